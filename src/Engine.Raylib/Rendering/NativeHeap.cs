using System.Runtime.InteropServices;

namespace Skyramp.Engine.Backend.Rendering;

/// <summary>
/// Hands the C heap's free pages back to the system (glibc's malloc_trim) after a scene's GPU buffers
/// were freed: a software renderer keeps buffers and textures in that heap, and the pages of a level
/// gone would otherwise stay with the process. Does nothing where the C library has no such call.
/// </summary>
internal static partial class NativeHeap
{
    private static bool _unavailable = !OperatingSystem.IsLinux();

    public static void Trim()
    {
        if (_unavailable) return;
        try { _ = malloc_trim(0); }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { _unavailable = true; }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);
}
