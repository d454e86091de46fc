using Microsoft.Data.Sqlite;

namespace Skyramp.Engine.Store;

/// <summary>Why files in the data folder can't be written (as opposed to being damaged).</summary>
public enum StorageProblemKind
{
    /// <summary>The disk is full.</summary>
    DiskFull,
    /// <summary>The disk refused the write for another reason (an I/O error; often a full disk too).</summary>
    DiskError,
    /// <summary>The game may not write there (permissions, a read-only disk).</summary>
    NoPermission,
    /// <summary>Another program holds a lock on the file.</summary>
    InUse,
    /// <summary>The file can't be opened (e.g. a folder stands where the file should be).</summary>
    CannotOpen,
}

/// <summary>A file in the data folder that can't be used for saving right now: what, where and why.</summary>
public sealed record StorageProblem(StorageProblemKind Kind, string Path, string Detail)
{
    /// <summary>The reason in the player's words.</summary>
    public string Reason => Kind switch
    {
        StorageProblemKind.DiskFull => "the disk is full",
        StorageProblemKind.DiskError => "the disk can't be written to (is it full?)",
        StorageProblemKind.NoPermission => "the game has no permission to write in its data folder",
        StorageProblemKind.InUse => "another program is using the progress file",
        _ => $"{System.IO.Path.GetFileName(Path)} can't be opened",
    };

    private const int SqliteBusy = 5, SqliteLocked = 6, SqliteReadOnly = 8, SqliteIoErr = 10, SqliteFull = 13,
        SqliteCantOpen = 14, SqlitePerm = 3, SqliteAuth = 23;
    private const int SqliteCorrupt = 11, SqliteNotADatabase = 26;
    private const int Enospc = 28, Edquot = 122, Eacces = 13, Eperm = 1, Erofs = 30;

    /// <summary>True for the errors by which SQLite says the file itself is damaged.</summary>
    public static bool IsDamage(Exception e) =>
        e is InvalidDataException || (e is SqliteException s && Primary(s) is SqliteCorrupt or SqliteNotADatabase);

    private static int Primary(SqliteException e) => e.SqliteErrorCode & 0xFF;

    /// <summary>What an exception from opening or writing <paramref name="path"/> means for saving.</summary>
    public static StorageProblem From(Exception e, string path)
    {
        string detail = e.Message.Trim();
        var kind = e switch
        {
            SqliteException s => Primary(s) switch
            {
                SqliteFull => StorageProblemKind.DiskFull,
                SqliteIoErr => StorageProblemKind.DiskError,
                SqliteBusy or SqliteLocked => StorageProblemKind.InUse,
                SqliteReadOnly or SqlitePerm or SqliteAuth => StorageProblemKind.NoPermission,
                SqliteCantOpen when !CanWriteBeside(path) => StorageProblemKind.NoPermission,
                _ => StorageProblemKind.CannotOpen,
            },
            UnauthorizedAccessException => StorageProblemKind.NoPermission,
            IOException io when (io.HResult & 0xFFFF) is Enospc or Edquot || detail.Contains("No space left", StringComparison.Ordinal) => StorageProblemKind.DiskFull,
            IOException io when (io.HResult & 0xFFFF) is Eacces or Eperm or Erofs => StorageProblemKind.NoPermission,
            _ => StorageProblemKind.CannotOpen,
        };
        return new StorageProblem(kind, path, detail);
    }

    /// <summary>Whether a new file can be made in the folder of <paramref name="path"/> (tells "no permission" from other failures).</summary>
    public static bool CanWriteBeside(string path)
    {
        string probe = System.IO.Path.Combine(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!, $".write-probe.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
