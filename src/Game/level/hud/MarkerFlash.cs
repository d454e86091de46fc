using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Desktop;

namespace Skyramp.Game.Level.Hud;

/// <summary>
/// The flash of a crossed marker: a bright copy of its frame that grows and fades, and a burst. With
/// reduced motion the copy keeps the marker's own colour and size and only fades: no flash, no burst.
/// </summary>
public sealed class MarkerFlash : Component
{
    public const float Seconds = 0.6f;

    private readonly List<Material> _materials = new();
    private float _t, _alpha = 0.95f, _grow = 0.4f;

    /// <summary>Whether this one was made calm (reduced motion).</summary>
    public bool Calm { get; private set; }

    public static GameObject Spawn(GameObject marker)
    {
        var go = new GameObject("MarkerFlash");
        go.Transform.Position = marker.Transform.Position;
        go.Transform.Rotation = marker.Transform.Rotation;
        var flash = go.AddComponent<MarkerFlash>();
        bool calm = Preferences.Current.ReducedMotion;
        if (calm) (flash.Calm, flash._alpha, flash._grow) = (true, 0.6f, 0f);
        foreach (var part in marker.GetComponentsInChildren<MeshRenderer>(true))
        {
            if (part.GameObject.Name is not ("Side" or "Top")) continue;
            var copy = new GameObject("Glow", go.Transform);
            copy.Transform.LocalPosition = part.Transform.LocalPosition;
            copy.Transform.LocalRotation = part.Transform.LocalRotation;
            var r = copy.AddComponent<MeshRenderer>();
            r.Mesh = part.Mesh;
            r.CastShadow = false;
            var glow = part.Material.Color;
            r.Material = new Material((calm ? glow : Color.Lerp(glow, Color.White, 0.55f)).WithAlpha(flash._alpha)) { Unlit = true, Transparent = true };
            flash._materials.Add(r.Material);
        }
        if (calm) return go;
        // Sparks and stars fly off the frame itself (the posts and the top bar), clear of the car driving through.
        foreach (var part in go.Transform.Children.ToArray())
        {
            foreach (var (preset, count, color, speed, size, life) in new[]
                     {
                         (ParticlePreset.Sparks, 26, new Color(1f, 0.9f, 0.5f), 9f, 0.09f, 0.7f),
                         (ParticlePreset.Stars, 7, Color.White, 3f, 0.22f, 0.7f),
                     })
            {
                var fx = new GameObject(preset.ToString(), go.Transform);
                fx.Transform.LocalPosition = part.LocalPosition;
                var ps = fx.AddComponent<ParticleSystem>();
                ps.Preset = preset;
                ps.PlayOnEnable = false;
                ps.Loop = false;
                ps.StartColor = color;
                ps.StartSpeed = speed;
                ps.StartSize = size;
                ps.Lifetime = life;
                ps.ConeAngle = 180f;
                ps.ShapeRadius = 0.8f;
                ps.Emit(count);
            }
        }
        return go;
    }

    protected override void Update()
    {
        _t += Time.deltaTime;
        float k = MathUtil.Clamp01(_t / Seconds);
        float grow = 1f + _grow * (1f - (1f - k) * (1f - k));
        Transform.LocalScale = new Vector3(grow, grow, 1f);
        foreach (var m in _materials) m.Color = m.Color.WithAlpha(_alpha * (1f - k));
        // The burst outlives the flash a little.
        if (_t > Seconds + 1.6f) Destroy(GameObject);
    }
}
