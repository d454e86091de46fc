using System.Numerics;
using Skyramp.Engine.Core;

namespace Skyramp.Engine.Rendering;

/// <summary>Draws a mesh with the object's world transform.</summary>
public class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }
    public Material Material { get; set; } = new();
    /// <summary>Objects with a non-kinematic body cast a soft blob shadow on what lies below them.</summary>
    public bool CastShadow { get; set; } = true;
    /// <summary>Whether blob shadows of other objects may land on this surface.</summary>
    public bool ReceiveShadows { get; set; } = true;
    /// <summary>A lighter mesh drawn instead of <see cref="Mesh"/> beyond <see cref="LodDistance"/> (at a 60° view; wider views switch sooner).</summary>
    public Mesh? LodMesh { get; set; }
    public float LodDistance { get; set; } = 28f;
    /// <summary>
    /// For a mesh whose faces all look one way (the windows on one side of a block's buildings): that way
    /// (x, y, z, in the mesh's own space) and the least distance along it of any of its points (w). From a
    /// place not beyond that, every face is seen from behind, where faces are not drawn, so the mesh is
    /// not drawn at all. Null: it may be seen from anywhere.
    /// </summary>
    public Vector4? FrontPlane { get; set; }

    /// <summary>The front plane of a mesh whose faces all look along <paramref name="normal"/>: through its hindmost point.</summary>
    public static Vector4 FrontPlaneOf(Mesh mesh, Vector3 normal)
    {
        float least = float.PositiveInfinity;
        foreach (var v in mesh.Vertices) least = MathF.Min(least, Vector3.Dot(normal, v));
        return new Vector4(normal, least);
    }

    /// <summary>Whether a camera at <paramref name="eye"/> (world space) may see a front face of the mesh.</summary>
    internal bool FrontSeenFrom(Vector3 eye)
    {
        if (FrontPlane is not { } plane) return true;
        if (!Matrix4x4.Invert(World, out var toLocal)) return true;
        var local = Vector3.Transform(eye, toLocal);
        return Vector3.Dot(new Vector3(plane.X, plane.Y, plane.Z), local) > plane.W;
    }
    /// <summary>Materials by sub-mesh (this renderer draws one mesh, so normally a single entry).</summary>
    public Material[] Materials { get => new[] { Material }; set { if (value.Length > 0) Material = value[0]; } }

    // World-space cache, refreshed when the transform's version or the mesh changes.
    internal int CachedVersion = -1;
    internal Mesh? CachedMesh;
    internal Matrix4x4 World;
    internal Vector3 WorldCenter;
    internal float WorldRadius;
    internal Vector3 WorldMin, WorldMax;
    internal int RegistryIndex = -1;

    /// <summary>Brings the world matrix and bounds up to date; false when there is nothing to draw.</summary>
    internal bool RefreshWorld()
    {
        var mesh = Mesh;
        if (mesh is null || mesh.Vertices.Length == 0) return false;
        var t = Transform;
        if (t.Version == CachedVersion && ReferenceEquals(mesh, CachedMesh)) return true;
        CachedVersion = t.Version;
        CachedMesh = mesh;
        World = t.LocalToWorld;
        var (min, max) = mesh.Bounds;
        var c = (min + max) * 0.5f;
        var e = (max - min) * 0.5f;
        WorldCenter = Vector3.Transform(c, World);
        // World AABB of the transformed local box.
        var ax = new Vector3(MathF.Abs(World.M11), MathF.Abs(World.M21), MathF.Abs(World.M31));
        var ay = new Vector3(MathF.Abs(World.M12), MathF.Abs(World.M22), MathF.Abs(World.M32));
        var az = new Vector3(MathF.Abs(World.M13), MathF.Abs(World.M23), MathF.Abs(World.M33));
        var we = new Vector3(Vector3.Dot(ax, e), Vector3.Dot(ay, e), Vector3.Dot(az, e));
        WorldMin = WorldCenter - we;
        WorldMax = WorldCenter + we;
        WorldRadius = we.Length();
        return true;
    }

    internal override void EngineEnable() => RenderRegistry.Add(Runtime.Current.Render.Renderers, this, ref RegistryIndex);
    internal override void EngineDisable() => RenderRegistry.Remove(Runtime.Current.Render.Renderers, this, ref RegistryIndex);
}
