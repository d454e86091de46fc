/*
 * Tests how DataController keeps its three fields in a JSON save file, and how the progress store
 * reads on a fresh install. Each test works in its own temporary folder, which Host passes to the
 * app as its data path, and chooses a scene with a controller, with a second copy, or with
 * neither. WriteSave plants a file before a load, and the tests then look at the fields, the log
 * and the folder. Saving happens on pause, on destruction or through SaveData, so when the host is
 * disposed matters to what is on disk.
 */
using Skyramp.Engine;
using Skyramp.Game.Progress;

namespace Skyramp.Game.Tests.Progress;

public sealed class DataControllerTests : IDisposable
{
    /// <summary>
    /// The GUID gives each test instance its own folder. Only the path is made here; the folder
    /// itself appears when WriteSave, a test or the app creates it.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "skyramp-save-" + Guid.NewGuid().ToString("N"));
    private string SaveFile => Path.Combine(_dir, "DataController.json");

    /// <summary>
    /// A missing folder raises DirectoryNotFoundException, which is an IOException, so a test that
    /// never created the folder still ends cleanly.
    /// </summary>
    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>Scene 0 holds a DataController, scene 1 holds another copy, scene 2 is empty.</summary>
    private HeadlessHost Host() => new(new HeadlessOptions
    {
        BuildList = new BuildList()
            .Add("WithController", _ => new GameObject("DataController").AddComponent<DataController>())
            .Add("WithCopy", _ => new GameObject("Copy").AddComponent<DataController>())
            .Add("Empty", _ => { }),
        DataPath = _dir,
        StoreFactory = p => new SqliteProgressStore(p),
    });

    private void WriteSave(string json)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(SaveFile, json);
    }

    [Fact]
    public void SaveFile_IsWrittenPrettyWithTheThreeMembers_AndReadBackNextRun()
    {
        // The block disposes the first host before the file is read; the save is made by that
        // disposal, not by the assignments.
        using (var host = Host())
        {
            host.LoadScene(0);
            Assert.Equal(_dir + "/DataController.json", DataController.SaveFilePath);
            var dc = DataController.Instance!;
            dc.nativeAdsImpression = 4;
            dc.nativeAdsClicks = 2;
            dc.areAdsRemoved = true;
        } // closing the app destroys it, which saves

        string text = File.ReadAllText(SaveFile);
        var lines = text.Split('\n');
        // Lines are trimmed, so the indentation is free, but the order of the members and one
        // member per line are fixed.
        Assert.Equal(new[] { "{", "\"nativeAdsImpression\": 4,", "\"nativeAdsClicks\": 2,", "\"areAdsRemoved\": true", "}" },
            lines.Select(l => l.Trim()).Where(l => l.Length > 0).ToArray());
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp", SearchOption.AllDirectories)); // the temporary file was renamed

        using var next = Host();
        next.LoadScene(0);
        var loaded = DataController.Instance!;
        Assert.Equal((4, 2, true), (loaded.nativeAdsImpression, loaded.nativeAdsClicks, loaded.areAdsRemoved));
    }

    [Fact]
    public void Pause_Saves_ResumeDoesNot()
    {
        using var host = Host();
        host.LoadScene(0);
        // Starting without a save file must not create one, or the check after the resume below
        // would prove nothing.
        Assert.False(File.Exists(SaveFile));
        DataController.Instance!.nativeAdsClicks = 3;
        host.Runtime.SendApplicationPause(false);
        Assert.False(File.Exists(SaveFile));
        host.Runtime.SendApplicationPause(true);
        Assert.Contains("\"nativeAdsClicks\": 3", File.ReadAllText(SaveFile));
        // The value 8 exists only in memory. If resuming saved, the file would hold 8 instead of
        // the 3 written by the pause.
        DataController.Instance!.nativeAdsClicks = 8;
        host.Runtime.SendApplicationPause(false);
        Assert.Contains("\"nativeAdsClicks\": 3", File.ReadAllText(SaveFile));
    }

    [Fact]
    public void Controller_SurvivesLoads_AndASecondOneDestroysItselfWithoutLoadingOrSaving()
    {
        WriteSave("""{"nativeAdsImpression": 10, "nativeAdsClicks": 1, "areAdsRemoved": false}""");
        using var host = Host();
        host.LoadScene(0);
        var first = DataController.Instance!;
        Assert.Equal(10, first.nativeAdsImpression);
        first.nativeAdsImpression = 11; // not saved yet

        // The file is changed behind the living controller so that either mistake by the copy
        // shows: loading would turn 11 into 99, and saving would remove the 99 from the file.
        WriteSave("""{"nativeAdsImpression": 99, "nativeAdsClicks": 99, "areAdsRemoved": true}""");
        host.LoadScene(1);
        Assert.Same(first, DataController.Instance);
        Assert.Null(host.Find("Copy"));
        Assert.Single(host.FindComponents<DataController>());
        Assert.Equal(11, first.nativeAdsImpression); // the copy did not load over it
        Assert.Contains("99", File.ReadAllText(SaveFile)); // nor did its destruction save

        host.LoadScene(2);
        Assert.Same(first, DataController.Instance);
        Assert.False(first.IsDestroyed);
    }

    [Fact]
    public void FreshInstall_ReadsZeros_InTheStoreAndTheSaveFile()
    {
        using var host = Host();
        host.LoadScene(0);
        var dc = DataController.Instance!;
        Assert.Equal((0, 0, false), (dc.nativeAdsImpression, dc.nativeAdsClicks, dc.areAdsRemoved));
        foreach (var key in new[] { "Car0", "Car10", "Currency", "Level", "LevelMode", "ModeLock1", "SpeedLevelPassed", "Privacy", "Ads" })
            Assert.Equal(0, Engine.Store.Store.GetInt(key));
        Assert.Equal(0f, Engine.Store.Store.GetFloat("SVolume"));
        Assert.Equal("", Engine.Store.Store.GetString("Reward"));
        // A missing store and a missing save file are the normal first run, so they must not log a
        // warning or worse.
        Assert.DoesNotContain(host.Log, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void CarKeys_HaveNoLeadingZeros_AndAreDistinct()
    {
        using var host = Host();
        host.LoadScene(2);
        // Only index 10 gets 1 and the other eleven get 0, so a mix-up between Car1 and Car10
        // would show in one of the reads. Car010 is never written and reads as 0.
        for (int i = 0; i < 12; i++) Engine.Store.Store.SetInt("Car" + i, i == 10 ? 1 : 0);
        Assert.Equal(1, Engine.Store.Store.GetInt("Car10"));
        Assert.Equal(0, Engine.Store.Store.GetInt("Car1"));
        Assert.Equal(0, Engine.Store.Store.GetInt("Car010"));
    }

    /// <summary>
    /// The columns are a case name, the file's content, the expected fields and whether the file
    /// counts as damaged. The test sets nativeAdsImpression to 7 before loading, so a 7 here means
    /// the field was kept. With "two" for the clicks, that field stays 0 while its neighbours still
    /// read 1 and true, yet the file is damaged.
    /// </summary>
    public static TheoryData<string, string, (int, int, bool), bool> Files => new()
    {
        { "member missing keeps its field", """{"nativeAdsClicks": 6}""", (7, 6, false), false },
        { "unknown members ignored", """{"nativeAdsImpression": 1, "coins": 50, "x": [1]}""", (1, 0, false), false },
        { "wrong member type: the others still read", """{"nativeAdsImpression": 1, "nativeAdsClicks": "two", "areAdsRemoved": true}""", (1, 0, true), true },
        { "bool written as number", """{"nativeAdsImpression": 1, "areAdsRemoved": 1}""", (1, 0, false), true },
        { "not JSON keeps every field", "{\"nativeAdsImpression\": 3", (7, 0, false), true },
        { "empty file keeps every field", "", (7, 0, false), true },
        { "array instead of object", "[1,2,3]", (7, 0, false), true },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void LoadData_KeepsWhatReads_AndMovesAnUnreadableFileAsideBeforeSaving(string _, string content, (int, int, bool) expected, bool damaged)
    {
        using var host = Host();
        host.LoadScene(2);
        // The scene is empty and no frame is stepped after this, so the field can be set to 7
        // before the explicit LoadData call reads the file.
        var dc = new GameObject("dc").AddComponent<DataController>();
        dc.nativeAdsImpression = 7;
        WriteSave(content);
        dc.LoadData();
        Assert.Equal(expected, (dc.nativeAdsImpression, dc.nativeAdsClicks, dc.areAdsRemoved));
        // Damage must show in both places, the log and MovedAsidePath, and an intact file in
        // neither. Unknown or missing members do not count as damage.
        Assert.Equal(damaged, host.LogContains("could not be parsed"));
        Assert.Equal(damaged, dc.MovedAsidePath is not null);
        if (damaged)
        {
            Assert.Matches(@"DataController\.json\.corrupt-\d{8}-\d{6}$", dc.MovedAsidePath);
            Assert.Equal(content, File.ReadAllText(dc.MovedAsidePath!)); // the old file, whole
        }

        dc.SaveData(); // writes what was read, never over the unreadable original
        // Parsing the new file proves that it is valid JSON again, with just the three members,
        // even when the content before it was not.
        using var check = System.Text.Json.JsonDocument.Parse(File.ReadAllText(SaveFile));
        Assert.Equal(3, check.RootElement.EnumerateObject().Count());
        Assert.Equal(expected.Item3, check.RootElement.GetProperty("areAdsRemoved").GetBoolean());
    }

    [Fact]
    public void ARunThatEndsBeforeTheSaveFileWasRead_DoesNotWriteDefaultsOverIt()
    {
        WriteSave("""{"nativeAdsImpression": 3, "nativeAdsClicks": 1, "areAdsRemoved": true}""");
        var host = Host();
        new GameObject("DataController").AddComponent<DataController>(); // created, not started yet
        // Disposing destroys the controller, which normally saves. This one has not read the file,
        // so saving would replace the stored values with zeros and false.
        host.Dispose();
        Assert.Contains("\"areAdsRemoved\": true", File.ReadAllText(SaveFile));
    }

    [Fact]
    public void LeftOverTemporarySaveFiles_AreSweptAtStart_ButALiveWritersAreNot()
    {
        Directory.CreateDirectory(_dir);
        // The temporary names carry the target file, the writer's process id and a GUID. The sweep
        // judges by that id, which is why the files differ mainly there.
        string dead = Path.Combine(_dir, $".DataController.json.999999.{Guid.NewGuid():N}.tmp");
        string live = Path.Combine(_dir, $".DataController.json.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
        string otherLive = Path.Combine(_dir, $".DataController.json.1.{Guid.NewGuid():N}.tmp"); // pid 1 is always running
        string notOurs = Path.Combine(_dir, ".notes.tmp");
        foreach (var f in new[] { dead, live, otherLive, notOurs }) File.WriteAllText(f, "{");
        // A link in the data folder to a folder elsewhere is not the game's to sweep.
        string elsewhere = _dir + "-elsewhere";
        Directory.CreateDirectory(elsewhere);
        string notSwept = Path.Combine(elsewhere, $".notes.txt.999999.{Guid.NewGuid():N}.tmp");
        File.WriteAllText(notSwept, "{");
        Directory.CreateSymbolicLink(Path.Combine(_dir, "linked"), elsewhere);
        // Creating the host is enough to run the sweep; no scene is loaded before the checks.
        using var host = Host();
        Assert.True(File.Exists(notSwept));
        // This folder lies beside the test folder, so Dispose would not remove it. It goes only
        // after the check that its file survived.
        Directory.Delete(elsewhere, true);
        Assert.False(File.Exists(dead));
        Assert.False(File.Exists(live)); // this process is only starting: nothing of its own is being written
        Assert.True(File.Exists(otherLive));
        Assert.True(File.Exists(notOurs));
        // Past AbandonedAfter a file is swept even if its process id is in use. The count of 1
        // also shows that .notes.tmp, which lacks the naming pattern, is still left alone.
        File.SetLastWriteTimeUtc(otherLive, DateTime.UtcNow - AtomicFile.AbandonedAfter - TimeSpan.FromMinutes(1));
        Assert.Equal(1, AtomicFile.SweepAbandoned(_dir));
    }

    [Fact]
    public void MissingFile_LeavesDefaults_AndAFailedWriteIsLogged()
    {
        using var host = Host();
        host.LoadScene(0);
        var dc = DataController.Instance!;
        Assert.Equal((0, 0, false), (dc.nativeAdsImpression, dc.nativeAdsClicks, dc.areAdsRemoved));
        Assert.DoesNotContain(host.Log, e => e.Level >= LogLevel.Warning);

        Directory.CreateDirectory(SaveFile); // a folder where the file should be: no file to read, none can be written
        dc.nativeAdsClicks = 2;
        // With no readable file, loading leaves the 2 in memory instead of resetting it to 0.
        dc.LoadData();
        Assert.Equal(2, dc.nativeAdsClicks);
        dc.SaveData();
        Assert.True(host.LogContains("could not be written"));
    }
}
