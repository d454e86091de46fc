using System.Numerics;
using Skyramp.Engine.Core;

namespace Skyramp.Engine.Rendering;

/// <summary>
/// Mesh data kept on the CPU; the renderer uploads it once, on first draw, and frees it with the runtime.
/// Triangles wind counter-clockwise seen from the outside: the face normal (b − a) × (c − a) points out.
/// Treat a mesh as immutable once drawn (the same mesh is shared by many renderers and batched).
/// </summary>
public sealed class Mesh
{
    private (Vector3 Min, Vector3 Max)? _bounds;

    public Vector3[] Vertices { get; init; } = Array.Empty<Vector3>();
    public Vector3[] Normals { get; init; } = Array.Empty<Vector3>();
    public Vector2[] UVs { get; init; } = Array.Empty<Vector2>();
    public int[] Indices { get; init; } = Array.Empty<int>();
    /// <summary>Optional per-vertex colours (multiplied with the material colour).</summary>
    public Color[]? Colors { get; init; }
    public string Name { get; init; } = "mesh";
    /// <summary>Renderer-owned handle (GPU buffers), set on first upload.</summary>
    internal object? GpuHandle { get; set; }

    public int TriangleCount => Indices.Length > 0 ? Indices.Length / 3 : Vertices.Length / 3;

    /// <summary>Axis-aligned bounds of the vertices (computed once).</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            if (_bounds is { } b) return b;
            if (Vertices.Length == 0) return (Vector3.Zero, Vector3.Zero);
            var min = Vertices[0]; var max = Vertices[0];
            foreach (var v in Vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
            _bounds = (min, max);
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

    /// <summary>
    /// Drawn after opaque geometry, sorted back to front, blended by the colour's alpha. The "_Surface"
    /// property is the same switch (1 = transparent, 0 = opaque). A transparent material whose alpha is 1
    /// looks and draws like an opaque one.
    /// </summary>
    public bool Transparent
    {
        get => _floats.GetValueOrDefault("_Surface") >= 0.5f;
        set => _floats["_Surface"] = value ? 1f : 0f;
    }

    /// <summary>Ignore lighting (neon, glowing markers, sky props).</summary>
    public bool Unlit { get; set; }

    /// <summary>0 = matte, 1 = glossy (a sharp sun highlight, for car paint and glass).</summary>
    public float Smoothness
    {
        get => _floats.GetValueOrDefault("_Smoothness");
        set => _floats["_Smoothness"] = Math.Clamp(value, 0f, 1f);
    }

    public void SetFloat(string name, float value)
    {
        if (name == "_Glossiness") name = "_Smoothness";
        _floats[name] = value;
    }
    public float GetFloat(string name) => _floats.GetValueOrDefault(name == "_Glossiness" ? "_Smoothness" : name);
    public void SetInt(string name, int value) => SetFloat(name, value);
    public int GetInt(string name) => (int)MathF.Round(GetFloat(name));
    public bool HasProperty(string name) => _floats.ContainsKey(name) || _colors.ContainsKey(name)
        || name is "_Color" or "_BaseColor" or "_EmissionColor" or "_Surface" or "_Blend" or "_Smoothness" or "_Glossiness";
    public void SetColor(string name, Color value)
    {
        if (name is "_Color" or "_BaseColor") Color = value;
        else if (name == "_EmissionColor") Emission = value;
        else _colors[name] = value;
    }
    public Color GetColor(string name) => name is "_Color" or "_BaseColor" ? Color
        : name == "_EmissionColor" ? Emission : _colors.GetValueOrDefault(name);

    /// <summary>Whether the renderer draws this in the blended queue (transparent and not fully opaque).</summary>
    internal bool DrawsBlended => Transparent && Color.A < 0.999f;

    public Material Clone()
    {
        var m = new Material(Color) { Name = Name, Emission = Emission, Unlit = Unlit };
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
    /// <summary>Objects with a non-kinematic body cast a soft blob shadow on what lies below them.</summary>
    public bool CastShadow { get; set; } = true;
    /// <summary>Whether blob shadows of other objects may land on this surface.</summary>
    public bool ReceiveShadows { get; set; } = true;
    /// <summary>A lighter mesh drawn instead of <see cref="Mesh"/> beyond <see cref="LodDistance"/> (at a 60° view; wider views switch sooner).</summary>
    public Mesh? LodMesh { get; set; }
    public float LodDistance { get; set; } = 28f;
    /// <summary>Materials by sub-mesh (this renderer draws one mesh, so normally a single entry).</summary>
    public Material[] Materials { get => new[] { Material }; set { if (value.Length > 0) Material = value[0]; } }

    // World-space cache, refreshed when the transform's version or the mesh changes.
    internal int CachedVersion = -1;
    internal Mesh? CachedMesh;
    internal Matrix4x4 World;
    internal Vector3 WorldCenter;
    internal float WorldRadius;
    internal Vector3 WorldMin, WorldMax;
    internal int RegistryIndex = -1;

    /// <summary>Brings the world matrix and bounds up to date; false when there is nothing to draw.</summary>
    internal bool RefreshWorld()
    {
        var mesh = Mesh;
        if (mesh is null || mesh.Vertices.Length == 0) return false;
        var t = Transform;
        if (t.Version == CachedVersion && ReferenceEquals(mesh, CachedMesh)) return true;
        CachedVersion = t.Version;
        CachedMesh = mesh;
        World = t.LocalToWorld;
        var (min, max) = mesh.Bounds;
        var c = (min + max) * 0.5f;
        var e = (max - min) * 0.5f;
        WorldCenter = Vector3.Transform(c, World);
        // World AABB of the transformed local box.
        var ax = new Vector3(MathF.Abs(World.M11), MathF.Abs(World.M21), MathF.Abs(World.M31));
        var ay = new Vector3(MathF.Abs(World.M12), MathF.Abs(World.M22), MathF.Abs(World.M32));
        var az = new Vector3(MathF.Abs(World.M13), MathF.Abs(World.M23), MathF.Abs(World.M33));
        var we = new Vector3(Vector3.Dot(ax, e), Vector3.Dot(ay, e), Vector3.Dot(az, e));
        WorldMin = WorldCenter - we;
        WorldMax = WorldCenter + we;
        WorldRadius = we.Length();
        return true;
    }

    internal override void EngineEnable() => RenderRegistry.Add(Runtime.Current.Render.Renderers, this, ref RegistryIndex);
    internal override void EngineDisable() => RenderRegistry.Remove(Runtime.Current.Render.Renderers, this, ref RegistryIndex);
}

/// <summary>A perspective camera. The enabled camera with the highest depth draws the world.</summary>
public class Camera : Component
{
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 1500f;
    public float Depth { get; set; }
    /// <summary>A solid background instead of the sky.</summary>
    public Color? ClearColor { get; set; }

    internal int RegistryIndex = -1;

    /// <summary>The enabled camera tagged "MainCamera" (deepest first), else the deepest enabled camera.</summary>
    public static Camera? main
    {
        get
        {
            var rt = Runtime.CurrentOrNull;
            if (rt is null) return null;
            var cams = rt.Render.Cameras;
            Camera? best = null, bestTagged = null;
            for (int i = 0; i < cams.Count; i++)
            {
                var c = cams[i];
                if (!c.IsActiveAndEnabled) continue;
                if (c.CompareTag("MainCamera") && (bestTagged is null || c.Depth > bestTagged.Depth)) bestTagged = c;
                if (best is null || c.Depth > best.Depth) best = c;
            }
            return bestTagged ?? best;
        }
    }

    /// <summary>Width over height of the screen this camera draws to.</summary>
    public float Aspect
    {
        get
        {
            var rt = Runtime.CurrentOrNull;
            return rt is null || rt.ScreenHeight <= 0 ? 16f / 9f : rt.ScreenWidth / (float)rt.ScreenHeight;
        }
    }

    /// <summary>The screen point (pixels, origin top-left) of a world point, and whether it lies in front of the camera.</summary>
    public bool WorldToScreenPoint(Vector3 world, out Vector2 screen)
    {
        var rt = Runtime.Current;
        var view = CameraView.From(this, rt.ScreenWidth, rt.ScreenHeight);
        var clip = Vector4.Transform(new Vector4(world, 1f), view.ViewProjection);
        if (clip.W <= 1e-6f) { screen = default; return false; }
        // Screen right is world right (the projection mirrors X for our left-handed world).
        float x = -clip.X / clip.W, y = clip.Y / clip.W;
        screen = new Vector2((x * 0.5f + 0.5f) * rt.ScreenWidth, (0.5f - y * 0.5f) * rt.ScreenHeight);
        return true;
    }

    /// <summary>The ray from this camera through a window pixel (origin at the top left).</summary>
    public Ray ScreenPointToRay(Vector2 pixel)
    {
        var rt = Runtime.Current;
        float w = Math.Max(1, rt.ScreenWidth), h = Math.Max(1, rt.ScreenHeight);
        float ndcX = 2f * pixel.X / w - 1f;
        float ndcY = 1f - 2f * pixel.Y / h;
        float tanHalf = MathF.Tan(Math.Clamp(FieldOfView, 1f, 170f) * 0.5f * MathUtil.Deg2Rad);
        var t = Transform;
        var dir = t.Forward + t.Right * (ndcX * tanHalf * (w / h)) + t.Up * (ndcY * tanHalf);
        return new Ray(t.Position, Vector3.Normalize(dir));
    }

    internal override void EngineEnable() => RenderRegistry.Add(Runtime.Current.Render.Cameras, this, ref RegistryIndex);
    internal override void EngineDisable() => RenderRegistry.Remove(Runtime.Current.Render.Cameras, this, ref RegistryIndex);
}

/// <summary>The scene's directional light.</summary>
public class Light : Component
{
    public Color Color { get; set; } = new(1f, 0.97f, 0.9f);
    public float Intensity { get; set; } = 1f;
    /// <summary>Direction the light travels, world space.</summary>
    public Vector3 Direction => Transform.Forward;

    internal int RegistryIndex = -1;

    /// <summary>The light the world is lit by: the first enabled one.</summary>
    public static Light? Main
    {
        get
        {
            var rt = Runtime.CurrentOrNull;
            if (rt is null) return null;
            foreach (var l in rt.Render.Lights) if (l.IsActiveAndEnabled) return l;
            return null;
        }
    }

    internal override void EngineEnable() => RenderRegistry.Add(Runtime.Current.Render.Lights, this, ref RegistryIndex);
    internal override void EngineDisable() => RenderRegistry.Remove(Runtime.Current.Render.Lights, this, ref RegistryIndex);
}

/// <summary>A sky: a vertical colour gradient, optionally with a sun glow. Swappable at run time.</summary>
public sealed class SkyMaterial
{
    public Color Top { get; set; } = Color.FromHex(0x3A7BD5);
    public Color Horizon { get; set; } = Color.FromHex(0xBFE3FF);
    public Color Bottom { get; set; } = Color.FromHex(0x8FA9BF);
    /// <summary>Angular radius of the sun disc in radians (0 = no sun).</summary>
    public float SunSize { get; set; } = 0.04f;
    public Color SunColor { get; set; } = new(1f, 0.95f, 0.8f);
    /// <summary>Strength of the halo around the sun (0 = none).</summary>
    public float SunGlow { get; set; } = 0.35f;
    public string Name { get; set; } = "sky";

    public SkyMaterial Clone() => (SkyMaterial)MemberwiseClone();

    /// <summary>A clear midday sky.</summary>
    public static SkyMaterial Day() => new() { Name = "day" };
    /// <summary>Low warm sun, orange horizon.</summary>
    public static SkyMaterial Sunset() => new()
    {
        Name = "sunset", Top = Color.FromHex(0x33407A), Horizon = Color.FromHex(0xFFB27A),
        Bottom = Color.FromHex(0x8A6A78), SunColor = Color.FromHex(0xFFD9A0), SunSize = 0.06f, SunGlow = 0.6f,
    };
    /// <summary>Dark blue night with a pale moon.</summary>
    public static SkyMaterial Night() => new()
    {
        Name = "night", Top = Color.FromHex(0x070B22), Horizon = Color.FromHex(0x23315C),
        Bottom = Color.FromHex(0x141B33), SunColor = Color.FromHex(0xDDE6FF), SunSize = 0.03f, SunGlow = 0.15f,
    };
    /// <summary>Grey overcast, no sun disc.</summary>
    public static SkyMaterial Overcast() => new()
    {
        Name = "overcast", Top = Color.FromHex(0x8C9AAB), Horizon = Color.FromHex(0xD3D9DF),
        Bottom = Color.FromHex(0x9BA3AB), SunSize = 0f, SunGlow = 0.1f,
    };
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
    /// <summary>The sky material ("skybox"); assign another to change the sky at run time.</summary>
    public static SkyMaterial Skybox { get => S.Sky; set => S.Sky = value; }
    /// <summary>Overall darkness of blob shadows, 0–1.</summary>
    public static float ShadowStrength { get => S.ShadowStrength; set => S.ShadowStrength = value; }
}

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

/// <summary>Swap-remove registries: O(1) add and remove, order not kept.</summary>
internal static class RenderRegistry
{
    public static void Add<T>(List<T> list, T item, ref int index) where T : class
    {
        if (index >= 0 && index < list.Count && ReferenceEquals(list[index], item)) return;
        index = list.Count;
        list.Add(item);
    }

    public static void Remove<T>(List<T> list, T item, ref int index) where T : Component
    {
        if (index < 0 || index >= list.Count || !ReferenceEquals(list[index], item)) { index = -1; return; }
        int last = list.Count - 1;
        if (index != last)
        {
            var moved = list[last];
            list[index] = moved;
            SetIndex(moved, index);
        }
        list.RemoveAt(last);
        index = -1;
    }

    private static void SetIndex(Component c, int index)
    {
        switch (c)
        {
            case MeshRenderer r: r.RegistryIndex = index; break;
            case Camera cam: cam.RegistryIndex = index; break;
            case Light l: l.RegistryIndex = index; break;
            case ParticleSystem p: p.RegistryIndex = index; break;
            case ShadowCaster s: s.RegistryIndex = index; break;
        }
    }
}
