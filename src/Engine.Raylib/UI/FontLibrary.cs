using Raylib_cs;
using Skyramp.Engine.Backend.Rendering;
using Skyramp.Engine.Core;
using Skyramp.Engine.UI;

namespace Skyramp.Engine.Backend.UI;

/// <summary>
/// The fonts the UI draws with, loaded on demand at a ladder of pixel sizes so text is rasterised
/// near the size it is drawn at (crisp at every window size), with mipmaps and trilinear filtering
/// for the steps between. A shipped font that is missing or damaged is an error in the log, and the
/// text falls back to raylib's built-in pixel font (never to whatever the system offers).
/// Windowed only: loading needs the window's graphics context.
/// </summary>
internal static class FontLibrary
{
    private static readonly Dictionary<(bool Bold, int Size), Font> Loaded = new();
    private static readonly Dictionary<(bool Bold, int Size), UiFontFace> Faces = new();
    private static readonly HashSet<bool> Reported = new();

    /// <summary>Whether the last font asked for is one of the game's own (false: the built-in fallback).</summary>
    public static bool UsingGameFont { get; private set; }

    private static int RasterSize(float pixelSize) => GameFonts.RasterSize(pixelSize);

    /// <summary>The font to draw text of <paramref name="pixelSize"/> pixels with.</summary>
    public static Font Get(float pixelSize, bool bold)
    {
        int size = RasterSize(pixelSize);
        if (Loaded.TryGetValue((bold, size), out var f)) return f;
        f = Load(bold, size);
        Loaded[(bold, size)] = f;
        return f;
    }

    /// <summary>The same font as <see cref="Get"/>, as an atlas and glyph metrics for laying out quads.</summary>
    public static unsafe UiFontFace Face(float pixelSize, bool bold)
    {
        int size = RasterSize(pixelSize);
        if (Faces.TryGetValue((bold, size), out var face)) return face;
        var font = Get(pixelSize, bold);
        int n = Math.Max(0, font.GlyphCount);
        var codepoints = new int[n];
        var glyphs = new UiGlyph[n];
        for (int i = 0; i < n; i++)
        {
            var rec = font.Recs[i];
            var info = font.Glyphs[i];
            codepoints[i] = info.Value;
            glyphs[i] = new UiGlyph(rec.X, rec.Y, rec.Width, rec.Height, info.OffsetX, info.OffsetY, info.AdvanceX);
        }
        face = new UiFontFace(font.Texture.Id, font.Texture.Width, font.Texture.Height, font.BaseSize, font.GlyphPadding, codepoints, glyphs);
        Faces[(bold, size)] = face;
        return face;
    }

    /// <summary>Faces for the UI's tessellator.</summary>
    public static IUiFontSource Source { get; } = new LibrarySource();

    private sealed class LibrarySource : IUiFontSource
    {
        public UiFontFace Face(float pixelSize, bool bold) => FontLibrary.Face(pixelSize, bold);
    }

    /// <summary>
    /// The rasteriser leaves a glyph without an outline other than the space (the no-break space that
    /// holds "A D" together) with no advance, which would draw and measure it as nothing: give it the
    /// advance the font file gives it.
    /// </summary>
    private static unsafe void KeepBlankAdvances(Font font, bool bold, int size)
    {
        if (GameFonts.Metrics(bold, out _) is not { } metrics) return;
        for (int i = 0; i < font.GlyphCount; i++)
            if (font.Glyphs[i].AdvanceX == 0) font.Glyphs[i].AdvanceX = metrics.PixelAdvance(font.Glyphs[i].Value, size);
    }

    /// <summary>
    /// The loader keeps every glyph's bitmap in main memory beside the atlas texture it made of them;
    /// text is only ever drawn from the texture, so the bitmaps go (a font freed later frees none twice).
    /// </summary>
    private static unsafe void FreeGlyphImages(Font font)
    {
        for (int i = 0; i < font.GlyphCount; i++)
        {
            Raylib.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }
    }

    /// <summary>
    /// The loader makes the atlas grey and alpha, with the grey white everywhere: the same atlas as one
    /// alpha channel read as white is half the texture (with its mipmaps, half of every face's memory)
    /// and draws the same pixels. Left as loaded where the driver can't read it back or swizzle it.
    /// </summary>
    private static unsafe void AlphaOnlyAtlas(ref Font font)
    {
        var atlas = font.Texture;
        if (atlas.Format != PixelFormat.UncompressedGrayAlpha || atlas.Mipmaps != 1) return;
        byte* pixels = (byte*)Rlgl.ReadTexturePixels(atlas.Id, atlas.Width, atlas.Height, atlas.Format);
        if (pixels == null) return;
        int n = atlas.Width * atlas.Height;
        var alpha = new byte[n];
        for (int i = 0; i < n; i++) alpha[i] = pixels[2 * i + 1];
        Raylib.MemFree(pixels);
        uint id;
        fixed (byte* a = alpha) id = Rlgl.LoadTexture(a, atlas.Width, atlas.Height, PixelFormat.UncompressedGrayscale, 1);
        if (id == 0) return;
        if (!GlNative.SwizzleToAlpha(id))
        {
            Rlgl.UnloadTexture(id);
            return;
        }
        Rlgl.UnloadTexture(atlas.Id);
        font.Texture = new Raylib_cs.Texture2D { Id = id, Width = atlas.Width, Height = atlas.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
    }

    private static Font Load(bool bold, int size)
    {
        string path = bold ? GameFonts.BoldPath : GameFonts.RegularPath;
        int[] codepoints = GameFonts.CodepointArray;
        if (File.Exists(path))
        {
            var font = Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
            if (Raylib.IsFontValid(font) && font.GlyphCount > 0)
            {
                KeepBlankAdvances(font, bold, size);
                FreeGlyphImages(font);
                AlphaOnlyAtlas(ref font);
                Raylib.GenTextureMipmaps(ref font.Texture);
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                UsingGameFont = true;
                if (Reported.Add(bold)) Log.Message($"UI font: {path}");
                return font;
            }
        }
        UsingGameFont = false;
        if (Reported.Add(bold))
            Log.Error($"The game's font {path} is missing or damaged: text is drawn in the built-in pixel font " +
                      "(no arrows, no accents). Reinstall the game to get its fonts back.");
        return Raylib.GetFontDefault();
    }
}

/// <summary>
/// Text widths from the loaded font at the pixel size it will be drawn at, summed from the glyph metrics
/// copied out of the font (<see cref="FontLibrary.Face"/>) by raylib's own rule for measuring text: per
/// line the glyphs' advances (a glyph without one spans its box and offset), the widest line, scaled
/// from the raster size. Measured here rather than through raylib, which would copy every text into a
/// new UTF-8 buffer for each call, and texts that change every frame are measured every frame.
/// </summary>
internal sealed class FontTextMeasurer : ITextMeasurer
{
    private float _scale = 1f;

    /// <summary>Window pixels per canvas unit of the main canvas, set by the render pass each frame.</summary>
    public float Scale
    {
        get => _scale;
        set { if (value > 0 && value != _scale) { _scale = value; Version++; } }
    }

    public int Version { get; private set; }

    public float Width(string text, float size, bool bold)
    {
        if (text.Length == 0) return 0;
        float px = Math.Max(1f, size * Scale);
        var face = FontLibrary.Face(px, bold);
        float line = 0, widest = 0;
        int glyphs = 0, most = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == 0) break; // raylib's text ends there
            glyphs++;
            if (rune.Value != '\n')
            {
                ref readonly var g = ref face.Glyph(rune.Value);
                line += g.Advance > 0 ? g.Advance : g.Width + g.OffsetX;
            }
            else
            {
                widest = Math.Max(widest, line);
                line = 0;
                glyphs = 0;
            }
            most = Math.Max(most, glyphs);
        }
        widest = Math.Max(widest, line);
        return (widest * (px / face.BaseSize) + (most - 1) * UiTessellator.Spacing(px)) / Scale;
    }
}
