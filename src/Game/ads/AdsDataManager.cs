using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Platform.Ads;

namespace Skyramp.Game.Ads;

/// <summary>
/// The ad configuration record: which banner slots and full-screen formats exist, their unit
/// identifiers, the priority list each interstitial trigger walks, the banner background margins and
/// the flags saying which banner is on screen. One live instance, created by the splash scene and kept
/// across loads; a later copy removes its own object. Its public fields, in this order, are also the
/// keys of the remote ad document, so their names and order must not change.
/// </summary>
public sealed class AdsDataManager : Component
{
    public static AdsDataManager? Instance;
    /// <summary>Raised once per launch when the ad network reports that it has started.</summary>
    public static bool isAdsInit;

    public string networkAppID = "";
    public List<string> testDeviceIDs = new();

    public bool SmallBannerAdsOnOff;
    public string smallBannerID = "";
    public bool SmallBannerShowing;
    public AdsPriority[] SmallBannerAds = Array.Empty<AdsPriority>();

    public bool SmallBannerAdsOnOff2;
    public string smallBannerID2 = "";
    public bool SmallBannerShowing2;
    public AdsPriority[] SmallBannerAds2 = Array.Empty<AdsPriority>();

    public bool MediumBannerAdsOnOff;
    public string mediumBannerID = "";
    public bool MediumBannerShwoing;
    public AdsPriority[] MediumBannerAds = Array.Empty<AdsPriority>();

    public bool MediumBannerAdsOnOff2;
    public string mediumBannerID2 = "";
    public bool MediumBannerShwoing2;
    public AdsPriority[] MediumBannerAds2 = Array.Empty<AdsPriority>();

    public bool LargeBannerAdsOnOff;
    public string largeBannerID = "";
    public bool LargeBannerShowing;
    public AdsPriority[] LargeBannerAds = Array.Empty<AdsPriority>();

    public bool LargeBannerAdsOnOff2;
    public string largeBannerID2 = "";
    public bool LargeBannerShowing2;
    public AdsPriority[] LargeBannerAds2 = Array.Empty<AdsPriority>();

    public bool AdaptiveBannerAdsOnOff;
    public string adaptiveBannerID = "";
    public bool AdaptiveBannerShowing;
    public AdsPriority[] AdaptiveBannerAds = Array.Empty<AdsPriority>();

    public bool AdaptiveBannerAdsOnOff2;
    public string adaptiveBannerID2 = "";
    public bool AdaptiveBannerShowing2;
    public AdsPriority[] AdaptiveBannerAds2 = Array.Empty<AdsPriority>();

    public string interstitialID = "";
    public bool LoadingAdsOnOff;
    public bool FailAdsOnOff;
    public bool CompleteAdsOnOff;
    public bool PauseAdsOnOff;
    public bool ExitAdsOnOff;
    public AdsPriority[] LoadingAds = Array.Empty<AdsPriority>();
    public AdsPriority[] FailAds = Array.Empty<AdsPriority>();
    public AdsPriority[] CompleteAds = Array.Empty<AdsPriority>();
    public AdsPriority[] PauseAds = Array.Empty<AdsPriority>();
    public AdsPriority[] ExitAds = Array.Empty<AdsPriority>();

    public bool AppOpenAdsOnOff;
    public string AppOpenAdID = "";
    public AdsPriority[] AppOpenAds = Array.Empty<AdsPriority>();

    public bool RewardedAdsOnOff;
    public bool RewardedInterstitialAdsOnOff;
    public bool usingNetworkRewarded;
    public string rewardedVideoID = "";
    public string rewardedInterstitialID = "";

    public Vector2 safetyMarginForSmallBanners;
    public Vector2 safetyMarginForLargeBanners;
    public Vector2 smallBannerSize;
    public Vector2 mediumBannerSize;
    public Vector2 largeBannerSize;
    public Vector2 adaptiveBannerSize;
    public bool if_Any_Cross_Promo_Inter_Loaded;

    public string networkTestAppId = AdNetwork.TestUnits.AppId;
    public string bannerTestId = AdNetwork.TestUnits.Banner;
    public string interTestId = AdNetwork.TestUnits.Interstitial;
    public string rewardedTestId = AdNetwork.TestUnits.Rewarded;
    public string rewardedInterstitialTestID = AdNetwork.TestUnits.RewardedInterstitial;
    public string nativeTestId = AdNetwork.TestUnits.Native;
    public string appOpenAdTestId = AdNetwork.TestUnits.AppOpen;

    static AdsDataManager() => StaticState.Register(() =>
    {
        Instance = null;
        isAdsInit = false;
    });

    protected override void Awake() => Singleton.Claim(this, ref Instance, keepAcrossLoads: true);

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
