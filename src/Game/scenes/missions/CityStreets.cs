using System.Numerics;
using Skyramp.Game.Level.Missions;
using static Skyramp.Game.Scenes.Missions.CityLayout;

namespace Skyramp.Game.Scenes.Missions;

/// <summary>
/// The mission city's streets as a <see cref="StreetMap"/>, taken from its layout: every crossing of an
/// avenue and a street, the street pieces between neighbouring crossings, the canal's bridges, and on a
/// raised bridge its two leaves (from where each leaves the street to its tip) with the gap between
/// them; and the ground under them for the map.
/// </summary>
public static class CityStreets
{
    private static readonly Lazy<StreetMap> Built = new(Build);

    public static StreetMap Map => Built.Value;

    public static int NodeIndex(int avenue, int street) => street * Lines + avenue;

    private static StreetMap Build()
    {
        var nodes = new List<Vector3>();
        for (int j = 0; j < Lines; j++)
            for (int i = 0; i < Lines; i++)
                nodes.Add(Node(i, j));
        var links = new List<StreetLink>();
        for (int j = 0; j < Lines; j++)
            for (int i = 0; i + 1 < Lines; i++)
                links.Add(new StreetLink(NodeIndex(i, j), NodeIndex(i + 1, j), StreetKind.Street));
        for (int i = 0; i < Lines; i++)
            for (int j = 0; j + 1 < Lines; j++)
            {
                int a = NodeIndex(i, j), b = NodeIndex(i, j + 1);
                if (!IsCanalRow(j))
                {
                    links.Add(new StreetLink(a, b, StreetKind.Street));
                    continue;
                }
                if (!IsRaised(i))
                {
                    links.Add(new StreetLink(a, b, StreetKind.Bridge));
                    continue;
                }
                // South to north: the street to the south leaf's foot, up the leaf, over the gap, down the north leaf.
                var (southFoot, southTip) = CityBuilder.Leaf(i, northLeaf: false);
                var (northFoot, northTip) = CityBuilder.Leaf(i, northLeaf: true);
                int sf = nodes.Count;
                nodes.AddRange(new[] { southFoot, southTip, northTip, northFoot });
                links.Add(new StreetLink(a, sf, StreetKind.Street));
                links.Add(new StreetLink(sf, sf + 1, StreetKind.Leaf));
                links.Add(new StreetLink(sf + 1, sf + 2, StreetKind.Gap));
                links.Add(new StreetLink(sf + 2, sf + 3, StreetKind.Leaf));
                links.Add(new StreetLink(sf + 3, b, StreetKind.Street));
            }
        return new StreetMap(nodes.ToArray(), links.ToArray(), RoadWidth, Areas());
    }

    private static MapArea[] Areas()
    {
        var areas = new List<MapArea>();
        static Vector2 Xz(Vector3 v) => new(v.X, v.Z);
        float inner = CityLayout.Half + RoadHalf;
        // Paving round the outside of the outer streets, out to the city wall, and the harbour quay with its piers.
        areas.Add(new MapArea(MapAreaKind.Square, new Vector2(-Edge, inner), new Vector2(Edge, Edge)));
        areas.Add(new MapArea(MapAreaKind.Square, new Vector2(-Edge, -inner), new Vector2(-inner, inner)));
        areas.Add(new MapArea(MapAreaKind.Square, new Vector2(inner, -inner), new Vector2(Edge, inner)));
        areas.Add(new MapArea(MapAreaKind.Water, new Vector2(-Edge - 400, QuayZ - 600), new Vector2(Edge + 400, QuayZ)));
        areas.Add(new MapArea(MapAreaKind.Square, new Vector2(-Edge - 30, QuayZ), new Vector2(Edge + 30, -inner)));
        foreach (float p in new[] { -190f, 40f, X(7) })
            areas.Add(new MapArea(MapAreaKind.Square, new Vector2(p - 7f, QuayZ - 70f), new Vector2(p + 7f, QuayZ)));
        for (int i = 0; i + 1 < Lines; i++)
            for (int j = 0; j + 1 < Lines; j++)
            {
                var (min, max) = CityLayout.Block(i, j);
                var kind = KindOf(i, j) switch
                {
                    BlockKind.Buildings => MapAreaKind.Built,
                    BlockKind.Park => MapAreaKind.Green,
                    BlockKind.Plaza or BlockKind.Canal => MapAreaKind.Square,
                    _ => MapAreaKind.Landmark,
                };
                areas.Add(new MapArea(kind, Xz(min), Xz(max)));
            }
        // The canal over its promenades, from wall to wall.
        areas.Add(new MapArea(MapAreaKind.Water, new Vector2(-Edge - 30, CanalCenterZ - CanalHalfWidth), new Vector2(Edge + 30, CanalCenterZ + CanalHalfWidth)));
        return areas.ToArray();
    }
}
