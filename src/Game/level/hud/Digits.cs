namespace Skyramp.Game.Level.Hud;

/// <summary>Digits cached once so the per-frame read-outs never allocate.</summary>
internal static class Digits
{
    private static readonly string[] Numbers = Enumerable.Range(0, 1000).Select(i => i.ToString()).ToArray();
    private static readonly Dictionary<int, string> Clock = new();

    public static string Number(int n) => n >= 0 && n < Numbers.Length ? Numbers[n] : n.ToString();

    private static readonly Dictionary<int, string> Distances = new();

    /// <summary>A distance read-out: "240 m".</summary>
    public static string Meters(int meters)
    {
        if (!Distances.TryGetValue(meters, out var s))
        {
            s = meters + " m";
            if (Distances.Count < 4000) Distances[meters] = s;
        }
        return s;
    }

    public static string MinutesSeconds(int seconds)
    {
        if (!Clock.TryGetValue(seconds, out var s))
        {
            s = $"{seconds / 60}:{seconds % 60:00}";
            if (Clock.Count < 4000) Clock[seconds] = s;
        }
        return s;
    }
}
