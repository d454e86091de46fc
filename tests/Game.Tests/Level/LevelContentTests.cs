/*
 * Checks the generated level plans and the level scene built from them. Some tests call
 * LevelCatalog's generators directly and compare the plans they return: layouts, marker counts,
 * chevron boards and line speeds. Others start a headless LevelHost and look at the running game,
 * where the level list is indexed from zero while level numbers start at one. The chevron test
 * finds its boards through Boards, which recognises them by glow, colour and size, then ties them
 * to a bend by distance along the route.
 */
using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Level;
using Skyramp.Game.Level.Course;
using Skyramp.Game.Scenes.Levels;

namespace Skyramp.Game.Tests.Level;

public class LevelContentTests
{
    [Fact]
    public void Catalog_HasEveryLevelOfEveryMode()
    {
        // The counts are listed in mode order, and the next check holds that a generator's place
        // in the list equals its LevelMode. The running game's own level lists must then give the
        // same six numbers, so a change to a mode's size has to reach both.
        Assert.Equal(new[] { 30, 30, 30, 30, 8, 48 }, LevelCatalog.Generators.Select(g => g.LevelCount));
        Assert.Equal(Enumerable.Range(0, 6), LevelCatalog.Generators.Select(g => g.LevelMode));
        using var h = new LevelHost().StartLevel(0, 1);
        Assert.Equal(new[] { 30, 30, 30, 30, 8, 48 }, Enumerable.Range(0, 6).Select(m => h.Gm.LevelList(m)!.Count));
    }

    [Fact]
    public void ALevelSwitchedOn_BuildsTheScenery_ItsGeneratorPlans_AndLevelsNotPlayedHoldNone()
    {
        // Mode 2, level 5 is played, which is index 4 in the list. Index 6, level 7, stands for a
        // level not being played: it must be unbuilt with an empty prop list.
        using var h = new LevelHost().StartLevel(2, 5);
        var played = h.Gm.LevelList(2)![4].GetComponent<LevelGeometry>()!;
        Assert.True(played.Built);
        var planned = LevelCatalog.For(2).Generate(5).Props;
        Assert.NotEmpty(planned);
        Assert.Equal(planned, played.Plan.Props);
        var other = h.Gm.LevelList(2)![6].GetComponent<LevelGeometry>()!;
        Assert.False(other.Built);
        Assert.Empty(other.Plan.Props);
    }

    [Fact]
    public void Generators_EveryLevelIsItsOwnLayout_AndTheSameEachTime()
    {
        foreach (var g in LevelCatalog.Generators)
        {
            var seen = new HashSet<string>();
            int lastMarkers = 0;
            float lastLength = 0;
            for (int level = 1; level <= g.LevelCount; level++)
            {
                var plan = g.Generate(level);
                // Positions are rounded to a tenth before they are compared, so two levels whose
                // routes differ by less than that count as the same layout and fail.
                string layout = string.Join(";", plan.Route.Select(r => $"{r.Position.X:F1},{r.Position.Y:F1},{r.Position.Z:F1}"));
                Assert.True(seen.Add(layout), $"mode {g.LevelMode} level {level} repeats an earlier layout");
                var again = g.Generate(level);
                Assert.Equal(plan.Route, again.Route);
                Assert.Equal(plan.Solids.Select(s => s.Box), again.Solids.Select(s => s.Box));
                // Equal marker counts pass; only a drop from one level to the next fails.
                Assert.True(plan.Markers.Count >= lastMarkers, $"mode {g.LevelMode} level {level} has fewer markers than the level before");
                lastMarkers = plan.Markers.Count;
                // Despite its name this keeps the first level's number of route points, since it
                // is set only at level 1. If that is 100, the mode's last level needs more than
                // 150 points; the measure is points, not metres.
                if (level == 1) lastLength = plan.Route.Count;
            }
            Assert.True(g.Generate(g.LevelCount).Route.Count > lastLength * 1.5f, $"mode {g.LevelMode}: the last level is not much longer than the first");
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void FirstLevels_HaveRoadUnderTheDrivingLineAndAGoal(int mode)
    {
        for (int level = 1; level <= 3; level++)
        {
            using var h = new LevelHost().StartLevel(mode, level);
            h.Step();
            var plan = h.Gm.LevelList(mode)![level - 1].GetComponent<CourseInfo>()!.Plan;
            var body = h.Car().GetComponent<Rigidbody>();
            Assert.InRange(plan.Markers.Count, 3, 5);
            Assert.NotEqual(GoalKind.None, plan.Goal.Kind);
            Assert.Equal(mode == 4 ? GoalKind.Parking : GoalKind.Finish, plan.Goal.Kind);
            // The ray starts 2 above the point and reaches 4 down, so it accepts a road surface up
            // to 2 above or below the point. The car's own body is ignored because it could
            // otherwise take the hit at the start.
            bool OnRoad(Vector3 p) =>
                Physics.Raycast(p + new Vector3(0, 2, 0), -Vector3.UnitY, out var hit, 4f, ignore: body) && hit.Collider!.CompareTag("Roads");
            // Route points marked Jump are left out, as the line may pass over a gap there; the
            // rest need road beneath them.
            var jumps = plan.Route.Select((r, i) => (r, i)).Where(x => x.r.Jump).Select(x => x.i).ToHashSet();
            for (int i = 0; i < plan.Route.Count; i++)
            {
                if (jumps.Contains(i)) continue;
                Assert.True(OnRoad(plan.Route[i].Position), $"mode {mode} level {level}: no road under route point {i} {plan.Route[i].Position}");
            }
            Assert.True(OnRoad(plan.Start.Position), $"mode {mode} level {level}: start is off the road");
            foreach (var m in plan.Markers) Assert.True(OnRoad(m.Resume.Position), $"mode {mode} level {level}: resume pose off the road");
            if (mode == 0) Assert.True(plan.TimeLimit > 20);
        }
    }

    /// <summary>The chevron boards of a plan: the glowing boards in the theme's colour at their size.</summary>
    private static List<PropPlan> Boards(LevelPlan plan) =>
        plan.Props.Where(p => p.Glow && p.Color == plan.Theme.Accent && p.Box.Size == new Vector3(2.2f, 1.2f, 0.08f)).ToList();

    [Theory]
    [InlineData(0, 1)]
    [InlineData(0, 2)]
    [InlineData(0, 12)]
    [InlineData(1, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    [InlineData(3, 2)]
    [InlineData(4, 1)]
    public void SharpBends_HaveChevronsOnTheirOutside_SeenBeforeTheTurn(int mode, int level)
    {
        var plan = LevelCatalog.For(mode).Generate(level);
        var bends = CourseBends.Sharp(plan.Route);
        Assert.NotEmpty(bends);
        var boards = Boards(plan);
        // Planning the level a second time must place the boards in the same boxes and the same
        // order.
        Assert.Equal(boards.Select(b => b.Box), Boards(LevelCatalog.For(mode).Generate(level)).Select(b => b.Box));
        // Walk the line: each bend has boards from before its start through it, all on its outside.
        var along = new List<(Vector3 P, Vector3 Dir, float S)>();
        // Distance along the route is measured on the flat, with height dropped, and is compared
        // below with the From and To of the bends.
        float s = 0;
        for (int i = 1; i < plan.Route.Count; i++)
        {
            var d = plan.Route[i].Position - plan.Route[i - 1].Position;
            d.Y = 0;
            // Points that barely move on the flat are skipped, since normalising a zero-length
            // step would give an unusable direction.
            if (d.LengthSquared() < 1e-6f) continue;
            s += d.Length();
            along.Add((plan.Route[i].Position, Vector3.Normalize(d), s));
        }
        foreach (var bend in bends)
        {
            var mine = boards.Where(b =>
            {
                // A board belongs to the bend if the route point nearest to it on the flat lies
                // between the lead-in and the bend's end, with 6 to spare at both ends.
                var near = along.MinBy(a => Vector3.DistanceSquared(a.P with { Y = 0 }, b.Box.Center with { Y = 0 }));
                return near.S >= bend.From - CourseBends.Lead - 6 && near.S <= bend.To + 6;
            }).ToList();
            Assert.True(mine.Count >= 2, $"mode {mode} level {level}: a {bend.Degrees:F0}° bend at {bend.From:F0} m has {mine.Count} boards");
            var first = along.First(a => a.S >= bend.From - CourseBends.Lead);
            foreach (var b in mine)
            {
                var near = along.MinBy(a => Vector3.DistanceSquared(a.P with { Y = 0 }, b.Box.Center with { Y = 0 }));
                // The signed sideways distance of the board from the line. Multiplied by the
                // bend's side it must be below minus half the road width: with a road 8 wide and
                // Side 1, an offset of -5 passes, while -3 is on the road and 5 is inside the
                // bend.
                float side = Vector3.Dot(b.Box.Center - near.P, Vector3.Cross(Vector3.UnitY, near.Dir));
                // Right of the line for a left bend, left for a right bend; clear of the road.
                Assert.True(side * bend.Side < -plan.RoadWidth * 0.5f, $"board at {b.Box.Center} is not outside the bend");
            }
            // The first board stands before the turn begins, facing the car that comes up to it.
            Assert.Contains(mine, b => along.MinBy(a => Vector3.DistanceSquared(a.P, b.Box.Center)).S < bend.From);
            // The board's own Z axis must point against the heading at the start of the lead-in. A
            // dot product below -0.3 means an angle of more than about 107 degrees between them.
            Assert.All(mine, b => Assert.True(Vector3.Dot(Vector3.Transform(Vector3.UnitZ, b.Box.Rotation), first.Dir) < -0.3f));
        }
    }

    /// <summary>A mode's first levels bend wider: the line takes their tightest bend faster than level 4's.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void FirstLevels_BendGentlerThanLaterOnes(int mode)
    {
        // The slowest point of the line short of the finish or parking run-in (the same on every level).
        float Slowest(int level)
        {
            var route = LevelCatalog.For(mode).Generate(level).Route;
            // The last 14 route points are dropped before taking the minimum, or the slow run-in
            // would hide the speed of the tightest bend.
            return route.Take(route.Count - 14).Min(r => r.SpeedKmh);
        }
        float first = Slowest(1), fourth = Slowest(4);
        // Level 1 needs a clear margin: if level 4's slowest point is 60 km/h, level 1's must be
        // above 66. Levels 2 and 3 only have to be faster than level 4.
        Assert.True(first > fourth + 6f, $"mode {mode}: level 1's tightest bend at {first:F0} km/h, level 4's at {fourth:F0}");
        Assert.True(Slowest(2) > fourth && Slowest(3) > fourth);
    }
}
