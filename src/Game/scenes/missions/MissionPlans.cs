using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Level.Course;
using Skyramp.Game.Level.Missions;
using Skyramp.Game.Scenes.Levels;
using static Skyramp.Game.Scenes.Missions.CityLayout;

namespace Skyramp.Game.Scenes.Missions;

/// <summary>
/// The thirty missions. Each is planned on the street grid from a fixed seed: a start, a few places to
/// pass on the way and a landmark to reach, joined by the route with the fewest turns. Missions 1–10
/// are short errands, 11–20 long cross-city runs, and 21–30 short dashes that jump a raised bridge.
/// Every route fits well inside its countdown at the hardest difficulty.
/// </summary>
public static class MissionPlans
{
    public const int Count = 30;
    private const float StraightKmh = 88f;
    private const float CornerKmh = 30f;
    private const float JumpKmh = 108f;
    private const float CornerRadius = 9f;
    private const float Spacing = 4f;
    /// <summary>Straight blocks driven before a raised bridge is jumped.</summary>
    private const int JumpRunUp = 3;

    private static readonly string[] Titles =
    {
        "First Fare", "Rush Hour", "The Late Banker", "Museum Run", "Market Delivery", "Stadium Shuttle", "Park Picnic",
        "Night Shift", "Harbour Hop", "City Hall Appointment", "Cross-Town Express", "The Long Way Round", "Canal Tour",
        "VIP Pick-up", "Station to Station", "The Grand Loop", "Tourist Trail", "Lost Luggage", "Wedding Dash", "Mayor's Errand",
        "Bridge Leap", "Drawbridge Daredevil", "Flying Fare", "Canal Jumper", "Air Mail", "Over the Water", "Leap of Faith",
        "Stunt Taxi", "Skyramp Special", "The Final Fare",
    };

    /// <summary>Missions whose title names where they go.</summary>
    private static readonly Dictionary<int, string> DestinationOf = new()
    {
        [3] = "Exchange Tower", [4] = "City Museum", [5] = "Harbour Market", [6] = "Skyramp Stadium", [7] = "Central Park",
        [9] = "Lighthouse Pier", [10] = "City Hall", [13] = "Canal Quay", [15] = "Central Station", [20] = "City Hall",
    };

    private static readonly Lazy<MissionPlan[]> Plans = new(() => Enumerable.Range(1, Count).Select(Plan).ToArray());

    public static IReadOnlyList<MissionPlan> All => Plans.Value;

    public static MissionPlan Get(int mission) => Plans.Value[mission - 1];

    /// <summary>The goal a mission's route must fit at the hardest difficulty, with room to spare for a human.</summary>
    private static (float Min, float Max) Budget(int mission)
    {
        float limit = GamePlay.MissionSeconds(mission) * 0.75f;
        return mission switch
        {
            <= 10 => (20f + mission * 2f, MathF.Min(60f + mission * 3f, limit * 0.55f)),
            <= 20 => (55f + (mission - 10) * 2f, limit * 0.55f),
            _ => (18f, limit * 0.62f),
        };
    }

    private static MissionPlan Plan(int mission)
    {
        var (min, max) = Budget(mission);
        bool jump = mission > 20;
        for (int attempt = 0; attempt < 400; attempt++)
        {
            var rng = new System.Random(mission * 7727 + attempt * 131);
            var plan = TryPlan(mission, jump, rng);
            if (plan is null) continue;
            if (plan.EstimatedSeconds >= min && plan.EstimatedSeconds <= max) return plan;
        }
        throw new InvalidOperationException($"No route for mission {mission} fits its time.");
    }

    // Planning ---------------------------------------------------------------------------------------

    private static readonly (int Di, int Dj)[] Moves = { (0, 1), (1, 0), (0, -1), (-1, 0) };

    private static MissionPlan? TryPlan(int mission, bool jump, System.Random rng)
    {
        var destination = DestinationOf.TryGetValue(mission, out var named)
            ? Landmarks.Named(named)
            : Landmarks.All[(mission * 5 + rng.Next(Landmarks.All.Length)) % Landmarks.All.Length];
        var goalNode = (destination.Avenue, destination.Street);
        var waypoints = new List<(int, int)>();
        var start = (rng.Next(Lines), rng.Next(Lines));
        waypoints.Add(start);
        if (jump)
        {
            // Three straight blocks to build up speed, the jump, then on to the goal.
            int avenue = RaisedBridges[rng.Next(RaisedBridges.Length)];
            bool south = rng.Next(2) == 0;
            var from = south ? (avenue, CanalSouthStreet + 1 + JumpRunUp) : (avenue, CanalSouthStreet - JumpRunUp);
            var to = south ? (avenue, CanalSouthStreet) : (avenue, CanalSouthStreet + 1);
            waypoints[0] = rng.Next(3) == 0 ? from : (Math.Clamp(from.Item1 + rng.Next(-2, 3), 0, Lines - 1), from.Item2 + (south ? rng.Next(0, 2) : 0));
            if (waypoints[0].Item2 < 0 || waypoints[0].Item2 >= Lines) return null;
            if (waypoints[0] != from) waypoints.Add(from);
            waypoints.Add(to);
        }
        else
        {
            int extra = mission <= 10 ? rng.Next(0, 2) : 1 + rng.Next(0, 3);
            for (int k = 0; k < extra; k++) waypoints.Add((rng.Next(Lines), rng.Next(Lines)));
        }
        waypoints.Add(goalNode);

        var nodes = new List<(int I, int J)> { waypoints[0] };
        int heading = -1;
        for (int w = 1; w < waypoints.Count; w++)
        {
            var leg = Path(nodes[^1], waypoints[w], heading, jump, mustJump: jump && w == waypoints.Count - 2);
            if (leg is null) return null;
            nodes.AddRange(leg);
            if (nodes.Count >= 2) heading = Heading(nodes[^2], nodes[^1]);
        }
        // The last leg runs on from the goal node along the destination's street to its front.
        var tailDir = Direction(destination.Yaw);
        if (nodes.Count >= 2)
        {
            var last = Heading(nodes[^2], nodes[^1]);
            if (Dot(Moves[last], tailDir) < 0) return null; // would need a U-turn at the goal
        }
        if (nodes.Count < 3) return null;
        if (HasRepeats(nodes)) return null;
        int jumps = CountJumps(nodes);
        if (jump != (jumps > 0)) return null;
        return Build(mission, destination, nodes, jumps);
    }

    private static float Dot((int Di, int Dj) a, Vector3 b) => a.Di * b.X + a.Dj * b.Z;

    private static Vector3 Direction(float yaw) => new(MathF.Round(MathF.Sin(yaw * MathUtil.Deg2Rad)), 0, MathF.Round(MathF.Cos(yaw * MathUtil.Deg2Rad)));

    private static int Heading((int I, int J) a, (int I, int J) b)
    {
        var d = (b.I - a.I, b.J - a.J);
        return Array.IndexOf(Moves, d);
    }

    private static bool HasRepeats(List<(int I, int J)> nodes) => nodes.Distinct().Count() != nodes.Count;

    private static int CountJumps(List<(int I, int J)> nodes)
    {
        int n = 0;
        for (int k = 1; k < nodes.Count; k++)
            if (IsJumpEdge(nodes[k - 1], nodes[k])) n++;
        return n;
    }

    private static bool IsJumpEdge((int I, int J) a, (int I, int J) b) =>
        a.I == b.I && IsRaised(a.I) && Math.Min(a.J, b.J) == CanalSouthStreet && Math.Abs(a.J - b.J) == 1;

    /// <summary>
    /// The route between two nodes with the fewest turns (then the fewest blocks), never turning back.
    /// Raised bridges are only taken in a jump mission, straight on after two blocks of run-up.
    /// </summary>
    private static List<(int, int)>? Path((int I, int J) from, (int I, int J) to, int heading, bool allowJump, bool mustJump)
    {
        if (from == to) return new List<(int, int)>();
        // Dijkstra over (node, heading, straight run).
        var best = new Dictionary<(int, int, int, int), float>();
        var prev = new Dictionary<(int, int, int, int), (int, int, int, int)>();
        var queue = new PriorityQueue<(int I, int J, int H, int Run), float>();
        var s = (from.I, from.J, heading, 2);
        best[s] = 0;
        queue.Enqueue(s, 0);
        (int, int, int, int)? end = null;
        while (queue.TryDequeue(out var state, out float cost))
        {
            if (best.TryGetValue(state, out float known) && known < cost) continue;
            if ((state.I, state.J) == to)
            {
                end = state;
                break;
            }
            for (int h = 0; h < 4; h++)
            {
                if (state.H >= 0 && h == (state.H + 2) % 4) continue;
                int ni = state.I + Moves[h].Di, nj = state.J + Moves[h].Dj;
                if (ni < 0 || nj < 0 || ni >= Lines || nj >= Lines) continue;
                bool jumpEdge = IsJumpEdge((state.I, state.J), (ni, nj));
                if (jumpEdge && (!allowJump || h != state.H || state.Run < JumpRunUp)) continue;
                int run = h == state.H ? Math.Min(state.Run + 1, 3) : 1;
                float step = 1f + (state.H >= 0 && h != state.H ? 3f : 0f) - (jumpEdge && mustJump ? 6f : 0f);
                var next = (ni, nj, h, run);
                float c = cost + Math.Max(0.1f, step);
                if (best.TryGetValue(next, out float old) && old <= c) continue;
                best[next] = c;
                prev[next] = state;
                queue.Enqueue(next, c);
            }
        }
        if (end is null) return null;
        var path = new List<(int, int)>();
        for (var at = end.Value; prev.ContainsKey(at); at = prev[at]) path.Add((at.Item1, at.Item2));
        path.Reverse();
        return path;
    }

    // Building the plan --------------------------------------------------------------------------------

    private static MissionPlan Build(int mission, Landmark destination, List<(int I, int J)> nodes, int jumps)
    {
        // The corner polyline: the start mid-block on the first leg, each node, the goal mid-block.
        var firstDir = Vector3.Normalize(Node(nodes[1].I, nodes[1].J) - Node(nodes[0].I, nodes[0].J));
        var line = new List<Vector3> { Node(nodes[0].I, nodes[0].J) + firstDir * 22f };
        for (int k = 1; k < nodes.Count; k++) line.Add(Node(nodes[k].I, nodes[k].J));
        line.Add(destination.Spot);
        // Drop collinear interior points so corners are real turns.
        var pts = new List<Vector3> { line[0] };
        for (int k = 1; k < line.Count - 1; k++)
        {
            var a = Vector3.Normalize(line[k] - pts[^1]);
            var b = Vector3.Normalize(line[k + 1] - line[k]);
            if (Vector3.Dot(a, b) < 0.99f) pts.Add(line[k]);
        }
        pts.Add(line[^1]);

        var route = new List<RoutePoint>();
        var cur = pts[0];
        for (int k = 1; k < pts.Count; k++)
        {
            var a = pts[k - 1];
            var b = pts[k];
            var dir = Vector3.Normalize(b - a);
            bool corner = k < pts.Count - 1;
            var end = corner ? b - dir * CornerRadius : b;
            Straight(route, cur, end);
            if (corner)
            {
                var next = Vector3.Normalize(pts[k + 1] - b);
                Arc(route, end, b, b + next * CornerRadius);
                cur = b + next * CornerRadius;
            }
        }
        MarkJumps(route);
        SetSpeeds(route);
        float length = 0;
        for (int k = 1; k < route.Count; k++) length += Vector3.Distance(route[k - 1].Position, route[k].Position);
        float seconds = Estimate(route);

        var checkpoints = Checkpoints(mission, route);
        var startYaw = MathF.Atan2(firstDir.X, firstDir.Z) * MathUtil.Rad2Deg;
        var goal = new Box(destination.Spot + new Vector3(0, 2.2f, 0), MathUtil.Euler(0, destination.Yaw, 0), new Vector3(RoadWidth, 4.4f, 5f));
        string title = Titles[mission - 1];
        var statements = new[]
        {
            $"MISSION {mission}: {title.ToUpperInvariant()}",
            $"Drive to {destination.Name}",
            jumps > 0 ? "Jump the raised bridge!" : $"{checkpoints.Count} checkpoints on the way",
            "The clock is running. Go!",
        };
        var gems = new List<Vector3>();
        for (int g = 1; g <= 2 + mission / 12; g++)
        {
            int at = route.Count * g / (3 + mission / 12);
            var p = route[Math.Clamp(at, 0, route.Count - 1)];
            if (p.Jump) continue;
            gems.Add(p.Position + new Vector3(0, 1.3f, 0));
        }
        return new MissionPlan
        {
            Number = mission, Title = title, Destination = destination,
            Start = Pose.At(line[0] + new Vector3(0, 0.6f, 0), startYaw),
            Route = route, Checkpoints = checkpoints, Goal = goal, Statements = statements, Jumps = jumps,
            Gems = gems, Length = length, EstimatedSeconds = seconds,
        };
    }

    private static void Straight(List<RoutePoint> route, Vector3 a, Vector3 b)
    {
        float len = Vector3.Distance(a, b);
        int steps = Math.Max(1, (int)MathF.Ceiling(len / Spacing));
        for (int s = route.Count == 0 ? 0 : 1; s <= steps; s++)
            route.Add(new RoutePoint(Vector3.Lerp(a, b, s / (float)steps), StraightKmh));
    }

    /// <summary>A quarter circle from <paramref name="a"/> to <paramref name="c"/> round the corner <paramref name="corner"/>.</summary>
    private static void Arc(List<RoutePoint> route, Vector3 a, Vector3 corner, Vector3 c)
    {
        const int steps = 5;
        for (int s = 1; s <= steps; s++)
        {
            float t = s / (float)steps;
            // A quadratic curve through the corner reads as a smooth arc at this size.
            var p = (1 - t) * (1 - t) * a + 2 * (1 - t) * t * corner + t * t * c;
            route.Add(new RoutePoint(p, CornerKmh));
        }
    }

    /// <summary>Flags the points on a raised bridge (its two leaves and the gap between) and lifts them onto the decks.</summary>
    private static void MarkJumps(List<RoutePoint> route)
    {
        foreach (int avenue in RaisedBridges)
        {
            float x = X(avenue);
            var (north, _) = CityBuilder.Leaf(avenue, northLeaf: true);
            var (south, _) = CityBuilder.Leaf(avenue, northLeaf: false);
            for (int k = 0; k < route.Count; k++)
            {
                var p = route[k].Position;
                if (MathF.Abs(p.X - x) > 1f || p.Z > north.Z + 0.1f || p.Z < south.Z - 0.1f) continue;
                route[k] = route[k] with { SpeedKmh = JumpKmh, Jump = true, Position = p with { Y = LeafHeight(p.Z) } };
            }
        }
    }

    /// <summary>Height of a raised bridge's deck at <paramref name="z"/> (0 in the gap).</summary>
    private static float LeafHeight(float z)
    {
        var (foot, tip) = CityBuilder.Leaf(RaisedBridges[0], northLeaf: true);
        var (sfoot, stip) = CityBuilder.Leaf(RaisedBridges[0], northLeaf: false);
        if (z <= foot.Z && z >= tip.Z) return MathUtil.Lerp(foot.Y, tip.Y, (foot.Z - z) / (foot.Z - tip.Z));
        if (z >= sfoot.Z && z <= stip.Z) return MathUtil.Lerp(sfoot.Y, stip.Y, (z - sfoot.Z) / (stip.Z - sfoot.Z));
        return tip.Y;
    }

    /// <summary>The straight before a jump is driven flat out (the driver brakes for corners by itself).</summary>
    private static void SetSpeeds(List<RoutePoint> route)
    {
        for (int k = route.Count - 1; k > 0; k--)
        {
            if (!route[k].Jump || route[k - 1].Jump) continue;
            float walked = 0;
            for (int b = k - 1; b >= 0 && walked < 260f; b--)
            {
                walked += Vector3.Distance(route[b].Position, route[b + 1].Position);
                if (route[b].SpeedKmh < StraightKmh) break;
                route[b] = route[b] with { SpeedKmh = JumpKmh };
            }
        }
    }

    /// <summary>Seconds to drive the line accelerating at 3.5 m/s² and braking at 5 m/s² to each point's speed.</summary>
    internal static float Estimate(IReadOnlyList<RoutePoint> route)
    {
        int n = route.Count;
        var limit = new float[n];
        for (int k = 0; k < n; k++) limit[k] = route[k].SpeedKmh / 3.6f;
        limit[0] = 0;
        for (int k = n - 2; k >= 0; k--)
        {
            float d = Vector3.Distance(route[k].Position, route[k + 1].Position);
            limit[k] = MathF.Min(limit[k], MathF.Sqrt(limit[k + 1] * limit[k + 1] + 2 * 5f * d));
        }
        float v = 0, t = 0;
        for (int k = 1; k < n; k++)
        {
            float d = Vector3.Distance(route[k - 1].Position, route[k].Position);
            float next = MathF.Min(limit[k], MathF.Sqrt(v * v + 2 * 3.5f * d));
            t += d / MathF.Max(0.5f, (v + next) / 2);
            v = next;
        }
        return t;
    }

    /// <summary>
    /// Numbered checkpoints spread along the route on straight road (2 for the first missions, up to 5),
    /// one always at the start of a jump's run-up so a missed jump is tried again from there.
    /// </summary>
    private static List<NumberedCheckpointPlan> Checkpoints(int mission, List<RoutePoint> route)
    {
        int count = Math.Min(5, 2 + (mission - 1) / 7);
        var along = new float[route.Count];
        for (int k = 1; k < route.Count; k++) along[k] = along[k - 1] + Vector3.Distance(route[k - 1].Position, route[k].Position);
        float total = along[^1];
        var picks = new List<int>();
        // Each jump: a checkpoint where its run-up starts, and none between there and the landing, so a
        // missed jump is tried again with the whole run-up.
        var blocked = new List<(float From, float To)>();
        for (int first = 0; first < route.Count; first++)
        {
            if (!route[first].Jump || first > 0 && route[first - 1].Jump) continue;
            int last = first;
            while (last + 1 < route.Count && route[last + 1].Jump) last++;
            int k = first;
            while (k > 0 && route[k - 1].SpeedKmh >= StraightKmh && along[first] - along[k - 1] < 240f) k--;
            int pick = Math.Min(k + 2, first - 1);
            picks.Add(pick);
            blocked.Add((along[pick] - 40f, along[last] + 15f));
        }
        for (int c = 1; picks.Count < count && c <= count; c++)
        {
            float target = total * c / (count + 1);
            int k = Array.FindIndex(along, a => a >= target);
            k = Straighten(route, Math.Max(0, k));
            if (k < 0 || picks.Any(p => Math.Abs(along[p] - along[k]) < 40f) || blocked.Any(b => along[k] > b.From && along[k] < b.To)) continue;
            picks.Add(k);
        }
        picks.Sort();
        var list = new List<NumberedCheckpointPlan>();
        foreach (int k in picks)
        {
            int n = list.Count + 1;
            if (n > 5) break;
            var p = route[k].Position;
            var next = route[Math.Min(route.Count - 1, k + 1)].Position;
            var dir = next - p;
            dir.Y = 0;
            dir = Vector3.Normalize(dir);
            float yaw = MathF.Atan2(dir.X, dir.Z) * MathUtil.Rad2Deg;
            var trigger = new Box(p + new Vector3(0, 2.5f, 0), MathUtil.Euler(0, yaw, 0), new Vector3(RoadWidth + 2f, 5f, 2f));
            list.Add(new NumberedCheckpointPlan(n, trigger, Pose.At(p + dir * 6f + new Vector3(0, 0.6f, 0), yaw)));
        }
        return list;
    }

    /// <summary>The nearest point at or after <paramref name="k"/> that lies on straight, flat road, or −1.</summary>
    private static int Straighten(List<RoutePoint> route, int k)
    {
        for (int s = k; s < route.Count - 4; s++)
        {
            bool ok = true;
            for (int w = Math.Max(0, s - 4); w <= s + 4; w++)
                if (route[w].SpeedKmh < StraightKmh || route[w].Jump) ok = false;
            if (ok) return s;
        }
        return -1;
    }
}
