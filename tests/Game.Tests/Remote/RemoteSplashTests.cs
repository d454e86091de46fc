/*
 * Follows remote documents from one start of an installation to the next, using the game's real
 * splash scene instead of a reduced boot scene. Launch starts a host on a given data folder, and
 * Until steps it while the network and ad timers run. The tests serve documents, let a start fetch
 * them, then close the server and launch again with the same folder. What the later start shows
 * must therefore come from the kept documents.
 */
using Skyramp.Engine;
using Skyramp.Game.Ads;
using Skyramp.Game.Menu;
using Skyramp.Game.Platform.Ads;
using Skyramp.Game.Remote;
using Skyramp.Game.Scenes;
using Skyramp.Game.Startup;

namespace Skyramp.Game.Tests.Remote;

/// <summary>The remote documents through the game's own splash scene, start after start of one install.</summary>
public class RemoteSplashTests
{
    private static HeadlessHost Launch(string baseAddress, string dataPath)
    {
        // An ad network that starts at once without a consent form, so the banners are requested in the splash.
        var host = new HeadlessHost(new HeadlessOptions
        {
            BuildList = GameScenes.Create(),
            DataPath = dataPath,
            Configure = _ => AdNetwork.UseSettings(new AdNetworkSettings { consentRequired = false, loadLatencyMin = 0.05f, loadLatencyMax = 0.1f }),
        });
        // The address is set after the host exists and before the splash loads, since loading that
        // scene starts the remote loader.
        Assert.True(RemoteSettings.TrySetBaseAddress(baseAddress, out _));
        host.LoadScene(GameScenes.Splash);
        return host;
    }

    private static bool Until(HeadlessHost host, Func<bool> condition)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            // Ten seconds of real time is the limit; the caller's Assert.True turns a timeout into
            // a failure.
            if (clock.Elapsed.TotalSeconds > 10) return false;
            Thread.Sleep(1);
            host.Step();
        }
        return true;
    }

    [Fact]
    public void ChangedDocuments_ChangeTheNextStart_AndAnOfflineStartKeepsThem()
    {
        using var server = new LoopbackServer();
        using var install = RemoteHost.NewInstall();
        string raw = $"/{RemoteSettings.CollectionId}/raw/";
        server.Serve(raw + "GameTunner.json", """{"isModeUnlocked":[true,false,false,false,false,true]}""");

        using (var first = Launch(server.BaseAddress, install.Path))
        {
            Assert.True(Until(first, () => RemoteSetup.isValuesFetched));
            Assert.False(GameTunner.Instance!.isModeUnlocked[1]);
            Assert.True(Until(first, () => OfflineAdDealer.Instance!.WeightsReady));
            // No OfflineAdsData document is served yet, so the first start still shows the
            // dealer's built-in list.
            Assert.Equal("Skyramp Missions", OfflineAdDealer.Instance!.cross_Promotion_Data[0].gameName);
        }

        // The maker opens Scific mode and promotes another game.
        server.Serve(raw + "GameTunner.json", """{"isModeUnlocked":[true,true,false,false,false,true]}""");
        server.Serve(raw + "OfflineAdsData.json", """
            {"cross_Promotion_Data":[{"gameName":"Turbo Farm","promotionFrequency":1,"targetLink":"com.example.farm",
              "GameAdsData":[{"adType":0,"downloadingAddress":"https://cdn.example/farm-icon.png"}]}]}
            """);
        using (var second = Launch(server.BaseAddress, install.Path))
        {
            Assert.True(Until(second, () => OfflineAdDealer.Instance!.WeightsReady));
            Assert.True(GameTunner.Instance!.isModeUnlocked[1]);
            // Single proves that the served list replaces the built-in games rather than being
            // added to them.
            var promoted = Assert.Single(OfflineAdDealer.Instance!.cross_Promotion_Data);
            Assert.Equal("Turbo Farm", promoted.gameName);
            Assert.NotNull(promoted.GameAdsData[0].adTexture);
        }

        // The port number outlives the server, so BaseAddress still works below but nothing
        // answers. The using declaration disposes the server again at the end, so Dispose has to
        // tolerate a second call.
        server.Dispose();
        using (var offline = Launch(server.BaseAddress, install.Path))
        {
            // Two frames are enough for kept documents to be in place. The same check is repeated
            // after the flag is raised, to show that the failed fetches do not undo them.
            offline.Step(2);
            Assert.True(GameTunner.Instance!.isModeUnlocked[1]);
            Assert.Equal("Turbo Farm", Assert.Single(OfflineAdDealer.Instance!.cross_Promotion_Data).gameName);
            Assert.True(Until(offline, () => RemoteSetup.isValuesFetched));
            Assert.Equal("Turbo Farm", Assert.Single(OfflineAdDealer.Instance!.cross_Promotion_Data).gameName);
        }
    }

    [Fact]
    public void ABannerSlotSwitchedOffByTheDocument_IsNotRequestedAtTheNextStart()
    {
        using var server = new LoopbackServer();
        using var install = RemoteHost.NewInstall();
        // Switches off two slots of different sizes and names no others, so their partners keep
        // the record's own setting.
        server.Serve($"/{RemoteSettings.CollectionId}/raw/AdsDataManager.json", """{"SmallBannerAdsOnOff":false,"LargeBannerAdsOnOff2":false}""");
        using (var first = Launch(server.BaseAddress, install.Path))
        {
            Assert.True(Until(first, () => RemoteSetup.isValuesFetched));
            Assert.False(AdsDataManager.Instance!.SmallBannerAdsOnOff);
        }
        server.Dispose();
        using var next = Launch(server.BaseAddress, install.Path);
        // Banners are looked up only after ad start-up has finished; before that, a missing banner
        // would prove nothing.
        Assert.True(Until(next, () => AdsDataManager.isAdsInit));
        var ads = AdsStarter.Instance!;
        Assert.Null(ads.BannerOf(TargetBanner.smallBanner));
        Assert.Null(ads.BannerOf(TargetBanner.largeBanner2));
        // The two slots left on must have banners, otherwise the nulls above could simply mean
        // that no banner was requested at all.
        Assert.NotNull(ads.BannerOf(TargetBanner.smallBanner2));
        Assert.NotNull(ads.BannerOf(TargetBanner.mediumBanner));
    }
}
