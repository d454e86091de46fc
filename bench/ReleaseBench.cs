using System.Diagnostics;
using System.Globalization;

namespace Skyramp.Bench;

/// <summary>
/// `bench release EXE`: the published executable as a player runs it (build/release.sh makes it; the
/// development build's src/App/bin/Release/net10.0/Skyramp works too), each run in a fresh data folder.
/// Prints: the time to the first frame the game logs ("First frame shown"), median and best of
/// --runs (default 5) windowed starts; the resident memory of a Stunt level driven by the autopilot in
/// the window (median and largest, sampled each second after --settle s, over --seconds s); and how
/// many times faster than real time a headless level runs (ten minutes of game time with the car at the
/// start, over the wall time less that of a one-frame run for start-up and shut-down). Windowed parts need DISPLAY (Xvfb is fine).
/// </summary>
public sealed class ReleaseBench : IBench
{
    public string Name => "release";

    public int Run(string[] args)
    {
        if (args.Length == 0 || !File.Exists(args[0]))
        {
            Console.Error.WriteLine("bench release: give the game's executable (e.g. artifacts/release/Skyramp-VERSION-linux-x64/Skyramp).");
            return 2;
        }
        string exe = Path.GetFullPath(args[0]);
        int runs = BenchWindow.IntArg(args, "--runs", 5);
        int seconds = BenchWindow.IntArg(args, "--seconds", 60);
        int settle = BenchWindow.IntArg(args, "--settle", 20);

        var firsts = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            var (log, _, code) = RunGame(exe, ["--frames", "30"]);
            var line = log.FirstOrDefault(l => l.Contains("First frame shown", StringComparison.Ordinal));
            if (code != 0 || line is null)
            {
                Console.Error.WriteLine($"bench release: the windowed start failed (exit {code}); is DISPLAY set?");
                return 1;
            }
            firsts.Add(double.Parse(line.Split("First frame shown ")[1].Split(' ')[0], CultureInfo.InvariantCulture));
        }

        var rss = new List<double>();
        Memory.Breakdown split = default;
        RunGame(exe, ["--level", "2:15", "--autopilot", "--ads-consent", "reject"], pid =>
        {
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed.TotalSeconds < settle + seconds)
            {
                Thread.Sleep(1000);
                if (clock.Elapsed.TotalSeconds >= settle && ResidentMb(pid) is { } mb) rss.Add(mb);
            }
            split = Memory.Split(pid);
        });

        var (_, startWall, _) = RunGame(exe, ["--headless", "--frames", "1", "--level", "2:3"]);
        // Ten minutes of the level with the car waiting at the start (a driven run would end, and with it
        // the process, when the level is decided).
        const int frames = 36_000;
        var (_, runWall, _) = RunGame(exe, ["--headless", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--level", "2:3"]);
        double speed = frames / 60.0 / Math.Max(1e-3, runWall - startWall);

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bench release first_frame_median_s={BenchWindow.Median(firsts):F3} first_frame_best_s={firsts.Min():F3} " +
            $"level_rss_median_mb={(rss.Count > 0 ? BenchWindow.Median(rss) : 0):F1} level_rss_max_mb={(rss.Count > 0 ? rss.Max() : 0):F1} " +
            $"headless_x_realtime={speed:F0}"));
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {exe}: first frames {string.Join(" ", firsts.Select(f => f.ToString("F3", CultureInfo.InvariantCulture)))} s; " +
            $"{rss.Count} memory samples; headless {frames} frames in {runWall - startWall:F2} s past start-up ({startWall:F2} s)"));
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  level: anonymous {split.AnonMb:F1} MB, files {split.FileMb:F1} MB"));
        foreach (var (name, mb) in split.Largest ?? [])
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {mb,7:F1} MB  {name}"));
        return 0;
    }

    /// <summary>Runs the game in a fresh data folder; returns its log, its wall time in seconds and its exit code.</summary>
    private static (string[] Log, double Seconds, int Code) RunGame(string exe, string[] args, Action<int>? whileRunning = null)
    {
        string data = Path.Combine(Path.GetTempPath(), "skyramp-release-bench-" + Guid.NewGuid().ToString("N"));
        var start = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in args) start.ArgumentList.Add(a);
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(data);
        // As a player starts it: none of the SDK's variables.
        foreach (string key in start.Environment.Keys.Where(k => k.StartsWith("DOTNET_", StringComparison.Ordinal)).ToList()) start.Environment.Remove(key);
        try
        {
            var clock = Stopwatch.StartNew();
            using var game = Process.Start(start)!;
            var output = game.StandardOutput.ReadToEndAsync();
            var errors = game.StandardError.ReadToEndAsync();
            if (whileRunning is not null)
            {
                whileRunning(game.Id);
                game.Kill();
            }
            game.WaitForExit();
            double seconds = clock.Elapsed.TotalSeconds;
            _ = output.Result + errors.Result;
            string log = Path.Combine(data, "skyramp.log");
            return (File.Exists(log) ? File.ReadAllLines(log) : [], seconds, whileRunning is null ? game.ExitCode : 0);
        }
        finally
        {
            BenchWindow.RemoveDataDir(data);
        }
    }

    private static double? ResidentMb(int pid)
    {
        try
        {
            foreach (string line in File.ReadLines($"/proc/{pid}/status"))
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return double.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
        }
        catch (IOException) { }
        return null;
    }
}
