using Skyramp.Engine;
using Skyramp.Game.Ui;

namespace Skyramp.Game.Progress;

/// <summary>
/// Tells the player on screen what happened to their progress file: once per run that progress can't
/// be saved and why (the progress store can't be used at start, a write fails later, or the save file
/// can't be written), that it is saved again once the store catches up, and that a damaged progress
/// file was moved aside and a fresh one started.
/// </summary>
public static class StorageNotice
{
    public const string Title = "Progress can't be saved";
    public const string RecoveredTitle = "Progress is saved again";
    public const string DamagedTitle = "Progress file was damaged";

    static StorageNotice() => StaticState.Register(() =>
    {
        Shown = null;
        _recoveredShown = false;
    });

    /// <summary>The problem the player was told about this run, if any.</summary>
    public static StorageProblem? Shown { get; private set; }

    private static bool _recoveredShown;

    /// <summary>Reports what the store found at start (damage moved aside, a problem), and any problem it finds later.</summary>
    public static void Watch(IProgressStore store)
    {
        if (store.MovedAsidePath is { } aside)
            ScreenNotice.Show(DamagedTitle,
                $"It could not be read ({store.DamageFound}), so it was moved aside as {Path.GetFileName(aside)} in the data folder and a fresh one was started: coins and unlocks begin again from zero.");
        if (store.Problem is { } now) Report(now, catchesUp: true);
        store.ProblemFound += p => Report(p, catchesUp: true);
        store.Recovered += ReportRecovered;
    }

    /// <param name="catchesUp">The progress store keeps what the run changes and writes it once the file can be used again.</param>
    public static void Report(StorageProblem problem, bool catchesUp = false)
    {
        if (Shown is not null) return;
        Shown = problem;
        string reason = $"{char.ToUpperInvariant(problem.Reason[0])}{problem.Reason[1..]}.";
        ScreenNotice.Show(Title, catchesUp
            ? $"{reason} You can keep playing: what you win is kept and saved as soon as the file can be used again, but it is lost if the game closes before then."
            : $"{reason} You can keep playing, but what you win now is lost when the game closes.");
    }

    private static void ReportRecovered()
    {
        if (Shown is null || _recoveredShown) return;
        _recoveredShown = true;
        ScreenNotice.Show(RecoveredTitle, "The progress file can be used again: what you won meanwhile is saved.");
    }
}
