using Skyramp.Engine;
using Skyramp.Game.Menu;
using Skyramp.Game.Platform.Ads;
using Skyramp.Game.Platform.Panels;
using Skyramp.Game.Scenes;
using Skyramp.Game.Ui;
using PanelType = Skyramp.Game.Ads.PanelAdsController.PanelType;

namespace Skyramp.Game.Ads;

/// <summary>
/// The main menu's advertising: the scene's ad controller, the interstitials of the quit prompt and of
/// the loading screen, the banners each screen places, the coin videos as a ladder (each pays more than
/// the one before), the cash video, and the video that opens a mode the tuning record gives for one.
/// </summary>
public static class MenuAds
{
    /// <summary>Mission cash the cash panel's video grants.</summary>
    public const int VideoCash = 300;

    internal static void Attach(MenuBuild b)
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
            LevelAds.Rewarded(cashVideo, () => Store.SetInt("Cash", Store.GetInt("Cash") + VideoCash));
        ModeVideo.Build(b.Popups);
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
            var note = panel.AddComponent<LadderNote>();
            note.Label = label;
            note.Ready = label.text;
        }
    }

    /// <summary>Under the coin videos: how the ladder works while a video is ready, and why none can be watched when not.</summary>
    internal sealed class LadderNote : Component
    {
        public const string NoConsent = "Videos need your agreement to ads: PRIVACY, then PRIVACY OPTIONS, on the main screen.";
        public const string NoVideo = "No video to watch right now.";

        public Text Label = null!;
        public string Ready = "";

        protected override void Update()
        {
            string text = RewardedButton.VideoReady ? Ready
                : AdsStarter.Instance is { } ads && !ads.ConsentAllowsAds ? NoConsent
                : NoVideo;
            if (Label.text != text) Label.text = text;
        }
    }

    /// <summary>Offers the video that opens mode button <paramref name="modeLock"/> (recorded under "ModeCheckLock").</summary>
    public static void OfferModeVideo(int modeLock)
    {
        if (ModeVideo.Current is { IsDestroyed: false } window) window.Offer(modeLock);
    }

    /// <summary>A small window over the mode screen: a mode opened by watching a video.</summary>
    internal sealed class ModeVideo : Component
    {
        public static ModeVideo? Current;
        private GameObject _window = null!;
        private Text _title = null!;

        static ModeVideo() => StaticState.Register(() => Current = null);

        public static void Build(Canvas popups)
        {
            var root = UiKit.Element(popups, "ModeVideoPanel", Place.Fill());
            var view = root.GameObject.AddComponent<ModeVideo>();
            // Set here: the window starts hidden, so it wakes only when first offered.
            Current = view;
            UiKit.Overlay(root, 0.62f, "Dim");
            var w = UiKit.Window(root, "UNLOCK", Place.Center(640, 380, 0, -20), view.Hide, ButtonStyle.Purple);
            view._title = UiKit.Label(w.Body, "", 30, UiPalette.Text, TextAnchor.MiddleCenter, Place.Top(560, 50, 0, -20), bold: true);
            UiKit.Label(w.Body, "Watch a short video and the mode is yours for good.", 23, UiPalette.TextMuted, TextAnchor.MiddleCenter,
                Place.Top(560, 60, 0, -80));
            var watch = UiKit.Button(w.Body, "WATCH VIDEO", null, ButtonStyle.Secondary, Place.Bottom(320, 80, 0, 10), "video", 26);
            watch.GameObject.Name = "WatchVideo";
            watch.Interactable = false;
            // The record's mode is opened as a purchase would open it, without the price: the video paid for it.
            LevelAds.Rewarded(watch, () =>
            {
                UIManager.Instance?.UnlockMode();
                view.Hide();
            });
            view._window = root.GameObject;
            root.GameObject.SetActive(false);
        }

        public void Offer(int modeLock)
        {
            _title.text = modeLock >= 0 && modeLock < MenuScene.ModeTitles.Length ? MenuScene.ModeTitles[modeLock] : "A new mode";
            _window.SetActive(true);
        }

        public void Hide() => _window.SetActive(false);
    }
}
