/*
 * Checks the meshes made by Meshes through their geometry rather than stored vertex lists.
 * AssertWellFormed tests the arrays and the winding against the normals, while SignedVolume
 * catches a solid that is consistently inside out, which the first check alone would pass. Solids
 * supplies shapes with volumes worked out by hand, and the remaining tests cover flat surfaces,
 * bad sizes, the builder and the sharing of equal meshes.
 */
using System.Numerics;
using Skyramp.Engine;

namespace Skyramp.Engine.Tests.Rendering;

public class MeshFactoryTests
{
    /// <summary>Signed volume by the divergence theorem: positive only if every face winds outward.</summary>
    internal static float SignedVolume(Mesh m)
    {
        float v = 0;
        // Each triangle forms a tetrahedron with the origin, of signed volume a·(b×c)/6. On a
        // closed mesh the parts outside the solid cancel, so the result does not depend on where
        // the mesh lies; on an open one it would.
        foreach (var (a, b, c) in Triangles(m)) v += Vector3.Dot(a, Vector3.Cross(b, c)) / 6f;
        return v;
    }

    internal static IEnumerable<(Vector3, Vector3, Vector3)> Triangles(Mesh m)
    {
        for (int i = 0; i + 2 < m.Indices.Length; i += 3)
            yield return (m.Vertices[m.Indices[i]], m.Vertices[m.Indices[i + 1]], m.Vertices[m.Indices[i + 2]]);
    }

    /// <summary>Unit normals, indices in range, and every face's winding agreeing with its vertex normals.</summary>
    internal static void AssertWellFormed(Mesh m)
    {
        Assert.Equal(m.Vertices.Length, m.Normals.Length);
        Assert.True(m.Indices.Length % 3 == 0);
        // Comes before the loop below, so a bad index fails here with its value instead of as an
        // exception from an array access.
        Assert.All(m.Indices, i => Assert.InRange(i, 0, m.Vertices.Length - 1));
        Assert.All(m.Vertices, v => Assert.True(MathUtil.IsFinite(v)));
        Assert.All(m.Normals, n => Assert.InRange(n.Length(), 0.999f, 1.001f));
        for (int i = 0; i + 2 < m.Indices.Length; i += 3)
        {
            int ia = m.Indices[i], ib = m.Indices[i + 1], ic = m.Indices[i + 2];
            var face = Vector3.Cross(m.Vertices[ib] - m.Vertices[ia], m.Vertices[ic] - m.Vertices[ia]);
            if (face.LengthSquared() < 1e-12f) continue; // a degenerate sliver has no facing
            var avg = m.Normals[ia] + m.Normals[ib] + m.Normals[ic];
            // Only the sign matters, so the sum of the three normals serves without being divided
            // or normalised. Smooth shapes pass too, as their vertex normals lean away from the
            // face but stay on its outer side.
            Assert.True(Vector3.Dot(face, avg) > 0, $"{m.Name}: triangle {i / 3} winds against its normals");
        }
    }

    public static IEnumerable<object[]> Solids()
    {
        // Area of a regular polygon with n corners at radius r, as n triangles around the centre.
        // Round shapes are really prisms on such a polygon: 8 sides at radius 1 give 2.83, well
        // below the circle's 3.14 and outside the 3% tolerance.
        float PolygonArea(int n, float r) => 0.5f * n * r * r * MathF.Sin(MathF.Tau / n);
        yield return new object[] { "box", Meshes.Box(new Vector3(2, 3, 4)), 24f, new Vector3(2, 3, 4) };
        yield return new object[] { "wedge", Meshes.Wedge(new Vector3(4, 2, 6)), 24f, new Vector3(4, 2, 6) };
        yield return new object[] { "cylinder", Meshes.Cylinder(1.5f, 2f, 24), PolygonArea(24, 1.5f) * 2f, new Vector3(3, 2, 3) };
        yield return new object[] { "flat cylinder", Meshes.Cylinder(1f, 1f, 8, flat: true), PolygonArea(8, 1f), new Vector3(2, 1, 2) };
        yield return new object[] { "cone", Meshes.Cone(1f, 3f, 12), PolygonArea(12, 1f) * 3f / 3f, new Vector3(2, 3, 2) };
        // The facets lie inside the true sphere, so the exact formula is lowered a little. The
        // coarse flat sphere in the next row has -1 instead, which skips the volume comparison but
        // not the check that it is positive.
        yield return new object[] { "sphere", Meshes.Sphere(1f, 24, 32), 4f / 3f * MathF.PI * 0.985f, new Vector3(2, 2, 2) };
        yield return new object[] { "flat sphere", Meshes.Sphere(1f, 6, 8, flat: true), -1f, new Vector3(2, 2, 2) };
        yield return new object[] { "torus", Meshes.Torus(2f, 0.5f, 48, 24), 2 * MathF.PI * MathF.PI * 2f * 0.25f * 0.99f, new Vector3(5, 1, 5) };
        // A square of side 4 less a quarter disc of radius 4, times the width: 16 × 0.215 × 3,
        // about 10.3.
        yield return new object[] { "quarter pipe", Meshes.QuarterPipe(4f, 3f, 32), 16f * (1 - MathF.PI / 4) * 3f, new Vector3(3, 4, 4) };
        // The last argument shifts the loop sideways, so the X size is 4 + 3 = 7. The shift shears
        // the ring without changing its volume, and the outer radius of 5.5 gives the 11.
        yield return new object[] { "loop", Meshes.Loop(5f, 4f, 0.5f, 64, 3f), (PolygonArea(64, 5.5f) - PolygonArea(64, 5f)) * 4f, new Vector3(7, 11, 11) };
        // An L made of a 3 × 1 foot and a 1 × 2 upright, area 5. It runs anticlockwise; the
        // reversed copy below must give the same outward-facing solid.
        var ell = new[] { new Vector2(0, 0), new Vector2(3, 0), new Vector2(3, 1), new Vector2(1, 1), new Vector2(1, 3), new Vector2(0, 3) };
        yield return new object[] { "concave extrusion", Meshes.Extrude(ell, 2f), 5f * 2f, new Vector3(3, 3, 2) };
        yield return new object[] { "clockwise extrusion", Meshes.Extrude(ell.Reverse().ToArray(), 2f), 5f * 2f, new Vector3(3, 3, 2) };
    }

    [Theory]
    [MemberData(nameof(Solids))]
    public void Solid_WindsOutward_WithUnitNormals_AndExpectedVolumeAndSize(string name, Mesh mesh, float volume, Vector3 size)
    {
        AssertWellFormed(mesh);
        float v = SignedVolume(mesh);
        Assert.True(v > 0, $"{name}: faces wind inward (volume {v})");
        if (volume > 0) Assert.InRange(v, volume * 0.97f, volume * 1.03f);
        var (min, max) = mesh.Bounds;
        var ext = max - min;
        Assert.InRange(ext.X, size.X * 0.98f, size.X * 1.02f);
        Assert.InRange(ext.Y, size.Y * 0.98f, size.Y * 1.02f);
        Assert.InRange(ext.Z, size.Z * 0.98f, size.Z * 1.02f);
    }

    [Fact]
    public void Solids_AreCentred_WhileFlatSurfacesLieInTheGround()
    {
        foreach (var m in new[] { Meshes.Box(new Vector3(2, 3, 4)), Meshes.Wedge(Vector3.One), Meshes.Cylinder(1, 2), Meshes.QuarterPipe(4, 2) })
        {
            var (min, max) = m.Bounds;
            Assert.True(Vector3.Distance((min + max) * 0.5f, Vector3.Zero) < 1e-4f, m.Name);
        }
        // The wedge is a ramp driven up along +Z: its top edge is at the back.
        var wedge = Meshes.Wedge(new Vector3(2, 1, 4));
        Assert.All(wedge.Vertices.Where(v => v.Y > 0.4f), v => Assert.Equal(2f, v.Z, 3));
        // The loop's drivable bottom is at y = −radius, and its inside faces the centre there.
        var loop = Meshes.Loop(5, 3, 0.5f, 32);
        Assert.Contains(loop.Normals.Select((n, i) => (n, v: loop.Vertices[i])), p => MathF.Abs(p.v.Y + 5f) < 1e-3f && p.n.Y > 0.99f);
    }

    [Theory]
    [InlineData("plane")]
    [InlineData("disc")]
    public void FlatSurface_FacesUp(string kind)
    {
        var m = kind == "plane" ? Meshes.Plane(10, 20, 4) : Meshes.Disc(3, 16);
        AssertWellFormed(m);
        foreach (var (a, b, c) in Triangles(m))
        {
            // Taken from the winding, not from the stored normals, since both must point up.
            var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            Assert.True(n.Y > 0.999f);
        }
        Assert.All(m.Vertices, v => Assert.Equal(0f, v.Y));
        var (min, max) = m.Bounds;
        if (kind == "plane") Assert.Equal(new Vector3(10, 0, 20), max - min);
    }

    [Fact]
    public void Factories_ShareOneMeshPerSize_SoEqualObjectsBatch()
    {
        Assert.Same(Meshes.Box(new Vector3(1, 2, 3)), Meshes.Box(1, 2, 3));
        Assert.Same(Meshes.UnitBox, Meshes.Box(Vector3.One));
        Assert.NotSame(Meshes.Box(new Vector3(1, 2, 3)), Meshes.Box(new Vector3(1, 2, 3.5f)));
    }

    [Fact]
    public void BadSizes_GiveTinyFiniteMeshes_NotNaN()
    {
        foreach (var m in new[]
        {
            Meshes.Box(Vector3.Zero), Meshes.Box(new Vector3(float.NaN, 1, 1)), Meshes.Cylinder(-1, float.PositiveInfinity, 1),
            Meshes.Sphere(0, 0, 0), Meshes.Loop(float.NaN, 1, 1, 3, float.NaN), Meshes.Extrude(new[] { Vector2.Zero, Vector2.One }, 1),
        })
        {
            Assert.All(m.Vertices, v => Assert.True(MathUtil.IsFinite(v)));
            Assert.All(m.Normals, n => Assert.True(MathUtil.IsFinite(n)));
        }
    }

    [Fact]
    public void Builder_FacingHints_AndMirroredAppend_KeepFacesOutward()
    {
        var b = Meshes.Custom("hinted");
        // The same quad given in either order ends up facing the hint.
        b.QuadFacing(Vector3.UnitY, new(0, 0, 0), new(1, 0, 0), new(1, 0, 1), new(0, 0, 1));
        b.QuadFacing(Vector3.UnitY, new(0, 0, 0), new(0, 0, 1), new(1, 0, 1), new(1, 0, 0));
        b.TriangleFacing(-Vector3.UnitY, new(0, 0, 0), new(0, 0, 1), new(1, 0, 0));
        var m = b.ToMesh();
        AssertWellFormed(m);
        var ys = Triangles(m).Select(t => Vector3.Normalize(Vector3.Cross(t.Item2 - t.Item1, t.Item3 - t.Item1)).Y).ToArray();
        // Two quads give four triangles facing up, and the single triangle gives the -1.
        Assert.Equal(new[] { 1f, 1f, 1f, 1f, -1f }, ys.Select(y => MathF.Round(y)));

        var mirrored = Meshes.Custom("mirrored");
        // Scaling by -1 in X turns every face inside out, so Append has to reverse the winding as
        // well. If it did not, the signed volume would be -6 instead of 1 × 2 × 3 = 6.
        mirrored.Append(Meshes.Box(new Vector3(1, 2, 3)), Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(5, 0, 0));
        var mm = mirrored.ToMesh();
        AssertWellFormed(mm);
        Assert.InRange(SignedVolume(mm), 5.99f, 6.01f);
    }

    [Fact]
    public void ComputeNormals_IgnoresDegenerateTriangles()
    {
        var v = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, new Vector3(2, 0, 0), new Vector3(2, 0, 0) };
        // Only the first triangle is usable: (0, 2, 1) faces +Y. The second repeats a vertex, and
        // the third names index 9 of five vertices. Vertices 3 and 4 therefore get no usable face,
        // yet must still end up with unit normals.
        var normals = Meshes.ComputeNormals(v, new[] { 0, 2, 1, 3, 4, 3, 9, 0, 1 });
        Assert.All(normals, n => Assert.InRange(n.Length(), 0.999f, 1.001f));
        Assert.Equal(Vector3.UnitY, normals[0]);
    }

    [Fact]
    public void ShapeCache_SharesAMeshWhileSomethingHoldsIt_AndLetsItGoAfter()
    {
        var held = Meshes.Box(1.25f, 2.5f, 3.75f);
        Assert.Same(held, Meshes.Box(new Vector3(1.25f, 2.5f, 3.75f)));
        var gone = AskAndDrop(new Vector3(7.125f, 1, 1));
        for (int i = 0; i < 3 && gone.IsAlive; i++) GC.Collect();
        Assert.False(gone.IsAlive);
        var again = Meshes.Box(7.125f, 1, 1);
        Assert.Equal(24, again.Vertices.Length);
        Assert.Same(again, Meshes.Box(7.125f, 1, 1));
        // Keeps the JIT from treating the mesh as unreachable after its last use above, which
        // would let a collection take it early.
        GC.KeepAlive(held);
    }

    /// <summary>
    /// Inlining could leave a strong reference to the mesh in the caller's frame, and the
    /// collections there would then never free it.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference AskAndDrop(Vector3 size) => new(Meshes.Box(size));
}
