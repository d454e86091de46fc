using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Skyramp.Engine;

namespace Skyramp.Bench;

/// <summary>
/// The window the windowed benchmarks draw in: opened by the game's own <see cref="WindowedHost"/>
/// with the game's window settings, except that frames are not paced (no vsync, no cap), so each
/// frame is timed as fast as it goes. Frames are drawn through <see cref="WindowedHost.DrawFrame"/>,
/// the game's own frame.
/// </summary>
internal static class BenchWindow
{
    public const int Width = 1280, Height = 720;

    /// <summary>
    /// Opens the window with the display settings a fresh install has (or <c>--antialias auto|off|2|4</c>,
    /// as the game's own option); says on stderr which renderer and anti-aliasing it got.
    /// </summary>
    public static WindowedHost? Open(string bench, string[] args, int width = Width, int height = Height)
    {
        var display = new DisplaySettings();
        if (Arg(args, "--antialias") is { } aa)
        {
            if (DisplaySettings.ParseAntialias(aa) is not { } mode)
            {
                Console.Error.WriteLine($"bench {bench}: --antialias wants auto, off, 2 or 4 (got '{aa}').");
                return null;
            }
            display.Antialias = mode;
        }
        var host = WindowedHost.Open(new WindowOptions
        {
            Width = width, Height = height, Title = $"Skyramp {bench} bench", TargetFps = 100_000, VSync = false,
            Antialias = display.Antialias,
        }, out string? problem);
        if (host is null) Console.Error.WriteLine($"bench {bench}: {problem}.");
        else Console.Error.WriteLine($"  {host.Description}");
        return host;
    }

    /// <summary>A runtime for the window with a scripted pointer (the real one would hover by chance).</summary>
    public static Runtime CreateRuntime(BuildList builds, IRenderer renderer, string dataDir) => new(new RuntimeOptions
    {
        BuildList = builds,
        DataPath = dataDir,
        Renderer = renderer,
        InstallSystems = WindowedSystems.Install,
        Input = new SimulatedInput(),
        ScreenWidth = Width,
        ScreenHeight = Height,
        RandomSeed = 7,
        EchoLogToConsole = false,
        LogToFile = false,
    });

    public static string TempDataDir(string bench) => Path.Combine(Path.GetTempPath(), $"skyramp-{bench}-bench-{Environment.ProcessId}");

    public static void RemoveDataDir(string dir)
    {
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    public static string? Arg(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    public static int IntArg(string[] args, string name, int fallback) =>
        int.TryParse(Arg(args, name), NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : fallback;

    public static double Median(IEnumerable<double> values) => Percentile(values, 0.5);

    /// <summary>The value at share <paramref name="p"/> of the sorted values (nearest rank).</summary>
    public static double Percentile(IEnumerable<double> values, double p)
    {
        var sorted = values.ToArray();
        if (sorted.Length == 0) return 0;
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(p * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }

    /// <summary>CPU milliseconds used by the whole process (the game thread and the renderer's threads).</summary>
    public static double ProcessCpuMs() => Process.GetCurrentProcess().TotalProcessorTime.TotalMilliseconds;
}

/// <summary>
/// Runs the runtime's render passes in order, timing each one. With <see cref="Fence"/> it waits for
/// the graphics work before and after each pass, so a software renderer's rasterising is charged to
/// the pass that asked for it (slower overall: use it on frames kept apart from the plain timings).
/// </summary>
internal sealed class PassTimer : IRenderer
{
    public bool Fence;
    /// <summary>Leaves the UI pass out this frame (to see what the UI adds to a frame).</summary>
    public bool SkipUi;
    /// <summary>Milliseconds of each pass in the last frame, by the pass's place in the runtime's list.</summary>
    public readonly List<double> LastMs = new();
    public readonly List<IRenderPass> Passes = new();
    /// <summary>Bytes the UI pass allocated in the last frame.</summary>
    public long LastUiAllocated;

    public void Render(Runtime runtime)
    {
        var passes = runtime.RenderPasses;
        LastMs.Clear();
        Passes.Clear();
        if (Fence)
        {
            Rlgl.DrawRenderBatchActive();
            GlNative.Finish();
        }
        for (int i = 0; i < passes.Count; i++)
        {
            if (SkipUi && passes[i] is UiRenderPass) continue;
            long t0 = Stopwatch.GetTimestamp();
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            passes[i].Render(runtime);
            if (passes[i] is UiRenderPass) LastUiAllocated = GC.GetAllocatedBytesForCurrentThread() - a0;
            if (Fence)
            {
                Rlgl.DrawRenderBatchActive();
                GlNative.Finish();
            }
            LastMs.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            Passes.Add(passes[i]);
        }
    }

    /// <summary>Last frame's milliseconds in passes of type <typeparamref name="T"/>.</summary>
    public double Ms<T>() where T : IRenderPass
    {
        double sum = 0;
        for (int i = 0; i < Passes.Count; i++) if (Passes[i] is T) sum += LastMs[i];
        return sum;
    }
}
