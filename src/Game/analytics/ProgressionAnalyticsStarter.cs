using Skyramp.Engine;
using Skyramp.Game.Platform.Analytics;

namespace Skyramp.Game.Analytics;

/// <summary>
/// Brings the progression analytics service up at launch: one live instance, created by the splash scene
/// and kept across loads; a later copy removes its own object.
/// </summary>
public sealed class ProgressionAnalyticsStarter : Component
{
    public static ProgressionAnalyticsStarter? Instance;

    static ProgressionAnalyticsStarter() => StaticState.Register(() => Instance = null);

    protected override void Awake() => Singleton.Claim(this, ref Instance, keepAcrossLoads: true);

    protected override void Start()
    {
        if (Instance == this) ProgressionAnalytics.Initialize();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Sends a progression event with a mode and a level name (bindable to a control).</summary>
    public void Send_Level_Progression_Event(ProgressionStatus status, string modeName, string levelName) =>
        ProgressionAnalytics.NewProgressionEvent(status, modeName, levelName);
}
