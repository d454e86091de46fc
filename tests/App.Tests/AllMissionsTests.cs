/*
 * Plays missions 1 to 30 in child processes and reads each outcome from the text the game prints.
 * Drive turns one run into an empty string for a win or a one-line problem, and the test gathers
 * the problems from its parallel workers and asserts once, so one failure doesn't hide the others.
 * The option test starts no game: it calls the command-line parser directly.
 */
using System.Collections.Concurrent;

namespace Skyramp.App.Tests;

/// <summary>
/// The computer drives every mission of the built game, headless, at the hardest difficulty (the
/// shortest clocks), and must win each. Each mission runs in its own process, several at once.
/// </summary>
public class AllMissionsTests
{
    /// <summary>
    /// Passed as --fps and also used to size Frames, so the two change together: 215 * 60 = 12900
    /// frames.
    /// </summary>
    private const int Fps = 60;
    /// <summary>Frames a run may take: more than the longest clock (mission 11–20 at impossible, 202.5 s) and its dialogue.</summary>
    private const int Frames = 215 * Fps;

    [Fact]
    public void Autopilot_WinsEveryMission_AtTheHardestDifficulty()
    {
        var failures = new ConcurrentBag<string>();
        // One processor is left free, within limits: 8 processors give 7 runs at once, 1 gives 2,
        // and 32 give 12.
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount - 1, 2, 12) };
        // The upper bound is exclusive, so 31 ends the range at mission 30.
        Parallel.For(1, 31, options, mission =>
        {
            string problem = Drive(mission);
            if (problem.Length > 0) failures.Add(problem);
        });
        // The bag has no order, so the lines are sorted to keep the message stable. The sort is by
        // text: "mission 10" comes before "mission 2".
        Assert.True(failures.IsEmpty, string.Join("\n", failures.OrderBy(f => f, StringComparer.Ordinal)));
    }

    private static string Drive(int mission)
    {
        // A fresh folder for each run keeps parallel games from sharing save files and logs.
        string dataDir = Path.Combine(Path.GetTempPath(), "skyramp-missions-" + Guid.NewGuid().ToString("N"));
        try
        {
            var r = AppProcess.Run(new[]
            {
                "--headless", "--data-dir", dataDir, "--autopilot", "--mission", $"{mission}", "--difficulty", "impossible",
                "--fps", $"{Fps}", "--frames", $"{Frames}",
            }, timeoutSeconds: 150);
            // Errors are looked for before the win, so a mission that was won but logged an error
            // still counts as a problem.
            var errors = r.Stderr.Split('\n').Where(l => l.StartsWith("[error]", StringComparison.Ordinal) || l.StartsWith("[exception]", StringComparison.Ordinal)).ToList();
            if (errors.Count > 0) return $"mission {mission}: logged {string.Join(" | ", errors.Take(3))}";
            if (r.Stdout.Contains($"Autopilot: mission {mission} won in ", StringComparison.Ordinal)) return "";
            var said = r.Stdout.Split('\n').FirstOrDefault(l => l.Contains($"Autopilot: mission {mission} failed", StringComparison.Ordinal));
            return $"mission {mission}: {said?.Trim() ?? "not decided in time"} (exit {r.ExitCode})";
        }
        catch (TimeoutException e)
        {
            // A timeout becomes an ordinary problem line, so the other missions still get
            // reported.
            return $"mission {mission}: {e.Message}";
        }
        finally
        {
            // A folder that was never created raises DirectoryNotFoundException, which is an
            // IOException and so is ignored too.
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void MissionOptions_AreReadAndChecked()
    {
        var o = Assert.IsType<AppOptions>(AppCommandLine.Parse(["--mission", "30", "--difficulty", "amateur", "--autopilot"], TextWriter.Null, TextWriter.Null).Options);
        Assert.Equal((30, "amateur", true), (o.Launch.Mission, o.Launch.Difficulty, o.Launch.Autopilot));
        // 31 and 0 lie just outside the accepted missions 1 to 30. The first element of each pair
        // is the option name, which the error text must mention.
        foreach (var bad in new[] { new[] { "--mission", "31" }, new[] { "--mission", "0" }, new[] { "--difficulty", "hard" } })
        {
            var error = new StringWriter();
            var r = AppCommandLine.Parse(bad, TextWriter.Null, error);
            Assert.Null(r.Options);
            Assert.Equal(AppCommandLine.UsageExitCode, r.ExitCode);
            Assert.Contains(bad[0], error.ToString());
        }
    }
}
