using System.Numerics;

namespace Skyramp.Game.Level.Missions;

/// <summary>
/// The city's streets as the guide and the map see them: the crossings (and the tips of the raised
/// bridges' leaves) as points on the road surface, the street pieces between them, and the ground the
/// map draws under them (blocks, parks, squares, water, the quay). Built once from the city's layout
/// and handed to the guide and the map; nothing here changes while a mission runs.
/// </summary>
public sealed class StreetMap
{
    public StreetMap(Vector3[] nodes, StreetLink[] links, float roadWidth, MapArea[] areas)
    {
        Nodes = nodes;
        Links = links;
        RoadWidth = roadWidth;
        Areas = areas;
        var lengths = new float[links.Length];
        var count = new int[nodes.Length];
        for (int k = 0; k < links.Length; k++)
        {
            var (a, b) = (links[k].A, links[k].B);
            if ((uint)a >= (uint)nodes.Length || (uint)b >= (uint)nodes.Length || a == b)
                throw new ArgumentException($"Street link {k} joins {a} and {b}, not two of the {nodes.Length} crossings.");
            lengths[k] = Vector3.Distance(nodes[a], nodes[b]);
            count[a]++;
            count[b]++;
        }
        var at = new int[nodes.Length][];
        for (int n = 0; n < nodes.Length; n++) at[n] = new int[count[n]];
        Array.Clear(count);
        for (int k = 0; k < links.Length; k++)
        {
            at[links[k].A][count[links[k].A]++] = k;
            at[links[k].B][count[links[k].B]++] = k;
        }
        Lengths = lengths;
        LinksAt = at;
    }

    /// <summary>Crossings and leaf tips, on the road surface.</summary>
    public IReadOnlyList<Vector3> Nodes { get; }
    public IReadOnlyList<StreetLink> Links { get; }
    /// <summary>Length of each link, metres.</summary>
    public IReadOnlyList<float> Lengths { get; }
    /// <summary>The links meeting at each node.</summary>
    public IReadOnlyList<int[]> LinksAt { get; }
    public float RoadWidth { get; }
    public IReadOnlyList<MapArea> Areas { get; }

    /// <summary>The node at the other end of link <paramref name="link"/> from <paramref name="node"/>.</summary>
    public int Other(int link, int node) => Links[link].A == node ? Links[link].B : Links[link].A;
}

/// <summary>What a street piece is: a street, a bridge, a raised bridge's leaf, or the gap between two leaves (jumped, not driven).</summary>
public enum StreetKind { Street, Bridge, Leaf, Gap }

/// <summary>A straight street piece between two nodes of a <see cref="StreetMap"/>.</summary>
public readonly record struct StreetLink(int A, int B, StreetKind Kind);
