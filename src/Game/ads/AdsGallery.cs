/*
 * Builds a screen for trying ads by hand: one panel of buttons calls AdsStarter's full-screen
 * methods, another hands banner layouts to a BannerTransformer, and a line at the bottom shows the
 * state. Build runs once and wires everything; after that the nested GalleryState component counts
 * rewards and rewrites the status text. Buttons look up AdsStarter.Instance when pressed, so a
 * press does nothing while there is no instance. Build has to fill the component's Layout and
 * Status, because Update and ShowLayout use them without a null check.
 */
using System.Text;
using Skyramp.Engine;
using Skyramp.Game.Platform.Ads;
using Skyramp.Game.Ui;

namespace Skyramp.Game.Ads;

/// <summary>
/// A scene for looking at the ads ("--scene ads-gallery"): every full-screen format, the consent and
/// privacy forms, the inspector, and the banner layouts a screen can ask for, with the state of each
/// format beside them.
/// </summary>
public static class AdsGallery
{
    public static void Build(Scene scene)
    {
        // The ad objects survive scene loads, so they are made here only when no earlier scene
        // left them alive.
        if (AdsStarter.Instance is null) AdsObjects.Create();
        new GameObject("AdsController").AddComponent<AdsController>();

        var canvas = UiKit.Canvas("GalleryCanvas");
        var bg = UiKit.Box(canvas, Place.Fill(), Color.FromHex(0x2B5FB8), 0, "Background");
        bg.Shape = ImageShape.Rectangle;
        bg.GradientBottom = Color.FromHex(0x1A1546);
        bg.RaycastTarget = false;
        UiKit.Title(canvas, "AD NETWORK", 56, Place.Top(700, 80, 0, -40));

        var panel = UiKit.Panel(canvas, Place.Left(420, 450, 60, 20), "Formats");
        var gallery = panel.GameObject.AddComponent<GalleryState>();
        // Both rewarded rows pass the same Reward event, so the single counter adds up the rewards
        // of either format.
        var rows = new (string Text, ButtonStyle Style, string Icon, Action Act)[]
        {
            ("INTERSTITIAL", ButtonStyle.Primary, "play", () => AdsStarter.Instance?.ShowInterstitialAd()),
            ("REWARDED VIDEO", ButtonStyle.Purple, "video", () => AdsStarter.Instance?.ShowRewardedAd(gallery.Reward)),
            ("REWARDED INTERSTITIAL", ButtonStyle.Purple, "gift", () => AdsStarter.Instance?.ShowRewardedInterstitialAd(gallery.Reward)),
            ("APP OPEN", ButtonStyle.Secondary, "home", () => AdsStarter.Instance?.ShowAppOpenAd()),
            ("PRIVACY OPTIONS", ButtonStyle.Neutral, "lock", () => AdsStarter.Instance?.OpenPrivacyOptions()),
            ("AD INSPECTOR", ButtonStyle.Neutral, "info", () => AdsStarter.Instance?.OpenAdInspector()),
        };
        for (int i = 0; i < rows.Length; i++)
        {
            var (text, style, icon, act) = rows[i];
            // Rows are 60 high at steps of 70: the first sits at -28 and the sixth at -28 - 5 * 70
            // = -378, ending at 438 of the panel's 450. A seventh row needs a taller panel.
            UiKit.Button(panel, text, act, style, Place.Top(360, 60, 0, -28 - i * 70), icon, 22).GameObject.Name = "Gallery:" + text;
        }

        var layouts = UiKit.Panel(canvas, Place.Right(420, 450, -60, 20), "Banners");
        var layout = layouts.GameObject.AddComponent<BannerTransformer>();
        layout.isAttachedAsBannerManager = true;
        gallery.Layout = layout;
        UiKit.Label(layouts, "BANNER LAYOUTS", 24, UiPalette.Accent, TextAnchor.MiddleCenter, Place.Top(380, 40, 0, -20), bold: true);
        for (int i = 0; i < GalleryState.Layouts.Length; i++)
        {
            // The loop variable is shared by all the lambdas, so each button needs its own copy;
            // otherwise every press would pass the final value, 6, which is past the end of the
            // table.
            int index = i;
            UiKit.Button(layouts, GalleryState.Layouts[i].Name, () => gallery.ShowLayout(index), ButtonStyle.Secondary,
                Place.Top(360, 52, 0, -70 - i * 62), null, 20).GameObject.Name = "Layout:" + i;
        }
        gallery.Status = UiKit.Label(canvas, "", 17, UiPalette.TextMuted, TextAnchor.MiddleCenter, Place.Bottom(1160, 84, 0, 12));
    }

    /// <summary>The gallery's live read-out and its banner layouts.</summary>
    private sealed class GalleryState : Component
    {
        /// <summary>
        /// The table drives the layout panel: Build makes one button per entry, and the entry's
        /// position is the index passed to ShowLayout.
        /// </summary>
        public static readonly (string Name, BannerData[] Entries)[] Layouts =
        {
            ("Small top + small bottom", new[] { At(TargetBanner.smallBanner, AdPosition.Top), At(TargetBanner.smallBanner2, AdPosition.Bottom) }),
            ("Medium, bottom right", new[] { At(TargetBanner.mediumBanner, AdPosition.BottomRight) }),
            ("Two large, corners", new[] { At(TargetBanner.largeBanner, AdPosition.TopLeft), At(TargetBanner.largeBanner2, AdPosition.BottomRight) }),
            ("Adaptive, bottom", new[] { At(TargetBanner.adaptiveBanner, AdPosition.Bottom) }),
            ("Large, centre", new[] { At(TargetBanner.largeBanner, AdPosition.Center) }),
            ("None", Array.Empty<BannerData>()),
        };

        public BannerTransformer Layout = null!;
        public Text Status = null!;
        public readonly UiEvent Reward = new();
        private int _rewards;
        /// <summary>
        /// Starts above the 0.25 second threshold so that the first Update fills the empty status
        /// line at once.
        /// </summary>
        private float _since = 1f;

        private static BannerData At(TargetBanner slot, AdPosition p) => new() { targetBanner = slot, bannerPosition = p };

        protected override void Awake() => Reward.AddListener(() => _rewards++);

        public void ShowLayout(int index) => Layout.ShowBanners(Layouts[index].Entries.ToList());

        protected override void Update()
        {
            // Unscaled time keeps the read-out refreshing even when the game's time scale is zero.
            _since += Time.unscaledDeltaTime;
            if (_since < 0.25f) return;
            _since = 0f;
            var s = AdsStarter.Instance;
            var sb = new StringBuilder();
            sb.AppendLine($"Network: {(AdsStarter._isInitialized == true ? "started" : "not started")}   consent: {ConsentInfo.Status}   rewards granted: {_rewards}");
            sb.AppendLine($"Interstitial: {State(s?.interstitialAd)}   rewarded: {State(s?.rewardedAd)}   rewarded interstitial: {State(s?.rewardedInterstitialAd)}");
            sb.AppendLine($"App open: {(s?.appOpenAd is { IsHeldBack: true } ? "held back" : s?.IsAppOpenAdAvailable == true ? "ready" : State(s?.appOpenAd))}   settings: {AdNetwork.Settings.Describe()}");
            Status.text = sb.ToString();
        }

        /// <summary>
        /// The order of the tests decides the word: showing wins over held back, and held back over
        /// ready. What remains, an ad that exists but can't be shown, reads as used.
        /// </summary>
        private static string State(FullScreenAd? ad) => ad is null ? "none" : ad.IsShowing ? "showing" : ad.IsHeldBack ? "held back" : ad.CanShowAd() ? "ready" : "used";
    }
}
