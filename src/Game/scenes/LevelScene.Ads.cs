using Skyramp.Engine;
using Skyramp.Game.Ads;
using Skyramp.Game.Level;
using Skyramp.Game.Platform.Ads;
using static Skyramp.Game.Ads.LevelAds;
using PanelType = Skyramp.Game.Ads.PanelAdsController.PanelType;

namespace Skyramp.Game.Scenes;

public static partial class LevelScene
{
    /// <summary>
    /// The level screen's advertising: the scene's ad controller, the interstitial of each end-of-run panel,
    /// the banners each panel places (none while driving), and the three rewarded offers.
    /// </summary>
    private static void AttachAds(LevelUi ui, GameManager gm)
    {
        new GameObject("AdsController").AddComponent<AdsController>();

        Trigger(ui.PausePanel, PanelType.Pause);
        Trigger(ui.FailPanel, PanelType.Fail);
        Trigger(ui.CompletePanel, PanelType.Complete);
        Trigger(ui.LoadingPanel, PanelType.Level_Loading);

        // Driving shows no banner. The pause window leaves room above it and the completion window below
        // it (its title sits at the top); the fail window fills the height, so it shows none. The loading
        // screen has a full-width one along its top. Resuming takes the pause's banner away again.
        Banners(ui.Hud, ShowStatus.OnEnable);
        Banners(ui.PausePanel, ShowStatus.OnEnable, At(TargetBanner.smallBanner, AdPosition.Top));
        Banners(ui.PausePanel, ShowStatus.OnDisable);
        Banners(ui.FailPanel, ShowStatus.OnEnable);
        Banners(ui.CompletePanel, ShowStatus.OnEnable, At(TargetBanner.smallBanner, AdPosition.Bottom));
        Banners(ui.LoadingPanel, ShowStatus.OnEnable, At(TargetBanner.adaptiveBanner, AdPosition.Top));

        // Each offer notes the reward under "Reward" when it is asked for and again when it is earned.
        Rewarded(ui.RewardedDoubleButton, Earned(gm, "Double", gm.Rewarded_Double), () => gm.ShowRewardedVideo("Double"));
        // The skip a video earns is reported as a skip, like the paid and free ones.
        Rewarded(ui.RewardedSkipButton, Earned(gm, "Skip", LevelScreen.MarkedSkip(gm.Rewarded_Skip, ui)), () => gm.ShowRewardedVideo("Skip"));
        Rewarded(ui.RewardedRetryButton, Earned(gm, "Respawn", gm.Rewarded_Respawn), () => gm.ShowRewardedVideo("Respawn"));

        // The pause's no-ads card sells what the menu's shop sells, at the same price.
        var removeAds = ui.RemoveAdsButton.GameObject.AddComponent<RemoveAdsForCoins>();
        removeAds.Button = ui.RemoveAdsButton;
        removeAds.Caption = ui.RemoveAdsButton.GetComponentsInChildren<Text>(includeInactive: true).FirstOrDefault();
        ui.RemoveAdsButton.onClick.AddListener(removeAds.Buy);
    }

    private static Action Earned(GameManager gm, string reward, Action grant) => () =>
    {
        gm.ShowRewarded(reward);
        grant();
    };
}
