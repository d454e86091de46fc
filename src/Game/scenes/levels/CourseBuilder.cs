using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Level.Course;

namespace Skyramp.Game.Scenes.Levels;

/// <summary>
/// Lays a course down like a turtle: straights, turns, ramps and jumps from the current point and
/// heading. It writes the road slabs, the driving line with its speeds, markers and the goal into a
/// <see cref="LevelPlan"/>. The current point is always on the road's top surface, at its centre line.
/// </summary>
public sealed class CourseBuilder
{
    private const float Gravity = 9.81f;
    private const float SlabThickness = 1f;
    private const float RouteSpacing = 6f;

    private readonly LevelPlan _plan;
    private int _slabCount;

    public CourseBuilder(LevelPlan plan, Vector3 start, float yawDegrees, float width)
    {
        _plan = plan;
        Position = start;
        Yaw = yawDegrees;
        Width = width;
        plan.Start = new Pose(start + new Vector3(0, 0.6f, 0), MathUtil.Euler(0, yawDegrees, 0));
        plan.RoadWidth = width;
        // A pad behind the start line, so the whole car stands on road.
        Slab(start - Forward * 12f, start, SurfaceKind.Road, extend: 0.5f);
    }

    public Vector3 Position { get; private set; }
    /// <summary>Heading in degrees (0 faces +Z, 90 faces +X).</summary>
    public float Yaw { get; private set; }
    public float Width { get; set; }
    /// <summary>Side rails along straights and turns (floating courses).</summary>
    public bool Rails { get; set; }
    /// <summary>A dashed white line down the middle of the road.</summary>
    public bool CenterLine { get; set; }
    /// <summary>Support pillars down to this height under the road (floating courses), or null.</summary>
    public float? PillarsTo { get; set; }
    /// <summary>Distance driven along the course so far (for time limits).</summary>
    public float Length { get; private set; }
    /// <summary>Estimated seconds to drive the course at the route's speeds.</summary>
    public float DriveSeconds { get; private set; }

    public Vector3 Forward => Direction(Yaw);
    public Vector3 Right => Vector3.Cross(Vector3.UnitY, Forward);

    private static Vector3 Direction(float yaw) =>
        new(MathF.Sin(yaw * MathUtil.Deg2Rad), 0, MathF.Cos(yaw * MathUtil.Deg2Rad));

    public CourseBuilder Straight(float length, float speedKmh)
    {
        var end = Position + Forward * length;
        Slab(Position, end, SurfaceKind.Road, extend: Width * 0.1f);
        Drive(Position, end, speedKmh);
        Position = end;
        return this;
    }

    /// <summary>A flat curve of <paramref name="degrees"/> (positive = right) on the given radius, in short chords.</summary>
    public CourseBuilder Turn(float degrees, float radius, float speedKmh)
    {
        int steps = Math.Max(2, (int)MathF.Ceiling(MathF.Abs(degrees) / 9f));
        float step = degrees / steps;
        float chord = 2f * radius * MathF.Sin(MathF.Abs(step) * 0.5f * MathUtil.Deg2Rad);
        float extend = Width * 0.5f * MathF.Tan(MathF.Abs(step) * 0.5f * MathUtil.Deg2Rad) + 0.3f;
        for (int i = 0; i < steps; i++)
        {
            float heading = Yaw + step * 0.5f;
            var end = Position + Direction(heading) * chord;
            Slab(Position, end, SurfaceKind.Road, extend);
            Drive(Position, end, speedKmh);
            Position = end;
            Yaw += step;
        }
        Yaw = MathUtil.Wrap360(Yaw);
        return this;
    }

    /// <summary>
    /// A banked curve ridden like a wall: the deck leans into the turn by up to <paramref name="bankDegrees"/>
    /// (eased in and out over the first and last chords, so the car rolls onto it), and a steep
    /// quarter-pipe wall curls up along the outside edge. The lean lets the car carry more speed round it.
    /// </summary>
    public CourseBuilder BankedTurn(float degrees, float radius, float bankDegrees, float speedKmh)
    {
        int steps = Math.Max(6, (int)MathF.Ceiling(MathF.Abs(degrees) / 7f));
        float step = degrees / steps;
        float chord = 2f * radius * MathF.Sin(MathF.Abs(step) * 0.5f * MathUtil.Deg2Rad);
        float extend = Width * 0.5f * MathF.Tan(MathF.Abs(step) * 0.5f * MathUtil.Deg2Rad) + 0.4f;
        // Outside of a right turn is the left: that edge rises.
        float outside = degrees > 0 ? -1f : 1f;
        const int ease = 4;
        for (int i = 0; i < steps; i++)
        {
            float k = MathF.Min(1f, MathF.Min(i + 0.5f, steps - i - 0.5f) / ease);
            float bank = bankDegrees * k * k * (3 - 2 * k);
            float heading = Yaw + step * 0.5f;
            var end = Position + Direction(heading) * chord;
            Slab(Position, end, SurfaceKind.Ramp, extend, roll: outside * bank);
            if (k > 0.5f) Wall(Position, end, outside, bank, extend);
            Drive(Position, end, speedKmh);
            Position = end;
            Yaw += step;
        }
        Yaw = MathUtil.Wrap360(Yaw);
        return this;
    }

    /// <summary>The quarter-pipe lip of a banked curve: two slabs curling up from the deck's outside edge.</summary>
    private void Wall(Vector3 from, Vector3 to, float outside, float bank, float extend)
    {
        var fwd = Vector3.Normalize(to - from);
        float len = Vector3.Distance(from, to) + extend * 2f;
        var edge = (from + to) * 0.5f;
        var deck = Transform.LookRotation(fwd, Vector3.UnitY) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, outside * bank * MathUtil.Deg2Rad);
        edge += Vector3.Transform(Vector3.UnitX, deck) * (outside * Width * 0.5f);
        float angle = bank;
        foreach (float piece in new[] { 2.2f, 2.4f })
        {
            angle += 28f;
            var rot = Transform.LookRotation(fwd, Vector3.UnitY) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, outside * angle * MathUtil.Deg2Rad);
            var across = Vector3.Transform(Vector3.UnitX, rot) * outside;
            var up = Vector3.Transform(Vector3.UnitY, rot);
            var center = edge + across * (piece * 0.5f) - up * (SlabThickness * 0.5f);
            _plan.Solids.Add(new SolidPlan(new Box(center, rot, new Vector3(piece, SlabThickness, len)), SurfaceKind.Ramp,
                (_slabCount++ & 1) == 0 ? _plan.Theme.Accent : _plan.Theme.RoadEdge, Name: "Wall"));
            edge += across * piece;
        }
    }

    /// <summary>
    /// A gap bridged by a deck that swings sideways by up to <paramref name="sway"/> each way. The deck is
    /// wider than the road and the sway stays small enough that the road's centre line is always on it,
    /// so the car can cross at any moment; it just has to hold its line.
    /// </summary>
    public CourseBuilder SwayingGap(float gap, float sway, float period, float phase, float speedKmh)
    {
        // The slabs either side reach a little into the gap; the deck fits between them.
        float reach = Width * 0.1f;
        float deck = MathF.Max(4f, gap - 2f * reach - 0.6f);
        var rot = MathUtil.Euler(0, Yaw, 0);
        var center = Position + Forward * (gap * 0.5f) - new Vector3(0, SlabThickness * 0.5f, 0);
        _plan.Movers.Add(new MoverPlan(new Box(center, rot, new Vector3(Width + 3f, SlabThickness, deck)), _plan.Theme.Road,
            Right * sway, period, phase));
        Drive(Position, Position + Forward * gap, speedKmh);
        Position += Forward * gap;
        return this;
    }

    /// <summary>
    /// A bridge over a valley: a plank deck, railings on both sides (posts and a top rail) and stone piers
    /// with cross-braces reaching <paramref name="depth"/> down, over a stream.
    /// </summary>
    public CourseBuilder Bridge(float length, float depth, float speedKmh)
    {
        var from = Position;
        Slab(from, from + Forward * length, SurfaceKind.Road, extend: 0.6f);
        var rot = MathUtil.Euler(0, Yaw, 0);
        var wood = Color.FromHex(0x8D5A2B);
        var rail = Color.FromHex(0xF2E6D0);
        var stone = Color.FromHex(0x9E9A92);
        // Planks across the deck.
        for (float a = 0.5f; a < length; a += 1.2f)
            _plan.Props.Add(new PropPlan(PropShape.Box, new Box(from + Forward * a + new Vector3(0, 0.01f, 0), rot, new Vector3(Width - 0.9f, 0.02f, 0.9f)), wood));
        foreach (float side in new[] { -1f, 1f })
        {
            var edge = from + Right * (side * (Width * 0.5f - 0.15f));
            for (float a = 0; a <= length + 0.01f; a += 3f)
                _plan.Props.Add(new PropPlan(PropShape.Box, new Box(edge + Forward * a + new Vector3(0, 0.6f, 0), rot, new Vector3(0.22f, 1.2f, 0.22f)), rail));
            _plan.Props.Add(new PropPlan(PropShape.Box, new Box(edge + Forward * (length * 0.5f) + new Vector3(0, 1.2f, 0), rot, new Vector3(0.18f, 0.16f, length)), rail));
            _plan.Props.Add(new PropPlan(PropShape.Box, new Box(edge + Forward * (length * 0.5f) + new Vector3(0, 0.65f, 0), rot, new Vector3(0.1f, 0.1f, length)), rail));
            // A steel girder under each edge of the deck.
            _plan.Props.Add(new PropPlan(PropShape.Box, new Box(edge + Forward * (length * 0.5f) - new Vector3(0, SlabThickness + 0.4f, 0), rot, new Vector3(0.5f, 0.8f, length + 1f)), Color.FromHex(0x5D6770)));
        }
        int piers = Math.Max(2, (int)(length / 12f) + 1);
        for (int i = 0; i < piers; i++)
        {
            var at = from + Forward * (length * i / (piers - 1f));
            var top = at.Y - SlabThickness;
            var pier = new Vector3(at.X, top - depth * 0.5f, at.Z);
            _plan.Props.Add(new PropPlan(PropShape.Box, new Box(pier, rot, new Vector3(Width * 0.9f, depth, 1.6f)), stone));
            _plan.Props.Add(new PropPlan(PropShape.Box, new Box(new Vector3(at.X, top - 0.4f, at.Z), rot, new Vector3(Width + 0.6f, 0.8f, 2.2f)), stone * 0.85f));
        }
        // Braces between the piers, a stream at the foot.
        for (int i = 0; i + 1 < piers; i++)
        {
            var mid = from + Forward * (length * (i + 0.5f) / (piers - 1f)) - new Vector3(0, SlabThickness + depth * 0.35f, 0);
            float span = length / (piers - 1f);
            float tilt = MathF.Atan2(depth * 0.5f, span) * MathUtil.Rad2Deg;
            foreach (float t in new[] { -tilt, tilt })
                _plan.Props.Add(new PropPlan(PropShape.Box, new Box(mid, rot * MathUtil.Euler(t, 0, 0), new Vector3(0.3f, 0.3f, MathF.Sqrt(span * span + depth * depth * 0.25f))), Color.FromHex(0x5D6770)));
        }
        _plan.Props.Add(new PropPlan(PropShape.Box, new Box(from + Forward * (length * 0.5f) - new Vector3(0, SlabThickness + depth - 0.2f, 0), rot, new Vector3(Width * 3f, 0.3f, length + 6f)), Color.FromHex(0x3FA7D6), Glow: true));
        Drive(from, from + Forward * length, speedKmh);
        Position = from + Forward * length;
        return this;
    }

    /// <summary>An incline: positive rise climbs, negative descends.</summary>
    public CourseBuilder Ramp(float length, float rise, float speedKmh)
    {
        var end = Position + Forward * length + new Vector3(0, rise, 0);
        Slab(Position, end, rise > 0 ? SurfaceKind.Ramp : SurfaceKind.Landing, extend: 0f);
        Drive(Position, end, speedKmh);
        Position = end;
        return this;
    }

    /// <summary>
    /// A jump: a kicker of <paramref name="rampLength"/> climbing <paramref name="rise"/>, a gap, and a
    /// landing deck <paramref name="drop"/> lower than the kicker's lip. The take-off speed is worked out
    /// so the car clears the gap with its whole length, with a margin; it is returned.
    /// </summary>
    public float Jump(float rampLength, float rise, float gap, float drop, float landingLength, float maxSpeedKmh = 120f)
    {
        float angle = MathF.Atan2(rise, rampLength);
        // A gap the speed cap cannot clear is narrowed until it can: every jump stays within reach.
        float lo = 1f, hi = gap;
        if (TakeOffSpeed(angle, gap, drop) > maxSpeedKmh)
        {
            for (int i = 0; i < 30; i++)
            {
                float mid = (lo + hi) * 0.5f;
                if (TakeOffSpeed(angle, mid, drop) > maxSpeedKmh) hi = mid; else lo = mid;
            }
            gap = lo;
        }
        float speed = Math.Min(maxSpeedKmh, TakeOffSpeed(angle, gap, drop));
        Ramp(rampLength, rise, speed);
        var lip = Position;
        var landing = lip + Forward * gap - new Vector3(0, drop, 0);
        _plan.Route.Add(new RoutePoint(lip + Forward * (gap * 0.5f) + new Vector3(0, 1.5f, 0), speed, Jump: true));
        Length += gap;
        DriveSeconds += gap / (speed / 3.6f);
        Position = landing;
        Straight(landingLength, speed * 0.8f);
        return speed;
    }

    /// <summary>Speed to leave a kicker of this angle with so the whole car clears the gap, with a margin.</summary>
    private static float TakeOffSpeed(float angle, float gap, float drop)
    {
        float clear = gap + 4.5f;
        float cos = MathF.Cos(angle);
        float v2 = Gravity * clear * clear / (2f * cos * cos * (clear * MathF.Tan(angle) + drop));
        return MathF.Sqrt(v2) * 3.6f * 1.35f + 8f;
    }

    /// <summary>Moves on without road (a drop to a lower deck, or a gap the caller fills itself).</summary>
    public CourseBuilder Skip(float length, float rise = 0f)
    {
        Position += Forward * length + new Vector3(0, rise, 0);
        return this;
    }

    /// <summary>A checkpoint marker gate here; the car resumes a few metres on, facing along the course.</summary>
    public CourseBuilder Marker()
    {
        var gate = Pose.At(Position + new Vector3(0, 2.6f, 0), Yaw);
        var resume = Pose.At(Position + Forward * 4f + new Vector3(0, 0.6f, 0), Yaw);
        _plan.Markers.Add(new MarkerPlan(gate, new Vector3(Width + 1f, 5.2f, 2f), resume));
        return this;
    }

    public CourseBuilder Finish()
    {
        Straight(6f, 60f);
        _plan.Goal = new GoalPlan(GoalKind.Finish, Pose.At(Position + Forward * -3f + new Vector3(0, 3f, 0), Yaw), new Vector3(Width + 1f, 6f, 3f));
        Straight(24f, 20f);
        return this;
    }

    /// <summary>A parking bay at the end of a straight; the driving line slows to a stop in its middle.</summary>
    public CourseBuilder Parking(float approach)
    {
        var start = Position;
        var bay = Position + Forward * (approach + 5f);
        Slab(start, Position + Forward * (approach + 16f), SurfaceKind.Road, Width * 0.1f);
        int n = Math.Max(2, (int)(approach / RouteSpacing));
        for (int i = 1; i <= n; i++)
        {
            float t = i / (float)n;
            _plan.Route.Add(new RoutePoint(start + Forward * (approach * t), MathUtil.Lerp(35f, 12f, t)));
        }
        _plan.Route.Add(new RoutePoint(bay, 0f));
        _plan.Goal = new GoalPlan(GoalKind.Parking, Pose.At(bay + new Vector3(0, 1.5f, 0), Yaw), new Vector3(5.5f, 3f, 8f));
        Length += approach + 5f;
        DriveSeconds += approach / 8f;
        Position += Forward * (approach + 16f);
        return this;
    }

    public void Coin(float along, float side, float height = 1.2f) =>
        _plan.Coins.Add(Position + Forward * along + Right * side + new Vector3(0, height, 0));

    public Vector3 Ahead(float along, float side = 0f, float up = 0f) =>
        Position + Forward * along + Right * side + new Vector3(0, up, 0);

    /// <summary>A solid road slab between two points of the top surface.</summary>
    private void Slab(Vector3 from, Vector3 to, SurfaceKind kind, float extend, float roll = 0f)
    {
        var dir = to - from;
        float len = dir.Length();
        if (len < 1e-3f) return;
        var fwd = dir / len;
        var rot = Transform.LookRotation(fwd, Vector3.UnitY);
        // Roll about the road's own length: positive lifts the right edge.
        if (roll != 0) rot *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll * MathUtil.Deg2Rad);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        // Alternate a millimetre so overlapping slabs never share a top face.
        float lift = (_slabCount++ & 1) * 0.002f;
        var center = (from + to) * 0.5f - up * (SlabThickness * 0.5f - lift);
        var color = kind == SurfaceKind.Road ? _plan.Theme.Road : _plan.Theme.Ramp;
        _plan.Solids.Add(new SolidPlan(new Box(center, rot, new Vector3(Width, SlabThickness, len + extend * 2f)), kind, color, Name: kind.ToString()));
        // Painted edge lines on the road.
        var right = Vector3.Transform(Vector3.UnitX, rot);
        foreach (float side in new[] { -1f, 1f })
        {
            var edge = center + right * side * (Width * 0.5f - 0.35f) + up * (SlabThickness * 0.5f + 0.004f);
            _plan.Props.Add(new PropPlan(PropShape.Box, new Box(edge, rot, new Vector3(0.3f, 0.01f, len + extend * 2f)),
                _plan.Theme.RoadEdge, _plan.Theme.GlowingEdges));
        }
        if (CenterLine && kind == SurfaceKind.Road)
        {
            const float dash = 3f, every = 7f;
            int n = Math.Max(1, (int)(len / every));
            for (int i = 0; i < n; i++)
            {
                float along = (i + 0.5f) * len / n - len * 0.5f;
                var at = center + fwd * along + up * (SlabThickness * 0.5f + 0.004f);
                _plan.Props.Add(new PropPlan(PropShape.Box, new Box(at, rot, new Vector3(0.3f, 0.01f, dash)), _plan.Theme.RoadEdge));
            }
        }
        if (Rails && kind == SurfaceKind.Road) AddRails(from, to);
        else _railTail[0] = _railTail[1] = -1;
        if (PillarsTo is { } bottom && len > 8f)
        {
            float top = MathF.Min(from.Y, to.Y) - SlabThickness;
            if (top - bottom > 1f)
            {
                var mid = (from + to) * 0.5f;
                var p = new Vector3(mid.X, (top + bottom) * 0.5f, mid.Z);
                _plan.Props.Add(new PropPlan(PropShape.Pillar, Box.Axis(p, new Vector3(1.6f, top - bottom, 1.6f)), _plan.Theme.Ramp * 0.7f));
            }
        }
    }

    // The last rail on each side (an index into the plan's rails) and the road point both end at, so the
    // next road piece's rails can carry on from them.
    private readonly int[] _railTail = { -1, -1 };
    private Vector3 _railRoadEnd;

    /// <summary>
    /// Rails either side of a road piece. Where the piece carries on from the last one, each rail starts
    /// where its neighbour's centre line crosses its own, and the neighbour is shortened or lengthened to
    /// meet it there: along a bend no piece's end stands out into the road for a car to catch on.
    /// </summary>
    private void AddRails(Vector3 from, Vector3 to)
    {
        var f = to - from;
        f.Y = 0;
        if (f.LengthSquared() < 1e-6f) return;
        f = Vector3.Normalize(f);
        var r = Vector3.Cross(Vector3.UnitY, f);
        float d = Width * 0.5f + SlideOffShapes.RailWidth * 0.5f;
        bool carriesOn = Vector3.Distance(from, _railRoadEnd) < 0.05f;
        for (int i = 0; i < 2; i++)
        {
            float side = i == 0 ? -1f : 1f;
            var start = from + r * (side * d);
            bool post = true;
            if (carriesOn && _railTail[i] >= 0)
            {
                var prev = _plan.Rails[_railTail[i]];
                var pf = prev.To - prev.From;
                pf.Y = 0;
                pf = Vector3.Normalize(pf);
                float cos = Vector3.Dot(pf, f);
                if (cos > 0.5f)
                {
                    // Both centre lines lie side·d off the road's; they cross on the bisector of the bend.
                    var joint = from + (Vector3.Cross(Vector3.UnitY, pf) + r) * (side * d / (1f + cos));
                    _plan.Rails[_railTail[i]] = prev with { To = joint };
                    start = joint;
                    post = false;
                }
            }
            _plan.Rails.Add(new RailPlan(start, to + r * (side * d), _plan.Theme.RoadEdge, post));
            _railTail[i] = _plan.Rails.Count - 1;
        }
        _railRoadEnd = to;
    }

    private void Drive(Vector3 from, Vector3 to, float speedKmh)
    {
        float len = Vector3.Distance(from, to);
        int n = Math.Max(1, (int)MathF.Ceiling(len / RouteSpacing));
        for (int i = 1; i <= n; i++)
            _plan.Route.Add(new RoutePoint(Vector3.Lerp(from, to, i / (float)n), speedKmh));
        Length += len;
        DriveSeconds += len / MathF.Max(3f, speedKmh / 3.6f);
    }
}
