/*
 * Drives the on-screen driving controls with simulated mouse input in a headless host and checks
 * what arrives in the static DriveInput state. Each test asks Rig for a scene holding either the
 * button layout or the wheel layout, finds a control's centre, then moves, presses or releases the
 * mouse. Frames have to be stepped between an input change and the assertion on it. Each test
 * disposes its own host when it ends.
 */
using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Platform.Controls;
using Skyramp.Game.Platform.Vehicles;
using Skyramp.Game.Ui;

namespace Skyramp.Game.Tests.Platform;

public class DrivingControlsTests
{
    /// <summary>
    /// The layout is built inside the scene callback, so set stays null until LoadScene(0) has run;
    /// only then is the non-null return valid. The caller owns the host and must dispose it.
    /// </summary>
    private static (HeadlessHost Host, DrivingControlsSet Set) Rig(bool wheel)
    {
        DrivingControlsSet? set = null;
        var host = new HeadlessHost(new HeadlessOptions
        {
            BuildList = new BuildList().Add("Hud", _ =>
            {
                var canvas = UiKit.Canvas("Hud");
                canvas.AllowNavigation = false;
                set = wheel ? DrivingControls.CreateWheelLayout(canvas) : DrivingControls.CreateButtonLayout(canvas, withJump: true);
            }),
        });
        host.LoadScene(0);
        return (host, set!);
    }

    [Theory]
    [InlineData(DriveButton.Left)]
    [InlineData(DriveButton.Right)]
    [InlineData(DriveButton.Gas)]
    [InlineData(DriveButton.Brake)]
    [InlineData(DriveButton.Handbrake)]
    [InlineData(DriveButton.Jump)]
    public void HoldButton_ReportsPressedWhileHeld_EvenIfThePointerSlidesOff(DriveButton kind)
    {
        var (host, set) = Rig(wheel: false);
        using var _ = host;
        Func<bool> state = kind switch
        {
            DriveButton.Left => () => DriveInput.Left,
            DriveButton.Right => () => DriveInput.Right,
            DriveButton.Gas => () => DriveInput.Gas,
            DriveButton.Brake => () => DriveInput.Brake,
            DriveButton.Handbrake => () => DriveInput.Handbrake,
            _ => () => DriveInput.Jump,
        };
        var button = set[kind]!;
        var center = host.CenterOf(button);
        // The pointer travels 200 units from the centre with the mouse button still down, so the
        // assertions below see a held control whose pointer has moved away.
        host.Drag(center, center + new Vector2(0, -200), steps: 10, release: false);
        Assert.True(state());
        Assert.True(button.IsPressed);
        host.Input.MouseUp();
        host.Step();
        Assert.False(state());
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void PauseButton_RaisesOnPressed_AndTwoButtonsHeldOneAfterAnotherDontStick()
    {
        var (host, set) = Rig(wheel: false);
        using var _ = host;
        int pauses = 0;
        set[DriveButton.Pause]!.onPressed.AddListener(() => pauses++);
        host.Click(set[DriveButton.Pause]!);
        Assert.Equal(1, pauses);
        host.Click(set[DriveButton.Gas]!);
        host.Click(set[DriveButton.Brake]!);
        Assert.False(DriveInput.Gas || DriveInput.Brake);
    }

    [Fact]
    public void SteeringWheel_TurnsWithTheDrag_AndSpringsBack()
    {
        var (host, set) = Rig(wheel: true);
        using var _ = host;
        var wheel = set.Wheel!;
        var c = host.CenterOf(wheel);
        // From the top of the rim a quarter turn clockwise to its right side: 90° of 180 → 0.5 right.
        host.Input.MousePosition = c + new Vector2(0, -100);
        host.Input.MouseDown();
        host.Step();
        for (int i = 1; i <= 9; i++)
        {
            float a = i * 10 * MathUtil.Deg2Rad;
            // The angle is counted clockwise from the top, and screen y grows downwards: at i = 9,
            // a is 90° and the offset is (100, 0), the right side of the rim.
            host.Input.MousePosition = c + new Vector2(MathF.Sin(a), -MathF.Cos(a)) * 100;
            host.Step();
        }
        Assert.Equal(0.5f, DriveInput.Wheel, 2);
        Assert.Equal(-90f, wheel.Rim!.LocalRotation, 1); // turned clockwise on screen
        host.Input.MouseUp();
        Assert.True(host.StepUntil(() => DriveInput.Wheel == 0, 1.0));
        Assert.Equal(0f, wheel.Angle);
    }

    [Fact]
    public void SteeringWheel_StopsAtItsLimit_AndDrivingControlsTakeNoKeyboardFocus()
    {
        var (host, set) = Rig(wheel: true);
        using var _ = host;
        var c = host.CenterOf(set.Wheel!);
        host.Input.MousePosition = c + new Vector2(0, -100);
        host.Input.MouseDown();
        host.Step();
        for (int i = 1; i <= 40; i++) // more than a full turn anticlockwise
        {
            // Forty steps of 10° make 400° anticlockwise. Steering is full at 180°, so the value
            // must stay at exactly -1 even after the pointer has passed its starting point again.
            float a = -i * 10 * MathUtil.Deg2Rad;
            host.Input.MousePosition = c + new Vector2(MathF.Sin(a), -MathF.Cos(a)) * 100;
            host.Step();
        }
        Assert.Equal(-1f, DriveInput.Wheel);
        host.Input.MouseUp();
        host.Step();
        // Rig sets AllowNavigation to false on the canvas, so an arrow key must not give any
        // control the focus.
        host.PressKey(Key.Down);
        Assert.Null(host.Ui().Focused);
    }
}
