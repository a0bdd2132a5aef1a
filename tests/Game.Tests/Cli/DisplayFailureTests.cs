using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using DessertShop.Engine.Hosting;
using DessertShop.Game.Tests.TestSupport;

namespace DessertShop.Game.Tests.Cli;

/// <summary>Needs Xvfb (CI installs it): skipped with the reason when it is missing.</summary>
public sealed class XvfbTheoryAttribute : TheoryAttribute
{
    public XvfbTheoryAttribute(bool windowManager = false)
    {
        if (XSession.Missing(windowManager) is { } why) Skip = why;
    }
}

/// <summary>
/// Every display the window cannot use, met as a player would: the game as a child process ends within
/// seconds with one line that says what is missing, exit code 4, and the data directory untouched.
/// </summary>
public sealed class DisplayFailureTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ds-display-" + Guid.NewGuid().ToString("N"));
    private readonly List<IDisposable> _owned = new();

    public void Dispose()
    {
        foreach (var o in _owned) o.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    public static TheoryData<string, string> Displays => new()
    {
        { "wayland only", "this build needs X11 or XWayland" },
        { "no GLX", "has no GLX extension" },
        { "refused login", "refused the connection" },
        { "not an X server", "is not an X server" },
        { "never answers", "did not answer within 3 s" },
        { "OpenGL 2.1", "Dessert Shop needs OpenGL 3.3" },
    };

    [XvfbTheory]
    [MemberData(nameof(Displays))]
    public void A_display_the_window_cannot_use_ends_the_start_in_seconds_with_its_line_and_exit_4(string kind, string words)
    {
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null, ["XAUTHORITY"] = null };
        switch (kind)
        {
            case "wayland only":
                // a live compositor socket: the bundled window library cannot speak to it
                string runtime = Path.Combine(Path.GetTempPath(), "ds-run-" + Guid.NewGuid().ToString("N")[..8]);
                Directory.CreateDirectory(runtime);
                var compositor = Listen(new UnixDomainSocketEndPoint(Path.Combine(runtime, "wayland-7")), AddressFamily.Unix, ProtocolType.Unspecified);
                _owned.Add(new Cleanup(() => Directory.Delete(runtime, true)));
                environment["WAYLAND_DISPLAY"] = "wayland-7";
                environment["XDG_RUNTIME_DIR"] = runtime;
                break;
            case "no GLX":
                environment["DISPLAY"] = Own(XSession.Start(serverArgs: ["-extension", "GLX"])).Display;
                break;
            case "refused login":
                string cookies = Path.Combine(Path.GetTempPath(), "ds-auth-" + Guid.NewGuid().ToString("N"));
                string wrong = cookies + "-wrong";
                // the server reads its cookies as it starts, whatever display they name
                WriteCookie(cookies, ":0", 0x11);
                var session = Own(XSession.Start(serverArgs: ["-auth", cookies]));
                WriteCookie(wrong, session.Display, 0x22);
                _owned.Add(new Cleanup(() => { File.Delete(cookies); File.Delete(wrong); }));
                environment["DISPLAY"] = session.Display;
                environment["XAUTHORITY"] = wrong;
                break;
            case "not an X server":
                environment["DISPLAY"] = $"127.0.0.1:{TcpDisplay(answer: "HTTP/1.0 400 Bad Request\r\n\r\n"u8.ToArray())}";
                break;
            case "never answers":
                environment["DISPLAY"] = $"127.0.0.1:{TcpDisplay(answer: null)}";
                break;
            case "OpenGL 2.1":
                environment["DISPLAY"] = Own(XSession.Start()).Display;
                environment["MESA_GL_VERSION_OVERRIDE"] = "2.1";
                break;
        }
        var watch = Stopwatch.StartNew();
        var (code, stdout, stderr) = GameProcess.Run(["--scene", "Mart1", "--seconds", "3", "--data-dir", _dir], environment!);

        Assert.Equal(DisplayReport.ExitCode, code);
        Assert.True(watch.Elapsed.TotalSeconds < 15, $"the start took {watch.Elapsed.TotalSeconds:0.0} s to give up");
        Assert.Equal("", stdout);
        string line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(words, line);
        Assert.Contains("--headless", line);
        Assert.False(Directory.Exists(_dir), "nothing of the data directory may be touched");
    }

    [XvfbTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_usable_display_passes_the_check_and_names_its_renderer(bool rightCookie)
    {
        string cookies = Path.Combine(Path.GetTempPath(), "ds-auth-" + Guid.NewGuid().ToString("N"));
        if (rightCookie) WriteCookie(cookies, ":0", 0x33);
        _owned.Add(new Cleanup(() => { File.Delete(cookies); File.Delete(cookies + "-client"); }));
        var session = Own(rightCookie ? XSession.Start(serverArgs: ["-auth", cookies]) : XSession.Start());
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = session.Display, ["WAYLAND_DISPLAY"] = null, ["XAUTHORITY"] = null };
        if (rightCookie)
        {
            WriteCookie(cookies + "-client", session.Display, 0x33);
            environment["XAUTHORITY"] = cookies + "-client";
        }
        var (code, stdout, stderr) = GameProcess.Run([GameRunner.ProbeCommand], environment!);

        Assert.Equal(0, code);
        var report = DisplayReport.FromLine(stdout.Split('\n')[1]);
        Assert.NotNull(report);
        Assert.True(report.IsUsable, report.Message + "\n" + stderr);
        Assert.True(DisplayReport.AtLeast33(report.Version), report.Version);
        Assert.NotEqual("", report.Renderer);
    }

    private T Own<T>(T thing) where T : IDisposable
    {
        _owned.Add(thing);
        return thing;
    }

    private Socket Listen(EndPoint at, AddressFamily family, ProtocolType protocol)
    {
        var s = Own(new Socket(family, SocketType.Stream, protocol));
        s.Bind(at);
        s.Listen(8);
        return s;
    }

    /// <summary>A TCP listener on 6000 + N that writes <paramref name="answer"/> and hangs up, or says nothing at all; N.</summary>
    private int TcpDisplay(byte[]? answer)
    {
        for (int n = 120; n < 400; n++)
        {
            Socket s;
            try { s = Listen(new IPEndPoint(IPAddress.Loopback, 6000 + n), AddressFamily.InterNetwork, ProtocolType.Tcp); }
            catch (SocketException) { continue; }
            var silent = new List<Socket>();
            _owned.Add(new Cleanup(() => silent.ForEach(c => c.Dispose())));
            _ = Task.Run(() =>
            {
                try
                {
                    while (true)
                    {
                        var c = s.Accept();
                        if (answer == null) { lock (silent) silent.Add(c); continue; }
                        c.Send(answer);
                        c.Dispose();
                    }
                }
                catch (Exception e) when (e is SocketException or ObjectDisposedException) { }
            });
            return n;
        }
        throw new InvalidOperationException("no free port for a display");
    }

    /// <summary>An Xauthority file with one MIT-MAGIC-COOKIE-1 for any host on that display, every byte <paramref name="fill"/>.</summary>
    private static void WriteCookie(string path, string display, byte fill)
    {
        using var w = new BinaryWriter(File.Create(path));
        void Counted(byte[] b)
        {
            w.Write((byte)(b.Length >> 8));
            w.Write((byte)b.Length);
            w.Write(b);
        }
        w.Write((byte)0xFF); w.Write((byte)0xFF); // any address
        Counted([]);
        Counted(System.Text.Encoding.ASCII.GetBytes(display.TrimStart(':')));
        Counted("MIT-MAGIC-COOKIE-1"u8.ToArray());
        Counted(Enumerable.Repeat(fill, 16).ToArray());
    }

    private sealed class Cleanup(Action action) : IDisposable
    {
        public void Dispose()
        {
            try { action(); }
            catch (IOException) { }
        }
    }
}
