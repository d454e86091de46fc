using Skyramp.Engine;
using Skyramp.Game.Cars;
using Skyramp.Game.Ui;

namespace Skyramp.Game.Menu;

/// <summary>The garage's read-out of the shown car: its name, place in the line-up and its bars.</summary>
public sealed class GarageCarInfo : Component
{
    public Text CarName = null!;
    public Text Index = null!;
    public Ui.ProgressBar Speed = null!;
    public Ui.ProgressBar Handling = null!;
    public Text SpeedValue = null!;
    public Text HandlingValue = null!;
    private int _shown = -1;

    // Bars run from the slowest and least grippy car of the line-up to the best.
    public static float SpeedScore(CarProfile p) => Math.Clamp((p.TopSpeedKmh - 100f) / 125f, 0.05f, 1f);
    public static float HandlingScore(CarProfile p) => Math.Clamp((p.Grip - 0.8f) / 0.55f * 0.7f + (p.SteerAngle - 24f) / 12f * 0.3f, 0.05f, 1f);

    protected override void Update()
    {
        var menu = UIManager.Instance;
        if (menu is null || menu.whichCarIsActive == _shown) return;
        _shown = menu.whichCarIsActive;
        var car = CarCatalog.Get(_shown);
        CarName.text = car.Name.ToUpperInvariant();
        Index.text = $"{_shown + 1} / {CarCatalog.All.Count}";
        Speed.Value = SpeedScore(car);
        Handling.Value = HandlingScore(car);
        SpeedValue.text = $"{car.TopSpeedKmh:0} km/h";
        HandlingValue.text = $"{HandlingScore(car) * 10f:0.0}";
    }
}
