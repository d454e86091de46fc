using System.Numerics;

namespace Skyramp.Engine;

/// <summary>
/// Mesh data kept on the CPU; the renderer uploads it once, on first draw, and frees it with the runtime.
/// Triangles wind counter-clockwise seen from the outside.
/// </summary>
public sealed class Mesh
{
    public Vector3[] Vertices { get; init; } = Array.Empty<Vector3>();
    public Vector3[] Normals { get; init; } = Array.Empty<Vector3>();
    public Vector2[] UVs { get; init; } = Array.Empty<Vector2>();
    public int[] Indices { get; init; } = Array.Empty<int>();
    /// <summary>Optional per-vertex colours (multiplied with the material colour).</summary>
    public Color[]? Colors { get; init; }
    public string Name { get; init; } = "mesh";
    /// <summary>Renderer-owned handle (GPU buffers), set on first upload.</summary>
    internal object? GpuHandle { get; set; }
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            if (Vertices.Length == 0) return (Vector3.Zero, Vector3.Zero);
            var min = Vertices[0]; var max = Vertices[0];
            foreach (var v in Vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
            return (min, max);
        }
    }
}

/// <summary>Surface look: colour, emission, transparency and named float/colour properties.</summary>
public sealed class Material
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);

    public Material(Color color) => Color = color;
    public Material() : this(Color.White) { }

    public string Name { get; set; } = "material";
    public Color Color { get; set; }
    public Color Emission { get; set; } = Color.Black;
    /// <summary>Drawn after opaque geometry with alpha blending (the "_Surface" property 1 sets this).</summary>
    public bool Transparent { get; set; }
    /// <summary>Ignore lighting (neon, glowing markers, sky props).</summary>
    public bool Unlit { get; set; }

    public void SetFloat(string name, float value)
    {
        _floats[name] = value;
        if (name == "_Surface") Transparent = value >= 0.5f;
    }
    public float GetFloat(string name) => _floats.GetValueOrDefault(name);
    public bool HasProperty(string name) => _floats.ContainsKey(name) || _colors.ContainsKey(name) || name is "_Color" or "_Surface" or "_Blend";
    public void SetColor(string name, Color value)
    {
        if (name is "_Color" or "_BaseColor") Color = value;
        else if (name == "_EmissionColor") Emission = value;
        else _colors[name] = value;
    }
    public Color GetColor(string name) => name is "_Color" or "_BaseColor" ? Color
        : name == "_EmissionColor" ? Emission : _colors.GetValueOrDefault(name);

    public Material Clone()
    {
        var m = new Material(Color) { Name = Name, Emission = Emission, Transparent = Transparent, Unlit = Unlit };
        foreach (var kv in _floats) m._floats[kv.Key] = kv.Value;
        foreach (var kv in _colors) m._colors[kv.Key] = kv.Value;
        return m;
    }
}

/// <summary>Draws a mesh with the object's world transform.</summary>
public class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }
    public Material Material { get; set; } = new();
    public bool CastShadow { get; set; } = true;
    /// <summary>Materials by sub-mesh (this renderer draws one mesh, so normally a single entry).</summary>
    public Material[] Materials { get => new[] { Material }; set { if (value.Length > 0) Material = value[0]; } }
}

/// <summary>A perspective camera. The enabled camera with the highest depth draws the world.</summary>
public class Camera : Component
{
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 1500f;
    public float Depth { get; set; }
    public Color? ClearColor { get; set; }

    /// <summary>The camera tagged "MainCamera" if one is enabled, else the deepest enabled camera.</summary>
    public static Camera? main
    {
        get
        {
            Camera? best = null;
            foreach (var c in GameObject.FindObjectsOfType<Camera>())
            {
                if (!c.IsActiveAndEnabled) continue;
                if (best is null || c.Depth > best.Depth) best = c;
            }
            return best;
        }
    }
}

/// <summary>The scene's directional light.</summary>
public class Light : Component
{
    public Color Color { get; set; } = new(1f, 0.97f, 0.9f);
    public float Intensity { get; set; } = 1f;
    /// <summary>Direction the light travels, world space.</summary>
    public Vector3 Direction => Transform.Forward;
}

/// <summary>A sky: a vertical colour gradient, optionally with a sun glow. Swappable at run time.</summary>
public sealed class SkyMaterial
{
    public Color Top { get; set; } = Color.FromHex(0x3A7BD5);
    public Color Horizon { get; set; } = Color.FromHex(0xBFE3FF);
    public Color Bottom { get; set; } = Color.FromHex(0x8FA9BF);
    public float SunSize { get; set; } = 0.04f;
    public Color SunColor { get; set; } = new(1f, 0.95f, 0.8f);
    public string Name { get; set; } = "sky";
}

/// <summary>Scene-wide look: ambient light, fog and the sky material.</summary>
public static class RenderSettings
{
    private static readonly RenderState Defaults = new();
    private static RenderState S => Runtime.CurrentOrNull?.Render ?? Defaults;

    public static Color AmbientLight { get => S.Ambient; set => S.Ambient = value; }
    public static Color FogColor { get => S.FogColor; set => S.FogColor = value; }
    public static float FogDensity { get => S.FogDensity; set => S.FogDensity = value; }
    public static bool Fog { get => S.Fog; set => S.Fog = value; }
    public static SkyMaterial Skybox { get => S.Sky; set => S.Sky = value; }
}

public sealed class RenderState
{
    public Color Ambient { get; set; } = new(0.42f, 0.45f, 0.52f);
    public Color FogColor { get; set; } = Color.FromHex(0xBFD8EE);
    public float FogDensity { get; set; } = 0.0035f;
    public bool Fog { get; set; } = true;
    public SkyMaterial Sky { get; set; } = new();
}

public enum ParticlePreset { Sparks, Smoke, Confetti, Fire, Dust, Stars }

/// <summary>A particle emitter with a preset look. Playing emits over its duration; Emit bursts at once.</summary>
public class ParticleSystem : Component
{
    public ParticlePreset Preset { get; set; } = ParticlePreset.Sparks;
    public Color StartColor { get; set; } = Color.White;
    public float Rate { get; set; } = 40f;
    public float Duration { get; set; } = 2f;
    public bool Loop { get; set; }
    public bool PlayOnEnable { get; set; } = true;
    public float StartSize { get; set; } = 0.3f;
    public float StartSpeed { get; set; } = 5f;
    public float Lifetime { get; set; } = 1.5f;
    public bool IsPlaying { get; protected set; }

    public virtual void Play() => IsPlaying = true;
    public virtual void Stop() => IsPlaying = false;
    public virtual void Emit(int count) { }
}
