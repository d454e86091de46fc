/*
 * Assembles one object tree per mission and one for free drive, each with its own triggers,
 * markers, gems and fall zones. Missions hands every plan to Mission, which places the start,
 * checkpoints, goal and gems and wires them to a MissionCourse; Free does the same kind of work
 * from the tables here and the city's layout. Both take their dialogues and panels from a
 * MissionSceneContext, so those screen objects must exist first. Visible shapes are gathered in a
 * CityMesh and drawn with one of two shared materials, Glow for solid parts and Beam for
 * see-through ones. The trees come back inactive, and the caller chooses what to switch on.
 */
using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Level;
using Skyramp.Game.Level.Course;
using Skyramp.Game.Level.Missions;
using Skyramp.Game.Scenes.Levels;
using static Skyramp.Game.Scenes.Missions.CityLayout;

namespace Skyramp.Game.Scenes.Missions;

/// <summary>The screen objects that course objects of the mission scene point at.</summary>
public sealed class MissionSceneContext
{
    /// <summary>Opens on time-up and on a fall with no checkpoint behind.</summary>
    public required GameObject FailDialogue { get; init; }
    /// <summary>Opens 3 s after a mission's win trigger is reached.</summary>
    public required GameObject SuccessDialogue { get; init; }
    /// <summary>The free-drive panels: a destination reached, a stunt landed.</summary>
    public required GameObject DestinationPanel { get; init; }
    public required GameObject StuntPanel { get; init; }
    /// <summary>The texts of the four statement captions.</summary>
    public required Text[] Captions { get; init; }
}

/// <summary>
/// Builds what the mission scene switches on per run: the thirty missions (start, checkpoints with their
/// respawn points, fall zones, the goal and gems) and the free-drive objects (destinations,
/// stunt spots, gems, the sixteen start positions).
/// </summary>
public static class MissionContent
{
    private static readonly Color Gate = Color.FromHex(0x3FD8FF);
    private static readonly Color GoalColor = Color.FromHex(0x39FF88);
    private static readonly Color StuntColor = Color.FromHex(0xFF7417);
    private static readonly Color SpotColor = Color.FromHex(0xFFD23F);

    /// <summary>
    /// White, because the colours come from the mesh vertices; one material can then serve gates,
    /// arches and the roof ramp alike.
    /// </summary>
    private static readonly Material Glow = new(Color.White) { Name = "mission glow", Unlit = true };
    // Below 1 the material's own alpha lets the vertex alphas through (at 1 the draw is treated as opaque).
    private static readonly Material Beam = new(new Color(1, 1, 1, 0.99f)) { Name = "mission beam", Unlit = true, Transparent = true };

    // Missions -----------------------------------------------------------------------------------------

    public static GameObject[] Missions(Transform parent, MissionSceneContext ctx)
    {
        // Slots go by plan number, not by the order of the plans, so numbers must run from 1 to
        // Count without repeats: mission 1 lands in slot 0. A number outside that range throws,
        // and a skipped one leaves a null slot.
        var list = new GameObject[MissionPlans.Count];
        foreach (var plan in MissionPlans.All) list[plan.Number - 1] = Mission(parent, plan, ctx);
        return list;
    }

    private static GameObject Mission(Transform parent, MissionPlan plan, MissionSceneContext ctx)
    {
        var root = new GameObject($"Mission {plan.Number}", parent);
        // Switched off before anything is added beneath it, so the whole mission is put together
        // inactive.
        root.SetActive(false);
        var course = root.AddComponent<MissionCourse>();
        course.Plan = plan;
        course.Captions = ctx.Captions;

        var start = new GameObject("Start", root.Transform);
        LevelBuilder.Place(start, plan.Start);
        start.AddComponent<StartMarker>();
        course.StartPoint = start.Transform;

        // Sized by the number of checkpoints and filled by Number - 1, so within a plan the
        // numbers must also run from 1 upwards without gaps.
        var checkpoints = new NumberedCheckPoint[plan.Checkpoints.Count];
        var cps = new GameObject("Checkpoints", root.Transform).Transform;
        var spawns = new GameObject("Respawns", root.Transform).Transform;
        foreach (var n in plan.Checkpoints) checkpoints[n.Number - 1] = Checkpoint(cps, spawns, n);
        course.Checkpoints = checkpoints;
        // The argument true includes inactive objects, which is needed because root is already
        // off. This must come after the checkpoint loop, since that loop creates the respawn
        // points. Unlike the checkpoints, they are not put in order by number here.
        course.Respawns = spawns.GameObject.GetComponentsInChildren<RespawnPoint>(true);

        FallZones(root.Transform, ctx.FailDialogue);
        course.Win = Goal(root.Transform, plan.Goal, ctx.SuccessDialogue);
        var gems = new GameObject("Gems", root.Transform).Transform;
        foreach (var g in plan.Gems) Pickups.Gem(gems, g);
        return root;
    }

    /// <summary>
    /// Makes the trigger at the planned box, its visible gate as a child, and the matching respawn
    /// point under a separate parent. Checkpoint and respawn point share the plan's number, which
    /// is what ties them together.
    /// </summary>
    private static NumberedCheckPoint Checkpoint(Transform parent, Transform spawns, NumberedCheckpointPlan n)
    {
        var cp = new GameObject($"Checkpoint {n.Number}", parent);
        LevelBuilder.Place(cp, n.Trigger);
        var box = cp.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = n.Trigger.Size;
        NumberedCheckPoint comp = NumberedCheckPoint.AddTo(cp, n.Number);
        cp.AddComponent<CheckpointChime>();
        // Posts at the kerbs, a banner with the number's worth of lights, and a beam seen from afar.
        var child = new GameObject("Gate", cp.Transform);
        var mesh = new CityMesh("gate");
        float half = n.Trigger.Size.X / 2f;
        // The object sits at the centre of its trigger, so the ground is half the height below it:
        // a trigger 4 m high gives low = -2. Heights in the gate are measured from low and stay
        // right when the trigger's height changes.
        float low = -n.Trigger.Size.Y / 2f;
        foreach (float s in new[] { -1f, 1f })
        {
            mesh.Box(new Vector3(s * half, low + 3f, 0), new Vector3(0.5f, 6f, 0.5f), Gate);
            mesh.Box(new Vector3(s * half, low + 6.2f, 0), new Vector3(0.9f, 0.4f, 0.9f), Color.White);
        }
        mesh.Box(new Vector3(0, low + 5.6f, 0), new Vector3(2 * half, 0.8f, 0.3f), Gate * 0.8f);
        // The row is centred on the banner whatever its length: number 2 puts lights at -0.7 and
        // 0.7, number 3 at -1.4, 0 and 1.4. The 2f matters, as whole-number division would push
        // even rows off centre. The lights sit on the banner's -Z face only.
        for (int k = 0; k < n.Number; k++)
            mesh.Box(new Vector3((k - (n.Number - 1) / 2f) * 1.4f, low + 5.6f, -0.2f), new Vector3(0.8f, 0.5f, 0.1f), Color.White);
        mesh.Build(child.Transform, "Frame", Glow);
        // A second mesh, because these shapes need the transparent material for their vertex
        // alphas to show. The pad floats just above the trigger's bottom, which keeps it from
        // coinciding with a road surface there.
        var beam = new CityMesh("beam");
        beam.Box(new Vector3(0, low + 0.06f, 0), new Vector3(2 * half, 0.05f, 2.4f), Gate.WithAlpha(0.5f));
        beam.Box(new Vector3(0, low + 3f, 0), new Vector3(2 * half, 6f, 0.12f), Gate.WithAlpha(0.14f));
        beam.Cylinder(new Vector3(0, low, 0), 1.2f, 60f, Gate.WithAlpha(0.16f), round: true);
        beam.Build(child.Transform, "Beam", Beam);
        // The gate's shapes hang under one object of their own, so the component can reach them
        // apart from the trigger.
        comp.Child = child;

        var spawn = new GameObject($"Respawn {n.Number}", spawns);
        LevelBuilder.Place(spawn, n.Respawn);
        RespawnPoint.AddTo(spawn, n.Number);
        return comp;
    }

    /// <summary>The water of the canal and the sea, and a net far below the city: each a fall zone.</summary>
    internal static void FallZones(Transform parent, GameObject failDialogue)
    {
        // Each zone's top lies below the surface it belongs to, so a car has to sink before it
        // counts as fallen: the canal zone spans -5.2 to -2.8 under water at -2.2, the sea zone
        // -5.7 to -3.1 under -2.4. Sideways, the canal zone stops 0.2 m short of each bank and the
        // sea zone 0.5 m short of the quay.
        var zones = new GameObject("FallZones", parent).Transform;
        foreach (var (name, center, size) in new[]
        {
            ("Canal", new Vector3(0, WaterLevel - 1.8f, CanalCenterZ), new Vector3(2 * Edge + 60, 2.4f, 2 * CanalHalfWidth - 0.4f)),
            ("Sea", new Vector3(0, SeaLevel - 2f, QuayZ - 600f), new Vector3(2600, 2.6f, 1199f)),
            ("Below", new Vector3(0, -40f, 0), new Vector3(4000, 10, 4000)),
        })
        {
            var zone = new GameObject(name, zones);
            zone.Transform.Position = center;
            var box = zone.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = size;
            zone.AddComponent<LevelFail>().FailDialouge = failDialogue;
        }
    }

    /// <summary>
    /// Places the win trigger and builds the arch around it. The posts stand wholly outside the
    /// trigger's width, so the opening between them is exactly as wide as the trigger.
    /// </summary>
    private static MissionWin Goal(Transform parent, Box goal, GameObject dialogue)
    {
        var win = new GameObject("Goal", parent);
        LevelBuilder.Place(win, goal);
        var box = win.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = goal.Size;
        var comp = win.AddComponent<MissionWin>();
        comp.SuccessDialouge = dialogue;
        // A chequered arch over the street, a glowing pad and a tall green beam.
        float half = goal.Size.X / 2f, low = -goal.Size.Y / 2f;
        var mesh = new CityMesh("goal");
        foreach (float s in new[] { -1f, 1f })
            mesh.Box(new Vector3(s * (half + 0.4f), low + 3.5f, 0), new Vector3(0.8f, 7f, 0.8f), GoalColor);
        mesh.Box(new Vector3(0, low + 7.2f, 0), new Vector3(2 * half + 1.6f, 1.2f, 0.6f), Color.White);
        // Twelve dark tiles, each half the banner's height, sit by turns in its upper and lower
        // half, and the white between them completes the chequer. With a goal 12 m wide each tile
        // is 1 m wide, centred from -5.5 to 5.5. They stand slightly proud of the banner's -Z face
        // so that they are not hidden in it.
        for (int k = 0; k < 12; k++)
            mesh.Box(new Vector3(-half + (k + 0.5f) * (2 * half / 12f), low + 7.2f + (k % 2 == 0 ? 0.3f : -0.3f), -0.32f), new Vector3(2 * half / 12f, 0.6f, 0.05f), Color.FromHex(0x111111));
        mesh.Build(win.Transform, "Arch", Glow);
        var beam = new CityMesh("goal beam");
        beam.Box(new Vector3(0, low + 0.07f, 0), new Vector3(2 * half, 0.05f, goal.Size.Z), GoalColor.WithAlpha(0.45f));
        beam.Cylinder(new Vector3(0, low, 0), 2.2f, 90f, GoalColor.WithAlpha(0.2f), round: true);
        beam.Build(win.Transform, "Beam", Beam);
        return comp;
    }

    // Free drive ---------------------------------------------------------------------------------------

    /// <summary>The sixteen free-drive start positions; the menu draws from the first five.</summary>
    public static readonly Pose[] StartPoses =
    {
        Pose.At(Node(4, 4) + new Vector3(0, 0.6f, 22), 0),
        Pose.At(Node(1, 1) + new Vector3(22, 0.6f, 0), 90),
        Pose.At(Node(7, 7) + new Vector3(-22, 0.6f, 0), 270),
        Pose.At(Node(2, 6) + new Vector3(0, 0.6f, -22), 180),
        Pose.At(Node(6, 2) + new Vector3(0, 0.6f, 22), 0),
        Pose.At(Node(0, 4) + new Vector3(22, 0.6f, 0), 90),
        Pose.At(Node(8, 4) + new Vector3(-22, 0.6f, 0), 270),
        Pose.At(Node(4, 8) + new Vector3(0, 0.6f, -22), 180),
        Pose.At(Node(4, 0) + new Vector3(0, 0.6f, 22), 0),
        Pose.At(Node(3, 6) + new Vector3(22, 0.6f, 0), 90),
        Pose.At(Node(5, 1) + new Vector3(-22, 0.6f, 0), 270),
        Pose.At(Node(7, 5) + new Vector3(0, 0.6f, -22), 180),
        Pose.At(Node(1, 7) + new Vector3(22, 0.6f, 0), 90),
        Pose.At(Node(6, 8) + new Vector3(-22, 0.6f, 0), 270),
        Pose.At(Node(0, 2) + new Vector3(0, 0.6f, 22), 0),
        Pose.At(Node(8, 6) + new Vector3(0, 0.6f, -22), 180),
    };

    /// <summary>Landmarks that are free-drive destinations.</summary>
    public static readonly string[] Destinations =
    {
        "Exchange Tower", "City Hall", "Central Station", "Skyramp Stadium", "City Museum", "Harbour Market",
        "Lighthouse Pier", "Central Park", "Canal Quay", "North Gate", "West Hill", "Old Mill",
    };

    /// <summary>
    /// What Free returns. Root and each start position are inactive, so switching Root on is not
    /// enough to bring a start into play; one of StartPositions must be switched on too. Their
    /// order is that of StartPoses.
    /// </summary>
    public sealed class FreeDrive
    {
        public required GameObject Root { get; init; }
        public required GameObject[] StartPositions { get; init; }
    }

    public static FreeDrive Free(Transform? parent, MissionSceneContext ctx)
    {
        var root = new GameObject("FreeDrive", parent);
        root.SetActive(false);
        var starts = new GameObject[StartPoses.Length];
        var startRoot = new GameObject("StartPositions", root.Transform).Transform;
        for (int k = 0; k < StartPoses.Length; k++)
        {
            var s = new GameObject($"StartPosition {k + 1}", startRoot);
            LevelBuilder.Place(s, StartPoses[k]);
            s.AddComponent<StartMarker>();
            s.SetActive(false);
            starts[k] = s;
        }

        var spots = new GameObject("Destinations", root.Transform).Transform;
        foreach (var name in Destinations)
        {
            // The lookup throws when no landmark has exactly this name, so a renamed landmark must
            // be renamed in Destinations as well.
            var l = Landmarks.Named(name);
            // Raised by half its height, so the trigger's bottom rests on the street at the
            // landmark's spot.
            var spot = Spot(spots, name, new Box(l.Spot + new Vector3(0, 1.6f, 0), MathUtil.Euler(0, l.Yaw, 0), new Vector3(8, 3.2f, 8)), SpotColor);
            spot.AddComponent<SuccessMission>().SuccessPanel = ctx.DestinationPanel;
            spot.AddComponent<SpotName>().Label = name;
        }

        var stunts = new GameObject("StuntSpots", root.Transform).Transform;
        foreach (int avenue in RaisedBridges)
            foreach (bool north in new[] { true, false })
            {
                // Over a leaf, just past its tip: only a car that jumped from the other leaf and made it lands here.
                var (foot, tip) = CityBuilder.Leaf(avenue, north);
                // Points from the tip back down the leaf to its foot, which is the way a car
                // travels after landing on it. The spot's centre goes 5 m along that line and is
                // lifted by half the trigger's height to stand on the leaf.
                var dir = Vector3.Normalize(foot - tip);
                var at = tip + dir * 5f + new Vector3(0, 1.4f, 0);
                // The slope is dropped from the heading, so the trigger stands upright while its
                // centre still follows the leaf.
                var spot = Spot(stunts, north ? "Leap north" : "Leap south", new Box(at, Transform.LookRotation(new Vector3(dir.X, 0, dir.Z), Vector3.UnitY), new Vector3(RoadWidth - 1, 2.8f, 6)), StuntColor, beam: false);
                spot.AddComponent<SuccessStunts>().SuccessPanel = ctx.StuntPanel;
                spot.AddComponent<SpotName>().Label = north ? "Bridge leap, northbound" : "Bridge leap, southbound";
            }
        var park = BlockCenter(6, 1);
        // With KerbTop at 0.16 the trigger reaches from 0.46 to 3.06 m, so its bottom hangs 0.3 m
        // above the block's ground.
        var deck = Spot(stunts, "Stunt park deck", new Box(park + new Vector3(-9f, KerbTop + 1.6f, 0), Quaternion.Identity, new Vector3(7, 2.6f, 8)), StuntColor, beam: false);
        deck.AddComponent<SuccessStunts>().SuccessPanel = ctx.StuntPanel;
        deck.AddComponent<SpotName>().Label = "Stunt park kicker";

        FreeGems(root.Transform);
        FallZones(root.Transform, ctx.FailDialogue);
        MidTownRoof(root.Transform);
        return new FreeDrive { Root = root, StartPositions = starts };
    }

    /// <summary>
    /// Makes a trigger with a disc on its floor and either a tall beam or two side posts. The
    /// caller adds the component that reacts to it. The disc takes its radius from the box's X size
    /// alone, so a box 8 m wide gets a radius of 4 m, whatever its depth.
    /// </summary>
    private static GameObject Spot(Transform parent, string name, Box box, Color color, bool beam = true)
    {
        var go = new GameObject(name, parent);
        LevelBuilder.Place(go, box);
        var trigger = go.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = box.Size;
        float low = -box.Size.Y / 2f;
        var mesh = new CityMesh("spot");
        mesh.Cylinder(new Vector3(0, low + 0.05f, 0), box.Size.X * 0.5f, 0.06f, color.WithAlpha(0.55f), round: true);
        if (beam) mesh.Cylinder(new Vector3(0, low, 0), 1.6f, 70f, color.WithAlpha(0.18f), round: true);
        else
            foreach (float s in new[] { -1f, 1f })
                mesh.Box(new Vector3(s * box.Size.X * 0.5f, low + 1.5f, 0), new Vector3(0.3f, 3f, 0.3f), color.WithAlpha(0.8f));
        mesh.Build(go.Transform, "Marker", Beam);
        return go;
    }

    private static void FreeGems(Transform parent)
    {
        var gems = new GameObject("Gems", parent).Transform;
        // The fixed seed gives the same gems on every run. Adding, removing or reordering calls to
        // Next moves the gems that follow.
        var rng = new System.Random(99);
        // On streets mid-block, over both raised bridges' gaps and on the stunt park deck.
        for (int k = 0; k < 22; k++)
        {
            int i = rng.Next(Lines), j = rng.Next(Lines);
            bool eastWest = rng.Next(2) == 0;
            // Half a block on from the node, towards the next avenue or street. The last line has
            // no next one, so it steps back: avenue 8 at x = 300 gives 262.5.
            var at = Node(i, j) + (eastWest ? new Vector3(i < Lines - 1 ? 37.5f : -37.5f, 0, 0) : new Vector3(0, 0, j < Lines - 1 ? 37.5f : -37.5f));
            // Leaves out the pieces that cross the canal: from street 3 northwards the midpoint is
            // z = -37.5, the middle of the water. A skipped try is not replaced, so this loop
            // places at most 22 gems.
            if (!eastWest && IsCanalRow(j < Lines - 1 ? j : j - 1)) continue;
            Pickups.Gem(gems, at + new Vector3(0, 1.3f, 0));
        }
        foreach (int avenue in RaisedBridges)
            Pickups.Gem(gems, new Vector3(X(avenue), LeafRise + 2.2f, CanalCenterZ));
        // Stands over the stunt park block, 2 m east of its centre and 3.2 m above the kerb
        // height.
        Pickups.Gem(gems, BlockCenter(6, 1) + new Vector3(2f, KerbTop + 3.2f, 0));
    }

    /// <summary>The garage roof of the stunt park, up a long ramp: reaching it switches the city's street paint off.</summary>
    private static void MidTownRoof(Transform parent)
    {
        var c = BlockCenter(6, 1);
        var root = new GameObject("GarageRoof", parent).Transform;
        // A ramp climbs to the garage roof from the west.
        var (min, _) = CityLayout.Block(6, 1);
        var garage = CityLandmarks.Garage(c, min);
        var roofCenter = garage.Center + new Vector3(0, garage.Size.Y / 2, 0);
        float rise = garage.Size.Y, run = 22f;
        // The ramp is the long side of a right triangle with the garage's height and a 22 m run. A
        // garage 6 m high would give about 15.3 degrees and a length of 22.8 m.
        float angle = MathF.Atan2(rise, run) * MathUtil.Rad2Deg;
        float length = MathF.Sqrt(rise * rise + run * run);
        // Half a run west of the garage's west wall. Taking off 0.3, half the slab's thickness,
        // makes the upper face rather than the slab's middle climb from about KerbTop by the full
        // rise.
        var rampCenter = new Vector3(garage.Center.X - garage.Size.X / 2 - run / 2, KerbTop + rise / 2 - 0.3f, garage.Center.Z);
        // The right-hand turn applies first: it lifts the +Z end, then the 90 degree yaw swings
        // that end east to the garage. In the other order the slab would tilt sideways instead of
        // climbing.
        var rot = MathUtil.Euler(0, 90, 0) * MathUtil.Euler(-angle, 0, 0);
        // The collider and the mesh below use the same centre, size and rotation; change them
        // together, or cars will drive on something other than what is drawn.
        CityBuilder.Collider(root, "RoofRamp", rampCenter, new Vector3(6, 0.6f, length), rot);
        var mesh = new CityMesh("roof ramp");
        mesh.Box(rampCenter, rot, new Vector3(6, 0.6f, length), Color.FromHex(0xFF8C1A));
        mesh.Build(root, "RoofRampLook", Glow);
        var trigger = new GameObject("MidTown", root);
        trigger.Transform.Position = roofCenter + new Vector3(0, 1.5f, 0);
        var box = trigger.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // Its bottom rests on the roof, as the centre is raised by half of the 3 m height. It
        // keeps 3 m clear of the east and west edges and 1 m of the other two, so a car just
        // arriving at the top of the ramp is not yet inside.
        box.Size = new Vector3(garage.Size.X - 6, 3, garage.Size.Z - 2);
        trigger.AddComponent<MidTown>();
    }
}
