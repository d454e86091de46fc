using System.Numerics;
using Skyramp.Engine.Core;

namespace Skyramp.Engine.Rendering;

/// <summary>
/// Mesh factories. Solids are centred on the origin inside their size (a plane and a disc lie in
/// y = 0, facing up), wind counter-clockwise seen from outside and carry outward unit normals.
/// Results are cached by their arguments while in use, so every box of one size shares one mesh and
/// draws in one instanced batch; give many differently sized objects <see cref="UnitBox"/> and a LocalScale instead.
/// </summary>
public static class Meshes
{
    // Weakly held: a mesh lives as long as something draws or collides with it, so the sizes of levels
    // played long ago don't pile up (each generated level asks for boxes of its own sizes).
    private static readonly Dictionary<string, WeakReference<Mesh>> Cache = new(StringComparer.Ordinal);
    private static readonly object Gate = new();
    private static int _pruneAt = 256;

    private static Mesh Cached(string key, Func<Mesh> make)
    {
        lock (Gate)
        {
            if (Cache.TryGetValue(key, out var entry))
            {
                if (entry.TryGetTarget(out var alive)) return alive;
                var remade = make();
                entry.SetTarget(remade);
                return remade;
            }
            var m = make();
            Cache[key] = new WeakReference<Mesh>(m);
            if (Cache.Count >= _pruneAt) Prune();
            return m;
        }
    }

    /// <summary>Forgets the keys of meshes nothing holds any more (called as the cache grows).</summary>
    private static void Prune()
    {
        List<string>? dead = null;
        foreach (var (key, entry) in Cache)
            if (!entry.TryGetTarget(out _)) (dead ??= new()).Add(key);
        if (dead is not null) foreach (var key in dead) Cache.Remove(key);
        _pruneAt = Math.Max(256, Cache.Count * 2);
    }

    private static string K(string kind, params float[] args) =>
        kind + ":" + string.Join(",", args.Select(a => a.ToString("R", System.Globalization.CultureInfo.InvariantCulture)));

    /// <summary>A 1×1×1 box; scale it with the transform.</summary>
    public static Mesh UnitBox => Box(Vector3.One);

    public static Mesh Box(float x, float y, float z) => Box(new Vector3(x, y, z));

    public static Mesh Box(Vector3 size)
    {
        size = Positive(size);
        return Cached(K("box", size.X, size.Y, size.Z), () =>
        {
            var b = new MeshBuilder("box");
            AddBox(b, Vector3.Zero, size * 0.5f);
            return b.ToMesh();
        });
    }

    /// <summary>A wedge: flat bottom, rising from the bottom edge at −Z to the full height at +Z (a vertical back face).</summary>
    public static Mesh Wedge(Vector3 size)
    {
        size = Positive(size);
        return Cached(K("wedge", size.X, size.Y, size.Z), () =>
        {
            var h = size * 0.5f;
            var b = new MeshBuilder("wedge");
            Vector3 a0 = new(-h.X, -h.Y, -h.Z), a1 = new(h.X, -h.Y, -h.Z);
            Vector3 c0 = new(-h.X, -h.Y, h.Z), c1 = new(h.X, -h.Y, h.Z);
            Vector3 e0 = new(-h.X, h.Y, h.Z), e1 = new(h.X, h.Y, h.Z);
            b.QuadFacing(-Vector3.UnitY, a0, a1, c1, c0);
            b.QuadFacing(Vector3.UnitZ, c0, c1, e1, e0);
            b.QuadFacing(new Vector3(0, h.Z, -h.Y), a0, a1, e1, e0);
            b.TriangleFacing(-Vector3.UnitX, a0, c0, e0);
            b.TriangleFacing(Vector3.UnitX, a1, c1, e1);
            return b.ToMesh();
        });
    }

    /// <summary>Same as <see cref="Wedge"/>: a ramp you drive up going +Z.</summary>
    public static Mesh Ramp(Vector3 size) => Wedge(size);

    /// <summary>A cylinder along Y. Smooth sides by default; <paramref name="flat"/> gives faceted sides.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 24, bool flat = false)
    {
        radius = Pos(radius); height = Pos(height); segments = Math.Clamp(segments, 3, 256);
        return Cached(K("cyl", radius, height, segments, flat ? 1 : 0), () =>
        {
            var b = new MeshBuilder("cylinder");
            AddCylinder(b, radius, height, segments, flat);
            return b.ToMesh();
        });
    }

    /// <summary>A cone along Y: base at −height/2, tip at +height/2, faceted sides.</summary>
    public static Mesh Cone(float radius, float height, int segments = 12)
    {
        radius = Pos(radius); height = Pos(height); segments = Math.Clamp(segments, 3, 256);
        return Cached(K("cone", radius, height, segments), () =>
        {
            var b = new MeshBuilder("cone");
            float hy = height * 0.5f;
            var tip = new Vector3(0, hy, 0);
            var ring = new Vector3[segments];
            for (int i = 0; i < segments; i++)
            {
                float a = i * MathF.Tau / segments;
                ring[i] = new Vector3(MathF.Sin(a) * radius, -hy, MathF.Cos(a) * radius);
            }
            for (int i = 0; i < segments; i++)
            {
                var p = ring[i]; var q = ring[(i + 1) % segments];
                var mid = (p + q) * 0.5f;
                b.TriangleFacing(new Vector3(mid.X, radius * radius / height * 0.5f, mid.Z), p, q, tip);
            }
            var cap = new Vector3[segments];
            for (int i = 0; i < segments; i++) cap[i] = ring[segments - 1 - i];
            PolygonFacing(b, -Vector3.UnitY, cap);
            return b.ToMesh();
        });
    }

    /// <summary>A flat rectangle in y = 0 facing +Y, split into a grid of <paramref name="subdivisions"/>².</summary>
    public static Mesh Plane(float width, float depth, int subdivisions = 1)
    {
        width = Pos(width); depth = Pos(depth); subdivisions = Math.Clamp(subdivisions, 1, 128);
        return Cached(K("plane", width, depth, subdivisions), () =>
        {
            var b = new MeshBuilder("plane");
            int n = subdivisions;
            for (int j = 0; j <= n; j++)
                for (int i = 0; i <= n; i++)
                {
                    float u = i / (float)n, v = j / (float)n;
                    b.AddVertex(new Vector3((u - 0.5f) * width, 0, (v - 0.5f) * depth), Vector3.UnitY, new Vector2(u, v));
                }
            for (int j = 0; j < n; j++)
                for (int i = 0; i < n; i++)
                {
                    int a = j * (n + 1) + i, c = a + n + 1;
                    // (a → a+1) runs along +X, (a → c) along +Z: (+Z) × (+X) = +Y, so a, c, a+1 faces up.
                    b.AddTriangle(a, c, a + 1);
                    b.AddTriangle(a + 1, c, c + 1);
                }
            return b.ToMesh();
        });
    }

    /// <summary>A flat disc in y = 0 facing +Y.</summary>
    public static Mesh Disc(float radius, int segments = 24)
    {
        radius = Pos(radius); segments = Math.Clamp(segments, 3, 256);
        return Cached(K("disc", radius, segments), () =>
        {
            var b = new MeshBuilder("disc");
            int c = b.AddVertex(Vector3.Zero, Vector3.UnitY, new Vector2(0.5f, 0.5f));
            for (int i = 0; i < segments; i++)
            {
                float a = i * MathF.Tau / segments;
                b.AddVertex(new Vector3(MathF.Sin(a) * radius, 0, MathF.Cos(a) * radius), Vector3.UnitY);
            }
            // Angle grows from +Z towards +X, and (+Z) × (+X) = +Y: c, i, i+1 faces up.
            for (int i = 0; i < segments; i++) b.AddTriangle(c, c + 1 + i, c + 1 + (i + 1) % segments);
            return b.ToMesh();
        });
    }

    /// <summary>A UV sphere; <paramref name="flat"/> gives the faceted low-poly look.</summary>
    public static Mesh Sphere(float radius, int rings = 12, int segments = 18, bool flat = false)
    {
        radius = Pos(radius); rings = Math.Clamp(rings, 2, 128); segments = Math.Clamp(segments, 3, 256);
        return Cached(K("sphere", radius, rings, segments, flat ? 1 : 0), () =>
        {
            var b = new MeshBuilder("sphere");
            Vector3 P(int ring, int seg)
            {
                float th = ring * MathF.PI / rings, ph = seg * MathF.Tau / segments;
                return new Vector3(MathF.Sin(th) * MathF.Sin(ph), MathF.Cos(th), MathF.Sin(th) * MathF.Cos(ph)) * radius;
            }
            for (int r = 0; r < rings; r++)
                for (int s = 0; s < segments; s++)
                {
                    var p00 = P(r, s); var p01 = P(r, s + 1); var p10 = P(r + 1, s); var p11 = P(r + 1, s + 1);
                    var outward = (p00 + p01 + p10 + p11) * 0.25f;
                    if (flat)
                    {
                        if (r == 0) b.TriangleFacing(outward, p00, p10, p11);
                        else if (r == rings - 1) b.TriangleFacing(outward, p00, p10, p01);
                        else b.QuadFacing(outward, p00, p10, p11, p01);
                        continue;
                    }
                    if (r == 0) SmoothTriangle(b, radius, outward, p00, p10, p11);
                    else if (r == rings - 1) SmoothTriangle(b, radius, outward, p00, p10, p01);
                    else
                    {
                        SmoothTriangle(b, radius, outward, p00, p10, p11);
                        SmoothTriangle(b, radius, outward, p00, p11, p01);
                    }
                }
            return b.ToMesh();
        });
    }

    /// <summary>A torus around the Y axis: ring radius <paramref name="radius"/>, tube radius <paramref name="tube"/>.</summary>
    public static Mesh Torus(float radius, float tube, int segments = 32, int sides = 12)
    {
        radius = Pos(radius); tube = Math.Clamp(Pos(tube), 1e-3f, radius); segments = Math.Clamp(segments, 3, 256); sides = Math.Clamp(sides, 3, 128);
        return Cached(K("torus", radius, tube, segments, sides), () =>
        {
            var b = new MeshBuilder("torus");
            for (int i = 0; i <= segments; i++)
            {
                float a = i * MathF.Tau / segments;
                var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
                for (int j = 0; j <= sides; j++)
                {
                    float t = j * MathF.Tau / sides;
                    var n = dir * MathF.Cos(t) + Vector3.UnitY * MathF.Sin(t);
                    b.AddVertex(dir * radius + n * tube, n, new Vector2(i / (float)segments, j / (float)sides));
                }
            }
            int row = sides + 1;
            for (int i = 0; i < segments; i++)
                for (int j = 0; j < sides; j++)
                {
                    int a = i * row + j, c = a + row;
                    // Segment angle runs clockwise seen from above, side angle upwards from outside.
                    b.AddTriangle(a, c, a + 1);
                    b.AddTriangle(a + 1, c, c + 1);
                }
            return b.ToMesh();
        });
    }

    /// <summary>
    /// A solid quarter-pipe, <paramref name="radius"/> long, high and deep, <paramref name="width"/> wide:
    /// the curve starts flush with the bottom at −Z and ends vertical at the +Z back face.
    /// </summary>
    public static Mesh QuarterPipe(float radius, float width, int segments = 12)
    {
        radius = Pos(radius); width = Pos(width); segments = Math.Clamp(segments, 2, 128);
        return Cached(K("qpipe", radius, width, segments), () =>
        {
            var b = new MeshBuilder("quarterpipe");
            float h = radius * 0.5f, hx = width * 0.5f;
            // Profile in (z, y): arc centred on the top front corner.
            var arc = new Vector2[segments + 1];
            for (int i = 0; i <= segments; i++)
            {
                float t = i * (MathF.PI / 2) / segments;
                arc[i] = new Vector2(-h + radius * MathF.Sin(t), h - radius * MathF.Cos(t));
            }
            var centre = new Vector2(-h, h);
            for (int i = 0; i < segments; i++)
            {
                var p = arc[i]; var q = arc[i + 1];
                var mid = (p + q) * 0.5f;
                var outward = new Vector3(0, centre.Y - mid.Y, centre.X - mid.X);
                b.QuadFacing(outward, new(-hx, p.Y, p.X), new(hx, p.Y, p.X), new(hx, q.Y, q.X), new(-hx, q.Y, q.X));
            }
            b.QuadFacing(Vector3.UnitZ, new(-hx, -h, h), new(hx, -h, h), new(hx, h, h), new(-hx, h, h));
            b.QuadFacing(-Vector3.UnitY, new(-hx, -h, -h), new(hx, -h, -h), new(hx, -h, h), new(-hx, -h, h));
            // Side faces: fans from the bottom back corner, which sees the whole arc.
            var corner = new Vector2(h, -h);
            foreach (float sx in new[] { -hx, hx })
            {
                var outward = new Vector3(MathF.Sign(sx), 0, 0);
                for (int i = 0; i < segments; i++)
                    b.TriangleFacing(outward, new(sx, corner.Y, corner.X), new(sx, arc[i].Y, arc[i].X), new(sx, arc[i + 1].Y, arc[i + 1].X));
            }
            return b.ToMesh();
        });
    }

    /// <summary>
    /// A loop-the-loop: a ring of road around the X axis with the drivable surface inside. The origin is
    /// the loop's centre; the inner bottom (where a car drives in along +Z) is at y = −radius. The exit
    /// is shifted by <paramref name="lateralOffset"/> along X so the two ends don't overlap.
    /// </summary>
    public static Mesh Loop(float radius, float width, float thickness = 0.5f, int segments = 48, float lateralOffset = 0f)
    {
        radius = Pos(radius); width = Pos(width); thickness = Pos(thickness); segments = Math.Clamp(segments, 8, 512);
        if (!float.IsFinite(lateralOffset)) lateralOffset = 0;
        return Cached(K("loop", radius, width, thickness, segments, lateralOffset), () =>
        {
            var b = new MeshBuilder("loop");
            float hx = width * 0.5f, ro = radius + thickness;
            Vector3 Pt(int i, float r, float x)
            {
                float t = i * MathF.Tau / segments;
                float shift = lateralOffset * (i / (float)segments - 0.5f);
                return new Vector3(x + shift, -r * MathF.Cos(t), r * MathF.Sin(t));
            }
            for (int i = 0; i < segments; i++)
            {
                float tm = (i + 0.5f) * MathF.Tau / segments;
                var radial = new Vector3(0, -MathF.Cos(tm), MathF.Sin(tm));
                b.QuadFacing(-radial, Pt(i, radius, -hx), Pt(i, radius, hx), Pt(i + 1, radius, hx), Pt(i + 1, radius, -hx));
                b.QuadFacing(radial, Pt(i, ro, -hx), Pt(i, ro, hx), Pt(i + 1, ro, hx), Pt(i + 1, ro, -hx));
                b.QuadFacing(-Vector3.UnitX, Pt(i, radius, -hx), Pt(i, ro, -hx), Pt(i + 1, ro, -hx), Pt(i + 1, radius, -hx));
                b.QuadFacing(Vector3.UnitX, Pt(i, radius, hx), Pt(i, ro, hx), Pt(i + 1, ro, hx), Pt(i + 1, radius, hx));
            }
            b.QuadFacing(-Vector3.UnitZ, Pt(0, radius, -hx), Pt(0, radius, hx), Pt(0, ro, hx), Pt(0, ro, -hx));
            b.QuadFacing(Vector3.UnitZ, Pt(segments, radius, -hx), Pt(segments, radius, hx), Pt(segments, ro, hx), Pt(segments, ro, -hx));
            return b.ToMesh();
        });
    }

    /// <summary>
    /// A prism: the polygon <paramref name="profile"/> (in the XY plane, any simple polygon, either winding)
    /// extruded along Z from −depth/2 to +depth/2, with flat caps.
    /// </summary>
    public static Mesh Extrude(IReadOnlyList<Vector2> profile, float depth, string name = "extrusion")
    {
        depth = Pos(depth);
        var pts = profile.ToList();
        if (pts.Count < 3) return new MeshBuilder(name).ToMesh();
        if (SignedArea(pts) < 0) pts.Reverse();
        var b = new MeshBuilder(name);
        float hz = depth * 0.5f;
        foreach (var (i0, i1, i2) in Triangulate(pts))
        {
            b.TriangleFacing(Vector3.UnitZ, new(pts[i0], hz), new(pts[i1], hz), new(pts[i2], hz));
            b.TriangleFacing(-Vector3.UnitZ, new(pts[i0], -hz), new(pts[i2], -hz), new(pts[i1], -hz));
        }
        for (int i = 0; i < pts.Count; i++)
        {
            var p = pts[i]; var q = pts[(i + 1) % pts.Count];
            var e = q - p;
            if (e.LengthSquared() < 1e-12f) continue;
            // Counter-clockwise profile: the outward side of an edge is to its right.
            var outward = new Vector3(e.Y, -e.X, 0);
            b.QuadFacing(outward, new(p, -hz), new(q, -hz), new(q, hz), new(p, hz));
        }
        return b.ToMesh();
    }

    /// <summary>Starts a custom mesh.</summary>
    public static MeshBuilder Custom(string name = "custom") => new(name);

    /// <summary>Computes smooth vertex normals from the triangles (area weighted); degenerate faces add nothing.</summary>
    public static Vector3[] ComputeNormals(Vector3[] vertices, int[] indices)
    {
        var normals = new Vector3[vertices.Length];
        int triCount = indices.Length > 0 ? indices.Length / 3 : vertices.Length / 3;
        for (int t = 0; t < triCount; t++)
        {
            int a = indices.Length > 0 ? indices[t * 3] : t * 3;
            int b = indices.Length > 0 ? indices[t * 3 + 1] : t * 3 + 1;
            int c = indices.Length > 0 ? indices[t * 3 + 2] : t * 3 + 2;
            if ((uint)a >= vertices.Length || (uint)b >= vertices.Length || (uint)c >= vertices.Length) continue;
            var n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            if (!MathUtil.IsFinite(n)) continue;
            normals[a] += n; normals[b] += n; normals[c] += n;
        }
        for (int i = 0; i < normals.Length; i++) normals[i] = MeshBuilder.SafeNormalize(normals[i], Vector3.UnitY);
        return normals;
    }

    // Shared pieces ---------------------------------------------------------------------------------

    /// <summary>An axis-aligned box into a builder (used by the car models too).</summary>
    public static void AddBox(MeshBuilder b, Vector3 center, Vector3 half)
    {
        Span<Vector3> axes = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in axes)
        {
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = center + n * Vector3.Dot(half, Vector3.Abs(n));
            var du = u * Vector3.Dot(half, Vector3.Abs(u));
            var dv = v * Vector3.Dot(half, Vector3.Abs(v));
            b.Quad(c - du - dv, c + du - dv, c + du + dv, c - du + dv);
        }
    }

    /// <summary>A Y-axis cylinder centred on the origin into a builder.</summary>
    public static void AddCylinder(MeshBuilder b, float radius, float height, int segments, bool flat)
    {
        float hy = height * 0.5f;
        var ring = new Vector3[segments + 1];
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            ring[i] = new Vector3(MathF.Sin(a) * radius, 0, MathF.Cos(a) * radius);
        }
        for (int i = 0; i < segments; i++)
        {
            var p = ring[i]; var q = ring[i + 1];
            var lo0 = p - Vector3.UnitY * hy; var lo1 = q - Vector3.UnitY * hy;
            var hi0 = p + Vector3.UnitY * hy; var hi1 = q + Vector3.UnitY * hy;
            if (flat) { b.QuadFacing(p + q, lo0, lo1, hi1, hi0); continue; }
            var n0 = Vector3.Normalize(p); var n1 = Vector3.Normalize(q);
            // Seen from outside, lo0 → lo1 → hi1 → hi0 runs counter-clockwise.
            int i0 = b.AddVertex(lo0, n0, new Vector2(i / (float)segments, 0));
            int i1 = b.AddVertex(lo1, n1, new Vector2((i + 1) / (float)segments, 0));
            int i2 = b.AddVertex(hi1, n1, new Vector2((i + 1) / (float)segments, 1));
            int i3 = b.AddVertex(hi0, n0, new Vector2(i / (float)segments, 1));
            b.AddTriangle(i0, i1, i2);
            b.AddTriangle(i0, i2, i3);
        }
        var top = new Vector3[segments];
        var bottom = new Vector3[segments];
        for (int i = 0; i < segments; i++)
        {
            top[i] = ring[i] + Vector3.UnitY * hy;
            bottom[i] = ring[i] - Vector3.UnitY * hy;
        }
        PolygonFacing(b, Vector3.UnitY, top);
        PolygonFacing(b, -Vector3.UnitY, bottom);
    }

    /// <summary>A simple (possibly concave) polygon given in the XY plane at depth <paramref name="z"/>, facing <paramref name="outward"/>.</summary>
    public static void AddPolygon(MeshBuilder b, IReadOnlyList<Vector2> points, float z, Vector3 outward)
    {
        var pts = points.ToList();
        if (pts.Count < 3) return;
        if (SignedArea(pts) < 0) pts.Reverse();
        foreach (var (i0, i1, i2) in Triangulate(pts))
            b.TriangleFacing(outward, new(pts[i0], z), new(pts[i1], z), new(pts[i2], z));
    }

    /// <summary>A convex polygon whose winding is fixed up to face <paramref name="outward"/>.</summary>
    public static void PolygonFacing(MeshBuilder b, Vector3 outward, Vector3[] points)
    {
        var n = Vector3.Zero;
        for (int k = 0; k < points.Length; k++)
        {
            var p = points[k]; var q = points[(k + 1) % points.Length];
            n += Vector3.Cross(p, q);
        }
        if (Vector3.Dot(n, outward) < 0)
        {
            var rev = (Vector3[])points.Clone();
            Array.Reverse(rev);
            b.Polygon(rev);
        }
        else b.Polygon(points);
    }

    private static void SmoothTriangle(MeshBuilder b, float radius, Vector3 outward, Vector3 p, Vector3 q, Vector3 r)
    {
        if (Vector3.Dot(Vector3.Cross(q - p, r - p), outward) < 0) (q, r) = (r, q);
        int i = b.AddVertex(p, p / radius);
        b.AddVertex(q, q / radius);
        b.AddVertex(r, r / radius);
        b.AddTriangle(i, i + 1, i + 2);
    }

    // Internal shapes for effects -------------------------------------------------------------------

    /// <summary>A four-pointed sparkle in the XY plane facing +Z.</summary>
    internal static Mesh Sparkle { get; } = BuildSparkle();
    /// <summary>A unit quad in the XY plane facing +Z, centred.</summary>
    internal static Mesh Quad { get; } = BuildQuad();
    /// <summary>A unit rounded rectangle in the XZ plane facing +Y with a feathered edge (blob shadows).</summary>
    internal static Mesh SoftShadow { get; } = BuildSoftShadow();

    private static Mesh BuildSparkle()
    {
        var b = new MeshBuilder("sparkle");
        int c = b.AddVertex(Vector3.Zero, Vector3.UnitZ);
        const int points = 4;
        for (int i = 0; i < points * 2; i++)
        {
            float a = i * MathF.PI / points + MathF.PI / 2;
            float r = i % 2 == 0 ? 1f : 0.22f;
            b.VertexColor = new Color(1, 1, 1, i % 2 == 0 ? 0.15f : 0.8f);
            b.AddVertex(new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0), Vector3.UnitZ);
        }
        for (int i = 0; i < points * 2; i++) b.AddTriangle(c, c + 1 + i, c + 1 + (i + 1) % (points * 2));
        return b.ToMesh();
    }

    private static Mesh BuildQuad()
    {
        var b = new MeshBuilder("quad");
        b.Quad(new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(0.5f, 0.5f, 0), new(-0.5f, 0.5f, 0));
        return b.ToMesh();
    }

    private static Mesh BuildSoftShadow()
    {
        // Three rounded-rectangle rings: a dark core, a half-dark band and a clear rim.
        var b = new MeshBuilder("softshadow");
        const int perCorner = 3;
        const int ringCount = perCorner * 4;
        (float half, float corner, float alpha)[] rings = { (0.36f, 0.12f, 1f), (0.44f, 0.2f, 0.55f), (0.5f, 0.26f, 0f) };
        int centre;
        b.VertexColor = Color.White;
        centre = b.AddVertex(Vector3.Zero, Vector3.UnitY);
        var starts = new int[rings.Length];
        for (int r = 0; r < rings.Length; r++)
        {
            var (half, corner, alpha) = rings[r];
            b.VertexColor = new Color(1, 1, 1, alpha);
            starts[r] = b.VertexCount;
            for (int q = 0; q < 4; q++)
            {
                // Corners in order +X+Z, +X−Z, −X−Z, −X+Z (clockwise seen from above).
                float sx = q is 0 or 1 ? 1 : -1, sz = q is 0 or 3 ? 1 : -1;
                float start = q * MathF.PI / 2;
                for (int k = 0; k < perCorner; k++)
                {
                    float a = start + k * (MathF.PI / 2) / (perCorner - 1);
                    var cc = new Vector3(sx * (half - corner), 0, sz * (half - corner));
                    b.AddVertex(cc + new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * corner, Vector3.UnitY);
                }
            }
        }
        // The ring runs from +Z towards +X, and (+Z) × (+X) = +Y: centre, i, i+1 faces up.
        for (int i = 0; i < ringCount; i++) b.AddTriangle(centre, starts[0] + i, starts[0] + (i + 1) % ringCount);
        for (int r = 0; r + 1 < rings.Length; r++)
            for (int i = 0; i < ringCount; i++)
            {
                int j = (i + 1) % ringCount;
                int a = starts[r] + i, a2 = starts[r] + j, o = starts[r + 1] + i, o2 = starts[r + 1] + j;
                b.AddTriangle(a, o, o2);
                b.AddTriangle(a, o2, a2);
            }
        return b.ToMesh();
    }

    // Helpers ---------------------------------------------------------------------------------------

    private static float Pos(float v) => float.IsFinite(v) && v > 1e-4f ? v : 1e-4f;
    private static Vector3 Positive(Vector3 v) => new(Pos(v.X), Pos(v.Y), Pos(v.Z));

    private static float SignedArea(List<Vector2> p)
    {
        float a = 0;
        for (int i = 0; i < p.Count; i++)
        {
            var q = p[i]; var r = p[(i + 1) % p.Count];
            a += q.X * r.Y - r.X * q.Y;
        }
        return a * 0.5f;
    }

    /// <summary>Ear clipping of a counter-clockwise simple polygon.</summary>
    internal static List<(int, int, int)> Triangulate(List<Vector2> pts)
    {
        var result = new List<(int, int, int)>();
        var idx = Enumerable.Range(0, pts.Count).ToList();
        int guard = pts.Count * pts.Count + 10;
        while (idx.Count > 3 && guard-- > 0)
        {
            bool clipped = false;
            for (int i = 0; i < idx.Count; i++)
            {
                int ia = idx[(i + idx.Count - 1) % idx.Count], ib = idx[i], ic = idx[(i + 1) % idx.Count];
                var a = pts[ia]; var b = pts[ib]; var c = pts[ic];
                if (Cross(b - a, c - b) <= 1e-9f) continue; // reflex or flat
                bool inside = false;
                foreach (int k in idx)
                {
                    if (k == ia || k == ib || k == ic) continue;
                    if (InTriangle(pts[k], a, b, c)) { inside = true; break; }
                }
                if (inside) continue;
                result.Add((ia, ib, ic));
                idx.RemoveAt(i);
                clipped = true;
                break;
            }
            if (!clipped)
            {
                // Degenerate input (collinear runs): drop a vertex and go on rather than loop forever.
                idx.RemoveAt(0);
            }
        }
        if (idx.Count == 3) result.Add((idx[0], idx[1], idx[2]));
        return result;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(b - a, p - a) >= 0 && Cross(c - b, p - b) >= 0 && Cross(a - c, p - c) >= 0;
}
