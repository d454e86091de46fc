using System.Diagnostics;
using Raylib_cs;
using Skyramp.Engine.Core;
using Skyramp.Engine.UI;

namespace Skyramp.Engine.Backend.UI;

/// <summary>Finds the system's sans-serif font files (regular and bold). Pure file and process work, no window needed.</summary>
public static class SystemFonts
{
    private static (string? Regular, string? Bold)? _found;

    /// <summary>The regular and bold files, found once per process; null where none was found.</summary>
    public static (string? Regular, string? Bold) Find()
    {
        if (_found is { } f) return f;
        string? regular = null, bold = null;
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            regular = FcMatch("sans-serif:style=Regular");
            bold = FcMatch("sans-serif:style=Bold");
            regular ??= FirstExisting("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
                "/usr/share/fonts/truetype/liberation2/LiberationSans-Regular.ttf",
                "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf");
            bold ??= FirstExisting("/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
                "/usr/share/fonts/truetype/liberation2/LiberationSans-Bold.ttf",
                "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf");
        }
        else if (OperatingSystem.IsWindows())
        {
            var dir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows), "Fonts");
            regular = FirstExisting(Path.Combine(dir, "segoeui.ttf"), Path.Combine(dir, "arial.ttf"), Path.Combine(dir, "tahoma.ttf"));
            bold = FirstExisting(Path.Combine(dir, "segoeuib.ttf"), Path.Combine(dir, "arialbd.ttf"), Path.Combine(dir, "tahomabd.ttf"));
        }
        else if (OperatingSystem.IsMacOS())
        {
            regular = FirstExisting("/System/Library/Fonts/Supplemental/Arial.ttf", "/Library/Fonts/Arial.ttf",
                "/System/Library/Fonts/Supplemental/Verdana.ttf");
            bold = FirstExisting("/System/Library/Fonts/Supplemental/Arial Bold.ttf", "/Library/Fonts/Arial Bold.ttf",
                "/System/Library/Fonts/Supplemental/Verdana Bold.ttf");
        }
        bold ??= regular;
        _found = (regular, bold);
        return _found.Value;
    }

    /// <summary>Asks fontconfig for the file that best matches a pattern; only TrueType/OpenType files are usable.</summary>
    private static string? FcMatch(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                CreateNoWindow = true,
            };
            psi.ArgumentList.Add("--format=%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p is null) return null;
            var output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(3000)) { try { p.Kill(); } catch (InvalidOperationException) { } return null; }
            var path = output.Trim();
            var ext = Path.GetExtension(path).ToLowerInvariant();
            return p.ExitCode == 0 && File.Exists(path) && ext is ".ttf" or ".otf" ? path : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            return null;
        }
    }

    private static string? FirstExisting(params string[] paths) => paths.FirstOrDefault(File.Exists);
}

/// <summary>
/// The fonts the UI draws with, loaded on demand at a ladder of pixel sizes so text is rasterised
/// near the size it is drawn at (crisp at every window size), with mipmaps and trilinear filtering
/// for the steps between. Falls back to raylib's built-in font when no system font loads.
/// Windowed only: loading needs the window's graphics context.
/// </summary>
internal static class FontLibrary
{
    private static readonly int[] Sizes = { 16, 22, 30, 40, 54, 72, 96, 128 };
    private static readonly Dictionary<(bool Bold, int Size), Font> Loaded = new();
    private static readonly Dictionary<(bool Bold, int Size), UiFontFace> Faces = new();
    private static int[]? _codepoints;
    private static bool _reported;

    public static bool UsingSystemFont { get; private set; }

    private static int RasterSize(float pixelSize)
    {
        foreach (var s in Sizes)
            if (s >= pixelSize * 0.92f) return s;
        return Sizes[^1];
    }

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

    private static Font Load(bool bold, int size)
    {
        var (regular, boldPath) = SystemFonts.Find();
        var path = bold ? boldPath : regular;
        if (path is not null)
        {
            var font = Raylib.LoadFontEx(path, size, Codepoints(), Codepoints().Length);
            if (Raylib.IsFontValid(font) && font.GlyphCount > 0)
            {
                Raylib.GenTextureMipmaps(ref font.Texture);
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                UsingSystemFont = true;
                if (!_reported) { _reported = true; Log.Message($"UI font: {Path.GetFileName(path)}"); }
                return font;
            }
        }
        if (!_reported) { _reported = true; Log.Warning("No system sans-serif font could be loaded; using the built-in font."); }
        return Raylib.GetFontDefault();
    }

    /// <summary>Latin-1 and the few symbols the game's texts use.</summary>
    private static int[] Codepoints()
    {
        if (_codepoints is not null) return _codepoints;
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x00D7 });
        return _codepoints = list.Distinct().ToArray();
    }
}

/// <summary>Text widths from the loaded font at the pixel size it will be drawn at.</summary>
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
        var font = FontLibrary.Get(px, bold);
        return Raylib.MeasureTextEx(font, text, px, UiTessellator.Spacing(px)).X / Scale;
    }
}
