/*
 * Plays the game without a window on an in-memory store and prints one row of counts and memory
 * per interval of game time. Run loads the scene, adds the bot and, unless switched off, the rule
 * checker, then advances the same host step by step. The exit code is 1 if the runtime counted any
 * error.
 */
using System.Diagnostics;
using System.Globalization;
using DessertShop.Engine;
using DessertShop.Engine.Hosting;
using DessertShop.Engine.Persistence;
using DessertShop.Game;

namespace DessertShop.Bench;

/// <summary>
/// A long headless autoplay run on a fresh shop with the rules checked every frame: prints the object
/// count and memory at intervals, so a leak shows as a line that keeps climbing.
/// </summary>
public static class SoakBench
{
    public static int Run(string[] args)
    {
        double hours = 4, every = 0.25;
        string scene = "Mart1";
        bool checker = true;
        var a = new BenchArgs("soak", args);
        while (a.Next())
        {
            switch (a.Option)
            {
                case "--hours": hours = a.Number(); break;
                case "--every": every = a.Number(); break;
                case "--scene": scene = a.Text(); break;
                case "--no-checker": checker = false; break;
                default: throw a.Unknown();
            }
        }

        Log.EchoToStdErr = false;
        using var store = new MemoryPreferenceStore();
        var runtime = new Runtime(store, seed: 1);
        GameScenes.RegisterAll(runtime);
        runtime.Scenes.LoadNow(scene);
        // The tools live on an object of the loaded scene, so the scene has to be loaded before
        // this.
        var tools = runtime.Scene.CreateObject("RunTools");
        if (checker) tools.AddComponent<InvariantChecker>();
        tools.AddComponent<AutoplayBot>();
        var host = new HeadlessHost(runtime);
        var wall = Stopwatch.StartNew();

        Console.WriteLine("game h   objects  customers  goods  bills  tweens  routines  heap MB  working set MB  billed  errors");
        // The small tolerance keeps the last row when repeated addition overshoots: 0.1 added
        // three times gives slightly more than 0.3, which would miss a limit of 0.3.
        for (double t = every; t <= hours + 1e-9; t += every)
        {
            // Intervals are in game hours and the host takes seconds, so 0.25 becomes 900.
            host.RunFor(every * 3600);
            var s = runtime.Scene;
            // A full collection first leaves only reachable objects in the figure; without it,
            // garbage awaiting collection would hide a slow climb.
            long heap = GC.GetTotalMemory(forceFullCollection: true);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{t,6:0.00} {s.ObjectCount,9} {s.FindAll<Customer>().Count,10} {s.FindAll<Good>().Count,6} {CountBills(s),6} {s.Tweens.Count,7} {s.Routines.Count,9} {heap / 1048576.0,8:0.0} {Process.GetCurrentProcess().WorkingSet64 / 1048576.0,15:0} {GameRun.Of(runtime).CustomersBilled,7} {runtime.ErrorCount,7}"));
        }
        Console.WriteLine($"{hours} game hours in {wall.Elapsed.TotalSeconds:0} wall s; money {GameManager.Of(runtime.Scene)?.MoneyShown}, errors {runtime.ErrorCount}");
        return runtime.ErrorCount == 0 ? 0 : 1;
    }

    /// <summary>
    /// Bills are not counted as scene objects here but summed from the number each point of sale
    /// reports.
    /// </summary>
    private static int CountBills(Scene scene)
    {
        int n = 0;
        foreach (var desk in scene.FindAll<IPointOfSale>()) n += desk.GetMoneyCount();
        return n;
    }
}
