/*
 * Polls the shared vehicle settings every LateUpdate and makes the controls and optional caption
 * match, so no change event is needed.
 */
using Skyramp.Engine;
using Skyramp.Game.Platform.Vehicles;

namespace Skyramp.Game.Level.Missions;

/// <summary>Shows the on-screen controls that match the steering switches: the wheel, the arrow buttons, or neither for tilt.</summary>
public sealed class SteeringView : Component
{
    public GameObject Wheel = null!;
    public GameObject Left = null!;
    public GameObject Right = null!;
    public Text? Caption;

    protected override void LateUpdate()
    {
        var s = VehicleSettings.Instance;
        bool wheel = s.SteerWithWheel;
        // Buttons are the fallback when both switches are off; with tilt alone, all three objects
        // are hidden.
        bool buttons = !s.SteerWithWheel && !s.SteerWithAccelerometer;
        if (Wheel.ActiveSelf != wheel) Wheel.SetActive(wheel);
        if (Left.ActiveSelf != buttons) Left.SetActive(buttons);
        if (Right.ActiveSelf != buttons) Right.SetActive(buttons);
        if (Caption is not null)
        {
            // The combined case is tested first, since with both switches on the next test would
            // give plain "WHEEL".
            string text = wheel && s.SteerWithAccelerometer ? "WHEEL + TILT" : wheel ? "WHEEL" : s.SteerWithAccelerometer ? "TILT" : "BUTTONS";
            if (Caption.text != text) Caption.text = text;
        }
    }
}
