using System.Diagnostics;
using System.Globalization;
using Skyramp.Engine;
using Skyramp.Game.Level;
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
        using var host = new HeadlessHost(new HeadlessOptions { BuildList = GameScenes.Create(), FramesPerSecond = fps, LogToFile = false });
        Autopilot.Requested = true;
        var builds = new List<double>();

        void Start()
        {
            var load = Stopwatch.StartNew();
            DrivenRun.RequestMission(host.Runtime, mission, 1f);
            host.Step();
            builds.Add(load.Elapsed.TotalMilliseconds);
        }

        Start();
        var r = DrivenRun.Headless(host, warmup: 240, measured: 60 * fps, DrivenRun.MissionDecided, Start);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bench mission-frame median_ms={r.MedianMs:F3} p99_ms={r.P99Ms:F3} alloc_bytes_per_frame={r.AllocatedPerFrame:F1} build_ms={builds.Min():F0}"));
        Console.Error.WriteLine($"bench mission-frame: mission {mission}, {r.Count} frames measured, {r.Restarts} restarts");
        return 0;
    }
}
