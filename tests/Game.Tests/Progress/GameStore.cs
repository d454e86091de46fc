using Skyramp.Game.Progress;

namespace Skyramp.Game.Tests.Progress;

/// <summary>The progress store as the app opens it: the SQLite file with the game's merge rules.</summary>
internal static class GameStore
{
    public static SqliteProgressStore Open(string dataPath, TimeSpan? busyTimeout = null) =>
        new(dataPath, busyTimeout: busyTimeout, merge: ProgressKeys.MergeOf);
}
