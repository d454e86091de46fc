using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Cars;
using Skyramp.Game.Level.Missions;
using Skyramp.Game.Menu.Missions;
using Skyramp.Game.Scenes.Missions;
using Skyramp.Game.Startup;
using Skyramp.Game.Ui;

namespace Skyramp.Game.Scenes;

/// <summary>
/// How the mission menu's controls walk between its screens: forward through <see cref="PlayScreen"/>'s
/// operations, back one screen at a time, and home to the main menu.
/// </summary>
public sealed class MissionMenuFlow : Component
{
    public PlayScreen Screen = null!;
    public Text Cash = null!;
    public Text? Progress;
    /// <summary>"Drive this cab": offered only for a cab that is owned (a cab not bought offers its buy button instead).</summary>
    public Button Select = null!;

    /// <summary>Build index of the main menu.</summary>
    public const int MainMenuScene = GameScenes.Menu;

    private int _cash = int.MinValue;

    protected override void Start()
    {
        Time.timeScale = 1f;
        AudioListener.pause = false;
        RefreshProgress();
    }

    protected override void LateUpdate()
    {
        int cash = Store.GetInt("Cash");
        if (cash != _cash)
        {
            _cash = cash;
            Cash.text = cash.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
        }
        // Opened straight on the mission list (after "next mission"), the main screen gives way.
        if (Screen.MainMenu.ActiveSelf && (Screen.LevelSelection.ActiveSelf || Screen.freemod.ActiveSelf)) Screen.MainMenu.SetActive(false);
        bool owned = Screen.TaxiSelection.ActiveSelf && PlayScreen.IsOwned(Screen.CarsIndex);
        if (Select.GameObject.ActiveSelf != owned) Select.GameObject.SetActive(owned);
        // Browsing swaps "drive" for "buy" under the keyboard's focus: keep the focus on whichever is there.
        if (Screen.TaxiSelection.ActiveSelf && UiSystem.Current is { KeyboardMode: true } ui && ui.Focused is not { IsActiveAndEnabled: true })
        {
            if (owned) Select.Select();
            else if (Screen.CarsIndex is >= 1 and <= 4 && Screen.BuyButtons[Screen.CarsIndex - 1] is { ActiveSelf: true } buy) buy.GetComponent<Button>()?.Select();
        }
    }

    private void RefreshProgress()
    {
        if (Progress is null) return;
        int open = Math.Clamp(Math.Max(1, Store.GetInt("locknumber")), 1, 30);
        int cabs = Enumerable.Range(0, 5).Count(i => PlayScreen.IsOwned(i));
        Progress.text = $"Missions open {open}/30 · Cabs {cabs}/5";
    }

    public void BackToMainMenu() => SceneManager.LoadScene(MainMenuScene);

    public void BackToDifficulty()
    {
        Screen.Mode.SetActive(false);
        Screen.DifficultyMode.SetActive(true);
    }

    public void ChooseFreeDrive()
    {
        Screen.FreeMode();
        Screen.ModeSelected();
    }

    public void ChooseMissions()
    {
        Screen.Missions();
        Screen.ModeSelected();
    }

    public void BackToMode()
    {
        Screen.TaxiSelection.SetActive(false);
        foreach (var car in Screen.Cars) car.SetActive(false);
        foreach (var board in Screen.CarsRange) board.SetActive(false);
        foreach (var buy in Screen.BuyButtons) buy?.SetActive(false);
        Screen.Mode.SetActive(true);
    }

    /// <summary>Takes the shown cab, if it is owned, and moves on to the mission list or the free-drive start.</summary>
    public void SelectCab()
    {
        if (!PlayScreen.IsOwned(Screen.CarsIndex)) return;
        Screen.SelectedCar();
        Screen.TaxiSelected();
    }

    public void BackToCabs()
    {
        Screen.LevelSelection.SetActive(false);
        Screen.freemod.SetActive(false);
        Screen.ModeSelected();
    }

    public void PlayMission(int mission)
    {
        Screen.MissionOperations()[mission - 1]();
        OpenBriefing();
    }

    public void OpenBriefing() => Screen.Loading.SetActive(true);

    public void CloseBriefing()
    {
        if (Screen.Loading.GetComponent<BriefingView>() is { Started: true }) return;
        Screen.Loading.SetActive(false);
    }
}

/// <summary>A cab's board: shows its price in cash until it is bought, then "owned".</summary>
public sealed class CabBoard : Component
{
    public int Index;
    public Text Price = null!;
    private bool? _owned;

    protected override void LateUpdate()
    {
        bool owned = PlayScreen.IsOwned(Index);
        if (_owned == owned) return;
        _owned = owned;
        Price.text = owned ? (Index == 0 ? "FREE · OWNED" : "OWNED") : $"PRICE {PlayScreen.CarPrices[Index]:N0} CASH";
        Price.Color = owned ? UiPalette.Good : UiPalette.Accent;
    }
}

/// <summary>Which mission a grid button starts.</summary>
public sealed class MissionButtonInfo : Component
{
    public int Number;
}

/// <summary>
/// The mission list's details: the mission under the pointer or the focus (else the current one) with its
/// destination and its time at the chosen difficulty; done missions carry a tick, the current one a star.
/// </summary>
public sealed class MissionGridView : Component
{
    public Button[] Buttons = Array.Empty<Button>();
    public Text Number = null!;
    public Text Title = null!;
    public Text Lines = null!;
    public Text State = null!;
    private int _shown = -1;
    private bool _marked;

    protected override void OnEnable()
    {
        _shown = -1;
        _marked = false;
    }

    protected override void LateUpdate()
    {
        if (!_marked) Mark();
        var ui = UiSystem.Current;
        var pick = ui?.Hovered ?? ui?.Focused;
        int mission = pick?.GetComponent<MissionButtonInfo>()?.Number ?? Math.Clamp(Store.GetInt("levelnumber"), 1, 30);
        if (mission == _shown) return;
        _shown = mission;
        var plan = MissionPlans.Get(mission);
        float factor = PlayScreen.DifficultyValue > 0 ? PlayScreen.DifficultyValue : 1f;
        int seconds = (int)(GamePlay.MissionSeconds(mission) * factor);
        string difficulty = factor switch { 2f => "Amateur", 0.75f => "Impossible", _ => "Normal" };
        Number.text = $"MISSION {mission}";
        Title.text = plan.Title;
        Lines.text = $"To {plan.Destination.Name}\n{(plan.Jumps > 0 ? "A raised bridge to jump" : $"{plan.Checkpoints.Count} checkpoints")}\n" +
                     $"Time {seconds / 60}:{seconds % 60:00} ({difficulty})";
        int open = Math.Max(1, Store.GetInt("locknumber"));
        State.text = mission > open ? $"Win mission {mission - 1} to open" : mission < open ? "Done ✓ · play it again" : "Your next fare ★";
        State.Color = mission > open ? UiPalette.TextMuted : UiPalette.Good;
    }

    private void Mark()
    {
        _marked = true;
        int open = Math.Max(1, Store.GetInt("locknumber"));
        for (int i = 0; i < Buttons.Length; i++)
        {
            int mission = i + 1;
            if (mission > open) continue;
            var label = Buttons[i].GetComponentsInChildren<Text>(true).FirstOrDefault();
            var face = Buttons[i].Transform.Find("Face")?.GameObject.GetComponent<Image>();
            var colors = UiPalette.Style(mission == open ? ButtonStyle.Primary : ButtonStyle.Success);
            if (face is not null)
            {
                face.Color = colors.Top;
                face.GradientBottom = colors.Bottom;
            }
            if (label is not null) label.text = mission < open ? $"{mission} ✓" : $"{mission} ★";
            if (mission == open && UiSystem.Current is { KeyboardMode: true }) Buttons[i].Select();
        }
    }
}

/// <summary>What the briefing says about the run about to load, and which of its buttons are offered.</summary>
public sealed class BriefingView : Component
{
    public Text Heading = null!;
    public Text Subtitle = null!;
    public Text Lines = null!;
    /// <summary>The time (or destinations), the route (or stunts) and the cab, each an icon and a value.</summary>
    public ChipParts[] Facts = Array.Empty<ChipParts>();
    public Button StartButton = null!;
    public Button Continue = null!;
    public Button Cancel = null!;
    public SceneDealer Dealer = null!;

    /// <summary>The background load has been started: there is no going back.</summary>
    public bool Started { get; private set; }

    protected override void Awake() => StartButton.onClick.AddListener(Begin);

    protected override void OnEnable()
    {
        Started = false;
        StartButton.GameObject.SetActive(true);
        Continue.GameObject.SetActive(false);
        Cancel.GameObject.SetActive(true);
        if (Dealer.m_Text is { } status) status.text = "Press START when you are ready";
        string cab = MissionCars.All[Math.Clamp(Store.GetInt("SelectedCar") - 1, 0, 4)].Name;
        float factor = PlayScreen.DifficultyValue > 0 ? PlayScreen.DifficultyValue : 1f;
        string difficulty = factor switch { 2f => "Amateur", 0.75f => "Impossible", _ => "Normal" };
        if (Store.GetInt("SelectedMode") == 2)
        {
            int mission = Math.Clamp(Store.GetInt("levelnumber"), 1, 30);
            var plan = MissionPlans.Get(mission);
            int seconds = (int)(GamePlay.MissionSeconds(mission) * factor);
            Heading.text = $"MISSION {mission}";
            Subtitle.text = plan.Title;
            Lines.text = $"Take the fare to {plan.Destination.Name}.\n{difficulty} difficulty";
            Fact(0, "timer", $"{seconds / 60}:{seconds % 60:00}");
            Fact(1, plan.Jumps > 0 ? "star" : "flag", plan.Jumps > 0 ? "Bridge jump" : $"{plan.Checkpoints.Count} checkpoints");
        }
        else
        {
            Heading.text = "FREE DRIVE";
            Subtitle.text = "The city is yours";
            string sky = factor switch { 2f => "A bright morning", 0.75f => "Night", _ => "Golden dusk" };
            Lines.text = $"Landmarks to reach, stunts to land, gems to collect.\n{sky} over the city";
            Fact(0, "flag", $"{Math.Min(10, Store.GetInt("levelnumberFree"))}/10 places");
            Fact(1, "star", $"{Store.GetInt("levelnumberStunt")} stunts");
        }
        Fact(2, "car", cab);
    }

    private void Fact(int index, string icon, string value)
    {
        if (index >= Facts.Length) return;
        Facts[index].Icon.IconName = icon;
        Facts[index].Value.text = value;
    }

    private void Begin()
    {
        Started = true;
        StartButton.GameObject.SetActive(false);
        Cancel.GameObject.SetActive(false);
        Continue.GameObject.SetActive(true);
        if (UiSystem.Current is { KeyboardMode: true }) Continue.Select();
    }
}

/// <summary>The free-drive screen's line of counters.</summary>
public sealed class FreeDriveCounters : Component
{
    public Text Text = null!;

    protected override void OnEnable() =>
        Text.text = $"Destinations {Store.GetInt("levelnumberFree")}/10 · Stunts {Store.GetInt("levelnumberStunt")} · Bonus {Store.GetInt("levelnumberMission")}";
}

/// <summary>Keeps the music switch in step with the music object (it may be switched elsewhere).</summary>
public sealed class MusicToggleSync : Component
{
    public Toggle Toggle = null!;

    protected override void OnEnable()
    {
        var music = FindObjectOfType<PlayScreen>()?.BackGroundMusic;
        if (music is not null) Toggle.SetIsOnWithoutNotify(music.ActiveSelf);
    }
}

/// <summary>The menu music at the stored music volume.</summary>
public sealed class MenuMusicVolume : Component
{
    protected override void Awake()
    {
        if (GetComponent<AudioSource>() is { } source)
            source.Volume = Startup.FirstRunDefaults.MusicVolume();
    }
}

/// <summary>Shows a display cab on the turntable while no cab is being chosen.</summary>
public sealed class ShowroomDecor : Component
{
    public GameObject[] Cars = Array.Empty<GameObject>();
    private GameObject? _decor;

    protected override void Start()
    {
        var turntable = Cars.Length > 0 ? Cars[0].Transform.Parent : null;
        if (turntable is null) return;
        _decor = new GameObject("DisplayCab", turntable);
        Skyramp.Game.Cars.CarModels.Build(MissionCars.All[Math.Clamp(Store.GetInt("SelectedCar") - 1, 0, 4)], _decor.Transform);
    }

    protected override void LateUpdate()
    {
        if (_decor is null) return;
        bool any = false;
        foreach (var c in Cars)
            if (c.ActiveSelf) any = true;
        if (_decor.ActiveSelf == any) _decor.SetActive(!any);
    }
}

/// <summary>A slow drift of the showroom camera, so the menu never looks frozen.</summary>
public sealed class CameraSway : Component
{
    private Vector3 _home;
    private Quaternion _rotation;
    private float _t;

    protected override void Start()
    {
        _home = Transform.Position;
        _rotation = Transform.Rotation;
    }

    protected override void Update()
    {
        _t += Time.unscaledDeltaTime;
        Transform.Position = _home + new Vector3(MathF.Sin(_t * 0.21f) * 0.35f, MathF.Sin(_t * 0.17f) * 0.12f, 0);
        Transform.Rotation = _rotation * MathUtil.Euler(0, MathF.Sin(_t * 0.21f) * 1.2f, 0);
    }
}

/// <summary>The arrow keys, A / D and the pad's shoulder buttons browse the cabs while the cab screen is up.</summary>
public sealed class MissionMenuHotkeys : Component
{
    public MissionMenuFlow Flow = null!;

    protected override void Update()
    {
        var s = Flow.Screen;
        if (!s.TaxiSelection.ActiveSelf || s.Loading.ActiveSelf) return;
        bool left = Input.GetKeyDown(Key.Left) || Input.GetKeyDown(Key.A) || Input.GetPadButtonDown(PadButton.LeftBumper);
        bool right = Input.GetKeyDown(Key.Right) || Input.GetKeyDown(Key.D) || Input.GetPadButtonDown(PadButton.RightBumper);
        if (left && s.NextBack[0].ActiveSelf) s.CarsReverse();
        else if (right && s.NextBack[1].ActiveSelf) s.CarsNext();
    }
}

/// <summary>The click of every button of the menu.</summary>
public sealed class MenuClicks : Component
{
    private AudioSource? _source;

    private void Click() => _source?.PlayOneShot(Audio.GameSounds.ButtonClick, Startup.FirstRunDefaults.EffectsVolume());

    protected override void Awake() => _source = GameObject.AddComponent<AudioSource>();

    protected override void OnEnable() => UiKit.ButtonClicked += Click;

    protected override void OnDisable() => UiKit.ButtonClicked -= Click;
}

/// <summary>
/// Keyboard and pad players land on the screen's default button when it opens, so the focus ring shows
/// where Enter goes and one press of the pad's south button moves on (with nothing focused it only picks a
/// button). Mouse players see no focus ring.
/// </summary>
public sealed class FocusOnShow : Component
{
    private bool _pending;

    protected override void OnEnable() => _pending = true;

    protected override void LateUpdate()
    {
        if (!_pending) return;
        _pending = false;
        var ui = UiSystem.Current;
        if (ui is null || !ui.KeyboardMode) return;
        if (ui.Focused is { } f && f.IsActiveAndEnabled && f.Transform.IsChildOf(Transform)) return;
        foreach (var b in GetComponentsInChildren<Button>())
            if (b.IsDefault && b.IsInteractableInHierarchy && b.Navigable)
            {
                b.Select();
                return;
            }
    }
}
