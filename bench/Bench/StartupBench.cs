/*
 * Launches programs one after another, watches their standard error for a first-frame line and
 * prints medians of the times found. Run reads the options and loops; each turn may start the bare
 * window and then starts the game through StartOnce, which gives it a data directory of its own.
 * Both launches end in Start, which waits for the process to exit before returning, so two starts
 * do not overlap. A time of -1 from Start means the line was not seen, and Run then stops with
 * exit code 1.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace DessertShop.Bench;

/// <summary>
/// Start-up time: the built game is started several times, from process start to its first frame
/// (on screen when a display exists, else the headless host's first frame), and the median is printed.
/// The game's own figure (measured from the process start time) and the time until its line reached
/// this process are both shown. With <c>--bare PATH</c> (a published bench/Floor) each start is paired with a
/// bare raylib window opened the same way, and the ratio of the medians is printed.
/// </summary>
public static partial class StartupBench
{
    public static int Run(string[] args)
    {
        int runs = 5;
        string scene = "Mart1";
        string? exe = null, bare = null;
        bool bareMsaa = false;
        // An empty variable counts as unset: headless is the default when neither DISPLAY nor
        // WAYLAND_DISPLAY has text.
        bool headless = Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 } && Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") is not { Length: > 0 };
        var a = new BenchArgs("startup", args);
        while (a.Next())
        {
            switch (a.Option)
            {
                case "--runs": runs = a.Int(min: 1); break;
                case "--scene": scene = a.Text(); break;
                case "--exe": exe = a.Text(); break;
                case "--headless": headless = true; break;
                case "--bare": bare = a.Text(); break;
                case "--bare-msaa": bareMsaa = true; break;
                default: throw a.Unknown();
            }
        }
        exe ??= FindGame();
        // FindGame builds its path without looking for the file, so a checkout that was not built
        // is caught here.
        if (exe == null || !File.Exists(exe))
        {
            Console.Error.WriteLine("startup: no built game found; run 'dotnet build -c Release src/DessertShop' first, or give --exe PATH");
            return 1;
        }

        // The first two lists get one entry per run, in run order; floor stays empty without
        // --bare, which later leaves out the ratio.
        var inner = new List<double>();
        var outer = new List<double>();
        var floor = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            if (bare != null)
            {
                // a pair: the bare window right before each start of the game, under the same load
                var (ms, _, tail) = Start(bare, bareMsaa ? new[] { "--bare-window", "--msaa" } : new[] { "--bare-window" });
                if (ms < 0)
                {
                    Console.Error.WriteLine($"startup: the bare window printed no first-frame line; it ended with:\n{tail}");
                    return 1;
                }
                floor.Add(ms);
            }
            // A new directory per run keeps one start from finding what the previous one saved;
            // the finally block deletes it on the early return too.
            string dir = Directory.CreateTempSubdirectory("dessert-startup-").FullName;
            try
            {
                var (game, seen, tail) = StartOnce(exe, scene, headless, dir);
                if (game < 0)
                {
                    Console.Error.WriteLine($"startup: run {i + 1} printed no first-frame line; it ended with:\n{tail}");
                    return 1;
                }
                inner.Add(game);
                outer.Add(seen);
            }
            finally { Directory.Delete(dir, recursive: true); }
        }
        Console.WriteLine($"{exe} --scene {scene}{(headless ? " --headless" : " (window)")}, {runs} runs");
        Console.WriteLine($"process start to first frame: median {Median(inner):0} ms as the game measures it (runs {Join(inner)})");
        Console.WriteLine($"launch to the first-frame line read here: median {Median(outer):0} ms (runs {Join(outer)})");
        if (floor.Count > 0)
        {
            Console.WriteLine($"bare raylib window ({bare}): median {Median(floor):0} ms (runs {Join(floor)})");
            // This divides the two medians and does not take a median of per-pair ratios: 600 ms
            // over 200 ms prints ×3.00.
            Console.WriteLine($"game / bare window: ×{Median(inner) / Median(floor):0.00}");
        }
        return 0;
    }

    /// <summary>
    /// Start has no timeout, so the arguments given here must let the game end by itself.
    /// </summary>
    private static (double game, double seen, string tail) StartOnce(string exe, string scene, bool headless, string dir)
    {
        var args = new List<string> { "--scene", scene, "--seconds", "0.5", "--data-dir", dir };
        if (headless) args.Add("--headless");
        return Start(exe, args);
    }

    private static (double game, double seen, string tail) Start(string exe, IEnumerable<string> args)
    {
        var info = new ProcessStartInfo(exe)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // ArgumentList passes each item as one argument, so a directory with spaces needs no
        // quoting.
        foreach (var arg in args) info.ArgumentList.Add(arg);
        // Started before the launch, so the cost of creating the process is part of the time seen.
        var watch = Stopwatch.StartNew();
        using var p = Process.Start(info)!;
        double game = -1, seen = -1;
        // Standard output is read and dropped; left unread, its pipe could fill and block the
        // child.
        p.OutputDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        string? line;
        var last = new Queue<string>();
        // ReadLine gives null once the error stream closes, so reading goes on past the
        // first-frame line to the end.
        while ((line = p.StandardError.ReadLine()) != null)
        {
            last.Enqueue(line);
            // Keeps the last eight lines for the failure message.
            if (last.Count > 8) last.Dequeue();
            var m = FirstFrame().Match(line);
            // The first match counts; the clock is read before parsing so that the parsing is not
            // measured.
            if (m.Success && game < 0)
            {
                seen = watch.Elapsed.TotalMilliseconds;
                game = double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
            }
        }
        // The error stream can close before the process is gone, and ExitCode needs an exited
        // process.
        p.WaitForExit();
        return (game, seen, $"{string.Join("\n", last)}\n(exit code {p.ExitCode})");
    }

    /// <summary>
    /// Must stay in step with the text the started programs print, including BareWindow in
    /// bench/Floor. "first frame on screen 412 ms after the process started" yields 412; a fraction
    /// would not match.
    /// </summary>
    [GeneratedRegex(@"(?:first frame on screen|ready for the first frame) (\d+) ms after the process started")]
    private static partial Regex FirstFrame();

    /// <summary>The Release build of the game beside this checkout.</summary>
    private static string? FindGame()
    {
        // Climbs from the bench's own directory to the one holding the solution file; past the
        // root, Parent is null and the search fails.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "DessertShop.slnx")))
                return Path.Combine(d.FullName, "src", "DessertShop", "bin", "Release", "net10.0", OperatingSystem.IsWindows() ? "DessertShop.exe" : "DessertShop");
        return null;
    }

    /// <summary>
    /// Sorts a copy, so Join still shows the runs in order. An even count averages the middle two:
    /// 400, 420, 500, 900 gives 460. The list must not be empty.
    /// </summary>
    private static double Median(List<double> xs)
    {
        var s = xs.OrderBy(x => x).ToList();
        return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }

    private static string Join(List<double> xs) => string.Join(" ", xs.Select(x => x.ToString("0", CultureInfo.InvariantCulture)));
}
