using System.Numerics;
using Skyramp.Engine;

namespace Skyramp.Game.Level.Missions;

/// <summary>
/// The guide's route painted on the road ahead of the car, as a satnav draws it: a glowing band down
/// the middle of the street to where the route leads, and chevrons on it pointing the way for the next
/// stretch. The pieces are a fixed set of objects moved along the route, so nothing is made while
/// driving; the chevrons stand still on the road and only move on as the car passes them.
/// </summary>
public sealed class RoadRoute : Component
{
    public MissionGuide Guide = null!;
    /// <summary>Flat pieces of band, 1 m by 1 m about their middle, facing up: stretched along the route.</summary>
    public Transform[] Bands = Array.Empty<Transform>();
    /// <summary>Flat chevrons pointing along +Z, lying on the band.</summary>
    public Transform[] Chevrons = Array.Empty<Transform>();
    public float Width = 2.6f;
    /// <summary>Metres ahead of the car's middle the band starts (none shows under the car).</summary>
    public float BandAhead = 3f;
    /// <summary>Height of the band over the road surface, and of the chevrons (above the lane paint, clear of each other).</summary>
    public float BandLift = 0.05f;
    public float ChevronLift = 0.075f;
    /// <summary>Metres between chevrons, and how far ahead of the car the first may lie and the last.</summary>
    public float Spacing = 7f;
    public float FirstAhead = 4f;
    public float Reach = 120f;

    private int _version = -1, _segment = -1, _bands, _chevronStep = int.MinValue, _chevrons;

    protected override void LateUpdate()
    {
        var route = Guide.Route;
        bool shown = route is { HasRoute: true } && GamePlay.Instance?.ActiveCar is not null;
        int bands = shown ? LayBands(route!) : 0;
        Show(Bands, bands, ref _bands);
        int chevrons = shown ? LayChevrons(route!) : 0;
        Show(Chevrons, chevrons, ref _chevrons);
        if (!shown) _version = -1;
    }

    private int LayBands(StreetRoute route)
    {
        int seg = route.Segment;
        bool redraw = route.Version != _version || seg != _segment;
        _segment = seg;
        int n = 0;
        float start = route.Travelled + BandAhead;
        for (int i = seg; i < route.Count - 1 && n < Bands.Length; i++)
        {
            // Nothing to paint over a raised bridge's gap (that stretch is flown), nor behind the band's start.
            if (route.Kind(i) == StreetKind.Gap || route.Along(i + 1) <= start) continue;
            bool first = route.Along(i) < start;
            if (first || redraw) Band(Bands[n], first ? route.At(start, out _, out _) : route.Point(i), route.Point(i + 1));
            n++;
        }
        return n;
    }

    private void Band(Transform band, Vector3 a, Vector3 b)
    {
        var d = b - a;
        float len = d.Length();
        if (len < 1e-3f) d = Vector3.UnitZ;
        var rot = Transform.LookRotation(Vector3.Normalize(d), Vector3.UnitY);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        band.Position = (a + b) * 0.5f + up * BandLift;
        band.Rotation = rot;
        // Half a width longer at each end, so two pieces meet in a full square at a corner.
        band.LocalScale = new Vector3(Width, 1f, len + Width);
    }

    private int LayChevrons(StreetRoute route)
    {
        int step = (int)MathF.Floor((route.Travelled + FirstAhead) / Spacing) + 1;
        bool redraw = step != _chevronStep || route.Version != _version;
        _chevronStep = step;
        _version = route.Version;
        int n = 0;
        // Fixed per step, so a chevron only comes into view together with a new lay-out.
        float end = MathF.Min(route.Length - 1f, step * Spacing + Reach);
        for (int k = 0; k < Chevrons.Length; k++)
        {
            float s = (step + k) * Spacing;
            if (s > end) break;
            var p = route.At(s, out var dir, out var kind);
            if (kind == StreetKind.Gap) continue;
            if (redraw)
            {
                var rot = Transform.LookRotation(dir, Vector3.UnitY);
                Chevrons[n].Position = p + Vector3.Transform(Vector3.UnitY, rot) * ChevronLift;
                Chevrons[n].Rotation = rot;
            }
            n++;
        }
        return n;
    }

    private static void Show(Transform[] pool, int count, ref int shown)
    {
        for (int k = count; k < shown; k++) pool[k].GameObject.SetActive(false);
        for (int k = shown; k < count; k++) pool[k].GameObject.SetActive(true);
        shown = count;
    }
}
