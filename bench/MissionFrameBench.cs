using System.Diagnostics;
using System.Globalization;
using Skyramp.Engine;
using Skyramp.Game.Level;
using Skyramp.Game.Level.Missions;
using Skyramp.Game.Menu.Missions;
using Skyramp.Game.Scenes;

namespace Skyramp.Bench;

/// <summary>
/// A mission of the mission city driven by the autopilot for 60 s of game time, headless at 60 frames
/// per second: the whole scene (the city's colliders, the car, checkpoints, the countdown, the HUD and
/// the guide) as a player's frame. A decided mission is started again and its load frame left out.
/// Also reports how long the scene takes to build. `bench mission-frame [N]` (default mission 13).
/// </summary>
public sealed class MissionFrameBench : IBench
{
    public string Name => "mission-frame";

    public int Run(string[] args)
    {
        int mission = args.Length > 0 && int.TryParse(args[0], out int m) ? Math.Clamp(m, 1, 30) : 13;
        const int fps = 60;
        const int warmup = 240;
        const int measured = 60 * fps;
        using var host = new HeadlessHost(new HeadlessOptions { BuildList = GameScenes.Create(), FramesPerSecond = fps, LogToFile = false });
        Autopilot.Requested = true;
        var builds = new List<double>();

        void Start()
        {
            host.Store.SetFloat("Difficulty", 1f);
            PlayScreen.DifficultyValue = 1f;
            host.Store.SetInt("SelectedMode", 2);
            host.Store.SetInt("SelectedCar", 1);
            host.Store.SetInt("levelnumber", mission);
            var load = Stopwatch.StartNew();
            host.LoadScene(GameScenes.Mission);
            builds.Add(load.Elapsed.TotalMilliseconds);
        }

        Start();
        var times = new List<double>(measured);
        long allocated = 0;
        int restarts = 0;
        var sw = new Stopwatch();
        for (int frame = 0; frame < warmup + measured; frame++)
        {
            if (GamePlay.Instance is { Won: true } or { Failed: true })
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
            $"bench mission-frame median_ms={median:F3} p99_ms={p99:F3} alloc_bytes_per_frame={perFrame:F1} build_ms={builds.Min():F0}"));
        Console.Error.WriteLine($"bench mission-frame: mission {mission}, {times.Count} frames measured, {restarts} restarts");
        return 0;
    }
}
