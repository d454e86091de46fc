using System.Numerics;
using Skyramp.Engine;

namespace Skyramp.Game.Platform.Vehicles;

/// <summary>
/// The chase camera behind the player's car: a damped spring arm that swings round behind the car's
/// direction of travel, looks a little ahead of it, pulls in when scenery is in the way and widens its
/// field of view with speed. Without a car it stays where it is.
/// </summary>
public sealed class CarCamera : Component
{
    private Vector3 _velocity;
    private Vector3 _heading = Vector3.UnitZ;
    private Transform? _snappedTo;
    private Camera? _camera;

    /// <summary>The car to follow.</summary>
    public Transform? PlayerCar { get; set; }
    public float Distance { get; set; } = 6.2f;
    public float Height { get; set; } = 2.3f;
    public float LookHeight { get; set; } = 1.1f;
    /// <summary>Seconds the arm takes to catch up (smaller = stiffer).</summary>
    public float SmoothTime { get; set; } = 0.14f;
    /// <summary>Look this many seconds of travel ahead of the car.</summary>
    public float LookAhead { get; set; } = 0.25f;
    public float BaseFieldOfView { get; set; } = 60f;
    public float MaxFieldOfViewBoost { get; set; } = 16f;
    /// <summary>Speed (km/h) at which the field of view is widest.</summary>
    public float FullBoostSpeed { get; set; } = 160f;

    protected override void Awake() => _camera = GetComponent<Camera>();

    protected override void LateUpdate()
    {
        var car = PlayerCar;
        if (car is null || car.GameObject.IsDestroyed || !car.GameObject.ActiveInHierarchy) return;
        float dt = Time.deltaTime;
        var rb = car.GameObject.GetComponent<Rigidbody>();
        Vector3 vel = rb?.Velocity ?? Vector3.Zero;
        float speed = vel.Length();

        // Swing behind the direction of travel when moving forward, behind the nose otherwise.
        Vector3 nose = Flat(car.Forward);
        Vector3 travel = Flat(vel);
        Vector3 want = nose;
        if (speed > 3f && Vector3.Dot(travel, nose) > 0.2f) want = Vector3.Normalize(Vector3.Lerp(nose, travel, 0.45f));
        bool snap = _snappedTo != car || Vector3.Distance(Transform.Position, car.Position) > 60f;
        _heading = snap ? want : Vector3.Normalize(Vector3.Lerp(_heading, want, 1f - MathF.Exp(-4f * dt)));
        if (!MathUtil.IsFinite(_heading) || _heading.LengthSquared() < 0.5f) _heading = nose;

        Vector3 pivot = car.Position + Vector3.UnitY * LookHeight;
        float dist = Distance + MathF.Min(speed * 0.03f, 1.5f);
        Vector3 desired = car.Position - _heading * dist + Vector3.UnitY * Height;

        // Keep scenery out from between the camera and the car.
        Vector3 toCam = desired - pivot;
        float len = toCam.Length();
        if (len > 0.01f && Physics.Raycast(pivot, toCam / len, out var hit, len, ignore: rb))
            desired = pivot + toCam / len * MathF.Max(1.2f, hit.Distance - 0.3f);

        Vector3 pos = snap ? desired : SmoothDamp(Transform.Position, desired, ref _velocity, SmoothTime, dt);
        if (snap) { _velocity = Vector3.Zero; _snappedTo = car; }
        Transform.Position = pos;

        Vector3 ahead = vel * LookAhead;
        if (ahead.Length() > 6f) ahead = Vector3.Normalize(ahead) * 6f;
        Vector3 look = pivot + ahead;
        if ((look - pos).LengthSquared() > 1e-4f)
        {
            var target = Transform.LookRotation(look - pos, Vector3.UnitY);
            Transform.Rotation = snap ? target : Quaternion.Slerp(Transform.Rotation, target, 1f - MathF.Exp(-12f * dt));
        }

        if (_camera is not null)
        {
            float fov = BaseFieldOfView + MaxFieldOfViewBoost * MathUtil.Clamp01(speed * 3.6f / FullBoostSpeed);
            _camera.FieldOfView = snap ? fov : MathUtil.Lerp(_camera.FieldOfView, fov, 1f - MathF.Exp(-3f * dt));
        }
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0;
        return v.LengthSquared() > 1e-6f ? Vector3.Normalize(v) : Vector3.UnitZ;
    }

    /// <summary>A critically damped spring towards <paramref name="target"/>.</summary>
    internal static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float dt)
    {
        if (!(dt > 0f)) return current;
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        Vector3 change = current - target;
        Vector3 temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        Vector3 result = target + (change + temp) * exp;
        return MathUtil.IsFinite(result) ? result : target;
    }
}
