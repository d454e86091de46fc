/*
 * Plays whole levels in a headless host and checks what the run timer, records, medals, ghosts and
 * on-screen read-outs make of them. A test prepares its files and shared switches first, then
 * starts the level, waits with Until for a phase or panel, and compares the LevelRun component
 * with the screen and the saved files. Autopilot.Requested, Preferences.Current and
 * RunRecords.Current are shared state and have to be right before the level starts. Where
 * something must outlast a session, one host is disposed and another opened on the same folder.
 */
using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Desktop;
using Skyramp.Game.Level;
using Skyramp.Game.Level.Hud;
using Skyramp.Game.Platform.Vehicles;
using Skyramp.Game.Scenes;
using Skyramp.Game.Scenes.Levels;
using Skyramp.Game.Tests.Level;
using Skyramp.Game.Ui;

namespace Skyramp.Game.Tests.Desktop;

/// <summary>Timed runs as a player meets them: the autopilot drives a level twice, the second time with the first as its ghost.</summary>
public class LevelRunTests
{
    /// <summary>
    /// Looked up afresh on each call, so it can be asked again after a restart has reloaded the
    /// level, as the resume test does.
    /// </summary>
    private static LevelRun Run(LevelHost h) => h.Gm.GetComponent<LevelRun>()!;

    private static RunTimeCard Card(LevelHost h) => h.Ui.CompletePanel.GetComponent<RunTimeCard>()!;

    [Fact]
    public void BestRun_IsTimedKeptAndReplayed_InStepAsItsGhost()
    {
        string dir = Path.Combine(Path.GetTempPath(), "skyramp-run-" + Guid.NewGuid().ToString("N"));
        try
        {
            GhostFrame[] first;
            int firstTime;
            using (var h = new LevelHost(dataPath: dir))
            {
                // Set before StartLevel, here and wherever the autopilot is used, since the level
                // has to find the request when it starts. Each new host that needs the driver asks
                // for it again.
                Autopilot.Requested = true;
                h.StartLevel(1, 1);
                var run = Run(h);
                Assert.Null(run.Ghost);
                // Until steps the host until the condition holds or the given seconds run out, and
                // returns whether it held. The clock is read right after it, so it marks the start
                // signal.
                Assert.True(h.Until(() => run.Phase == LevelRun.RunPhase.Running, 10));
                double started = h.Host.Clock.Time;
                Assert.True(h.Until(() => h.Gm.OutcomeDecided, 60));
                double decided = h.Host.Clock.Time;
                Assert.True(h.Until(() => h.Ui.CompletePanel.ActiveSelf, 3));
                // One step more after the panel opens, so that the card's texts are filled in
                // before they are read.
                h.Step();

                // Game time from the start signal to the finish, to the fixed step.
                firstTime = run.TimeHundredths!.Value;
                // The time is held in whole hundredths, so 2358 stands for 23.58 s. The margin of
                // 0.05 s is two and a half fixed steps of 0.02 s.
                Assert.InRange(firstTime / 100.0, decided - started - 0.05, decided - started + 0.05);
                var shown = Card(h);
                Assert.True(shown.Card.ActiveSelf);
                Assert.False(shown.Trophy!.ActiveSelf);
                Assert.Equal(LevelRun.Format(firstTime), shown.TimeText.text);
                Assert.Equal(LevelRun.Format(firstTime), shown.BestText.text);
                Assert.True(shown.RecordBadge.ActiveSelf);
                var medal = run.Medals!.Value.For(firstTime);
                // The comparison relies on better medals having higher values, so gold passes as
                // well as silver.
                Assert.True(medal >= Medal.Silver, $"the autopilot drove {firstTime} against {run.Medals}");
                Assert.Equal(MedalLook.NameOf(medal), shown.MedalName.text);
                Assert.Equal(new LevelRecord(firstTime, medal, 0), RunRecords.Current.Get(1, 1));

                // Copied into an array, because the frames are compared with the ghost of the
                // second host after this one is gone.
                first = run.Frames.ToArray();
                // One frame more than there are steps: the pose at the start signal is recorded
                // too, so frame i is the pose after i steps.
                Assert.Equal(run.Steps + 1, first.Length);
                var saved = GhostRun.Load(LevelRun.GhostPath, 1, 1)!;
                // The frames read back from the file must equal the recorded ones exactly. Any
                // rounding in the file format that a frame does not already have would fail here.
                Assert.Equal(first, saved.Frames);
                Assert.Equal(firstTime, saved.TimeHundredths);
            }

            using (var h = new LevelHost(dataPath: dir))
            {
                Autopilot.Requested = true;
                h.StartLevel(1, 1);
                var run = Run(h);
                var ghost = run.Ghost!;
                Assert.NotNull(ghost);
                Assert.Equal(first, ghost.Run.Frames);
                Assert.True(h.Until(() => run.Phase == LevelRun.RunPhase.Running, 10));
                // At every step the ghost shows the recorded pose of that step since the start signal.
                for (int i = 0; i < 40 && !h.Gm.OutcomeDecided; i++)
                {
                    // The poses are compared at every seventh step, up to 40 times, which covers
                    // at most 280 steps or 5.6 s of driving. The loop ends early if the run is
                    // decided first.
                    h.Step(7);
                    // The ghost must count from the start signal as the run does. If it set off
                    // with the countdown, it would be ahead by that time from the first comparison
                    // on.
                    Assert.Equal(run.Steps, ghost.Step);
                    var (p, _) = ghost.Run.PoseAt(ghost.Step);
                    Assert.Equal(first[ghost.Step].Position, p);
                    // The same driver on the same course: the car drives where its ghost does.
                    Assert.True(Vector3.Distance(h.Car().Transform.Position, ghost.Transform.Position) < 0.5f);
                }
                Assert.True(h.Until(() => h.Ui.CompletePanel.ActiveSelf, 60));
                h.Step();
                var shown = Card(h);
                Assert.False(shown.RecordBadge.ActiveSelf); // the same time again is no new record
                Assert.Equal(LevelRun.Format(firstTime), shown.BestText.text);
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// A quoted number is not taken as a number: "70" leaves the field of view at its default, and
    /// the quoted best of "2358" is not a record. The unquoted entries beside them still apply, and
    /// the run goes on as if the bad ones were absent.
    /// </summary>
    [Fact]
    public void QuotedNumbersInThePreferencesAndRecords_StillGiveATimeARecordAndAGhost()
    {
        string dir = Path.Combine(Path.GetTempPath(), "skyramp-run-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // Both files have to be in place before the host is built, and the folder is created by
        // hand for that reason.
        File.WriteAllText(Path.Combine(dir, Preferences.FileName), "{\"camera\": \"far\", \"fieldOfView\": \"70\", \"ghosts\": true}");
        File.WriteAllText(Path.Combine(dir, RunRecords.FileName),
            "{\"version\": \"1\", \"levels\": {\"1:1\": {\"best\": \"2358\"}, \"0:5\": {\"best\": 3000, \"medal\": \"gold\", \"car\": 0}}}");
        try
        {
            using var h = new LevelHost(dataPath: dir);
            Autopilot.Requested = true;
            h.StartLevel(1, 1);
            var run = Run(h);
            Assert.True(h.Until(() => run.Phase == LevelRun.RunPhase.Running, 10), "the run timer never started");
            Assert.True(h.Until(() => h.Ui.CompletePanel.ActiveSelf, 60));
            h.Step();
            int time = run.TimeHundredths!.Value;
            // With the quoted best ignored, level 1:1 has no record, so any full run sets a new
            // one.
            Assert.True(run.Outcome!.NewRecord);
            Assert.Equal(LevelRun.Format(time), Card(h).TimeText.text);
            Assert.Equal(time, GhostRun.Load(LevelRun.GhostPath, 1, 1)!.TimeHundredths);
            Assert.Equal((CameraView.Far, Preferences.DefaultFieldOfView), (Preferences.Current.ChaseView, Preferences.Current.FieldOfView));

            // The record that did read is still there, now beside this run's; each fault was said once.
            var records = RunRecords.Load(dir);
            // Read from the folder again and not from RunRecords.Current, so it is the saved file
            // that must hold both records.
            Assert.Equal(time, records.Get(1, 1)!.Value.BestHundredths);
            Assert.Equal(3000, records.Get(0, 5)!.Value.BestHundredths);
            // Assert.Single fails on a repeated warning as well as on a missing one, so reading
            // the file several times must not log the fault again.
            Assert.Single(h.Host.Log, e => e.Level == LogLevel.Warning && e.Text.Contains("preferences.json: \"fieldOfView\" is \"70\""));
            Assert.Single(h.Host.Log, e => e.Level == LogLevel.Warning && e.Text.Contains("records.json: \"version\" is \"1\""));
            Assert.DoesNotContain(h.Host.Log, e => e.Level == LogLevel.Exception);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// A run that only equals the best normally has nothing to save. Here the best has no ghost
    /// file, so the equal run must store its own frames without claiming a new record.
    /// </summary>
    [Fact]
    public void ABestLeftWithoutItsGhostByAKill_GetsItFromTheNextRunThatEqualsIt()
    {
        string dir = Path.Combine(Path.GetTempPath(), "skyramp-run-" + Guid.NewGuid().ToString("N"));
        string ghosts = Path.Combine(dir, LevelRun.GhostFolder);
        try
        {
            int best;
            using (var h = new LevelHost(dataPath: dir))
            {
                Autopilot.Requested = true;
                h.StartLevel(1, 1);
                Assert.True(h.Until(() => h.Ui.CompletePanel.ActiveSelf, 60));
                // Taken before the host is disposed, to compare with the second run's time.
                best = RunRecords.Current.Get(1, 1)!.Value.BestHundredths;
            }
            // Killed while saving the ghost: the record is in records.json, the ghost only in its temporary file.
            string killed = Path.Combine(ghosts, $".{GhostRun.FileName(1, 1)}.999999.{Guid.NewGuid():N}.tmp");
            // Renaming the finished ghost produces both halves of the situation at once: the final
            // name is gone and a temporary file is left behind, while records.json still has the
            // best.
            File.Move(Path.Combine(ghosts, GhostRun.FileName(1, 1)), killed);
            string remote = Path.Combine(dir, "remote-config", $".0-0-AdsDataManager.json.999999.{Guid.NewGuid():N}.tmp");
            // This folder need not exist yet. The second leftover shows that the sweep is not
            // limited to the ghost folder.
            Directory.CreateDirectory(Path.GetDirectoryName(remote)!);
            File.WriteAllText(remote, "{");

            using (var h = new LevelHost(dataPath: dir))
            {
                // Every folder the game saves into is swept at start.
                Assert.False(File.Exists(killed));
                // Checked before StartLevel, so building the host alone must have removed the
                // leftovers.
                Assert.False(File.Exists(remote));
                Autopilot.Requested = true;
                h.StartLevel(1, 1);
                var run = Run(h);
                // The record is known but its ghost is not, so the run is driven without one and
                // does not fail on the missing file.
                Assert.Null(run.Ghost);
                Assert.True(h.Until(() => h.Ui.CompletePanel.ActiveSelf, 60));
                h.Step();
                Assert.Equal(best, run.TimeHundredths); // the same driver: the same time, no new record
                Assert.False(Card(h).RecordBadge.ActiveSelf);
                var saved = GhostRun.Load(ghosts, 1, 1);
                Assert.NotNull(saved);
                Assert.Equal(best, saved!.TimeHundredths);
                // The stored frames have to be the ones just driven, which shows that the file was
                // written by this run and not recovered from the temporary one.
                Assert.Equal(run.Frames, saved.Frames);
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>Puts the car into a trigger volume and lets one physics step report it.</summary>
    private static void DriveInto(LevelHost h, GameObject volume)
    {
        var car = h.Car();
        // Without its speed the car stays where it is put, so the steps below find it inside the
        // volume and not already carried out of it.
        car.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
        // The car is set 0.7 below the volume's centre: a volume centred at height 2 puts it at
        // 1.3.
        car.Transform.Position = volume.Transform.Position - new Vector3(0, 0.7f, 0);
        h.Step(2);
    }

    /// <summary>
    /// Only makes up a unique path and does not create the folder. A test that writes files before
    /// building a host has to create it first.
    /// </summary>
    private static string TempDir() => Path.Combine(Path.GetTempPath(), "skyramp-run-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Finishing a level and earning something for its time are judged apart. The first host
    /// touches one gate of three and then the finish; the second drives the whole course in the
    /// same folder, which shows that the shortcut left nothing behind that spoils a proper run.
    /// </summary>
    [Fact]
    public void AShortcutPastAGate_StillCompletesTheLevel_ButEarnsNoMedalRecordOrGhost_WhileAFullRunStillDoes()
    {
        string dir = TempDir();
        string ghostFile = Path.Combine(dir, LevelRun.GhostFolder, GhostRun.FileName(0, 1));
        try
        {
            using (var h = new LevelHost(dataPath: dir))
            {
                h.StartLevel(0, 1);
                var run = Run(h);
                // No autopilot here: the car is moved by hand, and that must wait until the timer
                // runs, since the opening run comes first.
                Assert.True(h.Until(() => run.Phase == LevelRun.RunPhase.Running, 15), "no \"GO!\" after the opening run");
                h.Seconds(1);
                var markers = GlowCube.Instance!.GloCube;
                Assert.Equal(3, markers.Length);
                DriveInto(h, markers[0]);
                Assert.Equal("1/3", h.Gm.levelPercentageIndicator.text);
                // Across the grass to the finish, the other two gates left standing: the real finish trigger.
                DriveInto(h, h.Gm.CurrentCourse!.Transform.Find("Finish")!.GameObject);
                Assert.True(h.Gm.OutcomeDecided);
                Assert.True(h.Until(() => h.Ui.CompletePanel.ActiveSelf, 3));
                h.Step();

                // The level is complete as any: passed, paid for, the next one open.
                Assert.Equal(1, h.Store.GetInt("SpeedLevelPassed"));
                // The coins paid are checked as a range with both ends included, from 500 to 749,
                // because the exact sum is not fixed by this test.
                Assert.InRange(h.Store.GetInt("Currency"), 500, 749);
                Assert.True(h.Ui.NextButton.GameObject.ActiveInHierarchy);
                // But its time earns nothing.
                var o = run.Outcome!;
                Assert.True(o.MissedCheckpoints);
                // One of three markers passed, no medal and no new record. The finish itself does
                // not count as a marker.
                Assert.Equal((1, 3, Medal.None, false), (o.Passed, o.Markers, o.Medal, o.NewRecord));
                Assert.Null(RunRecords.Current.Get(0, 1));
                // The first check asks the records in memory, this one the file, so a record
                // written but not shown would be found too.
                Assert.Null(RunRecords.Load(dir).Get(0, 1));
                Assert.False(File.Exists(ghostFile));
                var card = Card(h);
                Assert.True(card.Card.ActiveSelf);
                Assert.True(card.Missed.ActiveInHierarchy);
                // The card is still shown, but its notice takes the place of the times. The full
                // run below must have it the other way round.
                Assert.False(card.Times.ActiveSelf);
                Assert.Equal("MISSED CHECKPOINTS", card.MissedText.text);
                Assert.Equal("1 of 3 checkpoints passed · no medal or record", card.MissedDetail.text);
                Assert.Equal("NO MEDAL", card.MedalName.text);
                Assert.False(card.RecordBadge.ActiveSelf);
                Assert.Equal("1/3", h.Gm.levelPercentageIndicator.text);
                Assert.Contains(h.Host.Log, e => e.Text.Contains("checkpoints missed (1 of 3 driven through): no medal, record or ghost"));
            }

            using (var h = new LevelHost(dataPath: dir))
            {
                Autopilot.Requested = true;
                h.StartLevel(0, 1);
                Assert.True(h.Until(() => h.Ui.CompletePanel.ActiveSelf, 90));
                h.Step();
                var o = Run(h).Outcome!;
                Assert.False(o.MissedCheckpoints);
                Assert.Equal((3, 3, true), (o.Passed, o.Markers, o.NewRecord));
                Assert.NotEqual(Medal.None, o.Medal);
                // The medal must be the same in the run's outcome and in the records, so both come
                // from one judgement of the time.
                Assert.Equal(o.Medal, RunRecords.Current.MedalOf(0, 1));
                Assert.True(File.Exists(ghostFile));
                Assert.True(Card(h).Times.ActiveSelf);
                Assert.False(Card(h).Missed.ActiveSelf);
                Assert.Equal(MedalLook.NameOf(o.Medal), Card(h).MedalName.text);
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// A split is this run's time at a marker minus the best's at the same marker, so a negative
    /// value means faster. The first host produces a best with its splits, the file is then edited
    /// by known amounts, and the second host has the same driver repeat the run, so those amounts
    /// must come out again.
    /// </summary>
    [Fact]
    public void EveryMarkerIsTimed_AndTheNextRunSeesItsSplitAgainstTheBest_ForTwoSeconds_AndTheMedalTimesAtTheStart()
    {
        string dir = TempDir();
        try
        {
            int best;
            int[] splits;
            using (var h = new LevelHost(dataPath: dir))
            {
                Autopilot.Requested = true;
                h.StartLevel(1, 1);
                var run = Run(h);
                var view = h.Host.FindComponent<SplitView>()!;
                var targets = h.Host.FindComponent<RunTargetsCard>()!;
                var taken = new List<RunSplit>();
                // Subscribed before the first step, so that no marker can be passed unheard.
                run.SplitTaken += taken.Add;
                h.Step(2);
                // The level's medal times show at the start, without a best on a first run.
                Assert.True(targets.Display.ActiveSelf);
                var m = run.Medals!.Value;
                Assert.Equal(new[] { m.Gold, m.Silver, m.Bronze }.Select(LevelRun.Format), targets.Times.Select(t => t.text));
                Assert.False(targets.BestRow.ActiveSelf);
                bool splitShown = false;
                // The condition also notes at each check whether the split is showing. Looking
                // only at the end would miss one that had come and gone.
                Assert.True(h.Until(() => { splitShown |= view.Display.ActiveSelf; return h.Ui.CompletePanel.ActiveSelf; }, 60));
                h.Step();

                // Nothing to compare on a first run: no split shows, but each marker's time is kept with the best.
                Assert.False(splitShown);
                int n = GlowCube.Instance!.GloCube.Length;
                // Markers are numbered from zero and must be reported once each and in course
                // order.
                Assert.Equal(Enumerable.Range(0, n), taken.Select(t => t.Marker));
                Assert.All(taken, t => Assert.Null(t.VersusBest));
                best = run.TimeHundredths!.Value;
                // The stored splits may be null, so each is unwrapped; a marker without a time
                // would throw here. The array is kept for the second run.
                splits = RunRecords.Current.SplitsOf(1, 1)!.Select(t => t!.Value).ToArray();
                Assert.Equal(taken.Select(t => t.TimeHundredths), splits);
                // Neighbouring pairs are compared, so the times must rise strictly. The last may
                // equal the finish time but not exceed it.
                Assert.True(splits.Zip(splits.Skip(1)).All(p => p.First < p.Second) && splits[^1] <= best, string.Join(" ", splits));
                Assert.Contains("\"splits\"", File.ReadAllText(Path.Combine(dir, RunRecords.FileName)));
            }

            // The best's first split made 0.30 s slower and its second 0.25 s faster than this driver drives them.
            var edited = (int[])splits.Clone();
            // Raising the best's first split by 30 makes the same drive show 0.30 s ahead, and
            // lowering the second by 25 shows 0.25 s behind. The level needs at least two markers
            // for this.
            edited[0] += 30;
            edited[1] -= 25;
            // Written while no host is open: the first can no longer overwrite it, and the second
            // reads it when it is built.
            File.WriteAllText(Path.Combine(dir, RunRecords.FileName),
                $"{{\"version\": 1, \"levels\": {{\"1:1\": {{\"best\": {best}, \"medal\": \"gold\", \"car\": 0, \"splits\": [{string.Join(", ", edited)}]}}}}}}");
            using (var h = new LevelHost(dataPath: dir))
            {
                Autopilot.Requested = true;
                h.StartLevel(1, 1);
                var run = Run(h);
                var view = h.Host.FindComponent<SplitView>()!;
                var targets = h.Host.FindComponent<RunTargetsCard>()!;
                var taken = new List<RunSplit>();
                run.SplitTaken += taken.Add;
                h.Step(2);
                Assert.True(targets.BestRow.ActiveSelf);
                Assert.Equal(LevelRun.Format(best), targets.Best.text);

                Assert.True(h.Until(() => view.Display.ActiveSelf, 30));
                // Gone before the first split, so the start card and the split are never on screen together.
                Assert.False(targets.Display.ActiveSelf);
                // The sign is the true minus character U+2212 and not a hyphen, so a comparison
                // with "-0.30" would fail.
                Assert.Equal("\u22120.30", view.Value.text);
                Assert.Equal(UiPalette.Good, view.Value.Color);
                // Checked 0.1 s before the display time ends and again 0.1 s after it, so both too
                // short and too long a showing are caught.
                h.Seconds(SplitView.Seconds - 0.1);
                Assert.True(view.Display.ActiveSelf);
                Assert.Equal("\u22120.30", view.Value.text);
                h.Seconds(0.2);
                // Only checked when the second marker is more than 2.5 s after the first. If it
                // comes sooner, its own split may already be on screen.
                if (splits[1] - splits[0] > 250) Assert.False(view.Display.ActiveSelf);

                // Waits for marker 1 by number, since a visible display alone could still be the
                // first split.
                Assert.True(h.Until(() => view.Shown is { Marker: 1 }, 30));
                Assert.Equal("+0.25", view.Value.text);
                Assert.Equal(UiPalette.Bad, view.Value.Color);
                Assert.True(h.Until(() => h.Ui.CompletePanel.ActiveSelf, 60));
                // The same driver: dead level wherever the best was left as it was.
                Assert.Equal(new int?[] { -30, 25 }.Concat(Enumerable.Repeat<int?>(0, splits.Length - 2)), taken.Select(t => t.VersusBest));
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// The gap is a time, not a distance: positive when the car is behind the ghost, negative when
    /// ahead. A made-up ghost of even speed makes both cases easy to set up.
    /// </summary>
    [Fact]
    public void WhileAGhostDrives_TheGapToItShowsBesideTheClock_BehindInRedAheadInGreen()
    {
        using var h = new LevelHost();
        // A ghost that drives off the grid at 25 m/s along the start's heading.
        var start = LevelCatalog.For(1).Generate(1).Start;
        // 501 frames half a metre apart are 500 steps of 0.02 s, which is 25 m/s for 10 s and
        // matches the 1000 hundredths. It must be saved before StartLevel, which looks for the
        // level's ghost.
        new GhostRun
        {
            LevelMode = 1, Level = 1, Car = 0, TimeHundredths = 1000,
            Frames = Enumerable.Range(0, 501).Select(i => GhostFrame.Of(start.Position + start.Forward * (i * 0.5f), start.Rotation)).ToArray(),
        }.Save(Path.Combine(h.Host.DataPath, LevelRun.GhostFolder));
        h.StartLevel(1, 1);
        var run = Run(h);
        var gap = h.Host.FindComponent<GhostGapView>()!;
        Assert.NotNull(run.Ghost);
        Assert.True(h.Until(() => run.Phase == LevelRun.RunPhase.Running, 5));

        // The car is held on the grid: it falls behind by the time that passes.
        var body = h.Car().GetComponent<Rigidbody>()!;
        // A kinematic body is not moved by forces, so the car stays on the start position while
        // the ghost drives away.
        body.IsKinematic = true;
        h.Car().Transform.Position = start.Position;
        h.Seconds(1.5);
        Assert.True(gap.Display.ActiveSelf);
        // After 1.5 s standing still the gap must be about 1.5 s. The margin leaves room for the
        // steps around the start, which is why the text is only compared as far as "+1.".
        Assert.InRange(run.GhostGap!.Value, 1.4f, 1.6f);
        Assert.Equal(SplitText.Tenths(run.GhostGap.Value), gap.Value.text);
        Assert.StartsWith("+1.", gap.Value.text);
        Assert.Equal(UiPalette.Bad, gap.Value.Color);

        // Then put where the ghost will be a second from now: a second ahead of it.
        for (int i = 0; i < 10; i++)
        {
            // Fifty steps are one second. The ghost moves on with each step, so the car has to be
            // set forward again every time; after the step it is still 49 to 50 steps ahead, which
            // shows as 1.0.
            h.Car().Transform.Position = run.Ghost!.Run.PoseAt(run.Steps + 50).Position;
            h.Step();
        }
        Assert.InRange(run.GhostGap!.Value, -1.05f, -0.95f);
        Assert.Equal("\u22121.0", gap.Value.text);
        Assert.Equal(UiPalette.Good, gap.Value.Color);
    }

    /// <summary>
    /// Covers the cases in which a read-out has nothing to say: no ghost means no gap, and a run
    /// resumed from a checkpoint cannot set a best, so its medal times stay hidden.
    /// </summary>
    [Fact]
    public void WithoutAGhost_NoGapShows_AndAResumedRunShowsNoMedalTimes()
    {
        using var h = new LevelHost();
        h.StartLevel(1, 1);
        h.Step(3);
        Assert.Null(Run(h).Ghost);
        Assert.False(h.Host.FindComponent<GhostGapView>()!.Display.ActiveSelf);
        Assert.True(h.Host.FindComponent<RunTargetsCard>()!.Display.ActiveSelf);
        // Gone after the first seconds of driving.
        h.Seconds(RunTargetsCard.Seconds + RunTargetsCard.Fade + 0.2);
        Assert.False(h.Host.FindComponent<RunTargetsCard>()!.Display.ActiveSelf);

        // Resumed behind the first gate: no best can come of it, so no targets either.
        DriveInto(h, GlowCube.Instance!.GloCube[0]);
        // The checkpoint has to be in the store before the restart, which takes the run up again
        // from there.
        h.Store.SetInt("ActiveCheck", 1);
        h.Gm.RestartLevel(true);
        Assert.True(h.UntilReloaded(12));
        h.Step(3);
        // The run and the card are both looked up again here, because the reload has replaced the
        // scene's objects.
        Assert.True(Run(h).Resumed);
        Assert.False(h.Host.FindComponent<RunTargetsCard>()!.Display.ActiveSelf);
    }

    /// <summary>
    /// The three windows are a 16:9, a 4:3 and a 21:9 one, so both narrow and low layouts are
    /// tried. The layout is checked twice, as the medal times and the split are never up at the
    /// same moment.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(2560, 1080)]
    public void TheRunsReadOuts_FitTheWindow_AndKeepClearOfTheCheckpointCaptionAndEveryOtherHudPart(int width, int height)
    {
        using var h = new LevelHost();
        // Set before the level starts, so that the screen is laid out for this size.
        h.Host.Runtime.ScreenWidth = width;
        h.Host.Runtime.ScreenHeight = height;
        // A best with its splits and a ghost: every read-out of a run has something to show. Speed's first
        // level, with the countdown, the way pointer and the line of keys all under the top row.
        File.WriteAllText(Path.Combine(h.Host.DataPath, RunRecords.FileName),
            "{\"levels\": {\"0:1\": {\"best\": 2400, \"medal\": \"gold\", \"car\": 0, \"splits\": [600, 1100, 1700]}}}");
        var start = LevelCatalog.For(0).Generate(1).Start;
        // 1201 frames make 1200 steps or 24 s, the same as the best of 2400 in the records file.
        new GhostRun
        {
            LevelMode = 0, Level = 1, Car = 0, TimeHundredths = 2400,
            Frames = Enumerable.Range(0, 1201).Select(i => GhostFrame.Of(start.Position + start.Forward * (i * 0.4f), start.Rotation)).ToArray(),
        }.Save(Path.Combine(h.Host.DataPath, LevelRun.GhostFolder));
        h.StartLevel(0, 1);
        var run = Run(h);
        Assert.True(h.Until(() => run.Phase == LevelRun.RunPhase.Running, 15));
        var hint = h.Host.FindComponent<KeyHint>()!;
        var targets = h.Host.FindComponent<RunTargetsCard>()!;
        // The line of keys appears only after its delay, so the first check waits for it.
        // Otherwise one part would be missing from the comparison.
        Assert.True(h.Until(() => hint.Display.ActiveSelf, KeyHint.Delay + 1));
        h.Step(2);
        Assert.True(targets.Display.ActiveSelf);
        AssertClear(h, "at the start", width, height, ("medal times", targets.Display));

        // Passing the first gate gives a split against the stored 600, which puts the split
        // display up and must have taken the medal times down.
        DriveInto(h, GlowCube.Instance!.GloCube[0]);
        h.Seconds(0.5); // the counter's pop has settled
        var split = h.Host.FindComponent<SplitView>()!;
        Assert.True(split.Display.ActiveSelf);
        Assert.False(targets.Display.ActiveSelf);
        AssertClear(h, "at a split", width, height, ("split", split.Display));
    }

    /// <summary>Every part of the driving screen's top inside the window and clear of every other, with the given extra one.</summary>
    private static void AssertClear(LevelHost h, string when, int width, int height, (string Name, GameObject Part) extra)
    {
        var hud = h.Ui.Hud.Transform;
        // Parts are given a name for the messages. The extra one is what differs between the two
        // moments the test looks at.
        var parts = new List<(string Name, GameObject Part)>
        {
            ("captions", hud.Find("Captions")!.GameObject),
            ("checkpoint panel", hud.Find("Progress")!.GameObject),
            ("coins", h.Gm.upperBandCurrency.Transform.Parent!.GameObject),
            ("pause", h.Ui.PauseButton.GameObject),
            ("countdown", h.Ui.Countdown),
            ("way pointer", h.Ui.Pointer.Display),
            ("key line", h.Host.FindComponent<KeyHint>()!.Display),
            ("run clock", h.Host.FindComponent<RunStopwatch>()!.Display),
            ("ghost gap", h.Host.FindComponent<GhostGapView>()!.Display),
            extra,
        };
        var shown = parts.Where(p => p.Part.ActiveInHierarchy).Select(p => (p.Name, Rect: Extent(p.Part))).ToList();
        // All the parts must be showing. Without this a hidden part would drop out of the list and
        // the overlap checks would pass without it.
        Assert.Equal(parts.Select(p => p.Name), shown.Select(p => p.Name));
        // Half a pixel is allowed on each side, so that rounding in the layout does not count as
        // leaving the window.
        foreach (var (name, r) in shown)
            Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.XMax <= width + 0.5f && r.YMax <= height + 0.5f, $"{width}×{height} {when}: {name} {r} is off the window");
        // The inner loop starts after i, so each pair is compared once and no part with itself:
        // ten parts give 45 pairs.
        for (int i = 0; i < shown.Count; i++)
            for (int j = i + 1; j < shown.Count; j++)
                Assert.False(shown[i].Rect.Overlaps(shown[j].Rect), $"{width}×{height} {when}: {shown[i].Name} {shown[i].Rect} overlaps {shown[j].Name} {shown[j].Rect}");
    }

    /// <summary>What a part covers on screen: its own rectangle and every drawn one under it (a chip's disc stands out).</summary>
    private static Rect Extent(GameObject part)
    {
        var rects = part.GetComponentsInChildren<Graphic>(false).Select(g => UiSystem.ScreenRect(g.GameObject.GetComponent<RectTransform>()!))
            .Append(UiSystem.ScreenRect(part.GetComponent<RectTransform>()!)).ToList();
        // Takes the smallest corner and the largest one over all the rectangles, so parts from 10
        // to 50 and from 40 to 70 give 10 to 70. The part's own rectangle is in the list, so it is
        // never empty, which Aggregate without a seed would not accept.
        return Rect.FromMinMax(rects.Select(r => r.Min).Aggregate(Vector2.Min), rects.Select(r => r.Max).Aggregate(Vector2.Max));
    }

    /// <summary>
    /// A ghost that fits the level is saved first, so its absence can only come from the switch.
    /// </summary>
    [Fact]
    public void GhostsSwitchedOff_NoGhostDrives()
    {
        using var h = new LevelHost();
        new GhostRun
        {
            LevelMode = 0, Level = 1, Car = 0, TimeHundredths = 200,
            Frames = Enumerable.Range(0, 101).Select(i => GhostFrame.Of(new Vector3(0, 1, i), Quaternion.Identity)).ToArray(),
        }.Save(Path.Combine(h.Host.DataPath, LevelRun.GhostFolder));
        // Switched off before the level starts, since that is when the ghost is set up.
        Preferences.Current.Ghosts = false;
        h.StartLevel(0, 1);
        h.Step(2);
        Assert.Null(Run(h).Ghost);
        // Neither the run nor the scene may have one: a car left in the scene without the run
        // knowing it would be found here.
        Assert.Null(h.Host.FindComponent<GhostCar>());
    }

    /// <summary>
    /// Free drive ends with the same panel as a level, but its timer stays off. The card is
    /// therefore hidden and the trophy kept, the reverse of what a timed run shows.
    /// </summary>
    [Fact]
    public void FreeDrive_HasNoTime_AndKeepsItsTrophy()
    {
        using var h = new LevelHost();
        Autopilot.Requested = true;
        h.StartFree();
        Assert.True(h.Until(() => h.Ui.CompletePanel.ActiveSelf, 60));
        h.Step();
        Assert.Equal(LevelRun.RunPhase.Off, Run(h).Phase);
        Assert.False(Card(h).Card.ActiveSelf);
        Assert.True(Card(h).Trophy!.ActiveSelf);
    }
}
