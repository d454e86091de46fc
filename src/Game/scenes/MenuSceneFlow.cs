using System.Collections;
using System.Globalization;
using Skyramp.Engine;
using Skyramp.Game.Cars;
using Skyramp.Game.Level.Panels;
using Skyramp.Game.Menu;
using Skyramp.Game.Platform.Controls;
using Skyramp.Game.Platform.Panels;
using Skyramp.Game.Ui;

namespace Skyramp.Game.Scenes;

/// <summary>
/// How the menu's controls move between its screens: which panels slide out and in, where the camera
/// flies, what Escape does on the main screen and where keyboard focus lands when a screen opens.
/// A panel still on its way out is let go before it is shown again, so a quick back-and-forth never
/// leaves a screen empty.
/// </summary>
public sealed class MenuFlow : Component
{
    public UIManager Menu = null!;
    public UIAnimator Panels = null!;
    public AnimationController CameraRig = null!;

    private readonly HashSet<PanelAnimation> _leaving = new();

    public static MenuFlow? Instance;

    static MenuFlow() => StaticState.Register(() => Instance = null);

    // Listening from the start: the menu's controller may open on the mode panel in its own first step.
    protected override void Awake()
    {
        Instance = this;
        Menu.modePanelOpened.AddListener(BackFromLevel);
    }

    protected override void Start()
    {
        UiKit.ButtonClicked += Click;
        if (UiSystem.Current is { } ui) ui.Back.AddListener(OnBack);
    }

    protected override void OnDestroy()
    {
        UiKit.ButtonClicked -= Click;
        UiSystem.Current?.Back.RemoveListener(OnBack);
        if (Instance == this) Instance = null;
    }

    private static void Click() => UI_AudioManager.Instance?.SoundButtonPress();

    // Screens --------------------------------------------------------------------------------------

    public void Play()
    {
        Out(Panels.mainPanel, Panels.MainAnimator);
        In(Panels.garagePanel, Panels.GarageAnimator);
        CameraRig.GoToGarage();
    }

    public void GarageBack()
    {
        Out(Panels.garagePanel, Panels.GarageAnimator);
        In(Panels.mainPanel, Panels.MainAnimator);
        CameraRig.BackToMain();
    }

    public void GarageNext()
    {
        Out(Panels.garagePanel, Panels.GarageAnimator);
        In(Panels.mainModesPanel, Panels.MainModeAnimator);
        CameraRig.GoToLevels();
    }

    public void MainModesBack()
    {
        Out(Panels.mainModesPanel, Panels.MainModeAnimator);
        In(Panels.garagePanel, Panels.GarageAnimator);
        CameraRig.BackToGarage();
    }

    public void FreeDrive()
    {
        Menu.ModeGet(0);
        Panels.LoadingAnimator("in");
    }

    public void LevelPlay()
    {
        Out(Panels.mainModesPanel, Panels.MainModeAnimator);
        Out(Panels.speedLevelPanel, Panels.SpeedLevelAnimator);
        AfterLeaving(Panels.levelPanel, () =>
        {
            Menu.ModeGet(1);
            if (Panels.levelPanel is { } list) StartCoroutine(FocusWhenSettled(list));
        });
        In(Panels.modePanel, Panels.ModeAnimator, focus: false);
    }

    /// <summary>The mission menu is a scene of its own.</summary>
    public void Missions() => SceneManager.LoadScene("MainMenu");

    /// <summary>A mode button: modes 0–4 share one level list, Career has its own.</summary>
    public void ChooseMode(int levelMode)
    {
        if (levelMode == 5)
        {
            Out(Panels.speedLevelPanel, Panels.SpeedLevelAnimator);
            AfterLeaving(Panels.levelPanel, () => Menu.ModeGet(1));
            return;
        }
        Menu.Mode(1);
        Menu.SetLevelMode(levelMode);
        Menu.ModesLevelCompleteCheck();
        Out(Panels.levelPanel, Panels.LevelAnimator);
        In(Panels.speedLevelPanel, Panels.SpeedLevelAnimator, focus: false);
    }

    public void ModesBack()
    {
        Out(Panels.modePanel, Panels.ModeAnimator);
        Out(Panels.speedLevelPanel, Panels.SpeedLevelAnimator);
        Out(Panels.levelPanel, Panels.LevelAnimator);
        In(Panels.mainModesPanel, Panels.MainModeAnimator);
    }

    /// <summary>Back from a level: the mode panel is in; show the list of the mode just played and fly to the level view.</summary>
    private void BackFromLevel()
    {
        CameraRig.GoToLevels();
        int m = Store.GetInt("LevelMode");
        if (m is >= 0 and <= 4) In(Panels.speedLevelPanel, Panels.SpeedLevelAnimator);
        else In(Panels.levelPanel, Panels.LevelAnimator);
    }

    /// <summary>A pop-up over the current screen.</summary>
    public void Open(PanelAnimation? panel, Action<string> routine) => In(panel, routine);

    public void Close(PanelAnimation? panel, Action<string> routine) => Out(panel, routine);

    /// <summary>Swaps one pop-up for another (the out-of-cash panel's way to the coin offers).</summary>
    public void Swap(PanelAnimation? from, Action<string> fromRoutine, PanelAnimation? to, Action<string> toRoutine)
    {
        Out(from, fromRoutine);
        In(to, toRoutine);
    }

    // Escape on the main screen asks whether to quit; anywhere else a back or close button takes it.
    private void OnBack()
    {
        if (Panels.loadingPanel is { GameObject.ActiveSelf: true } || Panels.exitPanel is { GameObject.ActiveSelf: true }) return;
        In(Panels.exitPanel, Panels.ExitAnimator);
    }

    // Panel moves ----------------------------------------------------------------------------------

    private void Out(PanelAnimation? panel, Action<string> routine)
    {
        if (panel is null || !panel.GameObject.ActiveSelf) return;
        _leaving.Add(panel);
        TakesInput(panel, false);
        routine("out");
    }

    // A screen on its way out takes no presses, so it can't catch the ones meant for the screen coming in.
    private static void TakesInput(PanelAnimation panel, bool on)
    {
        var group = panel.GetComponent<CanvasGroup>() ?? panel.GameObject.AddComponent<CanvasGroup>();
        group.blocksRaycasts = on;
        group.interactable = on;
    }

    private void In(PanelAnimation? panel, Action<string> routine, bool focus = true)
    {
        if (panel is null) return;
        AfterLeaving(panel, () =>
        {
            TakesInput(panel, true);
            routine("in");
            if (focus) StartCoroutine(FocusWhenSettled(panel));
        });
    }

    /// <summary>Runs <paramref name="action"/> once <paramref name="panel"/> has finished leaving (at once if it isn't).</summary>
    private void AfterLeaving(PanelAnimation? panel, Action action)
    {
        if (panel is null || !_leaving.Contains(panel) || !panel.GameObject.ActiveSelf)
        {
            if (panel is not null) _leaving.Remove(panel);
            action();
            return;
        }
        StartCoroutine(WaitThen(panel, action));
    }

    private IEnumerator WaitThen(PanelAnimation panel, Action action)
    {
        while (panel.GameObject.ActiveSelf && _leaving.Contains(panel)) yield return null;
        _leaving.Remove(panel);
        action();
    }

    /// <summary>With the keyboard or a pad in use, focus the screen's first control once it has moved in.</summary>
    private static IEnumerator FocusWhenSettled(PanelAnimation panel)
    {
        yield return null;
        float waited = 0f;
        while (panel.IsPlayingWithChildren && waited < 1.5f)
        {
            waited += Time.unscaledDeltaTime;
            yield return null;
        }
        var ui = UiSystem.Current;
        if (ui is null || !ui.KeyboardMode || !panel.GameObject.ActiveInHierarchy) yield break;
        var all = panel.GetComponentsInChildren<Selectable>();
        var first = all.FirstOrDefault(s => s.IsDefault && ui.IsReachable(s)) ?? all.FirstOrDefault(ui.IsReachable);
        if (first is not null) ui.SetFocus(first);
    }
}

/// <summary>The garage's read-out of the shown car: its name, place in the line-up and its bars.</summary>
public sealed class GarageCarInfo : Component
{
    public Text CarName = null!;
    public Text Index = null!;
    public Ui.ProgressBar Speed = null!;
    public Ui.ProgressBar Handling = null!;
    public Text SpeedValue = null!;
    public Text HandlingValue = null!;
    private int _shown = -1;

    // Bars run from the slowest and least grippy car of the line-up to the best.
    public static float SpeedScore(CarProfile p) => Math.Clamp((p.TopSpeedKmh - 100f) / 125f, 0.05f, 1f);
    public static float HandlingScore(CarProfile p) => Math.Clamp((p.Grip - 0.8f) / 0.55f * 0.7f + (p.SteerAngle - 24f) / 12f * 0.3f, 0.05f, 1f);

    protected override void Update()
    {
        var menu = UIManager.Instance;
        if (menu is null || menu.whichCarIsActive == _shown) return;
        _shown = menu.whichCarIsActive;
        var car = CarCatalog.Get(_shown);
        CarName.text = car.Name.ToUpperInvariant();
        Index.text = $"{_shown + 1} / {CarCatalog.All.Count}";
        Speed.Value = SpeedScore(car);
        Handling.Value = HandlingScore(car);
        SpeedValue.text = $"{car.TopSpeedKmh:0} km/h";
        HandlingValue.text = $"{HandlingScore(car) * 10f:0.0}";
    }
}

/// <summary>A level card's lock and passed marks, following its button and the stored progress.</summary>
public sealed class LevelCard : Component
{
    public Button Button = null!;
    public int Level;
    /// <summary>The card's level mode, or -1 to follow the stored one (the shared list of modes 0–4).</summary>
    public int LevelMode = -1;
    public GameObject? LockMark;
    public GameObject? PassedMark;

    protected override void LateUpdate()
    {
        LockMark?.SetActive(!Button.Interactable);
        int mode = LevelMode >= 0 ? LevelMode : Store.GetInt("LevelMode");
        PassedMark?.SetActive(Button.Interactable && Level <= Store.GetInt(UIManager.PassedKey(mode)));
    }
}

/// <summary>"3 of 30 passed" for the level list on show.</summary>
public sealed class LevelProgressText : Component
{
    public Text Label = null!;
    public int LevelMode = -1;
    private int _shown = -1;

    protected override void Update()
    {
        int mode = LevelMode >= 0 ? LevelMode : Store.GetInt("LevelMode");
        int count = MenuOffers.LevelCounts[Math.Clamp(mode, 0, 5)];
        int passed = Math.Clamp(Store.GetInt(UIManager.PassedKey(mode)), 0, count);
        int key = passed * 100 + count;
        if (key == _shown) return;
        _shown = key;
        Label.text = $"{passed} of {count} passed";
    }
}

/// <summary>Marks the mode button of the list on show.</summary>
public sealed class ModeTabMarker : Component
{
    public List<Image> Faces = new();
    public UIAnimator Panels = null!;

    protected override void LateUpdate()
    {
        int shown = Panels.levelPanel is { GameObject.ActiveSelf: true } ? 5
            : Panels.speedLevelPanel is { GameObject.ActiveSelf: true } ? Store.GetInt("LevelMode") : -1;
        for (int i = 0; i < Faces.Count; i++)
        {
            Faces[i].BorderColor = i == shown ? Color.White : new Color(1, 1, 1, 0.22f);
            Faces[i].BorderWidth = i == shown ? 5f : 2f;
        }
    }
}

/// <summary>"ON" or "OFF" on a switch, from the picture the audio settings gave it.</summary>
public sealed class SwitchCaption : Component
{
    public Image Picture = null!;
    public Text Label = null!;

    protected override void LateUpdate()
    {
        bool on = Picture.Sprite is not null && Picture.Sprite == Settings.Instance?.activeSprite;
        Label.text = on ? "ON" : "OFF";
    }
}

/// <summary>A slider's value as a percentage.</summary>
public sealed class SliderReadout : Component
{
    public Slider Slider = null!;
    public Text Label = null!;

    private int _shown = -1;

    protected override void LateUpdate()
    {
        int percent = (int)MathF.Round(Slider.value * 100f);
        if (percent == _shown) return;
        _shown = percent;
        Label.text = percent.ToString(CultureInfo.InvariantCulture) + "%";
    }
}

/// <summary>An offer's buy button: its price while there is something to buy, "OWNED" after.</summary>
public sealed class OfferView : Component
{
    public OfferKind Offer;
    public Button Buy = null!;
    public Text Caption = null!;

    protected override void OnEnable() => Show();

    protected override void LateUpdate() => Show();

    private bool? _owned;

    private void Show()
    {
        bool owned = MenuOffers.Instance?.Owned(Offer) ?? false;
        Buy.Interactable = !owned;
        if (_owned == owned) return;
        _owned = owned;
        int price = MenuOffers.PriceOf(Offer);
        Caption.text = owned ? (Offer == OfferKind.Gift ? "CLAIMED" : "OWNED") : price > 0 ? "BUY  " + price.ToString("N0", CultureInfo.InvariantCulture) : "CLAIM";
    }
}

/// <summary>What the loading screen says is coming: the mode and level, or free drive.</summary>
public sealed class LoadingInfo : Component
{
    public Text Title = null!;
    public Text Tip = null!;
    private static readonly string[] ModeNames = { "Speed Mode", "Scific Mode", "Stunt Mode", "Lava Mode", "Grass Mode", "Career Mode" };
    private static readonly string[] Tips =
    {
        "Tip: let go of the gas in the air to land on all four wheels.",
        "Tip: the handbrake swings the tail round tight corners.",
        "Tip: every checkpoint you pass is a place to start again after a fall.",
        "Tip: finish five levels of a mode to open the next one.",
        "Tip: faster cars wait in the garage — coins from every level buy them.",
        "Tip: change the driving controls in the settings at any time.",
    };

    protected override void OnEnable() => Tip.text = Tips[Rng.Range(0, Tips.Length)];

    private int _shown = int.MinValue;

    protected override void Update()
    {
        int mode = Store.GetInt("Mode"), m = Store.GetInt("LevelMode"), level = Store.GetInt("Level");
        int key = mode == 0 ? -1 : m * 1000 + level;
        if (key == _shown) return;
        _shown = key;
        if (mode == 0)
        {
            Title.text = "Free Drive";
            return;
        }
        string name = m >= 0 && m < ModeNames.Length ? ModeNames[m] : "Level";
        Title.text = $"{name}  ·  Level {level}";
    }
}

/// <summary>Plays the furthest level open in its list.</summary>
public sealed class ContinueButton : Component
{
    public Button Button = null!;
    public Text Caption = null!;
    public RectTransform Cards = null!;
    private LevelCard[] _cards = Array.Empty<LevelCard>();
    private LevelCard? _target;
    private int _shownLevel = -1;

    protected override void Awake()
    {
        _cards = Cards.GetComponentsInChildren<LevelCard>(includeInactive: true);
        Button.onClick.AddListener(() => _target?.Button.Press());
    }

    protected override void LateUpdate()
    {
        _target = null;
        foreach (var card in _cards)
            if (card.Button.Interactable && card.GameObject.ActiveInHierarchy && (_target is null || card.Level > _target.Level)) _target = card;
        Button.Interactable = _target is not null;
        int level = _target?.Level ?? 0;
        if (level == _shownLevel) return;
        _shownLevel = level;
        Caption.text = _target is null ? "NO LEVEL OPEN" : $"PLAY LEVEL {level}";
    }
}

/// <summary>
/// The info panel's how-to-play card: the driving keys as bound, or the pad's buttons when a pad was
/// used last, written afresh each time the panel opens.
/// </summary>
public sealed class HowToPlayText : Component
{
    public Text Body = null!;

    protected override void OnEnable() => Body.text = Compose();

    public static string Compose()
    {
        string drive = DriveKeys.LastDevice == InputDevice.Gamepad
            ? Pad(DriveAction.Throttle, "RT") + " gas, " + Pad(DriveAction.Brake, "LT") +
              " brake and reverse, the left stick steers, " + Pad(DriveAction.Handbrake, null) + " handbrake, " +
              Pad(DriveAction.Jump, null) + " jump, " + Pad(DriveAction.Pause, null) + " pause."
            : $"{Key(DriveAction.Throttle)} gas, {Key(DriveAction.Brake)} brake and reverse, " +
              $"{Whole(LevelKeys.Steer())} steer, {Key(DriveAction.Handbrake)} handbrake, " +
              $"{Key(DriveAction.Jump)} jump, {Key(DriveAction.Pause)} pause.";
        return "Drive through every checkpoint to the finish. Falling off puts you back at the last checkpoint.\n\n" +
            drive + " Change them in Settings, under More settings.\n\n" +
            "In the menus, arrows or a pad move, Enter or (A) chooses, Escape or (B) goes back.\n\n" +
            "Finish five levels of a mode to open the next one.";
    }

    private static string Key(DriveAction action) => Whole(LevelKeys.Of(action));

    private static string Pad(DriveAction action, string? trigger)
    {
        string b = LevelKeys.PadOf(action);
        if (trigger is null) return Whole(b.Length > 0 ? b : "—");
        return Whole(b.Length > 0 ? b + " / " + trigger : trigger);
    }

    // "A D / ← →" is one thing to read: the wrap must not split it.
    private static string Whole(string keys) => keys.Replace(' ', '\u00A0');
}

/// <summary>"MORE GAMES" stands over the cross-promotion tiles only while one of them is shown (an empty list leaves none).</summary>
public sealed class PromoHeading : Component
{
    public Text Heading = null!;
    public Remote.OfflineAdOnOffController[] Slots = Array.Empty<Remote.OfflineAdOnOffController>();

    protected override void LateUpdate()
    {
        bool any = false;
        foreach (var slot in Slots) any |= slot.GameObject.ActiveSelf;
        if (Heading.GameObject.ActiveSelf != any) Heading.GameObject.SetActive(any);
    }
}

/// <summary>Shows the stored control choice whenever the settings panel opens.</summary>
public sealed class SettingsRefresh : Component
{
    protected override void OnEnable() => Settings.Instance?.CheckControl();
}

/// <summary>A screen takes presses again whenever it is shown (a screen leaving takes none).</summary>
public sealed class InputOnShow : Component
{
    protected override void OnEnable()
    {
        if (GetComponent<CanvasGroup>() is not { } group) return;
        group.blocksRaycasts = true;
        group.interactable = true;
    }
}

/// <summary>The pad's right stick (or Q and E) turns the turntable too, for players without a mouse.</summary>
public sealed class TurntableStick : Component
{
    public RotateCameraOnTouch Table = null!;
    public const float DegreesPerSecond = 120f;

    protected override void Update()
    {
        float x = Input.GetPadAxis(PadAxis.RightX);
        if (MathF.Abs(x) < 0.2f) x = 0f;
        if (Input.GetKey(Key.Q)) x -= 1f;
        if (Input.GetKey(Key.E)) x += 1f;
        if (x == 0f) return;
        Table.xAngle = MathUtil.Wrap360(Table.xAngle + Math.Clamp(x, -1f, 1f) * DegreesPerSecond * Time.unscaledDeltaTime);
        Table.Transform.Rotation = MathUtil.Euler(Table.yAngle, Table.xAngle, 0f);
    }
}
