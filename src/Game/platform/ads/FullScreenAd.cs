using Skyramp.Engine;

namespace Skyramp.Game.Platform.Ads;

/// <summary>
/// A loaded full-screen ad (interstitial, rewarded, rewarded interstitial, app open). It can show once:
/// it is ready from its load until it is shown or destroyed. Showing covers the game with the ad; the
/// events say when it opened, recorded its impression and earned its value, was clicked, and closed or
/// failed to open.
/// </summary>
public abstract class FullScreenAd
{
    private bool _shown, _destroyed;

    internal FullScreenAd(AdFormat format, string unitId, HouseAdCreative creative, ResponseInfo response)
    {
        Format = format;
        UnitId = unitId;
        Creative = creative;
        ResponseInfo = response;
        AdNetwork.Track(this);
    }

    public AdFormat Format { get; }
    public string UnitId { get; }
    public HouseAdCreative Creative { get; }
    public ResponseInfo? ResponseInfo { get; }
    public bool IsDestroyed => _destroyed;
    /// <summary>On screen now.</summary>
    public bool IsShowing => View is { IsDestroyed: false };
    /// <summary>The ad's screen while it is up (tests press its buttons).</summary>
    public FullScreenView? View { get; private set; }

    public event Action<AdValue>? Paid;
    public event Action? ImpressionRecorded;
    public event Action? Clicked;
    public event Action? FullScreenOpened;
    public event Action? FullScreenClosed;
    public event Action<AdError>? FullScreenFailed;

    /// <summary>
    /// Loaded, not yet shown and not destroyed, and not held back by the network's frequency cap (a
    /// held-back ad answers "not ready", the log says why, and it is ready again once the cap allows).
    /// </summary>
    public bool CanShowAd()
    {
        if (_shown || _destroyed) return false;
        if (AdNetwork.HeldBack(Format) is not { } reason) return true;
        AdNetwork.Pacing.Tell(this, reason);
        return false;
    }

    /// <summary>Loaded and unused, but held back by the frequency cap now. Only looks: nothing is logged.</summary>
    public bool IsHeldBack => !_shown && !_destroyed && AdNetwork.HeldBack(Format) is not null;

    public void Destroy()
    {
        if (_destroyed) return;
        _destroyed = true;
        // An ad destroyed while it is up stays up until the player closes it; only then is it forgotten.
        if (!IsShowing) AdNetwork.Forget(this);
    }

    internal string Label => Format switch
    {
        AdFormat.Interstitial => "Interstitial",
        AdFormat.Rewarded => "Rewarded",
        AdFormat.RewardedInterstitial => "Rewarded interstitial",
        AdFormat.AppOpen => "App open",
        _ => "Ad",
    };

    /// <summary>Shows the ad; <paramref name="onReward"/> runs when a rewarded one has been watched to the end.</summary>
    protected void ShowAd(Action<Reward>? onReward)
    {
        AdNetwork.ThrowIfForced("showing an ad");
        if (_destroyed || _shown)
        {
            var error = new AdError(_destroyed ? AdErrorCode.AdNotReady : AdErrorCode.AdAlreadyUsed,
                _destroyed ? "The ad has been destroyed." : "The ad has already been shown.");
            AdNetwork.Later(0f, () => AdNetwork.Deliver(FullScreenFailed, error, "full-screen failed"));
            return;
        }
        if (AdNetwork.HeldBack(Format) is { } held)
        {
            // Shown without asking whether it is ready: it fails to open and stays loaded for later.
            AdNetwork.Pacing.Tell(this, held);
            var error = new AdError(AdErrorCode.NoFill, $"No fill. Held back by the frequency cap: {held}.");
            AdNetwork.Later(0f, () => AdNetwork.Deliver(FullScreenFailed, error, "full-screen failed"));
            return;
        }
        _shown = true;
        if (!ConsentInfo.CanRequestAds())
        {
            var error = new AdError(AdErrorCode.NoConsent, AdNetwork.NoConsentMessage);
            AdNetwork.Later(0f, () => AdNetwork.Deliver(FullScreenFailed, error, "full-screen failed"));
            return;
        }
        if (AdNetwork.Settings.FailsShows)
        {
            var error = new AdError(AdErrorCode.ShowFailed, "The ad could not be shown (forced by the ad settings).");
            AdNetwork.Later(0f, () => AdNetwork.Deliver(FullScreenFailed, error, "full-screen failed"));
            return;
        }
        View = FullScreenView.Open(this, onReward);
        AdNetwork.Pacing.Opened(Format);
        AdNetwork.RaiseCoverShown(View.GameObject);
        AdNetwork.Later(0f, () =>
        {
            AdNetwork.Deliver(FullScreenOpened, "full-screen opened");
            AdNetwork.Deliver(ImpressionRecorded, "impression");
            AdNetwork.Deliver(Paid, AdNetwork.ValueOf(Format), "paid");
        });
    }

    internal void OnClicked() => AdNetwork.Deliver(Clicked, "clicked");

    internal void OnClosed()
    {
        View = null;
        AdNetwork.Forget(this);
        AdNetwork.Deliver(FullScreenClosed, "full-screen closed");
    }

    /// <summary>Shared load: the creative comes after the load delay, or the error does.</summary>
    internal static void LoadFormat<T>(AdFormat format, string unitId, AdRequest request, Action<T?, LoadAdError?> onLoaded,
        Func<HouseAdCreative, ResponseInfo, T> make) where T : FullScreenAd
    {
        ArgumentNullException.ThrowIfNull(request);
        AdNetwork.Serve(format, unitId, served =>
        {
            if (served.Error is { } error) onLoaded(null, error);
            else onLoaded(make(served.Creative!, served.Response), null);
        });
    }
}

/// <summary>A full-screen ad shown between screens.</summary>
public sealed class InterstitialAd : FullScreenAd
{
    private InterstitialAd(string unit, HouseAdCreative c, ResponseInfo r) : base(AdFormat.Interstitial, unit, c, r) { }

    public static void Load(string unitId, AdRequest request, Action<InterstitialAd?, LoadAdError?> onLoaded) =>
        LoadFormat(AdFormat.Interstitial, unitId, request, onLoaded, (c, r) => new InterstitialAd(unitId, c, r));

    public void Show() => ShowAd(null);
}

/// <summary>A video that grants a reward when it has been watched to the end.</summary>
public sealed class RewardedAd : FullScreenAd
{
    private RewardedAd(string unit, HouseAdCreative c, ResponseInfo r) : base(AdFormat.Rewarded, unit, c, r) { }

    public static void Load(string unitId, AdRequest request, Action<RewardedAd?, LoadAdError?> onLoaded) =>
        LoadFormat(AdFormat.Rewarded, unitId, request, onLoaded, (c, r) => new RewardedAd(unitId, c, r));

    public Reward Reward { get; } = new() { Amount = 1, Type = "Reward" };

    public void Show(Action<Reward> onUserEarnedReward) => ShowAd(onUserEarnedReward);
}

/// <summary>A rewarded video that may be shown between screens without the player asking for it.</summary>
public sealed class RewardedInterstitialAd : FullScreenAd
{
    private RewardedInterstitialAd(string unit, HouseAdCreative c, ResponseInfo r) : base(AdFormat.RewardedInterstitial, unit, c, r) { }

    public static void Load(string unitId, AdRequest request, Action<RewardedInterstitialAd?, LoadAdError?> onLoaded) =>
        LoadFormat(AdFormat.RewardedInterstitial, unitId, request, onLoaded, (c, r) => new RewardedInterstitialAd(unitId, c, r));

    public Reward Reward { get; } = new() { Amount = 1, Type = "Reward" };

    public void Show(Action<Reward> onUserEarnedReward) => ShowAd(onUserEarnedReward);
}

/// <summary>A full-screen ad shown while the app starts.</summary>
public sealed class AppOpenAd : FullScreenAd
{
    private AppOpenAd(string unit, HouseAdCreative c, ResponseInfo r) : base(AdFormat.AppOpen, unit, c, r) { }

    public static void Load(string unitId, AdRequest request, Action<AppOpenAd?, LoadAdError?> onLoaded) =>
        LoadFormat(AdFormat.AppOpen, unitId, request, onLoaded, (c, r) => new AppOpenAd(unitId, c, r));

    public void Show() => ShowAd(null);
}
