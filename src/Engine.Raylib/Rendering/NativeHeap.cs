using System.Runtime.InteropServices;

namespace Skyramp.Engine.Backend.Rendering;

/// <summary>
/// The C heap as glibc runs it. <see cref="Trim"/> hands its free pages back to the system after a
/// scene's GPU buffers were freed: a software renderer keeps buffers and textures in that heap, and the
/// pages of a level gone would otherwise stay with the process. <see cref="LimitArenas"/> keeps the
/// driver's threads to two heaps instead of one each, whose part-used pages added up. Both do nothing
/// where the C library has no such calls.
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

    public static void LimitArenas()
    {
        if (_unavailable) return;
        const int ArenaMax = -8; // M_ARENA_MAX
        try { _ = mallopt(ArenaMax, 2); }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { _unavailable = true; }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int param, int value);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);
}
