/*
 * Plays a progress reset from the settings menu through to its result on real files in a temporary
 * folder. SeedPlayer writes a player's store, records, ghost and settings, Launch starts the game
 * on them, and Ask opens the question that each test then answers. A successful reset renames four
 * entries with one shared suffix and rebuilds the menu, while a refused one must leave memory and
 * disk alike. The host relies on static instances such as UIManager.Instance, so the test classes
 * share one xunit collection and do not run in parallel. The layout class checks the same screens
 * at several window sizes.
 */
using Microsoft.Data.Sqlite;
using Skyramp.Engine;
using Skyramp.Game.Desktop;
using Skyramp.Game.Menu;
using Skyramp.Game.Platform.Ads;
using Skyramp.Game.Platform.Controls;
using Skyramp.Game.Platform.Vehicles;
using Skyramp.Game.Progress;
using Skyramp.Game.Scenes;
using Skyramp.Game.Tests.Progress;
using Skyramp.Game.Ui;
using Skyramp.Tests;
using static Skyramp.Tests.SqliteFile;

namespace Skyramp.Game.Tests.Store;

/// <summary>
/// Settings › RESET PROGRESS as a player meets it in the menu the game builds, on the game's own files:
/// what it moves aside and what it keeps, the menu it lands on, the ways to answer its question, and the
/// resets that can't be made, which change nothing.
/// </summary>
[Collection("runtime")]
public sealed class ProgressResetTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "skyramp-reset-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// The key 5:1 is what MedalOf(5, 1) looks up, so the gold medal shows whether these records
    /// are the ones in use. The text is also compared whole after a move.
    /// </summary>
    private const string Records = """{"version": 1, "levels": {"5:1": {"best": 4136, "medal": "gold", "car": 2}}}""";
    /// <summary>
    /// The bytes need not form a playable ghost, since the tests only compare them before and
    /// after.
    /// </summary>
    private static readonly byte[] Ghost = { 1, 2, 3, 4, 5 };

    /// <summary>
    /// SeedPlayer opens the store and writes files here before the game has run, so the folder must
    /// exist first.
    /// </summary>
    public ProgressResetTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private string At(string name) => Path.Combine(_dir, name);

    /// <summary>A player some way in: coins, cars, modes, levels, purchases, a record and its ghost; and their settings.</summary>
    private void SeedPlayer()
    {
        // The store is closed at the end of this block, before Launch opens the same database
        // file.
        using (var s = GameStore.Open(_dir))
        {
            // The full reset test expects the last row and the three volumes below to survive, and
            // values such as Currency and Car1 to read 0 afterwards. Any key added here should be
            // placed with that split in mind.
            foreach (var (key, value) in new[]
                     {
                         ("Currency", 12345), ("Cash", 800), ("Car1", 1), ("Car2", 1), ("ModeLock1", 1), ("LevelPassed", 7), ("SpeedLevelPassed", 12),
                         ("Ads", 1), ("AllLevelsOpen", 1), ("Offer", 1), ("PlayerCar", 2), ("levelnumber", 9), ("locknumber", 9),
                         ("Privacy", 1), ("ControlSelected", 2), ("FirstRun", 1),
                     })
                s.SetInt(key, value);
            s.SetFloat("SVolume", 0.3f);
            s.SetFloat("FXVolume", 0.4f);
            s.SetFloat("GVolume", 0.6f);
        }
        File.WriteAllText(At(RunRecords.FileName), Records);
        Directory.CreateDirectory(At(LevelRun.GhostFolder));
        File.WriteAllBytes(Path.Combine(At(LevelRun.GhostFolder), "5-1.ghost"), Ghost);
        File.WriteAllText(At("DataController.json"), """{"nativeAdsImpression": 4, "nativeAdsClicks": 2, "areAdsRemoved": true}""");
        Assert.True(new DisplaySettings { UiScale = 120 }.Save(_dir, out _));
    }

    /// <summary>The game as the executable starts it with --scene Menu: the SQLite store, the save file, the notices.</summary>
    private HeadlessHost Launch()
    {
        var host = new HeadlessHost(new HeadlessOptions
        {
            BuildList = GameScenes.Create(),
            DataPath = _dir,
            StoreFactory = p => GameStore.Open(p),
        });
        // Apply prepares the runtime from the launch options and returns the scene to load, so it
        // has to run before the load.
        host.LoadScene(GameLaunch.Apply(host.Runtime, new LaunchOptions { Scene = "Menu" }));
        return host;
    }

    /// <summary>
    /// Hidden buttons are ignored and a missing one throws with its name. Only a button already on
    /// screen can be found, so callers open its panel first.
    /// </summary>
    private static Button Control(HeadlessHost h, string name) =>
        h.FindComponents<Button>(includeInactive: false).FirstOrDefault(b => b.GameObject.Name == name) ?? throw new InvalidOperationException($"no shown button '{name}'");

    /// <summary>
    /// The button is looked up at each press, so a menu that was rebuilt in between is never
    /// clicked through a stale reference.
    /// </summary>
    private static void Press(HeadlessHost h, string name) => PlayerClick.Press(h, Control(h, name));

    /// <summary>Opens settings and asks to reset; the question is on screen, moved in.</summary>
    private static ResetProgressPanel Ask(HeadlessHost h)
    {
        h.StepSeconds(0.7);
        Press(h, "SettingsButton");
        Press(h, "ResetProgress");
        var panel = h.FindComponent<ResetProgressPanel>()!;
        // Settled climbs from the reset button through its parents, so this waits for every
        // animated panel around the question to finish moving in.
        Assert.True(h.StepUntil(() => panel.GameObject.ActiveSelf && PlayerClick.Settled(panel.Reset), 2), "the question never came up");
        return panel;
    }

    /// <summary>
    /// The pattern matches folders as well as files, which brings in the ghosts folder. Sorting
    /// lets the result be compared with a fixed list.
    /// </summary>
    private string[] SetAside() => Directory.GetFileSystemEntries(_dir, "*.reset-*").Select(Path.GetFileName).Order().ToArray()!;

    /// <summary>The settings files the game wrote: a reset leaves them as they are.</summary>
    private Dictionary<string, byte[]> SettingsFiles() =>
        new[] { "display.json", DriveBindings.FileName, Preferences.FileName, ConsentInfo.FileName }.ToDictionary(n => n, n => File.ReadAllBytes(At(n)));

    [Fact]
    public void ResetFromTheSettings_SetsTheProgressAside_KeepsTheSettings_AndOpensTheMenuAsOnAFirstRun()
    {
        SeedPlayer();
        string suffix;
        using (var h = Launch())
        {
            // SettingsFiles reads four files and throws if one is missing. Seeding wrote only
            // display.json, so these three changes come before the snapshot and give the other
            // files contents worth keeping.
            Preferences.Current.ChaseView = CameraView.Far;
            DriveBindings.Current.BindKey(DriveAction.Throttle, 0, Key.I);
            ConsentInfo.Answer(new ConsentRecord { choice = "accept", storage = true, personalised = true, measurement = true, answeredUtc = "2027-01-02T10:00:00Z" });
            var settings = SettingsFiles();
            var menu = UIManager.Instance!;
            // The old store object is kept so that the test can later tell a new store on the same
            // path from the old one left open.
            var before = (SqliteProgressStore)h.Store;
            Assert.Equal("12345", menu.currencyIndicator!.text);
            Assert.Equal(48, menu.levelSelection.Count(b => b.Interactable)); // ALL LEVELS was bought
            Assert.Equal(Medal.Gold, RunRecords.Current.MedalOf(5, 1));

            var panel = Ask(h);
            Press(h, "ResetConfirm");
            // A finished reset shows as a different UIManager instance, because the menu scene is
            // loaded again. All references taken from the old menu are stale after this.
            Assert.True(h.StepUntil(() => UIManager.Instance is { } m && m != menu, 3), "the menu was not opened again");
            h.StepSeconds(1);

            // The files, set aside under one name, hold what they held.
            var aside = SetAside();
            // The suffix is whatever follows progress.db, for example .reset-20270102-102030. The
            // search includes the dot, and Single fails if the store was set aside twice.
            suffix = aside.Single(n => n.StartsWith("progress.db.", StringComparison.Ordinal))["progress.db".Length..];
            Assert.Matches(@"^\.reset-\d{8}-\d{6}$", suffix);
            // An exact list proves both that the four entries share one suffix and that nothing
            // else, such as a settings file, was set aside.
            Assert.Equal(new[] { "DataController.json", "ghosts", "progress.db", "records.json" }.Select(n => n + suffix), aside);
            Assert.Equal(Records, File.ReadAllText(At(RunRecords.FileName + suffix)));
            Assert.Equal(Ghost, File.ReadAllBytes(Path.Combine(At(LevelRun.GhostFolder + suffix), "5-1.ghost")));
            Assert.Contains("\"areAdsRemoved\": true", File.ReadAllText(At("DataController.json" + suffix)));
            Assert.False(File.Exists(At(RunRecords.FileName)));
            Assert.False(Directory.Exists(At(LevelRun.GhostFolder)));
            var now = SettingsFiles();
            Assert.All(settings, f => Assert.Equal(f.Value, now[f.Key]));

            // A fresh store on the same file, with the settings kept and nothing else.
            var store = Assert.IsType<SqliteProgressStore>(h.Store);
            Assert.NotSame(before, store);
            Assert.True(store.IsPersistent);
            Assert.Equal(before.FilePath, store.FilePath);
            // GetInt gives 0 for a key that is absent, so this holds whether a key was removed or
            // written as 0.
            foreach (string key in new[] { "Currency", "Cash", "Car1", "Car2", "ModeLock1", "LevelPassed", "SpeedLevelPassed", "Ads", "AllLevelsOpen", "Offer", "PlayerCar", "levelnumber" })
                Assert.True(store.GetInt(key) == 0, $"{key} is {store.GetInt(key)} after the reset");
            Assert.Equal((1, 2, 1), (store.GetInt("Privacy"), store.GetInt("ControlSelected"), store.GetInt("FirstRun")));
            Assert.Equal((0.3f, 0.4f, 0.6f), (store.GetFloat("SVolume"), store.GetFloat("FXVolume"), store.GetFloat("GVolume")));

            // The menu as on a first run: no coins, the first car and the first level, the player's settings shown.
            var fresh = UIManager.Instance!;
            Assert.Equal("0", fresh.currencyIndicator!.text);
            // SeedPlayer never wrote Car0, so this 1 comes from the new menu handing out the first
            // car, not from a kept value.
            Assert.Equal(1, store.GetInt("Car0"));
            // Before the reset 48 levels were open through the AllLevelsOpen purchase; with that
            // gone, one remains.
            Assert.Equal(1, fresh.levelSelection.Count(b => b.Interactable));
            Assert.True(UIAnimator.Instance!.mainPanel!.GameObject.ActiveSelf);
            Assert.False(UIAnimator.Instance.setingsPanel!.GameObject.ActiveSelf);
            Assert.Equal(2, Skyramp.Game.Menu.Settings.Instance!.controlnumber);
            Assert.Equal(0.3f, UI_AudioManager.Instance!.soundVolume!.value);
            Assert.Null(RunRecords.Current.Get(5, 1));
            var dc = DataController.Instance!;
            Assert.Equal((0, 0, false), (dc.nativeAdsImpression, dc.nativeAdsClicks, dc.areAdsRemoved));

            var notice = ScreenNotice.Instance!;
            Assert.True(notice.IsShowing);
            Assert.Equal(ProgressReset.DoneTitle, notice.Title);
            Assert.Contains("progress.db" + suffix, notice.Text);
            Assert.True(h.LogContains("Progress reset: "));

            // What is won now goes into the fresh files.
            fresh.RewardedCash(100);
            // The menu must write through the replacement store. Had it held on to the old one,
            // the coins would not show up here.
            Assert.Equal(100, store.GetInt("Currency"));
        }
        // This is read after the host has been disposed, so it sees the file that the new
        // controller saved on closing.
        Assert.Contains("\"areAdsRemoved\": false", File.ReadAllText(At("DataController.json")));

        // Undone by hand as README says: the new files go, the set-aside ones take their names back.
        foreach (string name in new[] { "progress.db", "DataController.json", RunRecords.FileName })
            if (File.Exists(At(name))) File.Delete(At(name));
        if (Directory.Exists(At(LevelRun.GhostFolder))) Directory.Delete(At(LevelRun.GhostFolder), true);
        // The shared suffix finds the whole set, and cutting off its length restores each name:
        // records.json.reset-20270102-102030 becomes records.json. The new entries were deleted
        // above, since a move does not replace an existing name.
        foreach (string entry in Directory.GetFileSystemEntries(_dir, "*" + suffix))
        {
            // The ghosts entry is a folder and needs Directory.Move; the others are files.
            if (Directory.Exists(entry)) Directory.Move(entry, entry[..^suffix.Length]);
            else File.Move(entry, entry[..^suffix.Length]);
        }
        using (var h = Launch())
        {
            Assert.Equal(12345, h.Store.GetInt("Currency"));
            Assert.Equal("12345", UIManager.Instance!.currencyIndicator!.text);
            Assert.Equal(Medal.Gold, RunRecords.Current.MedalOf(5, 1));
            Assert.True(DataController.Instance!.areAdsRemoved);
        }
    }

    [Theory]
    // how the player answers the question, and whether that resets
    [InlineData("click CANCEL", false)]
    [InlineData("click the close button", false)]
    [InlineData("Escape", false)]
    [InlineData("Enter", false)]              // CANCEL is the default
    [InlineData("pad B", false)]
    [InlineData("pad A, pad A", false)]       // the pad's A shows the focus on CANCEL first, then takes it
    [InlineData("Right, Right, Enter", true)] // the first arrow lands on CANCEL, the next on RESET
    [InlineData("pad right, pad right, pad A", true)]
    public void TheQuestion_IsAnsweredByMouseKeyboardAndPad_AsTheMenusOtherQuestions(string answer, bool resets)
    {
        SeedPlayer();
        using var h = Launch();
        // The pad is connected for every case, so the mouse and keyboard answers are also tested
        // with one present.
        h.Input.PadConnected = true;
        var menu = UIManager.Instance!;
        var panel = Ask(h);
        // An answer such as "Right, Right, Enter" is split into single steps, played in order. An
        // unknown step throws, so a typing mistake in the data cannot pass as a cancel.
        foreach (string step in answer.Split(", "))
        {
            switch (step)
            {
                case "click CANCEL": Press(h, "ResetCancel"); break;
                // Other windows may have a close button of the same name, so the search is limited
                // to this panel's children.
                case "click the close button": PlayerClick.Press(h, panel.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == "IconButton:close")); break;
                case "Escape": h.PressKey(Key.Escape); break;
                case "Enter": h.PressKey(Key.Enter); break;
                case "Right": h.PressKey(Key.Right); break;
                case "pad A": h.PressPad(PadButton.South); break;
                case "pad B": h.PressPad(PadButton.East); break;
                case "pad right": h.PressPad(PadButton.DpadRight); break;
                default: throw new ArgumentException(step);
            }
        }
        // One second leaves time for either result, the question closing or the menu loading
        // again, before the checks.
        h.StepSeconds(1);
        if (resets)
        {
            Assert.NotSame(menu, UIManager.Instance);
            Assert.Equal(0, h.Store.GetInt("Currency"));
            // The four are the store, the save file, the records and the ghosts folder.
            Assert.Equal(4, SetAside().Length);
            return;
        }
        Assert.Same(menu, UIManager.Instance);
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.True(UIAnimator.Instance!.setingsPanel!.GameObject.ActiveSelf, "cancelling closes the question only");
        Assert.Equal(12345, h.Store.GetInt("Currency"));
        Assert.Empty(SetAside());
        // Cancelling is not a failed reset, so no notice may appear.
        Assert.Null(ScreenNotice.Instance);
    }

    /// <summary>A reset that could not be made: the player is told why, and their progress is as it was, in memory and on disk.</summary>
    private void AssertNothingChanged(HeadlessHost h, UIManager menu, ResetProgressPanel panel, string why)
    {
        // Every caller must have seeded the player and just pressed ResetConfirm, because the
        // notice and LastOutcome are read without waiting.
        var notice = ScreenNotice.Instance!;
        Assert.True(notice.IsShowing);
        Assert.Equal(ProgressReset.FailedTitle, notice.Title);
        Assert.Contains(why, notice.Text);
        Assert.Contains("nothing was changed", notice.Text);
        Assert.False(panel.LastOutcome!.Done);
        // The second gives a menu reload time to happen, so that the same instance afterwards
        // really means none was started.
        h.StepSeconds(1);
        Assert.Same(menu, UIManager.Instance);
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.Empty(SetAside());
        Assert.Equal(Records, File.ReadAllText(At(RunRecords.FileName)));
        Assert.Equal(Ghost, File.ReadAllBytes(Path.Combine(At(LevelRun.GhostFolder), "5-1.ghost")));
        Assert.Contains("\"areAdsRemoved\": true", File.ReadAllText(At("DataController.json")));
        // From here the values in memory are checked too; the files could be back in place while
        // the running game had already dropped its records or coins.
        Assert.Equal(Medal.Gold, RunRecords.Current.MedalOf(5, 1));
        Assert.True(DataController.Instance!.areAdsRemoved);
        Assert.Equal(12345, h.Store.GetInt("Currency"));
        Assert.Equal("12345", menu.currencyIndicator!.text);
    }

    [ImmutableFact]
    public void AFolderThatCantBeMoved_PutsBackWhatWasMoved_ReopensThePlayersStore_AndSaysSo()
    {
        SeedPlayer();
        using (var h = Launch())
        {
            var menu = UIManager.Instance!;
            var panel = Ask(h);
            // The block covers only the attempt and its checks. It is lifted before the coins are
            // added and before Dispose has to delete the folder.
            using (WriteBlock.On(At(LevelRun.GhostFolder))) // moved last: the store, the save file and the records went first
            {
                Press(h, "ResetConfirm");
                AssertNothingChanged(h, menu, panel, "The ghosts folder could not be moved aside");
            }
            var store = Assert.IsType<SqliteProgressStore>(h.Store);
            Assert.True(store.IsPersistent);
            // Adding coins after the failure shows that the reopened store still saves: 12345 +
            // 100 gives the 12445 read below by a separate store once the game has closed.
            menu.RewardedCash(100);
        }
        using var again = GameStore.Open(_dir);
        Assert.Equal((12445, 2), (again.GetInt("Currency"), again.GetInt("ControlSelected")));
    }

    [WriteBlockFact]
    public void AProgressFileThatCantBeWrittenNow_IsNotTouched_AndThePlayerIsTold()
    {
        SeedPlayer();
        // The file is blocked before the launch, so the game opens with a store that is not
        // persistent. Locals are disposed in reverse order, so the host closes before the block is
        // lifted.
        using var block = WriteBlock.On(At("progress.db"));
        using var h = Launch();
        var menu = UIManager.Instance!;
        Assert.False(((SqliteProgressStore)h.Store).IsPersistent);
        // The launch has already put up a notice of its own. It is dismissed so that the one
        // checked later can only come from the reset.
        ScreenNotice.Instance!.Dismiss();
        var panel = Ask(h);
        Press(h, "ResetConfirm");
        AssertNothingChanged(h, menu, panel, "no permission");
    }

    [Fact]
    public void AProgressFileAnotherProgramHasOpen_IsNotMoved_AndTheStoreGoesOn()
    {
        SeedPlayer();
        using var h = Launch();
        var menu = UIManager.Instance!;
        var panel = Ask(h);
        using var other = Connect(At("progress.db")); // another copy of the game
        // SQLite opens and reads a database lazily, so running a query makes sure this connection
        // really has the file in use before the reset is tried.
        using (var cmd = other.CreateCommand())
        {
            cmd.CommandText = "SELECT value FROM progress WHERE key = 'Currency';";
            Assert.Equal(12345L, (long)cmd.ExecuteScalar()!);
        }
        Press(h, "ResetConfirm");
        AssertNothingChanged(h, menu, panel, "Another copy of the game");
        Assert.True(((SqliteProgressStore)h.Store).IsPersistent);
        menu.RewardedCash(5);
        using (var cmd = other.CreateCommand())
        {
            cmd.CommandText = "SELECT value FROM progress WHERE key = 'Currency';";
            // The other connection sees 12345 + 5 = 12350, which proves that the game still writes
            // to the same file and did not move on to a new one.
            Assert.Equal(12350L, (long)cmd.ExecuteScalar()!);
        }
    }

    [Fact]
    public void NamesAlreadyTaken_MoveTheWholeSetToTheNextFreeName()
    {
        SeedPlayer();
        using var h = Launch();
        // A fixed time makes the suffix predictable, .reset-20270102-102030, so that the names can
        // be taken in advance.
        var when = new DateTime(2027, 1, 2, 10, 20, 30);
        Directory.CreateDirectory(At("records.json.reset-20270102-102030")); // a folder where the name would go
        // The plain name is taken for the records and the -2 name for the store. One clash is
        // enough to rule out a suffix for the whole set, so all four entries must end in -3.
        File.WriteAllText(At("progress.db.reset-20270102-102030-2"), "");
        // Run is called directly, without the question, because only this way can the test choose
        // the time.
        var outcome = ProgressReset.Run(when);
        Assert.True(outcome.Done);
        Assert.All(outcome.MovedAside, m => Assert.Equal(m.From + ".reset-20270102-102030-3", m.To));
        Assert.Equal(4, outcome.MovedAside.Count);
    }
}

/// <summary>The settings' buttons and the question, at the window sizes the game supports, launched as a player launches it.</summary>
[Collection("runtime")]
public class ProgressResetLayoutTests
{
    /// <summary>
    /// The sizes cover 16:9, 4:3 and an ultrawide window, and the larger two are repeated at 150
    /// percent scale, where the same controls need more room.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 100)]
    [InlineData(800, 600, 100)]
    [InlineData(2560, 1080, 100)]
    [InlineData(1920, 1080, 150)]
    [InlineData(2560, 1080, 150)]
    public void SettingsRowAndQuestion_FitTheWindow_ClearOfEachOtherAndOfTheBanners(int width, int height, int uiScale)
    {
        using var h = Startup.LayoutCheck.LaunchToMenu(width, height, uiScale);
        // The layout is measured only after a second's pause, here and after each press, so that
        // panels are not caught while still moving.
        h.Seconds(1);
        h.Press("SettingsButton");
        h.Seconds(1);
        Startup.LayoutCheck.AssertClear(h, "settings", new[] { "Audio:Effects", "SettingsPrivacy", "MoreSettings", "ResetProgress", "Window:SETTINGS" },
            width, height, sitsOnTheOthers: "Window:SETTINGS");
        h.Press("ResetProgress");
        h.Seconds(1);
        // The window's name is built from ResetProgressPanel.Title, so a changed title needs no
        // change here. The names in the list must match the objects in the panel.
        Startup.LayoutCheck.AssertClear(h, "reset question", new[] { "LostList", "KeptList", "ResetNote", "ResetCancel", "ResetConfirm", "Window:" + ResetProgressPanel.Title },
            width, height, sitsOnTheOthers: "Window:" + ResetProgressPanel.Title);
    }
}

/// <summary>A test that needs a file or folder the game can't rename: the immutable attribute, which only root can set.</summary>
public sealed class ImmutableFactAttribute : FactAttribute
{
    /// <summary>
    /// The attribute decides when it is constructed: a non-null Skip makes xunit report the test as
    /// skipped with that reason, and leaving it null lets the test run.
    /// </summary>
    public ImmutableFactAttribute()
    {
        // The general reason wins over the root check, so a machine where blocking does not work
        // at all reports that rather than asking for root.
        if (WriteBlock.Unavailable() is { } why) Skip = why;
        else if (!WriteBlock.IsRoot) Skip = "only the immutable attribute (set as root) keeps a file from being renamed";
    }
}
