namespace Skyramp.Engine.Core;

public enum LogLevel { Message, Warning, Error, Exception }

public readonly record struct LogEntry(LogLevel Level, string Text, double RealTime, int Frame);

/// <summary>
/// The runtime's debug log. Every entry goes to the in-memory list (tests read it), to the console and,
/// once a file is attached, to the log file in the data folder. Writing an entry never throws: a log
/// file that stops taking lines (a full disk) is let go, and its entries go to the console instead.
/// A warning, error or exception that repeats word for word (a component failing every frame) is
/// written in full the first time, then folded: at most one line a second, "The same error N more
/// times: …", until it has not come again for <see cref="ForgetRepeatsAfter"/> seconds.
/// </summary>
public sealed class LogSink
{
    private readonly List<LogEntry> _entries = new();
    private readonly object _gate = new();
    private TextWriter? _file;

    /// <summary>Echo entries to the console (stderr for warnings and errors).</summary>
    public bool EchoToConsole { get; set; } = true;

    /// <summary>Cap on the entries kept in memory, so a long session cannot grow without bound.</summary>
    public int MaxEntries { get; set; } = 20_000;

    internal Func<(double real, int frame)>? Stamp { get; set; }

    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (_gate) return _entries.ToArray(); }
    }

    /// <summary>The attached log file while it takes lines.</summary>
    public string? FilePath { get; private set; }

    /// <summary>Set once the log file failed; from then on every entry is echoed to the console.</summary>
    public bool FileFailed { get; private set; }

    public void AttachFile(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
            lock (_gate)
            {
                _file = new StreamWriter(stream) { AutoFlush = true };
                FilePath = path;
            }
        }
        catch (Exception e)
        {
            Write(LogLevel.Warning, $"Log file {path} could not be opened: {e.Message}");
        }
    }

    /// <summary>Seconds at least between two lines that count the repeats of one entry.</summary>
    public const double RepeatLineSeconds = 1.0;

    /// <summary>An entry that has not come again for this long is written in full the next time.</summary>
    public const double ForgetRepeatsAfter = 30.0;

    /// <summary>Distinct entries watched for repeats at most (the quietest are let go past it).</summary>
    private const int MaxWatched = 256;

    private sealed class Repeat
    {
        public double LastLine, LastSeen;
        public int Pending;
    }

    private readonly Dictionary<(LogLevel, string), Repeat> _repeats = new();
    private readonly System.Diagnostics.Stopwatch _sinceMade = System.Diagnostics.Stopwatch.StartNew();

    public void Write(LogLevel level, string text)
    {
        var (real, frame) = Stamp?.Invoke() ?? (_sinceMade.Elapsed.TotalSeconds, 0);
        lock (_gate)
        {
            if (level != LogLevel.Message && Folded(level, text, real, frame)) return;
            Add(new LogEntry(level, text, real, frame));
        }
    }

    /// <summary>
    /// Writes the counts of repeats that are due (a second after the last count), and lets go of
    /// entries quiet for long enough. The runtime calls it once a frame, so the count of a burst that
    /// stopped still reaches the log.
    /// </summary>
    public void FlushRepeats() => FlushRepeats(all: false);

    private void FlushRepeats(bool all)
    {
        var (real, frame) = Stamp?.Invoke() ?? (_sinceMade.Elapsed.TotalSeconds, 0);
        lock (_gate)
        {
            if (_repeats.Count == 0) return;
            List<(LogLevel, string)>? quiet = null;
            foreach (var ((level, text), r) in _repeats)
            {
                if (r.Pending > 0 && (all || real - r.LastLine >= RepeatLineSeconds)) Count(level, text, r, real, frame);
                if (r.Pending == 0 && real - r.LastSeen >= ForgetRepeatsAfter) (quiet ??= new()).Add((level, text));
            }
            if (quiet is not null) foreach (var key in quiet) _repeats.Remove(key);
        }
    }

    /// <summary>True when the entry is a repeat and is only counted (the lock is held).</summary>
    private bool Folded(LogLevel level, string text, double real, int frame)
    {
        var key = (level, text);
        if (_repeats.TryGetValue(key, out var r) && real - r.LastSeen < ForgetRepeatsAfter)
        {
            r.Pending++;
            r.LastSeen = real;
            if (real - r.LastLine >= RepeatLineSeconds) Count(level, text, r, real, frame);
            return true;
        }
        if (r is not null && r.Pending > 0) Count(level, text, r, real, frame);
        if (r is null && _repeats.Count >= MaxWatched) LetGoOfTheQuietest();
        _repeats[key] = new Repeat { LastLine = real, LastSeen = real };
        return false;
    }

    private void Count(LogLevel level, string text, Repeat r, double real, int frame)
    {
        string what = level == LogLevel.Warning ? "warning" : "error";
        string first = text.AsSpan().IndexOfAny('\r', '\n') is var end and >= 0 ? text[..end] : text;
        Add(new LogEntry(level, $"The same {what} {r.Pending} more time{(r.Pending == 1 ? "" : "s")}: {first}", real, frame));
        r.Pending = 0;
        r.LastLine = real;
    }

    private void LetGoOfTheQuietest()
    {
        var byQuiet = _repeats.OrderBy(e => e.Value.LastSeen).Take(MaxWatched / 4).ToList();
        foreach (var (key, r) in byQuiet)
        {
            if (r.Pending > 0) Count(key.Item1, key.Item2, r, r.LastSeen, 0);
            _repeats.Remove(key);
        }
    }

    /// <summary>Keeps, files and echoes one entry (the lock is held).</summary>
    private void Add(LogEntry entry)
    {
        var (level, text, real, frame) = entry;
        if (_entries.Count >= MaxEntries) _entries.RemoveRange(0, MaxEntries / 10);
        _entries.Add(entry);
        var prefix = level switch
        {
            LogLevel.Warning => "[warn] ",
            LogLevel.Error => "[error] ",
            LogLevel.Exception => "[exception] ",
            _ => "",
        };
        if (_file is not null)
        {
            try
            {
                _file.WriteLine($"{frame,7} {real,10:F3} {prefix}{text}");
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
            {
                DropFile();
                string said = $"Log file {FilePath} stopped taking lines ({e.Message}); the log goes on on the console.";
                _entries.Add(new LogEntry(LogLevel.Warning, said, real, frame));
                ToConsole(LogLevel.Warning, "[warn] " + said);
                FilePath = null;
                FileFailed = true;
            }
        }
        if (EchoToConsole || FileFailed) ToConsole(level, prefix + text);
    }

    private static void ToConsole(LogLevel level, string line)
    {
        try
        {
            if (level == LogLevel.Message) Console.Out.WriteLine(line);
            else Console.Error.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // No console either (a closed pipe): the entry stays in memory only.
        }
    }

    private void DropFile()
    {
        var file = _file;
        _file = null;
        try { file?.Dispose(); }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException) { }
    }

    public bool Contains(string text) => Entries.Any(e => e.Text.Contains(text, StringComparison.Ordinal));

    public void Close()
    {
        FlushRepeats(all: true);
        lock (_gate)
        {
            DropFile();
            FilePath = null;
        }
    }
}

/// <summary>Static front of the current runtime's log, as the game code calls it.</summary>
public static class Log
{
    private static LogSink Sink => Runtime.CurrentOrNull?.Log ?? Fallback;
    internal static readonly LogSink Fallback = new();

    public static void Message(string text) => Sink.Write(LogLevel.Message, text);
    public static void Warning(string text) => Sink.Write(LogLevel.Warning, text);
    public static void Error(string text) => Sink.Write(LogLevel.Error, text);
    public static void Exception(Exception e) => Sink.Write(LogLevel.Exception, e.ToString());
}
