using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Desktop;
using Skyramp.Game.Level;
using Skyramp.Game.Platform.Vehicles;
using Skyramp.Game.Scenes;
using Skyramp.Game.Tests.Level;

namespace Skyramp.Game.Tests.Desktop;

/// <summary>Timed runs as a player meets them: the autopilot drives a level twice, the second time with the first as its ghost.</summary>
public class LevelRunTests
{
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
                Autopilot.Requested = true;
                h.StartLevel(1, 1);
                var run = Run(h);
                Assert.Null(run.Ghost);
                Assert.True(h.Until(() => run.Phase == LevelRun.RunPhase.Running, 10));
                double started = h.Host.Clock.Time;
                Assert.True(h.Until(() => h.Gm.OutcomeDecided, 60));
                double decided = h.Host.Clock.Time;
                Assert.True(h.Until(() => h.Ui.CompletePanel.ActiveSelf, 3));
                h.Step();

                // Game time from the start signal to the finish, to the fixed step.
                firstTime = run.TimeHundredths!.Value;
                Assert.InRange(firstTime / 100.0, decided - started - 0.05, decided - started + 0.05);
                var shown = Card(h);
                Assert.True(shown.Card.ActiveSelf);
                Assert.False(shown.Trophy!.ActiveSelf);
                Assert.Equal(LevelRun.Format(firstTime), shown.TimeText.text);
                Assert.Equal(LevelRun.Format(firstTime), shown.BestText.text);
                Assert.True(shown.RecordBadge.ActiveSelf);
                var medal = run.Medals!.Value.For(firstTime);
                Assert.True(medal >= Medal.Silver, $"the autopilot drove {firstTime} against {run.Medals}");
                Assert.Equal(MedalLook.NameOf(medal), shown.MedalName.text);
                Assert.Equal(new LevelRecord(firstTime, medal, 0), RunRecords.Current.Get(1, 1));

                first = run.Frames.ToArray();
                Assert.Equal(run.Steps + 1, first.Length);
                var saved = GhostRun.Load(LevelRun.GhostPath, 1, 1)!;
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
                    h.Step(7);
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

    [Fact]
    public void QuotedNumbersInThePreferencesAndRecords_StillGiveATimeARecordAndAGhost()
    {
        string dir = Path.Combine(Path.GetTempPath(), "skyramp-run-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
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
            Assert.True(run.Outcome!.NewRecord);
            Assert.Equal(LevelRun.Format(time), Card(h).TimeText.text);
            Assert.Equal(time, GhostRun.Load(LevelRun.GhostPath, 1, 1)!.TimeHundredths);
            Assert.Equal((CameraView.Far, Preferences.DefaultFieldOfView), (Preferences.Current.ChaseView, Preferences.Current.FieldOfView));

            // The record that did read is still there, now beside this run's; each fault was said once.
            var records = RunRecords.Load(dir);
            Assert.Equal(time, records.Get(1, 1)!.Value.BestHundredths);
            Assert.Equal(3000, records.Get(0, 5)!.Value.BestHundredths);
            Assert.Single(h.Host.Log, e => e.Level == LogLevel.Warning && e.Text.Contains("preferences.json: \"fieldOfView\" is \"70\""));
            Assert.Single(h.Host.Log, e => e.Level == LogLevel.Warning && e.Text.Contains("records.json: \"version\" is \"1\""));
            Assert.DoesNotContain(h.Host.Log, e => e.Level == LogLevel.Exception);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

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
                best = RunRecords.Current.Get(1, 1)!.Value.BestHundredths;
            }
            // Killed while saving the ghost: the record is in records.json, the ghost only in its temporary file.
            string killed = Path.Combine(ghosts, $".{GhostRun.FileName(1, 1)}.999999.{Guid.NewGuid():N}.tmp");
            File.Move(Path.Combine(ghosts, GhostRun.FileName(1, 1)), killed);
            string remote = Path.Combine(dir, "remote-config", $".0-0-AdsDataManager.json.999999.{Guid.NewGuid():N}.tmp");
            Directory.CreateDirectory(Path.GetDirectoryName(remote)!);
            File.WriteAllText(remote, "{");

            using (var h = new LevelHost(dataPath: dir))
            {
                // Every folder the game saves into is swept at start.
                Assert.False(File.Exists(killed));
                Assert.False(File.Exists(remote));
                Autopilot.Requested = true;
                h.StartLevel(1, 1);
                var run = Run(h);
                Assert.Null(run.Ghost);
                Assert.True(h.Until(() => h.Ui.CompletePanel.ActiveSelf, 60));
                h.Step();
                Assert.Equal(best, run.TimeHundredths); // the same driver: the same time, no new record
                Assert.False(Card(h).RecordBadge.ActiveSelf);
                var saved = GhostRun.Load(ghosts, 1, 1);
                Assert.NotNull(saved);
                Assert.Equal(best, saved!.TimeHundredths);
                Assert.Equal(run.Frames, saved.Frames);
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void GhostsSwitchedOff_NoGhostDrives()
    {
        using var h = new LevelHost();
        new GhostRun
        {
            LevelMode = 0, Level = 1, Car = 0, TimeHundredths = 200,
            Frames = Enumerable.Range(0, 101).Select(i => GhostFrame.Of(new Vector3(0, 1, i), Quaternion.Identity)).ToArray(),
        }.Save(Path.Combine(h.Host.DataPath, LevelRun.GhostFolder));
        Preferences.Current.Ghosts = false;
        h.StartLevel(0, 1);
        h.Step(2);
        Assert.Null(Run(h).Ghost);
        Assert.Null(h.Host.FindComponent<GhostCar>());
    }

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
