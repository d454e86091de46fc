using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Desktop;
using Skyramp.Game.Level;
using Skyramp.Game.Level.Missions;
using Skyramp.Game.Platform.Controls;
using Skyramp.Game.Platform.Vehicles;
using Skyramp.Game.Tests.Missions;

namespace Skyramp.Game.Tests.Level;

/// <summary>The reset key puts a stuck car back where the run last reached, as a player presses it.</summary>
public class CarResetTests
{
    /// <summary>Puts the car into a marker's trigger and lets a physics step report it.</summary>
    private static void Cross(LevelHost h, GameObject marker)
    {
        var car = h.Car();
        car.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
        car.Transform.Position = marker.Transform.Position - new Vector3(0, 0.7f, 0);
        h.Step(2);
    }

    /// <summary>Throws the car off somewhere: on its roof, moving and spinning, far from the road.</summary>
    private static void Upset(GameObject car, Vector3 at)
    {
        car.Transform.Position = at;
        car.Transform.Rotation = MathUtil.Euler(20, 75, 170);
        var body = car.GetComponent<Rigidbody>()!;
        body.Velocity = new Vector3(6, 2, -9);
        body.AngularVelocity = new Vector3(1, 3, 0.5f);
    }

    private static void AssertPutBackAt(GameObject car, Transform where)
    {
        Assert.True(Vector3.Distance(where.Position, car.Transform.Position) < 0.05f, $"car at {car.Transform.Position}, wanted {where.Position}");
        Assert.True(Vector3.Dot(car.Transform.Up, Vector3.UnitY) > 0.999f, $"not upright: up {car.Transform.Up}");
        Assert.True(Vector3.Dot(car.Transform.Forward, where.Forward) > 0.999f, "not facing along the course");
        Assert.True(car.GetComponent<Rigidbody>()!.Velocity.Length() < 0.01f);
        Assert.True(car.GetComponent<Rigidbody>()!.IsKinematic, "held for a moment, as a respawn holds it");
    }

    [Fact]
    public void Level_ResetKey_PutsTheCarBehindTheLastMarker_CountsNothing_AndTheClockRunsOn()
    {
        using var h = new LevelHost().StartLevel(1, 9);
        var markers = GlowCube.Instance!.GloCube;
        var run = h.Host.FindComponent<LevelRun>()!;
        h.Seconds(1.2);
        Assert.Equal(LevelRun.RunPhase.Running, run.Phase);
        var car = h.Car();

        // Before any marker: back to the level's start.
        Upset(car, car.Transform.Position + new Vector3(30, 3, 10));
        h.Host.PressKey(Key.T);
        var start = h.Gm.levels_Scific[8].Transform.Find("StartingEnvironment/StartingPoint/GameObject")!;
        AssertPutBackAt(car, start);
        Assert.True(h.Host.LogContains("On screen: Car reset to the start"));

        Cross(h, markers[0]);
        Cross(h, markers[1]);
        Assert.Equal(2, h.Store.GetInt("ActiveCheck"));
        Upset(car, markers[3].Transform.Position + new Vector3(0, 5, 0));
        int stepsBefore = run.Steps;
        h.Host.PressKey(Key.T);
        AssertPutBackAt(car, markers[1].Transform.Find("pos")!);
        // Nothing counted: the marker ahead is still the one lit, the caption still 2/5.
        h.Seconds(1);
        Assert.Equal(2, h.Store.GetInt("ActiveCheck"));
        Assert.True(markers[2].ActiveSelf);
        Assert.Single(markers, m => m.ActiveSelf);
        Assert.Equal("2/5", h.Gm.levelPercentageIndicator.text);
        // The clock kept running through it, and the car drives again once set down.
        Assert.Equal(LevelRun.RunPhase.Running, run.Phase);
        Assert.True(run.Steps >= stepsBefore + 50);
        Assert.False(car.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Equal(4, car.GetComponent<VehicleController>()!.GroundedWheels);
        Assert.False(h.Gm.OutcomeDecided);
    }

    [Fact]
    public void Level_ResetWaitsForThePlayer_NotOverAPanel_NorBeforeTheStart_NorAfterTheFinish()
    {
        using var h = new LevelHost().StartLevel(0, 3);
        var car = h.Car();
        var reset = h.Host.FindComponent<CarReset>()!;
        // The opening run and the count hold the car at the start: the reset is not the player's yet.
        Assert.False(VehicleLink.HasPlayerControl(car));
        h.Host.PressKey(Key.T);
        Assert.Equal(0, reset.Count);
        Assert.True(h.Until(() => VehicleLink.HasPlayerControl(car), 15));

        h.Press(h.Ui.PauseButton);
        Assert.True(h.Ui.PausePanel.ActiveSelf);
        h.Host.PressKey(Key.T);
        Assert.Equal(0, reset.Count);
        Assert.True(h.Ui.PausePanel.ActiveSelf);
        h.Gm.Resume();
        Assert.True(h.Until(() => !h.Ui.PausePanel.ActiveSelf, 2));

        h.Host.PressKey(Key.T);
        Assert.Equal(1, reset.Count);
        h.Gm.LevelComplete();
        h.Host.PressKey(Key.T);
        Assert.Equal(1, reset.Count);
    }

    [Fact]
    public void Level_ACarPushingAgainstAWall_IsOfferedTheResetKey_OnceInAWhile_AndADrivenOrIdleCarIsNot()
    {
        using var h = new LevelHost().StartLevel(0, 3);
        var car = h.Car();
        var reset = h.Host.FindComponent<CarReset>()!;
        Assert.True(h.Until(() => VehicleLink.HasPlayerControl(car), 15));

        // Standing still with nothing held is no cause.
        h.Seconds(4);
        Assert.Equal(0, reset.Offers);

        var wall = new GameObject("Wall");
        wall.Transform.Position = car.Transform.Position + car.Transform.Forward * 3.2f + new Vector3(0, 1, 0);
        wall.Transform.Rotation = car.Transform.Rotation;
        wall.AddComponent<BoxCollider>().Size = new Vector3(12, 4, 1);
        h.Host.Input.Press(Key.W);
        h.Seconds(CarReset.StuckSeconds + 1.5);
        Assert.True(VehicleLink.CurrentSpeedKmh(car) < CarReset.StuckKmh);
        Assert.Equal(1, reset.Offers);
        Assert.True(h.Host.LogContains("On screen: Stuck? T puts the car back on the road"));
        // Still stuck: offered again only after a while.
        h.Seconds(CarReset.OfferEverySeconds - 2);
        Assert.Equal(1, reset.Offers);
        h.Seconds(3);
        Assert.Equal(2, reset.Offers);

        // Once the way is clear the gas drives the car on, and nothing more is offered.
        GameObject.Destroy(wall);
        h.Seconds(CarReset.OfferEverySeconds + 2);
        Assert.True(VehicleLink.CurrentSpeedKmh(car) > 20);
        Assert.Equal(2, reset.Offers);
    }

    [Fact]
    public void ResetCar_IsRebindable_AndThePadButtonResetsToo()
    {
        using var h = new LevelHost().StartLevel(1, 2);
        h.Seconds(1.2);
        var reset = h.Host.FindComponent<CarReset>()!;
        Assert.Equal(new ActionBinding(Key.T, Key.None, PadButton.DpadUp), DriveBindings.Current[DriveAction.ResetCar]);
        h.Host.PressPad(PadButton.DpadUp);
        Assert.Equal(1, reset.Count);

        DriveBindings.Current.BindKey(DriveAction.ResetCar, 0, Key.K);
        h.Host.PressKey(Key.T);
        Assert.Equal(1, reset.Count);
        h.Host.PressKey(Key.K);
        Assert.Equal(2, reset.Count);
        // A rebinding that takes another action's key swaps them, as with every action.
        var r = DriveBindings.Current.BindKey(DriveAction.ResetCar, 0, Key.J);
        Assert.Equal(BindOutcome.Swapped, r.Outcome);
        Assert.Equal(Key.K, DriveBindings.Current[DriveAction.Jump].Primary);
    }

    [Fact]
    public void FreeDrive_ResetGoesBackToTheStartPoint()
    {
        using var h = new LevelHost().StartFree();
        h.Seconds(1);
        var car = h.Car();
        var start = h.Gm.freeMode_startPoints.Single(p => p.ActiveSelf).Transform;
        Upset(car, start.Position + new Vector3(40, 2, 25));
        h.Host.PressKey(Key.T);
        AssertPutBackAt(car, start);
    }

    [Fact]
    public void Mission_ResetGoesToTheLastNumberedCheckpointsRespawnPoint_OrTheStart()
    {
        using var h = new MissionHost().StartMission(3);
        h.Seconds(1);
        if (h.Play.PanelOfUse.ActiveSelf) h.Play.Buttons();
        var course = MissionCourse.Active!;
        var car = h.Car;
        h.Seconds(0.5);

        Upset(car, car.Transform.Position + new Vector3(15, 4, 15));
        h.Host.PressKey(Key.T);
        AssertPutBackAt(car, course.StartPoint!);

        course.Checkpoints[0].Passed();
        // Off the route, clear of every checkpoint.
        Upset(car, course.StartPoint!.Position + new Vector3(20, 6, -20));
        h.Host.PressKey(Key.T);
        AssertPutBackAt(car, course.Respawns.Single(p => p.Number == 1).Transform);
        // The checkpoint ahead was not taken by it.
        Assert.True(course.Checkpoints[1].GetComponent<BoxCollider>()!.Enabled);
        Assert.Equal(1, h.Store.GetInt("Checkpoint"));
        h.Seconds(1);
        Assert.Equal(4, car.GetComponent<VehicleController>()!.GroundedWheels);

        // Not over the pause window.
        h.Play.Pause();
        var reset = h.Host.FindComponent<CarReset>()!;
        int before = reset.Count;
        h.Host.PressKey(Key.T);
        Assert.Equal(before, reset.Count);
    }
}
