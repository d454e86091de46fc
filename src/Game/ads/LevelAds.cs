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

        // Driving shows no banner. The pause window leaves room above it and the completion window below
        // it (its title sits at the top); the fail window fills the height, so it shows none. The loading
        // screen has a full-width one along its top. Resuming takes the pause's banner away again.
        Banners(ui.Hud, ShowStatus.OnEnable);
        Banners(ui.PausePanel, ShowStatus.OnEnable, At(TargetBanner.smallBanner, AdPosition.Top));
        Banners(ui.PausePanel, ShowStatus.OnDisable);
        Banners(ui.FailPanel, ShowStatus.OnEnable);
        Banners(ui.CompletePanel, ShowStatus.OnEnable, At(TargetBanner.smallBanner, AdPosition.Bottom));
        Banners(ui.LoadingPanel, ShowStatus.OnEnable, At(TargetBanner.adaptiveBanner, AdPosition.Top));

        Rewarded(ui.RewardedDoubleButton, gm.Rewarded_Double, () => gm.ShowRewardedVideo("Double"));
        // The skip a video earns is reported as a skip, like the paid and free ones.
        Rewarded(ui.RewardedSkipButton, LevelScreen.MarkedSkip(gm.Rewarded_Skip, ui), () => gm.ShowRewardedVideo("Skip"));
        Rewarded(ui.RewardedRetryButton, gm.Rewarded_Respawn, () => gm.ShowRewardedVideo("Respawn"));

        // The pause's no-ads card sells what the menu's shop sells, at the same price.
        var removeAds = ui.RemoveAdsButton.GameObject.AddComponent<RemoveAdsForCoins>();
        removeAds.Button = ui.RemoveAdsButton;
        removeAds.Caption = ui.RemoveAdsButton.GetComponentsInChildren<Text>(includeInactive: true).FirstOrDefault();
        ui.RemoveAdsButton.onClick.AddListener(removeAds.Buy);
    }

    /// <summary>Removes ads for coins: usable while ads are on and the balance covers the price.</summary>
    internal sealed class RemoveAdsForCoins : Component
    {
        public Button Button = null!;
        public Text? Caption;
        private bool? _shown;

        public void Buy()
        {
            int balance = Store.GetInt("Currency");
            if (Store.GetInt("Ads") != 0 || balance < Menu.MenuOffers.RemoveAdsPrice) return;
            Store.SetInt("Currency", balance - Menu.MenuOffers.RemoveAdsPrice);
            if (GameManager.Instance?.upperBandCurrency is { } coins) coins.text = (balance - Menu.MenuOffers.RemoveAdsPrice).ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (AdsController.Instance is { IsDestroyed: false } ads) ads.RemoveAds();
            else Store.SetInt("Ads", 1);
            UIAnimatorGame.Instance?.RemoveAdsPanelAnimator("out");
        }

        protected override void OnEnable() => Refresh();

        protected override void LateUpdate() => Refresh();

        private void Refresh()
        {
            bool removed = Store.GetInt("Ads") != 0;
            Button.Interactable = !removed && Store.GetInt("Currency") >= Menu.MenuOffers.RemoveAdsPrice;
            if (_shown == removed || Caption is null) return;
            _shown = removed;
            Caption.text = removed ? "ADS REMOVED" : Menu.MenuOffers.RemoveAdsPrice.ToString("N0", System.Globalization.CultureInfo.InvariantCulture) + " COINS";
        }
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
