/*
 * Runs the chase camera and the side camera in one small scene, first without a target and then
 * following a driven car. The first second proves that neither moves on its own; the targets are
 * assigned only afterwards, on the live components. Both are then checked against the car's final
 * position after four seconds of throttle.
 */
using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Platform.Vehicles;

namespace Skyramp.Game.Tests.Vehicles;

public class CameraTests
{
    [Fact]
    public void Cameras_WithoutTarget_StayPut_AndWithOne_Follow()
    {
        using var host = Track.Host(_ =>
        {
            Track.Ground();
            Track.Car(new Vector3(0, 0.05f, 0), 90f);
            var chase = new GameObject("Chase");
            // Any position away from the origin will do, since a camera reset to zero would then
            // show up in the exact comparison below.
            chase.Transform.Position = new Vector3(1, 2, 3);
            chase.AddComponent<Camera>();
            chase.AddComponent<CarCamera>();
            var side = new GameObject("Side");
            side.Transform.Position = new Vector3(4, 5, 6);
            side.AddComponent<SmoothFollow>();
        });
        host.LoadScene(0);
        host.StepSeconds(1);
        var chase = host.Find("Chase")!.Transform;
        var side = host.Find("Side")!.Transform;
        Assert.Equal(new Vector3(1, 2, 3), chase.Position);
        Assert.Equal(new Vector3(4, 5, 6), side.Position);

        var car = host.Find("Car")!.Transform;
        chase.GameObject.GetComponent<CarCamera>()!.PlayerCar = car;
        var follow = side.GameObject.GetComponent<SmoothFollow>()!;
        follow.Target = car;
        // The key stays down to the end, so the cameras are checked while the car is still being
        // driven.
        host.Input.Press(Key.W);
        host.StepSeconds(4);
        // The chase camera sits behind the car (which drives along +X) and looks at it.
        Assert.True(chase.Position.X < car.Position.X - 3f, $"{chase.Position} vs {car.Position}");
        // A dot product above 0.9 means the view direction is within about 26° of the car.
        Assert.True(Vector3.Dot(chase.Forward, Vector3.Normalize(car.Position - chase.Position)) > 0.9f);
        Assert.True(chase.GameObject.GetComponent<Camera>()!.FieldOfView > 60f); // wider at speed
        // The side camera keeps its distance along −Z, level with the car's run.
        Assert.Equal(car.Position.Z - follow.Distance, side.Position.Z, 0);
        // Leaves room for the camera to trail or lead the moving car by up to 6 m.
        Assert.True(MathF.Abs(side.Position.X - car.Position.X) < 6f);
    }
}
