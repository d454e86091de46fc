using System.Globalization;
using System.Text;
using System.Text.Json;
using Skyramp.Engine.Services;

namespace Skyramp.Engine.Hosting;

/// <summary>Multisampling of the 3D world: chosen from the renderer (auto), or off, 2× or 4×.</summary>
public enum AntialiasMode { Auto, Off, X2, X4 }

/// <summary>
/// How the game's window is set up, kept in "display.json" in the data folder so a player can change
/// it by hand: one JSON object, one member per setting. It is read before the window opens and never
/// stops the game: a file that is missing gives the defaults; a member that is unknown, or whose value
/// makes no sense, is skipped with a warning and the others still apply; a file that is not a JSON
/// object at all (damaged) gives the defaults with a warning and is left as it is for the player to see;
/// a file that exists but cannot be read now (no permission, in use) gives the defaults for this run.
/// The game writes the file where there is none, and when the player changes a setting in the game or
/// the window closes (its place and size are kept); members of newer versions are kept when it does.
/// </summary>
public sealed class DisplaySettings
{
    public const string FileName = "display.json";

    /// <summary>Multisampling of the 3D world (the UI smooths its own edges).</summary>
    public AntialiasMode Antialias { get; set; } = AntialiasMode.Auto;

    /// <summary>Wait for the display between frames.</summary>
    public bool VSync { get; set; } = true;

    /// <summary>Frames per second at most: 30, 60, 120, <see cref="IWindowControl.FrameCapUnlimited"/> or <see cref="IWindowControl.FrameCapMonitor"/>.</summary>
    public int FrameCap { get; set; } = IWindowControl.FrameCapMonitor;

    public static readonly int[] FrameCaps = { 30, 60, 120, IWindowControl.FrameCapUnlimited };

    public const int MinUiScale = 80, MaxUiScale = 150;

    /// <summary>Size of the screens' text and controls, in percent.</summary>
    public int UiScale { get; set; } = 100;

    /// <summary>The window as it was when the game last closed (none before the first close).</summary>
    public WindowState? Window { get; set; }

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
        if (!SettingsFile.TryRead(PathIn(dataDir), out string? text, out string? problem))
        {
            s.Source = "unreadable";
            s._problems.Add($"{FileName} cannot be read now ({problem}); using the default display settings for this run.");
            return s;
        }
        if (text is not null) s.Read(text);
        return s;
    }

    /// <summary>Applies the members of a JSON text (the file's content) over the defaults.</summary>
    public static DisplaySettings Parse(string text)
    {
        var s = new DisplaySettings();
        s.Read(text);
        return s;
    }

    // Hand-edited files may keep a trailing comma or a comment.
    private static readonly JsonDocumentOptions ReadOptions = new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    private void Read(string text)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, ReadOptions);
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
                    case "vsync":
                        if (member.Value.ValueKind is JsonValueKind.True or JsonValueKind.False) VSync = member.Value.GetBoolean();
                        else _problems.Add($"{FileName}: \"vsync\" is {member.Value.GetRawText()}, not true or false; using true.");
                        break;
                    case "frameCap":
                        if (ReadFrameCap(member.Value) is { } cap) FrameCap = cap;
                        else _problems.Add($"{FileName}: \"frameCap\" is {member.Value.GetRawText()}, not 30, 60, 120, \"unlimited\" or \"monitor\"; using \"monitor\".");
                        break;
                    case "uiScale":
                        if (member.Value.TryGetInt32(out int scale) && scale is >= MinUiScale and <= MaxUiScale) UiScale = scale;
                        else _problems.Add($"{FileName}: \"uiScale\" is {member.Value.GetRawText()}, not a percentage from {MinUiScale} to {MaxUiScale}; using 100.");
                        break;
                    case "window":
                        if (ReadWindow(member.Value) is { } window) Window = window;
                        else _problems.Add($"{FileName}: \"window\" is not a window's place and size; the window opens at its default.");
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

    private static int? ReadFrameCap(JsonElement v)
    {
        if (v.ValueKind == JsonValueKind.String)
            return v.GetString()?.Trim().ToLowerInvariant() switch
            {
                "unlimited" or "off" or "none" => IWindowControl.FrameCapUnlimited,
                "monitor" or "auto" => IWindowControl.FrameCapMonitor,
                _ => null,
            };
        return v.TryGetInt32(out int n) && Array.IndexOf(FrameCaps, n) >= 0 && n > 0 ? n : null;
    }

    private static WindowState? ReadWindow(JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.Object) return null;
        int Int(string name) => v.TryGetProperty(name, out var e) && e.TryGetInt32(out int n) ? n : int.MinValue;
        int x = Int("x"), y = Int("y"), w = Int("width"), h = Int("height"), monitor = Int("monitor");
        if (x == int.MinValue || y == int.MinValue || w <= 0 || h <= 0) return null;
        bool full = v.TryGetProperty("fullscreen", out var f) && f.ValueKind == JsonValueKind.True;
        return new WindowState(new ScreenRect(x, y, w, h), full, Math.Max(0, monitor));
    }

    /// <summary>The frame cap as the file and the settings screen name it.</summary>
    public static string FrameCapName(int cap) => cap switch
    {
        IWindowControl.FrameCapUnlimited => "unlimited",
        IWindowControl.FrameCapMonitor => "monitor",
        _ => cap.ToString(CultureInfo.InvariantCulture),
    };

    public static string Name(AntialiasMode mode) => mode switch
    {
        AntialiasMode.Off => "off",
        AntialiasMode.X2 => "2",
        AntialiasMode.X4 => "4",
        _ => "auto",
    };

    /// <summary>The settings as the file's text (pretty-printed, a member per setting).</summary>
    public string ToJson() => SettingsFile.JsonObject(w => WriteMembers(w, null));

    private static readonly string[] Known = { "antialias", "vsync", "frameCap", "uiScale", "window" };

    /// <summary>Our members, then (when given) the members of the old file that this version doesn't know.</summary>
    private void WriteMembers(Utf8JsonWriter w, JsonElement? old)
    {
        w.WriteString("antialias", Name(Antialias));
        w.WriteBoolean("vsync", VSync);
        if (FrameCap > 0) w.WriteNumber("frameCap", FrameCap);
        else w.WriteString("frameCap", FrameCapName(FrameCap));
        w.WriteNumber("uiScale", UiScale);
        if (Window is { } win)
        {
            w.WriteStartObject("window");
            w.WriteNumber("x", win.Windowed.X);
            w.WriteNumber("y", win.Windowed.Y);
            w.WriteNumber("width", win.Windowed.Width);
            w.WriteNumber("height", win.Windowed.Height);
            w.WriteBoolean("fullscreen", win.Fullscreen);
            w.WriteNumber("monitor", win.Monitor);
            w.WriteEndObject();
        }
        if (old is { ValueKind: JsonValueKind.Object } o)
            foreach (var m in o.EnumerateObject())
                if (Array.IndexOf(Known, m.Name) < 0) m.WriteTo(w);
    }

    /// <summary>
    /// Writes these settings over the file (a change made in the game, the window's place at close),
    /// keeping members a newer version wrote; the file is replaced whole, never left half-written.
    /// False with the reason when it cannot be written.
    /// </summary>
    public bool Save(string dataDir, out string? problem)
    {
        string path = PathIn(dataDir);
        if (!SettingsFile.TryRead(path, out string? oldText, out problem))
        {
            problem = $"{FileName} could not be written ({problem}).";
            return false;
        }
        JsonDocument? oldDoc = null;
        try
        {
            if (oldText is not null) oldDoc = JsonDocument.Parse(oldText, ReadOptions);
        }
        catch (JsonException) { } // a damaged file is replaced by what the game has now
        string text;
        using (oldDoc) text = SettingsFile.JsonObject(w => WriteMembers(w, oldDoc?.RootElement));
        if (SettingsFile.TryWrite(path, text, out problem)) return true;
        problem = $"{FileName} could not be written ({problem}).";
        return false;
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
