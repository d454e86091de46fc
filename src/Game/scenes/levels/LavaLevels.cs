/*
 * Builds a causeway whose sections alternate between jumps and bends, with arches on the bend
 * sections, and puts a fall zone beneath it. Build works from the builder's current end, so
 * whatever stands on a section is added before that section's straight. The fall zone comes last
 * because it is sized from the finished plan. Dress then adds rocks and fire at fixed heights,
 * using a separate generator seeded from plan.Level.
 */
using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Level.Course;

namespace Skyramp.Game.Scenes.Levels;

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
        // Integer division adds a section every third level: levels 1 and 2 have 3, level 30 has
        // 13.
        int sections = 3 + level / 3;
        int markers = MarkerCount(level, sections, 4, 9);
        int numbered = 0;
        for (int s = 0; s < sections; s++)
        {
            if (MarkerAt(s, sections, markers)) b.Marker();
            if (s % 2 == 1) Arch(plan, b);
            // The first section gets no numbered checkpoint, and numbering stops at 5, so level 1
            // has two and longer levels have none after section index 5.
            if (s > 0 && numbered < 5)
            {
                numbered++;
                var trigger = new Box(b.Ahead(2, 0, 2.5f), MathUtil.Euler(0, b.Yaw, 0), new Vector3(b.Width, 5, 2));
                // The car's return pose lies 4 beyond the trigger's centre, slightly raised and
                // facing along the road.
                plan.NumberedCheckpoints.Add(new NumberedCheckpointPlan(numbered, trigger, Pose.At(b.Ahead(6, 0, 0.8f), b.Yaw)));
            }
            b.Straight(Range(rng, 22, 36), 80);
            // Even sections jump, with the third argument growing from 5 to 12 as d goes from 0 to
            // 1, plus a random extra of up to 1.5.
            if (s % 2 == 0)
                b.Jump(14, 2.2f, MathUtil.Lerp(5, 12, d) + Range(rng, 0, 1.5f), 0.4f, 26, 110);
            else
            {
                float radius = BendRadius(level, MathUtil.Lerp(40, 28, d));
                b.Turn(TurnToward(rng, b.Yaw, 0, 35, 70), radius, CornerSpeed(radius));
            }
        }
        b.Straight(28, 80);
        b.Finish();
        var (min, max) = Bounds(plan);
        var c = (min + max) * 0.5f;
        // Spans heights -5.5 to -3.5 and reaches 150 past the course bounds on each side, so a car
        // leaving the road at speed still lands in it.
        plan.FallZones.Add(Box.Axis(new Vector3(c.X, -4.5f, c.Z), new Vector3(max.X - min.X + 300, 2, max.Z - min.Z + 300)));
    }

    /// <summary>A stone arch over the road that fades to see-through while the car drives under it.</summary>
    private static void Arch(LevelPlan plan, CourseBuilder b)
    {
        var rot = MathUtil.Euler(0, b.Yaw, 0);
        var stone = Color.FromHex(0x5A3A2E);
        // With a width of 11 this is 6.6, so a pillar 1.6 thick has its inner face at 5.8, just
        // outside the road edge at 5.5.
        float half = b.Width * 0.5f + 1.1f;
        // Remembers where the arch starts in the list. The see-through volume refers to its parts
        // by index, so the two pillars and the lintel must be added consecutively, with nothing in
        // between.
        int first = plan.Obstacles.Count;
        foreach (float side in new[] { -1f, 1f })
            plan.Obstacles.Add(new ObstaclePlan(new Box(b.Ahead(6, side * half, 3.2f), rot, new Vector3(1.6f, 6.4f, 2.2f)), stone, Deadly: false, SeeThrough: true));
        // The underside is at 6.4, exactly the pillar tops, and the extra 3.8 of width brings the
        // ends flush with the pillars' outer faces.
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
            // The callback also adds a flame for each glowing rock it returns, both at fixed
            // heights that ignore p.Y.
            plan.Effects.Add(new EffectPlan(new Vector3(p.X, -5.6f, p.Z), ParticlePreset.Fire, 14 + r * 10));
            return new PropPlan(PropShape.Rock, Box.Axis(new Vector3(p.X, -5.8f, p.Z), new Vector3(5 + r * 3, 1.6f, 4 + r * 3)), Color.FromHex(0xFFB347), Glow: true);
        });
        AlongRoute(plan, rng, 14, 16, 50, (p, dir, r) =>
        {
            // Half of h is added to -6, so the foot stays at -6 whatever the size: r = 0.5 gives h
            // = 19 and a top at 13.
            float h = 6 + r * 26;
            return new PropPlan(PropShape.Rock, Box.Axis(new Vector3(p.X, -6 + h * 0.5f, p.Z), new Vector3(6 + r * 8, h, 6 + r * 8)), Color.FromHex(0x2A1D18));
        });
    }
}
