namespace Skyramp.Engine.Rendering;

/// <summary>Surface look: colour, emission, transparency and named float/colour properties.</summary>
public sealed class Material
{
    // The two switches every material has are fields; other named properties (rare) get their tables
    // when first set: a level holds thousands of materials.
    private float _surface, _smoothness;
    private Dictionary<string, float>? _floats;
    private Dictionary<string, Color>? _colors;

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
        get => _surface >= 0.5f;
        set => _surface = value ? 1f : 0f;
    }

    /// <summary>Ignore lighting (neon, glowing markers, sky props).</summary>
    public bool Unlit { get; set; }

    /// <summary>0 = matte, 1 = glossy (a sharp sun highlight, for car paint and glass).</summary>
    public float Smoothness
    {
        get => _smoothness;
        set => _smoothness = Math.Clamp(value, 0f, 1f);
    }

    public void SetFloat(string name, float value)
    {
        if (name is "_Glossiness" or "_Smoothness") _smoothness = value;
        else if (name == "_Surface") _surface = value;
        else (_floats ??= new(StringComparer.Ordinal))[name] = value;
    }
    public float GetFloat(string name) => name switch
    {
        "_Glossiness" or "_Smoothness" => _smoothness,
        "_Surface" => _surface,
        _ => _floats?.GetValueOrDefault(name) ?? 0f,
    };
    public void SetInt(string name, int value) => SetFloat(name, value);
    public int GetInt(string name) => (int)MathF.Round(GetFloat(name));
    public bool HasProperty(string name) => _floats?.ContainsKey(name) == true || _colors?.ContainsKey(name) == true
        || name is "_Color" or "_BaseColor" or "_EmissionColor" or "_Surface" or "_Blend" or "_Smoothness" or "_Glossiness";
    public void SetColor(string name, Color value)
    {
        if (name is "_Color" or "_BaseColor") Color = value;
        else if (name == "_EmissionColor") Emission = value;
        else (_colors ??= new(StringComparer.Ordinal))[name] = value;
    }
    public Color GetColor(string name) => name is "_Color" or "_BaseColor" ? Color
        : name == "_EmissionColor" ? Emission : _colors?.GetValueOrDefault(name) ?? default;

    /// <summary>Whether the renderer draws this in the blended queue (transparent and not fully opaque).</summary>
    internal bool DrawsBlended => Transparent && Color.A < 0.999f;

    public Material Clone()
    {
        var m = new Material(Color) { Name = Name, Emission = Emission, Unlit = Unlit, _surface = _surface, _smoothness = _smoothness };
        if (_floats is not null) m._floats = new(_floats, StringComparer.Ordinal);
        if (_colors is not null) m._colors = new(_colors, StringComparer.Ordinal);
        return m;
    }
}
