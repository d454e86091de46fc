using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Level.Course;

namespace Skyramp.Game.Scenes.Levels;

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
