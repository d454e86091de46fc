using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Level.Course;
using Skyramp.Game.Level.Free;

namespace Skyramp.Game.Level.Hud;

/// <summary>What the way pointer points at.</summary>
public enum WayTarget { None, Marker, Finish, Parking, Pad, Road, Goal }

/// <summary>
/// The way pointer at the top of the screen: an arrow, turned as the target lies from the camera's view,
/// and the distance to it. It points at the lit checkpoint marker, then the finish or the parking zone;
/// off the road it points back onto it, a little further along. In free drive it points at the goal the
/// goals panel has next (named, in the goal's colour, at the distance the panel shows), and once every
/// goal is done at the nearest finish pad. It shows while the player drives, not during the opening run
/// or once the run is decided.
/// </summary>
public sealed class WayPointer : Component
{
    /// <summary>Further than this from the driving line (across, in metres) the car is off the road.</summary>
    public const float OffRoadDistance = 11f;

    public LevelUi Ui = null!;
    public GameObject Display = null!;
    public RectTransform Arrow = null!;
    public Text Caption = null!;
    public Text Distance = null!;
    /// <summary>The disc behind the arrow: green, or the colour of the free-drive goal it points at.</summary>
    public Image? Disc;
    /// <summary>Free drive's goals; the pointer follows the one the panel has next.</summary>
    public GoalsPanel? Goals;

    public WayTarget Kind { get; private set; }
    /// <summary>The free-drive goal pointed at, when <see cref="Kind"/> is <see cref="WayTarget.Goal"/>.</summary>
    public FreeDriveGoal? Goal => _goal;
    public Vector3 Target { get; private set; }
    /// <summary>Where the target lies from the view, degrees clockwise from straight ahead.</summary>
    public float Bearing { get; private set; }

    private GameObject? _course;
    private GlowCube? _markers;
    private List<RoutePoint>? _route;
    private Transform? _finish, _parking;
    private Transform[] _pads = Array.Empty<Transform>();
    private FreeDriveGoal? _goal, _shownGoal;
    private WayTarget _shownKind = (WayTarget)(-1);
    private int _shownMeters = -1;
    private float _shownAngle = float.NaN;
    private bool _paired;

    protected override void LateUpdate()
    {
        var gm = GameManager.Instance;
        var car = gm?.PlayerCar;
        bool show = gm is { OutcomeDecided: false, Leaving: false } && car is { ActiveInHierarchy: true }
            && VehicleLink.HasPlayerControl(car) && Aim(gm, car.Transform.Position);
        if (Display.ActiveSelf != show) Display.SetActive(show);
        Layout();
        if (!show) return;

        var to = Target - car!.Transform.Position;
        var view = View(gm!) ?? car.Transform;
        var fwd = Flat(view.Forward);
        var right = Vector3.Cross(Vector3.UnitY, fwd);
        var flat = Flat(to);
        Bearing = MathF.Atan2(Vector3.Dot(flat, right), Vector3.Dot(flat, fwd)) * MathUtil.Rad2Deg;
        if (float.IsNaN(_shownAngle) || MathF.Abs(Bearing - _shownAngle) > 0.5f)
        {
            _shownAngle = Bearing;
            Arrow.LocalRotation = -Bearing;
        }
        // A goal's distance reads as the panel's line for it does.
        int meters = Kind == WayTarget.Goal ? GoalsPanel.Rounded(MathF.Sqrt(to.X * to.X + to.Z * to.Z)) : (int)MathF.Round(to.Length());
        if (meters != _shownMeters)
        {
            _shownMeters = meters;
            Distance.text = Digits.Meters(meters);
        }
        if (Kind != _shownKind || _goal != _shownGoal)
        {
            _shownKind = Kind;
            _shownGoal = _goal;
            Caption.text = Kind switch
            {
                WayTarget.Marker => "NEXT GATE",
                WayTarget.Finish => "FINISH",
                WayTarget.Parking => "PARKING",
                WayTarget.Pad => "FINISH PAD",
                WayTarget.Goal => _goal!.Title,
                _ => "BACK TO THE ROAD",
            };
            Caption.Color = Kind == WayTarget.Road ? Skyramp.Game.Ui.UiPalette.Accent : Skyramp.Game.Ui.UiPalette.TextMuted;
            if (Disc is { } disc)
            {
                var tint = Kind == WayTarget.Goal ? _goal!.Tint : Skyramp.Game.Ui.UiPalette.Good;
                disc.Color = tint;
                disc.GradientBottom = Skyramp.Game.Ui.UiPalette.Darken(tint, 0.7f);
            }
        }
    }

    /// <summary>Beside the countdown when it shows, in the middle otherwise.</summary>
    private void Layout()
    {
        bool paired = Ui.Countdown.ActiveSelf && Display.ActiveSelf;
        if (paired == _paired) return;
        _paired = paired;
        if (Display.GetComponent<RectTransform>() is { } me) me.AnchoredPosition = new Vector2(paired ? 112 : 0, me.AnchoredPosition.Y);
        if (Ui.Countdown.GetComponent<RectTransform>() is { } clock) clock.AnchoredPosition = new Vector2(paired ? -112 : 0, clock.AnchoredPosition.Y);
    }

    /// <summary>Picks the target for a car at <paramref name="at"/>; false when there is none.</summary>
    private bool Aim(GameManager gm, Vector3 at)
    {
        var course = gm.CurrentCourse;
        if (course != _course) Learn(course);
        if (course is null) return false;

        _goal = null;
        if (Store.GetInt("Mode") == 0)
        {
            // The goal the panel lists as next, while one is open.
            if (Goals?.NextFor(at) is { } goal)
            {
                _goal = goal;
                return Set(WayTarget.Goal, goal.TargetFrom(at));
            }
            Transform? nearest = null;
            float best = float.MaxValue;
            foreach (var p in _pads)
            {
                if (!p.GameObject.ActiveInHierarchy) continue;
                float d = Vector3.DistanceSquared(p.Position, at);
                if (d < best) { best = d; nearest = p; }
            }
            return Set(nearest is null ? WayTarget.None : WayTarget.Pad, nearest?.Position ?? default);
        }

        if (_route is { Count: > 1 } route && OffRoad(route, at, out var back)) return Set(WayTarget.Road, back);
        if (_markers is not null)
            foreach (var m in _markers.GloCube)
                if (m.ActiveInHierarchy) return Set(WayTarget.Marker, m.Transform.Position);
        if (_finish is { } f && f.GameObject.ActiveInHierarchy) return Set(WayTarget.Finish, f.Position);
        if (_parking is { } p2 && p2.GameObject.ActiveInHierarchy) return Set(WayTarget.Parking, p2.Position);
        return Set(WayTarget.None, default);
    }

    private bool Set(WayTarget kind, Vector3 target)
    {
        Kind = kind;
        Target = target;
        return kind != WayTarget.None;
    }

    private void Learn(GameObject? course)
    {
        _course = course;
        _markers = course?.GetComponent<GlowCube>();
        _route = course?.GetComponent<CourseInfo>()?.Plan.Route;
        _finish = course?.Transform.Find("Finish");
        _parking = course?.Transform.Find("ParkingZone");
        var pads = course?.Transform.Find("FinishPads");
        _pads = pads is null ? Array.Empty<Transform>() : pads.Children.ToArray();
    }

    /// <summary>
    /// Whether the car has left the road, and if so the way back: the driving line a little ahead of the
    /// nearest point of it, so the arrow leads back on and along.
    /// </summary>
    internal static bool OffRoad(IReadOnlyList<RoutePoint> route, Vector3 at, out Vector3 back)
    {
        int nearest = 0;
        float best = float.MaxValue;
        for (int i = 0; i < route.Count; i++)
        {
            var d = route[i].Position - at;
            float across = d.X * d.X + d.Z * d.Z;
            if (across < best) { best = across; nearest = i; }
        }
        back = route[Math.Min(route.Count - 1, nearest + 2)].Position;
        return best > OffRoadDistance * OffRoadDistance;
    }

    private static Transform? View(GameManager gm)
    {
        if (gm.sideScrollerCam.ActiveInHierarchy) return gm.sideScrollerCam.Transform;
        if (gm.vehicleCam.ActiveInHierarchy) return gm.vehicleCam.Transform;
        return null;
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0;
        return v.LengthSquared() > 1e-6f ? Vector3.Normalize(v) : Vector3.UnitZ;
    }
}
