using System.Numerics;
using Skyramp.Engine;

namespace Skyramp.Game.Scenes.Missions;

/// <summary>
/// Collects many coloured shapes into one mesh with vertex colours, so a whole city block draws as one
/// object instead of hundreds. Positions are in the space of the object the mesh is put on.
/// </summary>
public sealed class CityMesh
{
    private static readonly Mesh UnitCylinder = Meshes.Cylinder(0.5f, 1f, 10, flat: true);
    private static readonly Mesh UnitRoundCylinder = Meshes.Cylinder(0.5f, 1f, 20);
    private static readonly Mesh UnitCone = Meshes.Cone(0.5f, 1f, 9);
    private static readonly Mesh UnitSphere = Meshes.Sphere(0.5f, 6, 10, flat: true);
    private static readonly Mesh UnitWedge = Meshes.Wedge(Vector3.One);

    private readonly MeshBuilder _b;

    public CityMesh(string name) => _b = new MeshBuilder(name);

    public bool IsEmpty => _b.VertexCount == 0;

    /// <summary>An axis-aligned box.</summary>
    public void Box(Vector3 center, Vector3 size, Color color)
    {
        _b.VertexColor = color;
        Meshes.AddBox(_b, center, size * 0.5f);
    }

    /// <summary>
    /// An axis-aligned box lying on a surface (road paint): its bottom face, which the surface always
    /// hides, is left out. The other faces are the same as <see cref="Box(Vector3, Vector3, Color)"/>'s.
    /// </summary>
    public void BoxOnSurface(Vector3 center, Vector3 size, Color color)
    {
        _b.VertexColor = color;
        var half = size * 0.5f;
        Span<Vector3> faces = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in faces) Face(center, half, n);
    }

    /// <summary>Only the top face of that box, vertex for vertex (the stand-in for paint seen from afar).</summary>
    public void BoxTop(Vector3 center, Vector3 size, Color color)
    {
        _b.VertexColor = color;
        Face(center, size * 0.5f, Vector3.UnitY);
    }

    // One face of a box, built as Meshes.AddBox builds it.
    private void Face(Vector3 center, Vector3 half, Vector3 n)
    {
        var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
        var v = Vector3.Cross(n, u);
        var c = center + n * Vector3.Dot(half, Vector3.Abs(n));
        var du = u * Vector3.Dot(half, Vector3.Abs(u));
        var dv = v * Vector3.Dot(half, Vector3.Abs(v));
        _b.Quad(c - du - dv, c + du - dv, c + du + dv, c - du + dv);
    }

    /// <summary>A box turned about the vertical by <paramref name="yawDegrees"/>.</summary>
    public void Box(Vector3 center, Vector3 size, Color color, float yawDegrees) =>
        Shape(Meshes.UnitBox, center, MathUtil.Euler(0, yawDegrees, 0), size, color);

    public void Box(Vector3 center, Quaternion rotation, Vector3 size, Color color) => Shape(Meshes.UnitBox, center, rotation, size, color);

    /// <summary>A ramp rising towards +Z of its rotation.</summary>
    public void Wedge(Vector3 center, Quaternion rotation, Vector3 size, Color color) => Shape(UnitWedge, center, rotation, size, color);

    /// <summary>An upright cylinder standing on <paramref name="ground"/>.</summary>
    public void Cylinder(Vector3 ground, float radius, float height, Color color, bool round = false) =>
        Shape(round ? UnitRoundCylinder : UnitCylinder, ground + new Vector3(0, height * 0.5f, 0), Quaternion.Identity, new Vector3(radius * 2, height, radius * 2), color);

    public void Cone(Vector3 ground, float radius, float height, Color color) =>
        Shape(UnitCone, ground + new Vector3(0, height * 0.5f, 0), Quaternion.Identity, new Vector3(radius * 2, height, radius * 2), color);

    public void Sphere(Vector3 center, Vector3 size, Color color) => Shape(UnitSphere, center, Quaternion.Identity, size, color);

    /// <summary>A tree: a trunk and two stacked crowns.</summary>
    public void Tree(Vector3 ground, float height, Color leaves)
    {
        Cylinder(ground, height * 0.05f, height * 0.4f, Color.FromHex(0x6D4C41));
        Cone(ground + new Vector3(0, height * 0.25f, 0), height * 0.3f, height * 0.5f, leaves);
        Cone(ground + new Vector3(0, height * 0.55f, 0), height * 0.22f, height * 0.45f, leaves * 1.12f);
    }

    /// <summary>A round-topped park tree.</summary>
    public void RoundTree(Vector3 ground, float height, Color leaves)
    {
        Cylinder(ground, height * 0.06f, height * 0.5f, Color.FromHex(0x6D4C41));
        Sphere(ground + new Vector3(0, height * 0.62f, 0), new Vector3(height * 0.62f, height * 0.55f, height * 0.62f), leaves);
    }

    /// <summary>A flat quad a-b-c-d facing <paramref name="outward"/> (the winding is fixed to match).</summary>
    public void Quad(Vector3 outward, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        _b.VertexColor = color;
        _b.QuadFacing(outward, a, b, c, d);
    }

    private void Shape(Mesh unit, Vector3 center, Quaternion rotation, Vector3 size, Color color)
    {
        _b.VertexColor = color;
        _b.Append(unit, Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(center));
    }

    /// <summary>The collected shapes as a mesh (for a stand-in drawn from afar): drawn only, never copied on.</summary>
    public Mesh ToMesh() => _b.ToMesh(drawOnly: true);

    /// <summary>Puts the collected shapes on a new object under <paramref name="parent"/>; null when there are none.</summary>
    public GameObject? Build(Transform parent, string name, Material material, bool castShadow = false)
    {
        if (IsEmpty) return null;
        var go = new GameObject(name, parent);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = _b.ToMesh(drawOnly: true);
        r.Material = material;
        r.CastShadow = castShadow;
        return go;
    }
}
