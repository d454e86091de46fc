/*
 * Times single SetInt calls on a SqliteProgressStore in a new temporary directory, then the
 * average of 100,000 reads. It prints the median and 99th percentile of the writes, and deletes
 * the directory once the store is disposed.
 */
using System.Diagnostics;
using System.Globalization;
using Skyramp.Engine;

namespace Skyramp.Bench;

/// <summary>What one durable progress-store write costs on this disk (each is a committed, synced transaction).</summary>
public sealed class StoreWriteBench : IBench
{
    public string Name => "store-write";

    public int Run(string[] args)
    {
        // A missing or non-numeric first argument means 500 writes.
        int writes = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 500;
        string dir = Path.Combine(Path.GetTempPath(), "skyramp-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var store = new SqliteProgressStore(dir);
            // Untimed writes keep first-use costs out of the samples.
            for (int i = 0; i < 20; i++) store.SetInt("Warm", i);
            var times = new double[writes];
            for (int i = 0; i < writes; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                // Cycles through 40 keys, so from the 41st write on it updates existing entries.
                store.SetInt("Car" + (i % 40), i);
                times[i] = (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
            }
            long r0 = Stopwatch.GetTimestamp();
            int sum = 0;
            // The sum's parity is printed below, so the reads have a visible use.
            for (int i = 0; i < 100_000; i++) sum += store.GetInt("Car" + (i % 40 == 0 ? "0" : "1"));
            double readNs = (Stopwatch.GetTimestamp() - r0) * 1e9 / Stopwatch.Frequency / 100_000;
            Array.Sort(times);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"bench store-write median_ms={times[writes / 2]:F3} p99_ms={times[(int)(writes * 0.99)]:F3} read_ns={readNs:F0} ({sum % 2})"));
            return 0;
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
