using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Platform.Vehicles;

namespace Skyramp.Game.Level.Course;

/// <summary>A position and a rotation in the world.</summary>
public readonly record struct Pose(Vector3 Position, Quaternion Rotation)
{
    public static Pose At(Vector3 position, float yawDegrees) => new(position, MathUtil.Euler(0, yawDegrees, 0));
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
}

/// <summary>An oriented box: centre, rotation and full size.</summary>
public readonly record struct Box(Vector3 Center, Quaternion Rotation, Vector3 Size)
{
    public static Box Axis(Vector3 center, Vector3 size) => new(center, Quaternion.Identity, size);
}

public enum SurfaceKind { Road, Ramp, Landing, Platform, Rail, Ground, Decor, Glow }

/// <summary>
/// A solid piece of the course (road slab, ramp, rail) or a decorative prop. <paramref name="Terrain"/> is what
/// its top is made of for the tyres (the ground under a course is a field; everything else is tarmac).
/// </summary>
public sealed record SolidPlan(Box Box, SurfaceKind Kind, Color Color, bool Collides = true, string Name = "", Terrain Terrain = Terrain.Tarmac);

/// <summary>
/// A rail beside the road between two points of its centre line at the road's surface. A rail that
/// carries on from the one before it (along a bend) starts where that one ends and shares its end post.
/// </summary>
public sealed record RailPlan(Vector3 From, Vector3 To, Color Color, bool PostAtStart);

/// <summary>The sloped sides and fill that take a slab standing above the ground down to it.</summary>
public sealed record EmbankmentPlan(Box Slab, float GroundY, Color Color);

/// <summary>A decorative shape without collision.</summary>
public enum PropShape { Box, Cylinder, Sphere, Cone, Tree, Pillar, Rock, Arch }

/// <summary>
/// A prop; scenery may move: <paramref name="Spin"/> turns it about its up axis (degrees per second),
/// <paramref name="Drift"/> carries it along (units per second, wrapping back after <paramref name="DriftRange"/>),
/// <paramref name="Bob"/> lifts and lowers it by that many units.
/// </summary>
public sealed record PropPlan(PropShape Shape, Box Box, Color Color, bool Glow = false, float Spin = 0, Vector3 Drift = default, float DriftRange = 0, float Bob = 0);

/// <summary>A looping particle effect in the scenery (fire over lava, sparks, dust).</summary>
public readonly record struct EffectPlan(Vector3 Position, ParticlePreset Preset, float Rate);

/// <summary>A checkpoint marker gate; the car resumes at <see cref="Resume"/> after crossing it.</summary>
public sealed record MarkerPlan(Pose Gate, Vector3 Size, Pose Resume);

public enum GoalKind { Finish, Parking, None }

public sealed record GoalPlan(GoalKind Kind, Pose Pose, Vector3 Size);

/// <summary>An obstacle. Deadly ones are tagged "Fuck" (they fail the level from level 7 on).</summary>
public sealed record ObstaclePlan(Box Box, Color Color, bool Deadly, bool SeeThrough = false, Vector3 Sweep = default, float SweepSeconds = 0);

/// <summary>A deck that swings back and forth by <paramref name="Travel"/> every <paramref name="Period"/> seconds; the car drives across it.</summary>
public sealed record MoverPlan(Box Box, Color Color, Vector3 Travel, float Period, float Phase);

/// <summary>A numbered checkpoint (1–5) of the fall-and-respawn system, with its respawn pose.</summary>
public sealed record NumberedCheckpointPlan(int Number, Box Trigger, Pose Respawn);

/// <summary>
/// The opening camera run: a fly-by camera eases from <see cref="From"/> to <see cref="To"/>, where it
/// enters the start trigger; a camera on the grid shows the start for 3 s, then the race camera takes over.
/// </summary>
public sealed record IntroPlan(Pose From, Pose To, float Seconds, Box Trigger, Pose GridCamera);

/// <summary>A point of the driving line the autopilot follows, with the speed to hold there.</summary>
public readonly record struct RoutePoint(Vector3 Position, float SpeedKmh, bool Jump = false);

/// <summary>
/// Everything one level consists of, as data. The level generators produce it; the level builder turns
/// it into scene objects, so new levels never touch the level-run code.
/// </summary>
public sealed class LevelPlan
{
    public required int LevelMode { get; init; }
    public required int Level { get; init; }
    public required LevelTheme Theme { get; init; }
    public Pose Start { get; set; }
    /// <summary>Width of the road the course is laid with.</summary>
    public float RoadWidth { get; set; }
    public List<SolidPlan> Solids { get; } = new();
    public List<RailPlan> Rails { get; } = new();
    public List<EmbankmentPlan> Embankments { get; } = new();
    public List<MoverPlan> Movers { get; } = new();
    public List<PropPlan> Props { get; } = new();
    public List<EffectPlan> Effects { get; } = new();
    public List<MarkerPlan> Markers { get; } = new();
    public GoalPlan Goal { get; set; } = new(GoalKind.None, default, default);
    public List<ObstaclePlan> Obstacles { get; } = new();
    public List<Vector3> Coins { get; } = new();
    public List<Vector3> Fuel { get; } = new();
    public List<Vector3> Gems { get; } = new();
    /// <summary>Fail zones: entering one fails the level.</summary>
    public List<Box> FailZones { get; } = new();
    /// <summary>Fall zones of the numbered-checkpoint system (lava): respawn behind a numbered checkpoint.</summary>
    public List<Box> FallZones { get; } = new();
    public List<NumberedCheckpointPlan> NumberedCheckpoints { get; } = new();
    /// <summary>Countdown in seconds; 0 = none.</summary>
    public float TimeLimit { get; set; }
    public List<RoutePoint> Route { get; } = new();
    /// <summary>Triggers that start an obstacle's sweep when the car arrives (index into <see cref="Obstacles"/>).</summary>
    public List<(Box Trigger, int Obstacle)> AnimTriggers { get; } = new();
    /// <summary>
    /// Volumes that turn see-through obstacles half transparent while something is inside (an arch's
    /// passage fades its pillars and beam; indices into <see cref="Obstacles"/>).
    /// </summary>
    public List<(Box Volume, int[] Obstacles)> SeeThroughVolumes { get; } = new();
    /// <summary>The start gate's opening animation plays (modes 0–4).</summary>
    public bool StartGate { get; set; } = true;
    /// <summary>Opponent cars on the grid (AI drivers follow the route, offset to the car's side).</summary>
    public List<Pose> Opponents { get; } = new();
    public IntroPlan? Intro { get; set; }
    public string Title { get; set; } = "";
}
