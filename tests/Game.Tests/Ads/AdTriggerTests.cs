/*
 * Sets off the game's ad triggers and checks whether an interstitial reaches the screen. Host
 * builds an AdsHost whose scene is filled by Panels with inactive panels, and Open switches one of
 * them by name and steps, so that the panel's own enabling or disabling asks for the ad. Tests
 * call Started and OnScreen before they open a panel, except the one about a panel that comes too
 * early. Others add a BannerTransformer or an AdStopGame to see what an ad pause does to the
 * clock, the sound and the banners.
 */
using Skyramp.Engine;
using Skyramp.Game.Ads;
using Skyramp.Game.Platform.Ads;
using PanelType = Skyramp.Game.Ads.PanelAdsController.PanelType;
using PanelShow = Skyramp.Game.Ads.PanelAdsController.ShowStatus;

namespace Skyramp.Game.Tests.Ads;

/// <summary>Interstitials at game events: the panels that ask, the priority walk, the gates and the ad pause.</summary>
public class AdTriggerTests
{
    /// <summary>A screen with one hidden panel per trigger (each asking as it appears) and a pause panel asking as it goes.</summary>
    private static void Panels(Scene _)
    {
        // Open finds the panels by these names, so they have to match the names used in the tests
        // and their rows.
        foreach (var (name, type) in new[] { ("FailPanel", PanelType.Fail), ("CompletePanel", PanelType.Complete), ("LoadingPanel", PanelType.Level_Loading),
                     ("ExitPanel", PanelType.Exit), ("SplashLoading", PanelType.Splash_Loading) })
            Panel(name, type, PanelShow.OnEnable);
        Panel("PausePanel", PanelType.Pause, PanelShow.OnDisable);
    }

    /// <summary>
    /// The object is switched off last, after its type and status are set, so the SetActive(true)
    /// in Open is a real change and finds the panel fully set up.
    /// </summary>
    private static GameObject Panel(string name, PanelType type, PanelShow status)
    {
        var go = new GameObject(name);
        var p = go.AddComponent<PanelAdsController>();
        p.panelType = type;
        p.showStatus = status;
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// The caller's delegates run after the defaults and can override them, as the RemoveAds test
    /// does to get app-open ads back. With app-open off, an ad seen after a panel opens is not an
    /// app-open ad.
    /// </summary>
    private static AdsHost Host(Action<AdsDataManager>? record = null, Action<AdNetworkSettings>? network = null) =>
        new AdsHost(d => { d.AppOpenAdsOnOff = false; record?.Invoke(d); }, n => { n.interstitialCloseSeconds = 0f; network?.Invoke(n); }, Panels);

    /// <summary>
    /// The step after the switch gives the trigger time to act before the caller looks at the
    /// screen. A misspelt name fails here, because Find then has no panel to return.
    /// </summary>
    private static void Open(AdsHost h, string panel, bool active = true)
    {
        h.Host.Find(panel)!.SetActive(active);
        h.Step();
    }

    [Theory]
    [InlineData("FailPanel", true)]
    [InlineData("CompletePanel", true)]
    [InlineData("LoadingPanel", true)]
    [InlineData("ExitPanel", true)]
    [InlineData("SplashLoading", false)]
    public void APanelAppearing_ShowsTheInterstitialOfItsEvent(string panel, bool shows)
    {
        using var h = Host().Started().OnScreen();
        Open(h, panel);
        Assert.Equal(shows, h.AdOnScreen is not null);
    }

    [Fact]
    public void ThePausePanel_AsksAsItGoes_NotAsItComes()
    {
        using var h = Host().Started().OnScreen();
        Open(h, "PausePanel");
        Assert.Null(h.AdOnScreen);
        // The ad shown now also proves that an interstitial was ready earlier, so the empty screen
        // before it was not for want of a loaded ad.
        Open(h, "PausePanel", active: false);
        Assert.NotNull(h.AdOnScreen);
    }

    [Fact]
    public void TwoTriggersWithinTwoRealSeconds_ShowOneInterstitial_EvenAtClockZero_AndANewOneLoadedInBetween()
    {
        using var h = Host().Started().OnScreen();
        Time.timeScale = 0f;
        Open(h, "FailPanel");
        Assert.NotNull(h.AdOnScreen);
        Assert.True(h.Controller.interstitial_Safety_Check);
        h.CloseAd();
        // Closing the ad sets the clock running again, so it is stopped once more; the cooldown
        // has to count real time, not game time.
        Time.timeScale = 0f;
        h.Seconds(AdsHost.Latency + 0.1);
        Assert.True(h.Starter.interstitialAd!.CanShowAd(), "a new interstitial loaded after the close");

        // The cooldown is measured from the moment the ad opened, not from its close, and the log
        // entry holds that moment in real time.
        double shownAt = h.Host.Log.Last(e => e.Text == "Interstitial ad full screen content opened.").RealTime;
        Open(h, "CompletePanel");
        Assert.Null(h.AdOnScreen);

        h.Until(() => h.Host.Clock.RealtimeSinceStartup - shownAt > AdsController.CooldownSeconds + 0.05, 3);
        Assert.False(h.Controller.interstitial_Safety_Check);
        // A third panel is needed because the first two are still active, and activating them
        // again would change nothing and ask for nothing.
        Open(h, "LoadingPanel");
        Assert.NotNull(h.AdOnScreen);
    }

    /// <summary>
    /// The walk passes over entries it cannot show. With CrossPromo and then MainNetwork it skips
    /// the first and shows at the second, while two CrossPromo entries run out with no ad. The cast
    /// 7 checks that an unknown value is passed over without an exception.
    /// </summary>
    public static TheoryData<string, AdsPriority[], bool> PriorityLists => new()
    {
        { "empty", Array.Empty<AdsPriority>(), false },
        { "cross-promotion only", new[] { AdsPriority.CrossPromo, AdsPriority.CrossPromo }, false },
        { "cross-promotion, then the network", new[] { AdsPriority.CrossPromo, AdsPriority.MainNetwork }, true },
        { "mediation", new[] { AdsPriority.MediationNetwork }, true },
        { "an unknown source", new[] { (AdsPriority)7 }, false },
    };

    [Theory]
    [MemberData(nameof(PriorityLists))]
    public void TheWalk_ShowsOnlyForANetworkEntry(string what, AdsPriority[] list, bool shows)
    {
        using var h = Host(d => d.FailAds = list).Started().OnScreen();
        Open(h, "FailPanel");
        Assert.True(shows == (h.AdOnScreen is not null), what);
    }

    /// <summary>
    /// The memory must be greater than the minimum, not equal to it: 1025 against 1024 passes, 1024
    /// does not, and 0 against 0 is refused as well.
    /// </summary>
    [Theory]
    // minimum, device memory, interstitial shown
    [InlineData(1024, 1024, false)]
    [InlineData(1024, 1023, false)]
    [InlineData(1024, 1025, true)]
    [InlineData(0, 0, false)]
    public void TheMemoryGate_StopsInterstitialsOnly(int minimum, int memory, bool shows)
    {
        using var h = Host().Started().OnScreen();
        var pm = PerformanceManager.Instance!;
        pm.minimum_Memeory_Allowing_Ads = minimum;
        pm.systemMemory = memory;
        Assert.Equal(shows, pm.Check_If_System_Can_Handle_An_Ad());
        Open(h, "FailPanel");
        Assert.Equal(shows, h.AdOnScreen is not null);
        // Only the blocked rows go on, since an interstitial already on screen would satisfy the
        // next check without any rewarded ad.
        if (shows) return;
        // Rewarded videos and the app-open ad do not ask the gate.
        h.Starter.ShowRewardedAd(null);
        Assert.NotNull(h.AdOnScreen);
    }

    [Fact]
    public void APanelBeforeTheNetworkStarted_FiresNothing_AndNothingIsReplayed()
    {
        using var h = Host();
        h.OnScreen();
        Assert.False(AdsDataManager.isAdsInit);
        Open(h, "FailPanel");
        h.Started();
        h.Seconds(1);
        Assert.Null(h.AdOnScreen);
        // An interstitial is ready by now, so the empty screen means that the early request was
        // dropped and not that it still waits for a load.
        Assert.True(h.Starter.interstitialAd!.CanShowAd());
    }

    [Fact]
    public void AFullScreenAd_StopsTheClockAndAudio_HidesTheShownBanner_AndBringsItBack()
    {
        using var h = Host().Started().OnScreen();
        var transformer = new GameObject("Screen").AddComponent<BannerTransformer>();
        transformer.showStatus = ShowStatus.OnClick;
        transformer.bannerData = new List<BannerData> { new() { targetBanner = TargetBanner.mediumBanner, bannerPosition = AdPosition.Bottom } };
        transformer.ShowBannerAds();
        var medium = h.Starter.mediumBanner!;
        Assert.True(medium.IsOnScreen);

        Open(h, "FailPanel");
        h.Step();
        Assert.Equal(0f, Time.timeScale);
        Assert.True(AudioListener.pause);
        Assert.False(medium.IsOnScreen);
        h.CloseAd();
        Assert.Equal(1f, Time.timeScale);
        Assert.False(AudioListener.pause);
        Assert.True(medium.IsOnScreen);
        // The small banner is loaded too but was never placed, so the end of the pause must not
        // bring it up along with the medium one.
        Assert.False(h.Starter.smallBanner!.IsOnScreen);
    }

    [Theory]
    // the screen's banner before the ad ("" none), the banner of a screen that came under the ad (null: no screen came,
    // "" one that places none), the banner on screen after the close ("" none)
    [InlineData("", null, "")]
    [InlineData("", "", "")]
    [InlineData("mediumBanner", "", "")]
    [InlineData("mediumBanner", "smallBanner", "smallBanner")]
    public void AfterAnAdPause_OnlyABannerTheScreenPlacesIsOnScreen(string before, string? cameUnder, string after)
    {
        using var h = Host().Started().OnScreen();
        // Builds a screen that places one banner, or none when the slot is "", because its list
        // then stays empty. Nothing is placed until the test calls ShowBannerAds.
        BannerTransformer Placing(string slot)
        {
            var t = new GameObject("Screen").AddComponent<BannerTransformer>();
            t.showStatus = ShowStatus.OnClick;
            if (slot != "") t.bannerData.Add(new BannerData { targetBanner = Enum.Parse<TargetBanner>(slot), bannerPosition = AdPosition.Bottom });
            return t;
        }
        Placing(before).ShowBannerAds();
        Open(h, "FailPanel");
        h.Step();
        // This screen arrives while the ad still covers the game, so its placement must win over
        // the one remembered from before. In the third row it places none, and the medium banner
        // must not return.
        if (cameUnder is not null) Placing(cameUnder).ShowBannerAds();
        h.CloseAd();
        h.Step();
        // Every slot is compared by name, so "smallBanner" demands that slot on screen and the
        // others off, and "" matches no slot and demands all off.
        Assert.All(BannerSlots.All, s => Assert.Equal(s.ToString() == after, h.Starter.BannerOf(s)!.IsOnScreen));
    }

    [Fact]
    public void AnAdPauseActivatedAgain_DoesNotPauseAgain_ButEveryDeactivationResumes()
    {
        using var h = Host().Started().OnScreen();
        var go = new GameObject("Cover");
        go.AddComponent<AdStopGame>();
        h.Step();
        Assert.Equal(0f, Time.timeScale);
        go.SetActive(false);
        Assert.Equal(1f, Time.timeScale);
        go.SetActive(true);
        h.Step();
        Assert.Equal(1f, Time.timeScale);
        // Half speed tells the outcomes apart: deactivation must write 1 outright, neither leaving
        // the clock at 0.5 nor skipping the resume because this activation never paused.
        Time.timeScale = 0.5f;
        go.SetActive(false);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void RemoveAds_TakesEveryBannerAway_StopsTriggersAndPlacement_ButKeepsRewardedAndAppOpen()
    {
        using var h = Host(d => d.AppOpenAdsOnOff = true).Started().OnScreen();
        var transformer = new GameObject("Screen").AddComponent<BannerTransformer>();
        transformer.bannerData = new List<BannerData>
        {
            new() { targetBanner = TargetBanner.smallBanner, bannerPosition = AdPosition.Bottom },
            new() { targetBanner = TargetBanner.smallBanner2, bannerPosition = AdPosition.Top },
            new() { targetBanner = TargetBanner.largeBanner2, bannerPosition = AdPosition.TopLeft },
        };
        transformer.ShowBannerAds();
        Assert.True(h.Starter.smallBanner2!.IsOnScreen);

        h.Controller.RemoveAds();
        Assert.Equal(1, h.Store.GetInt("Ads"));
        Assert.All(BannerSlots.All, s => Assert.Null(h.Starter.BannerOf(s)));
        Assert.All(BannerSlots.All, s => Assert.False(BannerSlots.BackgroundOf(h.Starter, s)!.ActiveSelf));
        Assert.All(BannerSlots.All, s => Assert.False(BannerSlots.ShowingOf(h.Data, s)));
        Assert.Empty(AdNetwork.LiveAds.OfType<BannerView>());

        transformer.ShowBannerAds();
        Open(h, "FailPanel");
        Assert.Null(h.AdOnScreen);
        // Called without a panel, so the stop is shown to lie behind the controller's own method
        // as well.
        h.Controller.ShowCompleteAds();
        Assert.Null(h.AdOnScreen);

        h.Starter.ShowAppOpenAd();
        Assert.NotNull(h.AdOnScreen);
        h.CloseAd();
        // The end of an ad pause brings a placed banner back in other tests; here it must not
        // create the removed ones anew.
        Assert.Empty(AdNetwork.LiveAds.OfType<BannerView>());
        h.Starter.ShowRewardedAd(null);
        Assert.NotNull(h.AdOnScreen);
    }
}
