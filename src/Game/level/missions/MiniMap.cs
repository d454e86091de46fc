using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Desktop;
using Skyramp.Game.Ui;

namespace Skyramp.Game.Level.Missions;

/// <summary>
/// A north-up map of the city in a corner of the screen: the streets, the canal and the harbour, the car
/// as an arrow turned to its heading, and the place the guide points to (numbered for a checkpoint, a flag
/// for the destination), held on the map's edge when it lies beyond it.
/// </summary>
public sealed class MiniMap : Component
{
    public RectTransform Car = null!;
    public RectTransform Target = null!;
    public Image Pulse = null!;
    public Text Number = null!;
    public GameObject Flag = null!;
    public MissionGuide Guide = null!;
    /// <summary>Map units per metre.</summary>
    public float Scale = 0.25f;
    /// <summary>How far from the map's centre the target's marker may stand, map units.</summary>
    public float Reach = float.PositiveInfinity;
    /// <summary>Pulses of the target's ring per second.</summary>
    public float PulseRate = 0.8f;

    private Vector2 _carAt = new(float.NaN), _targetAt = new(float.NaN);
    private float _heading = float.NaN;
    private int _checkpoint = -1;

    protected override void LateUpdate()
    {
        var car = GamePlay.Instance?.ActiveCar;
        if (car is not null)
        {
            var p = car.Transform.Position;
            Move(Car, new Vector2(p.X, p.Z) * Scale, ref _carAt);
            var f = car.Transform.Forward;
            float heading = MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg;
            if (!(MathF.Abs(heading - _heading) < 2f))
            {
                _heading = heading;
                Car.LocalRotation = -heading;
            }
        }
        bool shown = Guide.Target is not null;
        if (Target.GameObject.ActiveSelf != shown) Target.GameObject.SetActive(shown);
        if (Guide.Target is not { } t) return;
        var at = new Vector2(t.Position.X, t.Position.Z) * Scale;
        Move(Target, Vector2.Clamp(at, new Vector2(-Reach), new Vector2(Reach)), ref _targetAt);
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

    private static void Move(RectTransform rt, Vector2 to, ref Vector2 last)
    {
        if (Vector2.DistanceSquared(to, last) < 0.25f) return;
        last = to;
        rt.AnchoredPosition = to;
    }
}
