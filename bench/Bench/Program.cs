/*
 * Runs one benchmark, chosen by the first command-line word, and returns its result as the process
 * exit code. Lookup and usage text both read the Benchmarks table, so a new entry there is at once
 * runnable and listed. A benchmark rejects a bad option by throwing BenchArgs.BadOption, which
 * Main turns into a message and the exit code of an unknown name, 64.
 */
namespace DessertShop.Bench;

/// <summary>
/// dotnet run -c Release --project bench/Bench -- &lt;benchmark&gt; [options]
/// A benchmark is one entry in <see cref="Benchmarks"/> and its own file.
/// </summary>
public static class Program
{
    /// <summary>
    /// Keys are compared ordinally, so "Store" does not find "store".
    /// </summary>
    private static readonly Dictionary<string, (string Summary, Func<string[], int> Run)> Benchmarks = new(StringComparer.Ordinal)
    {
        ["store"] = ("preference store single writes: p50/p95/p99/max [--writes N] [--dir PATH]", StoreBench.Run),
        ["nav"] = ("path queries and walking agents [queries] [agents]", NavBench.Run),
        ["frame"] = ("window frame time p50/p95/p99 (under xvfb-run) of a fully paid shop with the bot [--scene Mart1] [--msaa N (default: the game's auto)] [--frames N] [--locked] [--no-bot] [--busy SECONDS] [--profile] [--no-floor] [--no-overlap] [--alloc-types]", FrameBench.Run),
        ["soak"] = ("long headless autoplay run with the rules checked: objects and memory over time [--hours 4] [--every 0.25]", SoakBench.Run),
        ["startup"] = ("process start to first frame of the built game, median of runs (window under a display, else headless) [--runs 5] [--scene Mart1] [--headless] [--exe PATH] [--bare FLOOR] [--bare-msaa]", StartupBench.Run),
        ["tunes"] = ("each shop's tune played into its clip: loop length, render time, size, peak, loudness [--wav DIR] [--music-dir DIR]", TuneBench.Run),
        ["headless"] = ("headless simulation speed and allocation per frame [--scene Mart1] [--seconds 3600] [--laps 6] [--customers N] [--warmup 600] [--drawn] [--locked] [--no-bot] [--cold] [--profile] [--profile-top N] [--alloc-types]", HeadlessBench.Run),
    };

    public static int Main(string[] args)
    {
        // The length test comes first, so args[0] is not read when no word was given.
        if (args.Length == 0 || !Benchmarks.TryGetValue(args[0], out var benchmark))
        {
            if (args.Length > 0) Console.Error.WriteLine($"unknown benchmark: {args[0]}");
            Console.Error.WriteLine("usage: Bench <benchmark> [options]");
            foreach (var (name, entry) in Benchmarks) Console.Error.WriteLine($"  {name,-10} {entry.Summary}");
            return 64;
        }
        try
        {
            // The benchmark's name is cut off: "frame --frames 10" hands over "--frames" and "10".
            return benchmark.Run(args[1..]);
        }
        catch (BenchArgs.BadOption bad)
        {
            Console.Error.WriteLine(bad.Message);
            return 64;
        }
    }
}
