using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Scenes.Levels;

namespace Skyramp.Game.Level;

/// <summary>What a driver asks of the car this step.</summary>
public readonly record struct DriveCommand(float Throttle, float Steer, float Brake, bool Handbrake);

/// <summary>
/// Drives the player's car by itself: along the course's driving line toward the lit checkpoint marker,
/// then the finish or the parking bay, holding the line's speeds, fast enough for every jump, and
/// stopping square in a parking bay. In free drive it heads for the finish pad it faces at the start.
/// </summary>
public sealed class Autopilot : Component
{
    /// <summary>Set by --autopilot: every run hands the player's car to the autopilot.</summary>
    public static bool Requested { get; set; }

    /// <summary>
    /// Set by a headless --autopilot run: once the level's outcome is on screen the app quits, so a
    /// batch of such runs (the all-levels check) ends each one as soon as it is decided.
    /// </summary>
    public static bool QuitWhenDone { get; set; }

    /// <summary>Start of the line printed when the completion panel opens.</summary>
    public const string CompletedLine = "Autopilot: completed";
    /// <summary>Start of the line printed when the level is failed.</summary>
    public const string FailedLine = "Autopilot: failed";

    static Autopilot() => StaticState.Register(() => { Requested = false; QuitWhenDone = false; });

    private float _driven;
    private bool _reported;

    private const float BrakeDecel = 5.5f;      // m/s² the line is planned with
    private const float MaxSteerDegrees = 30f;

    private IReadOnlyList<RoutePoint> _route = Array.Empty<RoutePoint>();
    private int _index;
    private bool _sideOn;
    private float _stuckTime;
    private float _reverseTime;

    /// <summary>The last command given (for tests and the HUD).</summary>
    public DriveCommand Command { get; private set; }

    /// <summary>Index of the driving-line point the car is at.</summary>
    public int RouteIndex => _index;

    // Looked up once: a search of the whole scene every frame cost more than the driving itself.
    private Scenes.LevelUi? _ui;
    private Button? _gotIt;

    protected override void Start()
    {
        _ui = FindObjectOfType<Scenes.LevelUi>();
        var course = FindObjectOfType<CourseInfo>();
        _route = course?.Plan.Route ?? (IReadOnlyList<RoutePoint>)Array.Empty<RoutePoint>();
        _sideOn = course?.Plan.LevelMode == 5;
        _index = 0;
    }

    protected override void FixedUpdate()
    {
        var cmd = Decide();
        Command = cmd;
        VehicleLink.Drive(GameObject, cmd);
    }

    protected override void OnDisable() => VehicleLink.Drive(GameObject, default);

    protected override void Update()
    {
        _driven += Time.deltaTime;
        if (_reported || _ui is not { IsDestroyed: false } ui) return;
        DismissTutorial(ui);
        bool completed = ui.CompletePanel.ActiveInHierarchy;
        bool failed = !completed && (ui.FailPanel.ActiveInHierarchy || ui.TimeUpNotice.ActiveInHierarchy || ui.FellNotice.ActiveInHierarchy);
        if (!completed && !failed) return;
        // The line is made only now, once per run: every frame before it costs no text at all.
        string where = Store.GetInt("Mode") == 0 ? "free" : $"{Store.GetInt("LevelMode")}:{Store.GetInt("Level")}";
        _reported = true;
        Log.Message(completed
            ? $"{CompletedLine} {where} in {_driven:F1} s"
            : $"{FailedLine} {where} after {_driven:F1} s at {Transform.Position}, line point {_index}/{_route.Count}");
        if (QuitWhenDone) Application.Quit();
    }

    private DriveCommand Decide()
    {
        var pos = Transform.Position;
        float speed = VehicleLink.CurrentSpeedKmh(GameObject) / 3.6f;
        float dt = Time.deltaTime;
        if (GameManager.Instance is { OutcomeDecided: true }) return new DriveCommand(0, 0, 1, true);
        // Held at the start like the player until "GO!".
        if (!VehicleLink.HasPlayerControl(GameObject)) return new DriveCommand(0, 0, 1, true);

        Vector3 target;
        float targetSpeed;
        if (_route.Count == 0)
        {
            if (!NearestGoal(pos, out target)) return new DriveCommand(0, 0, 1, false);
            float d = Flat(target - pos).Length();
            targetSpeed = MathF.Min(22f, MathF.Sqrt(2 * BrakeDecel * MathF.Max(0, d - 3f)));
        }
        else
        {
            Advance(pos);
            target = LookAhead(pos, Math.Clamp(speed * 0.7f, 7f, 20f));
            targetSpeed = PlannedSpeed(pos);
        }

        // Unstick: no progress while pushing means something is in the way; back off a moment.
        if (_reverseTime > 0)
        {
            _reverseTime -= dt;
            return new DriveCommand(-1, -SteerToward(target) * 0.5f, 0, false);
        }
        if (speed < 0.5f && targetSpeed > 2f) _stuckTime += dt; else _stuckTime = 0;
        if (_stuckTime > 2.5f)
        {
            _stuckTime = 0;
            _reverseTime = 1.2f;
        }

        float steer = _sideOn ? 0 : SteerToward(target);
        float error = targetSpeed - speed;
        if (targetSpeed < 0.3f && speed < 1.5f) return new DriveCommand(0, steer, 1, true);
        if (error > 0.5f) return new DriveCommand(Math.Clamp(error / 3f, 0.35f, 1f), steer, 0, false);
        if (error < -1.5f) return new DriveCommand(0, steer, Math.Clamp(-error / 6f, 0.2f, 1f), false);
        return new DriveCommand(0.25f, steer, 0, false);
    }

    private float _infoOpen;

    /// <summary>Reads the how-to-play card of a tutorial level for a moment, then presses its button.</summary>
    private void DismissTutorial(Scenes.LevelUi ui)
    {
        if (!ui.InfoPanel.ActiveInHierarchy)
        {
            _infoOpen = 0;
            return;
        }
        _infoOpen += Time.unscaledDeltaTime;
        if (_infoOpen < 1.5f) return;
        _infoOpen = 0;
        if (_gotIt is not { IsDestroyed: false })
            foreach (var b in ui.InfoPanel.GetComponentsInChildren<Button>())
                if (b.GameObject.Name == "GotItButton") _gotIt = b;
        if (_gotIt is { Interactable: true } button) button.onClick.Invoke();
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    private float SteerToward(Vector3 target)
    {
        var local = Transform.InverseTransformDirection(Flat(target - Transform.Position));
        if (local.LengthSquared() < 1e-4f) return 0;
        float angle = MathF.Atan2(local.X, local.Z) * MathUtil.Rad2Deg;
        return Math.Clamp(angle / MaxSteerDegrees, -1f, 1f);
    }

    /// <summary>Moves the line index to the point nearest the car, looking a little ahead only.</summary>
    private void Advance(Vector3 pos)
    {
        int best = _index;
        float bestD = float.MaxValue;
        int end = Math.Min(_route.Count, _index + 25);
        for (int i = _index; i < end; i++)
        {
            float d = Vector3.DistanceSquared(_route[i].Position, pos);
            if (d < bestD)
            {
                bestD = d;
                best = i;
            }
        }
        _index = best;
    }

    private Vector3 LookAhead(Vector3 pos, float distance)
    {
        float walked = 0;
        var prev = _route[_index].Position;
        for (int i = _index + 1; i < _route.Count; i++)
        {
            var p = _route[i].Position;
            walked += Vector3.Distance(prev, p);
            if (walked >= distance) return p;
            prev = p;
        }
        return _route[^1].Position;
    }

    /// <summary>
    /// The speed to hold now: fast enough for a jump coming up, otherwise slow enough to reach every
    /// slower point ahead (a corner, the parking bay) braking at the planned rate.
    /// </summary>
    private float PlannedSpeed(Vector3 pos)
    {
        float walked = Vector3.Distance(pos, _route[_index].Position);
        float limit = _route[_index].SpeedKmh / 3.6f;
        float jump = 0;
        var prev = _route[_index].Position;
        for (int i = _index; i < _route.Count && walked < 90f; i++)
        {
            var rp = _route[i];
            walked += Vector3.Distance(prev, rp.Position);
            prev = rp.Position;
            float v = rp.SpeedKmh / 3.6f;
            if (rp.Jump && walked < 70f) jump = MathF.Max(jump, v);
            float reachable = MathF.Sqrt(v * v + 2 * BrakeDecel * walked);
            limit = MathF.Min(limit, reachable);
        }
        return jump > 0 ? MathF.Max(jump, limit) : limit;
    }

    private Vector3? _pad;
    private bool _padSought;

    /// <summary>
    /// The finish pad to drive to: chosen once, the one most nearly ahead of the car at the start
    /// (each start point faces its pad across the field), nearer ones first among those equally ahead.
    /// </summary>
    private bool NearestGoal(Vector3 pos, out Vector3 goal)
    {
        if (_pad is { } chosen)
        {
            goal = chosen;
            return true;
        }
        goal = default;
        // One search per run: a world without pads has none later either.
        if (_padSought) return false;
        _padSought = true;
        float best = float.MaxValue;
        var fwd = Flat(Transform.Forward);
        foreach (var spot in FindObjectsOfType<SuccessFreemode>())
        {
            var to = Flat(spot.Transform.Position - pos);
            float d = to.Length();
            if (d < 1e-3f) continue;
            float off = MathF.Acos(Math.Clamp(Vector3.Dot(to / d, Vector3.Normalize(fwd)), -1f, 1f)) * MathUtil.Rad2Deg;
            float score = MathF.Round(off / 10f) * 1000f + d;
            if (score < best)
            {
                best = score;
                goal = spot.Transform.Position;
            }
        }
        if (best == float.MaxValue) return false;
        _pad = goal;
        return true;
    }
}
