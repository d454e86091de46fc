using System.Numerics;
using Skyramp.Engine;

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

/// <summary>The level generators of every level mode, in "LevelMode" order.</summary>
public static class LevelCatalog
{
    public static IReadOnlyList<ILevelGenerator> Generators { get; } = new ILevelGenerator[]
    {
        new SpeedLevels(), new ScificLevels(), new StuntLevels(), new LavaLevels(), new GrassLevels(), new CareerLevels(),
    };

    public static ILevelGenerator For(int levelMode) => Generators[levelMode];

    /// <summary>Seed of a level: fixed per mode and level so a level always looks and drives the same.</summary>
    public static int Seed(int levelMode, int level) => 7919 * (levelMode + 1) + 104729 * level;
}

/// <summary>Shared pieces of the mode generators.</summary>
public abstract class LevelGeneratorBase : ILevelGenerator
{
    public abstract int LevelMode { get; }
    public abstract int LevelCount { get; }
    public abstract LevelTheme Theme { get; }

    public LevelPlan Generate(int level)
    {
        var rng = new System.Random(LevelCatalog.Seed(LevelMode, level));
        var plan = new LevelPlan { LevelMode = LevelMode, Level = level, Theme = ThemeOf(level) };
        Build(plan, level, rng);
        Finish(plan);
        return plan;
    }

    protected abstract void Build(LevelPlan plan, int level, System.Random rng);

    /// <summary>The look of one level: the mode's own, unless the mode changes along its levels.</summary>
    public virtual LevelTheme ThemeOf(int level) => Theme;

    /// <summary>0 at level 1, rising to 1 at the mode's last level.</summary>
    protected float Difficulty(int level) => LevelCount <= 1 ? 0 : (level - 1) / (float)(LevelCount - 1);

    protected static float Range(System.Random rng, float min, float max) => min + (float)rng.NextDouble() * (max - min);

    /// <summary>Safe cornering speed on a radius, with a margin for the car's grip.</summary>
    protected static float CornerSpeed(float radius) => MathF.Min(95f, MathF.Sqrt(5f * radius) * 3.6f);

    /// <summary>Picks a turn that keeps the course heading within ±100° of its start, so it never loops over itself.</summary>
    protected static float TurnToward(System.Random rng, float yaw, float startYaw, float minDeg, float maxDeg)
    {
        float rel = MathUtil.Wrap360(yaw - startYaw);
        if (rel > 180) rel -= 360;
        float size = Range(rng, minDeg, maxDeg);
        float sign = rel > 40 ? -1 : rel < -40 ? 1 : (rng.Next(2) == 0 ? -1 : 1);
        if (MathF.Abs(rel + sign * size) > 100) size = MathF.Max(15, 100 - MathF.Abs(rel));
        return sign * size;
    }

    /// <summary>
    /// Checkpoint markers spread evenly over the sections: more of them as the level number rises
    /// (3 on the first levels, up to <paramref name="most"/>).
    /// </summary>
    protected static bool MarkerAt(int section, int sections, int markers) =>
        section == 0 || section * markers / sections != (section - 1) * markers / sections;

    protected static int MarkerCount(int level, int sections, int perLevels, int most) =>
        Math.Min(sections, Math.Min(most, 3 + (level - 1) / perLevels));

    /// <summary>White clouds drifting slowly across the sky above the course.</summary>
    internal static void Clouds(LevelPlan plan, Vector3 min, Vector3 max, int seed, float height, Color color)
    {
        var rng = new System.Random(seed);
        var c = (min + max) * 0.5f;
        float spanX = max.X - min.X + 500, spanZ = max.Z - min.Z + 500;
        int n = 10 + (int)((spanX + spanZ) / 160);
        for (int i = 0; i < n; i++)
        {
            var at = new Vector3(c.X + Range(rng, -0.5f, 0.5f) * spanX, height + Range(rng, -15, 25), c.Z + Range(rng, -0.5f, 0.5f) * spanZ);
            float size = Range(rng, 18, 40);
            var drift = new Vector3(Range(rng, 1.5f, 3f), 0, 0.6f);
            for (int k = 0; k < 3; k++)
            {
                var off = new Vector3((k - 1) * size * 0.55f, k == 1 ? size * 0.12f : 0, Range(rng, -3, 3));
                float s = k == 1 ? size : size * 0.7f;
                plan.Props.Add(new PropPlan(PropShape.Sphere, Box.Axis(at + off, new Vector3(s, s * 0.45f, s * 0.7f)), color, Glow: true,
                    Drift: drift, DriftRange: 400));
            }
        }
    }

    private static readonly Color[] Facades =
    {
        Color.FromHex(0xE9C46A), Color.FromHex(0xF4A261), Color.FromHex(0x8ECAE6), Color.FromHex(0xE76F51),
        Color.FromHex(0xF1FAEE), Color.FromHex(0xA8DADC), Color.FromHex(0xCDB4DB), Color.FromHex(0xB7E4C7),
    };

    /// <summary>
    /// A low-poly tower: a coloured block, bands of glass windows and a roof cap. The block is solid: the
    /// car stops against it, and the chase camera comes in front of it instead of inside it.
    /// </summary>
    internal static void Building(LevelPlan plan, Vector3 ground, float yawDegrees, float height, float width, float pick)
    {
        var props = plan.Props;
        var rot = MathUtil.Euler(0, yawDegrees, 0);
        var facade = Facades[(int)(pick * Facades.Length) % Facades.Length];
        plan.Solids.Add(new SolidPlan(new Box(ground + new Vector3(0, height * 0.5f, 0), rot, new Vector3(width, height, width)), SurfaceKind.Decor, facade, Name: "Building"));
        var glass = Color.FromHex(0x2B4C6F);
        for (float y = 3f; y < height - 2f; y += 4f)
            props.Add(new PropPlan(PropShape.Box, new Box(ground + new Vector3(0, y, 0), rot, new Vector3(width + 0.2f, 1.4f, width + 0.2f)), glass));
        props.Add(new PropPlan(PropShape.Box, new Box(ground + new Vector3(0, height + 0.4f, 0), rot, new Vector3(width * 0.6f, 0.8f, width * 0.6f)), facade * 0.8f));
    }

    /// <summary>
    /// Width of the ground or sea under a course: past the cameras' far clip from anywhere on the course,
    /// so no shot, however high, sees where the world ends (the fog takes the far ground into the horizon).
    /// </summary>
    internal const float WorldSpan = 5000f;

    /// <summary>Adds the safety net under the course, the ground or sea, and the scenery around it.</summary>
    private void Finish(LevelPlan plan)
    {
        var (min, max) = Bounds(plan);
        var center = (min + max) * 0.5f;
        var size = max - min + new Vector3(160, 0, 160);
        var theme = plan.Theme;
        float groundY = theme.HasGround ? 0f : min.Y - 30f;
        // Over a drawn floor the net lies on it: a car falling off lands on the floor, not through it.
        float netY = FloorHeight(min) is { } floor ? floor + 1f - 5f : groundY - 12f;
        plan.FailZones.Add(Box.Axis(new Vector3(center.X, netY, center.Z), new Vector3(size.X + 200, 10, size.Z + 200)));
        if (theme.HasGround)
            plan.Solids.Add(new SolidPlan(Box.Axis(new Vector3(center.X, -0.5f, center.Z), new Vector3(WorldSpan, 1, WorldSpan)),
                SurfaceKind.Ground, theme.Ground, Name: "Ground", Terrain: theme.GroundTerrain));
        if (theme.SeaLevel is { } sea)
        {
            plan.Props.Add(new PropPlan(PropShape.Box, Box.Axis(new Vector3(center.X, sea - 0.5f, center.Z), new Vector3(WorldSpan, 1, WorldSpan)), theme.Sea, Glow: true));
        }
        Dress(plan, min, max);
    }

    /// <summary>Height of a floor drawn under a floating course (scenery, not solid), or null.</summary>
    protected virtual float? FloorHeight(Vector3 courseMin) => null;

    /// <summary>Scenery around the course; each mode overrides it with its own props.</summary>
    protected virtual void Dress(LevelPlan plan, Vector3 min, Vector3 max) { }

    internal static (Vector3 Min, Vector3 Max) Bounds(LevelPlan plan)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var s in plan.Solids)
        {
            min = Vector3.Min(min, s.Box.Center - s.Box.Size * 0.5f);
            max = Vector3.Max(max, s.Box.Center + s.Box.Size * 0.5f);
        }
        if (plan.Solids.Count == 0) return (Vector3.Zero, Vector3.Zero);
        return (min, max);
    }

    /// <summary>Props placed beside the driving line, clear of the road.</summary>
    protected static void AlongRoute(LevelPlan plan, System.Random rng, float every, float minSide, float maxSide, Func<Vector3, Vector3, float, PropPlan?> make)
    {
        float walked = 0;
        for (int i = 1; i < plan.Route.Count; i++)
        {
            var a = plan.Route[i - 1].Position;
            var b = plan.Route[i].Position;
            walked += Vector3.Distance(a, b);
            if (walked < every) continue;
            walked = 0;
            var dir = b - a;
            dir.Y = 0;
            if (dir.LengthSquared() < 1e-4f) continue;
            dir = Vector3.Normalize(dir);
            var right = Vector3.Cross(Vector3.UnitY, dir);
            float side = (rng.Next(2) == 0 ? -1 : 1) * Range(rng, minSide, maxSide);
            var p = b + right * side;
            if (TooCloseToRoute(plan, p, minSide * 0.8f)) continue;
            var prop = make(p, dir, (float)rng.NextDouble());
            if (prop is not null) plan.Props.Add(prop);
        }
    }

    protected static bool TooCloseToRoute(LevelPlan plan, Vector3 p, float clearance)
    {
        float c2 = clearance * clearance;
        foreach (var r in plan.Route)
        {
            var d = r.Position - p;
            d.Y = 0;
            if (d.LengthSquared() < c2) return true;
        }
        return false;
    }
}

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
            float radius = MathUtil.Lerp(48, 30, d) + Range(rng, -4, 6);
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

/// <summary>Scific: a neon track floating in the dark, with climbs, drops and jumps.</summary>
public sealed class ScificLevels : LevelGeneratorBase
{
    public override int LevelMode => 1;
    public override int LevelCount => 30;
    public override LevelTheme Theme => LevelTheme.Scific;

    protected override void Build(LevelPlan plan, int level, System.Random rng)
    {
        float d = Difficulty(level);
        var b = new CourseBuilder(plan, new Vector3(0, 40, 0), 0, 12f) { Rails = true };
        plan.Title = "Neon Run " + level;
        b.Straight(30, 70);
        int sections = 3 + level / 3;
        int markers = MarkerCount(level, sections, 4, 9);
        for (int s = 0; s < sections; s++)
        {
            if (MarkerAt(s, sections, markers)) b.Marker();
            b.Straight(Range(rng, 20, 35), 80);
            // From level 10, gaps bridged by swinging decks; more of them, wider swings and quicker ones later.
            // The deck carries the car sideways, so the swing stays gentle enough to drive off it straight.
            if (level >= 10 && s % (level >= 20 ? 2 : 3) == 1)
            {
                b.SwayingGap(MathUtil.Lerp(12, 20, d) + Range(rng, 0, 3), MathUtil.Lerp(1.2f, 2.4f, d), MathUtil.Lerp(9f, 7f, d) + Range(rng, 0, 1),
                    (float)rng.NextDouble(), 60);
                b.Straight(16, 75);
            }
            switch ((s + level) % 3)
            {
                case 0:
                    float rise = Range(rng, 3, 5 + d * 4);
                    b.Ramp(26, rise, 70);
                    b.Straight(Range(rng, 18, 30), 80);
                    b.Ramp(26, -rise, 70);
                    break;
                case 1:
                    float radius = MathUtil.Lerp(42, 28, d);
                    b.Turn(TurnToward(rng, b.Yaw, 0, 40, 80), radius, CornerSpeed(radius));
                    break;
                default:
                    b.Straight(12, 80);
                    b.Jump(16, 2.6f, MathUtil.Lerp(6, 13, d) + Range(rng, 0, 2), 0.5f, 30, 110);
                    break;
            }
        }
        b.Straight(30, 80);
        b.Finish();
        if (level >= 4) plan.Obstacles.AddRange(SideBlocks(plan, rng, d));
    }

    private static IEnumerable<ObstaclePlan> SideBlocks(LevelPlan plan, System.Random rng, float d)
    {
        int count = 2 + (int)(d * 6);
        for (int i = 0; i < count; i++)
        {
            int at = 12 + rng.Next(Math.Max(1, plan.Route.Count - 30));
            var a = plan.Route[at];
            var next = plan.Route[Math.Min(plan.Route.Count - 1, at + 1)];
            if (a.Jump || next.Jump || MathF.Abs(next.Position.Y - a.Position.Y) > 0.05f) continue;
            var dir = Vector3.Normalize(next.Position - a.Position);
            var right = Vector3.Cross(Vector3.UnitY, dir);
            var p = a.Position + right * ((i % 2 == 0 ? -1 : 1) * 4f) + new Vector3(0, 0.9f, 0);
            yield return new ObstaclePlan(new Box(p, Transform.LookRotation(dir, Vector3.UnitY), new Vector3(2.4f, 1.8f, 1.2f)), plan.Theme.Obstacle, Deadly: true);
        }
    }

    protected override void Dress(LevelPlan plan, Vector3 min, Vector3 max)
    {
        var rng = new System.Random(plan.Level * 17 + 3);
        AlongRoute(plan, rng, 16, 18, 45, (p, dir, r) =>
        {
            float h = 20 + r * 60;
            var c = r < 0.5f ? plan.Theme.RoadEdge : plan.Theme.Accent;
            if (r > 0.7f)
                // A neon platform turning in the void, ringed with light.
                return new PropPlan(PropShape.Cylinder, Box.Axis(p + new Vector3(0, (r - 0.8f) * 40, 0), new Vector3(12, 1.2f, 12)), Color.FromHex(0x2A2460),
                    Spin: 20 + r * 30, Bob: 2.5f);
            return new PropPlan(PropShape.Pillar, Box.Axis(p + new Vector3(0, (r - 0.5f) * 30, 0), new Vector3(1.2f, h, 1.2f)), c, Glow: true, Bob: r * 3);
        });
        var c = (min + max) * 0.5f;
        var far = new System.Random(plan.Level * 41);
        // Planets and moons far off, the mode's signature skyline.
        for (int i = 0; i < 3; i++)
        {
            float size = Range(far, 60, 160);
            var at = c + new Vector3(Range(far, -1, 1) * 500, Range(far, 40, 160), Range(far, 0.4f, 1) * 600);
            var tint = i switch { 0 => Color.FromHex(0xFF5FD2), 1 => Color.FromHex(0x5FC8FF), _ => Color.FromHex(0xB48CFF) };
            plan.Props.Add(new PropPlan(PropShape.Sphere, Box.Axis(at, new Vector3(size, size, size)), tint, Glow: true, Spin: 3));
        }
        for (int i = 0; i < 120; i++)
        {
            var at = c + new Vector3(Range(far, -1, 1) * 700, Range(far, -120, 300), Range(far, -1, 1) * 700);
            plan.Props.Add(new PropPlan(PropShape.Box, Box.Axis(at, new Vector3(1.6f, 1.6f, 1.6f)), Color.White, Glow: true));
        }
    }
}

/// <summary>Stunt: ramps and big jumps high over the desert floor.</summary>
public sealed class StuntLevels : LevelGeneratorBase
{
    public override int LevelMode => 2;
    public override int LevelCount => 30;
    public override LevelTheme Theme => LevelTheme.Stunt;

    protected override void Build(LevelPlan plan, int level, System.Random rng)
    {
        float d = Difficulty(level);
        var b = new CourseBuilder(plan, new Vector3(0, 24, 0), 0, 11f) { PillarsTo = 0f };
        plan.Title = "Stunt Show " + level;
        b.Straight(34, 70);
        int sections = 3 + level / 3;
        int markers = MarkerCount(level, sections, 4, 9);
        for (int j = 0; j < sections; j++)
        {
            if (MarkerAt(j, sections, markers)) b.Marker();
            if (level >= 6 && j % 3 == 2)
            {
                // A narrow beam: half the road's width, driven with care.
                float wide = b.Width;
                b.Width = MathUtil.Lerp(6.5f, 5f, d);
                b.Straight(Range(rng, 24, 34) + d * 20, 55);
                b.Width = wide;
            }
            b.Straight(Range(rng, 20, 32), 85);
            if (level >= 3 && j == 1)
            {
                // A barrier that lifts out of the way as the car comes.
                var gate = b.Ahead(14, 0, 1.4f);
                plan.Obstacles.Add(new ObstaclePlan(new Box(gate, MathUtil.Euler(0, b.Yaw, 0), new Vector3(b.Width - 0.5f, 2.8f, 0.6f)),
                    plan.Theme.Accent, Deadly: level >= 7, Sweep: new Vector3(0, 6f, 0), SweepSeconds: 0.8f));
                plan.AnimTriggers.Add((new Box(b.Ahead(-30, 0, 2.5f), MathUtil.Euler(0, b.Yaw, 0), new Vector3(b.Width + 4, 5, 3)), plan.Obstacles.Count - 1));
                BarrierFrame(plan, b, 14);
                b.Straight(24, 85);
            }
            if (j % 2 == 0 || level >= 12)
            {
                float gap = MathUtil.Lerp(8, 13, d) + Range(rng, 0, 2f) + j * 0.2f;
                float rise = MathUtil.Lerp(2.8f, 4.4f, d);
                b.Jump(18, rise, gap, 1.5f, 34, 125);
            }
            if (j % 2 == 1)
            {
                float radius = MathUtil.Lerp(40, 30, d);
                // From level 5 some corners are banked wall rides, more of them and steeper as levels rise.
                int bankEvery = level >= 20 ? 1 : level >= 12 ? 2 : 3;
                if (level >= 5 && (j / 2) % bankEvery == 0)
                {
                    float bank = MathUtil.Lerp(16f, 26f, d);
                    b.Straight(8, 70);
                    b.BankedTurn(TurnToward(rng, b.Yaw, 0, 60, 95), radius + 4, bank, CornerSpeed(radius + 4) * 1.1f);
                    b.Straight(10, 75);
                }
                else b.Turn(TurnToward(rng, b.Yaw, 0, 40, 75), radius, CornerSpeed(radius));
            }
        }
        if (level >= 4) Barrels(plan, b, rng, d);
        b.Straight(30, 80);
        b.Finish();
    }

    /// <summary>
    /// The lifting barrier's frame: a steel post either side of the road, clamped to the deck's edge, and
    /// a beam across the top that the barrier rises to.
    /// </summary>
    private static void BarrierFrame(LevelPlan plan, CourseBuilder b, float along)
    {
        var rot = MathUtil.Euler(0, b.Yaw, 0);
        var steel = Color.FromHex(0x5D6770);
        const float top = 9.6f, foot = -1.4f;
        foreach (float side in new[] { -1f, 1f })
        {
            float x = side * (b.Width * 0.5f + 0.4f);
            plan.Props.Add(new PropPlan(PropShape.Box, new Box(b.Ahead(along, x, (top + foot) * 0.5f), rot, new Vector3(0.7f, top - foot, 0.9f)), steel));
            // Hazard stripes where the barrier rides, and a clamp onto the deck.
            for (int i = 0; i < 4; i++)
                plan.Props.Add(new PropPlan(PropShape.Box, new Box(b.Ahead(along, x, 0.6f + i * 2.2f), rot, new Vector3(0.76f, 0.9f, 0.96f)), plan.Theme.Accent));
            plan.Props.Add(new PropPlan(PropShape.Box, new Box(b.Ahead(along, x - side * 0.35f, -0.5f), rot, new Vector3(0.9f, 1f, 1.6f)), steel * 0.8f));
        }
        plan.Props.Add(new PropPlan(PropShape.Box, new Box(b.Ahead(along, 0, top + 0.35f), rot, new Vector3(b.Width + 1.5f, 0.7f, 0.9f)), steel));
    }

    protected override float? FloorHeight(Vector3 courseMin) => 0f;

    private static void Barrels(LevelPlan plan, CourseBuilder b, System.Random rng, float d)
    {
        int n = 2 + (int)(d * 4);
        for (int i = 0; i < n; i++)
        {
            var p = b.Ahead(4 + i * 5, (i % 2 == 0 ? -1 : 1) * 3.6f, 0.8f);
            plan.Obstacles.Add(new ObstaclePlan(new Box(p, Quaternion.Identity, new Vector3(1.4f, 1.6f, 1.4f)), plan.Theme.Obstacle, Deadly: true));
        }
    }

    protected override void Dress(LevelPlan plan, Vector3 min, Vector3 max)
    {
        var rng = new System.Random(plan.Level * 13 + 7);
        var c = (min + max) * 0.5f;
        plan.Props.Add(new PropPlan(PropShape.Box, Box.Axis(new Vector3(c.X, -0.5f, c.Z), new Vector3(WorldSpan, 1, WorldSpan)), plan.Theme.Ground));
        AlongRoute(plan, rng, 20, 25, 70, (p, dir, r) =>
        {
            float h = 6 + r * 22;
            if (r > 0.85f)
                return new PropPlan(PropShape.Cylinder, Box.Axis(new Vector3(p.X, 0.6f, p.Z), new Vector3(14, 1.2f, 14)), Color.FromHex(0x1E88E5), Spin: 25);
            return new PropPlan(PropShape.Rock, Box.Axis(new Vector3(p.X, h * 0.5f, p.Z), new Vector3(8 + r * 10, h, 8 + r * 6)), Color.Lerp(Color.FromHex(0xC47A45), Color.FromHex(0xE0A96D), r));
        });
        Clouds(plan, min, max, plan.Level * 11 + 3, 120, Color.FromHex(0xFFF6EA));
    }
}

/// <summary>Lava: a rock causeway over a lava sea. Falling in puts the car back at the last numbered checkpoint.</summary>
public sealed class LavaLevels : LevelGeneratorBase
{
    public override int LevelMode => 3;
    public override int LevelCount => 30;
    public override LevelTheme Theme => LevelTheme.Lava;

    protected override void Build(LevelPlan plan, int level, System.Random rng)
    {
        float d = Difficulty(level);
        var b = new CourseBuilder(plan, new Vector3(0, 0, 0), 0, 11f);
        plan.Title = "Lava Crossing " + level;
        b.Straight(30, 70);
        int sections = 3 + level / 3;
        int markers = MarkerCount(level, sections, 4, 9);
        int numbered = 0;
        for (int s = 0; s < sections; s++)
        {
            if (MarkerAt(s, sections, markers)) b.Marker();
            if (s % 2 == 1) Arch(plan, b);
            if (s > 0 && numbered < 5)
            {
                numbered++;
                var trigger = new Box(b.Ahead(2, 0, 2.5f), MathUtil.Euler(0, b.Yaw, 0), new Vector3(b.Width, 5, 2));
                plan.NumberedCheckpoints.Add(new NumberedCheckpointPlan(numbered, trigger, Pose.At(b.Ahead(6, 0, 0.8f), b.Yaw)));
            }
            b.Straight(Range(rng, 22, 36), 80);
            if (s % 2 == 0)
                b.Jump(14, 2.2f, MathUtil.Lerp(5, 12, d) + Range(rng, 0, 1.5f), 0.4f, 26, 110);
            else
            {
                float radius = MathUtil.Lerp(40, 28, d);
                b.Turn(TurnToward(rng, b.Yaw, 0, 35, 70), radius, CornerSpeed(radius));
            }
        }
        b.Straight(28, 80);
        b.Finish();
        var (min, max) = Bounds(plan);
        var c = (min + max) * 0.5f;
        plan.FallZones.Add(Box.Axis(new Vector3(c.X, -4.5f, c.Z), new Vector3(max.X - min.X + 300, 2, max.Z - min.Z + 300)));
    }

    /// <summary>A stone arch over the road that fades to see-through while the car drives under it.</summary>
    private static void Arch(LevelPlan plan, CourseBuilder b)
    {
        var rot = MathUtil.Euler(0, b.Yaw, 0);
        var stone = Color.FromHex(0x5A3A2E);
        float half = b.Width * 0.5f + 1.1f;
        int first = plan.Obstacles.Count;
        foreach (float side in new[] { -1f, 1f })
            plan.Obstacles.Add(new ObstaclePlan(new Box(b.Ahead(6, side * half, 3.2f), rot, new Vector3(1.6f, 6.4f, 2.2f)), stone, Deadly: false, SeeThrough: true));
        plan.Obstacles.Add(new ObstaclePlan(new Box(b.Ahead(6, 0, 7.1f), rot, new Vector3(b.Width + 3.8f, 1.4f, 2.2f)), stone, Deadly: false, SeeThrough: true));
        // The whole arch, two metres more on either side along the road: it fades as the car comes under it.
        plan.SeeThroughVolumes.Add((new Box(b.Ahead(6, 0, 3.9f), rot, new Vector3(b.Width + 3.8f, 7.8f, 6.2f)), new[] { first, first + 1, first + 2 }));
        plan.Effects.Add(new EffectPlan(b.Ahead(6, -half, 6.6f), ParticlePreset.Fire, 18));
        plan.Effects.Add(new EffectPlan(b.Ahead(6, half, 6.6f), ParticlePreset.Fire, 18));
    }

    protected override void Dress(LevelPlan plan, Vector3 min, Vector3 max)
    {
        var rng = new System.Random(plan.Level * 19 + 11);
        // Fire spouting from the lava beside the causeway, and glowing cracks.
        AlongRoute(plan, rng, 40, 14, 30, (p, dir, r) =>
        {
            plan.Effects.Add(new EffectPlan(new Vector3(p.X, -5.6f, p.Z), ParticlePreset.Fire, 14 + r * 10));
            return new PropPlan(PropShape.Rock, Box.Axis(new Vector3(p.X, -5.8f, p.Z), new Vector3(5 + r * 3, 1.6f, 4 + r * 3)), Color.FromHex(0xFFB347), Glow: true);
        });
        AlongRoute(plan, rng, 14, 16, 50, (p, dir, r) =>
        {
            float h = 6 + r * 26;
            return new PropPlan(PropShape.Rock, Box.Axis(new Vector3(p.X, -6 + h * 0.5f, p.Z), new Vector3(6 + r * 8, h, 6 + r * 8)), Color.FromHex(0x2A1D18));
        });
    }
}

/// <summary>Grass (bonus): country lanes over green hills, coins on the way, and a parking bay to stop in.</summary>
public sealed class GrassLevels : LevelGeneratorBase
{
    public override int LevelMode => 4;
    public override int LevelCount => 8;
    public override LevelTheme Theme => LevelTheme.Grass;

    protected override void Build(LevelPlan plan, int level, System.Random rng)
    {
        float d = Difficulty(level);
        var b = new CourseBuilder(plan, new Vector3(0, 0.05f, 0), 0, 10f);
        plan.Title = "Country Park " + level;
        b.Straight(28, 60);
        int sections = 3 + level;
        int markers = MarkerCount(level, sections, 2, 7);
        for (int s = 0; s < sections; s++)
        {
            if (MarkerAt(s, sections, markers)) b.Marker();
            float straight = Range(rng, 30, 55);
            for (int c = 0; c < 5; c++) b.Coin(straight * (0.2f + c * 0.15f), 0);
            if (s % 3 == 2) plan.Fuel.Add(b.Ahead(straight * 0.5f, 3, 1.2f));
            b.Straight(straight, 75);
            if (s % 2 == 1)
            {
                b.Ramp(14, 1.4f, 60);
                b.Ramp(14, -1.4f, 60);
            }
            float radius = MathUtil.Lerp(38, 26, d);
            b.Turn(TurnToward(rng, b.Yaw, 0, 30, 70), radius, CornerSpeed(radius));
        }
        b.Straight(26, 55);
        b.Parking(26);
    }

    protected override void Dress(LevelPlan plan, Vector3 min, Vector3 max)
    {
        var rng = new System.Random(plan.Level * 23 + 1);
        AlongRoute(plan, rng, 9, 10, 40, (p, dir, r) => r < 0.8f
            ? new PropPlan(PropShape.Tree, Box.Axis(p + new Vector3(0, 2.5f + r * 2, 0), new Vector3(2.5f + r * 2, 5 + r * 4, 2.5f + r * 2)), Color.Lerp(Color.FromHex(0x2E7D32), Color.FromHex(0x66BB6A), r))
            : new PropPlan(PropShape.Sphere, Box.Axis(p + new Vector3(0, -2, 0), new Vector3(20, 10, 20)), Color.FromHex(0x4C9A3F)));
        // Flower patches close to the lane.
        AlongRoute(plan, rng, 7, 7, 12, (p, dir, r) =>
            new PropPlan(PropShape.Sphere, Box.Axis(p + new Vector3(0, 0.25f, 0), new Vector3(1.2f, 0.6f, 1.2f)),
                r < 0.33f ? Color.FromHex(0xFF6FA5) : r < 0.66f ? Color.FromHex(0xFFE45C) : Color.FromHex(0xFFFFFF)));
        Clouds(plan, min, max, plan.Level * 13 + 5, 90, Color.FromHex(0xFFFFFF));
    }
}

/// <summary>Career: a side-on run over hills and gaps; the car only moves forward, back, up and down.</summary>
public sealed class CareerLevels : LevelGeneratorBase
{
    public override int LevelMode => 5;
    public override int LevelCount => 48;
    public override LevelTheme Theme => LevelTheme.Career;

    protected override void Build(LevelPlan plan, int level, System.Random rng)
    {
        float d = Difficulty(level);
        var b = new CourseBuilder(plan, new Vector3(0, 10, 0), 90, 7f);
        plan.StartGate = false;
        plan.Title = "Career " + level;
        b.Straight(26, 45);
        int sections = 3 + level / 3;
        int markers = MarkerCount(level, sections, 6, 10);
        for (int s = 0; s < sections; s++)
        {
            if (MarkerAt(s, sections, markers)) b.Marker();
            b.Straight(Range(rng, 14, 26), 55);
            switch ((s + level) % 3)
            {
                case 0:
                    float h = Range(rng, 2, 3.5f + d * 4);
                    b.Ramp(18, h, 45);
                    b.Straight(Range(rng, 6, 14), 50);
                    b.Ramp(18, -h, 45);
                    break;
                case 1:
                    // The side view caps the car at 60 km/h: the gap stays within that speed's reach.
                    b.Jump(12, MathUtil.Lerp(1.8f, 2.6f, d), MathUtil.Lerp(3.5f, 5.5f, d) + Range(rng, 0, 0.8f), 0.3f, 22, 58);
                    break;
                default:
                    if (level >= 2 && s % 2 == 0)
                    {
                        // A bridge over a valley, longer as levels rise.
                        b.Bridge(MathUtil.Lerp(24, 44, d) + Range(rng, 0, 6), 16, 50);
                        break;
                    }
                    b.Ramp(10, 1.2f, 50);
                    b.Ramp(10, -1.2f, 50);
                    break;
            }
        }
        b.Straight(20, 50);
        b.Finish();
    }

    /// <summary>
    /// Career travels: from the canyon (level 1) through a green valley (the middle levels) to snow peaks at
    /// dusk (level 48), the colours blending from one to the next level by level.
    /// </summary>
    protected override float? FloorHeight(Vector3 courseMin) => courseMin.Y - 12f;

    public override LevelTheme ThemeOf(int level)
    {
        float t = Difficulty(level) * 2f;
        return t <= 1f ? LevelTheme.Blend(LevelTheme.Career, LevelTheme.CareerValley, t)
            : LevelTheme.Blend(LevelTheme.CareerValley, LevelTheme.CareerPeaks, t - 1f);
    }

    protected override void Dress(LevelPlan plan, Vector3 min, Vector3 max)
    {
        var rng = new System.Random(plan.Level * 29 + 13);
        float journey = Difficulty(plan.Level);
        float valley = MathUtil.Clamp01(journey * 2f), peaks = MathUtil.Clamp01(journey * 2f - 1f);
        // The hills behind the course: sandstone, then grass, then blue rock; taller and closer together on the way.
        var hillLow = Color.Lerp(Color.Lerp(Color.FromHex(0x8D6E63), Color.FromHex(0x5E9A48), valley), Color.FromHex(0x4D5878), peaks);
        var hillHigh = Color.Lerp(Color.Lerp(Color.FromHex(0xA1887F), Color.FromHex(0x86C066), valley), Color.FromHex(0x7582A6), peaks);
        var leaf = Color.Lerp(Color.Lerp(Color.FromHex(0x558B2F), Color.FromHex(0x2E7D32), valley), Color.FromHex(0x1F4E3D), peaks);
        float step = MathUtil.Lerp(22, 16, journey);
        float treeChance = MathUtil.Lerp(0.6f, 0.15f, valley);
        for (float x = min.X - 40; x < max.X + 60; x += step)
        {
            float r = (float)rng.NextDouble();
            float h = 12 + r * 20;
            plan.Props.Add(new PropPlan(PropShape.Sphere, Box.Axis(new Vector3(x, min.Y - 6, 40 + r * 30), new Vector3(40, h * 2, 30)), Color.Lerp(hillLow, hillHigh, r)));
            if (r > treeChance)
                plan.Props.Add(new PropPlan(PropShape.Tree, Box.Axis(new Vector3(x + 8, min.Y + 4, 14 + r * 8), new Vector3(3, 8, 3)), leaf));
            // Farmhouses in the valley, with red roofs.
            if (valley > 0.3f && peaks < 0.6f && r < 0.25f)
            {
                var at = new Vector3(x - 6, min.Y - 1, 22 + r * 10);
                plan.Props.Add(new PropPlan(PropShape.Box, Box.Axis(at + new Vector3(0, 2.5f, 0), new Vector3(6, 5, 5)), Color.FromHex(0xF1E3C8)));
                plan.Props.Add(new PropPlan(PropShape.Cone, Box.Axis(at + new Vector3(0, 6.2f, 0), new Vector3(7.5f, 2.6f, 6.5f)), Color.FromHex(0xB23A2E)));
            }
        }
        // Far mountains rise with the journey; the last stretch has snow on them.
        if (journey > 0.25f)
        {
            var far = new System.Random(plan.Level * 53);
            for (float x = min.X - 120; x < max.X + 160; x += Range(far, 60, 110))
            {
                float h = Range(far, 80, 130) * MathUtil.Clamp01((journey - 0.25f) * 2f + 0.3f);
                var foot = new Vector3(x, min.Y - 12, Range(far, 150, 220));
                plan.Props.Add(new PropPlan(PropShape.Cone, Box.Axis(foot + new Vector3(0, h * 0.5f, 0), new Vector3(h * 1.6f, h, h * 1.2f)), Color.Lerp(hillHigh, Color.FromHex(0x8E9CC0), 0.5f)));
                if (peaks > 0.2f)
                    plan.Props.Add(new PropPlan(PropShape.Cone, Box.Axis(foot + new Vector3(0, h * 0.86f, 0), new Vector3(h * 0.45f, h * 0.28f, h * 0.34f)), Color.FromHex(0xF4F7FF)));
            }
        }
        // The valley floor runs on behind the hills to the horizon.
        plan.Props.Add(new PropPlan(PropShape.Box, Box.Axis(new Vector3((min.X + max.X) * 0.5f, min.Y - 12, WorldSpan * 0.5f - 70), new Vector3(max.X - min.X + WorldSpan, 1, WorldSpan)), plan.Theme.Ground));
        // Clouds behind the hills, drifting along the side view.
        var sky = new System.Random(plan.Level * 37);
        for (float x = min.X - 60; x < max.X + 80; x += Range(sky, 40, 80))
        {
            float s = Range(sky, 10, 22);
            plan.Props.Add(new PropPlan(PropShape.Sphere, Box.Axis(new Vector3(x, max.Y + Range(sky, 14, 34), 110 + Range(sky, 0, 40)), new Vector3(s * 2, s * 0.7f, s)),
                Color.FromHex(0xFFF3E6), Glow: true, Drift: new Vector3(2, 0, 0), DriftRange: 120));
        }
    }
}
