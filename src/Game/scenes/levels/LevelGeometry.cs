/*
 * Turns a level plan into live game objects, once, when the component first wakes. Build makes one
 * switched-off child group for each kind of content, fills it through the private helpers and the
 * Pickups class, and switches the groups on together at the end. The plan's scenery list may be
 * emptied beforehand and is then refilled from a stored generator at the start of Build. Obstacles
 * are made before the see-through volumes and animation triggers, which find them by index, and
 * the timer before the intro, which passes the countdown on to its go signal.
 */
using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Level;
using Skyramp.Game.Level.Course;
using Skyramp.Game.Level.Intro;
using Skyramp.Game.Platform.Vehicles;

namespace Skyramp.Game.Scenes.Levels;

/// <summary>Builds a level's course geometry the first time the level is switched on.</summary>
public sealed class LevelGeometry : Component
{
    /// <summary>
    /// Both this and Context have to be set before the object wakes, because Awake goes straight
    /// into Build, which reads the plan at once and the context for its notices, banners and
    /// cameras.
    /// </summary>
    public LevelPlan Plan = null!;
    public LevelSceneContext Context = null!;
    public bool Built { get; private set; }
    /// <summary>
    /// Null means the scenery list in the plan is complete as it stands; non-null means it was
    /// emptied and has to be refilled before the props are built.
    /// </summary>
    private Func<LevelPlan>? _propsFrom;

    protected override void Awake() => Build();

    /// <summary>
    /// Lets the plan's scenery go until the level is first switched on, then takes it from
    /// <paramref name="regenerate"/> (the same generator and level give the same scenery): the level
    /// scene holds every level, and the scenery plans of those not played were megabytes.
    /// </summary>
    public void KeepPropsUntilBuilt(Func<LevelPlan> regenerate)
    {
        // After the build the scenery objects exist, so there is nothing left to postpone and the
        // plan is left as it is.
        if (Built) return;
        _propsFrom = regenerate;
        // Clear alone keeps the list's backing array; TrimExcess is what gives the memory back.
        // The list belongs to the plan, so whoever else holds that plan also sees no scenery until
        // Build has run.
        Plan.Props.Clear();
        Plan.Props.TrimExcess();
    }

    public void Build()
    {
        if (Built) return;
        // Set before the work starts, so a further call, such as Awake after an explicit Build,
        // returns instead of making everything twice.
        Built = true;
        if (_propsFrom is not null)
        {
            // Only the scenery is taken from the regenerated plan; the rest still comes from the
            // one held here. The list was cleared earlier, so appending restores it without
            // duplicates.
            Plan.Props.AddRange(_propsFrom().Props);
            // Dropping the delegate also lets go of whatever it captured.
            _propsFrom = null;
        }
        var root = Transform;
        var theme = Plan.Theme;

        // Each group is filled while switched off, so its components wake up configured.
        var groups = new List<GameObject>();
        // Creates a named child of this object and remembers it in the list that the last step of
        // Build walks. Content put under a group stays dormant until then.
        Transform Group(string name)
        {
            var g = new GameObject(name, root);
            g.SetActive(false);
            groups.Add(g);
            return g.Transform;
        }

        var track = Group("Track");
        foreach (var s in Plan.Solids) Solid(track, s);
        foreach (var r in Plan.Rails) SlideOffShapes.Rail(track, r.From, r.To, r.Color, r.PostAtStart);
        SlideOffShapes.Embankments(track, Plan.Embankments);
        foreach (var m in Plan.Movers) Mover(track, m, theme);

        var props = Group("Props");
        foreach (var p in Plan.Props) Prop(props, p);

        if (Plan.Effects.Count > 0)
        {
            var effects = Group("Effects");
            foreach (var e in Plan.Effects)
            {
                var fx = new GameObject(e.Preset.ToString(), effects);
                fx.Transform.Position = e.Position;
                var ps = fx.AddComponent<ParticleSystem>();
                ps.Preset = e.Preset;
                ps.Rate = e.Rate;
                ps.Loop = true;
                // Caps each looping effect at 80 particles, whatever rate the plan asks for.
                ps.MaxParticles = 80;
            }
        }

        var obstacles = Group("Obstacles");
        // Position in this list equals position in Plan.Obstacles, and the volumes and triggers
        // below rely on that. Skipping or reordering an obstacle here would tie them to the wrong
        // object.
        var made = new List<GameObject>();
        foreach (var o in Plan.Obstacles) made.Add(Obstacle(obstacles, o));
        foreach (var (volume, indices) in Plan.SeeThroughVolumes)
        {
            // One volume for the pieces together: the pieces are static scenery and hear of no trigger.
            var v = new GameObject("SeeThrough", obstacles);
            LevelBuilder.Place(v, volume);
            TriggerBox(v, volume.Size);
            // The indices must name obstacles planned with SeeThrough, since only those were given
            // a TransparencyCheck; another index would put a null among the targets.
            v.AddComponent<SeeThroughVolume>().Targets = indices.Select(i => made[i].GetComponent<TransparencyCheck>()!).ToArray();
        }
        foreach (var (trigger, index) in Plan.AnimTriggers)
        {
            // Parented to the obstacle it belongs to and not to the group, so the trigger sits
            // beneath the very object whose sweep was left disabled.
            var t = new GameObject("AnimTrigger", made[index].Transform);
            LevelBuilder.Place(t, trigger);
            TriggerBox(t, trigger.Size);
            t.AddComponent<AnimEnabler>();
        }

        var pickups = Group("Pickups");
        foreach (var c in Plan.Coins) Pickups.Coin(pickups, c);
        foreach (var f in Plan.Fuel) Pickups.Fuel(pickups, f);
        foreach (var g in Plan.Gems) Pickups.Gem(pickups, g);

        var zones = Group("Zones");
        foreach (var z in Plan.FailZones)
        {
            var zone = new GameObject("FailZone", zones);
            LevelBuilder.Place(zone, z);
            TriggerBox(zone, z.Size);
            zone.AddComponent<Failed>();
        }
        foreach (var z in Plan.FallZones)
        {
            var zone = new GameObject("LavaZone", zones);
            LevelBuilder.Place(zone, z);
            TriggerBox(zone, z.Size);
            // Unlike the fail zones above, a fall zone brings its own notice, taken from the
            // context.
            zone.AddComponent<LevelFail>().FailDialouge = Context.FellNotice;
        }
        foreach (var n in Plan.NumberedCheckpoints) Numbered(zones, n, theme);

        // Stays null for a level without a time limit, and the go signal is then handed null.
        AllowedTime? countdown = null;
        if (Plan.TimeLimit > 0)
        {
            var timer = Group("Timer").GameObject;
            timer.AddComponent<LevelCountdown>().Seconds = Plan.TimeLimit;
            countdown = timer.AddComponent<AllowedTime>();
            countdown.FailDialouge = Context.TimeUpNotice;
            // Behind an opening run the clock starts at "GO!", when the car is handed to the player.
            if (Plan.Intro is not null) countdown.Enabled = false;
        }
        if (Plan.Intro is { } intro) Intro(Group("Intro"), intro, countdown);
        if (Plan.Opponents.Count > 0) Opponents(Group("Opponents"));
        // Runs last, in order of creation, when each component has its values and
        // cross-references. The grid camera and the go signal were switched off individually, so
        // switching on their group does not start them.
        foreach (var g in groups) g.SetActive(true);
    }

    private void Intro(Transform parent, IntroPlan intro, AllowedTime? countdown)
    {
        var fly = new GameObject("IntroCamera", parent) { Tag = "MainCamera" };
        fly.AddComponent<Camera>().Depth = 5;
        // A held body, so the start trigger notices the camera arriving.
        fly.AddComponent<Rigidbody>().IsKinematic = true;
        // The camera carries its own small trigger sphere, which together with the body lets it
        // register with the start trigger's box.
        var volume = fly.AddComponent<SphereCollider>();
        volume.IsTrigger = true;
        volume.Radius = 1f;
        var flight = fly.AddComponent<TweenAnimation>();
        flight.FromPosition = intro.From.Position;
        flight.ToPosition = intro.To.Position;
        flight.FromRotation = intro.From.Rotation;
        flight.ToRotation = intro.To.Rotation;
        flight.Seconds = intro.Seconds;
        fly.AddComponent<IntroFlight>().SkipButton = Context.IntroSkip;

        var grid = new GameObject("GridCamera", parent);
        LevelBuilder.Place(grid, intro.GridCamera);
        grid.AddComponent<Camera>().Depth = 4;
        grid.AddComponent<TimedCamera>().Seconds = 3f;
        // The grid shot counts the start down: 3, 2, 1, then the go signal says "GO!".
        grid.AddComponent<StartCountdown>().Banner = Context.StartCount;
        // Off until the start sequence needs it; otherwise its three-second shot and the count
        // would begin along with the flight.
        grid.SetActive(false);

        var trigger = new GameObject("StartCamera", parent);
        LevelBuilder.Place(trigger, intro.Trigger);
        TriggerBox(trigger, intro.Trigger.Size);
        var sc = trigger.AddComponent<StartCamera>();
        // Only slots 1 and 2 are written, so the array must already have room for at least three
        // entries.
        sc.cameras[1] = grid;
        sc.cameras[2] = Context.VehicleCamera;
        // Build does not create this object, so it has to hang under this transform beforehand. If
        // the lookup finds nothing, the starting point is null.
        sc.StartingPoint = Transform.Find("StartingEnvironment/StartingPoint")?.GameObject;
        sc.SkipButton = Context.IntroSkip;
        var go = new GameObject("Go", parent);
        // Switched off before the signal is added, so that the signal is fully set up and waits
        // until StartCamera's Time object is activated.
        go.SetActive(false);
        var signal = go.AddComponent<GoSignal>();
        signal.Banner = Context.GoBanner;
        signal.Countdown = countdown;
        sc.Time = go;
    }

    private void Opponents(Transform parent)
    {
        for (int i = 0; i < Plan.Opponents.Count; i++)
        {
            var pose = Plan.Opponents[i];
            // Steps through the catalogue by twos: opponents 0, 1 and 2 ask for entries 1, 3 and
            // 5, and their target speeds below are 70, 78 and 86.
            var profile = Cars.CarCatalog.Get(1 + i * 2);
            var car = Cars.CarFactory.Create(profile, $"Opponent {i + 1}", Cars.CarRole.Opponent);
            car.Transform.SetParent(parent, false);
            LevelBuilder.Place(car, pose);
            var ai = car.AddComponent<Platform.Vehicles.AiDriver>();
            ai.Loop = false;
            ai.TargetSpeed = 70f + i * 8f;
            // Their own lane: the driving line shifted to the side they start on, a little in from the
            // grid, between the player's line and the cones near the edges.
            var right = Vector3.Cross(Vector3.UnitY, pose.Forward);
            // Signed sideways distance from the player's start, positive to the right. The next
            // line keeps the side but limits the distance to 3.6: an offset of -5 becomes -3.6,
            // while 2 stays 2.
            float lane = Vector3.Dot(pose.Position - Plan.Start.Position, right);
            lane = MathF.Sign(lane) * MathF.Min(MathF.Abs(lane), 3.6f);
            // Begins past the first stretch of the route and takes each third point: a route of 12
            // points gives 4, 7 and 10. With four points or fewer the driver gets no waypoints.
            for (int p = 4; p < Plan.Route.Count; p += 3)
            {
                var a = Plan.Route[p - 1].Position;
                var b = Plan.Route[p].Position;
                var dir = b - a;
                // Flattened so that the sideways shift is purely horizontal and the waypoint keeps
                // the height of the route on ramps.
                dir.Y = 0;
                // Two points almost on top of each other, or one straight above the other, leave
                // no direction to normalize and would give NaN, so the sideways direction of the
                // starting pose is used instead.
                var side = dir.LengthSquared() > 1e-4f ? Vector3.Cross(Vector3.UnitY, Vector3.Normalize(dir)) : right;
                ai.Waypoints.Add(b + side * lane);
            }
            // The car stands on the grid until its driver is enabled.
            ai.Enabled = false;
        }
    }

    internal static void TriggerBox(GameObject go, Vector3 size)
    {
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
    }

    private static void Solid(Transform parent, SolidPlan s)
    {
        var go = new GameObject(string.IsNullOrEmpty(s.Name) ? "Solid" : s.Name, parent);
        // The tag covers the drivable kinds only and does not depend on whether the piece
        // collides.
        if (s.Kind is SurfaceKind.Road or SurfaceKind.Ramp or SurfaceKind.Landing or SurfaceKind.Ground) go.Tag = "Roads";
        LevelBuilder.Place(go, s.Box);
        // A solid that does not collide is pure decoration: it gets a mesh but no collider,
        // friction or terrain.
        if (s.Collides)
        {
            var box = go.AddComponent<BoxCollider>();
            box.Size = s.Box.Size;
            box.Friction = s.Kind == SurfaceKind.Rail ? SlideOffShapes.ScrapeFriction : 1f;
            // Tarmac is the unmarked case; a GroundSurface is added only where the terrain differs
            // from it.
            if (s.Terrain != Terrain.Tarmac) go.AddComponent<GroundSurface>().Terrain = s.Terrain;
        }
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = ShapeMeshes.Box(s.Box.Size);
        r.Material = new Material(s.Color) { Name = s.Kind.ToString() };
        r.CastShadow = s.Kind != SurfaceKind.Ground;
    }

    private static void Mover(Transform parent, MoverPlan m, LevelTheme theme)
    {
        var go = new GameObject("MovingPlatform", parent) { Tag = "Roads" };
        LevelBuilder.Place(go, m.Box);
        var body = go.AddComponent<Rigidbody>();
        // The deck is carried along by its MovingPlatform component, so gravity and collisions
        // must not push it.
        body.IsKinematic = true;
        body.UseGravity = false;
        var box = go.AddComponent<BoxCollider>();
        box.Size = m.Box.Size;
        box.Friction = 1f;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = ShapeMeshes.Box(m.Box.Size);
        r.Material = new Material(m.Color) { Name = "Platform" };
        // Glowing rims so the moving deck reads against the void.
        var half = m.Box.Size * 0.5f;
        foreach (float side in new[] { -1f, 1f })
        {
            // Rims are inset by half their width so they end flush with the deck: on a deck 6
            // wide, half is 3, the centre lies at 2.8 and the 0.4 strip reaches 3.0. Lifting the
            // centre by 0.01 leaves the strip's top 0.03 above the deck, which avoids flicker
            // between coinciding faces.
            LevelBuilder.Visual(go.Transform, "Rim", Box.Axis(new Vector3(side * (half.X - 0.2f), half.Y + 0.01f, 0), new Vector3(0.4f, 0.04f, m.Box.Size.Z)), theme.Accent, unlit: true);
            LevelBuilder.Visual(go.Transform, "Edge", Box.Axis(new Vector3(0, half.Y + 0.01f, side * (half.Z - 0.2f)), new Vector3(m.Box.Size.X, 0.04f, 0.4f)), theme.RoadEdge, unlit: true);
        }
        // Centred 0.4 below the underside and 0.8 high, so its top just touches the deck.
        LevelBuilder.Visual(go.Transform, "Keel", Box.Axis(new Vector3(0, -half.Y - 0.4f, 0), new Vector3(m.Box.Size.X * 0.5f, 0.8f, m.Box.Size.Z * 0.7f)), theme.Accent * 0.6f, unlit: true);
        var motion = go.AddComponent<MovingPlatform>();
        motion.Travel = m.Travel;
        motion.Period = m.Period;
        motion.Phase = m.Phase;
    }

    private static void Prop(Transform parent, PropPlan p)
    {
        var go = new GameObject(p.Shape.ToString(), parent);
        LevelBuilder.Place(go, p.Box);
        var size = p.Box.Size;
        // Still scenery gets no motion component; a drift range without a drift does not count as
        // motion.
        if (p.Spin != 0 || p.Bob != 0 || p.Drift != Vector3.Zero)
        {
            var motion = go.AddComponent<SceneryMotion>();
            motion.Spin = p.Spin;
            motion.Bob = p.Bob;
            motion.Drift = p.Drift;
            motion.DriftRange = p.DriftRange;
        }
        // A tree is three scaled parts under an unscaled root. At height 10 the trunk, crown and
        // top are centred at -3.2, 0.8 and 3.4 with heights 3.6, 5.5 and 3.6, so neighbours
        // overlap and leave no gap. The early return means the root has no mesh and Glow has no
        // effect on trees.
        if (p.Shape == PropShape.Tree)
        {
            Part(go.Transform, "Trunk", Meshes.Cylinder(0.5f, 1f, 8), new Vector3(0, -size.Y * 0.32f, 0), new Vector3(size.X * 0.16f, size.Y * 0.36f, size.Z * 0.16f), Color.FromHex(0x6D4C41));
            Part(go.Transform, "Crown", Meshes.Cone(0.5f, 1f, 9), new Vector3(0, size.Y * 0.08f, 0), new Vector3(size.X, size.Y * 0.55f, size.Z), p.Color);
            Part(go.Transform, "Top", Meshes.Cone(0.5f, 1f, 9), new Vector3(0, size.Y * 0.34f, 0), new Vector3(size.X * 0.7f, size.Y * 0.36f, size.Z * 0.7f), p.Color * 1.12f);
            return;
        }
        var r = go.AddComponent<MeshRenderer>();
        // Shapes with a unit mesh get their size from the transform's scale. Others fall back to a
        // box already built at full size, where scaling as well would apply the size twice.
        if (ShapeMeshes.Unit(p.Shape) is { } unit)
        {
            r.Mesh = unit;
            go.Transform.LocalScale = size;
        }
        else r.Mesh = ShapeMeshes.Box(size);
        r.Material = new Material(p.Color) { Unlit = p.Glow, Emission = p.Glow ? p.Color * 0.6f : Color.Black };
        r.CastShadow = !p.Glow;
    }

    /// <summary>
    /// Position and scale are local to the prop, so the part follows its placement and any motion.
    /// </summary>
    private static void Part(Transform parent, string name, Mesh mesh, Vector3 at, Vector3 scale, Color color)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = at;
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(color);
    }

    private static GameObject Obstacle(Transform parent, ObstaclePlan o)
    {
        var go = new GameObject(o.Deadly ? "Hazard" : "Obstacle", parent);
        // Deadly and harmless obstacles are built alike and differ here only in object name and
        // tag.
        if (o.Deadly) go.Tag = "Fuck";
        LevelBuilder.Place(go, o.Box);
        var box = go.AddComponent<BoxCollider>();
        box.Size = o.Box.Size;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = ShapeMeshes.Box(o.Box.Size);
        // Each obstacle owns its material: a hit one turns red alone.
        r.Material = new Material(o.Color) { Name = "Obstacle" };
        // Faded by a see-through volume of the level (its trigger moments are passed on).
        if (o.SeeThrough) go.AddComponent<TransparencyCheck>();
        if (o.SweepSeconds > 0)
        {
            var anim = go.AddComponent<TweenAnimation>();
            // Waits disabled in its starting pose. The sweep is an offset from the centre: from
            // (0, 1, 50), a sweep of (6, 0, 0) ends at (6, 1, 50), with the rotation held
            // throughout.
            anim.Enabled = false;
            anim.FromPosition = o.Box.Center;
            anim.ToPosition = o.Box.Center + o.Sweep;
            anim.FromRotation = anim.ToRotation = o.Box.Rotation;
            anim.Seconds = o.SweepSeconds;
        }
        return go;
    }

    /// <summary>
    /// Makes a checkpoint trigger with its flags and a separate respawn pose; the shared number is
    /// what links the two.
    /// </summary>
    private static void Numbered(Transform parent, NumberedCheckpointPlan n, LevelTheme theme)
    {
        var cp = new GameObject($"Checkpoint {n.Number}", parent);
        LevelBuilder.Place(cp, n.Trigger);
        TriggerBox(cp, n.Trigger.Size);
        NumberedCheckPoint comp = NumberedCheckPoint.AddTo(cp, n.Number);
        // Flags on both road edges; they go down once the checkpoint is taken.
        var flags = new GameObject("Flags", cp.Transform);
        // Half the trigger's width puts the poles on its sides. For a width of 12 they stand at 6
        // either way, and the flags, centred at 5.2 and 1.4 wide, reach from 4.5 to 5.9, inward
        // from the pole's face.
        float half = n.Trigger.Size.X * 0.5f;
        foreach (float side in new[] { -1f, 1f })
        {
            LevelBuilder.Visual(flags.Transform, "Pole", Box.Axis(new Vector3(side * half, 0, 0), new Vector3(0.2f, n.Trigger.Size.Y, 0.2f)), Color.White);
            LevelBuilder.Visual(flags.Transform, "Flag", Box.Axis(new Vector3(side * (half - 0.8f), n.Trigger.Size.Y * 0.35f, 0), new Vector3(1.4f, 0.9f, 0.05f)), theme.Accent, unlit: true);
        }
        // Both flags hang under one object, so the checkpoint has a single child to deal with.
        comp.Child = flags;
        var spawn = new GameObject($"Respawn {n.Number}", parent);
        LevelBuilder.Place(spawn, n.Respawn);
        RespawnPoint.AddTo(spawn, n.Number);
    }
}

/// <summary>Coins, fuel cans and gems.</summary>
internal static class Pickups
{
    public static GameObject Coin(Transform parent, Vector3 at)
    {
        var go = new GameObject("Coin", parent);
        go.Transform.Position = at;
        // The face is thin along its local X axis; the quarter turn about Z points that axis
        // upward, so the coin lies flat.
        go.Transform.Rotation = MathUtil.Euler(0, 0, 90);
        var s = go.AddComponent<SphereCollider>();
        s.IsTrigger = true;
        // Reaches beyond the corners of the face, which lie about 0.78 from the centre, so a near
        // pass still collects the coin.
        s.Radius = 0.9f;
        go.AddComponent<CoinCollect>();
        LevelBuilder.Visual(go.Transform, "Face", Box.Axis(Vector3.Zero, new Vector3(0.18f, 1.1f, 1.1f)), Color.FromHex(0xFFC83D));
        return go;
    }

    public static GameObject Fuel(Transform parent, Vector3 at)
    {
        var go = new GameObject("Fuel", parent);
        go.Transform.Position = at;
        var b = go.AddComponent<BoxCollider>();
        b.IsTrigger = true;
        // Roomier than the can on all sides, and tall enough to take in the cap, whose top is 0.75
        // above the centre against the trigger's 0.9.
        b.Size = new Vector3(1.4f, 1.8f, 1.4f);
        go.AddComponent<FuelCollect>();
        LevelBuilder.Visual(go.Transform, "Can", Box.Axis(Vector3.Zero, new Vector3(0.8f, 1.1f, 0.5f)), Color.FromHex(0xE53935));
        LevelBuilder.Visual(go.Transform, "Cap", Box.Axis(new Vector3(0.2f, 0.65f, 0), new Vector3(0.2f, 0.2f, 0.2f)), Color.FromHex(0xFFD54F));
        return go;
    }

    public static GameObject Gem(Transform parent, Vector3 at)
    {
        var go = new GameObject("Gem", parent);
        go.Transform.Position = at;
        go.Transform.Rotation = MathUtil.Euler(45, 0, 45);
        var b = go.AddComponent<BoxCollider>();
        b.IsTrigger = true;
        // Twice the stone's edge length, and tilted with it because both share this object's
        // rotation.
        b.Size = new Vector3(1.6f, 1.6f, 1.6f);
        go.AddComponent<Gem>();
        LevelBuilder.Visual(go.Transform, "Stone", Box.Axis(Vector3.Zero, new Vector3(0.8f, 0.8f, 0.8f)), Color.FromHex(0x40E0D0), unlit: true);
        return go;
    }
}
