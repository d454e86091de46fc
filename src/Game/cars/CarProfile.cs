using Skyramp.Engine;

namespace Skyramp.Game.Cars;

/// <summary>One garage car: its look, price and handling.</summary>
public sealed record CarProfile
{
    public required string Name { get; init; }
    public int Price { get; init; }
    /// <summary>Body style 0–7 (each a distinct silhouette).</summary>
    public int BodyStyle { get; init; }
    public Color PrimaryColor { get; init; } = Color.Red;
    public Color SecondaryColor { get; init; } = Color.White;
    public float TopSpeedKmh { get; init; } = 140f;
    /// <summary>Peak engine force relative to mass (m/s² at full throttle in first gear).</summary>
    public float Acceleration { get; init; } = 8f;
    /// <summary>Tyre grip multiplier (1 = ordinary road car).</summary>
    public float Grip { get; init; } = 1f;
    public float MassKg { get; init; } = 1200f;
    /// <summary>Steering lock in degrees.</summary>
    public float SteerAngle { get; init; } = 32f;
}
