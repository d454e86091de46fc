using System.Text.Json;
using Skyramp.Engine;

namespace Skyramp.Game.Platform.Analytics;

/// <summary>
/// One JSON object per line in a file of the data folder. A file past <see cref="MaxBytes"/> is moved
/// aside as "NAME.1" (replacing the older one), so a long-played install keeps at most two files per
/// client. A file that cannot be written is reported once and the events stay in memory only.
/// </summary>
internal sealed class EventFile
{
    public const long MaxBytes = 1 << 20;

    private static readonly JsonWriterOptions Options = new()
    {
        Indented = false,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly string _fileName;
    private string? _warnedFor;

    public EventFile(string fileName) => _fileName = fileName;

    /// <summary>The file's path in the current data folder.</summary>
    public string Path => System.IO.Path.Combine(Runtime.Current.DataPath, _fileName);

    /// <summary>Builds one line with <paramref name="write"/> (inside an open object) and appends it.</summary>
    public void Append(Action<Utf8JsonWriter> write)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, Options))
        {
            w.WriteStartObject();
            write(w);
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        string path = Path;
        try
        {
            var info = new FileInfo(path);
            if (info.Exists && info.Length + buffer.Length > MaxBytes) File.Move(path, path + ".1", overwrite: true);
            using var fs = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            fs.Write(buffer.GetBuffer(), 0, (int)buffer.Length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (_warnedFor == path) return;
            _warnedFor = path;
            Log.Warning($"Analytics events cannot be written to {path} ({e.Message}); they are kept for this run only.");
        }
    }

    /// <summary>Removes the file and its older half (the service's data reset).</summary>
    public void Delete()
    {
        foreach (var p in new[] { Path, Path + ".1" })
        {
            try
            {
                if (File.Exists(p)) File.Delete(p);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Analytics file {p} could not be removed: {e.Message}");
            }
        }
    }

    public static string Utc(DateTime t) => t.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture);
}
