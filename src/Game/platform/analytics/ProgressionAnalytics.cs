namespace Skyramp.Game.Platform.Analytics;

/// <summary>Progression status values as the progression service takes them.</summary>
public enum ProgressionStatus
{
    Undefined = 0,
    Start = 1,
    Complete = 2,
    Fail = 3,
}

/// <summary>One progression event as it was sent.</summary>
public readonly record struct ProgressionEvent(ProgressionStatus Status, string Progression01, string? Progression02, string? Progression03, int? Score);

/// <summary>
/// The progression analytics client. For now it only keeps what was sent in memory (<see cref="Sent"/>),
/// so the game's calls can be read back.
/// </summary>
public static class ProgressionAnalytics
{
    private static readonly List<ProgressionEvent> SentEvents = new();
    private static readonly object Gate = new();

    static ProgressionAnalytics() => Engine.StaticState.Register(() =>
    {
        lock (Gate) SentEvents.Clear();
    });

    public static IReadOnlyList<ProgressionEvent> Sent
    {
        get { lock (Gate) return SentEvents.ToArray(); }
    }

    public static void Initialize() { }

    public static void NewProgressionEvent(ProgressionStatus status, string progression01) =>
        Record(new ProgressionEvent(status, progression01, null, null, null));

    public static void NewProgressionEvent(ProgressionStatus status, string progression01, int score) =>
        Record(new ProgressionEvent(status, progression01, null, null, score));

    public static void NewProgressionEvent(ProgressionStatus status, string progression01, string progression02) =>
        Record(new ProgressionEvent(status, progression01, progression02, null, null));

    private static void Record(ProgressionEvent e)
    {
        lock (Gate) SentEvents.Add(e);
    }
}
