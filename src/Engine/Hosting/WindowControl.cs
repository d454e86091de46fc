namespace Skyramp.Engine.Hosting;

/// <summary>A rectangle of the desktop in screen pixels (a monitor's area, a window's place).</summary>
public readonly record struct ScreenRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;
    public bool Contains(ScreenRect r) => r.X >= X && r.Y >= Y && r.Right <= Right && r.Bottom <= Bottom;
    public bool IsEmpty => Width <= 0 || Height <= 0;
}

/// <summary>What the window was last time: its place and size as a window, and whether it filled a monitor.</summary>
public readonly record struct WindowState(ScreenRect Windowed, bool Fullscreen, int Monitor);

/// <summary>
/// The game window as the game may change it: borderless fullscreen on its monitor and back, vsync, a
/// frame cap. The windowed host is one; tests use <see cref="SimulatedWindow"/>; headless there is none.
/// </summary>
public interface IWindowControl
{
    bool IsFullscreen { get; }
    /// <summary>Borderless fullscreen on the monitor the window is on; off puts back the window it was.</summary>
    void SetFullscreen(bool on);
    bool VSync { get; set; }
    /// <summary>Frames per second at most: <see cref="FrameCapMonitor"/> follows the monitor, <see cref="FrameCapUnlimited"/> none.</summary>
    int FrameCap { get; set; }
    /// <summary>The window's place and size as a window (kept while it is fullscreen).</summary>
    ScreenRect WindowedRect { get; }
    /// <summary>The monitor the window is on.</summary>
    int Monitor { get; }
    IReadOnlyList<ScreenRect> Monitors { get; }
    /// <summary>Puts the window at a place and size (as a window).</summary>
    void Place(ScreenRect rect);
    /// <summary>
    /// Saves what has been drawn so far this frame as a PNG; call between the render passes and the end of
    /// the frame (a routine waiting for the end of the frame). False when it could not be written.
    /// </summary>
    bool CaptureScreenshot(string path);

    public const int FrameCapMonitor = -1;
    public const int FrameCapUnlimited = 0;
}

/// <summary>Where a remembered window may go again.</summary>
public static class WindowPlacement
{
    /// <summary>
    /// The remembered window comes back where it was if it still lies wholly on one connected monitor;
    /// if only its size still fits a monitor, at that size in the middle of the first monitor; otherwise
    /// not at all (the caller keeps its default window). Fullscreen comes back on its monitor, or on the
    /// first one when that monitor is gone.
    /// </summary>
    public static (WindowState? State, string Why) Fit(WindowState saved, IReadOnlyList<ScreenRect> monitors)
    {
        if (monitors.Count == 0) return (null, "no monitor is connected");
        var w = saved.Windowed;
        int monitor = saved.Monitor >= 0 && saved.Monitor < monitors.Count ? saved.Monitor : 0;
        if (w.IsEmpty || w.Width < 320 || w.Height < 200)
            return (null, $"the remembered window {w.Width}×{w.Height} is too small");
        if (monitors.Any(m => m.Contains(w)))
            return (saved with { Monitor = monitor }, "restored where it was");
        var first = monitors[0];
        if (w.Width <= first.Width && w.Height <= first.Height)
        {
            var centred = new ScreenRect(first.X + (first.Width - w.Width) / 2, first.Y + (first.Height - w.Height) / 2, w.Width, w.Height);
            return (saved with { Windowed = centred, Monitor = monitor }, "its place is off every monitor now: centred on the first");
        }
        return (null, $"the remembered window {w.Width}×{w.Height} no longer fits a monitor");
    }

    /// <summary>
    /// The first window on a monitor smaller than it: the same shape, nine tenths of the monitor at most
    /// (room for the desktop's panels and the title bar), centred. Null when the window already fits.
    /// </summary>
    public static ScreenRect? Shrunk(int width, int height, ScreenRect monitor)
    {
        if (monitor.IsEmpty || width <= 0 || height <= 0 || width <= monitor.Width && height <= monitor.Height) return null;
        float scale = MathF.Min(monitor.Width * 0.9f / width, monitor.Height * 0.9f / height);
        int w = Math.Max(1, (int)(width * scale)), h = Math.Max(1, (int)(height * scale));
        return new ScreenRect(monitor.X + (monitor.Width - w) / 2, monitor.Y + (monitor.Height - h) / 2, w, h);
    }
}

/// <summary>A window for tests: monitors as given, fullscreen fills the current one, nothing is drawn.</summary>
public sealed class SimulatedWindow : IWindowControl
{
    private ScreenRect _windowed;

    public SimulatedWindow(IReadOnlyList<ScreenRect> monitors, ScreenRect windowed)
    {
        Monitors = monitors;
        _windowed = windowed;
    }

    public IReadOnlyList<ScreenRect> Monitors { get; }
    public bool IsFullscreen { get; private set; }
    public bool VSync { get; set; } = true;
    public int FrameCap { get; set; } = IWindowControl.FrameCapMonitor;
    public ScreenRect WindowedRect => _windowed;

    public int Monitor
    {
        get
        {
            for (int i = 0; i < Monitors.Count; i++)
                if (Monitors[i].Contains(new ScreenRect(_windowed.X + _windowed.Width / 2, _windowed.Y + _windowed.Height / 2, 1, 1))) return i;
            return 0;
        }
    }

    /// <summary>What the window covers now.</summary>
    public ScreenRect Current => IsFullscreen ? Monitors[Monitor] : _windowed;

    public void SetFullscreen(bool on) => IsFullscreen = on;
    public void Place(ScreenRect rect) => _windowed = rect;
    /// <summary>Nothing is drawn, so there is nothing to save.</summary>
    public bool CaptureScreenshot(string path) => false;
}
