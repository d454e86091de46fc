namespace Skyramp.Game.Analytics;

/// <summary>The level event a panel stands for.</summary>
public enum LevelStatus
{
    Start = 0,
    Fail = 1,
    Complete = 2,
    Skip = 3,
}
