using Skyramp.Engine;
using Skyramp.Game.Platform.Vehicles;
using Skyramp.Game.Ui;

namespace Skyramp.Game.Level.Missions;

/// <summary>Marks the steering options that are switched on (both, after the wheel was picked while tilting).</summary>
public sealed class SteeringChoiceView : Component
{
    public Image Wheel = null!;
    public Image Buttons = null!;
    public Image Tilt = null!;

    protected override void LateUpdate()
    {
        var s = VehicleSettings.Instance;
        Mark(Wheel, s.SteerWithWheel);
        Mark(Tilt, s.SteerWithAccelerometer);
        Mark(Buttons, !s.SteerWithWheel && !s.SteerWithAccelerometer);
    }

    private static void Mark(Image face, bool on)
    {
        face.BorderColor = on ? UiPalette.Good : new Color(1, 1, 1, 0.22f);
        face.BorderWidth = on ? 6 : 2;
    }
}
