using Skyramp.Engine;
using Skyramp.Game.Platform.Analytics;

namespace Skyramp.Game.Analytics;

/// <summary>Sends its level event (progression and app analytics) each time its panel is shown.</summary>
public sealed class Level_Analytics : Component
{
    /// <summary>The level event this panel stands for (scene data).</summary>
    public LevelStatus levelState;

    protected override void OnEnable() => AnalyticsSender(levelState);

    public void AnalyticsSender(LevelStatus levelStatus)
    {
        string mode = ModeName(Store.GetInt("LevelMode"));
        int level = Store.GetInt("Level");
        if (levelStatus is >= LevelStatus.Start and <= LevelStatus.Skip)
            ProgressionAnalytics.NewProgressionEvent(ProgressionStatusOf(levelStatus), mode, level);
        // The app event is the panel's own status, whatever was asked for above.
        if (AppAnalyticsStarter.Instance is { IsDestroyed: false } app) app.Analytics_Level_Event(levelState, level, mode);
    }

    public static string ModeName(int levelMode) => levelMode switch
    {
        0 => "SpeedMode",
        1 => "ScificMode",
        2 => "StuntMode",
        3 => "LavaMode",
        4 => "GrassMode",
        _ => "CareerMode",
    };

    public static ProgressionStatus ProgressionStatusOf(LevelStatus status) => status switch
    {
        LevelStatus.Start => ProgressionStatus.Start,
        LevelStatus.Fail => ProgressionStatus.Fail,
        LevelStatus.Complete => ProgressionStatus.Complete,
        _ => ProgressionStatus.Undefined,
    };
}
