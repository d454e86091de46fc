/*
 * Checks the mission data first, then what is built from it. The plan and cab tests read
 * MissionPlans and MissionCars directly, the scene test loads the mission scene through
 * MissionHost and compares its parts with the plans they came from, and the launch test runs
 * GameLaunch.Apply against a host's store. Each host brings a fresh store, but
 * PlayScreen.DifficultyValue and AllowedTime.time are static and outlive it, so a test must set
 * them, or run code that does, before reading them.
 */
using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Cars;
using Skyramp.Game.Level;
using Skyramp.Game.Level.Missions;
using Skyramp.Game.Menu.Missions;
using Skyramp.Game.Scenes;
using Skyramp.Game.Scenes.Missions;

namespace Skyramp.Game.Tests.Missions;

/// <summary>What the mission city and its thirty missions are made of, and the command line that opens them.</summary>
public class MissionContentTests
{
    [Fact]
    public void EveryMission_HasARouteCheckpointsInOrderAGoalAndFourCaptions_AndFitsTheHardestClock()
    {
        Assert.Equal(30, MissionPlans.All.Count);
        foreach (var plan in MissionPlans.All)
        {
            string m = $"mission {plan.Number}";
            Assert.True(plan.Route.Count > 10, m);
            Assert.InRange(plan.Checkpoints.Count, 1, 5);
            // The sequences are compared in order, so a gap, a duplicate or two swapped
            // checkpoints fails even when the count is right.
            Assert.Equal(Enumerable.Range(1, plan.Checkpoints.Count), plan.Checkpoints.Select(c => c.Number));
            Assert.Equal(4, plan.Statements.Length);
            Assert.All(plan.Statements, s => Assert.False(string.IsNullOrWhiteSpace(s)));
            // 0.75 is the impossible difficulty's factor, and 0.7 keeps a further 30 % in hand: a
            // 200 s clock allows an estimate below 200 × 0.75 × 0.7 = 105 s.
            Assert.True(plan.EstimatedSeconds < GamePlay.MissionSeconds(plan.Number) * 0.75f * 0.7f, m);
            // The goal stands at the route's end, and every checkpoint on it.
            Assert.True(Vector3.Distance(Flat(plan.Route[^1].Position), Flat(plan.Goal.Center)) < 1f, m);
            foreach (var c in plan.Checkpoints)
                Assert.Contains(plan.Route, p => Vector3.Distance(Flat(p.Position), Flat(c.Trigger.Center)) < 0.5f);
        }
        Assert.All(MissionPlans.All.Where(p => p.Number > 20), p => Assert.True(p.Jumps > 0, $"mission {p.Number} has no jump"));
        Assert.All(MissionPlans.All.Where(p => p.Number <= 20), p => Assert.Equal(0, p.Jumps));
        Assert.Equal(30, MissionPlans.All.Select(p => p.Title).Distinct().Count());
    }

    [Fact]
    public void AJumpsCheckpoint_StandsAtTheStartOfItsRunUp()
    {
        // Walks back from the first jump point, adding up road length, and keeps the shortest
        // length at which a checkpoint stands on a route point. With points 75 m apart, a
        // checkpoint three points back gives 225 m, inside the range. If no checkpoint matches,
        // best stays at float.MaxValue and the range check fails.
        foreach (var plan in MissionPlans.All.Where(p => p.Jumps > 0))
        {
            int firstJump = plan.Route.ToList().FindIndex(p => p.Jump);
            float along = 0, best = float.MaxValue;
            for (int k = firstJump - 1; k >= 0; k--)
            {
                along += Vector3.Distance(plan.Route[k].Position, plan.Route[k + 1].Position);
                foreach (var c in plan.Checkpoints)
                    if (Vector3.Distance(Flat(plan.Route[k].Position), Flat(c.Trigger.Center)) < 0.5f) best = Math.Min(best, along);
            }
            Assert.InRange(best, 150f, 260f);
        }
    }

    /// <summary>
    /// Drops the height, so a trigger centre above or below the road still matches the route point
    /// under it.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    [Fact]
    public void MissionScene_HoldsEveryMissionsParts_TheCityAndTheFreeDrive()
    {
        using var h = new MissionHost().StartMission(1);
        var play = h.Play;
        Assert.Equal(5, play.Cars.Length);
        Assert.Equal(30, play.Missions.Length);
        Assert.Equal(3, play.Skybox.Length);
        Assert.Equal(3, play.Skybox.Distinct().Count());
        Assert.Equal(4, play.MissionStatements.Length);
        Assert.NotNull(play.PanelOfUse);
        Assert.NotNull(play.PausePanel);
        foreach (var mission in play.Missions)
        {
            var course = mission.GetComponent<MissionCourse>()!;
            Assert.Equal(course.Plan.Checkpoints.Count, course.Checkpoints.Length);
            // Together with the line before, this ties three counts to each other: planned
            // checkpoints, built checkpoints and respawn points.
            Assert.Equal(course.Checkpoints.Length, mission.GetComponentsInChildren<RespawnPoint>(true).Length);
            Assert.True(mission.GetComponentsInChildren<LevelFail>(true).Length >= 2);
            Assert.NotNull(course.Win.SuccessDialouge);
            Assert.NotNull(mission.GetComponentInChildren<StartMarker>(true));
        }
        Assert.True(GameObject.FindGameObjectsWithTag("Roads").Length > 20);
        var free = play.Modes[0];
        Assert.True(free.GetComponentsInChildren<SuccessMission>(true).Length >= 10);
        Assert.True(free.GetComponentsInChildren<SuccessStunts>(true).Length >= 4);
        Assert.True(free.GetComponentsInChildren<Gem>(true).Length >= 15);
        Assert.Single(free.GetComponentsInChildren<MidTown>(true));
        Assert.Equal(16, play.StartingPositions.Distinct().Count());
    }

    [Fact]
    public void FiveCabs_WithTheMenusPrices_AndCabOneAlwaysOwned()
    {
        Assert.Equal(5, MissionCars.All.Count);
        Assert.Equal(new[] { 0, 3000, 3500, 4000, 5000 }, MissionCars.All.Select(c => c.Price));
        var store = new MemoryProgressStore();
        // IsOwned and BuyKey take a zero-based index while the stored key carries the cab's
        // number, so index 1 reads "Buy2". Index 0 counts as owned with nothing stored.
        Assert.True(PlayScreen.IsOwned(store, 0));
        Assert.False(PlayScreen.IsOwned(store, 1));
        store.SetInt("Buy2", 1);
        Assert.True(PlayScreen.IsOwned(store, 1));
        Assert.Equal(new[] { "Buy2", "Buy3", "Buy4", "Buy5" }, Enumerable.Range(1, 4).Select(PlayScreen.BuyKey));
    }

    /// <summary>
    /// The expected countdown is the difficulty factor times the menu's base seconds for the
    /// mission: 0.75 × 40 = 30 for mission 7, 2 × 110 = 220 for mission 21. Without a difficulty
    /// the factor is 1.
    /// </summary>
    [Theory]
    [InlineData("impossible", 0.75f, 7, 0.75f * 40)]
    [InlineData("amateur", 2f, 21, 2f * 110)]
    [InlineData(null, 1f, 1, 30f)]
    public void MissionOption_StoresTheChoiceAsTheMenuWould_AndOpensTheMissionScene(string? difficulty, float factor, int mission, float countdown)
    {
        using var h = new MissionHost();
        h.Store.SetInt("SelectedCar", 4);
        // Apply returns the build index of the scene to start with. The test does not load that
        // scene, so AllowedTime still holds the menu's countdown below.
        int start = GameLaunch.Apply(h.Host.Runtime, new LaunchOptions { Mission = mission, Difficulty = difficulty });
        Assert.Equal(GameScenes.Mission, start);
        Assert.Equal((2, mission), (h.Store.GetInt("SelectedMode"), h.Store.GetInt("levelnumber")));
        Assert.Equal(factor, h.Store.GetFloat("Difficulty"));
        Assert.Equal(factor, PlayScreen.DifficultyValue);
        Assert.Equal(countdown, AllowedTime.time);
        // Cab 4 was never bought: the free cab drives instead.
        Assert.Equal(1, h.Store.GetInt("SelectedCar"));
    }
}
