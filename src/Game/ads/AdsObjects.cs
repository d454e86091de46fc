using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Platform.Ads;
using Skyramp.Game.Ui;

namespace Skyramp.Game.Ads;

/// <summary>
/// The splash scene's advertising objects as the game ships them: the ad record with its values, and
/// the ad bootstrap with its consent controller, memory gate, the canvas of the eight banner backgrounds,
/// the consent error popup and the (hidden) overlay. Both objects outlive the splash.
/// </summary>
public static class AdsObjects
{
    /// <summary>Our publisher at the ad network and this game's units there.</summary>
    public const string Publisher = "pub-7316402958810462";
    /// <summary>Megabytes a device needs for interstitials (more than this).</summary>
    public const int MinimumMemoryMB = 1024;
    /// <summary>Drawn just under the network's banners, above every screen of the game.</summary>
    public const int BackgroundOrder = 4900;

    /// <summary>
    /// Added once to the banner's width and height, so it is the total for both sides: a 320 by 50
    /// banner gets a 336 by 62 box. Adaptive slots use it too.
    /// </summary>
    public static readonly Vector2 SmallMargin = new(16, 12);
    /// <summary>
    /// Serves the medium slots as well as the large ones. Its height also has to hold the large
    /// kind's caption.
    /// </summary>
    public static readonly Vector2 LargeMargin = new(20, 40);

    public static (AdsDataManager Data, AdsStarter Starter) Create()
    {
        var data = new GameObject("AdsDataManager").AddComponent<AdsDataManager>();
        Fill(data);
        AdNetwork.SetHouseAds(HouseAds.All());
        // The network's own files, when one can't be opened or saved now, are told on screen as the game's are.
        AdNetworkFiles.CannotRead -= SettingsNotice.CannotRead;
        AdNetworkFiles.CannotRead += SettingsNotice.CannotRead;
        AdNetworkFiles.CannotWrite -= SettingsNotice.CannotWrite;
        AdNetworkFiles.CannotWrite += SettingsNotice.CannotWrite;

        var root = new GameObject("AdsStarter");
        var consent = root.AddComponent<AdConsentController>();
        root.AddComponent<PerformanceManager>().minimum_Memeory_Allowing_Ads = MinimumMemoryMB;

        var canvas = UiKit.Canvas("AdsCanvas", BackgroundOrder);
        canvas.GameObject.Transform.SetParent(root.Transform);
        canvas.AllowNavigation = false;
        var backgrounds = new Dictionary<TargetBanner, GameObject>();
        foreach (var slot in BannerSlots.All) backgrounds[slot] = Background(canvas, slot);

        var popupCanvas = UiKit.Canvas("AdsMessages", 5250);
        popupCanvas.GameObject.Transform.SetParent(root.Transform);
        var (popup, text) = ErrorPopup(popupCanvas);
        consent._errorPopup = popup;
        consent._errorText = text;

        var inter = UiKit.Overlay(canvas, 0.8f, "InterAd");

        var starter = root.AddComponent<AdsStarter>();
        starter._consentController = consent;
        starter.canvas = canvas;
        starter.InterAd = inter.GameObject;
        starter.BG_For_Small_Banner = backgrounds[TargetBanner.smallBanner];
        starter.BG_For_Small_Banner2 = backgrounds[TargetBanner.smallBanner2];
        starter.BG_For_Medium_Banner = backgrounds[TargetBanner.mediumBanner];
        starter.BG_For_Medium_Banner2 = backgrounds[TargetBanner.mediumBanner2];
        starter.BG_For_Large_Banner = backgrounds[TargetBanner.largeBanner];
        starter.BG_For_Large_Banner2 = backgrounds[TargetBanner.largeBanner2];
        starter.BG_For_Adaptive_Banner = backgrounds[TargetBanner.adaptiveBanner];
        starter.BG_For_Adaptive_Banner2 = backgrounds[TargetBanner.adaptiveBanner2];
        return (data, starter);
    }

    /// <summary>The record's values: every slot and trigger switched on, our units, the published test units.</summary>
    public static void Fill(AdsDataManager d)
    {
        // Builds a unit identifier by adding n to a base, so U(11) ends in 4100000011. The tens
        // digit separates the formats and the last digit the slot, or for 71 and 72 the two
        // rewarded formats.
        string U(int n) => $"{Publisher}/{4100000000 + n}";
        d.networkAppID = Publisher + "~4100000000";
        d.testDeviceIDs = new List<string> { "SIMULATOR" };
        // One array object is shared by every field set to main. To change a single list, assign
        // it a new array; writing to an element would change them all.
        var main = new[] { AdsPriority.MainNetwork };

        d.SmallBannerAdsOnOff = d.SmallBannerAdsOnOff2 = true;
        d.smallBannerID = U(11);
        d.smallBannerID2 = U(12);
        d.SmallBannerAds = main;
        d.SmallBannerAds2 = main;
        d.MediumBannerAdsOnOff = d.MediumBannerAdsOnOff2 = true;
        d.mediumBannerID = U(21);
        d.mediumBannerID2 = U(22);
        d.MediumBannerAds = main;
        d.MediumBannerAds2 = main;
        d.LargeBannerAdsOnOff = d.LargeBannerAdsOnOff2 = true;
        d.largeBannerID = U(31);
        d.largeBannerID2 = U(32);
        d.LargeBannerAds = main;
        d.LargeBannerAds2 = main;
        d.AdaptiveBannerAdsOnOff = d.AdaptiveBannerAdsOnOff2 = true;
        d.adaptiveBannerID = U(41);
        d.adaptiveBannerID2 = U(42);
        d.AdaptiveBannerAds = main;
        d.AdaptiveBannerAds2 = main;

        d.interstitialID = U(51);
        d.LoadingAdsOnOff = d.FailAdsOnOff = d.CompleteAdsOnOff = d.PauseAdsOnOff = d.ExitAdsOnOff = true;
        // AdsController walks these lists in order and stops at the first interstitial it can
        // show. It passes over CrossPromo, so CompleteAds goes straight on to MainNetwork.
        // MainNetwork and MediationNetwork both try the same starter.interstitialAd.
        d.LoadingAds = new[] { AdsPriority.MainNetwork, AdsPriority.MediationNetwork };
        d.FailAds = new[] { AdsPriority.MainNetwork, AdsPriority.CrossPromo, AdsPriority.MediationNetwork };
        d.CompleteAds = new[] { AdsPriority.CrossPromo, AdsPriority.MainNetwork };
        d.PauseAds = main;
        d.ExitAds = main;

        d.AppOpenAdsOnOff = true;
        d.AppOpenAdID = U(61);
        d.AppOpenAds = main;
        d.RewardedAdsOnOff = d.RewardedInterstitialAdsOnOff = d.usingNetworkRewarded = true;
        d.rewardedVideoID = U(71);
        d.rewardedInterstitialID = U(72);

        d.safetyMarginForSmallBanners = SmallMargin;
        d.safetyMarginForLargeBanners = LargeMargin;
        d.smallBannerSize = new Vector2(320, 50);
        d.mediumBannerSize = new Vector2(320, 100);
        d.largeBannerSize = new Vector2(300, 250);
        // Background repeats 1280 by 72 for adaptive slots, so change both together.
        d.adaptiveBannerSize = new Vector2(1280, 72);
    }

    /// <summary>
    /// A slot's backdrop behind its banner: the banner's size plus the margin of its kind, a dark frame,
    /// and for the large kind a caption in the margin (placement moves it to the edge away from the screen's).
    /// </summary>
    private static GameObject Background(Canvas canvas, TargetBanner slot)
    {
        var size = BannerSlots.SizeOf(slot);
        bool large = BannerSlots.IsLarge(slot);
        bool adaptive = size.SizeKind == AdSize.Kind.AnchoredAdaptive;
        // The test reads as (small or small2) or adaptive, which leaves medium with the large
        // margin: 320 by 100 becomes 340 by 140.
        var margin = slot is TargetBanner.smallBanner or TargetBanner.smallBanner2 || adaptive ? SmallMargin : LargeMargin;
        var bannerSize = adaptive ? new Vector2(1280, 72) : new Vector2(size.Width, size.Height);
        var box = UiKit.Box(canvas, Place.Top(bannerSize.X + margin.X, bannerSize.Y + margin.Y), UiPalette.Ink.WithAlpha(0.82f), 10f,
            "BG_For_" + Title(slot));
        box.BorderColor = UiPalette.PanelBorder;
        box.BorderWidth = 1.5f;
        box.RaycastTarget = false;
        // The backdrop gets its slot and box for every kind, but Caption is set only for the large
        // one and otherwise stays unset.
        var backdrop = box.GameObject.AddComponent<BannerBackdrop>();
        backdrop.Slot = slot;
        backdrop.Box = box;
        if (large)
        {
            // The caption is 40 - 8 = 32 high and sits 4 above the box's bottom edge, leaving 4
            // free on either side of it within the margin. A margin height of 8 or less would
            // leave it no room.
            var label = UiKit.Label(box, "ADVERTISEMENT", 15, UiPalette.TextMuted, TextAnchor.MiddleCenter,
                new Place(new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(0, 4), new(bannerSize.X, margin.Y - 8)), bold: true);
            label.Shadow = null;
            backdrop.Caption = label;
        }
        box.GameObject.SetActive(false);
        return box.GameObject;
    }

    /// <summary>
    /// Turns a slot into the ending of its object's name, so that it matches the starter's field:
    /// smallBanner2 becomes "small2", the digit is set aside, and the result is "Small_Banner2".
    /// </summary>
    private static string Title(TargetBanner slot)
    {
        string name = slot.ToString().Replace("Banner", "");
        string digit = name.EndsWith('2') ? "2" : "";
        name = name.TrimEnd('2');
        return char.ToUpperInvariant(name[0]) + name[1..] + "_Banner" + digit;
    }

    private static (GameObject Popup, Text Text) ErrorPopup(Canvas canvas)
    {
        var panel = UiKit.Panel(canvas, Place.Top(760, 120, 0, -18), "ConsentErrorPopup",
            top: Color.FromHex(0x5A1E2A), bottom: Color.FromHex(0x2E0E18));
        panel.BorderColor = UiPalette.Bad.WithAlpha(0.7f);
        UiKit.Icon(panel, "info", Place.Left(52, 52, 24, 0), UiPalette.Accent);
        // Heading and message share the 120-high panel: the heading takes 10 to 52 from the top,
        // the message 52 to 110. The side insets of 96 and 90 clear the icon, which ends at 76,
        // and the close button, which takes 74.
        UiKit.Label(panel, "Ad privacy", 28f, UiPalette.Accent, TextAnchor.MiddleLeft, Place.Fill(96, 90, 10, 68), bold: true);
        var text = UiKit.Label(panel, "", 21f, UiPalette.Text, TextAnchor.UpperLeft, Place.Fill(96, 90, 52, 10));
        text.Wrap = true;
        var popup = panel.GameObject;
        // Closing only deactivates the panel, so UpdateErrorPopup can bring the same object back
        // for a later error.
        UiKit.IconButton(panel, "close", () => popup.SetActive(false), ButtonStyle.Secondary, Place.Right(56, 56, -18, 0));
        return (popup, text);
    }
}
