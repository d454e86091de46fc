using System.Numerics;

namespace Skyramp.Engine.Rendering;

/// <summary>
/// Mesh data kept on the CPU; the renderer uploads it once, on first draw, and frees the GPU copy once
/// nothing holds the mesh any more (after the collection that follows a scene load) or with the runtime.
/// Triangles wind counter-clockwise seen from the outside: the face normal (b − a) × (c − a) points out.
/// Treat a mesh as immutable once drawn (the same mesh is shared by many renderers and batched).
/// </summary>
public sealed class Mesh
{
    private (Vector3 Min, Vector3 Max)? _bounds;

    public Vector3[] Vertices { get; init; } = Array.Empty<Vector3>();
    public Vector3[] Normals { get; init; } = Array.Empty<Vector3>();
    public Vector2[] UVs { get; init; } = Array.Empty<Vector2>();
    public int[] Indices { get; init; } = Array.Empty<int>();
    /// <summary>Optional per-vertex colours (multiplied with the material colour).</summary>
    public Color[]? Colors { get; init; }
    public string Name { get; init; } = "mesh";
    /// <summary>Renderer-owned handle (GPU buffers), set on first upload.</summary>
    internal object? GpuHandle { get; set; }

    public int TriangleCount => Indices.Length > 0 ? Indices.Length / 3 : Vertices.Length / 3;

    /// <summary>Axis-aligned bounds of the vertices (computed once).</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            if (_bounds is { } b) return b;
            if (Vertices.Length == 0) return (Vector3.Zero, Vector3.Zero);
            var min = Vertices[0]; var max = Vertices[0];
            foreach (var v in Vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
            _bounds = (min, max);
            return (min, max);
        }
    }
}
