/*
 * Makes a file in the data folder impossible to read or write, runs the game headless on that
 * folder, and checks what the player is told and what stays on disk. The two load tests block the
 * file before the host is built and step once before reading the notice. The save test instead
 * starts on an empty folder and blocks writing only around the property changes. xUnit builds a
 * new instance for each test, so each gets its own folder.
 */
using Skyramp.Engine;
using Skyramp.Game.Desktop;
using Skyramp.Game.Level;
using Skyramp.Game.Platform.Controls;
using Skyramp.Game.Tests.Level;
using Skyramp.Game.Ui;
using Skyramp.Tests;

namespace Skyramp.Game.Tests.Desktop;

/// <summary>A settings or records file that can't be opened or written now is said on screen, once, and left as it is.</summary>
public sealed class SettingsNoticeTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "skyramp-setnotice-" + Guid.NewGuid().ToString("N"));

    public SettingsNoticeTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A folder that is still in use is left behind rather than failing the test; other
        // exception types still surface.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void RecordsThatCannotBeOpened_AreSaidOverTheLevel_AndTheRunsBestIsNotWrittenOverThem()
    {
        string records = Path.Combine(_dir, RunRecords.FileName);
        // A folder where the file belongs can't be opened as a file, and its child keeps a plain
        // non-recursive delete from removing it.
        Directory.CreateDirectory(Path.Combine(records, "kept"));
        using var h = new LevelHost(dataPath: _dir);
        Autopilot.Requested = true;
        h.StartLevel(1, 1);
        h.Step();
        var n = ScreenNotice.Instance!;
        Assert.True(n.IsShowing);
        Assert.Equal(SettingsNotice.Title, n.Title);
        Assert.Contains("records.json can't be opened", n.Text);
        Assert.Equal("unreadable", RunRecords.Current.Source);

        // With the autopilot requested, the run must reach the complete panel within the limit of
        // 60.
        Assert.True(h.Until(() => h.Ui.CompletePanel.ActiveSelf, 60));
        h.Step();
        Assert.True(h.Gm.GetComponent<LevelRun>()!.Outcome!.NewRecord); // kept for this run
        Assert.True(Directory.Exists(Path.Combine(records, "kept")));
        Assert.Contains(h.Host.Log, e => e.Text.Contains("records.json could not be read at start and is left as it is"));
    }

    [Fact]
    public void KeysThatCannotBeOpened_AreSaidOverTheLevel_AndTheDefaultKeysDrive()
    {
        string controls = Path.Combine(_dir, DriveBindings.FileName);
        Directory.CreateDirectory(Path.Combine(controls, "kept"));
        using var h = new LevelHost(dataPath: _dir);
        h.StartLevel(1, 1);
        h.Step();
        var n = ScreenNotice.Instance!;
        Assert.True(n.IsShowing);
        Assert.Equal(SettingsNotice.Title, n.Title);
        Assert.Contains("controls.json can't be opened", n.Text);
        Assert.Contains("This run uses the default keys", n.Text);
        Assert.Equal(DriveBindings.Defaults[DriveAction.Throttle], DriveBindings.Current[DriveAction.Throttle]);
        Assert.True(Directory.Exists(Path.Combine(controls, "kept")));
    }

    [WriteBlockFact]
    public void APreferenceThatCannotBeSaved_IsSaidOnce_AndHoldsForTheRun()
    {
        using var host = new HeadlessHost(new HeadlessOptions { BuildList = new BuildList().Add("x", _ => { }), DataPath = _dir, LogToFile = false });
        host.LoadScene(0);
        var p = Preferences.Current;
        // Both changes fall inside the block, so the count of one below shows that the second adds
        // no notice.
        using (WriteBlock.On(_dir))
        {
            p.FieldOfView = 75;
            p.FieldOfView = 76;
        }
        var n = ScreenNotice.Instance!;
        Assert.True(n.IsShowing);
        Assert.Contains("preferences.json can't be written: the game has no permission", n.Text);
        Assert.Equal(1, host.Log.Count(e => e.Text.StartsWith("On screen: " + SettingsNotice.Title)));
        // The last value set, 76, holds in memory although nothing reached the disk.
        Assert.Equal(76, p.FieldOfView);
        Assert.False(File.Exists(Path.Combine(_dir, Preferences.FileName)));
    }
}
