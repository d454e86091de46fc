using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Level.Course;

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

    private RouteFollower _line = new(Array.Empty<RoutePoint>(), BrakeDecel);
    private bool _sideOn;

    /// <summary>The last command given (for tests and the HUD).</summary>
    public DriveCommand Command { get; private set; }

    /// <summary>Index of the driving-line point the car is at.</summary>
    public int RouteIndex => _line.Index;

    // Looked up once: a search of the whole scene every frame cost more than the driving itself.
    private LevelUi? _ui;
    private Button? _gotIt;

    protected override void Start()
    {
        _ui = FindObjectOfType<LevelUi>();
        var course = FindObjectOfType<CourseInfo>();
        _line = new RouteFollower(course?.Plan.Route ?? (IReadOnlyList<RoutePoint>)Array.Empty<RoutePoint>(), BrakeDecel);
        _sideOn = course?.Plan.LevelMode == 5;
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
            : $"{FailedLine} {where} after {_driven:F1} s at {Transform.Position}, line point {_line.Index}/{_line.Route.Count}");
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
        if (_line.Route.Count == 0)
        {
            if (!NearestGoal(pos, out target)) return new DriveCommand(0, 0, 1, false);
            float d = RouteFollower.Flat(target - pos).Length();
            targetSpeed = MathF.Min(22f, MathF.Sqrt(2 * BrakeDecel * MathF.Max(0, d - 3f)));
        }
        else
        {
            _line.Advance(pos);
            target = _line.LookAhead(Math.Clamp(speed * 0.7f, 7f, 20f));
            targetSpeed = _line.PlannedSpeed(pos);
        }

        if (_line.BackingOff(Transform, target, speed, targetSpeed, dt, out var back)) return back;
        float steer = _sideOn ? 0 : RouteFollower.SteerToward(Transform, target);
        // Arrived (a parking bay, a finish pad): held still.
        if (targetSpeed < 0.3f && speed < 1.5f) return new DriveCommand(0, steer, 1, true);
        return RouteFollower.Toward(steer, targetSpeed, speed);
    }

    private float _infoOpen;

    /// <summary>Reads the how-to-play card of a tutorial level for a moment, then presses its button.</summary>
    private void DismissTutorial(LevelUi ui)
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
        var fwd = RouteFollower.Flat(Transform.Forward);
        foreach (var spot in FindObjectsOfType<SuccessFreemode>())
        {
            var to = RouteFollower.Flat(spot.Transform.Position - pos);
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
