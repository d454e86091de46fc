using System.Globalization;
using Skyramp.Engine;
using Skyramp.Game.Level;
using Skyramp.Game.Scenes;

namespace Skyramp.Bench;

/// <summary>
/// `bench mission-render`: a mission of the mission city as the player sees it, the city and the HUD,
/// drawn in a real window (Xvfb is fine) with the autopilot driving, for 600 frames after a warm-up; a
/// decided mission starts again (those load frames are left out). Prints the median and 95th-percentile
/// frame time and the CPU used per frame by all threads.
/// Options: --mission N (default 13), --difficulty 2|1|0.75 (default 0.75, the night), --frames N,
/// --warmup N, --screenshot PATH (taken at the last warm-up frame).
/// </summary>
public sealed class MissionRenderBench : IBench
{
    public string Name => "mission-render";

    public int Run(string[] args)
    {
        int frames = BenchWindow.IntArg(args, "--frames", 600);
        int warmup = BenchWindow.IntArg(args, "--warmup", 120);
        int mission = Math.Clamp(BenchWindow.IntArg(args, "--mission", 13), 1, 30);
        float difficulty = float.TryParse(BenchWindow.Arg(args, "--difficulty"), NumberStyles.Float, CultureInfo.InvariantCulture, out float d) ? d : 0.75f;
        string? shot = BenchWindow.Arg(args, "--screenshot");
        using var host = BenchWindow.Open(Name, args);
        if (host is null) return 1;
        var data = BenchWindow.TempDataDir(Name);
        try
        {
            using var rt = BenchWindow.CreateRuntime(GameScenes.Create(), new PassRenderer(), data);
            Autopilot.Requested = true;
            void Start() => DrivenRun.RequestMission(rt, mission, difficulty);
            Start();
            var (times, cpu, restarts, alloc, processAlloc) = DrivenRun.Window(host, rt, warmup, frames, shot, DrivenRun.MissionDecided, Start);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"bench mission-render median_ms={BenchWindow.Median(times):F2} p95_ms={BenchWindow.Percentile(times, 0.95):F2} cpu_ms={cpu:F2} alloc_bytes_per_frame={alloc:F1} process_alloc_bytes_per_frame={processAlloc:F1}"));
            Console.Error.WriteLine($"  mission {mission} at difficulty {difficulty}, {times.Count} frames measured, {restarts} restarts");
            if (rt.GetSystem<WorldRenderer>() is { } world)
                Console.Error.WriteLine($"  last frame: draw calls {world.LastDrawCalls}, triangles {world.LastTriangles}, renderers drawn {world.LastDrawnRenderers}, culled {world.LastCulledRenderers}");
        }
        finally
        {
            BenchWindow.RemoveDataDir(data);
        }
        return 0;
    }
}
