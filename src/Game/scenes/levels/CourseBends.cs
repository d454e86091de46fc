using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Level.Course;

namespace Skyramp.Game.Scenes.Levels;

/// <summary>
/// The sharp bends of a course, read off its driving line, and the chevron boards that warn of them: a
/// row of boards along the outside of each bend, from a little before it to its end, the arrows pointing
/// the way it turns. The outside of a bend is what lies straight ahead of a car coming up to it, so the
/// first boards are in view before the turn begins. Boards are scenery (nothing to hit); the line is the
/// same for a level every time, so are they.
/// </summary>
public static class CourseBends
{
    /// <summary>
    /// A bend is sharp when a car must brake for it: one taken at about 75 km/h or less (the courses' straights
    /// are driven at 80 to 115), a radius under this (metres).
    /// </summary>
    public const float SharpRadius = 90f;
    /// <summary>Bends turning less than this (degrees) are a kink, not a corner to warn of.</summary>
    public const float LeastTurn = 30f;
    /// <summary>Metres of line either side of a point over which its curvature is measured.</summary>
    private const float Window = 12f;
    /// <summary>Sharp stretches turning one way at most this far apart (metres) are one bend.</summary>
    private const float Merge = 14f;
    /// <summary>Boards start this far before the bend and stand this far apart (metres along the line).</summary>
    public const float Lead = 18f, Spacing = 11f;

    /// <summary>A sharp bend: where it starts and ends along the line (metres), and which way (+1 right, −1 left) and how far it turns.</summary>
    public readonly record struct Bend(float From, float To, int Side, float Degrees);

    /// <summary>The sharp bends of a driving line, in driving order.</summary>
    public static List<Bend> Sharp(IReadOnlyList<RoutePoint> route)
    {
        var bends = new List<Bend>();
        int n = route.Count;
        if (n < 3) return bends;
        var (along, heading, curve) = Measure(route);
        float sharp = 1f / SharpRadius;
        // Runs of sharp points turning one way; a bend laid as chords measures a little unevenly, so runs
        // of one side a few metres apart are one bend.
        var runs = new List<(int From, int To, int Side)>();
        for (int i = 1; i < n - 1; i++)
        {
            if (MathF.Abs(curve[i]) < sharp) continue;
            int side = MathF.Sign(curve[i]);
            if (runs.Count > 0 && runs[^1].Side == side && along[i] - along[runs[^1].To] <= Merge) runs[^1] = (runs[^1].From, i, side);
            else runs.Add((i, i, side));
        }
        foreach (var (from, to, side) in runs)
        {
            float turned = Wrap(heading[Math.Min(n - 1, to + 1)] - heading[from]) * MathUtil.Rad2Deg;
            if (MathF.Abs(turned) >= LeastTurn) bends.Add(new Bend(along[from], along[to], side, MathF.Abs(turned)));
        }
        return bends;
    }

    /// <summary>
    /// Distance along the line to each point, the heading of the segment ending there (flat), and the
    /// signed curvature at each point (1 / radius, positive turning right): the change of heading from the
    /// segment some way before it to the one some way after, per metre between their middles. Across a
    /// jump's flight there is no curvature.
    /// </summary>
    internal static (float[] Along, float[] Heading, float[] Curve) Measure(IReadOnlyList<RoutePoint> route)
    {
        int n = route.Count;
        var along = new float[n];
        var heading = new float[n];
        var curve = new float[n];
        if (n < 3) return (along, heading, curve);
        for (int i = 1; i < n; i++)
        {
            var d = route[i].Position - route[i - 1].Position;
            d.Y = 0;
            along[i] = along[i - 1] + d.Length();
            heading[i] = d.LengthSquared() > 1e-6f ? MathF.Atan2(d.X, d.Z) : heading[i - 1];
        }
        heading[0] = heading[1];
        for (int i = 1; i < n - 1; i++)
        {
            int a = i, b = i + 1;
            while (a > 1 && along[i] - along[a - 1] < Window) a--;
            while (b < n - 1 && along[b] - along[i] < Window) b++;
            float span = (along[b - 1] + along[b] - along[a - 1] - along[a]) * 0.5f;
            if (span < 1f || Jumps(route, a - 1, b)) continue;
            curve[i] = Wrap(heading[b] - heading[a]) / span;
        }
        return (along, heading, curve);
    }

    private static bool Jumps(IReadOnlyList<RoutePoint> route, int a, int b)
    {
        for (int k = Math.Max(0, a); k <= b; k++)
            if (route[k].Jump) return true;
        return false;
    }

    private static float Wrap(float radians)
    {
        while (radians > MathF.PI) radians -= MathF.Tau;
        while (radians < -MathF.PI) radians += MathF.Tau;
        return radians;
    }

    /// <summary>
    /// Chevron boards at every sharp bend of the plan's line, beside its road (past the rails where it has
    /// them), in the theme's colours. Bends walled round on the outside (a banked wall ride) need none.
    /// </summary>
    public static void Chevrons(LevelPlan plan)
    {
        var route = plan.Route;
        if (route.Count < 3 || plan.RoadWidth <= 0) return;
        float offset = plan.RoadWidth * 0.5f + (plan.Rails.Count > 0 ? 1.1f : 1.7f);
        var walls = plan.Solids.Where(s => s.Name == "Wall").Select(s => s.Box.Center).ToList();
        foreach (var bend in Sharp(route))
        {
            var (mid, _) = At(route, (bend.From + bend.To) * 0.5f);
            if (walls.Any(w => Vector3.DistanceSquared(w, mid) < 30f * 30f)) continue;
            for (float s = MathF.Max(0, bend.From - Lead); s <= bend.To + 0.01f; s += Spacing)
            {
                var (p, dir) = At(route, s);
                var right = Vector3.Cross(Vector3.UnitY, dir);
                Board(plan, p - right * (bend.Side * offset), dir, right * bend.Side);
            }
        }
    }

    /// <summary>The point of the line <paramref name="s"/> metres along it, and the flat direction there.</summary>
    private static (Vector3 Point, Vector3 Dir) At(IReadOnlyList<RoutePoint> route, float s)
    {
        float walked = 0;
        for (int i = 1; i < route.Count; i++)
        {
            var a = route[i - 1].Position;
            var b = route[i].Position;
            var d = b - a;
            d.Y = 0;
            float len = d.Length();
            if (len < 1e-4f) continue;
            if (walked + len >= s || i == route.Count - 1)
                return (Vector3.Lerp(a, b, Math.Clamp((s - walked) / len, 0f, 1f)), d / len);
            walked += len;
        }
        return (route[^1].Position, Vector3.UnitZ);
    }

    /// <summary>
    /// One board facing a car coming along <paramref name="dir"/>, on a post from the road's height: two
    /// white chevrons on the theme's colour, pointing to <paramref name="turn"/>.
    /// </summary>
    private static void Board(LevelPlan plan, Vector3 foot, Vector3 dir, Vector3 turn)
    {
        const float width = 2.2f, height = 1.2f, bottom = 0.9f;
        var face = -dir;
        var rot = Transform.LookRotation(face, Vector3.UnitY);
        var centre = foot + new Vector3(0, bottom + height * 0.5f, 0);
        var colour = plan.Theme.Accent;
        plan.Props.Add(new PropPlan(PropShape.Box, new Box(foot + new Vector3(0, (bottom + 0.2f) * 0.5f - 0.2f, 0) - face * 0.05f, rot, new Vector3(0.14f, bottom + 0.2f, 0.14f)), Color.FromHex(0x5D6770)));
        plan.Props.Add(new PropPlan(PropShape.Box, new Box(centre, rot, new Vector3(width, height, 0.08f)), colour, Glow: true));
        // Each chevron: two bars meeting at a tip towards the turn.
        foreach (float x in new[] { -0.42f, 0.42f })
        {
            var tip = centre + turn * (x + 0.2f) + face * 0.06f;
            foreach (float updown in new[] { 1f, -1f })
            {
                var arm = -turn * 0.42f + Vector3.UnitY * (updown * 0.4f);
                var a = Vector3.Normalize(arm);
                var armRot = Transform.LookRotation(face, Vector3.Cross(face, a));
                plan.Props.Add(new PropPlan(PropShape.Box, new Box(tip + arm * 0.5f, armRot, new Vector3(arm.Length() + 0.12f, 0.17f, 0.04f)), Color.White, Glow: true));
            }
        }
    }
}
