using System.Numerics;
using Skyramp.Engine;

namespace Skyramp.Game.Scenes.Levels;

/// <summary>Meshes of the course shapes, cached by size so repeated pieces share one upload.</summary>
internal static class ShapeMeshes
{
    private static readonly Dictionary<(PropShape, Vector3), Mesh> Cache = new();

    static ShapeMeshes() => StaticState.Register(() => Cache.Clear());

    public static Mesh Box(Vector3 size) => Get(PropShape.Box, size);

    public static Mesh Get(PropShape shape, Vector3 size)
    {
        var key = (shape, Round(size));
        if (!Cache.TryGetValue(key, out var mesh))
        {
            mesh = BuildBox(key.Item2);
            Cache[key] = mesh;
        }
        return mesh;
    }

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 2), MathF.Round(v.Y, 2), MathF.Round(v.Z, 2));

    private static Mesh BuildBox(Vector3 size)
    {
        var h = size * 0.5f;
        var verts = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var idx = new List<int>();
        void Face(Vector3 n, Vector3 u, Vector3 v)
        {
            int b = verts.Count;
            var c = n * Vector3.Dot(n, h) ;
            var hu = u * Vector3.Dot(u, h);
            var hv = v * Vector3.Dot(v, h);
            verts.Add(c - hu - hv); verts.Add(c + hu - hv); verts.Add(c + hu + hv); verts.Add(c - hu + hv);
            for (int i = 0; i < 4; i++) normals.Add(n);
            uvs.Add(new(0, 0)); uvs.Add(new(1, 0)); uvs.Add(new(1, 1)); uvs.Add(new(0, 1));
            idx.AddRange(new[] { b, b + 1, b + 2, b, b + 2, b + 3 });
        }
        Face(Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        Face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        return new Mesh { Vertices = verts.ToArray(), Normals = normals.ToArray(), UVs = uvs.ToArray(), Indices = idx.ToArray(), Name = "box" };
    }
}
