using System.Text.Json;
using Skyramp.Engine;
using Skyramp.Game.Platform.Vehicles;

namespace Skyramp.Game.Desktop;

/// <summary>
/// The player's choices about the view of a run, kept in "preferences.json" in the data folder and
/// saved the moment one changes: the chase camera's view, its field of view, and whether the ghost of
/// the best run drives along. A damaged file gives the defaults with a warning; a setting whose value
/// makes no sense keeps its default (with a warning) and the others still apply.
/// </summary>
public sealed class Preferences
{
    public const string FileName = "preferences.json";
    public const int MinFieldOfView = 50, MaxFieldOfView = 90, DefaultFieldOfView = 60;

    private static Preferences? _current;

    static Preferences() => StaticState.Register(() => _current = null);

    /// <summary>This run's preferences, read from the data folder on first use.</summary>
    public static Preferences Current => _current ??= Load(Runtime.Current.DataPath);

    private readonly string? _dataDir;
    private CameraView _view = CameraView.Near;
    private int _fov = DefaultFieldOfView;
    private bool _ghosts = true;

    public Preferences(string? dataDir = null) => _dataDir = dataDir;

    public event Action? Changed;

    /// <summary>Where the preferences came from: "file", "defaults", "damaged" or "unreadable".</summary>
    public string Source { get; private set; } = "defaults";

    public CameraView ChaseView
    {
        get => _view;
        set { if (_view != value && Enum.IsDefined(value)) { _view = value; Commit(); } }
    }

    /// <summary>The chase camera's field of view at rest, in degrees (it widens with speed).</summary>
    public int FieldOfView
    {
        get => _fov;
        set { int v = Math.Clamp(value, MinFieldOfView, MaxFieldOfView); if (_fov != v) { _fov = v; Commit(); } }
    }

    /// <summary>Whether the best run of a level is replayed as a ghost car.</summary>
    public bool Ghosts
    {
        get => _ghosts;
        set { if (_ghosts != value) { _ghosts = value; Commit(); } }
    }

    private void Commit()
    {
        Save();
        Changed?.Invoke();
    }

    public static string PathIn(string dataDir) => Path.Combine(dataDir, FileName);

    public bool Save()
    {
        if (_dataDir is null) return true;
        if (!SettingsFile.TryWrite(PathIn(_dataDir), ToJson(), out string? problem))
        {
            Log.Warning($"{FileName} could not be saved ({problem}); the change holds for this run only.");
            return false;
        }
        Source = "file";
        return true;
    }

    public string ToJson() => SettingsFile.JsonObject(w =>
    {
        w.WriteString("camera", _view.ToString().ToLowerInvariant());
        w.WriteNumber("fieldOfView", _fov);
        w.WriteBoolean("ghosts", _ghosts);
    });

    /// <summary>The preferences kept in <paramref name="dataDir"/>, or the defaults; never throws.</summary>
    public static Preferences Load(string dataDir)
    {
        var p = new Preferences(dataDir);
        if (!SettingsFile.TryRead(PathIn(dataDir), out string? text, out string? problem))
        {
            p.Source = "unreadable";
            Log.Warning($"{FileName} cannot be read now ({problem}); using the default view settings for this run.");
            return p;
        }
        if (text is null) return p;
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not a JSON object");
            p.Source = "file";
            foreach (var m in doc.RootElement.EnumerateObject())
            {
                bool ok = m.Name switch
                {
                    "camera" => m.Value.ValueKind == JsonValueKind.String && Enum.TryParse(m.Value.GetString(), true, out p._view)
                        && Enum.IsDefined(p._view),
                    "fieldOfView" => m.Value.TryGetInt32(out p._fov) && p._fov is >= MinFieldOfView and <= MaxFieldOfView,
                    "ghosts" => ReadBool(m.Value, ref p._ghosts),
                    _ => true, // a setting of a newer version
                };
                if (ok) continue;
                Log.Warning($"{FileName}: \"{m.Name}\" is {m.Value.GetRawText()}, which is not a value it can take; using its default.");
                switch (m.Name)
                {
                    case "camera": p._view = CameraView.Near; break;
                    case "fieldOfView": p._fov = DefaultFieldOfView; break;
                    case "ghosts": p._ghosts = true; break;
                }
            }
        }
        catch (JsonException e)
        {
            p = new Preferences(dataDir) { Source = "damaged" };
            Log.Warning($"{FileName} is damaged ({e.Message}); using the default view settings.");
        }
        return p;
    }

    private static bool ReadBool(JsonElement v, ref bool into)
    {
        if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return false;
        into = v.GetBoolean();
        return true;
    }
}
