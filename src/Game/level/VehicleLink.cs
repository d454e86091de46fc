using System.Numerics;
using Skyramp.Engine;

namespace Skyramp.Game.Level;

/// <summary>
/// The few things the level run asks of the vehicle package (cameras, speed values, steering switches,
/// AI drivers), kept in one place so the course components stay free of package details.
/// </summary>
internal static class VehicleLink
{
    /// <summary>Points the follow camera carried by <paramref name="cameraObject"/> at a car (null = stop following).</summary>
    public static void SetFollowTarget(GameObject? cameraObject, Transform? car)
    {
        if (cameraObject is null) return;
        var follow = cameraObject.GetComponent<StopGapFollow>();
        if (follow is not null) follow.Target = car;
    }

    /// <summary>Points the side-view camera carried by <paramref name="cameraObject"/> at a car.</summary>
    public static void SetSideTarget(GameObject? cameraObject, Transform? car) => SetFollowTarget(cameraObject, car);

    public static void SetMaxSpeed(GameObject car, float kmh) => Speeds[car] = kmh;

    public static float MaxSpeed(GameObject car) => Speeds.TryGetValue(car, out var v) ? v : 140f;

    /// <summary>Sets the controller's current-speed value (the respawn points zero it).</summary>
    public static void SetCurrentSpeed(GameObject car, float kmh)
    {
        if (kmh == 0 && car.GetComponent<Rigidbody>() is { } rb)
        {
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
        }
    }

    public static float CurrentSpeedKmh(GameObject car) =>
        car.GetComponent<Rigidbody>() is { } rb ? rb.Velocity.Length() * 3.6f : 0f;

    /// <summary>The shared settings' two steering switches.</summary>
    public static void SetSteering(bool wheel, bool accelerometer)
    {
        SteerWithWheel = wheel;
        SteerWithAccelerometer = accelerometer;
    }

    public static bool SteerWithWheel { get; private set; } = true;
    public static bool SteerWithAccelerometer { get; private set; }

    /// <summary>Switches on the AI driver of an opponent car.</summary>
    public static void EnableAi(GameObject car)
    {
        foreach (var c in car.GetComponents<Component>())
            if (c.GetType().Name == "AiDriver") c.Enabled = true;
    }

    /// <summary>Hands a driver's command to the car's controller.</summary>
    public static void Drive(GameObject car, DriveCommand cmd)
    {
        Platform.Vehicles.DriveInput.Wheel = cmd.Steer;
        Platform.Vehicles.DriveInput.Gas = cmd.Throttle > 0.5f;
        Platform.Vehicles.DriveInput.Brake = cmd.Brake > 0.5f || cmd.Throttle < -0.5f;
        Platform.Vehicles.DriveInput.Handbrake = cmd.Handbrake;
    }

    private static readonly Dictionary<GameObject, float> Speeds = new();

    static VehicleLink() => StaticState.Register(() => { Speeds.Clear(); SteerWithWheel = true; SteerWithAccelerometer = false; });
}

/// <summary>Follows a target from behind until the vehicle package's cameras are in.</summary>
public sealed class StopGapFollow : Component
{
    public Transform? Target { get; set; }

    protected override void LateUpdate()
    {
        if (Target is null) return;
        var back = Target.Forward * -8f + new Vector3(0, 3.5f, 0);
        Transform.Position = Target.Position + back;
        Transform.LookAt(Target.Position + new Vector3(0, 1, 0));
    }
}
