using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Level;
using Skyramp.Game.Level.Course;
using Skyramp.Game.Platform.Vehicles;

namespace Skyramp.Game.Scenes.Levels;

/// <summary>
/// The open free-drive world: a ring road over a wide field, kickers, a bridge section whose road
/// changes every time the car passes its gate, coins, fuel and gems, a trail of rings, see-through
/// billboards, and finish pads to drive to.
/// </summary>
public static class FreeDriveWorld
{
    public const float RingHalf = 170f;

    /// <summary>Start poses: each faces a finish pad across open ground. The last is never drawn.</summary>
    public static readonly Pose[] StartPoses =
    {
        Pose.At(new Vector3(-40, 0.7f, -110), 0),
        Pose.At(new Vector3(60, 0.7f, 40), 270),
        Pose.At(new Vector3(-110, 0.7f, 60), 90),
        Pose.At(new Vector3(0, 0.7f, 0), 0),
    };

    public static readonly Vector3[] FinishPads =
    {
        // Far across the field from the start that faces each one, so a run to a pad crosses the world.
        new(-40, 0.3f, 140),
        new(-135, 0.3f, 40),
        new(140, 0.3f, 60),
    };

    public sealed class Result
    {
        public required GameObject World { get; init; }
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

        Ground(world.Transform, theme);
        RingRoad(world.Transform, theme);
        Kickers(world.Transform, theme);
        RoadSwitch(world.Transform, theme);
        Trail(world.Transform, theme);
        Billboards(world.Transform);
        LiftGate(world.Transform, theme);
        Pickups(world.Transform);
        Scenery(world.Transform);

        var finishes = new GameObject("FinishPads", world.Transform);
        foreach (var p in FinishPads)
        {
            var pad = new GameObject("SuccessPad", finishes.Transform);
            pad.Transform.Position = p + new Vector3(0, 1.2f, 0);
            LevelGeometry.TriggerBox(pad, new Vector3(7, 3, 7));
            pad.AddComponent<SuccessFreemode>();
            LevelBuilder.Visual(pad.Transform, "Glow", Box.Axis(new Vector3(0, -1.45f, 0), new Vector3(7, 0.1f, 7)), Color.FromHex(0x39FF88).WithAlpha(0.6f), unlit: true, transparent: true);
            foreach (var (x, z) in new[] { (-3.3f, -3.3f), (3.3f, -3.3f), (-3.3f, 3.3f), (3.3f, 3.3f) })
                LevelBuilder.Visual(pad.Transform, "Beacon", Box.Axis(new Vector3(x, 0.5f, z), new Vector3(0.3f, 4f, 0.3f)), Color.FromHex(0x39FF88), unlit: true);
        }

        var starts = new List<GameObject>();
        var startRoot = new GameObject("StartPoints", world.Transform);
        for (int i = 0; i < StartPoses.Length; i++)
        {
            var sp = new GameObject($"StartPoint {i + 1}", startRoot.Transform);
            LevelBuilder.Place(sp, StartPoses[i]);
            sp.SetActive(false);
            starts.Add(sp);
        }

        var backstop = new GameObject("FailZone", world.Transform);
        backstop.Transform.Position = new Vector3(0, -40, 0);
        LevelGeometry.TriggerBox(backstop, new Vector3(2000, 10, 2000));
        backstop.AddComponent<Failed>();
        return new Result { World = world, StartPoints = starts };
    }

    private static GameObject Solid(Transform parent, string name, Box box, Color color, string tag = "Roads")
    {
        var go = new GameObject(name, parent) { Tag = tag };
        LevelBuilder.Place(go, box);
        go.AddComponent<BoxCollider>().Size = box.Size;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = ShapeMeshes.Box(box.Size);
        r.Material = new Material(color);
        return go;
    }

    private static void Ground(Transform world, LevelTheme theme)
    {
        var ground = Solid(world, "Ground", Box.Axis(new Vector3(0, -0.5f, 0), new Vector3(LevelGeneratorBase.WorldSpan, 1, LevelGeneratorBase.WorldSpan)), theme.Ground);
        ground.GetComponent<MeshRenderer>()!.CastShadow = false;
        // The field around the roads: leaving them slows the car hard.
        ground.AddComponent<GroundSurface>().Terrain = theme.GroundTerrain;
    }

    private static void RingRoad(Transform world, LevelTheme theme)
    {
        var roads = new GameObject("RingRoad", world).Transform;
        float h = RingHalf;
        foreach (var (c, s) in new[]
        {
            (new Vector3(0, 0.05f, h), new Vector3(2 * h + 14, 0.2f, 14)),
            (new Vector3(0, 0.05f, -h), new Vector3(2 * h + 14, 0.2f, 14)),
            (new Vector3(h, 0.052f, 0), new Vector3(14, 0.2f, 2 * h + 14)),
            (new Vector3(-h, 0.052f, 0), new Vector3(14, 0.2f, 2 * h + 14)),
            (new Vector3(0, 0.054f, 0), new Vector3(14, 0.2f, 2 * h)),
        })
        {
            Solid(roads, "Road", Box.Axis(c - new Vector3(0, 0.1f, 0), s), theme.Road);
        }
    }

    private static void Kickers(Transform world, LevelTheme theme)
    {
        var root = new GameObject("Kickers", world).Transform;
        foreach (var (at, yaw) in new[] { (new Vector3(110, 0, -60), 0f), (new Vector3(-120, 0, -40), 180f), (new Vector3(80, 0, 110), 90f) })
        {
            var rot = MathUtil.Euler(0, yaw, 0);
            var fwd = Vector3.Transform(Vector3.UnitZ, rot);
            // Climb 3 m over 14 m, a 10 m gap, and a landing ramp back to the field.
            float angle = MathF.Atan2(3, 14) * MathUtil.Rad2Deg;
            var ramp = Solid(root, "Kicker", new Box(at + fwd * 7 + new Vector3(0, 1.5f - 0.5f, 0), rot * MathUtil.Euler(-angle, 0, 0), new Vector3(9, 1, 14.4f)), theme.Ramp);
            ramp.Name = "Kicker";
            Solid(root, "Landing", new Box(at + fwd * 31 + new Vector3(0, 1.5f - 0.5f, 0), rot * MathUtil.Euler(angle * 0.6f, 0, 0), new Vector3(9, 1, 22)), theme.Ramp);
        }
    }

    private static void RoadSwitch(Transform world, LevelTheme theme)
    {
        // Across the east side of the ring: the gate swaps the section ahead for one of ten layouts.
        var root = new GameObject("RoadSwitch", world);
        var gate = new GameObject("RoadGate", root.Transform);
        gate.Transform.Position = new Vector3(RingHalf, 2.5f, -60);
        LevelGeometry.TriggerBox(gate, new Vector3(14, 5, 2));
        var activator = gate.AddComponent<RoadActivator>();
        var variants = new GameObject("Variants", root.Transform).Transform;
        for (int v = 0; v < 10; v++)
        {
            var variant = new GameObject($"Road {v + 1}", variants);
            var rng = new System.Random(500 + v);
            for (int k = 0; k < 3 + v % 3; k++)
            {
                float z = -40 + k * 14 + (float)rng.NextDouble() * 4;
                float x = RingHalf + ((k + v) % 2 == 0 ? -3.5f : 3.5f);
                if (v % 3 == 0)
                    Solid(variant.Transform, "Bump", new Box(new Vector3(RingHalf, 0.25f, z), MathUtil.Euler(0, 0, 0), new Vector3(12, 0.5f, 2.5f)), theme.Ramp);
                else
                    Solid(variant.Transform, "Block", Box.Axis(new Vector3(x, 0.8f, z), new Vector3(3, 1.6f, 3)),
                        Color.Lerp(theme.Obstacle, theme.Accent, v / 9f), tag: "Untagged");
            }
            variant.SetActive(v == 0);
            activator.Roads[v] = variant;
        }
        LevelBuilder.Visual(gate.Transform, "Arch", Box.Axis(new Vector3(0, 2.6f, 0), new Vector3(15, 0.6f, 0.6f)), theme.Accent);
    }

    private static void Trail(Transform world, LevelTheme theme)
    {
        // Rings along the south straight: take them one after another.
        var trail = new GameObject("CheckPoints", world);
        for (int i = 0; i < 8; i++)
        {
            var ring = new GameObject($"Ring {i + 1}", trail.Transform) { Tag = "point" };
            ring.Transform.Position = new Vector3(-120 + i * 30, 2.5f, -RingHalf);
            ring.Transform.Rotation = MathUtil.Euler(0, 90, 0);
            LevelGeometry.TriggerBox(ring, new Vector3(12, 5, 2));
            foreach (float side in new[] { -1f, 1f })
                LevelBuilder.Visual(ring.Transform, "Post", Box.Axis(new Vector3(side * 6, 0, 0), new Vector3(0.4f, 5, 0.4f)), Color.FromHex(0xFFD23F), unlit: true);
            LevelBuilder.Visual(ring.Transform, "Top", Box.Axis(new Vector3(0, 2.5f, 0), new Vector3(12.4f, 0.4f, 0.4f)), Color.FromHex(0xFFD23F), unlit: true);
        }
        trail.AddComponent<FreeDriveTrail>();
    }

    private static void Billboards(Transform world)
    {
        var root = new GameObject("Billboards", world).Transform;
        var colors = new[] { Color.FromHex(0x1E88E5), Color.FromHex(0xE53935), Color.FromHex(0x8E24AA) };
        for (int i = 0; i < 3; i++)
        {
            var board = new GameObject("Billboard", root);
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
        anim.Enabled = false;
        anim.Target = boom.Transform;
        anim.ToPosition = new Vector3(0, 5, 0);
        var trigger = new GameObject("Sensor", gate.Transform);
        trigger.Transform.LocalPosition = new Vector3(0, 0, -25);
        LevelGeometry.TriggerBox(trigger, new Vector3(14, 4, 3));
        trigger.AddComponent<AnimEnabler>();
    }

    private static void Pickups(Transform world)
    {
        var root = new GameObject("Pickups", world).Transform;
        for (int i = 0; i < 12; i++) Levels.Pickups.Coin(root, new Vector3(-60 + i * 10, 1.2f, RingHalf));
        for (int i = 0; i < 8; i++) Levels.Pickups.Coin(root, new Vector3(0, 1.2f, -60 + i * 8));
        foreach (var p in new[] { new Vector3(RingHalf, 1.2f, 40), new Vector3(-RingHalf, 1.2f, 0), new Vector3(40, 1.2f, -RingHalf) })
            Levels.Pickups.Fuel(root, p);
        foreach (var p in new[] { new Vector3(110, 4.8f, -46), new Vector3(-120, 4.8f, -54), new Vector3(94, 4.8f, 110), new Vector3(-150, 1.4f, 150), new Vector3(150, 1.4f, 150) })
            Levels.Pickups.Gem(root, p);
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
                || MathF.Abs(MathF.Abs(z) - RingHalf) < 20 && MathF.Abs(x) < RingHalf + 20 || MathF.Abs(x) < 20 && MathF.Abs(z) < RingHalf;
            if (nearRoad || (MathF.Abs(x) < 140 && MathF.Abs(z) < 140)) continue;
            float h = 5 + (float)rng.NextDouble() * 5;
            trees.Add(new PropPlan(PropShape.Tree, Box.Axis(new Vector3(x, h * 0.5f, z), new Vector3(3.5f, h, 3.5f)), Color.Lerp(Color.FromHex(0x2E7D32), Color.FromHex(0x558B2F), (float)rng.NextDouble())));
        }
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

    /// <summary>A helicopter circling the field, its rotor turning.</summary>
    private static void Helicopter(Transform world)
    {
        var pivot = new GameObject("HelicopterOrbit", world);
        pivot.Transform.Position = new Vector3(0, 45, 0);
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
