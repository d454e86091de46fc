using System.Collections;
using System.Globalization;
using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Scenes.Levels;
using Skyramp.Game.Scenes.Missions;

namespace Skyramp.Game.Level.Missions;

/// <summary>
/// Drives the player's car along the mission's route by itself: down the streets at the route's speeds,
/// braking for each corner, flat out over a raised bridge, and on after a respawn from wherever the car
/// was put back. When the mission is decided it says so in the log ("Autopilot: mission N won in T s"
/// or "Autopilot: mission N failed") and, in a headless run, quits.
/// </summary>
public sealed class MissionAutopilot : Component
{
    public const string WonLine = "Autopilot: mission";

    private const float BrakeDecel = 5f;
    private const float MaxSteerDegrees = 30f;

    private IReadOnlyList<RoutePoint> _route = Array.Empty<RoutePoint>();
    private int _index;
    private int _mission;
    private bool _reported;
    private float _stuckTime, _reverseTime;
    private MissionCourse? _course;

    /// <summary>The last command given.</summary>
    public DriveCommand Command { get; private set; }

    public int RouteIndex => _index;

    protected override void Start()
    {
        _mission = Store.GetInt("levelnumber");
        _course = MissionCourse.Active;
        _route = _course?.Plan.Route ?? (IReadOnlyList<RoutePoint>)Array.Empty<RoutePoint>();
        _index = 0;
    }

    protected override void OnDisable() => VehicleLink.Drive(GameObject, default);

    protected override void FixedUpdate()
    {
        Command = Decide();
        VehicleLink.Drive(GameObject, Command);
    }

    protected override void Update()
    {
        if (_reported || GamePlay.Instance is not { } play) return;
        bool won = play.Won && _course?.Win.SuccessDialouge is { ActiveInHierarchy: true };
        if (!won && !play.Failed) return;
        _reported = true;
        Log.Message(won
            ? string.Create(CultureInfo.InvariantCulture, $"{WonLine} {_mission} won in {play.WonAfter:F1} s")
            : string.Create(CultureInfo.InvariantCulture, $"{WonLine} {_mission} failed at {Transform.Position}, route point {_index}/{_route.Count}"));
        if (Autopilot.QuitWhenDone) Application.Quit();
    }

    private DriveCommand Decide()
    {
        if (_route.Count == 0 || GamePlay.Instance is { Won: true } or { Failed: true }) return new DriveCommand(0, 0, 1, true);
        var pos = Transform.Position;
        float speed = VehicleLink.CurrentSpeedKmh(GameObject) / 3.6f;
        float dt = Time.deltaTime;
        Advance(pos);
        var target = LookAhead(Math.Clamp(speed * 0.6f, 6f, 18f));
        float targetSpeed = PlannedSpeed(pos);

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

        float steer = SteerToward(target);
        float error = targetSpeed - speed;
        if (error > 0.5f) return new DriveCommand(Math.Clamp(error / 3f, 0.35f, 1f), steer, 0, false);
        if (error < -1.5f) return new DriveCommand(0, steer, Math.Clamp(-error / 6f, 0.2f, 1f), false);
        return new DriveCommand(0.25f, steer, 0, false);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    private float SteerToward(Vector3 target)
    {
        var local = Transform.InverseTransformDirection(Flat(target - Transform.Position));
        if (local.LengthSquared() < 1e-4f) return 0;
        float angle = MathF.Atan2(local.X, local.Z) * MathUtil.Rad2Deg;
        return Math.Clamp(angle / MaxSteerDegrees, -1f, 1f);
    }

    /// <summary>
    /// Moves the route index to the point nearest the car, a little ahead only — unless the car is far
    /// from the route there (it was put back at a respawn point), then along the whole route.
    /// </summary>
    private void Advance(Vector3 pos)
    {
        int from = _index;
        int end = Math.Min(_route.Count, _index + 25);
        if (Vector3.DistanceSquared(_route[_index].Position, pos) > 20f * 20f)
        {
            from = 0;
            end = _route.Count;
        }
        int best = _index;
        float bestD = float.MaxValue;
        for (int i = from; i < end; i++)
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

    private Vector3 LookAhead(float distance)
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

    /// <summary>Fast enough for a jump coming up, otherwise slow enough to make every slower point ahead.</summary>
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
            limit = MathF.Min(limit, MathF.Sqrt(v * v + 2 * BrakeDecel * walked));
        }
        // The goal is driven through, not stopped at.
        return jump > 0 ? MathF.Max(jump, limit) : limit;
    }
}

/// <summary>Puts the mission autopilot on the run's car once the set-up has switched it on (missions only).</summary>
public sealed class MissionAutopilotLauncher : Component
{
    protected override void Start()
    {
        if (Autopilot.Requested) StartCoroutine(Attach());
    }

    private IEnumerator Attach()
    {
        yield return null;
        if (Store.GetInt("SelectedMode") != 2) yield break;
        var car = GamePlay.Instance?.ActiveCar;
        if (car is not null && car.GetComponent<MissionAutopilot>() is null) car.AddComponent<MissionAutopilot>();
    }
}
