using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Desktop;
using Skyramp.Game.Platform.Controls;

namespace Skyramp.Game.Ui;

/// <summary>
/// Draws the on-screen driving controls while the pointer drives and fades them out once the keys or a
/// pad drive the car (or always, or never, as the player chose). Only their drawing changes, through a
/// group opacity on each control: the controls stay active, take the pointer while faded, and a press on
/// one brings them all back at once. The choice carries from one run to the next: a player who drove
/// the last run with the keys doesn't get the wheel and pedals back over every new level's opening.
/// </summary>
public sealed class OnScreenControlsFade : Component
{
    /// <summary>Seconds the controls take to fade out after the keys or a pad start driving.</summary>
    public const float FadeOutSeconds = 0.8f;
    /// <summary>Seconds they take to come back under the pointer.</summary>
    public const float FadeInSeconds = 0.15f;
    /// <summary>Seconds of keys or pad driving before the fade starts (a tap on a key to test it doesn't).</summary>
    public const float KeysBeforeFade = 0.5f;

    static OnScreenControlsFade() => StaticState.Register(() => KeysDroveLast = false);

    /// <summary>Whether the keys or a pad faded the controls out last (the pointer brings them back).</summary>
    public static bool KeysDroveLast { get; private set; }

    private readonly List<(RectTransform Rect, CanvasGroup Group)> _controls = new();
    private float _alpha = 1f;
    private float _keysFor;
    private bool _shown = true;
    private Vector2 _lastMouse;

    /// <summary>How much of the controls is drawn now, 0 to 1.</summary>
    public float Alpha => _alpha;

    /// <summary>Whether the controls are shown (or coming back), as against faded (or fading).</summary>
    public bool Shown => _shown;

    /// <summary>Adds controls to fade together; each gets a group opacity of its own.</summary>
    public void Add(params GameObject[] controls)
    {
        foreach (var go in controls)
        {
            if (go.GetComponent<RectTransform>() is not { } rt) continue;
            var group = go.GetComponent<CanvasGroup>() ?? go.AddComponent<CanvasGroup>();
            _controls.Add((rt, group));
        }
        Apply();
    }

    protected override void Start()
    {
        _lastMouse = Input.mousePosition;
        var mode = Preferences.Current.OnScreenControls;
        _shown = mode == OnScreenControls.Always || mode == OnScreenControls.Auto && !KeysDroveLast;
        _alpha = _shown ? 1f : 0f;
        Apply();
    }

    protected override void LateUpdate()
    {
        float dt = Math.Min(Time.unscaledDeltaTime, 0.25f);
        switch (Preferences.Current.OnScreenControls)
        {
            case OnScreenControls.Always: _shown = true; break;
            case OnScreenControls.Never: _shown = false; break;
            default: Follow(dt); break;
        }
        float goal = _shown ? 1f : 0f;
        float step = dt / (_shown ? FadeInSeconds : FadeOutSeconds);
        _alpha = _alpha < goal ? Math.Min(goal, _alpha + step) : Math.Max(goal, _alpha - step);
        Apply();
    }

    private void Follow(float dt)
    {
        var mouse = Input.mousePosition;
        bool moved = Vector2.DistanceSquared(mouse, _lastMouse) > 4f;
        _lastMouse = mouse;
        bool pressed = Input.GetMouseButtonDown(0) || Input.GetMouseButton(0) && moved;
        if ((pressed || moved) && OverAControl(mouse))
        {
            _shown = true;
            _keysFor = 0;
            KeysDroveLast = false;
            return;
        }
        bool keysDrive = MathF.Abs(DriveKeys.Steer) > 0.1f || MathF.Abs(DriveKeys.Throttle) > 0.1f
            || DriveKeys.Held(DriveAction.Jump) || DriveKeys.Held(DriveAction.Handbrake);
        if (!keysDrive) return;
        _keysFor += dt;
        if (_keysFor < KeysBeforeFade) return;
        _shown = false;
        KeysDroveLast = true;
    }

    private bool OverAControl(Vector2 point)
    {
        foreach (var (rect, _) in _controls)
            if (rect.GameObject.ActiveInHierarchy && rect.ScreenRect.Contains(point)) return true;
        return false;
    }

    private void Apply()
    {
        foreach (var (_, group) in _controls) group.alpha = _alpha;
    }
}
