using System.Globalization;
using Skyramp.Engine;
using Skyramp.Game.Level;
using Skyramp.Game.Scenes;

namespace Skyramp.Bench;

/// <summary>
/// `bench ui-render`: the menu, then a Stunt level with its HUD (the autopilot driving), drawn in a real
/// window (Xvfb is fine) for 600 frames each. Per screen it prints the median and 95th-percentile frame
/// time and the CPU used per frame (all threads: a software renderer rasterises on its own threads), then
/// splits 600 more frames pass by pass, waiting for the graphics work at each pass's end: the UI pass's
/// time building geometry and its time in graphics calls, as shares of the frame, and the world pass
/// (ui_ms and world_ms: medians of those split frames). ui_added_ms is what the UI adds to a plain frame:
/// the median of frames drawn with it less that of frames without, in blocks of 50 taken in turn.
/// The last line compares the menu's UI with the level's frame (the 3D world with its HUD) and with the
/// level's world pass alone, on the same run.
/// Options: --frames N, --warmup N, --level N (Stunt level), --screenshot DIR, --antialias auto|off|2|4,
/// --direct (draw every element to the window each frame instead of keeping the drawn UI in a layer).
/// </summary>
public sealed class UiRenderBench : IBench
{
    public string Name => "ui-render";

    public int Run(string[] args)
    {
        int frames = BenchWindow.IntArg(args, "--frames", 600);
        int warmup = BenchWindow.IntArg(args, "--warmup", 120);
        int level = BenchWindow.IntArg(args, "--level", 3);
        string? shots = BenchWindow.Arg(args, "--screenshot");
        using var host = BenchWindow.Open(Name, args);
        if (host is null) return 1;
        var data = BenchWindow.TempDataDir(Name);
        var timer = new PassTimer();
        try
        {
            using var rt = BenchWindow.CreateRuntime(GameScenes.Create(), timer, data);
            var ui = (UiRenderPass)rt.RenderPasses.First(p => p is UiRenderPass);
            ui.Layered = !args.Contains("--direct");

            rt.Scenes.LoadScene(GameScenes.Menu);
            var menu = Measure(host, rt, timer, ui, "menu", warmup, frames, shots, restart: null);

            Autopilot.Requested = true;
            void StartLevel() => DrivenRun.RequestLevel(rt, 2, level);
            StartLevel();
            var hud = Measure(host, rt, timer, ui, "hud", warmup, frames, shots, StartLevel);

            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"bench ui-render menu_ui_ms={menu.UiMs:F2} level_frame_ms={hud.FrameMs:F2} level_world_ms={hud.WorldMs:F2} " +
                $"menu_ui_to_level_frame={menu.UiMs / Math.Max(1e-6, hud.FrameMs):F2} menu_ui_to_world_pass={menu.UiMs / Math.Max(1e-6, hud.WorldMs):F2}"));
        }
        finally
        {
            BenchWindow.RemoveDataDir(data);
        }
        return 0;
    }

    /// <summary>A screen's UI pass and world pass (split frames) and its plain frame, medians in milliseconds.</summary>
    internal readonly record struct Split(double UiMs, double WorldMs, double FrameMs);

    /// <summary>Times one screen; <paramref name="restart"/> starts the level again once its outcome is decided.</summary>
    internal static Split Measure(WindowedHost host, Runtime rt, PassTimer timer, UiRenderPass ui, string screen,
        int warmup, int frames, string? shots, Action? restart)
    {
        const float Dt = 1f / 60f;
        void Frame(string? shot = null)
        {
            if (restart is not null && DrivenRun.LevelDecided())
            {
                restart();
                host.DrawFrame(rt, Dt);
                host.DrawFrame(rt, Dt);
            }
            host.DrawFrame(rt, Dt, shot);
        }

        timer.Fence = false;
        for (int i = 0; i < warmup; i++) Frame(i == warmup - 1 && shots is not null ? Path.Combine(shots, $"ui-render-{screen}.png") : null);

        var total = new double[frames];
        double cpu0 = BenchWindow.ProcessCpuMs();
        long uiAlloc = 0;
        for (int i = 0; i < frames; i++)
        {
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            Frame();
            total[i] = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            uiAlloc += timer.LastUiAllocated;
        }
        double cpu = (BenchWindow.ProcessCpuMs() - cpu0) / frames;

        timer.Fence = true;
        var fenced = new double[frames];
        var uiMs = new double[frames];
        var geometry = new double[frames];
        var world = new double[frames];
        var idle = new double[frames];
        long rebuilt = 0, reused = 0, redrawn = 0;
        for (int i = 0; i < frames; i++)
        {
            ui.Stats.Reset();
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            Frame();
            rebuilt += ui.Stats.Rebuilt;
            reused += ui.Stats.Reused;
            redrawn += ui.Stats.RedrawnPixels;
            fenced[i] = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            uiMs[i] = timer.Ms<UiRenderPass>();
            world[i] = timer.Ms<WorldRenderer>();
            idle[i] = timer.Ms<MultisampleResolvePass>();
            geometry[i] = ui.Stats.GeometryMs;
        }
        timer.Fence = false;

        // What the UI adds to a plain frame: blocks of frames with and without the UI pass, in turn (a
        // frame's time holds the rasterising of the one before, so the first two of a block are left out).
        const int Block = 50;
        var with = new List<double>(frames);
        var without = new List<double>(frames);
        for (int i = 0; i < frames; i++)
        {
            timer.SkipUi = i / Block % 2 == 1;
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            Frame();
            if (i % Block >= 2) (timer.SkipUi ? without : with).Add(System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        timer.SkipUi = false;
        double added = BenchWindow.Median(with) - BenchWindow.Median(without);

        double frameSum = fenced.Sum();
        double geometryShare = geometry.Sum() / frameSum;
        double glShare = (uiMs.Sum() - geometry.Sum()) / frameSum;
        double uiMedian = BenchWindow.Median(uiMs), worldMedian = BenchWindow.Median(world);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bench ui-render screen={screen} median_ms={BenchWindow.Median(total):F2} p95_ms={BenchWindow.Percentile(total, 0.95):F2} cpu_ms={cpu:F2} " +
            $"ui_ms={uiMedian:F2} ui_added_ms={added:F2} geometry_share={geometryShare:F2} gl_share={glShare:F2} world_ms={worldMedian:F2}"));
        double screenPx = (double)BenchWindow.Width * BenchWindow.Height * frames;
        long covered = 0;
        foreach (var c in ui.Cache.Coverage) covered += c.Area;
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {screen}: per frame {uiAlloc / (double)frames:F0} B allocated by the UI pass, {rebuilt / (double)frames:F1} elements tessellated, {reused / (double)frames:F1} kept, {redrawn / screenPx:P1} of the window redrawn; the UI covers {covered / (screenPx / frames):P0}"));
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {screen}: {rt.GetSystem<UiSystem>()?.DrawList.Count} UI rectangles; split frames (waiting at each pass) median {BenchWindow.Median(fenced):F2} ms: " +
            $"UI {uiMedian:F2} ms (geometry {BenchWindow.Median(geometry):F2} ms), world {worldMedian:F2} ms; a pass that draws nothing {BenchWindow.Median(idle):F2} ms"));
        return new Split(uiMedian, worldMedian, BenchWindow.Median(total));
    }
}
