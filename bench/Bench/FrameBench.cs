/*
 * Measures how long the game takes to draw a shop in a live window, then sets that against a bare
 * replay of the same render queues. Run parses the options, builds the runtime and window host,
 * and does its work in two host callbacks: one opens the shop, the other collects figures after
 * each frame. Those callbacks fill locals captured by the lambdas, which are sorted and printed
 * once the host returns. RunFloor comes last, because it needs the frames dumped during
 * measurement, and it runs a separate program whose percentiles become the divisor in the final
 * ratios.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using DessertShop.Engine;
using DessertShop.Engine.Hosting;
using DessertShop.Engine.Persistence;
using DessertShop.Game;

namespace DessertShop.Bench;

/// <summary>
/// Frame time in the real window (run it under xvfb-run -a -s "-screen 0 1280x720x24" on a machine
/// without a desktop): update, draw and present, with no frame cap, over the measured frames after a
/// warm-up. The scene is a shop by name (Mart1 by default), fully paid with the bot playing unless
/// told otherwise, after a busy while so queues are full.
/// </summary>
public static class FrameBench
{
    /// <summary>
    /// Exit codes: 0 after a full report, 2 without a display, 64 for an unknown scene, 1 when the
    /// host ended normally before any frame was measured, otherwise the host's own code. A bad
    /// option leaves as a BadOption exception instead.
    /// </summary>
    public static int Run(string[] args)
    {
        int frames = 900, warmup = 60, msaa = WindowOptions.MsaaAuto, width = 1280, height = 720;
        string scene = "Mart1";
        string? screenshot = null;
        bool unlockAll = true, autoplay = true, floor = true, overlap = true, allocTypes = false;
        // Counts nothing until Start is called, so without --alloc-types it stays empty.
        using var sampler = new AllocationSampler();
        int profileTop = 0;
        double busy = 60;
        var a = new BenchArgs("frame", args);
        while (a.Next())
        {
            switch (a.Option)
            {
                // Zero or a negative count becomes 1, so at least one frame is asked for.
                case "--frames": frames = Math.Max(1, a.Int()); break;
                case "--warmup": warmup = Math.Max(0, a.Int()); break;
                case "--msaa": msaa = a.Int(); break;
                case "--width": width = a.Int(); break;
                case "--height": height = a.Int(); break;
                case "--scene": scene = a.Text(); break;
                case "--locked": unlockAll = false; break;
                case "--no-bot": autoplay = false; break;
                case "--busy": busy = a.Number(); break;
                case "--screenshot": screenshot = a.Text(); break;
                case "--profile": profileTop = 30; break;
                case "--no-floor": floor = false; break;
                case "--no-overlap": overlap = false; break;
                case "--alloc-types": allocTypes = true; break;
                default: throw a.Unknown();
            }
        }
        if (!WindowHost.HasDisplay(out var reason))
        {
            Console.Error.WriteLine($"frame: {reason}");
            return 2;
        }
        // the game's default: auto, 4x on a GPU and off on a software renderer
        if (msaa == WindowOptions.MsaaAuto)
        {
            // Scoped to this block, so the check is disposed before the window host is created.
            using var display = DisplayCheck.Start(Environment.GetEnvironmentVariable, child: null);
            msaa = WindowHost.MsaaFor(msaa, display.Wait());
        }

        Log.EchoToStdErr = false;
        var store = new MemoryPreferenceStore();
        var runtime = new Runtime(store);
        GameScenes.RegisterAll(runtime);
        if (!runtime.Scenes.Has(scene)) { Console.Error.WriteLine($"frame: no scene named {scene}"); return 64; }
        string what = $"{scene}{(unlockAll ? " fully paid" : "")}{(autoplay ? " with the bot" : "")}";

        var times = new List<double>(frames);
        long vertices = 0, drawn = 0, culled = 0;
        long gcBefore = 0, dumpBytes = 0, gameBytes = 0, windowBytes = 0;
        var dump = new FloorDump();
        // Aims at about 30 dumps however long the run: 900 frames give one every 30th, while 20
        // frames divide to 0 and are raised to 1, dumping each frame.
        int dumpEvery = Math.Max(1, frames / 30);
        double update = 0, draw3d = 0, ui = 0, present = 0;
        // Vsync and the frame cap are off so that waiting does not hide the cost of a frame;
        // MaxFrames ends the run by itself after the last measured one.
        var host = new WindowHost(runtime, new WindowOptions
        {
            Width = width,
            Height = height,
            Msaa = msaa,
            FontFile = Game.Content.GameContent.FontFile,
            Vsync = false,
            Audio = false,
            Uncapped = true,
            MaxFrames = warmup + frames,
            StepWhileRasterising = overlap,
        });
        // Handlers are attached before Run starts. The default busy time of 60 plays 3600 steps of
        // 1/60 s here, ahead of the warm-up frames.
        host.Opened += _ => BenchShop.Open(runtime, store, scene, unlockAll, autoplay, busy);
        host.FrameDone += (h, ms) =>
        {
            if (h.Frames == warmup)
            {
                // every picture and model the busy shop has shown is made ready now, not while frames are measured
                h.PrepareForMeasuring();
                // Read after the preparation above, so what that allocates stays out of the
                // per-frame figure.
                gcBefore = GC.GetAllocatedBytesForCurrentThread();
                if (allocTypes) sampler.Start();
                if (profileTop > 0) runtime.Profiler = new Profiler();
            }
            // With a warm-up of 60, frame 61 is the first to be counted.
            if (h.Frames <= warmup) return;
            times.Add(ms);
            var parts = h.LastFrameParts;
            gameBytes += h.LastFrameBytes.Game;
            windowBytes += h.LastFrameBytes.Window;
            update += parts.Update; draw3d += parts.Scene; ui += parts.Ui; present += parts.Present;
            vertices += h.RenderQueue!.Vertices;
            drawn += h.RenderQueue.DrawnModels;
            culled += h.RenderQueue.CulledModels;
            if (h.Frames == warmup + frames - 1 && screenshot != null) h.SaveScreenshot(screenshot);
            if (floor && (h.Frames - warmup) % dumpEvery == 0)
            {
                // Copying a queue allocates on this thread too; the amount is tallied so it can be
                // taken off the total below.
                long before = GC.GetAllocatedBytesForCurrentThread();
                dump.Add(h.RenderQueue);
                dumpBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            }
        };
        // Covers opening the shop and the warm-up as well, so it exceeds the sum of the measured
        // frame times.
        var wall = Stopwatch.StartNew();
        int code = host.Run();
        if (code != 0 || times.Count == 0) return code == 0 ? 1 : code;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - gcBefore - dumpBytes;
        sampler.Stop();

        times.Sort();
        // Nearest-rank lookup, valid only once the list is sorted: with 900 frames P(0.50) reads
        // index 450. The Min keeps the index inside short lists.
        double P(double q) => times[Math.Min(times.Count - 1, (int)Math.Floor(q * times.Count))];
        int n = times.Count;
        Console.WriteLine($"frame: {what}, {width}x{height}, msaa {(msaa > 0 ? "4x" : "off")}, {(overlap ? "game stepped while the frame before is rasterised" : "step, draw, present in turn")}, {n} frames measured after {warmup} warm-up");
        Console.WriteLine($"  frame time  p50 {P(0.50):0.00} ms   p95 {P(0.95):0.00} ms   p99 {P(0.99):0.00} ms   max {times[^1]:0.00} ms   ({1000.0 / P(0.5):0} fps at p50)");
        Console.WriteLine($"  per frame   {vertices / n:N0} vertices, {drawn / n:N0} models drawn, {culled / n:N0} culled, {allocated / n:N0} bytes allocated ({gameBytes / n:N0} in the game's step, {windowBytes / n:N0} in the window's own work)");
        Console.WriteLine($"  mean parts  update {update / n:0.00} ms, scene {draw3d / n:0.00} ms, ui {ui / n:0.00} ms, present {present / n:0.00} ms");
        Console.WriteLine($"  wall        {wall.Elapsed.TotalSeconds:0.0} s");
        if (floor)
        {
            // Each ratio divides the game's percentile by the floor's, so 6 ms against 3 ms prints
            // x2.00.
            var f = RunFloor(dump, runtime, width, height, msaa, frames, warmup);
            if (f == null) Console.WriteLine("  floor       did not run");
            else Console.WriteLine($"  floor       p50 {f.Value.p50:0.00} ms   p95 {f.Value.p95:0.00} ms   p99 {f.Value.p99:0.00} ms   (raw raylib, {dump.Count} dumped frames)   game/floor: p50 x{P(0.50) / f.Value.p50:0.00}   p95 x{P(0.95) / f.Value.p95:0.00}   p99 x{P(0.99) / f.Value.p99:0.00}");
        }
        if (runtime.Profiler != null) Console.Write(runtime.Profiler.Report(profileTop, times.Sum(), n));
        if (allocTypes) Console.Write("allocated types (sampled):\n" + sampler.Report(20));
        return 0;
    }

    /// <summary>Runs the raylib floor on the dumped frames, in its own process and window; its p50/p95/p99 or null.</summary>
    private static (double p50, double p95, double p99)? RunFloor(FloorDump dump, Runtime runtime, int width, int height, int msaa, int frames, int warmup)
    {
        string exe = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "DessertShop.Floor.exe" : "DessertShop.Floor");
        // Null stands for no result, whether nothing was dumped, the program is absent, it failed
        // or its output did not match; the caller then prints that the floor did not run.
        if (dump.Count == 0 || !File.Exists(exe)) return null;
        // The process id keeps two benches running at once from sharing a dump.
        string path = Path.Combine(Path.GetTempPath(), $"dessert-floor-{Environment.ProcessId}.bin");
        try
        {
            dump.Write(path, runtime, width, height, msaa);
            var info = new ProcessStartInfo(exe) { RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var arg in new[] { path, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--warmup", warmup.ToString(CultureInfo.InvariantCulture) }) info.ArgumentList.Add(arg);
            using var p = Process.Start(info)!;
            // Read to the end before waiting: a child blocked on a full pipe would never exit.
            string output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            // The floor's output must keep this wording and order, with dots for decimals.
            var m = Regex.Match(output, @"p50 ([\d.]+) p95 ([\d.]+) p99 ([\d.]+)");
            if (p.ExitCode != 0 || !m.Success) return null;
            double At(int g) => double.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
            return (At(1), At(2), At(3));
        }
        finally { File.Delete(path); }
    }
}
