/*
 * Polls the active car in LateUpdate and rewrites the text only when the rounded speed changes;
 * with no car or controller it reads 0.
 */
using Skyramp.Engine;
using Skyramp.Game.Platform.Vehicles;

namespace Skyramp.Game.Level.Missions;

/// <summary>The speed read-out of the run's car: km/h and a dial ring.</summary>
public sealed class CabSpeedometer : Component
{
    public Text Value = null!;
    public Image Dial = null!;
    public float FullScaleKmh = 200f;
    /// <summary>
    /// Below any possible reading, so the first frame writes even a 0.
    /// </summary>
    private int _shown = -1;

    protected override void LateUpdate()
    {
        var car = GamePlay.Instance?.ActiveCar;
        float kmh = car is null ? 0 : MathF.Abs(car.GetComponent<VehicleController>()?.CurrentSpeed ?? 0);
        int whole = (int)MathF.Round(kmh);
        if (whole != _shown)
        {
            _shown = whole;
            Value.text = whole.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        // Takes the unrounded speed, so the ring moves between whole numbers: 50 of 200 gives
        // 0.25.
        Dial.FillAmount = kmh / FullScaleKmh;
    }
}
