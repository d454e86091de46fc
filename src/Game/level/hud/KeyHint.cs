using Skyramp.Engine;
using Skyramp.Game.Level.Panels;
using Skyramp.Game.Platform.Controls;

namespace Skyramp.Game.Level.Hud;

/// <summary>
/// On the first level of each mode (and in free drive) a line of the keys shows for a few seconds once
/// the player has the car, then fades.
/// </summary>
public sealed class KeyHint : Component
{
    public const float Seconds = 7f;
    /// <summary>Seconds after the player gets the car.</summary>
    public const float Delay = 1.5f;

    public GameObject Display = null!;
    public Text Line = null!;
    public Image Back = null!;
    private float _shown = -1f, _wait;
    private bool _done;
    // The line, made with the screen and made again only if the keys are changed before it shows.
    private string? _text;
    private DriveBindings? _textFor;
    private bool _stale;

    /// <summary>Whether this run is one that shows the hint.</summary>
    public static bool Wanted => Store.GetInt("Mode") == 0 || Store.GetInt("Level") == 1;

    protected override void Start()
    {
        Display.SetActive(false);
        _done = !Wanted;
        if (_done) return;
        _textFor = DriveBindings.Current;
        _textFor.Changed += KeysChanged;
        _text = Hint();
    }

    protected override void OnDestroy()
    {
        if (_textFor is not null) _textFor.Changed -= KeysChanged;
    }

    private void KeysChanged() => _stale = true;

    private static string Hint() => LevelKeys.Hint(Store.GetInt("Mode") != 0 && Store.GetInt("LevelMode") == 5);

    protected override void LateUpdate()
    {
        if (_done) return;
        var gm = GameManager.Instance;
        var car = gm?.PlayerCar;
        if (_shown < 0f)
        {
            if (car is null || !VehicleLink.HasPlayerControl(car) || gm!.OutcomeDecided) return;
            // Once "GO!" has had its moment.
            _wait += Time.deltaTime;
            if (_wait < Delay) return;
            if (_text is null || _stale || DriveBindings.Current != _textFor) _text = Hint();
            Line.text = _text;
            Display.SetActive(true);
            _shown = 0f;
        }
        _shown += Time.unscaledDeltaTime;
        float fade = MathUtil.Clamp01((Seconds - _shown) / 0.6f);
        Line.Color = Line.Color.WithAlpha(fade);
        Back.Color = Back.Color.WithAlpha(0.62f * fade);
        if (_shown < Seconds && gm is { OutcomeDecided: false }) return;
        Display.SetActive(false);
        _done = true;
    }
}
