/*
 * Drives the splash in a headless host and checks when the menu follows, what gets stored on the
 * way and what outlives the scene. Each test builds its own SplashHost, whose constructor already
 * loads the splash, so seeds and settings go in through its arguments while RemoteSetup's flag is
 * set right after it and before time is stepped. Menu times are game seconds from the latest
 * splash load, so a stopped clock or an earlier visit does not count. With the flag false, the
 * expected time is 8.5 s.
 */
using Skyramp.Engine;
using Skyramp.Game.Ads;
using Skyramp.Game.Analytics;
using Skyramp.Game.Menu;
using Skyramp.Game.Platform.Ads;
using Skyramp.Game.Platform.Analytics;
using Skyramp.Game.Progress;
using Skyramp.Game.Remote;
using Skyramp.Game.Scenes;
using Skyramp.Game.Startup;

namespace Skyramp.Game.Tests.Startup;

/// <summary>The splash from launch to the menu, driven as a player meets it.</summary>
public class SplashTimelineTests
{
    /// <summary>
    /// The flag picks the timeline: when true, the menu comes 0.25 s after the single ask at 7.0;
    /// when false, a second ask follows at 8.0 and the menu 0.5 s after that.
    /// </summary>
    public static TheoryData<bool, double, double[]> Timelines => new()
    {
        // isControllingLoading, menu after (s), app-open asks (s)
        { true, 7.25, new[] { 7.0 } },
        { false, 8.5, new[] { 7.0, 8.0 } },
    };

    [Theory]
    [MemberData(nameof(Timelines))]
    public void ColdStart_ReachesTheMenuOnTime_AfterTheAppOpenAsks(bool remoteControlsLoading, double menuAt, double[] asks)
    {
        // A stored "Privacy" of 1 is accepted consent: pressing AcceptButton writes 1 and
        // WithdrawButton writes 0.
        using var h = new SplashHost(s => s.SetInt("Privacy", 1));
        RemoteSetup.Instance!.isControllingLoading = remoteControlsLoading;

        // Stops three frames short of the menu time (0.05 s at 60 frames per second) to show the
        // splash is still up; the 0.2 s wait below then spans the change.
        h.Seconds(menuAt - 0.05);
        Assert.Equal(GameScenes.Splash, h.Host.ActiveScene.BuildIndex);
        Assert.True(h.UntilMenu(0.2), "the menu never came");
        SplashHost.AssertAt(menuAt, h.MenuAfter);
        // Runs on past the menu so that a surplus ask within those two seconds would break the
        // count below.
        h.Seconds(2);
        var seen = h.AppOpenAsks;
        Assert.Equal(asks.Length, seen.Length);
        for (int i = 0; i < asks.Length; i++) SplashHost.AssertAt(asks[i], seen[i]);
    }

    [Theory]
    [InlineData(true, 7.25)]
    [InlineData(false, 8.5)]
    public void TheAdNetworksConsentForm_HoldsTheSplash_ForAsLongAsItIsOpen(bool remoteControlsLoading, double menuAt)
    {
        // The configure callback runs after the host has applied its offline ad settings, so these
        // replace them and a form appears.
        using var h = new SplashHost(s => s.SetInt("Privacy", 1),
            _ => AdNetwork.UseSettings(new AdNetworkSettings { consent = "ask", fillRate = 0f }));
        RemoteSetup.Instance!.isControllingLoading = remoteControlsLoading;
        Assert.True(h.Until(() => ConsentForms.Current is not null, 3), "no consent form");
        double shownAt = h.Host.Clock.RealtimeSinceStartup;
        h.Seconds(10);
        Assert.Equal(GameScenes.Splash, h.Host.ActiveScene.BuildIndex);
        h.Host.Click(ConsentForms.Current!.ConsentButton);
        // Measured rather than taken as 10 s, because the menu's real time is checked to within
        // 2.5 frames: with 7.25 and about 10 s open, it is due near 17.25 s.
        double open = h.Host.Clock.RealtimeSinceStartup - shownAt;

        Assert.True(h.UntilMenu(menuAt + 1), "the menu never came");
        // The game clock stood while the form was up: on it the splash took its usual time, on the wall
        // clock that much longer.
        SplashHost.AssertAt(menuAt, h.MenuAfter);
        var menu = h.Loads.Last();
        SplashHost.AssertAt(menuAt + open, menu.RealTime - h.SplashStart.RealTime);
    }

    [Fact]
    public void TheSplashAsBuilt_LeavesTheMoveToTheGate_AndItsServicesOutliveIt()
    {
        using var h = new SplashHost(s => s.SetInt("Privacy", 1));
        Assert.False(RemoteSetup.Instance!.isControllingLoading);
        Assert.Equal(SleepTimeout.NeverSleep, Screen.sleepTimeout);
        // Captured before the menu loads, to be compared with the instances found after the splash
        // has been loaded a second time.
        var services = new Component?[]
        {
            DataController.Instance, AdsStarter.Instance, AdsDataManager.Instance, GameTunner.Instance, OfflineAdDealer.Instance,
            AppAnalyticsStarter.Instance, ProgressionAnalyticsStarter.Instance,
        };
        Assert.All(services, s => Assert.NotNull(s));

        Assert.True(h.UntilMenu(9));
        SplashHost.AssertAt(8.5, h.MenuAfter);
        // Unlike the services above, the gate goes away with the splash, so h.Gate has nothing to
        // return while the menu is up.
        Assert.Null(GDPRCompliance.Instance);
        // The log line gives time on the host's clocks, not time since the splash load, and the
        // pattern accepts 8.500 to 8.599. Single needs exactly one menu load in the log.
        Assert.Matches(@"^Scene 'Menu' \(1\) loaded at frame \d+, game time 8\.5\d\d s, real time 8\.5\d\d s$",
            h.Host.Log.Single(e => e.Text.StartsWith("Scene 'Menu'", StringComparison.Ordinal)).Text);

        // Back at the splash, every service keeps its first instance and the copies are gone.
        h.Host.LoadScene(GameScenes.Splash);
        h.Host.Step();
        var again = new Component?[]
        {
            DataController.Instance, AdsStarter.Instance, AdsDataManager.Instance, GameTunner.Instance, OfflineAdDealer.Instance,
            AppAnalyticsStarter.Instance, ProgressionAnalyticsStarter.Instance,
        };
        Assert.Equal(services, again);
        // Instance alone would not reveal a leftover copy, so the live components are counted too.
        Assert.Single(h.Host.FindComponents<AdsStarter>());
        Assert.Single(h.Host.FindComponents<DataController>());
    }

    [Fact]
    public void AcceptingAtThreeSeconds_StoresConsentAndReports_ButDoesNotShortenTheSplash()
    {
        using var h = new SplashHost();
        // Subtracts whatever the clock already shows after the host is built, so the press comes
        // at three seconds of game time, or later if the panel is still moving.
        h.Seconds(3 - h.Host.Clock.Time);
        h.Press("AcceptButton");

        Assert.Equal(1, h.Store.GetInt("Privacy"));
        Assert.Equal(
            new[] { (ProgressionStatus.Start, "NewUserStarted"), (ProgressionStatus.Complete, "NewUserStarted") },
            ProgressionAnalytics.Sent.Select(e => (e.Status, e.Progression01)));
        Assert.All(ProgressionAnalytics.Sent, e => Assert.True(e.Progression02 is null && e.Progression03 is null && e.Score is null));
        // Accepting alone writes no first-run defaults.
        Assert.False(h.Store.HasKey("MusicVolume") || h.Store.HasKey("SoundVolume") || h.Store.HasKey("ControlSelected"));

        Assert.True(h.UntilMenu(6));
        SplashHost.AssertAt(8.5, h.MenuAfter);
    }

    /// <summary>
    /// Only a missing or zero value leads to the defaults being written. A 2 blocks them just as 1
    /// does, yet the continue button is still there to press.
    /// </summary>
    public static TheoryData<int?, bool> StartGameCases => new()
    {
        // stored "Privacy" (null = never written), whether the defaults get written
        { null, true },
        { 0, true },
        { 1, false },
        { 2, false },
    };

    [Theory]
    [MemberData(nameof(StartGameCases))]
    public void StartGame_WritesTheFirstRunDefaults_OnlyWithoutConsent(int? privacy, bool writes)
    {
        using var h = new SplashHost(s => { if (privacy is { } p) s.SetInt("Privacy", p); });
        h.Seconds(1);
        if (privacy is 1) h.Gate.StartGame(); // no continue button is shown once consent is given
        else h.Press("ContinueButton");

        // HasKey reports only writes made through the recording store. Seeds go to the inner
        // store, so they cannot be mistaken for the game's own writes.
        Assert.Equal(writes, h.Store.HasKey("MusicVolume"));
        Assert.Equal(writes, h.Store.HasKey("SoundVolume"));
        Assert.Equal(writes, h.Store.HasKey("ControlSelected"));
        if (writes)
        {
            Assert.Equal(1f, h.Store.GetFloat("MusicVolume"));
            Assert.Equal(1f, h.Store.GetFloat("SoundVolume"));
            Assert.Equal(1, h.Store.GetInt("ControlSelected"));
        }
        // StartGame leaves the consent value as it was; a key never written reads as 0.
        Assert.Equal(privacy ?? 0, h.Store.GetInt("Privacy"));
        // Whatever it wrote, the splash still moves on from the routine its start began.
        Assert.True(h.UntilMenu(8.5));
        SplashHost.AssertAt(8.5, h.MenuAfter);
    }

    [Fact]
    public void WithdrawingConsent_ShowsTheSplashAgain_AndTheMenuFollowsEightAndAHalfSecondsLater()
    {
        using var h = new SplashHost(s => s.SetInt("Privacy", 1));
        // Kept now because h.Gate looks up the current instance on every read and would return the
        // new gate after the reload.
        var firstGate = h.Gate;
        h.Seconds(2);
        h.Press("PrivacyButton");
        h.Press("WithdrawButton");
        h.Host.Step();

        Assert.Equal(0, h.Store.GetInt("Privacy"));
        Assert.Equal(2, h.Loads.Count(l => l.Index == GameScenes.Splash));
        Assert.NotSame(firstGate, h.Gate);
        // The new splash asks again.
        Assert.True(h.Button("AcceptButton").GameObject.ActiveInHierarchy);

        // The wait and the 8.5 s both count from the second splash load, so the two seconds and
        // more spent on the first splash drop out.
        Assert.True(h.UntilMenu(9));
        SplashHost.AssertAt(8.5, h.MenuAfter);
    }

    [Fact]
    public void ReenteringTheSplashWhileTheClockIsPaused_StillRunsItsTimers()
    {
        using var h = new SplashHost(s => s.SetInt("Privacy", 1));
        Assert.True(h.UntilMenu(9));
        h.Host.Runtime.Clock.TimeScale = 0f;
        h.Host.LoadScene(GameScenes.Splash);

        // Checked before any step: loading the splash itself puts the time scale back to 1. Its
        // timers run on game time, so at 0 the menu would never come.
        Assert.Equal(1f, h.Host.Runtime.Clock.TimeScale);
        // The first menu load does not satisfy this wait, since only a menu frame later than the
        // latest splash frame counts.
        Assert.True(h.UntilMenu(9));
        SplashHost.AssertAt(8.5, h.MenuAfter);
    }

    [Fact]
    public void WhileTheClockStandsStill_TheSplashWaits_AndItsCaptionAndBarStandStill()
    {
        using var h = new SplashHost(s => s.SetInt("Privacy", 1));
        var caption = h.Host.Find("LoadingCaption")!.GetComponent<Text>()!;
        var bar = h.Host.Find("BarFill")!.GetComponent<Image>()!;
        h.Seconds(2.1);
        // The bar fills by LoadingFillSpeed per game second; the range allows 0.1 s either side of
        // the 2.1 s stepped.
        Assert.InRange(bar.FillAmount, 2f * SplashScene.LoadingFillSpeed, 2.2f * SplashScene.LoadingFillSpeed);
        Assert.StartsWith("Loading", caption.text);

        h.Host.Runtime.Clock.TimeScale = 0f;
        string text = caption.text;
        float fill = bar.FillAmount;
        h.Seconds(10);
        Assert.Equal(text, caption.text);
        Assert.Equal(fill, bar.FillAmount);
        Assert.Equal(GameScenes.Splash, h.Host.ActiveScene.BuildIndex);

        h.Host.Runtime.Clock.TimeScale = 1f;
        // About 6.4 s of game time remain (8.5 - 2.1), so 7 s is enough; the 10 s standstill is
        // not part of MenuAfter.
        Assert.True(h.UntilMenu(7));
        SplashHost.AssertAt(8.5, h.MenuAfter);
    }

    /// <summary>
    /// Records the keeper's calls in order, so the tests can compare the whole sequence without a
    /// real display.
    /// </summary>
    private sealed class SleepCalls : IDisplaySleepBackend
    {
        public readonly List<string> Calls = new();
        public void Hold() => Calls.Add("hold");
        public void Release() => Calls.Add("release");
        public void Poke() => Calls.Add("poke");
    }

    [Fact]
    public void TheSplashKeepsTheScreenAwake_OnIntoTheMenu()
    {
        var display = new SleepCalls();
        ScreenKeepAwake? keeper = null;
        // The host is disposed at the end of this block, before the last check reads the calls;
        // the list therefore lives outside it.
        using (var h = new SplashHost(s => s.SetInt("Privacy", 1), rt => rt.AddSystem(keeper = new ScreenKeepAwake(rt, display))))
        {
            h.Host.Step();
            Assert.Equal(new[] { "hold", "poke" }, display.Calls);
            h.Seconds(61);
            Assert.Equal(GameScenes.Menu, h.Host.ActiveScene.BuildIndex);
            // One hold and no release across the scene change. Three pokes in about 61 s, if
            // evenly spaced from the first frame, mean one every 21 to 30 s or so.
            Assert.Equal(new[] { "hold", "poke", "poke", "poke" }, display.Calls);
            Assert.True(keeper!.IsHeld);
        }
        Assert.Equal("release", display.Calls[^1]); // closing the game hands the display back
    }
}
