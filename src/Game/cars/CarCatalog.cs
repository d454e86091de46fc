/*
 * Keeps a fixed table of eight car profiles and hands them out by position. The table is filled
 * once, when the type is initialised, and Get turns a requested number into one entry. A profile
 * holds both the look (body style and two paint colours, which CarModels.Build reads) and the
 * handling figures that CarFactory passes to the vehicle controller.
 */
using Skyramp.Engine;

namespace Skyramp.Game.Cars;

/// <summary>The garage's cars, cheapest first; price rises with performance.</summary>
public static class CarCatalog
{
    /// <summary>
    /// The position in this array is the index Get takes, so inserting or reordering rows changes
    /// which car an index means. BodyStyle happens to match the position, but the model builder
    /// goes by BodyStyle alone, so a new row may reuse a shape.
    /// </summary>
    public static IReadOnlyList<CarProfile> All { get; } = new[]
    {
        new CarProfile { Name = "Pebble", Price = 0, BodyStyle = 0, PrimaryColor = Color.FromHex(0xE8452C), SecondaryColor = Color.FromHex(0xF2F2F2),
            TopSpeedKmh = 125, Acceleration = 6.5f, Grip = 0.95f, MassKg = 1050, SteerAngle = 34 },
        new CarProfile { Name = "Dune Hopper", Price = 1500, BodyStyle = 1, PrimaryColor = Color.FromHex(0xF2B134), SecondaryColor = Color.FromHex(0x3B3B3B),
            TopSpeedKmh = 135, Acceleration = 7.2f, Grip = 1.05f, MassKg = 1150, SteerAngle = 33 },
        new CarProfile { Name = "Metro Sprint", Price = 3500, BodyStyle = 2, PrimaryColor = Color.FromHex(0x2D7DD2), SecondaryColor = Color.FromHex(0xFFFFFF),
            TopSpeedKmh = 150, Acceleration = 7.8f, Grip = 1.05f, MassKg = 1150, SteerAngle = 32 },
        new CarProfile { Name = "Canyon Cruiser", Price = 6000, BodyStyle = 3, PrimaryColor = Color.FromHex(0x3E8E41), SecondaryColor = Color.FromHex(0xD9D9D9),
            TopSpeedKmh = 160, Acceleration = 8.2f, Grip = 1.1f, MassKg = 1500, SteerAngle = 31 },
        new CarProfile { Name = "Volt GT", Price = 10000, BodyStyle = 4, PrimaryColor = Color.FromHex(0x7B2CBF), SecondaryColor = Color.FromHex(0x00E5FF),
            TopSpeedKmh = 175, Acceleration = 9f, Grip = 1.15f, MassKg = 1300, SteerAngle = 30 },
        new CarProfile { Name = "Thunder R", Price = 16000, BodyStyle = 5, PrimaryColor = Color.FromHex(0xD62828), SecondaryColor = Color.FromHex(0x111111),
            TopSpeedKmh = 190, Acceleration = 9.8f, Grip = 1.2f, MassKg = 1350, SteerAngle = 29 },
        new CarProfile { Name = "Nightfall", Price = 25000, BodyStyle = 6, PrimaryColor = Color.FromHex(0x1B1B2F), SecondaryColor = Color.FromHex(0xFF9F1C),
            TopSpeedKmh = 205, Acceleration = 10.5f, Grip = 1.25f, MassKg = 1400, SteerAngle = 28 },
        new CarProfile { Name = "Skyramp X", Price = 40000, BodyStyle = 7, PrimaryColor = Color.FromHex(0xF5F5F5), SecondaryColor = Color.FromHex(0x0077FF),
            TopSpeedKmh = 220, Acceleration = 11.5f, Grip = 1.3f, MassKg = 1250, SteerAngle = 28 },
    };

    /// <summary>
    /// Clamps instead of throwing: -3 gives Pebble and 99 gives Skyramp X at index 7. The table
    /// must keep at least one row, because Math.Clamp throws when its maximum is -1.
    /// </summary>
    public static CarProfile Get(int index) => All[Math.Clamp(index, 0, All.Count - 1)];
}
