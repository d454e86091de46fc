namespace Skyramp.Engine.UI;

/// <summary>
/// The fonts the game ships (DejaVu Sans, regular and bold, in the "fonts" folder beside the
/// executable) and the characters the UI rasterises from them. The game draws with these on every
/// platform and never asks the system for a font, so its text is the same on every machine.
/// Pure file work, no window needed.
/// </summary>
public static class GameFonts
{
    /// <summary>The folder beside the executable that holds the fonts and their licence.</summary>
    public const string FolderName = "fonts";
    public const string RegularFile = "DejaVuSans.ttf";
    public const string BoldFile = "DejaVuSans-Bold.ttf";
    public const string LicenceFile = "LICENSE-DejaVu.txt";

    public static string Folder => Path.Combine(AppContext.BaseDirectory, FolderName);
    public static string RegularPath => Path.Combine(Folder, RegularFile);
    public static string BoldPath => Path.Combine(Folder, BoldFile);

    private static int[]? _codepoints;

    /// <summary>
    /// The pixel sizes the window rasterises the fonts at. Text is drawn from the smallest of them no
    /// smaller than about its own size, scaled (and measured) from there.
    /// </summary>
    public static IReadOnlyList<int> RasterSizes => Sizes;

    private static readonly int[] Sizes = { 16, 22, 30, 40, 54, 72, 96, 128 };

    /// <summary>The raster size text of <paramref name="pixelSize"/> pixels is drawn and measured from.</summary>
    public static int RasterSize(float pixelSize)
    {
        // Over the array itself: every measured and drawn text asks, and the list's enumerator would be boxed.
        foreach (int s in Sizes)
            if (s >= pixelSize * 0.92f) return s;
        return Sizes[^1];
    }

    private static readonly Lazy<(TrueTypeFont? Font, string? Problem)> RegularMetrics = new(() => ReadMetrics(RegularPath));
    private static readonly Lazy<(TrueTypeFont? Font, string? Problem)> BoldMetrics = new(() => ReadMetrics(BoldPath));

    /// <summary>
    /// The metrics of a shipped font, read once per process (the files do not change while the game
    /// runs); null, with the reason, when the file is missing or damaged.
    /// </summary>
    public static TrueTypeFont? Metrics(bool bold, out string? problem)
    {
        var (font, why) = (bold ? BoldMetrics : RegularMetrics).Value;
        problem = why;
        return font;
    }

    private static (TrueTypeFont?, string?) ReadMetrics(string path)
    {
        var font = TrueTypeFont.TryLoad(path, out string? problem);
        return (font, problem is null ? null : $"{path}: {problem}");
    }

    /// <summary>
    /// Every character the UI can draw, in atlas order: printable ASCII, Latin-1 and the few symbols the
    /// game's texts use. A character outside this list is drawn as "?", so a text that needs a new one
    /// adds it here (a test walks the game's texts against this list and the shipped fonts).
    /// </summary>
    public static IReadOnlyList<int> Codepoints => CodepointArray;

    internal static int[] CodepointArray => _codepoints ??= Build();

    private static int[] Build()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        list.AddRange(new[]
        {
            0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, // – — ‘ ’ “ ” • …
            0x2212,                                                         // − (the minus sign)
            0x20AC,                                                         // €
            0x2190, 0x2191, 0x2192, 0x2193,                                 // ← ↑ → ↓
            0x25B6, 0x25C0,                                                 // ▶ ◀
            0x2605, 0x2713,                                                 // ★ ✓
        });
        return list.Distinct().ToArray();
    }
}
