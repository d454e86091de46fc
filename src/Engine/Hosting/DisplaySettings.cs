using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Skyramp.Engine;

/// <summary>Multisampling of the 3D world: chosen from the renderer (auto), or off, 2× or 4×.</summary>
public enum AntialiasMode { Auto, Off, X2, X4 }

/// <summary>
/// How the game's window is set up, kept in "display.json" in the data folder so a player can change
/// it by hand: one JSON object, one member per setting. It is read before the window opens and never
/// stops the game: a file that is missing gives the defaults; a member that is unknown, or whose value
/// makes no sense, is skipped with a warning and the others still apply; a file that is not a JSON
/// object at all (damaged) gives the defaults with a warning and is left as it is for the player to see;
/// a file that exists but cannot be read now (no permission, in use) gives the defaults for this run.
/// The game writes the file only where there is none, so a player's edits and members of newer
/// versions are never lost.
/// </summary>
public sealed class DisplaySettings
{
    public const string FileName = "display.json";

    /// <summary>Multisampling of the 3D world (the UI smooths its own edges).</summary>
    public AntialiasMode Antialias { get; set; } = AntialiasMode.Auto;

    /// <summary>What was wrong with the file when it was read, one sentence each (to be logged as warnings).</summary>
    public IReadOnlyList<string> Problems => _problems;
    private readonly List<string> _problems = new();

    /// <summary>Where the settings came from: "file", "defaults" (no file), "damaged" or "unreadable".</summary>
    public string Source { get; private set; } = "defaults";

    public static string PathIn(string dataDir) => Path.Combine(dataDir, FileName);

    /// <summary>The settings in <paramref name="dataDir"/>; never throws.</summary>
    public static DisplaySettings Load(string dataDir)
    {
        var s = new DisplaySettings();
        string path = PathIn(dataDir);
        string text;
        try
        {
            if (!File.Exists(path)) return s;
            text = File.ReadAllText(path, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            s.Source = "unreadable";
            s._problems.Add($"{FileName} cannot be read now ({e.Message}); using the default display settings for this run.");
            return s;
        }
        s.Read(text);
        return s;
    }

    /// <summary>Applies the members of a JSON text (the file's content) over the defaults.</summary>
    public static DisplaySettings Parse(string text)
    {
        var s = new DisplaySettings();
        s.Read(text);
        return s;
    }

    private void Read(string text)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            Damaged($"is not valid JSON ({e.Message})");
            return;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Damaged($"holds a JSON {doc.RootElement.ValueKind.ToString().ToLowerInvariant()}, not an object of settings");
                return;
            }
            Source = "file";
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                switch (member.Name)
                {
                    case "antialias":
                        if (ReadAntialias(member.Value) is { } mode) Antialias = mode;
                        else _problems.Add($"{FileName}: \"antialias\" is {member.Value.GetRawText()}, not one of \"auto\", \"off\", \"2\", \"4\"; using \"auto\".");
                        break;
                    default:
                        _problems.Add($"{FileName}: unknown setting \"{member.Name}\" ignored.");
                        break;
                }
            }
        }
    }

    private void Damaged(string why)
    {
        Source = "damaged";
        _problems.Add($"{FileName} {why}; using the default display settings (the file is left as it is).");
    }

    private static AntialiasMode? ReadAntialias(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => ParseAntialias(v.GetString()),
        JsonValueKind.Number when v.TryGetInt32(out int n) => ParseAntialias(n.ToString(CultureInfo.InvariantCulture)),
        JsonValueKind.False => AntialiasMode.Off,
        _ => null,
    };

    /// <summary>"auto", "off" (or 0), "2" (or "2x") or "4" (or "4x"), any case; null for anything else.</summary>
    public static AntialiasMode? ParseAntialias(string? text) => text?.Trim().ToLowerInvariant() switch
    {
        "auto" => AntialiasMode.Auto,
        "off" or "0" or "none" => AntialiasMode.Off,
        "2" or "2x" => AntialiasMode.X2,
        "4" or "4x" => AntialiasMode.X4,
        _ => null,
    };

    public static string Name(AntialiasMode mode) => mode switch
    {
        AntialiasMode.Off => "off",
        AntialiasMode.X2 => "2",
        AntialiasMode.X4 => "4",
        _ => "auto",
    };

    /// <summary>The settings as the file's text (pretty-printed, a member per setting).</summary>
    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("antialias", Name(Antialias));
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray()) + "\n";
    }

    /// <summary>
    /// Writes the file with these settings when the folder has none (so the player finds what can be
    /// set); false with the reason when it cannot be written. An existing file is never touched.
    /// </summary>
    public bool WriteIfMissing(string dataDir, out string? problem)
    {
        problem = null;
        string path = PathIn(dataDir);
        bool created = false;
        try
        {
            if (File.Exists(path)) return true;
            Directory.CreateDirectory(dataDir);
            // CreateNew: a file that appeared meanwhile is the player's and stays as it is.
            using var f = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            created = true;
            f.Write(Encoding.UTF8.GetBytes(ToJson()));
            return true;
        }
        catch (IOException) when (!created && File.Exists(path))
        {
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            // A half-written file (a full disk) would read as damaged next time: take it away again.
            if (created) try { File.Delete(path); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            problem = $"{FileName} could not be written ({e.Message}).";
            return false;
        }
    }
}
