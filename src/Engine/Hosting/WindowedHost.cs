using System.Runtime.InteropServices;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Skyramp.Engine;

public sealed class WindowOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = "Skyramp";
    /// <summary>Frame-rate cap; 0 follows the monitor's refresh rate.</summary>
    public int TargetFps { get; init; }
    /// <summary>
    /// Wait for the display between frames. Benchmarks switch it off (with a high <see cref="TargetFps"/>)
    /// to time frames uncapped; everything else about their window is the game's.
    /// </summary>
    public bool VSync { get; init; } = true;
}

/// <summary>
/// The desktop host: a resizable Raylib window with vsync and 4× multisampling. Each frame it begins
/// drawing, clears to a sky gradient, runs one runtime frame (whose render phase draws the world and UI
/// passes), optionally captures the frame, and ends drawing. Minimising the window or leaving it pauses
/// the app; coming back resumes it. The close button ends the run like the game's own quit.
///
/// Raylib takes the whole process down if a window is opened without a display, so
/// <see cref="FindDisplay"/> must pass before <see cref="Open"/>.
/// </summary>
public sealed class WindowedHost : IDisposable
{
    /// <summary>A real frame longer than this (a drag, a breakpoint) counts as this long.</summary>
    public const float MaxFrameSeconds = 1f;

    private bool _open;

    private WindowedHost(WindowOptions options) => Options = options;

    public WindowOptions Options { get; }
    public IInputBackend Input { get; } = new RaylibInput();
    public IRenderer Renderer { get; } = new PassRenderer();
    public int FramesRun { get; private set; }
    public bool ScreenshotTaken { get; private set; }

    /// <summary>Null when a window can be opened; otherwise one sentence saying why not.</summary>
    public static string? FindDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
            return "no display: DISPLAY is not set (start an X server or run with --headless)";
        try
        {
            IntPtr d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return $"no display: cannot connect to X display '{display}' (run with --headless)";
            XCloseDisplay(d);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without libX11 to ask, at least the local server's socket must be there.
            var m = System.Text.RegularExpressions.Regex.Match(display, @"^(?:unix)?:(\d+)(?:\.\d+)?$");
            if (m.Success && !File.Exists($"/tmp/.X11-unix/X{m.Groups[1].Value}"))
                return $"no display: X display '{display}' has no server socket (run with --headless)";
            return null;
        }
    }

    /// <summary>Opens the window, or returns null (with the reason) if the system refuses one.</summary>
    public static WindowedHost? Open(WindowOptions options, out string? problem)
    {
        problem = FindDisplay();
        if (problem is not null) return null;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady())
        {
            problem = "no window: the system refused to open an OpenGL window";
            return null;
        }
        Raylib.SetWindowMinSize(480, 270);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game (back, pause)
        int fps = options.TargetFps;
        if (fps <= 0)
        {
            int hz = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
            fps = hz > 0 ? hz : 60;
        }
        Raylib.SetTargetFPS(fps);
        return new WindowedHost(options) { _open = true };
    }

    /// <summary>
    /// Runs frames until the window is closed, the game quits, or <paramref name="maxFrames"/> frames ran.
    /// With <paramref name="screenshotPath"/> the last frame drawn is also saved there as PNG.
    /// </summary>
    public void Run(Runtime runtime, int? maxFrames = null, string? screenshotPath = null)
    {
        bool hadFocus = false, paused = false;
        if (runtime.GetSystem<ScreenKeepAwake>() is null) runtime.AddSystem(new ScreenKeepAwake(runtime));
        string? shotPath = screenshotPath is null ? null : Path.GetFullPath(screenshotPath);
        while (true)
        {
            if (Raylib.WindowShouldClose()) runtime.RequestQuit();
            bool last = runtime.QuitRequested || (maxFrames is int max && FramesRun + 1 >= max);
            if (runtime.QuitRequested && (shotPath is null || ScreenshotTaken)) break;

            bool minimised = Raylib.IsWindowMinimized();
            bool focused = Raylib.IsWindowFocused();
            if (focused) hadFocus = true;
            // Without a window manager a window may never get focus; only a focus that was had can be lost.
            bool away = minimised || (hadFocus && !focused);
            if (away != paused)
            {
                paused = away;
                runtime.SendApplicationPause(paused);
            }

            float dt = Raylib.GetFrameTime();
            if (!float.IsFinite(dt) || dt < 0) dt = 0;
            DrawFrame(runtime, Math.Min(dt, MaxFrameSeconds), last && !ScreenshotTaken ? shotPath : null);
            if (last) break;
        }
    }

    /// <summary>
    /// One frame in the window: begin drawing, clear, run one runtime frame of <paramref name="dt"/>
    /// seconds (its render passes draw the world and the UI), optionally save it as a PNG, end drawing.
    /// The game's loop and the windowed benchmarks both draw through here.
    /// </summary>
    public void DrawFrame(Runtime runtime, float dt, string? capturePath = null)
    {
        runtime.ScreenWidth = Math.Max(1, Raylib.GetScreenWidth());
        runtime.ScreenHeight = Math.Max(1, Raylib.GetScreenHeight());
        runtime.Renderer ??= Renderer;

        Raylib.BeginDrawing();
        DrawSky(runtime);
        runtime.Tick(dt);
        FramesRun++;
        if (capturePath is not null) Capture(capturePath);
        Raylib.EndDrawing();
    }

    private static void DrawSky(Runtime runtime)
    {
        var sky = runtime.Render.Sky;
        int w = runtime.ScreenWidth, h = runtime.ScreenHeight;
        Raylib.ClearBackground(ToRl(sky.Horizon));
        Raylib.DrawRectangleGradientV(0, 0, w, h / 2 + 1, ToRl(sky.Top), ToRl(sky.Horizon));
        Raylib.DrawRectangleGradientV(0, h / 2, w, h - h / 2, ToRl(sky.Horizon), ToRl(sky.Bottom));
    }

    private void Capture(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Screenshot folder for {path} cannot be created: {e.Message}");
            ScreenshotTaken = true;
            return;
        }
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        ScreenshotTaken = true;
        if (ok) Log.Message($"Screenshot saved to {path}");
        else Log.Error($"Screenshot could not be written to {path}");
    }

    internal static RlColor ToRl(Color c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        Raylib.CloseWindow();
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}
