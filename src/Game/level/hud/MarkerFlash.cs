using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Desktop;

namespace Skyramp.Game.Level.Hud;

/// <summary>
/// The flash of a crossed marker: a bright copy of its frame that grows and fades, and a burst. With
/// reduced motion the copy keeps the marker's own colour and size and only fades: no flash, no burst.
/// A flash spawned from a pool goes back into it (switched off) when it is over, and the next crossing
/// shows it again at its marker, so a run's crossings build nothing after the first.
/// </summary>
public sealed class MarkerFlash : Component
{
    public const float Seconds = 0.6f;

    private const float FlashAlpha = 0.95f, FlashGrow = 0.4f, CalmAlpha = 0.6f;

    /// <summary>One burst per frame part: what flies off it, and how much.</summary>
    private static readonly (ParticlePreset Preset, int Count, Color Color, float Speed, float Size, float Life)[] Bursts =
    {
        (ParticlePreset.Sparks, 26, new Color(1f, 0.9f, 0.5f), 9f, 0.09f, 0.7f),
        (ParticlePreset.Stars, 7, Color.White, 3f, 0.22f, 0.7f),
    };

    /// <summary>The copies of the marker's frame parts, in the marker's hierarchy order.</summary>
    private readonly List<MeshRenderer> _glows = new();
    private readonly List<ParticleSystem> _bursts = new();
    private float _t, _alpha = FlashAlpha, _grow = FlashGrow;
    private List<MarkerFlash>? _pool;

    // The frame parts of the marker being shown (reused: a crossing lists them without allocating).
    private static readonly List<MeshRenderer> Parts = new();

    /// <summary>Whether this one was made calm (reduced motion).</summary>
    public bool Calm { get; private set; }

    /// <summary>Flashes <paramref name="marker"/>: a finished flash of <paramref name="pool"/> that fits it, or a new one (added to the pool).</summary>
    public static GameObject Spawn(GameObject marker, List<MarkerFlash>? pool = null)
    {
        bool calm = Preferences.Current.ReducedMotion;
        FrameParts(marker);
        MarkerFlash? flash = null;
        if (pool is not null)
        {
            pool.RemoveAll(static f => f.IsDestroyed);
            foreach (var f in pool)
                if (!f.GameObject.ActiveSelf && f.Calm == calm && f._glows.Count == Parts.Count) { flash = f; break; }
        }
        if (flash is null)
        {
            flash = Build(calm);
            flash._pool = pool;
            pool?.Add(flash);
        }
        flash.Show(marker);
        Parts.Clear();
        return flash.GameObject;
    }

    /// <summary>A flash for a marker like <paramref name="marker"/>, built ahead and put straight into <paramref name="pool"/>.</summary>
    public static void Prepare(GameObject marker, List<MarkerFlash> pool)
    {
        FrameParts(marker);
        var flash = Build(Preferences.Current.ReducedMotion);
        Parts.Clear();
        flash._pool = pool;
        flash.GameObject.SetActive(false);
        pool.Add(flash);
    }

    // The marker's frame: its posts and top bar, found as the marker's renderers named so.
    private static void FrameParts(GameObject marker)
    {
        Parts.Clear();
        Collect(marker.Transform);
    }

    private static void Collect(Transform t)
    {
        var go = t.GameObject;
        if (go.IsDestroyed) return;
        if (go.Name is "Side" or "Top" && go.GetComponent<MeshRenderer>() is { } r) Parts.Add(r);
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i]);
    }

    // One copy per part in Parts, and without reduced motion a burst on each.
    private static MarkerFlash Build(bool calm)
    {
        var go = new GameObject("MarkerFlash");
        var flash = go.AddComponent<MarkerFlash>();
        if (calm) (flash.Calm, flash._alpha, flash._grow) = (true, CalmAlpha, 0f);
        foreach (var part in Parts)
        {
            var copy = new GameObject("Glow", go.Transform);
            var r = copy.AddComponent<MeshRenderer>();
            r.CastShadow = false;
            r.Material = new Material(Color.White) { Unlit = true, Transparent = true };
            flash._glows.Add(r);
        }
        if (calm) return flash;
        // Sparks and stars fly off the frame itself (the posts and the top bar), clear of the car driving through.
        foreach (var glow in flash._glows)
        {
            foreach (var b in Bursts)
            {
                var fx = new GameObject(b.Preset.ToString(), go.Transform);
                var ps = fx.AddComponent<ParticleSystem>();
                ps.Preset = b.Preset;
                ps.PlayOnEnable = false;
                ps.Loop = false;
                ps.StartColor = b.Color;
                ps.StartSpeed = b.Speed;
                ps.StartSize = b.Size;
                ps.Lifetime = b.Life;
                ps.ConeAngle = 180f;
                ps.ShapeRadius = 0.8f;
                flash._bursts.Add(ps);
            }
        }
        return flash;
    }

    // Puts the flash on the marker's parts (listed in Parts) and starts it.
    private void Show(GameObject marker)
    {
        Transform.Position = marker.Transform.Position;
        Transform.Rotation = marker.Transform.Rotation;
        Transform.LocalScale = Vector3.One;
        _t = 0f;
        for (int i = 0; i < _glows.Count; i++)
        {
            var part = Parts[i];
            var r = _glows[i];
            r.Transform.LocalPosition = part.Transform.LocalPosition;
            r.Transform.LocalRotation = part.Transform.LocalRotation;
            r.Mesh = part.Mesh;
            var glow = part.Material.Color;
            r.Material.Color = (Calm ? glow : Color.Lerp(glow, Color.White, 0.55f)).WithAlpha(_alpha);
        }
        GameObject.SetActive(true);
        for (int i = 0; i < _bursts.Count; i++)
        {
            var ps = _bursts[i];
            var b = Bursts[i % Bursts.Length];
            ps.Transform.LocalPosition = _glows[i / Bursts.Length].Transform.LocalPosition;
            ps.Clear();
            ps.Emit(b.Count);
        }
    }

    protected override void Update()
    {
        _t += Time.deltaTime;
        float k = MathUtil.Clamp01(_t / Seconds);
        float grow = 1f + _grow * (1f - (1f - k) * (1f - k));
        Transform.LocalScale = new Vector3(grow, grow, 1f);
        foreach (var g in _glows) g.Material.Color = g.Material.Color.WithAlpha(_alpha * (1f - k));
        // The burst outlives the flash a little.
        if (_t <= Seconds + 1.6f) return;
        if (_pool is null) Destroy(GameObject);
        else GameObject.SetActive(false);
    }
}
