using Skyramp.Engine;
using Skyramp.Game.Startup;

namespace Skyramp.Game.Ads;

/// <summary>
/// The one long-lived advertising object, created by the splash scene and kept across loads. For now it
/// keeps its singleton rule, starts the splash's remote-setup routine on itself (so that routine outlives
/// the splash) and answers the app-open request as it does with nothing loaded.
/// </summary>
public sealed class AdsStarter : Component
{
    public static AdsStarter? Instance;

    static AdsStarter() => StaticState.Register(() => Instance = null);

    protected override void Awake() => Singleton.Claim(this, ref Instance, keepAcrossLoads: true);

    protected override void Start()
    {
        if (Instance != this) return;
        if (RemoteSetup.Instance is { IsDestroyed: false } remote) StartCoroutine(remote.LoadingRoutine());
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Shows the app-open ad if one is loaded and still valid; otherwise only logs.</summary>
    public void ShowAppOpenAd()
    {
        Log.Message("App open ad is not ready yet.");
    }

    /// <summary>Shows the consent service's privacy options (the menu's privacy button); without the service it only logs.</summary>
    public void OpenPrivacyOptions()
    {
        Log.Error("Failed to show consent privacy form with error: the consent service is not running.");
    }
}
