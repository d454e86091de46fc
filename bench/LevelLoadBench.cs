using System.Diagnostics;
using System.Globalization;
using Skyramp.Engine;
using Skyramp.Game.Level;
using Skyramp.Game.Scenes;

namespace Skyramp.Bench;

/// <summary>
/// Loading the level scene, headless: every level object of every mode, the free-drive world, the cars
/// and the screen, then the level start that switches one level on (and builds its course). Each run
/// starts a different mode's middle level, so the median covers all six. Reports the median and the
/// slowest load of the measured runs.
/// </summary>
public sealed class LevelLoadBench : IBench
{
    public string Name => "level-load";

    public int Run(string[] args)
    {
        int runs = args.Length > 0 && int.TryParse(args[0], out int r) ? r : 24;
        const int warmup = 3;
        var times = new List<double>(runs);
        var sw = new Stopwatch();
        using var host = new HeadlessHost(new HeadlessOptions { BuildList = GameScenes.Create(), FramesPerSecond = 60, LogToFile = false });
        int[] middle = { 15, 15, 15, 15, 4, 24 };
        for (int i = 0; i < warmup + runs; i++)
        {
            int mode = i % 6;
            host.Store.SetInt("Mode", 1);
            host.Store.SetInt("LevelMode", mode);
            host.Store.SetInt("Level", middle[mode]);
            host.Store.SetInt("PlayerCar", i % 8);
            var before = GameManager.Instance;
            sw.Restart();
            host.LoadScene(GameScenes.Level);
            host.Step();
            sw.Stop();
            if (GameManager.Instance is null || GameManager.Instance == before)
            {
                Console.Error.WriteLine("bench level-load: the level scene did not load");
                return 1;
            }
            if (i >= warmup) times.Add(sw.Elapsed.TotalMilliseconds);
        }
        times.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bench level-load median_ms={times[times.Count / 2]:F1} max_ms={times[^1]:F1}"));
        Console.Error.WriteLine($"bench level-load: {times.Count} loads measured (all 176 levels, free drive, cars and screen each time)");
        return 0;
    }
}
