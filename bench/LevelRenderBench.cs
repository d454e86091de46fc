using System.Globalization;
using Skyramp.Engine;
using Skyramp.Game.Level;
using Skyramp.Game.Scenes;

namespace Skyramp.Bench;

/// <summary>
/// `bench level-render`: a level as the player sees it, the world and the HUD, drawn in a real window
/// (Xvfb is fine) with the autopilot driving, for 600 frames after a warm-up; the level starts again
/// whenever its outcome is decided (those two load frames are left out). Prints the median and
/// 95th-percentile frame time and the CPU used per frame by all threads.
/// Options: --mode N (level mode, default 2 Stunt), --level N (default 15), --free, --frames N,
/// --warmup N, --screenshot PATH (taken at the last warm-up frame).
/// </summary>
public sealed class LevelRenderBench : IBench
{
    public string Name => "level-render";

    public int Run(string[] args)
    {
        int frames = BenchWindow.IntArg(args, "--frames", 600);
        int warmup = BenchWindow.IntArg(args, "--warmup", 120);
        int mode = BenchWindow.IntArg(args, "--mode", 2);
        int level = BenchWindow.IntArg(args, "--level", 15);
        bool free = args.Contains("--free");
        string? shot = BenchWindow.Arg(args, "--screenshot");
        using var host = BenchWindow.Open(Name, args);
        if (host is null) return 1;
        var data = BenchWindow.TempDataDir(Name);
        try
        {
            using var rt = BenchWindow.CreateRuntime(GameScenes.Create(), new PassRenderer(), data);
            Autopilot.Requested = true;
            void Start() => DrivenRun.RequestLevel(rt, mode, level, free);
            Start();
            var (times, cpu, restarts, alloc, processAlloc) = DrivenRun.Window(host, rt, warmup, frames, shot, DrivenRun.LevelDecided, Start);
            string what = free ? "free drive" : $"mode {mode} level {level}";
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"bench level-render median_ms={BenchWindow.Median(times):F2} p95_ms={BenchWindow.Percentile(times, 0.95):F2} cpu_ms={cpu:F2} alloc_bytes_per_frame={alloc:F1} process_alloc_bytes_per_frame={processAlloc:F1}"));
            Console.Error.WriteLine($"  {what}, {times.Count} frames measured, {restarts} restarts");
        }
        finally
        {
            BenchWindow.RemoveDataDir(data);
        }
        return 0;
    }
}
