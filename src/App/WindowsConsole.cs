using System.Runtime.InteropServices;

namespace Skyramp.App;

/// <summary>
/// The Windows build is a windowed program, so starting it from Explorer opens no console window
/// beside the game. Started from a terminal, it writes to that terminal (--version, --help, errors):
/// it attaches to its parent's console before anything is printed.
/// </summary>
internal static partial class WindowsConsole
{
    private const int AttachParentProcess = -1;

    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows()) return;
        try
        {
            AttachConsole(AttachParentProcess); // false when there is no parent console: nothing to write to then
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);
}
