using System.Runtime.InteropServices;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using Skyramp.Engine.Backend.Rendering;
using Skyramp.Engine.Core;
using Skyramp.Engine.Hosting;
using Skyramp.Engine.Input;
using Skyramp.Engine.Services;
using Color = Skyramp.Engine.Rendering.Color;

namespace Skyramp.Engine.Backend.Hosting;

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
    /// <summary>Multisampling of the 3D world; auto is off on a software renderer and 4× elsewhere.</summary>
    public AntialiasMode Antialias { get; init; } = AntialiasMode.Auto;
    /// <summary>The frame cap when <see cref="TargetFps"/> is not given (the player's setting).</summary>
    public int FrameCap { get; init; } = IWindowControl.FrameCapMonitor;
    /// <summary>The window as it was last time: restored where it still fits a monitor.</summary>
    public WindowState? Restore { get; init; }
    /// <summary>The window's icon at a few sizes (RGBA); the desktop picks the one that fits.</summary>
    public IReadOnlyList<Skyramp.Engine.UI.Texture2D> Icons { get; init; } = Array.Empty<Skyramp.Engine.UI.Texture2D>();
}

/// <summary>
/// The desktop host: a resizable Raylib window with vsync, and multisampling of the 3D world as the
/// window options ask (see <see cref="AntialiasMode"/>). Each frame it begins drawing, clears, runs one
/// runtime frame (whose render phase draws the world and UI passes), optionally captures the frame,
/// and ends drawing. Minimising the window or leaving it pauses
/// the app; coming back resumes it. The close button ends the run like the game's own quit.
///
/// Raylib takes the whole process down if a window is opened without a display, so
/// <see cref="FindDisplay"/> must pass before <see cref="Open"/>.
/// </summary>
public sealed class WindowedHost : IDisposable, IWindowControl
{
    /// <summary>A real frame longer than this (a drag, a breakpoint) counts as this long.</summary>
    public const float MaxFrameSeconds = 1f;

    private bool _open;
    private MultisampleTarget? _msaa;

    private WindowedHost(WindowOptions options) => Options = options;

    /// <summary>The OpenGL renderer's name as the driver reports it.</summary>
    public string RendererName { get; private set; } = "";
    /// <summary>Whether that renderer draws in software on the CPU (llvmpipe and the like).</summary>
    public bool SoftwareRenderer { get; private set; }
    /// <summary>Samples per pixel the 3D world is drawn with (0 = no multisampling).</summary>
    public int Samples => _msaa?.Samples ?? 0;
    /// <summary>One line on the renderer and the anti-aliasing chosen, for the log.</summary>
    public string Description { get; private set; } = "";

    public WindowOptions Options { get; }
    public IInputBackend Input { get; } = new RaylibInput();
    public IRenderer Renderer { get; } = new PassRenderer();
    public int FramesRun { get; private set; }
    public bool ScreenshotTaken { get; private set; }

    /// <summary>Null when a window can be opened; otherwise one sentence saying why not.</summary>
    public static string? FindDisplay()
    {
        string? problem = FindDisplay(out IntPtr probe);
        if (probe != IntPtr.Zero) XCloseDisplay(probe);
        return problem;
    }

    /// <summary>
    /// As <see cref="FindDisplay()"/>, but hands back the probe's open connection (or zero). An X server
    /// whose last client leaves starts a reset (Xvfb does, without -noreset); a window opened during the
    /// reset is refused and the native window layer crashes. Keep the probe open until the window is up.
    /// </summary>
    private static string? FindDisplay(out IntPtr probe)
    {
        probe = IntPtr.Zero;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
            return "no display: DISPLAY is not set (start an X server or run with --headless)";
        try
        {
            IntPtr d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return $"no display: cannot connect to X display '{display}' (run with --headless)";
            probe = d;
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
        problem = FindDisplay(out IntPtr probe);
        if (problem is not null) return null;
        try
        {
            return OpenWindow(options, ref problem);
        }
        finally
        {
            if (probe != IntPtr.Zero) XCloseDisplay(probe);
        }
    }

    private static WindowedHost? OpenWindow(WindowOptions options, ref string? problem)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No multisampling hint: the window's own buffer holds the UI, which smooths its own edges;
        // the 3D world gets multisampled buffers of its own once the renderer is known.
        var flags = ConfigFlags.ResizableWindow;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        // Before the GL driver starts its threads (a software one starts one per core).
        NativeHeap.LimitArenas();
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady())
        {
            problem = "no window: the system refused to open an OpenGL window";
            return null;
        }
        SetIcons(options.Icons);
        Raylib.SetWindowMinSize(480, 270);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game (back, pause)
        var host = new WindowedHost(options) { _open = true, _vsync = options.VSync };
        if (options.TargetFps > 0) Raylib.SetTargetFPS(options.TargetFps);
        else host.FrameCap = options.FrameCap;
        host._windowed = host.ReadWindowRect();
        if (options.Restore is { } saved) host.RestoreState(saved);
        if (!host._restored) host.FitMonitor();
        host.SetUpAntialiasing();
        return host;
    }

    /// <summary>Hands the icons to the window system, which keeps its own copy of the pixels.</summary>
    private static unsafe void SetIcons(IReadOnlyList<Skyramp.Engine.UI.Texture2D> icons)
    {
        if (icons.Count == 0) return;
        var handles = new System.Runtime.InteropServices.GCHandle[icons.Count];
        var images = new Raylib_cs.Image[icons.Count];
        try
        {
            for (int i = 0; i < icons.Count; i++)
            {
                handles[i] = System.Runtime.InteropServices.GCHandle.Alloc(icons[i].Pixels, System.Runtime.InteropServices.GCHandleType.Pinned);
                images[i] = new Raylib_cs.Image
                {
                    Data = (void*)handles[i].AddrOfPinnedObject(), Width = icons[i].Width, Height = icons[i].Height,
                    Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }
            fixed (Raylib_cs.Image* first = images) Raylib.SetWindowIcons(first, images.Length);
        }
        finally
        {
            foreach (var h in handles) if (h.IsAllocated) h.Free();
        }
    }

    // The window as the game may change it -------------------------------------------------------

    private ScreenRect _windowed;
    private bool _vsync;
    private int _frameCap = IWindowControl.FrameCapMonitor;

    /// <summary>What became of the remembered window at start (for the log; empty when there was none).</summary>
    public string PlacementNote { get; private set; } = "";

    public bool IsFullscreen => _open && Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public void SetFullscreen(bool on)
    {
        if (!_open || on == IsFullscreen) return;
        if (on)
        {
            if (!Raylib.IsWindowMinimized()) _windowed = ReadWindowRect();
            Raylib.ToggleBorderlessWindowed();
        }
        else
        {
            Raylib.ToggleBorderlessWindowed();
            Place(_windowed);
        }
    }

    public bool VSync
    {
        get => _vsync;
        set
        {
            if (!_open || value == _vsync) return;
            _vsync = value;
            if (value) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }

    public int FrameCap
    {
        get => _frameCap;
        set
        {
            _frameCap = value < 0 ? IWindowControl.FrameCapMonitor : value;
            int fps = _frameCap;
            if (_frameCap == IWindowControl.FrameCapMonitor)
            {
                int hz = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
                fps = hz > 0 ? hz : 60;
            }
            Raylib.SetTargetFPS(fps); // 0: as fast as it goes
        }
    }

    public ScreenRect WindowedRect
    {
        get
        {
            // Followed while it is a window (the player may have moved or resized it); kept while fullscreen.
            if (_open && !IsFullscreen && !Raylib.IsWindowMinimized()) _windowed = ReadWindowRect();
            return _windowed;
        }
    }

    public int Monitor => _open ? Raylib.GetCurrentMonitor() : 0;

    public IReadOnlyList<ScreenRect> Monitors
    {
        get
        {
            var list = new List<ScreenRect>();
            int n = _open ? Raylib.GetMonitorCount() : 0;
            for (int i = 0; i < n; i++)
            {
                var p = Raylib.GetMonitorPosition(i);
                list.Add(new ScreenRect((int)p.X, (int)p.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
            }
            return list;
        }
    }

    public void Place(ScreenRect rect)
    {
        if (!_open || rect.IsEmpty) return;
        Raylib.SetWindowSize(rect.Width, rect.Height);
        Raylib.SetWindowPosition(rect.X, rect.Y);
        _windowed = rect;
    }

    public bool CaptureScreenshot(string path) => _open && FrameCapture.Save(path);

    /// <summary>The window's state now, to remember for the next run.</summary>
    public WindowState CaptureState() => new(WindowedRect, IsFullscreen, Monitor);

    private ScreenRect ReadWindowRect()
    {
        var p = Raylib.GetWindowPosition();
        return new ScreenRect((int)p.X, (int)p.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    private bool _restored;

    // A default window larger than its monitor would open with its edges off the screen.
    private void FitMonitor()
    {
        var monitors = Monitors;
        if (monitors.Count == 0) return;
        var monitor = monitors[Math.Clamp(Raylib.GetCurrentMonitor(), 0, monitors.Count - 1)];
        if (WindowPlacement.Shrunk(_windowed.Width, _windowed.Height, monitor) is not { } fit) return;
        Place(fit);
        PlacementNote += (PlacementNote.Length > 0 ? "; " : "Window: ") + $"made {fit.Width}×{fit.Height} to fit the {monitor.Width}×{monitor.Height} monitor";
    }

    private void RestoreState(WindowState saved)
    {
        var (state, why) = WindowPlacement.Fit(saved, Monitors);
        PlacementNote = state is null ? $"Window: not restored ({why}); opened at {_windowed.Width}×{_windowed.Height}"
            : $"Window: {why}, {state.Value.Windowed.Width}×{state.Value.Windowed.Height} at {state.Value.Windowed.X},{state.Value.Windowed.Y}"
              + (state.Value.Fullscreen ? $", fullscreen on monitor {state.Value.Monitor}" : "");
        if (state is not { } s) return;
        _restored = true;
        Place(s.Windowed);
        if (!s.Fullscreen) return;
        // Borderless fullscreen goes on the monitor the window is on: move it there first.
        var monitor = Monitors[s.Monitor];
        if (!monitor.Contains(s.Windowed))
            Raylib.SetWindowPosition(monitor.X + Math.Max(0, (monitor.Width - s.Windowed.Width) / 2), monitor.Y + Math.Max(0, (monitor.Height - s.Windowed.Height) / 2));
        Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>Samples per pixel for a mode: auto follows the renderer (a software one pays for every sample on the CPU).</summary>
    public static int SamplesFor(AntialiasMode mode, bool softwareRenderer) => mode switch
    {
        AntialiasMode.Off => 0,
        AntialiasMode.X2 => 2,
        AntialiasMode.X4 => 4,
        _ => softwareRenderer ? 0 : 4,
    };

    /// <summary>Whether an OpenGL renderer name is one of the CPU rasterisers.</summary>
    public static bool IsSoftwareRenderer(string renderer)
    {
        string r = renderer.ToLowerInvariant();
        return r.Contains("llvmpipe") || r.Contains("softpipe") || r.Contains("lavapipe") || r.Contains("swrast")
            || r.Contains("software rasterizer") || r.Contains("software renderer") || r.Contains("basic render")
            || r.Contains("gdi generic") || System.Text.RegularExpressions.Regex.IsMatch(r, @"\bswr\b");
    }

    private void SetUpAntialiasing()
    {
        RendererName = GlNative.RendererString();
        SoftwareRenderer = IsSoftwareRenderer(RendererName);
        int samples = SamplesFor(Options.Antialias, SoftwareRenderer);
        string why = Options.Antialias == AntialiasMode.Auto ? (SoftwareRenderer ? " (auto: software renderer)" : " (auto)") : "";
        string aa = "off" + why;
        if (samples > 0)
        {
            _msaa = MultisampleTarget.Create(samples, Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), out string? problem);
            aa = _msaa is null ? $"off ({problem})"
                : _msaa.ActualSamples > _msaa.Samples ? $"{_msaa.Samples}× (the driver gives {_msaa.ActualSamples}×){why}"
                : $"{_msaa.Samples}×{why}";
        }
        string name = RendererName.Length > 0 ? RendererName : "unknown renderer";
        Description = $"Display: OpenGL {name}, {(SoftwareRenderer ? "software" : "hardware")}; anti-aliasing {aa}";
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
            if (FramesRun == 1) LogFirstFrame();
            if (last) break;
        }
    }

    /// <summary>How long the player waited for a picture: from the process's start to the first frame shown.</summary>
    private static void LogFirstFrame()
    {
        try
        {
            using var self = System.Diagnostics.Process.GetCurrentProcess();
            double seconds = (DateTime.Now - self.StartTime).TotalSeconds;
            Log.Message($"First frame shown {seconds.ToString("0.000", System.Globalization.CultureInfo.InvariantCulture)} s after the process started");
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            // The process's start time is not to be had here: nothing to report.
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
        runtime.ScreenDpi = MonitorDpi();
        runtime.Renderer ??= Renderer;
        runtime.Window ??= this;

        Raylib.BeginDrawing();
        // A plain clear: the world pass paints the sky (or clears again) over every pixel anyway,
        // and a full-window gradient here cost a software renderer most of a millisecond.
        Raylib.ClearBackground(ToRl(runtime.Render.Sky.Horizon));
        _msaa?.BeginFrame();
        runtime.Tick(dt);
        _msaa?.EndFrame();
        FramesRun++;
        if (capturePath is not null) Capture(capturePath);
        Raylib.EndDrawing();
    }

    /// <summary>The current monitor's pixels per inch across and down, or zeros when it does not report its size.</summary>
    private static (float X, float Y) MonitorDpi()
    {
        int m = Raylib.GetCurrentMonitor();
        float mmW = Raylib.GetMonitorPhysicalWidth(m), mmH = Raylib.GetMonitorPhysicalHeight(m);
        float x = mmW > 0 ? Raylib.GetMonitorWidth(m) / (mmW / 25.4f) : 0f;
        float y = mmH > 0 ? Raylib.GetMonitorHeight(m) / (mmH / 25.4f) : 0f;
        return (float.IsFinite(x) ? x : 0f, float.IsFinite(y) ? y : 0f);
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
        _msaa?.Dispose();
        _msaa = null;
        Raylib.CloseWindow();
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}
