using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Level.Course;

namespace Skyramp.Game.Scenes.Levels;

/// <summary>Speed: ground-level roads with sweeping curves against a countdown.</summary>
public sealed class SpeedLevels : LevelGeneratorBase
{
    public override int LevelMode => 0;
    public override int LevelCount => 30;
    public override LevelTheme Theme => LevelTheme.Speed;

    protected override void Build(LevelPlan plan, int level, System.Random rng)
    {
        float d = Difficulty(level);
        var b = new CourseBuilder(plan, new Vector3(0, 0.05f, 0), 0, 14f) { CenterLine = true };
        plan.Title = "Sprint " + level;
        b.Straight(36, 90);
        int sections = 3 + level / 3;
        int markers = MarkerCount(level, sections, 4, 9);
        for (int s = 0; s < sections; s++)
        {
            if (MarkerAt(s, sections, markers)) b.Marker();
            float straight = Range(rng, 45, 85);
            if (level >= 4 && rng.NextDouble() < 0.5 + d * 0.4) Cones(plan, b, straight, rng);
            b.Straight(straight, 115);
            if (level >= 2 && s % 3 == 1)
            {
                // A boost ramp: a low kicker over a short gap, taken flat out.
                b.CenterLine = false;
                b.Jump(16, MathUtil.Lerp(1.2f, 2f, d), MathUtil.Lerp(4, 9, d) + Range(rng, 0, 1.5f), 0.3f, 30, 110);
                b.CenterLine = true;
            }
            float radius = BendRadius(level, MathUtil.Lerp(48, 30, d) + Range(rng, -4, 6));
            b.Turn(TurnToward(rng, b.Yaw, 0, 35, MathUtil.Lerp(70, 100, d)), radius, CornerSpeed(radius));
        }
        b.Straight(50, 115);
        b.Finish();
        plan.TimeLimit = MathF.Ceiling(b.DriveSeconds * MathUtil.Lerp(1.8f, 1.3f, d) + 6f);
        Grid(plan, rng);
    }

    /// <summary>Two opponents beside the start and an opening fly-by that ends behind the grid.</summary>
    private static void Grid(LevelPlan plan, System.Random rng)
    {
        var start = plan.Start.Position;
        var fwd = plan.Start.Forward;
        var right = Vector3.Cross(Vector3.UnitY, fwd);
        var rot = plan.Start.Rotation;
        plan.Opponents.Add(new Pose(start + right * 4.5f - fwd * 2f, rot));
        plan.Opponents.Add(new Pose(start - right * 4.5f - fwd * 2f, rot));
        float side = rng.Next(2) == 0 ? -1 : 1;
        var from = start + fwd * 110f + right * (side * 45f) + new Vector3(0, 38f, 0);
        var to = start - fwd * 16f + new Vector3(0, 5f, 0);
        var grid = start + fwd * 15f + right * (side * 7f) + new Vector3(0, 2.2f, 0);
        Quaternion Look(Vector3 eye, Vector3 at) => Transform.LookRotation(at - eye, Vector3.UnitY);
        plan.Intro = new IntroPlan(new Pose(from, Look(from, start)), new Pose(to, Look(to, start + fwd * 20f)), 4f,
            Box.Axis(to, new Vector3(6, 6, 6)), new Pose(grid, Look(grid, start - fwd * 2f)));
    }

    /// <summary>
    /// Whether a tower of <paramref name="height"/> on the ground at <paramref name="p"/> would stand in the
    /// fly-by's way (within <paramref name="clearance"/> across of its path and reaching up to it), or by the grid camera.
    /// </summary>
    internal static bool NearFlight(Vector3 p, float height, IntroPlan intro, float clearance)
    {
        var a = intro.From.Position;
        var b = intro.To.Position;
        var ab = new Vector2(b.X - a.X, b.Z - a.Z);
        var ap = new Vector2(p.X - a.X, p.Z - a.Z);
        float t = ab.LengthSquared() > 1e-4f ? Math.Clamp(Vector2.Dot(ap, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        float across = (ap - ab * t).Length();
        float pathY = MathUtil.Lerp(a.Y, b.Y, t);
        var g = intro.GridCamera.Position;
        float grid = new Vector2(p.X - g.X, p.Z - g.Z).Length();
        return across < clearance && p.Y + height > pathY - 6f || grid < clearance;
    }

    private static void Cones(LevelPlan plan, CourseBuilder b, float straight, System.Random rng)
    {
        int n = 2 + rng.Next(3);
        for (int i = 0; i < n; i++)
        {
            float along = straight * (i + 1) / (n + 1);
            // Towards the edges, clear of the opponents' lanes (they would stop at them).
            float side = (i % 2 == 0 ? -1 : 1) * (b.Width * 0.5f - 1f);
            var p = b.Ahead(along, side, 0.6f);
            plan.Obstacles.Add(new ObstaclePlan(new Box(p, MathUtil.Euler(0, b.Yaw, 0), new Vector3(1.6f, 1.2f, 1.6f)), plan.Theme.Obstacle, Deadly: true));
        }
    }

    protected override void Dress(LevelPlan plan, Vector3 min, Vector3 max)
    {
        var rng = new System.Random(plan.Level * 31 + 5);
        AlongRoute(plan, rng, 18, 16, 34, (p, dir, r) =>
        {
            if (r < 0.55f)
            {
                // None where the opening fly-by passes: it would fly through it.
                float height = 8 + r * 40;
                if (plan.Intro is { } intro && NearFlight(p, height, intro, 16f)) return null;
                // Solid now: every corner stays clear of the road, bends included.
                if (TooCloseToRoute(plan, p, 14.5f)) return null;
                Building(plan, p, MathF.Atan2(dir.X, dir.Z) * MathUtil.Rad2Deg, height, 10, r * 1.8f);
                return null;
            }
            return new PropPlan(PropShape.Tree, Box.Axis(p + new Vector3(0, 3, 0), new Vector3(3, 6, 3)), Color.FromHex(0x2E7D32));
        });
        Town(plan, rng);
        Clouds(plan, min, max, plan.Level * 7 + 1, 110, Color.FromHex(0xF4F8FF));
    }

    /// <summary>
    /// The town the start line leaves from: blocks of towers and trees behind the grid, where the opening
    /// fly-by looks, kept clear of its path and of the road.
    /// </summary>
    private static void Town(LevelPlan plan, System.Random rng)
    {
        var start = plan.Start.Position;
        var fwd = plan.Start.Forward;
        var right = Vector3.Cross(Vector3.UnitY, fwd);
        var ground = new Vector3(start.X, 0, start.Z);
        for (int row = 0; row < 5; row++)
        {
            for (int col = -4; col <= 4; col++)
            {
                float r = (float)rng.NextDouble();
                var p = ground - fwd * (34 + row * 26 + Range(rng, -4, 4)) + right * (col * 24 + Range(rng, -5, 5));
                if (TooCloseToRoute(plan, p, 16f)) continue;
                if (r < 0.7f)
                {
                    float height = 10 + r * 46 + row * 6;
                    if (plan.Intro is { } intro && NearFlight(p, height, intro, 16f)) continue;
                    Building(plan, p, MathF.Atan2(fwd.X, fwd.Z) * MathUtil.Rad2Deg, height, 11 + r * 4, (float)rng.NextDouble());
                }
                else plan.Props.Add(new PropPlan(PropShape.Tree, Box.Axis(p + new Vector3(0, 3.5f, 0), new Vector3(4, 7, 4)), Color.FromHex(0x2E7D32)));
            }
        }
    }
}
