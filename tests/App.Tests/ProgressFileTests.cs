/*
 * Starts the built game as a separate process on a seeded progress.db and checks its exit code,
 * its standard output and the files it leaves. Each test seeds the same three rows, puts the file
 * or its disk into a bad state, runs the game headless and then compares the bytes on disk with
 * those from before the run. Damage must lead to a moved file and a fresh one, while a lock or a
 * full disk must leave the file untouched.
 */
using Microsoft.Data.Sqlite;
using Skyramp.Tests;
using static Skyramp.Tests.SqliteFile;

namespace Skyramp.App.Tests;

/// <summary>The built game with a progress file that is damaged or can't be used now: it starts, keeps the player's progress and says what it did.</summary>
public sealed class ProgressFileTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "skyramp-app-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A folder that was never created also ends here, since DirectoryNotFoundException is an
        // IOException; the full-disk test works on its own mount and leaves _dir unmade.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private static string[] Headless(string dir) => new[] { "--headless", "--frames", "40", "--fps", "30", "--data-dir", dir };

    private static void Seed(string dir, int coins)
    {
        Directory.CreateDirectory(dir);
        using var c = Connect(Path.Combine(dir, "progress.db"));
        // Three rows go in, which is where the "read 3 value(s)" expected below comes from.
        Exec(c, "PRAGMA journal_mode = WAL; CREATE TABLE progress (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID;" +
                $"INSERT INTO progress VALUES ('Currency', 1, {coins}), ('LevelPassed', 1, 9), ('Car3', 1, 1);");
    }

    private static long Coins(string dir)
    {
        using var c = Connect(Path.Combine(dir, "progress.db"));
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT value FROM progress WHERE key = 'Currency';";
        // No row gives 0, but a missing table or column makes the query throw, so a result of 0
        // also proves that the table has the expected shape.
        return (long)(cmd.ExecuteScalar() ?? 0L);
    }

    [Fact]
    public void ADamagedTable_IsMovedAside_SaidOnScreen_AndTheGameStartsAfresh()
    {
        Seed(_dir, 658);
        string file = Path.Combine(_dir, "progress.db");
        byte[] bytes = File.ReadAllBytes(file);
        // ASCII decoding yields one character per byte, so the index in the string is also the
        // offset in the file. Offset 4 from the "v" is the "e", and the stored table definition
        // then names its column "valuf" with the file's length unchanged.
        int at = System.Text.Encoding.ASCII.GetString(bytes).IndexOf("value)", StringComparison.Ordinal);
        bytes[at + 4] = (byte)'f';
        File.WriteAllBytes(file, bytes);

        var r = AppProcess.Run(Headless(_dir));
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
        Assert.Contains("On screen: Progress file was damaged", r.Stdout);
        string aside = Assert.Single(Directory.GetFiles(_dir, "progress.db.corrupt-*"));
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        Assert.Equal(0, Coins(_dir)); // a fresh file of the right shape
        Assert.DoesNotContain("can't be used for saving", r.Stdout);
    }

    [Fact]
    public void AFileAnotherProgramLocks_IsReadAndLeftAlone_AndTheNextRunSavesOnIt()
    {
        Seed(_dir, 658);
        string file = Path.Combine(_dir, "progress.db");
        byte[] before = File.ReadAllBytes(file);
        AppProcess.Result r;
        using (var other = Connect(file))
        {
            // In WAL mode BEGIN EXCLUSIVE alone still lets others read; the exclusive locking mode
            // keeps them out too. The lock lasts until the using block closes the connection, so
            // it covers the game's whole run and is gone before the file is read again.
            Exec(other, "PRAGMA locking_mode = EXCLUSIVE; BEGIN EXCLUSIVE;");
            r = AppProcess.Run(Headless(_dir));
        }
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
        Assert.Contains("On screen: Progress can't be saved: Another program is using the progress file", r.Stdout);
        Assert.Contains("read 3 value(s)", r.Stdout);
        Assert.Equal(before, File.ReadAllBytes(file));
        Assert.Empty(Directory.GetFiles(_dir, "progress.db.corrupt-*"));

        var next = AppProcess.Run(Headless(_dir));
        Assert.True(next.ExitCode == 0, next.Stderr);
        Assert.DoesNotContain("On screen: Progress", next.Stdout);
        Assert.Equal(658, Coins(_dir));
    }

    [FullDiskFact]
    public void AFullDisk_ShowsThePlayersProgress_AndLeavesTheFileAsItWas()
    {
        using var disk = FullDisk.Mount();
        string dir = Path.Combine(disk.Path, "Skyramp");
        Seed(dir, 658);
        string file = Path.Combine(dir, "progress.db");
        // Seeding comes first because it needs free space; only then is the disk filled.
        disk.Fill();
        byte[] before = File.ReadAllBytes(file);
        var r = AppProcess.Run(Headless(dir));
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
        Assert.Contains("On screen: Progress can't be saved: The disk", r.Stdout);
        Assert.Contains("read 3 value(s)", r.Stdout);
        Assert.Contains("as it stands on disk", r.Stdout);
        Assert.Equal(before, File.ReadAllBytes(file));
        Assert.Empty(Directory.GetFiles(dir, "*.corrupt-*"));
    }
}
