using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Level.Course;

namespace Skyramp.Game.Scenes.Levels;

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
        CourseBends.Chevrons(plan);
        Finish(plan);
        return plan;
    }

    protected abstract void Build(LevelPlan plan, int level, System.Random rng);

    /// <summary>The look of one level: the mode's own, unless the mode changes along its levels.</summary>
    public virtual LevelTheme ThemeOf(int level) => Theme;

    /// <summary>0 at level 1, rising to 1 at the mode's last level.</summary>
    protected float Difficulty(int level) => LevelCount <= 1 ? 0 : (level - 1) / (float)(LevelCount - 1);

    protected static float Range(System.Random rng, float min, float max) => min + (float)rng.NextDouble() * (max - min);

    /// <summary>
    /// A bend's radius on a mode's first levels: wider there (half as wide again on level 1, a fifth on
    /// level 3), so a newcomer's first bends can be taken near full speed and are seen coming; the mode's
    /// own radius from level 4 on.
    /// </summary>
    protected static float BendRadius(int level, float radius) => radius * level switch { 1 => 1.5f, 2 => 1.35f, 3 => 1.2f, _ => 1f };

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
        {
            // Course standing above the ground reaches down to it: no underside to wedge under, no edge to hang on.
            foreach (var s in plan.Solids)
            {
                if (!s.Collides || s.Kind is not (SurfaceKind.Road or SurfaceKind.Ramp or SurfaceKind.Landing)) continue;
                if (SlideOffShapes.WantsEmbankment(s.Box, 0f))
                    plan.Embankments.Add(new EmbankmentPlan(s.Box, 0f, s.Kind == SurfaceKind.Road ? theme.Ground * 0.88f : theme.Ramp * 0.78f));
            }
            plan.Solids.Add(new SolidPlan(Box.Axis(new Vector3(center.X, -0.5f, center.Z), new Vector3(WorldSpan, 1, WorldSpan)),
                SurfaceKind.Ground, theme.Ground, Name: "Ground", Terrain: theme.GroundTerrain));
        }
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
