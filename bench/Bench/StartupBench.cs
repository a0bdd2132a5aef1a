/*
 * Launches the built game repeatedly as a child process and reports the median time to its first
 * frame. Run settles the options and the executable, then calls StartOnce per run, each with its
 * own temporary data directory. StartOnce reads the child's standard error for the line that
 * announces the first frame, which carries the game's own figure. One run without that line ends
 * the whole benchmark with code 1.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace DessertShop.Bench;

/// <summary>
/// Start-up time: the built game is started several times, from process start to its first frame
/// (on screen when a display exists, else the headless host's first frame), and the median is printed.
/// The game's own figure (measured from the process start time) and the time until its line reached
/// this process are both shown.
/// </summary>
public static partial class StartupBench
{
    public static int Run(string[] args)
    {
        int runs = 5;
        string scene = "Mart1";
        string? exe = null;
        // An unset and an empty variable count the same. Headless is the default only when neither
        // display variable has text, and --headless can force it but no option turns it off.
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
                default: throw a.Unknown();
            }
        }
        exe ??= FindGame();
        if (exe == null || !File.Exists(exe))
        {
            Console.Error.WriteLine("startup: no built game found; run 'dotnet build -c Release src/DessertShop' first, or give --exe PATH");
            return 1;
        }

        var inner = new List<double>();
        var outer = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            // A fresh directory for each run keeps saved progress and the data directory lock of
            // one run from affecting the next.
            string dir = Directory.CreateTempSubdirectory("dessert-startup-").FullName;
            try
            {
                var (game, seen, tail) = StartOnce(exe, scene, headless, dir);
                // StartOnce leaves the figure at -1 when no line matched, so a negative value
                // means failure and the child's last output is shown.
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
        return 0;
    }

    /// <summary>
    /// Starts the game once and returns its own figure, the time at which the line was read here,
    /// and the last lines of its error output with the exit code.
    /// </summary>
    private static (double game, double seen, string tail) StartOnce(string exe, string scene, bool headless, string dir)
    {
        var info = new ProcessStartInfo(exe)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // Half a second of play is enough to pass the first frame, after which the game ends by
        // itself.
        foreach (var arg in new[] { "--scene", scene, "--seconds", "0.5", "--data-dir", dir }) info.ArgumentList.Add(arg);
        if (headless) info.ArgumentList.Add("--headless");
        var watch = Stopwatch.StartNew();
        using var p = Process.Start(info)!;
        double game = -1, seen = -1;
        // Standard output is redirected, so it must be drained even though nobody uses it; a full
        // pipe would block the game while this loop waits on standard error.
        p.OutputDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        string? line;
        var last = new Queue<string>();
        while ((line = p.StandardError.ReadLine()) != null)
        {
            last.Enqueue(line);
            // Keeps the latest eight lines for the failure message.
            if (last.Count > 8) last.Dequeue();
            var m = FirstFrame().Match(line);
            // Only the first match counts. Reading goes on to the end of the stream so the child
            // can finish writing.
            if (m.Success && game < 0)
            {
                seen = watch.Elapsed.TotalMilliseconds;
                game = double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
            }
        }
        p.WaitForExit();
        return (game, seen, $"{string.Join("\n", last)}\n(exit code {p.ExitCode})");
    }

    /// <summary>
    /// Must stay in step with the two log messages in GameRunner, one for the window and one for
    /// headless runs. They print whole milliseconds, which is why digits alone are matched.
    /// </summary>
    [GeneratedRegex(@"(?:first frame on screen|ready for the first frame) (\d+) ms after the process started")]
    private static partial Regex FirstFrame();

    /// <summary>The Release build of the game beside this checkout.</summary>
    private static string? FindGame()
    {
        // Climbs from the benchmark's own folder until a directory holds the solution file, and
        // returns null at the root. The path is built without checking that the game exists there;
        // Run does that.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "DessertShop.slnx")))
                return Path.Combine(d.FullName, "src", "DessertShop", "bin", "Release", "net10.0", OperatingSystem.IsWindows() ? "DessertShop.exe" : "DessertShop");
        return null;
    }

    /// <summary>
    /// An even count averages the two middle values: 400, 410, 420 and 430 give 415. The list must
    /// not be empty, which the minimum of one run ensures.
    /// </summary>
    private static double Median(List<double> xs)
    {
        var s = xs.OrderBy(x => x).ToList();
        return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }

    private static string Join(List<double> xs) => string.Join(" ", xs.Select(x => x.ToString("0", CultureInfo.InvariantCulture)));
}
