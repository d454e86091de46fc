/*
 * Polls the run's active car after each frame's updates, showing zero without one, and rewrites
 * the digits only when the rounded speed changes.
 */
using Skyramp.Engine;

namespace Skyramp.Game.Level.Hud;

/// <summary>The speed read-out of the run's car: km/h and a dial ring.</summary>
public sealed class Speedometer : Component
{
    public IDrivingRun? Run;
    public Text Value = null!;
    public Image Dial = null!;
    public float FullScaleKmh = 200f;
    /// <summary>
    /// Starts at -1 so a standing car's 0 still gets written.
    /// </summary>
    private int _shown = -1;

    protected override void LateUpdate()
    {
        var car = Run?.ActiveCar;
        float kmh = car is null ? 0 : VehicleLink.CurrentSpeedKmh(car);
        int whole = (int)MathF.Round(kmh);
        if (whole != _shown)
        {
            _shown = whole;
            Value.text = Digits.Number(whole);
        }
        // Unrounded, so the ring moves between whole numbers: 50 of 200 fills 0.25.
        Dial.FillAmount = kmh / FullScaleKmh;
    }
}
