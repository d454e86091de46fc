using System.Diagnostics;

namespace Skyramp.Tests;

/// <summary>
/// A real full disk: a small RAM file system mounted for the test (root only), filled to its last page
/// by a filler file that <see cref="Free"/> takes away again. Disposing unmounts it.
/// </summary>
internal sealed class FullDisk : IDisposable
{
    private static readonly Lazy<string?> Why = new(Probe);

    private FullDisk(string path) => Path = path;

    /// <summary>The mounted folder.</summary>
    public string Path { get; }

    private string Filler => System.IO.Path.Combine(Path, "filler");

    /// <summary>Mounts a file system of <paramref name="kilobytes"/> at a new folder under the temporary folder.</summary>
    public static FullDisk Mount(int kilobytes = 1024)
    {
        string dir = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "skyramp-full-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", dir);
        return new FullDisk(dir);
    }

    /// <summary>Null when the fixture works here; otherwise why not.</summary>
    public static string? Unavailable() => Why.Value;

    /// <summary>Writes the filler until the disk takes no more.</summary>
    public void Fill()
    {
        using var fs = new FileStream(Filler, FileMode.Append, FileAccess.Write, FileShare.None, 1);
        var page = new byte[4096];
        foreach (int size in new[] { page.Length, 1 })
        {
            try
            {
                while (true)
                {
                    fs.Write(page, 0, size);
                    fs.Flush();
                }
            }
            catch (IOException) { }
        }
    }

    public void Free() => File.Delete(Filler);

    public void Dispose()
    {
        // Lazily, so a handle the test still holds can't keep it mounted.
        try { Run("umount", "-l", Path); } catch (InvalidOperationException) { }
        try { Directory.Delete(Path, true); } catch (IOException) { }
    }

    private static void Run(string tool, params string[] args)
    {
        var psi = new ProcessStartInfo(tool) { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        string err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{tool} {string.Join(' ', args)} failed: {err.Trim()}");
    }

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux()) return "a full disk is set up for Linux only";
        try
        {
            using var disk = Mount(64);
            disk.Fill();
            try
            {
                File.WriteAllBytes(System.IO.Path.Combine(disk.Path, "x"), new byte[8192]);
                return "the small file system did not fill up";
            }
            catch (IOException) { return null; }
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or IOException or UnauthorizedAccessException)
        {
            return $"a small file system can't be mounted here ({e.Message})";
        }
    }
}

/// <summary>A test that needs <see cref="FullDisk"/>; skipped, saying why, where it can't be made.</summary>
public sealed class FullDiskFactAttribute : FactAttribute
{
    public FullDiskFactAttribute()
    {
        if (FullDisk.Unavailable() is { } why) Skip = why;
    }
}
