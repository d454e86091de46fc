using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Level;
using Skyramp.Game.Level.Course;
using Skyramp.Game.Platform.Vehicles;
using Skyramp.Game.Level.Free;

namespace Skyramp.Game.Scenes.Levels;

/// <summary>
/// The open free-drive world: a stunt park inside a ring road. Two straight roads cross it; round them
/// stand a loop, a half-pipe, a jump over a row of buses, a sky deck on a tall block reached by a long ramp,
/// and a trail of rings, each a goal of the run (see <see cref="FreeDriveGoal"/>) with its number on a sign,
/// a light column over it and a line on the goals panel. The loop's way out lines up with the bus jump's
/// run-up, so the two go in one run. Coins, fuel and gems lie on the stunts; finish pads at the ends of the
/// roads end the run.
/// </summary>
public static class FreeDriveWorld
{
    /// <summary>
    /// Distance from the world's centre to the centre line of each ring side. With 14 m roads, the
    /// tarmac runs from 163 to 177 m out. Kickers, start poses and finish pads use literal
    /// coordinates, so they do not follow a change here.
    /// </summary>
    public const float RingHalf = 170f;

    /// <summary>
    /// The layer of the surfaces of the loop and the half-pipe that only the wheels ride: no collider
    /// touches them, but the wheels' rays do. A car's body is 40 cm off the road on its springs; through
    /// the tight curve of a loop its long body would scrape the track (and drag to a stop) long before
    /// the springs bottom out, so it meets only a backstop a little behind the surface.
    /// </summary>
    public const int WheelLayer = 8;
    /// <summary>How far behind the wheels' surface the backstop lies.</summary>
    public const float BackstopDepth = 0.3f;
    const float RoadWidth = 14f;
    /// <summary>Top of the road slabs (the grass is at 0).</summary>
    const float RoadTop = 0.05f;

    /// <summary>
    /// Start poses, each facing something to do a little way ahead: the first ring of the ring run on the
    /// boulevard, the ramp up to the sky deck off the cross road, the loop at the end of its runway. A
    /// finish pad lies far off on a clear line from each, nearly ahead. The last is never drawn.
    /// </summary>
    public static readonly Pose[] StartPoses =
    {
        Pose.At(new Vector3(0, 0.7f, -145), -8),
        Pose.At(new Vector3(145, 0.7f, -3), 270),
        Pose.At(new Vector3(-70, 0.7f, -158), 0),
        Pose.At(new Vector3(0, 0.7f, -20), 0),
    };

    /// <summary>The finish pads: the north end of the boulevard, the west end of the cross road, the north-east of the ring.</summary>
    public static readonly Vector3[] FinishPads =
    {
        new(0, 0.3f, 150),
        new(-150, 0.3f, 0),
        new(150, 0.3f, 170),
    };

    // The loop: its run-up comes north up x = -70 from the south side of the ring; its way out runs north
    // up x ≈ -54, over the cross road and on into the bus jump's run-up.
    public const float LoopRadius = 6.5f, LoopWidth = 10f, LoopShift = 10.8f, LoopLean = 12f, LoopLead = 16f;
    /// <summary>The speed the boost strip at the head of the loop's trough brings a car up to.</summary>
    public const float LoopBoostKmh = 75f;
    public static readonly Vector3 LoopEntry = new(-70, RoadTop + 0.01f, -75);
    /// <summary>The loop's line of stations, its own frame (the loop object stands at <see cref="LoopEntry"/>, turned by −<see cref="LoopLean"/>).</summary>
    static readonly Lazy<(List<Station> Stations, int From, int To)> LoopLine = new(() =>
    {
        var stations = StuntMeshes.LoopStations(LoopRadius, LoopShift, LoopLean, LoopLead, 72, out int from, out int to);
        return (stations, from, to);
    });

    static Quaternion LoopTurn => MathUtil.Euler(0, -LoopLean, 0);

    /// <summary>Where the trough out of the loop ends on the road, heading north like the way in.</summary>
    public static Vector3 LoopOut => LoopEntry + Vector3.Transform(LoopLine.Value.Stations[^1].Center, LoopTurn);

    // The bus jump: a kicker up to 4 m, five buses across the gap, a landing back down to the road.
    /// <summary>The bus jump's lane: straight on from the loop's way out.</summary>
    public static float BusLaneX => LoopOut.X;
    public const float KickerFoot = 40f, KickerLength = 18f, KickerHeight = 4f, BusGap = 16f, LandingLength = 26f;

    // The half-pipe: along x = 40 from z = -130 to -50.
    public const float PipeX = 40f, PipeSouth = -130f, PipeLength = 80f, PipeFloor = 8f, PipeRadius = 5f, PipeDeck = 2f;

    // The sky deck: a ramp up x = 60 from the cross road to a block 12 m tall.
    public const float DeckX = 60f, DeckRampFoot = 12f, DeckRampLength = 70f, DeckHeight = 12f, DeckSize = 28f;

    /// <summary>The ring run: from just ahead of the first start, a slalom east of the boulevard into the half-pipe.</summary>
    public static readonly Vector3[] RingRun =
    {
        new(0, 0, -118), new(14, 0, -94), new(18, 0, -68), new(10, 0, -42),
        new(18, 0, -18), new(42, 0, 0), new(66, 0, -18), new(PipeX, 0, -38),
    };

    static readonly Color LoopTint = Color.FromHex(0xFF4D4D), PipeTint = Color.FromHex(0x3FA9F5), BusTint = Color.FromHex(0xFF8C1A),
        DeckTint = Color.FromHex(0xB86BFF), RingTint = Color.FromHex(0xFFD23F);

    public sealed class Result
    {
        /// <summary>
        /// Returned inactive; the caller has to switch it on.
        /// </summary>
        public required GameObject World { get; init; }
        /// <summary>
        /// In the order of StartPoses, and each one inactive.
        /// </summary>
        public required List<GameObject> StartPoints { get; init; }
    }

    public static Result Create(Transform? parent)
    {
        var theme = LevelTheme.Free;
        var plan = new LevelPlan { LevelMode = -1, Level = 0, Theme = theme, Title = "Free Drive" };
        var world = new GameObject("FreeModeEnviro", parent);
        world.SetActive(false);
        world.AddComponent<CourseInfo>().Plan = plan;
        world.AddComponent<ThemeApplier>().Theme = theme;
        // Free drive has no markers; the fail routine still asks the marker list for its index.
        world.AddComponent<GlowCube>();

        for (int layer = 0; layer < 32; layer++) Physics.IgnoreLayerCollision(WheelLayer, layer);
        var w = world.Transform;
        Ground(w, theme);
        Roads(w, theme);
        var goals = new GameObject("Goals", w).Transform;
        Loop(w, goals, theme);
        HalfPipe(w, goals, theme);
        BusJump(w, goals, theme);
        SkyDeck(w, goals, theme);
        Rings(w, goals);
        RoadSwitch(w, theme);
        Billboards(w);
        LiftGate(w, theme);
        Pickups(w);
        Scenery(w);

        var finishes = new GameObject("FinishPads", w);
        foreach (var p in FinishPads)
        {
            var pad = new GameObject("SuccessPad", finishes.Transform);
            pad.Transform.Position = p + new Vector3(0, 1.2f, 0);
            LevelGeometry.TriggerBox(pad, new Vector3(7, 3, 7));
            pad.AddComponent<SuccessFreemode>();
            LevelBuilder.Visual(pad.Transform, "Glow", Box.Axis(new Vector3(0, -1.45f, 0), new Vector3(7, 0.1f, 7)), Color.FromHex(0x39FF88).WithAlpha(0.6f), unlit: true, transparent: true);
            foreach (var (x, z) in new[] { (-3.3f, -3.3f), (3.3f, -3.3f), (-3.3f, 3.3f), (3.3f, 3.3f) })
                LevelBuilder.Visual(pad.Transform, "Beacon", Box.Axis(new Vector3(x, 0.5f, z), new Vector3(0.3f, 4f, 0.3f)), Color.FromHex(0x39FF88), unlit: true);
            // A chequered banner: this is where the run ends.
            var checks = new Painted("chequers");
            for (int i = 0; i < 8; i++)
                checks.Add(Box.Axis(new Vector3(-3.15f + i * 0.9f, 2.9f, 0), new Vector3(0.9f, 0.9f, 0.2f)), i % 2 == 0 ? Color.White : Color.FromHex(0x111111));
            checks.Build(pad.Transform, "Banner", unlit: true);
        }

        var starts = new List<GameObject>();
        var startRoot = new GameObject("StartPoints", w);
        for (int i = 0; i < StartPoses.Length; i++)
        {
            var sp = new GameObject($"StartPoint {i + 1}", startRoot.Transform);
            LevelBuilder.Place(sp, StartPoses[i]);
            sp.SetActive(false);
            starts.Add(sp);
        }

        var backstop = new GameObject("FailZone", w);
        backstop.Transform.Position = new Vector3(0, -40, 0);
        LevelGeometry.TriggerBox(backstop, new Vector3(2000, 10, 2000));
        backstop.AddComponent<Failed>();
        return new Result { World = world, StartPoints = starts };
    }

    // Building blocks ------------------------------------------------------------------------------------

    private static GameObject Solid(Transform parent, string name, Box box, Color color, string tag = "Roads")
    {
        var go = new GameObject(name, parent) { Tag = tag };
        LevelBuilder.Place(go, box);
        go.AddComponent<BoxCollider>().Size = box.Size;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = ShapeMeshes.Box(box.Size);
        r.Material = new Material(color) { Name = name };
        return go;
    }

    /// <summary>
    /// A piece drawn from a painted mesh (vertex colours) that collides as its collision mesh. With a
    /// <paramref name="backstop"/>, the collision mesh is a surface only the wheels ride (see
    /// <see cref="WheelLayer"/>) and the backstop, a little behind it, is what a car's body lands on.
    /// </summary>
    private static GameObject Shaped(Transform parent, string name, Vector3 position, Quaternion rotation, Mesh visual, Mesh collider, Mesh? backstop = null)
    {
        var go = new GameObject(name, parent) { Tag = "Roads" };
        go.Transform.Position = position;
        go.Transform.Rotation = rotation;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = visual;
        r.Material = new Material(Color.White) { Name = name };
        go.AddComponent<MeshCollider>().Mesh = collider;
        if (backstop is null) return go;
        go.Layer = WheelLayer;
        var back = new GameObject("Backstop", go.Transform) { Tag = "Roads" };
        back.AddComponent<MeshCollider>().Mesh = backstop;
        return go;
    }

    /// <summary>Adds the collision mesh of a piece (no drawing of its own) to an object built by <see cref="Shaped"/>.</summary>
    private static void AlsoSolid(GameObject piece, string name, Mesh collider)
    {
        var part = new GameObject(name, piece.Transform) { Tag = "Roads" };
        part.AddComponent<MeshCollider>().Mesh = collider;
    }

    /// <summary>
    /// Many small fixed boxes (local to <paramref name="parent"/>) drawn as one painted mesh: the road lines,
    /// the chequers, the signs' posts and numbers each cost one draw instead of dozens.
    /// </summary>
    private sealed class Painted
    {
        private readonly MeshBuilder _mesh;
        public Painted(string name) => _mesh = new MeshBuilder(name);
        public int Count { get; private set; }

        public void Add(Box box, Color color)
        {
            _mesh.VertexColor = color;
            _mesh.Append(Meshes.Box(box.Size), Matrix4x4.CreateFromQuaternion(box.Rotation) * Matrix4x4.CreateTranslation(box.Center));
            Count++;
        }

        public GameObject? Build(Transform parent, string name, bool unlit)
        {
            if (Count == 0) return null;
            var go = new GameObject(name, parent);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = _mesh.ToMesh();
            r.Material = new Material(Color.White) { Name = name, Unlit = unlit };
            return go;
        }
    }

    /// <summary>A road slab from <paramref name="from"/> to <paramref name="to"/> (on the ground, straight).</summary>
    private static void Road(Transform parent, Vector3 from, Vector3 to, LevelTheme theme, float width = RoadWidth, float lift = 0f)
    {
        var d = to - from;
        d.Y = 0;
        float len = d.Length();
        if (len < 0.5f) return;
        var rot = Transform.LookRotation(d / len, Vector3.UnitY);
        var mid = (from + to) * 0.5f;
        Solid(parent, "Road", new Box(new Vector3(mid.X, RoadTop - 0.1f + lift, mid.Z), rot, new Vector3(width, 0.2f, len)), theme.Road);
    }

    /// <summary>
    /// A goal's sign: a board in its colour on two posts with its number in white, facing
    /// <paramref name="facing"/> (the way cars come), and arrow chevrons pointing on.
    /// </summary>
    private static void Sign(Transform parent, FreeDriveGoal goal, Vector3 at, float facing)
    {
        var sign = new GameObject($"Sign {goal.Number}", parent);
        sign.Transform.Position = at;
        sign.Transform.Rotation = MathUtil.Euler(0, facing, 0);
        var parts = new Painted("sign");
        foreach (float x in new[] { -1.6f, 1.6f })
            parts.Add(Box.Axis(new Vector3(x, 2.2f, 0.15f), new Vector3(0.25f, 4.4f, 0.25f)), Color.FromHex(0x2B2F36));
        Digit(parts, goal.Number, new Vector3(0, 4.2f, -0.14f), 2.4f, Color.White);
        parts.Build(sign.Transform, "Frame", unlit: false);
        var board = LevelBuilder.Visual(sign.Transform, "Board", Box.Axis(new Vector3(0, 4.2f, 0), new Vector3(4.2f, 3.4f, 0.2f)), goal.Tint, unlit: true);
        goal.Boards.Add(board.GetComponent<MeshRenderer>()!);
    }

    /// <summary>A number drawn in the seven bars of a display, <paramref name="height"/> tall, facing −Z.</summary>
    private static void Digit(Painted into, int digit, Vector3 center, float height, Color color)
    {
        // Bars a–g: top, top right, bottom right, bottom, bottom left, top left, middle.
        int[] masks = { 0x3F, 0x06, 0x5B, 0x4F, 0x66, 0x6D, 0x7D, 0x07, 0x7F, 0x6F };
        int mask = masks[Math.Clamp(digit, 0, 9)];
        float h = height / 2, w = height * 0.3f, t = height * 0.14f;
        // Seen from the front (−Z) the display's right is +X.
        var bars = new (Vector3 At, Vector3 Size)[]
        {
            (new(0, h, 0), new(2 * w, t, 0.05f)), (new(w, h / 2, 0), new(t, h, 0.05f)), (new(w, -h / 2, 0), new(t, h, 0.05f)),
            (new(0, -h, 0), new(2 * w, t, 0.05f)), (new(-w, -h / 2, 0), new(t, h, 0.05f)), (new(-w, h / 2, 0), new(t, h, 0.05f)),
            (new(0, 0, 0), new(2 * w, t, 0.05f)),
        };
        for (int b = 0; b < 7; b++)
            if ((mask & (1 << b)) != 0) into.Add(Box.Axis(center + bars[b].At, bars[b].Size), color);
    }

    /// <summary>A light column over a goal, seen from anywhere in the park; it goes out once the goal is done.</summary>
    private static GameObject Beacon(Transform parent, Vector3 at, Color tint)
    {
        var beacon = new GameObject("Beacon", parent);
        beacon.Transform.Position = at;
        var shaft = LevelBuilder.Visual(beacon.Transform, "Shaft", Box.Axis(new Vector3(0, 30, 0), new Vector3(1.6f, 60, 1.6f)), tint.WithAlpha(0.32f), unlit: true, transparent: true);
        shaft.GetComponent<MeshRenderer>()!.CastShadow = false;
        LevelBuilder.Visual(beacon.Transform, "Base", Box.Axis(new Vector3(0, 0.06f, 0), new Vector3(5, 0.08f, 5)), tint.WithAlpha(0.55f), unlit: true, transparent: true);
        return beacon;
    }

    private static T Goal<T>(Transform goals, string title, int number, Color tint) where T : FreeDriveGoal, new()
    {
        var go = new GameObject(title, goals);
        var goal = go.AddComponent<T>();
        goal.Title = title;
        goal.Number = number;
        goal.Tint = tint;
        return goal;
    }

    // The world ----------------------------------------------------------------------------------------

    private static void Ground(Transform world, LevelTheme theme)
    {
        var ground = Solid(world, "Ground", Box.Axis(new Vector3(0, -0.5f, 0), new Vector3(LevelGeneratorBase.WorldSpan, 1, LevelGeneratorBase.WorldSpan)), theme.Ground);
        ground.GetComponent<MeshRenderer>()!.CastShadow = false;
        // The field around the roads: leaving them slows the car hard.
        ground.AddComponent<GroundSurface>().Terrain = theme.GroundTerrain;
    }

    private static void Roads(Transform world, LevelTheme theme)
    {
        var roads = new GameObject("Roads", world).Transform;
        float h = RingHalf;
        // The ring, the boulevard (north–south) and the cross road (east–west); each lies a hair above
        // the one before, so no two road tops fight where they cross.
        Road(roads, new Vector3(-h - 7, 0, h), new Vector3(h + 7, 0, h), theme);
        Road(roads, new Vector3(-h - 7, 0, -h), new Vector3(h + 7, 0, -h), theme);
        Road(roads, new Vector3(h, 0, -h), new Vector3(h, 0, h), theme, lift: 0.002f);
        Road(roads, new Vector3(-h, 0, -h), new Vector3(-h, 0, h), theme, lift: 0.002f);
        Road(roads, new Vector3(0, 0, -h), new Vector3(0, 0, h), theme, lift: 0.004f);
        Road(roads, new Vector3(-h, 0, 0), new Vector3(h, 0, 0), theme, lift: 0.006f);
        // Centre lines down the two straight roads.
        var paint = Color.FromHex(0xF2F2F2);
        var lines = new Painted("lines");
        for (float t = -h + 10; t < h - 5; t += 12)
        {
            if (MathF.Abs(t) <= 9) continue;
            lines.Add(Box.Axis(new Vector3(0, RoadTop + 0.012f, t), new Vector3(0.3f, 0.02f, 5)), paint);
            lines.Add(Box.Axis(new Vector3(t, RoadTop + 0.014f, 0), new Vector3(5, 0.02f, 0.3f)), paint);
        }
        lines.Build(roads, "Lines", unlit: true);
    }

    private static void Loop(Transform world, Transform goals, LevelTheme theme)
    {
        var root = new GameObject("Loop", world).Transform;
        // Turned so both troughs run due north.
        var rot = LoopTurn;
        var (stations, from, to) = LoopLine.Value;
        var profile = StuntMeshes.TroughProfile(LoopWidth, 0.5f);
        var red = LoopTint;
        var white = Color.FromHex(0xF4F4F4);
        var under = Color.FromHex(0x3A3F47);
        var visual = StuntMeshes.Sweep(stations, _ => profile, (i, j) => j switch
        {
            // Red and white bands round the loop, dark troughs in and out; the lips and underside dark.
            2 => i >= from && i < to ? ((i - from) / 4 % 2 == 0 ? red : white) : theme.Road,
            1 or 3 => i >= from && i < to ? Color.Lerp(red, Color.Black, 0.2f) : Color.Lerp(theme.Road, red, 0.35f),
            _ => under,
        }, closed: true, name: "loop");
        var loop = Shaped(root, "LoopTrack", LoopEntry, rot, visual, StuntMeshes.Surface(stations, _ => profile, 0, 5, 0, "loop"),
            StuntMeshes.Surface(stations, _ => profile, 0, 5, BackstopDepth, "loop-backstop"));

        // The outer edges of the loop's first and last turns get walls down to the grass: a car beside the
        // loop meets a wall, never an edge low enough to wedge under.
        int low = (int)MathF.Ceiling((to - from) * 44f / 360f);
        var walls = new MeshBuilder("loop-walls") { VertexColor = under };
        StuntMeshes.Skirt(walls, stations, _ => profile, 0, from, from + low, -RoadTop);
        StuntMeshes.Skirt(walls, stations, _ => profile, 5, to - low, to, -RoadTop);
        var wallMesh = walls.ToMesh();
        var wall = new GameObject("Walls", loop.Transform) { Tag = "Roads" };
        wall.AddComponent<MeshRenderer>().Mesh = wallMesh;
        wall.GetComponent<MeshRenderer>()!.Material = new Material(Color.White) { Name = "LoopWalls" };
        wall.AddComponent<MeshCollider>().Mesh = wallMesh;

        // A boost strip at the head of the trough: whatever speed a car comes in with, it leaves at the loop's
        // speed, so a slow try still goes round instead of falling off the top.
        var boost = new GameObject("LoopBoost", root);
        boost.Transform.Position = new Vector3(LoopEntry.X, 1.0f, LoopEntry.Z - LoopLead + 3);
        LevelGeometry.TriggerBox(boost, new Vector3(LoopWidth - 1, 2, 4));
        var pad = boost.AddComponent<BoostStrip>();
        pad.Along = Vector3.UnitZ;
        pad.SpeedKmh = LoopBoostKmh;
        for (int k = 0; k < 3; k++)
            foreach (float side in new[] { -1f, 1f })
                LevelBuilder.Visual(boost.Transform, "Chevron", new Box(new Vector3(side * 1.2f, -0.93f, -1.2f + k * 1.2f), MathUtil.Euler(0, side * 40, 0), new Vector3(0.5f, 0.04f, 3f)), Color.FromHex(0x39F3FF), unlit: true);

        // Two frames hold it up on the outside, clear of both troughs.
        var frame = Color.FromHex(0x5A6270);
        foreach (float th in new[] { MathF.PI / 2, 3 * MathF.PI / 2 })
        {
            var s = stations[from + (int)MathF.Round(th / (2 * MathF.PI) * (to - from))];
            var outside = loop.Transform.TransformPoint(s.Center - s.Up * 1.1f);
            LevelBuilder.Visual(root, "Frame", Box.Axis(new Vector3(outside.X, outside.Y * 0.5f, outside.Z), new Vector3(0.9f, outside.Y, 0.9f)), frame);
        }

        // Runway from the south side of the ring into the trough, and the way out north to the cross road.
        var inDir = Vector3.UnitZ;
        Road(root, new Vector3(LoopEntry.X, 0, -RingHalf + 7), LoopEntry - inDir * (LoopLead - 0.5f), theme, LoopWidth + 1);
        var exit = LoopOut;
        Road(root, exit - inDir * 0.5f, new Vector3(exit.X, 0, -RoadWidth / 2), theme, LoopWidth + 1);

        var goal = Goal<GateGoal>(goals, "LOOP THE LOOP", 1, LoopTint);
        goal.MaxGap = 4f;
        goal.EitherWay = true;
        Vector3 World(Station s, float up) => loop.Transform.TransformPoint(s.Center + s.Up * up);
        Quaternion Facing(int i) => Transform.LookRotation(Vector3.Transform(stations[Math.Min(i + 1, stations.Count - 1)].Center - stations[Math.Max(i - 1, 0)].Center, rot), Vector3.Transform(stations[i].Up, rot));
        var size = new Vector3(LoopWidth, 3.2f, 1.5f);
        int mid = (from + to) / 2;
        goal.AddGate(World(stations[from + 2], 1.5f), Facing(from + 2), size);
        // Over the top only on the wheels: a thin gate along the ribbon, which a car falling away misses.
        goal.AddGate(World(stations[mid], 0.35f), Facing(mid), new Vector3(LoopWidth, 0.5f, 1.5f));
        goal.AddGate(World(stations[to - 2], 1.5f), Facing(to - 2), size);
        goal.AddEntry(new Vector3(LoopEntry.X, 0, LoopEntry.Z - LoopLead - 6));
        goal.Beacon = Beacon(goal.Transform, new Vector3(LoopEntry.X - LoopWidth / 2 - 3, 0, LoopEntry.Z - LoopLead), LoopTint);
        Sign(goal.Transform, goal, new Vector3(LoopEntry.X - LoopWidth / 2 - 3.5f, 0, LoopEntry.Z - LoopLead - 8), 0);

        // Coins round the inside, and a gem at the very top.
        foreach (float f in new[] { 0.18f, 0.34f, 0.66f, 0.82f })
            Levels.Pickups.Coin(root, World(stations[from + (int)(f * (to - from))], 1.1f));
        Levels.Pickups.Gem(root, World(stations[mid], 1.1f));
    }

    private static void HalfPipe(Transform world, Transform goals, LevelTheme theme)
    {
        var root = new GameObject("HalfPipe", world).Transform;
        const float flare = 9f;
        var stations = new List<Station>();
        for (float z = 0; z <= PipeLength + 0.01f; z += 2f) stations.Add(new Station(new Vector3(0, 0, z), Vector3.UnitX, Vector3.UnitY));
        float Rise(int i)
        {
            float z = stations[i].Center.Z;
            float k = MathUtil.Clamp01(MathF.Min(z, PipeLength - z) / flare);
            return k * k * (3 - 2 * k);
        }
        var concrete = Color.FromHex(0x9FB3C8);
        var floor = Color.FromHex(0x7C8EA3);
        var coping = PipeTint;
        int arc = 8;
        int points = StuntMeshes.PipeProfile(PipeFloor, PipeRadius, PipeDeck, arc, 1).Length;
        int floorFace = points / 2 - 1;
        Vector2[] Profile(int i) => StuntMeshes.PipeProfile(PipeFloor, PipeRadius, PipeDeck, arc, Rise(i));
        var visual = StuntMeshes.Sweep(stations, Profile,
            (i, j) => j == 0 || j == points - 2 ? Color.FromHex(0x56657A)
                : j == 1 || j == points - 3 ? coping
                : j == floorFace ? (i % 4 < 2 ? floor : Color.Lerp(floor, Color.White, 0.15f))
                : concrete, name: "half-pipe");
        // The wheels ride the curve from coping to coping; the outer walls and the decks are solid.
        var pipe = Shaped(root, "HalfPipeTrack", new Vector3(PipeX, RoadTop + 0.01f, PipeSouth), Quaternion.Identity, visual,
            StuntMeshes.Surface(stations, Profile, 2, points - 3, 0, "half-pipe"), StuntMeshes.Surface(stations, Profile, 2, points - 3, BackstopDepth, "half-pipe-backstop"));
        AlsoSolid(pipe, "Walls", StuntMeshes.Surface(stations, Profile, 0, 2, 0, "half-pipe-left"));
        AlsoSolid(pipe, "Walls", StuntMeshes.Surface(stations, Profile, points - 3, points - 1, 0, "half-pipe-right"));

        // Roads up to both mouths.
        Road(root, new Vector3(PipeX, 0, -RingHalf + 7), new Vector3(PipeX, 0, PipeSouth + 0.5f), theme, PipeFloor + 4);
        Road(root, new Vector3(PipeX, 0, PipeSouth + PipeLength - 0.5f), new Vector3(PipeX, 0, -RoadWidth / 2), theme, PipeFloor + 4);

        var goal = Goal<GateGoal>(goals, "HALF-PIPE", 2, PipeTint);
        goal.MaxGap = 25f;
        goal.EitherWay = true;
        goal.AddEntry(new Vector3(PipeX, 0, PipeSouth - 4));
        goal.AddEntry(new Vector3(PipeX, 0, PipeSouth + PipeLength + 4));
        float outer = PipeFloor + 2 * (PipeRadius + PipeDeck);
        foreach (float z in new[] { PipeSouth + 4, PipeSouth + PipeLength - 4 })
            goal.AddGate(new Vector3(PipeX, 4, z), Quaternion.Identity, new Vector3(outer, 8, 2));
        goal.Beacon = Beacon(goal.Transform, new Vector3(PipeX + outer / 2 + 3, 0, PipeSouth + PipeLength * 0.5f), PipeTint);
        Sign(goal.Transform, goal, new Vector3(PipeX - PipeFloor / 2 - 6, 0, PipeSouth - 6), 0);
        Sign(goal.Transform, goal, new Vector3(PipeX + PipeFloor / 2 + 6, 0, PipeSouth + PipeLength + 6), 180);

        // Coins high on the walls, left and right in turn, and a gem up on one wall's coping.
        float f = PipeFloor / 2;
        for (int k = 0; k < 6; k++)
        {
            float z = PipeSouth + 16 + k * 10;
            float side = k % 2 == 0 ? -1 : 1;
            float t = MathF.PI / 3;
            var onWall = new Vector3(side * (f + PipeRadius * MathF.Sin(t)), PipeRadius - PipeRadius * MathF.Cos(t), z);
            var inward = new Vector3(-side * MathF.Sin(t), MathF.Cos(t), 0);
            Levels.Pickups.Coin(root, new Vector3(PipeX, RoadTop, 0) + onWall + inward * 1.1f);
        }
        Levels.Pickups.Gem(root, new Vector3(PipeX + f + PipeRadius - 1.2f, PipeRadius - 0.9f, PipeSouth + PipeLength * 0.5f));
    }

    private static void BusJump(Transform world, Transform goals, LevelTheme theme)
    {
        var root = new GameObject("BusJump", world).Transform;
        float lip = KickerFoot + KickerLength, landing = lip + BusGap, foot = landing + LandingLength;
        var ramp = BusTint;
        var side = Color.FromHex(0x5A4636);
        var kicker = StuntMeshes.Wedge(KickerLength, 10, 0, KickerHeight, ramp, side, "kicker", stripes: 6);
        Shaped(root, "Kicker", new Vector3(BusLaneX, RoadTop - 0.04f, KickerFoot), Quaternion.Identity, kicker, StuntMeshes.WedgeCollider(KickerLength, 10, 0, KickerHeight));
        var down = StuntMeshes.Wedge(LandingLength, 12, 0, KickerHeight, Color.Lerp(ramp, theme.Road, 0.5f), side, "landing", stripes: 8);
        Shaped(root, "Landing", new Vector3(BusLaneX, RoadTop - 0.04f, foot), MathUtil.Euler(0, 180, 0), down, StuntMeshes.WedgeCollider(LandingLength, 12, 0, KickerHeight));

        // Five school buses parked nose to tail across the gap; one roof to land on if the jump falls short.
        const float busHeight = 2.8f;
        var buses = new GameObject("Buses", root) { Tag = "Roads" };
        buses.Transform.Position = new Vector3(BusLaneX, busHeight / 2, lip + BusGap / 2);
        buses.AddComponent<BoxCollider>().Size = new Vector3(11, busHeight, BusGap - 0.2f);
        var mb = new MeshBuilder("buses");
        float pitch = (BusGap - 0.4f) / 5;
        for (int b = 0; b < 5; b++)
        {
            float z = -BusGap / 2 + 0.2f + pitch * (b + 0.5f);
            void Part(Vector3 at, Vector3 size, Color c)
            {
                mb.VertexColor = c;
                mb.Append(Meshes.Box(size), Matrix4x4.CreateTranslation(at));
            }
            Part(new Vector3(0, 0.15f, z), new Vector3(11, busHeight - 0.3f, pitch - 0.35f), Color.FromHex(0xFFC21A));
            Part(new Vector3(0, 0.55f, z), new Vector3(10.4f, 0.8f, pitch - 0.3f), Color.FromHex(0x2B3A4A));
            Part(new Vector3(0, -0.55f, z), new Vector3(11.05f, 0.18f, pitch - 0.3f), Color.FromHex(0x222222));
            Part(new Vector3(0, busHeight / 2 - 0.1f, z), new Vector3(10.6f, 0.2f, pitch - 0.5f), Color.FromHex(0xF2F2F2));
        }
        var r = buses.AddComponent<MeshRenderer>();
        r.Mesh = mb.ToMesh();
        r.Material = new Material(Color.White) { Name = "Buses" };

        // Run-up from the cross road (the loop's way out lines up with it) and run-out to the north side of the ring.
        Road(root, new Vector3(BusLaneX, 0, RoadWidth / 2), new Vector3(BusLaneX, 0, KickerFoot + 0.5f), theme, 11);
        Road(root, new Vector3(BusLaneX, 0, foot - 0.5f), new Vector3(BusLaneX, 0, RingHalf - RoadWidth / 2), theme, 12);

        // Either way: off the landing's top the gap is as wide, and the kicker takes the car down again.
        var goal = Goal<GateGoal>(goals, "BUS JUMP", 3, BusTint);
        goal.MaxGap = 3.5f;
        goal.EitherWay = true;
        goal.AddGate(new Vector3(BusLaneX, KickerHeight + 1.5f, lip - 1.5f), Quaternion.Identity, new Vector3(10, 3, 2));
        // The air over the landing, from above a bus roof to higher than the longest jump: reached within
        // moments of the lip only by flying the gap.
        goal.AddGate(new Vector3(BusLaneX, 6.25f, landing + 1.5f + (LandingLength - 1.5f) / 2), Quaternion.Identity, new Vector3(12, 7.5f, LandingLength - 1.5f));
        goal.AddEntry(new Vector3(BusLaneX, 0, KickerFoot - 20));
        goal.AddEntry(new Vector3(BusLaneX, 0, foot + 20));
        goal.Beacon = Beacon(goal.Transform, new Vector3(BusLaneX - 9, 0, landing - BusGap / 2), BusTint);
        Sign(goal.Transform, goal, new Vector3(BusLaneX - 8, 0, KickerFoot - 14), 0);

        // Coins along the flight, a gem at the top of it.
        foreach (float z in new[] { lip + 4, lip + 8, lip + 12 }) Levels.Pickups.Coin(root, new Vector3(BusLaneX, KickerHeight + 1.9f, z));
        Levels.Pickups.Gem(root, new Vector3(BusLaneX, KickerHeight + 2.4f, lip + BusGap / 2 + 1));
    }

    private static void SkyDeck(Transform world, Transform goals, LevelTheme theme)
    {
        var root = new GameObject("SkyDeck", world).Transform;
        float top = DeckRampFoot + DeckRampLength;
        var ramp = StuntMeshes.Wedge(DeckRampLength, 10, 0, DeckHeight, Color.Lerp(DeckTint, theme.Road, 0.55f), Color.FromHex(0x6B5E7A), "deck-ramp", stripes: 14);
        Shaped(root, "DeckRamp", new Vector3(DeckX, RoadTop - 0.04f, DeckRampFoot), Quaternion.Identity, ramp, StuntMeshes.WedgeCollider(DeckRampLength, 10, 0, DeckHeight));
        var block = Solid(root, "Tower", Box.Axis(new Vector3(DeckX, DeckHeight / 2, top + DeckSize / 2), new Vector3(DeckSize, DeckHeight, DeckSize)), Color.FromHex(0xD9C8A9));
        block.Tag = "Roads";
        LevelBuilder.Visual(root, "Deck", Box.Axis(new Vector3(DeckX, DeckHeight + 0.02f, top + DeckSize / 2), new Vector3(DeckSize - 0.4f, 0.04f, DeckSize - 0.4f)), theme.Road);
        var glass = Color.FromHex(0x2B4C6F);
        for (float y = 2.5f; y < DeckHeight - 1.5f; y += 3.5f)
            LevelBuilder.Visual(root, "Windows", Box.Axis(new Vector3(DeckX, y, top + DeckSize / 2), new Vector3(DeckSize + 0.2f, 1.2f, DeckSize + 0.2f)), glass);
        LevelBuilder.Visual(root, "Flagpole", Box.Axis(new Vector3(DeckX + DeckSize / 2 - 2, DeckHeight + 4, top + DeckSize - 2), new Vector3(0.25f, 8, 0.25f)), Color.FromHex(0xDDDDDD));
        LevelBuilder.Visual(root, "Flag", Box.Axis(new Vector3(DeckX + DeckSize / 2 - 3.3f, DeckHeight + 7, top + DeckSize - 2), new Vector3(2.4f, 1.5f, 0.08f)), DeckTint, unlit: true);

        var goal = Goal<GateGoal>(goals, "SKY DECK", 4, DeckTint);
        var padAt = new Vector3(DeckX, DeckHeight + 1.5f, top + DeckSize / 2 + 2);
        goal.AddGate(padAt, Quaternion.Identity, new Vector3(8, 3, 8));
        LevelBuilder.Visual(goal.Gates[0].Transform, "Glow", Box.Axis(new Vector3(0, -1.43f, 0), new Vector3(8, 0.06f, 8)), DeckTint.WithAlpha(0.6f), unlit: true, transparent: true);
        goal.AddEntry(new Vector3(DeckX, 0, DeckRampFoot - 2));
        goal.Beacon = Beacon(goal.Transform, padAt - new Vector3(0, 1.5f, 0), DeckTint);
        Sign(goal.Transform, goal, new Vector3(DeckX + 8, 0, DeckRampFoot + 1), 270);
        Sign(goal.Transform, goal, new Vector3(DeckX - 8, 0, DeckRampFoot + 1), 90);

        float slope = DeckHeight / DeckRampLength;
        foreach (float z in new[] { 14f, 30f, 46f, 62f })
            Levels.Pickups.Coin(root, new Vector3(DeckX, z * slope + 1.2f, DeckRampFoot + z));
        Levels.Pickups.Gem(root, new Vector3(DeckX - DeckSize / 2 + 2.5f, DeckHeight + 1.3f, top + DeckSize - 2.5f));
    }

    private static void Rings(Transform world, Transform goals)
    {
        // Taken one after another: the car's trail lights one ring at a time.
        var trail = new GameObject("CheckPoints", world);
        for (int i = 0; i < RingRun.Length; i++)
        {
            var prev = RingRun[Math.Max(i - 1, 0)];
            var next = RingRun[Math.Min(i + 1, RingRun.Length - 1)];
            var along = next - prev;
            // The last ring faces down into the half-pipe's north mouth.
            float yaw = i == RingRun.Length - 1 ? 180 : MathF.Atan2(along.X, along.Z) * MathUtil.Rad2Deg;
            var ring = new GameObject($"Ring {i + 1}", trail.Transform) { Tag = "point" };
            ring.Transform.Position = RingRun[i] + new Vector3(0, 2.5f, 0);
            ring.Transform.Rotation = MathUtil.Euler(0, yaw, 0);
            LevelGeometry.TriggerBox(ring, new Vector3(12, 5, 2));
            foreach (float side in new[] { -1f, 1f })
                LevelBuilder.Visual(ring.Transform, "Post", Box.Axis(new Vector3(side * 6, 0, 0), new Vector3(0.4f, 5, 0.4f)), RingTint, unlit: true);
            LevelBuilder.Visual(ring.Transform, "Top", Box.Axis(new Vector3(0, 2.5f, 0), new Vector3(12.4f, 0.4f, 0.4f)), RingTint, unlit: true);
            LevelBuilder.Visual(ring.Transform, "Veil", Box.Axis(Vector3.Zero, new Vector3(12, 5, 0.08f)), RingTint.WithAlpha(0.16f), unlit: true, transparent: true);
        }
        trail.AddComponent<FreeDriveTrail>();

        var goal = Goal<TrailGoal>(goals, "RING RUN", 5, RingTint);
        goal.Rings = trail.Transform;
        Sign(goal.Transform, goal, RingRun[0] + new Vector3(-9, 0, -4), -8);
    }

    private static void RoadSwitch(Transform world, LevelTheme theme)
    {
        // Across the east side of the ring: the gate swaps the section ahead for one of ten layouts.
        var root = new GameObject("RoadSwitch", world);
        var gate = new GameObject("RoadGate", root.Transform);
        // The trigger fills the full 14 m road from the ground to 5 m. The layouts begin at z =
        // -40, so a car heading toward +Z crosses the gate before it reaches them.
        gate.Transform.Position = new Vector3(RingHalf, 2.5f, -60);
        LevelGeometry.TriggerBox(gate, new Vector3(14, 5, 2));
        var activator = gate.AddComponent<RoadActivator>();
        var variants = new GameObject("Variants", root.Transform).Transform;
        for (int v = 0; v < 10; v++)
        {
            var variant = new GameObject($"Road {v + 1}", variants);
            // A fixed seed per layout gives the same ten roads on each run.
            var rng = new System.Random(500 + v);
            // Gives 3, 4 or 5 pieces. Layouts with v % 3 == 0 get three bumps across the road; the
            // others get four or five blocks.
            for (int k = 0; k < 3 + v % 3; k++)
            {
                // Pieces stand 14 m apart with up to 4 m of jitter, so they keep their order and
                // at least 10 m between centres.
                float z = -40 + k * 14 + (float)rng.NextDouble() * 4;
                // Alternates sides, so the blocks form a slalom; k + v makes neighbouring layouts
                // start on opposite sides. Bumps ignore x and stay centred.
                float x = RingHalf + ((k + v) % 2 == 0 ? -3.5f : 3.5f);
                if (v % 3 == 0)
                    Solid(variant.Transform, "Bump", new Box(new Vector3(RingHalf, 0.25f, z), MathUtil.Euler(0, 0, 0), new Vector3(12, 0.5f, 2.5f)), theme.Ramp);
                else
                    Solid(variant.Transform, "Block", Box.Axis(new Vector3(x, 0.8f, z), new Vector3(3, 1.6f, 3)),
                        Color.Lerp(theme.Obstacle, theme.Accent, v / 9f), tag: "Untagged");
            }
            // Just the first layout is on at the start, so layouts do not overlap.
            variant.SetActive(v == 0);
            // The slot index matches the layout number, so Roads needs room for as many entries as
            // this loop makes.
            activator.Roads[v] = variant;
        }
        LevelBuilder.Visual(gate.Transform, "Arch", Box.Axis(new Vector3(0, 2.6f, 0), new Vector3(15, 0.6f, 0.6f)), theme.Accent);
    }

    private static void Billboards(Transform world)
    {
        var root = new GameObject("Billboards", world).Transform;
        var colors = new[] { Color.FromHex(0x1E88E5), Color.FromHex(0xE53935), Color.FromHex(0x8E24AA) };
        for (int i = 0; i < 3; i++)
        {
            var board = new GameObject("Billboard", root);
            // Stands at x = -158, 5 m inside the west road's inner edge. The trigger is 6 m deep
            // and ends at -161, so it stays clear of the tarmac.
            board.Transform.Position = new Vector3(-RingHalf + 12, 5, -80 + i * 70);
            board.Transform.Rotation = MathUtil.Euler(0, 90, 0);
            var r = board.AddComponent<MeshRenderer>();
            r.Mesh = ShapeMeshes.Box(new Vector3(12, 6, 0.4f));
            r.Material = new Material(colors[i]);
            LevelGeometry.TriggerBox(board, new Vector3(14, 8, 6));
            // A held body, so the camera's bodiless volume is noticed passing through.
            board.AddComponent<Rigidbody>().IsKinematic = true;
            board.AddComponent<TransparencyCheck>();
        }
    }

    private static void LiftGate(Transform world, LevelTheme theme)
    {
        var gate = new GameObject("LiftGate", world);
        gate.Transform.Position = new Vector3(0, 1.5f, RingHalf - 40);
        var boom = LevelBuilder.Visual(gate.Transform, "Boom", Box.Axis(Vector3.Zero, new Vector3(13, 0.5f, 0.5f)), theme.Accent);
        var anim = gate.AddComponent<TweenAnimation>();
        // Off at first, so the boom stays down across the middle road. The boom has no collider
        // and does not block a car.
        anim.Enabled = false;
        anim.Target = boom.Transform;
        anim.ToPosition = new Vector3(0, 5, 0);
        var trigger = new GameObject("Sensor", gate.Transform);
        // Puts the sensor at z = 105, 25 m short of the boom for a car driving toward +Z.
        trigger.Transform.LocalPosition = new Vector3(0, 0, -25);
        LevelGeometry.TriggerBox(trigger, new Vector3(14, 4, 3));
        trigger.AddComponent<AnimEnabler>();
    }

    private static void Pickups(Transform world)
    {
        var root = new GameObject("Pickups", world).Transform;
        // A few along the straight roads, for the drive between the stunts.
        for (int i = 0; i < 4; i++) Levels.Pickups.Coin(root, new Vector3(-110 + i * 8, 1.2f, 0));
        foreach (var p in new[] { new Vector3(RingHalf, 1.2f, 40), new Vector3(-RingHalf, 1.2f, 0), new Vector3(40, 1.2f, -RingHalf) })
            Levels.Pickups.Fuel(root, p);
        // One gem out at the far corner of the ring, for those who look round.
        Levels.Pickups.Gem(root, new Vector3(-RingHalf, 1.4f, RingHalf));
    }

    private static void Scenery(Transform world)
    {
        var rng = new System.Random(77);
        var trees = new List<PropPlan>();
        for (int i = 0; i < 70; i++)
        {
            float x = (float)(rng.NextDouble() * 2 - 1) * 380;
            float z = (float)(rng.NextDouble() * 2 - 1) * 380;
            bool nearRoad = MathF.Abs(MathF.Abs(x) - RingHalf) < 20 && MathF.Abs(z) < RingHalf + 20
                || MathF.Abs(MathF.Abs(z) - RingHalf) < 20 && MathF.Abs(x) < RingHalf + 20;
            if (nearRoad || (MathF.Abs(x) < RingHalf + 15 && MathF.Abs(z) < RingHalf + 15)) continue;
            float h = 5 + (float)rng.NextDouble() * 5;
            trees.Add(new PropPlan(PropShape.Tree, Box.Axis(new Vector3(x, h * 0.5f, z), new Vector3(3.5f, h, 3.5f)), Color.Lerp(Color.FromHex(0x2E7D32), Color.FromHex(0x558B2F), (float)rng.NextDouble())));
        }
        // Flower beds flat on the park's open grass (nothing to hit), so the ground shows how fast it goes by:
        // one mesh for all of them.
        var beds = new MeshBuilder("flower-beds");
        var disc = Meshes.Cylinder(0.5f, 1f, 10);
        for (int i = 0; i < 60; i++)
        {
            float x = (float)(rng.NextDouble() * 2 - 1) * 150;
            float z = (float)(rng.NextDouble() * 2 - 1) * 150;
            if (!OpenGrass(x, z)) continue;
            float s = 3f + (float)rng.NextDouble() * 5f;
            beds.VertexColor = rng.Next(3) switch { 0 => Color.FromHex(0xA5D65A), 1 => Color.FromHex(0xF2D15C), _ => Color.FromHex(0x6FA83E) };
            beds.Append(disc, Matrix4x4.CreateScale(s, 0.03f, s * 0.8f) * Matrix4x4.CreateTranslation(x, 0.02f, z));
        }
        var bedObject = new GameObject("FlowerBeds", world);
        var bedRenderer = bedObject.AddComponent<MeshRenderer>();
        bedRenderer.Mesh = beds.ToMesh();
        bedRenderer.Material = new Material(Color.White) { Name = "FlowerBeds" };
        bedRenderer.CastShadow = false;

        var scenery = new GameObject("Scenery", world);
        var geometry = scenery.AddComponent<LevelGeometry>();
        geometry.Plan = new LevelPlan { LevelMode = -1, Level = 0, Theme = LevelTheme.Free };
        geometry.Plan.Props.AddRange(trees);
        // A small town outside the ring's north side, and clouds over everything.
        for (int i = 0; i < 14; i++)
        {
            float x = -150 + i * 22 + (float)rng.NextDouble() * 6;
            float z = RingHalf + 30 + (float)rng.NextDouble() * 30;
            LevelGeneratorBase.Building(geometry.Plan, new Vector3(x, 0, z), 0, 10 + (float)rng.NextDouble() * 30, 12, (float)rng.NextDouble());
        }
        LevelGeneratorBase.Clouds(geometry.Plan, new Vector3(-300, 0, -300), new Vector3(300, 0, 300), 5, 110, Color.FromHex(0xF4F8FF));
        Helicopter(world);
    }

    /// <summary>Whether a spot of the park is open grass: off every road and clear of the stunts and the ring run.</summary>
    internal static bool OpenGrass(float x, float z)
    {
        float m = RoadWidth / 2 + 6;
        if (MathF.Abs(x) < m || MathF.Abs(z) < m || MathF.Abs(x) > RingHalf - m || MathF.Abs(z) > RingHalf - m) return false;
        if (x is > -86 and < -40 && z < 0) return false;                              // the loop and its troughs
        if (MathF.Abs(x - BusLaneX) < 16 && z > 0) return false;                       // the bus jump
        if (MathF.Abs(x - PipeX) < 20 && z < 0) return false;                          // the half-pipe
        if (MathF.Abs(x - DeckX) < 22 && z > 0 && z < DeckRampFoot + DeckRampLength + DeckSize + 6) return false;
        foreach (var r in RingRun) if (MathF.Abs(x - r.X) < 16 && MathF.Abs(z - r.Z) < 16) return false;
        return true;
    }

    /// <summary>A helicopter circling the field, its rotor turning.</summary>
    private static void Helicopter(Transform world)
    {
        var pivot = new GameObject("HelicopterOrbit", world);
        pivot.Transform.Position = new Vector3(0, 45, 0);
        // Turning the pivot at the centre carries the body, 120 m out, around a circle. Bob and
        // rotor spin sit on separate child objects, so the motions combine.
        pivot.AddComponent<SceneryMotion>().Spin = 18;
        var body = new GameObject("Helicopter", pivot.Transform);
        body.Transform.LocalPosition = new Vector3(120, 0, 0);
        body.AddComponent<SceneryMotion>().Bob = 1.5f;
        LevelBuilder.Visual(body.Transform, "Cabin", Box.Axis(Vector3.Zero, new Vector3(3, 2.6f, 5)), Color.FromHex(0xE63946));
        LevelBuilder.Visual(body.Transform, "Glass", Box.Axis(new Vector3(0, 0.3f, 2.3f), new Vector3(2.6f, 1.6f, 1)), Color.FromHex(0x2B4C6F));
        LevelBuilder.Visual(body.Transform, "Tail", Box.Axis(new Vector3(0, 0.5f, -5), new Vector3(0.6f, 0.6f, 6)), Color.FromHex(0xE63946));
        LevelBuilder.Visual(body.Transform, "Fin", Box.Axis(new Vector3(0, 1.4f, -7.6f), new Vector3(0.2f, 2, 1)), Color.FromHex(0xF1FAEE));
        foreach (float side in new[] { -1f, 1f })
            LevelBuilder.Visual(body.Transform, "Skid", Box.Axis(new Vector3(side * 1.3f, -1.8f, 0), new Vector3(0.25f, 0.25f, 5)), Color.FromHex(0x333333));
        var rotor = new GameObject("Rotor", body.Transform);
        rotor.Transform.LocalPosition = new Vector3(0, 1.7f, 0);
        rotor.AddComponent<SceneryMotion>().Spin = 900;
        LevelBuilder.Visual(rotor.Transform, "Blade", Box.Axis(Vector3.Zero, new Vector3(12, 0.12f, 0.6f)), Color.FromHex(0x222222));
        LevelBuilder.Visual(rotor.Transform, "Blade", Box.Axis(Vector3.Zero, new Vector3(0.6f, 0.12f, 12)), Color.FromHex(0x222222));
    }
}
