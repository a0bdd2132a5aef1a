using System.Runtime.InteropServices;
using System.Text;

namespace DessertShop.Engine.Hosting;

/// <summary>
/// The left mouse button's presses and releases as the window library delivers them, in order.
/// Raylib keeps only the button's state at each poll, so a click that goes down and up within one
/// poll leaves no trace there. Raylib does not export the window library's functions, but its
/// shared library carries their symbols: the button callback setter is found through them, our
/// callback is put in front of raylib's own, and raylib's still runs after ours. Where the symbols
/// are missing (another build, another platform) <see cref="TryInstall"/> returns null and the
/// button is read by its state.
/// </summary>
internal sealed class MouseButtonEvents
{
    private const int MaxQueued = 64;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void ButtonCallback(IntPtr window, int button, int action, int mods);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr GetHandle();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr SetButtonCallback(IntPtr window, IntPtr callback);

    private readonly Queue<bool> _changes = new();
    private ButtonCallback? _ours; // kept alive as long as the window may call it
    private ButtonCallback? _raylibs;

    private MouseButtonEvents() { }

    public bool TryTake(out bool down)
    {
        lock (_changes)
        {
            down = false;
            if (_changes.Count == 0) return false;
            down = _changes.Dequeue();
            return true;
        }
    }

    /// <summary>Hooks the open window's button events; null (with one log line) when it cannot.</summary>
    public static MouseButtonEvents? TryInstall()
    {
        try
        {
            if (!OperatingSystem.IsLinux()) return Skip("not on Linux");
            string? path = LoadedLibraryPath("libraylib.so");
            if (path == null) return Skip("the raylib library was not found among the loaded ones");
            var symbols = ElfSymbols.Read(path, "GetWindowHandle", "glfwSetMouseButtonCallback");
            if (symbols == null || !symbols.TryGetValue("GetWindowHandle", out ulong anchor) || !symbols.TryGetValue("glfwSetMouseButtonCallback", out ulong setter))
                return Skip("the raylib library carries no window-library symbols");
            if (!NativeLibrary.TryLoad(path, out var lib) || !NativeLibrary.TryGetExport(lib, "GetWindowHandle", out var anchorAt))
                return Skip("raylib's exports could not be read");
            var window = Marshal.GetDelegateForFunctionPointer<GetHandle>(anchorAt)();
            if (window == IntPtr.Zero) return Skip("no window is open");
            var set = Marshal.GetDelegateForFunctionPointer<SetButtonCallback>((IntPtr)((long)anchorAt - (long)anchor + (long)setter));
            var events = new MouseButtonEvents();
            events._ours = events.OnButton;
            IntPtr previous = set(window, Marshal.GetFunctionPointerForDelegate(events._ours));
            if (previous != IntPtr.Zero) events._raylibs = Marshal.GetDelegateForFunctionPointer<ButtonCallback>(previous);
            return events;
        }
        catch (Exception e)
        {
            return Skip(e.Message);
        }
    }

    private static MouseButtonEvents? Skip(string why)
    {
        Log.Info($"mouse: button events not hooked ({why}); a click shorter than a frame may be missed");
        return null;
    }

    private void OnButton(IntPtr window, int button, int action, int mods)
    {
        try
        {
            // 0 is the left button; 1 a press, 0 a release (2, a repeat, is not sent for buttons)
            if (button == 0 && action is 0 or 1)
                lock (_changes)
                    if (_changes.Count < MaxQueued) _changes.Enqueue(action == 1);
        }
        catch
        {
            // nothing may escape into native code
        }
        _raylibs?.Invoke(window, button, action, mods);
    }

    private static string? LoadedLibraryPath(string fileName)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int slash = line.IndexOf('/');
            if (slash < 0) continue;
            string p = line[slash..];
            if (Path.GetFileName(p) == fileName) return p;
        }
        return null;
    }
}

/// <summary>Reads the values of named function symbols from an ELF64 little-endian file's symbol table.</summary>
internal static class ElfSymbols
{
    private const int MaxFileBytes = 64 << 20;

    public static Dictionary<string, ulong>? Read(string path, params string[] names)
    {
        var info = new FileInfo(path);
        if (!info.Exists || info.Length > MaxFileBytes) return null;
        byte[] b = File.ReadAllBytes(path);
        if (b.Length < 64 || b[0] != 0x7f || b[1] != (byte)'E' || b[2] != (byte)'L' || b[3] != (byte)'F' || b[4] != 2 || b[5] != 1) return null;
        long shoff = (long)U64(b, 0x28);
        int shentsize = U16(b, 0x3A), shnum = U16(b, 0x3C);
        if (shentsize < 64 || shoff <= 0 || shoff + (long)shnum * shentsize > b.Length) return null;
        var wanted = new HashSet<string>(names);
        var found = new Dictionary<string, ulong>();
        for (int s = 0; s < shnum; s++)
        {
            long h = shoff + (long)s * shentsize;
            if (U32(b, h + 4) != 2) continue; // the full symbol table, not the dynamic one
            long off = (long)U64(b, h + 0x18), size = (long)U64(b, h + 0x20), entsize = (long)U64(b, h + 0x38);
            int link = (int)U32(b, h + 0x28);
            if (entsize < 24 || link >= shnum || off + size > b.Length) return null;
            long sh = shoff + (long)link * shentsize;
            long strOff = (long)U64(b, sh + 0x18), strSize = (long)U64(b, sh + 0x20);
            if (strOff + strSize > b.Length) return null;
            for (long e = off; e + entsize <= off + size; e += entsize)
            {
                long nameAt = strOff + U32(b, e);
                if ((b[e + 4] & 0xf) != 2 || nameAt >= strOff + strSize) continue; // functions only
                int end = Array.IndexOf(b, (byte)0, (int)nameAt, (int)(strOff + strSize - nameAt));
                if (end < 0) continue;
                string name = Encoding.ASCII.GetString(b, (int)nameAt, end - (int)nameAt);
                if (wanted.Contains(name)) found[name] = U64(b, e + 8);
            }
        }
        return found;
    }

    private static ushort U16(byte[] b, long at) => BitConverter.ToUInt16(b, (int)at);
    private static uint U32(byte[] b, long at) => BitConverter.ToUInt32(b, (int)at);
    private static ulong U64(byte[] b, long at) => BitConverter.ToUInt64(b, (int)at);
}
