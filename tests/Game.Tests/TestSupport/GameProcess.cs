/*
 * Runs the game's dll under the dotnet host and gathers both output streams in the background, so
 * that a test can wait for a message, send a signal and read the exit code. Start builds the
 * command line and the constructor hooks up the readers; Run covers the whole life for tests that
 * need only the result. The readers call back on other threads, so both builders are locked at
 * each access, and a semaphore wakes WaitForStderr when a line arrives. Standard output is
 * complete only once WaitForExit has returned.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace DessertShop.Game.Tests.TestSupport;

/// <summary>
/// The built game (DessertShop.dll, copied beside the tests) started as a child process, for what only
/// a real process shows: exit codes, signals, closed streams, the lock between processes.
/// </summary>
internal sealed class GameProcess : IDisposable
{
    /// <summary>
    /// The limit of one wait, not of the whole process: WaitForStderr and WaitForExit each measure
    /// it afresh.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);
    private readonly Process _process;
    private readonly StringBuilder _stdout = new();
    private readonly StringBuilder _stderr = new();
    /// <summary>
    /// Only a wake-up call: WaitForStderr looks through the collected text again after it, so spare
    /// counts do no harm.
    /// </summary>
    private readonly SemaphoreSlim _stderrLine = new(0);

    private GameProcess(Process process)
    {
        _process = process;
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (_stdout) _stdout.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (_stderr) _stderr.AppendLine(e.Data);
            _stderrLine.Release();
        };
        // Reading begins after the handlers are attached, or early lines would be lost. Both
        // streams are read all the time, as a full pipe would block the game.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public int Id => _process.Id;

    public string Stdout { get { lock (_stdout) return _stdout.ToString(); } }
    public string Stderr { get { lock (_stderr) return _stderr.ToString(); } }

    /// <summary>
    /// Starts the game with <paramref name="args"/>; <paramref name="environment"/> sets (or, with a null
    /// value, removes) variables; <paramref name="redirect"/> is a shell redirection such as "&gt;&amp;-".
    /// </summary>
    public static GameProcess Start(IEnumerable<string> args, IDictionary<string, string>? environment = null, string? redirect = null)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "DessertShop.dll");
        Assert.True(File.Exists(dll), $"the game is not built beside the tests: {dll}");
        ProcessStartInfo start;
        if (redirect == null)
        {
            start = new ProcessStartInfo(DotnetHost());
            start.ArgumentList.Add(dll);
        }
        else
        {
            // The shell takes the first argument after the script as $0 and the others as "$@", so
            // paths and arguments with spaces stay whole; only the redirection is parsed as shell
            // text. With exec the game takes over the shell's process id, so Signal reaches the
            // game itself.
            start = new ProcessStartInfo("/bin/sh");
            start.ArgumentList.Add("-c");
            start.ArgumentList.Add($"exec \"$0\" \"$@\" {redirect}");
            start.ArgumentList.Add(DotnetHost());
            start.ArgumentList.Add(dll);
        }
        foreach (string a in args) start.ArgumentList.Add(a);
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        if (environment != null)
            foreach (var (name, value) in environment)
            {
                if (value == null) start.Environment.Remove(name);
                else start.Environment[name] = value;
            }
        return new GameProcess(Process.Start(start) ?? throw new InvalidOperationException("the game process did not start"));
    }

    /// <summary>Runs to the end; the exit code.</summary>
    public static (int code, string stdout, string stderr) Run(IEnumerable<string> args, IDictionary<string, string>? environment = null, string? redirect = null)
    {
        using var p = Start(args, environment, redirect);
        int code = p.WaitForExit();
        return (code, p.Stdout, p.Stderr);
    }

    /// <summary>Waits until standard error has a line containing <paramref name="text"/>.</summary>
    public void WaitForStderr(string text)
    {
        var deadline = Stopwatch.StartNew();
        while (!Stderr.Contains(text, StringComparison.Ordinal))
        {
            // The text is looked for again once the exit is seen, as the last line may have come
            // after the loop's own check.
            Assert.False(_process.HasExited && !Stderr.Contains(text), $"the game ended before saying '{text}':\n{Stderr}");
            Assert.True(deadline.Elapsed < Timeout, $"the game did not say '{text}' in time:\n{Stderr}");
            // The 200 ms limit brings the loop back to the exit and deadline checks even when the
            // game stays silent.
            _stderrLine.Wait(200);
        }
    }

    /// <summary>Sends a POSIX signal by its number (15 SIGTERM, 2 SIGINT, 1 SIGHUP).</summary>
    public void Signal(int number) => Assert.Equal(0, kill(_process.Id, number));

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    public int WaitForExit()
    {
        if (!_process.WaitForExit(Timeout))
        {
            _process.Kill(entireProcessTree: true);
            Assert.Fail($"the game did not end in time:\n{Stderr}");
        }
        _process.WaitForExit(); // drains the output readers
        return _process.ExitCode;
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.Dispose();
    }

    /// <summary>
    /// Prefers the host named by the SDK if that file exists, then this process's own executable if
    /// it is dotnet, and last the one found through PATH.
    /// </summary>
    internal static string DotnetHost()
    {
        string? fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk)) return fromSdk;
        string? self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}
