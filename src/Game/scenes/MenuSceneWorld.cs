/*
 * Assembles the menu set from code, out of plain coloured meshes. Build sets the global light, sky
 * and fog, then creates the sun, the room, the yard, the turntable with one model per catalogue
 * car, and last the camera rig. Room, Yard and the turntable all place their pieces through Solid,
 * while CameraRig turns the three fixed poses into four named flights by way of Flight. Only those
 * poses are held statically, so each call to Build makes another complete set, and the caller
 * drives it through the returned World.
 */
using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Cars;
using Skyramp.Game.Menu;

namespace Skyramp.Game.Scenes;

/// <summary>
/// The menu's 3D set: a lit showroom garage whose big door opens onto a stunt yard, the garage cars on a
/// turntable (the mouse drags it round, and it turns slowly by itself), and the camera rig that flies
/// between the main view, the garage and the view out through the door.
/// </summary>
internal static class MenuSceneWorld
{
    /// <summary>A camera pose: where it stands and what it looks at.</summary>
    internal readonly record struct Pose(Vector3 Position, Vector3 Target)
    {
        /// <summary>
        /// Worked out from the two points on each read. Position and Target must differ, since
        /// normalizing a zero vector gives NaN, and the view must not run straight up or down,
        /// where the up vector no longer fixes the roll.
        /// </summary>
        public Quaternion Rotation => Transform.LookRotation(Vector3.Normalize(Target - Position), Vector3.UnitY);
    }

    internal static readonly Pose MainView = new(new Vector3(3.4f, 2.1f, -7.4f), new Vector3(-1.5f, 0.95f, 0.6f));
    internal static readonly Pose GarageView = new(new Vector3(0f, 2.7f, -9.2f), new Vector3(0f, 0.95f, 0f));
    /// <summary>
    /// Stands above the turntable at a height of 3.2 and looks along +Z, so the line of sight
    /// passes under the door's top edge at 5.4 and over the track.
    /// </summary>
    internal static readonly Pose LevelView = new(new Vector3(0.3f, 3.2f, 0.6f), new Vector3(0f, 3.3f, 30f));

    /// <summary>Seconds of one flight at animator speed 1 (the flights play at half speed).</summary>
    internal const float FlightLength = 0.8f;

    /// <summary>
    /// Cars is in CarCatalog order, so a catalogue index also picks the model, and Build leaves one
    /// of them active. Rig holds the flights by state name.
    /// </summary>
    public sealed record World(List<GameObject> Cars, Transform CarSpot, Animator Rig);

    public static World Build()
    {
        // These settings are global, not tied to the objects built here, so they affect everything
        // rendered while they stand.
        RenderSettings.AmbientLight = new Color(0.5f, 0.52f, 0.6f);
        RenderSettings.Skybox = SkyMaterial.Day();
        RenderSettings.Fog = true;
        RenderSettings.FogColor = Color.FromHex(0xBFD8EE);
        RenderSettings.FogDensity = 0.006f;

        var sun = new GameObject("Sun");
        sun.Transform.Rotation = MathUtil.Euler(52f, -28f, 0f);
        var light = sun.AddComponent<Light>();
        light.Intensity = 1.05f;

        var root = new GameObject("Garage");
        Room(root.Transform);
        Yard(root.Transform);

        // The turntable: the drag turns its root, the slow spin turns the deck with the cars on it.
        var table = new GameObject("Turntable", root.Transform);
        // C# evaluates the left side first, so TurntableStick is added before the
        // RotateCameraOnTouch it is then given.
        table.AddComponent<TurntableStick>().Table = table.AddComponent<RotateCameraOnTouch>();
        // A child of the garage root rather than of the deck, so it stays still while the cars
        // turn.
        var spot = new GameObject("CarSpot", root.Transform);
        var deck = new GameObject("Deck", table.Transform);
        deck.AddComponent<Menu.Garage>().playerCar = spot.Transform;
        Solid(deck.Transform, "Plate", Meshes.Cylinder(3.3f, 0.3f, 48), new Vector3(0, 0.15f, 0), Color.FromHex(0x59627A), smooth: 0.7f);
        Solid(deck.Transform, "Rim", Meshes.Torus(3.32f, 0.06f, 64, 8), new Vector3(0, 0.3f, 0), Color.FromHex(0x33E0FF), glow: Color.FromHex(0x1FB8E0));
        for (int i = 0; i < 8; i++)
        {
            // Eight markers 45 degrees apart on a circle of radius 2.9. For i = 2 the angle is
            // π/2, which gives the position (2.9, 0.31, 0) and a yaw of 90 degrees, so the long
            // side lies across the radius.
            float a = i * MathF.PI / 4f;
            var marker = Solid(deck.Transform, "Marker", Meshes.Box(0.5f, 0.02f, 0.12f), new Vector3(MathF.Sin(a) * 2.9f, 0.31f, MathF.Cos(a) * 2.9f),
                Color.FromHex(0xFFC83D), glow: Color.FromHex(0xB07800));
            marker.Transform.Rotation = MathUtil.Euler(0, a * 180f / MathF.PI, 0);
        }

        // A stored index outside the catalogue falls back to the nearest valid car. An empty
        // catalogue would make the upper bound -1, and Math.Clamp throws when the maximum is below
        // the minimum.
        int shown = Math.Clamp(Store.GetInt("PlayerCar"), 0, CarCatalog.All.Count - 1);
        var cars = new List<GameObject>();
        for (int i = 0; i < CarCatalog.All.Count; i++)
        {
            var car = new GameObject($"Car {i} {CarCatalog.All[i].Name}", deck.Transform);
            // 0.3 is the top of the plate, which is 0.3 thick and centred at 0.15, so a change to
            // the plate's height must be repeated here.
            car.Transform.LocalPosition = new Vector3(0, 0.3f, 0);
            CarModels.Build(CarCatalog.All[i], car.Transform);
            car.SetActive(i == shown);
            cars.Add(car);
        }

        return new World(cars, spot.Transform, CameraRig());
    }

    private static Animator CameraRig()
    {
        var rig = new GameObject("CameraRig") { Tag = "MainCamera" };
        var cam = rig.AddComponent<Camera>();
        cam.FieldOfView = 48f;
        cam.ClearColor = Color.FromHex(0x1B2234);
        // Starts on the first key of MainToGarage, so the first flight begins without a jump.
        rig.Transform.SetPositionAndRotation(MainView.Position, MainView.Rotation);
        var animator = rig.AddComponent<Animator>();
        animator.KeepStateOnDisable = true;
        // Flights join neighbouring views only: going from the main view to the level view means
        // playing MainToGarage and then GarageToLevels. Each end pose is the start pose of the
        // next flight, which keeps the chain seamless.
        animator.AddState("MainToGarage", Flight("MainToGarage", MainView, GarageView, 0.35f));
        animator.AddState("GarageToMain", Flight("GarageToMain", GarageView, MainView, 0.35f));
        animator.AddState("GarageToLevels", Flight("GarageToLevels", GarageView, LevelView, 0.8f));
        animator.AddState("LevelsToGarage", Flight("LevelsToGarage", LevelView, GarageView, 0.8f));
        return animator;
    }

    /// <summary>A smooth flight that rises a little on the way.</summary>
    private static AnimationClip Flight(string name, Pose from, Pose to, float lift)
    {
        // The lift is added to the midpoint only. From the garage to the level view that gives
        // (2.7 + 3.2) / 2 + 0.8 = 3.75, higher than either end.
        var mid = Vector3.Lerp(from.Position, to.Position, 0.5f) + new Vector3(0, lift, 0);
        var midRot = Quaternion.Slerp(from.Rotation, to.Rotation, 0.5f);
        // Keys fall at 0, 0.4 and 0.8 seconds for position and rotation alike, so the turn stays
        // in step with the move.
        return new AnimationClip { Name = name, Interpolation = KeyInterpolation.Smooth }
            .Position("", new(0f, from.Position), new(FlightLength * 0.5f, mid), new(FlightLength, to.Position))
            .Rotation("", new(0f, from.Rotation), new(FlightLength * 0.5f, midRot), new(FlightLength, to.Rotation));
    }

    // The room --------------------------------------------------------------------------------------

    private static void Room(Transform root)
    {
        // Centred half its thickness down, which puts the floor's surface at y = 0, the level the
        // furniture heights are measured from.
        var floor = Solid(root, "Floor", Meshes.Box(26f, 0.2f, 24f), new Vector3(0, -0.1f, 1f), Color.FromHex(0x2C3346), smooth: 0.55f);
        floor.GetComponent<MeshRenderer>()!.CastShadow = false;
        // Bay markings round the turntable.
        foreach (float x in new[] { -4.6f, 4.6f })
            Solid(root, "BayLine", Meshes.Box(0.16f, 0.02f, 9f), new Vector3(x, 0.01f, 0.5f), Color.FromHex(0xFFC83D), glow: Color.FromHex(0x8A6400));
        for (int i = 0; i < 7; i++)
            Solid(root, "Tile", Meshes.Box(25.5f, 0.012f, 0.05f), new Vector3(0, 0.006f, -9f + i * 3f), Color.FromHex(0x3A4560));

        var wall = Color.FromHex(0x3B4863);
        // Back wall with the big door in the middle.
        Solid(root, "BackWallLeft", Meshes.Box(9f, 8f, 0.4f), new Vector3(-8.5f, 4f, 9f), wall);
        Solid(root, "BackWallRight", Meshes.Box(9f, 8f, 0.4f), new Vector3(8.5f, 4f, 9f), wall);
        // The side pieces end at x = -4 and 4 and this one starts at y = 5.4, which leaves a door
        // opening 8 wide and 5.4 high. The frame, posts and shutter repeat those numbers and must
        // move with them.
        Solid(root, "BackWallTop", Meshes.Box(8f, 2.6f, 0.4f), new Vector3(0, 6.7f, 9f), wall);
        Solid(root, "DoorFrame", Meshes.Box(8.4f, 0.3f, 0.5f), new Vector3(0, 5.45f, 8.9f), Color.FromHex(0xFFB640), glow: Color.FromHex(0x7A4A00));
        foreach (float x in new[] { -4.1f, 4.1f })
            Solid(root, "DoorPost", Meshes.Box(0.3f, 5.4f, 0.5f), new Vector3(x, 2.7f, 8.9f), Color.FromHex(0xFFB640), glow: Color.FromHex(0x7A4A00));
        // The rolled-up shutter above the door.
        Solid(root, "Shutter", Meshes.Cylinder(0.45f, 8f, 20), new Vector3(0, 5.95f, 8.5f), Color.FromHex(0x8C97AD)).Transform.Rotation = MathUtil.Euler(0, 0, 90);

        Solid(root, "SideWallLeft", Meshes.Box(0.4f, 8f, 24f), new Vector3(-13f, 4f, 1f), Color.FromHex(0x34405A));
        Solid(root, "SideWallRight", Meshes.Box(0.4f, 8f, 24f), new Vector3(13f, 4f, 1f), Color.FromHex(0x34405A));
        // Without its shadow, the ceiling does not keep the sun off the turntable.
        Solid(root, "Ceiling", Meshes.Box(26f, 0.3f, 24f), new Vector3(0, 8.1f, 1f), Color.FromHex(0x232A3B)).GetComponent<MeshRenderer>()!.CastShadow = false;
        for (int i = 0; i < 4; i++)
            Solid(root, "LightStrip", Meshes.Box(0.35f, 0.08f, 16f), new Vector3(-6f + i * 4f, 7.9f, 0.5f), Color.White, glow: Color.FromHex(0xE8F4FF));

        // Wall panels that glow, and the garage's furniture.
        foreach (float x in new[] { -10.5f, -6.5f, 6.5f, 10.5f })
            Solid(root, "WallLight", Meshes.Box(1.6f, 3.4f, 0.06f), new Vector3(x, 3.4f, 8.77f), Color.FromHex(0x6FD3FF), glow: Color.FromHex(0x2A8FC0));
        Cabinet(root, new Vector3(-11.6f, 0, 3.5f));
        Cabinet(root, new Vector3(-11.6f, 0, -0.5f));
        // Tyres 0.36 thick are stacked every 0.38, the lowest resting on the floor, so a gap of
        // 0.02 separates them.
        for (int i = 0; i < 4; i++)
            Solid(root, "Tyre", Meshes.Cylinder(0.55f, 0.36f, 24), new Vector3(10.6f, 0.18f + i * 0.38f, 4.8f), Color.FromHex(0x1C1D22), smooth: 0.2f);
        for (int i = 0; i < 3; i++)
            Solid(root, "Tyre", Meshes.Cylinder(0.55f, 0.36f, 24), new Vector3(11.5f, 0.18f + i * 0.38f, 3.3f), Color.FromHex(0x1C1D22), smooth: 0.2f);
        Solid(root, "Shelf", Meshes.Box(0.8f, 0.1f, 6f), new Vector3(12.4f, 2.6f, -2f), Color.FromHex(0x6B7590));
        Solid(root, "Shelf", Meshes.Box(0.8f, 0.1f, 6f), new Vector3(12.4f, 4.0f, -2f), Color.FromHex(0x6B7590));
        for (int i = 0; i < 5; i++)
            Solid(root, "Can", Meshes.Cylinder(0.2f, 0.5f, 14), new Vector3(12.3f, 2.9f, -4.4f + i * 1.1f), i % 2 == 0 ? Color.FromHex(0xE8452C) : Color.FromHex(0x2D7DD2));
        Solid(root, "Barrier", Meshes.Box(0.5f, 0.9f, 3f), new Vector3(-6.5f, 0.45f, -4f), Color.FromHex(0xE03A3A));
        // Slightly larger than the barrier in width and length, so its faces stand 0.01 proud
        // instead of flickering in the same plane.
        Solid(root, "BarrierStripe", Meshes.Box(0.52f, 0.2f, 3.02f), new Vector3(-6.5f, 0.55f, -4f), Color.White);
    }

    /// <summary>
    /// Takes the point on the floor under the cabinet's centre. The drawers go on the +X face, so a
    /// cabinet faces the room only from the left wall.
    /// </summary>
    private static void Cabinet(Transform root, Vector3 at)
    {
        Solid(root, "Cabinet", Meshes.Box(1.2f, 2.2f, 3.2f), at + new Vector3(0, 1.1f, 0), Color.FromHex(0xD62828), smooth: 0.5f);
        for (int i = 0; i < 4; i++)
            Solid(root, "Drawer", Meshes.Box(0.04f, 0.36f, 2.9f), at + new Vector3(0.62f, 0.35f + i * 0.5f, 0), Color.FromHex(0xA51D1D));
    }

    // The stunt yard out through the door ---------------------------------------------------------

    private static void Yard(Transform root)
    {
        // The surface lies at -0.02, just under the room's floor, because the two overlap between
        // z = 10 and z = 13.
        Solid(root, "YardGround", Meshes.Box(160f, 0.2f, 120f), new Vector3(0, -0.12f, 70f), Color.FromHex(0x5E9E4A)).GetComponent<MeshRenderer>()!.CastShadow = false;
        Solid(root, "Track", Meshes.Box(10f, 0.04f, 110f), new Vector3(0, 0.0f, 66f), Color.FromHex(0x4A4E58));
        for (int i = 0; i < 14; i++)
            Solid(root, "Dash", Meshes.Box(0.3f, 0.02f, 2.6f), new Vector3(0, 0.03f, 14f + i * 7f), Color.FromHex(0xFFD23F));
        var ramp = Solid(root, "Ramp", Meshes.Ramp(new Vector3(7f, 2.6f, 9f)), new Vector3(0, 0, 34f), Color.FromHex(0xFF7417), smooth: 0.4f);
        ramp.Transform.Rotation = MathUtil.Euler(0, 0, 0);
        Solid(root, "Loop", Meshes.Loop(9f, 6f, 0.6f, 48), new Vector3(0, 0, 70f), Color.FromHex(0x2D7DD2), smooth: 0.5f);
        Solid(root, "Platform", Meshes.Box(12f, 6f, 12f), new Vector3(-22f, 3f, 48f), Color.FromHex(0x7C4DFF));
        Solid(root, "Platform", Meshes.Box(10f, 10f, 10f), new Vector3(24f, 5f, 58f), Color.FromHex(0xFFB300));
        Solid(root, "Tower", Meshes.Box(6f, 18f, 6f), new Vector3(-30f, 9f, 90f), Color.FromHex(0x3DA5D9));
        Solid(root, "Tower", Meshes.Box(5f, 13f, 5f), new Vector3(30f, 6.5f, 92f), Color.FromHex(0xE8452C));
        for (int i = 0; i < 6; i++)
        {
            // Even cones go left and odd ones right, 5.6 from the centre line and so just off the
            // track, whose edge is at 5.
            float side = i % 2 == 0 ? -1 : 1;
            Solid(root, "Cone", Meshes.Cone(0.4f, 0.9f), new Vector3(side * 5.6f, 0.45f, 16f + i * 5f), Color.FromHex(0xFF8A00));
        }
        for (int i = 0; i < 8; i++)
        {
            // Sides alternate while the distance grows: -14, 17, -20 and so on to 35, so the trees
            // spread outwards with depth.
            float x = (i % 2 == 0 ? -1 : 1) * (14f + i * 3f);
            Solid(root, "Tree", Meshes.Cone(2.2f, 6f, 10), new Vector3(x, 3f, 24f + i * 9f), Color.FromHex(0x3F8E3A));
        }
        for (int i = 0; i < 5; i++)
        {
            // Sunk 14 below ground so that only the caps show, and set beyond the ground's far
            // edge at z = 130.
            var hill = Solid(root, "Hill", Meshes.Sphere(26f, 10, 16), new Vector3(-90f + i * 45f, -14f, 150f + (i % 2) * 20f), Color.FromHex(0x6FAE58));
            hill.GetComponent<MeshRenderer>()!.CastShadow = false;
        }
    }

    /// <summary>
    /// The position is local to the parent, so pieces under the deck turn with it. Each call makes
    /// its own material, so recolouring one piece leaves the others alone, and no glow means black
    /// emission. The object is returned for callers that go on to rotate it or switch off its
    /// shadow.
    /// </summary>
    private static GameObject Solid(Transform parent, string name, Mesh mesh, Vector3 position, Color color, Color? glow = null, float smooth = 0.25f)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(color) { Name = name, Smoothness = smooth, Emission = glow ?? Color.Black };
        return go;
    }
}
