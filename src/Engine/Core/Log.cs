namespace Skyramp.Engine.Core;

public enum LogLevel { Message, Warning, Error, Exception }

public readonly record struct LogEntry(LogLevel Level, string Text, double RealTime, int Frame);

/// <summary>
/// The runtime's debug log. Every entry goes to the in-memory list (tests read it), to the console and,
/// once a file is attached, to the log file in the data folder. Writing an entry never throws: a log
/// file that stops taking lines (a full disk) is let go, and its entries go to the console instead.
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
