/*
 * Lets the autopilot play whole levels and free drives on a headless host and expects it to finish
 * within a time limit. Both tests create a fresh host, request the autopilot, start the course and
 * hand over to Drive, which steps the game until the outcome is decided. Its trace goes into the
 * failure message, so a run that gets stuck shows where.
 */
using Skyramp.Engine;
using Skyramp.Game.Level;

namespace Skyramp.Game.Tests.Level;

/// <summary>The autopilot drives each mode's first three levels to their finish (or parks in the bay).</summary>
public class AutopilotTests
{
    /// <summary>
    /// Advances half a second at a time and notes the car's state on every eighth round, that is at
    /// t = 0, 4, 8 and so on. It returns normally when time runs out, so the caller must check the
    /// outcome itself.
    /// </summary>
    private static string Drive(LevelHost h, double maxSeconds)
    {
        var car = h.Car();
        var trace = new System.Text.StringBuilder();
        for (double t = 0; t < maxSeconds && !h.Gm.OutcomeDecided; t += 0.5)
        {
            h.Step(h.Host.FramesPerSecond / 2);
            if ((int)(t * 2) % 8 == 0)
            {
                var ap = car.GetComponent<Autopilot>();
                trace.Append($"\n t={t:F1} at {car.Transform.Position} {VehicleLink.CurrentSpeedKmh(car):F0} km/h line {ap?.RouteIndex} {ap?.Command}");
            }
        }
        return trace.ToString();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Autopilot_FinishesTheFirstThreeLevels(int mode)
    {
        for (int level = 1; level <= 3; level++)
        {
            using var h = new LevelHost();
            Autopilot.Requested = true;
            h.StartLevel(mode, level);
            string trace = Drive(h, 120);
            // A decided outcome could also be a failure, so success is read from the stored
            // progress, which must have reached this level.
            Assert.True(h.Store.GetInt(GameManager.PassedKey(mode)!) >= level, $"mode {mode} level {level} not finished:{trace}");
            Assert.True(h.Until(() => h.Ui.CompletePanel.ActiveSelf, 2.5));
            Assert.DoesNotContain(h.Host.Log, e => e.Level is LogLevel.Error or LogLevel.Exception);
        }
    }

    [Fact]
    public void Autopilot_ReachesAFreeDriveFinish()
    {
        // Three seeds, so that the result does not rest on one particular course.
        for (int seed = 1; seed <= 3; seed++)
        {
            using var h = new LevelHost(seed: seed);
            Autopilot.Requested = true;
            h.StartFree();
            string trace = Drive(h, 60);
            Assert.True(h.Gm.OutcomeDecided, $"seed {seed}: no finish pad reached:{trace}");
            Assert.True(h.Until(() => h.Ui.CompletePanel.ActiveSelf, 2.5));
        }
    }
}
