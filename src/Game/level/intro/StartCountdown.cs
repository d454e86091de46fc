using Skyramp.Engine;

namespace Skyramp.Game.Level.Intro;

/// <summary>
/// The count into "GO!" over the grid shot: 3, 2 and 1 a second apart, each with a beep; the go signal
/// takes over at the third second with its banner and the higher beep.
/// </summary>
public sealed class StartCountdown : Component
{
    public GameObject? Banner;
    private float _t;
    private int _shown;

    /// <summary>The number on show (3, 2, 1), or 0.</summary>
    public int Shown => _shown;

    protected override void OnEnable()
    {
        _t = 0;
        _shown = 0;
        Show(3);
    }

    protected override void Update()
    {
        _t += Engine.Core.Time.deltaTime;
        int n = 3 - (int)MathF.Floor(_t);
        if (n >= 1 && n != _shown) Show(n);
        else if (n < 1) Hide();
    }

    protected override void OnDisable() => Hide();

    private void Show(int n)
    {
        _shown = n;
        if (Banner is null) return;
        if (Banner.GetComponentInChildren<Text>(true) is { } text) text.text = n.ToString();
        // Switched off and on, so the banner's pop plays for every number.
        Banner.SetActive(false);
        Banner.SetActive(true);
        Game_AudioManager.Instance?.StartBeep(false, n);
    }

    private void Hide()
    {
        _shown = 0;
        if (Banner is { ActiveSelf: true }) Banner.SetActive(false);
    }
}
