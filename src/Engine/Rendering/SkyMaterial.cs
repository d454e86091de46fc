namespace Skyramp.Engine.Rendering;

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
}
