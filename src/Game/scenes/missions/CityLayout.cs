using System.Numerics;
using Skyramp.Game.Level.Missions;

namespace Skyramp.Game.Scenes.Missions;

/// <summary>
/// The street plan of the mission city: nine avenues (north–south, x) and nine streets (east–west, z)
/// on a 75 m grid, a canal between streets 3 and 4 crossed by bridges (two of them raised, to be
/// jumped), the harbour and the sea to the south. Grid node (i, j) is where avenue i meets street j.
/// </summary>
public static class CityLayout
{
    public const int Lines = 9;
    public const float Pitch = 75f;
    public const float Half = 300f;
    public const float RoadWidth = 14f;
    public const float RoadHalf = RoadWidth / 2f;
    /// <summary>Height of the painted road surface (the base ground is at 0).</summary>
    public const float RoadTop = 0.02f;
    /// <summary>Height of the sidewalks and block ground.</summary>
    public const float KerbTop = 0.16f;

    /// <summary>The canal runs between street 3 and street 4.</summary>
    public const int CanalSouthStreet = 3;
    public const float CanalCenterZ = -37.5f;
    public const float CanalHalfWidth = 12f;
    public const float WaterLevel = -2.2f;
    public const float CanalFloor = -6f;
    /// <summary>Avenues whose bridge is raised: the gap between its two leaves is jumped.</summary>
    public static readonly int[] RaisedBridges = { 2, 6 };
    /// <summary>Leaf of a raised bridge: from the street edge to its tip over the water, and how high the tip stands.</summary>
    public const float LeafLength = 25.5f;
    public const float LeafRise = 3.6f;

    /// <summary>The quay: the harbour promenade ends here and the sea begins.</summary>
    public const float QuayZ = -332f;
    public const float SeaLevel = -2.4f;
    /// <summary>Outer edge of the city on the west, east and north (a wall stands there).</summary>
    public const float Edge = 322f;

    public static float X(int avenue) => -Half + avenue * Pitch;
    public static float Z(int street) => -Half + street * Pitch;
    public static Vector3 Node(int avenue, int street) => new(X(avenue), RoadTop, Z(street));

    public static bool IsRaised(int avenue) => Array.IndexOf(RaisedBridges, avenue) >= 0;

    /// <summary>Block (i, j) lies between avenues i, i + 1 and streets j, j + 1 (0–7 each).</summary>
    public static (Vector3 Min, Vector3 Max) Block(int i, int j) =>
        (new Vector3(X(i) + RoadHalf, 0, Z(j) + RoadHalf), new Vector3(X(i + 1) - RoadHalf, 0, Z(j + 1) - RoadHalf));

    public static Vector3 BlockCenter(int i, int j) => new((X(i) + X(i + 1)) * 0.5f, 0, (Z(j) + Z(j + 1)) * 0.5f);

    public static bool IsCanalRow(int j) => j == CanalSouthStreet;

    /// <summary>What stands on a block: most are built up; a few hold the city's landmarks.</summary>
    public static BlockKind KindOf(int i, int j)
    {
        if (IsCanalRow(j)) return BlockKind.Canal;
        return (i, j) switch
        {
            (1, 5) or (1, 6) => BlockKind.Park,
            (3, 4) => BlockKind.Plaza,
            (4, 5) => BlockKind.Tower,
            (6, 6) => BlockKind.Stadium,
            (4, 7) => BlockKind.CityHall,
            (2, 1) => BlockKind.Station,
            (6, 1) => BlockKind.StuntPark,
            (5, 2) => BlockKind.Museum,
            (0, 0) => BlockKind.Market,
            _ => BlockKind.Buildings,
        };
    }
}

public enum BlockKind { Buildings, Canal, Park, Plaza, Tower, Stadium, CityHall, Station, StuntPark, Museum, Market }

/// <summary>The places missions and free drive send the driver to.</summary>
public static class Landmarks
{
    /// <summary>A spot on the street beside a node: <paramref name="along"/> metres from node (i, j) towards the given heading.</summary>
    private static Landmark At(string name, int i, int j, float yaw, float along)
    {
        var dir = new Vector3(MathF.Sin(yaw * MathF.PI / 180f), 0, MathF.Cos(yaw * MathF.PI / 180f));
        return new Landmark(name, i, j, CityLayout.Node(i, j) + dir * along, yaw);
    }

    public static readonly Landmark[] All =
    {
        At("Exchange Tower", 4, 5, 90, 37.5f),
        At("Midtown Plaza", 3, 5, 90, 37.5f),
        At("Central Park", 1, 6, 0, 37.5f),
        At("Skyramp Stadium", 7, 6, 0, 37.5f),
        At("City Hall", 4, 8, 90, 37.5f),
        At("Central Station", 2, 1, 90, 37.5f),
        At("Stunt Park", 7, 1, 0, 37.5f),
        At("City Museum", 5, 2, 90, 37.5f),
        At("Harbour Market", 0, 0, 90, 37.5f),
        At("Lighthouse Pier", 7, 0, 90, 37.5f),
        At("Canal Quay", 5, 4, 90, 37.5f),
        At("North Gate", 2, 8, 90, 37.5f),
        At("East Docks", 8, 1, 0, 37.5f),
        At("West Hill", 0, 6, 0, 37.5f),
        At("Old Mill", 6, 8, 270, 37.5f),
        At("Fire Station", 3, 2, 0, 37.5f),
    };

    public static Landmark Named(string name) => All.First(l => l.Name == name);
}
