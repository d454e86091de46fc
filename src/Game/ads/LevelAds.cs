using Skyramp.Engine;
using Skyramp.Game.Level;
using Skyramp.Game.Platform.Ads;
using Skyramp.Game.Scenes;
using PanelType = Skyramp.Game.Ads.PanelAdsController.PanelType;

namespace Skyramp.Game.Ads;

/// <summary>
/// The level screen's advertising: the scene's ad controller, the interstitial of each end-of-run panel,
/// the banners each panel places (none while driving), and the three rewarded offers.
/// </summary>
public static class LevelAds
{
    internal static void Attach(LevelUi ui, GameManager gm)
    {
        new GameObject("AdsController").AddComponent<AdsController>();

        Trigger(ui.PausePanel, PanelType.Pause);
        Trigger(ui.FailPanel, PanelType.Fail);
        Trigger(ui.CompletePanel, PanelType.Complete);
        Trigger(ui.LoadingPanel, PanelType.Level_Loading);

        // Driving shows no banner; the panels put a small one above their window, the loading screen a
        // full-width one along its top; resuming takes the pause's banner away again.
        Banners(ui.Hud, ShowStatus.OnEnable);
        Banners(ui.PausePanel, ShowStatus.OnEnable, At(TargetBanner.smallBanner, AdPosition.Top));
        Banners(ui.PausePanel, ShowStatus.OnDisable);
        Banners(ui.FailPanel, ShowStatus.OnEnable, At(TargetBanner.smallBanner, AdPosition.Top));
        Banners(ui.CompletePanel, ShowStatus.OnEnable, At(TargetBanner.smallBanner, AdPosition.Top));
        Banners(ui.LoadingPanel, ShowStatus.OnEnable, At(TargetBanner.adaptiveBanner, AdPosition.Top));

        Rewarded(ui.RewardedDoubleButton, gm.Rewarded_Double, () => gm.ShowRewardedVideo("Double"));
        Rewarded(ui.RewardedSkipButton, gm.Rewarded_Skip, () => gm.ShowRewardedVideo("Skip"));
        Rewarded(ui.RewardedRetryButton, gm.Rewarded_Respawn, () => gm.ShowRewardedVideo("Respawn"));
    }

    internal static void Trigger(GameObject panel, PanelType type, PanelAdsController.ShowStatus when = PanelAdsController.ShowStatus.OnEnable)
    {
        var p = panel.AddComponent<PanelAdsController>();
        p.panelType = type;
        p.showStatus = when;
    }

    internal static BannerData At(TargetBanner slot, AdPosition position) => new() { targetBanner = slot, bannerPosition = position };

    internal static BannerTransformer Banners(GameObject screen, ShowStatus when, params BannerData[] entries)
    {
        var t = screen.AddComponent<BannerTransformer>();
        t.showStatus = when;
        t.bannerData = entries.ToList();
        return t;
    }

    /// <summary>Makes <paramref name="button"/> show a rewarded video whose reward is <paramref name="reward"/>.</summary>
    internal static RewardedButton Rewarded(Button button, Action reward, Action? onPress = null)
    {
        var r = button.GameObject.AddComponent<RewardedButton>();
        r.reward_CallBack.AddListener(reward);
        if (onPress is not null) button.onClick.AddListener(onPress);
        return r;
    }
}
