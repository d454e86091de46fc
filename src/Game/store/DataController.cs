using Skyramp.Engine;

namespace Skyramp.Game.Progress;

/// <summary>
/// The save file: two native-ad counters and the remove-ads flag, kept as pretty-printed JSON in
/// <see cref="SaveFilePath"/>. One instance serves the whole run: the first registers as
/// <see cref="Instance"/> and survives scene loads, later copies destroy themselves without loading or
/// saving. The registered instance loads when it starts and saves when the app is paused and when it is
/// destroyed (which includes the app closing).
/// </summary>
public sealed class DataController : Component
{
    static DataController() => StaticState.Register(() => Instance = null);

    public static DataController? Instance { get; private set; }

    public int nativeAdsImpression;
    public int nativeAdsClicks;
    public bool areAdsRemoved;

    public static string SaveFilePath => Application.persistentDataPath + "/DataController.json";

    private bool IsRegistered => Instance == this;

    protected override void Awake()
    {
        var current = Instance;
        Singleton.Claim(this, ref current, keepAcrossLoads: true);
        Instance = current;
    }

    protected override void Start()
    {
        if (IsRegistered) LoadData();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused && IsRegistered) SaveData();
    }

    protected override void OnDestroy()
    {
        if (!IsRegistered) return;
        SaveData();
        Instance = null;
    }

    /// <summary>
    /// Overwrites the three fields with the members the save file holds. A missing file keeps the
    /// defaults; a file that cannot be read or does not fit keeps every field as it was.
    /// </summary>
    public void LoadData()
    {
        string path = SaveFilePath;
        string text;
        try
        {
            if (!File.Exists(path)) return;
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Save file {path} could not be read: {e.Message}");
            return;
        }
        try
        {
            Json.FromJsonOverwrite(text, this);
        }
        catch (JsonReadException e)
        {
            Log.Error($"Save file {path} could not be parsed, keeping the current values: {e.Message}");
        }
    }

    /// <summary>Writes the three fields to the save file, replacing it whole (via a temporary file, so never torn).</summary>
    public void SaveData()
    {
        string path = SaveFilePath;
        try
        {
            AtomicFile.WriteAllText(path, Json.ToJson(this, pretty: true));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Save file {path} could not be written: {e.Message}");
        }
    }
}
