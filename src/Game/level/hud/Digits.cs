namespace Skyramp.Game.Level.Hud;

/// <summary>
/// The driving screens' read-outs as strings made once, so a read-out that changes every few frames
/// (speed, clock, distance) takes its text from a table instead of formatting it. The tables are made
/// by <see cref="Prepare"/>, which the screens' builders call, so that happens while a scene is built
/// and never in a frame of play. A value past a table's end is formatted as it comes (a few are kept).
/// </summary>
internal static class Digits
{
    /// <summary>"0" to "999".</summary>
    private const int NumberCount = 1000;
    /// <summary>Every metre up to 999 m, then every ten metres up to 9,990 m (the city's guide counts in tens).</summary>
    private const int MetreCount = 1000, TenMetreCount = 1000;
    /// <summary>"0:00" to "59:59".</summary>
    private const int ClockCount = 3600;
    /// <summary>"0:00.0" to "9:59.9".</summary>
    private const int TenthsCount = 6000;
    /// <summary>Values past the tables that are kept once made.</summary>
    private const int SpareCount = 4000;

    private static readonly string[] Numbers = Table(NumberCount, static i => i.ToString());
    private static string[]? _metres, _tenMetres, _clock, _tenths;
    private static readonly Dictionary<int, string> SpareMetres = new(), SpareClock = new(), SpareTenths = new();

    /// <summary>Makes the tables (once; later calls do nothing).</summary>
    public static void Prepare()
    {
        _metres ??= Table(MetreCount, static m => m + " m");
        _tenMetres ??= Table(TenMetreCount, static k => k * 10 + " m");
        _clock ??= Table(ClockCount, FormatClock);
        _tenths ??= Table(TenthsCount, FormatTenths);
    }

    public static string Number(int n) => n >= 0 && n < Numbers.Length ? Numbers[n] : n.ToString();

    /// <summary>A distance read-out: "240 m".</summary>
    public static string Meters(int meters)
    {
        if (_metres is { } m && meters >= 0 && meters < m.Length) return m[meters];
        if (_tenMetres is { } t && meters >= 0 && meters % 10 == 0 && meters / 10 < t.Length) return t[meters / 10];
        return Spare(SpareMetres, meters, static v => v + " m");
    }

    /// <summary>A clock of whole seconds: "1:05".</summary>
    public static string MinutesSeconds(int seconds)
    {
        if (_clock is { } c && seconds >= 0 && seconds < c.Length) return c[seconds];
        return Spare(SpareClock, seconds, FormatClock);
    }

    /// <summary>A running time in tenths of a second: "1:05.3".</summary>
    public static string Tenths(int tenths)
    {
        if (_tenths is { } t && tenths >= 0 && tenths < t.Length) return t[tenths];
        return Spare(SpareTenths, tenths, FormatTenths);
    }

    private static string FormatClock(int seconds) => $"{seconds / 60}:{seconds % 60:00}";

    private static string FormatTenths(int tenths) => $"{tenths / 600}:{tenths / 10 % 60:00}.{tenths % 10}";

    private static string[] Table(int count, Func<int, string> format)
    {
        var table = new string[count];
        for (int i = 0; i < count; i++) table[i] = format(i);
        return table;
    }

    private static string Spare(Dictionary<int, string> spare, int value, Func<int, string> format)
    {
        if (!spare.TryGetValue(value, out var s))
        {
            s = format(value);
            if (spare.Count < SpareCount) spare[value] = s;
        }
        return s;
    }
}
