using System.Globalization;
using System.Text.RegularExpressions;
using Skyramp.Engine;

namespace Skyramp.Game.Platform.Ads;

/// <summary>
/// The stand-in ad network: an in-process network that serves the game's own house ads. It starts with
/// a report of its adapters, loads banners and full-screen ads after a realistic delay, and draws them
/// in the game window on canvases above the game. Its fill rate, delays and failures come from
/// <see cref="AdNetworkSettings"/>. Every call is made on the main thread, and every event arrives there,
/// from the frame loop (real time, so a stopped game clock does not stop the ads).
/// </summary>
public static partial class AdNetwork
{
    public const string ErrorDomain = "com.skyramp.houseads";
    public const string AdapterName = "HouseAdsAdapter";

    /// <summary>A unit identifier: a publisher ("pub-" and 16 digits), a slash, a 10-digit unit number.</summary>
    private static readonly Regex UnitPattern = new(@"^pub-\d{16}/\d{10}$", RegexOptions.CultureInvariant);

    private static State _s = new();

    static AdNetwork() => StaticState.Register(() => _s = new State());

    private sealed class State
    {
        public AdNetworkSettings? Settings;
        public AdNetworkOverrides? Overrides;
        public bool Initialized, Initializing;
        public RequestConfiguration Requests = new();
        public bool PauseAppWhileFullScreen, EventsOnMainThread;
        public Func<bool>? InGameplay;
        public List<HouseAdCreative> Inventory = new();
        public Random? Random;
        public AdOverlay? Overlay;
        public readonly List<object> LiveAds = new();
        public int Responses;
        public Action<GameObject>? CoverShown;
        public readonly List<(AdFormat Format, string Unit)> RequestLog = new();
        public readonly AdPacing Pacing = new();
    }

    // Settings ------------------------------------------------------------------------------------

    /// <summary>The settings in force: the data folder's file (read on first use) with the command line on top.</summary>
    public static AdNetworkSettings Settings
    {
        get
        {
            if (_s.Settings is null)
            {
                var s = AdNetworkSettings.Load(Application.persistentDataPath);
                _s.Overrides?.ApplyTo(s);
                _s.Settings = s;
                Log.Message($"Ad network settings: {s.Describe()}.");
            }
            return _s.Settings;
        }
    }

    /// <summary>Replaces the settings in force (tests, or a settings screen).</summary>
    public static void UseSettings(AdNetworkSettings settings)
    {
        _s.Settings = settings.Copy();
        _s.Overrides?.ApplyTo(_s.Settings);
    }

    /// <summary>Command-line choices, applied over the file when it is read.</summary>
    public static AdNetworkOverrides? Overrides
    {
        get => _s.Overrides;
        set
        {
            _s.Overrides = value;
            if (_s.Settings is not null) value?.ApplyTo(_s.Settings);
        }
    }

    // Start-up ------------------------------------------------------------------------------------

    /// <summary>Whether <see cref="Initialize"/> has completed with a status.</summary>
    public static bool IsInitialized => _s.Initialized;

    /// <summary>Asked by the game; the network pauses nothing on the desktop (a phone-only option).</summary>
    public static bool PauseAppWhileFullScreen
    {
        get => _s.PauseAppWhileFullScreen;
        set => _s.PauseAppWhileFullScreen = value;
    }

    /// <summary>
    /// The app's word on whether the player is in gameplay now (driving a run, not in a menu, a loading
    /// screen or a result), for the frequency cap: only time in gameplay counts as play. Left unset, all
    /// the time the game clock runs counts.
    /// </summary>
    public static Func<bool>? InGameplay
    {
        get => _s.InGameplay;
        set => _s.InGameplay = value;
    }

    /// <summary>Events always arrive on the main thread here; the flag is kept so the inspector can show it.</summary>
    public static bool RaiseEventsOnMainThread
    {
        get => _s.EventsOnMainThread;
        set => _s.EventsOnMainThread = value;
    }

    public static RequestConfiguration RequestConfiguration => _s.Requests;
    public static void SetRequestConfiguration(RequestConfiguration configuration) => _s.Requests = configuration;

    /// <summary>
    /// Starts the network. <paramref name="onComplete"/> gets the adapters' states, or null when start-up
    /// failed (the "init" failure mode); a later call can try again.
    /// </summary>
    public static void Initialize(Action<InitializationStatus?> onComplete)
    {
        if (_s.Initialized)
        {
            Later(0f, () => onComplete(Status()));
            return;
        }
        _s.Initializing = true;
        float delay = Latency() * 0.5f;
        Later(delay, () =>
        {
            _s.Initializing = false;
            if (Settings.FailsInit)
            {
                onComplete(null);
                return;
            }
            _s.Initialized = true;
            // The launch record is looked at as the network starts, so a first run is known from here on.
            _ = _s.Pacing.IsFirstRun;
            onComplete(Status());
        });
    }

    private static InitializationStatus Status() => new(new Dictionary<string, AdapterStatus>
    {
        [AdapterName] = new(AdapterState.Ready, "House ads are ready.", 40),
        ["HouseAdsMediationAdapter"] = new(AdapterState.Ready, "Mediation is served by the house network.", 55),
    });

    // House ads -----------------------------------------------------------------------------------

    /// <summary>The creatives the network serves, picked at random per response.</summary>
    public static void SetHouseAds(IEnumerable<HouseAdCreative> creatives)
    {
        _s.Inventory.Clear();
        _s.Inventory.AddRange(creatives);
    }

    public static IReadOnlyList<HouseAdCreative> HouseAds => _s.Inventory;

    /// <summary>Raised when a full-screen ad starts to cover the game, with the object that covers it
    /// (active while the ad is up, destroyed after). The game hangs its ad pause on it.</summary>
    public static event Action<GameObject>? FullScreenCoverShown
    {
        add => _s.CoverShown += value;
        remove => _s.CoverShown -= value;
    }

    internal static void RaiseCoverShown(GameObject cover)
    {
        try { _s.CoverShown?.Invoke(cover); }
        catch (Exception e) { Log.Exception(e); }
    }

    // The published test units: any publisher may load them, they always carry the "Test ad" mark.
    public const string TestPublisher = "pub-0000000000000000";

    public static class TestUnits
    {
        public const string AppId = TestPublisher + "~0000000000";
        public const string Banner = TestPublisher + "/1000000001";
        public const string Interstitial = TestPublisher + "/1000000002";
        public const string Rewarded = TestPublisher + "/1000000003";
        public const string RewardedInterstitial = TestPublisher + "/1000000004";
        public const string Native = TestPublisher + "/1000000005";
        public const string AppOpen = TestPublisher + "/1000000006";
    }

    public static bool IsTestUnit(string unitId) => unitId.StartsWith(TestPublisher + "/", StringComparison.Ordinal);

    /// <summary>Whether this device is registered for test ads by the request configuration.</summary>
    public static bool IsTestDevice =>
        _s.Requests.TestDeviceIds.Contains("SIMULATOR") || _s.Requests.TestDeviceIds.Contains(DeviceHash());

    /// <summary>This installation's identifier as the network writes test devices: 32 hexadecimal digits.</summary>
    public static string DeviceHash()
    {
        var bytes = System.Security.Cryptography.MD5.HashData(System.Text.Encoding.UTF8.GetBytes(SystemInfo.deviceUniqueIdentifier));
        return Convert.ToHexString(bytes);
    }

    // Serving ------------------------------------------------------------------------------------

    internal static AdOverlay Overlay
    {
        get
        {
            if (_s.Overlay is { IsDestroyed: false } o) return o;
            var go = new GameObject("AdNetwork");
            GameObject.DontDestroyOnLoad(go);
            return _s.Overlay = go.AddComponent<AdOverlay>();
        }
    }

    internal static Random Random => _s.Random ??= new Random(Runtime.Current.Options.RandomSeed ^ 0x4AD5);

    /// <summary>Runs <paramref name="action"/> after <paramref name="seconds"/> of real time, on the main thread.</summary>
    internal static void Later(float seconds, Action action) => Overlay.Schedule(seconds, action);

    internal static float Latency()
    {
        var s = Settings;
        return s.loadLatencyMin + (float)Random.NextDouble() * (s.loadLatencyMax - s.loadLatencyMin);
    }

    internal static void Track(object ad)
    {
        if (!_s.LiveAds.Contains(ad)) _s.LiveAds.Add(ad);
    }

    internal static void Forget(object ad) => _s.LiveAds.Remove(ad);
    internal static IReadOnlyList<object> LiveAds => _s.LiveAds;
    /// <summary>Every request this run, in order: its format and unit.</summary>
    internal static IReadOnlyList<(AdFormat Format, string Unit)> RequestLog => _s.RequestLog;

    internal static void ThrowIfForced(string what)
    {
        if (Settings.Throws) throw new AdNetworkException($"The ad network failed while {what} (forced by its settings).");
    }

    /// <summary>The outcome of one request, decided when its delay is over.</summary>
    internal readonly record struct Served(HouseAdCreative? Creative, LoadAdError? Error, ResponseInfo Response);

    /// <summary>Answers a request for <paramref name="unitId"/> after the load delay.</summary>
    internal static void Serve(AdFormat format, string unitId, Action<Served> done)
    {
        ThrowIfForced("loading an ad");
        unitId ??= "";
        _s.RequestLog.Add((format, unitId));
        float latency = Latency();
        Later(latency, () => done(Decide(format, unitId, latency)));
    }

    private static Served Decide(AdFormat format, string unitId, float latency)
    {
        var s = Settings;
        string id = $"HA-{++_s.Responses:D5}-{Random.Next(0x10000000, int.MaxValue):X8}";
        int ms = (int)MathF.Round(latency * 1000f);
        var empty = new ResponseInfo(id, AdapterName, unitId, null, ms);
        Served Fail(int code, string message) => new(null, new LoadAdError(code, message, empty), empty);
        if (!_s.Initialized) return Fail(AdErrorCode.NotInitialized, "The ad network has not been started.");
        // Consent is checked when the answer is given, not only when the request was made: a refusal in
        // between leaves the request unfilled.
        if (!ConsentInfo.CanRequestAds()) return Fail(AdErrorCode.NoConsent, NoConsentMessage);
        if (!UnitPattern.IsMatch(unitId)) return Fail(AdErrorCode.InvalidRequest, $"Invalid request: '{unitId}' is not an ad unit of this network.");
        if (s.FailsLoads) return Fail(AdErrorCode.NetworkError, "The network request failed (forced by the ad settings).");
        if (!(Random.NextDouble() < s.fillRate)) return Fail(AdErrorCode.NoFill, "No fill.");
        var creative = Pick(format);
        return new Served(creative, null, new ResponseInfo(id, AdapterName, unitId, creative.Name, ms));
    }

    // Pacing ----------------------------------------------------------------------------------------

    internal static AdPacing Pacing => _s.Pacing;

    /// <summary>Why the frequency cap holds an ad of <paramref name="format"/> back now, or null.</summary>
    internal static string? HeldBack(AdFormat format) => _s.Pacing.HoldsBack(format, Settings);

    /// <summary>
    /// One frame of the network's clock: play time runs while the player is in gameplay (as the app says),
    /// the game clock runs at normal speed and no full-screen ad is up (a pause, fail panel, consent form
    /// or ad pause holds the clock below 1).
    /// </summary>
    internal static void TickPacing()
    {
        bool adOnScreen = false;
        foreach (var ad in _s.LiveAds)
            if (ad is FullScreenAd { IsShowing: true }) { adOnScreen = true; break; }
        var clock = Runtime.Current.Clock;
        bool playing = AdPacing.ClockRunning(clock.TimeScale) && InGameplayNow();
        _s.Pacing.Tick(clock.RealtimeSinceStartup, adOnScreen, playing);
    }

    private static bool InGameplayNow()
    {
        if (_s.InGameplay is not { } inGameplay) return true;
        try
        {
            return inGameplay();
        }
        catch (Exception e)
        {
            // The app's callback failing must not stop the network's clock or the frame: count the time.
            Log.Exception(e);
            _s.InGameplay = null;
            return true;
        }
    }

    internal const string NoConsentMessage = "No ad may be served: the player has not agreed to storage on this device.";

    /// <summary>
    /// The player's answer changed: banners are drawn only while it allows ads, so a refusal takes every
    /// banner off the screen at once (and a later consent lets a shown one appear again).
    /// </summary>
    internal static void ConsentChanged()
    {
        foreach (var banner in _s.LiveAds.OfType<BannerView>().ToArray()) banner.ConsentChanged();
    }

    private static HouseAdCreative Pick(AdFormat format)
    {
        var list = _s.Inventory;
        if (list.Count == 0) return HouseAdCreative.Fallback;
        return list[Random.Next(list.Count)];
    }

    /// <summary>What one impression earned: a few thousandths of a dollar, more for full-screen formats.</summary>
    internal static AdValue ValueOf(AdFormat format)
    {
        int baseMicros = format switch
        {
            AdFormat.Banner => 400,
            AdFormat.Interstitial => 6000,
            AdFormat.AppOpen => 5000,
            _ => 12000,
        };
        return new AdValue { Value = baseMicros + Random.Next(baseMicros / 2), CurrencyCode = "USD", Precision = AdValue.PrecisionType.Estimated };
    }

    /// <summary>Calls a listener of the game; its failure is logged and the network goes on.</summary>
    internal static void Deliver(Action? listener, string what)
    {
        if (listener is null) return;
        try { listener(); }
        catch (Exception e)
        {
            Log.Error($"Ad network: the game's {what} listener failed: {e.Message}");
            Log.Exception(e);
        }
    }

    internal static void Deliver<T>(Action<T>? listener, T value, string what)
    {
        if (listener is null) return;
        try { listener(value); }
        catch (Exception e)
        {
            Log.Error($"Ad network: the game's {what} listener failed: {e.Message}");
            Log.Exception(e);
        }
    }

    internal static string Seconds(float s) => s.ToString("0.#", CultureInfo.InvariantCulture);
}
