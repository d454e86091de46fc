/*
 * Builds a drivable test arena entirely in code when Build is called. Build sets the shared render
 * settings, lays out the ground, lane strips, ramps, crates and trigger pad, and then adds the
 * cars and the camera that follows the player. Solid gives an object only a look and a place, so
 * colliders are added by its callers. The Lap points serve both the painted strips and the AI
 * car's waypoints, so moving one point moves both.
 */
using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Cars;
using Skyramp.Game.Level.Course;
using Skyramp.Game.Level;
using Skyramp.Game.Platform.Vehicles;

namespace Skyramp.Game.Scenes;

/// <summary>
/// A test ground for the driving: flat tarmac, three ramps of rising height, a quarter-pipe, a stack of
/// crates, a pad that glows while a car is on it, and an AI car lapping the edge of the arena.
/// </summary>
public static class SandboxScene
{
    public static readonly Vector3 PlayerStart = new(0, 0.05f, -45);
    public static readonly Vector3 PadCenter = new(18, 0, -45);

    /// <summary>The AI car's lap, anticlockwise seen from above, clear of the ramps.</summary>
    public static readonly Vector3[] Lap =
    {
        new(70, 0, -50), new(70, 0, 50), new(55, 0, 70), new(-55, 0, 70),
        new(-70, 0, 50), new(-70, 0, -50), new(-55, 0, -70), new(55, 0, -70),
    };

    public static void Build(Scene scene)
    {
        RenderSettings.AmbientLight = new Color(0.45f, 0.48f, 0.55f);
        RenderSettings.Skybox = SkyMaterial.Day();
        RenderSettings.FogDensity = 0.0018f;

        var sun = new GameObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50, 35, 0);
        sun.AddComponent<Light>().Intensity = 1.1f;

        var ground = Solid("Ground", SandboxMeshes.Plane(400), Color.FromHex(0x6FAE4F), new Vector3(0, 0, 0));
        // The box is 1 thick and centred at -0.5, so its top face lies at y = 0, level with the
        // visible plane.
        var gc = ground.AddComponent<BoxCollider>();
        gc.Size = new Vector3(400, 1, 400);
        gc.Center = new Vector3(0, -0.5f, 0);
        ground.Tag = "Roads";

        // Track markings: a darker ring where the AI laps.
        for (int i = 0; i < Lap.Length; i++)
        {
            var a = Lap[i];
            // The modulo joins the last point back to the first, which closes the ring.
            var b = Lap[(i + 1) % Lap.Length];
            var mid = (a + b) / 2;
            var len = Vector3.Distance(a, b);
            // The extra 8 is the lane's width: each strip runs 4 past both of its points, so
            // neighbours overlap at the corners. The first side, from z -50 to 50, is 100 long and
            // gets a 108 strip. At y 0.011 the 0.02 thick box starts 0.001 above the ground, which
            // keeps the two surfaces apart.
            var strip = Solid("Lane" + i, SandboxMeshes.Box(new Vector3(8, 0.02f, len + 8)), new Color(0.26f, 0.27f, 0.30f), mid + new Vector3(0, 0.011f, 0));
            strip.Transform.Rotation = Transform.LookRotation(b - a, Vector3.UnitY);
        }

        Ramp("RampLow", new Vector3(0, 0, -20), 8, 8, 1.2f, new Color(0.95f, 0.55f, 0.15f));
        Ramp("RampMid", new Vector3(-25, 0, -10), 12, 8, 2.8f, new Color(0.95f, 0.35f, 0.2f));
        Ramp("RampHigh", new Vector3(25, 0, -5), 18, 9, 5f, new Color(0.85f, 0.2f, 0.3f));

        var pipe = Solid("QuarterPipe", SandboxMeshes.QuarterPipe(9, 16, 14), new Color(0.3f, 0.55f, 0.9f), new Vector3(0, 0, 30));
        pipe.AddComponent<MeshCollider>().Mesh = pipe.GetComponent<MeshRenderer>()!.Mesh;

        var crateMesh = SandboxMeshes.Box(Vector3.One * 1.2f);
        int n = 0;
        for (int row = 0; row < 3; row++)
            for (int i = 0; i < 3 - row; i++)
            {
                // Rows of 3, 2 and 1 make six crates. The 1.25 spacing leaves 0.05 between 1.2
                // wide crates, the 0.62 shift centres a row over the gaps below, and the lowest
                // centres at 0.6 rest on the ground.
                var crate = Solid("Crate" + n++, crateMesh, new Color(0.75f, 0.55f, 0.3f), new Vector3(-20 + i * 1.25f + row * 0.62f, 0.6f + row * 1.2f, 20));
                crate.AddComponent<BoxCollider>().Size = Vector3.One * 1.2f;
                crate.AddComponent<Rigidbody>().Mass = 45f;
            }

        var pad = Solid("GlowPad", SandboxMeshes.Box(new Vector3(8, 0.1f, 8)), new Color(0.2f, 0.5f, 0.45f, 0.45f), PadCenter + new Vector3(0, 0.05f, 0));
        pad.GetComponent<MeshRenderer>()!.Material.SetFloat("_Surface", 1);
        // The trigger is far taller than the 0.1 slab, reaching 3 above the pad's centre, so a car
        // body riding over it is still inside.
        var trigger = pad.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(8, 3, 8);
        trigger.Center = new Vector3(0, 1.5f, 0);
        trigger.IsTrigger = true;
        pad.AddComponent<GlowPad>();

        var ai = CarFactory.Create(CarCatalog.Get(4), "AiCar", CarRole.Opponent);
        // The car starts on the last point facing the first, which is also the head of its
        // waypoint list.
        ai.Transform.Position = Lap[^1] + new Vector3(0, 0.05f, 0);
        ai.Transform.Rotation = Transform.LookRotation(Lap[0] - Lap[^1], Vector3.UnitY);
        var driver = ai.AddComponent<AiDriver>();
        // ToList makes a copy, so changes to the driver's list leave the shared Lap array alone.
        driver.Waypoints = Lap.ToList();
        driver.TargetSpeed = 70f;
        driver.ReachRadius = 8f;

        var player = CarFactory.Create(CarCatalog.Get(0), "PlayerCar");
        player.Transform.Position = PlayerStart;

        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        // Starts 3 above and 7 behind the player, who is left unrotated and so faces +Z.
        cam.Transform.Position = PlayerStart + new Vector3(0, 3, -7);
        cam.AddComponent<Camera>();
        cam.AddComponent<CarCamera>().PlayerCar = player.Transform;
    }

    private static GameObject Solid(string name, Mesh mesh, Color color, Vector3 pos)
    {
        var go = new GameObject(name);
        go.Transform.Position = pos;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(color) { Name = name };
        return go;
    }

    private static void Ramp(string name, Vector3 start, float length, float width, float height, Color color)
    {
        var mesh = SandboxMeshes.Wedge(length, width, height);
        var ramp = Solid(name, mesh, color, start);
        ramp.AddComponent<MeshCollider>().Mesh = mesh;
    }
}
