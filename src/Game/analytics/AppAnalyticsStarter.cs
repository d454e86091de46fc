/*
 * Start runs an asynchronous dependency check, and only a result of Available leads on to
 * InitializeAnalytics, which turns collection on, identifies the device and sets the session
 * length. The event methods don't look at analyticsInitialized, so a call made before or without
 * that setup still goes to AppAnalytics. Level_Analytics reaches Analytics_Level_Event through
 * Instance; the other entry points work alone.
 */
using Skyramp.Engine;
using Skyramp.Game.Platform.Analytics;

namespace Skyramp.Game.Analytics;

/// <summary>
/// Brings the app analytics service up at launch: one live instance, created by the splash scene and
/// kept across loads; a later copy removes its own object. Also the entry points controls may be bound
/// to (login, progress, score, group join, reset, instance identifier).
/// </summary>
public sealed class AppAnalyticsStarter : Component
{
    public static AppAnalyticsStarter? Instance;

    /// <summary>
    /// Starts as unavailable, so a reader sees no false success before the check ends, or after it
    /// fails and returns early.
    /// </summary>
    public DependencyStatus dependencyStatus = DependencyStatus.UnavailableOther;
    public bool analyticsInitialized;

    static AppAnalyticsStarter() => StaticState.Register(() => Instance = null);

    protected override void Awake() => Singleton.Claim(this, ref Instance, keepAcrossLoads: true);

    protected override void Start()
    {
        // A copy that did not get Instance in Awake stops here, so the check and the setup run for
        // the holder alone.
        if (Instance != this) return;
        AppAnalytics.CheckAndFixDependenciesAsync().ContinueWithOnMainThread(this, task =>
        {
            // This has to come before task.Result, which would throw for a faulted or cancelled
            // task. A cancelled task has no Exception, hence the fallback text.
            if (!task.IsCompletedSuccessfully)
            {
                Log.Error($"Could not resolve all analytics dependencies: {task.Exception?.GetBaseException().Message ?? "the check was cancelled"}");
                return;
            }
            dependencyStatus = task.Result;
            if (dependencyStatus == DependencyStatus.Available) InitializeAnalytics();
            else Log.Error($"Could not resolve all analytics dependencies: {dependencyStatus}");
        });
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    private void InitializeAnalytics()
    {
        Log.Message("Enabling data collection.");
        AppAnalytics.SetAnalyticsCollectionEnabled(true);
        AppAnalytics.SetUserId(SystemInfo.deviceUniqueIdentifier);
        // The arguments are hours, minutes and seconds, so a session times out after 30 minutes.
        AppAnalytics.SetSessionTimeoutDuration(new TimeSpan(0, 30, 0));
        analyticsInitialized = true;
    }

    /// <summary>Sends the level event of a status with the level number and the mode's name.</summary>
    public void Analytics_Level_Event(LevelStatus levelState, int level, string mode)
    {
        Log.Message("Logging a level up event.");
        // Complete and Skip share the default arm: a skipped level 7 is sent as EventLevelUp with
        // level 7, just as a completed one is.
        string name = levelState switch
        {
            LevelStatus.Start => AppAnalytics.EventLevelStart,
            LevelStatus.Fail => AppAnalytics.EventLevelEnd,
            _ => AppAnalytics.EventLevelUp,
        };
        AppAnalytics.LogEvent(name,
            new Parameter(AppAnalytics.ParameterLevel, (long)level),
            new Parameter(AppAnalytics.ParameterLevelName, mode));
    }

    public void AnalyticsLogin()
    {
        Log.Message("Logging a login event.");
        AppAnalytics.LogEvent(AppAnalytics.EventLogin);
    }

    public void AnalyticsProgress()
    {
        Log.Message("Logging a progress event.");
        AppAnalytics.LogEvent("progress", "percent", (double)0.4f);
    }

    public void AnalyticsScore()
    {
        Log.Message("Logging a post-score event.");
        AppAnalytics.LogEvent(AppAnalytics.EventPostScore, AppAnalytics.ParameterScore, 42L);
    }

    public void AnalyticsGroupJoin()
    {
        Log.Message("Logging a group join event.");
        AppAnalytics.LogEvent(AppAnalytics.EventJoinGroup, AppAnalytics.ParameterGroupId, "spoon_welders");
    }

    public void ResetAnalyticsData()
    {
        Log.Message("Reset analytics data.");
        AppAnalytics.ResetAnalyticsData();
    }

    public void DisplayAnalyticsInstanceId()
    {
        // Result is read last because it throws unless both cancellation and failure have been
        // ruled out.
        AppAnalytics.GetAnalyticsInstanceIdAsync().ContinueWithOnMainThread(this, task =>
        {
            if (task.IsCanceled) Log.Message("App instance ID fetch was canceled.");
            else if (task.IsFaulted) Log.Message(string.Format("Encounted an error fetching app instance ID {0}", task.Exception!.GetBaseException().Message));
            else Log.Message(string.Format("App instance ID: {0}", task.Result));
        });
    }
}
