using System.Text.Json;
using Skyramp.Engine;
using Skyramp.Game.Ui;

namespace Skyramp.Game.Desktop;

/// <summary>A level's best: its time (hundredths of a second), the medal it earned, the car that drove it.</summary>
public readonly record struct LevelRecord(int BestHundredths, Medal Medal, int Car);

/// <summary>
/// Best times and medals of every level, in "records.json" in the data folder, saved at every new best.
/// Each best keeps the time it crossed every checkpoint marker at ("splits", hundredths from the start
/// signal, in course order), so the next run can be told at each marker how it stands against it.
/// Read by the rule of every settings file (<see cref="JsonSettingsFile"/>): a level entry that does not
/// read (a quoted time, a name that is no level) is skipped with a warning and kept in the file as it is,
/// so no save loses it; a split that does not read is skipped with a warning (that marker has no split,
/// the others keep their places), and a best written before splits were kept reads without them; a file
/// that is not a JSON object is moved aside ("records.json.corrupt-…") and the records start afresh, so
/// the next best never writes over what may still be recovered from it; a file that cannot be read now
/// keeps this run's records in memory and is never written over.
/// </summary>
public sealed class RunRecords
{
    public const string FileName = "records.json";
    private const int FileVersion = 1;

    private static RunRecords? _current;

    static RunRecords() => StaticState.Register(() => _current = null);

    public static RunRecords Current => _current ??= Load(Runtime.Current.DataPath);

    /// <summary>Lets go of this run's records: the next use reads the data folder again (after a progress reset).</summary>
    public static void Forget() => _current = null;

    private readonly Dictionary<(int Mode, int Level), LevelRecord> _records = new();
    private readonly Dictionary<(int Mode, int Level), int?[]> _splits = new();
    private readonly JsonSettingsFile? _file;

    public RunRecords(string? dataDir = null)
    {
        if (dataDir is not null) _file = new JsonSettingsFile(Path.Combine(dataDir, FileName), "best times start afresh");
    }

    /// <summary>Where the records came from: "file", "defaults" (none yet), "damaged" or "unreadable".</summary>
    public string Source => _file?.Source ?? "defaults";

    public event Action? Changed;

    public LevelRecord? Get(int levelMode, int level) => _records.TryGetValue((levelMode, level), out var r) ? r : null;

    public Medal MedalOf(int levelMode, int level) => Get(levelMode, level)?.Medal ?? Medal.None;

    /// <summary>
    /// The best run's time at each checkpoint marker (hundredths from the start signal; null for a marker
    /// whose split is not known), or null when the best has none kept.
    /// </summary>
    public IReadOnlyList<int?>? SplitsOf(int levelMode, int level) =>
        _records.ContainsKey((levelMode, level)) && _splits.TryGetValue((levelMode, level), out var s) ? s : null;

    /// <summary>
    /// Offers a completed run's time: true (and saved) when it beats the level's best, or is its first.
    /// The medal kept is the better of the old one and this run's; the splits kept are this run's.
    /// </summary>
    public bool Offer(int levelMode, int level, int hundredths, Medal medal, int car, IReadOnlyList<int?>? splits = null)
    {
        if (hundredths <= 0) return false;
        var old = Get(levelMode, level);
        if (old is { } o && hundredths >= o.BestHundredths) return false;
        var best = old is { } prev && prev.Medal > medal ? prev.Medal : medal;
        _records[(levelMode, level)] = new LevelRecord(hundredths, best, car);
        if (splits is { Count: > 0 }) _splits[(levelMode, level)] = splits.ToArray();
        else _splits.Remove((levelMode, level));
        Save();
        Changed?.Invoke();
        return true;
    }

    public string ToJson() => SettingsFile.JsonObject(w => WriteMembers(w, null));

    private static readonly string[] Known = { "version", "levels" };

    /// <summary>Our records, then the level entries of the file there now that did not read (kept for the player to mend).</summary>
    private void WriteMembers(Utf8JsonWriter w, JsonElement? old)
    {
        w.WriteNumber("version", FileVersion);
        w.WriteStartObject("levels");
        foreach (var ((mode, level), r) in _records.OrderBy(e => e.Key.Mode).ThenBy(e => e.Key.Level))
        {
            w.WriteStartObject($"{mode}:{level}");
            w.WriteNumber("best", r.BestHundredths);
            w.WriteString("medal", r.Medal.ToString().ToLowerInvariant());
            w.WriteNumber("car", r.Car);
            if (_splits.TryGetValue((mode, level), out var splits))
            {
                w.WriteStartArray("splits");
                foreach (var t in splits)
                    if (t is { } v) w.WriteNumberValue(v);
                    else w.WriteNullValue();
                w.WriteEndArray();
            }
            w.WriteEndObject();
        }
        if (old is { } o && o.TryGetProperty("levels", out var levels) && levels.ValueKind == JsonValueKind.Object)
            foreach (var m in levels.EnumerateObject())
                if (ParseKey(m.Name) is not { } key || !_records.ContainsKey(key)) m.WriteTo(w);
        w.WriteEndObject();
    }

    private bool Save()
    {
        if (_file is null) return true;
        if (!_file.Save(Known, WriteMembers, out string? problem))
        {
            Log.Warning($"{problem}; the new best is kept for this run only.");
            SettingsNotice.CannotWrite(_file, "new best times");
            return false;
        }
        return true;
    }

    /// <summary>The records kept in <paramref name="dataDir"/>, or none; never throws.</summary>
    public static RunRecords Load(string dataDir)
    {
        var r = new RunRecords(dataDir);
        if (!r._file!.Read(r.ReadMembers))
        {
            r._records.Clear();
            SettingsNotice.CannotRead(r._file, "New best times are kept until the game closes, and the file is left as it is.");
        }
        return r;
    }

    private void ReadMembers(SettingsMembers f)
    {
        foreach (var m in f.All)
        {
            switch (m.Name)
            {
                case "version":
                    if (!SettingsMembers.Int(m.Value, 1, int.MaxValue, out _)) f.Skip(m, "a version number", "reading the records as this version's");
                    break;
                case "levels":
                    if (m.Value.ValueKind == JsonValueKind.Object)
                        foreach (var level in m.Value.EnumerateObject()) ReadLevel(f, level);
                    else f.Skip(m, "an object of levels", "no best times are read from it");
                    break;
                default:
                    f.Unknown(m);
                    break;
            }
        }
    }

    /// <summary>One level's entry; one that does not read is left in the file (a save keeps it) and not used.</summary>
    private void ReadLevel(SettingsMembers f, JsonProperty entry)
    {
        var v = entry.Value;
        if (ParseKey(entry.Name) is not { } key)
        {
            f.Warn($"{FileName}: \"{entry.Name}\" is not a level (\"MODE:LEVEL\"); it is kept in the file but not read.");
            return;
        }
        if (v.ValueKind != JsonValueKind.Object || !v.TryGetProperty("best", out var best) || !SettingsMembers.Int(best, 1, int.MaxValue, out int hundredths))
        {
            f.Warn($"{FileName}: level \"{entry.Name}\" is {SettingsMembers.Shown(v)}, without a best time in hundredths of a second; it is kept in the file but not read.");
            return;
        }
        var medal = Medal.None;
        if (v.TryGetProperty("medal", out var md) && !SettingsMembers.Name(md, true, out medal))
            f.Warn($"{FileName}: the medal of level \"{entry.Name}\" is {SettingsMembers.Shown(md)}, not \"none\", \"bronze\", \"silver\" or \"gold\"; read as none.");
        int car = 0;
        if (v.TryGetProperty("car", out var c) && !SettingsMembers.Int(c, 0, int.MaxValue, out car))
            f.Warn($"{FileName}: the car of level \"{entry.Name}\" is {SettingsMembers.Shown(c)}, not a car number; read as car 0.");
        int?[]? splits = v.TryGetProperty("splits", out var sp) ? ReadSplits(f, entry.Name, sp) : null;
        // The same level twice (a hand edit): the better time stands.
        if (_records.TryGetValue(key, out var seen) && seen.BestHundredths <= hundredths) return;
        _records[key] = new LevelRecord(hundredths, medal, car);
        if (splits is not null) _splits[key] = splits;
        else _splits.Remove(key);
    }

    /// <summary>
    /// A best's checkpoint times: a list of hundredths, one a marker. A value that is not one is skipped
    /// with a warning and leaves its marker without a split; null (a split never taken) is no fault.
    /// </summary>
    private static int?[]? ReadSplits(SettingsMembers f, string level, JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.Array)
        {
            f.Warn($"{FileName}: the splits of level \"{level}\" are {SettingsMembers.Shown(v)}, not a list of times in hundredths of a second; the best reads without them.");
            return null;
        }
        var list = new List<int?>();
        int i = 0;
        foreach (var e in v.EnumerateArray())
        {
            if (SettingsMembers.Int(e, 1, int.MaxValue, out int t)) list.Add(t);
            else
            {
                if (e.ValueKind != JsonValueKind.Null)
                    f.Warn($"{FileName}: split {i + 1} of level \"{level}\" is {SettingsMembers.Shown(e)}, not a time in hundredths of a second; that checkpoint has no split.");
                list.Add(null);
            }
            i++;
        }
        return list.Count > 0 ? list.ToArray() : null;
    }

    private static (int Mode, int Level)? ParseKey(string name)
    {
        var parts = name.Split(':');
        return parts.Length == 2
               && int.TryParse(parts[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int mode)
               && int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int level)
            ? (mode, level)
            : null;
    }
}
