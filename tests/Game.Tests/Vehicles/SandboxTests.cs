/*
 * Plays the game's own sandbox scene in a headless host and checks the jump off the low ramp, the
 * glow pad, the righting of an overturned car and the AI lap. Sandbox() gives each test a fresh
 * host with the scene loaded. The test then finds its objects by name or component, changes the
 * input or a position, and steps the simulation at 60 frames a second before it asserts.
 */
using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Level.Course;
using Skyramp.Game.Level;
using Skyramp.Game.Platform.Vehicles;
using Skyramp.Game.Scenes;

namespace Skyramp.Game.Tests.Vehicles;

public class SandboxTests
{
    private static HeadlessHost Sandbox()
    {
        var host = new HeadlessHost(new HeadlessOptions { BuildList = GameScenes.Create(), FramesPerSecond = 60 });
        host.LoadScene("sandbox");
        return host;
    }

    [Fact]
    public void Sandbox_DrivingOffTheLowRamp_Jumps_Lands_AndTheCameraFollows()
    {
        using var host = Sandbox();
        var car = host.Find("PlayerCar")!.GetComponent<VehicleController>()!;
        var cam = host.Find("Main Camera")!;
        host.Input.Press(Key.Up);
        Assert.True(host.StepUntil(() => car.CurrentSpeed > 40f, 5), $"speed {car.CurrentSpeed}");
        // Asking for height as well as lost contact tells a real jump from wheels that leave the
        // road for a moment.
        Assert.True(host.StepUntil(() => !car.IsGrounded && car.Transform.Position.Y > 0.8f, 5), "no jump");
        host.Input.Release(Key.Up);
        Assert.True(host.StepUntil(() => car.GroundedWheels == 4, 4), "no landing");
        host.StepSeconds(1);
        Assert.True(car.Transform.Up.Y > 0.9f);
        Assert.True(Vector3.Distance(cam.Transform.Position, car.Transform.Position) < 12f);
        Assert.True(cam.Transform.Position.Z < car.Transform.Position.Z); // behind the car
    }

    [Fact]
    public void Sandbox_GlowPad_LightsWhileTheCarIsOnIt()
    {
        using var host = Sandbox();
        var car = host.Find("PlayerCar")!;
        var pad = host.FindComponent<GlowPad>()!;
        var material = pad.GetComponent<MeshRenderer>()!.Material;
        Assert.False(pad.IsLit);
        car.Transform.Position = SandboxScene.PadCenter + new Vector3(0, 0.3f, 0);
        host.Step(3);
        Assert.True(pad.IsLit);
        Assert.NotEqual(Color.Black, material.Emission);
        car.Transform.Position = SandboxScene.PlayerStart;
        host.Step(3);
        Assert.False(pad.IsLit);
        Assert.Equal(Color.Black, material.Emission);
        // The car spent three frames on the pad, yet the count is 1: staying on it must not add
        // entries.
        Assert.Equal(1, pad.Entries);
    }

    [Fact]
    public void Sandbox_OverturnedCar_IsPutBackOnItsWheels()
    {
        using var host = Sandbox();
        var car = host.Find("PlayerCar")!;
        car.Transform.Position = SandboxScene.PlayerStart + new Vector3(-10, 1.5f, 0);
        car.Transform.EulerAngles = new Vector3(0, 70, 180);
        // The car must still be on its roof after these 2 seconds, so the reset may not come at
        // once.
        host.StepSeconds(2);
        Assert.True(car.Transform.Up.Y < -0.5f); // lying on its roof
        Assert.True(host.StepUntil(() => car.Transform.Up.Y > 0.99f, 3));
        // Precision 0 compares whole degrees, so 70.3 passes; the reset has to keep the heading.
        Assert.Equal(70f, car.Transform.EulerAngles.Y, 0);
        host.StepSeconds(3);
        Assert.Equal(4, car.GetComponent<VehicleController>()!.GroundedWheels);
    }

    [Fact]
    public void Sandbox_AiCar_LapsTheArena()
    {
        using var host = Sandbox();
        var ai = host.FindComponent<AiDriver>()!;
        Assert.True(host.StepUntil(() => ai.LapsCompleted >= 1, 60), $"stuck at way-point {ai.CurrentIndex}");
    }
}
