using Skyramp.Engine;

namespace Skyramp.Game.Level.Hud;

/// <summary>The speed read-out: km/h of the player's car and a dial ring.</summary>
public sealed class Speedometer : Component
{
    public Text Value = null!;
    public Image Dial = null!;
    public float FullScaleKmh = 200f;
    private int _shown = -1;

    protected override void LateUpdate()
    {
        var car = GameManager.Instance?.PlayerCar;
        float kmh = car is null ? 0 : VehicleLink.CurrentSpeedKmh(car);
        int whole = (int)MathF.Round(kmh);
        if (whole != _shown)
        {
            _shown = whole;
            Value.text = Digits.Number(whole);
        }
        Dial.FillAmount = kmh / FullScaleKmh;
    }
}
