using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Desktop;

namespace Skyramp.Game.Level.Hud;

/// <summary>
/// Crossing a checkpoint marker is an event: the gate flashes and grows as it goes out, sparks and stars
/// burst from it, and the checkpoint counter pops (the chime is the marker's own). With reduced motion
/// the gate only fades and the counter changes colour without growing.
/// </summary>
public sealed class MarkerBurst : Component
{
    /// <summary>The checkpoint caption, which pops.</summary>
    public Text Counter = null!;

    private float _pop = -1f;
    private Color _counterColor = Color.White;
    /// <summary>The run's marker flashes: one is built with the screen, and each is shown again once it is over.</summary>
    private readonly List<MarkerFlash> _flashes = new();

    /// <summary>How many crossings were shown in this run, and where the last one was.</summary>
    public int Shown { get; private set; }
    public Vector3 LastAt { get; private set; }
    public bool Popping => _pop >= 0f;

    protected override void OnEnable() => GlowCube.MarkerPassed += Passed;

    protected override void OnDisable() => GlowCube.MarkerPassed -= Passed;

    protected override void Start()
    {
        // Built before the first crossing rather than in its frame (markers of a level are alike).
        if (_flashes.Count == 0 && GlowCube.Instance is { GloCube: [var first, ..] }) MarkerFlash.Prepare(first, _flashes);
    }

    private void Passed(GameObject marker)
    {
        Shown++;
        LastAt = marker.Transform.Position;
        MarkerFlash.Spawn(marker, _flashes);
        if (_pop < 0f) _counterColor = Counter.Color;
        _pop = 0f;
    }

    protected override void LateUpdate()
    {
        if (_pop < 0f) return;
        const float seconds = 0.45f;
        _pop += Time.unscaledDeltaTime;
        float t = MathUtil.Clamp01(_pop / seconds);
        // Up fast, then settle back with a little overshoot.
        float scale = Preferences.Current.ReducedMotion ? 1f
            : t < 0.2f ? 1f + 0.5f * (t / 0.2f) : 1f + 0.5f * MathF.Exp(-6f * (t - 0.2f)) * MathF.Cos(9f * (t - 0.2f));
        var rt = Counter.GetComponent<RectTransform>()!;
        rt.LocalScale = new Vector2(scale, scale);
        Counter.Color = Color.Lerp(Skyramp.Game.Ui.UiPalette.Good, _counterColor, t);
        if (t < 1f) return;
        rt.LocalScale = Vector2.One;
        Counter.Color = _counterColor;
        _pop = -1f;
    }
}
