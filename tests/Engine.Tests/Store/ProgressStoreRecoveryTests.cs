/*
 * Tests how the SQLite progress store comes back from a file it can't use at the start, and how
 * two stores share one file. Seed writes a known state, then a test damages the file, locks it
 * through a second connection or fills its disk, and opens the store on it. Damage moves the file
 * aside and a fresh one begins. With a lock or a full disk the store reads what it can, keeps the
 * run in memory and tries the file again on a later write. What it then writes are the run's
 * changes, combined by the rule of each key, so most tests end by reopening the file to see what
 * was really saved.
 */
using Microsoft.Data.Sqlite;
using Skyramp.Engine;
using Skyramp.Tests;
using static Skyramp.Tests.SqliteFile;

namespace Skyramp.Engine.Tests.Store;

/// <summary>
/// A progress file of another shape is damaged and moved aside; one that can't be used now is read
/// without writing, played on in memory, and caught up with only what the run changed once it works.
/// </summary>
public sealed class ProgressStoreRecoveryTests : IDisposable
{
    // Characters a path can hold that mean something in an SQLite address.
    private readonly string _root = Path.Combine(Path.GetTempPath(), "skyramp-store-" + Guid.NewGuid().ToString("N"));
    private string Dir => Path.Combine(_root, "a #b %20c?d");
    private string File0 => Path.Combine(Dir, SqliteProgressStore.DefaultFileName);

    /// <summary>
    /// The rule decides how a change meets a value another copy has written since. Add applies the
    /// difference: 658 read and 758 set is +100, whatever the file holds by then. Highest keeps the
    /// larger value, and Replace takes this run's value.
    /// </summary>
    private static MergeRule Rules(string key) => key switch
    {
        "Currency" => MergeRule.Add,
        "LevelPassed" => MergeRule.Highest,
        _ => MergeRule.Replace,
    };

    public void Dispose()
    {
        // DirectoryNotFoundException is an IOException, so the full-disk test, which never creates
        // _root, ends quietly here too.
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    /// <summary>
    /// Writes four values, a count the full-disk test finds again in the log. Disposing closes the
    /// file, so a test can then edit its bytes or lock it.
    /// </summary>
    private static void Seed(string dir)
    {
        using var s = new SqliteProgressStore(dir);
        s.SetInt("Currency", 658);
        s.SetInt("LevelPassed", 7);
        s.SetInt("ControlSelected", 2);
        s.SetFloat("SVolume", 0.5f);
    }

    private static HeadlessHost Host(string dir) => new(new HeadlessOptions
    {
        BuildList = TestScenes.Empty(), DataPath = dir, StoreFactory = p => new SqliteProgressStore(p, merge: Rules),
    });

    public static TheoryData<string> Shapes => new()
    {
        "a byte flipped in the stored table",
        "another table of that name",
        "a key that is not unique",
        "a view of that name",
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void ATableOfAnotherShape_IsDamage_MovedAsideAndAFreshStoreSaves(string shape)
    {
        Seed(Dir);
        if (shape == "a byte flipped in the stored table")
        {
            byte[] bytes = File.ReadAllBytes(File0);
            // ASCII decoding gives one character for each byte, even for bytes outside ASCII, so
            // an index in the string is also an offset in the file. The match is the end of the
            // stored CREATE TABLE text, and offset 4 in "value)" is the letter e.
            int at = System.Text.Encoding.ASCII.GetString(bytes).IndexOf("value)", StringComparison.Ordinal);
            Assert.True(at > 0);
            bytes[at + 4] = (byte)'f'; // value -> valuf
            File.WriteAllBytes(File0, bytes);
            using var c = Connect(File0);
            using var check = new SqliteCommand("PRAGMA integrity_check;", c);
            Assert.Equal("ok", check.ExecuteScalar()); // SQLite itself finds nothing wrong
        }
        else
        {
            File.Delete(File0);
            using var c = Connect(File0);
            // The shapes go wrong in different ways: other columns, the right columns without a
            // unique key, and a view that reads like the table but isn't one.
            Exec(c, shape switch
            {
                "another table of that name" => "CREATE TABLE progress (a, b); INSERT INTO progress VALUES (1, 2);",
                "a key that is not unique" => "CREATE TABLE progress (key TEXT, kind INTEGER, value); INSERT INTO progress VALUES ('Currency', 1, 658);",
                _ => "CREATE TABLE t (key TEXT PRIMARY KEY, kind INTEGER, value); INSERT INTO t VALUES ('Currency', 1, 658); CREATE VIEW progress AS SELECT * FROM t;",
            });
        }
        byte[] before = File.ReadAllBytes(File0);

        using (var host = Host(Dir))
        {
            var s = (SqliteProgressStore)host.Store;
            Assert.True(s.IsPersistent);
            Assert.Null(s.Problem);
            Assert.NotNull(s.MovedAsidePath);
            // Moving aside is a rename in effect: the old bytes are all still there for a later
            // rescue.
            Assert.Equal(before, File.ReadAllBytes(s.MovedAsidePath!));
            var error = Assert.Single(host.Log, e => e.Level == LogLevel.Error);
            Assert.Contains("is damaged", error.Text);
            Assert.Contains(s.MovedAsidePath!, error.Text);
            // Nothing is salvaged from the damaged file, even where a row with 658 could still be
            // read.
            Assert.Equal(0, s.GetInt("Currency"));
            s.SetInt("Currency", 5);
        }
        // The second opening moves nothing aside, so the fresh file has the shape the store itself
        // accepts.
        using var again = new SqliteProgressStore(Dir);
        Assert.Null(again.MovedAsidePath);
        Assert.Equal(5, again.GetInt("Currency"));
    }

    [Fact]
    public void LockedAtStart_PlaysOnFromTheFile_ThenWritesOnlyItsChangesOntoWhatTheFileHoldsThen()
    {
        Seed(Dir);
        var other = Connect(File0); // another copy of the game, holding the file
        // In exclusive locking mode a connection keeps its lock after the transaction ends. The
        // file is therefore freed by Dispose further down, not by the COMMIT.
        Exec(other, "PRAGMA locking_mode = EXCLUSIVE; BEGIN EXCLUSIVE;");
        // The short busy timeout limits the wait on the lock, and a zero retry interval lets the
        // next write try the file again without a pause.
        using var s = new SqliteProgressStore(Dir, busyTimeout: TimeSpan.FromMilliseconds(200), merge: Rules) { RetryInterval = TimeSpan.Zero };
        Assert.Equal(StorageProblemKind.InUse, s.Problem?.Kind);
        Assert.False(s.IsPersistent);
        Assert.Equal((658, 7, 2, 0.5f), (s.GetInt("Currency"), s.GetInt("LevelPassed"), s.GetInt("ControlSelected"), s.GetFloat("SVolume")));
        int recovered = 0;
        s.Recovered += () => recovered++;

        // This run earns 100 coins, passes level 9, changes the controls, sets the volume to what it was.
        s.SetInt("Currency", s.GetInt("Currency") + 100);
        s.SetInt("LevelPassed", 9);
        s.SetInt("ControlSelected", 1);
        // Setting the value that was read is no change. If it were counted as one, 0.5 would later
        // replace the 0.8 set by the other copy.
        s.SetFloat("SVolume", 0.5f);
        // The other copy meanwhile earns 342 coins, passes level 12 and turns the music up.
        Exec(other, "UPDATE progress SET value = 1000 WHERE key = 'Currency'; UPDATE progress SET value = 12 WHERE key = 'LevelPassed';" +
                    "UPDATE progress SET value = 0.8 WHERE key = 'SVolume'; COMMIT;");
        s.SetInt("Level", 3);
        Assert.False(s.IsPersistent); // the lock outlives the other copy's commit
        Assert.Equal(758, s.GetInt("Currency"));
        other.Dispose();

        // The lock is gone, so this write reopens the file and takes the waiting changes along;
        // Recovered fires once for all of them.
        s.SetInt("Level", 4);
        Assert.True(s.IsPersistent);
        Assert.Equal(1, recovered);
        Assert.Equal(0, s.UnsavedCount);
        // Currency is 1000 + 100, LevelPassed is the higher of 12 and 9, ControlSelected is this
        // run's 1, SVolume is the other copy's 0.8, and Level is the last value set.
        var expected = (1100, 12, 1, 0.8f, 4);
        Assert.Equal(expected, (s.GetInt("Currency"), s.GetInt("LevelPassed"), s.GetInt("ControlSelected"), s.GetFloat("SVolume"), s.GetInt("Level")));
        s.Dispose();
        using var again = new SqliteProgressStore(Dir);
        Assert.Equal(expected, (again.GetInt("Currency"), again.GetInt("LevelPassed"), again.GetInt("ControlSelected"), again.GetFloat("SVolume"), again.GetInt("Level")));
    }

    [FullDiskFact]
    public void FullDiskAtStart_ReadsTheFile_LeavesItAlone_AndSavesTheRunOnceThereIsRoom()
    {
        using var disk = FullDisk.Mount();
        string dir = Path.Combine(disk.Path, "Skyramp");
        string file = Path.Combine(dir, SqliteProgressStore.DefaultFileName);
        Seed(dir);
        disk.Fill();
        byte[] before = File.ReadAllBytes(file);
        using (var host = Host(dir))
        {
            var s = (SqliteProgressStore)host.Store;
            s.RetryInterval = TimeSpan.Zero;
            // A full disk can surface as either kind, depending on which SQLite operation meets it
            // first, but the reason must say "full" both ways.
            Assert.Contains(s.Problem?.Kind, new StorageProblemKind?[] { StorageProblemKind.DiskFull, StorageProblemKind.DiskError });
            Assert.Contains("full", s.Problem!.Reason);
            Assert.Equal((658, 7), (s.GetInt("Currency"), s.GetInt("LevelPassed")));
            Assert.Contains(host.Log, e => e.Text.Contains("read 4 value(s)") && e.Text.Contains("as it stands on disk"));

            s.SetInt("Currency", s.GetInt("Currency") + 50);
            Assert.False(s.IsPersistent);
            // The seeded file stays byte for byte the same while there is no room, and a full disk
            // is not taken for damage.
            Assert.Equal(before, File.ReadAllBytes(file));
            Assert.Empty(Directory.GetFiles(dir, "*.corrupt-*"));

            disk.Free();
            // With room again, this write saves both changed keys: Currency as 658 + 50 = 708 and
            // LevelPassed as 8. ControlSelected was never set in this run, so its 2 comes from the
            // seeded file.
            s.SetInt("LevelPassed", 8);
            Assert.True(s.IsPersistent);
            Assert.True(host.LogContains("writing works again; 2 value(s)"));
        }
        using var again = new SqliteProgressStore(dir);
        Assert.Equal((708, 8, 2), (again.GetInt("Currency"), again.GetInt("LevelPassed"), again.GetInt("ControlSelected")));
    }

    [Fact]
    public void DamageFoundOnlyOnceTheLockGoes_MovesTheFileAside_AndTheRunIsSavedWhole()
    {
        Seed(Dir);
        byte[] bytes = File.ReadAllBytes(File0);
        // The same flip as above, from value to valuf, but this time the store meets the lock
        // before it can judge the file.
        bytes[System.Text.Encoding.ASCII.GetString(bytes).IndexOf("value)", StringComparison.Ordinal) + 4] = (byte)'f';
        File.WriteAllBytes(File0, bytes);
        var other = Connect(File0);
        Exec(other, "PRAGMA locking_mode = EXCLUSIVE; BEGIN EXCLUSIVE;");
        using var s = new SqliteProgressStore(Dir, busyTimeout: TimeSpan.FromMilliseconds(200), merge: Rules) { RetryInterval = TimeSpan.Zero };
        Assert.Equal(0, s.GetInt("Currency")); // the table can't be read, locked or not
        s.SetInt("Currency", 30);
        other.Dispose();
        // The retry gets past the lock, finds the damage and moves the file aside. Currency and
        // Level both go into the fresh file, including the 30 set while the file was locked.
        s.SetInt("Level", 2);
        Assert.True(s.IsPersistent);
        Assert.NotNull(s.MovedAsidePath);
        s.Dispose();
        using var again = new SqliteProgressStore(Dir);
        Assert.Equal((30, 2), (again.GetInt("Currency"), again.GetInt("Level")));
    }

    [Fact]
    public void TwoCopiesAtOnce_CoinsEachEarnsAddUp_PassedLevelsOnlyRise_AndSpendingStopsAtZero()
    {
        using var a = new SqliteProgressStore(Dir, merge: Rules);
        a.SetInt("Currency", 500);
        using var b = new SqliteProgressStore(Dir, merge: Rules);
        a.SetInt("Currency", a.GetInt("Currency") + 200);
        // b still knows 500 and sets 550, which counts as +50. The file already holds a's 700, so
        // the result is 750.
        b.SetInt("Currency", b.GetInt("Currency") + 50);
        Assert.Equal(750, b.GetInt("Currency")); // b's write brought a's coins along
        a.SetInt("LevelPassed", 9);
        b.SetInt("LevelPassed", 6);
        Assert.Equal(9, b.GetInt("LevelPassed"));
        a.SetInt("Currency", a.GetInt("Currency") - 700); // a spends all it knows of: 700
        // The file holds 750 - 700 = 50 after a has paid. Taking off another 750 would give -700,
        // and the store stops at 0.
        b.SetInt("Currency", b.GetInt("Currency") - 750); // b spends all it knows of: 750
        b.SetString("Reward", "Skip");
        // Reward has the Replace rule, so the later write wins and "Double" remains.
        a.SetString("Reward", "Double");
        a.Dispose();
        b.Dispose();
        using var again = new SqliteProgressStore(Dir);
        Assert.Equal((0, 9, "Double"), (again.GetInt("Currency"), again.GetInt("LevelPassed"), again.GetString("Reward")));
    }
}
