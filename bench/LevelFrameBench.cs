using System.Globalization;
using Skyramp.Engine;
using Skyramp.Game.Level;
using Skyramp.Game.Scenes;

namespace Skyramp.Bench;

/// <summary>
/// A Stunt level driven by the autopilot for 60 s of game time, headless at 60 frames per second:
/// the whole level scene (physics, the car, course triggers, HUD read-outs) as a player's frame.
/// When the run ends (finish or fall) the level is started again and the load frame is left out.
/// Reports the median and 99th-percentile frame time and the bytes allocated per frame after warm-up.
/// </summary>
public sealed class LevelFrameBench : IBench
{
    public string Name => "level-frame";

    public int Run(string[] args)
    {
        int level = args.Length > 0 && int.TryParse(args[0], out int l) ? l : 3;
        const int fps = 60;
        using var host = new HeadlessHost(new HeadlessOptions { BuildList = GameScenes.Create(), FramesPerSecond = fps, LogToFile = false });
        Autopilot.Requested = true;

        void Start()
        {
            DrivenRun.RequestLevel(host.Runtime, 2, level);
            host.Step();
        }

        Start();
        var r = DrivenRun.Headless(host, warmup: 240, measured: 60 * fps, DrivenRun.LevelDecided, Start);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bench level-frame median_ms={r.MedianMs:F3} p99_ms={r.P99Ms:F3} alloc_bytes_per_frame={r.AllocatedPerFrame:F1}"));
        Console.Error.WriteLine($"bench level-frame: stunt level {level}, {r.Count} frames measured, {r.Restarts} restarts");
        return 0;
    }
}
