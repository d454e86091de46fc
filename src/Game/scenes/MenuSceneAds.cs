using Skyramp.Engine;
using Skyramp.Game.Ads;
using Skyramp.Game.Menu;
using Skyramp.Game.Platform.Ads;
using Skyramp.Game.Platform.Panels;
using PanelType = Skyramp.Game.Ads.PanelAdsController.PanelType;

namespace Skyramp.Game.Scenes;

/// <summary>
/// The main menu's advertising, wired onto its screens: the scene's ad controller, the interstitials of
/// the quit prompt and of the loading screen, the banners each screen places, the coin videos as a ladder
/// (each pays more than the one before), the cash video, and the video that opens a mode the tuning
/// record gives for one.
/// </summary>
internal static class MenuSceneAds
{
    public static void Attach(MenuBuild b)
    {
        new GameObject("AdsController").AddComponent<AdsController>();
        var p = b.Panels;

        if (p.exitPanel is { } exit) LevelAds.Trigger(exit.GameObject, PanelType.Exit);
        if (p.loadingPanel is { } loading)
        {
            LevelAds.Trigger(loading.GameObject, PanelType.Level_Loading);
            LevelAds.Banners(loading.GameObject, ShowStatus.OnEnable, LevelAds.At(TargetBanner.adaptiveBanner, AdPosition.Top));
        }
        // Where each screen leaves room: under the main screen's middle, under the garage's car, under the
        // three ways to play; the mode screen fills the window, so it shows none.
        Screen(p.mainPanel, LevelAds.At(TargetBanner.smallBanner, AdPosition.Bottom));
        Screen(p.garagePanel, LevelAds.At(TargetBanner.mediumBanner, AdPosition.Bottom));
        Screen(p.mainModesPanel, LevelAds.At(TargetBanner.smallBanner, AdPosition.Bottom));
        Screen(p.modePanel);

        if (p.currencyPurchasePanel is { } coins) CoinLadder(coins.GameObject);
        if (p.cashInAppPanel is { } cash && Videos(cash.GameObject).FirstOrDefault() is { } cashVideo)
            LevelAds.Rewarded(cashVideo, () => Store.SetInt("Cash", Store.GetInt("Cash") + MenuAds.VideoCash));
        MenuAds.ModeVideo.Build(b.Popups, Levels.LevelCatalog.ModeTitles);
    }

    private static void Screen(PanelAnimation? panel, params BannerData[] entries)
    {
        if (panel is not null) LevelAds.Banners(panel.GameObject, ShowStatus.OnEnable, entries);
    }

    private static IEnumerable<Button> Videos(GameObject panel) =>
        panel.GetComponentsInChildren<Button>(includeInactive: true).Where(x => x.GameObject.Name == "WatchVideo");

    /// <summary>The coin packs as a ladder: the next pack's video is the only one on offer; after the last, the first again.</summary>
    private static void CoinLadder(GameObject panel)
    {
        var ladder = panel.AddComponent<DozenVideoManager>();
        var buttons = Videos(panel).ToList();
        for (int i = 0; i < buttons.Count && i < MenuOffers.VideoCoinPacks.Length; i++)
        {
            int coins = MenuOffers.VideoCoinPacks[i];
            var r = LevelAds.Rewarded(buttons[i], () =>
            {
                if (UIManager.Instance is { } menu) menu.RewardedCash(coins);
                else Store.SetInt("Currency", Store.GetInt("Currency") + coins);
            });
            r.isDozen = true;
            r.reward_CallBack.AddListener(ladder.DozenReward);
            ladder.rewardedVideoButtons.Add(buttons[i]);
            ladder.rewardList.Add(coins);
        }
        if (panel.GetComponentsInChildren<Text>(includeInactive: true).FirstOrDefault(t => t.GameObject.Name == "LadderNote") is { } label)
        {
            var note = panel.AddComponent<MenuAds.LadderNote>();
            note.Label = label;
            note.Ready = label.text;
        }
    }
}
