using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Level.Course;

namespace Skyramp.Game.Level;

/// <summary>
/// How the autopilots drive a car along a driving line: where on the line the car is, the point to
/// steer at, the speed to hold (fast enough for a jump ahead, slow enough for every slower point),
/// backing off a moment when stuck, and the throttle or brake that closes the gap to that speed.
/// </summary>
internal sealed class RouteFollower
{
    private const float MaxSteerDegrees = 30f;

    private readonly float _brakeDecel;
    private readonly float _rejoinDistance;
    private float _stuckTime, _reverseTime;

    /// <param name="brakeDecel">The braking, in m/s², the line's speeds are planned with.</param>
    /// <param name="rejoinDistance">Farther than this from the line (put back at a respawn point), the
    /// whole line is searched for the nearest point; by default only a little ahead.</param>
    public RouteFollower(IReadOnlyList<RoutePoint> route, float brakeDecel, float rejoinDistance = float.PositiveInfinity)
    {
        Route = route;
        _brakeDecel = brakeDecel;
        _rejoinDistance = rejoinDistance;
    }

    public IReadOnlyList<RoutePoint> Route { get; }

    /// <summary>Index of the line point the car is at.</summary>
    public int Index { get; private set; }

    /// <summary>Moves the index to the point nearest the car, looking a little ahead only (or along the whole line when far from it).</summary>
    public void Advance(Vector3 pos)
    {
        int from = Index;
        int end = Math.Min(Route.Count, Index + 25);
        if (Vector3.DistanceSquared(Route[Index].Position, pos) > _rejoinDistance * _rejoinDistance)
        {
            from = 0;
            end = Route.Count;
        }
        int best = Index;
        float bestD = float.MaxValue;
        for (int i = from; i < end; i++)
        {
            float d = Vector3.DistanceSquared(Route[i].Position, pos);
            if (d < bestD)
            {
                bestD = d;
                best = i;
            }
        }
        Index = best;
    }

    /// <summary>The first line point at least <paramref name="distance"/> along the line from the car's point (or the last).</summary>
    public Vector3 LookAhead(float distance)
    {
        float walked = 0;
        var prev = Route[Index].Position;
        for (int i = Index + 1; i < Route.Count; i++)
        {
            var p = Route[i].Position;
            walked += Vector3.Distance(prev, p);
            if (walked >= distance) return p;
            prev = p;
        }
        return Route[^1].Position;
    }

    /// <summary>
    /// The speed to hold now: fast enough for a jump coming up, otherwise slow enough to reach every
    /// slower point ahead (a corner, the parking bay) braking at the planned rate.
    /// </summary>
    public float PlannedSpeed(Vector3 pos)
    {
        float walked = Vector3.Distance(pos, Route[Index].Position);
        float limit = Route[Index].SpeedKmh / 3.6f;
        float jump = 0;
        var prev = Route[Index].Position;
        for (int i = Index; i < Route.Count && walked < 90f; i++)
        {
            var rp = Route[i];
            walked += Vector3.Distance(prev, rp.Position);
            prev = rp.Position;
            float v = rp.SpeedKmh / 3.6f;
            if (rp.Jump && walked < 70f) jump = MathF.Max(jump, v);
            limit = MathF.Min(limit, MathF.Sqrt(v * v + 2 * _brakeDecel * walked));
        }
        return jump > 0 ? MathF.Max(jump, limit) : limit;
    }

    /// <summary>
    /// Unstick: no progress for 2.5 s while pushing means something is in the way, so the car backs
    /// off for 1.2 s. True (with the command) while it is backing off.
    /// </summary>
    public bool BackingOff(Transform car, Vector3 target, float speed, float targetSpeed, float dt, out DriveCommand back)
    {
        back = default;
        if (_reverseTime > 0)
        {
            _reverseTime -= dt;
            back = new DriveCommand(-1, -SteerToward(car, target) * 0.5f, 0, false);
            return true;
        }
        if (speed < 0.5f && targetSpeed > 2f) _stuckTime += dt; else _stuckTime = 0;
        if (_stuckTime > 2.5f)
        {
            _stuckTime = 0;
            _reverseTime = 1.2f;
        }
        return false;
    }

    /// <summary>Throttle toward the speed to hold, or the brake when well above it.</summary>
    public static DriveCommand Toward(float steer, float targetSpeed, float speed)
    {
        float error = targetSpeed - speed;
        if (error > 0.5f) return new DriveCommand(Math.Clamp(error / 3f, 0.35f, 1f), steer, 0, false);
        if (error < -1.5f) return new DriveCommand(0, steer, Math.Clamp(-error / 6f, 0.2f, 1f), false);
        return new DriveCommand(0.25f, steer, 0, false);
    }

    public static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    /// <summary>Steering, -1 to 1, that turns the car toward a point (full lock at 30° off).</summary>
    public static float SteerToward(Transform car, Vector3 target)
    {
        var local = car.InverseTransformDirection(Flat(target - car.Position));
        if (local.LengthSquared() < 1e-4f) return 0;
        float angle = MathF.Atan2(local.X, local.Z) * MathUtil.Rad2Deg;
        return Math.Clamp(angle / MaxSteerDegrees, -1f, 1f);
    }
}
