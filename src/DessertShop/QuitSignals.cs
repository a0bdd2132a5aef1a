using System.Runtime.InteropServices;
using DessertShop.Engine;

namespace DessertShop;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP end a run like closing the window: the frame under way finishes, the
/// summary is written, the store and the lock are closed, and the process exits with 128 + the
/// signal's number (143, 130, 129). A second signal while closing takes the default way out.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private volatile int _received;

    public QuitSignals(Runtime runtime)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsBrowser()) return;
        foreach (var (signal, number) in new[] { (PosixSignal.SIGTERM, 15), (PosixSignal.SIGINT, 2), (PosixSignal.SIGHUP, 1) })
        {
            _registrations.Add(PosixSignalRegistration.Create(signal, context =>
            {
                if (_received != 0) return;
                context.Cancel = true;
                _received = number;
                runtime.QuitRequested = true;
            }));
        }
    }

    /// <summary>The number of the signal that asked to quit, or 0.</summary>
    public int Received => _received;

    public static string Name(int number) => number switch
    {
        15 => "SIGTERM",
        2 => "SIGINT",
        1 => "SIGHUP",
        _ => $"signal {number}",
    };

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
