/*
 * Assembles the whole drivable city under one root object, from the ground slabs up to the distant
 * skyline. Build creates the shared materials and lighting, then runs the ground, streets, blocks,
 * canal, harbour and edges in turn, taking positions from CityLayout. What is seen and what is hit
 * are made separately: invisible box colliders are placed at once, while visible shapes gather in
 * CityMesh or BlockParts and become renderers when Build is called on those, so shapes must be
 * added before that. One seeded random sequence runs through the blocks, harbour and edges, which
 * makes the order of draws part of the layout.
 */
using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Level.Missions;
using static Skyramp.Game.Scenes.Missions.CityLayout;

namespace Skyramp.Game.Scenes.Missions;

/// <summary>The shared materials of the city (vertex-coloured; the lighting swaps the glowing ones per sky).</summary>
public sealed class CityMaterials
{
    public Material Solid { get; } = new(Color.White) { Name = "city" };
    public Material Glass { get; } = new(Color.White) { Name = "city glass", Smoothness = 0.75f };
    /// <summary>
    /// This instance, Lamps and Neon are also handed to CityLighting, so a change made there shows
    /// on the meshes drawn with them. Giving a block its own copy would cut it off from the
    /// lighting.
    /// </summary>
    public Material LitWindows { get; } = new(Color.White) { Name = "city lit windows", Smoothness = 0.7f };
    public Material Lamps { get; } = new(Color.White) { Name = "city lamps" };
    public Material Neon { get; } = new(Color.White) { Name = "city neon", Unlit = true };
    /// <summary>
    /// The tint and the 0.82 alpha sit in the material here; the water boxes themselves are added
    /// in plain white.
    /// </summary>
    public Material Water { get; } = new(new Color(0.16f, 0.42f, 0.58f, 0.82f)) { Name = "city water", Transparent = true, Smoothness = 0.9f };
}

/// <summary>
/// Builds the mission city: the streets (tagged "Roads"), the blocks with their buildings, parks and
/// landmarks, the canal with its bridges, the harbour and the sea, and the city's edge. Static
/// geometry is merged per block so the city draws in a few hundred calls.
/// </summary>
public static class CityBuilder
{
    /// <summary>
    /// Goes on the colliders of streets and avenue pieces. The bridge decks and raised leaves are
    /// created without a tag.
    /// </summary>
    public const string RoadTag = "Roads";

    // Palette.
    internal static readonly Color Asphalt = Color.FromHex(0x34373D);
    internal static readonly Color AsphaltBase = Color.FromHex(0x26282C);
    internal static readonly Color Paint = Color.FromHex(0xF2F2EC);
    internal static readonly Color PaintYellow = Color.FromHex(0xF5C542);
    internal static readonly Color Pavement = Color.FromHex(0xB9B5AC);
    internal static readonly Color Kerb = Color.FromHex(0xD8D4CA);
    internal static readonly Color Stone = Color.FromHex(0x8E8578);
    internal static readonly Color Grass = Color.FromHex(0x5E9E45);
    internal static readonly Color Leaves = Color.FromHex(0x3E8A3A);
    internal static readonly Color Metal = Color.FromHex(0x565B63);

    /// <summary>
    /// Used for buildings, boat hulls and containers. Picks go by index and take one draw whatever
    /// the length, so adding a colour repaints the city without moving anything.
    /// </summary>
    private static readonly Color[] Facades =
    {
        Color.FromHex(0xE9C46A), Color.FromHex(0xF4A261), Color.FromHex(0x8ECAE6), Color.FromHex(0xE76F51),
        Color.FromHex(0xEDE6D6), Color.FromHex(0xA8DADC), Color.FromHex(0xCDB4DB), Color.FromHex(0xB7E4C7),
        Color.FromHex(0xC9B79C), Color.FromHex(0x9AA5B1), Color.FromHex(0xD98E73), Color.FromHex(0x7FA7C9),
    };

    /// <summary>
    /// Windows picks one of these per building, so the dark panes of a building match.
    /// </summary>
    private static readonly Color[] GlassTints =
        { Color.FromHex(0x2B4763), Color.FromHex(0x274056), Color.FromHex(0x34506B), Color.FromHex(0x2E3F52) };

    /// <summary>
    /// Picked anew for each lit window, unlike the dark tint.
    /// </summary>
    private static readonly Color[] LitTints =
        { new(1f, 0.95f, 0.8f), new(1f, 0.86f, 0.62f), new(0.85f, 0.92f, 1f), new(1f, 0.78f, 0.5f) };

    public sealed class Result
    {
        public required GameObject Root { get; init; }
        public required Light Sun { get; init; }
        public required CityMaterials Materials { get; init; }
        public required CityLighting Lighting { get; init; }
    }

    public static Result Build()
    {
        var root = new GameObject("City");
        var mats = new CityMaterials();

        var sunObject = new GameObject("Sun", root.Transform);
        var sun = sunObject.AddComponent<Light>();
        var lighting = root.AddComponent<CityLighting>();
        lighting.Sun = sun;
        lighting.LitWindows = mats.LitWindows;
        lighting.Lamps = mats.Lamps;
        lighting.Neon = mats.Neon;
        lighting.Initial = CitySkies.Noon;
        lighting.Moods = CitySkies.Every;

        // The fixed seed gives the same city on each run. An extra draw anywhere in a block, the
        // harbour or the edges shifts what comes after it, so a small change to one building can
        // rearrange later blocks.
        var rng = new System.Random(2024);
        Ground(root.Transform, mats);
        Streets(root.Transform, mats);
        var blocks = new GameObject("Blocks", root.Transform).Transform;
        // Lines streets and Lines avenues enclose Lines - 1 blocks each way, hence the shorter
        // bounds.
        for (int i = 0; i < Lines - 1; i++)
            for (int j = 0; j < Lines - 1; j++)
                Block(blocks, mats, i, j, rng);
        Canal(root.Transform, mats);
        Harbour(root.Transform, mats, rng);
        Edges(root.Transform, mats, rng);
        return new Result { Root = root, Sun = sun, Materials = mats, Lighting = lighting };
    }

    // Colliders ------------------------------------------------------------------------------------

    /// <summary>An invisible solid box (the look comes from the merged meshes).</summary>
    internal static GameObject Collider(Transform parent, string name, Vector3 center, Vector3 size, Quaternion? rotation = null, string? tag = null)
    {
        var go = new GameObject(name, parent);
        if (tag is not null) go.Tag = tag;
        // World coordinates, whatever the parent; callers pass the centre of the box, not its
        // foot.
        go.Transform.Position = center;
        go.Transform.Rotation = rotation ?? Quaternion.Identity;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        // Callers that want a car to slide along the box, such as the canal railing, lower this on
        // the returned object.
        box.Friction = 1f;
        return go;
    }

    internal static Vector3 Mid(Vector3 min, Vector3 max) => (min + max) * 0.5f;

    // Ground and streets -----------------------------------------------------------------------------

    private static void Ground(Transform root, CityMaterials mats)
    {
        var g = new GameObject("Ground", root).Transform;
        const float far = Edge + 30f;
        // North is +Z throughout, so the north bank has the larger Z.
        float north = CanalCenterZ + CanalHalfWidth, south = CanalCenterZ - CanalHalfWidth;
        // Two slabs with the canal cut between them; their faces are the canal walls.
        var mesh = new CityMesh("ground");
        foreach (var (z0, z1) in new[] { (north, far), (QuayZ, south) })
        {
            var min = new Vector3(-far, CanalFloor - 0.5f, z0);
            // The top at -0.3 is where the road and sidewalk boxes start, so they rest on the slab
            // with no gap. The south slab stops at QuayZ, where the sea begins.
            var max = new Vector3(far, -0.3f, z1);
            Collider(g, "GroundSlab", Mid(min, max), max - min);
            mesh.Box(Mid(min, max), max - min, AsphaltBase);
        }
        mesh.Build(g, "GroundMesh", mats.Solid);
    }

    private static void Streets(Transform root, CityMaterials mats)
    {
        var streets = new GameObject("Streets", root).Transform;
        // Half the length equals Half + RoadHalf, the inner edge of the outer sidewalks laid in
        // Edges, so the street ends meet them.
        float length = 2 * CityLayout.Half + RoadWidth;
        // East–west streets run the whole width, crossings included: one solid each, drawn as a piece per
        // stretch between avenues (from the middle of one crossing to the middle of the next), so the
        // stretches out of view are not drawn and the far ones drop their paint's sides, as the avenues do.
        // Every stretch between two avenues is the same piece, and so is each end of every street: each
        // is one mesh (and its far form) for all the streets, drawn in one call wherever it shows.
        var pieces = new Dictionary<int, (Mesh Near, Mesh Far)>();
        for (int j = 0; j < Lines; j++)
        {
            float z = Z(j);
            var min = new Vector3(-length / 2, -0.3f, z - RoadHalf);
            var max = new Vector3(length / 2, RoadTop, z + RoadHalf);
            var go = Collider(streets, $"Street {j}", Mid(min, max), max - min, tag: RoadTag);
            for (int i = 0; i < Lines - 1; i++)
            {
                // The first and last pieces run on to the ends of the street instead of stopping
                // at the middle of a crossing, which is why they need shapes of their own.
                float from = i == 0 ? min.X : X(i), to = i == Lines - 2 ? max.X : X(i + 1);
                float middle = (from + to) / 2f;
                // 0 is the west end, 1 a middle stretch and 2 the east end. The key leaves out the
                // avenue index, so it relies on evenly spaced avenues: with uneven X(i) the first
                // middle mesh would be reused at the wrong length.
                int shape = i == 0 ? 0 : i == Lines - 2 ? 2 : 1;
                if (!pieces.TryGetValue(shape, out var piece))
                {
                    // Built about the piece's own middle, on the street's centre line.
                    var mesh = new CityMesh("street");
                    var far = new CityMesh("street far");
                    var size = new Vector3(to - from, max.Y - min.Y, max.Z - min.Z);
                    var centre = new Vector3(0, (min.Y + max.Y) / 2f, 0);
                    mesh.Box(centre, size, Asphalt);
                    far.Box(centre, size, Asphalt);
                    // Lane marks stop at the edges of the crossings, and subtracting the middle
                    // turns world X into the piece's own coordinates. If avenues stood at 0 and
                    // 100 with RoadHalf 8, a middle piece would carry marks from -42 to 42.
                    float x0 = X(i) + RoadHalf - middle, x1 = X(i + 1) - RoadHalf - middle;
                    LaneMarks(mesh, new Vector3(x0, 0, 0), new Vector3(x1, 0, 0), Vector3.UnitX, far);
                    pieces[shape] = piece = (mesh.ToMesh(), far.ToMesh());
                }
                var look = new GameObject("Look", go.Transform);
                // Y stays 0 because the mesh already holds its real heights; only X and Z were
                // taken out when it was built.
                look.Transform.Position = new Vector3(middle, 0, z);
                var r = look.AddComponent<MeshRenderer>();
                r.Mesh = piece.Near;
                r.Material = mats.Solid;
                r.CastShadow = false;
                r.LodMesh = piece.Far;
                r.LodDistance = PaintSidesDistance + (to - from) / 2f;
            }
        }
        // North–south avenues between the crossings (the canal row has bridges instead).
        var avenues = new Dictionary<(float, bool, bool), (Mesh Near, Mesh Far)>();
        for (int i = 0; i < Lines; i++)
        {
            float x = X(i);
            for (int j = 0; j < Lines - 1; j++)
            {
                // The street boxes already cover the crossings, so avenue pieces fill just the gap
                // between them.
                float z0 = Z(j) + RoadHalf, z1 = Z(j + 1) - RoadHalf;
                if (IsCanalRow(j))
                {
                    // No road is laid here: the leaves built by RaisedBridge start right at the
                    // street's edge.
                    if (IsRaised(i)) continue;
                    // Road on the two promenades; the bridge spans the water.
                    AvenuePiece(streets, mats, i, z0, CanalCenterZ - CanalHalfWidth, crossingSouth: true, crossingNorth: false, avenues);
                    // The zebra goes at the street end only. The other end meets the bridge deck,
                    // where nobody crosses.
                    AvenuePiece(streets, mats, i, CanalCenterZ + CanalHalfWidth, z1, crossingSouth: false, crossingNorth: true, avenues);
                    continue;
                }
                // Away from the canal a piece runs from crossing to crossing and has a zebra at
                // both ends.
                AvenuePiece(streets, mats, i, z0, z1, crossingSouth: true, crossingNorth: true, avenues);
            }
        }
    }

    /// <summary>
    /// One piece of avenue between two crossings. Pieces of the same length and crossings are the same
    /// mesh, built once about its middle (<paramref name="shapes"/> holds them), so they draw in one call.
    /// </summary>
    private static void AvenuePiece(Transform parent, CityMaterials mats, int i, float z0, float z1, bool crossingSouth, bool crossingNorth,
        Dictionary<(float, bool, bool), (Mesh Near, Mesh Far)> shapes)
    {
        float x = X(i);
        var min = new Vector3(x - RoadHalf, -0.3f, z0);
        var max = new Vector3(x + RoadHalf, RoadTop, z1);
        var center = Mid(min, max);
        float half = (z1 - z0) / 2f;
        // The length is compared exactly. Two lengths that differ by rounding miss each other and
        // cost one more mesh, but still draw correctly.
        if (!shapes.TryGetValue((z1 - z0, crossingSouth, crossingNorth), out var shape))
        {
            var mesh = new CityMesh("avenue");
            var far = new CityMesh("avenue far");
            // Keeps the real height and zeroes X and Z, so one mesh serves pieces anywhere in the
            // city.
            var local = new Vector3(0, center.Y, 0);
            mesh.Box(local, max - min, Asphalt);
            far.Box(local, max - min, Asphalt);
            LaneMarks(mesh, new Vector3(0, 0, -half), new Vector3(0, 0, half), Vector3.UnitZ, far);
            // Stripes are 3.2 long, so a centre 2.2 from the end covers 0.6 to 3.8. The first
            // centre dash from LaneMarks starts at 4, so the two don't overlap; move one and check
            // the other.
            if (crossingSouth) Zebra(mesh, new Vector3(0, 0, -half + 2.2f), Vector3.UnitX, far);
            if (crossingNorth) Zebra(mesh, new Vector3(0, 0, half - 2.2f), Vector3.UnitX, far);
            shapes[(z1 - z0, crossingSouth, crossingNorth)] = shape = (mesh.ToMesh(), far.ToMesh());
        }
        var go = Collider(parent, $"Avenue {i}", center, max - min, tag: RoadTag);
        var look = new GameObject("Look", go.Transform);
        look.Transform.Position = new Vector3(center.X, 0, center.Z);
        var r = look.AddComponent<MeshRenderer>();
        r.Mesh = shape.Near;
        r.Material = mats.Solid;
        r.CastShadow = false;
        // Chosen by the piece's middle, so its near end is at least the paint's distance away.
        r.LodMesh = shape.Far;
        r.LodDistance = PaintSidesDistance + half;
    }

    /// <summary>
    /// Beyond this the paint's 2.5 cm sides are under half a pixel even in a 1440-line window, and the
    /// road is drawn with the paint's top faces only (the same faces, vertex for vertex).
    /// </summary>
    public const float PaintSidesDistance = 70f;

    /// <summary>Puts a merged mesh built in world space under a placed object.</summary>
    private static GameObject? Attach(GameObject go, CityMesh mesh, Material material)
    {
        var holder = mesh.Build(go.Transform, "Look", material);
        if (holder is not null) holder.Transform.Position = Vector3.Zero;
        return holder;
    }

    /// <summary>A dashed centre line and solid edge lines between two points of a road's centre.</summary>
    private static void LaneMarks(CityMesh mesh, Vector3 a, Vector3 b, Vector3 along, CityMesh? tops = null)
    {
        var side = Vector3.Cross(Vector3.UnitY, along);
        float len = Vector3.Distance(a, b);
        // Marks are 0.025 thick, so this centre puts their tops about 2.5 cm above the asphalt and
        // their lower edges half a millimetre inside it, leaving no gap under the sides.
        const float y = RoadTop + 0.012f;
        // Dashes are 3 long and start every 9. For len = 40 they start at 4, 13, 22 and 31; the
        // next, at 40, fails the test. A road of 10 or less gets none.
        for (float d = 4f; d + 3f < len - 3f; d += 9f)
        {
            var c = a + along * (d + 1.5f);
            Mark(mesh, tops, new Vector3(c.X, y, c.Z), Size(along, 3f, 0.22f), Paint);
        }
        var mid = (a + b) * 0.5f;
        foreach (float s in new[] { -1f, 1f })
        {
            // The edge lines run 0.6 inside the road's sides and stop half a metre short of each
            // end.
            var c = mid + side * (s * (RoadHalf - 0.6f));
            Mark(mesh, tops, new Vector3(c.X, y, c.Z), Size(along, len - 1f, 0.18f), Paint * 0.92f);
        }
    }

    /// <summary>A paint mark on the road (no bottom face: the asphalt hides it), and its top face alone in <paramref name="tops"/>.</summary>
    private static void Mark(CityMesh mesh, CityMesh? tops, Vector3 center, Vector3 size, Color color)
    {
        mesh.BoxOnSurface(center, size, color);
        // Both versions take the same centre and size, so the paint doesn't shift when the
        // renderer changes mesh. Callers without a far mesh, such as the bridges, pass null.
        tops?.BoxTop(center, size, color);
    }

    /// <summary>A zebra crossing across a road, centred on <paramref name="center"/>; stripes run along the road.</summary>
    private static void Zebra(CityMesh mesh, Vector3 center, Vector3 across, CityMesh? tops = null)
    {
        var along = Vector3.Cross(across, Vector3.UnitY);
        // Eleven stripes 1.15 apart reach 5.75 either side of the centre, or 6.05 with the half
        // width of the outer stripe.
        for (int k = -5; k <= 5; k++)
        {
            var c = center + across * (k * 1.15f);
            Mark(mesh, tops, new Vector3(c.X, RoadTop + 0.012f, c.Z), Size(along, 3.2f, 0.6f), Paint);
        }
    }

    /// <summary>
    /// Handles roads along X or Z only: the length goes on whichever of the two axes the road
    /// follows, and the box is not rotated.
    /// </summary>
    private static Vector3 Size(Vector3 along, float length, float width) =>
        MathF.Abs(along.X) > 0.5f ? new Vector3(length, 0.025f, width) : new Vector3(width, 0.025f, length);

    // Blocks ---------------------------------------------------------------------------------------

    private static void Block(Transform parent, CityMaterials mats, int i, int j, System.Random rng)
    {
        var kind = KindOf(i, j);
        var go = new GameObject($"Block {i},{j} {kind}", parent);
        var t = go.Transform;
        var (min, max) = CityLayout.Block(i, j);
        var parts = new BlockParts();

        if (kind == BlockKind.Canal)
        {
            // The water splits a canal block, so it gets one slab per bank and nothing between
            // them.
            float north = CanalCenterZ + CanalHalfWidth, south = CanalCenterZ - CanalHalfWidth;
            Slab(t, parts, new Vector3(min.X, 0, north), new Vector3(max.X, 0, max.Z), Pavement);
            Slab(t, parts, new Vector3(min.X, 0, min.Z), new Vector3(max.X, 0, south), Pavement);
            Promenade(t, parts, min.X, max.X, rng);
        }
        else
        {
            Slab(t, parts, min, max, kind is BlockKind.Park ? Grass : Pavement);
            // Takes its random draws before the buildings do, so a change to the street trees also
            // changes the buildings of this block and those after it.
            Lamps(parts, min, max, rng);
            switch (kind)
            {
                case BlockKind.Buildings: Buildings(t, parts, min, max, i, j, rng); break;
                default: CityLandmarks.Build(kind, t, parts, min, max, rng); break;
            }
        }
        // Comes last because it turns the gathered meshes into renderers and the posts into
        // colliders; shapes added afterwards would not appear.
        parts.Build(t, mats);
    }

    /// <summary>A raised sidewalk slab with its kerb.</summary>
    internal static void Slab(Transform parent, BlockParts parts, Vector3 min, Vector3 max, Color top)
    {
        // The heights of min and max are ignored: a slab runs from the ground slab's top at -0.3
        // to KerbTop, and callers just give its outline.
        var lo = new Vector3(min.X, -0.3f, min.Z);
        var hi = new Vector3(max.X, KerbTop, max.Z);
        Collider(parent, "Sidewalk", Mid(lo, hi), hi - lo);
        parts.Solid.Box(Mid(lo, hi), hi - lo, Kerb);
        // One box in the top's colour stands in for both the kerb and its inset from afar.
        parts.Far.Box(new Vector3(Mid(lo, hi).X, KerbTop / 2, Mid(lo, hi).Z), new Vector3(hi.X - lo.X, KerbTop + 0.04f, hi.Z - lo.Z), top);
        // The top inset from the kerb stones.
        var inner = new Vector3(hi.X - lo.X - 0.7f, 0.04f, hi.Z - lo.Z - 0.7f);
        // The inset is 0.7 smaller overall, which leaves a strip of kerb 0.35 wide showing on each
        // side.
        parts.Solid.Box(new Vector3(Mid(lo, hi).X, KerbTop + 0.02f, Mid(lo, hi).Z), inner, top);
    }

    /// <summary>Street lamps along the four kerbs, a quarter and three quarters of the way along (corners stay clear).</summary>
    private static void Lamps(BlockParts parts, Vector3 min, Vector3 max, System.Random rng)
    {
        var c = Mid(min, max);
        // Lamps stand 0.9 in from the block's edge. Since hx and hz are half lengths, f = -0.5 and
        // 0.5 give the quarter and three-quarter points.
        float hx = (max.X - min.X) / 2 - 0.9f, hz = (max.Z - min.Z) / 2 - 0.9f;
        foreach (float f in new[] { -0.5f, 0.5f })
        {
            Lamp(parts, new Vector3(c.X + f * hx, KerbTop, c.Z + hz), Vector3.UnitZ);
            Lamp(parts, new Vector3(c.X + f * hx, KerbTop, c.Z - hz), -Vector3.UnitZ);
            Lamp(parts, new Vector3(c.X + hx, KerbTop, c.Z + f * hz), Vector3.UnitX);
            Lamp(parts, new Vector3(c.X - hx, KerbTop, c.Z + f * hz), -Vector3.UnitX);
        }
        // Street trees between the lamps.
        foreach (float f in new[] { -0.8f, 0f, 0.8f })
        {
            // One draw decides for the pair of trees on the north and south kerbs, so they appear
            // or are missing together and share a height.
            if (rng.NextDouble() < 0.35) continue;
            float h = 6f + (float)rng.NextDouble() * 2f;
            parts.Tree(new Vector3(c.X + f * hx, KerbTop, c.Z + hz - 1.6f), h);
            parts.Tree(new Vector3(c.X + f * hx, KerbTop, c.Z - hz + 1.6f), h);
        }
    }

    internal static void Lamp(BlockParts parts, Vector3 ground, Vector3 towardStreet)
    {
        // The foot sits at the given ground point. The arm is 1.9 long and centred 0.9 out, so it
        // starts at the post and reaches 1.85, with the lamp head hanging at 1.7.
        parts.Solid.Cylinder(ground, 0.11f, 7.2f, Metal);
        var arm = ground + new Vector3(0, 7.1f, 0) + towardStreet * 0.9f;
        // The direction must lie along X or Z, as the arm is an unrotated box.
        parts.Solid.Box(arm, MathF.Abs(towardStreet.X) > 0.5f ? new Vector3(1.9f, 0.12f, 0.12f) : new Vector3(0.12f, 0.12f, 1.9f), Metal);
        parts.Lamps.Box(ground + new Vector3(0, 6.95f, 0) + towardStreet * 1.7f, new Vector3(0.55f, 0.22f, 0.55f), Color.White);
        // The collider matches the post's height but is wider than what is drawn: BlockParts.Build
        // turns the 0.3 into a radius of 0.15, against 0.11 for the visible post.
        parts.Posts.Add((ground + new Vector3(0, 3.6f, 0), new Vector3(0.3f, 7.2f, 0.3f)));
    }

    /// <summary>The canal promenades: benches, planters and the railing along the water.</summary>
    private static void Promenade(Transform parent, BlockParts parts, float x0, float x1, System.Random rng)
    {
        float north = CanalCenterZ + CanalHalfWidth, south = CanalCenterZ - CanalHalfWidth;
        // dir points from the water onto the bank, so the same offsets serve both sides.
        foreach (var (edge, dir) in new[] { (north, 1f), (south, -1f) })
        {
            // A railing along the water: solid, so only a missed jump ends in the canal.
            var rmin = new Vector3(x0 + 0.4f, KerbTop, edge + dir * 0.3f - 0.15f);
            var rmax = new Vector3(x1 - 0.4f, KerbTop + 1.1f, edge + dir * 0.3f + 0.15f);
            // Replaces the friction of 1 that Collider sets, so a car scrapes along the rail.
            Collider(parent, "Railing", Mid(rmin, rmax), rmax - rmin).GetComponent<BoxCollider>()!.Friction = Levels.SlideOffShapes.ScrapeFriction;
            parts.Solid.Box(new Vector3(Mid(rmin, rmax).X, KerbTop + 1.05f, Mid(rmin, rmax).Z), new Vector3(rmax.X - rmin.X, 0.1f, 0.12f), Metal);
            for (float x = x0 + 0.6f; x < x1 - 0.4f; x += 2.4f)
                parts.Solid.Box(new Vector3(x, KerbTop + 0.55f, edge + dir * 0.3f), new Vector3(0.09f, 1.1f, 0.09f), Metal);
            parts.Solid.Box(new Vector3((x0 + x1) / 2, KerbTop + 0.3f, edge + dir * 0.3f), new Vector3(x1 - x0 - 0.8f, 0.06f, 0.06f), Metal);
            // Lamps and trees a few metres from the water.
            float z = edge + dir * 4.2f;
            // Lamps stand 20 apart, beginning 10 in: a promenade 80 long gets them at 10, 30, 50
            // and 70.
            for (float x = x0 + 10f; x < x1 - 5f; x += 20f)
            {
                // The negated direction turns the lamp arm out toward the water.
                Lamp(parts, new Vector3(x, KerbTop, z), -Vector3.UnitZ * dir);
                if (rng.NextDouble() < 0.7) parts.Tree(new Vector3(x + 10f, KerbTop, z + dir * 2f), 6.5f);
            }
        }
    }

    // Buildings ------------------------------------------------------------------------------------

    private static void Buildings(Transform parent, BlockParts parts, Vector3 min, Vector3 max, int i, int j, System.Random rng)
    {
        // Taller towards the middle of the city.
        var c = Mid(min, max);
        // Falls from 1 at the point (0, 40) to 0 at a distance of 380 and beyond: 190 away gives
        // 0.5.
        float central = 1f - MathUtil.Clamp01(new Vector2(c.X, c.Z - 40f).Length() / 380f);
        // With the gap of 1.2 taken off each lot below, outer walls end up 5.7 from the block's
        // edge and neighbours stand 2.4 apart.
        float inset = 4.5f;
        var a = min + new Vector3(inset, 0, inset);
        var b = max - new Vector3(inset, 0, inset);
        int split = rng.Next(3);
        var lots = new List<(Vector3 Min, Vector3 Max)>();
        // The dividing lines wander up to 4 either way from the middle. Both are drawn even for
        // the split into thirds, which ignores them, so the choice of split doesn't change how
        // many draws are used here.
        float mx = (a.X + b.X) / 2 + ((float)rng.NextDouble() - 0.5f) * 8f, mz = (a.Z + b.Z) / 2 + ((float)rng.NextDouble() - 0.5f) * 8f;
        switch (split)
        {
            // Four lots meeting at (mx, mz).
            case 0:
                lots.Add((a, new Vector3(mx, 0, mz)));
                lots.Add((new Vector3(mx, 0, a.Z), new Vector3(b.X, 0, mz)));
                lots.Add((new Vector3(a.X, 0, mz), new Vector3(mx, 0, b.Z)));
                lots.Add((new Vector3(mx, 0, mz), b));
                break;
            // One lot over the full depth on the west side, and two on the east divided at mz.
            case 1:
                lots.Add((a, new Vector3(mx, 0, b.Z)));
                lots.Add((new Vector3(mx, 0, a.Z), new Vector3(b.X, 0, mz)));
                lots.Add((new Vector3(mx, 0, mz), b));
                break;
            // Three equal strips side by side along X, each over the full depth.
            default:
                float third = (b.X - a.X) / 3f;
                lots.Add((a, new Vector3(a.X + third, 0, b.Z)));
                lots.Add((new Vector3(a.X + third, 0, a.Z), new Vector3(a.X + 2 * third, 0, b.Z)));
                lots.Add((new Vector3(a.X + 2 * third, 0, a.Z), b));
                break;
        }
        foreach (var (lo, hi) in lots)
        {
            var gap = new Vector3(1.2f, 0, 1.2f);
            var fmin = lo + gap;
            var fmax = hi - gap;
            // Squaring central keeps tall buildings near the middle. The range is 10 to 32 at the
            // edge, 10 to 49.5 where central is 0.5, and 10 to 102 at the centre.
            float h = 10f + (float)rng.NextDouble() * (14f + 70f * central * central) + (float)rng.NextDouble() * 8f;
            Building(parent, parts, fmin, fmax, h, Facades[rng.Next(Facades.Length)], rng);
        }
    }

    /// <summary>A building: its body, rows of windows on every face, a parapet and roof clutter.</summary>
    internal static void Building(Transform parent, BlockParts parts, Vector3 min, Vector3 max, float height, Color facade, System.Random rng)
    {
        float baseY = KerbTop;
        var size = new Vector3(max.X - min.X, height, max.Z - min.Z);
        var center = new Vector3((min.X + max.X) / 2, baseY + height / 2, (min.Z + max.Z) / 2);
        Collider(parent, "Building", center, size);
        parts.Solid.Box(center, size, facade);
        // The plain body is what remains of the building beyond FarDistance, so it must match the
        // solid one in size and colour.
        parts.Far.Box(center, size, facade);
        // A darker ground floor band and a parapet.
        parts.Solid.Box(new Vector3(center.X, baseY + 1.8f, center.Z), new Vector3(size.X + 0.25f, 3.6f, size.Z + 0.25f), facade * 0.72f);
        // A full slab over the roof, not a ring, and 0.8 thick. Roof units are 1.4 tall and stand
        // on the roof itself, so their upper 0.6 shows above it.
        parts.Solid.Box(new Vector3(center.X, baseY + height + 0.4f, center.Z), new Vector3(size.X + 0.3f, 0.8f, size.Z + 0.3f), facade * 0.82f);
        Windows(parts, min, max, baseY, height, rng);
        // Roof clutter.
        var top = new Vector3(center.X, baseY + height, center.Z);
        int units = 1 + rng.Next(3);
        for (int k = 0; k < units; k++)
        {
            // Units stay within 30 percent of the building's size from the centre, which keeps
            // them off the edges; they may overlap one another.
            var at = top + new Vector3(((float)rng.NextDouble() - 0.5f) * size.X * 0.6f, 0.7f, ((float)rng.NextDouble() - 0.5f) * size.Z * 0.6f);
            parts.Solid.Box(at, new Vector3(2.2f, 1.4f, 1.6f), Color.FromHex(0x9EA3AA));
        }
        if (rng.NextDouble() < 0.3)
        {
            var tank = top + new Vector3(size.X * 0.2f, 0, -size.Z * 0.2f);
            parts.Solid.Cylinder(tank, 1.6f, 3.2f, Color.FromHex(0x8B5E3C));
            parts.Solid.Cone(tank + new Vector3(0, 3.2f, 0), 1.8f, 1.2f, Color.FromHex(0x5D4037));
        }
        // Tall buildings get a mast with a red light. For heights from Buildings, 32 + 70 *
        // central * central passes 55 once central exceeds about 0.57, so masts appear within
        // roughly 160 of the centre point.
        if (height > 55)
        {
            parts.Solid.Cylinder(top, 0.25f, 12f, Metal);
            parts.Neon.Box(top + new Vector3(0, 12.2f, 0), new Vector3(0.6f, 0.6f, 0.6f), Color.FromHex(0xFF3B30));
        }
    }

    private static void Windows(BlockParts parts, Vector3 min, Vector3 max, float baseY, float height, System.Random rng)
    {
        // Rows start 4.6 up, above the ground floor band of 3.6, and must end 0.8 below the roof.
        // A height of 20 gives rows at 4.6, 8.2, 11.8 and 15.4; a height of 10 gives one.
        const float floor = 3.6f;
        const float winH = 2.1f;
        var tint = GlassTints[rng.Next(GlassTints.Length)];
        // Between 25 and 55 percent of a building's windows are lit, settled once per building.
        float litShare = 0.25f + (float)rng.NextDouble() * 0.3f;
        // Each face: outward normal, its left and right corners seen from outside.
        var faces = new[]
        {
            (N: Vector3.UnitZ, A: new Vector3(max.X, 0, max.Z), B: new Vector3(min.X, 0, max.Z)),
            (N: -Vector3.UnitZ, A: new Vector3(min.X, 0, min.Z), B: new Vector3(max.X, 0, min.Z)),
            (N: Vector3.UnitX, A: new Vector3(max.X, 0, min.Z), B: new Vector3(max.X, 0, max.Z)),
            (N: -Vector3.UnitX, A: new Vector3(min.X, 0, max.Z), B: new Vector3(min.X, 0, min.Z)),
        };
        foreach (var (n, fa, fb) in faces)
        {
            float width = Vector3.Distance(fa, fb);
            // Divides by the face's width, so a building must have some size in both X and Z.
            var dir = (fb - fa) / width;
            // Keeps 0.75 clear at both corners and fits as many columns of at least 3.4 as it can,
            // with a minimum of one. A width of 20 gives 18.5 / 3.4, so 5 columns with a step of
            // 3.7 and windows 2.8 wide.
            int cols = Math.Max(1, (int)((width - 1.5f) / 3.4f));
            float step = (width - 1.5f) / cols;
            for (float y = baseY + 4.6f; y + winH < baseY + height - 0.8f; y += floor)
            {
                for (int c = 0; c < cols; c++)
                {
                    float u0 = 0.75f + c * step + 0.45f, u1 = 0.75f + (c + 1) * step - 0.45f;
                    // The push of 0.06 along the normal holds the pane in front of the facade; in
                    // the same plane the two would flicker.
                    var p0 = fa + dir * u0 + n * 0.06f;
                    var p1 = fa + dir * u1 + n * 0.06f;
                    var a = new Vector3(p0.X, y, p0.Z);
                    var b = new Vector3(p1.X, y, p1.Z);
                    var cTop = new Vector3(p1.X, y + winH, p1.Z);
                    var d = new Vector3(p0.X, y + winH, p0.Z);
                    // A lit window takes two draws and a dark one takes one, so the size of a
                    // building affects the random numbers left for those after it.
                    if (rng.NextDouble() < litShare) parts.LitFacing(n).Quad(n, a, b, cTop, d, LitTints[rng.Next(LitTints.Length)]);
                    else parts.GlassFacing(n).Quad(n, a, b, cTop, d, tint);
                }
            }
        }
    }

    // Canal ----------------------------------------------------------------------------------------

    private static void Canal(Transform root, CityMaterials mats)
    {
        var canal = new GameObject("Canal", root).Transform;
        var parts = new BlockParts();
        float north = CanalCenterZ + CanalHalfWidth, south = CanalCenterZ - CanalHalfWidth;
        float far = Edge + 30f;
        // The floor box is 1 thick and centred half a metre down, so its top lies at CanalFloor.
        Collider(canal, "CanalFloor", new Vector3(0, CanalFloor - 0.5f, CanalCenterZ), new Vector3(2 * far, 1, 2 * CanalHalfWidth));
        parts.Solid.Box(new Vector3(0, CanalFloor - 0.5f, CanalCenterZ), new Vector3(2 * far, 1, 2 * CanalHalfWidth), Color.FromHex(0x2E3B3F));
        // Stone walls on both sides, from the floor up to the promenade.
        foreach (float z in new[] { north - 0.2f, south + 0.2f })
            parts.Solid.Box(new Vector3(0, (CanalFloor + KerbTop) / 2, z), new Vector3(2 * far, KerbTop - CanalFloor, 0.4f), Stone);
        // The sheet is 0.3 narrower than the canal on each side while the stone walls reach 0.4
        // in, so its edges are hidden inside the stone. No collider is made for it: a car sinks
        // through to the floor.
        parts.Water.Box(new Vector3(0, WaterLevel, CanalCenterZ), new Vector3(2 * far, 0.05f, 2 * CanalHalfWidth - 0.6f), Color.White);

        for (int i = 0; i < Lines; i++)
        {
            // The avenues that Streets leaves without road in the canal row are the ones that get
            // raised leaves here, through the same IsRaised test.
            if (IsRaised(i)) RaisedBridge(canal, parts, i);
            else Bridge(canal, parts, i);
        }
        parts.Build(canal, mats);
    }

    private static void Bridge(Transform parent, BlockParts parts, int i)
    {
        float x = X(i);
        float north = CanalCenterZ + CanalHalfWidth, south = CanalCenterZ - CanalHalfWidth;
        var min = new Vector3(x - RoadHalf, -0.9f, south);
        // The deck top is RoadTop, level with the avenue pieces on both promenades, so wheels meet
        // no step at either end.
        var max = new Vector3(x + RoadHalf, RoadTop, north);
        Collider(parent, "Bridge", Mid(min, max), max - min);
        parts.Solid.Box(Mid(min, max), max - min, Asphalt);
        var span = new Vector3(x, RoadTop, south);
        var span2 = new Vector3(x, RoadTop, north);
        LaneMarksOn(parts.Solid, span, span2);
        // Sidewalks with balustrades, and an arch under the deck.
        foreach (float s in new[] { -1f, 1f })
        {
            float sx = x + s * (RoadHalf + 1.2f);
            parts.Solid.Box(new Vector3(sx, 0.05f, CanalCenterZ), new Vector3(2.4f, 0.5f, 2 * CanalHalfWidth), Kerb);
            // The collider covers the outer 0.4 of the sidewalk, from 0.2 to 1.6 high, and stops a
            // car from leaving the side of the bridge.
            Collider(parent, "Balustrade", new Vector3(x + s * (RoadHalf + 2.2f), 0.9f, CanalCenterZ), new Vector3(0.4f, 1.4f, 2 * CanalHalfWidth));
            parts.Solid.Box(new Vector3(x + s * (RoadHalf + 2.2f), 0.9f, CanalCenterZ), new Vector3(0.45f, 1.3f, 2 * CanalHalfWidth), Stone);
        }
        // Two stacked boxes, the lower one shorter, form steps below the deck. Their ends stop 2.5
        // and 7 short of the canal's sides, and they overlap by 5 cm in height so no slit shows
        // between them.
        parts.Solid.Box(new Vector3(x, -1.6f, CanalCenterZ), new Vector3(RoadWidth + 4.8f, 1.2f, 2 * CanalHalfWidth - 5f), Stone * 0.9f);
        parts.Solid.Box(new Vector3(x, -3.4f, CanalCenterZ), new Vector3(RoadWidth + 4.8f, 2.5f, 2 * CanalHalfWidth - 14f), Stone * 0.85f);
    }

    private static void LaneMarksOn(CityMesh mesh, Vector3 a, Vector3 b) => LaneMarks(mesh, a, b, Vector3.UnitZ);

    /// <summary>The top-surface line of a raised bridge's leaf: from where it leaves the street to its tip.</summary>
    public static (Vector3 Foot, Vector3 Tip) Leaf(int avenue, bool northLeaf)
    {
        float x = X(avenue);
        // The north leaf begins at the south edge of the street north of the canal and runs toward
        // -Z; the south leaf mirrors it. LeafLength is measured along the ground, so the sloping
        // deck is a little longer.
        float foot = northLeaf ? Z(CanalSouthStreet + 1) - RoadHalf : Z(CanalSouthStreet) + RoadHalf;
        float tip = northLeaf ? foot - LeafLength : foot + LeafLength;
        return (new Vector3(x, RoadTop, foot), new Vector3(x, RoadTop + LeafRise, tip));
    }

    private static void RaisedBridge(Transform parent, BlockParts parts, int i)
    {
        float x = X(i);
        foreach (bool northLeaf in new[] { true, false })
        {
            var (foot, tip) = Leaf(i, northLeaf);
            var dir = Vector3.Normalize(tip - foot);
            var rot = Transform.LookRotation(dir, Vector3.UnitY);
            // The deck's own tilted normal. Offsets along it keep the parts square to the slope,
            // where world up would not.
            var up = Vector3.Transform(Vector3.UnitY, rot);
            float len = Vector3.Distance(foot, tip);
            // Half the deck's thickness of 0.7 is taken off, so the top face lies exactly on the
            // line from foot to tip that Leaf returns.
            var center = (foot + tip) * 0.5f - up * 0.35f;
            var size = new Vector3(RoadWidth, 0.7f, len);
            Collider(parent, northLeaf ? "NorthLeaf" : "SouthLeaf", center, size, rot);
            parts.Solid.Box(center, rot, size, Asphalt);
            // Hazard stripes across the tip, yellow edge lines and guard walls along the sides.
            for (int k = 0; k < 7; k++)
            {
                // Lifting the box by 0.02, half its thickness, sets its underside on the deck. It
                // covers 0.1 to 1.5 back from the tip.
                var stripe = tip - dir * 0.8f + up * 0.02f + Vector3.UnitX * (-RoadHalf + 1 + k * 2);
                parts.Solid.Box(stripe, rot, new Vector3(1f, 0.04f, 1.4f), k % 2 == 0 ? PaintYellow : Color.FromHex(0x202020));
            }
            foreach (float s in new[] { -1f, 1f })
            {
                // The walls are 0.6 thick and centred 0.3 beyond the road's edge, so they take no
                // width from the deck. They rise 1.05 above it and reach 0.25 below.
                var side = (foot + tip) * 0.5f + Vector3.UnitX * (s * (RoadHalf + 0.3f)) + up * 0.4f;
                Collider(parent, "LeafWall", side, new Vector3(0.6f, 1.3f, len), rot);
                parts.Solid.Box(side, rot, new Vector3(0.6f, 1.3f, len), PaintYellow * 0.9f);
                // The bridge towers at the water's edge.
                float edgeZ = CanalCenterZ + (northLeaf ? CanalHalfWidth : -CanalHalfWidth);
                // Set back 2.5 from the water and 4 wide, a tower stands half a metre from the
                // bank's edge and 1.2 clear of the road.
                var tower = new Vector3(x + s * (RoadHalf + 3.2f), KerbTop, edgeZ + (northLeaf ? 2.5f : -2.5f));
                parts.Solid.Box(tower + new Vector3(0, 6f, 0), new Vector3(4f, 12f, 4f), Stone);
                parts.Solid.Box(tower + new Vector3(0, 12.6f, 0), new Vector3(4.6f, 1.2f, 4.6f), Stone * 0.8f);
                parts.Neon.Box(tower + new Vector3(0, 13.6f, 0), new Vector3(0.8f, 0.8f, 0.8f), Color.FromHex(0xFF5A00));
            }
            // The supports under the leaf.
            parts.Solid.Box(new Vector3(x, (CanalFloor + tip.Y) / 2 - 0.4f, tip.Z + (northLeaf ? 4f : -4f)), new Vector3(RoadWidth - 2f, tip.Y - CanalFloor - 1.5f, 1.6f), Stone * 0.8f);
        }
    }

    // Harbour and edges ------------------------------------------------------------------------------

    private static void Harbour(Transform root, CityMaterials mats, System.Random rng)
    {
        var harbour = new GameObject("Harbour", root).Transform;
        var parts = new BlockParts();
        float far = Edge + 30f;
        var min = new Vector3(-far, 0, QuayZ);
        // The dock reaches the south edge of the first street, so this slab serves as the sidewalk
        // on that side.
        var max = new Vector3(far, 0, Z(0) - RoadHalf);
        Slab(harbour, parts, min, max, Color.FromHex(0xA8A39A));
        // Quay railing, with openings onto the piers.
        float[] piers = { -190f, 40f, X(7) };
        float x0 = -far + 1;
        // Walks the piers from west to east, laying rail up to 8 before one and resuming 8 after
        // it: the pier at 40 leaves an opening from 32 to 48. The extra entry far + 8 makes the
        // last stretch end at far. The pier list must stay in ascending order.
        foreach (float p in piers.Append(far + 8))
        {
            float x1 = p - 8f;
            // Skips a stretch of a metre or less, as when two piers stand close together.
            if (x1 > x0 + 1)
            {
                Collider(harbour, "QuayRail", new Vector3((x0 + x1) / 2, KerbTop + 0.55f, QuayZ + 0.4f), new Vector3(x1 - x0, 1.1f, 0.3f));
                parts.Solid.Box(new Vector3((x0 + x1) / 2, KerbTop + 1.05f, QuayZ + 0.4f), new Vector3(x1 - x0, 0.12f, 0.14f), Metal);
                for (float x = x0; x < x1; x += 2.5f)
                    parts.Solid.Box(new Vector3(x, KerbTop + 0.55f, QuayZ + 0.4f), new Vector3(0.1f, 1.1f, 0.1f), Metal);
            }
            x0 = p + 8f;
        }
        foreach (float p in piers)
        {
            // Piers are 14 wide, so the rail's opening of 16 leaves a metre free on both sides.
            var pmin = new Vector3(p - 7f, 0, QuayZ - 70f);
            var pmax = new Vector3(p + 7f, 0, QuayZ);
            Slab(harbour, parts, pmin, pmax, Color.FromHex(0x8D6E55));
            for (float z = QuayZ - 66f; z < QuayZ; z += 12f)
                foreach (float s in new[] { -1f, 1f })
                    parts.Solid.Cylinder(new Vector3(p + s * 6.2f, KerbTop, z), 0.3f, 0.8f, Color.FromHex(0x333333));
            // The piles start 6 below CanalFloor, and their length is worked out to end at KerbTop
            // - 0.1, just under the pier's top surface.
            for (float z = QuayZ - 68f; z < QuayZ; z += 10f)
                foreach (float s in new[] { -1f, 1f })
                    parts.Solid.Cylinder(new Vector3(p + s * 6.6f, CanalFloor - 6f, z), 0.45f, 6.2f - CanalFloor + KerbTop - 0.3f, Color.FromHex(0x5D4037));
        }
        // The lighthouse at the end of the east pier.
        var foot = new Vector3(X(7), KerbTop, QuayZ - 64f);
        // One box stands in for the tapering round tower: 6 wide against a drawn diameter of 6.4
        // at the foot and 4.4 in the top drum.
        Collider(harbour, "Lighthouse", foot + new Vector3(0, 12f, 0), new Vector3(6f, 24f, 6f));
        // Six drums of 4 stack up to 24, narrowing by 0.2 in radius each time. The gallery,
        // lantern and roof continue from there at 24, 24.6 and 27, so a change of height must move
        // them too.
        for (int k = 0; k < 6; k++)
            parts.Solid.Cylinder(foot + new Vector3(0, k * 4f, 0), 3.2f - k * 0.2f, 4f, k % 2 == 0 ? Color.White : Color.FromHex(0xD62828), round: true);
        parts.Solid.Cylinder(foot + new Vector3(0, 24f, 0), 2.6f, 0.6f, Color.FromHex(0x333333), round: true);
        parts.Neon.Cylinder(foot + new Vector3(0, 24.6f, 0), 1.6f, 2.4f, Color.FromHex(0xFFF1A8), round: true);
        parts.Solid.Cone(foot + new Vector3(0, 27f, 0), 2.4f, 2.4f, Color.FromHex(0xD62828));
        // Boats in the harbour and cranes on the east docks.
        for (int k = 0; k < 7; k++)
        {
            // Boats start 85 apart along X with up to 20 of drift, and lie 30 to 150 off the quay.
            // They are drawn without colliders.
            var at = new Vector3(-280 + k * 85 + (float)rng.NextDouble() * 20, SeaLevel, QuayZ - 30 - (float)rng.NextDouble() * 120);
            float len = 10 + (float)rng.NextDouble() * 14;
            var hull = Facades[rng.Next(Facades.Length)];
            parts.Solid.Box(at + new Vector3(0, 0.6f, 0), new Vector3(len * 0.35f, 2.2f, len), hull * 0.8f);
            parts.Solid.Box(at + new Vector3(0, 2.4f, -len * 0.1f), new Vector3(len * 0.28f, 1.6f, len * 0.35f), Color.White);
        }
        for (int k = 0; k < 2; k++)
        {
            var c = new Vector3(X(8) - 30 - k * 40, KerbTop, QuayZ + 8f);
            parts.Solid.Box(c + new Vector3(0, 14, 0), new Vector3(1.4f, 28, 1.4f), Color.FromHex(0xE0A526));
            // The jib is 32 long and centred 12 toward the sea, so it reaches 28 out from the mast
            // and 20 past the quay's edge.
            parts.Solid.Box(c + new Vector3(0, 28, -12), new Vector3(1.2f, 1.2f, 32), Color.FromHex(0xE0A526));
            parts.Solid.Box(c + new Vector3(0, 26, 2), new Vector3(3, 3, 4), Color.FromHex(0x37474F));
        }
        // The sea, its floor, and stacked containers on the docks.
        parts.Water.Box(new Vector3(0, SeaLevel, QuayZ - 600), new Vector3(2600, 0.05f, 1200), Color.White);
        // The top of this floor is at -12.5. The sea's surface has no collider, so this is what
        // catches a car that leaves the quay.
        Collider(harbour, "SeaFloor", new Vector3(0, -13f, QuayZ - 600), new Vector3(2600, 1, 1200));
        // The quay's face, from 7 below CanalFloor up to KerbTop, set just outside the ground
        // slab's end.
        parts.Solid.Box(new Vector3(0, (CanalFloor - 7f + KerbTop) / 2, QuayZ - 0.2f), new Vector3(2 * far, KerbTop - CanalFloor + 7f, 0.4f), Stone);
        for (int k = 0; k < 10; k++)
        {
            // Five to a row and two rows high: k = 7 is the third column of the upper row, resting
            // 2.6 above the lower one.
            var at = new Vector3(X(5) + 8 + (k % 5) * 7f, KerbTop + 1.3f + (k / 5) * 2.6f, QuayZ + 12f);
            // Stepping by 5 through the 12 facade colours gives the ten containers ten different
            // ones; a list length divisible by 5 would bring repeats.
            parts.Solid.Box(at, new Vector3(6.2f, 2.6f, 2.5f), Facades[(k * 5) % Facades.Length] * 0.85f);
        }
        parts.Build(harbour, mats);
    }

    private static void Edges(Transform root, CityMaterials mats, System.Random rng)
    {
        var edges = new GameObject("Edges", root).Transform;
        var parts = new BlockParts();
        // The outer edge of the outermost streets, where the surrounding sidewalks start.
        float inner = CityLayout.Half + RoadHalf;
        // Sidewalks round the outside of the outer streets, then a wall with hedges behind it.
        Slab(edges, parts, new Vector3(-Edge, 0, inner), new Vector3(Edge, 0, Edge), Pavement);
        // The side slabs stop at inner because the north slab already fills both corners. The
        // south side belongs to the harbour's slab.
        Slab(edges, parts, new Vector3(-Edge, 0, -CityLayout.Half - RoadHalf), new Vector3(-inner, 0, inner), Pavement);
        Slab(edges, parts, new Vector3(inner, 0, -CityLayout.Half - RoadHalf), new Vector3(Edge, 0, inner), Pavement);
        // Walls close the north, west and east. The south has the quay and its railing instead.
        foreach (var (center, size) in new[]
        {
            (new Vector3(0, 1, Edge + 0.5f), new Vector3(2 * Edge + 2, 2, 1)),
            (new Vector3(-Edge - 0.5f, 1, (Edge + QuayZ) / 2), new Vector3(1, 2, Edge - QuayZ)),
            (new Vector3(Edge + 0.5f, 1, (Edge + QuayZ) / 2), new Vector3(1, 2, Edge - QuayZ)),
        })
        {
            Collider(edges, "CityWall", center, size);
            parts.Solid.Box(center, size, Stone);
            // Adding -1.2 to the height leaves a hedge 0.8 tall, from 2.0 to 2.8, sitting on top
            // of the wall and overhanging it by 0.6 all round.
            parts.Solid.Box(center + new Vector3(0, 1.4f, 0), size + new Vector3(1.2f, -1.2f, 1.2f), Leaves * 0.85f);
        }
        for (float x = -CityLayout.Half; x <= CityLayout.Half; x += 25f)
        {
            Lamp(parts, new Vector3(x, KerbTop, inner + 1f), -Vector3.UnitZ);
        }
        // Hills, woods and a far skyline beyond the wall.
        for (int k = 0; k < 46; k++)
        {
            // Angles start at north and go round by east, at even steps; the radius and size are
            // what vary.
            float a = k / 46f * MathF.Tau;
            float r = 470 + (float)rng.NextDouble() * 200;
            var at = new Vector3(MathF.Sin(a) * r, -6, MathF.Cos(a) * r);
            // Leaves the sea side open. A skipped hill has used one draw and a kept one uses
            // three, so moving this test changes the random numbers for what follows.
            if (at.Z < QuayZ - 40) continue;
            // Big, but never reaching over the city wall.
            float s = MathF.Min(60 + (float)rng.NextDouble() * 80, (r - Edge - 60) / 0.9f);
            // The widest factor is 1.8, and half of it is the 0.9 in the limit above, so a hill
            // nearer the wall is made smaller to keep its side away from it.
            parts.Solid.Sphere(at, new Vector3(s * 1.8f, s * 0.7f, s * 1.4f), Color.Lerp(Grass, Color.FromHex(0x7BAE5A), (float)rng.NextDouble()));
        }
        for (int k = 0; k < 90; k++)
        {
            float a = (float)rng.NextDouble() * MathF.Tau;
            float r = Edge + 30 + (float)rng.NextDouble() * 70;
            var at = new Vector3(MathF.Sin(a) * r, 0, MathF.Cos(a) * r);
            // && binds tighter than ||: a tree is dropped if it is too far south, or if both its X
            // and Z fall within the walled square. The second case matters because the ring is
            // round and cuts inside the square's corners.
            if (at.Z < QuayZ - 10 || MathF.Abs(at.X) < Edge + 4 && at.Z < Edge + 4) continue;
            // Added straight to the mesh, so unlike BlockParts.Tree it makes no trunk collider.
            parts.Solid.Tree(at, 9 + (float)rng.NextDouble() * 7, Color.Lerp(Leaves, Color.FromHex(0x2E6B30), (float)rng.NextDouble()));
        }
        for (int k = 0; k < 40; k++)
        {
            // Sweeps from -1.2 to just under 1.2 radians about north, so the skyline stays off the
            // sea side.
            float a = -1.2f + k / 40f * 2.4f;
            float r = 760 + (float)rng.NextDouble() * 120;
            var at = new Vector3(MathF.Sin(a) * r, 0, MathF.Cos(a) * r);
            float h = 40 + (float)rng.NextDouble() * 120;
            parts.Solid.Box(at + new Vector3(0, h / 2, 0), new Vector3(30, h, 30), Color.FromHex(0x8FA3B8));
        }
        Collider(edges, "OuterGround", new Vector3(0, -1.5f, Edge + 400), new Vector3(2000, 1, 800));
        parts.Solid.Box(new Vector3(0, -0.4f, Edge + 400), new Vector3(2000, 0.2f, 800), Grass * 0.9f);
        parts.Solid.Box(new Vector3(-Edge - 400, -0.4f, 0), new Vector3(800, 0.2f, 2 * Edge), Grass * 0.9f);
        parts.Solid.Box(new Vector3(Edge + 400, -0.4f, 0), new Vector3(800, 0.2f, 2 * Edge), Grass * 0.9f);
        parts.Build(edges, mats);
    }
}

/// <summary>The merged meshes of one part of the city, by material, plus the small posts that need colliders.</summary>
public sealed class BlockParts
{
    /// <summary>
    /// Holds the full detail, shown up to FarDistance when Far has something to take its place.
    /// </summary>
    public CityMesh Solid { get; } = new("solid");
    /// <summary>The block seen from afar: the slab and the buildings' bodies only (no trim, trees or lamps).</summary>
    public CityMesh Far { get; } = new("far");
    /// <summary>
    /// Glass and Lit are for windows with no single wall direction: Build gives them no front
    /// plane, so they are not dropped when seen from behind.
    /// </summary>
    public CityMesh Glass { get; } = new("glass");
    public CityMesh Lit { get; } = new("lit");

    /// <summary>The ways the buildings' walls face: north, south, east, west.</summary>
    private static readonly Vector3[] Facings = { Vector3.UnitZ, -Vector3.UnitZ, Vector3.UnitX, -Vector3.UnitX };
    // The windows set in the walls, by the way they face: from behind a wall its windows are not drawn.
    private readonly CityMesh[] _glassFacing = Facings.Select(_ => new CityMesh("glass")).ToArray();
    /// <summary>
    /// Both arrays follow the order of Facings, and one index from FacingIndex serves the two.
    /// </summary>
    private readonly CityMesh[] _litFacing = Facings.Select(_ => new CityMesh("lit")).ToArray();

    /// <summary>Dark windows in a wall facing <paramref name="outward"/> (one of the four ways).</summary>
    public CityMesh GlassFacing(Vector3 outward) => _glassFacing[FacingIndex(outward)];

    /// <summary>Lit windows in a wall facing <paramref name="outward"/> (one of the four ways).</summary>
    public CityMesh LitFacing(Vector3 outward) => _litFacing[FacingIndex(outward)];

    /// <summary>
    /// Expects a unit vector. The 0.99 allows for rounding, up to about 8 degrees off; a slanted
    /// direction or a zero vector matches nothing and throws, rather than putting windows in the
    /// wrong mesh.
    /// </summary>
    private static int FacingIndex(Vector3 outward)
    {
        for (int k = 0; k < Facings.Length; k++)
            if (Vector3.Dot(Facings[k], outward) > 0.99f) return k;
        throw new ArgumentException($"walls face north, south, east or west, not {outward}", nameof(outward));
    }
    public CityMesh Lamps { get; } = new("lamps");
    public CityMesh Neon { get; } = new("neon");
    public CityMesh Water { get; } = new("water");
    /// <summary>Thin solid things (lamp posts, tree trunks): centre and size of their colliders.</summary>
    public List<(Vector3 Center, Vector3 Size)> Posts { get; } = new();

    public void Tree(Vector3 ground, float height)
    {
        // The shade comes from the position instead of a random draw, so planting a tree leaves
        // the sequence alone. At X = 10, Z = 0 the mix is 1.3 % 1 = 0.3.
        Solid.Tree(ground, height, Color.Lerp(CityBuilder.Leaves, Color.FromHex(0x5BAA3F), (ground.X * 0.13f + ground.Z * 0.07f) % 1f));
        // The collider covers the lowest 3 of the trunk, whatever the tree's height.
        Posts.Add((ground + new Vector3(0, 1.5f, 0), new Vector3(0.5f, 3f, 0.5f)));
    }

    /// <summary>Beyond this the dark windows are left out: at that size they are a few pixels of the facade's own shade.</summary>
    public const float DarkWindowDistance = 150f;

    /// <summary>Beyond this a block is drawn as its slab and plain building bodies.</summary>
    public const float FarDistance = 170f;

    /// <summary>
    /// One empty mesh shared as the far form of dark windows, so past their distance nothing is
    /// drawn.
    /// </summary>
    private static readonly Mesh Nothing = new() { Name = "nothing" };

    /// <summary>
    /// Call once, after the last shape is added. Building a mesh may give back null, so each far
    /// form or front plane is set only when a renderer exists.
    /// </summary>
    public void Build(Transform parent, CityMaterials mats)
    {
        // The canal adds nothing to Far, so its mesh keeps full detail at any distance instead of
        // changing to an empty one.
        if (Solid.Build(parent, "Mesh", mats.Solid)?.GetComponent<MeshRenderer>() is { } solid && !Far.IsEmpty)
        {
            solid.LodMesh = Far.ToMesh();
            solid.LodDistance = FarDistance;
        }
        if (Glass.Build(parent, "Windows", mats.Glass)?.GetComponent<MeshRenderer>() is { } glass)
        {
            glass.LodMesh = Nothing;
            glass.LodDistance = DarkWindowDistance;
        }
        // Lit windows get no far form, so they go on showing after the dark ones are dropped.
        Lit.Build(parent, "LitWindows", mats.LitWindows);
        for (int k = 0; k < Facings.Length; k++)
        {
            if (_glassFacing[k].Build(parent, "Windows", mats.Glass)?.GetComponent<MeshRenderer>() is { } wall)
            {
                wall.LodMesh = Nothing;
                wall.LodDistance = DarkWindowDistance;
                // Taken from the finished mesh, so it has to follow Build. Facings[k] must be the
                // direction this mesh was filled for.
                wall.FrontPlane = MeshRenderer.FrontPlaneOf(wall.Mesh!, Facings[k]);
            }
            if (_litFacing[k].Build(parent, "LitWindows", mats.LitWindows)?.GetComponent<MeshRenderer>() is { } lit)
                lit.FrontPlane = MeshRenderer.FrontPlaneOf(lit.Mesh!, Facings[k]);
        }
        Lamps.Build(parent, "LampHeads", mats.Lamps);
        Neon.Build(parent, "Neon", mats.Neon);
        Water.Build(parent, "Water", mats.Water);
        // Round and slippery: a car that clips one is turned aside, not swung onto it.
        foreach (var (c, s) in Posts) Levels.SlideOffShapes.Post(parent, "Post", c, MathF.Max(s.X, s.Z) * 0.5f, s.Y);
    }
}
