using System.Globalization;
using Skyramp.Engine;
using Skyramp.Game.Level;
using Skyramp.Game.Scenes;

namespace Skyramp.Bench;

/// <summary>
/// `bench level-memory`: the resident memory of a windowed game driving level after level. Stunt
/// levels from --level (default 15) on, the autopilot at the wheel, drawn in a real window (Xvfb is
/// fine) for --minutes of game time (default 10, frames at 1/60 s, not paced); a decided level is
/// followed by the next one, so meshes, bodies and screens are built and let go again and again.
/// The resident set is read once a second of game time, after the first 20 s (the first level's load
/// and the runtime's warm-up). Prints its median, largest and last value, the managed heap's committed
/// and live bytes, and how the resident set splits into anonymous memory and mapped files.
/// Options: --mission N (missions of the city instead, N, N+1, …), --minutes M, --level N,
/// --menu (the main menu for the whole run instead), --from-menu S (S seconds in the main menu before
/// the first level or mission, as a player comes to them). Also lists the meshes of the scene whose
/// arrays take the most managed memory, by name.
/// </summary>
public sealed class LevelMemoryBench : IBench
{
    public string Name => "level-memory";

    public int Run(string[] args)
    {
        double minutes = double.TryParse(BenchWindow.Arg(args, "--minutes"), NumberStyles.Float, CultureInfo.InvariantCulture, out double m) ? m : 10;
        int first = BenchWindow.IntArg(args, "--level", 15);
        int mission = BenchWindow.IntArg(args, "--mission", 0);
        bool menu = args.Contains("--menu");
        int fromMenu = BenchWindow.IntArg(args, "--from-menu", 0);
        using var host = BenchWindow.Open(Name, args);
        if (host is null) return 1;
        var data = BenchWindow.TempDataDir(Name);
        try
        {
            using var rt = BenchWindow.CreateRuntime(GameScenes.Create(), new PassRenderer(), data);
            Autopilot.Requested = true;
            int next = mission > 0 ? mission : first, loads = 0;
            void Start()
            {
                if (mission > 0) DrivenRun.RequestMission(rt, (next - 1) % 30 + 1, 0.75f);
                else DrivenRun.RequestLevel(rt, 2, (next - 1) % 40 + 1);
                next++;
                loads++;
            }
            Func<bool> decided = menu ? () => false : mission > 0 ? DrivenRun.MissionDecided : DrivenRun.LevelDecided;
            const float Dt = 1f / 60f;
            int frames = (int)(minutes * 60 * 60), skip = 20 * 60;
            if (menu || fromMenu > 0)
            {
                rt.Scenes.LoadScene(GameScenes.Menu);
                for (int f = 0; f < fromMenu * 60; f++) host.DrawFrame(rt, Dt);
            }
            if (!menu) Start();

            var rss = new List<double>();
            var world = rt.GetSystem<WorldRenderer>();
            for (int f = 0; f < frames; f++)
            {
                if (decided())
                {
                    Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"  at {f / 3600.0:0.0} min: rss {Memory.ResidentMb():F1} MB, {world?.UploadedMeshes ?? 0} meshes on the GPU; next level"));
                    Start();
                }
                host.DrawFrame(rt, Dt);
                if (f >= skip && f % 60 == 0) rss.Add(Memory.ResidentMb());
            }
            if (Environment.GetEnvironmentVariable("XTRIM") == "1")
            {
                var mi = Native.mallinfo2();
                Console.Error.WriteLine($"  malloc: arena {mi.arena/1048576.0:F1} MB, mmapped {mi.hblkhd/1048576.0:F1} MB, in use {mi.uordblks/1048576.0:F1} MB, free {mi.fordblks/1048576.0:F1} MB; rss before trim {Memory.ResidentMb():F1}");
                Native.malloc_trim(0);
                Console.Error.WriteLine($"  rss after trim {Memory.ResidentMb():F1}");
            }
            var split = Memory.Split();
            var gc = GC.GetGCMemoryInfo();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"bench level-memory rss_median_mb={BenchWindow.Median(rss):F1} rss_max_mb={rss.Max():F1} rss_last_mb={rss[^1]:F1} " +
                $"managed_committed_mb={gc.TotalCommittedBytes / 1048576.0:F1} managed_live_mb={GC.GetTotalMemory(false) / 1048576.0:F1} " +
                $"anon_mb={split.AnonMb:F1} file_mb={split.FileMb:F1} gpu_meshes={world?.UploadedMeshes ?? 0} loads={loads}"));
            MeshArrays.Report();
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {(menu ? "the main menu" : mission > 0 ? $"missions from {mission}" : $"stunt levels from {first}")}{(fromMenu > 0 && !menu ? $" after {fromMenu} s in the menu" : "")}, {minutes:0.#} min of game time, {rss.Count} samples, " +
                $"{GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)} collections (gen 0/1/2), " +
                $"{(System.Runtime.GCSettings.IsServerGC ? "server" : "workstation")} GC, latency {System.Runtime.GCSettings.LatencyMode}"));
            foreach (var (name, mb) in split.Largest)
                Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {mb,7:F1} MB  {name}"));
        }
        finally
        {
            BenchWindow.RemoveDataDir(data);
        }
        return 0;
    }
}

/// <summary>What the meshes drawn in the scene keep in managed arrays, summed by mesh name.</summary>
internal static class MeshArrays
{
    public static void Report()
    {
        var meshes = new HashSet<Mesh>(ReferenceEqualityComparer.Instance);
        foreach (var r in Component.FindObjectsOfType<MeshRenderer>(includeInactive: true))
            if (r.Mesh is { } m) meshes.Add(m);
        long Bytes(Mesh m) => m.Vertices.Length * 12L + m.Normals.Length * 12L + m.UVs.Length * 8L + m.Indices.Length * 4L + (m.Colors?.Length ?? 0) * 16L;
        var byName = meshes.GroupBy(m => m.Name).Select(g => (Name: g.Key, Count: g.Count(), Bytes: g.Sum(Bytes)))
            .OrderByDescending(g => g.Bytes).ToList();
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  meshes drawn: {meshes.Count}, {byName.Sum(g => g.Bytes) / 1048576.0:F1} MB in their arrays; the largest by name:"));
        foreach (var g in byName.Take(8))
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {g.Bytes / 1048576.0,7:F1} MB  {g.Count,4} × {g.Name}"));
    }
}

/// <summary>The process's resident memory as Linux reports it (zero elsewhere).</summary>
internal static class Memory
{
    public static double ResidentMb()
    {
        try
        {
            foreach (string line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return double.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
        }
        catch (IOException) { }
        return 0;
    }

    public readonly record struct Breakdown(double AnonMb, double FileMb, List<(string Name, double Mb)> Largest);

    /// <summary>Anonymous and file-backed resident memory, and the eight largest mappings by name.</summary>
    public static Breakdown Split(int pid = 0)
    {
        var byName = new Dictionary<string, double>(StringComparer.Ordinal);
        double anon = 0, total = 0;
        try
        {
            string name = "[anon]";
            foreach (string line in File.ReadLines(pid > 0 ? $"/proc/{pid}/smaps" : "/proc/self/smaps"))
            {
                if (line.Length > 0 && char.IsAsciiHexDigit(line[0]) && line.Contains('-'))
                {
                    var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                    name = parts.Length >= 6 ? parts[5].Trim() : "[anon]";
                }
                else if (line.StartsWith("Rss:", StringComparison.Ordinal))
                {
                    double kb = Kb(line);
                    total += kb;
                    byName[name] = byName.GetValueOrDefault(name) + kb;
                }
                else if (line.StartsWith("Anonymous:", StringComparison.Ordinal)) anon += Kb(line);
            }
        }
        catch (IOException) { }
        var largest = byName.OrderByDescending(p => p.Value).Take(8).Select(p => (p.Key, p.Value / 1024)).ToList();
        return new Breakdown(anon / 1024, (total - anon) / 1024, largest);
    }

    private static double Kb(string line) =>
        double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
}

internal static class Native
{
    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    public struct MallInfo2 { public nuint arena, ordblks, smblks, hblks, hblkhd, usmblks, fsmblks, uordblks, fordblks, keepcost; }
    [System.Runtime.InteropServices.DllImport("libc")] public static extern MallInfo2 mallinfo2();
    [System.Runtime.InteropServices.DllImport("libc")] public static extern int malloc_trim(nuint pad);
}
