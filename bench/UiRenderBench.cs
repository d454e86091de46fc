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
/// time building geometry and its time in graphics calls, as shares of the frame, and the world pass.
/// The last line compares the menu's UI with the level's 3D world on the same run.
/// Options: --frames N, --warmup N, --level N (Stunt level), --screenshot DIR.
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

            rt.Scenes.LoadScene(GameScenes.Menu);
            var menu = Measure(host, rt, timer, ui, "menu", warmup, frames, shots, restart: null);

            Autopilot.Requested = true;
            void StartLevel()
            {
                rt.Store.SetInt("Mode", 1);
                rt.Store.SetInt("LevelMode", 2);
                rt.Store.SetInt("Level", level);
                rt.Store.SetInt("PlayerCar", 0);
                rt.Scenes.LoadScene(GameScenes.Level);
            }
            StartLevel();
            var hud = Measure(host, rt, timer, ui, "hud", warmup, frames, shots, StartLevel);

            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"bench ui-render menu_ui_ms={menu.UiMs:F2} level_world_ms={hud.WorldMs:F2} menu_ui_to_world={menu.UiMs / Math.Max(1e-6, hud.WorldMs):F2}"));
        }
        finally
        {
            BenchWindow.RemoveDataDir(data);
        }
        return 0;
    }

    internal readonly record struct Split(double UiMs, double WorldMs);

    /// <summary>Times one screen; <paramref name="restart"/> starts the level again once its outcome is decided.</summary>
    internal static Split Measure(WindowedHost host, Runtime rt, PassTimer timer, UiRenderPass ui, string screen,
        int warmup, int frames, string? shots, Action? restart)
    {
        const float Dt = 1f / 60f;
        void Frame(string? shot = null)
        {
            if (restart is not null && GameManager.Instance is { OutcomeDecided: true })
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
        for (int i = 0; i < frames; i++)
        {
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            Frame();
            total[i] = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        double cpu = (BenchWindow.ProcessCpuMs() - cpu0) / frames;

        timer.Fence = true;
        var fenced = new double[frames];
        var uiMs = new double[frames];
        var geometry = new double[frames];
        var world = new double[frames];
        for (int i = 0; i < frames; i++)
        {
            ui.Stats.Reset();
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            Frame();
            fenced[i] = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            uiMs[i] = timer.Ms<UiRenderPass>();
            world[i] = timer.Ms<WorldRenderer>();
            geometry[i] = ui.Stats.GeometryMs;
        }
        timer.Fence = false;

        double frameSum = fenced.Sum();
        double geometryShare = geometry.Sum() / frameSum;
        double glShare = (uiMs.Sum() - geometry.Sum()) / frameSum;
        double uiMedian = BenchWindow.Median(uiMs), worldMedian = BenchWindow.Median(world);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bench ui-render screen={screen} median_ms={BenchWindow.Median(total):F2} p95_ms={BenchWindow.Percentile(total, 0.95):F2} cpu_ms={cpu:F2} " +
            $"ui_ms={uiMedian:F2} geometry_share={geometryShare:F2} gl_share={glShare:F2} world_ms={worldMedian:F2}"));
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {screen}: {rt.GetSystem<UiSystem>()?.DrawList.Count} UI rectangles; split frames (waiting at each pass) median {BenchWindow.Median(fenced):F2} ms: " +
            $"UI {uiMedian:F2} ms (geometry {BenchWindow.Median(geometry):F2} ms), world {worldMedian:F2} ms"));
        return new Split(uiMedian, worldMedian);
    }
}
