using Skyramp.Engine;
using Skyramp.Game.Ads;
using Skyramp.Game.Level;
using Skyramp.Game.Menu;
using Skyramp.Game.Platform.Ads;
using Skyramp.Game.Scenes;
using Skyramp.Game.Tests.Level;
using Skyramp.Game.Ui;
using Xunit.Abstractions;

namespace Skyramp.Game.Tests.Ads;

/// <summary>
/// The network's frequency cap on the full-screen ads the player does not ask for, through the splash's
/// ad objects and the scene's ad controller: what it holds back, for how long, and that the game's own
/// asks pass over a held-back ad as over any ad that is not ready.
/// </summary>
public class AdPacingTests
{
    private const string HeldBack = "Ad network: No fill. ";

    private static AdsHost Host(float cap = 90f, float quiet = 0f, bool appOpen = false, Action<HeadlessHost>? beforeStart = null) =>
        new(d => d.AppOpenAdsOnOff = appOpen, n =>
        {
            n.fullScreenCapSeconds = cap;
            n.firstRunQuietSeconds = quiet;
            n.interstitialCloseSeconds = 0f;
            n.appOpenCloseSeconds = 0f;
            n.rewardedVideoSeconds = 3f;
            n.rewardedCloseSeconds = 0f;
        }, beforeStart: beforeStart);

    private static int Opened(AdsHost h, string format) => h.Count($"{format} full screen content opened.");

    /// <summary>The fail trigger, as the fail panel fires it, once the two-second cooldown of the last one is over.</summary>
    private static void FailTrigger(AdsHost h)
    {
        Assert.True(h.Until(() => !h.Controller.interstitial_Safety_Check, 3));
        h.Controller.ShowFailAds();
        h.Step();
    }

    /// <summary>Steps until the network has counted <paramref name="seconds"/> of play.</summary>
    private static void PlayUntil(AdsHost h, double seconds) =>
        Assert.True(h.Until(() => AdNetwork.Pacing.PlaySeconds >= seconds, seconds + 60), $"play never reached {seconds} s");

    [Fact]
    public void AfterAnInterstitial_TheNextIsHeldBackFor90SecondsOfPlay_NotCountingAdTime_ThenTheSameLoadedAdShows()
    {
        using var h = Host().Started().OnScreen();
        FailTrigger(h);
        Assert.Equal(AdFormat.Interstitial, h.AdOnScreen?.Ad.Format);
        double opened = AdNetwork.Pacing.PlaySeconds;
        // Ten seconds with the ad up: not play.
        h.Seconds(10);
        h.CloseAd();
        h.Seconds(AdsHost.Latency + 0.1);
        var next = h.Starter.interstitialAd!;

        h.Seconds(3);
        FailTrigger(h);
        Assert.Null(h.AdOnScreen);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(h.Controller.interstitial_Safety_Check);
        Assert.Single(h.Lines, l => l.StartsWith(HeldBack, StringComparison.Ordinal));
        Assert.Contains(HeldBack + "Interstitial ad held back by the frequency cap: at most one interstitial or app-open ad per 90 s of play, the last one 3 s ago.", h.Lines);
        // The game's own show finds it not ready; it stays loaded for later, and the gallery's look logs nothing.
        h.Starter.ShowInterstitialAd();
        Assert.Contains("Interstitial ad is not ready yet.", h.Lines);
        Assert.Same(next, h.Starter.interstitialAd);
        Assert.True(next.IsHeldBack);
        Assert.Equal(2, h.CountStarting(HeldBack));

        PlayUntil(h, opened + 89.5);
        FailTrigger(h);
        Assert.Null(h.AdOnScreen);
        PlayUntil(h, opened + 90);
        FailTrigger(h);
        Assert.Same(next, h.AdOnScreen?.Ad);
        Assert.Equal(2, Opened(h, "Interstitial ad"));
    }

    [Fact]
    public void AnAppOpenAd_StartsTheSameWindow_AVideoTheyAskForIsNeverHeldBack_AndAShowCalledAnywayFailsToOpenWithNoFill()
    {
        using var h = Host(appOpen: true).Started();
        // The splash's ask, 7 s in.
        Assert.True(h.Until(() => h.AdOnScreen is not null, 8));
        Assert.Equal(AdFormat.AppOpen, h.AdOnScreen!.Ad.Format);
        h.CloseAd();
        h.OnScreen();

        // The player asks for a video: it plays at once, and its time is not play.
        double unplayed = h.Host.Clock.RealtimeSinceStartup - AdNetwork.Pacing.PlaySeconds;
        h.Starter.ShowRewardedAd(null);
        Assert.Equal(AdFormat.Rewarded, h.AdOnScreen?.Ad.Format);
        h.Seconds(3.2);
        h.CloseAd();

        // Shown without asking whether it is ready: it fails to open, the game asks for a new one and goes on.
        var held = h.Starter.interstitialAd!;
        AdError? failed = null;
        held.FullScreenFailed += e => failed = e;
        held.Show();
        h.Step(2);
        Assert.Null(h.AdOnScreen);
        Assert.Equal(AdErrorCode.NoFill, failed?.Code);
        Assert.StartsWith("No fill. Held back by the frequency cap: at most one interstitial or app-open ad per 90 s of play", failed!.Message);
        Assert.Contains(h.Lines, l => l.StartsWith("Interstitial ad failed to open full screen content with error : No fill.", StringComparison.Ordinal));
        h.Seconds(AdsHost.Latency + 0.1);
        Assert.NotSame(held, h.Starter.interstitialAd);
        Assert.True(h.Starter.interstitialAd!.IsHeldBack);

        // 90 s of play after the app-open ad opened: the video's 3 s are added on.
        Assert.True(h.Until(() => !h.Starter.interstitialAd!.IsHeldBack, 120));
        double play = AdNetwork.Pacing.PlaySeconds;
        Assert.InRange(h.Host.Clock.RealtimeSinceStartup - play - unplayed, 3.1, 3.6);
        FailTrigger(h);
        Assert.Equal(AdFormat.Interstitial, h.AdOnScreen?.Ad.Format);
        Assert.Equal(1, Opened(h, "Rewarded ad"));
    }

    [Theory]
    // the game clock, as the game holds it; whether the game says the player is in gameplay; whether the time passing is play
    [InlineData(1f, true, true)]        // a level, free drive or a mission being driven
    [InlineData(1f, false, false)]      // a menu, a loading screen, a result panel
    [InlineData(0.0001f, true, false)]  // a pause or fail panel
    [InlineData(0f, true, false)]       // the consent form, an ad pause
    public void PlayIsGameplayTimeWithTheGameClockAtNormalSpeed(float clock, bool gameplay, bool play)
    {
        using var h = Host().Started().OnScreen();
        double before = AdNetwork.Pacing.PlaySeconds;
        Time.timeScale = clock;
        h.Gameplay = gameplay;
        h.Seconds(20);
        Time.timeScale = 1f;
        h.Gameplay = true;
        h.Seconds(1);
        Assert.InRange(AdNetwork.Pacing.PlaySeconds - before, play ? 20.9 : 0.9, play ? 21.1 : 1.1);
    }

    [Theory]
    // what the data folder holds at the network's start; whether this is a first run; what the record is after
    [InlineData("nothing", true, "written")]
    [InlineData("a record", false, "unchanged")]
    [InlineData("a damaged record", false, "moved aside, written")]
    [InlineData("a record with a wrong-typed time", false, "unchanged")]
    [InlineData("a folder in its place", false, "left alone")]
    public void AFirstRun_IsKnownByTheNetworksLaunchRecord_AndHoldsBackEverythingUnaskedForItsFirstMinute(string before, bool firstRun, string after)
    {
        const string valid = "{\n  \"firstLaunchUtc\": \"2025-03-01T10:00:00.0000000Z\"\n}\n";
        string? path = null, text = before switch
        {
            "a record" => valid,
            "a damaged record" => "{\"firstLaunchUtc\": ",
            "a record with a wrong-typed time" => "{\"firstLaunchUtc\": 5}",
            _ => null,
        };
        using var h = Host(cap: 0f, quiet: 60f, appOpen: true, beforeStart: host =>
        {
            path = Path.Combine(host.DataPath, AdPacing.RecordFileName);
            if (text is not null) File.WriteAllText(path, text);
            if (before == "a folder in its place") Directory.CreateDirectory(path);
        });
        h.Started();
        Assert.Equal(firstRun, AdNetwork.Pacing.IsFirstRun);
        string[] aside = Directory.GetFiles(h.Host.DataPath, AdPacing.RecordFileName + ".corrupt-*");
        switch (after)
        {
            case "written":
                Assert.Matches("^\\{\\n  \"firstLaunchUtc\": \"\\d{4}-\\d\\d-\\d\\dT[^\"]+Z\"\\n\\}\\n$", File.ReadAllText(path!));
                break;
            case "unchanged":
                Assert.Equal(text, File.ReadAllText(path!));
                break;
            case "moved aside, written":
                Assert.Equal(text, File.ReadAllText(Assert.Single(aside)));
                Assert.Contains("firstLaunchUtc", File.ReadAllText(path!));
                break;
            case "left alone":
                Assert.True(Directory.Exists(path));
                Assert.Empty(Directory.GetFileSystemEntries(path!));
                Assert.Equal(AdPacing.RecordFileName, SettingsNotice.Shown);
                break;
        }
        if (after != "moved aside, written") Assert.Empty(aside);
        if (before == "a record with a wrong-typed time")
            Assert.Contains(h.Host.Log, e => e.Level == LogLevel.Warning && e.Text.Contains("\"firstLaunchUtc\" is 5, not a time;", StringComparison.Ordinal));

        // The splash's app-open ask, 7 s in; then an interstitial ask just before and just after the first minute.
        h.Seconds(7.5);
        Assert.Equal(firstRun ? 0 : 1, Opened(h, "App open ad"));
        if (!firstRun) return;
        Assert.Contains("App open ad is not ready yet.", h.Lines);
        Assert.Contains(h.Lines, l => l.StartsWith(HeldBack + "App open ad held back by the frequency cap: none in the first 60 s of play of a first run (", StringComparison.Ordinal));
        h.OnScreen();
        PlayUntil(h, 59);
        FailTrigger(h);
        Assert.Null(h.AdOnScreen);
        PlayUntil(h, 60.05);
        FailTrigger(h);
        Assert.Equal(AdFormat.Interstitial, h.AdOnScreen?.Ad.Format);
    }
}

/// <summary>
/// Ten minutes of a newcomer's first session, scripted through the game's own scenes from a fresh data
/// folder with the network as it ships: the consent card, the menu,
/// Speed's levels driven by the autopilot, a pause, a fail and a restart, a finish, home, and the quit
/// prompt. Every full-screen ad is closed as a player would once it offers its close button. The session
/// keeps its own clock of play beside the network's, so the pacing is checked against what the player
/// did, not against the network's own count.
/// </summary>
public class AdPacingSessionTests
{
    private const double SessionSeconds = 600;

    private readonly ITestOutputHelper _out;

    public AdPacingSessionTests(ITestOutputHelper output) => _out = output;

    private sealed class Session
    {
        public readonly LevelHost H;
        public readonly List<(double At, double Play, AdFormat Format)> Ads = new();

        /// <summary>Seconds the player has played, as the session sees it: driving a level, the game clock at normal speed, no full-screen ad up.</summary>
        public double Play { get; private set; }

        public Session(LevelHost h)
        {
            H = h;
            AdNetwork.FullScreenCoverShown += cover =>
            {
                if (cover.GetComponent<FullScreenView>() is { } view) Ads.Add((Clock, Play, view.Ad.Format));
            };
        }

        public double Clock => H.Host.Clock.RealtimeSinceStartup;
        public bool Over => Clock >= SessionSeconds;

        /// <summary>A level being driven, up to its outcome: menus, loading screens and results are not play.</summary>
        private static bool Driving => GameManager.Instance is { IsDestroyed: false, OutcomeDecided: false, Leaving: false };

        private FullScreenView? AdUp => H.Host.FindComponents<FullScreenView>(includeInactive: false).FirstOrDefault();

        /// <summary>Closes the ad on screen once it may be closed (a video once it has paid).</summary>
        private void CloseAnAd(FullScreenView? view)
        {
            if (view is null || !view.CanClose || view.IsRewarded && !view.RewardGranted) return;
            H.Host.Click(view.CloseButton);
        }

        /// <summary>Steps until <paramref name="condition"/> holds, closing ads meanwhile; false after <paramref name="maxSeconds"/>.</summary>
        public bool Until(Func<bool> condition, double maxSeconds)
        {
            double end = Clock + maxSeconds;
            while (!condition())
            {
                if (Clock >= end) return false;
                bool playing = Time.timeScale >= 1f && AdUp is null && Driving;
                double before = Clock;
                H.Step();
                if (playing) Play += Clock - before;
                CloseAnAd(AdUp);
            }
            return true;
        }

        public void Wait(double seconds) => Until(() => false, seconds);

        public void Press(Selectable control)
        {
            Assert.True(Until(() => control.GameObject.ActiveInHierarchy && control.Interactable && PlayerClick.Settled(control)
                                    && AdUp is null, 20),
                $"{control.GameObject.Name} was never there to press");
            PlayerClick.Click(H.Host, control);
        }

        public Button Named(GameObject under, string name) =>
            under.GetComponentsInChildren<Button>(includeInactive: true).First(b => b.GameObject.Name == name);

        public Button Menu(string name) =>
            H.Host.FindComponents<Button>(includeInactive: true).First(b => b.GameObject.Name == name);
    }

    [Fact]
    // The game asks six or seven times a round (each loading screen, the pause, the fail, the finish, the
    // quit prompt): with the clock counting every running second, menus and loading screens included,
    // the defaults let five through, every window met by an ask within seconds. Counting only the
    // driving, the same session meets four at most, the goal for a newcomer's first ten minutes.
    public void ATenMinuteFirstSession_OfMenuAndLevels_IsPacedByPlay_AndNothingWaitsForAHeldBackAd()
    {
        string dir = Path.Combine(Path.GetTempPath(), "skyramp-pacing-" + Guid.NewGuid().ToString("N"));
        var network = new AdNetworkSettings();
        Assert.Equal((90f, 60f), (network.fullScreenCapSeconds, network.firstRunQuietSeconds));
        const int most = 4;
        float cap = network.fullScreenCapSeconds;
        try
        {
            using var h = new LevelHost(fps: 30, dataPath: dir, ads: network);
            var s = new Session(h);
            Autopilot.Requested = true;

            // The consent card, read for a few seconds and agreed to.
            h.Host.LoadScene(GameScenes.Splash);
            Assert.True(s.Until(() => ConsentForms.Current is not null, 3), "no consent card");
            s.Wait(4);
            h.Host.Click(ConsentForms.Current!.ConsentButton);
            Assert.True(s.Until(() => h.Host.ActiveScene.BuildIndex == GameScenes.Menu, 20), "the menu never came");
            s.Wait(3);

            int level = 1, rounds = 0;
            while (!s.Over)
            {
                rounds++;
                var menu = UIManager.Instance!;
                var panels = UIAnimator.Instance!;
                // To Speed's level list: from the main screen through the garage, or straight back to it from a level.
                if (!panels.speedLevelPanel!.GameObject.ActiveSelf)
                {
                    if (panels.mainPanel!.GameObject.ActiveSelf) s.Press(s.Menu("PlayButton"));
                    s.Wait(2);
                    s.Press(s.Menu("GarageNext"));
                    s.Press(s.Menu("MainMode1"));
                    s.Press(s.Menu("Mode0"));
                }
                s.Wait(2);
                s.Press(menu.speedLevelSelection[level - 1]);
                Assert.True(s.Until(() => h.Host.ActiveScene.BuildIndex == GameScenes.Level, 15), $"round {rounds}: the level never came");
                var ui = h.Ui;

                // Driving, a pause, then a fail and a restart.
                s.Wait(12);
                if (!h.Gm.OutcomeDecided)
                {
                    s.Press(ui.PauseButton);
                    Assert.True(ui.PausePanel.ActiveSelf);
                    s.Wait(3);
                    s.Press(s.Named(ui.PausePanel, "ResumeButton"));
                    Assert.True(s.Until(() => !ui.PausePanel.ActiveSelf, 5), $"round {rounds}: the pause never closed");
                    s.Wait(6);
                }
                if (!h.Gm.OutcomeDecided) h.Gm.LevelFail();
                if (ui.FailPanel is var fail && s.Until(() => fail.ActiveSelf, 5))
                {
                    s.Wait(3);
                    var before = GameManager.Instance;
                    s.Press(s.Named(fail, "RestartButton"));
                    Assert.True(s.Until(() => GameManager.Instance != before && GameManager.Instance is not null, 15),
                        $"round {rounds}: the restart never came");
                    h.Step();
                    ui = h.Ui;
                }

                // Driven to the finish, the result read, then home.
                Assert.True(s.Until(() => h.Gm.OutcomeDecided, 150), $"round {rounds}: level {level} never finished");
                Assert.True(s.Until(() => ui.CompletePanel.ActiveSelf || ui.FailPanel.ActiveSelf, 6), $"round {rounds}: no result panel");
                bool passed = ui.CompletePanel.ActiveSelf;
                s.Wait(4);
                s.Press(s.Named(passed ? ui.CompletePanel : ui.FailPanel, "HomeButton"));
                Assert.True(s.Until(() => h.Host.ActiveScene.BuildIndex == GameScenes.Menu, 15), $"round {rounds}: home never came");
                if (passed) level = Math.Min(level + 1, 3);
                s.Wait(3);

                // After the first round, a coin video the player asks for: it plays at once, whatever the cap holds back.
                if (rounds == 1)
                {
                    s.Press(h.Host.Find("Coins")!.GetComponentInChildren<Button>()!);
                    var coins = UIAnimator.Instance!.currencyPurchasePanel!;
                    s.Press(s.Named(coins.GameObject, "WatchVideo"));
                    Assert.Equal(AdFormat.Rewarded, s.Ads[^1].Format);
                    Assert.True(s.Until(() => h.Store.GetInt("WatchedVideos") == 1, 20), "the coin video never paid");
                    Assert.True(s.Until(() => h.Host.FindComponents<FullScreenView>(includeInactive: false).Length == 0, 5));
                    s.Press(s.Named(coins.GameObject, "IconButton:close"));
                    s.Wait(2);
                }

                // Every other round the quit prompt, and a stay.
                if (rounds % 2 == 0 && !s.Over)
                {
                    s.Press(s.Menu("ModesBack"));
                    s.Press(s.Menu("MainModesBack"));
                    s.Press(s.Menu("GarageBack"));
                    s.Press(s.Menu("QuitButton"));
                    s.Wait(2);
                    s.Press(s.Menu("Stay"));
                    s.Wait(1);
                }
            }

            // The last round runs past the ten minutes: only what came within them is counted.
            var unasked = s.Ads.Where(a => a.Format != AdFormat.Rewarded && a.At < SessionSeconds).ToList();
            string seen = string.Join(", ", s.Ads.Select(a => $"{a.Format} at {a.At:0} s ({a.Play:0} s of play)"));
            _out.WriteLine($"cap {cap} s, {rounds} rounds: {unasked.Count} unasked full-screen ads in ten minutes; {seen}");
            Assert.True(rounds >= 3, $"only {rounds} rounds in ten minutes");
            Assert.Single(s.Ads, a => a.Format == AdFormat.Rewarded);
            Assert.True(unasked.Count <= most, $"{unasked.Count} unasked full-screen ads in ten minutes: {seen}");
            // Paced, not gone: the game still earns from its ads.
            Assert.True(unasked.Count >= 2, $"only {unasked.Count} unasked full-screen ads in ten minutes: {seen}");
            // Against the session's own clock of play (a frame's slack where the clock changes).
            Assert.True(unasked[0].Play >= network.firstRunQuietSeconds - 0.5, $"an ad in the first minute of play of a first run: {seen}");
            for (int i = 1; i < unasked.Count; i++)
                Assert.True(unasked[i].Play - unasked[i - 1].Play >= cap - 0.5, $"two unasked ads less than {cap} s of play apart: {seen}");
            Assert.Contains(h.Host.Log, e => e.Text.StartsWith("Ad network: No fill. ", StringComparison.Ordinal));
            Assert.DoesNotContain(h.Host.Log, e => e.Level == LogLevel.Exception);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
