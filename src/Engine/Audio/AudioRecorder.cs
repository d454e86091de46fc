/*
 * Keeps a bounded, oldest-first log that AudioSystem appends to and the queries filter lazily, so
 * a result reflects the log when enumerated, not when asked for.
 */
namespace Skyramp.Engine.Audio;

/// <summary>What every source did, kept on every backend so tests (and logs) can ask.</summary>
public sealed class AudioRecorder
{
    private readonly List<AudioEvent> _events = new();
    public int MaxEvents { get; set; } = 10_000;

    public IReadOnlyList<AudioEvent> Events => _events;
    public void Clear() => _events.Clear();

    internal void Add(AudioEvent e)
    {
        // Drops the oldest tenth at once, so trimming is rare: at 10,000 events, 1,000 go and the
        // next 999 adds shift nothing.
        if (_events.Count >= MaxEvents) _events.RemoveRange(0, MaxEvents / 10);
        _events.Add(e);
    }

    /// <summary>Plays and one-shots, optionally of one clip.</summary>
    public IEnumerable<AudioEvent> Plays(string? clip = null) =>
        _events.Where(e => e.Kind is AudioEventKind.Play or AudioEventKind.OneShot && (clip is null || e.Clip == clip));

    public int PlayCount(string clip) => Plays(clip).Count();
    /// <summary>
    /// The cast to nullable makes no match return null instead of a zeroed event.
    /// </summary>
    public AudioEvent? LastPlay(string? clip = null) => Plays(clip).Select(e => (AudioEvent?)e).LastOrDefault();
    public IEnumerable<AudioEvent> Stops(string? clip = null) =>
        _events.Where(e => e.Kind == AudioEventKind.Stop && (clip is null || e.Clip == clip));
    public IEnumerable<AudioEvent> OfKind(AudioEventKind kind) => _events.Where(e => e.Kind == kind);
}
