using Skyramp.Game.Level.Course;

namespace Skyramp.Game.Scenes.Levels;

/// <summary>Produces the levels of one level mode. Deterministic: the same level number gives the same plan.</summary>
public interface ILevelGenerator
{
    /// <summary>"LevelMode" this generator serves (0 Speed … 5 Career).</summary>
    int LevelMode { get; }
    /// <summary>Number of levels of the mode.</summary>
    int LevelCount { get; }
    LevelTheme Theme { get; }
    /// <summary>The plan of level <paramref name="level"/> (1-based).</summary>
    LevelPlan Generate(int level);
}
