using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Platform.Controls;

namespace Skyramp.Game.Platform.Vehicles;

/// <summary>
/// A raycast-wheel car on the object's Rigidbody. Each physics sub-step every wheel casts along the
/// car's down axis; a spring-damper holds the body up and the tyre forces (grip from a slip curve,
/// drive, brakes) act at the contact point, bounded by a friction circle. An automatic gearbox picks
/// the gear; the top speed is a hard limit on the body.
///
/// Input comes from the keyboard and gamepad in every control scheme, plus the on-screen controls of
/// the scheme chosen in <see cref="VehicleSettings"/>. An AI driver or autopilot takes over with
/// <see cref="SetOverride"/>.
/// </summary>
public sealed class VehicleController : Component, IPhysicsSubStepListener
{
    public const float OverturnSpeedKmh = 5f;
    public const float OverturnSeconds = 3f;
    public const float ResetLift = 3f;

    private static readonly float[] Ratios = { 3.3f, 2.15f, 1.55f, 1.18f, 0.94f };
    private const float IdleRpm = 900f, RedlineRpm = 7000f, ShiftUpRpm = 6300f, ShiftDownRpm = 2900f;
    private const float ReverseMaxKmh = 32f;
    /// <summary>How hard soft ground pulls a car back above the speed it allows (per m/s over it), and at most (m/s²).</summary>
    private const float SoftGroundDrag = 4f, SoftGroundMaxDecel = 8f;

    public sealed class Wheel
    {
        public Transform? Visual;
        public Vector3 RestLocal;      // wheel centre at the design ride height, in the car's frame
        public Vector3 MountLocal;     // top of the suspension
        public bool Front, Left;
        public bool Grounded;
        public float Compression;      // metres
        public float Load;             // newtons
        public Vector3 ContactPoint, ContactNormal;
        public Collider? Ground;
        public Terrain Terrain;        // what the ground under it is made of
        public float SoftDrag;         // soft ground's pull back along the wheel, newtons (outside the tyre's grip)
        public float SpinAngle;        // radians
        public float SpinRate;         // rad/s
        public float SlipLateral;      // m/s
        public float WheelOffset;      // current centre below the design position (+ = lower)
        public float ForceLong, ForceLat; // last tyre forces, newtons
        public Vector3 GripDirection, SideDirection;
        public Vector3 Mount;          // world position of the suspension top this sub-step
    }

    private Rigidbody? _rb;
    private Wheel[] _wheels = Array.Empty<Wheel>();
    private float _maxSpeed = 140f;
    private float _finalDrive = 3.6f;
    private float _steerSmoothed;
    private float _overturnTimer;
    private bool _mouseSeen;
    private Vector2 _lastMouse;
    private IReadOnlyList<MeshRenderer> _brakeLights = Array.Empty<MeshRenderer>();
    private bool _brakeLightsOn;
    private int _frontCount, _rearCount;

    // Tuning ------------------------------------------------------------------------------------------

    /// <summary>Peak forward acceleration in first gear, m/s².</summary>
    public float Acceleration { get; set; } = 8f;
    public float BrakeDeceleration { get; set; } = 11f;
    /// <summary>Steering lock in degrees (reduced with speed).</summary>
    public float SteerAngle { get; set; } = 32f;
    /// <summary>Tyre grip (1 = an ordinary road car on tarmac).</summary>
    public float Grip { get; set; } = 1f;
    public float WheelRadius { get; set; } = 0.36f;
    /// <summary>Suspension travel above the design ride height, metres.</summary>
    public float SuspensionTravel { get; set; } = 0.3f;
    /// <summary>Droop below the design ride height (the static sag), metres.</summary>
    public float SuspensionDroop { get; set; } = 0.15f;
    public float DampingRatio { get; set; } = 0.45f;
    /// <summary>Angular acceleration the player has in the air (rad/s²).</summary>
    public float AirControl { get; set; } = 2.2f;
    /// <summary>How firmly the car settles onto its flight path in the air (rad/s² per radian).</summary>
    public float AirStability { get; set; } = 5f;
    /// <summary>Share of the drive on the rear axle (1 = rear-wheel drive).</summary>
    public float RearDriveShare { get; set; } = 0.65f;
    /// <summary>Grip of the rear tyres while the handbrake is pulled.</summary>
    public float HandbrakeGrip { get; set; } = 0.42f;
    /// <summary>
    /// Engine braking with the throttle shut, m/s²: <see cref="EngineBraking"/> plus
    /// <see cref="EngineBrakingPerSpeed"/> for every m/s of speed. With the rolling resistance and the air
    /// it brings a car that coasts from 80 km/h to a stop in about 8 s.
    /// </summary>
    public float EngineBraking { get; set; } = 2.0f;
    public float EngineBrakingPerSpeed { get; set; } = 0.07f;

    /// <summary>The car's top speed in km/h; the body never goes faster.</summary>
    public float MaxSpeed
    {
        get => _maxSpeed;
        set
        {
            _maxSpeed = float.IsFinite(value) && value > 1f ? value : 1f;
            UpdateGearing();
        }
    }

    /// <summary>
    /// Speed of the body in km/h (length of its velocity × 3.6). Setting 0 stops the car dead; another value
    /// keeps the way it moves (along the nose if it stands still).
    /// </summary>
    public float CurrentSpeed
    {
        get => _rb is null ? 0f : _rb.Velocity.Length() * 3.6f;
        set
        {
            if (_rb is null) return;
            if (!(value > 0f))
            {
                _rb.Velocity = Vector3.Zero;
                _rb.AngularVelocity = Vector3.Zero;
                foreach (var w in _wheels) w.SpinRate = 0;
                return;
            }
            float ms = MathF.Min(value, _maxSpeed) / 3.6f;
            var v = _rb.Velocity;
            // Along the way it moves; a car at rest (a settling jitter) is sent along its nose.
            var dir = v.LengthSquared() > 0.25f ? Vector3.Normalize(v) : Transform.Forward;
            _rb.Velocity = dir * ms;
        }
    }

    // Inputs --------------------------------------------------------------------------------------------

    /// <summary>Read the keyboard, gamepad and on-screen controls (off for AI cars).</summary>
    public bool ReadPlayerInput { get; set; } = true;
    public bool HasOverride { get; private set; }
    public float OverrideThrottle { get; private set; }
    public float OverrideSteer { get; private set; }
    public bool OverrideHandbrake { get; private set; }

    /// <summary>Drive the car from code (AI, autopilot): throttle −1…1 (negative brakes, then reverses), steer −1…1.</summary>
    public void SetOverride(float throttle, float steer, bool handbrake = false)
    {
        HasOverride = true;
        OverrideThrottle = float.IsFinite(throttle) ? Math.Clamp(throttle, -1f, 1f) : 0f;
        OverrideSteer = float.IsFinite(steer) ? Math.Clamp(steer, -1f, 1f) : 0f;
        OverrideHandbrake = handbrake;
    }

    public void ClearOverride()
    {
        HasOverride = false;
        OverrideThrottle = OverrideSteer = 0;
        OverrideHandbrake = false;
    }

    // Read-outs -----------------------------------------------------------------------------------------

    public float Throttle { get; private set; }
    public float Steer { get; private set; }
    public bool Handbrake { get; private set; }
    public bool Braking { get; private set; }
    /// <summary>1…5 forward, −1 reverse.</summary>
    public int Gear { get; private set; } = 1;
    public float EngineRpm { get; private set; } = IdleRpm;
    public int GroundedWheels { get; private set; }
    public bool IsGrounded => GroundedWheels > 0;
    /// <summary>Speed along the car's nose, m/s (negative when reversing).</summary>
    public float ForwardSpeed { get; private set; }
    /// <summary>Sideways speed of the rear axle while drifting, m/s.</summary>
    public float DriftAmount { get; private set; }
    public float OverturnTimer => _overturnTimer;
    public IReadOnlyList<Wheel> Wheels => _wheels;
    public Rigidbody? Body => _rb;

    // Set-up ----------------------------------------------------------------------------------------------

    /// <summary>Wheels in the order front left, front right, rear left, rear right, placed at their design ride height.</summary>
    public void SetWheels(IReadOnlyList<Transform> visuals, float radius)
    {
        if (radius > 0.05f && float.IsFinite(radius)) WheelRadius = radius;
        var list = new List<Wheel>();
        for (int i = 0; i < visuals.Count; i++)
        {
            var v = visuals[i];
            var local = Transform.InverseTransformPoint(v.Position);
            list.Add(new Wheel { Visual = v, RestLocal = local, Front = i < 2, Left = local.X < 0 });
        }
        _wheels = list.ToArray();
        foreach (var w in _wheels) w.MountLocal = w.RestLocal + Vector3.UnitY * SuspensionTravel;
        _frontCount = _wheels.Count(w => w.Front);
        _rearCount = _wheels.Length - _frontCount;
    }

    public void SetBrakeLights(IReadOnlyList<MeshRenderer> lights)
    {
        foreach (var l in lights) l.Material = l.Material.Clone(); // each car lights its own
        _brakeLights = lights;
    }

    /// <summary>Copies a car's handling figures.</summary>
    public void ApplyHandling(float topSpeedKmh, float acceleration, float grip, float steerAngle)
    {
        Acceleration = acceleration;
        Grip = grip;
        SteerAngle = steerAngle;
        MaxSpeed = topSpeedKmh;
    }

    protected override void Awake()
    {
        _rb = GetComponent<Rigidbody>() ?? GameObject.AddComponent<Rigidbody>();
        _rb.NeverSleep = true;
        UpdateGearing();
    }

    protected override void OnEnable()
    {
        Physics.AddSubStepListener(this);
        _mouseSeen = false;
    }

    protected override void OnDisable() => Physics.RemoveSubStepListener(this);

    private void UpdateGearing()
    {
        // Top gear reaches the redline a little above the top speed, so the limiter, not the engine, caps it.
        float vTop = _maxSpeed / 3.6f * 1.12f;
        _finalDrive = RedlineRpm * 2f * MathF.PI / 60f * WheelRadius / (vTop * Ratios[^1]);
        if (_rb is not null) _rb.MaxSpeed = _maxSpeed / 3.6f;
    }

    // Frame -----------------------------------------------------------------------------------------------

    protected override void Update()
    {
        ReadInputs();
        UpdateOverturn(Time.deltaTime);
        UpdateVisuals(Time.deltaTime);
    }

    private void ReadInputs()
    {
        float throttle = 0, steer = 0;
        bool handbrake = false;
        if (HasOverride)
        {
            throttle = OverrideThrottle;
            steer = OverrideSteer;
            handbrake = OverrideHandbrake;
        }
        else if (ReadPlayerInput)
        {
            // Keys and pad buttons as the player bound them, and the pad's stick and triggers.
            throttle = DriveKeys.Throttle;
            steer = DriveKeys.Steer;
            handbrake = HandbrakeLatch.Engaged;
            var s = VehicleSettings.Instance;
            if (s.SteerWithWheel) steer += DriveInput.Wheel;
            if (s.SteerWithAccelerometer) steer += TiltSteer();
            if (!s.SteerWithWheel && !s.SteerWithAccelerometer) steer += (DriveInput.Right ? 1f : 0f) - (DriveInput.Left ? 1f : 0f);
            throttle += (DriveInput.Gas ? 1f : 0f) - (DriveInput.Brake ? 1f : 0f);
        }
        Throttle = float.IsFinite(throttle) ? Math.Clamp(throttle, -1f, 1f) : 0f;
        Steer = float.IsFinite(steer) ? Math.Clamp(steer, -1f, 1f) : 0f;
        Handbrake = handbrake;
    }

    // Tilting on the desktop: the mouse's distance from the screen's centre, once the mouse has moved.
    private float TiltSteer()
    {
        var m = Input.mousePosition;
        if (!_mouseSeen)
        {
            if (_lastMouse != default && m != _lastMouse) _mouseSeen = true;
            _lastMouse = m;
            if (!_mouseSeen) return 0f;
        }
        float half = MathF.Max(1f, Screen.width * 0.5f);
        float x = (m.X - half) / half;
        if (MathF.Abs(x) < 0.08f) return 0f;
        return Math.Clamp((x - MathF.Sign(x) * 0.08f) / 0.7f, -1f, 1f);
    }

    /// <summary>The overturned-car rule: slow, not kinematic and on its side or roof for over 3 s of game time.</summary>
    private void UpdateOverturn(float dt)
    {
        if (_rb is null || !VehicleSettings.Instance.AutoReset) return;
        if (CurrentSpeed >= OverturnSpeedKmh || _rb.IsKinematic) return;
        float roll = Transform.EulerAngles.Z;
        if (!(roll > 60f && roll < 300f)) return;
        _overturnTimer += dt;
        if (_overturnTimer <= OverturnSeconds) return;
        float yaw = Store.GetInt("LevelMode") == 5 ? 90f : Transform.EulerAngles.Y;
        Transform.Rotation = MathUtil.Euler(0f, yaw, 0f);
        Transform.Position += Vector3.UnitY * ResetLift;
        _overturnTimer = 0f;
    }

    // Physics ----------------------------------------------------------------------------------------------

    /// <summary>What a sub-step reads of the body before any force of it acts.</summary>
    private readonly record struct BodyState(
        Vector3 Position, Quaternion Rotation, Vector3 Up, Vector3 Forward, Vector3 Right, Vector3 Velocity,
        float ForwardSpeed, float Speed, float Mass, float Gravity, float MaxMs, Vector3 CenterOfMass);

    /// <summary>
    /// The pedals as forces: engine drive (negative in reverse), brake share 0…1, the parking hold, and the
    /// engine braking along the nose (newtons, against the motion) while the throttle is shut.
    /// </summary>
    private readonly record struct PedalForces(float Drive, float Brake, bool Hold, float EngineBrake);

    /// <summary>Spring rate, damper rate, rest length and ray length of every wheel, and the mass each carries.</summary>
    private readonly record struct SuspensionRates(float Stiffness, float Damper, float RestLength, float RayLength, float WheelMass);

    /// <summary>
    /// One physics sub-step of the car: steering, gearbox and pedals, the wheels' ground contact, the
    /// spring loads, the tyre forces, and in the air the settling towards the flight path.
    /// </summary>
    public void OnPhysicsSubStep(float h)
    {
        var rb = _rb;
        if (rb is null || rb.IsKinematic || rb.IsDestroyed || !IsActiveAndEnabled) return;
        var body = ReadBody(rb);
        ForwardSpeed = body.ForwardSpeed;

        SteerTowardsInput(rb, body, h);
        UpdateGear(body.ForwardSpeed);
        var pedals = Pedals(body);
        float drag = AirDrag(body);
        var suspension = SuspensionFor(body);

        int grounded = CastWheels(rb, body, suspension);
        GroundedWheels = grounded;
        Vector3 bias = SpringLoads(rb, body, suspension, grounded);

        float drift = 0f;
        for (int i = 0; i < _wheels.Length; i++) drift += TyreForces(_wheels[i], rb, body, pedals, drag, bias, suspension.WheelMass, h);
        ApplyWheelForces(rb, body);
        DriftAmount = drift * 0.5f;

        if (grounded == 0) SettleInTheAir(rb, body);
    }

    private BodyState ReadBody(Rigidbody rb)
    {
        float mass = rb.Mass > 1e-3f && float.IsFinite(rb.Mass) ? rb.Mass : 1e-3f;
        Quaternion rot = rb.Rotation;
        Vector3 fwd = Vector3.Transform(Vector3.UnitZ, rot);
        Vector3 vel = rb.Velocity;
        return new BodyState(
            Position: rb.Position, Rotation: rot,
            Up: Vector3.Transform(Vector3.UnitY, rot), Forward: fwd, Right: Vector3.Transform(Vector3.UnitX, rot),
            Velocity: vel, ForwardSpeed: Vector3.Dot(vel, fwd), Speed: vel.Length(),
            Mass: mass, Gravity: Physics.Gravity.Length(), MaxMs: _maxSpeed / 3.6f, CenterOfMass: rb.WorldCenterOfMass);
    }

    /// <summary>Steering: eased towards the input, less lock at speed.</summary>
    private void SteerTowardsInput(Rigidbody rb, in BodyState body, float h)
    {
        float lockScale = 1f - 0.62f * MathUtil.Clamp01(MathF.Abs(body.ForwardSpeed) / MathF.Max(10f, body.MaxMs * 0.85f));
        // A car locked against turning (the side view) doesn't scrub its front tyres.
        bool yawLocked = (rb.Constraints & RigidbodyConstraints.FreezeRotationY) != 0;
        float targetSteer = yawLocked ? 0f : Steer * SteerAngle * lockScale;
        float rate = 140f * h;
        _steerSmoothed = MathUtil.MoveTowards(_steerSmoothed, targetSteer, rate);
    }

    /// <summary>Throttle and brake input as engine drive and brake force; reverse once nearly stopped.</summary>
    private PedalForces Pedals(in BodyState body)
    {
        float vFwd = body.ForwardSpeed;
        float drive = 0f, brake = 0f;
        bool reversing = false;
        if (Throttle > 0.01f)
        {
            if (vFwd < -1f) brake = Throttle;
            else drive = Throttle * EngineForce(vFwd, body.Mass, GroundTopSpeed(body.MaxMs));
        }
        else if (Throttle < -0.01f)
        {
            if (vFwd > 1f) brake = -Throttle;
            else
            {
                reversing = true;
                float limit = MathUtil.Clamp01((ReverseMaxKmh / 3.6f + vFwd) / 1.5f);
                drive = Throttle * body.Mass * Acceleration * 0.6f * limit;
            }
        }
        Braking = brake > 0.01f;
        bool hold = MathF.Abs(Throttle) < 0.01f && body.Speed < 0.5f; // parked: hold still
        if (reversing) Gear = -1;
        return new PedalForces(drive, brake, hold, EngineBrakeForce(body, drive));
    }

    /// <summary>
    /// The top speed (m/s) the ground under the wheels lets the engine drive the car to: the car's own on
    /// tarmac, the terrain's on soft ground, in between with some wheels off the road. The wheels are
    /// those of the last cast; in the air the car's own.
    /// </summary>
    private float GroundTopSpeed(float maxMs)
    {
        float sum = 0f;
        int n = 0;
        foreach (var w in _wheels)
        {
            if (!w.Grounded) continue;
            sum += MathF.Min(maxMs, TerrainGrip.Of(w.Terrain).TopSpeedKmh / 3.6f);
            n++;
        }
        return n == 0 ? maxMs : sum / n;
    }

    /// <summary>
    /// The engine holding the car back with the throttle shut (against the motion, newtons): a little
    /// throttle eases it off, and it fades out at a crawl so the parking hold takes over smoothly.
    /// </summary>
    private float EngineBrakeForce(in BodyState body, float drive)
    {
        float vFwd = body.ForwardSpeed;
        float shut = drive == 0f ? 1f : MathUtil.Clamp01(1f - MathF.Abs(Throttle) / 0.15f);
        if (shut <= 0f) return 0f;
        float speed = MathF.Abs(vFwd);
        float decel = (EngineBraking + EngineBrakingPerSpeed * speed) * MathUtil.Clamp01(speed / 1.5f);
        return -MathF.Sign(vFwd) * shut * decel * body.Mass;
    }

    /// <summary>Air drag along the nose, newtons (for the whole car).</summary>
    private float AirDrag(in BodyState body)
    {
        float vFwd = body.ForwardSpeed, maxMs = body.MaxMs, mass = body.Mass;
        float dragCoef = 0.32f * mass * Acceleration * (Ratios[^1] / Ratios[0]) / (maxMs * maxMs);
        return -dragCoef * vFwd * MathF.Abs(vFwd);
    }

    private SuspensionRates SuspensionFor(in BodyState body)
    {
        float mass = body.Mass, g = body.Gravity;
        float k = mass * g / (_wheels.Length == 0 ? 4 : _wheels.Length) / SuspensionDroop;
        float c = 2f * DampingRatio * MathF.Sqrt(k * mass / MathF.Max(1, _wheels.Length));
        float restLength = SuspensionTravel + SuspensionDroop;
        return new SuspensionRates(k, c, restLength, restLength + WheelRadius, mass / MathF.Max(1, _wheels.Length));
    }

    /// <summary>Casts every wheel down the car's up axis and records its contact; returns how many touch the ground.</summary>
    private int CastWheels(Rigidbody rb, in BodyState body, in SuspensionRates suspension)
    {
        int grounded = 0;
        for (int i = 0; i < _wheels.Length; i++)
        {
            var w = _wheels[i];
            Vector3 mount = body.Position + Vector3.Transform(w.MountLocal, body.Rotation);
            w.Mount = mount;
            if (Physics.Raycast(mount, -body.Up, out var hit, suspension.RayLength, ignore: rb) && Vector3.Dot(hit.Normal, body.Up) > 0.2f)
            {
                w.Grounded = true;
                if (hit.Collider != w.Ground) w.Terrain = GroundSurface.Of(hit.Collider);
                w.Ground = hit.Collider;
                w.ContactPoint = hit.Point;
                w.ContactNormal = hit.Normal;
                w.Compression = suspension.RestLength - (hit.Distance - WheelRadius);
                grounded++;
            }
            else
            {
                w.Grounded = false;
                w.Ground = null;
                w.Terrain = Terrain.Tarmac;
                w.Compression = 0;
                w.Load = 0;
            }
            w.WheelOffset = SuspensionDroop - w.Compression;
        }
        return grounded;
    }

    /// <summary>
    /// The spring and damper load of every grounded wheel, shared out by the anti-roll bars. Returns what
    /// springs and gravity push along the ground per wheel: the tyres hold against it as static friction.
    /// </summary>
    private Vector3 SpringLoads(Rigidbody rb, in BodyState body, in SuspensionRates suspension, int grounded)
    {
        float k = suspension.Stiffness, mass = body.Mass, g = body.Gravity;
        Vector3 up = body.Up;
        // All wheels see the same state: forces are worked out first and applied together.
        Vector3 springSum = Vector3.Zero;
        for (int i = 0; i < _wheels.Length; i++)
        {
            var w = _wheels[i];
            if (!w.Grounded) continue;
            float compressRate = -Vector3.Dot(rb.GetPointVelocity(w.Mount) - GroundVelocity(w, w.ContactPoint), up);
            float spring = k * w.Compression + suspension.Damper * compressRate;
            // Bump stop near full compression.
            float stop = SuspensionTravel + SuspensionDroop * 0.7f;
            if (w.Compression > stop) spring += k * 6f * (w.Compression - stop);
            w.Load = Math.Clamp(spring, 0f, mass * g * 4f);
        }
        // Anti-roll bars: the more compressed side of an axle carries more.
        float antiRoll = k * 0.7f;
        for (int i = 0; i + 1 < _wheels.Length && i < 4; i += 2)
        {
            var l = _wheels[i];
            var r = _wheels[i + 1];
            if (!l.Grounded || !r.Grounded) continue;
            float diff = (l.Compression - r.Compression) * antiRoll;
            l.Load = MathF.Max(0f, l.Load + diff);
            r.Load = MathF.Max(0f, r.Load - diff);
        }
        for (int i = 0; i < _wheels.Length; i++) if (_wheels[i].Grounded) springSum += up * _wheels[i].Load;
        return grounded > 0 ? (springSum + Physics.Gravity * mass) / grounded : Vector3.Zero;
    }

    /// <summary>
    /// The tyre forces of one wheel: lateral grip from the slip curve, drive, brakes, engine braking, the
    /// parking hold and rolling losses along it, bounded by the friction circle; and soft ground's drag.
    /// Returns the wheel's share of the drift.
    /// </summary>
    private float TyreForces(Wheel w, Rigidbody rb, in BodyState body, in PedalForces pedals, float drag, Vector3 bias, float wheelMass, float h)
    {
        float drive = pedals.Drive, brake = pedals.Brake, g = body.Gravity, mass = body.Mass;
        bool hold = pedals.Hold;
        w.SoftDrag = 0;
        if (!w.Grounded)
        {
            w.ForceLong = w.ForceLat = 0;
            w.SpinRate = MathUtil.MoveTowards(w.SpinRate, drive > 0 && !w.Front ? 30f : 0f, 8f * h);
            return 0f;
        }
        Vector3 up = body.Up;
        Vector3 n = w.ContactNormal;
        Vector3 wf = body.Forward;
        if (w.Front && MathF.Abs(_steerSmoothed) > 1e-3f)
            wf = Vector3.Transform(body.Forward, Quaternion.CreateFromAxisAngle(up, _steerSmoothed * MathUtil.Deg2Rad));
        wf -= n * Vector3.Dot(wf, n);
        if (wf.LengthSquared() < 1e-6f)
        {
            // Nose straight into the ground: no rolling direction, so no tyre force (not last step's).
            w.ForceLong = w.ForceLat = 0;
            return 0f;
        }
        wf = Vector3.Normalize(wf);
        Vector3 ws = Vector3.Cross(n, wf);
        Vector3 p = w.ContactPoint;
        // Grip works against the ground's own motion, so a moving deck or lift carries the car.
        Vector3 vp = rb.GetPointVelocity(p) - GroundVelocity(w, p);
        float vLong = Vector3.Dot(vp, wf);
        float vLat = Vector3.Dot(vp, ws);
        w.SlipLateral = vLat;
        float spring = w.Load;

        var terrain = TerrainGrip.Of(w.Terrain);
        bool handbraked = Handbrake && !w.Front;
        float mu = 1.15f * Grip * terrain.Grip * (handbraked ? HandbrakeGrip : 1f);
        float limit = mu * spring;

        // Lateral grip from the slip angle; below walking pace it simply holds.
        float slip = MathF.Atan2(MathF.Abs(vLat), MathF.Max(MathF.Abs(vLong), 0.6f)) * MathUtil.Rad2Deg;
        float curve = slip < 7f ? slip / 7f : MathF.Max(0.72f, 1f - (slip - 7f) / 45f * 0.28f);
        float latMax = limit * (!handbraked && MathF.Abs(vLat) < 0.3f ? 1f : MathF.Min(1f, curve * 1.05f));
        float fLat = Math.Clamp(-vLat * wheelMass / h - Vector3.Dot(bias, ws), -latMax, latMax);

        // Longitudinal: drive and engine braking on the driven axles, the air, rolling losses, brakes and the parking hold.
        float share = w.Front ? (1f - RearDriveShare) : RearDriveShare;
        int axleCount = w.Front ? _frontCount : _rearCount;
        float vFwd = body.ForwardSpeed;
        float rolling = -terrain.Rolling * wheelMass * g * MathF.Sign(vFwd) * MathUtil.Clamp01(MathF.Abs(vFwd));
        float fLong = (drive + pedals.EngineBrake) * share / MathF.Max(1, axleCount) + drag / MathF.Max(1, _wheels.Length) + rolling;
        float brakeForce = 0f;
        if (brake > 0f) brakeForce = brake * BrakeDeceleration * mass * (w.Front ? 0.6f : 0.4f) / MathF.Max(1, axleCount);
        if (handbraked) brakeForce = MathF.Max(brakeForce, mass * g * 0.9f / MathF.Max(1, axleCount));
        if (hold) brakeForce = MathF.Max(brakeForce, limit);
        if (brakeForce > 0f)
        {
            float want = -vLong * wheelMass / h - (hold ? Vector3.Dot(bias, wf) : 0f);
            fLong += Math.Clamp(want, -brakeForce, brakeForce);
        }

        // Friction circle.
        float total = MathF.Sqrt(fLong * fLong + fLat * fLat);
        if (total > limit && total > 1e-6f)
        {
            float s = limit / total;
            fLong *= s;
            fLat *= s;
        }
        w.ForceLong = fLong;
        w.ForceLat = fLat;
        w.GripDirection = wf;
        w.SideDirection = ws;
        // Soft ground holds the car down to its own top speed, whatever the tyres do.
        float over = MathF.Abs(vLong) - terrain.TopSpeedKmh / 3.6f;
        if (over > 0f) w.SoftDrag = -MathF.Sign(vLong) * wheelMass * MathF.Min(SoftGroundDrag * over, SoftGroundMaxDecel);

        float roll = handbraked ? 0f : vLong / WheelRadius;
        if (drive != 0 && !w.Front && MathF.Abs(fLong) >= limit * 0.98f) roll += MathF.Sign(drive) * 6f; // wheelspin
        w.SpinRate = roll;
        return w.Front ? 0f : MathF.Abs(vLat);
    }

    /// <summary>Applies every grounded wheel's spring load and tyre forces to the body.</summary>
    private void ApplyWheelForces(Rigidbody rb, in BodyState body)
    {
        Vector3 up = body.Up, com = body.CenterOfMass;
        for (int i = 0; i < _wheels.Length; i++)
        {
            var w = _wheels[i];
            if (!w.Grounded) continue;
            // Grip acts a little above the road so hard corners don't trip the car over. The point is
            // on the suspension's line (under the mount), so the spring force can act there too.
            Vector3 at = w.ContactPoint + up * (Vector3.Dot(com - w.ContactPoint, up) * 0.55f);
            rb.AddForceAtPosition(up * w.Load + w.GripDirection * (w.ForceLong + w.SoftDrag) + w.SideDirection * w.ForceLat, at);
        }
    }

    /// <summary>
    /// In the air: the car settles towards its flight path (nose along the velocity, wings level) and the
    /// player has a little pitch and yaw control for stunts.
    /// </summary>
    private void SettleInTheAir(Rigidbody rb, in BodyState body)
    {
        Vector3 up = body.Up, vel = body.Velocity;
        float speedMs = body.Speed;
        Vector3 w = rb.AngularVelocity;
        Vector3 wantUp = Vector3.UnitY;
        if (speedMs > 4f)
        {
            Vector3 dir = vel / speedMs;
            Vector3 side = Vector3.Cross(Vector3.UnitY, dir);
            if (side.LengthSquared() > 1e-4f)
            {
                Vector3 pathUp = Vector3.Normalize(Vector3.Cross(dir, Vector3.Normalize(side)));
                wantUp = Vector3.Normalize(Vector3.Lerp(Vector3.UnitY, pathUp, 0.5f));
            }
        }
        Vector3 err = Vector3.Cross(up, wantUp);
        Vector3 spin = w - up * Vector3.Dot(w, up); // pitch and roll rates; yaw is left alone
        Vector3 settle = err * AirStability - spin * (AirStability * 0.35f);
        Vector3 player = up * (Steer * AirControl) + body.Right * (Throttle * AirControl * 0.8f);
        rb.AddTorque(settle + player, ForceMode.Acceleration);
    }

    /// <summary>Velocity of the ground under a wheel at the contact point (zero for static ground).</summary>
    private static Vector3 GroundVelocity(Wheel w, Vector3 point)
    {
        var body = w.Ground?.AttachedRigidbody;
        return body is null ? Vector3.Zero : body.GetPointVelocity(point);
    }

    private void UpdateGear(float vFwd)
    {
        float wheelRpm = MathF.Abs(vFwd) / WheelRadius * 60f / (2f * MathF.PI);
        if (Gear < 1) Gear = 1;
        float rpm = wheelRpm * Ratios[Gear - 1] * _finalDrive;
        if (rpm > ShiftUpRpm && Gear < Ratios.Length) Gear++;
        else if (rpm < ShiftDownRpm && Gear > 1) Gear--;
        rpm = wheelRpm * Ratios[Gear - 1] * _finalDrive;
        float target = Math.Clamp(rpm, IdleRpm, RedlineRpm);
        if (!IsGrounded && Throttle > 0) target = MathF.Min(RedlineRpm, EngineRpm + 9000f * Time.fixedDeltaTime);
        EngineRpm = target;
    }

    // Torque curve: rises to its peak at 4,200 rpm and falls off towards the redline.
    private static float Torque(float rpm)
    {
        float x = Math.Clamp(rpm, IdleRpm, RedlineRpm);
        return x < 4200f ? 0.6f + 0.4f * (x - IdleRpm) / (4200f - IdleRpm) : 1f - 0.28f * (x - 4200f) / (RedlineRpm - 4200f);
    }

    private float EngineForce(float vFwd, float mass, float maxMs)
    {
        float wheelRpm = MathF.Max(0f, vFwd) / WheelRadius * 60f / (2f * MathF.PI);
        float rpm = wheelRpm * Ratios[Gear - 1] * _finalDrive;
        float f = mass * Acceleration * Torque(rpm) * Ratios[Gear - 1] / Ratios[0];
        // The limiter fades the drive out just under the top speed.
        float limiter = MathUtil.Clamp01((maxMs - MathF.Max(0f, vFwd)) / MathF.Max(0.5f, maxMs * 0.025f));
        return f * limiter;
    }

    // Visuals ---------------------------------------------------------------------------------------------

    private void UpdateVisuals(float dt)
    {
        var rot = Transform.Rotation;
        for (int i = 0; i < _wheels.Length; i++)
        {
            var w = _wheels[i];
            if (w.Visual is null || w.Visual.GameObject.IsDestroyed) continue;
            w.SpinAngle = (w.SpinAngle + w.SpinRate * dt) % (MathF.PI * 2f);
            float offset = w.Grounded ? Math.Clamp(w.WheelOffset, -SuspensionTravel, SuspensionDroop) : SuspensionDroop;
            w.Visual.Position = Transform.TransformPoint(w.RestLocal - Vector3.UnitY * offset);
            var steer = w.Front ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, _steerSmoothed * MathUtil.Deg2Rad) : Quaternion.Identity;
            var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, w.SpinAngle);
            w.Visual.Rotation = rot * steer * spin;
        }
        bool lights = Braking || (Throttle < -0.01f && ForwardSpeed > 1f);
        if (lights != _brakeLightsOn)
        {
            _brakeLightsOn = lights;
            for (int i = 0; i < _brakeLights.Count; i++) // by index: a foreach would box the list's enumerator
                if (_brakeLights[i] is { IsDestroyed: false } l) l.Material.Emission = lights ? new Color(1f, 0.1f, 0.05f) : Color.Black;
        }
    }
}
