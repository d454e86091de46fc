/*
 * Compares the memory of a headless game under several promotion documents by starting this same
 * program once per case. The parent, in Run, calls RunChild for each name, reads the key=value
 * line the child prints and subtracts the figures of the "build" case. The child, in RunCase,
 * prepares a document with Document, serves it or plants it on disk, takes the game through splash
 * and menu, then measures itself. The two sides share only the command-line arguments, the printed
 * line and the exit code, so a change to that line has to be made on both.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Skyramp.Engine;
using Skyramp.Game.Menu;
using Skyramp.Game.Platform.Ads;
using Skyramp.Game.Remote;
using Skyramp.Game.Scenes;
using Skyramp.Game.Startup;
using Skyramp.Game.Tests.Remote;

namespace Skyramp.Bench;

/// <summary>
/// What a promotion document costs in memory. Each case is one fresh process (headless, a fresh data
/// folder, the documents served from 127.0.0.1): through the splash until the weights are ready, into the
/// menu, then the main screen and the quit prompt shown 300 times each so their slots draw and paint
/// again and again. Reports the resident set after a full collection, its peak, the managed heap and the
/// house images kept, for the build's own list and for hostile documents, and whether each stays within
/// 50 MB of the build's own list.
/// </summary>
public sealed class PromoMemoryBench : IBench
{
    public string Name => "promo-memory";

    /// <summary>
    /// Applies separately to the resident set after collection and to its peak, each against the
    /// same figure of the "build" case.
    /// </summary>
    private const double BudgetMb = 50;
    private const int Showings = 300;
    /// <summary>
    /// "build" must stay first: it is the baseline, and the summary compares the cases after it by
    /// skipping one entry.
    /// </summary>
    private static readonly string[] Cases = ["build", "doc1000", "kept1000", "docmax"];

    public int Run(string[] args)
    {
        // Marks the child's side. Without this early return a child would start children of its
        // own.
        if (args.Length >= 2 && args[0] == "--case") return RunCase(args[1]);

        var results = new Dictionary<string, Dictionary<string, string>>();
        foreach (string c in Cases)
        {
            string line = RunChild(c);
            Console.WriteLine(line);
            // Words without an equals sign, such as the bench's name, are dropped; "rss_mb=210.4"
            // becomes key rss_mb with value 210.4. A value containing a space would be cut short.
            results[c] = line.Split(' ').Where(p => p.Contains('=')).Select(p => p.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);
        }
        double Mb(string c, string key) => double.Parse(results[c][key], CultureInfo.InvariantCulture);
        double build = Mb("build", "rss_mb");
        var summary = new StringBuilder("bench promo-memory");
        bool within = true;
        foreach (string c in Cases.Skip(1))
        {
            double over = Mb(c, "rss_mb") - build;
            double peakOver = Mb(c, "peak_rss_mb") - Mb("build", "peak_rss_mb");
            // One case over budget in either figure makes the whole run fail with exit code 1.
            // With a build at 200 MB, a case at 240 passes and one at 251 does not; a case below
            // the build counts as within.
            within &= over <= BudgetMb && peakOver <= BudgetMb;
            summary.Append(string.Create(CultureInfo.InvariantCulture, $" {c}_over_build_mb={over:F1} {c}_peak_over_build_mb={peakOver:F1}"));
        }
        summary.Append(string.Create(CultureInfo.InvariantCulture, $" build_rss_mb={build:F1} budget_mb={BudgetMb:F0} within_budget={(within ? "yes" : "no")}"));
        Console.WriteLine(summary);
        return within ? 0 : 1;
    }

    /// <summary>
    /// A process's peak never falls and its caches stay filled, so cases sharing one process would
    /// spoil each other's figures.
    /// </summary>
    private static string RunChild(string name)
    {
        string self = Environment.ProcessPath!;
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Under the dotnet host the running executable is dotnet itself, which needs the
        // assembly's path before the bench's own arguments.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(typeof(PromoMemoryBench).Assembly.Location);
        foreach (string a in new[] { "promo-memory", "--case", name }) start.ArgumentList.Add(a);
        using var child = Process.Start(start)!;
        string output = child.StandardOutput.ReadToEnd();
        string errors = child.StandardError.ReadToEnd();
        child.WaitForExit();
        // Picks the result out of whatever else the child wrote. A missing line counts as failure
        // even with exit code 0, and the exception carries both outputs.
        string? line = output.Split('\n').LastOrDefault(l => l.StartsWith("bench promo-memory case=", StringComparison.Ordinal));
        if (child.ExitCode != 0 || line is null)
            throw new InvalidOperationException($"promo-memory case {name} failed (exit {child.ExitCode}): {errors}{output}");
        return line.TrimEnd('\r');
    }

    private static int RunCase(string name)
    {
        string data = Path.Combine(Path.GetTempPath(), "skyramp-bench-promo-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        using var host = new LoopbackServer();
        string docPath = $"/{RemoteSettings.CollectionId}/raw/OfflineAdsData.json";
        // The number in each name keeps the games distinct, as docmax's letters repeat after 26
        // games. Its 420 names of 2,004 characters alone make 841,680 bytes. Any other name,
        // "build" included, gets an empty text, and then nothing is served.
        string doc = name switch
        {
            "doc1000" or "kept1000" => Document(1000, i => $"Turbo Game {i:0000}"),
            // As much as the fetch takes in (just under 1 MB), in games with names of 2,000 letters.
            "docmax" => Document(420, i => $"{i:000} " + new string((char)('a' + i % 26), 2000)),
            _ => "",
        };
        // The file has to be in place before the game starts, as it stands for what an earlier
        // start left behind.
        if (name == "kept1000")
        {
            // The copy a start with the network kept; this start's fetch of it fails (404).
            string folder = Path.Combine(data, RemoteDocumentCache.FolderName);
            Directory.CreateDirectory(folder);
            File.WriteAllText(Path.Combine(folder, "0-0-OfflineAdsData.json"), doc);
        }
        else if (doc.Length > 0) host.Serve(docPath, doc);

        try
        {
            using var game = new HeadlessHost(new HeadlessOptions
            {
                BuildList = GameScenes.Create(),
                DataPath = data,
                LogToFile = false,
                Configure = _ => AdNetwork.UseSettings(AdNetworkSettings.Offline()),
            });
            // Must come before the splash loads, so that its requests go to the loopback server.
            if (!RemoteSettings.TrySetBaseAddress(host.BaseAddress, out string error)) throw new InvalidOperationException(error);
            long t0 = Stopwatch.GetTimestamp();
            game.LoadScene(GameScenes.Splash);
            var clock = Stopwatch.StartNew();
            // Both the fetched values and the dealer's weights are needed before the menu is
            // entered. Work advances only as frames are stepped, and the short sleep gives the
            // server and the requests time between them.
            while (!(RemoteSetup.isValuesFetched && OfflineAdDealer.Instance is { WeightsReady: true }))
            {
                if (clock.Elapsed.TotalSeconds > 30) throw new TimeoutException("the documents were not applied within 30 s");
                Thread.Sleep(1);
                game.Step();
            }
            double readyMs = Ms(t0);
            int games = OfflineAdDealer.Instance!.cross_Promotion_Data.Count;

            game.LoadScene(GameScenes.Menu);
            var main = game.Find("MoreGames")!;
            // The quit prompt stays open underneath; its promotion is shown and hidden with the main screen's.
            var prompt = UIAnimator.Instance!.exitPanel!;
            prompt.GameObject.SetActive(true);
            // Includes inactive children, and throws unless the prompt holds exactly one such
            // component.
            var quit = prompt.GetComponentsInChildren<OfflineAdsManager>(true).Single().GameObject;
            quit.SetActive(false);
            double worstShowMs = 0;
            // Switching an object off and on makes its components enable again, which is what
            // repeats the drawing of a slot. The timing covers the activation calls only, not the
            // frames stepped afterwards. Each round steps three frames with both shown and one
            // with the prompt's promotion hidden, 1,200 frames in all.
            for (int i = 0; i < Showings; i++)
            {
                long s0 = Stopwatch.GetTimestamp();
                main.SetActive(false);
                main.SetActive(true);
                quit.SetActive(true);
                worstShowMs = Math.Max(worstShowMs, Ms(s0));
                game.Step(3);
                quit.SetActive(false);
                game.Step();
            }
            var (images, imageBytes) = HouseAds.CacheSize();

            // Objects with finalizers survive the collection that finds them dead and are freed by
            // a later one, hence several rounds. Compacting lets the heap give back memory before
            // the resident set is read.
            for (int i = 0; i < 3; i++)
            {
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
                GC.WaitForPendingFinalizers();
            }
            double managed = GC.GetTotalMemory(true) / 1048576.0;
            using var self = Process.GetCurrentProcess();
            self.Refresh();
            double rss = self.WorkingSet64 / 1048576.0;
            // The peak covers the child's whole life, loading included, and the collections above
            // don't lower it.
            double peak = PeakRssMb() ?? self.PeakWorkingSet64 / 1048576.0;
            // The parent looks up rss_mb and peak_rss_mb by these exact names and finds the line
            // by its opening words.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"bench promo-memory case={name} doc_kb={Encoding.UTF8.GetByteCount(doc) / 1024} games_kept={games} ready_ms={readyMs:F0} " +
                $"worst_show_ms={worstShowMs:F1} images_kept={images} image_mb={imageBytes / 1048576.0:F1} managed_mb={managed:F1} rss_mb={rss:F1} peak_rss_mb={peak:F1}"));
            return 0;
        }
        finally
        {
            // The game is disposed on leaving the try block, before this runs, so its files are
            // closed by then. A folder that still can't be removed doesn't fail the case.
            try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>A promotion document of <paramref name="count"/> games, each with a creative of every shape.</summary>
    private static string Document(int count, Func<int, string> nameOf)
    {
        var sb = new StringBuilder("{\"cross_Promotion_Data\":[");
        for (int i = 0; i < count; i++)
        {
            if (i > 0) sb.Append(',');
            // The name goes into the JSON unescaped, so nameOf must not return quotes, backslashes
            // or control characters.
            sb.Append("{\"gameName\":\"").Append(nameOf(i)).Append("\",\"promotionFrequency\":1,\"targetLink\":\"com.example.g").Append(i).Append("\",\"GameAdsData\":[");
            for (int shape = 0; shape < 5; shape++)
                sb.Append(shape > 0 ? "," : "").Append("{\"adType\":").Append(shape).Append(",\"downloadingAddress\":\"https://cdn.example/").Append(i).Append('/').Append(shape).Append("\"}");
            sb.Append("]}");
        }
        return sb.Append("]}").ToString();
    }

    private static double Ms(long since) => (Stopwatch.GetTimestamp() - since) * 1000.0 / Stopwatch.Frequency;

    /// <summary>
    /// Reads Linux's high-water mark, given in kB: "VmHWM: 204800 kB" gives 200. Without that file
    /// or line the result is null and the caller falls back to the runtime's own peak figure.
    /// </summary>
    private static double? PeakRssMb()
    {
        try
        {
            foreach (string line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return double.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
        }
        catch (IOException) { }
        return null;
    }
}
