using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Level;
using Skyramp.Game.Level.Course;

namespace Skyramp.Game.Scenes.Levels;

/// <summary>Objects of the level screen that course objects point at (the parking meter, the fail notices).</summary>
public sealed class LevelSceneContext
{
    public required GameObject ParkingMeter { get; init; }
    /// <summary>Opens when a level's countdown has run out.</summary>
    public required GameObject TimeUpNotice { get; init; }
    /// <summary>Opens when the car falls into a fall zone before any numbered checkpoint.</summary>
    public required GameObject FellNotice { get; init; }
    /// <summary>The "skip intro" button of the opening camera run.</summary>
    public required GameObject IntroSkip { get; init; }
    /// <summary>Shown when the race starts.</summary>
    public required GameObject GoBanner { get; init; }
    /// <summary>The 3, 2, 1 before "GO!" (its text is the count).</summary>
    public required GameObject StartCount { get; init; }
    /// <summary>The race camera that takes over after the opening run.</summary>
    public required GameObject VehicleCamera { get; init; }
}

/// <summary>
/// Turns a <see cref="LevelPlan"/> into a level object. The parts the level start looks up (start pose,
/// markers with their "pos" children, the goal) exist at once; the course geometry is built the first
/// time the level is switched on.
/// </summary>
public static class LevelBuilder
{
    public static GameObject Create(LevelPlan plan, Transform parent, LevelSceneContext context)
    {
        var level = new GameObject($"{plan.Theme.Name} Level {plan.Level}", parent);
        level.SetActive(false);
        var info = level.AddComponent<CourseInfo>();
        info.Plan = plan;
        level.AddComponent<ThemeApplier>().Theme = plan.Theme;

        if (plan.LevelMode == 5) Place(new GameObject("StartPoint", level.Transform), plan.Start);
        else StartingEnvironment(plan, level.Transform);

        var markersRoot = new GameObject("Markers", level.Transform);
        var markers = new GameObject[plan.Markers.Count];
        for (int i = 0; i < markers.Length; i++) markers[i] = Marker(plan.Markers[i], i, markersRoot.Transform, plan.Theme);
        level.AddComponent<GlowCube>().GloCube = markers;

        Goal(plan, level.Transform, context);
        var geometry = level.AddComponent<LevelGeometry>();
        geometry.Plan = plan;
        geometry.Context = context;
        return level;
    }

    internal static void Place(GameObject go, Pose pose)
    {
        go.Transform.Position = pose.Position;
        go.Transform.Rotation = pose.Rotation;
    }

    internal static void Place(GameObject go, Box box)
    {
        go.Transform.Position = box.Center;
        go.Transform.Rotation = box.Rotation;
    }

    private static void StartingEnvironment(LevelPlan plan, Transform level)
    {
        var env = new GameObject("StartingEnvironment", level);
        var start = new GameObject("StartingPoint", env.Transform);
        Place(start, plan.Start);
        new GameObject("GameObject", start.Transform);
        if (!plan.StartGate) return;
        // A start gate ahead of the car whose boom swings up when the level's opening animation plays.
        var theme = plan.Theme;
        const float gateZ = 9f;
        foreach (float side in new[] { -1f, 1f })
        {
            Visual(start.Transform, "Post", Box.Axis(new Vector3(side * 6.9f, 1.3f, gateZ), new Vector3(0.45f, 3.8f, 0.45f)), theme.Accent);
            Visual(start.Transform, "Cap", Box.Axis(new Vector3(side * 6.9f, 3.35f, gateZ), new Vector3(0.7f, 0.3f, 0.7f)), theme.RoadEdge);
        }
        var pivot = new GameObject("Barrier", start.Transform);
        pivot.Transform.LocalPosition = new Vector3(-6.6f, 1.6f, gateZ);
        var boom = Visual(pivot.Transform, "Boom", Box.Axis(new Vector3(6.6f, 0, 0), new Vector3(13.2f, 0.3f, 0.3f)), theme.RoadEdge);
        for (int i = 0; i < 6; i++)
            Visual(boom.Transform, "Stripe", Box.Axis(new Vector3(-5.5f + i * 2.2f, 0, 0), new Vector3(1.1f, 0.32f, 0.32f)), theme.Accent);
        var anim = start.AddComponent<TweenAnimation>();
        anim.Enabled = false;
        anim.Target = pivot.Transform;
        anim.FromPosition = anim.ToPosition = pivot.Transform.LocalPosition;
        anim.ToRotation = MathUtil.Euler(0, 0, 80);
        anim.Delay = 0.4f;
        anim.Seconds = 1f;
    }

    private static GameObject Marker(MarkerPlan m, int index, Transform parent, LevelTheme theme)
    {
        var marker = new GameObject($"CheckPoint ({index + 1})", parent);
        Place(marker, m.Gate);
        var box = marker.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = m.Size;
        marker.AddComponent<CheckPoint>();
        var pos = new GameObject("pos", marker.Transform);
        Place(pos, m.Resume);
        // A glowing frame around the road.
        var half = m.Size * 0.5f;
        var glow = theme.Marker;
        foreach (float side in new[] { -1f, 1f })
            Visual(marker.Transform, "Side", Box.Axis(new Vector3(side * half.X, 0, 0), new Vector3(0.5f, m.Size.Y, 0.5f)), glow, unlit: true);
        Visual(marker.Transform, "Top", Box.Axis(new Vector3(0, half.Y, 0), new Vector3(m.Size.X, 0.5f, 0.5f)), glow, unlit: true);
        Visual(marker.Transform, "Veil", Box.Axis(Vector3.Zero, new Vector3(m.Size.X, m.Size.Y, 0.1f)), glow.WithAlpha(0.22f), unlit: true, transparent: true);
        return marker;
    }

    private static void Goal(LevelPlan plan, Transform level, LevelSceneContext context)
    {
        var goal = plan.Goal;
        var theme = plan.Theme;
        if (goal.Kind == GoalKind.Finish)
        {
            var finish = new GameObject("Finish", level) { Tag = "Finish" };
            Place(finish, goal.Pose);
            var box = finish.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = goal.Size;
            // Arch and chequered strip (outside the finish object, which goes inactive when crossed).
            var arch = new GameObject("FinishArch", level);
            Place(arch, goal.Pose);
            var half = goal.Size * 0.5f;
            foreach (float side in new[] { -1f, 1f })
                Visual(arch.Transform, "Tower", Box.Axis(new Vector3(side * (half.X + 0.4f), 0.6f, 0), new Vector3(0.9f, goal.Size.Y + 1.2f, 0.9f)), theme.Accent);
            Visual(arch.Transform, "Banner", Box.Axis(new Vector3(0, half.Y + 1f, 0), new Vector3(goal.Size.X + 1.8f, 1.4f, 0.6f)), Color.White);
            for (int i = 0; i < 10; i++)
            {
                float x = -half.X + (i + 0.5f) * goal.Size.X / 10f;
                Visual(arch.Transform, "Check", Box.Axis(new Vector3(x, -half.Y + 0.02f, (i % 2) * 0.8f - 0.4f), new Vector3(goal.Size.X / 10f, 0.02f, 0.8f)), Color.Black);
            }
        }
        else if (goal.Kind == GoalKind.Parking)
        {
            var zone = new GameObject("ParkingZone", level);
            Place(zone, goal.Pose);
            var box = zone.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = goal.Size;
            zone.AddComponent<ParkingDetector>().parkingSlider = context.ParkingMeter;
            var half = goal.Size * 0.5f;
            var paint = Color.FromHex(0xFFFFFF);
            foreach (float side in new[] { -1f, 1f })
                Visual(zone.Transform, "Line", Box.Axis(new Vector3(side * half.X, -half.Y + 0.02f, 0), new Vector3(0.25f, 0.02f, goal.Size.Z)), paint, unlit: true);
            Visual(zone.Transform, "Line", Box.Axis(new Vector3(0, -half.Y + 0.02f, half.Z), new Vector3(goal.Size.X, 0.02f, 0.25f)), paint, unlit: true);
            Visual(zone.Transform, "Bay", Box.Axis(new Vector3(0, -half.Y + 0.015f, 0), new Vector3(goal.Size.X, 0.01f, goal.Size.Z)), theme.Accent.WithAlpha(0.45f), unlit: true, transparent: true);
        }
    }

    /// <summary>A drawn box without collision, local to its parent.</summary>
    internal static GameObject Visual(Transform parent, string name, Box box, Color color, bool unlit = false, bool transparent = false)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = box.Center;
        go.Transform.LocalRotation = box.Rotation;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = ShapeMeshes.Box(box.Size);
        r.Material = new Material(color) { Unlit = unlit, Transparent = transparent };
        r.CastShadow = !transparent;
        return go;
    }
}
