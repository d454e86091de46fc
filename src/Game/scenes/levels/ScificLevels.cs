/*
 * Lays out a mode of 30 levels from seeded random draws, with difficulty and section count rising
 * with the level number. Build strings road pieces together through a CourseBuilder, then places
 * deadly blocks along the finished route. Dress adds the scenery, drawing from generators of its
 * own, so changing the scenery leaves the course as it was. In Build the order of random draws is
 * part of the layout: an added or removed draw changes what follows it.
 */
using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Level.Course;

namespace Skyramp.Game.Scenes.Levels;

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
        // Integer division adds a section every third level: 3 at level 1, 6 at level 10, 13 at
        // level 30.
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
            // Neighbouring sections always differ in kind, and the level shifts which comes first:
            // level 3 opens with the climb, level 4 with the bend.
            switch ((s + level) % 3)
            {
                case 0:
                    float rise = Range(rng, 3, 5 + d * 4);
                    b.Ramp(26, rise, 70);
                    b.Straight(Range(rng, 18, 30), 80);
                    b.Ramp(26, -rise, 70);
                    break;
                case 1:
                    float radius = BendRadius(level, MathUtil.Lerp(42, 28, d));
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
        // Runs after the course is built because the blocks are placed on points of plan.Route.
        if (level >= 4) plan.Obstacles.AddRange(SideBlocks(plan, rng, d));
    }

    private static IEnumerable<ObstaclePlan> SideBlocks(LevelPlan plan, System.Random rng, float d)
    {
        // Counts attempts, not blocks: a rejected spot is skipped without a retry. With d = 0.5
        // there are 5 attempts.
        int count = 2 + (int)(d * 6);
        for (int i = 0; i < count; i++)
        {
            // Keeps blocks away from both ends: a route of 100 points gives indices 12 to 81. The
            // route needs at least 13 points.
            int at = 12 + rng.Next(Math.Max(1, plan.Route.Count - 30));
            var a = plan.Route[at];
            var next = plan.Route[Math.Min(plan.Route.Count - 1, at + 1)];
            // Only near-level road away from jumps gets a block.
            if (a.Jump || next.Jump || MathF.Abs(next.Position.Y - a.Position.Y) > 0.05f) continue;
            var dir = Vector3.Normalize(next.Position - a.Position);
            var right = Vector3.Cross(Vector3.UnitY, dir);
            // Alternates sides by attempt, 4 from the centre line; 0.9 is half the block's height,
            // so it rests on the road.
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
            // With r = 0.2 the pillar is 32 tall and centred 9 below p, so it reaches 7 above it.
            return new PropPlan(PropShape.Pillar, Box.Axis(p + new Vector3(0, (r - 0.5f) * 30, 0), new Vector3(1.2f, h, 1.2f)), c, Glow: true, Bob: r * 3);
        });
        var c = (min + max) * 0.5f;
        // A separate generator keeps the skyline independent of how many draws the props along the
        // route use.
        var far = new System.Random(plan.Level * 41);
        // Planets and moons far off, the mode's signature skyline.
        for (int i = 0; i < 3; i++)
        {
            float size = Range(far, 60, 160);
            // Depth runs from 240 to 600, so the spheres all lie on the +Z side of the centre,
            // unlike the small boxes below, which surround it.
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
