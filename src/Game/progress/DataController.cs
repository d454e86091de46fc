using System.Text.Json;
using Skyramp.Engine;

namespace Skyramp.Game.Progress;

/// <summary>
/// The save file: two native-ad counters and the remove-ads flag, kept as pretty-printed JSON in
/// <see cref="SaveFilePath"/>. One instance serves the whole run: the first registers as
/// <see cref="Instance"/> and survives scene loads, later copies destroy themselves without loading or
/// saving. The registered instance loads when it starts and saves when the app is paused and when it is
/// destroyed (which includes the app closing).
///
/// A save file that is damaged (not JSON, or a member of the wrong type) is moved aside as
/// DataController.json.corrupt-YYYYMMDD-HHMMSS before anything is written over it; the members that did
/// read are kept. A save file that can't be read now (no permission, in use) is left alone: this run
/// neither moves nor overwrites it. Nothing is saved before the file was read, so an early quit can't
/// write the defaults over it.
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

    /// <summary>LoadData has run, and what it found may be replaced.</summary>
    private bool _loaded;
    /// <summary>The file exists but can't be read now: it must not be overwritten this run.</summary>
    private bool _keepOffFile;

    /// <summary>Where a damaged save file was moved this run, if one was.</summary>
    public string? MovedAsidePath { get; private set; }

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
        if (paused && IsRegistered && _loaded) SaveData();
    }

    protected override void OnDestroy()
    {
        if (!IsRegistered) return;
        if (_loaded) SaveData();
        Instance = null;
    }

    /// <summary>
    /// Overwrites the three fields with the members the save file holds. A missing file keeps the
    /// defaults; a member that is missing or does not fit keeps its field as it was.
    /// </summary>
    public void LoadData()
    {
        string path = SaveFilePath;
        string text;
        try
        {
            if (!File.Exists(path))
            {
                _loaded = true;
                return;
            }
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var problem = StorageProblem.From(e, path);
            Log.Error($"Save file {path} could not be read ({problem.Detail}): {problem.Reason}. It is left as it is and not written this run.");
            _keepOffFile = true;
            _loaded = true;
            StorageNotice.Report(problem);
            return;
        }

        var wrong = ReadMembers(text);
        _loaded = true;
        if (wrong is null) return;
        string aside = DamagedFile.AsideName(path);
        try
        {
            File.Move(path, aside);
            MovedAsidePath = aside;
            Log.Error($"Save file {path} could not be parsed ({wrong}); moved it to {aside}, keeping the members that did read.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Save file {path} could not be parsed ({wrong}) nor moved to {aside} ({e.Message}); it is left as it is and not written this run.");
            _keepOffFile = true;
            StorageNotice.Report(StorageProblem.From(e, path));
        }
    }

    /// <summary>Sets each field whose member reads; returns what did not read, or null when all of it did.</summary>
    private string? ReadMembers(string text)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Disallow });
        }
        catch (JsonException e)
        {
            return e.Message;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return $"the file holds {doc.RootElement.ValueKind}, not an object";
            var wrong = new List<string>();
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                var v = member.Value;
                switch (member.Name)
                {
                    case nameof(nativeAdsImpression):
                        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int impressions)) nativeAdsImpression = impressions;
                        else wrong.Add($"{member.Name} is {v.GetRawText()}");
                        break;
                    case nameof(nativeAdsClicks):
                        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int clicks)) nativeAdsClicks = clicks;
                        else wrong.Add($"{member.Name} is {v.GetRawText()}");
                        break;
                    case nameof(areAdsRemoved):
                        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) areAdsRemoved = v.GetBoolean();
                        else wrong.Add($"{member.Name} is {v.GetRawText()}");
                        break;
                }
            }
            return wrong.Count == 0 ? null : string.Join(", ", wrong);
        }
    }

    /// <summary>Saves now, when the file was read and may be written (before a progress reset sets it aside).</summary>
    public void SaveIfRead()
    {
        if (_loaded && !_keepOffFile) SaveData();
    }

    /// <summary>
    /// The save file was moved out of the way (a progress reset): the fields are a first run's again,
    /// and the next save writes a new file.
    /// </summary>
    public void StartAfresh()
    {
        nativeAdsImpression = 0;
        nativeAdsClicks = 0;
        areAdsRemoved = false;
        MovedAsidePath = null;
        _keepOffFile = false;
        _loaded = true;
    }

    /// <summary>Writes the three fields to the save file, replacing it whole (via a temporary file, so never torn).</summary>
    public void SaveData()
    {
        string path = SaveFilePath;
        if (_keepOffFile)
        {
            Log.Warning($"Save file {path} is not written this run (it could not be read).");
            return;
        }
        try
        {
            AtomicFile.WriteAllText(path, Json.ToJson(this, pretty: true));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var problem = StorageProblem.From(e, path);
            Log.Error($"Save file {path} could not be written ({problem.Detail}): {problem.Reason}.");
            StorageNotice.Report(problem);
        }
    }
}
