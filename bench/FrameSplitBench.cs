/*
 * Measures windowed frames by timestamping both sides of DrawFrame and letting a private renderer,
 * called from inside that frame, stamp where its passes begin and end. Run opens the window, hands
 * a SplitRenderer to the runtime, starts a level or mission, and discards the warm-up frames. The
 * loop and the renderer share state through SplitRenderer's fields: the loop writes the allocation
 * baseline before each DrawFrame, and the renderer refills its results for the loop to read
 * straight afterwards. Totals are kept until the loop ends and printed once, as medians for time
 * and averages for bytes.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Skyramp.Engine;
using Skyramp.Game.Level;
using Skyramp.Game.Scenes;

namespace Skyramp.Bench;

/// <summary>
/// `bench frame-split`: where a windowed frame's time and allocations go. Drives the mission city
/// (`--mission N`, default 13 at night) or a level (`--level N`, `--mode N`) as the render benches do and
/// splits each frame into the game's update (everything before the render phase), each render pass, and
/// the buffer swap. With `--fence` it waits for the rasteriser after each pass, so a software renderer's
/// fill is charged to the pass that asked for it (slower overall; the plain benches give the frame time).
/// Prints the median milliseconds and the bytes allocated per frame of each part.
/// </summary>
public sealed class FrameSplitBench : IBench
{
    public string Name => "frame-split";

    public int Run(string[] args)
    {
        int frames = BenchWindow.IntArg(args, "--frames", 600);
        int warmup = BenchWindow.IntArg(args, "--warmup", 120);
        // Giving --level with a value selects the level path. IntArg accepts plain digits only, so
        // "--level x" still drives a level, number 15.
        bool level = BenchWindow.Arg(args, "--level") is not null;
        int levelNumber = BenchWindow.IntArg(args, "--level", 15);
        int mode = BenchWindow.IntArg(args, "--mode", 2);
        // Out-of-range missions are pulled to the nearest end: 99 becomes 30 and 0 becomes 1.
        int mission = Math.Clamp(BenchWindow.IntArg(args, "--mission", 13), 1, 30);
        using var host = BenchWindow.Open(Name, args);
        if (host is null) return 1;
        var data = BenchWindow.TempDataDir(Name);
        bool listAllocs = args.Contains("--list-allocations");
        var split = new SplitRenderer { Fence = args.Contains("--fence"), SkipUi = args.Contains("--no-ui") };
        try
        {
            // Declared inside the try so that the runtime is disposed before the finally block
            // deletes its data directory.
            using var rt = BenchWindow.CreateRuntime(GameScenes.Create(), split, data);
            Autopilot.Requested = true;
            Action start = level
                ? () => DrivenRun.RequestLevel(rt, mode, levelNumber)
                : () => DrivenRun.RequestMission(rt, mission, 0.75f);
            Func<bool> decided = level ? DrivenRun.LevelDecided : DrivenRun.MissionDecided;
            start();
            var uiPass = rt.GetSystem<UiRenderPass>();
            var frame = new List<double>();
            var update = new List<double>();
            var swap = new List<double>();
            var passMs = new Dictionary<string, List<double>>();
            var passAlloc = new Dictionary<string, long>();
            long updateAlloc = 0, frameAlloc = 0;
            double cpu0 = 0, main0 = 0;
            for (int f = 0; f < warmup + frames; f++)
            {
                // A decided run is restarted before any timestamp is taken, so its two load frames
                // reach neither the time lists nor the byte totals.
                if (decided())
                {
                    start();
                    host.DrawFrame(rt, 1f / 60f);
                    host.DrawFrame(rt, 1f / 60f);
                }
                // The CPU baselines are read just before the first measured frame, which keeps
                // warm-up work out of the per-frame CPU figures.
                if (f == warmup)
                {
                    cpu0 = BenchWindow.ProcessCpuMs();
                    main0 = ThreadCpuMs();
                }
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                split.FrameStart = t0;
                // Must be set before DrawFrame, because Render subtracts it to get the bytes
                // allocated by the update.
                split.FrameAllocStart = a0;
                host.DrawFrame(rt, 1f / 60f);
                long t1 = Stopwatch.GetTimestamp();
                long a1 = GC.GetAllocatedBytesForCurrentThread();
                // Clears the UI counters after the last warm-up frame, so the averages printed at
                // the end leave out the warm-up.
                if (f == warmup - 1) uiPass?.Stats.Reset();
                if (f < warmup) continue;
                frame.Add(Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds);
                // The renderer's two stamps cut the frame in three. With t0 at 0 ms, RenderStart
                // at 4, RenderEnd at 13 and t1 at 16, update is 4 ms, the passes share 9 and swap
                // is 3.
                update.Add(Stopwatch.GetElapsedTime(t0, split.RenderStart).TotalMilliseconds);
                swap.Add(Stopwatch.GetElapsedTime(split.RenderEnd, t1).TotalMilliseconds);
                updateAlloc += split.UpdateAllocated;
                // Printing happens after a1 is read and before the next a0, so the strings built
                // here are not counted in the totals.
                if (listAllocs && (split.UpdateAllocated > 0 || split.Allocated.Any(a => a > 0)))
                    Console.WriteLine($"  frame {f}: update {split.UpdateAllocated} B, passes {string.Join(" ", split.Allocated)} B");
                frameAlloc += a1 - a0;
                // Results are grouped by pass type name. Two passes of one type would share an
                // entry: their bytes add up per frame, while each run adds its own time to the
                // list.
                for (int i = 0; i < split.Names.Count; i++)
                {
                    string name = split.Names[i];
                    if (!passMs.TryGetValue(name, out var list)) passMs[name] = list = new List<double>();
                    list.Add(split.Ms[i]);
                    passAlloc[name] = passAlloc.GetValueOrDefault(name) + split.Allocated[i];
                }
            }
            var inv = CultureInfo.InvariantCulture;
            double cpu = (BenchWindow.ProcessCpuMs() - cpu0) / frames, main = (ThreadCpuMs() - main0) / frames;
            // Percentiles use the nearest rank: with 600 frames the median is sorted index 299 and
            // p95 is index 569.
            Console.WriteLine(string.Create(inv, $"bench frame-split frame_median_ms={BenchWindow.Median(frame):F2} p95_ms={BenchWindow.Percentile(frame, 0.95):F2} alloc_bytes_per_frame={frameAlloc / (double)frames:F1} cpu_ms={cpu:F2} main_thread_cpu_ms={main:F2}"));
            Console.WriteLine(string.Create(inv, $"  update (before the render phase) {BenchWindow.Median(update):F2} ms, {updateAlloc / (double)frames:F1} B"));
            foreach (var (name, list) in passMs)
                Console.WriteLine(string.Create(inv, $"  pass {name} {BenchWindow.Median(list):F2} ms (p95 {BenchWindow.Percentile(list, 0.95):F2}), {passAlloc[name] / (double)frames:F1} B"));
            Console.WriteLine(string.Create(inv, $"  after the passes (end of frame, swap) {BenchWindow.Median(swap):F2} ms"));
            if (args.Contains("--census") && Camera.main is { } cam)
            {
                var cp = cam.Transform.Position;
                // Lists the 40 heaviest meshes by triangle count, as seen from the camera's final
                // position. A renderer counts with its LodMesh only beyond LodDistance: with a
                // distance of 80, one at 120 m uses the LodMesh and one at 60 m the full mesh.
                // Visibility is not checked.
                var rows = rt.Render.Renderers.Where(r => r.Mesh is not null && r.Material is not null)
                    .Select(r => (r, d: Vector3.Distance(cp, r.WorldCenter)))
                    .Select(x => (x.r, x.d, m: x.r.LodMesh is { } l && x.d > x.r.LodDistance ? l : x.r.Mesh!))
                    .OrderByDescending(x => x.m.TriangleCount).Take(40);
                foreach (var (r, d, m) in rows)
                    Console.WriteLine($"  census {r.GameObject.Transform.Parent?.Parent?.GameObject.Name}/{r.GameObject.Transform.Parent?.GameObject.Name}/{r.GameObject.Name} mesh {m.Name} tris {m.TriangleCount} at {d:F0} m lod {(r.LodMesh is null ? "none" : r.LodDistance.ToString("F0"))} mat {r.Material.Name}");
            }
            // The Frames check keeps the averages from dividing by zero when the UI pass has
            // recorded nothing.
            if (uiPass is { Stats: var ui } && ui.Frames > 0)
                Console.WriteLine(string.Create(inv, $"  UI per frame: {ui.Rebuilt / (double)ui.Frames:F1} elements tessellated, {ui.Reused / (double)ui.Frames:F1} kept, {ui.RedrawnPixels / (double)ui.Frames:F0} layer pixels redrawn; geometry {ui.GeometryMs / ui.Frames:F2} ms, graphics calls {ui.GlMs / ui.Frames:F2} ms"));
            if (rt.GetSystem<WorldRenderer>() is { } world)
                Console.WriteLine($"  last frame: draw calls {world.LastDrawCalls}, triangles {world.LastTriangles}, renderers drawn {world.LastDrawnRenderers}, culled {world.LastCulledRenderers}");
        }
        finally
        {
            BenchWindow.RemoveDataDir(data);
        }
        return 0;
    }

    /// <summary>
    /// Native code writes into this struct, so the seconds must stay ahead of the nanoseconds.
    /// </summary>
    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    private struct TimeSpec { public long Sec, Nsec; }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec ts);

    /// <summary>CPU milliseconds used by the calling thread (the game's main thread); 0 where the clock is not to be had.</summary>
    private static double ThreadCpuMs()
    {
        // Seconds and nanoseconds are both turned into milliseconds: 2 s and 500,000,000 ns give
        // 2500. Only differences between two readings on the same thread are meaningful.
        try { return ClockGetTime(3, out var t) == 0 ? t.Sec * 1e3 + t.Nsec * 1e-6 : 0; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return 0; }
    }

    /// <summary>
    /// Names, Ms and Allocated run in parallel: index i in each describes the same pass. They hold
    /// one frame only, since Render clears them.
    /// </summary>
    private sealed class SplitRenderer : IRenderer
    {
        public bool Fence, SkipUi;
        public long FrameStart, FrameAllocStart, RenderStart, RenderEnd, UpdateAllocated;
        public readonly List<string> Names = new();
        public readonly List<double> Ms = new();
        public readonly List<long> Allocated = new();

        public void Render(Runtime runtime)
        {
            // Stamped before anything else in Render, so that all earlier work in the frame counts
            // as update.
            RenderStart = Stopwatch.GetTimestamp();
            UpdateAllocated = GC.GetAllocatedBytesForCurrentThread() - FrameAllocStart;
            Names.Clear(); Ms.Clear(); Allocated.Clear();
            var passes = runtime.RenderPasses;
            for (int i = 0; i < passes.Count; i++)
            {
                // A skipped pass adds no entry, so positions in the result lists can differ from
                // those in RenderPasses.
                if (SkipUi && passes[i] is UiRenderPass) continue;
                long t0 = Stopwatch.GetTimestamp();
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                passes[i].Render(runtime);
                if (Fence)
                {
                    // Queued geometry has to be submitted first; otherwise Finish would not wait
                    // for it and its cost would land in a later pass.
                    Rlgl.DrawRenderBatchActive();
                    GlNative.Finish();
                }
                Allocated.Add(GC.GetAllocatedBytesForCurrentThread() - a0);
                // Read after the fence, so the wait is part of this pass's time.
                Ms.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                Names.Add(passes[i].GetType().Name);
            }
            RenderEnd = Stopwatch.GetTimestamp();
        }
    }
}
