/*
 * Tests the SQLite progress store in normal use and in failure. A setter commits before it
 * returns, so the first class checks values by reopening the file, by reading it through a second
 * connection, and after killing a process in the middle of its writes. The second class makes the
 * file unusable in one way at a time and checks the line the store draws: a file that is locked,
 * read-only or out of space stays where it is while the run goes on in memory, and only damage
 * moves it aside. Stores and connections are disposed in a deliberate order, because an open one
 * still holds the file.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Skyramp.Engine;
using Skyramp.Tests;
using static Skyramp.Tests.SqliteFile;

namespace Skyramp.Engine.Tests.Store;

public sealed class SqliteProgressStoreTests : IDisposable
{
    /// <summary>
    /// Only a path: the store creates the folder itself when it opens, and tests that place a file
    /// there first create it themselves.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "skyramp-store-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void Values_ReadBackAfterReopen_WithTheirTypesAndCaseSensitiveKeys()
    {
        using (var s = new SqliteProgressStore(_dir))
        {
            s.SetInt("Car1", 1);
            // Car10 and car10 differ only in case and must stay two keys; CAR10, never written,
            // must read as 0 further down.
            s.SetInt("Car10", 7);
            s.SetInt("car10", -3);
            s.SetInt("Currency", int.MaxValue);
            s.SetFloat("SVolume", 0.1f);
            // SQLite can't hold a NaN as a number, it becomes NULL, so the store has to bring this
            // value back by some other means.
            s.SetFloat("Weird", float.NaN);
            // The quote and the SQL after it would break a statement put together from strings;
            // the text must come back as plain data.
            s.SetString("Time", "2026-12-22 19:00:00 ünïcödé '; DROP TABLE progress; --");
            s.SetInt("Currency", 1250); // overwrite
        }
        using var r = new SqliteProgressStore(_dir);
        Assert.True(r.IsPersistent);
        Assert.Equal(1, r.GetInt("Car1"));
        Assert.Equal(7, r.GetInt("Car10"));
        Assert.Equal(-3, r.GetInt("car10"));
        Assert.Equal(0, r.GetInt("CAR10"));
        Assert.Equal(1250, r.GetInt("Currency"));
        Assert.Equal(0.1f, r.GetFloat("SVolume")); // exactly the float that was stored
        Assert.True(float.IsNaN(r.GetFloat("Weird")));
        Assert.Equal("2026-12-22 19:00:00 ünïcödé '; DROP TABLE progress; --", r.GetString("Time"));
        // Never written, or read as another type: the type's zero.
        Assert.Equal(0, r.GetInt("Never"));
        Assert.Equal(0f, r.GetFloat("Never"));
        Assert.Equal("", r.GetString("Never"));
        // Car10 holds the int 7, and reading it as a float gives 0, not 7: types are not
        // converted.
        Assert.Equal(0f, r.GetFloat("Car10"));
        Assert.Equal("", r.GetString("SVolume"));
    }

    [Fact]
    public void Store_SurvivesAHostRestart()
    {
        var build = TestScenes.Empty();
        using (var first = new HeadlessHost(new HeadlessOptions { BuildList = build, DataPath = _dir, StoreFactory = p => new SqliteProgressStore(p) }))
        {
            first.LoadScene(0);
            // The static Store writes to the store of the running host. That host is disposed
            // before the second one starts, so the values can only come back through the file.
            Engine.Store.Store.SetInt("Level", 12);
            Engine.Store.Store.SetFloat("Difficulty", 0.75f);
            Engine.Store.Store.SetString("Reward", "Skip");
        }
        using var second = new HeadlessHost(new HeadlessOptions { BuildList = build, DataPath = _dir, StoreFactory = p => new SqliteProgressStore(p) });
        Assert.Equal(12, second.Store.GetInt("Level"));
        Assert.Equal(0.75f, second.Store.GetFloat("Difficulty"));
        Assert.Equal("Skip", second.Store.GetString("Reward"));
    }

    [Fact]
    public void Store_KeepsEveryWrite_WhenItsProcessIsKilledRightAfter()
    {
        // The child runs this same test assembly in a writer mode and prints a number for each
        // round it has written.
        var (host, assembly) = ChildProcess.Command();
        var psi = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add("exec");
        psi.ArgumentList.Add(assembly);
        psi.ArgumentList.Add("--store-writer");
        psi.ArgumentList.Add(_dir);
        using var child = Process.Start(psi)!;
        int announced = 0;
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (announced < 40 && DateTime.UtcNow < deadline)
        {
            string? line = child.StandardOutput.ReadLine();
            // Null means that the child's output has ended, so it stopped early. The count check
            // below then fails and shows the child's error output.
            if (line is null) break;
            // Keeps the latest number printed; it doesn't count lines.
            announced = int.Parse(line);
        }
        child.Kill(); // SIGKILL: no chance to flush or close anything
        child.WaitForExit(10_000);
        Assert.True(announced >= 40, $"the writer announced only {announced} writes: {child.StandardError.ReadToEnd()}");

        using var r = new SqliteProgressStore(_dir);
        // The child goes on writing between its 40th line and the kill, so the counter may be
        // ahead of the announced number but never behind it. With a counter of 41, Half may be 20
        // or 20.5 and Text "v40" or "v41", since the kill can fall between the writes of one
        // round.
        int counter = r.GetInt("Counter");
        Assert.True(counter >= announced, $"announced {announced} but only {counter} survived");
        // Later writes of the same round may or may not have landed; never anything older.
        Assert.Contains(r.GetFloat("Half"), new[] { (counter - 1) / 2f, counter / 2f });
        Assert.Contains(r.GetString("Text"), new[] { "v" + (counter - 1), "v" + counter });
    }

    /// <summary>
    /// The first content has no SQLite header at all. The second has the correct 16 bytes that
    /// begin each SQLite file and then ends, so a check of those bytes alone would let it pass.
    /// </summary>
    public static TheoryData<string, byte[]> Damage => new()
    {
        { "garbage", System.Text.Encoding.ASCII.GetBytes(new string('x', 4096)) },
        { "truncated header", System.Text.Encoding.ASCII.GetBytes("SQLite format 3\0") },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void DamagedFile_IsMovedAside_AndAFreshStoreStarts(string _, byte[] content)
    {
        Directory.CreateDirectory(_dir);
        string file = Path.Combine(_dir, SqliteProgressStore.DefaultFileName);
        File.WriteAllBytes(file, content);
        using var host = new HeadlessHost(new HeadlessOptions { BuildList = TestScenes.Empty(), DataPath = _dir, StoreFactory = p => new SqliteProgressStore(p) });
        var store = (SqliteProgressStore)host.Store;
        // Damage doesn't cost the run its saving: once the old file is out of the way, the store
        // writes to a new one.
        Assert.True(store.IsPersistent);
        Assert.NotNull(store.MovedAsidePath);
        Assert.Equal(content, File.ReadAllBytes(store.MovedAsidePath!)); // nothing of the old file is lost
        Assert.Matches(@"progress\.db\.corrupt-\d{8}-\d{6}", store.MovedAsidePath);
        // One error entry must name both the damaged file and the place it was moved to, so that
        // it can be found again.
        var error = Assert.Single(host.Log, e => e.Level == LogLevel.Error);
        Assert.Contains(file, error.Text);
        Assert.Contains(store.MovedAsidePath!, error.Text);
        store.SetInt("Currency", 5);
        Assert.Equal(5, store.GetInt("Currency"));
        // The host is still in scope, so the store is closed by hand before the file is opened
        // again.
        store.Dispose();
        using var again = new SqliteProgressStore(_dir);
        Assert.Equal(5, again.GetInt("Currency"));
        Assert.Null(again.MovedAsidePath);
    }

    [Fact]
    public void UnusableFolder_KeepsValuesForTheRun_WithoutCrashing()
    {
        Directory.CreateDirectory(_dir);
        // A directory where the file should be: it can neither be opened nor replaced by a file.
        string blocked = Path.Combine(_dir, "blocked");
        Directory.CreateDirectory(Path.Combine(blocked, SqliteProgressStore.DefaultFileName, "inner"));
        using var host = new HeadlessHost(new HeadlessOptions { BuildList = TestScenes.Empty(), DataPath = blocked, StoreFactory = p => new SqliteProgressStore(p) });
        // The value can't reach a file here, but it must still read back within the run, with the
        // problem logged as an error.
        host.Store.SetInt("Level", 3);
        Assert.Equal(3, host.Store.GetInt("Level"));
        Assert.Contains(host.Log, e => e.Level == LogLevel.Error && e.Text.Contains("Progress store"));
    }

    [Fact]
    public void Writes_AreInTheFileBeforeTheSetterReturns()
    {
        using var s = new SqliteProgressStore(_dir);
        s.SetInt("Checkpoint", 4);
        // A second, independent connection sees the committed value at once.
        using var other = new SqliteConnection($"Data Source={s.FilePath};Pooling=False;Mode=ReadOnly");
        other.Open();
        using var cmd = other.CreateCommand();
        cmd.CommandText = "SELECT value FROM progress WHERE key = $k";
        cmd.Parameters.AddWithValue("$k", "Checkpoint");
        // Microsoft.Data.Sqlite returns integers as long, and the boxed value would not equal an
        // int 4.
        Assert.Equal(4L, cmd.ExecuteScalar());
        using var mode = other.CreateCommand();
        mode.CommandText = "PRAGMA journal_mode";
        // The journal mode is recorded in the database file, so another connection sees it as
        // well. With a write-ahead log, others can read while the store has the file open.
        Assert.Equal("wal", mode.ExecuteScalar());
    }
}

/// <summary>Files that can't be used now are kept as they are; only damage moves a file aside.</summary>
public sealed class ProgressStoreFailureTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "skyramp-store-" + Guid.NewGuid().ToString("N"));
    private string File0 => Path.Combine(_dir, SqliteProgressStore.DefaultFileName);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Disposing the only connection makes SQLite fold its write-ahead log into the main file. The
    /// bytes of File0 then hold all of the progress and can be compared later.
    /// </summary>
    private void Seed(int coins)
    {
        using var s = new SqliteProgressStore(_dir);
        s.SetInt("Currency", coins);
        s.SetInt("LevelPassed", 7);
    }

    /// <summary>The file is still where it was, byte for byte, with nothing moved aside.</summary>
    private void AssertUntouched(byte[] before)
    {
        // Values set during the failed run must not show up here either: they were kept in memory
        // only.
        Assert.Equal(before, File.ReadAllBytes(File0));
        Assert.Empty(Directory.GetFiles(_dir, "*.corrupt-*"));
    }

    [Fact]
    public void FileLockedByAnotherProgram_StaysPut_AndTheRunKeepsValuesInMemory()
    {
        Seed(900);
        byte[] before = File.ReadAllBytes(File0);
        using (var other = Connect(File0))
        {
            // Exclusive locking mode holds the file until this connection closes; the ROLLBACK
            // below ends the transaction, not the lock.
            Exec(other, "PRAGMA locking_mode = EXCLUSIVE; BEGIN EXCLUSIVE;");
            using var s = new SqliteProgressStore(_dir, busyTimeout: TimeSpan.FromMilliseconds(200));
            Assert.Equal(StorageProblemKind.InUse, s.Problem?.Kind);
            Assert.False(s.IsPersistent);
            Assert.Null(s.MovedAsidePath);
            Assert.Equal((900, 7), (s.GetInt("Currency"), s.GetInt("LevelPassed"))); // read as the file stands
            // The store is disposed at the end of this block, before the other connection, so it
            // never finds the file free and the 5 is not written over the 900.
            s.SetInt("Currency", 5);
            Assert.Equal(5, s.GetInt("Currency"));
            Exec(other, "ROLLBACK;");
        }
        AssertUntouched(before);
        using var after = new SqliteProgressStore(_dir);
        Assert.Null(after.Problem);
        Assert.Equal(900, after.GetInt("Currency")); // the player's progress is back once the lock is gone
    }

    [Fact]
    public void AFolderInPlaceOfTheFile_IsLeftAlone()
    {
        Directory.CreateDirectory(Path.Combine(File0, "inner"));
        using var s = new SqliteProgressStore(_dir);
        // A folder is reported as a file that can't be opened, not as damage, so it is not
        // renamed.
        Assert.Equal(StorageProblemKind.CannotOpen, s.Problem?.Kind);
        Assert.True(Directory.Exists(Path.Combine(File0, "inner")));
        Assert.Empty(Directory.GetFileSystemEntries(_dir, "*.corrupt-*"));
    }

    [WriteBlockFact]
    public void ReadOnlyFile_StaysPut_AndItsValuesStillShowThisRun()
    {
        Seed(1250);
        byte[] before = File.ReadAllBytes(File0);
        using (WriteBlock.On(File0))
        {
            using var s = new SqliteProgressStore(_dir);
            Assert.Equal(StorageProblemKind.NoPermission, s.Problem?.Kind);
            Assert.Contains("permission", s.Problem!.Reason);
            // The block stops writing but not reading, so the player still sees the saved
            // progress.
            Assert.Equal(1250, s.GetInt("Currency"));
            Assert.Equal(7, s.GetInt("LevelPassed"));
            s.SetInt("Currency", 1);
            Assert.Equal(1, s.GetInt("Currency"));
        }
        AssertUntouched(before);
    }

    [WriteBlockFact]
    public void ReadOnlyFolder_SaysNoPermission_AndStartsEmptyInMemory()
    {
        Directory.CreateDirectory(_dir);
        // The folder is blocked before any progress file exists, so there is nothing to read and
        // the store begins empty.
        using (WriteBlock.On(_dir))
        {
            using var s = new SqliteProgressStore(_dir);
            Assert.Equal(StorageProblemKind.NoPermission, s.Problem?.Kind);
            s.SetInt("Level", 3);
            Assert.Equal(3, s.GetInt("Level"));
        }
        // The failed opening must leave no half-made database or journal behind.
        Assert.Empty(Directory.GetFileSystemEntries(_dir));
    }

    [Fact]
    public void WriteRefusedMidRun_IsReportedOnce_AndCatchesUpWhenTheFileIsFreeAgain()
    {
        // With a zero interval, the first write after the lock goes tries the file again at once.
        using var s = new SqliteProgressStore(_dir) { RetryInterval = TimeSpan.Zero };
        s.SetInt("Currency", 100);
        var reported = new List<StorageProblem>();
        s.ProblemFound += reported.Add;
        using (var other = Connect(File0))
        {
            // BEGIN IMMEDIATE takes only the write lock. The store is already open and working, so
            // this is a refusal in mid-run and not a failure to open.
            Exec(other, "BEGIN IMMEDIATE;"); // holds the write lock
            s.SetInt("Currency", 600);
            s.SetString("Reward", "Double");
            Assert.Equal(600, s.GetInt("Currency"));
            // Counts the two keys waiting to be written, Currency and Reward. Both writes were
            // refused, yet ProblemFound is raised only once.
            Assert.Equal(2, s.UnsavedCount);
            Exec(other, "ROLLBACK;");
        }
        Assert.Equal(StorageProblemKind.InUse, Assert.Single(reported).Kind);
        s.SetInt("Level", 4); // the next write takes the earlier ones along
        Assert.Equal(0, s.UnsavedCount);
        s.Dispose();
        using var again = new SqliteProgressStore(_dir);
        Assert.Equal((600, "Double", 4), (again.GetInt("Currency"), again.GetString("Reward"), again.GetInt("Level")));
    }

    [Fact]
    public void DatabaseFullMidRun_IsReportedAsAFullDisk_AndNothingWrittenBeforeIsLost()
    {
        using var s = new SqliteProgressStore(_dir) { RetryInterval = TimeSpan.Zero };
        s.SetInt("Currency", 100);
        var reported = new List<StorageProblem>();
        s.ProblemFound += reported.Add;
        // SQLite's own page limit turns growth into the error a full disk gives (SQLITE_FULL).
        Exec(s.Connection!, "PRAGMA max_page_count = 1;");
        // SQLite never sets the limit below the current size, so asking for 1 page can't cut
        // anything off, and this line fixes the limit at exactly the pages in use. It has to go
        // through the store's own connection, because the limit belongs to a connection and not to
        // the file.
        Exec(s.Connection!, $"PRAGMA max_page_count = {Scalar(s.Connection!, "PRAGMA page_count;")};");
        // 200 strings of 200 characters are 40,000 characters, more than the free space in the few
        // pages the file has, so the error comes somewhere in the loop.
        for (int i = 0; i < 200; i++) s.SetString("Filler" + i, new string('x', 200));
        Assert.Equal(StorageProblemKind.DiskFull, Assert.Single(reported).Kind);
        Assert.True(s.UnsavedCount > 0);
        // The last string was set after the disk was full and is read from memory.
        Assert.Equal(new string('x', 200), s.GetString("Filler199"));
        s.Dispose();
        using var again = new SqliteProgressStore(_dir);
        // The 100 was committed before the limit was set, and failed writes after it must not take
        // it away.
        Assert.Equal(100, again.GetInt("Currency"));
    }

    /// <summary>
    /// For queries that return one integer. The cast unboxes a long, so a query that gives text or
    /// no row would throw here.
    /// </summary>
    private static long Scalar(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return (long)cmd.ExecuteScalar()!;
    }

    [Fact]
    public void RowsWithNullKeyOrKind_AreLeftOutWithAWarning_AndTheRestLoads()
    {
        Directory.CreateDirectory(_dir);
        using (var c = Connect(File0))
        {
            // A table as another tool might leave it: nothing forbids NULLs or odd kinds.
            Exec(c, "CREATE TABLE progress (key TEXT PRIMARY KEY, kind INTEGER, value);");
            // Three rows can't be used: a NULL key, a NULL kind and the kind 9. SQLite allows the
            // NULL key because the column is a text primary key without NOT NULL. Currency (kind
            // 1, an int) and Time (kind 3, a string) remain.
            Exec(c, "INSERT INTO progress VALUES (NULL, 1, 5), ('Coins', NULL, 3), ('Odd', 9, 1), ('Currency', 1, 250), ('Time', 3, 'now');");
        }
        using var host = new HeadlessHost(new HeadlessOptions { BuildList = TestScenes.Empty(), DataPath = _dir, StoreFactory = p => new SqliteProgressStore(p) });
        var s = (SqliteProgressStore)host.Store;
        Assert.True(s.IsPersistent);
        // The table lacks the NOT NULL rules, but its key is unique, so bad rows are skipped one
        // by one and the file isn't treated as damaged.
        Assert.Null(s.MovedAsidePath);
        Assert.Equal(3, s.SkippedRows);
        Assert.Equal((250, "now"), (s.GetInt("Currency"), s.GetString("Time")));
        Assert.Contains(host.Log, e => e.Level == LogLevel.Warning && e.Text.Contains("left out 3 row(s)"));
        // The row skipped for this key doesn't block it: Coins can be set and read like any other.
        s.SetInt("Coins", 8);
        Assert.Equal(8, s.GetInt("Coins"));
    }

    [Fact]
    public void FileFailingOnlyTheFullIntegrityCheck_IsMovedAsideAsDamaged()
    {
        Directory.CreateDirectory(_dir);
        using (var c = Connect(File0))
        {
            Exec(c, "CREATE TABLE progress (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID;");
            // The index sorts by byte value: A, B, b, c. B is row 4 and b is row 1. Once case is
            // ignored, the two are equal and must follow their row numbers, so B before b is the
            // wrong order.
            Exec(c, "CREATE TABLE names (a TEXT); CREATE INDEX names_a ON names (a); INSERT INTO names VALUES ('b'), ('A'), ('c'), ('B');");
        }
        using (var c = Connect(File0))
        {
            // The index now claims an order its entries don't have: a quick check passes, the full one does not.
            Exec(c, "PRAGMA writable_schema = ON; UPDATE sqlite_schema SET sql = 'CREATE INDEX names_a ON names (a COLLATE NOCASE)' WHERE name = 'names_a'; PRAGMA writable_schema = OFF;");
        }
        // A new connection builds its schema from the changed text. The "ok" shows that only the
        // full check can find this fault; without it the test could pass for the wrong reason.
        using (var c = Connect(File0))
            Assert.Equal("ok", (string)new SqliteCommand("PRAGMA quick_check;", c).ExecuteScalar()!);
        using var s = new SqliteProgressStore(_dir);
        // The progress table itself is sound and empty. An index of some other table is enough for
        // the whole file to count as damaged.
        Assert.NotNull(s.MovedAsidePath);
        Assert.True(s.IsPersistent);
        Assert.Null(s.Problem);
    }

    /// <summary>
    /// These are SQLite's primary result codes: 13 full, 10 I/O error, 5 busy, 6 locked, 8
    /// read-only, 3 no permission. Each must give a kind the player can act on.
    /// </summary>
    [Theory]
    [InlineData(13, StorageProblemKind.DiskFull)]
    [InlineData(10, StorageProblemKind.DiskError)]
    [InlineData(5, StorageProblemKind.InUse)]
    [InlineData(6, StorageProblemKind.InUse)]
    [InlineData(8, StorageProblemKind.NoPermission)]
    [InlineData(3, StorageProblemKind.NoPermission)]
    public void SqliteErrors_NameTheReasonThePlayerIsTold(int code, StorageProblemKind kind)
    {
        var e = new SqliteException("error", code);
        // If one of these counted as damage, a healthy file would be moved aside just because it
        // was busy or the disk was full.
        Assert.False(StorageProblem.IsDamage(e));
        Assert.Equal(kind, StorageProblem.From(e, File0).Kind);
        // The codes for a malformed database (11) and for a file that is no database (26) do count
        // as damage.
        Assert.True(StorageProblem.IsDamage(new SqliteException("malformed", 11)));
        Assert.True(StorageProblem.IsDamage(new SqliteException("not a database", 26)));
    }
}
