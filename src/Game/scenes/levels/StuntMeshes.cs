using System.Numerics;
using Skyramp.Engine;

namespace Skyramp.Game.Scenes.Levels;

/// <summary>
/// One cross-section's place along a swept stunt piece: the centre line point, the axis across the
/// piece (<see cref="Across"/>) and the side the car drives on (<see cref="Up"/>), both unit length.
/// </summary>
internal readonly record struct Station(Vector3 Center, Vector3 Across, Vector3 Up)
{
    public Vector3 At(Vector2 profile) => Center + Across * profile.X + Up * profile.Y;
}

/// <summary>
/// The curved stunt pieces of free drive (the loop, the half-pipe, solid ramps), made by sweeping a
/// cross-section along a line of <see cref="Station"/>s. Each gives a flat-shaded painted mesh to draw
/// and a smooth collision mesh of the faces a car can touch, with shared corners so the wheels and the
/// body roll over the seams.
/// </summary>
internal static class StuntMeshes
{
    /// <summary>
    /// A swept piece. <paramref name="profile"/> gives the cross-section at each station (the same number
    /// of points every time) in (across, up) coordinates, walked along +across on the side the car drives
    /// on (so the faces look that way). <paramref name="paint"/> colours the face between stations i, i + 1
    /// and profile points j, j + 1; a closed profile also joins its last point to its first.
    /// </summary>
    public static Mesh Sweep(IReadOnlyList<Station> stations, Func<int, Vector2[]> profile, Func<int, int, Color> paint,
        bool closed = false, string name = "stunt")
    {
        var points = Points(stations, profile, 0);
        int across = points[0].Length;
        int faces = closed ? across : across - 1;
        var visual = new MeshBuilder(name);
        for (int i = 0; i + 1 < stations.Count; i++)
            for (int j = 0; j < faces; j++)
            {
                int k = (j + 1) % across;
                var a = points[i][j];
                var b = points[i + 1][j];
                var c = points[i + 1][k];
                var d = points[i][k];
                if ((c - a).LengthSquared() < 1e-8f && (d - b).LengthSquared() < 1e-8f) continue;
                visual.VertexColor = paint(i, j);
                visual.Quad(a, b, c, d);
            }
        return visual.ToMesh();
    }

    /// <summary>
    /// The collision surface of a swept piece over profile points <paramref name="from"/>..<paramref name="to"/>,
    /// moved <paramref name="sink"/> metres behind the driving side: one vertex per grid point, so neighbouring
    /// triangles know each other and the body slides over the seams.
    /// </summary>
    public static Mesh Surface(IReadOnlyList<Station> stations, Func<int, Vector2[]> profile, int from, int to, float sink = 0f, string name = "stunt")
    {
        var points = Points(stations, profile, sink);
        var verts = new List<Vector3>();
        var indices = new List<int>();
        int width = to - from + 1;
        for (int i = 0; i < stations.Count; i++)
            for (int j = from; j <= to; j++) verts.Add(points[i][j]);
        for (int i = 0; i + 1 < stations.Count; i++)
            for (int j = 0; j + 1 < width; j++)
            {
                int a = i * width + j, b = (i + 1) * width + j, c = (i + 1) * width + j + 1, d = i * width + j + 1;
                // Where a flared end folds a face flat to nothing, it has no triangles.
                if (Vector3.Cross(verts[b] - verts[a], verts[c] - verts[a]).LengthSquared() > 1e-10f) indices.AddRange(new[] { a, b, c });
                if (Vector3.Cross(verts[c] - verts[a], verts[d] - verts[a]).LengthSquared() > 1e-10f) indices.AddRange(new[] { a, c, d });
            }
        return new Mesh { Name = name + "-collider", Vertices = verts.ToArray(), Normals = verts.Select(_ => Vector3.UnitY).ToArray(), Indices = indices.ToArray() };
    }

    /// <summary>
    /// A wall from profile point <paramref name="j"/> straight down to <paramref name="ground"/>, along stations
    /// <paramref name="from"/>..<paramref name="to"/>: under a track's edge where it is low, so nothing can get in
    /// below the edge and wedge there.
    /// </summary>
    public static void Skirt(MeshBuilder into, IReadOnlyList<Station> stations, Func<int, Vector2[]> profile, int j, int from, int to, float ground)
    {
        var points = Points(stations, profile, 0);
        for (int i = from; i < to; i++)
        {
            var a = points[i][j];
            var b = points[i + 1][j];
            var ga = new Vector3(a.X, ground, a.Z);
            var gb = new Vector3(b.X, ground, b.Z);
            if (a.Y - ground < 0.02f && b.Y - ground < 0.02f) continue;
            into.Quad(ga, gb, b, a);
            into.Quad(a, b, gb, ga); // both faces: seen, and hit, from either side
        }
    }

    private static Vector3[][] Points(IReadOnlyList<Station> stations, Func<int, Vector2[]> profile, float sink)
    {
        var points = new Vector3[stations.Count][];
        for (int i = 0; i < stations.Count; i++)
        {
            var p = profile(i);
            points[i] = new Vector3[p.Length];
            for (int j = 0; j < p.Length; j++)
            {
                var at = p[j];
                if (sink != 0f)
                {
                    // Behind the face, along the cross-section's own normal there (the side the car drives on is up).
                    var t = p[Math.Min(j + 1, p.Length - 1)] - p[Math.Max(j - 1, 0)];
                    var n = t.LengthSquared() > 1e-10f ? Vector2.Normalize(new Vector2(-t.Y, t.X)) : Vector2.UnitY;
                    at -= n * sink;
                }
                points[i][j] = stations[i].At(at);
            }
        }
        return points;
    }

    /// <summary>
    /// A solid ramp on the ground: rising along +Z from <paramref name="low"/> at z = 0 to <paramref name="high"/>
    /// at z = <paramref name="length"/>, <paramref name="width"/> across, with walls down to the ground on every
    /// side (nothing to drive under or wedge against). Falling ramps are the same turned round.
    /// </summary>
    public static Mesh Wedge(float length, float width, float low, float high, Color top, Color side, string name = "ramp", int stripes = 0)
    {
        float w = width / 2;
        var b = new MeshBuilder(name);
        Vector3 g0 = new(-w, 0, 0), g1 = new(w, 0, 0), g2 = new(w, 0, length), g3 = new(-w, 0, length);
        Vector3 t0 = new(-w, low, 0), t1 = new(w, low, 0), t2 = new(w, high, length), t3 = new(-w, high, length);
        int bands = Math.Max(1, stripes);
        for (int s = 0; s < bands; s++)
        {
            float f0 = (float)s / bands, f1 = (float)(s + 1) / bands;
            b.VertexColor = stripes > 0 && s % 2 == 1 ? Color.Lerp(top, Color.White, 0.75f) : top;
            b.Quad(Vector3.Lerp(t0, t3, f0), Vector3.Lerp(t3, t0, 1 - f1), Vector3.Lerp(t2, t1, 1 - f1), Vector3.Lerp(t1, t2, f0));
        }
        b.VertexColor = side;
        b.QuadFacing(-Vector3.UnitX, g0, g3, t3, t0);
        b.QuadFacing(Vector3.UnitX, g1, g2, t2, t1);
        b.QuadFacing(Vector3.UnitZ, g3, g2, t2, t3);
        if (low > 0.01f) b.QuadFacing(-Vector3.UnitZ, g0, g1, t1, t0);
        return b.ToMesh();
    }

    /// <summary>The collision shape of <see cref="Wedge"/>: its slope, sides and back with shared corners.</summary>
    public static Mesh WedgeCollider(float length, float width, float low, float high)
    {
        float w = width / 2;
        var v = new[]
        {
            new Vector3(-w, 0, 0), new Vector3(w, 0, 0), new Vector3(w, 0, length), new Vector3(-w, 0, length),
            new Vector3(-w, MathF.Max(low, 0), 0), new Vector3(w, MathF.Max(low, 0), 0), new Vector3(w, high, length), new Vector3(-w, high, length),
        };
        var idx = new List<int> { 4, 7, 6, 4, 6, 5 };           // slope
        idx.AddRange(new[] { 0, 3, 7, 1, 6, 2, 3, 2, 6, 3, 6, 7 }); // sides, back
        if (low > 0.01f) idx.AddRange(new[] { 0, 7, 4, 1, 5, 6, 0, 4, 5, 0, 5, 1 });
        return new Mesh { Name = "ramp-collider", Vertices = v, Normals = v.Select(_ => Vector3.UnitY).ToArray(), Indices = idx.ToArray() };
    }

    /// <summary>
    /// A solid block over the ground rectangle [<paramref name="x0"/>, <paramref name="x1"/>] × [<paramref name="z0"/>,
    /// <paramref name="z1"/>], from <paramref name="bottom"/> up to <paramref name="top"/>(x, z), with its four sides:
    /// one mesh to draw and to collide with.
    /// </summary>
    public static Mesh Block(float x0, float x1, float z0, float z1, int nx, int nz, Func<float, float, float> top, float bottom, Color color, string name = "block")
    {
        var b = new MeshBuilder(name) { VertexColor = color };
        Vector3 P(int i, int k)
        {
            float x = x0 + (x1 - x0) * i / nx, z = z0 + (z1 - z0) * k / nz;
            return new Vector3(x, MathF.Max(bottom, top(x, z)), z);
        }
        Vector3 Down(Vector3 p) => new(p.X, bottom, p.Z);
        for (int i = 0; i < nx; i++)
            for (int k = 0; k < nz; k++)
                b.QuadFacing(Vector3.UnitY, P(i, k), P(i, k + 1), P(i + 1, k + 1), P(i + 1, k));
        for (int i = 0; i < nx; i++)
        {
            b.QuadFacing(-Vector3.UnitZ, Down(P(i, 0)), Down(P(i + 1, 0)), P(i + 1, 0), P(i, 0));
            b.QuadFacing(Vector3.UnitZ, Down(P(i, nz)), Down(P(i + 1, nz)), P(i + 1, nz), P(i, nz));
        }
        for (int k = 0; k < nz; k++)
        {
            b.QuadFacing(-Vector3.UnitX, Down(P(0, k)), Down(P(0, k + 1)), P(0, k + 1), P(0, k));
            b.QuadFacing(Vector3.UnitX, Down(P(nx, k)), Down(P(nx, k + 1)), P(nx, k + 1), P(nx, k));
        }
        return b.ToMesh();
    }

    /// <summary>
    /// The loop: a helix ribbon round an axis along local X, <paramref name="radius"/> to the driving surface,
    /// that moves <paramref name="shift"/> sideways over one turn so the way out runs beside the way in. The car
    /// drives in along the lead-in trough from the origin and comes out at (<paramref name="shift"/>, 0, 0) on a
    /// parallel heading; the straight troughs of <paramref name="lead"/> metres in and out lean toward +X by
    /// <paramref name="leanDegrees"/> seen from above. A car on a straight wheel that keeps to the trough follows
    /// the ribbon round: the pull of gravity on its tyres as it climbs carries it a little further sideways than
    /// its heading alone would, so the ribbon's shift is a few metres more than the lean's own geodesic.
    /// </summary>
    public static List<Station> LoopStations(float radius, float shift, float leanDegrees, float lead, int segments, out int loopFrom, out int loopTo)
    {
        var list = new List<Station>();
        float a = shift / (2 * MathF.PI);
        Vector3 Tangent(float th) => Vector3.Normalize(new Vector3(a, radius * MathF.Sin(th), radius * MathF.Cos(th)));
        Vector3 Inward(float th) => new(0, MathF.Cos(th), -MathF.Sin(th));
        Vector3 CenterAt(float th) => new(a * th, radius - radius * MathF.Cos(th), radius * MathF.Sin(th));
        Station At(float th)
        {
            var n = Inward(th);
            return new Station(CenterAt(th), Vector3.Normalize(Vector3.Cross(n, Tangent(th))), n);
        }

        float lean = leanDegrees * MathUtil.Deg2Rad;
        var along = new Vector3(MathF.Sin(lean), 0, MathF.Cos(lean));
        var across = new Vector3(MathF.Cos(lean), 0, -MathF.Sin(lean));
        int leadSteps = Math.Max(1, (int)MathF.Ceiling(lead / 2f));
        for (int s = leadSteps; s > 0; s--) list.Add(new Station(-along * (lead * s / leadSteps), across, Vector3.UnitY));
        loopFrom = list.Count;
        for (int s = 0; s <= segments; s++) list.Add(At(2 * MathF.PI * s / segments));
        loopTo = list.Count - 1;
        // The way out leaves along the ribbon and bends back to the trough's heading, so a car comes out
        // running straight down the trough.
        var at = CenterAt(2 * MathF.PI);
        var t = Tangent(2 * MathF.PI);
        float from = MathF.Atan2(t.X, t.Z);
        float step = lead / leadSteps;
        for (int s = 1; s <= leadSteps; s++)
        {
            float mid = from + (lean - from) * ((s - 0.5f) / leadSteps);
            at += new Vector3(MathF.Sin(mid), 0, MathF.Cos(mid)) * step;
            float heading = from + (lean - from) * ((float)s / leadSteps);
            list.Add(new Station(at, new Vector3(MathF.Cos(heading), 0, -MathF.Sin(heading)), Vector3.UnitY));
        }
        return list;
    }

    /// <summary>
    /// The loop's cross-section: a shallow trough (the edges lean in, so a car drifting wide is turned back to the
    /// middle), then the slab's outer edge and underside. Points 0..5 are the driving surface.
    /// </summary>
    public static Vector2[] TroughProfile(float width, float thickness)
    {
        float h = width / 2;
        float flat = h - 1.6f;
        return new[]
        {
            new Vector2(-h - 0.4f, 0.7f), new Vector2(-h, 0.55f), new Vector2(-flat, 0), new Vector2(flat, 0),
            new Vector2(h, 0.55f), new Vector2(h + 0.4f, 0.7f),
            new Vector2(h + 0.4f, -thickness), new Vector2(-h - 0.4f, -thickness),
        };
    }

    /// <summary>
    /// The half-pipe's cross-section at one station: outer wall, deck, coping, a quarter circle down to the
    /// floor, the floor, and the same mirrored. <paramref name="rise"/> (0..1) flattens it toward the open ends.
    /// </summary>
    public static Vector2[] PipeProfile(float floor, float radius, float deck, int arc, float rise)
    {
        var left = new List<Vector2>();
        float f = floor / 2;
        float outer = f + radius + deck;
        left.Add(new Vector2(-outer, 0));
        left.Add(new Vector2(-outer, radius * rise));
        left.Add(new Vector2(-f - radius, radius * rise));
        for (int k = arc - 1; k >= 1; k--)
        {
            float t = MathF.PI / 2 * k / arc;
            left.Add(new Vector2(-f - radius * MathF.Sin(t), (radius - radius * MathF.Cos(t)) * rise));
        }
        left.Add(new Vector2(-f, 0));
        var all = new List<Vector2>(left);
        for (int k = left.Count - 1; k >= 0; k--) all.Add(new Vector2(-left[k].X, left[k].Y));
        return all.ToArray();
    }
}
