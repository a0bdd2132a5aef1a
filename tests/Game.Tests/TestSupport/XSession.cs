/*
 * Gives a test its own virtual screen and acts on the windows there as a user or another program
 * would. Start launches Xvfb, learns the display number from its output and, if asked, waits until
 * openbox manages the screen. From then on there are two ways in: Run starts xdotool with DISPLAY
 * set to this server, while the geometry, state and maximise calls talk to libX11 over one
 * connection opened at first use. Much of what is asked for takes effect later, so tests poll with
 * WaitFor. Dispose closes the connection before it ends the processes.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace DessertShop.Game.Tests.TestSupport;

/// <summary>
/// An X server of the test's own (Xvfb on a free display number), with a window manager when asked:
/// what a desktop does to the game's window (focus, moves, maximise, keys) is done here through the
/// window manager's own protocol and xdotool.
/// </summary>
internal sealed unsafe class XSession : IDisposable
{
    private readonly Process _server;
    private Process? _windowManager;
    /// <summary>
    /// Zero while no connection is open; use it through Connection, which opens it.
    /// </summary>
    private nint _dpy;

    private XSession(Process server, int number)
    {
        _server = server;
        Display = $":{number}";
    }

    public string Display { get; }

    /// <summary>
    /// Looks in each PATH folder for a file of that name; an unset PATH or an empty entry finds
    /// nothing.
    /// </summary>
    public static bool Has(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, tool)));

    /// <summary>Why the sessions cannot run here, or null.</summary>
    public static string? Missing(bool windowManager)
    {
        // Names the first tool that is absent. xdotool is asked for only together with the window
        // manager, though Press, FindWindow and HasWindow need it in a bare session too.
        foreach (var tool in windowManager ? new[] { "Xvfb", "openbox", "xdotool" } : new[] { "Xvfb" })
            if (!Has(tool)) return $"{tool} is not installed";
        return null;
    }

    /// <summary>Starts Xvfb with <paramref name="serverArgs"/> (e.g. "-extension", "GLX") and, if asked, openbox on it.</summary>
    public static XSession Start(bool windowManager = false, int width = 1024, int height = 768, params string[] serverArgs)
    {
        var info = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // With -displayfd 1 Xvfb picks a free display itself and writes its number to standard
        // output, so sessions running side by side do not collide. -noreset keeps the server from
        // starting over when its last client leaves, as each short xdotool run does.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp", "-noreset" }.Concat(serverArgs))
            info.ArgumentList.Add(a);
        var server = Process.Start(info)!;
        // The empty handler throws the text away, but the reading is needed: an unread pipe would
        // fill up and block the server.
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLineAsync();
        // The result is read only if the wait succeeded. If Xvfb ends without a number the line is
        // null, which fails to parse and so fails the test here.
        Assert.True(line.Wait(TimeSpan.FromSeconds(20)) && int.TryParse(line.Result, out _), "Xvfb did not start");
        var session = new XSession(server, int.Parse(line.Result!, System.Globalization.CultureInfo.InvariantCulture));
        if (windowManager) session.StartWindowManager();
        return session;
    }

    private void StartWindowManager()
    {
        var info = new ProcessStartInfo("openbox") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.Environment["DISPLAY"] = Display;
        _windowManager = Process.Start(info)!;
        _windowManager.OutputDataReceived += (_, _) => { };
        _windowManager.ErrorDataReceived += (_, _) => { };
        _windowManager.BeginOutputReadLine();
        _windowManager.BeginErrorReadLine();
        // the manager is up once it has claimed the screen
        WaitFor(() => Connection != 0 && Property(Root, "_NET_SUPPORTING_WM_CHECK").Length > 0, "openbox did not start");
    }

    /// <summary>Runs an X tool against this display; its standard output.</summary>
    public string Run(string tool, params string[] args)
    {
        var info = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = Display;
        using var p = Process.Start(info)!;
        // Standard output is read in the background while standard error is read to its end, so
        // neither pipe can fill and stall the tool. The exit code is not looked at: a search
        // without a match simply gives empty output, which FindWindow and HasWindow count on.
        var output = p.StandardOutput.ReadToEndAsync();
        p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(20_000), $"{tool} did not end");
        return output.Result;
    }

    /// <summary>Holds a key down for a tenth of a second, as a finger does, in the window that has the focus.</summary>
    public void Press(string keys)
    {
        Run("xdotool", "keydown", keys);
        Thread.Sleep(100);
        Run("xdotool", "keyup", keys);
    }

    /// <summary>The top-level window with exactly this title, once it is there.</summary>
    public ulong FindWindow(string title, double seconds = 30)
    {
        ulong found = 0;
        WaitFor(() =>
        {
            // The anchors make the pattern cover the whole title, so "Shop" does not find "Shop
            // 2". If several windows match, the first id listed is taken.
            var ids = Run("xdotool", "search", "--name", "^" + title + "$").Split('\n', StringSplitOptions.RemoveEmptyEntries);
            return ids.Length > 0 && ulong.TryParse(ids[0], out found);
        }, $"no window titled '{title}' appeared", seconds);
        return found;
    }

    public bool HasWindow(string title) => Run("xdotool", "search", "--name", "^" + title + "$").Trim().Length > 0;

    /// <summary>
    /// With --sync the call returns once the window is active, so keys sent next go to it. Move and
    /// Resize do not wait like this; poll Geometry after them.
    /// </summary>
    public void Activate(ulong window) => Run("xdotool", "windowactivate", "--sync", window.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void Move(ulong window, int x, int y) => Run("xdotool", "windowmove", Id(window), x.ToString(System.Globalization.CultureInfo.InvariantCulture), y.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void Resize(ulong window, int w, int h) => Run("xdotool", "windowsize", Id(window), w.ToString(System.Globalization.CultureInfo.InvariantCulture), h.ToString(System.Globalization.CultureInfo.InvariantCulture));

    private static string Id(ulong w) => w.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The inside of a window on the screen: where its top-left pixel is, and its size.</summary>
    public (int x, int y, int width, int height) Geometry(ulong window)
    {
        var c = Connection;
        // The buffer has the size of XWindowAttributes on 64-bit Linux. That struct starts with
        // the ints x, y, width and height, hence the offsets 8 and 12.
        byte* attributes = stackalloc byte[136];
        Assert.NotEqual(0, XGetWindowAttributes(c, (nuint)window, attributes));
        int width = *(int*)(attributes + 8), height = *(int*)(attributes + 12);
        // The position in the attributes is relative to the parent, which may be the window
        // manager's frame, so the window's own corner (0, 0) is translated to the root window
        // instead.
        XTranslateCoordinates(c, (nuint)window, Root, 0, 0, out int x, out int y, out _);
        return (x, y, width, height);
    }

    /// <summary>Asks the window manager to maximise a window, as its title bar's button does.</summary>
    public void Maximize(ulong window)
    {
        var c = Connection;
        // An XEvent takes up 24 longs. The slots below follow XClientMessageEvent on 64-bit:
        // window at 4, message type at 5, format at 6 and the five data values from 7 on.
        long* ev = stackalloc long[24];
        for (int i = 0; i < 24; i++) ev[i] = 0;
        *(int*)ev = 33; // ClientMessage
        ev[4] = (long)window;
        ev[5] = (long)Atom("_NET_WM_STATE");
        *(int*)(ev + 6) = 32;
        ev[7] = 1; // add
        ev[8] = (long)Atom("_NET_WM_STATE_MAXIMIZED_VERT");
        ev[9] = (long)Atom("_NET_WM_STATE_MAXIMIZED_HORZ");
        // The source field of the request: 1 says that it comes from an ordinary application.
        ev[10] = 1;
        // The message goes to the root window with the SubstructureNotify and SubstructureRedirect
        // bits (0x80000 + 0x100000), which is how a window manager receives such requests.
        XSendEvent(c, Root, 0, 0x180000, ev);
        // Xlib holds requests back in a buffer, so without the flush the message could stay
        // unsent. The manager acts on it in its own time; wait for IsMaximized.
        XFlush(c);
    }

    /// <summary>
    /// True only when both directions are set; a window stretched just in height or width does not
    /// count.
    /// </summary>
    public bool IsMaximized(ulong window)
    {
        var state = Property((nuint)window, "_NET_WM_STATE");
        return state.Contains(Atom("_NET_WM_STATE_MAXIMIZED_VERT")) && state.Contains(Atom("_NET_WM_STATE_MAXIMIZED_HORZ"));
    }

    /// <summary>A plain window of another program, mapped; the focus can be given to it.</summary>
    public ulong OpenOtherWindow(string title)
    {
        var c = Connection;
        nuint w = XCreateSimpleWindow(c, Root, 50, 50, 300, 200, 0, 0, 0xFFFFFF);
        XStoreName(c, w, title);
        XMapWindow(c, w);
        XFlush(c);
        // Waits until the window can be found by its title, so the caller gets an id that xdotool
        // can already use. The window belongs to this session's connection and goes away when that
        // closes.
        return FindWindow(title);
    }

    /// <summary>
    /// The condition is tried at least once and then about every 100 ms; the time limit is checked
    /// only between tries.
    /// </summary>
    public static void WaitFor(Func<bool> condition, string what, double seconds = 30)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(watch.Elapsed.TotalSeconds < seconds, what);
            Thread.Sleep(100);
        }
    }

    private nint Connection
    {
        get
        {
            // A failed open leaves zero, so the next call tries again; StartWindowManager tests
            // for zero before it asks for a property.
            if (_dpy == 0) _dpy = XOpenDisplay(Display);
            return _dpy;
        }
    }

    private nuint Root => XDefaultRootWindow(Connection);

    /// <summary>
    /// The last argument 0 creates an atom that does not exist yet, so comparisons never run
    /// against the "none" atom.
    /// </summary>
    private nuint Atom(string name) => XInternAtom(Connection, name, 0);

    /// <summary>
    /// The values of a 32-bit property, or an empty array if it is absent or of another format, so
    /// callers need no null check.
    /// </summary>
    private nuint[] Property(nuint window, string name)
    {
        var c = Connection;
        if (XGetWindowProperty(c, window, Atom(name), 0, 1024, 0, 0, out _, out int format, out nuint count, out _, out nint data) != 0 || data == 0)
            return Array.Empty<nuint>();
        try
        {
            if (format != 32) return Array.Empty<nuint>();
            var values = new nuint[(int)count];
            // Xlib hands out 32-bit items as C longs, 8 bytes each on 64-bit Linux, so they are
            // read as nuint and not as uint.
            for (int i = 0; i < values.Length; i++) values[i] = ((nuint*)data)[i];
            return values;
        }
        finally { XFree(data); }
    }

    public void Dispose()
    {
        // The connection goes first: Xlib's default answer to a lost server is to end the whole
        // process, here the test run. The window manager is ended before the server it depends on.
        if (_dpy != 0) XCloseDisplay(_dpy);
        _dpy = 0;
        foreach (var p in new[] { _windowManager, _server })
        {
            if (p == null) continue;
            try { if (!p.HasExited) p.Kill(entireProcessTree: true); p.WaitForExit(5000); }
            catch (InvalidOperationException) { }
            p.Dispose();
        }
    }

    /// <summary>
    /// Window ids, atoms and masks are C longs in this library, hence nuint and long in the
    /// signatures below; they match 64-bit Linux.
    /// </summary>
    private const string X11 = "libX11.so.6";
    [DllImport(X11)] private static extern nint XOpenDisplay(string name);
    [DllImport(X11)] private static extern int XCloseDisplay(nint dpy);
    [DllImport(X11)] private static extern nuint XDefaultRootWindow(nint dpy);
    [DllImport(X11)] private static extern nuint XInternAtom(nint dpy, string name, int onlyIfExists);
    [DllImport(X11)] private static extern int XGetWindowAttributes(nint dpy, nuint w, byte* attributes);
    [DllImport(X11)] private static extern int XTranslateCoordinates(nint dpy, nuint src, nuint dest, int x, int y, out int destX, out int destY, out nuint child);
    [DllImport(X11)] private static extern int XSendEvent(nint dpy, nuint w, int propagate, long mask, long* ev);
    [DllImport(X11)] private static extern int XFlush(nint dpy);
    [DllImport(X11)] private static extern int XFree(nint data);
    [DllImport(X11)] private static extern nuint XCreateSimpleWindow(nint dpy, nuint parent, int x, int y, uint w, uint h, uint border, nuint borderPixel, nuint background);
    [DllImport(X11)] private static extern int XStoreName(nint dpy, nuint w, string name);
    [DllImport(X11)] private static extern int XMapWindow(nint dpy, nuint w);
    [DllImport(X11)]
    private static extern int XGetWindowProperty(nint dpy, nuint w, nuint property, long offset, long length, int delete, nuint reqType,
        out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out nint data);
}
