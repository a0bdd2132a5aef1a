using System.Globalization;
using System.Net.Sockets;

namespace DessertShop.Engine.Hosting;

/// <summary>
/// Whether the X server named by DISPLAY answers (the window speaks X11 only: XWayland on a Wayland
/// desktop). raylib goes on after its window start fails and crashes, so a stale DISPLAY (an ended
/// ssh session) must be caught before.
/// A connect to the server's socket is enough: nothing is sent.
/// An X server resets when its last client leaves, and refuses new clients while it does; so the
/// window keeps the probe's connection (<see cref="Hold"/>) until its own is made, and a refused
/// connect is tried again for a moment before the server counts as gone.
/// </summary>
public static class DisplayProbe
{
    private const int TimeoutMs = 1500;
    private const int Tries = 5;
    private const int RetryPauseMs = 100;

    /// <summary>True when a server answers; otherwise why not, in a few words.</summary>
    public static bool Reachable(Func<string, string?> environment, out string? reason)
    {
        using var held = Hold(environment, out reason);
        return held != null;
    }

    /// <summary>
    /// The open connection to the display server, to be closed once the window has its own; null
    /// (and why) when no server answers.
    /// </summary>
    public static IDisposable? Hold(Func<string, string?> environment, out string? reason)
    {
        for (int attempt = 1; ; attempt++)
        {
            var held = TryHold(environment, out reason);
            if (held != null || attempt == Tries || string.IsNullOrEmpty(environment("DISPLAY"))) return held;
            Thread.Sleep(RetryPauseMs);
        }
    }

    private const string NotSet = "DISPLAY and WAYLAND_DISPLAY are not set";

    private static IDisposable? TryHold(Func<string, string?> environment, out string? reason)
    {
        string? x = environment("DISPLAY");
        string? wayland = environment("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x) && string.IsNullOrEmpty(wayland))
        {
            reason = NotSet;
            return null;
        }
        if (string.IsNullOrEmpty(x))
        {
            // raylib's window layer here speaks X11 only; on a Wayland desktop that is XWayland, which sets DISPLAY.
            reason = $"WAYLAND_DISPLAY={wayland} but DISPLAY is not set: this build needs X11 or XWayland";
            return null;
        }
        var held = X11(x, out string? why);
        reason = held == null ? $"DISPLAY={x}: {why}" : null;
        return held;
    }

    /// <summary>"[host]:n[.screen]": a local server listens on /tmp/.X11-unix/Xn (or the abstract name of it), a remote one on TCP 6000+n.</summary>
    internal static IDisposable? X11(string display, out string? reason)
    {
        int colon = display.LastIndexOf(':');
        string host = colon > 0 ? display[..colon] : "";
        string rest = colon >= 0 ? display[(colon + 1)..] : "";
        int dot = rest.IndexOf('.');
        if (dot >= 0) rest = rest[..dot];
        if (colon < 0 || !int.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out int number) || number > 59535)
        {
            reason = "not a display name";
            return null;
        }
        if (host.StartsWith('/'))
            return Unix(display[..(colon + 1 + rest.Length)], out reason); // a socket path (XQuartz names its socket so)
        if (host is "" or "unix")
        {
            string path = $"/tmp/.X11-unix/X{number}";
            var held = Unix(path, out reason);
            if (held == null && OperatingSystem.IsLinux()) held = Unix("\0" + path, out _);
            return held;
        }
        return Tcp(host, 6000 + number, out reason);
    }

    private static IDisposable? Unix(string path, out string? reason)
    {
        var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        try
        {
            socket.Connect(new UnixDomainSocketEndPoint(path));
            reason = null;
            return socket;
        }
        catch (Exception e) when (e is SocketException or ArgumentException or IOException)
        {
            socket.Dispose();
            reason = $"no server listens at {path.TrimStart((char)0)}";
            return null;
        }
    }

    private static IDisposable? Tcp(string host, int port, out string? reason)
    {
        var client = new TcpClient();
        try
        {
            if (!client.ConnectAsync(host, port).Wait(TimeoutMs))
            {
                client.Dispose();
                reason = $"no answer from {host}:{port}";
                return null;
            }
            reason = null;
            return client;
        }
        catch (Exception e) when (e is SocketException or AggregateException or ArgumentException)
        {
            client.Dispose();
            reason = $"no server at {host}:{port} ({(e as AggregateException)?.InnerException?.Message ?? e.Message})";
            return null;
        }
    }
}
