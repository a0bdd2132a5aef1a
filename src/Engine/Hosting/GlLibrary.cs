using System.Runtime.InteropServices;

namespace DessertShop.Engine.Hosting;

/// <summary>
/// Keeps the system's OpenGL library loaded for the life of the process. raylib's window layer loads
/// it when a window opens and unloads it when the window closes; a second window in the same process
/// (tests, a reopened window) can then get the library at another address while some of raylib's GL
/// entry points still point at the old one, and the first texture upload jumps into unmapped memory.
/// Holding one reference of our own keeps every window on the same mapping.
/// </summary>
internal static class GlLibrary
{
    private static readonly object Gate = new();
    private static bool _tried;

    public static void KeepLoaded()
    {
        if (!OperatingSystem.IsLinux()) return;
        lock (Gate)
        {
            if (_tried) return;
            _tried = true;
            // The handle is never freed: that is the point.
            if (!NativeLibrary.TryLoad("libGL.so.1", out _))
                Log.Info("libGL.so.1 could not be preloaded; the window opens without it");
        }
    }
}
