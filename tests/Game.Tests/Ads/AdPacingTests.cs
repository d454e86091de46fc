using Skyramp.Engine;
using Skyramp.Game.Ads;
using Skyramp.Game.Platform.Ads;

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
        Assert.InRange(h.Host.Clock.RealtimeSinceStartup - play, 3.1, 3.6);
        FailTrigger(h);
        Assert.Equal(AdFormat.Interstitial, h.AdOnScreen?.Ad.Format);
        Assert.Equal(1, Opened(h, "Rewarded ad"));
    }

    [Theory]
    // what the data folder holds at the network's start; whether this is a first run; what the record is after
    [InlineData("nothing", true, "written")]
    [InlineData("a record", false, "unchanged")]
    [InlineData("a damaged record", false, "moved aside, written")]
    [InlineData("a record with a wrong-typed time", false, "unchanged")]
    [InlineData("a folder in its place", true, "unwritable")]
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
            case "unwritable":
                Assert.Contains(h.Host.Log, e => e.Level == LogLevel.Warning && e.Text.Contains("the next run will be taken for a first run too", StringComparison.Ordinal));
                break;
        }
        if (after != "moved aside, written") Assert.Empty(aside);
        if (before == "a record with a wrong-typed time")
            Assert.Contains(h.Host.Log, e => e.Level == LogLevel.Warning && e.Text.Contains("not a time; skipped", StringComparison.Ordinal));

        // The splash's app-open ask, 7 s in; then an interstitial ask just before and just after the first minute.
        h.Seconds(7.5);
        Assert.Equal(firstRun ? 0 : 1, Opened(h, "App open ad"));
        if (!firstRun) return;
        Assert.Contains("App open ad is not ready yet.", h.Lines);
        Assert.Contains(h.Lines, l => l.StartsWith(HeldBack + "App open ad held back by the frequency cap: none in the first 60 s of play of a first run (7 s so far)", StringComparison.Ordinal));
        h.OnScreen();
        h.Seconds(59 - h.Host.Clock.RealtimeSinceStartup);
        FailTrigger(h);
        Assert.Null(h.AdOnScreen);
        h.Seconds(1.1);
        FailTrigger(h);
        Assert.Equal(AdFormat.Interstitial, h.AdOnScreen?.Ad.Format);
    }
}
