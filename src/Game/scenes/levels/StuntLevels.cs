/*
 * Lays out the raised stunt course and dresses the ground under it. Build moves one CourseBuilder
 * along section by section, and each piece starts where the last one ended, so the order of its
 * calls is the order along the road. Obstacles and frames are placed with Ahead, measured from the
 * builder's current end, so they are added before the straight that carries them. Dress later adds
 * the desert floor, rocks, pools and clouds from its own random sequence.
 */
using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Level.Course;

namespace Skyramp.Game.Scenes.Levels;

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
        // Integer division adds a section every third level: level 1 gives 3, level 30 gives 13.
        int sections = 3 + level / 3;
        int markers = MarkerCount(level, sections, 4, 9);
        for (int j = 0; j < sections; j++)
        {
            if (MarkerAt(j, sections, markers)) b.Marker();
            if (level >= 6 && j % 3 == 2)
            {
                // A narrow beam: half the road's width, driven with care.
                float wide = b.Width;
                // The width is builder state that later pieces inherit, so it is saved above and
                // put back after the beam.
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
                // The trigger refers to the barrier by its index, Count - 1, so no other obstacle
                // may be added between the two calls. Its box lies 30 back along the heading,
                // ahead of the barrier in driving order.
                plan.AnimTriggers.Add((new Box(b.Ahead(-30, 0, 2.5f), MathUtil.Euler(0, b.Yaw, 0), new Vector3(b.Width + 4, 5, 3)), plan.Obstacles.Count - 1));
                BarrierFrame(plan, b, 14);
                b.Straight(24, 85);
            }
            if (j % 2 == 0 || level >= 12)
            {
                // Later sections jump further: with d = 0 and no random part, section 0 has a gap
                // of 8 and section 4 one of 8.8.
                float gap = MathUtil.Lerp(8, 13, d) + Range(rng, 0, 2f) + j * 0.2f;
                float rise = MathUtil.Lerp(2.8f, 4.4f, d);
                b.Jump(18, rise, gap, 1.5f, 34, 125);
            }
            if (j % 2 == 1)
            {
                float radius = BendRadius(level, MathUtil.Lerp(40, 30, d));
                // From level 5 some corners are banked wall rides, more of them and steeper as levels rise.
                int bankEvery = level >= 20 ? 1 : level >= 12 ? 2 : 3;
                // Corners fall on odd j, so j / 2 counts them 0, 1, 2 and so on. With bankEvery 3
                // the banked ones are j = 1, 7, 13; with 2 they are j = 1, 5, 9.
                if (level >= 5 && (j / 2) % bankEvery == 0)
                {
                    float bank = MathUtil.Lerp(16f, 26f, d);
                    b.Straight(8, 70);
                    // The widened radius goes into both the turn and its speed, so the two stay
                    // matched.
                    b.BankedTurn(TurnToward(rng, b.Yaw, 0, 60, 95), radius + 4, bank, CornerSpeed(radius + 4) * 1.1f);
                    b.Straight(10, 75);
                }
                else b.Turn(TurnToward(rng, b.Yaw, 0, 40, 75), radius, CornerSpeed(radius));
            }
        }
        // With d = 1 there are 6 barrels, the last 4 + 5 * 5 = 29 along, just within the straight
        // of 30 that follows.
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
        // The barrier, 2.8 tall and centred at 1.4, tops out at 8.8 after its lift of 6, which
        // leaves 0.8 under the beam.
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

    /// <summary>
    /// Matches PillarsTo in Build and the top of the ground slab in Dress; change the three
    /// together.
    /// </summary>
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
            // Rocks are centred at half their height so they stand on y = 0: r = 0.5 gives h = 17,
            // centred at 8.5.
            float h = 6 + r * 22;
            if (r > 0.85f)
                return new PropPlan(PropShape.Cylinder, Box.Axis(new Vector3(p.X, 0.6f, p.Z), new Vector3(14, 1.2f, 14)), Color.FromHex(0x1E88E5), Spin: 25);
            return new PropPlan(PropShape.Rock, Box.Axis(new Vector3(p.X, h * 0.5f, p.Z), new Vector3(8 + r * 10, h, 8 + r * 6)), Color.Lerp(Color.FromHex(0xC47A45), Color.FromHex(0xE0A96D), r));
        });
        Clouds(plan, min, max, plan.Level * 11 + 3, 120, Color.FromHex(0xFFF6EA));
    }
}
