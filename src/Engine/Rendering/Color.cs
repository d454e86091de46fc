/*
 * Holds an immutable colour as four floats compared by value. Components are never clamped, and
 * byte or hex input is only divided by 255, with no gamma conversion.
 */
using System.Numerics;

namespace Skyramp.Engine.Rendering;

/// <summary>A linear RGBA colour, components 0–1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0.1f, 0.1f);
    public static readonly Color Green = new(0.2f, 0.85f, 0.3f);
    public static readonly Color Blue = new(0.2f, 0.4f, 1f);
    public static readonly Color Yellow = new(1, 0.9f, 0.1f);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);
    /// <summary>
    /// Reads rgb as 0xRRGGBB and ignores the top eight bits; alpha comes only from a. 0xFF8000
    /// gives about (1, 0.502, 0).
    /// </summary>
    public static Color FromHex(uint rgb, float a = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, a);

    public Color WithAlpha(float a) => this with { A = a };
    /// <summary>
    /// Clamping t keeps the result between a and b; alpha is blended like the other components.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }
    /// <summary>
    /// Alpha is left alone, and a k above 1 can push R, G and B past 1.
    /// </summary>
    public static Color operator *(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);
    public Vector4 ToVector4() => new(R, G, B, A);
}
