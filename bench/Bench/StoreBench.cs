/*
 * Measures how long single writes to the SQLite preference store take, and also the opening of the
 * store and reads from it. Run picks the directory and Measure does the work: open, untimed
 * warm-up writes, timed writes, reads, then percentiles over the sorted samples. Keys supplies a
 * fixed list in which a key's position decides its value type.
 */
using System.Diagnostics;
using System.Globalization;
using DessertShop.Engine.Persistence;

namespace DessertShop.Bench;

/// <summary>
/// Times single preference-store writes as the game makes them: one key at a time, each committed
/// and synced before the call returns. Mixed int / float / string over a realistic key set.
/// </summary>
public static class StoreBench
{
    public static int Run(string[] args)
    {
        int writes = 20_000;
        string? dir = null;
        var a = new BenchArgs("store", args);
        while (a.Next())
        {
            switch (a.Option)
            {
                case "--writes": writes = a.Int(min: 1); break;
                case "--dir": dir = a.Text(); break;
                default: throw a.Unknown();
            }
        }

        // Remembered before the default is filled in, because only a directory made up here may be
        // deleted at the end; one given with --dir keeps its store file.
        bool ownDir = dir == null;
        dir ??= Path.Combine(Path.GetTempPath(), "dessert-shop-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, DataDirectory.StoreFileName);
        try
        {
            // Measure disposes the store when it returns, so the file is closed before the finally
            // block deletes its directory.
            return Measure(path, writes);
        }
        finally
        {
            if (ownDir) Directory.Delete(dir, true);
        }
    }

    private static int Measure(string path, int writes)
    {
        string[] keys = Keys();
        long openStart = Stopwatch.GetTimestamp();
        using var store = new SqlitePreferenceStore(path);
        double openMs = Stopwatch.GetElapsedTime(openStart).TotalMilliseconds;

        const int warmUp = 1_000;
        var samples = new double[writes];
        // Negative values of i are the warm-up: those 1,000 writes run but leave no sample. Adding
        // warmUp keeps the key index from going negative, so i = -1000 uses key 0 and i = 0 uses
        // key 1000 % 96 = 40.
        for (int i = -warmUp; i < writes; i++)
        {
            int k = (i + warmUp) % keys.Length;
            long start = Stopwatch.GetTimestamp();
            // The key's type is fixed by its place in the list; the value changes on every write.
            switch (k % 3)
            {
                case 0: store.SetInt(keys[k], i); break;
                case 1: store.SetFloat(keys[k], i * 0.5f); break;
                default: store.SetString(keys[k], "value-" + i); break;
            }
            if (i >= 0) samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        // Checked after the writes, since timings from a store that has stopped saving would not
        // measure synced writes.
        if (!store.IsSaving)
        {
            Console.Error.WriteLine("store: writes failed, see the log above");
            return 1;
        }

        const int reads = 1_000_000;
        long readStart = Stopwatch.GetTimestamp();
        int sink = 0;
        // Steps of three stay on the int keys because the list length, 96, is a multiple of three.
        // Adding keys so that it no longer is would make these reads land on float and string
        // keys.
        for (int i = 0; i < reads; i++) sink += store.GetInt(keys[(i * 3) % keys.Length], 0);
        // Milliseconds times 1e6 are nanoseconds, so 50 ms for the million reads is 50 ns each.
        // The sum is printed below so that the reads have a visible use.
        double readNs = Stopwatch.GetElapsedTime(readStart).TotalMilliseconds * 1e6 / reads;

        // Percentile and the maximum, taken from the last element, both need ascending order.
        Array.Sort(samples);
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(c, $"store: {writes} single writes (mixed int/float/string, {keys.Length} keys) to {path}"));
        Console.WriteLine(string.Create(c, $"  write ms  p50 {Percentile(samples, 50):F3}  p95 {Percentile(samples, 95):F3}  p99 {Percentile(samples, 99):F3}  p99.9 {Percentile(samples, 99.9):F3}  max {samples[^1]:F3}"));
        Console.WriteLine(string.Create(c, $"  writes over 0.5 ms: {samples.Count(s => s > 0.5)}, over 2 ms: {samples.Count(s => s > 2)}"));
        Console.WriteLine(string.Create(c, $"  open {openMs:F1} ms, read {readNs:F0} ns (checksum {sink & 1})"));
        return 0;
    }

    /// <summary>
    /// Nearest rank: for five samples p50 gives 2.5, rounded up to rank 3, which is index 2. It
    /// needs a non-empty sorted array and p above zero.
    /// </summary>
    private static double Percentile(double[] sorted, double p) =>
        sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p / 100 * sorted.Length) - 1)];

    // Shaped like the game's keys: per-shop levels, per-station flags, shared settings.
    private static string[] Keys()
    {
        // Six keys here and 18 for each of five shops (six actors with two levels, plus six areas)
        // make 96. Inserting one shifts the value type of the keys after it.
        var keys = new List<string> { "MoneyAmount", "TicketAmount", "CURRENT_MART", "UnlockMapIndex", "CurrentTime", "BonusDate" };
        foreach (string shop in new[] { "Mart1", "Mart2", "Mart3", "Mart4", "Mart5" })
        {
            foreach (string actor in new[] { "Shelver1", "Shelver2", "Cleaner", "Mixer", "CakeOven", "Cow1" })
            {
                keys.Add(shop + actor + "StackLevel");
                keys.Add(shop + actor + "SpeedLevel");
            }
            for (int area = 0; area < 6; area++) keys.Add("PurchaseAmount-" + shop + "BuildArea" + area);
        }
        return keys.ToArray();
    }
}
