/*
 * Plays the game headlessly from the splash through the menu, levels and end panels, and checks
 * which ads come up, what they pay and what stops them. Each test opens a LevelHost with ad
 * settings, reaches the menu, then presses the game's own buttons and steps simulated time until
 * an ad or panel appears. The small helpers find the full-screen ad, dismiss it and read the
 * banner slots. Game state sits in the host's store and in static instances such as AdNetwork and
 * AdsStarter.Instance, so a relaunch is tested by disposing one host before opening the next on
 * the same data directory.
 */
using Skyramp.Engine;
using Skyramp.Game.Ads;
using Skyramp.Game.Analytics;
using Skyramp.Game.Platform.Analytics;
using Skyramp.Game.Platform.Ads;
using Skyramp.Game.Menu;
using Skyramp.Game.Scenes;
using Skyramp.Game.Tests.Level;

namespace Skyramp.Game.Tests.Ads;

/// <summary>The ads as a player meets them, through the game's own scenes from launch.</summary>
public class AdsInTheGameTests
{
    // The frequency cap is off here: these runs are about what each ask of the game brings.
    private static AdNetworkSettings Quick() => new()
    {
        loadLatencyMin = 0.3f, loadLatencyMax = 0.3f, fullScreenCapSeconds = 0f, firstRunQuietSeconds = 0f,
        interstitialCloseSeconds = 1f, appOpenCloseSeconds = 1f, rewardedVideoSeconds = 3f, rewardedCloseSeconds = 1f,
    };

    /// <summary>
    /// Searches active objects only, so a null result means no full-screen ad is up at this moment;
    /// callers that expect one poll this through Until.
    /// </summary>
    private static FullScreenView? AdOnScreen(LevelHost h) => h.Host.FindComponents<FullScreenView>(includeInactive: false).FirstOrDefault();

    /// <summary>
    /// Dismisses an ad with a single click and requires the screen to be free straight after. A
    /// rewarded video left before its end asks for a confirmation first, so this helper suits only
    /// videos that have been watched through.
    /// </summary>
    private static void Close(LevelHost h, FullScreenView view)
    {
        Assert.True(h.Until(() => view.CanClose, 20), "the ad never offered its close button");
        h.Host.Click(view.CloseButton);
        Assert.Null(AdOnScreen(h));
    }

    /// <summary>
    /// A missing starter or a slot without a banner view also gives false, so this cannot tell a
    /// hidden banner from one that was never created.
    /// </summary>
    private static bool OnScreen(TargetBanner slot) => AdsStarter.Instance?.BannerOf(slot)?.IsOnScreen == true;

    /// <summary>
    /// One long run on purpose: each stage relies on the coins, cooldown and purchase left by the
    /// stage before, so moving a block changes what the later ones prove.
    /// </summary>
    [Fact]
    public void FromLaunch_ConsentOnce_BannersOnPanels_InterstitialsAtTheEnds_AVideoThatDoubles_AndNoneAfterRemoveAds()
    {
        // The random suffix keeps parallel runs apart, while both launches below share the
        // directory so that the second one finds what the first one saved.
        string dir = Path.Combine(Path.GetTempPath(), "skyramp-ads-game-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Quick leaves the consent setting alone here, whereas the other tests set it to
            // accept; that is why a form has to be clicked in this run.
            using (var h = new LevelHost(dataPath: dir, ads: Quick()))
            {
                h.Host.LoadScene(GameScenes.Splash);
                Assert.True(h.Until(() => ConsentForms.Current is not null, 2), "no consent form on the first launch");
                Assert.Equal(0f, Time.timeScale);
                h.Host.Click(ConsentForms.Current!.ConsentButton);
                // The game's own card answered too: no ad covers it while it waits.
                PlayerClick.Press(h.Host, h.Host.FindComponents<Button>().Single(b => b.GameObject.Name == "ContinueButton"), movedIn: false);

                // The app-open ad comes up over the splash, which goes on to the menu beneath it.
                Assert.True(h.Until(() => AdOnScreen(h) is not null, 9), "no app-open ad");
                // The view is kept in a variable because the scene changes beneath it; the same ad
                // is closed later, from the menu.
                var appOpen = AdOnScreen(h)!;
                Assert.Equal(AdFormat.AppOpen, appOpen.Ad.Format);
                Assert.True(h.Until(() => h.Host.ActiveScene.BuildIndex == GameScenes.Menu, 3));
                Close(h, appOpen);

                // A level run: no banner while driving; the completion panel's interstitial, then its banner.
                h.Store.SetInt("Currency", 1000);
                // The currency is set to a known 1000 before the level starts, so the sums below
                // can be exact: with a reward of 200 the balance goes 1000, 1200, then 1400 after
                // the video.
                h.StartLevel(5, 3);
                h.Step(2);
                Assert.All(BannerSlots.All, s => Assert.False(OnScreen(s)));
                h.Gm.LevelComplete();
                Assert.True(h.Until(() => AdOnScreen(h) is not null, 4), "no interstitial at the completion");
                Assert.True(h.Ui.CompletePanel.ActiveSelf);
                // The time scale is read one frame after the ad has appeared, and it must be back
                // at 1 once the ad is closed.
                h.Step();
                Assert.Equal(0f, Time.timeScale);
                Close(h, AdOnScreen(h)!);
                Assert.Equal(1f, Time.timeScale);
                Assert.True(OnScreen(TargetBanner.smallBanner), "the completion panel's banner");

                // The doubling video: watched to the end, the base reward is credited once more.
                int reward = h.Store.GetInt("ThisReward");
                // The base reward reaches the balance over time, so the test waits before taking
                // the figure that the doubled amount is measured against.
                h.Seconds(2.2);
                int credited = h.Store.GetInt("Currency");
                Assert.Equal(1000 + reward, credited);
                var doubler = h.Ui.RewardedDoubleButton;
                Assert.True(h.Until(() => doubler.Interactable, 3), "the doubling offer never became usable");
                // Emptying the key first means that the "Double" read next can only have been
                // written by this press. It is emptied again below to show that earning the reward
                // writes it a second time.
                h.Store.SetString("Reward", "");
                h.Press(doubler);
                Assert.Equal("Double", h.Store.GetString("Reward"));
                var video = AdOnScreen(h)!;
                Assert.True(video.IsRewarded);
                h.Store.SetString("Reward", "");
                // The video lasts 3 seconds, so 3.2 takes it just past its end. The coins are
                // checked while it is still open, and again a second after closing, to show that
                // closing pays nothing more.
                h.Seconds(3.2);
                Assert.Equal(credited + reward, h.Store.GetInt("Currency"));
                Assert.Equal("Double", h.Store.GetString("Reward")); // noted again when earned
                Close(h, video);
                Assert.False(doubler.GameObject.ActiveSelf);
                h.Seconds(1);
                Assert.Equal(credited + reward, h.Store.GetInt("Currency"));

                // A failed run: the fail panel's interstitial, once the cooldown after the last one is over.
                h.StartLevel(5, 3);
                // The interstitial may be held back by the game's own cooldown, so the ad is
                // awaited for up to 4 seconds instead of being expected at once.
                h.Gm.LevelFail();
                Assert.True(h.Until(() => AdOnScreen(h) is not null, 4), "no interstitial at the fail");
                Assert.True(h.Ui.FailPanel.ActiveSelf);
                Close(h, AdOnScreen(h)!);
                // Closing the ad gives back the fail panel's nearly stopped time, not normal
                // speed; after the completion panel's ad the same check expects 1.
                Assert.Equal(0.0001f, Time.timeScale);
                // The fail window fills the screen's height: it places no banner.
                Assert.All(BannerSlots.All, s => Assert.False(OnScreen(s)));

                // Ads removed from the pause's no-ads card, for coins: no banner anywhere and no interstitial at the next fail.
                h.Store.SetInt("Currency", 20000);
                h.StartLevel(5, 3);
                h.Gm.LevelPause();
                // Pausing may or may not bring an interstitial, depending on the cooldown. Either
                // outcome is accepted, but an ad that did come has to be gone before the panel
                // beneath is used.
                if (h.Until(() => AdOnScreen(h) is not null, 1)) Close(h, AdOnScreen(h)!);
                Assert.True(OnScreen(TargetBanner.smallBanner), "the pause panel's banner");
                h.Press(h.Button(h.Ui.PausePanel, "NoAdsButton"));
                h.Press(h.Ui.RemoveAdsButton);
                Assert.Equal(1, h.Store.GetInt("Ads"));
                Assert.Equal(20000 - Skyramp.Game.Menu.MenuOffers.RemoveAdsPrice, h.Store.GetInt("Currency"));
                Assert.All(BannerSlots.All, s => Assert.False(OnScreen(s)));
                h.StartLevel(5, 3);
                h.Gm.LevelFail();
                // Waits for the panel and not for an ad, then gives a late interstitial one more
                // second to show up before its absence is asserted.
                Assert.True(h.Until(() => h.Ui.FailPanel.ActiveSelf, 4));
                h.Seconds(1);
                Assert.Null(AdOnScreen(h));
                // Stricter than the slot check above: after the purchase no banner view may exist
                // at all, not even a hidden one.
                Assert.Empty(AdNetwork.LiveAds.OfType<BannerView>());
            }
            // The next launch asks nothing: the answer was kept.
            using (var h = new LevelHost(dataPath: dir, ads: Quick()))
            {
                h.Host.LoadScene(GameScenes.Splash);
                h.Seconds(1.5);
                Assert.Null(ConsentForms.Current);
                // The ads being initialised without a form shows that the kept answer was used,
                // and not merely that the form had yet to appear.
                Assert.True(AdsDataManager.isAdsInit);

                // In the menu, the privacy screen's options button opens the consent service's own form.
                Assert.True(h.Until(() => h.Host.ActiveScene.BuildIndex == GameScenes.Menu, 9));
                if (AdOnScreen(h) is { } again) Close(h, again);
                var menu = Skyramp.Game.Menu.UIManager.Instance!;
                // The button starts to accept presses only once the options are available, so it
                // is awaited before its panel is opened.
                Assert.True(h.Until(() => menu.privacyButton!.Interactable, 2), "the privacy options were never offered");
                var panels = Skyramp.Game.Menu.UIAnimator.Instance!;
                MenuFlow.Instance!.Open(panels.privacyPanel, panels.PrivacyAnimator);
                h.Press(menu.privacyButton!);
                h.Step(2);
                // The IsPrivacyOptions flag separates this form from the first-launch consent
                // form, which is held in the same ConsentForms.Current.
                Assert.True(ConsentForms.Current is { IsPrivacyOptions: true }, "no privacy-options form");
                h.Host.Click(ConsentForms.Current!.BackButton);
                Assert.Null(ConsentForms.Current);
                Assert.Contains("Privacy form opened successfully.", h.Host.Log.Select(e => e.Text));
            }
        }
        finally
        {
            // Cleanup is best effort: an IOException, which includes a directory that was never
            // created, must not hide the test's own result. Other exception types still surface.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>Passes the splash to the menu with the game's own consent given, and closes an app-open ad if one comes.</summary>
    private static void ToTheMenu(LevelHost h)
    {
        // Set before the splash loads, so the game's own card does not hold up the way to the
        // menu. The network's consent form is not answered here; callers choose its outcome in
        // their settings.
        h.Store.SetInt("Privacy", 1);
        h.Host.LoadScene(GameScenes.Splash);
        Assert.True(h.Until(() => h.Host.ActiveScene.BuildIndex == GameScenes.Menu, 10), "the menu never came");
        if (h.Until(() => AdOnScreen(h) is not null, 1)) Close(h, AdOnScreen(h)!);
    }

    /// <summary>
    /// Looks through inactive children too, so a button can be found in a closed panel. It takes
    /// the first match and throws when there is none.
    /// </summary>
    private static Button Named(LevelHost h, GameObject under, string name) =>
        under.GetComponentsInChildren<Button>(includeInactive: true).First(b => b.GameObject.Name == name);

    /// <summary>
    /// Checks three separate layers: no live banner view in the network, no view held by the
    /// starter for a slot, and no slot background left active. The starter and its backgrounds must
    /// exist, so call this only after the splash has run.
    /// </summary>
    private static void NoBannerAnywhere()
    {
        Assert.Empty(AdNetwork.LiveAds.OfType<BannerView>());
        Assert.All(BannerSlots.All, s => Assert.Null(AdsStarter.Instance!.BannerOf(s)));
        Assert.All(BannerSlots.All, s => Assert.False(BannerSlots.BackgroundOf(AdsStarter.Instance!, s)!.ActiveSelf));
    }

    /// <summary>
    /// Covers the purchase itself, the launch after it, and the moments around a rewarded video,
    /// where closing a full-screen ad could otherwise bring banners back.
    /// </summary>
    [Fact]
    public void NoAdsBought_HoldsThroughARelaunch_NoBannerOrInterstitialEvenAroundCoinVideos()
    {
        string dir = Path.Combine(Path.GetTempPath(), "skyramp-noads-" + Guid.NewGuid().ToString("N"));
        var settings = Quick();
        settings.consent = "accept";
        try
        {
            using (var h = new LevelHost(dataPath: dir, ads: settings))
            {
                h.Store.SetInt("Currency", 20000);
                ToTheMenu(h);
                // Proves that banners were live before the purchase; without it the check after
                // buying could pass on a run that never had any.
                Assert.NotEmpty(AdNetwork.LiveAds.OfType<BannerView>());
                var panels = Skyramp.Game.Menu.UIAnimator.Instance!;
                MenuFlow.Instance!.Open(panels.removeAds, panels.RemoveAdsAnimator);
                h.Press(Named(h, panels.removeAds!.GameObject, "Buy"));
                Assert.Equal(1, h.Store.GetInt("Ads"));
                NoBannerAnywhere();
                // The interstitial must be let go as well, or one loaded before the purchase could
                // still be shown.
                Assert.Null(AdsStarter.Instance!.interstitialAd);
            }

            using (var h = new LevelHost(dataPath: dir, ads: settings))
            {
                ToTheMenu(h);
                Assert.DoesNotContain(AdNetwork.RequestLog, r => r.Format is AdFormat.Banner or AdFormat.Interstitial);
                // Rewarded requests must still be made. This also shows that the network was in
                // use, so the absence of banner and interstitial requests means something.
                Assert.Contains(AdNetwork.RequestLog, r => r.Format == AdFormat.Rewarded);
                NoBannerAnywhere();

                // The coins "+", the first coin video: closed early, then watched to the end.
                h.Press(h.Host.Find("Coins")!.GetComponentInChildren<Button>()!);
                var panels = Skyramp.Game.Menu.UIAnimator.Instance!;
                var coins = panels.currencyPurchasePanel!.GameObject;
                var first = Named(h, coins, "WatchVideo");
                Assert.True(h.Until(() => first.Interactable, 3), "the first coin video was never offered");
                h.Press(first);
                var video = AdOnScreen(h)!;
                // Closing is possible after 1 second of a 3-second video, so this is an early
                // exit. It takes two clicks, the second to confirm, which is why Close is not used
                // here.
                Assert.True(h.Until(() => video.CanClose, 3));
                h.Host.Click(video.CloseButton);
                h.Host.Click(video.ConfirmCloseButton);
                Assert.Null(AdOnScreen(h));
                h.Seconds(1);
                NoBannerAnywhere();
                // The same first button has to be offered again, because an abandoned video does
                // not move the ladder on.
                Assert.True(h.Until(() => first.Interactable, 3));
                h.Press(first);
                h.Seconds(3.2);
                Close(h, AdOnScreen(h)!);
                // Two videos were opened but only one was finished, so the count is 1.
                Assert.Equal(1, h.Store.GetInt("WatchedVideos"));
                h.Seconds(1);
                NoBannerAnywhere();

                // Driving, and the end of a run: nothing.
                h.StartLevel(5, 3);
                h.Seconds(2);
                NoBannerAnywhere();
                h.Gm.LevelFail();
                Assert.True(h.Until(() => h.Ui.FailPanel.ActiveSelf, 4));
                h.Seconds(1);
                Assert.Null(AdOnScreen(h));
                NoBannerAnywhere();
                // The log is checked again at the end, so a request made during the videos, the
                // drive or the fail is caught even if nothing was ever shown.
                Assert.DoesNotContain(AdNetwork.RequestLog, r => r.Format is AdFormat.Banner or AdFormat.Interstitial);
            }
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>The coins "+", then the ladder's next video watched to the end and closed.</summary>
    private static void WatchACoinVideo(LevelHost h)
    {
        h.Press(h.Host.Find("Coins")!.GetComponentInChildren<Button>()!);
        var ladder = Skyramp.Game.Menu.UIAnimator.Instance!.currencyPurchasePanel!.GameObject.GetComponent<DozenVideoManager>()!;
        // The count of watched videos doubles as the index of the next button: 0 picks the first,
        // 1 the second. Once the ladder's buttons are used up the index would be out of range.
        var step = ladder.rewardedVideoButtons[DozenVideoManager.watchedVideos];
        Assert.True(h.Until(() => step.Interactable, 3), "the coin video was never offered");
        h.Press(step);
        h.Seconds(3.2);
        Close(h, AdOnScreen(h)!);
        // Two frames pass after closing, so callers read the banners once the game has reacted.
        h.Step(2);
    }

    /// <summary>
    /// A banner may come back after a video only if the screen beneath had one, so the same video
    /// is watched over two different screens.
    /// </summary>
    [Fact]
    public void AfterACoinVideo_TheMainScreenGetsItsBannerBack_AndTheModeScreenNone()
    {
        var settings = Quick();
        settings.consent = "accept";
        using var h = new LevelHost(ads: settings);
        ToTheMenu(h);
        var small = AdsStarter.Instance!.smallBanner!;
        Assert.True(h.Until(() => small.IsOnScreen, 2), "the main screen's banner");
        WatchACoinVideo(h);
        Assert.True(small.IsOnScreen);

        var flow = MenuFlow.Instance!;
        var panels = Skyramp.Game.Menu.UIAnimator.Instance!;
        // The coins panel is closed before moving on, and each menu step gets a second to finish
        // before the next one is called.
        flow.Close(panels.currencyPurchasePanel, panels.CurrencyAnimator);
        flow.Play();
        h.Seconds(1);
        flow.GarageNext();
        h.Seconds(1);
        flow.LevelPlay();
        Assert.True(h.Until(() => panels.modePanel!.GameObject.ActiveSelf, 2));
        h.Seconds(1);
        // Checked before the video as well, so the final assertion shows that the video added no
        // banner to a screen that had none.
        Assert.All(BannerSlots.All, s => Assert.False(OnScreen(s)));
        WatchACoinVideo(h);
        h.Seconds(1);
        Assert.All(BannerSlots.All, s => Assert.False(OnScreen(s)));
    }

    [Theory]
    // how the network is, whether a coin video is offered, what the note under the videos says
    [InlineData("ready", true, null)]
    [InlineData("no consent", false, MenuAds.LadderNote.NoConsent)]
    [InlineData("offline", false, MenuAds.LadderNote.NoVideo)]
    [InlineData("throw", false, MenuAds.LadderNote.NoVideo)]
    public void TheCoinLadder_OffersItsNextVideoOnlyWhenOneIsReady_AndSaysWhyNot(string network, bool offered, string? note)
    {
        var settings = Quick();
        settings.consent = "accept";
        if (network == "no consent") settings.consent = "reject";
        // Replaces the whole settings object, so the short delays and the consent chosen above do
        // not apply to this case. The failure line below changes the existing object and keeps
        // them.
        if (network == "offline") settings = AdNetworkSettings.Offline();
        if (network == "throw") settings.failure = "throw";
        using var h = new LevelHost(ads: settings);
        ToTheMenu(h);
        h.Seconds(1);
        h.Press(h.Host.Find("Coins")!.GetComponentInChildren<Button>()!);
        h.Seconds(1);
        var panels = Skyramp.Game.Menu.UIAnimator.Instance!;
        var coins = panels.currencyPurchasePanel!.GameObject;
        var steps = coins.GetComponent<DozenVideoManager>()!.rewardedVideoButtons;
        Assert.Equal(3, steps.Count);
        Assert.Equal(offered, steps[0].Interactable);
        // The later steps stay locked in all four cases, even when a video is ready, because none
        // has been watched yet.
        Assert.False(steps[1].Interactable);
        Assert.False(steps[2].Interactable);
        var label = coins.GetComponentsInChildren<Text>(includeInactive: true).First(t => t.GameObject.Name == "LadderNote");
        // A null note stands for the ladder's ordinary instructions, which are matched by their
        // opening words only.
        if (note is null) Assert.StartsWith("Watch the videos one after another", label.text);
        else Assert.Equal(note, label.text);
        // The cash panel's video answers the same way.
        MenuFlow.Instance!.Close(panels.currencyPurchasePanel, panels.CurrencyAnimator);
        h.Seconds(0.5);
        h.Press(h.Host.Find("Cash")!.GetComponentInChildren<Button>()!);
        h.Seconds(0.5);
        Assert.Equal(offered, Named(h, panels.cashInAppPanel!.GameObject, "WatchVideo").Interactable);
    }

    /// <summary>
    /// The skip is granted when the reward is earned, not when the button is pressed or the video
    /// closed; the video is still open when the results are read.
    /// </summary>
    [Fact]
    public void TheFreeSkipVideo_SkipsTheLevelWhenWatched_AndIsReportedAsASkipOfThatLevel()
    {
        var settings = Quick();
        settings.consent = "accept";
        using var h = new LevelHost(ads: settings);
        h.Store.SetInt("Privacy", 1);
        h.Host.LoadScene(GameScenes.Splash);
        Assert.True(h.Until(() => h.Host.ActiveScene.BuildIndex == GameScenes.Menu, 10));
        if (h.Until(() => AdOnScreen(h) is not null, 1)) Close(h, AdOnScreen(h)!);

        h.StartLevel(1, 8);
        h.Step(2);
        h.Gm.LevelFail();
        Assert.True(h.Until(() => AdOnScreen(h) is not null, 4), "no interstitial at the fail");
        Close(h, AdOnScreen(h)!);
        var skip = h.Ui.RewardedSkipButton;
        Assert.True(h.Until(() => skip.Interactable, 3), "the free skip never became usable");
        // Taken before the press, so the test can show that opening the video reports nothing and
        // that finishing it adds exactly one event.
        int reported = ProgressionAnalytics.Sent.Count;
        h.Press(skip);
        var video = AdOnScreen(h)!;
        Assert.True(video.IsRewarded);
        Assert.Equal(reported, ProgressionAnalytics.Sent.Count);
        h.Seconds(3.2);
        // The run started with mode 1 and level 8. The event names level 8, the one skipped, while
        // the stored level moves on to 9 and level 8 counts as passed.
        Assert.Equal(new ProgressionEvent(ProgressionStatus.Undefined, "ScificMode", null, null, 8), ProgressionAnalytics.Sent[^1]);
        Assert.Equal(reported + 1, ProgressionAnalytics.Sent.Count);
        Assert.Equal(AppAnalytics.EventLevelUp, AppAnalytics.Sent[^1].Name);
        Assert.Equal(9, h.Store.GetInt("Level"));
        Assert.Equal(8, h.Store.GetInt("ScificLevelPassed"));
    }
}
