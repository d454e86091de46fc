using Raylib_cs;
using Skyramp.Engine.Core;

namespace Skyramp.Engine.Backend.Rendering;

/// <summary>Saves what the window has drawn so far this frame as a PNG (behind <see cref="Skyramp.Engine.Rendering.ScreenCapture"/>).</summary>
internal static class FrameCapture
{
    /// <summary>Call between the render passes and the end of the frame; false when there is no window or on failure.</summary>
    public static bool Save(string path)
    {
        if (!Raylib.IsWindowReady()) return false;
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
