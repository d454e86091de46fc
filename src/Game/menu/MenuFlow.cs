using System.Collections;
using Skyramp.Engine;
using Skyramp.Game.Platform.Panels;
using Skyramp.Game.Ui;

namespace Skyramp.Game.Menu;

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

    /// <summary>The garage's BUY: asks once, with the price, before coins are spent; too few coins answer at once.</summary>
    public void AskToBuyCar()
    {
        var question = Panels.buyCarPanel?.GetComponent<BuyCarQuestion>();
        if (question is null || !question.Prepare(Menu))
        {
            Menu.PurchaseCar();
            return;
        }
        Open(Panels.buyCarPanel, Panels.BuyCarAnimator);
    }

    /// <summary>The question's yes: buys the shown car and closes the question.</summary>
    public void ConfirmBuyCar()
    {
        Close(Panels.buyCarPanel, Panels.BuyCarAnimator);
        Menu.PurchaseCar();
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
