using Skyramp.Engine;

namespace Skyramp.Game.Platform.Vehicles;

/// <summary>Which on-screen control steers the car (the keyboard and a gamepad always do).</summary>
public enum ControlScheme { SteeringWheel, Buttons, Tilt }

/// <summary>
/// The driving settings every car shares: the two steering switches and the automatic reset of an
/// overturned car. One instance per game process, created on first use.
/// </summary>
public sealed class VehicleSettings
{
    private static VehicleSettings? _instance;

    static VehicleSettings() => StaticState.Register(() => _instance = null);

    public static VehicleSettings Instance => _instance ??= new VehicleSettings();

    /// <summary>Whether the settings were created in this run (the menu applies its choice only then).</summary>
    public static bool Exists => _instance is not null;

    /// <summary>Steer with the on-screen wheel.</summary>
    public bool SteerWithWheel { get; set; } = true;

    /// <summary>Steer by tilting (a gamepad stick or the mouse's horizontal position on desktop).</summary>
    public bool SteerWithAccelerometer { get; set; }

    /// <summary>Put an overturned car back on its wheels after a while.</summary>
    public bool AutoReset { get; set; } = true;

    public ControlScheme Scheme =>
        SteerWithWheel ? ControlScheme.SteeringWheel : SteerWithAccelerometer ? ControlScheme.Tilt : ControlScheme.Buttons;

    /// <summary>Applies a stored control choice: 0 wheel, 1 buttons, 2 tilt; other values change nothing.</summary>
    public void ApplyControl(int controlSelected)
    {
        switch (controlSelected)
        {
            case 0: SteerWithWheel = true; SteerWithAccelerometer = false; break;
            case 1: SteerWithWheel = false; SteerWithAccelerometer = false; break;
            case 2: SteerWithWheel = false; SteerWithAccelerometer = true; break;
        }
    }
}
