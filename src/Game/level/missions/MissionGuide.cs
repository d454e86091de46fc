using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Desktop;
using Skyramp.Game.Level;
using Skyramp.Game.Level.Hud;

namespace Skyramp.Game.Level.Missions;

/// <summary>
/// Where to go next and the way there: the HUD line (the next checkpoint or the destination, and how far
/// by road), the route over the city's streets (<see cref="Route"/>, drawn on the map and on the road),
/// and a glowing arrow floating over the car that points along it. In free drive it leads to the
/// destination not reached yet that is nearest by road. The route is planned again when the target
/// changes, when the car leaves it, and when the car comes almost to a stop after a plan made at speed
/// (a way round the block chosen to spare it turning round at speed may now be the long way), never
/// more often than <see cref="ReplanSeconds"/>.
/// </summary>
public sealed class MissionGuide : Component
{
    public Text Title = null!;
    public Text Objective = null!;
    public Text Distance = null!;
    /// <summary>The arrow over the car (a scene object, not UI).</summary>
    public Transform Arrow = null!;
    public Text? Counters;
    /// <summary>The city's streets, which the route runs over.</summary>
    public StreetMap Streets = null!;

    /// <summary>Least game time between two plans made because the car left the route.</summary>
    public const float ReplanSeconds = 0.4f;
    /// <summary>Below this speed (m/s) the car counts as stopped, for whether a plan made at speed is made again.</summary>
    public const float StoppedSpeed = 2f;
    /// <summary>How far ahead along the route the arrow over the car points, metres.</summary>
    public const float ArrowLead = 14f;

    private MissionCourse? _course;
    private SuccessSpot[] _spots = Array.Empty<SuccessSpot>();
    private Vector3[] _spotPlaces = Array.Empty<Vector3>();
    private int[] _spotOf = Array.Empty<int>();

    /// <summary>Where the guide points now (null when there is nowhere to go).</summary>
    public Transform? Target { get; private set; }
    /// <summary>The number of the checkpoint it points to, 0 for the destination.</summary>
    public int TargetCheckpoint { get; private set; }
    /// <summary>The way to <see cref="Target"/> over the streets (no line when there is nowhere to go).</summary>
    public StreetRoute Route { get; private set; } = null!;
    /// <summary>The metres shown, along the route (−1 while nothing is shown).</summary>
    public int ShownMetres => _lastMetres;

    private int _lastCheckpoint = -1;
    private int _lastMetres = -1;
    // What the free ride's counters show, so they are written only when a count changes.
    private int _shownSpots = -1, _shownStunts = -1;
    private float _bob;
    private Transform? _freeTarget;
    private Transform? _plannedTo;
    private long _plannedSpots = -1;
    private float _plannedAt = float.NegativeInfinity;
    private float _plannedSpeed;

    protected override void Awake() => Route = new StreetRoute(Streets);

    protected override void Start()
    {
        _course = MissionCourse.Active;
        if (_course is not null)
        {
            Title.text = $"MISSION {_course.Plan.Number}";
            Route.AllowJumps = _course.Plan.Jumps > 0;
        }
        else
        {
            Title.text = "FREE DRIVE";
            _spots = FindObjectsOfType<SuccessSpot>();
            _spotPlaces = new Vector3[_spots.Length];
            _spotOf = new int[_spots.Length];
        }
    }

    protected override void LateUpdate()
    {
        var car = GamePlay.Instance?.ActiveCar;
        var play = GamePlay.Instance;
        Transform? target;
        if (_course is not null)
        {
            target = _course.NextTarget(out int checkpoint);
            TargetCheckpoint = checkpoint;
            if (checkpoint != _lastCheckpoint)
            {
                _lastCheckpoint = checkpoint;
                Objective.text = checkpoint > 0
                    ? $"Checkpoint {checkpoint} of {_course.Checkpoints.Length}"
                    : $"Reach {_course.Plan.Destination.Name}";
            }
            if (play is { Won: true } or { Failed: true }) target = null;
            if (car is not null && target is not null) FollowOrPlan(car.Transform, target);
        }
        else
        {
            target = car is null ? null : NearestSpot(car.Transform);
            if (target != _freeTarget || Objective.text.Length == 0)
            {
                _freeTarget = target;
                Objective.text = target is null ? "Every spot reached!" : $"Nearest: {target.GameObject.GetComponent<SpotName>()?.Label ?? "destination"}";
            }
            if (Counters is not null)
            {
                int spots = Store.GetInt("levelnumberFree"), stunts = Math.Min(10, Store.GetInt("levelnumberStunt"));
                if (spots != _shownSpots || stunts != _shownStunts )
                {
                    (_shownSpots, _shownStunts) = (spots, stunts);
                    Counters.text = $"DESTINATIONS {spots}/10   STUNTS {stunts}/10";
                }
            }
        }
        Target = target;
        bool show = car is not null && target is not null;
        if (Arrow.GameObject.ActiveSelf != show) Arrow.GameObject.SetActive(show);
        if (!show)
        {
            Route.Clear();
            _plannedTo = null;
            _plannedSpots = -1;
            _lastMetres = -1;
            if (Distance.text.Length > 0) Distance.text = "";
            return;
        }
        var carPos = car!.Transform.Position;
        var to = target!.Position - carPos;
        to.Y = 0;
        float along = Route.HasRoute ? Route.Remaining : to.Length();
        int metres = (int)MathF.Round(along / 10f) * 10;
        if (metres != _lastMetres)
        {
            _lastMetres = metres;
            Distance.text = Digits.Meters(metres);
        }
        // The arrow bobs a little; with reduced motion it holds still.
        _bob = Preferences.Current.ReducedMotion ? 0f : _bob + Time.deltaTime;
        // Ahead of the car along the route, tipped up so it reads from the chase camera.
        var dir = to;
        if (Route.HasRoute)
        {
            dir = Route.At(Route.Travelled + ArrowLead, out _, out _) - carPos;
            dir.Y = 0;
        }
        dir = dir.LengthSquared() > 0.01f ? Vector3.Normalize(dir) : car.Transform.Forward;
        Arrow.Position = carPos + dir * 5.5f + new Vector3(0, 2.6f + MathF.Sin(_bob * 3f) * 0.12f, 0);
        Arrow.Rotation = Transform.LookRotation(dir, Vector3.UnitY) * MathUtil.Euler(-32f, 0, 0);
    }

    /// <summary>Keeps the car's place on the route to <paramref name="target"/>, planning it afresh for a new target or once the car has left it.</summary>
    private void FollowOrPlan(Transform car, Transform target)
    {
        float speed = Speed(car);
        if (target == _plannedTo && Route.Follow(car.Position) && !Stopped(speed)) return;
        if (target == _plannedTo && Time.time - _plannedAt < ReplanSeconds) return;
        _plannedTo = target;
        _plannedAt = Time.time;
        _plannedSpeed = speed;
        Route.Plan(car.Position, car.Forward, stackalloc Vector3[] { target.Position }, speed);
        Route.Follow(car.Position);
    }

    private static float Speed(Transform car) => MathF.Abs(VehicleLink.CurrentSpeedKmh(car.GameObject)) / 3.6f;

    /// <summary>The car has come almost to a stop since a plan made at speed.</summary>
    private bool Stopped(float speed) => speed < StoppedSpeed && _plannedSpeed >= StoppedSpeed;

    /// <summary>
    /// The destination not reached yet that is nearest by road, planned afresh when the set of those
    /// changes or the car leaves the route to it.
    /// </summary>
    private Transform? NearestSpot(Transform car)
    {
        int n = 0;
        long open = 0;
        for (int k = 0; k < _spots.Length; k++)
        {
            var spot = _spots[k];
            if (spot is not SuccessMission || !spot.adsProb || !spot.GameObject.ActiveInHierarchy) continue;
            _spotPlaces[n] = spot.Transform.Position;
            _spotOf[n++] = k;
            if (k < 63) open |= 1L << k;
        }
        if (n == 0) return null;
        var current = _plannedTo;
        bool same = open == _plannedSpots && current is not null;
        float speed = Speed(car);
        if (same && Route.Follow(car.Position) && !Stopped(speed)) return current;
        if (same && Time.time - _plannedAt < ReplanSeconds) return current;
        _plannedSpots = open;
        _plannedAt = Time.time;
        _plannedSpeed = speed;
        int chosen = Route.Plan(car.Position, car.Forward, _spotPlaces.AsSpan(0, n), speed);
        Route.Follow(car.Position);
        _plannedTo = chosen >= 0 ? _spots[_spotOf[chosen]].Transform : _spots[_spotOf[0]].Transform;
        return _plannedTo;
    }
}
