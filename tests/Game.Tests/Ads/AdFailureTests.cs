using Skyramp.Engine;
using Skyramp.Game.Ads;
using Skyramp.Game.Platform.Ads;
using Skyramp.Game.Ui;

namespace Skyramp.Game.Tests.Ads;

/// <summary>Every way the ad network can fail leaves the game running and the player free to go on.</summary>
public class AdFailureTests
{
    public static TheoryData<string> Modes => new() { "no fill", "load", "show", "throw" };

    private static AdsHost Host(string mode) => new(
        d => d.AppOpenAdsOnOff = true,
        n =>
        {
            n.rewardedVideoSeconds = 2f;
            if (mode == "no fill") n.fillRate = 0f;
            else n.failure = mode;
        },
        s =>
        {
            var fail = new GameObject("FailPanel");
            var p = fail.AddComponent<PanelAdsController>();
            p.panelType = PanelAdsController.PanelType.Fail;
            fail.SetActive(false);
        });

    [Theory]
    [MemberData(nameof(Modes))]
    public void EveryFailure_LeavesTheGameRunning_WithNoAdAndNoRewardOnlyTold(string mode)
    {
        using var h = Host(mode).Started();
        Assert.True(AdsDataManager.isAdsInit);
        h.OnScreen();

        // A screen with banners, a fail panel and a rewarded offer, as a level's end would have.
        var screen = new GameObject("Screen").AddComponent<BannerTransformer>();
        screen.bannerData.Add(new BannerData { targetBanner = TargetBanner.smallBanner, bannerPosition = AdPosition.Top });
        screen.bannerData.Add(new BannerData { targetBanner = TargetBanner.largeBanner, bannerPosition = AdPosition.TopLeft });
        screen.ShowBannerAds();
        // Only the full-screen formats fail to show in the "show" mode; a banner shows what it loaded.
        Assert.Equal(mode == "show", h.Starter.smallBanner?.IsOnScreen ?? false);

        Time.timeScale = 0.0001f;
        h.Host.Find("FailPanel")!.SetActive(true);
        h.Seconds(0.5);
        Assert.Null(h.AdOnScreen);
        Assert.Equal(0.0001f, Time.timeScale);
        Assert.False(AudioListener.pause);

        int granted = 0;
        var canvas = UiKit.Canvas("Offer");
        var button = UiKit.Button(canvas, "DOUBLE", null, ButtonStyle.Purple, Place.Center(300, 80));
        var rewarded = button.GameObject.AddComponent<RewardedButton>();
        rewarded.reward_CallBack.AddListener(() => granted++);
        h.Step(2);
        // A video that never loaded leaves the offer unusable; one that loaded is offered.
        bool loaded = mode == "show";
        Assert.Equal(loaded, h.Starter.rewardedAd?.CanShowAd() ?? false);
        rewarded.Watch_Rewarded_Video(rewarded.reward_CallBack);
        h.Seconds(3);
        Assert.Null(h.AdOnScreen);
        Assert.Equal(0, granted);
        bool told = ScreenNotice.Instance is { IsShowing: true } notice && notice.Title == AdsStarter.RewardFailedTitle;
        // Only a video that was offered and then failed to play owes the player a word.
        Assert.Equal(mode == "show", told);
        // The logs carry the network's own words for the error.
        if (mode == "show") Assert.Contains("Rewarded ad failed to open full screen content with error : The ad could not be shown (forced by the ad settings).", h.Lines);
        if (mode == "load")
            foreach (var format in new[] { "Banner view", "Interstitial ad", "Rewarded ad", "Rewarded interstitial ad", "App open ad" })
                Assert.Contains(format + " failed to load an ad with error : The network request failed (forced by the ad settings).", h.Lines);

        h.Starter.ShowAppOpenAd();
        h.Step(2);
        Assert.Null(h.AdOnScreen);
        Assert.Equal(0.0001f, Time.timeScale);

        // The player goes on: the next screen loads and the frame loop runs.
        Time.timeScale = 1f;
        h.OnScreen();
        h.Seconds(1);
        Assert.NotNull(AdsController.Instance);
        if (mode == "throw") Assert.Contains(h.Host.Log, e => e.Level == LogLevel.Exception && e.Text.Contains("forced by its settings", StringComparison.Ordinal));
    }

    [Fact]
    public void ARewardedVideoThatCannotBeShown_ForAnyReason_SaysSoOnScreen_AndGrantsNothing()
    {
        foreach (var mode in new[] { "show", "throw" })
        {
            using var h = new AdsHost(d => d.AppOpenAdsOnOff = false, n => n.failure = "show");
            h.Started().OnScreen();
            Assert.True(h.Starter.rewardedAd!.CanShowAd());
            // Let the show throw, as a network that breaks between a load and a show would.
            if (mode == "throw") AdNetwork.Settings.failure = "throw";
            int granted = 0;
            var reward = new UiEvent();
            reward.AddListener(() => granted++);
            h.Starter.ShowRewardedAd(reward);
            h.Step(2);
            Assert.Null(h.AdOnScreen);
            Assert.Equal(0, granted);
            var notice = ScreenNotice.Instance;
            Assert.True(notice is { IsShowing: true }, $"{mode}: the player was not told");
            Assert.Equal(AdsStarter.RewardFailedTitle, notice!.Title);
            Assert.Equal(AdsStarter.RewardFailedText, notice.Text);
        }
    }
}
