using System.Diagnostics;
using System.Globalization;
using DessertShop.Engine;
using DessertShop.Engine.Hosting;
using DessertShop.Engine.Persistence;
using DessertShop.Game;

namespace DessertShop.Bench;

/// <summary>
/// Headless simulation speed: game seconds per wall second of a shop, optionally with every build
/// area already paid, and the managed allocation per frame once it runs steadily. The measured time is
/// cut into laps and the median lap is the figure, so one slow moment of the machine does not decide it.
/// With --customers N the spawners' caps are raised until N customers are in the shop at once.
/// </summary>
public static class HeadlessBench
{
    public static int Run(string[] args)
    {
        string scene = "Mart1";
        // The warm-up lets every customer look and first-time text be made once: what is allocated after it is
        // what the shop allocates in the long run.
        double seconds = 3600, warmup = 600;
        int laps = 6, crowd = 0;
        bool unlockAll = true, autoplay = true;
        int profileTop = 0, allocTop = 0;
        bool settle = true, drawn = false;
        var a = new BenchArgs("headless", args);
        while (a.Next())
        {
            switch (a.Option)
            {
                case "--scene": scene = a.Text(); break;
                case "--seconds": seconds = a.Number(); break;
                case "--warmup": warmup = a.Number(); break;
                case "--laps": laps = a.Int(min: 1); break;
                case "--customers": crowd = a.Int(min: 1); break;
                case "--locked": unlockAll = false; break;
                case "--no-bot": autoplay = false; break;
                case "--cold": settle = false; break;
                case "--drawn": drawn = true; break;
                case "--profile": profileTop = 30; break;
                case "--profile-top": profileTop = a.Int(min: 1); break;
                case "--alloc-types": allocTop = 20; break;
                default: throw a.Unknown();
            }
        }

        Log.EchoToStdErr = false;
        // Hot code is compiled again, optimised, on a background thread a while after it first runs, and each
        // newly run method puts that off a little more: for the first wall seconds of a process much of the loop
        // runs unoptimised. Unless told not to, a first shop plays until the JIT has settled and is thrown away;
        // the measured shop then runs exactly as it would have, with the code the game runs on in the long run.
        string jitNote = "";
        double coldLoadMs = -1, coldPaidMs = -1;
        if (settle)
        {
            var jit = Stopwatch.StartNew();
            long compiled0 = System.Runtime.JitInfo.GetCompiledMethodCount();
            using var warmStore = new MemoryPreferenceStore();
            var warmRuntime = new Runtime(warmStore, seed: 1);
            GameScenes.RegisterAll(warmRuntime);
            (coldLoadMs, coldPaidMs) = BenchShop.Open(warmRuntime, warmStore, scene, unlockAll, autoplay, busySeconds: 0);
            if (crowd > 0) BenchShop.RaiseCustomerCap(warmRuntime, crowd);
            var warmHost = new HeadlessHost(warmRuntime, drawsNothing: !drawn);
            var quiet = Stopwatch.StartNew();
            long seen = System.Runtime.JitInfo.GetCompiledMethodCount();
            while (quiet.Elapsed.TotalSeconds < 0.5 && jit.Elapsed.TotalSeconds < 60)
            {
                warmHost.RunFor(10);
                long now = System.Runtime.JitInfo.GetCompiledMethodCount();
                if (now != seen) { seen = now; quiet.Restart(); }
            }
            warmRuntime.Scenes.LoadNow(GameScenes.Intro); // its stations stop listening to static events
            jitNote = $"JIT warm-up: a first shop played {warmRuntime.Time.timeAsDouble:0} game s in {jit.Elapsed.TotalSeconds:0.0} wall s until nothing new was compiled for 0.5 s ({seen - compiled0} methods)";
        }

        using var store = new MemoryPreferenceStore();
        var runtime = new Runtime(store, seed: 1);
        GameScenes.RegisterAll(runtime);
        var (firstLoadMs, loadMs) = BenchShop.Open(runtime, store, scene, unlockAll, autoplay, busySeconds: 0);
        if (coldLoadMs < 0) (coldLoadMs, coldPaidMs) = (firstLoadMs, loadMs);
        if (crowd > 0) BenchShop.RaiseCustomerCap(runtime, crowd);

        var host = new HeadlessHost(runtime, drawsNothing: !drawn);
        var warm = Stopwatch.StartNew();
        host.RunFor(warmup);
        double warmWall = warm.Elapsed.TotalSeconds;
        long frames0 = host.Frames;
        if (profileTop > 0) runtime.Profiler = new Profiler();
        GC.Collect();
        using var sampler = allocTop > 0 ? new AllocationSampler() : null;
        sampler?.Start();
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        var lapSpeeds = new double[laps];
        double wall = 0, customerSum = 0;
        int customerMin = int.MaxValue, customerMax = 0;
        for (int lap = 0; lap < laps; lap++)
        {
            var watch = Stopwatch.StartNew();
            host.RunFor(seconds / laps);
            double lapWall = watch.Elapsed.TotalSeconds;
            wall += lapWall;
            lapSpeeds[lap] = seconds / laps / Math.Max(1e-9, lapWall);
            int present = runtime.Scene.FindAll<Customer>().Count;
            customerSum += present;
            customerMin = Math.Min(customerMin, present);
            customerMax = Math.Max(customerMax, present);
        }
        long alloc = GC.GetAllocatedBytesForCurrentThread() - alloc0;
        sampler?.Stop();
        long frames = host.Frames - frames0;
        Array.Sort(lapSpeeds);
        double median = laps % 2 == 1 ? lapSpeeds[laps / 2] : (lapSpeeds[laps / 2 - 1] + lapSpeeds[laps / 2]) / 2;

        Console.WriteLine($"scene {scene} ({(unlockAll ? "every area paid" : "fresh")}{(autoplay ? ", bot playing" : "")}{(drawn ? ", presentation stepped as if drawn" : "")}), scene loads: first in the process {coldLoadMs:0} ms, fully paid {coldPaidMs:0} ms, later {loadMs:0} ms (budget <= 200), {runtime.Scene.ObjectCount} objects, {runtime.Scene.FindAll<Customer>().Count} customers");
        if (jitNote.Length > 0) Console.WriteLine(jitNote);
        Console.WriteLine($"warm-up {warmup:0} game s in {warmWall:0.00} wall s ({warmup / Math.Max(1e-9, warmWall):0}x)");
        Console.WriteLine($"simulated {seconds:0} game s in {laps} laps, {wall:0.00} wall s: median lap {median:0}x real time (laps {string.Join(" ", lapSpeeds.Select(x => x.ToString("0", CultureInfo.InvariantCulture)))}; overall {seconds / wall:0}x)");
        Console.WriteLine($"customers in the shop at the end of each lap: {customerSum / laps:0.#} on average, {customerMin} to {customerMax}{(crowd > 0 ? $" (asked for {crowd})" : "")}");
        Console.WriteLine($"allocation {alloc / Math.Max(1, frames):0} bytes per frame over {frames} frames (budget <= 1024)");
        var physics = runtime.Scene.Physics;
        Console.WriteLine($"physics {physics.VolumeCount} trigger volumes ({physics.MovingVolumeCount} moving), {physics.SolidCount} solids, {physics.PairCount} touching pairs");
        var walkGrid = DessertShop.Engine.Navigation.SceneNavigation.Of(runtime.Scene).Grid;
        Console.WriteLine($"navigation: {walkGrid.PathSearches} path searches on the current grid, {walkGrid.KeptPathHits} more answered by kept paths");
        Console.WriteLine($"customers billed {GameRun.Of(runtime).CustomersBilled}, errors {runtime.ErrorCount}");
        if (sampler != null) Console.Write("allocated types (sampled):\n" + sampler.Report(allocTop));
        if (runtime.Profiler != null)
        {
            Console.WriteLine($"profile (times include the profiler's own cost; self = without nested sections):");
            Console.Write(runtime.Profiler.Report(profileTop, wall * 1000, frames));
        }
        return 0;
    }
}
