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
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Vector2[] _uvs = Array.Empty<Vector2>();
    private Color[]? _colors;

    public Vector3[] Vertices { get; init; } = Array.Empty<Vector3>();
    public Vector3[] Normals { get => _normals; init => _normals = value; }
    public Vector2[] UVs { get => _uvs; init => _uvs = value; }
    public int[] Indices { get; init; } = Array.Empty<int>();
    /// <summary>Optional per-vertex colours (multiplied with the material colour).</summary>
    public Color[]? Colors { get => _colors; init => _colors = value; }
    public string Name { get; init; } = "mesh";

    /// <summary>
    /// Made only to be drawn, as a lit surface, by the renderers it is given to (a scene's own merged
    /// scenery, not a shape shared through a cache or copied into other meshes). Once the renderer holds
    /// it on the GPU, the CPU copy keeps its positions and triangles (bounds, ground probes, colliders)
    /// and lets its normals, UVs and colours go: a city's worth of them is more than 15 MB that nothing
    /// reads again.
    /// </summary>
    public bool DrawOnly { get; init; }

    /// <summary>Whether the normals, UVs and colours have gone (a <see cref="DrawOnly"/> mesh on the GPU).</summary>
    public bool SurfaceReleased { get; private set; }

    /// <summary>Called by the renderer once the mesh's surface is on the GPU; does nothing unless <see cref="DrawOnly"/>.</summary>
    internal void ReleaseSurface()
    {
        if (!DrawOnly || SurfaceReleased) return;
        _ = Bounds;
        _normals = Array.Empty<Vector3>();
        _uvs = Array.Empty<Vector2>();
        _colors = null;
        SurfaceReleased = true;
    }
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
