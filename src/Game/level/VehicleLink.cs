using Skyramp.Engine;
using Skyramp.Game.Platform.Vehicles;

namespace Skyramp.Game.Level;

/// <summary>
/// The few things the level run asks of the vehicle package (cameras, speed values, steering switches,
/// AI drivers, the autopilot's hands on the controls), kept in one place.
/// </summary>
internal static class VehicleLink
{
    /// <summary>Points the follow camera carried by <paramref name="cameraObject"/> at a car (null = stop following).</summary>
    public static void SetFollowTarget(GameObject? cameraObject, Transform? car)
    {
        if (cameraObject?.GetComponent<CarCamera>() is { } follow) follow.PlayerCar = car;
    }

    /// <summary>Puts every chase camera following <paramref name="car"/> straight behind it at once (after the car was moved).</summary>
    public static void RecenterCamerasOn(GameObject car)
    {
        foreach (var follow in Component.FindObjectsOfType<CarCamera>())
            if (follow.PlayerCar == car.Transform) follow.Recenter();
    }

    /// <summary>Points the side-view camera carried by <paramref name="cameraObject"/> at a car.</summary>
    public static void SetSideTarget(GameObject? cameraObject, Transform? car)
    {
        if (cameraObject?.GetComponent<SmoothFollow>() is { } follow) follow.Target = car;
    }

    public static void SetMaxSpeed(GameObject car, float kmh)
    {
        if (car.GetComponent<VehicleController>() is { } vc) vc.MaxSpeed = kmh;
    }

    public static float MaxSpeed(GameObject car) => car.GetComponent<VehicleController>()?.MaxSpeed ?? 0f;

    /// <summary>Sets the controller's current-speed value (the respawn points zero it).</summary>
    public static void SetCurrentSpeed(GameObject car, float kmh)
    {
        if (car.GetComponent<VehicleController>() is { } vc) vc.CurrentSpeed = kmh;
    }

    public static float CurrentSpeedKmh(GameObject car) => car.GetComponent<VehicleController>()?.CurrentSpeed ?? 0f;

    /// <summary>The shared settings' two steering switches.</summary>
    public static void SetSteering(bool wheel, bool accelerometer)
    {
        var s = VehicleSettings.Instance;
        s.SteerWithWheel = wheel;
        s.SteerWithAccelerometer = accelerometer;
    }

    public static bool SteerWithWheel => VehicleSettings.Instance.SteerWithWheel;
    public static bool SteerWithAccelerometer => VehicleSettings.Instance.SteerWithAccelerometer;

    /// <summary>Hands the player's controls to the car, or holds it at the start (only a code driver moves it then).</summary>
    public static void SetPlayerControl(GameObject car, bool on)
    {
        if (car.GetComponent<VehicleController>() is { } vc) vc.ReadPlayerInput = on;
    }

    /// <summary>Whether the player's controls drive the car (not while it is held at the start).</summary>
    public static bool HasPlayerControl(GameObject car) => car.GetComponent<VehicleController>() is { ReadPlayerInput: true };

    /// <summary>What the car's controls are doing this frame, whoever works them (keys, pad, screen, a code driver).</summary>
    public static (float Throttle, float Steer, bool Handbrake) ControlsOf(GameObject car) =>
        car.GetComponent<VehicleController>() is { } vc ? (vc.Throttle, vc.Steer, vc.Handbrake) : (0f, 0f, false);

    /// <summary>Switches on the AI driver of an opponent car.</summary>
    public static void EnableAi(GameObject car)
    {
        if (car.GetComponent<AiDriver>() is { } ai) ai.Enabled = true;
    }

    /// <summary>Hands a driver's command to the car's controller (a zero command hands the car back).</summary>
    public static void Drive(GameObject car, DriveCommand cmd)
    {
        if (car.GetComponent<VehicleController>() is not { } vc) return;
        if (cmd == default) { vc.ClearOverride(); return; }
        vc.SetOverride(cmd.Brake > 0 ? -cmd.Brake : cmd.Throttle, cmd.Steer, cmd.Handbrake);
    }
}
