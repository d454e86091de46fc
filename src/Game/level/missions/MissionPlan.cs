using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Level.Course;

namespace Skyramp.Game.Level.Missions;

/// <summary>One mission as data: where it starts, the streets it takes, its checkpoints and its goal.</summary>
public sealed class MissionPlan
{
    public required int Number { get; init; }
    public required string Title { get; init; }
    public required Landmark Destination { get; init; }
    public required Pose Start { get; init; }
    /// <summary>The driving line from the start to the goal, with the speed to hold at each point.</summary>
    public required IReadOnlyList<RoutePoint> Route { get; init; }
    /// <summary>Numbered checkpoints 1… in driving order, each with the pose a fall behind it respawns at.</summary>
    public required IReadOnlyList<NumberedCheckpointPlan> Checkpoints { get; init; }
    /// <summary>The win trigger across the street in front of the destination.</summary>
    public required Box Goal { get; init; }
    /// <summary>The four captions shown one after another as the mission starts.</summary>
    public required string[] Statements { get; init; }
    /// <summary>Raised bridges this mission jumps.</summary>
    public required int Jumps { get; init; }
    /// <summary>Gems along the way.</summary>
    public required IReadOnlyList<Vector3> Gems { get; init; }
    public float Length { get; init; }
    /// <summary>Seconds the route takes at its own speeds (a planning estimate).</summary>
    public float EstimatedSeconds { get; init; }
}
