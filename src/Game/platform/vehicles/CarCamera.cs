using System.Numerics;
using Skyramp.Engine;

namespace Skyramp.Game.Platform.Vehicles;

/// <summary>Where the chase camera sits: close behind the car, further back and higher, or on the bonnet.</summary>
public enum CameraView { Near, Far, Bonnet }

/// <summary>
/// The chase camera behind the player's car: a damped spring arm that swings round behind the car's
/// direction of travel, looks a little ahead of it, pulls in when scenery is in the way and widens its
/// field of view with speed; or, in the bonnet view, a camera fixed on the car looking down the road.
/// Without a car it stays where it is.
/// </summary>
public sealed class CarCamera : Component
{
    private CameraView _view;
    private bool _recenter;

    private Vector3 _velocity;
    private Vector3 _heading = Vector3.UnitZ;
    private Transform? _snappedTo;
    private Camera? _camera;

    /// <summary>The car to follow.</summary>
    public Transform? PlayerCar { get; set; }
    /// <summary>Arm length and height of the near view (the far view is longer and higher).</summary>
    public float Distance { get; set; } = 6.2f;
    public float Height { get; set; } = 2.3f;
    public float FarDistance { get; set; } = 9.6f;
    public float FarHeight { get; set; } = 3.6f;

    public CameraView View
    {
        get => _view;
        set
        {
            // Into or out of the car the camera cuts; between the two arms it swings over smoothly.
            if (value != _view && (value == CameraView.Bonnet || _view == CameraView.Bonnet)) _recenter = true;
            _view = value;
        }
    }

    /// <summary>The next view: near, far, bonnet, near again.</summary>
    public CameraView Cycle() => View = (CameraView)(((int)View + 1) % 3);

    /// <summary>Puts the camera straight behind the car's nose at once (after a spin it may have swung wide).</summary>
    public void Recenter() => _recenter = true;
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
        bool snap = _snappedTo != car || _recenter || Vector3.Distance(Transform.Position, car.Position) > 60f;
        if (_recenter) want = nose;
        _recenter = false;
        _heading = snap ? want : Vector3.Normalize(Vector3.Lerp(_heading, want, 1f - MathF.Exp(-4f * dt)));
        if (!MathUtil.IsFinite(_heading) || _heading.LengthSquared() < 0.5f) _heading = nose;

        if (_view == CameraView.Bonnet)
        {
            Bonnet(car, rb, speed, snap, dt);
            return;
        }

        Vector3 pivot = car.Position + Vector3.UnitY * LookHeight;
        bool far = _view == CameraView.Far;
        float dist = (far ? FarDistance : Distance) + MathF.Min(speed * 0.03f, 1.5f);
        Vector3 desired = car.Position - _heading * dist + Vector3.UnitY * (far ? FarHeight : Height);

        desired = ClearArm(pivot, desired, rb);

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

        UpdateFieldOfView(speed, snap, dt, 1f);
    }

    private void UpdateFieldOfView(float speed, bool snap, float dt, float boostShare)
    {
        if (_camera is null) return;
        float fov = BaseFieldOfView + boostShare * MaxFieldOfViewBoost * MathUtil.Clamp01(speed * 3.6f / FullBoostSpeed);
        _camera.FieldOfView = snap ? fov : MathUtil.Lerp(_camera.FieldOfView, fov, 1f - MathF.Exp(-3f * dt));
    }

    /// <summary>
    /// The bonnet view: just above the front of the body, looking along the car. Pitch and roll follow the
    /// car a little behind it, so bumps don't shake the picture.
    /// </summary>
    private void Bonnet(Transform car, Rigidbody? rb, float speed, bool snap, float dt)
    {
        var box = car.GameObject.GetComponent<BoxCollider>();
        Vector3 center = box?.Center ?? new Vector3(0, 0.6f, 0);
        Vector3 half = box is null ? new Vector3(0.9f, 0.5f, 2f) : box.Size * 0.5f;
        // Low over the front of the body, just ahead of the windscreen, tipped down a little so the bonnet shows.
        var local = new Vector3(0, center.Y + half.Y * 0.45f, center.Z + half.Z * 0.48f);
        Transform.Position = car.TransformPoint(local);
        var look = Vector3.Normalize(car.Forward - car.Up * 0.13f);
        var target = Transform.LookRotation(look, Vector3.Lerp(Vector3.UnitY, car.Up, 0.5f));
        Transform.Rotation = snap ? target : Quaternion.Slerp(Transform.Rotation, target, 1f - MathF.Exp(-18f * dt));
        UpdateFieldOfView(speed, snap, dt, 0.6f);
        _velocity = Vector3.Zero;
        _snappedTo = car;
    }

    /// <summary>Room the arm needs behind the pivot to keep the camera out of the car's own body.</summary>
    public const float MinArm = 3.6f;

    /// <summary>
    /// Keeps scenery out from between the camera and the car: the arm is shortened to what it hits. Where
    /// that leaves too little room (the car backed up to a wall), the arm tips up over the car instead, a
    /// step at a time, and the camera looks down on it rather than from inside it.
    /// </summary>
    internal static Vector3 ClearArm(Vector3 pivot, Vector3 desired, Rigidbody? car)
    {
        Vector3 arm = desired - pivot;
        float len = arm.Length();
        if (len < 0.01f) return desired;
        Vector3 wanted = arm / len, best = desired;
        float bestReach = -1f;
        for (int step = 0; step <= 4; step++)
        {
            var dir = step == 0 ? wanted : Vector3.Normalize(Vector3.Lerp(wanted, Vector3.UnitY, step * 0.175f));
            float reach = len;
            if (Physics.Raycast(pivot, dir, out var hit, len, ignore: car)) reach = MathF.Max(1.2f, hit.Distance - 0.3f);
            if (reach >= MathF.Min(len, MinArm)) return pivot + dir * reach;
            if (reach > bestReach)
            {
                bestReach = reach;
                best = pivot + dir * reach;
            }
        }
        return best;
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
