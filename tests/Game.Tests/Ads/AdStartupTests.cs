/*
 * Drives the ad start-up inside a simulated host and reads the outcome from the network's request
 * log, the log lines and the consent form on show. A test builds an AdsHost, optionally handing it
 * delegates that edit the ad record, the network settings or the data folder, then moves time on
 * with Started, Step, Seconds or Until before it asserts. Much of the state sits in statics such
 * as AdNetwork, ConsentForms, ConsentInfo and AdsDataManager, so a test keeps its host in a using
 * and reads them while that host lives. FullOrder and Off give the two baselines, everything
 * requested and everything switched off.
 */
using Skyramp.Engine;
using Skyramp.Game.Ads;
using Skyramp.Game.Platform.Ads;
using Skyramp.Game.Startup;

namespace Skyramp.Game.Tests.Ads;

/// <summary>Consent, start-up of the network and the loads it makes, as the splash's ad objects do them.</summary>
public class AdStartupTests
{
    /// <summary>
    /// Eight banners stand for four sizes with two slots each; the format carries no size, so the
    /// sizes have to be checked through the log. Tests compare this list as a sequence, so a load
    /// that moves to another place fails just as a missing one does.
    /// </summary>
    private static readonly AdFormat[] FullOrder =
    {
        AdFormat.Banner, AdFormat.Banner, AdFormat.Banner, AdFormat.Banner,
        AdFormat.Banner, AdFormat.Banner, AdFormat.Banner, AdFormat.Banner,
        AdFormat.AppOpen, AdFormat.Interstitial, AdFormat.Rewarded, AdFormat.RewardedInterstitial,
    };

    [Fact]
    public void EverythingSwitchedOn_LoadsTwelveFormatsInTheFixedOrder_AfterConsent()
    {
        using var h = new AdsHost().Started();
        Assert.Equal(FullOrder, AdNetwork.RequestLog.Select(r => r.Format));
        // The request log says only Banner for all eight, so the size is taken from the log line:
        // a line beginning "Requesting Small" splits at its spaces and gives "Small" at index 1.
        var banners = h.Lines.Where(l => l.StartsWith("Requesting ", StringComparison.Ordinal) && l.EndsWith("Banner ad.", StringComparison.Ordinal));
        Assert.Equal(new[] { "Small", "Small", "Medium", "Medium", "Large", "Large", "Adaptive", "Adaptive" },
            banners.Select(l => l.Split(' ')[1]));
        Assert.True(AdsDataManager.isAdsInit);
        Assert.Contains("Adapter HouseAdsAdapter is Ready", h.Lines);
        // Everything loaded and waits: banners hidden, the full-screen ads ready.
        Assert.All(BannerSlots.All, s => Assert.False(h.Starter.BannerOf(s)!.IsOnScreen));
        Assert.True(h.Starter.interstitialAd!.CanShowAd());
        Assert.True(h.Starter.rewardedAd!.CanShowAd());
        Assert.True(h.Starter.rewardedInterstitialAd!.CanShowAd());
        Assert.True(h.Starter.IsAppOpenAdAvailable);
    }

    /// <summary>
    /// Each row holds a label, an edit of the record and the formats expected in request order. The
    /// edits call Off first and then switch on just what the row is about, so a request can be
    /// traced to its switch. The two rewarded rows show a joint condition: RewardedAdsOnOff alone
    /// gives no request, and with usingNetworkRewarded it gives one.
    /// </summary>
    public static TheoryData<string, Action<AdsDataManager>, AdFormat[]> Conditions => new()
    {
        { "only the exit trigger", d => { Off(d); d.ExitAdsOnOff = true; }, Array.Empty<AdFormat>() },
        { "pause trigger alone", d => { Off(d); d.PauseAdsOnOff = true; }, new[] { AdFormat.Interstitial } },
        { "rewarded master alone", d => { Off(d); d.RewardedAdsOnOff = true; }, Array.Empty<AdFormat>() },
        { "rewarded video", d => { Off(d); d.RewardedAdsOnOff = d.usingNetworkRewarded = true; }, new[] { AdFormat.Rewarded } },
        { "rewarded interstitial without the master", d => { Off(d); d.RewardedInterstitialAdsOnOff = true; }, Array.Empty<AdFormat>() },
        { "second small slot and app open", d => { Off(d); d.SmallBannerAdsOnOff2 = d.AppOpenAdsOnOff = true; }, new[] { AdFormat.Banner, AdFormat.AppOpen } },
    };

    [Theory]
    [MemberData(nameof(Conditions))]
    public void EachFormatLoads_OnlyWhenItsConditionHolds(string what, Action<AdsDataManager> record, AdFormat[] expected)
    {
        // The sequences are compared inside Assert.True, not with Assert.Equal, so that a failure
        // can carry the row's label.
        using var h = new AdsHost(record).Started();
        Assert.True(expected.SequenceEqual(AdNetwork.RequestLog.Select(r => r.Format)), what);
    }

    /// <summary>
    /// Clears the eight banner slots, the five interstitial triggers, and the app-open and rewarded
    /// switches. It must run before a row sets its own switches, or it would wipe them. A further
    /// switch that is on by default has to be cleared here too, otherwise its request would turn up
    /// in every row.
    /// </summary>
    private static void Off(AdsDataManager d)
    {
        d.SmallBannerAdsOnOff = d.SmallBannerAdsOnOff2 = d.MediumBannerAdsOnOff = d.MediumBannerAdsOnOff2 = false;
        d.LargeBannerAdsOnOff = d.LargeBannerAdsOnOff2 = d.AdaptiveBannerAdsOnOff = d.AdaptiveBannerAdsOnOff2 = false;
        d.LoadingAdsOnOff = d.FailAdsOnOff = d.CompleteAdsOnOff = d.PauseAdsOnOff = d.ExitAdsOnOff = false;
        d.AppOpenAdsOnOff = d.RewardedAdsOnOff = d.RewardedInterstitialAdsOnOff = d.usingNetworkRewarded = false;
    }

    /// <summary>
    /// The identifier alone decides between the rows: an ordinary one expects the units of the
    /// record, the one RemoteSetup holds for testing expects the network's test units although the
    /// record is filled in the same way.
    /// </summary>
    [Theory]
    // test build, banner unit, interstitial, rewarded, rewarded interstitial, app open
    [InlineData(false, AdsObjects.Publisher + "/4100000011", AdsObjects.Publisher + "/4100000051", AdsObjects.Publisher + "/4100000071",
        AdsObjects.Publisher + "/4100000072", AdsObjects.Publisher + "/4100000061")]
    [InlineData(true, AdNetwork.TestUnits.Banner, AdNetwork.TestUnits.Interstitial, AdNetwork.TestUnits.Rewarded,
        AdNetwork.TestUnits.RewardedInterstitial, AdNetwork.TestUnits.AppOpen)]
    public void Units_ComeFromTheRecord_OrFromTheTestUnitsInATestBuild(bool testBuild, string banner, string inter, string rewarded,
        string rewardedInter, string appOpen)
    {
        using var h = new AdsHost(
            record: d =>
            {
                // Spaces in a record's identifier are not part of the unit; the app-open test field is carried only.
                d.interstitialID = " " + d.interstitialID.Insert(8, " ") + " ";
                // If this value reached the app-open request, the first row would fail, because it
                // expects the unit ending in 4100000061.
                d.appOpenAdTestId = "pub-1111111111111111/1111111111";
            },
            identifier: testBuild ? new RemoteSetup().testingIdentifier : "com.skyramp.app").Started();
        Assert.Equal(testBuild, RemoteSetup.Instance!.networkTestMode);
        Assert.Equal(testBuild, RemoteSetup.Instance.altNetworkTestMode);
        var units = AdNetwork.RequestLog;
        // In a test build the eight banners share one unit, so all are compared. Otherwise only
        // the first request is, since a row carries a single banner unit.
        if (testBuild) Assert.All(units.Where(u => u.Format == AdFormat.Banner), u => Assert.Equal(banner, u.Unit));
        else Assert.Equal(banner, units[0].Unit);
        Assert.Equal(8, units.Count(u => u.Format == AdFormat.Banner));
        // Single throws on no match and on several, so these four lines also prove that each
        // full-screen format was requested exactly once.
        Assert.Equal(inter, units.Single(u => u.Format == AdFormat.Interstitial).Unit);
        Assert.Equal(rewarded, units.Single(u => u.Format == AdFormat.Rewarded).Unit);
        Assert.Equal(rewardedInter, units.Single(u => u.Format == AdFormat.RewardedInterstitial).Unit);
        Assert.Equal(appOpen, units.Single(u => u.Format == AdFormat.AppOpen).Unit);
        Assert.True(h.Starter.interstitialAd!.CanShowAd(), "the unit with spaces loaded as the one without");
        Assert.Equal(testBuild, AdNetwork.RequestConfiguration.TestDeviceIds.Contains("SIMULATOR"));
    }

    [Fact]
    public void FirstLaunch_ShowsTheConsentForm_WithTheGameStill_AndLoadsOnlyOnceAnswered()
    {
        using var h = new AdsHost(network: n => n.consent = "ask");
        Assert.True(h.Until(() => ConsentForms.Current is not null, 2), "no consent form");
        // The extra second gives a load that did not wait for the answer time to appear in the
        // request log, which the empty check below would then catch.
        h.Seconds(1);
        Assert.Equal(0f, Time.timeScale);
        Assert.Empty(AdNetwork.RequestLog);
        Assert.Contains("Gathering consent.", h.Lines);
        // A stray Enter gives no consent: it only puts the focus on the button.
        h.Host.PressKey(Key.Enter);
        Assert.NotNull(ConsentForms.Current);
        Assert.Same(ConsentForms.Current!.ConsentButton, h.Host.Ui().Focused);

        h.Host.Click(ConsentForms.Current!.ConsentButton);
        // The test lets no time of its own pass after the click, so closing the form and
        // restarting the clock must not depend on a later step.
        Assert.Null(ConsentForms.Current);
        Assert.Equal(1f, Time.timeScale);
        h.Started();
        Assert.Equal(12, AdNetwork.RequestLog.Count);
        Assert.Contains("Consent status: Obtained", h.Lines);
        // The answer has to reach the disk, because this is the file a later launch reads; the
        // stored consent test writes it by hand.
        Assert.True(File.Exists(Path.Combine(h.Host.DataPath, ConsentInfo.FileName)));
    }

    [Fact]
    public void StoredConsent_StartsTheNetworkAtOnce_WithoutAForm_AndStartsItOnlyOnce()
    {
        // The file must exist before the host starts, or the launch would find no answer. The
        // "ask" setting stays on so that the missing form is due to the stored answer and not to a
        // network that needs none.
        using var h = new AdsHost(beforeStart: host => File.WriteAllText(Path.Combine(host.DataPath, ConsentInfo.FileName),
            "{\"choice\":\"accept\",\"storage\":true,\"personalised\":true,\"measurement\":true}"),
            network: n => n.consent = "ask");
        // Started before the consent update answered; the update's completion then finds it under way.
        Assert.Equal(false, AdsStarter._isInitialized);
        h.Started();
        Assert.Null(ConsentForms.Current);
        // Both the early start and the completed consent update can lead to a start, so the count
        // of this line is what reveals a second one.
        Assert.Equal(1, h.Count("Initializing the ad network."));
        Assert.Equal(12, AdNetwork.RequestLog.Count);
    }

    /// <summary>
    /// Both rows must end in the same state: the direct refusal, and the managing page confirmed
    /// with nothing ticked, which is stored as "reject" and not as a choice of its own.
    /// </summary>
    [Theory]
    [InlineData("reject")]
    [InlineData("manage-all-off")]
    public void AnAnswerThatAllowsNoAds_LoadsNothing_AndNoTriggerFires(string answer)
    {
        using var h = new AdsHost(network: n => n.consent = "ask");
        Assert.True(h.Until(() => ConsentForms.Current is not null, 2));
        var form = ConsentForms.Current!;
        if (answer == "reject") h.Host.Click(form.DoNotConsentButton);
        else
        {
            // Nothing is ticked for the player: confirming the page as it opens refuses everything.
            h.Host.Click(form.ManageButton);
            Assert.All(Enumerable.Range(0, 3), i => Assert.False(form.IsOn(i)));
            h.Host.Click(form.ConfirmButton);
            Assert.Equal("reject", ConsentInfo.Record!.choice);
        }
        h.Seconds(2);
        Assert.Equal(1f, Time.timeScale);
        Assert.Empty(AdNetwork.RequestLog);
        Assert.False(AdsDataManager.isAdsInit);
        // The flag has three states. Null means that no start is under way or done, whereas false
        // marks a start that has begun and not finished, as the stored consent test sees it.
        Assert.Null(AdsStarter._isInitialized);
        h.OnScreen();
        // The trigger is called on the controller directly, so the missing ad cannot be put down
        // to a panel that never asked.
        h.Controller.ShowFailAds();
        Assert.Null(h.AdOnScreen);
    }

    [Fact]
    public void AConsentUpdateThatFails_ShowsItsMessage_AndTheGameGoesOn()
    {
        using var h = new AdsHost(network: n => n.consentUpdateFails = true);
        h.Seconds(1);
        Assert.Contains(h.Lines, l => l.StartsWith("Failed to gather consent with error: Consent information could not be updated", StringComparison.Ordinal));
        var consent = h.Starter._consentController!;
        // The popup carries the bare message, while the log line puts its own prefix before it.
        // Only the beginnings are compared, which leaves the rest of the wording free.
        Assert.True(consent._errorPopup!.ActiveSelf);
        Assert.StartsWith("Consent information could not be updated", consent._errorText!.text);
        Assert.Equal(1f, Time.timeScale);
        Assert.Empty(AdNetwork.RequestLog);
    }

    [Fact]
    public void AStartThatReportsNoStatus_IsLogged_AndTheNextConsentCompletionTriesAgain()
    {
        using var h = new AdsHost(network: n => n.failure = "init");
        h.Seconds(1);
        Assert.Contains("Ad network initialization failed.", h.Lines);
        // A failed start puts the flag back to null instead of leaving it at false, so the retry
        // below begins from the same state as a first start.
        Assert.Null(AdsStarter._isInitialized);
        Assert.False(AdsDataManager.isAdsInit);
        // The failure has to be lifted before consent is asked for again, or the second start
        // would meet the same setting.
        AdNetwork.Settings.failure = "none";
        h.Starter.InitializeAdNetworkConsent();
        h.Started();
        Assert.True(AdsDataManager.isAdsInit);
    }

    [Fact]
    public void ThePrivacyOptionsForm_ChangesTheAnswer_AndTheInspectorOpens()
    {
        using var h = new AdsHost().Started();
        h.Starter.OpenPrivacyOptions();
        h.Step(2);
        var form = ConsentForms.Current!;
        Assert.True(form.IsPrivacyOptions);
        // The privacy options open on the managing page at once, which is why the test can press
        // RejectAllButton without going through ManageButton first.
        Assert.True(form.IsManaging);
        h.Host.Click(form.RejectAllButton);
        h.Step(2);
        Assert.Contains("Privacy form opened successfully.", h.Lines);
        Assert.False(ConsentInfo.CanRequestAds());

        h.Starter.OpenAdInspector();
        h.Step(2);
        Assert.Contains("Ad Inspector opened successfully.", h.Lines);
    }

    /// <summary>
    /// BannerOf may return null, for instance once a refusal has removed the banners; comparing
    /// with true counts such a slot as not on screen.
    /// </summary>
    private static bool AnyBannerOnScreen(AdsHost h) => BannerSlots.All.Any(s => h.Starter.BannerOf(s)?.IsOnScreen == true);

    /// <summary>
    /// Returns straight after the click without stepping, so a caller can check what the answer
    /// does at once and then decide how much time to let pass.
    /// </summary>
    private static void AnswerPrivacyOptions(AdsHost h, bool accept)
    {
        h.Starter.OpenPrivacyOptions();
        h.Step(2);
        var form = ConsentForms.Current!;
        Assert.True(form.IsPrivacyOptions);
        h.Host.Click(accept ? form.AcceptAllButton : form.RejectAllButton);
    }

    [Fact]
    public void ARefusalInThePrivacyOptions_TakesTheBannersAtOnce_AndNothingMoreIsRequestedOrShown_UntilConsentComesBack()
    {
        // App-open is off, which makes a full round of loads eleven requests instead of twelve.
        // The refresh time of ten seconds is short enough for the twelve-second wait further down
        // to pass it.
        using var h = new AdsHost(d => d.AppOpenAdsOnOff = false, n => n.bannerRefreshSeconds = 10f).Started().OnScreen();
        var screen = new GameObject("Screen").AddComponent<BannerTransformer>();
        screen.showStatus = ShowStatus.OnClick;
        screen.bannerData.Add(new BannerData { targetBanner = TargetBanner.smallBanner, bannerPosition = AdPosition.Bottom });
        screen.ShowBannerAds();
        Assert.True(AnyBannerOnScreen(h));

        AnswerPrivacyOptions(h, accept: false);
        Assert.False(AnyBannerOnScreen(h), "the banner stayed after the refusal");
        // Hiding would not be enough: the ads already loaded must be gone as well, and the starter
        // must hold no reference to them.
        Assert.Empty(AdNetwork.LiveAds);
        Assert.Null(h.Starter.interstitialAd);
        Assert.Null(h.Starter.rewardedAd);

        // Every way the game would ask again: triggers, a rewarded press, a screen, the banner refresh time.
        int asked = AdNetwork.RequestLog.Count;
        h.Controller.ShowFailAds();
        h.Starter.ShowRewardedAd(null);
        h.Starter.ShowAppOpenAd();
        screen.ShowBannerAds();
        h.Starter.RequestAds();
        h.Seconds(12);
        Assert.Null(h.AdOnScreen);
        Assert.False(AnyBannerOnScreen(h));
        Assert.Equal(asked, AdNetwork.RequestLog.Count);

        AnswerPrivacyOptions(h, accept: true);
        h.Seconds(AdsHost.Latency + 0.1);
        // Eleven is eight banners plus the interstitial, the rewarded and the rewarded
        // interstitial ad. The wait of Latency and a little more lets these loads finish, so that
        // CanShowAd can be checked next.
        Assert.Equal(asked + 11, AdNetwork.RequestLog.Count);
        Assert.True(h.Starter.interstitialAd!.CanShowAd());
        // The screen on show places its banner again by itself.
        Assert.True(AnyBannerOnScreen(h));
        // An answer that changes nothing loads nothing anew.
        AnswerPrivacyOptions(h, accept: true);
        h.Seconds(AdsHost.Latency + 0.1);
        Assert.Equal(asked + 11, AdNetwork.RequestLog.Count);
    }

    [Fact]
    public void AFirstRunRefusal_ThenConsentInThePrivacyOptions_StartsTheNetworkWithoutARelaunch()
    {
        using var h = new AdsHost(network: n => n.consent = "ask");
        Assert.True(h.Until(() => ConsentForms.Current is not null, 2));
        h.Host.Click(ConsentForms.Current!.DoNotConsentButton);
        h.Seconds(1);
        Assert.Null(AdsStarter._isInitialized);

        h.Starter.OpenPrivacyOptions();
        h.Step(2);
        var form = ConsentForms.Current!;
        // After the refusal the three options open unticked, so the later start comes from the
        // press on AcceptAllButton and not from a leftover tick.
        Assert.All(Enumerable.Range(0, 3), i => Assert.False(form.IsOn(i)));
        h.Host.Click(form.AcceptAllButton);
        h.Started();
        Assert.Equal(FullOrder, AdNetwork.RequestLog.Select(r => r.Format));
        Assert.True(AdsDataManager.isAdsInit);
    }

    [Fact]
    public void TheNetwork_ChecksConsentWhenItServes_NotOnlyWhenItIsAsked()
    {
        using var h = new AdsHost(d => d.AppOpenAdsOnOff = false).Started().OnScreen();
        var banner = h.Starter.smallBanner!;
        banner.Show();
        Assert.True(banner.IsOnScreen);
        var inter = h.Starter.interstitialAd!;
        AdError? failed = null;
        inter.FullScreenFailed += e => failed = e;
        LoadAdError? refused = null;
        // This load leaves while consent still holds, so a refusal can only come from a check made
        // when the ad is delivered.
        InterstitialAd.Load(h.Data.interstitialID, new AdRequest(), (_, e) => refused = e);

        // The answer changes behind the game's back, with a load on its way.
        ConsentInfo.Answer(ConsentForms.All(false, "reject"));
        Assert.False(banner.IsOnScreen);
        h.Seconds(AdsHost.Latency + 0.1);
        Assert.Equal(AdErrorCode.NoConsent, refused?.Code);
        // The ad was loaded with consent and is shown without it. The network must report that
        // through FullScreenFailed and put nothing on screen.
        inter.Show();
        h.Step(2);
        Assert.Null(h.AdOnScreen);
        Assert.Equal(AdErrorCode.NoConsent, failed?.Code);

        ConsentInfo.Answer(ConsentForms.All(true, "accept"));
        // The same banner object returns without another call to Show, so the lack of consent only
        // suppressed it and did not forget that it was shown.
        Assert.True(banner.IsOnScreen);
    }
}
