using Skyramp.Engine;
using Skyramp.Game.Desktop;
using Skyramp.Game.Startup;

namespace Skyramp.Game.Progress;

/// <summary>
/// Starting over from inside the game (the settings' RESET PROGRESS). Everything that is progress is
/// moved aside in the data folder under one name, "NAME.reset-YYYYMMDD-HHMMSS" (the naming rule of
/// damaged files), so a reset made by mistake can be undone by hand: the progress store (coins, cash,
/// cars, modes, levels, shop purchases, the choices handed to the levels), the save file
/// (DataController.json), the best times and medals (records.json) and the ghosts (ghosts/). A fresh
/// progress store is opened in its place and the run goes on as a first run would.
///
/// Settings are not progress and stay: display.json, controls.json, preferences.json, the ad consent
/// answer (ads-consent.json) and the store's own settings keys (<see cref="KeptKeys"/>: the consent
/// flag, the driving control, the volumes and the switch of the game music), which are written into
/// the fresh store.
///
/// Nothing is lost when the reset can't be made: a progress store that can't save now (or still holds
/// values it could not write) is not touched, a progress file another program holds open is not moved,
/// and when one of the files can't be moved those already moved are put back and the store is opened
/// again on the player's file. The outcome says so in the player's words.
/// </summary>
public static class ProgressReset
{
    /// <summary>The reason in the names of the files set aside.</summary>
    public const string Reason = "reset";
    public const string DoneTitle = "Progress reset";
    public const string FailedTitle = "Progress was not reset";

    private const string NothingChanged = "nothing was changed: coins, unlocks, records and ghosts are as they were";

    private static readonly string[] KeptInts = { GDPRCompliance.PrivacyKey, "ControlSelected", FirstRunDefaults.Key, "gMusic" };
    private static readonly string[] KeptFloats = { "SVolume", "FXVolume", "GVolume", "MusicVolume", "SoundVolume" };

    /// <summary>The progress store's keys that are settings, not progress: a reset carries them into the fresh store.</summary>
    public static IReadOnlyList<string> KeptKeys { get; } = KeptInts.Concat(KeptFloats).ToArray();

    /// <summary>What a reset did, for the log and for the player.</summary>
    /// <param name="MovedAside">Each file or folder moved out of the way and where it now is.</param>
    public sealed record Outcome(bool Done, string Title, string Text, IReadOnlyList<(string From, string To)> MovedAside);

    /// <summary>
    /// The files and folders of the data folder that hold progress, in the order a reset moves them
    /// (whether they exist or not).
    /// </summary>
    public static IReadOnlyList<string> ProgressPaths(IProgressStore store)
    {
        var paths = new List<string>();
        if (store is IProgressFile file) paths.Add(file.FilePath);
        paths.Add(DataController.SaveFilePath);
        paths.Add(Path.Combine(Runtime.Current.DataPath, RunRecords.FileName));
        paths.Add(LevelRun.GhostPath);
        return paths.Select(Path.GetFullPath).ToArray();
    }

    /// <summary>
    /// Moves the progress aside and starts a fresh progress store with the settings kept. The caller
    /// shows the outcome and, when it is done, loads the menu again so that it recomputes everything.
    /// </summary>
    public static Outcome Run(DateTime? now = null)
    {
        var rt = Runtime.Current;
        var store = rt.Store;
        var file = store as IProgressFile;
        if (file is null && store is not MemoryProgressStore)
            return Refused($"This progress store can't be started afresh while the game runs, so {NothingChanged}",
                $"{store.GetType().Name} is neither the game's file nor one kept in memory");
        if (file is { } s && (!s.IsPersistent || s.UnsavedCount > 0))
        {
            string reason = s.Problem?.Reason ?? "the progress file can't be written now";
            return Refused($"{Capitalised(reason)}, so {NothingChanged}", $"the progress store can't save now ({s.Problem?.Detail ?? $"{s.UnsavedCount} value(s) unsaved"})");
        }

        var kept = KeptValues(store);
        var present = ProgressPaths(store).Where(Path.Exists).ToList();
        // The copy set aside holds this run's counters too.
        DataController.Instance?.SaveIfRead();

        if (file is not null)
        {
            // Files left beside the closed one belong to another copy of the game (or another program)
            // that has it open and would go on writing into the file set aside.
            var beside = file.Close();
            if (beside.Count > 0)
            {
                Reopen(rt, file);
                return Refused($"Another copy of the game or another program is using the progress file, so {NothingChanged}. Close it and try again",
                    $"{string.Join(", ", beside.Select(Path.GetFileName))} beside the progress file after it was closed");
            }
        }

        string suffix = DamagedFile.AsideSuffix(present, Reason, now ?? DateTime.Now);
        var moved = new List<(string From, string To)>();
        foreach (string path in present)
        {
            string to = path + suffix;
            try
            {
                Move(path, to);
                moved.Add((path, to));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                var problem = StorageProblem.From(e, path);
                var stuck = PutBack(moved);
                if (file is not null) Reopen(rt, file);
                string name = Directory.Exists(path) ? $"The {Path.GetFileName(path)} folder" : $"The file {Path.GetFileName(path)}";
                string text = $"{name} could not be moved aside ({problem.Reason}), so {NothingChanged}";
                if (stuck.Count > 0)
                    text = $"{name} could not be moved aside ({problem.Reason}), and {string.Join(", ", stuck.Select(m => Path.GetFileName(m.From)))} could not be put back: " +
                           $"{(stuck.Count == 1 ? "it is" : "they are")} in the data folder as {string.Join(", ", stuck.Select(m => Path.GetFileName(m.To)))}";
                return Refused(text, $"{path} could not be moved to {to} ({e.Message.Trim()})");
            }
        }

        IProgressStore fresh = file is null ? new MemoryProgressStore() : file.OpenAgain();
        rt.Store = fresh;
        foreach (var (key, value) in kept)
        {
            if (value is int i) fresh.SetInt(key, i);
            else fresh.SetFloat(key, (float)value);
        }
        StorageNotice.Watch(fresh);
        DataController.Instance?.StartAfresh();
        RunRecords.Forget();

        Log.Message($"Progress reset: {(moved.Count == 0 ? "there were no progress files to move" : string.Join(", ", moved.Select(m => $"{m.From} moved to {m.To}")))}; " +
                    $"a fresh progress store started with the settings kept ({(kept.Count == 0 ? "none stored" : string.Join(", ", kept.Select(k => k.Key)))}).");
        string done = moved.Count == 0
            ? "A fresh start, as on the first run. Your settings are kept."
            : $"A fresh start, as on the first run. Your old files are in the data folder as {Path.GetFileName(moved[0].To)}" +
              $"{(moved.Count > 1 ? " and the like" : "")}; README says how to undo it.";
        return new Outcome(true, DoneTitle, done, moved);
    }

    /// <summary>The settings keys the store holds (a zero reads the same as none, so zeros are left out).</summary>
    private static List<(string Key, object Value)> KeptValues(IProgressStore store)
    {
        var kept = new List<(string, object)>();
        foreach (string key in KeptInts)
            if (store.GetInt(key) is var i and not 0) kept.Add((key, i));
        foreach (string key in KeptFloats)
            if (store.GetFloat(key) is var f and not 0f) kept.Add((key, f));
        return kept;
    }

    private static void Move(string from, string to)
    {
        if (Directory.Exists(from)) Directory.Move(from, to);
        else File.Move(from, to);
    }

    /// <summary>Moves back, last first, what was moved; returns what could not be.</summary>
    private static List<(string From, string To)> PutBack(List<(string From, string To)> moved)
    {
        var stuck = new List<(string, string)>();
        for (int i = moved.Count - 1; i >= 0; i--)
        {
            var (from, to) = moved[i];
            try
            {
                Move(to, from);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Progress reset: {to} could not be put back as {from} ({e.Message.Trim()}); it stays where it is.");
                stuck.Add((from, to));
            }
        }
        return stuck;
    }

    /// <summary>The store again on the player's file, through its own opening (and its notice when that fails).</summary>
    private static void Reopen(Runtime rt, IProgressFile closed)
    {
        var store = closed.OpenAgain();
        rt.Store = store;
        StorageNotice.Watch(store);
    }

    private static Outcome Refused(string text, string why)
    {
        Log.Error($"Progress reset refused: {why}. {text}.");
        return new Outcome(false, FailedTitle, text + ".", Array.Empty<(string, string)>());
    }

    private static string Capitalised(string s) => s.Length == 0 ? s : char.ToUpperInvariant(s[0]) + s[1..];
}
