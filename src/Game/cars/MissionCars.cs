using Skyramp.Engine;
using Skyramp.Game.Menu.Missions;

namespace Skyramp.Game.Cars;

/// <summary>
/// The five cabs of the missions, in menu order: garage cars in cab livery. The first is free, the
/// others are bought with cash; each is quicker than the one before.
/// </summary>
public static class MissionCars
{
    public static IReadOnlyList<CarProfile> All { get; } = new[]
    {
        CarCatalog.All[0] with { Name = "City Cab", Price = PlayScreen.CarPrices[0], PrimaryColor = Color.FromHex(0xFFC21A), SecondaryColor = Color.FromHex(0x1E1E1E), BodyStyle = 0 },
        CarCatalog.All[2] with { Name = "Metro Cab", Price = PlayScreen.CarPrices[1], PrimaryColor = Color.FromHex(0xF4F4F4), SecondaryColor = Color.FromHex(0x1F7FE0), BodyStyle = 2 },
        CarCatalog.All[3] with { Name = "Rally Cab", Price = PlayScreen.CarPrices[2], PrimaryColor = Color.FromHex(0x2DAA3F), SecondaryColor = Color.FromHex(0xFFD23F), BodyStyle = 4,
            Acceleration = 8.4f },
        CarCatalog.All[5] with { Name = "Muscle Cab", Price = PlayScreen.CarPrices[3], PrimaryColor = Color.FromHex(0xE03A3A), SecondaryColor = Color.FromHex(0xF2F2F2), BodyStyle = 1 },
        CarCatalog.All[6] with { Name = "Night Cab", Price = PlayScreen.CarPrices[4], PrimaryColor = Color.FromHex(0x1B1B2F), SecondaryColor = Color.FromHex(0xFFB640), BodyStyle = 6 },
    };

    /// <summary>One line about each cab for its board in the menu.</summary>
    public static readonly string[] Blurbs =
    {
        "The trusty yellow cab. Forgiving and always ready.",
        "Light and nimble: slips through downtown traffic.",
        "Rally-bred grip for jumps and tight corners.",
        "Big engine, big grin. Owns the straights.",
        "The fastest fare in the city, day or night.",
    };
}
