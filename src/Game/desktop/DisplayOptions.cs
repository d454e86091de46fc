using Skyramp.Engine;
using Skyramp.Game.Ui;

namespace Skyramp.Game.Desktop;

/// <summary>
/// The display settings as the game changes them: fullscreen, vsync, the frame cap and the UI scale
/// take effect at once and are kept in display.json (with the window's place) for the next run.
/// </summary>
public static class DisplayOptions
{
    private static Runtime Rt => Runtime.Current;

    /// <summary>This run's display settings: those the window was opened with, or (headless) read now.</summary>
    public static DisplaySettings Settings
    {
        get
        {
            if (Rt.Display is { } read) return read;
            var s = DisplaySettings.Load(Rt.DataPath);
            s.LogProblems();
            SettingsNotice.CannotRead(s, "This run uses the default display settings and leaves the file as it is.");
            return Rt.Display = s;
        }
    }

    public static IWindowControl? Window => Rt.Window;

    public static bool IsFullscreen => Window?.IsFullscreen ?? Settings.Window is { Fullscreen: true };

    public static void ToggleFullscreen()
    {
        if (Window is not { } w) return;
        w.SetFullscreen(!w.IsFullscreen);
        Log.Message(w.IsFullscreen ? "Window: borderless fullscreen" : $"Window: back to {w.WindowedRect.Width}×{w.WindowedRect.Height}");
        Save();
    }

    public static bool VSync
    {
        get => Window?.VSync ?? Settings.VSync;
        set
        {
            if (Window is { } w) w.VSync = value;
            Settings.VSync = value;
            Save();
        }
    }

    /// <summary>30, 60, 120, unlimited (0) or the monitor's rate (-1).</summary>
    public static int FrameCap
    {
        get => Window?.FrameCap ?? Settings.FrameCap;
        set
        {
            if (Window is { } w) w.FrameCap = value;
            Settings.FrameCap = value;
            Save();
        }
    }

    /// <summary>The screens' size in percent (80–150), applied at once as far as the window has room.</summary>
    public static int UiScale
    {
        get => Settings.UiScale;
        set
        {
            int v = Math.Clamp(value, DisplaySettings.MinUiScale, DisplaySettings.MaxUiScale);
            Settings.UiScale = v;
            Rt.UiScale = v / 100f;
            Save();
        }
    }

    /// <summary>The UI scale this window can take now (a large choice in a small window is held back).</summary>
    public static int EffectiveUiScale
    {
        get
        {
            float s = Canvas.ScaleFor(Rt.ScreenWidth, Rt.ScreenHeight, new System.Numerics.Vector2(1280, 720), 0.5f);
            return (int)MathF.Round(100f * Canvas.EffectiveUiScale(Rt.UiScale, Rt.ScreenWidth / s, Rt.ScreenHeight / s));
        }
    }

    private static void Save()
    {
        if (Window is { } w) Settings.Window = new WindowState(w.WindowedRect, w.IsFullscreen, w.Monitor);
        if (Settings.Save(Rt.DataPath, out string? problem)) return;
        Log.Warning(problem!);
        SettingsNotice.CannotWrite(Settings, "display settings changed now");
    }
}
