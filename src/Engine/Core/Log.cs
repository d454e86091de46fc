namespace Skyramp.Engine;

public enum LogLevel { Message, Warning, Error, Exception }

public readonly record struct LogEntry(LogLevel Level, string Text, double RealTime, int Frame);

/// <summary>
/// The runtime's debug log. Every entry goes to the in-memory list (tests read it), to the console and,
/// once a file is attached, to the log file in the data folder.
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

    public void AttachFile(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite);
            _file = new StreamWriter(stream) { AutoFlush = true };
        }
        catch (Exception e)
        {
            Write(LogLevel.Warning, $"Log file {path} could not be opened: {e.Message}");
        }
    }

    public void Write(LogLevel level, string text)
    {
        var (real, frame) = Stamp?.Invoke() ?? (0, 0);
        var entry = new LogEntry(level, text, real, frame);
        lock (_gate)
        {
            if (_entries.Count >= MaxEntries) _entries.RemoveRange(0, MaxEntries / 10);
            _entries.Add(entry);
            var prefix = level switch
            {
                LogLevel.Warning => "[warn] ",
                LogLevel.Error => "[error] ",
                LogLevel.Exception => "[exception] ",
                _ => "",
            };
            if (EchoToConsole)
            {
                if (level == LogLevel.Message) Console.Out.WriteLine(prefix + text);
                else Console.Error.WriteLine(prefix + text);
            }
            _file?.WriteLine($"{frame,7} {real,10:F3} {prefix}{text}");
        }
    }

    public bool Contains(string text) => Entries.Any(e => e.Text.Contains(text, StringComparison.Ordinal));

    public void Close()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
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
