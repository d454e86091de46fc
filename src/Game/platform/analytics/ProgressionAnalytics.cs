using Skyramp.Engine;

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
/// The progression analytics client: progression events with a status, one to three names and an
/// optional score. Each event of a consenting player is appended to "analytics-progression.jsonl" in the
/// data folder and kept in <see cref="Sent"/>. Events that arrive before <see cref="Initialize"/> wait
/// (in order) and go out when it runs; events without consent are dropped. Main thread only.
/// </summary>
public static class ProgressionAnalytics
{
    public const string FileName = "analytics-progression.jsonl";
    /// <summary>Waiting events beyond this many are dropped, oldest first.</summary>
    public const int MaxWaiting = 256;

    private static readonly List<ProgressionEvent> SentEvents = new();
    private static readonly Queue<(ProgressionEvent Event, DateTime At)> Waiting = new();
    private static readonly object Gate = new();
    private static readonly EventFile File = new(FileName);
    private static bool _initialized;

    static ProgressionAnalytics() => StaticState.Register(() =>
    {
        lock (Gate)
        {
            SentEvents.Clear();
            Waiting.Clear();
            _initialized = false;
        }
    });

    /// <summary>The events sent in this run, oldest first.</summary>
    public static IReadOnlyList<ProgressionEvent> Sent
    {
        get { lock (Gate) return SentEvents.ToArray(); }
    }

    public static bool IsInitialized
    {
        get { lock (Gate) return _initialized; }
    }

    /// <summary>Brings the client up and sends what waited for it.</summary>
    public static void Initialize()
    {
        (ProgressionEvent, DateTime)[] waiting;
        lock (Gate)
        {
            if (_initialized) return;
            _initialized = true;
            waiting = Waiting.ToArray();
            Waiting.Clear();
        }
        foreach (var (e, at) in waiting) Write(e, at);
    }

    public static void NewProgressionEvent(ProgressionStatus status, string progression01) =>
        Record(new ProgressionEvent(status, progression01, null, null, null));

    public static void NewProgressionEvent(ProgressionStatus status, string progression01, int score) =>
        Record(new ProgressionEvent(status, progression01, null, null, score));

    public static void NewProgressionEvent(ProgressionStatus status, string progression01, string progression02) =>
        Record(new ProgressionEvent(status, progression01, progression02, null, null));

    public static void NewProgressionEvent(ProgressionStatus status, string progression01, string progression02, int score) =>
        Record(new ProgressionEvent(status, progression01, progression02, null, score));

    public static void NewProgressionEvent(ProgressionStatus status, string progression01, string progression02, string progression03) =>
        Record(new ProgressionEvent(status, progression01, progression02, progression03, null));

    public static void NewProgressionEvent(ProgressionStatus status, string progression01, string progression02, string progression03, int score) =>
        Record(new ProgressionEvent(status, progression01, progression02, progression03, score));

    private static void Record(ProgressionEvent e)
    {
        if (string.IsNullOrEmpty(e.Progression01))
        {
            Log.Warning("Progression analytics: an event needs at least one progression name; dropped.");
            return;
        }
        // Consent is asked when the event happens: a player who withdraws later is not counted for it.
        if (!AnalyticsConsent.Granted) return;
        var at = Clocks.UtcNow;
        lock (Gate)
        {
            if (!_initialized)
            {
                if (Waiting.Count >= MaxWaiting) Waiting.Dequeue();
                Waiting.Enqueue((e, at));
                return;
            }
        }
        Write(e, at);
    }

    private static void Write(ProgressionEvent e, DateTime at)
    {
        lock (Gate) SentEvents.Add(e);
        File.Append(w =>
        {
            w.WriteString("time", EventFile.Utc(at));
            w.WriteString("status", e.Status.ToString());
            w.WriteNumber("statusValue", (int)e.Status);
            w.WriteStartArray("progression");
            w.WriteStringValue(e.Progression01);
            if (e.Progression02 is not null) w.WriteStringValue(e.Progression02);
            if (e.Progression03 is not null) w.WriteStringValue(e.Progression03);
            w.WriteEndArray();
            if (e.Score is { } score) w.WriteNumber("score", score);
        });
    }
}
