using System.Collections;
using System.Globalization;
using Skyramp.Engine;
using Skyramp.Game.Scenes.Levels;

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
    // Farther than this from the route, the car was put back at a respawn point: the whole route is searched.
    private const float RejoinDistance = 20f;

    private RouteFollower _route = new(Array.Empty<RoutePoint>(), BrakeDecel, RejoinDistance);
    private int _mission;
    private bool _reported;
    private MissionCourse? _course;

    /// <summary>The last command given.</summary>
    public DriveCommand Command { get; private set; }

    public int RouteIndex => _route.Index;

    protected override void Start()
    {
        _mission = Store.GetInt("levelnumber");
        _course = MissionCourse.Active;
        _route = new RouteFollower(_course?.Plan.Route ?? (IReadOnlyList<RoutePoint>)Array.Empty<RoutePoint>(), BrakeDecel, RejoinDistance);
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
            : string.Create(CultureInfo.InvariantCulture, $"{WonLine} {_mission} failed at {Transform.Position}, route point {_route.Index}/{_route.Route.Count}"));
        if (Autopilot.QuitWhenDone) Application.Quit();
    }

    private DriveCommand Decide()
    {
        if (_route.Route.Count == 0 || GamePlay.Instance is { Won: true } or { Failed: true }) return new DriveCommand(0, 0, 1, true);
        var pos = Transform.Position;
        float speed = VehicleLink.CurrentSpeedKmh(GameObject) / 3.6f;
        float dt = Time.deltaTime;
        _route.Advance(pos);
        var target = _route.LookAhead(Math.Clamp(speed * 0.6f, 6f, 18f));
        float targetSpeed = _route.PlannedSpeed(pos);
        if (_route.BackingOff(Transform, target, speed, targetSpeed, dt, out var back)) return back;
        // No hold at the route's end: the goal is driven through, not stopped at.
        return RouteFollower.Toward(RouteFollower.SteerToward(Transform, target), targetSpeed, speed);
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
