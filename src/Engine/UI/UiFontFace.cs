namespace Skyramp.Engine.UI;

/// <summary>Where a glyph sits in its font's atlas (pixels, without padding) and how it is placed.</summary>
internal readonly record struct UiGlyph(float X, float Y, float Width, float Height, float OffsetX, float OffsetY, float Advance);

/// <summary>
/// One font rasterised at one size: its atlas texture and the glyph metrics, copied out of the native
/// font once so text can be laid out into quads on the CPU.
/// </summary>
internal sealed class UiFontFace
{
    private readonly Dictionary<int, int> _index;
    private readonly UiGlyph[] _glyphs;
    private readonly int _fallback;

    /// <param name="codepoints">The codepoint of each glyph, in atlas order.</param>
    public UiFontFace(uint texture, int textureWidth, int textureHeight, int baseSize, int padding, int[] codepoints, UiGlyph[] glyphs)
    {
        Texture = texture;
        TextureWidth = Math.Max(1, textureWidth);
        TextureHeight = Math.Max(1, textureHeight);
        BaseSize = Math.Max(1, baseSize);
        Padding = padding;
        _glyphs = glyphs.Length > 0 ? glyphs : new[] { default(UiGlyph) };
        _index = new Dictionary<int, int>(codepoints.Length);
        for (int i = 0; i < codepoints.Length && i < glyphs.Length; i++)
        {
            _index.TryAdd(codepoints[i], i);
            if (codepoints[i] == '?') _fallback = i;
        }
    }

    public uint Texture { get; }
    public int TextureWidth { get; }
    public int TextureHeight { get; }
    /// <summary>The pixel size the atlas was rasterised at.</summary>
    public int BaseSize { get; }
    public int Padding { get; }

    /// <summary>The glyph of a codepoint, or the question mark's when the font lacks it (as raylib draws).</summary>
    public ref readonly UiGlyph Glyph(int codepoint) =>
        ref _glyphs[_index.TryGetValue(codepoint, out int i) ? i : _fallback];
}

/// <summary>Font faces by the pixel size text is drawn at.</summary>
internal interface IUiFontSource
{
    UiFontFace Face(float pixelSize, bool bold);
}
