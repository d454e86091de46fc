/*
 * Runs the banner slots through one shared path. The public methods named after a slot only
 * forward to RequestBanner, ListenToBannerEvents or DestroyBanner, and SlotField maps the slot to
 * the field that holds its view. RequestBanner replaces any old view, subscribes the log handlers,
 * starts the load and leaves the new view hidden. A slot's field is null until a request succeeds
 * in creating a view, and again after a destroy.
 */
using Skyramp.Engine;
using Skyramp.Game.Platform.Ads;

namespace Skyramp.Game.Ads;

// The eight banner slots: each is created, loaded and hidden once, when the ad network has started, and
// then only shown, hidden and moved by the screens' placement and the ad pause.
public sealed partial class AdsStarter
{
    public void RequestSmallBannerAd() => RequestBanner(TargetBanner.smallBanner);
    /// <summary>
    /// RequestBanner already subscribes these handlers to the views it creates; calling this on
    /// such a view would log each event twice.
    /// </summary>
    public void ListenToSmallBannerAdEvents(BannerView view) => ListenToBannerEvents(view);
    public void DestroySmallBannerAd() => DestroyBanner(TargetBanner.smallBanner);

    public void RequestSmallBannerAd2() => RequestBanner(TargetBanner.smallBanner2);
    public void ListenToSmallBannerAd2Events(BannerView view) => ListenToBannerEvents(view);
    public void DestroySmallBannerAd2() => DestroyBanner(TargetBanner.smallBanner2);

    public void RequestMediumBannerAd() => RequestBanner(TargetBanner.mediumBanner);
    public void ListenToMediumBannerAdEvents(BannerView view) => ListenToBannerEvents(view);
    public void DestroyMediumBannerAd() => DestroyBanner(TargetBanner.mediumBanner);

    public void RequestMediumBannerAd2() => RequestBanner(TargetBanner.mediumBanner2);
    public void ListenToMediumBannerAd2Events(BannerView view) => ListenToBannerEvents(view);
    public void DestroyMediumBannerAd2() => DestroyBanner(TargetBanner.mediumBanner2);

    public void RequestLargeBannerAd() => RequestBanner(TargetBanner.largeBanner);
    public void ListenToLargeBannerAdEvents(BannerView view) => ListenToBannerEvents(view);
    public void DestroyLargeBannerAd() => DestroyBanner(TargetBanner.largeBanner);

    public void RequestLargeBannerAd2() => RequestBanner(TargetBanner.largeBanner2);
    public void ListenToLargeBannerAd2Events(BannerView view) => ListenToBannerEvents(view);
    public void DestroyLargeBannerAd2() => DestroyBanner(TargetBanner.largeBanner2);

    public void RequestAdaptiveBannerAd() => RequestBanner(TargetBanner.adaptiveBanner);
    public void ListenToAdaptiveBannerAdEvents(BannerView view) => ListenToBannerEvents(view);
    public void DestroyAdaptiveBannerAd() => DestroyBanner(TargetBanner.adaptiveBanner);

    public void RequestAdaptiveBannerAd2() => RequestBanner(TargetBanner.adaptiveBanner2);
    public void ListenToAdaptiveBannerAd2Events(BannerView view) => ListenToBannerEvents(view);
    public void DestroyAdaptiveBannerAd2() => DestroyBanner(TargetBanner.adaptiveBanner2);

    /// <summary>The slot's banner view, or none.</summary>
    public BannerView? BannerOf(TargetBanner slot) => SlotField(slot);

    /// <summary>
    /// Returns the field itself by reference, so that callers can store a new view or null through
    /// it. With a plain return value, those assignments would change only a local copy.
    /// </summary>
    private ref BannerView? SlotField(TargetBanner slot)
    {
        switch (slot)
        {
            case TargetBanner.smallBanner: return ref smallBanner;
            case TargetBanner.smallBanner2: return ref smallBanner2;
            case TargetBanner.mediumBanner: return ref mediumBanner;
            case TargetBanner.mediumBanner2: return ref mediumBanner2;
            case TargetBanner.largeBanner: return ref largeBanner;
            case TargetBanner.largeBanner2: return ref largeBanner2;
            case TargetBanner.adaptiveBanner: return ref adaptiveBanner;
            case TargetBanner.adaptiveBanner2: return ref adaptiveBanner2;
            // A slot added to the enum lands here until it gets a field and a case above.
            default: throw new ArgumentOutOfRangeException(nameof(slot), slot, "There is no such banner slot.");
        }
    }

    private void RequestBanner(TargetBanner slot)
    {
        // A refused request returns before the old view is touched, so a banner already in the
        // slot stays.
        if (!MayRequest($"The {slot} banner", removedWithAds: true)) return;
        Log.Message(BannerSlots.RequestMessage(slot));
        ref var view = ref SlotField(slot);
        if (view is not null)
        {
            view.Destroy();
            // Cleared before the new view is built: if the constructor throws, the slot is empty
            // rather than holding a destroyed view.
            view = null;
        }
        try
        {
            // In test mode all the slots share one test unit; otherwise each slot has its own.
            string unit = Unit(TestMode ? Data.bannerTestId : BannerSlots.UnitOf(Data, slot));
            view = new BannerView(unit, BannerSlots.SizeOf(slot), AdPosition.Top);
            // Subscribed before LoadAd, so an event raised while the load is starting is not
            // missed.
            ListenToBannerEvents(view);
            view.LoadAd(CreateAdRequest());
            view.Hide();
        }
        catch (Exception e)
        {
            // The failure ends here, so a caller requesting several slots in a row still reaches
            // the next one. If the throw came after the constructor, the slot keeps the new view.
            Log.Exception(e);
        }
    }

    /// <summary>Destroys and forgets the slot's banner view, if it has one.</summary>
    public void DestroyBanner(TargetBanner slot)
    {
        ref var view = ref SlotField(slot);
        if (view is null) return;
        view.Destroy();
        view = null;
    }

    /// <summary>
    /// The handlers only write to the log; a failed load changes no slot and starts no new request.
    /// </summary>
    private static void ListenToBannerEvents(BannerView view)
    {
        view.Loaded += () => Log.Message("Banner view loaded an ad with response : " + view.ResponseInfo);
        view.LoadFailed += error => Log.Error("Banner view failed to load an ad with error : " + error.Message);
        view.Paid += v => Log.Message(Paid("Banner view", v));
        view.ImpressionRecorded += () => Log.Message("Banner view recorded an impression.");
        view.Clicked += () => Log.Message("Banner view was clicked.");
        view.FullScreenOpened += () => Log.Message("Banner view full screen content opened.");
        view.FullScreenClosed += () => Log.Message("Banner view full screen content closed.");
    }
}
