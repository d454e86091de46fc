using Skyramp.Engine;
using Skyramp.Game.Platform.Controls;

namespace Skyramp.Game.Level.Hud;

/// <summary>
/// The on-screen controls answer every device: the wheel turns and the pedals and buttons light up when
/// the keyboard or a gamepad drives, as they do under the mouse.
/// </summary>
public sealed class ControlFeedback : Component
{
    /// <summary>Degrees the wheel shows for full steering from keys or the stick.</summary>
    public const float KeyWheelAngle = 90f;

    public SteeringWheel Wheel = null!;
    public HoldButton[] Buttons = Array.Empty<HoldButton>();

    private float _wheelShown;

    /// <summary>The wheel's turn as drawn this frame, degrees clockwise.</summary>
    public float WheelShown => _wheelShown;

    protected override void LateUpdate()
    {
        float steer = DriveKeys.Steer;
        float throttle = DriveKeys.Throttle;
        if (Wheel.IsActiveAndEnabled && Wheel.Rim is { } rim)
        {
            // Under the mouse the wheel draws itself; otherwise it follows the keys and the stick, eased.
            float goal = Wheel.IsHeld ? Wheel.Angle : steer * KeyWheelAngle;
            float k = Wheel.IsHeld ? 1f : 1f - MathF.Exp(-Time.unscaledDeltaTime / 0.05f);
            _wheelShown += (goal - _wheelShown) * k;
            if (MathF.Abs(goal - _wheelShown) < 0.5f) _wheelShown = goal;
            if (!Wheel.IsHeld) rim.LocalRotation = -_wheelShown;
        }
        foreach (var b in Buttons)
        {
            bool held = b.Kind switch
            {
                DriveButton.Left => steer < -0.3f,
                DriveButton.Right => steer > 0.3f,
                DriveButton.Gas => throttle > 0.1f,
                DriveButton.Brake => throttle < -0.1f,
                DriveButton.Handbrake => HandbrakeLatch.Engaged,
                DriveButton.Jump => DriveKeys.Held(DriveAction.Jump),
                _ => false,
            };
            // A control drawn invisible (the side view's) stays invisible.
            if (b.TargetGraphic is { Enabled: false }) held = false;
            b.HeldElsewhere = held;
            if (b.PressedGlow is { } glow && !b.IsPressed && glow.Enabled != held) glow.Enabled = held;
        }
    }
}
