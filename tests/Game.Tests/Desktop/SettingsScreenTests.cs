/*
 * Drives the settings pop-up and the level cards through a simulated menu, then compares what the
 * widgets show with the state behind them: DriveBindings.Current, Preferences.Current, the window
 * and the settings loaded back from the data path. The pop-up tests start with Open, and their
 * steps build on each other, so a key bound early is the one swapped later and focus moves on from
 * where the last key left it. The card tests offer run records first, then choose a mode and read
 * the cards.
 */
using Skyramp.Engine;
using Skyramp.Game.Scenes;
using Skyramp.Game.Desktop;
using Skyramp.Game.Platform.Controls;
using Skyramp.Game.Platform.Vehicles;
using Skyramp.Game.Tests.Menu;

namespace Skyramp.Game.Tests.Desktop;

/// <summary>The menu's "more settings" pop-up, driven as a player does: the mouse, the keyboard, a pad.</summary>
public class SettingsScreenTests
{
    /// <summary>
    /// The pop-up is reached by way of the settings panel, so the order of the two presses matters.
    /// Waiting until it is active lets callers press its controls straight away.
    /// </summary>
    private static DesktopSettingsPanel Open(MenuHost h)
    {
        h.Press("SettingsButton");
        h.Press("MoreSettings");
        var panel = h.Host.FindComponent<DesktopSettingsPanel>()!;
        Assert.True(h.Until(() => panel.GameObject.ActiveSelf, 1));
        return panel;
    }

    /// <summary>
    /// Slot 0 is the primary key, 1 the secondary key and -1 the pad button.
    /// </summary>
    private static string Label(DesktopSettingsPanel p, DriveAction a, int slot) => p.Slots[(a, slot)].Label.text;

    [Fact]
    public void Keys_RebindWithTheMouse_SwapOnConflict_CancelWithEscape_RestoreDefaults()
    {
        using var h = new MenuHost();
        var panel = Open(h);
        h.Press("Tab:KEYS");
        Assert.Equal("W", Label(panel, DriveAction.Throttle, 0));

        h.Press(panel.Slots[(DriveAction.Throttle, 0)].Button);
        // A step passes before the label is read, so the prompt need not appear within the press
        // itself.
        h.Step();
        Assert.Equal("press…", Label(panel, DriveAction.Throttle, 0));
        h.Host.PressKey(Key.K);
        Assert.Equal(Key.K, DriveBindings.Current[DriveAction.Throttle].Primary);
        Assert.Equal("K", Label(panel, DriveAction.Throttle, 0));

        // K again, for jump: the two swap, and the screen says so.
        h.Press(panel.Slots[(DriveAction.Jump, 0)].Button);
        // Throttle holds K from the step above and Jump holds J, so giving K to Jump must hand J
        // to Throttle rather than leave either one empty.
        h.Host.PressKey(Key.K);
        Assert.Equal((Key.K, Key.J), (DriveBindings.Current[DriveAction.Jump].Primary, DriveBindings.Current[DriveAction.Throttle].Primary));
        Assert.Equal("J", Label(panel, DriveAction.Throttle, 0));
        Assert.Contains("swapped", panel.Status.text);

        // Escape cancels the capture, and only the capture: the pop-up stays.
        h.Press(panel.Slots[(DriveAction.Handbrake, 1)].Button);
        // Were Escape taken as an ordinary key, the secondary slot would read Escape here instead
        // of None.
        h.Host.PressKey(Key.Escape);
        Assert.False(panel.Capture.IsCapturing);
        Assert.Equal(Key.None, DriveBindings.Current[DriveAction.Handbrake].Secondary);
        Assert.True(panel.GameObject.ActiveSelf);

        // A pad slot takes the next pad button; Delete empties a key slot.
        h.Press(panel.Slots[(DriveAction.Jump, -1)].Button);
        h.Host.PressPad(PadButton.RightBumper);
        Assert.Equal(PadButton.RightBumper, DriveBindings.Current[DriveAction.Jump].Pad);
        h.Press(panel.Slots[(DriveAction.Brake, 1)].Button);
        h.Host.PressKey(Key.Delete);
        Assert.Equal(Key.None, DriveBindings.Current[DriveAction.Brake].Secondary);

        h.Press(panel.RestoreDefaults);
        Assert.True(DriveBindings.Current.IsDefault);
        h.Step();
        Assert.Equal("W", Label(panel, DriveAction.Throttle, 0));

        // Escape now closes the pop-up, back to the settings panel.
        h.Host.PressKey(Key.Escape);
        Assert.True(h.Until(() => !panel.GameObject.ActiveSelf, 2));
        Assert.True(h.Shown(h.Panels.setingsPanel));
    }

    [Fact]
    public void View_ByKeyboardAlone_TabsPagesAndSwitches()
    {
        using var h = new MenuHost();
        var panel = Open(h);
        var ui = h.Host.Runtime.GetSystem<UiSystem>()!;
        h.Seconds(0.6);
        h.Host.PressKey(Key.Down); // the first key press lands on the pop-up's first tab
        Assert.Equal("Tab:DISPLAY", ui.Focused?.GameObject.Name);
        h.Host.PressKey(Key.Right);
        h.Host.PressKey(Key.Right);
        Assert.Equal("Tab:VIEW", ui.Focused?.GameObject.Name);
        // Moving the focus does not turn the page; Enter does. The tabs count from 0, so two steps
        // right of DISPLAY is tab 2.
        h.Host.PressKey(Key.Enter);
        Assert.Equal(2, panel.Tab);
        h.Host.PressKey(Key.Down);
        Assert.StartsWith("View:", ui.Focused?.GameObject.Name);
        // The focused choice is remembered by name, so the check holds whichever view the focus
        // lands on: Enter must store the one that was focused.
        var focused = ui.Focused!;
        h.Host.PressKey(Key.Enter);
        Assert.Equal(focused.GameObject.Name, "View:" + Preferences.Current.ChaseView);
        // Down to the field of view; right moves it by five degrees.
        h.Host.PressKey(Key.Down);
        Assert.Equal("FieldOfView", ui.Focused?.GameObject.Name);
        // One step of five ends at 65, so the test relies on the field of view starting at 60.
        h.Host.PressKey(Key.Right);
        Assert.Equal(65, Preferences.Current.FieldOfView);
        h.Host.PressKey(Key.Down);
        Assert.Equal("Ghosts", ui.Focused?.GameObject.Name);
        // The pad's South button acts on the control the keyboard focused, so both devices share
        // one focus.
        h.Host.PressPad(PadButton.South);
        Assert.False(Preferences.Current.Ghosts);
        // On down to the on-screen controls: NEVER by the keys, kept in the file.
        h.Host.PressKey(Key.Down);
        // The focus may land on another choice of the row, so the loop walks right to the wanted
        // one. Its only way out is a control named exactly OnScreen:Never.
        Assert.StartsWith("OnScreen:", ui.Focused?.GameObject.Name);
        while (ui.Focused?.GameObject.Name != "OnScreen:Never") h.Host.PressKey(Key.Right);
        h.Host.PressKey(Key.Enter);
        Assert.Equal(OnScreenControls.Never, Preferences.Current.OnScreenControls);
        Assert.Empty(Startup.LayoutCheck.Overflowing(h.Host));
    }

    [Fact]
    public void Display_FrameCapVsyncAndScreenSize_TakeEffectAtOnce()
    {
        // One 1920×1080 screen with a 1280×720 window on it. It is handed to the runtime before
        // the pop-up opens, so the presses below act on it and can be read back.
        var window = new SimulatedWindow(new[] { new ScreenRect(0, 0, 1920, 1080) }, new ScreenRect(0, 0, 1280, 720));
        using var h = new MenuHost();
        h.Host.Runtime.Window = window;
        var panel = Open(h);
        h.Press("Cap:120");
        Assert.Equal(120, window.FrameCap);
        h.Press(panel.VSync);
        Assert.False(window.VSync);
        h.Press(panel.Fullscreen);
        Assert.True(window.IsFullscreen);
        // The slider counts in percent and the runtime in fractions: 80 becomes 0.8 once a step
        // has passed.
        panel.UiScale.value = 80;
        h.Step();
        Assert.Equal(0.8f, h.Host.Runtime.UiScale);
        Assert.Equal("80 %", panel.UiScaleValue.text);
        // Loading afresh from the data path proves the changes were written as they were made,
        // with the pop-up still open.
        var kept = DisplaySettings.Load(h.Host.DataPath);
        Assert.Equal((120, false, 80, true), (kept.FrameCap, kept.VSync, kept.UiScale, kept.Window!.Value.Fullscreen));
    }

    [Fact]
    public void LevelCards_ShowTheBestMedalOfTheirLevel()
    {
        using var h = new MenuHost(s => { s.SetInt("SpeedLevelPassed", 3); s.SetInt("LevelPassed", 2); });
        // The first two arguments are mode and level: gold for level 2 and bronze for level 3 of
        // mode 0, silver for level 1 of mode 5.
        RunRecords.Current.Offer(0, 2, 3000, Medal.Gold, 0);
        RunRecords.Current.Offer(0, 3, 5000, Medal.Bronze, 0);
        RunRecords.Current.Offer(5, 1, 4000, Medal.Silver, 0);
        var marks = h.Host.FindComponents<LevelMedalMark>();
        // Career cards carry mode 5 themselves; the cards shared by the other modes carry -1.
        // Single also fails if a level has no such mark or two of them.
        Medal Of(int level, bool career) => marks.Single(m => m.Card.Level == level && m.Card.LevelMode == (career ? 5 : -1)).Shown;
        h.Flow.ChooseMode(0);
        h.Seconds(1);
        Assert.Equal((Medal.None, Medal.Gold, Medal.Bronze, Medal.None), (Of(1, false), Of(2, false), Of(3, false), Of(4, false)));
        // The list of modes 0–4 follows the mode shown.
        h.Flow.ChooseMode(1);
        h.Seconds(1);
        // This is the card that showed gold under mode 0; mode 1 has no record for level 2.
        Assert.Equal(Medal.None, Of(2, false));
        h.Menu.ModeGet(1);
        h.Seconds(1);
        Assert.Equal((Medal.Silver, Medal.None), (Of(1, true), Of(2, true)));
    }

    [Fact]
    public void LevelCards_ShowTheirLevelsMedalTimes_TickedAsTheyAreWon()
    {
        // Three levels passed opens levels 1 to 4, which the loop below reads, and leaves level 5
        // locked for the check after it.
        using var h = new MenuHost(s => s.SetInt("SpeedLevelPassed", 3));
        RunRecords.Current.Offer(0, 2, 3000, Medal.Silver, 0);
        var all = h.Host.FindComponents<LevelMedalTimes>();
        LevelMedalTimes Of(int level) => all.Single(m => m.Card.Level == level && m.Card.LevelMode == -1);
        h.Flow.ChooseMode(0);
        h.Seconds(1);
        // The times the level's own course gives, as its run is judged against.
        for (int level = 1; level <= 4; level++)
        {
            // The expected times come from the generated course, not from literals, so a change to
            // the course moves both sides together.
            var m = MedalTable.For(Skyramp.Game.Scenes.Levels.LevelCatalog.For(0).Generate(level));
            Assert.True(Of(level).Plate.ActiveSelf, $"level {level}");
            Assert.Equal(new[] { m.Gold, m.Silver, m.Bronze }.Select(LevelRun.Format), Of(level).Times.Select(t => t.text));
        }
        // The order is gold, silver, bronze. A silver run has also met the bronze time, so those
        // two are ticked and gold is not.
        Assert.Equal(new[] { false, true, true }, Of(2).Ticks.Select(t => t.ActiveSelf));
        Assert.Equal(MedalLook.ColorOf(Medal.Silver), Of(2).Times[1].Color);
        Assert.Equal(Color.White, Of(2).Times[0].Color);
        Assert.All(Of(1).Ticks, t => Assert.False(t.ActiveSelf));
        // A locked level shows its lock, not times.
        Assert.False(Of(5).Plate.ActiveSelf);
        Assert.True(Of(5).Card.LockMark!.ActiveSelf);
        // The shared list follows the mode shown: Scific's first level has times of its own.
        h.Store.SetInt("ModeLock1", 1);
        h.Flow.ChooseMode(1);
        h.Seconds(1);
        Assert.Equal(1, h.Store.GetInt("LevelMode"));
        var scifi = MenuSceneDesktop.MedalTimesOf(1, 1)!.Value;
        // Without this difference, the last check could pass with the list still showing the times
        // of mode 0.
        Assert.NotEqual(MenuSceneDesktop.MedalTimesOf(0, 1)!.Value.Gold, scifi.Gold);
        Assert.Equal(new[] { scifi.Gold, scifi.Silver, scifi.Bronze }.Select(LevelRun.Format), Of(1).Times.Select(t => t.text));
    }
}
