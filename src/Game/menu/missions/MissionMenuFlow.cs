using Skyramp.Engine;

namespace Skyramp.Game.Menu.Missions;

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
    public const int MainMenuScene = 1;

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
