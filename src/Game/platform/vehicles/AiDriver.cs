using System.Numerics;
using Skyramp.Engine;

namespace Skyramp.Game.Platform.Vehicles;

/// <summary>
/// Drives the car's <see cref="VehicleController"/> round a list of way-points at a target speed,
/// slowing for sharp turns and backing out when it gets stuck. Takes the wheel while enabled and
/// hands it back when disabled.
/// </summary>
public sealed class AiDriver : Component
{
    private VehicleController? _car;
    private float _stuckTimer, _reverseTimer;
    private float _reverseSteer;

    public List<Vector3> Waypoints { get; set; } = new();
    /// <summary>Cruising speed in km/h.</summary>
    public float TargetSpeed { get; set; } = 60f;
    /// <summary>A way-point counts as reached within this distance.</summary>
    public float ReachRadius { get; set; } = 6f;
    /// <summary>Start over at the first way-point after the last (a lap); otherwise stop at the end.</summary>
    public bool Loop { get; set; } = true;
    public int CurrentIndex { get; private set; }
    public int LapsCompleted { get; private set; }
    public bool Finished { get; private set; }
    public event Action<AiDriver>? LapCompleted;

    protected override void OnEnable()
    {
        _car = GetComponent<VehicleController>();
        _stuckTimer = _reverseTimer = 0;
    }

    protected override void OnDisable() => _car?.ClearOverride();

    protected override void FixedUpdate()
    {
        var car = _car;
        if (car is null || car.IsDestroyed) return;
        if (Waypoints.Count == 0 || Finished) { car.SetOverride(-1f, 0f); return; }
        float dt = Time.fixedDeltaTime;
        Vector3 pos = Transform.Position;
        Quaternion inv = Quaternion.Inverse(Transform.Rotation);

        Vector3 target = Waypoints[CurrentIndex];
        Vector3 flat = target - pos;
        flat.Y = 0;
        if (flat.Length() < ReachRadius)
        {
            Advance();
            if (Finished) { car.SetOverride(-1f, 0f); return; }
            target = Waypoints[CurrentIndex];
        }

        // Aim between this way-point and the next as it comes close, for smoother lines.
        Vector3 next = Waypoints[(CurrentIndex + 1) % Waypoints.Count];
        float d = Vector3.Distance(Flat(pos), Flat(target));
        Vector3 aim = d < ReachRadius * 2.5f ? Vector3.Lerp(target, next, 1f - d / (ReachRadius * 2.5f)) : target;
        Vector3 local = Vector3.Transform(aim - pos, inv);
        float angle = MathF.Atan2(local.X, local.Z) * MathUtil.Rad2Deg;
        float steer = Math.Clamp(angle / MathF.Max(5f, car.SteerAngle), -1f, 1f);

        // Corner speed from the turn ahead.
        Vector3 legIn = Flat(target - pos), legOut = Flat(next - target);
        float turn = legIn.LengthSquared() > 0 && legOut.LengthSquared() > 0
            ? MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(legIn), Vector3.Normalize(legOut)), -1f, 1f)) * MathUtil.Rad2Deg : 0f;
        float want = TargetSpeed * MathUtil.Lerp(1f, 0.55f, MathF.Max(MathF.Abs(angle), turn * (d < 25f ? 1f : 0f)) / 90f);
        want = MathF.Min(want, car.MaxSpeed);
        float speed = car.CurrentSpeed * MathF.Sign(car.ForwardSpeed == 0 ? 1 : car.ForwardSpeed);
        float throttle = Math.Clamp((want - speed) / 12f, -1f, 1f);

        // Stuck against something: back out with the wheel the other way.
        if (_reverseTimer > 0f)
        {
            _reverseTimer -= dt;
            car.SetOverride(-1f, _reverseSteer);
            return;
        }
        if (throttle > 0.3f && MathF.Abs(car.ForwardSpeed) < 0.6f && car.IsGrounded) _stuckTimer += dt;
        else _stuckTimer = 0f;
        if (_stuckTimer > 2f)
        {
            _stuckTimer = 0f;
            _reverseTimer = 1.3f;
            _reverseSteer = -MathF.Sign(steer == 0 ? 1 : steer);
        }
        car.SetOverride(throttle, steer);
    }

    private void Advance()
    {
        CurrentIndex++;
        if (CurrentIndex < Waypoints.Count) return;
        if (Loop)
        {
            CurrentIndex = 0;
            LapsCompleted++;
            LapCompleted?.Invoke(this);
        }
        else
        {
            CurrentIndex = Waypoints.Count - 1;
            Finished = true;
        }
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
