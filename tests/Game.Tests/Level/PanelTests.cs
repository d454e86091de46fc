/*
 * Drives the level's pause, fail, completion, info and other panels inside a hosted level and
 * checks when they show, hide and finish moving in. The timing tests call a panel's animator
 * method directly and listen to its Finished event, through a small counter that has to be
 * attached before the call. The other tests act as a player would, with buttons, keys and the pad,
 * then read the panels, the stored values and the game clock. Time.timeScale is static and slows
 * the panels' waits, while the delays are measured on the real-time clock, so each test has to
 * mind which of the two it steps by.
 */
using Skyramp.Engine;
using Skyramp.Game.Level;
using Skyramp.Game.Platform.Panels;
using Skyramp.Game.Scenes;

namespace Skyramp.Game.Tests.Level;

public class PanelTests
{
    /// <summary>Counts a panel's move-ins and move-outs and when the last move-in was asked for.</summary>
    private sealed class Moves
    {
        public int In, Out;
        /// <summary>
        /// NaN until a move-in has finished, so a delay worked out too early fails a range check
        /// instead of looking like a real time.
        /// </summary>
        public double LastIn = double.NaN;

        /// <summary>
        /// Counts only what finishes after this subscription, so create it before the call under
        /// test. A finish in any direction other than In is taken as an out.
        /// </summary>
        public Moves(LevelHost h, PanelAnimation panel) => panel.Finished += (_, d) =>
        {
            // The panel itself moves at once (its cards carry the movement), so its finish marks the request.
            if (d == PanelDirection.In) { In++; LastIn = h.Host.Clock.RealtimeSinceStartup; }
            else Out++;
        };
    }

    /// <summary>Real seconds from the call until the panel's move-in played.</summary>
    private static double MoveInDelay(LevelHost h, PanelAnimation panel, Action open, double maxSeconds, out Moves moves)
    {
        // Subscribed before open() runs, so even a move-in that finishes inside the call is
        // counted.
        moves = new Moves(h, panel);
        // A lambda can't capture an out parameter; this local refers to the same object.
        var m = moves;
        double t0 = h.Host.Clock.RealtimeSinceStartup;
        open();
        Assert.True(panel.GameObject.ActiveSelf, "the panel shows at once");
        // The result of the wait is dropped: if nothing played within maxSeconds, In is still 0
        // and the method returns infinity, which fails a range check and which the slow-clock test
        // expects.
        h.Until(() => m.In > 0, maxSeconds);
        return m.In > 0 ? m.LastIn - t0 : double.PositiveInfinity;
    }

    /// <summary>
    /// The rows fit waits counted in game time. A real 0.25 s at a clock of 0.0001 is only 0.000025
    /// game seconds, which at full clock is over within a single frame; hence 1/60 for "pause" at
    /// 1. The panels with 0.25 at full clock wait a quarter of a game second.
    /// </summary>
    [Theory]
    // which panel, game clock, expected real-time delay of the move-in
    [InlineData("fail", 0.0001f, 0.25)]
    [InlineData("pause", 0.0001f, 0.25)]
    [InlineData("control", 0.0001f, 0.25)]
    [InlineData("pause", 1f, 1 / 60.0)]
    [InlineData("complete", 1f, 0.25)]
    [InlineData("info", 1f, 0.25)]
    [InlineData("removeAds", 1f, 0.25)]
    [InlineData("loading", 1f, 0.25)]
    public void MoveIn_WaitsItsTimeOnTheGameClock(string which, float clock, double delay)
    {
        using var h = new LevelHost().StartLevel(0, 1);
        var a = h.Panels;
        // The cast in the first arm gives the tuple its delegate type, which the bare method names
        // in the other arms then convert to. The last arm takes "loading" and also any misspelt
        // name, so a typo in a row would quietly test the loading panel.
        var (panel, open) = which switch
        {
            "fail" => (a.failPanel, (Action<string>)a.FailPanelAnimator),
            "pause" => (a.pausePanel, a.PausePanelAnimator),
            "control" => (a.controlPanel, a.ControlPanelAnimator),
            "complete" => (a.completePanel, a.CompletePanelAnimator),
            "info" => (a.infoPanel, a.InfoPanelAnimator),
            "removeAds" => (a.removeAdsPanel, a.RemoveAdsPanelAnimator),
            _ => (a.loadingPanel, a.LoadingPanelAnimator),
        };
        // Set once the level has started, so that only the panel's wait runs at this clock.
        Time.timeScale = clock;
        double took = MoveInDelay(h, panel, () => open("in"), 1, out var moves);
        // One frame of slack either way, plus 1e-6 for rounding: 0.25 allows about 0.233 to 0.267
        // s, and 1/60 allows 0 to about 0.033 s.
        Assert.InRange(took, delay - 1 / 60.0 - 1e-6, delay + 1 / 60.0 + 1e-6);
        Assert.Equal(1, moves.In);
    }

    [Fact]
    public void LoadingPanel_AtTheSlowClock_DoesNotMoveInForLong()
    {
        using var h = new LevelHost().StartLevel(0, 1);
        Time.timeScale = 0.0001f;
        // Ten real seconds at this clock are 0.001 game seconds, far short of the 0.25 the loading
        // panel waits. The helper still checks that the panel shows at once; only its move-in is
        // missing.
        double took = MoveInDelay(h, h.Panels.loadingPanel, () => h.Panels.LoadingPanelAnimator("in"), 10, out _);
        Assert.True(double.IsPositiveInfinity(took));
    }

    [Fact]
    public void Out_HidesAtOnce_EvenWhenAlreadyHidden_AndOtherTextsDoNothing()
    {
        using var h = new LevelHost().StartLevel(0, 1);
        var pause = h.Panels.pausePanel;
        var moves = new Moves(h, pause);
        // The panel has not been opened yet, and the "out" still finishes and is counted.
        h.Panels.PausePanelAnimator("out");
        Assert.Equal(1, moves.Out);
        Assert.Equal(PanelDirection.Out, pause.Direction);
        Assert.False(pause.GameObject.ActiveSelf);
        h.Panels.PausePanelAnimator("in");
        h.Step();
        h.Panels.PausePanelAnimator("out");
        Assert.False(pause.GameObject.ActiveSelf);
        Assert.Equal(2, moves.Out);

        var fail = new Moves(h, h.Panels.failPanel);
        // The text is matched exactly: "In" with a capital and the empty text neither show the
        // panel nor finish a move.
        h.Panels.FailPanelAnimator("In");
        h.Panels.FailPanelAnimator("");
        // Thirty frames are half a second, longer than the waits measured above, so a late move-in
        // would be caught.
        h.Step(30);
        Assert.False(h.Panels.failPanel.GameObject.ActiveSelf);
        Assert.Equal((0, 0), (fail.In, fail.Out));
    }

    [Fact]
    public void SecondIn_WhileWaiting_PlaysMoveInTwice()
    {
        using var h = new LevelHost().StartLevel(0, 1);
        var moves = new Moves(h, h.Panels.completePanel);
        h.Panels.CompletePanelAnimator("in");
        // Five frames are about 0.08 s, well inside the 0.25 s wait, so the first request is still
        // pending when the second comes. It is neither cancelled nor merged: the waits end at
        // about 0.25 and 0.33 s, and the 0.6 s below covers both.
        h.Step(5);
        h.Panels.CompletePanelAnimator("in");
        h.Seconds(0.6);
        Assert.Equal(2, moves.In);
    }

    [Fact]
    public void TutorialLevels_OpenTheInfoPanel()
    {
        // level, whether the card opens, whether the run is decided at once (a finish right at the start)
        foreach (var (level, opens, decided) in new[] { (4, true, false), (5, true, false), (6, true, false), (19, true, false), (7, false, false), (3, false, false), (5, false, true) })
        {
            // Level 5 is run twice: undecided its card opens, but with the run already decided the
            // card has to stay away.
            using var h = new LevelHost().StartLevel(level == 19 ? 5 : 1, level);
            if (decided) h.Gm.LevelComplete();
            h.Seconds(1.4);
            Assert.Equal(opens, h.Ui.InfoPanel.ActiveSelf);
            if (decided)
            {
                // The clock runs on: the completion panel comes 2 s after the finish.
                Assert.Equal(1f, Time.timeScale);
                // 1.4 + 0.7 = 2.1 s since the finish, just past the 2 s.
                h.Seconds(0.7);
                Assert.True(h.Ui.CompletePanel.ActiveSelf);
            }
            if (!opens) continue;
            // An open card slows the clock almost to a stop, not to zero; its button has to bring
            // it back to 1.
            Assert.Equal(0.00001f, Time.timeScale);
            h.Press(h.Button(h.Ui.InfoPanel, "GotItButton"));
            Assert.False(h.Ui.InfoPanel.ActiveSelf);
            Assert.Equal(1f, Time.timeScale);
        }
    }

    [Fact]
    public void RewardedOffers_AreShownButWaitForVideos()
    {
        using var h = new LevelHost().StartLevel(0, 1);
        foreach (var b in new[] { h.Ui.RewardedDoubleButton, h.Ui.RewardedSkipButton, h.Ui.RewardedRetryButton, h.Ui.RemoveAdsButton })
        {
            Assert.False(b.Interactable);
            // ActiveSelf is the button's own flag, so this holds although the panel around it may
            // be closed.
            Assert.True(b.GameObject.ActiveSelf);
        }
    }

    [Fact]
    public void ControlPanel_StoresAndAppliesTheScheme()
    {
        using var h = new LevelHost().StartLevel(0, 1);
        Assert.True(h.Gm.steeringWheel.ActiveSelf);
        Assert.False(h.Gm.leftButon.ActiveSelf);
        // The controls button sits on the pause panel, so the game is paused first.
        h.Gm.LevelPause();
        h.Press(h.Button(h.Ui.PausePanel, "ControlsButton"));
        Assert.True(h.Ui.ControlPanel.ActiveSelf);
        // Choosing takes effect at once: the choice is stored, the static steering flag changes,
        // and the wheel gives way to the two buttons before Back is pressed. Back then only has to
        // close the panel.
        h.Press(h.Button(h.Ui.ControlPanel, "Option1"));
        Assert.Equal(1, h.Store.GetInt("ControlSelected"));
        Assert.False(VehicleLink.SteerWithWheel);
        Assert.True(h.Gm.leftButon.ActiveSelf);
        Assert.True(h.Gm.rightButton.ActiveSelf);
        Assert.False(h.Gm.steeringWheel.ActiveSelf);
        h.Press(h.Button(h.Ui.ControlPanel, "BackButton"));
        Assert.False(h.Ui.ControlPanel.ActiveSelf);
    }

    [Theory]
    // the panel, and the button one press of Enter takes with nothing focused
    [InlineData("pause", "ResumeButton")]
    [InlineData("fail", "RestartButton")]
    [InlineData("complete", "NextButton")]
    [InlineData("free", "RestartButton")]
    [InlineData("info", "GotItButton")]
    public void Enter_PressesThePanelsDefaultButton(string which, string expected)
    {
        using var h = new LevelHost();
        if (which == "free") h.StartFree();
        else h.StartLevel(1, which == "info" ? 4 : 2);
        h.Seconds(0.2);
        // "info" has no case because level 4 opens its card by itself. "free" and "complete" end
        // on the same completion panel but expect different default buttons.
        switch (which)
        {
            case "pause": h.Host.PressKey(Key.Escape); break;
            case "fail": h.Gm.LevelFail(); break;
            case "complete" or "free": h.Gm.LevelComplete(); break;
        }
        var panel = which switch
        {
            "pause" => h.Ui.PausePanel, "fail" => h.Ui.FailPanel, "info" => h.Ui.InfoPanel, _ => h.Ui.CompletePanel,
        };
        Assert.True(h.Until(() => panel.ActiveSelf, 3));
        var button = h.Button(panel, expected);
        Assert.True(h.Until(() => PlayerClick.Settled(button), 3));
        // The precondition of the test: with a button focused, Enter could press that one instead
        // of the panel's default.
        Assert.Null(h.Host.Ui().Focused);
        var pressed = new List<string>();
        // Listens on all the panel's buttons, inactive ones included, so a wrong button or a
        // second press would show up in the list compared below.
        foreach (var b in panel.GetComponentsInChildren<Button>(true)) b.onClick.AddListener(() => pressed.Add(b.GameObject.Name));
        h.Host.PressKey(Key.Enter);
        Assert.Equal(new[] { expected }, pressed);
    }

    [Fact]
    public void PadThrottle_OnTheFinishPanel_OnlyShowsTheFocus_ThenPressesNext()
    {
        using var h = new LevelHost().StartLevel(1, 2);
        h.Host.Input.PadConnected = true;
        h.Seconds(0.2);
        h.Gm.LevelComplete();
        Assert.True(h.Until(() => h.Ui.CompletePanel.ActiveSelf, 3));
        var next = h.Button(h.Ui.CompletePanel, "NextButton");
        Assert.True(h.Until(() => PlayerClick.Settled(next), 3));
        var pressed = new List<string>();
        foreach (var b in h.Ui.CompletePanel.GetComponentsInChildren<Button>(true)) b.onClick.AddListener(() => pressed.Add(b.GameObject.Name));

        // Still on the throttle as the car crossed the line: the press lands on no button.
        h.Host.PressPad(PadButton.South);
        Assert.Empty(pressed);
        // The first press is spent on giving NextButton the focus; only the same press repeated,
        // below, clicks it.
        Assert.Equal("NextButton", h.Host.Ui().Focused?.GameObject.Name);
        h.Host.PressPad(PadButton.South);
        Assert.Equal(new[] { "NextButton" }, pressed);
    }

    [Fact]
    public void Keys_EscapePausesAndResumes()
    {
        using var h = new LevelHost().StartLevel(0, 1);
        h.Host.Input.Tap(Key.Escape);
        h.Step();
        Assert.True(h.Ui.PausePanel.ActiveSelf);
        // Twenty frames are a third of a second, longer than the 0.25 s the pause panel needs to
        // move in at a slowed clock.
        h.Step(20);
        h.Host.Input.Tap(Key.Escape);
        h.Step();
        Assert.False(h.Ui.PausePanel.ActiveSelf);
        Assert.Equal(1f, Time.timeScale);
    }

    [Theory]
    // how the player asks for the pause, and how the run was decided
    [InlineData("button", "fail")]
    [InlineData("escape", "fail")]
    [InlineData("button", "complete")]
    [InlineData("escape", "complete")]
    public void Pause_OnceTheOutcomeIsDecided_IsRefused(string how, string outcome)
    {
        using var h = new LevelHost().StartLevel(2, 2);
        Assert.True(h.Ui.PauseButton.Interactable);
        double decided = h.Host.Clock.RealtimeSinceStartup;
        if (outcome == "fail") h.Gm.LevelFail();
        else h.Gm.LevelComplete();
        // Inside the 2 s between the outcome and its panel, when no panel is up yet to block a
        // pause.
        h.Seconds(0.1);
        if (how == "button") h.Host.Click(h.Ui.PauseButton);
        else h.Host.Input.Tap(Key.Escape);
        h.Step(2);
        Assert.False(h.Ui.PausePanel.ActiveSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(0, h.Store.GetInt("Pause"));
        Assert.False(h.Ui.PauseButton.Interactable);
        var panel = outcome == "fail" ? h.Ui.FailPanel : h.Ui.CompletePanel;
        Assert.True(h.Until(() => panel.ActiveSelf, 3));
        // Measured from the decision: 2 s are 120 frames, and the range admits 119 to 122. A pause
        // request that held up the outcome would push the panel past it.
        Assert.InRange(h.Host.Clock.RealtimeSinceStartup - decided, 1.98, 2.04);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Leaving_WhileTheFailRoutineWaits_LoadsOnTime(bool home)
    {
        using var h = new LevelHost().StartLevel(0, 3);
        h.Gm.LevelFail();
        h.Seconds(0.1);
        if (home) h.Gm.Home();
        else h.Gm.RestartLevel(false);
        // 2 s on the clock and 4 of real time, whatever the failed run's routine does meanwhile.
        Assert.True(h.Until(() => h.Host.Runtime.Scenes.HasPendingLoad, 6.1));
        // The fail panel was due 2 s after the failure and the load comes later than that, so the
        // panel would be up by now had leaving not kept it away.
        Assert.False(h.Ui.FailPanel.ActiveSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(AudioListener.pause);
        // The pending load is carried out in this step; before it the old scene is still the
        // active one.
        h.Step();
        Assert.Equal(home ? GameScenes.Menu : GameScenes.Level, h.Host.ActiveScene.BuildIndex);
    }

    /// <summary>
    /// A player's round through the panels: complete a level, go on to the next, fail it after a marker,
    /// retry from the marker for coins, fail again and skip for coins, then go home from the pause panel.
    /// </summary>
    [Fact]
    public void Round_CompleteNextFailRetrySkipHome()
    {
        using var h = new LevelHost();
        h.Store.SetInt("Currency", 300);
        h.StartLevel(2, 1);

        h.Gm.LevelComplete();
        Assert.True(h.Until(() => h.Ui.CompletePanel.ActiveSelf, 2.5));
        h.Seconds(2.1);
        int coins = h.Store.GetInt("Currency");
        // The 300 seeded coins and at least 500 earned. The round later spends 200 on the retry
        // and 500 on the skip, 700 in all, so this also guarantees both can be paid.
        Assert.True(coins >= 800);
        Assert.Equal(coins.ToString(), h.Gm.totalCurrencyValue.text);
        h.Press(h.Ui.NextButton);
        // Leaving takes about 6 s, 2 on the clock and 4 of real time, so 7 leaves a margin.
        Assert.True(h.UntilReloaded(7));
        h.Step();
        Assert.Equal(2, h.Store.GetInt("Level"));
        Assert.True(h.Gm.levels_Stunt[1].ActiveSelf);
        Assert.Equal(coins.ToString(), h.Gm.upperBandCurrency.text);

        // Crossed before the failure, so that the paid retry has a marker to start from. After the
        // reload the crossing is still remembered and the cube at index 1 is the one showing.
        GlowCube.Instance!.GloCube[0].GetComponent<CheckPoint>()!.Crossed();
        h.Gm.LevelFail();
        Assert.True(h.Until(() => h.Ui.FailPanel.ActiveSelf, 2.5));
        h.Step(20);
        Assert.Equal(coins.ToString(), h.Ui.FailPanel.GetComponent<FailCounter>()!.currencyValue.text);
        h.Press(h.Button(h.Ui.FailPanel, "RetryForCoins"));
        Assert.Equal(coins - 200, h.Store.GetInt("Currency"));
        Assert.True(h.UntilReloaded(7));
        h.Step();
        Assert.True(h.Gm.isCheckPointCrossed);
        Assert.True(GlowCube.Instance!.GloCube[1].ActiveSelf);

        h.Gm.LevelFail();
        Assert.True(h.Until(() => h.Ui.FailPanel.ActiveSelf, 2.5));
        h.Step(20);
        h.Press(h.Button(h.Ui.FailPanel, "SkipForCoins"));
        // 200 for the retry and 500 for this skip, taken before the scene reloads.
        Assert.Equal(coins - 700, h.Store.GetInt("Currency"));
        Assert.Equal(2, h.Store.GetInt("StuntLevelPassed"));
        Assert.True(h.UntilReloaded(7));
        h.Step();
        Assert.Equal(3, h.Store.GetInt("Level"));
        Assert.Equal(650, h.Gm.init_SkipValue);

        h.Press(h.Ui.PauseButton);
        Assert.True(h.Ui.PausePanel.ActiveSelf);
        h.Press(h.Button(h.Ui.PausePanel, "HomeButton"));
        Assert.True(h.Until(() => h.Host.ActiveScene.BuildIndex == GameScenes.Menu, 7));
        Assert.NotNull(h.Host.FindComponent<Skyramp.Game.Menu.UIManager>());
        // Checks the log of the whole round, so an exception that was only logged in an earlier
        // step fails the test too.
        Assert.DoesNotContain(h.Host.Log, e => e.Level == LogLevel.Exception);
    }
}
