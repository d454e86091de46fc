namespace Skyramp.Engine.Store;

/// <summary>
/// A progress store kept in a file of the data folder, as far as starting over from inside the game
/// needs it: which file it is, whether it can save now, closing it, and opening it again as it was
/// opened. The game sees the file through this, never through the store's own kind.
/// </summary>
public interface IProgressFile : IProgressStore
{
    /// <summary>The file that holds the progress.</summary>
    string FilePath { get; }

    /// <summary>False while no file can be used and values only live in this run.</summary>
    bool IsPersistent { get; }

    /// <summary>Keys this run changed whose value is not in the file yet.</summary>
    int UnsavedCount { get; }

    /// <summary>
    /// Closes the store (what it holds unsaved gets a last try) and returns the files still beside the
    /// progress file: the store's own companions, which the last program to close the file takes with
    /// it, so any left belong to another copy of the game or another program that has the file open.
    /// </summary>
    IReadOnlyList<string> Close();

    /// <summary>A store on the same file, opened as this one was (its merge rules, its waits); also after <see cref="Close"/>.</summary>
    IProgressFile OpenAgain();
}
