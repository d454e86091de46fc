using System.Diagnostics;
using System.Runtime.InteropServices;

// Linux only (Probe says so elsewhere); the Unix file-mode calls are never reached on Windows.
#pragma warning disable CA1416

namespace Skyramp.Tests;

/// <summary>
/// Makes a file or folder refuse writes for real, also when the tests run as root (where permission
/// bits stop nothing): as root it sets the immutable attribute (chattr +i), otherwise it takes the write
/// bits away. Disposing undoes it.
/// </summary>
internal sealed class WriteBlock : IDisposable
{
    private static readonly Lazy<string?> Why = new(Probe);
    private readonly string _path;
    private readonly UnixFileMode _mode;

    private WriteBlock(string path)
    {
        _path = path;
        _mode = File.GetUnixFileMode(path);
        if (IsRoot) Chattr("+i", path);
        else File.SetUnixFileMode(path, _mode & ~(UnixFileMode.UserWrite | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite));
    }

    public static WriteBlock On(string path) => new(path);

    /// <summary>Null when the fixture works here; otherwise why not.</summary>
    public static string? Unavailable() => Why.Value;

    public void Dispose()
    {
        if (IsRoot) Chattr("-i", _path);
        else File.SetUnixFileMode(_path, _mode);
    }

    [DllImport("libc")]
    private static extern uint geteuid();

    /// <summary>Whether blocking uses the immutable attribute, which also keeps a file or folder from being renamed.</summary>
    internal static bool IsRoot => OperatingSystem.IsLinux() && geteuid() == 0;

    private static void Chattr(string flag, string path)
    {
        var psi = new ProcessStartInfo("chattr") { RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(flag);
        psi.ArgumentList.Add(path);
        using var p = Process.Start(psi)!;
        string err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"chattr {flag} {path} failed: {err.Trim()}");
    }

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux()) return "write blocking is set up for Linux only";
        string dir = Path.Combine(Path.GetTempPath(), "skyramp-block-probe-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            using (On(dir))
            {
                try
                {
                    File.WriteAllText(Path.Combine(dir, "x"), "x");
                    return IsRoot ? "the immutable attribute does not stop root here" : "removing write bits does not stop writes here";
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
            }
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return $"a folder can't be made read-only here ({e.Message})";
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}

/// <summary>A test that needs <see cref="WriteBlock"/>; skipped, saying why, where it can't be made.</summary>
public sealed class WriteBlockFactAttribute : FactAttribute
{
    public WriteBlockFactAttribute()
    {
        if (WriteBlock.Unavailable() is { } why) Skip = why;
    }
}
