/*
 * Runs the mission menu in a headless game, partly by clicking its controls and partly by calling
 * PlayScreen's operations directly, then checks which panels are active and what was stored.
 * Values the menu reads at its start, such as cash, mission numbers and difficulty, must be in the
 * store before OpenMenu. PlayScreen.DifficultyValue, AllowedTime.time and GamePlay.NextMission are
 * static, so they carry over from one host to the next. Cabs are counted from 0 in CarsIndex and
 * Cars but stored from 1, and BuyButtons skips the free first cab, so its entry i belongs to cab
 * number i + 2.
 */
using Skyramp.Engine;
using Skyramp.Game.Level;
using Skyramp.Game.Level.Missions;
using Skyramp.Game.Menu.Missions;
using Skyramp.Game.Scenes;
using Skyramp.Game.Startup;

namespace Skyramp.Game.Tests.Missions;

/// <summary>The mission menu as the scene builds it: its screens, difficulties, cabs, purchases and mission list.</summary>
public class MissionMenuTests
{
    /// <summary>
    /// The current mission (7) is ahead of the stored lock number (4), so the menu's start must
    /// raise the lock before it sets the buttons. The last open entry is i = 5 (mission 7) and the
    /// first locked one is i = 6 (mission 8).
    /// </summary>
    [Fact]
    public void MenuStart_RaisesLockNumberToTheCurrentMission_AndOpensThoseMissions()
    {
        using var h = new MissionHost();
        h.Store.SetInt("levelnumber", 7);
        h.Store.SetInt("locknumber", 4);
        h.OpenMenu();
        Assert.Equal(7, h.Store.GetInt("locknumber"));
        var m = h.Menu;
        Assert.Equal(29, m.ButnInt.Length);
        // Entry i is mission i + 2: missions 2–7 open, 8 onwards locked.
        for (int i = 0; i < m.ButnInt.Length; i++)
        {
            bool open = i + 2 <= 7;
            Assert.Equal(open, m.ButnInt[i].Interactable);
            Assert.Equal(!open, m.Locked[i].ActiveSelf);
        }
        // Mission 1 has no entry in ButnInt, which is why the array holds 29 and this button is
        // looked up by name.
        Assert.True(h.Host.Find("Mission1")!.GetComponent<Button>()!.Interactable);
    }

    [Fact]
    public void FreshInstall_OpensOnlyMissionOne()
    {
        // With nothing stored the lock number gives no mission beyond the first, so the 29 entries
        // for missions 2 to 30 stay locked.
        using var h = new MissionHost().OpenMenu();
        Assert.All(h.Menu.ButnInt, b => Assert.False(b.Interactable));
        Assert.All(h.Menu.Locked, l => Assert.True(l.ActiveSelf));
    }

    /// <summary>
    /// The stored factor must be one of the three known values. Anything else, such as 1.5 or an
    /// unset 0, leaves the difficulty at 0, meaning not chosen.
    /// </summary>
    [Theory]
    [InlineData(2.0f, 2f)]
    [InlineData(1.0f, 1f)]
    [InlineData(0.75f, 0.75f)]
    [InlineData(1.5f, 0f)]
    [InlineData(0f, 0f)]
    public void MenuStart_TakesOnlyAKnownStoredDifficulty(float stored, float value)
    {
        using var h = new MissionHost();
        // 9 is a value the menu would not produce, so the rows that expect 0 prove that the start
        // overwrites what an earlier visit left behind.
        PlayScreen.DifficultyValue = 9f;
        h.Store.SetFloat("Difficulty", stored);
        h.OpenMenu();
        Assert.Equal(value, PlayScreen.DifficultyValue);
        Assert.Equal(0, PlayScreen.PlayerPos);
    }

    [Fact]
    public void PlayerChoosesDifficultyModeAndCab_ThroughTheScreens()
    {
        using var h = new MissionHost().OpenMenu();
        var m = h.Menu;
        h.Press(h.Button(m.MainMenu, "PlayButton"));
        Assert.False(m.MainMenu.ActiveSelf);
        Assert.True(m.DifficultyMode.ActiveSelf);
        // Play also draws a free drive start position, here from 1 to 5, replacing the 0 that the
        // menu's start sets.
        Assert.InRange(PlayScreen.PlayerPos, 1, 5);

        h.Press(h.Button(m.DifficultyMode, "IMPOSSIBLECard"));
        Assert.Equal((0.75f, 0.75f), (PlayScreen.DifficultyValue, h.Store.GetFloat("Difficulty")));
        Assert.True(m.Mode.ActiveSelf);
        Assert.False(m.DifficultyMode.ActiveSelf);

        h.Press(h.Button(m.Mode, "MissionsCard"));
        Assert.Equal(2, h.Store.GetInt("SelectedMode"));
        Assert.True(m.TaxiSelection.ActiveSelf);
        Assert.True(m.Cars[0].ActiveSelf && m.CarsRange[0].ActiveSelf);
        // NextBack[0] is the arrow back and NextBack[1] the arrow on. The first cab has nothing
        // before it, so its back arrow is hidden.
        Assert.False(m.NextBack[0].ActiveSelf);
        Assert.True(m.NextBack[1].ActiveSelf);

        h.Step();
        h.Press(h.Flow.Select);
        // The cab at index 0 is stored as number 1.
        Assert.Equal(1, h.Store.GetInt("SelectedCar"));
        Assert.True(m.LevelSelection.ActiveSelf);
        Assert.False(m.TaxiSelection.ActiveSelf);
        Assert.All(m.Cars, c => Assert.False(c.ActiveSelf));
    }

    [Theory]
    [InlineData(nameof(PlayScreen.DifficultyAmature), 2f)]
    [InlineData(nameof(PlayScreen.DifficultyNormal), 1f)]
    [InlineData(nameof(PlayScreen.DifficultyImpossible), 0.75f)]
    public void DifficultyOperations_StoreTheirFactor(string operation, float factor)
    {
        using var h = new MissionHost().OpenMenu();
        h.Menu.Play();
        // The operations are called by name and take no arguments. Using nameof in the rows makes
        // a renamed operation a compile error rather than a null method here.
        typeof(PlayScreen).GetMethod(operation)!.Invoke(h.Menu, null);
        Assert.Equal(factor, PlayScreen.DifficultyValue);
        Assert.Equal(factor, h.Store.GetFloat("Difficulty"));
    }

    [Fact]
    public void EveryMissionOperation_StoresItsNumberAndTheMenuCountdown()
    {
        using var h = new MissionHost().OpenMenu();
        // Entry k - 1 completes the method name for mission k, as in MissionTwentyOne for k = 21.
        // These names are plain strings, so a renamed operation shows up only when the test runs.
        var names = new[]
        {
            "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine", "Ten", "Eleven", "Twelve", "Thirteen", "Fourteen",
            "Fifteen", "Sixteen", "Seventeen", "Eighteen", "Nineteen", "Twenty", "TwentyOne", "TwentyTwo", "TwentyThree", "TwentyFour",
            "TwentyFive", "TwentySix", "TwentySeven", "TwentyEight", "TwentyNine", "Thirty",
        };
        // Base seconds before the difficulty factor: missions 1 to 3 have 30, 40 and 65, missions
        // 4 to 10 have 40, 11 to 20 have 70 and 21 to 30 have 110. At 0.75, mission 3 must give
        // 48.75.
        float[] seconds = { 30, 40, 65, 40, 40, 40, 40, 40, 40, 40, 70, 70, 70, 70, 70, 70, 70, 70, 70, 70, 110, 110, 110, 110, 110, 110, 110, 110, 110, 110 };
        // Set after OpenMenu, because the menu's start would reset it to 0 with no difficulty
        // stored.
        PlayScreen.DifficultyValue = 0.75f;
        for (int k = 1; k <= 30; k++)
        {
            typeof(PlayScreen).GetMethod("Mission" + names[k - 1])!.Invoke(h.Menu, null);
            Assert.Equal(k, h.Store.GetInt("levelnumber"));
            Assert.Equal(0.75f * seconds[k - 1], AllowedTime.time);
        }
    }

    [Fact]
    public void FreeMode_AndMissions_StoreTheModeAndFreeDriveHasNoLimit()
    {
        using var h = new MissionHost().OpenMenu();
        h.Menu.FreeMode();
        Assert.Equal(1, h.Store.GetInt("SelectedMode"));
        // Free drive still has a countdown, but one of ten billion seconds, more than 300 years,
        // so it does not run out in play.
        Assert.Equal(10_000_000_000f, AllowedTime.time);
        h.Menu.Missions();
        Assert.Equal(2, h.Store.GetInt("SelectedMode"));
    }

    [Fact]
    public void CabArrows_HideAtTheEnds()
    {
        using var h = new MissionHost().OpenMenu();
        var m = h.Menu;
        m.ModeSelected();
        // Four steps lead from index 0 to the last of the five cabs, where the arrow on must
        // disappear.
        for (int k = 1; k <= 4; k++) m.CarsNext();
        Assert.Equal(4, m.CarsIndex);
        Assert.False(m.NextBack[1].ActiveSelf);
        Assert.True(m.NextBack[0].ActiveSelf);
        Assert.True(m.Cars[4].ActiveSelf && m.CarsRange[4].ActiveSelf);
        Assert.False(m.Cars[3].ActiveSelf);
        for (int k = 1; k <= 4; k++) m.CarsReverse();
        Assert.Equal(0, m.CarsIndex);
        Assert.False(m.NextBack[0].ActiveSelf);
        Assert.True(m.NextBack[1].ActiveSelf);
    }

    [Fact]
    public void BuyingWithExactCash_LeavesNothing_AndTheCabCanBeDriven()
    {
        using var h = new MissionHost();
        // Exactly the third cab's price, so the purchase must accept cash equal to the price and
        // leave 3500 - 3500 = 0.
        h.Store.SetInt("Cash", 3500);
        h.OpenMenu();
        var m = h.Menu;
        m.Missions();
        m.ModeSelected();
        m.CarsNext();
        m.CarsNext();
        // The select button follows ownership on the next frame, not inside CarsNext or the
        // purchase, so a step is needed here and again after buying before it is checked.
        h.Step();
        var buy = m.BuyButtons[1]!;
        Assert.True(buy.ActiveSelf);
        Assert.False(h.Flow.Select.GameObject.ActiveSelf);
        h.Press(buy.GetComponent<Button>()!);
        Assert.Equal(0, h.Store.GetInt("Cash"));
        Assert.Equal(1, h.Store.GetInt("Buy3"));
        Assert.False(buy.ActiveSelf);
        h.Step();
        Assert.True(h.Flow.Select.GameObject.ActiveSelf);
        h.Press(h.Flow.Select);
        Assert.Equal(3, h.Store.GetInt("SelectedCar"));
    }

    [Fact]
    public void BuyingWithoutEnoughCash_ShowsTheNoticeForOnePointTwoSeconds_AndStoresNothing()
    {
        using var h = new MissionHost();
        // One short of the fifth cab's price of 5000, the closest amount that must be refused.
        h.Store.SetInt("Cash", 4999);
        h.OpenMenu();
        var m = h.Menu;
        m.ModeSelected();
        for (int k = 0; k < 4; k++) m.CarsNext();
        m.BuyCar5();
        Assert.True(m.CashPanel.ActiveSelf);
        Assert.Equal(4999, h.Store.GetInt("Cash"));
        Assert.Equal(0, h.Store.GetInt("Buy5"));
        Assert.True(m.BuyButtons[3]!.ActiveSelf);
        // The two waits bracket the 1.2 s notice: it is still up after 1.15 s and gone after 1.25
        // s.
        h.Seconds(1.15);
        Assert.True(m.CashPanel.ActiveSelf);
        h.Seconds(0.1);
        Assert.False(m.CashPanel.ActiveSelf);
    }

    [Fact]
    public void ABoughtCabsButton_StaysGoneThroughBrowsingAndMainback_AndOnTheNextVisit()
    {
        using var h = new MissionHost();
        h.Store.SetInt("Cash", 10_000);
        h.OpenMenu();
        var m = h.Menu;
        m.ModeSelected();
        m.CarsNext();
        // Keep the object now: BuyCar2 clears this array entry, and the later checks need the
        // button itself to show that browsing does not bring it back.
        var bought = m.BuyButtons[0]!;
        m.BuyCar2();
        Assert.Null(m.BuyButtons[0]);
        m.CarsNext();
        Assert.True(m.BuyButtons[1]!.ActiveSelf);
        // Browsing back lands on the bought cab, whose array entry is now null, so the menu has to
        // cope with an empty entry while it hides the third cab's button.
        m.CarsReverse();
        Assert.False(bought.ActiveSelf);
        Assert.False(m.BuyButtons[1]!.ActiveSelf);
        m.Mainback();
        Assert.True(m.MainMenu.ActiveSelf);
        Assert.All(m.BuyButtons.Where(b => b is not null), b => Assert.False(b!.ActiveSelf));
        m.ModeSelected();
        m.CarsNext();
        Assert.False(bought.ActiveSelf);

        // The next visit builds the menu afresh: the bought cab offers no buy button, the others do.
        h.OpenMenu();
        // Loading the scene again makes a new PlayScreen, so the old reference must be replaced.
        // The new array has an entry for the bought cab again, kept inactive because the store
        // says it is owned.
        m = h.Menu;
        m.ModeSelected();
        m.CarsNext();
        Assert.False(m.BuyButtons[0]!.ActiveSelf);
        m.CarsNext();
        Assert.True(m.BuyButtons[1]!.ActiveSelf);
    }

    [Fact]
    public void ACabNotBought_IsStoredByTheOperation_ButTheScreenOffersOnlyItsBuyButton()
    {
        using var h = new MissionHost().OpenMenu();
        var m = h.Menu;
        m.Missions();
        m.ModeSelected();
        m.CarsNext();
        h.Step();
        Assert.False(h.Flow.Select.GameObject.ActiveSelf);
        Assert.True(m.BuyButtons[0]!.ActiveSelf);
        // The screen's own control refuses it.
        h.Flow.SelectCab();
        // SelectCab checks ownership before it stores anything, so the number still reads 0, as an
        // unset key does, and the cab screen stays open.
        Assert.Equal(0, h.Store.GetInt("SelectedCar"));
        Assert.True(m.TaxiSelection.ActiveSelf);
        // The operation itself does not look.
        m.SelectedCar();
        // SelectedCar stores CarsIndex + 1 without an ownership check and then sets the index back
        // to 0. Code that calls it directly must check ownership first.
        Assert.Equal(2, h.Store.GetInt("SelectedCar"));
        Assert.Equal(0, m.CarsIndex);
    }

    [Fact]
    public void AfterNextMission_TheMenuOpensOnTheMissionList()
    {
        using var h = new MissionHost();
        h.Store.SetInt("SelectedMode", 2);
        h.Store.SetFloat("Difficulty", 0.75f);
        // The flag is read when the menu starts, so it has to be set before OpenMenu. It sends the
        // player past the main, difficulty and cab screens, with the stored difficulty taken up
        // again.
        GamePlay.NextMission = true;
        h.OpenMenu();
        var m = h.Menu;
        Assert.True(m.LevelSelection.ActiveSelf);
        Assert.False(m.MainMenu.ActiveSelf);
        Assert.Equal(0.75f, PlayScreen.DifficultyValue);
    }

    [Fact]
    public void Settings_ListTheDrivingKeysAsBound_TheResetKeyAmongThem()
    {
        using var h = new MissionHost().OpenMenu();
        h.Press(h.Button(h.Menu.MainMenu, "SettingsButton"));
        h.Step();
        // The same text object is kept while the screen closes and reopens, so the last check
        // shows that its text was rewritten.
        var note = h.Menu.Setting.GetComponentInChildren<DrivingKeysText>()!.Line;
        Assert.True(note.GameObject.ActiveInHierarchy);
        Assert.Contains("Drive with W / ↑ and S / ↓, steer with A D / ← →", note.text);
        Assert.Contains("T puts the car back on the road", note.text);
        // A key changed in the main menu's KEYS tab reads right the next time the screen opens.
        Skyramp.Game.Platform.Controls.DriveBindings.Current.BindKey(Skyramp.Game.Platform.Controls.DriveAction.ResetCar, 0, Key.G);
        h.Menu.Mainback();
        h.Menu.SettingPanel();
        h.Step();
        Assert.Contains("G puts the car back on the road", note.text);
    }

    [Fact]
    public void MainMenuButton_LeadsBackToTheMainMenu()
    {
        using var h = new MissionHost().OpenMenu();
        h.Press(h.Button(h.Menu.MainMenu, "MainMenuButton"));
        // The scene change takes effect on the following frame, so the active scene is read after
        // a step.
        h.Step();
        Assert.Equal(GameScenes.Menu, h.Host.ActiveScene.BuildIndex);
    }

    [Fact]
    public void MissionButton_Briefs_ThenLoadsTheMissionInTheBackground_AndSpaceLetsItIn()
    {
        using var h = new MissionHost();
        // Stored before the menu opens, this raises the lock number to 3. Otherwise Mission3's
        // button would be locked and the click could not land.
        h.Store.SetInt("levelnumber", 3);
        h.OpenMenu();
        var m = h.Menu;
        m.DifficultyNormal();
        m.Missions();
        m.ModeSelected();
        m.SelectedCar();
        m.TaxiSelected();
        h.Press(h.Host.Find("Mission3")!.GetComponent<Button>()!);
        Assert.Equal(3, h.Store.GetInt("levelnumber"));
        // The menu's countdown is the normal factor 1 times mission 3's 65 seconds. It lasts until
        // the mission scene starts and sets its own.
        Assert.Equal(65f, AllowedTime.time);
        Assert.True(m.Loading.ActiveSelf);
        var dealer = m.Loading.GetComponent<SceneDealer>()!;
        h.Press(h.Button(m.Loading, "StartButton"));
        // The continue button fades in as the start button gives way to it.
        var continueFade = h.Button(m.Loading, "ContinueButton").GetComponent<CanvasGroup>()!;
        // The button already accepts input while it is nearly transparent; the fade changes its
        // look, not whether it can be used.
        Assert.True(continueFade.alpha < 0.1f && continueFade.interactable);
        h.Seconds(UIFader.FadeTime + 0.05);
        Assert.Equal(1f, continueFade.alpha);
        Assert.True(h.Until(() => dealer.m_Text!.text == SceneDealer.Prompt, 3));
        // The prompt means the mission is loaded but held back: the menu remains the active scene
        // until Space is pressed.
        Assert.Equal(MissionMenuScene.Name, h.Scene);
        h.Host.PressKey(Key.Space);
        Assert.True(h.Until(() => h.Scene == MissionScene.Name, 0.5));
        // The new scene needs a frame to start and set its countdown. The tolerance of 0.1 s below
        // covers the time that frame may take off, about 0.017 s at 60 frames per second.
        h.Step();
        // The scene's own countdown replaces the menu's.
        Assert.Equal(265f, AllowedTime.time, 0.1f);
    }

    [Fact]
    public void PlayButton_LeansLeftThreeSecondsThenRight()
    {
        using var h = new MissionHost().OpenMenu();
        var wobble = h.Host.FindComponent<PlayButtonAnimation>()!;
        Assert.Equal(0.1f, new PlayButtonAnimation().speed);
        // The scene may set a speed other than the component's default of 0.1, so the expected
        // lean is worked out from the built button.
        float speed = wobble.speed;
        h.Seconds(1);
        Assert.True(PlayButtonAnimation.TurnLeft);
        Assert.False(PlayButtonAnimation.TurnRight);
        float leant = wobble.GetComponent<RectTransform>()!.LocalRotation;
        // The lean grows by speed degrees per frame, not per second: one second is about 60
        // frames, so a speed of 0.1 would give roughly -6 degrees. The range allows two frames
        // either way and holds only at the host's default 60 frames per second.
        Assert.InRange(leant, -speed * 62, -speed * 58);
        // The waits add up to 3.5 s and then 6.5 s, each half a second past a change of direction
        // at 3 s and 6 s.
        h.Seconds(2.5);
        Assert.True(PlayButtonAnimation.TurnRight);
        Assert.False(PlayButtonAnimation.TurnLeft);
        h.Seconds(3);
        Assert.True(PlayButtonAnimation.TurnLeft);
    }
}
