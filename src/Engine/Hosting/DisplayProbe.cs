using System.Globalization;
using System.Net.Sockets;

namespace DessertShop.Engine.Hosting;

/// <summary>
/// Whether the display server named by DISPLAY or WAYLAND_DISPLAY answers. raylib goes on after its
/// window start fails and crashes, so a stale DISPLAY (an ended ssh session) must be caught before.
/// A connect to the server's socket is enough: nothing is sent.
/// </summary>
public static class DisplayProbe
{
    private const int TimeoutMs = 1500;

    /// <summary>True when a server answers; otherwise why not, in a few words.</summary>
    public static bool Reachable(Func<string, string> environment, out string reason)
    {
        string x = environment("DISPLAY");
        string wayland = environment("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x) && string.IsNullOrEmpty(wayland))
        {
            reason = "DISPLAY and WAYLAND_DISPLAY are not set";
            return false;
        }
        var failures = new List<string>();
        if (!string.IsNullOrEmpty(x))
        {
            if (X11(x, out string why)) { reason = null; return true; }
            failures.Add($"DISPLAY={x}: {why}");
        }
        if (!string.IsNullOrEmpty(wayland))
        {
            if (Wayland(wayland, environment("XDG_RUNTIME_DIR"), out string why)) { reason = null; return true; }
            failures.Add($"WAYLAND_DISPLAY={wayland}: {why}");
        }
        reason = string.Join("; ", failures);
        return false;
    }

    /// <summary>"[host]:n[.screen]": a local server listens on /tmp/.X11-unix/Xn (or the abstract name of it), a remote one on TCP 6000+n.</summary>
    internal static bool X11(string display, out string reason)
    {
        int colon = display.LastIndexOf(':');
        string host = colon > 0 ? display[..colon] : "";
        string rest = colon >= 0 ? display[(colon + 1)..] : "";
        int dot = rest.IndexOf('.');
        if (dot >= 0) rest = rest[..dot];
        if (colon < 0 || !int.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out int number) || number > 59535)
        {
            reason = "not a display name";
            return false;
        }
        if (host.StartsWith('/'))
            return Unix(display[..(colon + 1 + rest.Length)], out reason); // a socket path (XQuartz names its socket so)
        if (host is "" or "unix")
        {
            string path = $"/tmp/.X11-unix/X{number}";
            if (Unix(path, out reason)) return true;
            if (OperatingSystem.IsLinux() && Unix("\0" + path, out _)) return true;
            return false;
        }
        return Tcp(host, 6000 + number, out reason);
    }

    internal static bool Wayland(string name, string runtimeDir, out string reason)
    {
        string path = name;
        if (!Path.IsPathRooted(name))
        {
            if (string.IsNullOrEmpty(runtimeDir))
            {
                reason = "XDG_RUNTIME_DIR is not set";
                return false;
            }
            path = Path.Combine(runtimeDir, name);
        }
        return Unix(path, out reason);
    }

    private static bool Unix(string path, out string reason)
    {
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(new UnixDomainSocketEndPoint(path));
            reason = null;
            return true;
        }
        catch (Exception e) when (e is SocketException or ArgumentException or IOException)
        {
            reason = $"no server listens at {path.TrimStart((char)0)}";
            return false;
        }
    }

    private static bool Tcp(string host, int port, out string reason)
    {
        try
        {
            using var client = new TcpClient();
            if (!client.ConnectAsync(host, port).Wait(TimeoutMs))
            {
                reason = $"no answer from {host}:{port}";
                return false;
            }
            reason = null;
            return true;
        }
        catch (Exception e) when (e is SocketException or AggregateException or ArgumentException)
        {
            reason = $"no server at {host}:{port} ({(e as AggregateException)?.InnerException?.Message ?? e.Message})";
            return false;
        }
    }
}
