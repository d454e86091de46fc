/*
 * Checks when panels appear and go, and how keys move the focus and walk between screens. The
 * timing tests call UIAnimator's routines directly and step the headless clock to just before and
 * just after the half second at which a closing panel is hidden. The navigation tests press keys
 * or click controls as a player would, then wait for a panel or a focused control before the next
 * input, since screens take time to change over.
 */
using Skyramp.Engine;
using Skyramp.Game.Menu;
using Skyramp.Game.Platform.Controls;

namespace Skyramp.Game.Tests.Menu;

/// <summary>The panel routines' timing, and moving round the menu's screens with the keys.</summary>
public class MenuPanelTests
{
    /// <summary>
    /// The hide runs on a delay from the call to "out": the panel is still active at 0.45 seconds
    /// and inactive at 0.55.
    /// </summary>
    [Fact]
    public void InThenOutInOneFrame_HidesThePanelHalfASecondLater()
    {
        using var h = new MenuHost();
        var panel = h.Panels.setingsPanel!;
        h.Panels.SettingsAnimator("in");
        h.Panels.SettingsAnimator("out");
        Assert.True(panel.GameObject.ActiveSelf);
        h.Seconds(0.45);
        Assert.True(panel.GameObject.ActiveSelf);
        h.Seconds(0.1);
        Assert.False(panel.GameObject.ActiveSelf);
    }

    [Fact]
    public void OutThenInWithinHalfASecond_ShowsThePanel_ThenTheOutStillHidesIt()
    {
        using var h = new MenuHost();
        var panel = h.Panels.mainPanel!;
        Assert.True(panel.GameObject.ActiveSelf); // the menu opened on it
        h.Panels.MainAnimator("out");
        h.Seconds(0.3);
        // Opening again doesn't cancel the hide already under way. That one was started at 0 and
        // falls due at 0.5, so the panel is gone at 0.55, a quarter of a second after this call.
        h.Panels.MainAnimator("in");
        Assert.True(panel.GameObject.ActiveSelf);
        h.Seconds(0.25);
        Assert.False(panel.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Directions are matched exactly, capitals included. One closed and one open panel are tried,
    /// so a stray "in" and a stray "out" would both be noticed.
    /// </summary>
    [Theory]
    [InlineData("In")]
    [InlineData("OUT")]
    [InlineData("")]
    public void AnyOtherDirection_DoesNothing(string direction)
    {
        using var h = new MenuHost();
        h.Panels.SettingsAnimator(direction);
        h.Panels.MainAnimator(direction);
        h.Seconds(1);
        Assert.False(h.Shown(h.Panels.setingsPanel));
        Assert.True(h.Shown(h.Panels.mainPanel));
    }

    [Fact]
    public void WithTheGameClockStopped_AnOutNeverEnds()
    {
        using var h = new MenuHost();
        h.Panels.MainAnimator("out");
        // The delay counts game time, so it stands still at a time scale of 0 however long the
        // host steps. Setting the scale back to 1 lets the same hide finish.
        Time.timeScale = 0f;
        h.Seconds(3);
        Assert.True(h.Shown(h.Panels.mainPanel));
        Time.timeScale = 1f;
        h.Seconds(0.6);
        Assert.False(h.Shown(h.Panels.mainPanel));
    }

    [Fact]
    public void Escape_OnTheMainScreen_AsksToQuit_AndEscapeAgainStays()
    {
        using var h = new MenuHost();
        h.Seconds(0.5);
        h.Host.PressKey(Key.Escape);
        Assert.True(h.Shown(h.Panels.exitPanel));
        h.Seconds(0.5);
        h.Host.PressKey(Key.Escape);
        // Allows for the half-second hide before the panel is checked.
        h.Seconds(0.6);
        Assert.False(h.Shown(h.Panels.exitPanel));
        Assert.False(h.Host.Runtime.QuitRequested);
        h.Press("QuitButton");
        h.Press("Quit");
        Assert.True(h.Host.Runtime.QuitRequested);
    }

    /// <summary>
    /// The first key press only wakes the focus: Down is pressed in each case, and the focus lands
    /// on the screen's default control whatever lies below. The second key is the first to move it.
    /// </summary>
    [Theory]
    // the screen a mouse player opened, where the first arrow key lands, and where the next one goes
    [InlineData("garage", "GarageNext", Key.Right, "NextCar")]
    [InlineData("locked car", "BuyCar", Key.Left, "GarageBack")]
    [InlineData("store", "Tile:COINS", Key.Right, "Tile:CASH")]
    public void FirstArrowKey_LandsOnTheScreensDefault_AndMovesOnFromThere(string screen, string first, Key next, string then)
    {
        using var h = new MenuHost();
        h.Seconds(1);
        if (screen == "store") h.Press("StoreButton");
        else h.Press("PlayButton");
        h.Seconds(1.5);
        if (screen == "locked car")
        {
            h.Press("NextCar");
            h.Seconds(0.5);
        }
        // Screens opened with the mouse leave nothing focused, which is what makes the next key a
        // waking press.
        Assert.Null(h.Host.Ui().Focused);
        h.Host.PressKey(Key.Down);
        Assert.Equal(first, h.Host.Ui().Focused?.GameObject.Name);
        h.Host.PressKey(next);
        Assert.Equal(then, h.Host.Ui().Focused?.GameObject.Name);
    }

    [Fact]
    public void Enter_OnALockedCar_ShowsTheFocusOnBuy_AndSpendsNothing()
    {
        // The balance is ample, so if this first Enter did more than wake the focus, the purchase
        // would go through and show in the store.
        using var h = new MenuHost(s => s.SetInt("Currency", 100000));
        h.Seconds(1);
        h.Press("PlayButton");
        h.Seconds(1.5);
        h.Press("NextCar");
        h.Seconds(0.5);
        h.Host.PressKey(Key.Enter);
        Assert.Equal("BuyCar", h.Host.Ui().Focused?.GameObject.Name);
        Assert.Equal(100000, h.Store.GetInt("Currency"));
        Assert.Equal(0, h.Store.GetInt("Car1"));
    }

    [Fact]
    public void Keyboard_ReachesTheLevelList_AndEscapeWalksBack()
    {
        using var h = new MenuHost();
        h.Seconds(0.5);
        h.Host.PressKey(Key.Down);   // wakes focus on PLAY
        Assert.Equal("PlayButton", h.Host.Ui().Focused?.GameObject.Name);
        h.Host.PressKey(Key.Enter);
        // Each wait ends when the new screen has put the focus on its default control, so the next
        // Enter acts on that control and not on one from the screen before.
        Assert.True(h.Until(() => h.Host.Ui().Focused?.GameObject.Name == "GarageNext", 3));
        h.Host.PressKey(Key.Enter);
        Assert.True(h.Until(() => h.Host.Ui().Focused?.GameObject.Name == "MainMode1", 3));
        h.Host.PressKey(Key.Enter);  // level play: Career's list
        Assert.True(h.Until(() => h.Host.Ui().Focused?.GameObject.Name == "Continue", 3));
        Assert.True(h.Shown(h.Panels.levelPanel) && h.Shown(h.Panels.modePanel));
        h.Host.PressKey(Key.Escape);
        // Waits until the screen returned to is up and the one left is gone, so the next Escape is
        // taken by the right screen.
        Assert.True(h.Until(() => h.Shown(h.Panels.mainModesPanel) && !h.Shown(h.Panels.modePanel), 2));
        h.Host.PressKey(Key.Escape);
        Assert.True(h.Until(() => h.Shown(h.Panels.garagePanel) && !h.Shown(h.Panels.mainModesPanel), 2));
        h.Host.PressKey(Key.Escape);
        Assert.True(h.Until(() => h.Shown(h.Panels.mainPanel) && !h.Shown(h.Panels.garagePanel), 2));
    }

    [Fact]
    public void QuickModeSwitching_NeverLeavesTheListEmpty()
    {
        using var h = new MenuHost();
        h.Menu.ModeGet(1);
        h.Seconds(1);
        h.Flow.ChooseMode(0);
        // Six frames are a tenth of a second, so each choice comes while the previous change is
        // still running. Modes 0 and 2 share one list panel and mode 5 uses the other, so a late
        // hide from an earlier switch could blank the final list.
        h.Step(6);
        h.Flow.ChooseMode(5);
        h.Step(6);
        h.Flow.ChooseMode(2);
        // Long enough for hides left over from the earlier switches to have run before the panels
        // are checked.
        h.Seconds(1.5);
        Assert.True(h.Shown(h.Panels.speedLevelPanel));
        Assert.False(h.Shown(h.Panels.levelPanel));
        Assert.Equal("Stunt Mode", h.Menu.modeIndicator!.text);
    }

    [Fact]
    public void InfoPanel_NamesTheDrivingKeysAsBound_ReadAfreshEachTimeItOpens()
    {
        using var h = new MenuHost();
        var text = h.Get<Text>("HowToPlayText");
        h.Press("InfoButton");
        Assert.True(h.Until(() => h.Shown(h.Panels.creditsPanel), 2));
        Assert.Contains("W\u00A0/\u00A0↑ gas", text.text);
        Assert.DoesNotContain("WASD", text.text);
        h.Seconds(0.1);
        h.Host.PressKey(Key.Escape);
        Assert.True(h.Until(() => !h.Shown(h.Panels.creditsPanel), 2));

        DriveBindings.Current.BindKey(DriveAction.Throttle, 0, Key.I);
        h.Press("InfoButton");
        Assert.True(h.Until(() => h.Shown(h.Panels.creditsPanel), 2));
        Assert.Contains("I\u00A0/\u00A0↑ gas", text.text);
    }
}
