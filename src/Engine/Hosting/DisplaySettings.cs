using System.Globalization;
using System.Text;
using System.Text.Json;
using Skyramp.Engine.Core;
using Skyramp.Engine.Services;

namespace Skyramp.Engine.Hosting;

/// <summary>Multisampling of the 3D world: chosen from the renderer (auto), or off, 2× or 4×.</summary>
public enum AntialiasMode { Auto, Off, X2, X4 }

/// <summary>
/// How the game's window is set up, kept in "display.json" in the data folder so a player can change
/// it by hand: one JSON object, one member per setting. It is read before the window opens (so its
/// warnings wait in <see cref="Problems"/> until there is a log) by the rule of every settings file
/// (<see cref="JsonSettingsFile"/>): a file that is missing gives the defaults; a member that is
/// unknown, of the wrong type or out of range is skipped with a warning and the others still apply; a
/// file that is not a JSON object at all (damaged) is moved aside as display.json.corrupt-… and the
/// defaults apply; a file that exists but cannot be read now (no permission, in use) gives the defaults
/// for this run and is not written over. The game writes the file where there is none, and when the
/// player changes a setting in the game or the window closes (its place and size are kept); members it
/// doesn't know are kept when it does.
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
    private bool _logDirectly;

    private JsonSettingsFile? _file;

    /// <summary>Where the settings came from: "file", "defaults" (no file), "damaged" or "unreadable".</summary>
    public string Source => _file?.Source ?? "defaults";

    /// <summary>The file these settings were read from and are saved to (none until either).</summary>
    public JsonSettingsFile? JsonFile => _file;

    public static string PathIn(string dataDir) => Path.Combine(dataDir, FileName);

    /// <summary>The settings in <paramref name="dataDir"/>; never throws.</summary>
    public static DisplaySettings Load(string dataDir)
    {
        var s = new DisplaySettings();
        var file = s.FileIn(dataDir);
        if (!file.Read(s.ReadMembers))
        {
            // Whatever was read before the file turned out unusable does not count.
            var fresh = new DisplaySettings();
            (s.Antialias, s.VSync, s.FrameCap, s.UiScale, s.Window) = (fresh.Antialias, fresh.VSync, fresh.FrameCap, fresh.UiScale, fresh.Window);
        }
        return s;
    }

    /// <summary>Logs what <see cref="Problems"/> holds; later warnings (found when saving) go to the log at once.</summary>
    public void LogProblems()
    {
        foreach (var problem in _problems) Log.Warning(problem);
        _logDirectly = true;
    }

    private JsonSettingsFile FileIn(string dataDir)
    {
        string path = PathIn(dataDir);
        if (_file is null || _file.Path != path)
            _file = new JsonSettingsFile(path, "using the default display settings", w =>
            {
                _problems.Add(w);
                if (_logDirectly) Log.Warning(w);
            });
        return _file;
    }

    private void ReadMembers(SettingsMembers f)
    {
        foreach (var member in f.All)
        {
            var v = member.Value;
            switch (member.Name)
            {
                case "antialias":
                    if (ReadAntialias(v) is { } mode) Antialias = mode;
                    else { Antialias = AntialiasMode.Auto; f.Skip(member, "one of \"auto\", \"off\", \"2\", \"4\"", "using \"auto\""); }
                    break;
                case "vsync":
                    if (SettingsMembers.Bool(v, out bool vsync)) VSync = vsync;
                    else { VSync = true; f.Skip(member, "true or false", "using true"); }
                    break;
                case "frameCap":
                    if (ReadFrameCap(v) is { } cap) FrameCap = cap;
                    else { FrameCap = IWindowControl.FrameCapMonitor; f.Skip(member, "30, 60, 120, \"unlimited\" or \"monitor\"", "using \"monitor\""); }
                    break;
                case "uiScale":
                    if (SettingsMembers.Int(v, MinUiScale, MaxUiScale, out int scale)) UiScale = scale;
                    else { UiScale = 100; f.Skip(member, $"a percentage from {MinUiScale} to {MaxUiScale}", "using 100"); }
                    break;
                case "window":
                    if (ReadWindow(v) is { } window) Window = window;
                    else { Window = null; f.Skip(member, "a window's place and size", "the window opens at its default place"); }
                    break;
                default:
                    f.Unknown(member);
                    break;
            }
        }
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
        if (SettingsMembers.Text(v, out string text))
            return text.Trim().ToLowerInvariant() switch
            {
                "unlimited" or "off" or "none" => IWindowControl.FrameCapUnlimited,
                "monitor" or "auto" => IWindowControl.FrameCapMonitor,
                _ => null,
            };
        return SettingsMembers.Int(v, out int n) && Array.IndexOf(FrameCaps, n) >= 0 && n > 0 ? n : null;
    }

    private static WindowState? ReadWindow(JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.Object) return null;
        int Int(string name) => v.TryGetProperty(name, out var e) && SettingsMembers.Int(e, out int n) ? n : int.MinValue;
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
    public string ToJson() => SettingsFile.JsonObject(WriteMembers);

    private static readonly string[] Known = { "antialias", "vsync", "frameCap", "uiScale", "window" };

    private void WriteMembers(Utf8JsonWriter w)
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
    }

    /// <summary>
    /// Writes these settings over the file (a change made in the game, the window's place at close),
    /// keeping the members this version doesn't know; the file is replaced whole, never left
    /// half-written, and one that is damaged now is moved aside first. False with the reason when it
    /// cannot be written, or must not be (it could not be read at start).
    /// </summary>
    public bool Save(string dataDir, out string? problem)
    {
        if (FileIn(dataDir).Save(Known, (w, _) => WriteMembers(w), out problem)) return true;
        problem = $"{problem}; the display settings of this run are not kept.";
        return false;
    }

    /// <summary>
    /// Writes the file with these settings when the folder has none (so the player finds what can be
    /// set); false with the reason when it cannot be written. An existing file is never touched.
    /// </summary>
    public bool WriteIfMissing(string dataDir, out string? problem)
    {
        problem = null;
        if (_file is { LeftAlone: true }) return true; // what is there could not be read: it stays as it is, said at start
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
