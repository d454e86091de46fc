/*
 * Checks what happens when a level is won, lost, paused, skipped, retried or followed by another
 * one. Each test builds a LevelHost, puts progress values in its store, starts a level or free
 * drive, calls GameManager methods directly and then advances simulated frames. Results are read
 * back from the store, the panels, the labels and the clock. Values the level reads while starting
 * must be stored before StartLevel. Timed steps are usually bracketed by one check just before the
 * moment and one just after it, so a changed delay shows up as a failure on one side.
 */
using Skyramp.Engine;
using Skyramp.Game.Level;
using Skyramp.Game.Scenes;

namespace Skyramp.Game.Tests.Level;

public class LevelOutcomeTests
{
    /// <summary>
    /// The doubled range is twice the plain one: 2 × 500 = 1000 and 2 × 749 = 1498. A doubled
    /// reward must therefore also be even.
    /// </summary>
    [Theory]
    [InlineData(0, 500, 749)]
    [InlineData(1, 1000, 1498)]
    public void Completion_RewardsAndOpensPanelAfterTwoSeconds(int doubled, int min, int max)
    {
        using var h = new LevelHost();
        h.Store.SetInt("2X", doubled);
        h.Store.SetInt("Currency", 300);
        h.Store.SetInt("Fail", 2);
        h.StartLevel(0, 2);
        var body = h.Car().GetComponent<Rigidbody>()!;
        h.Gm.LevelComplete();
        Assert.Equal(0, h.Store.GetInt("Fail"));
        Assert.Equal(2, h.Store.GetInt("SpeedLevelPassed"));
        Assert.Single(h.Gm.completeEffects, e => e.ActiveSelf);
        // Brackets the freeze of the car at half a second: still moving under physics at 0.45 s,
        // kinematic at 0.55 s. The next wait brings the total to 2.05 s, just past the opening of
        // the panel.
        h.Seconds(0.45);
        Assert.False(body.IsKinematic);
        h.Seconds(0.1);
        Assert.True(body.IsKinematic);
        Assert.False(h.Ui.CompletePanel.ActiveSelf);
        h.Seconds(1.5);
        Assert.True(h.Ui.CompletePanel.ActiveSelf);
        int reward = h.Store.GetInt("ThisReward");
        Assert.InRange(reward, min, max);
        if (doubled == 1) Assert.Equal(0, reward % 2);
        Assert.Equal(300 + reward, h.Store.GetInt("Currency"));
        // The labels count up for two seconds after the panel opens, while the store already holds
        // the final sums, so the texts are compared only after this wait.
        h.Seconds(2.1);
        Assert.Equal(reward.ToString(), h.Gm.levelCompleteValue.text);
        Assert.Equal((300 + reward).ToString(), h.Gm.totalCurrencyValue.text);
        Assert.Equal((300 + reward).ToString(), h.Gm.upperBandCurrency.text);
    }

    /// <summary>
    /// Uses a real store on disk, because the point is what survives the end of the run. Whichever
    /// side of the two-second mark the quit falls on, the saved currency must be 300 plus exactly
    /// one reward.
    /// </summary>
    [Theory]
    // seconds between the finish and the app closing: before the panel opens, and after it credited
    [InlineData(0.5)]
    [InlineData(1.9)]
    [InlineData(2.5)]
    public void Completion_QuitBeforeOrAfterThePanel_CreditsTheRewardOnce(double secondsToQuit)
    {
        // A fresh directory name per case keeps the three runs from reading each other's progress.
        string dir = Path.Combine(Path.GetTempPath(), "skyramp-reward-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var h = new LevelHost(dataPath: dir))
            {
                h.Store.SetInt("Currency", 300);
                h.StartLevel(2, 3);
                h.Gm.LevelComplete();
                h.Seconds(secondsToQuit);
                Assert.Equal(secondsToQuit > 2, h.Ui.CompletePanel.ActiveSelf);
                // Closing the window (or a polite kill) ends the run through the runtime's own shutdown.
                h.Host.Runtime.RequestQuit();
            }
            // Opened only after the host's block has ended and disposed it, so these values come
            // from what was written to disk and not from the running game.
            using var store = new SqliteProgressStore(dir);
            int reward = store.GetInt("ThisReward");
            Assert.InRange(reward, 500, 749);
            Assert.Equal(300 + reward, store.GetInt("Currency"));
            Assert.Equal(3, store.GetInt("StuntLevelPassed"));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// The 1600 already contains the 600 reward, so doubling adds 600 once more and gives 2200.
    /// ThisReward stays at 600; only the labels go on to show 1200.
    /// </summary>
    [Fact]
    public void RewardDoubler_CountsBaseRewardOnceMore()
    {
        using var h = new LevelHost().StartLevel(1, 1);
        h.Store.SetInt("ThisReward", 600);
        h.Store.SetInt("Currency", 1600);
        h.Gm.rewardDoubler.SetActive(true);
        h.Gm.Rewarded_Double();
        Assert.False(h.Gm.rewardDoubler.ActiveSelf);
        Assert.Equal(2200, h.Store.GetInt("Currency"));
        Assert.Equal(600, h.Store.GetInt("ThisReward"));
        // The store jumps to the new sum at once, but the labels start from the old values and
        // climb for two seconds. Halfway from 600 to 1200 is 900, hence the window of 850 to 950
        // after one second.
        Assert.Equal("600", h.Gm.levelCompleteValue.text);
        Assert.Equal("1600", h.Gm.totalCurrencyValue.text);
        h.Seconds(1.0);
        Assert.InRange(int.Parse(h.Gm.levelCompleteValue.text), 850, 950);
        h.Seconds(1.1);
        Assert.Equal("1200", h.Gm.levelCompleteValue.text);
        Assert.Equal("2200", h.Gm.totalCurrencyValue.text);
        Assert.Equal("2200", h.Gm.upperBandCurrency.text);
    }

    /// <summary>
    /// Pins the count to elapsed time and not to a number of frames: 60 frames at 30 fps and 120 at
    /// 60 fps.
    /// </summary>
    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    public void CountTo_ReachesTargetOnTheFirstFrameAtOrPastTwoSeconds(int fps)
    {
        using var h = new LevelHost(fps: fps).StartLevel(0, 1);
        var label = h.Gm.levelCompleteValue;
        h.Gm.StartCoroutine(h.Gm.CountTo(0, 600, label));
        // The coroutine runs up to its first yield inside StartCoroutine, so the start value is
        // visible before any frame has passed.
        Assert.Equal("0", label.text);
        int frames = 0;
        // The limit of three seconds' worth of frames ends the loop if the target is never
        // reached; the final frame count then fails the test.
        while (label.text != "600" && frames < 3 * fps)
        {
            h.Step();
            frames++;
            if (frames < 2 * fps) Assert.NotEqual("600", label.text);
        }
        Assert.Equal(2 * fps, frames);
    }

    /// <summary>
    /// The passed key only ever rises: finishing level 5 with 9 already stored leaves 9, yet still
    /// unlocks the next mode. In these rows level 5 of modes 0, 2, 3 and 4 opens the lock numbered
    /// one higher, while level 5 of mode 5 opens none.
    /// </summary>
    [Theory]
    // mode, level, passed before, passed after, unlocked ModeLock key (or null)
    [InlineData(2, 5, 3, 5, "ModeLock3")]
    [InlineData(2, 5, 9, 9, "ModeLock3")]
    [InlineData(0, 3, 9, 9, null)]
    [InlineData(0, 5, 0, 5, "ModeLock1")]
    [InlineData(3, 5, 4, 5, "ModeLock4")]
    [InlineData(4, 5, 0, 5, "ModeLock5")]
    [InlineData(5, 5, 0, 5, null)]
    [InlineData(1, 12, 11, 12, null)]
    public void LevelUnlock_RaisesPassedKeyAndUnlocksNextMode(int mode, int level, int before, int after, string? lockKey)
    {
        using var h = new LevelHost().StartLevel(mode, level);
        string key = GameManager.PassedKey(mode)!;
        h.Store.SetInt(key, before);
        h.Gm.LevelUnlock();
        Assert.Equal(after, h.Store.GetInt(key));
        // Goes through ModeLock0 to ModeLock6 so that an unlock of the wrong mode is caught too.
        // With a null lockKey no name matches, and each of them must read 0.
        for (int i = 0; i <= 6; i++)
            Assert.Equal("ModeLock" + i == lockKey ? 1 : 0, h.Store.GetInt("ModeLock" + i));
    }

    [Theory]
    // mode, level → mode, level after, and whether a load starts (1 = level scene, 0 = menu, -1 = none)
    [InlineData(0, 1, 0, 2, 2)]
    [InlineData(3, 29, 3, 30, 2)]
    [InlineData(1, 30, 2, 1, 2)]
    [InlineData(2, 30, 3, 1, 2)]
    [InlineData(3, 30, 3, 30, 1)]
    [InlineData(0, 31, 0, 31, -1)]
    [InlineData(4, 7, 4, 8, 2)]
    [InlineData(4, 8, 4, 8, 1)]
    [InlineData(4, 9, 4, 9, -1)]
    [InlineData(5, 47, 5, 48, 2)]
    [InlineData(5, 48, 5, 48, 1)]
    [InlineData(5, 49, 5, 49, -1)]
    [InlineData(7, 2, 7, 2, -1)]
    public void LoadNextLevel_FollowsTheTable(int mode, int level, int modeAfter, int levelAfter, int loads)
    {
        using var h = new LevelHost().StartLevel(0, 1);
        // Mode and level are overwritten after the start, so the method has to work from the
        // stored values and not from the level that is running.
        h.Store.SetInt("LevelMode", mode);
        h.Store.SetInt("Level", level);
        // Starts from a nearly stopped clock, as a paused or failed level leaves it, to show that
        // a load puts the time scale back to 1.
        Time.timeScale = 0.0001f;
        h.Gm.LoadNextLevel();
        Assert.Equal(modeAfter, h.Store.GetInt("LevelMode"));
        Assert.Equal(levelAfter, h.Store.GetInt("Level"));
        // A negative value expects no loading panel and no change of scene. Of the others, 1
        // expects the menu to become active and 2 the level scene; for example mode 4 goes from
        // level 7 to 8, but from level 8 to the menu.
        Assert.Equal(loads >= 0, h.Ui.LoadingPanel.ActiveSelf);
        if (loads < 0) return;
        Assert.Equal(1f, Time.timeScale);
        // The load is requested about six seconds after the call, so 6.5 s leaves a small margin.
        // One more step is needed before the requested scene is the active one.
        Assert.True(h.Until(() => h.Host.Runtime.Scenes.HasPendingLoad, 6.5));
        h.Step();
        Assert.Equal(loads == 1 ? GameScenes.Menu : GameScenes.Level, h.Host.ActiveScene.BuildIndex);
    }

    /// <summary>
    /// Restarting from pause must first restore the clock, because the first two seconds run on
    /// game time and would hardly advance at a scale of 0.0001. The pause panel goes away at that
    /// two-second mark, and the load is requested at about six seconds in total.
    /// </summary>
    [Fact]
    public void LoadingRoutine_WaitsTwoSecondsOfGameTimeThenFourOfRealTime()
    {
        using var h = new LevelHost().StartLevel(0, 1);
        h.Gm.LevelPause();
        h.Gm.RestartLevel(false);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(AudioListener.pause);
        Assert.True(h.Ui.LoadingPanel.ActiveSelf);
        h.Seconds(1.95);
        Assert.True(h.Ui.PausePanel.ActiveSelf);
        h.Seconds(0.1);
        Assert.False(h.Ui.PausePanel.ActiveSelf);
        h.Seconds(3.9);
        Assert.False(h.Host.Runtime.Scenes.HasPendingLoad);
        Assert.True(h.Until(() => h.Host.Runtime.Scenes.HasPendingLoad, 0.2));
    }

    [Fact]
    public void Failure_OpensFailPanelAfterTwoSeconds_SlowsClock_HidesRetryWithoutMarker()
    {
        using var h = new LevelHost();
        h.Store.SetInt("Fail", 1);
        h.StartLevel(2, 1);
        h.Gm.LevelFail();
        Assert.Single(h.Gm.failEffects, e => e.ActiveSelf);
        h.Seconds(1.95);
        Assert.False(h.Ui.FailPanel.ActiveSelf);
        h.Seconds(0.1);
        Assert.True(h.Ui.FailPanel.ActiveSelf);
        // The level clock is slowed and not set to zero, and it changes together with the panel
        // and the audio pause.
        Assert.Equal(0.0001f, Time.timeScale);
        Assert.True(AudioListener.pause);
        Assert.False(h.Gm.retryOptions.ActiveSelf);
        // The failure is counted by the panel's own component once the panel is active, so a frame
        // has to run before Fail goes from 1 to 2.
        h.Step();
        Assert.Equal(2, h.Store.GetInt("Fail"));
        Assert.Equal(0, h.Store.GetInt("ActiveCheck"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void FailPanel_OffersSkipsOnlyInLevelPlay(bool freeDrive)
    {
        using var h = new LevelHost();
        // The fourth failure in a row: the free skip shows whenever it may.
        h.Store.SetInt("Fail", 3);
        if (freeDrive) h.StartFree();
        else h.StartLevel(1, 2);
        h.Gm.LevelFail();
        Assert.True(h.Until(() => h.Ui.FailPanel.ActiveSelf, 2.5));
        h.Step(20);
        // ActiveInHierarchy also takes the parents into account, so a button inside a hidden row
        // counts as hidden even if its own flag is on.
        foreach (var name in new[] { "SkipForCoins", "RewardedSkip", "FreeSkip" })
            Assert.Equal(!freeDrive, h.Button(h.Ui.FailPanel, name).GameObject.ActiveInHierarchy);
        Assert.True(h.Button(h.Ui.FailPanel, "RestartButton").GameObject.ActiveInHierarchy);
        Assert.True(h.Button(h.Ui.FailPanel, "HomeButton").GameObject.ActiveInHierarchy);
    }

    [Theory]
    // window size, free drive, a marker crossed (the retry row), the fourth failure (the free skip)
    [InlineData(1280, 720, false, false, false)]
    [InlineData(1280, 720, false, true, true)]
    [InlineData(800, 600, false, true, true)]
    [InlineData(800, 600, false, false, true)]
    [InlineData(800, 600, true, false, false)]
    public void FailPanel_ClosesUpAroundTheRowsThatShow(int width, int height, bool freeDrive, bool marker, bool fourthFail)
    {
        using var h = new LevelHost();
        // The window size is set before the level starts, so that the interface is laid out for it
        // from the beginning.
        h.Host.Runtime.ScreenWidth = width;
        h.Host.Runtime.ScreenHeight = height;
        if (fourthFail) h.Store.SetInt("Fail", 3);
        if (freeDrive) h.StartFree();
        else h.StartLevel(1, 3);
        h.Step();
        // Crossing the first marker is what makes the retry row available when the level fails
        // afterwards.
        if (marker) GlowCube.Instance!.GloCube[0].GetComponent<CheckPoint>()!.Crossed();
        h.Gm.LevelFail(FailCause.TimeUp);
        Assert.True(h.Until(() => h.Ui.FailPanel.ActiveSelf, 2.5));
        var restart = h.Button(h.Ui.FailPanel, "RestartButton");
        // The rectangles are measured only once the button has settled; before that the positions
        // could still be changing.
        Assert.True(h.Until(() => PlayerClick.Settled(restart), 3));

        var panel = h.Ui.FailPanel.Transform;
        Rect At(string path) => UiSystem.ScreenRect(panel.Find(path)!.GameObject.GetComponent<RectTransform>()!);
        // The canvas scale turns layout units into screen pixels, so the same margins can be
        // checked at 1280×720 and 800×600.
        float unit = h.Ui.FailPanel.GetComponentInParent<Canvas>()!.ScaleFactor;
        var window = At("Window:LEVEL FAILED");
        // Listed from top to bottom, because the gap check below compares each shown row with the
        // one before it. In free drive the skip rows are absent even after a fourth failure.
        var rows = new List<(string Name, bool Shown)>
        {
            ("Reason", true), ("Balance", true), ("RetryOptions", marker), ("SkipOptions", !freeDrive), ("FailOptions", fourthFail && !freeDrive), ("Exits", true),
        };
        foreach (var (name, shown) in rows)
            Assert.Equal(shown, panel.Find("Window:LEVEL FAILED/Body/Rows/" + name)!.GameObject.ActiveInHierarchy);
        var shownRows = rows.Where(r => r.Shown).Select(r => (r.Name, Rect: At("Window:LEVEL FAILED/Body/Rows/" + r.Name))).ToList();
        Assert.True(window.Y >= 0 && window.YMax <= height, $"{width}×{height}: the window {window} is off the screen");
        // Under the title band, one even step between rows, and the bottom margin under RESTART / HOME.
        Assert.InRange(shownRows[0].Rect.Y - window.Y, 40 * unit, 70 * unit);
        // A hidden row that still took up space would push the gap between its neighbours beyond
        // 20 units.
        for (int i = 1; i < shownRows.Count; i++)
            Assert.InRange(shownRows[i].Rect.Y - shownRows[i - 1].Rect.YMax, 10 * unit, 20 * unit);
        Assert.InRange(window.YMax - UiSystem.ScreenRect(restart.RectTransform!).YMax, 20 * unit, 40 * unit);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void CompletePanel_InFreeDrive_ClosesUpOverTheHiddenNextLevelRow(bool freeDrive)
    {
        using var h = new LevelHost();
        if (freeDrive) h.StartFree();
        else h.StartLevel(1, 3);
        h.Step();
        h.Gm.LevelComplete();
        Assert.True(h.Until(() => h.Ui.CompletePanel.ActiveSelf, 2.5));
        var restart = h.Button(h.Ui.CompletePanel, "RestartButton");
        Assert.True(h.Until(() => PlayerClick.Settled(restart), 3));
        Assert.Equal(!freeDrive, h.Ui.NextButton.GameObject.ActiveInHierarchy);
        float unit = h.Ui.CompletePanel.GetComponentInParent<Canvas>()!.ScaleFactor;
        // The row above RESTART / HOME: NEXT LEVEL, or in free drive the rewarded button right over them.
        var above = UiSystem.ScreenRect((freeDrive ? h.Ui.RewardedDoubleButton : h.Ui.NextButton).RectTransform!);
        // The gap is measured from whichever button is the last one shown above the bottom row. If
        // the hidden next-level row kept its place in free drive, the distance would exceed 26
        // units.
        Assert.InRange(UiSystem.ScreenRect(restart.RectTransform!).Y - above.YMax, 8 * unit, 26 * unit);
    }

    /// <summary>
    /// The currency starts at zero, so after one credit it equals the reward; a second credit from
    /// the repeated call would make it twice as large. The late failure must not open its panel
    /// either.
    /// </summary>
    [Fact]
    public void Outcome_FirstCallDecides_LaterCallsIgnored()
    {
        using var h = new LevelHost().StartFree();
        h.Gm.LevelComplete();
        h.Gm.LevelComplete();
        h.Gm.LevelFail();
        h.Seconds(2.2);
        Assert.True(h.Ui.CompletePanel.ActiveSelf);
        Assert.False(h.Ui.FailPanel.ActiveSelf);
        int reward = h.Store.GetInt("ThisReward");
        Assert.Equal(reward, h.Store.GetInt("Currency"));
        Assert.False(h.Ui.NextButton.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Fail holds the failures before this one, so stored values of 1, 2 and 3 stand for the
    /// second, third and fourth failure. The extra offers must appear for none of the ten seeds,
    /// for some of them, and for all ten.
    /// </summary>
    [Fact]
    public void FailCounter_ExtraOffersFromThirdOrFourthFailure()
    {
        int shown3 = 0, shown4 = 0, shown2 = 0;
        for (int seed = 1; seed <= 10; seed++)
        {
            foreach (var (before, tally) in new[] { (1, 2), (2, 3), (3, 4) })
            {
                using var h = new LevelHost(seed: seed);
                h.Store.SetInt("Fail", before);
                h.StartLevel(0, 1);
                // Opening the panel directly skips the two-second failure delay; the following
                // step lets its counter run.
                h.Ui.FailPanel.SetActive(true);
                h.Step();
                var options = h.Ui.FailPanel.GetComponent<FailCounter>()!.failOptions;
                if (options.ActiveSelf && tally == 2) shown2++;
                if (options.ActiveSelf && tally == 3) shown3++;
                if (options.ActiveSelf && tally == 4) shown4++;
                Assert.Equal(before + 1, h.Store.GetInt("Fail"));
            }
        }
        Assert.Equal(0, shown2);
        Assert.InRange(shown3, 1, 9);
        Assert.Equal(10, shown4);
    }

    /// <summary>
    /// The price here is 500, so the balance may drop to exactly zero. A paid skip counts level 4
    /// as passed and moves on to level 5.
    /// </summary>
    [Fact]
    public void Skip_WithCurrencyEqualToPrice_IsAllowed()
    {
        using var h = new LevelHost();
        h.Store.SetInt("Currency", 500);
        h.StartLevel(0, 4);
        h.Gm._SkipLevelOnCash();
        Assert.Equal(0, h.Store.GetInt("Currency"));
        Assert.Equal(1, h.Store.GetInt("Skips"));
        Assert.Equal(4, h.Store.GetInt("SpeedLevelPassed"));
        Assert.Equal(5, h.Store.GetInt("Level"));
        Assert.True(h.Ui.LoadingPanel.ActiveSelf);
    }

    /// <summary>
    /// A retry costs 200, so 199 is one short: nothing is charged and no retry is recorded. At this
    /// time scale a wait of 1.5 game seconds would last 15000 real ones, which is why the notice
    /// has to run on real time.
    /// </summary>
    [Fact]
    public void Retry_WithTooLittleCurrency_ShowsNoticeForOneAndAHalfRealSeconds()
    {
        using var h = new LevelHost();
        h.Store.SetInt("Currency", 199);
        h.StartLevel(0, 1);
        Time.timeScale = 0.0001f;
        h.Gm._RetryLevelOnCash();
        Assert.True(h.Gm.lowCurrencyWarning.ActiveSelf);
        Assert.Equal(199, h.Store.GetInt("Currency"));
        Assert.Equal(0, h.Store.GetInt("Retry"));
        Assert.False(GameManager.isRetry);
        h.Seconds(1.45);
        Assert.True(h.Gm.lowCurrencyWarning.ActiveSelf);
        h.Seconds(0.1);
        Assert.False(h.Gm.lowCurrencyWarning.ActiveSelf);
    }

    [Fact]
    public void PaidRetry_ChargesAndReloadsAsRetry()
    {
        using var h = new LevelHost();
        h.Store.SetInt("Currency", 1000);
        h.StartLevel(0, 1);
        h.Gm._RetryLevelOnCash();
        Assert.Equal(800, h.Store.GetInt("Currency"));
        Assert.Equal(1, h.Store.GetInt("Retry"));
        Assert.True(GameManager.isRetry);
        // The retry mark is static and so outlives the scene change. The reloaded level clears it
        // in its first frame, which keeps a later ordinary restart from being taken for a retry.
        Assert.True(h.UntilReloaded(7));
        h.Step();
        Assert.False(GameManager.isRetry);
        Assert.Equal(260, h.Gm.init_retryValue);
    }

    /// <summary>
    /// Resume restores the clock, the sound and the panel but leaves the Pause key at 1, so that
    /// key does not tell whether the game is paused now. StopTime uses a scale ten times smaller
    /// than the pause does.
    /// </summary>
    [Fact]
    public void PauseAndResume_HoldTheClockAtAFractionAndKeepPauseKey()
    {
        using var h = new LevelHost().StartLevel(3, 1);
        h.Gm.LevelPause();
        Assert.Equal(1, h.Store.GetInt("Pause"));
        Assert.Equal(0.0001f, Time.timeScale);
        Assert.True(AudioListener.pause);
        Assert.True(h.Ui.PausePanel.ActiveSelf);
        h.Seconds(0.5);
        h.Gm.Resume();
        Assert.Equal(1f, Time.timeScale);
        Assert.False(AudioListener.pause);
        Assert.False(h.Ui.PausePanel.ActiveSelf);
        Assert.Equal(1, h.Store.GetInt("Pause"));
        h.Gm.StopTime();
        Assert.Equal(0.00001f, Time.timeScale);
        h.Gm.TimeOn();
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Jump_TwiceWithinCoolDown_OnlyFirstActs()
    {
        using var h = new LevelHost().StartLevel(4, 1);
        h.Seconds(1);
        var body = h.Car().GetComponent<Rigidbody>()!;
        h.Gm.JumpUp();
        Assert.False(h.Gm.isGrounded);
        h.Step(2);
        float vy = body.Velocity.Y;
        Assert.True(vy > 2f, $"vy {vy}");
        // A second jump that took effect would raise the upward speed again. As the call is
        // ignored, gravity alone acts and the speed is lower one frame later.
        h.Gm.JumpUp();
        h.Step();
        Assert.True(body.Velocity.Y < vy);
        // isGrounded goes false with the jump itself and comes back once the jumpPause time has
        // passed.
        h.Seconds(h.Gm.jumpPause);
        Assert.True(h.Gm.isGrounded);
    }
}
