using System.Text.Json;
using Skyramp.Engine;

namespace Skyramp.Game.Desktop;

/// <summary>A level's best: its time (hundredths of a second), the medal it earned, the car that drove it.</summary>
public readonly record struct LevelRecord(int BestHundredths, Medal Medal, int Car);

/// <summary>
/// Best times and medals of every level, in "records.json" in the data folder, saved at every new best.
/// A file that is not what the game wrote is moved aside ("records.json.corrupt-…") and the records start
/// afresh, so the next best never writes over what may still be recovered from it; a file that cannot be
/// read now keeps this run's records in memory and is never written over.
/// </summary>
public sealed class RunRecords
{
    public const string FileName = "records.json";
    private const int FileVersion = 1;

    private static RunRecords? _current;

    static RunRecords() => StaticState.Register(() => _current = null);

    public static RunRecords Current => _current ??= Load(Runtime.Current.DataPath);

    private readonly Dictionary<(int Mode, int Level), LevelRecord> _records = new();
    private readonly string? _dataDir;
    private bool _readOnly;

    public RunRecords(string? dataDir = null) => _dataDir = dataDir;

    /// <summary>Where the records came from: "file", "defaults" (none yet), "damaged" or "unreadable".</summary>
    public string Source { get; private set; } = "defaults";

    public event Action? Changed;

    public LevelRecord? Get(int levelMode, int level) => _records.TryGetValue((levelMode, level), out var r) ? r : null;

    public Medal MedalOf(int levelMode, int level) => Get(levelMode, level)?.Medal ?? Medal.None;

    /// <summary>
    /// Offers a completed run's time: true (and saved) when it beats the level's best, or is its first.
    /// The medal kept is the better of the old one and this run's.
    /// </summary>
    public bool Offer(int levelMode, int level, int hundredths, Medal medal, int car)
    {
        if (hundredths <= 0) return false;
        var old = Get(levelMode, level);
        if (old is { } o && hundredths >= o.BestHundredths) return false;
        var best = old is { } prev && prev.Medal > medal ? prev.Medal : medal;
        _records[(levelMode, level)] = new LevelRecord(hundredths, best, car);
        Save();
        Changed?.Invoke();
        return true;
    }

    public string ToJson() => SettingsFile.JsonObject(w =>
    {
        w.WriteNumber("version", FileVersion);
        w.WriteStartObject("levels");
        foreach (var ((mode, level), r) in _records.OrderBy(e => e.Key.Mode).ThenBy(e => e.Key.Level))
        {
            w.WriteStartObject($"{mode}:{level}");
            w.WriteNumber("best", r.BestHundredths);
            w.WriteString("medal", r.Medal.ToString().ToLowerInvariant());
            w.WriteNumber("car", r.Car);
            w.WriteEndObject();
        }
        w.WriteEndObject();
    });

    private bool Save()
    {
        if (_dataDir is null) return true;
        if (_readOnly)
        {
            Log.Warning($"{FileName} could not be read at start; the new best is kept for this run only.");
            return false;
        }
        if (!SettingsFile.TryWrite(Path.Combine(_dataDir, FileName), ToJson(), out string? problem))
        {
            Log.Warning($"{FileName} could not be saved ({problem}); the new best is kept for this run only.");
            return false;
        }
        Source = "file";
        return true;
    }

    public static RunRecords Load(string dataDir)
    {
        var r = new RunRecords(dataDir);
        string path = Path.Combine(dataDir, FileName);
        if (!SettingsFile.TryRead(path, out string? text, out string? problem))
        {
            r.Source = "unreadable";
            r._readOnly = true;
            Log.Warning($"{FileName} cannot be read now ({problem}); best times are kept for this run only.");
            return r;
        }
        if (text is null) return r;
        if (r.Read(text, out string? why))
        {
            r.Source = "file";
            return r;
        }
        r._records.Clear();
        r.Source = "damaged";
        string aside = DamagedFile.AsideName(path);
        try
        {
            File.Move(path, aside);
            Log.Warning($"{FileName} is damaged ({why}); moved aside as {Path.GetFileName(aside)}, best times start afresh.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            r._readOnly = true;
            Log.Warning($"{FileName} is damaged ({why}) and could not be moved aside ({e.Message}); best times are kept for this run only.");
        }
        return r;
    }

    private bool Read(string text, out string? why)
    {
        why = null;
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("version", out var v) || !v.TryGetInt32(out int version)
                || version < 1 || !root.TryGetProperty("levels", out var levels) || levels.ValueKind != JsonValueKind.Object)
            {
                why = "not a records file";
                return false;
            }
            foreach (var m in levels.EnumerateObject())
            {
                var key = m.Name.Split(':');
                if (key.Length != 2 || !int.TryParse(key[0], out int mode) || !int.TryParse(key[1], out int level)
                    || m.Value.ValueKind != JsonValueKind.Object
                    || !m.Value.TryGetProperty("best", out var best) || !best.TryGetInt32(out int hundredths) || hundredths <= 0)
                {
                    why = $"level \"{m.Name}\" is not a record";
                    return false;
                }
                var medal = m.Value.TryGetProperty("medal", out var md) && md.ValueKind == JsonValueKind.String
                    && Enum.TryParse(md.GetString(), true, out Medal parsed) && Enum.IsDefined(parsed) ? parsed : Medal.None;
                int car = m.Value.TryGetProperty("car", out var c) && c.TryGetInt32(out int ci) ? ci : 0;
                _records[(mode, level)] = new LevelRecord(hundredths, medal, car);
            }
            return true;
        }
        catch (JsonException e)
        {
            why = "not valid JSON: " + e.Message;
            return false;
        }
    }
}
