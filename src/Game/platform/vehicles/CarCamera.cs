using System.Numerics;
using Skyramp.Engine;

namespace Skyramp.Game.Platform.Vehicles;

/// <summary>Where the chase camera sits: close behind the car, further back and higher, or on the bonnet.</summary>
public enum CameraView { Near, Far, Bonnet }

/// <summary>
/// The chase camera behind the player's car: a damped spring arm that swings round behind the car's
/// direction of travel (behind the slide while a spinning car skids on, behind the nose once it has
/// slowed), looks further ahead and rises a little with speed so the road's bends show in time, pulls
/// in or tips up when scenery is in the way, never comes into or right up against the car's body, and
/// widens its field of view with speed; or, in the bonnet view, a camera fixed on the car looking down
/// the road. Without a car it stays where it is.
/// </summary>
public sealed class CarCamera : Component
{
    private CameraView _view;
    private bool _recenter;

    private Vector3 _velocity;
    private Vector3 _heading = Vector3.UnitZ;
    private Transform? _snappedTo;
    private Camera? _camera;
    private Transform? _bodyOf;
    private BoxCollider? _body;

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
    /// <summary>Look this many seconds of travel ahead of the car, up to <see cref="MaxLookAhead"/> metres.</summary>
    public float LookAhead { get; set; } = 0.6f;
    public float MaxLookAhead { get; set; } = 24f;
    /// <summary>How much higher the arm rides at <see cref="FullBoostSpeed"/>, metres (so more of the road ahead shows).</summary>
    public float SpeedRise { get; set; } = 1f;
    public float BaseFieldOfView { get; set; } = 60f;
    public float MaxFieldOfViewBoost { get; set; } = 16f;
    /// <summary>Speed (km/h) at which the field of view is widest.</summary>
    public float FullBoostSpeed { get; set; } = 160f;
    /// <summary>
    /// A steadier picture (reduced motion): the field of view stays as set instead of widening with speed,
    /// and the bonnet view keeps the horizon level instead of rolling with the car.
    /// </summary>
    public bool Steady { get; set; }

    /// <summary>The least room the chase camera keeps from the car's body, metres.</summary>
    public const float BodyClearance = 1.2f;
    /// <summary>
    /// Ground speed (m/s) from which a car skidding sideways or backwards is watched from behind its slide,
    /// fully so 4 m/s faster; well above reversing speed, so a reversing car is watched from behind its nose.
    /// </summary>
    private const float SlideSpeed = 10.5f;
    /// <summary>Fastest the arm swings round the car, radians per second.</summary>
    private const float MaxSwingRate = 2.8f;

    protected override void Awake() => _camera = GetComponent<Camera>();

    protected override void LateUpdate()
    {
        var car = PlayerCar;
        if (car is null || car.GameObject.IsDestroyed || !car.GameObject.ActiveInHierarchy) return;
        float dt = Time.deltaTime;
        var rb = car.GameObject.GetComponent<Rigidbody>();
        Vector3 vel = rb?.Velocity ?? Vector3.Zero;
        float speed = vel.Length();

        bool snap = _snappedTo != car || _recenter || Vector3.Distance(Transform.Position, car.Position) > 60f;
        UpdateHeading(car, vel, snap, dt);
        _recenter = false;

        if (_view == CameraView.Bonnet)
        {
            Bonnet(car, rb, speed, snap, dt);
            return;
        }

        Vector3 pivot = car.Position + Vector3.UnitY * LookHeight;
        bool far = _view == CameraView.Far;
        float boost = MathUtil.Clamp01(speed * 3.6f / FullBoostSpeed);
        float dist = (far ? FarDistance : Distance) + MathF.Min(speed * 0.03f, 1.5f);
        float height = (far ? FarHeight : Height) + SpeedRise * boost;
        Vector3 desired = car.Position - _heading * dist + Vector3.UnitY * height;

        var body = BodyOf(car);
        desired = ClearArm(pivot, desired, rb, car, body);

        Vector3 pos = snap ? desired : SmoothDamp(Transform.Position, desired, ref _velocity, SmoothTime, dt);
        if (snap) { _velocity = Vector3.Zero; _snappedTo = car; }
        Vector3 kept = KeepClearOfBody(car, body, pos);
        if (kept != pos)
        {
            // Pushed off the body: the spring loses the speed it had towards the car.
            Vector3 n = Vector3.Normalize(kept - pos);
            float inward = Vector3.Dot(_velocity - vel, n);
            if (inward < 0f) _velocity -= n * inward;
            pos = kept;
        }
        Transform.Position = pos;

        // Further ahead the faster the car goes, along its travel (a jump's climb or fall only a little);
        // not back towards the camera when the car reverses at it.
        Vector3 ahead = speed > 0.1f ? vel * (MathF.Min(speed * LookAhead, MaxLookAhead) / speed) : Vector3.Zero;
        ahead.Y = Math.Clamp(ahead.Y, -3f, 3f);
        var flatAhead = new Vector3(ahead.X, 0, ahead.Z);
        if (flatAhead.LengthSquared() > 1e-6f) ahead *= MathUtil.Clamp01(Vector3.Dot(Vector3.Normalize(flatAhead), _heading) * 2f);
        Vector3 look = pivot + ahead;
        if ((look - pos).LengthSquared() > 1e-4f)
        {
            var target = Transform.LookRotation(look - pos, Vector3.UnitY);
            Transform.Rotation = snap ? target : Quaternion.Slerp(Transform.Rotation, target, 1f - MathF.Exp(-12f * dt));
        }

        UpdateFieldOfView(speed, snap, dt, 1f);
    }

    /// <summary>
    /// The way the arm points (flat): behind the direction of travel when the car drives forwards, behind
    /// its slide while it skids sideways or backwards fast (a spin), behind the nose otherwise (reversing,
    /// standing). It swings there at a bounded rate, round the car, never across it.
    /// </summary>
    private void UpdateHeading(Transform car, Vector3 vel, bool snap, float dt)
    {
        Vector3 nose = Flat(car.Forward);
        var flatVel = new Vector3(vel.X, 0, vel.Z);
        float flatSpeed = flatVel.Length();
        Vector3 travel = flatSpeed > 1e-3f ? flatVel / flatSpeed : nose;
        float along = Vector3.Dot(travel, nose);
        float forward = flatSpeed > 3f ? 0.45f : 0f;
        float slide = MathUtil.Clamp01((flatSpeed - SlideSpeed) / 4f);
        float toTravel = _recenter ? 0f : MathUtil.Lerp(forward, slide, MathUtil.Clamp01((0.2f - along) / 0.4f));

        float current = Yaw(_heading);
        float noseYaw = Yaw(nose);
        float turn = WrapPi(Yaw(travel) - noseYaw);
        // Travel nearly straight back from the nose: go round the side the arm is already on.
        if (MathF.Abs(turn) > 2.6f && MathF.Sign(turn) != MathF.Sign(WrapPi(current - noseYaw)) && WrapPi(current - noseYaw) != 0f)
            turn -= MathF.Sign(turn) * 2f * MathF.PI;
        float want = noseYaw + toTravel * turn;

        float next = want;
        if (!snap)
        {
            float delta = WrapPi(want - current);
            float step = delta * (1f - MathF.Exp(-4f * dt));
            float most = MaxSwingRate * dt;
            next = current + Math.Clamp(step, -most, most);
        }
        _heading = new Vector3(MathF.Sin(next), 0, MathF.Cos(next));
        if (!MathUtil.IsFinite(_heading)) _heading = nose;
    }

    private static float Yaw(Vector3 flat) => MathF.Atan2(flat.X, flat.Z);

    private static float WrapPi(float a)
    {
        a %= 2f * MathF.PI;
        if (a > MathF.PI) a -= 2f * MathF.PI;
        else if (a < -MathF.PI) a += 2f * MathF.PI;
        return a;
    }

    /// <summary>The car's body box (its main collider on the car's own object), looked up once per car.</summary>
    private BoxCollider? BodyOf(Transform car)
    {
        if (_bodyOf != car || _body is { IsDestroyed: true })
        {
            _bodyOf = car;
            _body = car.GameObject.GetComponent<BoxCollider>();
        }
        return _body;
    }

    private void UpdateFieldOfView(float speed, bool snap, float dt, float boostShare)
    {
        if (_camera is null) return;
        if (Steady) boostShare = 0f;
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
        var target = Transform.LookRotation(look, Steady ? Vector3.UnitY : Vector3.Lerp(Vector3.UnitY, car.Up, 0.5f));
        Transform.Rotation = snap ? target : Quaternion.Slerp(Transform.Rotation, target, 1f - MathF.Exp(-18f * dt));
        UpdateFieldOfView(speed, snap, dt, 0.6f);
        _velocity = Vector3.Zero;
        _snappedTo = car;
    }

    /// <summary>Room the arm needs behind the pivot to keep the camera out of the car's own body.</summary>
    public const float MinArm = 3.6f;

    /// <summary>
    /// Keeps scenery out from between the camera and the car: the arm is shortened to what it hits. Where
    /// that leaves too little room (the car backed up to a wall) or brings the camera up against the car's
    /// body, the arm tips up over the car instead, a step at a time, and the camera looks down on it
    /// rather than from inside it.
    /// </summary>
    internal static Vector3 ClearArm(Vector3 pivot, Vector3 desired, Rigidbody? car, Transform? carTransform = null, BoxCollider? body = null)
    {
        Vector3 arm = desired - pivot;
        float len = arm.Length();
        if (len < 0.01f) return desired;
        Vector3 wanted = arm / len, best = desired;
        float bestScore = float.NegativeInfinity;
        for (int step = 0; step <= 5; step++)
        {
            // The last steps stand nearly over the car (never straight up: the camera still looks along it).
            var dir = step == 0 ? wanted : Vector3.Normalize(Vector3.Lerp(wanted, Vector3.UnitY, step * 0.17f));
            float reach = len;
            if (Physics.Raycast(pivot, dir, out var hit, len, ignore: car)) reach = MathF.Max(1.2f, hit.Distance - 0.3f);
            var at = pivot + dir * reach;
            float room = carTransform is null ? float.PositiveInfinity : BodyDistance(carTransform, body, at);
            if (reach >= MathF.Min(len, MinArm) && room >= BodyClearance) return at;
            float score = MathF.Min(reach, MinArm) + MathF.Min(room, BodyClearance) * 4f;
            if (score > bestScore)
            {
                bestScore = score;
                best = at;
            }
        }
        return best;
    }

    /// <summary>Distance from a point to the car's body box (negative inside it).</summary>
    internal static float BodyDistance(Transform car, BoxCollider? body, Vector3 point)
    {
        var (center, half) = BodyBox(body);
        Vector3 local = car.InverseTransformPoint(point) - center;
        Vector3 q = new(MathF.Abs(local.X) - half.X, MathF.Abs(local.Y) - half.Y, MathF.Abs(local.Z) - half.Z);
        float outside = Vector3.Max(q, Vector3.Zero).Length();
        return outside > 0f ? outside : MathF.Max(q.X, MathF.Max(q.Y, q.Z));
    }

    private static (Vector3 Center, Vector3 Half) BodyBox(BoxCollider? body) =>
        body is null ? (new Vector3(0, 0.8f, 0), new Vector3(0.95f, 0.6f, 2.2f)) : (body.Center, body.Size * 0.5f);

    /// <summary>
    /// A camera point moved out to <see cref="BodyClearance"/> from the car's body where it came closer:
    /// straight out from the nearest part of the body, or up over it from inside.
    /// </summary>
    internal static Vector3 KeepClearOfBody(Transform car, BoxCollider? body, Vector3 point)
    {
        var (center, half) = BodyBox(body);
        Vector3 local = car.InverseTransformPoint(point) - center;
        Vector3 closest = Vector3.Clamp(local, -half, half);
        Vector3 off = local - closest;
        float d = off.Length();
        if (d >= BodyClearance) return point;
        if (d > 1e-3f) return car.TransformPoint(center + closest + off / d * BodyClearance);
        // Inside the body: up (the world's up, whichever way the car lies) until clear of it.
        Vector3 up = car.InverseTransformDirection(Vector3.UnitY);
        for (float lift = 0.25f; lift < 12f; lift += 0.25f)
        {
            var p = local + up * lift;
            if ((p - Vector3.Clamp(p, -half, half)).Length() >= BodyClearance) return car.TransformPoint(center + p);
        }
        return point;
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
