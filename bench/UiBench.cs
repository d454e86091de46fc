using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Scenes;

namespace Skyramp.Bench;

/// <summary>
/// The UI's own frame work, headless: the gallery (about 400 rectangles) laid out twice a frame with
/// the mouse sweeping across it, so hover tests and hit tests run every frame. Reports the median and
/// 99th-percentile frame time and the bytes allocated per frame.
/// </summary>
public sealed class UiBench : IBench
{
    public string Name => "ui-frame";

    public int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out int f) ? f : 2000;
        using var host = new HeadlessHost(new HeadlessOptions { BuildList = GameScenes.Create(), LogToFile = false });
        host.LoadScene("ui-gallery");
        host.Step(120);
        int rects = host.Ui().DrawList.Count;

        var times = new double[frames];
        long allocated = 0;
        for (int i = 0; i < frames; i++)
        {
            // A slow sweep over the whole window, so hover changes now and then.
            float t = i / (float)frames;
            host.Input.MousePosition = new Vector2(1280 * t, 360 + 300 * MathF.Sin(t * 20));
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            host.Runtime.Tick(1.0 / 60);
            long t1 = Stopwatch.GetTimestamp();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            times[i] = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
        }
        Array.Sort(times);
        double median = times[frames / 2];
        double p99 = times[Math.Min(frames - 1, (int)Math.Ceiling(frames * 0.99) - 1)];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bench ui-frame rects={rects} median_ms={median:F3} p99_ms={p99:F3} alloc_bytes_per_frame={allocated / frames}"));
        return 0;
    }
}
