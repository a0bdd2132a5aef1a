using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace DessertShop.Engine.Hosting;

/// <summary>
/// Sends raylib's messages into our log. Besides keeping one log, this matters: with no callback,
/// raylib's fatal messages end the process on the spot.
/// </summary>
internal static unsafe class RaylibLog
{
    private static bool _installed;
    private static TraceLogLevel _level = TraceLogLevel.Warning;

    public static void Install(bool verbose = false)
    {
        if (verbose) _level = TraceLogLevel.Info;
        Raylib.SetTraceLogLevel(_level);
        if (_installed) return;
        _installed = true;
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    public static void RestoreLevel() => Raylib.SetTraceLogLevel(_level);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        try
        {
            string message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            var ours = level >= (int)TraceLogLevel.Error ? LogLevel.Error : level == (int)TraceLogLevel.Warning ? LogLevel.Warn : LogLevel.Info;
            Log.Write(ours, "raylib: " + message);
        }
        catch
        {
            // Nothing may escape into native code.
        }
    }
}
