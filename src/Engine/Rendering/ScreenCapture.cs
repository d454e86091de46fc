using Skyramp.Engine.Core;

namespace Skyramp.Engine.Rendering;

/// <summary>Saves what has been drawn so far this frame as a PNG (windowed hosts only).</summary>
public static class ScreenCapture
{
    /// <summary>Call between the render passes and the end of the frame; false when headless or on failure.</summary>
    public static bool CaptureScreenshot(string path)
    {
        var rt = Runtime.CurrentOrNull;
        if (rt is null || rt.Headless || rt.Window is null) return false;
        return rt.Window.CaptureScreenshot(path);
    }
}
