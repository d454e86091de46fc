using Skyramp.Engine;

namespace Skyramp.Game.Analytics;

/// <summary>
/// Brings the app analytics service up at launch: one live instance, created by the splash scene and
/// kept across loads; a later copy removes its own object.
/// </summary>
public sealed class AppAnalyticsStarter : Component
{
    public static AppAnalyticsStarter? Instance;
    public bool analyticsInitialized;

    static AppAnalyticsStarter() => StaticState.Register(() => Instance = null);

    protected override void Awake() => Singleton.Claim(this, ref Instance, keepAcrossLoads: true);

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
