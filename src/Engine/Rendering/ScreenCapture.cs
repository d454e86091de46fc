using Raylib_cs;

namespace Skyramp.Engine;

/// <summary>Saves what has been drawn so far this frame as a PNG (windowed hosts only).</summary>
public static class ScreenCapture
{
    /// <summary>Call between the render passes and the end of the frame; false when headless or on failure.</summary>
    public static bool CaptureScreenshot(string path)
    {
        var rt = Runtime.CurrentOrNull;
        if (rt is null || rt.Headless || !Raylib.IsWindowReady()) return false;
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            Rlgl.DrawRenderBatchActive();
            MultisampleTarget.Active?.Resolve();
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (!ok) Log.Warning($"Could not write the screenshot {full}.");
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning($"Could not write the screenshot {path}: {e.Message}");
            return false;
        }
    }
}
