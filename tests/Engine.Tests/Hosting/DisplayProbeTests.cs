/*
 * Checks which display names the probe accepts, using real sockets and a made-up environment in
 * place of the process's own. Environment turns name and value pairs into the lookup that
 * DisplayProbe.Reachable and DisplayCheck.Start take. Sockets are opened by the tests themselves,
 * so no display server has to run.
 */
using System.Net;
using System.Net.Sockets;
using DessertShop.Engine.Hosting;
using DessertShop.Engine.Tests.Persistence;

namespace DessertShop.Engine.Tests.Hosting;

/// <summary>The display check before the window opens: a server that listens passes, a stale name does not.</summary>
public sealed class DisplayProbeTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    private static Func<string, string?> Environment(params (string name, string? value)[] values) =>
        name => values.FirstOrDefault(v => v.name == name).value;

    [Fact]
    public void A_live_wayland_socket_alone_is_not_enough_for_the_x11_window()
    {
        // The socket has to lie where the two variables lead: the runtime directory joined with
        // the display name.
        string path = _dir.File("wayland-test");
        var env = Environment(("WAYLAND_DISPLAY", "wayland-test"), ("XDG_RUNTIME_DIR", _dir.Path));
        using var server = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        server.Bind(new UnixDomainSocketEndPoint(path));
        server.Listen(1);
        Assert.False(DisplayProbe.Reachable(env, out string? reason));
        Assert.Contains("this build needs X11 or XWayland", reason);
        Assert.Equal(DisplayProblem.WaylandOnly, DisplayCheck.Start(env, child: null).Wait().Problem);
    }

    [Fact]
    public void A_remote_x_display_is_reached_on_tcp_6000_plus_its_number()
    {
        // a port of the system's choosing, so no other listener of a parallel test can hold it
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        // Display n listens on port 6000 + n, so the number is worked back from the port.
        int number = ((IPEndPoint)listener.LocalEndpoint).Port - 6000;
        try
        {
            // The ".0" names a screen and must not change the port.
            Assert.True(DisplayProbe.Reachable(Environment(("DISPLAY", $"127.0.0.1:{number}.0")), out string? reason), reason);
        }
        finally
        {
            listener.Stop();
        }
        // The same name fails once nothing listens: a well-formed name is not enough.
        Assert.False(DisplayProbe.Reachable(Environment(("DISPLAY", $"127.0.0.1:{number}")), out _));
    }

    [Theory]
    [InlineData(null, null, "not set")]
    [InlineData("garbage", null, "not a display name")]
    [InlineData(":x", null, "not a display name")]
    [InlineData(null, "wayland-0", "DISPLAY is not set")]
    public void Names_that_cannot_name_a_server_say_why(string? display, string? wayland, string words)
    {
        Assert.False(DisplayProbe.Reachable(Environment(("DISPLAY", display), ("WAYLAND_DISPLAY", wayland)), out string? reason));
        Assert.Contains(words, reason);
    }
}
