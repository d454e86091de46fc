using Skyramp.Engine;

namespace Skyramp.Game.Level.Course;

/// <summary>The plan a level or the free-drive world was built from (the driving line, the theme).</summary>
public sealed class CourseInfo : Component
{
    public LevelPlan Plan = null!;
}
