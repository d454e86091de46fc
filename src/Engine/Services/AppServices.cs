using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;
using Skyramp.Engine.Core;

namespace Skyramp.Engine.Services;

/// <summary>The names the app is published under.</summary>
public sealed record AppIdentity
{
    public string Identifier { get; init; } = "com.skyramp.app";
    public string CompanyName { get; init; } = "Skyramp";
    public string ProductName { get; init; } = "Skyramp";
    public string Version { get; init; } = BuildVersion;

    /// <summary>
    /// The version this build was made with ("1.0.0"): every project of the game takes the one
    /// version set in Directory.Build.props.
    /// </summary>
    public static string BuildVersion { get; } =
        typeof(AppIdentity).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(AppIdentity).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";
}

public enum RuntimePlatform { LinuxPlayer, WindowsPlayer, OSXPlayer, Android, IPhonePlayer }

/// <summary>Hands an address to whatever shows web pages.</summary>
public interface IUrlOpener
{
    void Open(Uri address);
}

/// <summary>
/// Opens addresses in the desktop's browser: xdg-open (Linux), open (macOS), explorer (Windows), each
/// started directly with the address as its single argument — never through a shell, so nothing in an
/// address can run as a command.
/// </summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    public void Open(Uri address)
    {
        string tool = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var psi = new ProcessStartInfo(tool) { UseShellExecute = false, CreateNoWindow = true };
        psi.ArgumentList.Add(address.AbsoluteUri);
        try
        {
            using var p = Process.Start(psi);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Error($"Could not open {address.AbsoluteUri}: {tool} failed ({e.Message}).");
        }
    }
}

/// <summary>Remembers the addresses it was asked to open (headless runs and tests).</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    private readonly List<string> _opened = new();
    public IReadOnlyList<string> Opened => _opened;
    public void Open(Uri address) => _opened.Add(address.AbsoluteUri);
}

/// <summary>
/// What the app knows about itself and the machine: data folder, names, device identifier, memory,
/// platform, the UTC clock and random numbers, opening addresses and quitting.
/// </summary>
public sealed class AppServices
{
    public const string DeviceIdFileName = "device-id";
    public const string LogFileName = "skyramp.log";

    private readonly Runtime _rt;
    private string? _deviceId;

    internal AppServices(Runtime rt, AppIdentity identity, IUrlOpener opener)
    {
        _rt = rt;
        Identity = identity;
        UrlOpener = opener;
        AtomicFile.SweepDataFolder(rt.DataPath);
    }

    public AppIdentity Identity { get; }
    public IUrlOpener UrlOpener { get; set; }

    /// <summary>The folder the game keeps its files in (progress store, save file, log).</summary>
    public string DataPath => _rt.DataPath;
    public string Identifier => Identity.Identifier;
    public string CompanyName => Identity.CompanyName;
    public string ProductName => Identity.ProductName;
    public string Version => Identity.Version;

    public RuntimePlatform Platform { get; set; } =
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer
        : RuntimePlatform.LinuxPlayer;

    public bool IsMobilePlatform => Platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer;

    /// <summary>The UTC clock; tests may replace it to stand at a chosen moment.</summary>
    public Func<DateTime> UtcClock { get; set; } = static () => DateTime.UtcNow;
    public DateTime UtcNow => UtcClock();

    /// <summary>The runtime's random source (seeded per host, so headless runs repeat).</summary>
    public Random Random => _rt.Random;

    public const int NeverSleep = -1;
    public const int SystemSleepSetting = -2;

    /// <summary>
    /// Seconds of inactivity before the screen may sleep: <see cref="NeverSleep"/> keeps the display on while
    /// the game runs (in a window, <see cref="ScreenKeepAwake"/> carries it out), <see cref="SystemSleepSetting"/>
    /// leaves it to the system.
    /// </summary>
    public int SleepTimeout { get; set; } = SystemSleepSetting;

    /// <summary>
    /// A stable identifier of this installation: made once, kept in the data folder. A missing or damaged
    /// file gets a new identifier.
    /// </summary>
    public string DeviceUniqueIdentifier => _deviceId ??= LoadOrCreateDeviceId();

    /// <summary>Physical memory in megabytes.</summary>
    public int SystemMemorySizeMB => (int)Math.Min(int.MaxValue, ReadMemoryBytes() / (1024 * 1024));

    /// <summary>Raised when the system is short of memory.</summary>
    public event Action? LowMemory;

    public void NotifyLowMemory()
    {
        try { LowMemory?.Invoke(); }
        catch (Exception e) { Log.Exception(e); }
    }

    /// <summary>Lets go of memory nothing refers to any more.</summary>
    public void UnloadUnusedAssets()
    {
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect();
    }

    /// <summary>Ends the run after this frame, as the window's close button does.</summary>
    public void Quit() => _rt.RequestQuit();

    /// <summary>
    /// Opens an http or https address in the browser. Anything else (other schemes, relative or malformed
    /// addresses, control characters) is refused with a warning. True if the address was handed on.
    /// </summary>
    public bool OpenURL(string? address)
    {
        if (!TryParseWebAddress(address, out var uri))
        {
            Log.Warning($"Refused to open '{address}': only http and https addresses are opened.");
            return false;
        }
        Log.Message($"Opening {uri.AbsoluteUri}");
        try
        {
            UrlOpener.Open(uri);
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"Could not open {uri.AbsoluteUri}: {e.Message}");
            return false;
        }
    }

    public static bool TryParseWebAddress(string? address, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(address) || address.Length > 8192) return false;
        foreach (char c in address) if (char.IsControl(c) || char.IsWhiteSpace(c)) return false;
        if (!Uri.TryCreate(address, UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(parsed.Host)) return false;
        uri = parsed;
        return true;
    }

    private string LoadOrCreateDeviceId()
    {
        string path = Path.Combine(DataPath, DeviceIdFileName);
        try
        {
            if (File.Exists(path))
            {
                string text = File.ReadAllText(path).Trim();
                if (Guid.TryParseExact(text, "N", out _)) return text;
                Log.Warning($"Device identifier in {path} is damaged; making a new one.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Device identifier in {path} cannot be read ({e.Message}); making a new one.");
        }
        string id = Guid.NewGuid().ToString("N");
        try
        {
            AtomicFile.WriteAllText(path, id);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Device identifier cannot be stored in {path} ({e.Message}); it holds for this run only.");
        }
        return id;
    }

    private static long ReadMemoryBytes()
    {
        try
        {
            if (OperatingSystem.IsLinux() && File.Exists("/proc/meminfo"))
            {
                foreach (var line in File.ReadLines("/proc/meminfo"))
                {
                    if (!line.StartsWith("MemTotal:", StringComparison.Ordinal)) continue;
                    var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                    if (parts.Length >= 2 && long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out long kb))
                        return kb * 1024;
                }
            }
        }
        catch (IOException) { }
        return GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
    }

    internal static string DescribeOs() => RuntimeInformation.OSDescription;
}

/// <summary>Writes a file so that a crash mid-write leaves either the old content or the new, never a torn file.</summary>
public static class AtomicFile
{
    /// <summary>Temporary files are ".NAME.PID.GUID.tmp" beside the file they replace.</summary>
    private static readonly System.Text.RegularExpressions.Regex TempName =
        new(@"^\..+\.(\d+)\.[0-9a-f]{32}\.tmp$", System.Text.RegularExpressions.RegexOptions.CultureInvariant);

    /// <summary>A temporary file this old is abandoned even if its writer's process number is in use again.</summary>
    public static readonly TimeSpan AbandonedAfter = TimeSpan.FromMinutes(10);

    /// <summary>
    /// Sweeps the data folder and every folder directly in it (ghosts/, remote-config/, …): each
    /// temporary file sits beside the file it replaces, and the game keeps its files no deeper than that.
    /// A link to a folder elsewhere is not followed. Returns how many files went.
    /// </summary>
    public static int SweepDataFolder(string dataFolder)
    {
        int removed = SweepAbandoned(dataFolder);
        try
        {
            if (!Directory.Exists(dataFolder)) return removed;
            foreach (var dir in new DirectoryInfo(dataFolder).EnumerateDirectories())
                if ((dir.Attributes & FileAttributes.ReparsePoint) == 0) removed += SweepAbandoned(dir.FullName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The folders in {dataFolder} could not be listed for temporary files: {e.Message}");
        }
        return removed;
    }

    /// <summary>
    /// Removes temporary files that a write killed between writing and renaming left in
    /// <paramref name="folder"/>: those whose process is gone, or that are older than
    /// <see cref="AbandonedAfter"/>. Another running copy's fresh file is left alone. Returns how many went.
    /// </summary>
    public static int SweepAbandoned(string folder)
    {
        int removed = 0;
        try
        {
            if (!Directory.Exists(folder)) return 0;
            foreach (string file in Directory.EnumerateFiles(folder, ".*.tmp"))
            {
                var m = TempName.Match(Path.GetFileName(file));
                if (!m.Success) continue;
                bool writerAlive = int.TryParse(m.Groups[1].Value, NumberStyles.None, CultureInfo.InvariantCulture, out int pid)
                                   && pid != Environment.ProcessId && ProcessExists(pid);
                bool old = DateTime.UtcNow - File.GetLastWriteTimeUtc(file) > AbandonedAfter;
                if (writerAlive && !old) continue;
                try
                {
                    File.Delete(file);
                    removed++;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Warning($"Left-over temporary file {file} could not be removed: {e.Message}");
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Temporary files in {folder} could not be listed: {e.Message}");
        }
        if (removed > 0) Log.Message($"Removed {removed} temporary file(s) left in {folder} by an interrupted save.");
        return removed;
    }

    private static bool ProcessExists(int pid)
    {
        try
        {
            using var p = Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    public static void WriteAllText(string path, string text, bool flushToDisk = true) =>
        WriteAllBytes(path, new System.Text.UTF8Encoding(false).GetBytes(text), flushToDisk);

    /// <param name="flushToDisk">False for files saved as often as a slider moves, where waiting for the
    /// disk each time would stall the frame; the rename still never leaves a torn file.</param>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, bool flushToDisk = true)
    {
        string dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        string temp = Path.Combine(dir, $".{Path.GetFileName(path)}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk);
            }
            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }
}
