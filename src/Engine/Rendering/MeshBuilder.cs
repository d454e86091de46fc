using System.Numerics;
using Skyramp.Engine.Core;

namespace Skyramp.Engine.Rendering;

/// <summary>
/// Builds a custom <see cref="Mesh"/>. Faces are given counter-clockwise seen from outside (the face
/// normal (b − a) × (c − a) points out); the "Facing" variants take an outward hint and fix the order
/// themselves. Flat faces get their own vertices, so the low-poly look keeps its crisp facets.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _indices = new();
    private bool _anyColor;

    public MeshBuilder(string name = "custom") => Name = name;

    public string Name { get; set; }
    /// <summary>Vertex colour given to the vertices added from now on (multiplied with the material colour).</summary>
    public Color VertexColor { get; set; } = Color.White;
    public int VertexCount => _positions.Count;
    public int TriangleCount => _indices.Count / 3;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv = default)
    {
        if (!MathUtil.IsFinite(position)) position = Vector3.Zero;
        _positions.Add(position);
        _normals.Add(SafeNormalize(normal, Vector3.UnitY));
        _uvs.Add(uv);
        _colors.Add(VertexColor);
        if (VertexColor != Color.White) _anyColor = true;
        return _positions.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    /// <summary>A flat triangle, counter-clockwise seen from outside.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = FaceNormal(a, b, c);
        int i = AddVertex(a, n, new Vector2(0, 0));
        AddVertex(b, n, new Vector2(1, 0));
        AddVertex(c, n, new Vector2(0.5f, 1));
        AddTriangle(i, i + 1, i + 2);
    }

    /// <summary>A flat quad a-b-c-d, counter-clockwise seen from outside.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        var n = NewellNormal(a, b, c, d);
        int i = AddVertex(a, n, new Vector2(0, 0));
        AddVertex(b, n, new Vector2(1, 0));
        AddVertex(c, n, new Vector2(1, 1));
        AddVertex(d, n, new Vector2(0, 1));
        AddTriangle(i, i + 1, i + 2);
        AddTriangle(i, i + 2, i + 3);
    }

    /// <summary>A flat triangle whose winding is chosen so its normal leans to <paramref name="outward"/>.</summary>
    public void TriangleFacing(Vector3 outward, Vector3 a, Vector3 b, Vector3 c)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) < 0) Triangle(a, c, b);
        else Triangle(a, b, c);
    }

    /// <summary>A flat quad whose winding is chosen so its normal leans to <paramref name="outward"/>.</summary>
    public void QuadFacing(Vector3 outward, Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        if (Vector3.Dot(NewellNormal(a, b, c, d), outward) < 0) Quad(d, c, b, a);
        else Quad(a, b, c, d);
    }

    /// <summary>A flat convex polygon (triangle fan), counter-clockwise seen from outside.</summary>
    public void Polygon(ReadOnlySpan<Vector3> points)
    {
        if (points.Length < 3) return;
        var n = Vector3.Zero;
        for (int k = 0; k < points.Length; k++)
        {
            var p = points[k]; var q = points[(k + 1) % points.Length];
            n += new Vector3((p.Y - q.Y) * (p.Z + q.Z), (p.Z - q.Z) * (p.X + q.X), (p.X - q.X) * (p.Y + q.Y));
        }
        n = SafeNormalize(n, Vector3.UnitY);
        int first = _positions.Count;
        foreach (var p in points) AddVertex(p, n);
        for (int k = 1; k < points.Length - 1; k++) AddTriangle(first, first + k, first + k + 1);
    }

    /// <summary>Copies another mesh in, transformed (normals follow the rotation and scale correctly).</summary>
    public void Append(Mesh mesh, Matrix4x4 transform)
    {
        if (mesh.SurfaceReleased)
            throw new InvalidOperationException($"Mesh '{mesh.Name}' is draw-only and already on the GPU: its normals and colours are gone, so it can't be copied into '{Name}'.");
        Matrix4x4.Invert(transform, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        bool flip = transform.GetDeterminant() < 0;
        int first = _positions.Count;
        var saved = VertexColor;
        for (int k = 0; k < mesh.Vertices.Length; k++)
        {
            if (mesh.Colors is { } cols && k < cols.Length)
            {
                var c = cols[k];
                VertexColor = new Color(c.R * saved.R, c.G * saved.G, c.B * saved.B, c.A * saved.A);
            }
            var n = k < mesh.Normals.Length ? Vector3.TransformNormal(mesh.Normals[k], normalMatrix) : Vector3.UnitY;
            AddVertex(Vector3.Transform(mesh.Vertices[k], transform), n, k < mesh.UVs.Length ? mesh.UVs[k] : default);
        }
        VertexColor = saved;
        var idx = mesh.Indices;
        if (idx.Length == 0)
        {
            for (int k = 0; k + 2 < mesh.Vertices.Length; k += 3)
                if (flip) AddTriangle(first + k, first + k + 2, first + k + 1); else AddTriangle(first + k, first + k + 1, first + k + 2);
            return;
        }
        for (int k = 0; k + 2 < idx.Length; k += 3)
        {
            if (flip) AddTriangle(first + idx[k], first + idx[k + 2], first + idx[k + 1]);
            else AddTriangle(first + idx[k], first + idx[k + 1], first + idx[k + 2]);
        }
    }

    /// <param name="drawOnly">A mesh only drawn by the renderers it is given to (<see cref="Mesh.DrawOnly"/>).</param>
    public Mesh ToMesh(bool drawOnly = false) => new()
    {
        Name = Name,
        DrawOnly = drawOnly,
        Vertices = _positions.ToArray(),
        Normals = _normals.ToArray(),
        UVs = _uvs.ToArray(),
        Colors = _anyColor ? _colors.ToArray() : null,
        Indices = _indices.ToArray(),
    };

    public static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c) => SafeNormalize(Vector3.Cross(b - a, c - a), Vector3.UnitY);

    private static Vector3 NewellNormal(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        // Robust for slightly non-planar or partly degenerate quads.
        var n = Vector3.Cross(c - a, d - b);
        if (n.LengthSquared() < 1e-14f) n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-14f) n = Vector3.Cross(c - a, d - a);
        return SafeNormalize(n, Vector3.UnitY);
    }

    internal static Vector3 SafeNormalize(Vector3 v, Vector3 fallback)
    {
        float len = v.Length();
        return len > 1e-12f && float.IsFinite(len) ? v / len : fallback;
    }
}
