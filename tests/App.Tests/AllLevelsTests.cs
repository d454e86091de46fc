using System.Collections.Concurrent;

namespace Skyramp.App.Tests;

/// <summary>
/// The computer drives every level of every mode in the built game, headless, and must see the
/// completion panel within the time limit. Each level runs in its own process (the runtime is
/// process-wide), several at once.
/// </summary>
public class AllLevelsTests
{
    /// <summary>Game seconds a level may take, start to completion panel.</summary>
    private const int LevelSeconds = 180;
    private const int Fps = 60;

    public static TheoryData<int, int> Modes => new()
    {
        { 0, 30 }, { 1, 30 }, { 2, 30 }, { 3, 30 }, { 4, 8 }, { 5, 48 },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void Autopilot_FinishesEveryLevel_OfTheMode(int levelMode, int levels)
    {
        var failures = new ConcurrentBag<string>();
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount - 1, 2, 12) };
        Parallel.For(1, levels + 1, options, level =>
        {
            string problem = Drive($"{levelMode}:{level}");
            if (problem.Length > 0) failures.Add(problem);
        });
        Assert.True(failures.IsEmpty, string.Join("\n", failures.OrderBy(f => f, StringComparer.Ordinal)));
    }

    [Fact]
    public void Autopilot_FinishesFreeDrive()
    {
        string problem = Drive(null);
        Assert.True(problem.Length == 0, problem);
    }

    /// <summary>Runs one level to its outcome; returns what went wrong, or "" when it was completed.</summary>
    private static string Drive(string? level)
    {
        string dataDir = Path.Combine(Path.GetTempPath(), "skyramp-levels-" + Guid.NewGuid().ToString("N"));
        try
        {
            var args = new List<string> { "--headless", "--data-dir", dataDir, "--autopilot", "--fps", $"{Fps}", "--frames", $"{LevelSeconds * Fps}" };
            if (level is null) args.Add("--free");
            else args.AddRange(new[] { "--level", level });
            var r = AppProcess.Run(args, timeoutSeconds: 150);
            string name = level ?? "free drive";
            var errors = r.Stderr.Split('\n').Where(l => l.StartsWith("[error]", StringComparison.Ordinal) || l.StartsWith("[exception]", StringComparison.Ordinal)).ToList();
            if (errors.Count > 0) return $"{name}: logged {string.Join(" | ", errors.Take(3))}";
            if (r.Stdout.Contains("Autopilot: completed", StringComparison.Ordinal)) return "";
            var said = r.Stdout.Split('\n').FirstOrDefault(l => l.Contains("Autopilot: failed", StringComparison.Ordinal));
            return $"{name}: {said?.Trim() ?? $"no completion within {LevelSeconds} s"} (exit {r.ExitCode})";
        }
        catch (TimeoutException e)
        {
            return $"{level}: {e.Message}";
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
    }
}
