using System.Numerics;
using Skyramp.Engine;

namespace Skyramp.Game.Scenes;

/// <summary>
/// Meshes for the sandbox, built from vertices here (flat-shaded: each face has its own vertices).
/// Triangles wind counter-clockwise seen from outside, which is also the side the colliders hit.
/// </summary>
internal static class SandboxMeshes
{
    private sealed class Builder
    {
        public readonly List<Vector3> V = new(), N = new();
        public readonly List<Vector2> UV = new();
        public readonly List<int> I = new();

        /// <summary>A quad a-b-c-d, counter-clockwise seen from its front.</summary>
        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
        {
            // From the diagonals, so a quad with one collapsed edge still gets its normal.
            var n = Vector3.Normalize(Vector3.Cross(c - a, d - b));
            int s = V.Count;
            V.AddRange(new[] { a, b, c, d });
            N.AddRange(new[] { n, n, n, n });
            UV.AddRange(new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) });
            I.AddRange(new[] { s, s + 1, s + 2, s, s + 2, s + 3 });
        }

        public void Tri(Vector3 a, Vector3 b, Vector3 c)
        {
            var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            int s = V.Count;
            V.AddRange(new[] { a, b, c });
            N.AddRange(new[] { n, n, n });
            UV.AddRange(new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 1) });
            I.AddRange(new[] { s, s + 1, s + 2 });
        }

        public Mesh Build(string name) => new()
        {
            Name = name, Vertices = V.ToArray(), Normals = N.ToArray(), UVs = UV.ToArray(), Indices = I.ToArray(),
        };
    }

    /// <summary>A box centred on the origin.</summary>
    public static Mesh Box(Vector3 size)
    {
        var h = size / 2;
        var b = new Builder();
        Vector3 P(float x, float y, float z) => new(x * h.X, y * h.Y, z * h.Z);
        b.Quad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1));     // +Z
        b.Quad(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1)); // -Z
        b.Quad(P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1));     // +X
        b.Quad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1)); // -X
        b.Quad(P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), P(-1, 1, -1));     // +Y
        b.Quad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1)); // -Y
        return b.Build("box");
    }

    /// <summary>A ramp whose slope rises along +Z from the origin edge: length, width, height.</summary>
    public static Mesh Wedge(float length, float width, float height)
    {
        float w = width / 2;
        var b = new Builder();
        Vector3 a0 = new(-w, 0, 0), a1 = new(w, 0, 0), b0 = new(-w, 0, length), b1 = new(w, 0, length);
        Vector3 t0 = new(-w, height, length), t1 = new(w, height, length);
        b.Quad(a0, t0, t1, a1);      // slope
        b.Quad(b0, b1, t1, t0);      // back drop
        b.Tri(a1, t1, b1);           // right side
        b.Tri(a0, b0, t0);           // left side
        b.Quad(a0, a1, b1, b0);      // underside
        return b.Build("wedge");
    }

    /// <summary>A quarter-pipe curving up along +Z from the origin edge to a vertical lip.</summary>
    public static Mesh QuarterPipe(float radius, float width, int segments)
    {
        float w = width / 2;
        var b = new Builder();
        segments = Math.Max(2, segments);
        Vector3 Arc(float x, int i)
        {
            float t = MathF.PI / 2 * i / segments;
            return new Vector3(x, radius * (1 - MathF.Cos(t)), radius * MathF.Sin(t));
        }
        for (int i = 0; i < segments; i++)
        {
            // Riding surface, facing the centre of the curve.
            b.Quad(Arc(-w, i), Arc(-w, i + 1), Arc(w, i + 1), Arc(w, i));
            // Side walls down to the ground.
            Vector3 l0 = Arc(-w, i), l1 = Arc(-w, i + 1), r0 = Arc(w, i), r1 = Arc(w, i + 1);
            if (i == 0)
            {
                // The first strip starts on the ground: its walls are triangles.
                b.Tri(new Vector3(-w, 0, l0.Z), new Vector3(-w, 0, l1.Z), l1);
                b.Tri(new Vector3(w, 0, r1.Z), r0, r1);
            }
            else
            {
                b.Quad(new Vector3(-w, 0, l0.Z), new Vector3(-w, 0, l1.Z), l1, l0);
                b.Quad(new Vector3(w, 0, r1.Z), new Vector3(w, 0, r0.Z), r0, r1);
            }
        }
        b.Quad(new Vector3(-w, 0, radius), new Vector3(w, 0, radius), new Vector3(w, radius, radius), new Vector3(-w, radius, radius)); // back
        return b.Build("quarter-pipe");
    }

    /// <summary>A flat square on the XZ plane facing up.</summary>
    public static Mesh Plane(float size)
    {
        float h = size / 2;
        var b = new Builder();
        b.Quad(new Vector3(-h, 0, h), new Vector3(h, 0, h), new Vector3(h, 0, -h), new Vector3(-h, 0, -h));
        return b.Build("plane");
    }
}
