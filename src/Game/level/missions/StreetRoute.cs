using System.Numerics;

namespace Skyramp.Game.Level.Missions;

/// <summary>
/// The way to go, over the streets: from the street point nearest the car to the street point nearest
/// where it is going, the shortest drive with few turns (a turn counts as <see cref="TurnCost"/> metres
/// of road when choosing, turning round where the car is as <see cref="TurnRoundCost"/> and more the
/// faster it goes, and a U-turn at a crossing is never asked for; a car still inside a crossing may
/// take any street out of it). The result is a line of points on the road and its
/// length; <see cref="Follow"/> then tells how far along it the car is and when the car has left it.
/// Planning works in arrays made once, so neither planning nor following allocates.
/// </summary>
public sealed class StreetRoute
{
    public const float TurnCost = 40f;
    public const float TurnRoundCost = 150f;
    /// <summary>What turning round costs more per m/s the car is doing: at speed, the way on beats stopping to turn.</summary>
    public const float TurnRoundPerSpeed = 15f;
    /// <summary>Farther than this beyond the road's edge the car has left the route.</summary>
    public const float OffRoadMargin = 4f;
    /// <summary>How far ahead of the car's place <see cref="Follow"/> looks for it along the line.</summary>
    private const float FollowWindow = 60f;

    private readonly StreetMap _map;
    // Dijkstra over directed links: state 2k drives link k from A to B, 2k + 1 from B to A.
    private readonly float[] _cost;
    private readonly int[] _prev;
    private readonly bool[] _done;
    // States reached straight out of the crossing the car stands in, not along its own street piece.
    private readonly bool[] _outOfCrossing;
    private readonly int[] _trace;
    private readonly Vector3[] _points;
    private readonly StreetKind[] _kinds;
    private readonly float[] _along;
    private int _segment;
    private float _startOffset;

    public StreetRoute(StreetMap map)
    {
        _map = map;
        int states = map.Links.Count * 2;
        _cost = new float[states];
        _prev = new int[states];
        _done = new bool[states];
        _outOfCrossing = new bool[states];
        _trace = new int[states + 1];
        _points = new Vector3[states + 3];
        _kinds = new StreetKind[states + 3];
        _along = new float[states + 3];
    }

    /// <summary>Whether the way may jump a raised bridge's gap (a mission made for it).</summary>
    public bool AllowJumps { get; set; }

    /// <summary>Points of the line, from the car's street point to the destination's.</summary>
    public int Count { get; private set; }
    public Vector3 Point(int i) => _points[i];
    /// <summary>What the line runs over from point <paramref name="i"/> to the next.</summary>
    public StreetKind Kind(int i) => _kinds[i];
    /// <summary>Metres along the line to point <paramref name="i"/>.</summary>
    public float Along(int i) => _along[i];
    public float Length => Count > 0 ? _along[Count - 1] : 0f;
    /// <summary>Metres along the line to the car's place on it.</summary>
    public float Travelled { get; private set; }
    public float Remaining => MathF.Max(0f, Length - Travelled);
    /// <summary>The piece of line the car is on (from point <see cref="Segment"/> to the next).</summary>
    public int Segment => _segment;
    /// <summary>Counts the plans made, so what draws the line knows when it changed.</summary>
    public int Version { get; private set; }
    public bool HasRoute => Count >= 2;

    /// <summary>Forgets the line (nowhere to go).</summary>
    public void Clear()
    {
        if (Count == 0) return;
        Count = 0;
        Travelled = 0;
        _segment = 0;
        Version++;
    }

    /// <summary>
    /// Plans the way from <paramref name="from"/>, the car heading along <paramref name="forward"/> at
    /// <paramref name="speed"/> m/s, to the nearest of <paramref name="targets"/> by road. Returns the
    /// index of the target chosen, or −1 (and no line) when none can be reached.
    /// </summary>
    public int Plan(Vector3 from, Vector3 forward, ReadOnlySpan<Vector3> targets, float speed = 0f)
    {
        Count = 0;
        Travelled = 0;
        _segment = 0;
        Version++;
        if (targets.Length == 0 || !Nearest(from, out int carLink, out float carT, out float offset, forward)) return -1;
        _startOffset = offset;
        var carLinkData = _map.Links[carLink];
        float carLen = _map.Lengths[carLink];
        var carDir = Flat(_map.Nodes[carLinkData.B] - _map.Nodes[carLinkData.A]);
        var heading = Flat(forward);
        float lined = carDir.LengthSquared() > 1e-6f && heading.LengthSquared() > 1e-6f
            ? Vector3.Dot(Vector3.Normalize(carDir), Vector3.Normalize(heading)) : 0f;

        float turnRound = TurnRoundCost + TurnRoundPerSpeed * MathF.Max(0f, speed);
        Array.Fill(_cost, float.PositiveInfinity);
        Array.Fill(_prev, -1);
        Array.Clear(_done);
        Array.Clear(_outOfCrossing);
        // The car drives on to either end of its street piece; the end behind it means turning round.
        _cost[2 * carLink] = (1f - carT) * carLen + (lined < -0.3f ? turnRound : 0f);
        _cost[2 * carLink + 1] = carT * carLen + (lined > 0.3f ? turnRound : 0f);
        // A car still inside a crossing (gone a little wide, or halfway round the corner) can take any
        // street out of it: a turn costs as a turn does from the way it is heading, and only the way it
        // came in means turning round.
        float half = _map.RoadWidth / 2f;
        int crossing = carT * carLen <= half ? carLinkData.A : (1f - carT) * carLen <= half ? carLinkData.B : -1;
        float toCrossing = crossing < 0 ? 0f : Flat(_map.Nodes[crossing] - from).Length();
        var facing = heading.LengthSquared() > 1e-6f ? Vector3.Normalize(heading) : Vector3.Zero;
        if (crossing >= 0)
            foreach (int next in _map.LinksAt[crossing])
            {
                if (!Usable(_map.Links[next].Kind)) continue;
                int ns = 2 * next + (_map.Links[next].A == crossing ? 0 : 1);
                float c = toCrossing + TurnFrom(facing, Direction(ns), turnRound) + _map.Lengths[next];
                if (c < _cost[ns])
                {
                    _cost[ns] = c;
                    _outOfCrossing[ns] = true;
                }
            }
        Search();

        int best = -1, bestState = -1;
        float bestCost = float.PositiveInfinity;
        bool bestDirect = false, directOutOfCrossing = false;
        for (int k = 0; k < targets.Length; k++)
        {
            if (!Nearest(targets[k], out int link, out float t, out _)) continue;
            float len = _map.Lengths[link];
            if (link == carLink)
            {
                // On the car's own street piece: straight there, turning round if it lies behind.
                bool ahead = t >= carT ? lined >= -0.3f : lined <= 0.3f;
                float direct = MathF.Abs(t - carT) * len + (ahead ? 0f : turnRound);
                if (direct < bestCost)
                {
                    (bestCost, best, bestState, bestDirect, directOutOfCrossing) = (direct, k, -1, true, false);
                }
            }
            var l = _map.Links[link];
            if (crossing >= 0 && link != carLink && (l.A == crossing || l.B == crossing))
            {
                // On a street out of the car's crossing: straight into it.
                bool fromA = l.A == crossing;
                float direct = toCrossing + TurnFrom(facing, Direction(2 * link + (fromA ? 0 : 1)), turnRound) + (fromA ? t : 1f - t) * len;
                if (direct < bestCost)
                {
                    (bestCost, best, bestState, bestDirect, directOutOfCrossing) = (direct, k, -1, true, true);
                }
            }
            // Into the target's piece from its end A (driving A→B) or from its end B.
            Enter(l.A, link, 2 * link, t * len, k, ref best, ref bestState, ref bestCost, ref bestDirect);
            Enter(l.B, link, 2 * link + 1, (1f - t) * len, k, ref best, ref bestState, ref bestCost, ref bestDirect);
        }
        if (best < 0) return -1;

        var carPoint = PointOn(carLink, carT);
        var targetPoint = Nearest(targets[best], out int tl, out float tt, out _) ? PointOn(tl, tt) : targets[best];
        Add(carPoint, carLinkData.Kind);
        if (bestDirect && directOutOfCrossing) Add(_map.Nodes[crossing], _map.Links[tl].Kind);
        if (!bestDirect)
        {
            int n = 0;
            for (int s = bestState; s >= 0; s = _prev[s]) _trace[n++] = s;
            // Out of the crossing: the line goes by the crossing's middle.
            if (_outOfCrossing[_trace[n - 1]]) Add(_map.Nodes[crossing], _map.Links[_trace[n - 1] >> 1].Kind);
            for (int k = n - 1; k >= 0; k--)
            {
                int s = _trace[k];
                int link = s >> 1;
                int head = (s & 1) == 0 ? _map.Links[link].B : _map.Links[link].A;
                // The piece after this node is the next state's link, or the target's.
                var nextKind = k > 0 ? _map.Links[_trace[k - 1] >> 1].Kind : _map.Links[tl].Kind;
                Add(_map.Nodes[head], nextKind);
            }
        }
        Add(targetPoint, _map.Links[tl].Kind);
        return best;
    }

    /// <summary>
    /// Finds the car's place along the line. False when it has left it: farther from the line than the
    /// road's edge and a margin (or, planned from off the streets, farther than it was then).
    /// </summary>
    public bool Follow(Vector3 car)
    {
        if (Count < 2) return false;
        int from = Math.Max(0, _segment - 1);
        float limit = Travelled + FollowWindow;
        float bestD = float.PositiveInfinity, bestAlong = Travelled;
        int bestSeg = _segment;
        for (int i = from; i < Count - 1 && _along[i] <= limit; i++)
        {
            float d = Project(car, _points[i], _points[i + 1], out float t);
            if (d < bestD)
            {
                bestD = d;
                bestSeg = i;
                bestAlong = _along[i] + t * (_along[i + 1] - _along[i]);
            }
        }
        float allowed = MathF.Max(_map.RoadWidth / 2f + OffRoadMargin, _startOffset + OffRoadMargin);
        if (MathF.Sqrt(bestD) > allowed) return false;
        _segment = bestSeg;
        Travelled = bestAlong;
        return true;
    }

    /// <summary>The point <paramref name="along"/> metres along the line (clamped to its ends), the way it runs there, and over what.</summary>
    public Vector3 At(float along, out Vector3 direction, out StreetKind kind)
    {
        direction = Vector3.UnitZ;
        kind = StreetKind.Street;
        if (Count == 0) return Vector3.Zero;
        if (Count == 1) return _points[0];
        int i = 0;
        while (i < Count - 2 && _along[i + 1] < along) i++;
        float len = _along[i + 1] - _along[i];
        float t = len > 1e-4f ? Math.Clamp((along - _along[i]) / len, 0f, 1f) : 0f;
        var d = _points[i + 1] - _points[i];
        if (d.LengthSquared() > 1e-8f) direction = Vector3.Normalize(d);
        kind = _kinds[i];
        return _points[i] + d * t;
    }

    /// <summary>
    /// The street point nearest <paramref name="p"/> (seen from above): on which link, how far along it
    /// (0 at A, 1 at B), and how far off. In a crossing, with a heading given, the piece meeting there
    /// that runs most nearly along it: a car in a crossing is on the street it drives down.
    /// </summary>
    public bool Nearest(Vector3 p, out int link, out float t, out float distance, Vector3 heading = default)
    {
        link = -1;
        t = 0;
        float best = float.PositiveInfinity;
        for (int k = 0; k < _map.Links.Count; k++)
        {
            var l = _map.Links[k];
            if (!Usable(l.Kind)) continue;
            float d = Project(p, _map.Nodes[l.A], _map.Nodes[l.B], out float u);
            if (d < best)
            {
                best = d;
                link = k;
                t = u;
            }
        }
        distance = MathF.Sqrt(best);
        var h = Flat(heading);
        float half = _map.RoadWidth / 2f;
        if (link < 0 || h.LengthSquared() < 1e-6f || MathF.Min(t, 1f - t) * _map.Lengths[link] > half) return link >= 0;
        h = Vector3.Normalize(h);
        float along = Alignment(link, h);
        for (int k = 0; k < _map.Links.Count; k++)
        {
            var l = _map.Links[k];
            if (k == link || !Usable(l.Kind)) continue;
            float d = Project(p, _map.Nodes[l.A], _map.Nodes[l.B], out float u);
            float a = Alignment(k, h);
            if (MathF.Sqrt(d) <= half && a > along + 0.2f)
            {
                (link, t, along, distance) = (k, u, a, MathF.Sqrt(d));
            }
        }
        return true;
    }

    private float Alignment(int link, Vector3 heading)
    {
        var l = _map.Links[link];
        var d = Flat(_map.Nodes[l.B] - _map.Nodes[l.A]);
        return d.LengthSquared() > 1e-8f ? MathF.Abs(Vector3.Dot(Vector3.Normalize(d), heading)) : 0f;
    }

    /// <summary>Arrivals at <paramref name="node"/> that turn into the target's piece and drive <paramref name="part"/> metres of it.</summary>
    private void Enter(int node, int link, int into, float part, int target, ref int best, ref int bestState, ref float bestCost, ref bool bestDirect)
    {
        foreach (int arriving in _map.LinksAt[node])
        {
            if (arriving == link) continue;
            int s = 2 * arriving + (_map.Links[arriving].B == node ? 0 : 1);
            if (float.IsPositiveInfinity(_cost[s])) continue;
            float turn = TurnBetween(s, into);
            if (float.IsPositiveInfinity(turn)) continue;
            float c = _cost[s] + turn + part;
            if (c < bestCost) (bestCost, best, bestState, bestDirect) = (c, target, s, false);
        }
    }

    private bool Usable(StreetKind kind) => kind != StreetKind.Gap || AllowJumps;

    private void Search()
    {
        int states = _cost.Length;
        while (true)
        {
            int s = -1;
            float min = float.PositiveInfinity;
            for (int k = 0; k < states; k++)
                if (!_done[k] && _cost[k] < min)
                {
                    min = _cost[k];
                    s = k;
                }
            if (s < 0) return;
            _done[s] = true;
            int link = s >> 1;
            int head = (s & 1) == 0 ? _map.Links[link].B : _map.Links[link].A;
            foreach (int next in _map.LinksAt[head])
            {
                if (next == link || !Usable(_map.Links[next].Kind)) continue;
                int ns = 2 * next + (_map.Links[next].A == head ? 0 : 1);
                float turn = TurnBetween(s, ns);
                if (float.IsPositiveInfinity(turn)) continue;
                float c = min + turn + _map.Lengths[next];
                if (c < _cost[ns])
                {
                    _cost[ns] = c;
                    _prev[ns] = s;
                }
            }
        }
    }

    /// <summary>What driving off along <paramref name="way"/> costs for a car heading along <paramref name="facing"/>: nothing straight on, a turn, or turning round.</summary>
    private static float TurnFrom(Vector3 facing, Vector3 way, float turnRound)
    {
        if (facing == Vector3.Zero) return TurnCost;
        float dot = Vector3.Dot(facing, way);
        return dot > 0.7f ? 0f : dot < -0.7f ? turnRound : TurnCost;
    }

    /// <summary>What going on from state <paramref name="a"/> into state <paramref name="b"/> costs beyond the road: nothing straight on, a turn, or never (back the way it came).</summary>
    private float TurnBetween(int a, int b)
    {
        float dot = Vector3.Dot(Direction(a), Direction(b));
        if (dot > 0.7f) return 0f;
        if (dot < -0.7f) return float.PositiveInfinity;
        return TurnCost;
    }

    private Vector3 Direction(int state)
    {
        var l = _map.Links[state >> 1];
        var d = Flat((state & 1) == 0 ? _map.Nodes[l.B] - _map.Nodes[l.A] : _map.Nodes[l.A] - _map.Nodes[l.B]);
        return d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : Vector3.UnitZ;
    }

    private Vector3 PointOn(int link, float t)
    {
        var l = _map.Links[link];
        return Vector3.Lerp(_map.Nodes[l.A], _map.Nodes[l.B], t);
    }

    /// <summary>Appends a point, running on over <paramref name="kind"/>; a point on the straight line of the last two replaces the last.</summary>
    private void Add(Vector3 p, StreetKind kind)
    {
        if (Count > 0 && Vector3.DistanceSquared(Flat(p), Flat(_points[Count - 1])) < 1e-4f && MathF.Abs(p.Y - _points[Count - 1].Y) < 0.01f)
        {
            _kinds[Count - 1] = kind;
            return;
        }
        if (Count >= 2 && _kinds[Count - 2] == _kinds[Count - 1])
        {
            var a = _points[Count - 2];
            var b = _points[Count - 1];
            var ab = b - a;
            var bp = p - b;
            if (ab.LengthSquared() > 1e-6f && bp.LengthSquared() > 1e-6f && Vector3.Dot(Vector3.Normalize(ab), Vector3.Normalize(bp)) > 0.9999f)
            {
                _points[Count - 1] = p;
                _kinds[Count - 1] = kind;
                _along[Count - 1] = _along[Count - 2] + Vector3.Distance(a, p);
                return;
            }
        }
        _points[Count] = p;
        _kinds[Count] = kind;
        _along[Count] = Count == 0 ? 0f : _along[Count - 1] + Vector3.Distance(_points[Count - 1], p);
        Count++;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    /// <summary>Squared distance, seen from above, from <paramref name="p"/> to the segment a–b, and where along it (0–1) the nearest point lies.</summary>
    private static float Project(Vector3 p, Vector3 a, Vector3 b, out float t)
    {
        var ab = new Vector2(b.X - a.X, b.Z - a.Z);
        var ap = new Vector2(p.X - a.X, p.Z - a.Z);
        float len2 = ab.LengthSquared();
        t = len2 > 1e-8f ? Math.Clamp(Vector2.Dot(ap, ab) / len2, 0f, 1f) : 0f;
        return Vector2.DistanceSquared(ap, ab * t);
    }
}
