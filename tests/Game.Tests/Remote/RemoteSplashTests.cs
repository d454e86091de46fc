/*
 * Runs the game's own splash scene headless against a loopback document server and checks which
 * remote values reach GameTunner, OfflineAdDealer and AdsDataManager. A test serves JSON under the
 * collection's raw path, calls Launch, then steps frames through Until until a readiness flag
 * turns true, because a fetch takes real time. Launches given the same install folder are restarts
 * of one installation, which is how values kept from an earlier start are observed. The records
 * are reached through static Instance properties, so one host is disposed before the next is
 * launched.
 */
using Skyramp.Engine;
using Skyramp.Game.Ads;
using Skyramp.Game.Menu;
using Skyramp.Game.Platform.Ads;
using Skyramp.Game.Platform.Web;
using Skyramp.Game.Remote;
using Skyramp.Game.Scenes;
using Skyramp.Game.Startup;

namespace Skyramp.Game.Tests.Remote;

/// <summary>The remote documents through the game's own splash scene, start after start of one install.</summary>
public class RemoteSplashTests
{
    /// <summary>
    /// Starts one launch and leaves it with the splash loaded; the caller owns the host and
    /// disposes it. Passing the same dataPath again continues the same installation.
    /// </summary>
    private static HeadlessHost Launch(string baseAddress, string dataPath, bool unreachable = false)
    {
        // An ad network that starts at once without a consent form, so the banners are requested in the splash.
        var host = new HeadlessHost(new HeadlessOptions
        {
            BuildList = GameScenes.Create(),
            DataPath = dataPath,
            Configure = _ =>
            {
                AdNetwork.UseSettings(new AdNetworkSettings { consentRequired = false, loadLatencyMin = 0.05f, loadLatencyMax = 0.1f });
                // No network at all: every fetch fails at once, before the ad network can start.
                if (unreachable) Web.Client = new UnreachableWeb();
            },
        });
        // Comes before the splash is loaded, so that its fetches already go to this test's server.
        Assert.True(RemoteSettings.TrySetBaseAddress(baseAddress, out _));
        host.LoadScene(GameScenes.Splash);
        return host;
    }

    /// <summary>
    /// Tests the condition before stepping, so one that already holds costs no frame. Returns false
    /// after 10 seconds of real time instead of throwing, which is why callers wrap it in an
    /// assertion.
    /// </summary>
    private static bool Until(HeadlessHost host, Func<bool> condition)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > 10) return false;
            // Frames alone would run far ahead of the network; the pause gives pending requests
            // real time to finish.
            Thread.Sleep(1);
            host.Step();
        }
        return true;
    }

    [Fact]
    public void EachStartIsTheBuildWithThatStartsDocuments_AndAnOfflineStartRepeatsTheLastOnes()
    {
        using var server = new LoopbackServer();
        using var install = RemoteHost.NewInstall();
        string raw = $"/{RemoteSettings.CollectionId}/raw/";
        server.Serve(raw + "GameTunner.json", """{"isModeUnlocked":[true,true,true,true,true,true]}""");

        List<bool> buildModes;
        using (var first = Launch(server.BaseAddress, install.Path))
        {
            // Copied before Until steps a frame, so it holds the build's own values, and ToList
            // keeps them apart from later changes to the live list.
            buildModes = GameTunner.Instance!.isModeUnlocked.ToList();
            Assert.True(Until(first, () => RemoteSetup.isValuesFetched));
            Assert.All(GameTunner.Instance!.isModeUnlocked, Assert.True);
            Assert.True(Until(first, () => OfflineAdDealer.Instance!.WeightsReady));
            // No OfflineAdsData.json has been served yet, so the promotion is still the build's.
            Assert.Equal("Skyramp Missions", OfflineAdDealer.Instance!.cross_Promotion_Data[0].gameName);
        }

        // The maker takes the free modes back (the key is gone), prices them, and promotes another game.
        server.Serve(raw + "GameTunner.json", """{"modesPrices":[0,500,500,500,500,0]}""");
        server.Serve(raw + "OfflineAdsData.json", """
            {"cross_Promotion_Data":[{"gameName":"Turbo Farm","promotionFrequency":1,"targetLink":"com.example.farm",
              "GameAdsData":[{"adType":0,"downloadingAddress":"https://cdn.example/farm-icon.png"}]}]}
            """);
        void AsTheMakerNowHasIt()
        {
            // The first start had set all of these to true. A key missing from the new document
            // must fall back to the build's value, not to the previous document's.
            Assert.Equal(buildModes, GameTunner.Instance!.isModeUnlocked);
            Assert.Equal([0, 500, 500, 500, 500, 0], GameTunner.Instance!.modesPrices);
            var promoted = Assert.Single(OfflineAdDealer.Instance!.cross_Promotion_Data);
            Assert.Equal("Turbo Farm", promoted.gameName);
            Assert.Null(promoted.GameAdsData[0].adTexture); // painted when a slot first shows it
        }
        using (var second = Launch(server.BaseAddress, install.Path))
        {
            Assert.True(Until(second, () => OfflineAdDealer.Instance!.WeightsReady));
            AsTheMakerNowHasIt();
        }

        // From here the fetches have no server to answer them, so the same expectations can be met
        // just from what the install folder kept.
        server.Dispose();
        using (var offline = Launch(server.BaseAddress, install.Path))
        {
            Assert.True(Until(offline, () => OfflineAdDealer.Instance!.WeightsReady));
            AsTheMakerNowHasIt();
        }
    }

    [Fact]
    public void TheSplashEnteredAgain_WeighsTheListItBrings_SoEveryGameIsDrawn()
    {
        using var server = new LoopbackServer();
        using var install = RemoteHost.NewInstall();
        server.Serve($"/{RemoteSettings.CollectionId}/raw/OfflineAdsData.json", """
            {"cross_Promotion_Data":[
              {"gameName":"Turbo Farm","promotionFrequency":1,"targetLink":"com.example.farm","GameAdsData":[{"adType":0,"downloadingAddress":"https://cdn.example/farm"}]},
              {"gameName":"Rally Kings","promotionFrequency":3,"targetLink":"com.example.rally","GameAdsData":[{"adType":0,"downloadingAddress":"https://cdn.example/rally"}]}]}
            """);
        using var host = Launch(server.BaseAddress, install.Path);
        Assert.True(Until(host, () => OfflineAdDealer.Instance is { WeightsReady: true }));
        // WeightsReady is already true at this point, so the second application is recognised by
        // the list object being replaced.
        var firstList = OfflineAdDealer.Instance!.cross_Promotion_Data;

        // Withdrawing consent on the splash starts it over: the documents are fetched and applied again.
        host.FindComponent<GDPRCompliance>()!.ConsentWithDrawn();
        Assert.True(Until(host, () => !ReferenceEquals(OfflineAdDealer.Instance!.cross_Promotion_Data, firstList)));
        var d = OfflineAdDealer.Instance!;
        // Chances are running totals of promotionFrequency: 1 for the first game, then 1 + 3 = 4,
        // which is also the overall sum. Had the second weighing continued from the first one's
        // total, the sum would be 8.
        Assert.Equal((4f, 1d, 4d), (d.accumulatedFrequency, d.cross_Promotion_Data[0].accumulatedChance, d.cross_Promotion_Data[1].accumulatedChance));
        d.rand = new Random(5);
        // Index 1 is Rally Kings, with 3 of the 4 shares: about 3000 of 4000 draws. The fixed seed
        // makes the count repeatable.
        int rally = Enumerable.Range(0, 4000).Count(_ => d.GetRandomAd() == 1);
        Assert.InRange(rally, 2800, 3200);

        // And the menu's two slots show both games between them.
        host.LoadScene(GameScenes.Menu);
        var main = host.Find("MoreGames")!;
        var seen = new HashSet<string>();
        // Each switch off and on lets the slots be filled afresh; the names are pooled over ten
        // rounds because a single round may not show both games.
        for (int i = 0; i < 10; i++)
        {
            main.SetActive(false);
            main.SetActive(true);
            foreach (var g in main.GetComponent<OfflineAdsManager>()!.cross_Promoted_Games) seen.Add(g.gameName);
        }
        Assert.Equal(["Rally Kings", "Turbo Farm"], seen.Order());
    }

    [Fact]
    public void ABannerSlotSwitchedOffByTheDocument_IsNotRequestedAtTheNextStart()
    {
        using var server = new LoopbackServer();
        using var install = RemoteHost.NewInstall();
        server.Serve($"/{RemoteSettings.CollectionId}/raw/AdsDataManager.json", """{"SmallBannerAdsOnOff":false,"LargeBannerAdsOnOff2":false}""");
        using (var first = Launch(server.BaseAddress, install.Path))
        {
            Assert.True(Until(first, () => RemoteSetup.isValuesFetched));
            Assert.False(AdsDataManager.Instance!.SmallBannerAdsOnOff);
        }
        server.Dispose();
        using var next = Launch(server.BaseAddress, install.Path, unreachable: true);
        // The flags stored by the first start must be in force before the ad network is up, since
        // the banners are requested around then.
        Assert.True(Until(next, () => AdsDataManager.isAdsInit));
        var ads = AdsStarter.Instance!;
        Assert.Null(ads.BannerOf(TargetBanner.smallBanner));
        Assert.Null(ads.BannerOf(TargetBanner.largeBanner2));
        // The document does not mention these two slots. Their banners prove that the missing ones
        // were switched off, and not that no banner was requested at all.
        Assert.NotNull(ads.BannerOf(TargetBanner.smallBanner2));
        Assert.NotNull(ads.BannerOf(TargetBanner.mediumBanner));
    }

    private sealed class UnreachableWeb : IWebClient
    {
        /// <summary>
        /// Answers with an already completed, failed response instead of throwing, so the caller
        /// has its failure without waiting for a later frame.
        /// </summary>
        public Task<WebResponse> GetTextAsync(Uri address, CancellationToken cancel) =>
            Task.FromResult(new WebResponse(false, 0, "", "the network is unreachable"));
    }
}
