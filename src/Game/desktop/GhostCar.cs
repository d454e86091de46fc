using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Cars;

namespace Skyramp.Game.Desktop;

/// <summary>
/// The best run of the level, replayed as a pale see-through car: it waits on the grid until the start
/// signal, then shows the recorded pose of each fixed step, in step with the player's own clock (and
/// drives on to its own finish when the player's run ends first). It has
/// no body or collider, fades out near the player's car (so it never hides it) and after its finish.
/// </summary>
public sealed class GhostCar : Component
{
    public const float Opacity = 0.5f;
    private static readonly Color Tint = new(0.62f, 0.86f, 1f, Opacity);

    private GhostRun _run = null!;
    private Transform? _player;
    private Material _material = null!;
    private Transform[] _wheels = Array.Empty<Transform>();
    private float _wheelRadius = 0.36f;
    private float _wheelTurn;
    private float _afterEnd;

    /// <summary>Fixed steps since the start signal (−1 before it).</summary>
    public int Step { get; private set; } = -1;
    public GhostRun Run => _run;
    public bool Finished => Step >= _run.Frames.Count - 1;
    /// <summary>How see-through it is drawn now (0 = hidden).</summary>
    public float Alpha => _material.Color.A;

    public static GhostCar Create(GhostRun run, Transform? player)
    {
        var go = new GameObject("Ghost");
        var profile = CarCatalog.Get(Math.Clamp(run.Car, 0, CarCatalog.All.Count - 1));
        var visual = CarModels.Build(profile, go.Transform);
        var ghost = go.AddComponent<GhostCar>();
        ghost._run = run;
        ghost._player = player;
        ghost._wheels = visual.Wheels;
        ghost._wheelRadius = Math.Max(0.1f, visual.WheelRadius);
        ghost._material = new Material(Tint) { Name = "ghost", Transparent = true, Emission = new Color(0.2f, 0.36f, 0.5f), Smoothness = 0.5f };
        foreach (var r in go.GetComponentsInChildren<MeshRenderer>(true))
        {
            r.Material = ghost._material;
            r.CastShadow = false;
            r.ReceiveShadows = false;
        }
        foreach (var s in go.GetComponentsInChildren<ShadowCaster>(true)) s.Enabled = false;
        ghost.Place(0, 0);
        return ghost;
    }

    /// <summary>
    /// Shows the recorded pose of a step since the start signal (the run's clock calls this every fixed
    /// step, so the two never drift apart).
    /// </summary>
    public void SetStep(int step)
    {
        step = Math.Clamp(step, 0, _run.Frames.Count - 1);
        if (Step >= 0 && step > Step)
            for (int i = Step; i < step; i++) // wheels roll with the ground covered
                _wheelTurn += Vector3.Distance(_run.Frames[i].Position, _run.Frames[i + 1].Position) / _wheelRadius * MathUtil.Rad2Deg;
        Step = step;
    }

    protected override void LateUpdate()
    {
        // Shown between the last two steps, as the player's car is, so the two move in step on screen.
        var clock = Runtime.Current.Clock;
        float t = Step < 0 || Finished ? 0f : (float)Math.Clamp((clock.Time - clock.FixedTime) / Clock.FixedStep, 0.0, 1.0);
        Place(Math.Max(0, Step), t);
        foreach (var w in _wheels) w.LocalRotation = MathUtil.Euler(_wheelTurn % 360f, 0, 0);

        if (Finished) _afterEnd += Time.deltaTime;
        float fade = Finished ? MathUtil.Clamp01(1f - _afterEnd / 1.5f) : 1f;
        if (_player is { GameObject.IsDestroyed: false })
            fade *= MathUtil.Clamp01((Vector3.Distance(Transform.Position, _player.Position) - 2f) / 5f);
        _material.Color = Tint.WithAlpha(Opacity * fade);
        bool show = fade > 0.01f;
        foreach (var child in Transform.Children) if (child.GameObject.ActiveSelf != show) child.GameObject.SetActive(show);
    }

    private void Place(int step, float t)
    {
        var (p, r) = _run.PoseAt(step, t);
        Transform.Position = p;
        Transform.Rotation = r;
    }
}
