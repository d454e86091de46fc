/*
 * Maps each banner slot to what belongs to it, through switches over TargetBanner that keep no
 * state of their own. The record and the bootstrap are passed in by the caller, so the lookups
 * read and write the fields of those objects as they are at that moment. BannerTransformer asks
 * for the switch first, then the background, then whether the slot is large, and sets the showing
 * flag last. A slot added to the enum has to be added to each switch here; until then it gets the
 * adaptive size and message but a false switch, so BannerTransformer would show nothing for it.
 */
using Skyramp.Engine;
using Skyramp.Game.Platform.Ads;

namespace Skyramp.Game.Ads;

/// <summary>
/// What tells the eight banner slots apart: the switch, unit field, showing flag, size kind and
/// background of each, and its request message. Everything else about a slot is the same code.
/// </summary>
public static class BannerSlots
{
    /// <summary>
    /// Each size's two slots stand side by side, the first of the pair at an even index. The array
    /// is shared by its callers, so treat it as read-only: readonly protects the reference, not the
    /// elements.
    /// </summary>
    public static readonly TargetBanner[] All =
    {
        TargetBanner.smallBanner, TargetBanner.smallBanner2, TargetBanner.mediumBanner, TargetBanner.mediumBanner2,
        TargetBanner.largeBanner, TargetBanner.largeBanner2, TargetBanner.adaptiveBanner, TargetBanner.adaptiveBanner2,
    };

    /// <summary>The first slot of each size kind, the ones the ad pause hides and brings back.</summary>
    public static readonly TargetBanner[] FirstSlots =
        { TargetBanner.smallBanner, TargetBanner.mediumBanner, TargetBanner.largeBanner, TargetBanner.adaptiveBanner };

    /// <summary>
    /// BannerTransformer moves the background's label only for these two slots: to the lower edge
    /// for a banner at the top, otherwise to the upper edge.
    /// </summary>
    public static bool IsLarge(TargetBanner slot) => slot is TargetBanner.largeBanner or TargetBanner.largeBanner2;

    public static string RequestMessage(TargetBanner slot) => slot switch
    {
        TargetBanner.smallBanner or TargetBanner.smallBanner2 => "Requesting Small Banner ad.",
        TargetBanner.mediumBanner or TargetBanner.mediumBanner2 => "Requesting Medium Banner ad.",
        TargetBanner.largeBanner or TargetBanner.largeBanner2 => "Requesting Large Banner ad.",
        _ => "Requesting Adaptive Banner ad.",
    };

    /// <summary>
    /// Slot names and size names do not line up: the medium slots ask for 320 by 100, while the
    /// large slots ask for the size called MediumRectangle. The last arm serves both adaptive slots
    /// and also takes in any unlisted value.
    /// </summary>
    public static AdSize SizeOf(TargetBanner slot) => slot switch
    {
        TargetBanner.smallBanner or TargetBanner.smallBanner2 => AdSize.Banner,
        TargetBanner.mediumBanner or TargetBanner.mediumBanner2 => new AdSize(320, 100),
        TargetBanner.largeBanner or TargetBanner.largeBanner2 => AdSize.MediumRectangle,
        _ => AdSize.AnchoredAdaptive(AdSize.FullWidth),
    };

    /// <summary>
    /// A false answer makes BannerTransformer return before it looks for a background, so a slot
    /// that is switched off may lack one without raising an error.
    /// </summary>
    public static bool SwitchOf(AdsDataManager d, TargetBanner slot) => slot switch
    {
        TargetBanner.smallBanner => d.SmallBannerAdsOnOff,
        TargetBanner.smallBanner2 => d.SmallBannerAdsOnOff2,
        TargetBanner.mediumBanner => d.MediumBannerAdsOnOff,
        TargetBanner.mediumBanner2 => d.MediumBannerAdsOnOff2,
        TargetBanner.largeBanner => d.LargeBannerAdsOnOff,
        TargetBanner.largeBanner2 => d.LargeBannerAdsOnOff2,
        TargetBanner.adaptiveBanner => d.AdaptiveBannerAdsOnOff,
        TargetBanner.adaptiveBanner2 => d.AdaptiveBannerAdsOnOff2,
        _ => false,
    };

    /// <summary>
    /// An unlisted slot gives an empty string rather than an exception, so a caller has to be ready
    /// for an empty unit.
    /// </summary>
    public static string UnitOf(AdsDataManager d, TargetBanner slot) => slot switch
    {
        TargetBanner.smallBanner => d.smallBannerID,
        TargetBanner.smallBanner2 => d.smallBannerID2,
        TargetBanner.mediumBanner => d.mediumBannerID,
        TargetBanner.mediumBanner2 => d.mediumBannerID2,
        TargetBanner.largeBanner => d.largeBannerID,
        TargetBanner.largeBanner2 => d.largeBannerID2,
        TargetBanner.adaptiveBanner => d.adaptiveBannerID,
        TargetBanner.adaptiveBanner2 => d.adaptiveBannerID2,
        _ => "",
    };

    /// <summary>
    /// Has to read the same field that SetShowing writes for the slot, so change the two switches
    /// together.
    /// </summary>
    public static bool ShowingOf(AdsDataManager d, TargetBanner slot) => slot switch
    {
        TargetBanner.smallBanner => d.SmallBannerShowing,
        TargetBanner.smallBanner2 => d.SmallBannerShowing2,
        TargetBanner.mediumBanner => d.MediumBannerShwoing,
        TargetBanner.mediumBanner2 => d.MediumBannerShwoing2,
        TargetBanner.largeBanner => d.LargeBannerShowing,
        TargetBanner.largeBanner2 => d.LargeBannerShowing2,
        TargetBanner.adaptiveBanner => d.AdaptiveBannerShowing,
        TargetBanner.adaptiveBanner2 => d.AdaptiveBannerShowing2,
        _ => false,
    };

    /// <summary>
    /// BannerTransformer calls this with true only after the view's Show has returned, so an entry
    /// that throws earlier leaves its flag as it was. A value outside the eight slots is ignored
    /// without an error.
    /// </summary>
    public static void SetShowing(AdsDataManager d, TargetBanner slot, bool value)
    {
        switch (slot)
        {
            case TargetBanner.smallBanner: d.SmallBannerShowing = value; break;
            case TargetBanner.smallBanner2: d.SmallBannerShowing2 = value; break;
            case TargetBanner.mediumBanner: d.MediumBannerShwoing = value; break;
            case TargetBanner.mediumBanner2: d.MediumBannerShwoing2 = value; break;
            case TargetBanner.largeBanner: d.LargeBannerShowing = value; break;
            case TargetBanner.largeBanner2: d.LargeBannerShowing2 = value; break;
            case TargetBanner.adaptiveBanner: d.AdaptiveBannerShowing = value; break;
            case TargetBanner.adaptiveBanner2: d.AdaptiveBannerShowing2 = value; break;
        }
    }

    /// <summary>
    /// Null means an unlisted slot or a field left unset. BannerTransformer turns either into an
    /// exception, which its loop logs before going on to the next entry.
    /// </summary>
    public static GameObject? BackgroundOf(AdsStarter s, TargetBanner slot) => slot switch
    {
        TargetBanner.smallBanner => s.BG_For_Small_Banner,
        TargetBanner.smallBanner2 => s.BG_For_Small_Banner2,
        TargetBanner.mediumBanner => s.BG_For_Medium_Banner,
        TargetBanner.mediumBanner2 => s.BG_For_Medium_Banner2,
        TargetBanner.largeBanner => s.BG_For_Large_Banner,
        TargetBanner.largeBanner2 => s.BG_For_Large_Banner2,
        TargetBanner.adaptiveBanner => s.BG_For_Adaptive_Banner,
        TargetBanner.adaptiveBanner2 => s.BG_For_Adaptive_Banner2,
        _ => null,
    };
}
