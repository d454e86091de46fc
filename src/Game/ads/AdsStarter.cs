using System.Collections;
using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Platform.Ads;
using Skyramp.Game.Level;
using Skyramp.Game.Level.Missions;
using Skyramp.Game.Startup;

namespace Skyramp.Game.Ads;

/// <summary>
/// The one long-lived advertising object, created by the splash scene and kept across loads. It gathers
/// consent, starts the ad network once consent allows, loads every format the ad record switches on,
/// owns the live ads and banner views, and (on phones) sizes the banner backgrounds from the screen's
/// density. It also starts the splash's remote-setup routine on itself, so that routine outlives the
/// splash. Every call into the ad network is wrapped: a failure is logged and the game goes on.
/// </summary>
public sealed partial class AdsStarter : Component
{
    /// <summary>Devices that get test ads in test mode.</summary>
    public static List<string> TestDeviceIds = new() { "SIMULATOR", "5C9E2F41A7B03D68E1F4B92C07A5D3E8" };
    /// <summary>Unset: not started (or its start failed); false: start asked for; true: started.</summary>
    public static bool? _isInitialized;
    public AdConsentController? _consentController;
    public TimeSpan APPOPEN_TIMEOUT = TimeSpan.FromHours(4);
    public DateTime appOpenExpireTime;
    public AppOpenAd? appOpenAd;
    public BannerView? smallBanner, smallBanner2, mediumBanner, mediumBanner2, largeBanner, largeBanner2, adaptiveBanner, adaptiveBanner2;
    public InterstitialAd? interstitialAd;
    public RewardedAd? rewardedAd;
    public RewardedInterstitialAd? rewardedInterstitialAd;
    public GameObject? BG_For_Large_Banner, BG_For_Large_Banner2, BG_For_Small_Banner, BG_For_Small_Banner2,
        BG_For_Medium_Banner, BG_For_Medium_Banner2, BG_For_Adaptive_Banner, BG_For_Adaptive_Banner2;
    /// <summary>An overlay hidden at creation; nothing shows it.</summary>
    public GameObject? InterAd;
    /// <summary>Holds the banner backgrounds; its scale factor turns device pixels into canvas units.</summary>
    public Canvas? canvas;
    public Vector2 smallBannerSize, mediumBannerSize, largeBannerSize, adaptiveBannerSize;
    public float dpi;
    public static AdsStarter? Instance;

    static AdsStarter() => StaticState.Register(() =>
    {
        Instance = null;
        _isInitialized = null;
        _testModeAtStart = false;
    });

    private static AdsDataManager Data => AdsDataManager.Instance ?? throw new InvalidOperationException("There is no ad record (AdsDataManager).");

    // Test mode as found at start, for requests made after the splash and its remote setup have gone.
    private static bool _testModeAtStart;

    /// <summary>Test mode as the remote configuration holds it at the moment of a request.</summary>
    private static bool TestMode => RemoteSetup.Instance is { } remote ? remote.networkTestMode : _testModeAtStart;

    /// <summary>The player bought the removal of ads: no banner or interstitial is requested or shown again.</summary>
    public static bool AdsRemoved => Store.GetInt("Ads") != 0;

    /// <summary>The player's consent allows ads to be requested now.</summary>
    public bool ConsentAllowsAds => _consentController?.CanRequestAds ?? ConsentInfo.CanRequestAds();

    // The player refused in the privacy options after the network had started: what it held was dropped,
    // and a later consent loads it all again.
    private bool _adsWithdrawn;
    // A consent given mid-run: once the banners exist again, the screen on show places its own.
    private bool _placeAfterRequest;

    /// <summary>
    /// Whether a request for <paramref name="what"/> may go to the network: never without consent, and
    /// for banners and interstitials never once ads have been removed. A request held back says why.
    /// </summary>
    private bool MayRequest(string what, bool removedWithAds)
    {
        if (removedWithAds && AdsRemoved)
        {
            Log.Message($"{what} not requested: ads have been removed.");
            return false;
        }
        if (!ConsentAllowsAds)
        {
            Log.Message($"{what} not requested: the player has not agreed to ads.");
            return false;
        }
        return true;
    }

    /// <summary>A unit identifier as the network takes it: every space removed.</summary>
    private static string Unit(string? id) => (id ?? "").Replace(" ", "");

    protected override void Awake()
    {
        if (!Singleton.Claim(this, ref Instance, keepAcrossLoads: true)) return;
        BG_For_Large_Banner?.SetActive(false);
        BG_For_Small_Banner?.SetActive(false);
        BG_For_Medium_Banner?.SetActive(false);
        BG_For_Adaptive_Banner?.SetActive(false);
        InterAd?.SetActive(false);
        AdNetwork.FullScreenCoverShown += HangAdPause;
        if (Application.platform == RuntimePlatform.Android)
        {
            dpi = GetDPI();
            StartCoroutine(CalculateBannerSizes());
        }
    }

    protected override void Start()
    {
        if (Instance != this) return;
        var remote = RemoteSetup.Instance;
        bool testMode = remote?.DetectTestBuild() ?? false;
        _testModeAtStart = testMode;
        try
        {
            AdNetwork.PauseAppWhileFullScreen = true;
            if (testMode) AdNetwork.SetRequestConfiguration(new RequestConfiguration { TestDeviceIds = new List<string>(TestDeviceIds) });
            AdNetwork.RaiseEventsOnMainThread = true;
            AdNetwork.InGameplay = InGameplay;
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
        if (_consentController is not null && _consentController.CanRequestAds) InitializeAdNetwork();
        InitializeAdNetworkConsent();
        if (remote is { IsDestroyed: false }) StartCoroutine(remote.LoadingRoutine());
    }

    /// <summary>
    /// Gameplay for the network's frequency cap: a level, free drive or a mission being driven, until its
    /// outcome. The menus, loading screens and result panels are not play, so they bring no ad nearer.
    /// </summary>
    private static bool InGameplay() =>
        (GameManager.Instance is { IsDestroyed: false } level && !((IDrivingRun)level).Over)
        || (GamePlay.Instance is { IsDestroyed: false } mission && !mission.Over);

    protected override void OnDestroy()
    {
        if (Instance != this) return;
        AdNetwork.FullScreenCoverShown -= HangAdPause;
        Instance = null;
    }

    /// <summary>
    /// While an interstitial or a rewarded video covers a running game, the game stands still and is
    /// silent. Left out: the app-open ad (the splash's timers run on under it and the menu loads beneath
    /// it), and an ad over a game a panel has already paused (the pause and fail panels hold the clock
    /// themselves, and the ad pause would set it running behind them when it ends).
    /// </summary>
    private static void HangAdPause(GameObject cover)
    {
        if (cover.GetComponent<FullScreenView>() is { Ad.Format: AdFormat.AppOpen }) return;
        cover.AddComponent<AdPauseWhenRunning>();
    }

    /// <summary>
    /// Decides on the ad's first frame, once the panel that asked for it has set its clock (the fail panel
    /// appears first and stops the clock just after): a running game gets the ad pause, a paused one not.
    /// </summary>
    private sealed class AdPauseWhenRunning : Component
    {
        protected override void Start()
        {
            if (Time.timeScale >= 1f) GameObject.AddComponent<AdStopGame>();
        }
    }

    // Start-up ------------------------------------------------------------------------------------

    /// <summary>Starts the ad network once; a start that reports no status may be tried again.</summary>
    public void InitializeAdNetwork()
    {
        if (_isInitialized.HasValue) return;
        _isInitialized = false;
        Log.Message("Initializing the ad network.");
        try
        {
            AdNetwork.Initialize(status =>
            {
                if (status is null)
                {
                    Log.Error("Ad network initialization failed.");
                    _isInitialized = null;
                    return;
                }
                foreach (var (name, adapter) in status.Adapters)
                    Log.Message(string.Format("Adapter {0} is {1}", name, adapter.InitializationState));
                AdsDataManager.isAdsInit = true;
                RequestAds();
                Log.Message("Ad network initialization complete.");
                _isInitialized = true;
            });
        }
        catch (Exception e)
        {
            Log.Exception(e);
            _isInitialized = null;
        }
    }

    /// <summary>Gathers consent, then starts the network if the answer allows ads to be requested.</summary>
    public void InitializeAdNetworkConsent()
    {
        Log.Message("Asking for ad consent before the ad network starts.");
        if (_consentController is null)
        {
            Log.Error("Failed to gather consent with error: there is no consent controller.");
            return;
        }
        _consentController.GatherConsent(error =>
        {
            if (error is not null) Log.Error("Failed to gather consent with error: " + error);
            else Log.Message("Consent status: " + ConsentInfo.Status);
            Time.timeScale = 1f;
            if (_consentController.CanRequestAds) InitializeAdNetwork();
        });
    }

    /// <summary>
    /// Loads every format the record switches on, in a fixed order. Once ads have been removed no banner
    /// view is made and no interstitial loaded; the app-open ad and the rewarded videos still are.
    /// </summary>
    public void RequestAds()
    {
        if (!ConsentAllowsAds)
        {
            // Refused while the network was starting: nothing is asked of it until the player agrees.
            _adsWithdrawn = true;
            Log.Message("No ad is requested: the player has not agreed to ads.");
            return;
        }
        _adsWithdrawn = false;
        var d = Data;
        bool removed = AdsRemoved;
        if (removed) Log.Message("Ads have been removed: no banner or interstitial is requested.");
        else
        {
            if (d.SmallBannerAdsOnOff) RequestSmallBannerAd();
            if (d.SmallBannerAdsOnOff2) RequestSmallBannerAd2();
            if (d.MediumBannerAdsOnOff) RequestMediumBannerAd();
            if (d.MediumBannerAdsOnOff2) RequestMediumBannerAd2();
            if (d.LargeBannerAdsOnOff) RequestLargeBannerAd();
            if (d.LargeBannerAdsOnOff2) RequestLargeBannerAd2();
            if (d.AdaptiveBannerAdsOnOff) RequestAdaptiveBannerAd();
            if (d.AdaptiveBannerAdsOnOff2) RequestAdaptiveBannerAd2();
        }
        if (d.AppOpenAdsOnOff) RequestAndLoadAppOpenAd();
        // The exit trigger alone does not load an interstitial.
        if (!removed && (d.LoadingAdsOnOff || d.FailAdsOnOff || d.PauseAdsOnOff || d.CompleteAdsOnOff)) RequestAndLoadInterstitialAd();
        if (d.RewardedAdsOnOff && d.usingNetworkRewarded) RequestAndLoadRewardedAd();
        if (d.RewardedAdsOnOff && d.RewardedInterstitialAdsOnOff) RequestAndLoadRewardedInterstitialAd();
        if (_placeAfterRequest)
        {
            _placeAfterRequest = false;
            if (BannerTransformer.LastActed is { IsDestroyed: false } screen) screen.ShowBannerAds();
        }
    }

    /// <summary>
    /// Acts on the player's answer as it stands after the privacy options: a consent starts the network
    /// (or, after an earlier refusal this run, loads everything again); a refusal drops every banner and
    /// loaded ad at once, and nothing more is requested until the player agrees.
    /// </summary>
    public void ApplyConsentAnswer()
    {
        if (ConsentAllowsAds)
        {
            if (!_isInitialized.HasValue)
            {
                _placeAfterRequest = true;
                InitializeAdNetwork();
            }
            else if (_adsWithdrawn)
            {
                _placeAfterRequest = true;
                // A network still starting requests everything when it is up.
                if (_isInitialized != true) return;
                Log.Message("Ad consent given: the ads are requested again.");
                RequestAds();
            }
            return;
        }
        if (_adsWithdrawn) return;
        _adsWithdrawn = true;
        Log.Message("Ad consent refused: every banner and loaded ad is dropped, and nothing more is requested.");
        DropEveryAd();
    }

    private void DropEveryAd()
    {
        try
        {
            AdsController.HideEveryBanner();
            foreach (var slot in BannerSlots.All) DestroyBanner(slot);
            DestroyInterstitialAd();
            DestroyRewardedAd();
            DestroyRewardedInterstitialAd();
            DestroyAppOpenAd();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    /// <summary>A plain request: no keywords, no extras.</summary>
    public AdRequest CreateAdRequest() => new();

    // Banner backgrounds --------------------------------------------------------------------------

    /// <summary>The screen's pixel density: the mean of its horizontal and vertical density.</summary>
    public float GetDPI() => (Screen.xdpi + Screen.ydpi) * 0.5f;

    /// <summary>Waits for the density, then sizes the backgrounds to their banners in canvas units.</summary>
    public IEnumerator CalculateBannerSizes()
    {
        while (dpi == 0f) yield return null;
        float d = dpi / 160f;
        float ScaleNow() => canvas is { IsDestroyed: false } c ? c.ScaleFactor : 1f;
        smallBannerSize = new Vector2(320f * d / ScaleNow(), 50f * d / ScaleNow());
        mediumBannerSize = new Vector2(320f * d / ScaleNow(), 100f * d / ScaleNow());
        largeBannerSize = new Vector2(300f * d / ScaleNow(), 250f * d / ScaleNow());
        adaptiveBannerSize = new Vector2(Screen.width, 60f * d / ScaleNow());
        ApplyBannerSizes();
    }

    /// <summary>Each background: its banner's computed size plus the record's margin for that kind.</summary>
    public void ApplyBannerSizes()
    {
        var d = Data;
        Resize(BG_For_Small_Banner, smallBannerSize + d.safetyMarginForSmallBanners);
        Resize(BG_For_Small_Banner2, smallBannerSize + d.safetyMarginForSmallBanners);
        Resize(BG_For_Medium_Banner, mediumBannerSize + d.safetyMarginForLargeBanners);
        Resize(BG_For_Medium_Banner2, mediumBannerSize + d.safetyMarginForLargeBanners);
        Resize(BG_For_Large_Banner, largeBannerSize + d.safetyMarginForLargeBanners);
        Resize(BG_For_Large_Banner2, largeBannerSize + d.safetyMarginForLargeBanners);
        Resize(BG_For_Adaptive_Banner, adaptiveBannerSize + d.safetyMarginForSmallBanners);
        Resize(BG_For_Adaptive_Banner2, adaptiveBannerSize + d.safetyMarginForSmallBanners);
    }

    private static void Resize(GameObject? background, Vector2 size)
    {
        if (background?.GetComponent<RectTransform>() is { } rt) rt.SizeDelta = size;
    }

    // Privacy and the inspector -------------------------------------------------------------------

    /// <summary>The menu's privacy button: the consent service's privacy-options form.</summary>
    public void OpenPrivacyOptions()
    {
        if (_consentController is null)
        {
            Log.Error("Failed to show consent privacy form with error: there is no consent controller.");
            return;
        }
        _consentController.ShowPrivacyOptionsForm(error =>
        {
            if (error is not null) Log.Error("Failed to show consent privacy form with error: " + error);
            else Log.Message("Privacy form opened successfully.");
            ApplyConsentAnswer();
        });
    }

    /// <summary>The ad network's debugging screen (a debug control may call it).</summary>
    public void OpenAdInspector()
    {
        Log.Message("Opening ad Inspector.");
        try
        {
            AdNetwork.OpenAdInspector(error =>
            {
                if (error is not null) Log.Error("Ad Inspector failed to open with error: " + error.Message);
                else Log.Message("Ad Inspector opened successfully.");
            });
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
