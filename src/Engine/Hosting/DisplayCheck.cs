using System.Diagnostics;

namespace DessertShop.Engine.Hosting;

/// <summary>
/// Makes sure the window can open before raylib tries: once its window start has begun, a display it
/// cannot use ends the process (a jump to address 0) or hangs it. The cheap part runs here (the
/// variables, a connect to the server's socket, held until the window has its own connection so an X
/// server never resets in between); the OpenGL part (<see cref="GlxProbe"/>) runs in a child process,
/// so that a crash in a driver or a server that never answers costs the child, not the game, and the
/// wait has a time limit. Nothing is remembered from one start to the next.
/// </summary>
public sealed class DisplayCheck : IDisposable
{
    /// <summary>Written by the child right before it opens the display; the time limit counts from it.</summary>
    public const string StartLine = "probing";
    public static readonly TimeSpan AnswerLimit = TimeSpan.FromSeconds(3);
    /// <summary>How long the child may take to get going at all (a machine under load starts processes slowly).</summary>
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(20);

    private IDisposable? _held;
    private readonly Process? _child;
    private readonly string _display;
    private DisplayReport? _report;
    private bool _disposed;

    private DisplayCheck(DisplayReport? report, IDisposable? held, Process? child, string display)
    {
        _report = report;
        _held = held;
        _child = child;
        _display = display;
    }

    /// <summary>
    /// Checks the variables and the server's socket now and, when they pass, starts <paramref name="child"/>
    /// (our own executable with its hidden probe command; null runs the probe in this process instead, or,
    /// without <paramref name="checkGl"/>, only holds the socket).
    /// </summary>
    public static DisplayCheck Start(Func<string, string?> environment, ProcessStartInfo? child, bool checkGl = true)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return new DisplayCheck(DisplayReport.Usable("", ""), null, null, "");
        string x = environment("DISPLAY") ?? "";
        string wayland = environment("WAYLAND_DISPLAY") ?? "";
        if (x.Length == 0 && wayland.Length == 0)
            return Failed(DisplayProblem.NotSet, "DISPLAY and WAYLAND_DISPLAY are not set");
        if (x.Length == 0)
            return Failed(DisplayProblem.WaylandOnly, $"WAYLAND_DISPLAY={wayland}, DISPLAY is not set");
        var held = DisplayProbe.Hold(environment, out string? reason);
        if (held == null) return Failed(DisplayProblem.Unreachable, reason ?? $"DISPLAY={x}: no server");
        if (child == null) return new DisplayCheck(checkGl ? GlxProbe.Run(x) : DisplayReport.Usable("", ""), held, null, x);

        child.RedirectStandardOutput = true;
        child.RedirectStandardError = true;
        child.RedirectStandardInput = true;
        child.UseShellExecute = false;
        child.Environment["DISPLAY"] = x;
        Process? process;
        try
        {
            process = Process.Start(child);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            process = null;
            Log.Warn($"the OpenGL check could not start ({e.Message}); opening the window unchecked");
        }
        if (process == null) return new DisplayCheck(DisplayReport.Usable("", ""), held, null, x);
        return new DisplayCheck(null, held, process, x);
    }

    private static DisplayCheck Failed(DisplayProblem problem, string detail) => new(DisplayReport.Fail(problem, detail), null, null, "");

    /// <summary>How long the wait for the child's answer took.</summary>
    public TimeSpan Elapsed { get; private set; }

    /// <summary>The answer, waiting for the child if it is still at work; it never takes longer than the limits.</summary>
    public DisplayReport Wait()
    {
        if (_report != null) return _report;
        var child = _child!;
        var errors = child.StandardError.ReadToEndAsync();
        var watch = Stopwatch.StartNew();
        var line = child.StandardOutput.ReadLineAsync();
        if (!line.Wait(StartLimit)) return _report = GiveUp(child, $"the OpenGL check did not start within {StartLimit.TotalSeconds:0} s");
        DisplayReport? report = null;
        if (line.Result == StartLine)
        {
            line = child.StandardOutput.ReadLineAsync();
            if (!line.Wait(AnswerLimit))
                return _report = GiveUp(child, $"the display DISPLAY={_display} accepted the connection and did not answer within {AnswerLimit.TotalSeconds:0} s");
            report = DisplayReport.FromLine(line.Result);
        }
        if (!child.WaitForExit(2000)) child.Kill(entireProcessTree: true);
        child.WaitForExit();
        if (report == null)
        {
            string said = errors.Wait(500) ? FirstLine(errors.Result) : "";
            string how = child.ExitCode > 128 ? $"ended with signal {child.ExitCode - 128}" : $"ended with exit code {child.ExitCode}";
            report = DisplayReport.Fail(DisplayProblem.CheckFailed, how + (said.Length > 0 ? $" ({said})" : ""));
        }
        else if (!report.IsUsable && errors.Wait(500) && FirstLine(errors.Result) is { Length: > 0 } xlib)
        {
            // Xlib tells why it was refused ("Invalid MIT-MAGIC-COOKIE-1 key"); that is worth the player's eye.
            report = report with { Detail = $"{report.Detail} ({xlib})" };
        }
        Elapsed = watch.Elapsed;
        return _report = report;
    }

    private static DisplayReport GiveUp(Process child, string detail)
    {
        try { child.Kill(entireProcessTree: true); }
        catch (InvalidOperationException) { }
        return DisplayReport.Fail(DisplayProblem.NoAnswer, detail);
    }

    private static string FirstLine(string text)
    {
        foreach (var l in text.Split('\n'))
            if (l.Trim() is { Length: > 0 } t) return t.Length > 200 ? t[..200] : t;
        return "";
    }

    /// <summary>The child's side: the probe in this process, its answer as one line on <paramref name="output"/>; exit code 0.</summary>
    public static int RunChild(TextWriter output)
    {
        output.WriteLine(StartLine);
        output.Flush();
        DisplayReport report;
        try
        {
            report = GlxProbe.Run(Environment.GetEnvironmentVariable("DISPLAY"));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            report = DisplayReport.Fail(DisplayProblem.NoXlib, e.Message);
        }
        output.WriteLine(report.ToLine());
        output.Flush();
        return 0;
    }

    /// <summary>Lets go of the server's socket: call once the window holds its own connection.</summary>
    public void Dispose()
    {
        _held?.Dispose();
        _held = null;
        if (_child != null && !_disposed)
        {
            try { if (!_child.HasExited) _child.Kill(entireProcessTree: true); }
            catch (InvalidOperationException) { }
            _child.Dispose();
        }
        _disposed = true;
    }
}
