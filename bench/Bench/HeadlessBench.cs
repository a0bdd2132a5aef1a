using System.Diagnostics;
using System.Globalization;
using DessertShop.Engine;
using DessertShop.Engine.Hosting;
using DessertShop.Engine.Persistence;
using DessertShop.Game;

namespace DessertShop.Bench;

/// <summary>
/// Headless simulation speed: game seconds per wall second of a shop, optionally with every build
/// area already paid, and the managed allocation per frame once it runs steadily.
/// </summary>
public static class HeadlessBench
{
    public static int Run(string[] args)
    {
        string scene = "Mart1";
        double seconds = 600, warmup = 120;
        bool unlockAll = true, autoplay = true;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--scene": scene = args[++i]; break;
                case "--seconds": seconds = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--warmup": warmup = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--locked": unlockAll = false; break;
                case "--no-bot": autoplay = false; break;
                default: Console.Error.WriteLine($"unknown option {args[i]}"); return 64;
            }
        }

        Log.EchoToStdErr = false;
        using var store = new MemoryPreferenceStore();
        var runtime = new Runtime(store, seed: 1);
        GameScenes.RegisterAll(runtime);
        var load = Stopwatch.StartNew();
        BenchShop.Open(runtime, store, scene, unlockAll, autoplay, busySeconds: 0);
        double loadMs = load.Elapsed.TotalMilliseconds;

        var host = new HeadlessHost(runtime);
        host.RunFor(warmup);
        long frames0 = host.Frames;
        GC.Collect();
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        host.RunFor(seconds);
        double wall = watch.Elapsed.TotalSeconds;
        long alloc = GC.GetAllocatedBytesForCurrentThread() - alloc0;
        long frames = host.Frames - frames0;

        Console.WriteLine($"scene {scene} ({(unlockAll ? "every area paid" : "fresh")}{(autoplay ? ", bot playing" : "")}), load {loadMs:0} ms, {runtime.Scene.ObjectCount} objects, {runtime.Scene.FindAll<Customer>().Count} customers");
        Console.WriteLine($"simulated {seconds:0} game s in {wall:0.00} wall s: {seconds / wall:0}x real time (budget >= 1000x)");
        Console.WriteLine($"allocation {alloc / Math.Max(1, frames):0} bytes per frame over {frames} frames (budget <= 1024)");
        Console.WriteLine($"customers billed {GameStats.CustomersBilled}, errors {runtime.ErrorCount}");
        return 0;
    }
}
