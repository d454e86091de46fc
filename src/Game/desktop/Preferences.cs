using Skyramp.Engine;
using Skyramp.Game.Ui;
using Skyramp.Game.Platform.Controls;
using Skyramp.Game.Platform.Vehicles;

namespace Skyramp.Game.Desktop;

/// <summary>
/// The player's choices about the view of a run, kept in "preferences.json" in the data folder and
/// saved the moment one changes: the chase camera's view, its field of view, whether the ghost of the
/// best run drives along, when the on-screen driving controls are drawn, and the options for every player
/// (the checkpoint markers' colours, reduced motion, holding or toggling the handbrake, captions for the
/// sounds that tell something). Read by the rule of every settings file (<see cref="JsonSettingsFile"/>):
/// a setting whose value is of the wrong type or out of range keeps its default (one warning) and the
/// others still apply; a damaged file is moved aside and gives the defaults; one that can't be read now
/// gives the defaults for this run and is not written over.
/// </summary>
/// <summary>When the on-screen driving controls are drawn: while the pointer drives (auto), always, or never.</summary>
public enum OnScreenControls { Auto, Always, Never }

public sealed class Preferences
{
    public const string FileName = "preferences.json";
    public const int MinFieldOfView = 50, MaxFieldOfView = 90, DefaultFieldOfView = 60;

    private static Preferences? _current;

    static Preferences() => StaticState.Register(() => _current = null);

    /// <summary>This run's preferences, read from the data folder on first use.</summary>
    public static Preferences Current => _current ??= Load(Runtime.Current.DataPath);

    private readonly JsonSettingsFile? _file;
    private CameraView _view = CameraView.Near;
    private int _fov = DefaultFieldOfView;
    private bool _ghosts = true;
    private MarkerPalette _palette = MarkerPalette.Standard;
    private bool _reducedMotion;
    private HandbrakeMode _handbrake = HandbrakeMode.Hold;
    private bool _subtitles;
    private OnScreenControls _onScreen = OnScreenControls.Auto;

    public Preferences(string? dataDir = null)
    {
        if (dataDir is not null) _file = new JsonSettingsFile(PathIn(dataDir), "using the default view settings");
    }

    public event Action? Changed;

    /// <summary>Where the preferences came from: "file", "defaults", "damaged" or "unreadable".</summary>
    public string Source => _file?.Source ?? "defaults";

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

    /// <summary>The colours of the checkpoint markers (the lit gate and the gates still to come).</summary>
    public MarkerPalette Palette
    {
        get => _palette;
        set { if (_palette != value && Enum.IsDefined(value)) { _palette = value; Commit(); } }
    }

    /// <summary>No flashes, pops or speed widening of the view; calmer confetti.</summary>
    public bool ReducedMotion
    {
        get => _reducedMotion;
        set { if (_reducedMotion != value) { _reducedMotion = value; Commit(); } }
    }

    /// <summary>Whether the handbrake is held down, or pulled by one press and let go by the next.</summary>
    public HandbrakeMode Handbrake
    {
        get => _handbrake;
        set { if (_handbrake != value && Enum.IsDefined(value)) { _handbrake = value; Commit(); } }
    }

    /// <summary>A caption line for the sounds that tell something (the count, the chime, the finish, the fail).</summary>
    public bool Subtitles
    {
        get => _subtitles;
        set { if (_subtitles != value) { _subtitles = value; Commit(); } }
    }

    /// <summary>When the on-screen wheel and buttons are drawn (they work under the pointer either way).</summary>
    public OnScreenControls OnScreenControls
    {
        get => _onScreen;
        set { if (_onScreen != value && Enum.IsDefined(value)) { _onScreen = value; Commit(); } }
    }

    private void Commit()
    {
        Save();
        Changed?.Invoke();
    }

    public static string PathIn(string dataDir) => Path.Combine(dataDir, FileName);

    private static readonly string[] Known = { "camera", "fieldOfView", "ghosts", "onScreenControls", "markerColours", "reducedMotion", "handbrake", "subtitles" };

    public bool Save()
    {
        if (_file is null) return true;
        if (!_file.Save(Known, (w, _) => WriteMembers(w), out string? problem))
        {
            Log.Warning($"{problem}; the change holds for this run only.");
            SettingsNotice.CannotWrite(_file, "view settings changed now");
            return false;
        }
        return true;
    }

    public string ToJson() => SettingsFile.JsonObject(WriteMembers);

    private void WriteMembers(System.Text.Json.Utf8JsonWriter w)
    {
        w.WriteString("camera", _view.ToString().ToLowerInvariant());
        w.WriteNumber("fieldOfView", _fov);
        w.WriteBoolean("ghosts", _ghosts);
        w.WriteString("onScreenControls", _onScreen.ToString().ToLowerInvariant());
        w.WriteString("markerColours", _palette.ToString().ToLowerInvariant());
        w.WriteBoolean("reducedMotion", _reducedMotion);
        w.WriteString("handbrake", _handbrake.ToString().ToLowerInvariant());
        w.WriteBoolean("subtitles", _subtitles);
    }

    /// <summary>The preferences kept in <paramref name="dataDir"/>, or the defaults; never throws.</summary>
    public static Preferences Load(string dataDir)
    {
        var p = new Preferences(dataDir);
        if (!p._file!.Read(p.ReadMembers))
        {
            (p._view, p._fov, p._ghosts, p._onScreen) = (CameraView.Near, DefaultFieldOfView, true, OnScreenControls.Auto);
            (p._palette, p._reducedMotion, p._handbrake, p._subtitles) = (MarkerPalette.Standard, false, HandbrakeMode.Hold, false);
            SettingsNotice.CannotRead(p._file, "This run uses the default view settings and leaves the file as it is.");
        }
        return p;
    }

    private void ReadMembers(SettingsMembers f)
    {
        foreach (var m in f.All)
        {
            switch (m.Name)
            {
                case "camera":
                    if (SettingsMembers.Name(m.Value, true, out CameraView view)) _view = view;
                    else
                    {
                        _view = CameraView.Near;
                        f.Skip(m, Choices<CameraView>(), "using \"near\"");
                    }
                    break;
                case "fieldOfView":
                    if (SettingsMembers.Int(m.Value, MinFieldOfView, MaxFieldOfView, out int fov)) _fov = fov;
                    else { _fov = DefaultFieldOfView; f.Skip(m, $"a whole number of degrees from {MinFieldOfView} to {MaxFieldOfView}", $"using {DefaultFieldOfView}"); }
                    break;
                case "ghosts":
                    if (SettingsMembers.Bool(m.Value, out bool ghosts)) _ghosts = ghosts;
                    else { _ghosts = true; f.Skip(m, "true or false", "using true"); }
                    break;
                case "markerColours":
                    if (SettingsMembers.Name(m.Value, true, out MarkerPalette palette)) _palette = palette;
                    else { _palette = MarkerPalette.Standard; f.Skip(m, Choices<MarkerPalette>(), "using \"standard\""); }
                    break;
                case "reducedMotion":
                    if (SettingsMembers.Bool(m.Value, out bool calm)) _reducedMotion = calm;
                    else { _reducedMotion = false; f.Skip(m, "true or false", "using false"); }
                    break;
                case "handbrake":
                    if (SettingsMembers.Name(m.Value, true, out HandbrakeMode mode)) _handbrake = mode;
                    else { _handbrake = HandbrakeMode.Hold; f.Skip(m, Choices<HandbrakeMode>(), "using \"hold\""); }
                    break;
                case "subtitles":
                    if (SettingsMembers.Bool(m.Value, out bool subtitles)) _subtitles = subtitles;
                    else { _subtitles = false; f.Skip(m, "true or false", "using false"); }
                    break;
                case "onScreenControls":
                    if (SettingsMembers.Name(m.Value, true, out OnScreenControls shown)) _onScreen = shown;
                    else
                    {
                        _onScreen = OnScreenControls.Auto;
                        f.Skip(m, "one of " + string.Join(", ", Enum.GetNames<OnScreenControls>().Select(n => $"\"{n.ToLowerInvariant()}\"")), "using \"auto\"");
                    }
                    break;
                default:
                    f.Unknown(m);
                    break;
            }
        }
    }

    private static string Choices<T>() where T : struct, Enum =>
        "one of " + string.Join(", ", Enum.GetNames<T>().Select(n => $"\"{n.ToLowerInvariant()}\""));
}
