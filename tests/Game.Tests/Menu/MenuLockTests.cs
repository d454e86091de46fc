/*
 * Checks which levels and modes the menu opens, what a tap on a locked mode does, and where a
 * choice leads. Most tests seed the store or adjust the tuning record through MenuHost's
 * constructor, because both must be in place before the menu scene loads and reads them. They then
 * call the menu's own methods, such as ModesLevelCompleteCheck, ModeCompleteCheck or
 * SetModeLockCheck, and compare buttons, texts, panels and stored keys. A mode opens either by its
 * entry in the tuning record or by a stored key ending in its index, such as ModeLock3.
 */
using Skyramp.Engine;
using Skyramp.Game.Menu;

namespace Skyramp.Game.Tests.Menu;

/// <summary>Which level, mode and main-mode buttons the menu opens, and what a tap on a locked mode does.</summary>
public class MenuLockTests
{
    /// <summary>
    /// Indexed by level mode, 0 to 5. The key names don't all follow the mode names: mode 4, shown
    /// as Grass, counts under BonusLevelPassed, and mode 5, Career, under LevelPassed.
    /// </summary>
    private static string[] PassedKeys = { "SpeedLevelPassed", "ScificLevelPassed", "StuntLevelPassed", "LavaLevelPassed", "BonusLevelPassed", "LevelPassed" };

    /// <summary>
    /// From 0 to 30 passed, the buttons open number passed + 1, at most 30: 4 passed opens 5, and
    /// both 29 and 30 open all 30. A count outside that range opens none. The limit is the same for
    /// Grass although it shows eight, so 8 passed opens 9.
    /// </summary>
    [Theory]
    // level mode, levels passed, buttons open, buttons shown
    [InlineData(0, 0, 1, 30)]    // a fresh mode opens level 1 only
    [InlineData(1, 4, 5, 30)]
    [InlineData(2, 29, 30, 30)]  // all but the last passed: all open
    [InlineData(3, 30, 30, 30)]  // all passed
    [InlineData(0, 31, 0, 30)]   // more than there are: none
    [InlineData(1, -1, 0, 30)]
    [InlineData(4, 0, 1, 8)]     // Grass shows its eight levels only
    [InlineData(4, 8, 9, 8)]     // all eight passed: all eight open (the ninth button, hidden, too)
    [InlineData(5, 3, 4, 30)]    // a level mode the list doesn't serve reads Career's count
    public void SharedLevelList_OpensOnePastTheLastLevelPassed(int levelMode, int passed, int open, int shown)
    {
        using var h = new MenuHost(s =>
        {
            s.SetInt("LevelMode", levelMode);
            s.SetInt(PassedKeys[levelMode], passed);
        });
        var buttons = h.Menu.speedLevelSelection;
        Assert.Equal(30, buttons.Count);
        Assert.Equal(open, buttons.Count(b => b.Interactable));
        // Together with the count above, this proves that the open buttons are exactly the first
        // ones, with no gap.
        Assert.True(buttons.Take(open).All(b => b.Interactable));
        // A button counts as shown when it and its parent are both switched on. Panels higher up
        // are left out, so the count doesn't depend on the list being open on screen.
        Assert.Equal(shown, buttons.Count(b => b.GameObject.ActiveSelf && b.Transform.Parent!.GameObject.ActiveSelf));
        Assert.Equal(new[] { "Speed Mode", "Scific Mode", "Stunt Mode", "Lava Mode", "Grass Mode", "Career Mode" }[levelMode], h.Menu.modeIndicator!.text);
        Assert.All(buttons, b => Assert.Same(h.Menu.modeSprites[levelMode], ((Image)b.TargetGraphic!).Sprite));
    }

    [Fact]
    public void GrassLevels_HideTheRest_UntilAnotherModeIsShown()
    {
        using var h = new MenuHost(s => s.SetInt("LevelMode", 4));
        Assert.False(h.Menu.speedLevelSelection[8].GameObject.ActiveSelf);
        // Choosing the mode and refreshing the list are two calls; the buttons hidden for Grass
        // are checked after the second.
        h.Menu.SetLevelMode(1);
        h.Menu.ModesLevelCompleteCheck();
        Assert.All(h.Menu.speedLevelSelection, b => Assert.True(b.GameObject.ActiveSelf && b.Transform.Parent!.GameObject.ActiveSelf));
    }

    /// <summary>
    /// The same rule with 48 levels: 20 passed opens 21, 47 and 48 open all, and 49 or a negative
    /// count opens none.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(20, 21)]
    [InlineData(47, 48)]
    [InlineData(48, 48)]
    [InlineData(49, 0)]
    [InlineData(-3, 0)]
    public void CareerButtons_UnlockWithTheirLockTextAndImage(int passed, int open)
    {
        using var h = new MenuHost(s => s.SetInt("LevelPassed", passed));
        var buttons = h.Menu.levelSelection;
        Assert.Equal(48, buttons.Count);
        for (int i = 0; i < 48; i++)
        {
            bool unlocked = i < open;
            var t = buttons[i].Transform;
            Assert.Equal(unlocked, buttons[i].Interactable);
            // The lock and the picture show only while the level is closed, the number only once
            // it is open.
            Assert.Equal(!unlocked, t.Find("lock")!.GameObject.ActiveSelf);
            Assert.Equal(unlocked, t.Find("Text")!.GameObject.ActiveSelf);
            Assert.Equal(!unlocked, t.Find("Image")!.GameObject.ActiveSelf);
        }
    }

    [Fact]
    public void ModeButtons_OpenByTheTuningRecordOrTheirKey_AndAShortListReadsLocked()
    {
        using (var fresh = new MenuHost())
        {
            // The build opens Speed and Career; the rest wait for five levels of the mode before.
            Assert.Equal(new[] { true, false, false, false, false, true }, fresh.Menu.modeSelection.Select(b => b.Interactable));
            AssertLook(fresh.Menu.modeSelection[0], open: true);
            AssertLook(fresh.Menu.modeSelection[1], open: false);
        }

        // The record has just two entries, so it opens mode 1 and closes mode 0, while mode 3
        // opens by its key. Modes 4 and 5 lie past the list's end and have no key, so they read as
        // locked, even Career, which the build opens.
        using var h = new MenuHost(s => s.SetInt("ModeLock3", 1), tune: t => t.isModeUnlocked = new List<bool> { false, true });
        Assert.Equal(new[] { false, true, false, true, false, false }, h.Menu.modeSelection.Select(b => b.Interactable));
        // An index past the end of the short list must be handled, not end in a logged exception.
        Assert.DoesNotContain(h.Host.Log, e => e.Level == LogLevel.Exception);

        // Completing level 5 of a mode stores the next button's key; the next refresh opens it.
        h.Store.SetInt("ModeLock4", 1);
        // Writing the key alone isn't what the test relies on: the button's look is read after
        // this refresh.
        h.Menu.ModeCompleteCheck();
        AssertLook(h.Menu.modeSelection[4], open: true);
    }

    private static void AssertLook(Button b, bool open)
    {
        // Parts are found by position: the picture is the first child of the button's second
        // child, and the lock is the third child. Reordering the button's children breaks this
        // check.
        var picture = b.Transform.GetChild(1).GetChild(0).GameObject.GetComponent<Image>()!;
        Assert.Equal(open ? new Color(1, 1, 1, 1) : new Color(0.5f, 0.5f, 0.5f, 1), picture.Color);
        Assert.Equal(!open, b.Transform.GetChild(2).GameObject.ActiveSelf);
    }

    [Fact]
    public void MainModeButtons_OpenByTheTuningRecordOrTheirKey()
    {
        // One entry opens main mode 0 and the key opens 2; main mode 1 has neither and stays
        // locked.
        using var h = new MenuHost(s => s.SetInt("MainModeLock2", 1), tune: t => t.isMainModeUnlocked = new List<bool> { true });
        var buttons = h.Menu.mainModeButtons;
        Assert.Equal(new[] { true, false, true }, buttons.Select(b => b.Interactable));
        Assert.Equal(new[] { false, true, false }, buttons.Select(b => b.Transform.GetChild(2).GameObject.ActiveSelf));
    }

    /// <summary>
    /// Each message names the mode before the one tapped, and is compared letter for letter with
    /// the text on screen.
    /// </summary>
    [Theory]
    [InlineData(1, "Complete 5 Levels of Speed Mode")]
    [InlineData(2, "Complete 5 Levels of Scifi Mode")]
    [InlineData(3, "Complete 5 Levels of Stunt Mode")]
    [InlineData(4, "Complete 5 Levels of Lave Mode")]
    [InlineData(5, "Complete 5 Levels of Grass Mode")]
    [InlineData(6, "Complete 5 Levels of Country Mode")]
    public void LockedModeTap_ShowsWhatOpensIt_ForThreeSeconds(int mode, string message)
    {
        // An empty record leaves no mode open, so each tap gets as far as the message, Career's
        // (5) included.
        using var h = new MenuHost(tune: t => t.isModeUnlocked = new List<bool>());
        var check = h.Host.FindComponent<ModeUnlockCheck>()!;
        var box = check.textObj!.Transform.Parent!.GameObject;
        check.SetModeLockCheck(mode);
        Assert.Equal(mode, h.Store.GetInt("ModeCheckLock"));
        Assert.Equal(message, check.textObj.text);
        Assert.True(box.ActiveSelf);
        // 2.95 and then 3.05 seconds after the tap bracket the three-second limit, leaving room
        // for whole frames.
        h.Seconds(2.95);
        Assert.True(box.ActiveSelf);
        h.Seconds(0.1);
        Assert.False(box.ActiveSelf);
    }

    [Fact]
    public void LockedModeTap_ModeZeroKeepsTheText_AndEachTapHidesOnItsOwnClock()
    {
        using var h = new MenuHost();
        var check = h.Host.FindComponent<ModeUnlockCheck>()!;
        var box = check.textObj!.Transform.Parent!.GameObject;
        check.textObj.text = "before";
        // Mode 0 is open in the build; a record that doesn't open it lets the tap through.
        GameTunner.Instance!.isModeUnlocked[0] = false;
        // The record was changed after the menu loaded, so the tap has to read it afresh and not
        // rely on what the buttons showed.
        check.SetModeLockCheck(0);
        Assert.Equal("before", check.textObj.text);
        h.Seconds(2);
        check.SetModeLockCheck(2);
        // The first tap is now 3.05 seconds old and the second only 1.05, so the box goes although
        // the second tap's time isn't up. A later tap doesn't extend an earlier one's time.
        h.Seconds(1.05);
        Assert.False(box.ActiveSelf); // the first tap's hiding
        check.SetModeLockCheck(2);
        Assert.True(box.ActiveSelf);
    }

    [Fact]
    public void LockedModeTap_OpenOrRewardedModesShowNothing()
    {
        using var h = new MenuHost(tune: t =>
        {
            t.isModeUnlockedOnRewarded = new List<bool> { false, false, true };
        });
        var check = h.Host.FindComponent<ModeUnlockCheck>()!;
        check.SetModeLockCheck(0); // open in the build
        check.SetModeLockCheck(2); // opened by a video
        // The tapped mode is noted even when no message follows, but its lock key stays 0, so the
        // tap by itself doesn't unlock the mode.
        Assert.Equal(2, h.Store.GetInt("ModeCheckLock"));
        Assert.False(check.textObj!.Transform.Parent!.GameObject.ActiveSelf);
        Assert.Equal(0, h.Store.GetInt("ModeLock2"));
    }

    [Theory]
    [InlineData(4000, 0, true)]      // an exact balance buys it
    [InlineData(3999, 3999, false)]  // one short: the out-of-cash panel, nothing changes
    public void ModeSoldForCoins_ChargesItsPrice(int balance, int left, bool opened)
    {
        // Entry 2 marks the mode as sold for coins. Its price comes from the build's own record:
        // 4000, as the two balances on either side of the limit show.
        using var h = new MenuHost(s => s.SetInt("Currency", balance), tune: t => t.isModeUnlockedWithCash = new List<bool> { false, false, true });
        h.Host.FindComponent<ModeUnlockCheck>()!.SetModeLockCheck(2);
        Assert.Equal(left, h.Store.GetInt("Currency"));
        Assert.Equal(opened ? 1 : 0, h.Store.GetInt("ModeLock2"));
        Assert.Equal(opened, h.Menu.modeSelection[2].Interactable);
        Assert.Equal(!opened, h.Shown(h.Panels.outOfCashPanel));
        // The store changes at once, but the balance on screen is read only after 2.1 seconds.
        h.Seconds(2.1);
        Assert.Equal(left.ToString(), h.Menu.currencyIndicator!.text);
    }

    [Fact]
    public void ModeWithoutAPrice_IsNotSold()
    {
        // The price list ends after mode 0, so mode 3 has no price and even a large balance must
        // stay untouched.
        using var h = new MenuHost(s => s.SetInt("Currency", 100000), tune: t => t.modesPrices = new List<int> { 0 });
        // PurchaseModes takes the mode to sell from this key, which a tap would normally have
        // stored.
        h.Store.SetInt("ModeCheckLock", 3);
        h.Menu.PurchaseModes();
        Assert.Equal(100000, h.Store.GetInt("Currency"));
        Assert.Equal(0, h.Store.GetInt("ModeLock3"));
    }
}

/// <summary>
/// Follows the player's choices onward: where the level list scrolls, what picking a main mode
/// stores and opens, and how a gamepad moves through the screens.
/// </summary>
public class MenuChoiceTests
{
    [Theory]
    [InlineData(12, 12)]  // the next level to play sits in the middle of the list
    [InlineData(29, 0)]   // all but the last passed: back to the first
    [InlineData(0, 0)]
    public void LevelList_ScrollsToTheNextLevel(int passed, int target)
    {
        using var h = new MenuHost(s =>
        {
            // The count must be stored under the key of the chosen mode, and mode 2 reads
            // StuntLevelPassed.
            s.SetInt("LevelMode", 2);
            s.SetInt("StuntLevelPassed", passed);
        });
        h.Flow.ChooseMode(2);
        h.Seconds(1);
        var view = h.Menu.contentPanel!.ParentRect!;
        // Targets count from zero, so 12 passed points at the thirteenth button, the next level to
        // play.
        var card = h.Menu.speedLevelSelection[target].RectTransform!;
        var v = Skyramp.Engine.UI.UiSystem.ScreenRect(view);
        var c = Skyramp.Engine.UI.UiSystem.ScreenRect(card);
        if (target == 0) Assert.InRange(c.X - v.X, 0, 30);        // the list can't scroll past its start
        else Assert.InRange(c.Center.X - v.Center.X, -2, 2);
    }

    [Fact]
    public void ModeGet_LevelPlayOpensCareer_OtherValuesOnlyStore()
    {
        using var h = new MenuHost(s => s.SetInt("LevelMode", 3));
        h.Menu.ModeGet(2);
        Assert.Equal((2, 3), (h.Store.GetInt("Mode"), h.Store.GetInt("LevelMode")));
        // A long wait, so that a scene change started with a delay would show up too.
        h.Seconds(7);
        Assert.Equal(Skyramp.Game.Scenes.GameScenes.Menu, h.Host.ActiveScene.BuildIndex);
        Assert.False(h.Shown(h.Panels.levelPanel));
        h.Menu.ModeGet(1);
        // Main mode 1 replaces the stored level mode 3 with 5, Career, and opens the level panel.
        Assert.Equal((1, 5), (h.Store.GetInt("Mode"), h.Store.GetInt("LevelMode")));
        Assert.True(h.Shown(h.Panels.levelPanel));
    }

    [Fact]
    public void Gamepad_DrivesTheMenu()
    {
        using var h = new MenuHost();
        h.Host.Input.PadConnected = true;
        h.Seconds(0.5);
        h.Host.PressPad(PadButton.DpadDown); // wakes focus on PLAY
        h.Host.PressPad(PadButton.South);
        // Waits for the focus as well as the panel, so the next pad press reaches a garage that is
        // ready for it.
        Assert.True(h.Until(() => h.Shown(h.Panels.garagePanel) && h.Host.Ui().Focused?.GameObject.Name == "GarageNext", 3));
        h.Host.PressPad(PadButton.East);      // back
        Assert.True(h.Until(() => h.Shown(h.Panels.mainPanel) && !h.Shown(h.Panels.garagePanel), 2));
    }
}
