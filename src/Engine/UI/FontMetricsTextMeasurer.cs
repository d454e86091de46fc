using System.Runtime.CompilerServices;

namespace Skyramp.Engine.UI;

/// <summary>
/// Text widths from the game's own fonts, read from the font files, as the window measures them: the
/// text is taken at the pixel size it is drawn at (<see cref="Scale"/> pixels per canvas unit), from
/// the raster size the window draws that size from (<see cref="GameFonts.RasterSize"/>), where each
/// glyph advances by its whole-pixel advance at the raster size, scaled to the drawn size. No kerning:
/// the window applies none. A character outside the atlas (<see cref="GameFonts.Codepoints"/>) measures
/// as the "?" it is drawn as. The headless host measures with this, so headless layout is the layout
/// a player sees.
/// </summary>
public sealed class FontMetricsTextMeasurer : ITextMeasurer
{
    private static readonly ConditionalWeakTable<TrueTypeFont, Advances?[]> Tables = new();
    private readonly TrueTypeFont _regular, _bold;
    // Built once per font and raster size, shared by every measurer over the same font.
    private readonly Advances?[] _regularSizes, _boldSizes;
    private float _scale = 1f;

    public FontMetricsTextMeasurer(TrueTypeFont regular, TrueTypeFont bold)
    {
        _regular = regular ?? throw new ArgumentNullException(nameof(regular));
        _bold = bold ?? throw new ArgumentNullException(nameof(bold));
        _regularSizes = Tables.GetValue(regular, static _ => new Advances?[GameFonts.RasterSizes.Count]);
        _boldSizes = Tables.GetValue(bold, static _ => new Advances?[GameFonts.RasterSizes.Count]);
    }

    /// <summary>A measurer over the fonts the game ships; null, with the reason, when either is missing or damaged.</summary>
    public static FontMetricsTextMeasurer? Shipped(out string? problem)
    {
        var regular = GameFonts.Metrics(false, out string? r);
        var bold = GameFonts.Metrics(true, out string? b);
        problem = r ?? b;
        return regular is not null && bold is not null ? new FontMetricsTextMeasurer(regular, bold) : null;
    }

    /// <summary>Window pixels per canvas unit (the UI sets it from the canvas before each layout pass).</summary>
    public float Scale
    {
        get => _scale;
        set { if (value > 0 && float.IsFinite(value) && value != _scale) { _scale = value; Version++; } }
    }

    public int Version { get; private set; }

    public float Width(string text, float size, bool bold)
    {
        if (string.IsNullOrEmpty(text)) return 0;
        float px = Math.Max(1f, size * Scale);
        int raster = GameFonts.RasterSize(px);
        var advances = bold ? For(_bold, _boldSizes, raster) : For(_regular, _regularSizes, raster);

        // Summed as the window sums them: whole-pixel advances per line, the widest line, then scaled.
        float line = 0, widest = 0;
        int glyphs = 0, most = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == 0) break; // the window's text ends there
            glyphs++;
            if (rune.Value != '\n') line += advances.Of(rune.Value);
            else
            {
                widest = Math.Max(widest, line);
                line = 0;
                glyphs = 0;
            }
            most = Math.Max(most, glyphs);
        }
        widest = Math.Max(widest, line);
        float width = widest * (px / raster) + (most - 1) * UiTessellator.Spacing(px);
        return width / Scale;
    }

    private static Advances For(TrueTypeFont font, Advances?[] bySize, int raster) =>
        bySize[IndexOf(raster)] ??= new Advances(font, raster);

    private static int IndexOf(int raster)
    {
        for (int i = 0; i < GameFonts.RasterSizes.Count; i++)
            if (GameFonts.RasterSizes[i] == raster) return i;
        throw new ArgumentOutOfRangeException(nameof(raster));
    }

    /// <summary>The whole-pixel advance of every atlas character at one raster size.</summary>
    private sealed class Advances
    {
        private readonly int[] _latin = new int[256];
        private readonly Dictionary<int, int> _others = new();
        private readonly int _fallback;

        public Advances(TrueTypeFont font, int raster)
        {
            Array.Fill(_latin, -1);
            foreach (int cp in GameFonts.Codepoints)
            {
                int advance = Advance(font, cp, raster);
                if (cp < _latin.Length) _latin[cp] = advance;
                else _others[cp] = advance;
            }
            _fallback = _latin['?'];
        }

        public int Of(int codepoint)
        {
            if ((uint)codepoint < (uint)_latin.Length) return _latin[codepoint] is var a and >= 0 ? a : _fallback;
            return _others.TryGetValue(codepoint, out int b) ? b : _fallback;
        }

        /// <summary>
        /// A glyph too narrow to have a whole-pixel advance spans its drawn box instead (the window's
        /// rule); a character the font lacks is drawn as nothing.
        /// </summary>
        private static int Advance(TrueTypeFont font, int codepoint, int raster)
        {
            int advance = font.PixelAdvance(codepoint, raster);
            if (advance > 0) return advance;
            int glyph = font.GlyphIndex(codepoint);
            if (glyph == 0 || !font.TryGetBox(glyph, out _, out _, out int xMax, out _)) return 0;
            return (int)MathF.Ceiling(xMax * font.ScaleForPixelHeight(raster));
        }
    }
}
