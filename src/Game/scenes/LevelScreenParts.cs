using System.Collections;
using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Level;
using Skyramp.Game.Platform.Controls;

namespace Skyramp.Game.Scenes;

/// <summary>
/// The level screen's objects that later features attach to: the panels (ad triggers and analytics go on
/// them), the rewarded buttons (the rewarded-video flow wires their rewards) and the remove-ads button.
/// </summary>
public sealed class LevelUi : Component
{
    public GameObject Hud = null!;
    public GameObject PausePanel = null!;
    public GameObject FailPanel = null!;
    public GameObject CompletePanel = null!;
    public GameObject InfoPanel = null!;
    public GameObject ControlPanel = null!;
    public GameObject RemoveAdsPanel = null!;
    public GameObject LoadingPanel = null!;
    /// <summary>Doubles the completion reward (reward: <see cref="GameManager.Rewarded_Double"/>).</summary>
    public Button RewardedDoubleButton = null!;
    /// <summary>Skips the level (reward: <see cref="GameManager.Rewarded_Skip"/>).</summary>
    public Button RewardedSkipButton = null!;
    /// <summary>Retries from the last marker (reward: <see cref="GameManager.Rewarded_Respawn"/>).</summary>
    public Button RewardedRetryButton = null!;
    public Button RemoveAdsButton = null!;
    public Button NextButton = null!;
    public Button PauseButton = null!;
    public Platform.Controls.HoldButton JumpButton = null!;
    public GameObject GasPedal = null!;
    public GameObject ParkingMeter = null!;
    public GameObject TimeUpNotice = null!;
    public GameObject FellNotice = null!;
    public GameObject Countdown = null!;
    public GameObject IntroSkip = null!;
    public GameObject GoBanner = null!;
    public GameObject StartCount = null!;
    public FailBanners FailBanners = null!;
    public WayPointer Pointer = null!;

    /// <summary>Whether one of the overlay panels is open over the driving screen.</summary>
    public bool AnyPanelOpen =>
        PausePanel.ActiveSelf || FailPanel.ActiveSelf || CompletePanel.ActiveSelf || InfoPanel.ActiveSelf
        || ControlPanel.ActiveSelf || RemoveAdsPanel.ActiveSelf || LoadingPanel.ActiveSelf;

    /// <summary>
    /// The one rule for the pause button and Escape: only while the run is being played, and not over
    /// another panel. Once the outcome is decided the fail or completion panel is on its way.
    /// </summary>
    public bool CanPause => GameManager.Instance is { OutcomeDecided: false, Leaving: false } && !AnyPanelOpen;

    public void Pause()
    {
        if (CanPause) GameManager.Instance!.LevelPause();
    }
}

/// <summary>Pops its object in each time it is switched on (the HUD's banners).</summary>
public sealed class PopOnShow : Component
{
    protected override void OnEnable() => GetComponent<Platform.Panels.PanelAnimation>()?.PlayIn(Platform.Panels.PanelScope.Self);
}

/// <summary>A banner that shows for a moment each time it is switched on.</summary>
public sealed class FlashBanner : Component
{
    public float Seconds = 1.4f;

    protected override void OnEnable() => Invoke(() => GameObject.SetActive(false), Seconds);
}

/// <summary>
/// A notice whose appearance fails the level (time up, a fall with no checkpoint behind). One that comes
/// after the run was decided otherwise (the car fell into the lava after crashing) stays hidden.
/// </summary>
public sealed class FailNotice : Component
{
    public FailCause Cause;

    protected override void OnEnable()
    {
        var gm = GameManager.Instance;
        if (gm is not null && !gm.LevelFail(Cause) && gm.FailReason != Cause)
        {
            GameObject.SetActive(false);
            return;
        }
        StartCoroutine(Hide());
    }

    private IEnumerator Hide()
    {
        yield return new WaitForSecondsRealtime(2.5f);
        GameObject.SetActive(false);
    }
}

/// <summary>
/// Says why the run failed the moment it fails: the banner of the reason over the game, until the fail
/// panel opens over it.
/// </summary>
public sealed class FailBanners : Component
{
    public LevelUi Ui = null!;
    private readonly Dictionary<FailCause, GameObject> _banners = new();
    private bool _shown;

    public void Add(FailCause cause, GameObject banner) => _banners[cause] = banner;

    public GameObject? BannerOf(FailCause cause) => _banners.GetValueOrDefault(cause);

    // Late in the frame the failure was decided in (by a trigger, a collision or a notice), before it is drawn.
    protected override void LateUpdate()
    {
        var gm = GameManager.Instance;
        if (!_shown && gm is { FailReason: not FailCause.None } && !Ui.FailPanel.ActiveSelf)
        {
            _shown = true;
            if (_banners.TryGetValue(gm.FailReason, out var banner) && !banner.ActiveSelf) banner.SetActive(true);
        }
        if (!Ui.FailPanel.ActiveSelf) return;
        foreach (var b in _banners.Values)
            if (b.ActiveSelf) b.SetActive(false);
    }
}

/// <summary>The fail panel's line under its title: the reason the run failed, as the banner said it.</summary>
public sealed class FailReasonLine : Component
{
    public Text Label = null!;

    protected override void OnEnable()
    {
        var cause = GameManager.Instance?.FailReason ?? FailCause.None;
        Label.text = FailCauses.Banner(cause);
        Label.GameObject.SetActive(cause != FailCause.None);
    }
}

/// <summary>
/// Sizes a window to the rows of its stack that show: the stack's active rows, their spacing and the
/// window's frame around its body. The window keeps its centre, so it closes up from both ends.
/// </summary>
public sealed class WindowFit : Component
{
    public RectTransform Window = null!;
    public VerticalLayoutGroup Rows = null!;
    /// <summary>The window's height around its body (title band and bottom margin), canvas units.</summary>
    public float Frame = 82f;

    protected override void OnEnable() => Fit();

    protected override void LateUpdate() => Fit();

    public float ContentHeight()
    {
        float h = Rows.Padding.Vertical;
        int shown = 0;
        foreach (var child in Rows.Transform.Children)
        {
            if (!child.GameObject.ActiveSelf || child.GameObject.GetComponent<RectTransform>() is not { } rt) continue;
            h += rt.SizeDelta.Y;
            shown++;
        }
        return h + Math.Max(0, shown - 1) * Rows.Spacing;
    }

    private void Fit()
    {
        float height = ContentHeight() + Frame;
        var size = Window.SizeDelta;
        if (MathF.Abs(size.Y - height) > 0.5f) Window.SizeDelta = new Vector2(size.X, height);
    }
}

/// <summary>Puts an effect at the player's car when it is switched on, and plays its sound.</summary>
public sealed class CarEffect : Component
{
    public Vector3 Offset = new(0, 2, 0);
    /// <summary>Metres ahead of the car's nose.</summary>
    public float Ahead;
    public bool Victory;

    protected override void OnEnable()
    {
        if (GameManager.Instance?.PlayerCar is { } car)
        {
            var nose = car.Transform.Forward;
            nose.Y = 0;
            if (nose.LengthSquared() > 1e-4f) nose = Vector3.Normalize(nose);
            Transform.Position = car.Transform.Position + Offset + nose * Ahead;
        }
        if (Victory) Game_AudioManager.Instance?.WinSoundEffects();
        else Game_AudioManager.Instance?.FailSoundEffects();
    }
}

/// <summary>Digits cached once so the per-frame read-outs never allocate.</summary>
internal static class Digits
{
    private static readonly string[] Numbers = Enumerable.Range(0, 1000).Select(i => i.ToString()).ToArray();
    private static readonly Dictionary<int, string> Clock = new();

    public static string Number(int n) => n >= 0 && n < Numbers.Length ? Numbers[n] : n.ToString();

    private static readonly Dictionary<int, string> Distances = new();

    /// <summary>A distance read-out: "240 m".</summary>
    public static string Meters(int meters)
    {
        if (!Distances.TryGetValue(meters, out var s))
        {
            s = meters + " m";
            if (Distances.Count < 4000) Distances[meters] = s;
        }
        return s;
    }

    public static string MinutesSeconds(int seconds)
    {
        if (!Clock.TryGetValue(seconds, out var s))
        {
            s = $"{seconds / 60}:{seconds % 60:00}";
            if (Clock.Count < 4000) Clock[seconds] = s;
        }
        return s;
    }
}

/// <summary>The speed read-out: km/h of the player's car and a dial ring.</summary>
public sealed class Speedometer : Component
{
    public Text Value = null!;
    public Image Dial = null!;
    public float FullScaleKmh = 200f;
    private int _shown = -1;

    protected override void LateUpdate()
    {
        var car = GameManager.Instance?.PlayerCar;
        float kmh = car is null ? 0 : VehicleLink.CurrentSpeedKmh(car);
        int whole = (int)MathF.Round(kmh);
        if (whole != _shown)
        {
            _shown = whole;
            Value.text = Digits.Number(whole);
        }
        Dial.FillAmount = kmh / FullScaleKmh;
    }
}

/// <summary>Shows the level's countdown, where the level has one.</summary>
public sealed class CountdownView : Component
{
    public Text Value = null!;
    /// <summary>The read-out's own object, shown only while a countdown runs.</summary>
    public GameObject Display = null!;
    private AllowedTime? _timer;
    private int _shown = -1;
    private bool _looked;

    protected override void LateUpdate()
    {
        if (!_looked)
        {
            _looked = true;
            _timer = FindObjectOfType<AllowedTime>();
        }
        // Shown from the start, standing still until the countdown runs (at "GO!" behind an opening run).
        bool show = _timer is not null && _timer.GameObject.ActiveInHierarchy;
        if (Display.ActiveSelf != show) Display.SetActive(show);
        if (!show) return;
        int left = Math.Max(0, (int)MathF.Ceiling(AllowedTime.time));
        if (left == _shown) return;
        _shown = left;
        Value.text = Digits.MinutesSeconds(left);
        Value.Color = left <= 10 ? Ui.UiPalette.Bad : Color.White;
    }
}

/// <summary>
/// Scales the top row's middle panels down (about their top centre) where the window is too narrow for
/// them between the elements on their left and right; full size wherever they fit. Looked at again when
/// the window or the UI scale changes.
/// </summary>
public sealed class TopRowFit : Component
{
    public RectTransform[] Left = Array.Empty<RectTransform>();
    public RectTransform[] Right = Array.Empty<RectTransform>();
    public RectTransform[] Middle = Array.Empty<RectTransform>();
    /// <summary>Room kept on each side, in canvas units.</summary>
    public float Gap = 12f;
    private (int W, int H, float Scale) _fitFor = (-1, -1, 0);

    protected override void LateUpdate()
    {
        var rt = Runtime.Current;
        var now = (rt.ScreenWidth, rt.ScreenHeight, rt.UiScale);
        if (now == _fitFor) return;
        _fitFor = now;
        Fit();
    }

    private void Fit()
    {
        if (Left.Length == 0 || Right.Length == 0) return;
        float unit = GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f;
        float mid = Runtime.Current.ScreenWidth * 0.5f;
        float left = Left.Max(r => UiSystem.ScreenRect(r).XMax);
        float right = Right.Min(r => UiSystem.ScreenRect(r).XMin);
        float room = 2f * (MathF.Min(mid - left, right - mid) - Gap * unit);
        foreach (var m in Middle)
        {
            float s = Math.Clamp(room / MathF.Max(1f, m.SizeDelta.X * unit), 0.5f, 1f);
            if (m.LocalScale.X != s) m.LocalScale = new Vector2(s, s);
        }
    }
}

/// <summary>Shows the on-screen controls of the chosen steering scheme (wheel, buttons, or neither for tilt).</summary>
public sealed class ControlSchemeView : Component
{
    protected override void Start()
    {
        Refresh();
        var gm = GameManager.Instance;
        if (gm is null) return;
        // Controls whose pictures the level start switched off (the side view) lose their captions too.
        foreach (var control in new[] { gm.leftButon, gm.rightButton, gm.brakeButton, gm.steeringWheel })
        {
            var images = control.GetComponentsInChildren<Image>(true);
            if (images.Length > 0 && images.All(i => !i.Enabled))
                foreach (var t in control.GetComponentsInChildren<Text>(true)) t.Enabled = false;
        }
    }

    public void Refresh()
    {
        var gm = GameManager.Instance;
        if (gm is null) return;
        int scheme = Store.GetInt("ControlSelected");
        if (scheme is < 0 or > 2) return;
        gm.steeringWheel.SetActive(scheme == 0);
        gm.leftButon.SetActive(scheme == 1);
        gm.rightButton.SetActive(scheme == 1);
    }
}

/// <summary>The control panel's choice: stores the scheme and applies it at once.</summary>
public sealed class ControlChoice : Component
{
    public Image[] Options = Array.Empty<Image>();
    public ControlSchemeView Scheme = null!;

    protected override void OnEnable() => Show();

    public void Choose(int scheme)
    {
        Store.SetInt("ControlSelected", scheme);
        GameManager.Instance?.ControlChecker();
        Scheme.Refresh();
        Show();
    }

    private void Show()
    {
        int chosen = Store.GetInt("ControlSelected");
        for (int i = 0; i < Options.Length; i++)
        {
            Options[i].BorderColor = i == chosen ? Ui.UiPalette.Good : new Color(1, 1, 1, 0.22f);
            Options[i].BorderWidth = i == chosen ? 6 : 2;
        }
    }
}

/// <summary>The info panel's text: what the tutorial level teaches, for the chosen controls.</summary>
public sealed class TutorialText : Component
{
    public Text Title = null!;
    public Text Body = null!;

    protected override void OnEnable()
    {
        int level = Store.GetInt("Level");
        (Title.text, Body.text) = Store.GetInt("Mode") != 0 && Store.GetInt("LevelMode") == 5 ? SideView(level) : Chase(level);
    }

    // The keys as bound, or the pad's buttons when a pad was used last.
    private static bool Pad => DriveKeys.LastDevice == InputDevice.Gamepad;

    private static string K(DriveAction action)
    {
        if (!Pad || LevelKeys.PadOf(action) is not { Length: > 0 } b) return LevelKeys.Of(action);
        return action switch { DriveAction.Throttle => b + " / RT", DriveAction.Brake => b + " / LT", _ => b };
    }

    private static string SteerKeys => Pad ? "the left stick" : LevelKeys.Steer();

    private static (string, string) Chase(int level)
    {
        string steer = Store.GetInt("ControlSelected") switch
        {
            0 => $"Drag the steering wheel (or use {SteerKeys}) to steer.",
            1 => $"Hold the ◀ and ▶ buttons (or {SteerKeys}) to steer.",
            _ => $"Tilt to steer — on the desktop, move the mouse or use {SteerKeys}.",
        };
        return level switch
        {
            4 => ("DRIVING", steer + $"\nHold the gas pedal ({K(DriveAction.Throttle)}) to accelerate."),
            5 => ("BRAKES", $"The brake pedal ({K(DriveAction.Brake)}) slows you down and reverses.\nThe handbrake ({K(DriveAction.Handbrake)}) locks the rear wheels for tight turns."),
            6 => ("JUMP", $"Tap the jump button ({K(DriveAction.Jump)}) to hop over gaps and obstacles.\nIt needs a moment to recharge between jumps."),
            19 => ("CHECKPOINTS", "Drive through each glowing gate in turn.\nIf you fail after one, you can retry from the last gate you passed."),
            _ => ("HOW TO PLAY", steer),
        };
    }

    /// <summary>Career is seen from the side: no steering, the gas, the handbrake and the jump.</summary>
    private static (string, string) SideView(int level) => level switch
    {
        4 => ("DRIVING", $"Career is seen from the side: the road does the steering.\nHold GAS ({K(DriveAction.Throttle)}) to drive on, {K(DriveAction.Brake)} to roll back."),
        5 => ("BRAKES", $"The HANDBRAKE button ({K(DriveAction.Handbrake)}) stops the car — on the slopes too.\nEase off the gas before a drop to land on both wheels."),
        6 => ("JUMP", $"Tap JUMP ({K(DriveAction.Jump)}) to hop gaps and bumps in the road.\nIt needs a moment to recharge between jumps."),
        19 => ("CHECKPOINTS", "Drive through each glowing gate in turn.\nIf you fail after one, you can retry from the last gate you passed."),
        _ => ("HOW TO PLAY", $"Hold GAS ({K(DriveAction.Throttle)}) to drive on; the HANDBRAKE ({K(DriveAction.Handbrake)}) stops you."),
    };
}

/// <summary>Opens the info panel on tutorial levels, shortly after the level starts, and holds the game while it is read.</summary>
public sealed class TutorialTrigger : Component
{
    protected override void Start() => StartCoroutine(Open());

    private IEnumerator Open()
    {
        yield return new WaitForSeconds(0.6f);
        int level = Store.GetInt("Level");
        if (Store.GetInt("Mode") == 0 || level is not (4 or 5 or 6 or 19)) yield break;
        var gm = GameManager.Instance;
        // A run already won, failed or being left needs no lesson, and a stopped clock would hold its panel.
        if (gm is { OutcomeDecided: true } or { Leaving: true }) yield break;
        gm?.GameTutorial();
        yield return new WaitForSecondsRealtime(0.6f);
        if (UIAnimatorGame.Instance?.infoPanel.GameObject.ActiveSelf == true && gm is { OutcomeDecided: false, Leaving: false }) gm.StopTime();
    }
}

/// <summary>The loading panel's bar, driven by real time while the game clock may stand still.</summary>
public sealed class LoadingBar : Component
{
    public Ui.ProgressBar Bar = null!;
    private float _t;

    protected override void OnEnable()
    {
        _t = 0;
        Bar.Value = 0;
    }

    protected override void Update()
    {
        _t += Time.unscaledDeltaTime;
        // A load takes about 6 s; the bar eases towards full over that time.
        Bar.Value = 1f - MathF.Exp(-_t / 2.2f);
    }
}

/// <summary>
/// Keyboard shortcuts of the level screen: Escape pauses (the panels' own cancel buttons take it while
/// they are open), and so do the other keys and the pad button bound to pause, which also resume; the
/// jump keys jump; R restarts from the pause, fail and completion panels.
/// </summary>
public sealed class LevelHotkeys : Component
{
    public LevelUi Ui = null!;
    private UiSystem? _ui;

    protected override void OnEnable()
    {
        _ui = Runtime.Current.GetSystem<UiSystem>();
        _ui?.Back.AddListener(Back);
    }

    protected override void OnDisable() => _ui?.Back.RemoveListener(Back);

    // Back is Escape or the pad's cancel button; that button may be the handbrake, so only Escape pauses.
    private void Back()
    {
        if (Input.GetKeyDown(Key.Escape)) Ui.Pause();
    }

    protected override void Update()
    {
        var gm = GameManager.Instance;
        if (gm is null) return;
        // The button greys out once the run is decided, as the rule refuses it then.
        bool playing = gm is { OutcomeDecided: false, Leaving: false };
        if (Ui.PauseButton.Interactable != playing) Ui.PauseButton.Interactable = playing;
        if (Ui.LoadingPanel.ActiveSelf) return;
        if (DriveKeys.PressedIgnoring(DriveAction.Pause, Key.Escape))
        {
            if (Ui.PausePanel.ActiveSelf && !Ui.ControlPanel.ActiveSelf && !Ui.RemoveAdsPanel.ActiveSelf) gm.Resume();
            else Ui.Pause();
        }
        else if (DriveKeys.Pressed(DriveAction.Jump) && !Ui.AnyPanelOpen) gm.JumpUp();
        else if (Input.GetKeyDown(Key.R) && (Ui.PausePanel.ActiveSelf || Ui.FailPanel.ActiveSelf || Ui.CompletePanel.ActiveSelf))
            gm.RestartLevel(false);
    }

    internal static void CloseInfo(GameManager gm)
    {
        gm.TimeOn();
        UIAnimatorGame.Instance?.InfoPanelAnimator("out");
    }
}

/// <summary>The game scene's click sound on every button of the screen kit.</summary>
public sealed class ButtonSounds : Component
{
    private static void Play() => Game_AudioManager.Instance?.ButtonPressSoundEffects();

    protected override void OnEnable() => Ui.UiKit.ButtonClicked += Play;

    protected override void OnDisable() => Ui.UiKit.ButtonClicked -= Play;
}
