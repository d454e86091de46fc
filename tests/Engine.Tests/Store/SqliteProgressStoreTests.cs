using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Skyramp.Engine;

namespace Skyramp.Engine.Tests.Store;

[Collection("runtime")]
public sealed class SqliteProgressStoreTests : IDisposable
{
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
            s.SetInt("Car10", 7);
            s.SetInt("car10", -3);
            s.SetInt("Currency", int.MaxValue);
            s.SetFloat("SVolume", 0.1f);
            s.SetFloat("Weird", float.NaN);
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
            Engine.Store.SetInt("Level", 12);
            Engine.Store.SetFloat("Difficulty", 0.75f);
            Engine.Store.SetString("Reward", "Skip");
        }
        using var second = new HeadlessHost(new HeadlessOptions { BuildList = build, DataPath = _dir, StoreFactory = p => new SqliteProgressStore(p) });
        Assert.Equal(12, second.Store.GetInt("Level"));
        Assert.Equal(0.75f, second.Store.GetFloat("Difficulty"));
        Assert.Equal("Skip", second.Store.GetString("Reward"));
    }

    [Fact]
    public void Store_KeepsEveryWrite_WhenItsProcessIsKilledRightAfter()
    {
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
            if (line is null) break;
            announced = int.Parse(line);
        }
        child.Kill(); // SIGKILL: no chance to flush or close anything
        child.WaitForExit(10_000);
        Assert.True(announced >= 40, $"the writer announced only {announced} writes: {child.StandardError.ReadToEnd()}");

        using var r = new SqliteProgressStore(_dir);
        int counter = r.GetInt("Counter");
        Assert.True(counter >= announced, $"announced {announced} but only {counter} survived");
        // Later writes of the same round may or may not have landed; never anything older.
        Assert.Contains(r.GetFloat("Half"), new[] { (counter - 1) / 2f, counter / 2f });
        Assert.Contains(r.GetString("Text"), new[] { "v" + (counter - 1), "v" + counter });
    }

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
        Assert.True(store.IsPersistent);
        Assert.NotNull(store.MovedAsidePath);
        Assert.Equal(content, File.ReadAllBytes(store.MovedAsidePath!)); // nothing of the old file is lost
        Assert.Matches(@"progress\.db\.corrupt-\d{8}-\d{6}", store.MovedAsidePath);
        var error = Assert.Single(host.Log, e => e.Level == LogLevel.Error);
        Assert.Contains(file, error.Text);
        Assert.Contains(store.MovedAsidePath!, error.Text);
        store.SetInt("Currency", 5);
        Assert.Equal(5, store.GetInt("Currency"));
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
        Assert.Equal(4L, cmd.ExecuteScalar());
        using var mode = other.CreateCommand();
        mode.CommandText = "PRAGMA journal_mode";
        Assert.Equal("wal", mode.ExecuteScalar());
    }
}
