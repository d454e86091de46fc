using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Desktop;
using Skyramp.Game.Ui;

namespace Skyramp.Game.Level.Missions;

/// <summary>
/// The map in a corner of the screen: the streets around the car, turned so that the car's heading is
/// up (the car's arrow stands still a little below the middle, with more of the way ahead in view),
/// the guide's route from the car to where it leads as a bright line, and that place marked (numbered
/// for a checkpoint, a flag for the destination), held on the map's edge when it lies beyond it.
/// </summary>
public sealed class MiniMap : Component
{
    public RectTransform Car = null!;
    /// <summary>Turns the city about the car's place on the map.</summary>
    public RectTransform Spin = null!;
    /// <summary>The city in map units (x east, y north), moved so the car stands at <see cref="Spin"/>'s pivot.</summary>
    public RectTransform World = null!;
    /// <summary>The pieces of the route line (under <see cref="World"/>), and their dark edges drawn below them.</summary>
    public Image[] RouteLine = Array.Empty<Image>();
    public Image[] RouteEdge = Array.Empty<Image>();
    public RectTransform Target = null!;
    public Image Pulse = null!;
    public Text Number = null!;
    public GameObject Flag = null!;
    public MissionGuide Guide = null!;
    /// <summary>Map units per metre.</summary>
    public float Scale = 0.5f;
    /// <summary>Where on the map the car stands, map units from the middle.</summary>
    public Vector2 CarAt = new(0, -30);
    /// <summary>How far from the map's middle the target's marker may stand, map units.</summary>
    public float Reach = float.PositiveInfinity;
    /// <summary>Pulses of the target's ring per second.</summary>
    public float PulseRate = 0.8f;
    /// <summary>Width of the route line and of its edge on each side, map units.</summary>
    public float LineWidth = 5f;
    public float EdgeWidth = 1.5f;

    private Vector2 _worldAt = new(float.NaN), _targetAt = new(float.NaN);
    private float _heading = float.NaN;
    private int _checkpoint = -1;
    private int _drawnVersion = -1, _drawnSegment = -1, _drawnPieces;

    /// <summary>The car's heading the map is turned to, degrees clockwise from north.</summary>
    public float Heading => _heading;

    protected override void LateUpdate()
    {
        var car = GamePlay.Instance?.ActiveCar;
        var p = car?.Transform.Position ?? Vector3.Zero;
        if (car is not null)
        {
            var at = -new Vector2(p.X, p.Z) * Scale;
            if (!(Vector2.DistanceSquared(at, _worldAt) < 0.0025f))
            {
                _worldAt = at;
                World.AnchoredPosition = at;
            }
            var f = car.Transform.Forward;
            float heading = MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg;
            if (!(MathF.Abs(Turned(heading, _heading)) < 0.4f))
            {
                _heading = heading;
                Spin.LocalRotation = heading;
            }
        }
        DrawRoute(car is not null ? Guide.Route : null);

        bool shown = Guide.Target is not null;
        if (Target.GameObject.ActiveSelf != shown) Target.GameObject.SetActive(shown);
        if (Guide.Target is not { } t) return;
        Move(Target, Vector2.Clamp(OnMap(t.Position, p), new Vector2(-Reach), new Vector2(Reach)), ref _targetAt);
        int checkpoint = Guide.TargetCheckpoint;
        if (checkpoint != _checkpoint)
        {
            _checkpoint = checkpoint;
            Number.text = checkpoint > 0 ? checkpoint.ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
            Flag.SetActive(checkpoint <= 0);
        }
        // Real time: the ring keeps pulsing on the pause window's stopped clock. With reduced motion it
        // stands still, half way out.
        float phase = Preferences.Current.ReducedMotion ? 0.5f : Time.realtimeSinceStartup * PulseRate % 1f;
        Pulse.RectTransform!.LocalScale = new Vector2(1f + 0.8f * phase);
        Pulse.Color = UiPalette.Accent.WithAlpha(1f - phase);
    }

    /// <summary>Where a world point shows on the map, map units from its middle, with the car at <see cref="CarAt"/> heading up.</summary>
    public Vector2 OnMap(Vector3 world, Vector3 car)
    {
        var rel = new Vector2(world.X - car.X, world.Z - car.Z) * Scale;
        float a = (float.IsNaN(_heading) ? 0f : _heading) * MathUtil.Deg2Rad;
        float c = MathF.Cos(a), s = MathF.Sin(a);
        return CarAt + new Vector2(rel.X * c - rel.Y * s, rel.X * s + rel.Y * c);
    }

    /// <summary>
    /// The route from the car's place on it to its end. The pieces past the car's one only change with a
    /// new plan or when the car moves on to the next piece; the car's own piece shortens as it drives.
    /// </summary>
    private void DrawRoute(StreetRoute? route)
    {
        int pieces = 0;
        if (route is { HasRoute: true })
        {
            int seg = route.Segment;
            bool redraw = route.Version != _drawnVersion || seg != _drawnSegment;
            var from = route.At(route.Travelled, out _, out _);
            for (int i = seg; i < route.Count - 1 && pieces < RouteLine.Length; i++, pieces++)
                if (i == seg || redraw) Piece(pieces, i == seg ? from : route.Point(i), route.Point(i + 1));
            _drawnVersion = route.Version;
            _drawnSegment = seg;
        }
        for (int k = pieces; k < _drawnPieces; k++)
        {
            RouteLine[k].GameObject.SetActive(false);
            if (k < RouteEdge.Length) RouteEdge[k].GameObject.SetActive(false);
        }
        for (int k = _drawnPieces; k < pieces; k++)
        {
            RouteLine[k].GameObject.SetActive(true);
            if (k < RouteEdge.Length) RouteEdge[k].GameObject.SetActive(true);
        }
        _drawnPieces = pieces;
    }

    private void Piece(int k, Vector3 a, Vector3 b)
    {
        var from = new Vector2(a.X, a.Z) * Scale;
        var to = new Vector2(b.X, b.Z) * Scale;
        var d = to - from;
        float angle = MathF.Atan2(d.Y, d.X) * MathUtil.Rad2Deg;
        Lay(RouteLine[k].RectTransform!, (from + to) / 2, d.Length() + LineWidth, LineWidth, angle);
        if (k < RouteEdge.Length)
            Lay(RouteEdge[k].RectTransform!, (from + to) / 2, d.Length() + LineWidth + 2 * EdgeWidth, LineWidth + 2 * EdgeWidth, angle);
    }

    /// <summary>The signed difference of two headings, −180° to 180° (NaN when one is unknown).</summary>
    private static float Turned(float a, float b) => ((a - b) % 360f + 540f) % 360f - 180f;

    private static void Lay(RectTransform rt, Vector2 center, float length, float width, float angle)
    {
        rt.AnchoredPosition = center;
        rt.SizeDelta = new Vector2(length, width);
        rt.LocalRotation = angle;
    }

    private static void Move(RectTransform rt, Vector2 to, ref Vector2 last)
    {
        if (Vector2.DistanceSquared(to, last) < 0.04f) return;
        last = to;
        rt.AnchoredPosition = to;
    }
}
