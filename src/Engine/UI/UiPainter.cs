using System.Numerics;

namespace Skyramp.Engine.UI;

/// <summary>
/// Colour (and texture coordinates) of a shape at each window pixel: a flat colour or a vertical
/// gradient across the element's own rectangle, optionally textured.
/// </summary>
internal struct UiPaint
{
    public Vector4 Top, Bottom;
    public bool Gradient;
    public Matrix3x2 ScreenToLocal;
    public float Y0, Y1;
    public uint Texture;
    public Matrix3x2 ScreenToUv;

    public static UiPaint Solid(Vector4 c) => new() { Top = c, Bottom = c };

    public readonly Vector4 ColorAt(Vector2 p)
    {
        if (!Gradient) return Top;
        float y = Vector2.Transform(p, ScreenToLocal).Y;
        float t = Y1 == Y0 ? 0 : Math.Clamp((Y1 - y) / (Y1 - Y0), 0f, 1f); // Y1 is the top (y up)
        return Vector4.Lerp(Top, Bottom, t);
    }

    public readonly Vector2 UvAt(Vector2 p) => Texture == 0 ? Vector2.Zero : Vector2.Transform(p, ScreenToUv);
}

/// <summary>
/// Paints anti-aliased convex shapes, strips and lines as quads into a <see cref="UiGeometry"/>
/// (window pixels). Edges get a one-pixel fringe fading to transparent (or a wider one for soft
/// shadows), so shapes look smooth without multisampling. Quads have a fixed winding so backface
/// culling never eats a triangle. Pure CPU work: the render pass sends the geometry to the GPU.
/// </summary>
internal sealed class UiPainter
{
    private struct Vtx
    {
        public Vector2 P;
        public Vector4 C;
        public Vector2 Uv;
    }

    private readonly List<Vtx> _quads = new();
    // Scratch outlines, reused from shape to shape: tessellating a changed element allocates nothing.
    private readonly List<Vector2> _inner = new(), _outer = new(), _normals = new(), _deep = new(), _piece = new();

    /// <summary>Where painted quads go.</summary>
    public UiGeometry Target { get; set; } = new();

    /// <summary>
    /// The texture untextured shapes are drawn with, and the texture coordinate of its white patch
    /// (raylib's shapes texture; 0 and the origin headless).
    /// </summary>
    public uint ShapesTexture { get; set; }
    public Vector2 ShapesUv { get; set; }

    // Polygons ---------------------------------------------------------------------------------------

    /// <summary>
    /// Fills a convex polygon (window pixels). <paramref name="feather"/> is the width of the fading
    /// edge (1 = anti-aliasing); <paramref name="aaEdge"/>, when given, switches the fringe off per edge
    /// (edge i runs from point i to point i+1) for seams between pieces of one shape.
    /// </summary>
    public void FillConvex(IReadOnlyList<Vector2> pts, in UiPaint paint, float alpha, float feather = 1f, IReadOnlyList<bool>? aaEdge = null,
        bool grow = false)
    {
        int n = pts.Count;
        if (n < 3) return;
        float area = SignedArea(pts);
        if (MathF.Abs(area) < 1e-4f) return;
        ComputeNormals(pts, area > 0 ? 1f : -1f, aaEdge);
        // Pieces of one shape (seams, or the overlapping parts of an icon) keep their whole outline so
        // they meet without gaps; single shapes straddle it with the fringe.
        float inset = aaEdge is null && !grow ? feather * 0.5f : 0f;
        float outset = feather - inset;
        _inner.Clear();
        _outer.Clear();
        for (int i = 0; i < n; i++)
        {
            _inner.Add(pts[i] - _normals[i] * inset);
            _outer.Add(pts[i] + _normals[i] * outset);
        }
        // A fringe wider than the shape itself would fold the inset inside out: shrink towards the middle instead.
        if (feather > 1.5f)
        {
            var centroid = Centroid(pts);
            for (int i = 0; i < n; i++)
                if (Vector2.Dot(_inner[i] - centroid, pts[i] - centroid) < 0) _inner[i] = centroid;
        }
        // The inside as a fan, two triangles to a quad.
        int f = 1;
        for (; f + 2 < n; f += 2) Quad(_inner[0], _inner[f], _inner[f + 1], _inner[f + 2], paint, alpha, alpha, alpha, alpha);
        if (f + 1 < n) Tri(_inner[0], _inner[f], _inner[f + 1], paint, alpha, alpha, alpha);
        for (int i = 0; i < n; i++)
        {
            if (aaEdge is not null && !aaEdge[i]) continue;
            int j = (i + 1) % n;
            Quad(_inner[i], _inner[j], _outer[j], _outer[i], paint, alpha, alpha, 0, 0);
        }
        Flush(paint.Texture);
    }

    /// <summary>A band between an outer and an inner outline of equal point counts (a border, a ring).</summary>
    public void FillBand(IReadOnlyList<Vector2> outer, IReadOnlyList<Vector2> inner, bool closed, in UiPaint paint, float alpha)
    {
        int n = Math.Min(outer.Count, inner.Count);
        if (n < 2) return;
        // Fringes: outward along the outer outline, inward along the inner one.
        int segs = closed ? n : n - 1;
        for (int i = 0; i < segs; i++)
        {
            int j = (i + 1) % n;
            var o0 = outer[i]; var o1 = outer[j]; var i0 = inner[i]; var i1 = inner[j];
            var d0 = SafeNormalize(o0 - i0); var d1 = SafeNormalize(o1 - i1);
            var oi0 = o0 - d0 * 0.5f; var oi1 = o1 - d1 * 0.5f;
            var ii0 = i0 + d0 * 0.5f; var ii1 = i1 + d1 * 0.5f;
            Quad(ii0, ii1, oi1, oi0, paint, alpha, alpha, alpha, alpha);
            Quad(oi0, oi1, o1 + d1 * 0.5f, o0 + d0 * 0.5f, paint, alpha, alpha, 0, 0);
            Quad(ii0, ii1, i1 - d1 * 0.5f, i0 - d0 * 0.5f, paint, alpha, alpha, 0, 0);
        }
        Flush(paint.Texture);
    }

    /// <summary>
    /// A soft shadow under a convex shape that will be drawn over it: only a band is filled, from
    /// <paramref name="core"/> pixels inside the outline (solid) fading out to <paramref name="blur"/>
    /// beyond it, since the shape hides the middle. Saves most of the blending a full shadow costs.
    /// </summary>
    public void Shadow(IReadOnlyList<Vector2> pts, float blur, float core, Vector4 color)
    {
        int n = pts.Count;
        if (n < 3) return;
        float area = SignedArea(pts);
        if (MathF.Abs(area) < 1e-4f) return;
        ComputeNormals(pts, area > 0 ? 1f : -1f, null);
        var centroid = Centroid(pts);
        var paint = UiPaint.Solid(color);
        _inner.Clear();
        _outer.Clear();
        var deep = _deep;
        deep.Clear();
        for (int i = 0; i < n; i++)
        {
            _inner.Add(pts[i] - _normals[i] * (blur * 0.5f));
            _outer.Add(pts[i] + _normals[i] * (blur * 0.5f));
            deep.Add(pts[i] - _normals[i] * (blur * 0.5f + core));
            // Past the middle of a small shape the inset would turn inside out: stop at the middle.
            if (Vector2.Dot(_inner[i] - centroid, pts[i] - centroid) < 0) _inner[i] = centroid;
            if (Vector2.Dot(deep[i] - centroid, pts[i] - centroid) < 0) deep[i] = centroid;
        }
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            Quad(deep[i], deep[j], _inner[j], _inner[i], paint, 1, 1, 1, 1);
            Quad(_inner[i], _inner[j], _outer[j], _outer[i], paint, 1, 1, 0, 0);
        }
        Flush(0);
    }

    /// <summary>A glow around a closed outline: full <paramref name="color"/> on it, fading out over <paramref name="width"/>.</summary>
    public void Halo(IReadOnlyList<Vector2> pts, float width, Vector4 color)
    {
        int n = pts.Count;
        if (n < 3) return;
        float area = SignedArea(pts);
        if (MathF.Abs(area) < 1e-4f) return;
        ComputeNormals(pts, area > 0 ? 1f : -1f, null);
        var paint = UiPaint.Solid(color);
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            Quad(pts[i], pts[j], pts[j] + _normals[j] * width, pts[i] + _normals[i] * width, paint, 1, 1, 0, 0);
        }
        Flush(0);
    }

    /// <summary>A thick polyline with round caps and joins (icons).</summary>
    public void Line(IReadOnlyList<Vector2> pts, float width, in UiPaint paint, float alpha)
    {
        float half = width / 2f;
        var piece = _piece;
        for (int i = 0; i + 1 < pts.Count; i++)
        {
            var a = pts[i]; var b = pts[i + 1];
            var d = SafeNormalize(b - a);
            var nrm = new Vector2(-d.Y, d.X) * half;
            piece.Clear();
            piece.Add(a + nrm); piece.Add(b + nrm); piece.Add(b - nrm); piece.Add(a - nrm);
            FillConvex(piece, paint, alpha, grow: true);
        }
        int segs = Math.Clamp((int)(half * 1.2f), 8, 24);
        for (int i = 0; i < pts.Count; i++)
        {
            piece.Clear();
            CirclePoints(pts[i], half, half, segs, piece);
            FillConvex(piece, paint, alpha, grow: true);
        }
    }

    // Geometry helpers -----------------------------------------------------------------------------------

    /// <summary>The outline moved outwards by <paramref name="distance"/> (inwards when negative), mitred.</summary>
    public Vector2[] Offset(IReadOnlyList<Vector2> pts, float distance)
    {
        var result = new List<Vector2>(pts.Count);
        Offset(pts, distance, result);
        return result.ToArray();
    }

    /// <summary>The outline moved <paramref name="distance"/> outwards along its normals, into <paramref name="into"/> (cleared first).</summary>
    public List<Vector2> Offset(IReadOnlyList<Vector2> pts, float distance, List<Vector2> into)
    {
        into.Clear();
        float area = SignedArea(pts);
        if (MathF.Abs(area) < 1e-6f) { for (int i = 0; i < pts.Count; i++) into.Add(pts[i]); return into; }
        ComputeNormals(pts, area > 0 ? 1f : -1f, null);
        for (int i = 0; i < pts.Count; i++) into.Add(pts[i] + _normals[i] * distance);
        return into;
    }

    public static Vector2[] CirclePoints(Vector2 c, float rx, float ry, int segs)
    {
        var pts = new List<Vector2>(segs);
        CirclePoints(c, rx, ry, segs, pts);
        return pts.ToArray();
    }

    /// <summary>Appends the points of an ellipse, counter-clockwise from the right.</summary>
    public static void CirclePoints(Vector2 c, float rx, float ry, int segs, List<Vector2> into)
    {
        for (int i = 0; i < segs; i++)
        {
            float a = i * MathF.Tau / segs;
            into.Add(new Vector2(c.X + MathF.Cos(a) * rx, c.Y + MathF.Sin(a) * ry));
        }
    }

    private void ComputeNormals(IReadOnlyList<Vector2> pts, float orient, IReadOnlyList<bool>? aaEdge)
    {
        int n = pts.Count;
        _normals.Clear();
        for (int i = 0; i < n; i++)
        {
            var prev = pts[(i + n - 1) % n];
            var cur = pts[i];
            var next = pts[(i + 1) % n];
            var e0 = EdgeNormal(prev, cur, orient);
            var e1 = EdgeNormal(cur, next, orient);
            bool aaPrev = aaEdge is null || aaEdge[(i + n - 1) % n];
            bool aaNext = aaEdge is null || aaEdge[i];
            Vector2 nrm;
            if (!aaPrev && !aaNext) nrm = Vector2.Zero;
            else if (aaPrev && !aaNext) nrm = e0;
            else if (!aaPrev && aaNext) nrm = e1;
            else if (e0 == Vector2.Zero) nrm = e1; // a zero-length edge has no direction of its own
            else if (e1 == Vector2.Zero) nrm = e0;
            else
            {
                var avg = e0 + e1;
                float len = avg.Length();
                if (len < 1e-5f) nrm = e1;
                else
                {
                    avg /= len;
                    float cos = Vector2.Dot(avg, e1);
                    nrm = avg / Math.Max(cos, 0.25f); // mitred, capped for needle-sharp corners
                }
            }
            _normals.Add(nrm);
        }
    }

    private static Vector2 EdgeNormal(Vector2 a, Vector2 b, float orient)
    {
        var d = b - a;
        float len = d.Length();
        if (len < 1e-6f) return Vector2.Zero;
        d /= len;
        // For a positive signed area (counter-clockwise in these coordinates) the outside is on the right.
        return orient > 0 ? new Vector2(d.Y, -d.X) : new Vector2(-d.Y, d.X);
    }

    private static float SignedArea(IReadOnlyList<Vector2> pts)
    {
        float a = 0;
        for (int i = 0; i < pts.Count; i++)
        {
            var p = pts[i]; var q = pts[(i + 1) % pts.Count];
            a += p.X * q.Y - q.X * p.Y;
        }
        return a / 2f;
    }

    private static Vector2 Centroid(IReadOnlyList<Vector2> pts)
    {
        var c = Vector2.Zero;
        for (int i = 0; i < pts.Count; i++) c += pts[i]; // by index: a foreach would box the list's enumerator
        return c / pts.Count;
    }

    private static Vector2 SafeNormalize(Vector2 v)
    {
        float l = v.Length();
        return l < 1e-6f ? Vector2.Zero : v / l;
    }

    // Emission ----------------------------------------------------------------------------------------

    private Vtx V(Vector2 p, in UiPaint paint, float alpha) =>
        new() { P = p, C = paint.ColorAt(p) * new Vector4(1, 1, 1, alpha), Uv = paint.UvAt(p) };

    private void Tri(Vector2 a, Vector2 b, Vector2 c, in UiPaint paint, float aa, float ab, float ac)
    {
        var vc = V(c, paint, ac);
        AddQuad(V(a, paint, aa), V(b, paint, ab), vc, vc);
    }

    /// <summary>Quad a-b-c-d (convex) with alphas per corner (fringes fade to 0 on their outer side).</summary>
    private void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, in UiPaint paint, float aa, float ab, float ac, float ad) =>
        AddQuad(V(a, paint, aa), V(b, paint, ab), V(c, paint, ac), V(d, paint, ad));

    private void AddQuad(Vtx a, Vtx b, Vtx c, Vtx d)
    {
        // raylib culls faces clockwise on screen: emit every quad counter-clockwise.
        float cross = (b.P.X - a.P.X) * (c.P.Y - a.P.Y) - (b.P.Y - a.P.Y) * (c.P.X - a.P.X);
        if (cross == 0) cross = (c.P.X - a.P.X) * (d.P.Y - a.P.Y) - (c.P.Y - a.P.Y) * (d.P.X - a.P.X);
        if (cross == 0) return;
        if (cross > 0) (b, d) = (d, b);
        _quads.Add(a);
        _quads.Add(b);
        _quads.Add(c);
        _quads.Add(d);
    }

    private void Flush(uint texture)
    {
        if (_quads.Count == 0) return;
        uint tex = texture == 0 ? ShapesTexture : texture;
        var target = Target;
        for (int i = 0; i + 3 < _quads.Count; i += 4)
            target.AddQuad(tex, Out(_quads[i], texture), Out(_quads[i + 1], texture), Out(_quads[i + 2], texture), Out(_quads[i + 3], texture));
        _quads.Clear();
    }

    private UiVertex Out(in Vtx v, uint texture) => new(v.P, texture == 0 ? ShapesUv : v.Uv, Pack(v.C));

    /// <summary>RGBA bytes, red lowest: the vertex colour layout.</summary>
    public static uint Pack(Vector4 c) => B(c.X) | (uint)B(c.Y) << 8 | (uint)B(c.Z) << 16 | (uint)B(c.W) << 24;

    private static byte B(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
