/*
 * Lays out a bonus course by chaining road segments on a CourseBuilder, then scatters trees,
 * hills, flowers and clouds around it. Build must append in driving order, since positions from
 * Ahead depend on where the builder has got to. Dress seeds its own generator from plan.Level, so
 * its draws leave the road's random sequence alone.
 */
using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Level.Course;

namespace Skyramp.Game.Scenes.Levels;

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
        // Level 1 gets 4 sections, level 8 gets 11.
        int sections = 3 + level;
        int markers = MarkerCount(level, sections, 2, 7);
        for (int s = 0; s < sections; s++)
        {
            if (MarkerAt(s, sections, markers)) b.Marker();
            float straight = Range(rng, 30, 55);
            // Coins and fuel are placed before the straight is appended because they are measured
            // from its start: a straight of 40 has coins at 8, 14, 20, 26 and 32.
            for (int c = 0; c < 5; c++) b.Coin(straight * (0.2f + c * 0.15f), 0);
            if (s % 3 == 2) plan.Fuel.Add(b.Ahead(straight * 0.5f, 3, 1.2f));
            b.Straight(straight, 75);
            if (s % 2 == 1)
            {
                // Equal rise and fall, so the pair adds no net height.
                b.Ramp(14, 1.4f, 60);
                b.Ramp(14, -1.4f, 60);
            }
            float radius = BendRadius(level, MathUtil.Lerp(38, 26, d));
            b.Turn(TurnToward(rng, b.Yaw, 0, 30, 70), radius, CornerSpeed(radius));
        }
        b.Straight(26, 55);
        b.Parking(26);
    }

    protected override void Dress(LevelPlan plan, Vector3 min, Vector3 max)
    {
        var rng = new System.Random(plan.Level * 23 + 1);
        // The centre sits at half the tree's height, keeping its foot at p: r = 0.5 gives 7 tall,
        // centred 3.5 up.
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
