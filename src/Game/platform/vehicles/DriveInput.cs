using Skyramp.Engine;

namespace Skyramp.Game.Platform.Vehicles;

/// <summary>
/// What the on-screen driving controls report this frame (the steering wheel, hold-to-press buttons).
/// The controls write it; the car controller reads it next to the keyboard and the gamepad.
/// </summary>
public static class DriveInput
{
    static DriveInput() => StaticState.Register(Reset);

    /// <summary>On-screen wheel position, -1 (full left) to 1 (full right).</summary>
    public static float Wheel { get; set; }
    public static bool Left { get; set; }
    public static bool Right { get; set; }
    public static bool Gas { get; set; }
    public static bool Brake { get; set; }
    public static bool Handbrake { get; set; }
    public static bool Jump { get; set; }

    public static void Reset()
    {
        Wheel = 0;
        Left = Right = Gas = Brake = Handbrake = Jump = false;
    }
}
