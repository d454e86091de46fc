/*
 * Starts the game on a headless host over a real SQLite file, brings that file into trouble, and
 * checks what the player sees and what survives. Trouble comes from a blocked folder, a second
 * connection holding a lock, or a changed byte; Launch then starts the game and Notice reads the
 * notice on screen. Where saved progress matters, the host is disposed before the file is read
 * again. The last two tests follow the DataController and its JSON save file through a launch.
 */
using Microsoft.Data.Sqlite;
using Skyramp.Engine;
using Skyramp.Game.Progress;
using Skyramp.Game.Scenes;
using Skyramp.Game.Ui;
using Skyramp.Tests;
using static Skyramp.Tests.SqliteFile;

namespace Skyramp.Game.Tests.Progress;

/// <summary>The player is told on screen, once, when progress can't be saved; the game starts as the app starts it.</summary>
public sealed class StorageNoticeTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "skyramp-notice-" + Guid.NewGuid().ToString("N"));

    public StorageNoticeTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>The game as the executable starts it: the build list, the SQLite store, the launch options.</summary>
    private HeadlessHost Launch(LaunchOptions? options = null, TimeSpan? busy = null)
    {
        // The host must exist before the launch options can be applied, since Apply works on its
        // runtime and returns the scene to load. The busy time is how long the store may wait for
        // a locked file; null leaves that to GameStore.Open.
        var host = new HeadlessHost(new HeadlessOptions
        {
            BuildList = GameScenes.Create(),
            DataPath = _dir,
            StoreFactory = p => GameStore.Open(p, busy),
        });
        host.LoadScene(GameLaunch.Apply(host.Runtime, options ?? new LaunchOptions()));
        return host;
    }

    /// <summary>
    /// Reads the static instance anew at each call, so a test that calls it again after a recovery
    /// sees the notice of that moment.
    /// </summary>
    private static ScreenNotice Notice()
    {
        var n = ScreenNotice.Instance;
        Assert.NotNull(n);
        return n!;
    }

    [WriteBlockFact]
    public void ReadOnlyDataFolder_ShowsWhyOverTheSplash_AndTheNoticeStaysAcrossScenesUntilClosed()
    {
        // Declared before the host, so it is disposed after it: the host also shuts down while the
        // folder is still blocked.
        using var block = WriteBlock.On(_dir);
        using var host = Launch();
        var n = Notice();
        Assert.True(n.IsShowing);
        Assert.Equal(StorageNotice.Title, n.Title);
        Assert.Contains("no permission", n.Text);
        Assert.True(n.Close.GameObject.ActiveInHierarchy);

        host.LoadScene(GameScenes.Menu);
        Assert.Same(n, ScreenNotice.Instance);
        Assert.True(n.IsShowing);
        host.Click(n.Close);
        host.Step(2);
        Assert.False(n.IsShowing);

        // Said once: the save file failing at the end of the run brings nothing new up.
        DataController.Instance!.SaveData();
        Assert.False(n.IsShowing);
    }

    [Fact]
    public void ProgressFileInUseAtStart_IsSaid_AndTheNoticeGoesAfterItsTime()
    {
        string file = Path.Combine(_dir, SqliteProgressStore.DefaultFileName);
        // The seeding store is closed within this statement; left open, it could stand in the way
        // of the exclusive lock taken next.
        using (var seed = GameStore.Open(_dir)) seed.SetInt("Currency", 40);
        using var other = Connect(file);
        using (var cmd = other.CreateCommand())
        {
            cmd.CommandText = "PRAGMA locking_mode = EXCLUSIVE; BEGIN EXCLUSIVE;";
            cmd.ExecuteNonQuery();
        }
        // The lock is held for the whole test, so a short busy time keeps the start from waiting
        // long for it.
        using var host = Launch(busy: TimeSpan.FromMilliseconds(100));
        var n = Notice();
        Assert.Contains("Another program is using the progress file", n.Text);
        Time.timeScale = 0f; // a paused game does not hold the notice up
        // One second short of the limit the notice is still up; the next 1.5 seconds bring it half
        // a second past. Time scale is zero, so it must be counting unscaled time.
        host.StepSeconds(ScreenNotice.ShowSeconds - 1);
        Assert.True(n.IsShowing);
        host.StepSeconds(1.5);
        Assert.False(n.IsShowing);
    }

    [Fact]
    public void ProgressFileLockedAtStart_ShowsThePlayersCoins_AndSavesWhatTheRunWonOntoTheFileOnceFree()
    {
        string file = Path.Combine(_dir, SqliteProgressStore.DefaultFileName);
        using (var seed = GameStore.Open(_dir))
        {
            seed.SetInt("Currency", 658);
            seed.SetInt("LevelPassed", 4);
        }
        var other = Connect(file); // another copy of the game
        Exec(other, "PRAGMA locking_mode = EXCLUSIVE; BEGIN EXCLUSIVE;");
        using var host = Launch(busy: TimeSpan.FromMilliseconds(100));
        var store = (SqliteProgressStore)host.Store;
        // No pause between retries, so the write made by RewardedCash below may try the file at
        // once instead of waiting out an interval.
        store.RetryInterval = TimeSpan.Zero;
        host.LoadScene(GameScenes.Menu);
        var menu = Skyramp.Game.Menu.UIManager.Instance!;
        Assert.Equal("658", menu.currencyIndicator!.text);
        Assert.Equal(StorageNotice.Title, Notice().Title);
        Assert.Contains("saved as soon as the file can be used again", Notice().Text);

        // The other copy earns 342 coins and passes level 6, then lets go; this run then earns 100.
        Exec(other, "UPDATE progress SET value = 1000 WHERE key = 'Currency'; UPDATE progress SET value = 6 WHERE key = 'LevelPassed'; COMMIT;");
        // COMMIT alone is not enough: in exclusive locking mode SQLite keeps the file lock after a
        // transaction, and closing the connection gives it up.
        other.Dispose();
        menu.RewardedCash(100);
        Assert.True(store.IsPersistent);
        // The run saw 658 and won 100, but 758 must not overwrite the file. The gain goes onto
        // what the file holds now, 1000 + 100 = 1100, and the level stays at the other copy's 6
        // rather than this run's 4.
        Assert.Equal((1100, 6), (Engine.Store.Store.GetInt("Currency"), Engine.Store.Store.GetInt("LevelPassed")));
        Assert.Equal(StorageNotice.RecoveredTitle, Notice().Title);
        Assert.True(host.LogContains("writing works again"));
        // Closed by hand so that the file is read after the game has let go of it. The using
        // declaration disposes the host again at the end, so a second Dispose has to be harmless.
        host.Dispose();
        using var again = GameStore.Open(_dir);
        Assert.Equal((1100, 6), (again.GetInt("Currency"), again.GetInt("LevelPassed")));
    }

    [Fact]
    public void ADamagedProgressFile_IsMovedAside_AndThePlayerIsTold()
    {
        string file = Path.Combine(_dir, SqliteProgressStore.DefaultFileName);
        using (var seed = GameStore.Open(_dir)) seed.SetInt("Currency", 900);
        byte[] bytes = File.ReadAllBytes(file);
        // Turns the "value)" stored in the file into "valuf)". ASCII decoding gives one character
        // per byte, so the index found in the text is also the byte's offset.
        bytes[System.Text.Encoding.ASCII.GetString(bytes).IndexOf("value)", StringComparison.Ordinal) + 4] = (byte)'f';
        File.WriteAllBytes(file, bytes);
        using var host = Launch();
        var store = (SqliteProgressStore)host.Store;
        string aside = Assert.Single(Directory.GetFiles(_dir, "progress.db.corrupt-*"));
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        Assert.Equal(StorageNotice.DamagedTitle, Notice().Title);
        Assert.Contains(Path.GetFileName(aside), Notice().Text);
        Assert.Contains("valuf", Notice().Text); // what was wrong with it
        host.LoadScene(GameScenes.Menu);
        Assert.Equal("0", Skyramp.Game.Menu.UIManager.Instance!.currencyIndicator!.text);
        Skyramp.Game.Menu.UIManager.Instance.RewardedCash(100);
        host.Dispose();
        using var again = GameStore.Open(_dir);
        // 100 and not 1000: the 900 coins of the damaged file stay in the copy moved aside and are
        // not merged into the new one.
        Assert.Equal(100, again.GetInt("Currency"));
    }

    [Fact]
    public void AWriteThatFailsMidRun_IsSaidOnScreenOnce()
    {
        using var host = Launch();
        // Nothing is wrong at the start, so the notice found further down must come from the
        // failed writes.
        Assert.Null(ScreenNotice.Instance);
        using var other = Connect(((SqliteProgressStore)host.Store).FilePath);
        using (var cmd = other.CreateCommand())
        {
            cmd.CommandText = "BEGIN IMMEDIATE;"; // another program takes the write lock mid-run
            cmd.ExecuteNonQuery();
        }
        // Two writes fail in a row, yet the log may hold a single "On screen: " entry. The second
        // value must still read back as 400 while the file is locked.
        Engine.Store.Store.SetInt("Currency", 300);
        Engine.Store.Store.SetInt("Currency", 400);
        host.Step();
        var n = Notice();
        Assert.True(n.IsShowing);
        Assert.Contains("Another program is using the progress file", n.Text);
        Assert.Equal(400, Engine.Store.Store.GetInt("Currency"));
        Assert.Equal(1, host.Log.Count(e => e.Text.StartsWith("On screen: ", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("2:5", false)]
    [InlineData(null, true)]
    public void RunsThatStartInTheLevelScene_ReadAndWriteTheSaveFile(string? level, bool free)
    {
        // Written before the launch, so areAdsRemoved reading true proves that the file was loaded
        // in a run that never passes through the splash.
        File.WriteAllText(Path.Combine(_dir, "DataController.json"), """{"nativeAdsImpression": 2, "nativeAdsClicks": 1, "areAdsRemoved": true}""");
        using (var host = Launch(new LaunchOptions { Level = level, Free = free }))
        {
            host.Step(3);
            Assert.Equal(GameScenes.Level, host.Runtime.Scenes.Active.BuildIndex);
            var dc = Assert.Single(host.FindComponents<DataController>());
            Assert.Same(DataController.Instance, dc);
            Assert.True(dc.areAdsRemoved);
            // Nothing here calls SaveData. The 5 has to reach the file by the time the host is
            // disposed at the end of this block, replacing the 2.
            dc.nativeAdsImpression = 5;
        }
        Assert.Contains("\"nativeAdsImpression\": 5", File.ReadAllText(Path.Combine(_dir, "DataController.json")));
    }

    [Fact]
    public void TheSplashsOwnCopy_StepsAsideForTheOneTheLaunchMade()
    {
        using var host = Launch();
        // Taken before the first step, so it is the copy made by the launch; after two frames that
        // same object must be the one left.
        var first = DataController.Instance;
        host.Step(2);
        Assert.Same(first, Assert.Single(host.FindComponents<DataController>()));
    }
}
