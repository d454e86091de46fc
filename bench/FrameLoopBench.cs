using System.Collections;
using System.Diagnostics;
using System.Globalization;
using Skyramp.Engine;

namespace Skyramp.Bench;

/// <summary>
/// The bare frame loop: 10,000 objects with a trivial Update and 1,000 routines waiting in game time,
/// stepped headless. Reports the median and 99th-percentile frame time and the bytes allocated per frame
/// after warm-up (the loop should allocate nothing).
/// </summary>
public sealed class FrameLoopBench : IBench
{
    public string Name => "frame-loop";

    private const int Objects = 10_000;
    private const int Routines = 1_000;

    private sealed class Ticker : Component
    {
        public int Ticks;
        protected internal override void Update() => Ticks++;
    }

    private sealed class Sleeper : Component
    {
        public int Wakes;
        private WaitForSeconds? _wait;

        protected internal override void Start()
        {
            // Spread the waits so some routine wakes most frames, as in a real level.
            _wait = new WaitForSeconds(0.5f + (GetHashCode() % 1000) / 1000f);
            StartCoroutine(Loop());
        }

        private IEnumerator Loop()
        {
            while (true)
            {
                yield return _wait;
                Wakes++;
            }
        }
    }

    public int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out int f) ? f : 2000;
        var build = new BuildList().Add("bench", _ =>
        {
            for (int i = 0; i < Objects; i++) new GameObject($"ticker {i}").AddComponent<Ticker>();
            for (int i = 0; i < Routines; i++) new GameObject($"sleeper {i}").AddComponent<Sleeper>();
        });
        using var host = new HeadlessHost(new HeadlessOptions { BuildList = build, FramesPerSecond = 60, LogToFile = false });
        host.LoadScene(0);
        if (host.Runtime.RoutineCount != Routines)
        {
            Console.Error.WriteLine($"bench frame-loop: expected {Routines} routines, found {host.Runtime.RoutineCount}");
            return 1;
        }
        host.Step(600); // warm-up: JIT, list growth, every routine has woken at least once

        var times = new double[frames];
        double tick = 1.0 / 60;
        long allocated = 0;
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            host.Runtime.Tick(tick);
            long t1 = Stopwatch.GetTimestamp();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            times[i] = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
        }
        Array.Sort(times);
        double median = times[frames / 2];
        double p99 = times[Math.Min(frames - 1, (int)Math.Ceiling(frames * 0.99) - 1)];
        long perFrame = allocated / frames;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bench frame-loop median_ms={median:F3} p99_ms={p99:F3} alloc_bytes_per_frame={perFrame}"));
        return 0;
    }
}
