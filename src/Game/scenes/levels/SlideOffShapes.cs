using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Level.Course;

namespace Skyramp.Game.Scenes.Levels;

/// <summary>
/// Solids shaped so a car that runs into them slides along or off instead of catching: rails whose
/// pieces meet without a step and end in round posts, with a round top a car cannot sit on; round posts
/// (lamps, trunks); ramps and raised road that reach down to the ground with sloped sides, so there is
/// no underside to wedge under and no hard edge to hang on, and a car that left the road drives back up.
/// Everything a car scrapes along here is slippery (<see cref="ScrapeFriction"/>); the car's body is too,
/// and a contact takes the higher friction of its two sides, so road and ground keep their grip.
/// Every world that builds rails, posts or ramps builds them here.
/// </summary>
public static class SlideOffShapes
{
    /// <summary>Friction of what a car scrapes along (rails, posts, the sides of ramps and raised road).</summary>
    public const float ScrapeFriction = 0.05f;

    /// <summary>Rail cross-section: width and height above the road it stands on.</summary>
    public const float RailWidth = 0.4f, RailHeight = 0.7f;

    /// <summary>Horizontal run of a sloped side per metre of height (about 27°: a car drives up it).</summary>
    public const float SideRun = 2f;

    /// <summary>Below this height over the ground a slab's edge is a kerb the wheels take: no slopes are added.</summary>
    public const float LowestSlope = 0.3f;

    // Rails -------------------------------------------------------------------------------------------

    /// <summary>
    /// A rail along the road from <paramref name="from"/> to <paramref name="to"/> (points on its centre line
    /// at the road's surface): a straight lower part, a round top a car slides off, and a round post at its
    /// end — and at its start when <paramref name="postAtStart"/> (a rail that carries on from another
    /// shares that one's post). Pieces of one rail meet where their centre lines cross, so along a bend the
    /// side facing the road never steps out at a joint.
    /// </summary>
    public static GameObject Rail(Transform parent, Vector3 from, Vector3 to, Color color, bool postAtStart)
    {
        var dir = to - from;
        float len = dir.Length();
        var rail = new GameObject("Rail", parent);
        if (len < 1e-3f) return rail;
        var rot = Transform.LookRotation(dir / len, Vector3.UnitY);
        rail.Transform.Position = (from + to) * 0.5f + new Vector3(0, RailHeight * 0.5f, 0);
        rail.Transform.Rotation = rot;
        // The straight lower part, up to where the round top takes over.
        float r = RailWidth * 0.5f;
        float lower = RailHeight - r;
        var box = rail.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, (lower - RailHeight) * 0.5f, 0);
        box.Size = new Vector3(RailWidth, lower, len);
        box.Friction = ScrapeFriction;
        var top = rail.AddComponent<CapsuleCollider>();
        top.Direction = 2;
        top.Radius = r;
        top.Height = len + 2f * r;
        top.Center = new Vector3(0, lower - RailHeight * 0.5f, 0);
        top.Friction = ScrapeFriction;
        var look = rail.AddComponent<MeshRenderer>();
        look.Mesh = ShapeMeshes.Box(new Vector3(RailWidth, RailHeight, len));
        look.Material = new Material(color) { Name = "Rail" };
        if (postAtStart) RailPost(rail.Transform, from, color);
        RailPost(rail.Transform, to, color);
        return rail;
    }

    /// <summary>The round post at a rail's joint or end: what a car that meets the rail's end meets.</summary>
    private static void RailPost(Transform rail, Vector3 foot, Color color)
    {
        float r = RailWidth * 0.5f;
        // Reaches below the road so no corner of the rail's lower part shows under it.
        var post = Post(rail, "RailPost", foot + new Vector3(0, (RailHeight - 0.3f) * 0.5f, 0), r, RailHeight + 0.3f);
        var look = new GameObject("Cap", post.Transform);
        look.Transform.Position = foot + new Vector3(0, (RailHeight + 0.12f) * 0.5f, 0);
        var mesh = look.AddComponent<MeshRenderer>();
        mesh.Mesh = Meshes.Cylinder(r * 1.2f, RailHeight + 0.12f, 12);
        mesh.Material = new Material(color * 0.8f) { Name = "Rail" };
    }

    // Posts -------------------------------------------------------------------------------------------

    /// <summary>
    /// A round, slippery post standing around <paramref name="center"/> (radius and full height): a car that
    /// clips it is turned aside instead of being swung onto it. The collider only; the caller draws it.
    /// </summary>
    public static GameObject Post(Transform parent, string name, Vector3 center, float radius, float height)
    {
        var go = new GameObject(name, parent);
        go.Transform.Position = center;
        var cap = go.AddComponent<CapsuleCollider>();
        cap.Direction = 1;
        cap.Radius = radius;
        cap.Height = MathF.Max(height, 2f * radius);
        cap.Friction = ScrapeFriction;
        return go;
    }

    // Ramps and raised road -----------------------------------------------------------------------

    /// <summary>
    /// A kicker standing on the ground at <paramref name="groundY"/>: it climbs <paramref name="rise"/> over
    /// <paramref name="length"/> from <paramref name="foot"/> (the middle of its low edge) along
    /// <paramref name="yawDegrees"/>, ends in a steep face under its lip, and its sides slope down to the
    /// ground. Solid all the way down: nothing to drive under. A landing is a kicker facing back.
    /// </summary>
    public static GameObject Ramp(Transform parent, string name, Vector3 foot, float yawDegrees, float length, float width, float rise,
        Color color, float groundY = 0f, string tag = "Roads")
    {
        var rot = MathUtil.Euler(0, yawDegrees, 0);
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var up = new Vector3(0, rise, 0);
        var half = right * (width * 0.5f);
        var top = new[] { foot - half, foot + half, foot + fwd * length + up + half, foot + fwd * length + up - half };
        var go = new GameObject(name, parent) { Tag = tag };
        Solid(go, top, groundY, withTop: true, color);
        return go;
    }

    /// <summary>
    /// Sloped sides and a solid front and back under a course slab (road, ramp or landing) that stands
    /// above the ground: the slab keeps its own top and collider; what is added reaches from its top edges
    /// down to the ground. Null when the slab is low enough for its edge to be a kerb.
    /// </summary>
    public static GameObject? Embankment(Transform parent, EmbankmentPlan plan) => Embankments(parent, new[] { plan }).FirstOrDefault();

    /// <summary>
    /// The embankments of a whole course, in one solid per colour (one mesh to draw and one collider,
    /// however many slabs stand above the ground).
    /// </summary>
    public static List<GameObject> Embankments(Transform parent, IEnumerable<EmbankmentPlan> plans)
    {
        var made = new List<GameObject>();
        foreach (var group in plans.GroupBy(p => p.Color))
        {
            var b = new MeshBuilder("embankment");
            foreach (var plan in group)
                if (SlabTop(plan) is { } top) ToGround(b, top, plan.GroundY, withTop: false);
            if (b.TriangleCount == 0) continue;
            var go = new GameObject("Embankment", parent) { Tag = "Roads" };
            go.Transform.Position = Vector3.Zero;
            go.Transform.Rotation = Quaternion.Identity;
            Solid(go, b.ToMesh(), group.Key);
            made.Add(go);
        }
        return made;
    }

    /// <summary>Just under a slab's top edges (the slab's own face is the one driven on), or null for a slab too low to need it.</summary>
    private static Vector3[]? SlabTop(EmbankmentPlan plan)
    {
        var b = plan.Slab;
        var h = b.Size * 0.5f;
        var top = new[] { new Vector3(-h.X, h.Y, -h.Z), new Vector3(h.X, h.Y, -h.Z), new Vector3(h.X, h.Y, h.Z), new Vector3(-h.X, h.Y, h.Z) }
            .Select(c => b.Center + Vector3.Transform(c, b.Rotation) - new Vector3(0, 0.02f, 0)).ToArray();
        return top.Max(c => c.Y) - plan.GroundY < LowestSlope ? null : top;
    }

    /// <summary>Whether a slab stands high enough over the ground to want an embankment.</summary>
    public static bool WantsEmbankment(Box slab, float groundY) => SlabTop(new EmbankmentPlan(slab, groundY, Color.White)) is not null;

    /// <summary>A solid of world-placed corners: the object stands at their middle, the mesh around it.</summary>
    private static void Solid(GameObject go, Vector3[] top, float groundY, bool withTop, Color color)
    {
        var at = (top[0] + top[1] + top[2] + top[3]) * 0.25f;
        go.Transform.Position = at;
        go.Transform.Rotation = Quaternion.Identity;
        var b = new MeshBuilder(go.Name);
        ToGround(b, top.Select(c => c - at).ToArray(), groundY - at.Y, withTop);
        Solid(go, b.ToMesh(), color);
    }

    /// <summary>A static solid of a mesh in its object's own frame: slippery, drawn in one colour.</summary>
    private static void Solid(GameObject go, Mesh mesh, Color color)
    {
        var col = go.AddComponent<MeshCollider>();
        col.Mesh = mesh;
        col.Friction = ScrapeFriction;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(color) { Name = "Ramp" };
    }

    /// <summary>
    /// The solid under a four-cornered top (back left, back right, front right, front left), added to
    /// <paramref name="b"/>: its two long sides slope out and down to the ground at <see cref="SideRun"/>,
    /// its ends drop straight down. Faces of no height (a corner at the ground) are left out.
    /// </summary>
    internal static void ToGround(MeshBuilder b, Vector3[] top, float groundY, bool withTop)
    {
        var along = (top[2] + top[3] - top[0] - top[1]) * 0.5f;
        along.Y = 0;
        along = along.LengthSquared() > 1e-6f ? Vector3.Normalize(along) : Vector3.UnitZ;
        var right = Vector3.Cross(Vector3.UnitY, along);
        Vector3 Foot(Vector3 c, float side) => new Vector3(c.X, groundY, c.Z) + right * (side * SideRun * MathF.Max(0f, c.Y - groundY));
        var g = new[] { Foot(top[0], -1), Foot(top[1], 1), Foot(top[2], 1), Foot(top[3], -1) };
        void Face(Vector3 outward, Vector3 p, Vector3 q, Vector3 r)
        {
            if (Vector3.Cross(q - p, r - p).LengthSquared() > 1e-8f) b.TriangleFacing(outward, p, q, r);
        }
        void Side(Vector3 outward, Vector3 t0, Vector3 t1, Vector3 g1, Vector3 g0)
        {
            Face(outward, t0, t1, g1);
            Face(outward, t0, g1, g0);
        }
        if (withTop) b.QuadFacing(Vector3.UnitY, top[0], top[1], top[2], top[3]);
        Side(-right + Vector3.UnitY * 0.5f, top[0], top[3], g[3], g[0]);
        Side(right + Vector3.UnitY * 0.5f, top[1], top[2], g[2], g[1]);
        Side(-along, top[0], top[1], g[1], g[0]);
        Side(along, top[3], top[2], g[2], g[3]);
    }
}
