using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Level.Missions;
using Skyramp.Game.Scenes.Missions;
using Skyramp.Game.Ui;

namespace Skyramp.Game.Scenes;

/// <summary>
/// The mission scene's way-finding: the guide with the city's streets handed to it, the map drawn from
/// the same streets, the route painted on the road and the arrow floating over the car.
/// </summary>
internal static class MissionSceneGuide
{
    private const float MapScale = 0.5f;
    private const int RoutePieces = 24;

    private static readonly Color Outside = Color.FromHex(0x24392F);
    private static readonly Color StreetColor = Color.FromHex(0xB4BCCE);
    private static readonly Color LeafColor = Color.FromHex(0xF0902E);
    private static readonly Color RouteColor = Color.FromHex(0x2FC4FF);
    private static readonly Color BandColor = Color.FromHex(0x1F8FFF);
    private static readonly Color RouteEdgeColor = Color.FromHex(0x06202F);

    private static Color Ground(MapAreaKind kind) => kind switch
    {
        MapAreaKind.Built => Color.FromHex(0x3A4257),
        MapAreaKind.Green => Color.FromHex(0x3C7446),
        MapAreaKind.Square => Color.FromHex(0x566074),
        MapAreaKind.Landmark => Color.FromHex(0x5E4C74),
        _ => Color.FromHex(0x2E6FA8),
    };

    public static MissionGuide Build(RectTransform hud, Text title, Text objective, Text distance, Text counters)
    {
        var streets = CityStreets.Map;
        var guide = hud.GameObject.AddComponent<MissionGuide>();
        guide.Streets = streets;
        guide.Title = title;
        guide.Objective = objective;
        guide.Distance = distance;
        guide.Arrow = GuideArrow();
        guide.Counters = counters;
        Map(hud, guide, streets);
        RoadLine(guide);
        return guide;
    }

    /// <summary>
    /// The map under the cash chip: the city's ground and streets to scale, turned with the car, the
    /// route over them, the car and where to go.
    /// </summary>
    private static void Map(RectTransform hud, MissionGuide guide, StreetMap streets)
    {
        var frame = UiKit.Panel(hud, Place.TopRight(190, 190, -24, -108), "MiniMap");
        frame.RaycastTarget = false;
        var area = UiKit.Element(frame, "Area", Place.Fill(6));
        area.GameObject.AddComponent<RectMask>();
        Quiet(UiKit.Box(area, Place.Fill(), Outside, 18f, "Ground"));
        var carAt = new Vector2(0, -30);
        var spin = UiKit.Element(area, "Spin", Place.Center(0, 0, carAt.X, carAt.Y));
        // The city in map units: x east, y north, the city's (0, 0) at the middle.
        var world = UiKit.Element(spin, "World", Place.Center(0, 0));
        // The built-up blocks as one piece under everything else (the map is drawn again every frame, so
        // it is kept to a few dozen pieces); the other ground each in its own colour.
        var built = streets.Areas.Where(a => a.Kind == MapAreaKind.Built).ToArray();
        if (built.Length > 0)
            Area(world, MapAreaKind.Built, built.Select(a => a.Min).Aggregate(Vector2.Min), built.Select(a => a.Max).Aggregate(Vector2.Max));
        foreach (var a in streets.Areas)
            if (a.Kind != MapAreaKind.Built) Area(world, a.Kind, a.Min, a.Max);
        Streets(world, streets);

        var edges = new Image[RoutePieces];
        var lines = new Image[RoutePieces];
        for (int k = 0; k < RoutePieces; k++) edges[k] = RoutePiece(world, "RouteEdge", RouteEdgeColor, 4f);
        for (int k = 0; k < RoutePieces; k++) lines[k] = RoutePiece(world, "Route", RouteColor, 2.5f);

        // Where to go: a gold disc with the checkpoint's number (a flag for the destination) and a ring
        // pulsing out of it, so it reads at a glance over the streets.
        var target = UiKit.Element(area, "Target", Place.Center(26, 26));
        var pulse = UiKit.Box(target, Place.Fill(), UiPalette.Accent, 0, "Pulse");
        pulse.Shape = ImageShape.Ring;
        pulse.RingThickness = 3f;
        pulse.RaycastTarget = false;
        var dot = UiKit.Box(target, Place.Fill(2), UiPalette.Accent, 0, "Dot");
        dot.Shape = ImageShape.Circle;
        dot.BorderColor = UiPalette.Ink;
        dot.BorderWidth = 2f;
        dot.RaycastTarget = false;
        var number = UiKit.Label(dot, "", 14, UiPalette.Ink, TextAnchor.MiddleCenter, Place.Fill(), bold: true);
        number.Shadow = null;
        var flag = UiKit.Icon(dot, "flag", Place.Fill(5), UiPalette.Ink);
        // The car, always heading up: a dark disc behind a white arrow so it reads over the route line.
        Quiet(UiKit.Box(area, Place.Center(22, 22, carAt.X, carAt.Y), UiPalette.Ink.WithAlpha(0.75f), 11f, "CarBack"));
        var car = UiKit.Icon(area, "arrow-up", Place.Center(18, 18, carAt.X, carAt.Y), Color.White);
        car.GameObject.Name = "Car";

        var map = frame.GameObject.AddComponent<MiniMap>();
        map.Car = car.GetComponent<RectTransform>()!;
        map.Spin = spin;
        map.World = world;
        map.RouteEdge = edges;
        map.RouteLine = lines;
        map.LineWidth = 5f;
        map.EdgeWidth = 1.5f;
        map.Target = target;
        map.Pulse = pulse;
        map.Number = number;
        map.Flag = flag.GameObject;
        map.Reach = 89f - 13f;
        map.Guide = guide;
        map.Scale = MapScale;
        map.CarAt = carAt;
    }

    private static void Area(RectTransform world, MapAreaKind kind, Vector2 min, Vector2 max)
    {
        var size = (max - min) * MapScale;
        var mid = (min + max) * 0.5f * MapScale;
        Quiet(UiKit.Box(world, Place.Center(size.X, size.Y, mid.X, mid.Y), Ground(kind), kind is MapAreaKind.Water or MapAreaKind.Built ? 0f : 2.5f, kind.ToString()));
    }

    /// <summary>The streets at their width; straight runs of street and bridge drawn as one piece, a raised bridge's leaves in warning orange, its gap left open.</summary>
    private static void Streets(RectTransform world, StreetMap streets)
    {
        float width = streets.RoadWidth * MapScale;
        Vector3? runFrom = null, runTo = null;
        void Flush()
        {
            if (runFrom is { } a && runTo is { } b) Road(world, a, b, width, StreetColor, "Street");
            runFrom = runTo = null;
        }
        foreach (var link in streets.Links)
        {
            var a = streets.Nodes[link.A];
            var b = streets.Nodes[link.B];
            if (link.Kind is StreetKind.Leaf or StreetKind.Gap)
            {
                Flush();
                if (link.Kind == StreetKind.Leaf) Road(world, a, b, width, LeafColor, "Leaf");
                continue;
            }
            bool goesOn = runTo is { } end && Vector3.DistanceSquared(end, a) < 0.01f && runFrom is { } start
                && Vector3.Dot(Vector3.Normalize(end - start), Vector3.Normalize(b - a)) > 0.999f;
            if (!goesOn)
            {
                Flush();
                runFrom = a;
            }
            runTo = b;
        }
        Flush();
    }

    private static void Road(RectTransform world, Vector3 a, Vector3 b, float width, Color color, string name)
    {
        var from = new Vector2(a.X, a.Z) * MapScale;
        var to = new Vector2(b.X, b.Z) * MapScale;
        var d = to - from;
        var img = Quiet(UiKit.Box(world, Place.Center(d.Length() + width, width, (from.X + to.X) / 2, (from.Y + to.Y) / 2), color, 0f, name));
        img.RectTransform!.LocalRotation = MathF.Atan2(d.Y, d.X) * MathUtil.Rad2Deg;
    }

    private static Image RoutePiece(RectTransform world, string name, Color color, float radius)
    {
        var img = Quiet(UiKit.Box(world, Place.Center(1, 1), color, radius, name));
        img.GameObject.SetActive(false);
        return img;
    }

    private static Image Quiet(Image img)
    {
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>The route on the road: a glowing band down the street and chevrons on it, in a pool moved along the route.</summary>
    private static void RoadLine(MissionGuide guide)
    {
        var root = new GameObject("RoadRoute");
        var road = root.AddComponent<RoadRoute>();
        road.Guide = guide;
        var material = new Material(Color.White) { Name = "road route", Unlit = true };

        var band = new MeshBuilder("route band") { VertexColor = BandColor };
        band.QuadFacing(Vector3.UnitY, new Vector3(-0.5f, 0, -0.5f), new Vector3(0.5f, 0, -0.5f), new Vector3(0.5f, 0, 0.5f), new Vector3(-0.5f, 0, 0.5f));
        var bandMesh = band.ToMesh();

        // A chevron pointing along +Z: two slanted bars meeting at the tip.
        var chevron = new MeshBuilder("route chevron") { VertexColor = Color.White };
        foreach (float s in new[] { -1f, 1f })
            chevron.QuadFacing(Vector3.UnitY, new Vector3(0, 0, 1.3f), new Vector3(s * 1.1f, 0, -0.3f), new Vector3(s * 1.1f, 0, -1.4f), new Vector3(0, 0, 0.2f));
        var chevronMesh = chevron.ToMesh();

        road.Bands = Pool(root.Transform, "Band", bandMesh, material, 16);
        road.Chevrons = Pool(root.Transform, "Chevron", chevronMesh, material, 18);
    }

    private static Transform[] Pool(Transform parent, string name, Mesh mesh, Material material, int count)
    {
        var pool = new Transform[count];
        for (int k = 0; k < count; k++)
        {
            var go = new GameObject($"{name} {k + 1}", parent);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Material = material;
            r.CastShadow = false;
            go.SetActive(false);
            pool[k] = go.Transform;
        }
        return pool;
    }

    private static Transform GuideArrow()
    {
        var arrow = new GameObject("GuideArrow");
        var mesh = new CityMesh("guide arrow");
        var gold = Color.FromHex(0xFFD23F);
        // A chevron pointing along +Z, with a darker rim so it reads against a bright sky.
        foreach (float s in new[] { -1f, 1f })
        {
            mesh.Box(new Vector3(s * 0.55f, 0, 0.1f), MathUtil.Euler(0, -s * 45, 0), new Vector3(0.42f, 0.18f, 1.8f), gold);
            mesh.Box(new Vector3(s * 0.55f, -0.06f, 0.1f), MathUtil.Euler(0, -s * 45, 0), new Vector3(0.58f, 0.1f, 1.95f), Color.FromHex(0x8A5A00));
        }
        mesh.Build(arrow.Transform, "Chevron", new Material(Color.White) { Name = "guide", Unlit = true });
        arrow.SetActive(false);
        return arrow.Transform;
    }
}
