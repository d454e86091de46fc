using Skyramp.Engine;

namespace Skyramp.Game.Platform.Vehicles;

/// <summary>What the ground under a wheel is made of. Anything not marked otherwise is tarmac.</summary>
public enum Terrain { Tarmac, Grass, Sand }

/// <summary>
/// How a terrain takes a car's tyres: <paramref name="Grip"/> scales the tyre grip, <paramref name="Rolling"/>
/// is the rolling resistance as a share of the wheel's weight, and <paramref name="TopSpeedKmh"/> is the speed
/// the ground lets any car keep: above it soft ground drags the car back hard. It is the same for every car,
/// below the speed the courses' bends are taken at, so a faster car gains nothing by cutting across.
/// </summary>
public readonly record struct TerrainGrip(float Grip, float Rolling, float TopSpeedKmh)
{
    public static readonly TerrainGrip Tarmac = new(1f, 0.015f, float.PositiveInfinity);
    public static readonly TerrainGrip Grass = new(0.72f, 0.1f, 40f);
    public static readonly TerrainGrip Sand = new(0.62f, 0.16f, 32f);

    public static TerrainGrip Of(Terrain terrain) => terrain switch
    {
        Terrain.Grass => Grass,
        Terrain.Sand => Sand,
        _ => Tarmac,
    };
}

/// <summary>
/// Marks the object of a ground collider with its terrain (a field of grass, a beach), so the wheels that
/// touch it grip and roll as on that ground. Colliders without one are tarmac.
/// </summary>
public sealed class GroundSurface : Component
{
    public Terrain Terrain { get; set; } = Terrain.Tarmac;

    /// <summary>The terrain of a collider: its own object's mark, else tarmac.</summary>
    public static Terrain Of(Collider? collider) =>
        collider is null || collider.IsDestroyed ? Terrain.Tarmac : collider.GetComponent<GroundSurface>()?.Terrain ?? Terrain.Tarmac;
}
