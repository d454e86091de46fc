using Skyramp.Engine;
using Skyramp.Game.Level;
using Skyramp.Game.Platform.Ads;
using PanelType = Skyramp.Game.Ads.PanelAdsController.PanelType;

namespace Skyramp.Game.Ads;

/// <summary>
/// The pieces of advertising the scene builders put on their screens: a panel's interstitial, the banners
/// a screen places, a rewarded button, and the level pause's remove-ads card.
/// </summary>
public static class LevelAds
{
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
