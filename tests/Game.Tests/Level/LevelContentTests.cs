using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Level;
using Skyramp.Game.Scenes.Levels;

namespace Skyramp.Game.Tests.Level;

public class LevelContentTests
{
    [Fact]
    public void Catalog_HasEveryLevelOfEveryMode()
    {
        Assert.Equal(new[] { 30, 30, 30, 30, 8, 48 }, LevelCatalog.Generators.Select(g => g.LevelCount));
        Assert.Equal(Enumerable.Range(0, 6), LevelCatalog.Generators.Select(g => g.LevelMode));
        using var h = new LevelHost().StartLevel(0, 1);
        Assert.Equal(new[] { 30, 30, 30, 30, 8, 48 }, Enumerable.Range(0, 6).Select(m => h.Gm.LevelList(m)!.Count));
    }

    [Fact]
    public void ALevelSwitchedOn_BuildsTheScenery_ItsGeneratorPlans_AndLevelsNotPlayedHoldNone()
    {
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
    public void Generators_AreDeterministic()
    {
        foreach (var g in LevelCatalog.Generators)
        {
            var a = g.Generate(2);
            var b = g.Generate(2);
            Assert.Equal(a.Solids.Count, b.Solids.Count);
            Assert.Equal(a.Solids.Select(s => s.Box), b.Solids.Select(s => s.Box));
            Assert.Equal(a.Route, b.Route);
        }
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
                string layout = string.Join(";", plan.Route.Select(r => $"{r.Position.X:F1},{r.Position.Y:F1},{r.Position.Z:F1}"));
                Assert.True(seen.Add(layout), $"mode {g.LevelMode} level {level} repeats an earlier layout");
                Assert.Equal(layout, string.Join(";", g.Generate(level).Route.Select(r => $"{r.Position.X:F1},{r.Position.Y:F1},{r.Position.Z:F1}")));
                Assert.True(plan.Markers.Count >= lastMarkers, $"mode {g.LevelMode} level {level} has fewer markers than the level before");
                lastMarkers = plan.Markers.Count;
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
            bool OnRoad(Vector3 p) =>
                Physics.Raycast(p + new Vector3(0, 2, 0), -Vector3.UnitY, out var hit, 4f, ignore: body) && hit.Collider!.CompareTag("Roads");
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
}
