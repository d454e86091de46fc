namespace Skyramp.Engine.Rendering;

public sealed class RenderState
{
    private SkyMaterial _sky = new();

    public Color Ambient { get; set; } = new(0.42f, 0.45f, 0.52f);
    public Color FogColor { get; set; } = Color.FromHex(0xBFD8EE);
    public float FogDensity { get; set; } = 0.0035f;
    public bool Fog { get; set; } = true;
    /// <summary>The sky; null is refused (the previous sky stays).</summary>
    public SkyMaterial Sky { get => _sky; set { if (value is not null) _sky = value; } }
    public float ShadowStrength { get; set; } = 0.72f;

    // What is enabled in the world, kept by the components themselves (no scene walks per frame).
    internal readonly List<MeshRenderer> Renderers = new();
    internal readonly List<Camera> Cameras = new();
    internal readonly List<Light> Lights = new();
    internal readonly List<ParticleSystem> Particles = new();
    internal readonly List<ShadowCaster> ShadowCasters = new();

    /// <summary>Enabled mesh renderers (for tools and tests).</summary>
    public int RendererCount => Renderers.Count;
    public int ParticleSystemCount => Particles.Count;
}
