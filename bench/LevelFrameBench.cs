using System.Diagnostics;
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
        const int warmup = 240;
        const int measured = 60 * fps;
        using var host = new HeadlessHost(new HeadlessOptions { BuildList = GameScenes.Create(), FramesPerSecond = fps, LogToFile = false });
        Autopilot.Requested = true;

        void Start()
        {
            host.Store.SetInt("Mode", 1);
            host.Store.SetInt("LevelMode", 2);
            host.Store.SetInt("Level", level);
            host.Store.SetInt("PlayerCar", 0);
            host.LoadScene(GameScenes.Level);
        }

        Start();
        var times = new List<double>(measured);
        long allocated = 0;
        int restarts = 0;
        var sw = new Stopwatch();
        for (int frame = 0; frame < warmup + measured; frame++)
        {
            if (GameManager.Instance is { OutcomeDecided: true })
            {
                Start();
                restarts++;
                host.Step(2);
            }
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            host.Step();
            sw.Stop();
            long after = GC.GetAllocatedBytesForCurrentThread();
            if (frame < warmup) continue;
            times.Add(sw.Elapsed.TotalMilliseconds);
            allocated += after - before;
        }

        times.Sort();
        double median = times[times.Count / 2];
        double p99 = times[(int)(times.Count * 0.99)];
        double perFrame = allocated / (double)times.Count;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bench level-frame median_ms={median:F3} p99_ms={p99:F3} alloc_bytes_per_frame={perFrame:F1}"));
        Console.Error.WriteLine($"bench level-frame: stunt level {level}, {times.Count} frames measured, {restarts} restarts");
        return 0;
    }
}
