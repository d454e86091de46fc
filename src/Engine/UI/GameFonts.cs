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
