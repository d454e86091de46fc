using Skyramp.Engine;
using Skyramp.Game.Ui;

namespace Skyramp.Game.Progress;

/// <summary>
/// Tells the player on screen, once per run, that progress can't be saved and why: when the progress
/// store can't be used at start, when a write fails later, or when the save file can't be written.
/// </summary>
public static class StorageNotice
{
    public const string Title = "Progress can't be saved";

    static StorageNotice() => StaticState.Register(() => Shown = null);

    /// <summary>The problem the player was told about this run, if any.</summary>
    public static StorageProblem? Shown { get; private set; }

    /// <summary>Reports the store's problem now if it has one, and any it finds later.</summary>
    public static void Watch(IProgressStore store)
    {
        if (store is not SqliteProgressStore sqlite) return;
        if (sqlite.Problem is { } now) Report(now);
        sqlite.ProblemFound += Report;
    }

    public static void Report(StorageProblem problem)
    {
        if (Shown is not null) return;
        Shown = problem;
        ScreenNotice.Show(Title, $"{char.ToUpperInvariant(problem.Reason[0])}{problem.Reason[1..]}. You can keep playing, but what you win now is lost when the game closes.");
    }
}
