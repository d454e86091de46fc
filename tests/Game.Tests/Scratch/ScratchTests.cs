/*
 * Prints traces of a simulated car to the test output and asserts nothing, so its tests fail only
 * on an exception. Both build a scene through Track, load it, take the VehicleController and then
 * alternate between stepping the host and writing a line of state.
 */
using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Platform.Vehicles;
using Skyramp.Game.Tests.Vehicles;
using Xunit.Abstractions;

namespace Skyramp.Game.Tests.Scratch;

[Collection("runtime")]
public class ScratchTests(ITestOutputHelper o)
{
    [Fact]
    public void Rest()
    {
        using var host = Track.Host(_ => { Track.Ground(); Track.Car(new Vector3(3, 0.2f, 7), 40f); });
        host.LoadScene(0);
        var car = host.FindComponent<VehicleController>()!;
        // Twelve lines, 15 steps apart, cover 180 steps with no key pressed.
        for (int i = 0; i < 12; i++)
        {
            host.Step(15);
            o.WriteLine($"{host.Clock.Time:F2} p={car.Transform.Position} e={car.Transform.EulerAngles} v={car.Body!.Velocity} w={car.Body.AngularVelocity} g={car.GroundedWheels} c={string.Join(",", car.Wheels.Select(w => w.Compression.ToString("F3")))} f={string.Join(" ", car.Wheels.Select(w => $"{w.ForceLong:F1}/{w.ForceLat:F1}/{w.SlipLateral:F4}"))}");
        }
    }

    [Fact]
    public void Ramp()
    {
        using var host = Track.Host(_ => { Track.Ground(); Track.Ramp(new Vector3(0, 0, 0), 14, 6, 3); Track.Car(new Vector3(0, 0.05f, -60)); });
        host.LoadScene(0);
        var car = host.FindComponent<VehicleController>()!;
        // Pressed once, ahead of the loop, with no release over the 600 steps that follow.
        host.Input.Press(Key.W);
        for (int i = 0; i < 60; i++)
        {
            host.Step(10);
            o.WriteLine($"{host.Clock.Time:F2} p={car.Transform.Position} e={car.Transform.EulerAngles} kmh={car.CurrentSpeed:F1} gear={car.Gear} rpm={car.EngineRpm:F0} g={car.GroundedWheels}");
        }
    }
}
