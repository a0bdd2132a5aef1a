using System.Runtime.InteropServices;
using System.Text;

namespace DessertShop.Engine;

/// <summary>
/// Reading and appending files that someone else may have put there: a link to a device, a named pipe, a
/// huge sparse file or a folder in the place of a small file. The kind of file is asked without opening it
/// (so a pipe never blocks), only plain files are opened, and a read stops one byte past its cap.
/// </summary>
public static partial class SafeFile
{
    /// <summary>No settings file comes anywhere near this.</summary>
    public const int SettingsMaxBytes = 4 << 20;

    public enum Kind { Missing, Regular, Directory, Pipe, Device, Socket, Other }

    /// <summary>What <paramref name="path"/> is, following links; never opens it.</summary>
    public static Kind KindOf(string path)
    {
        if (OperatingSystem.IsLinux())
        {
            var buffer = new byte[256];
            try
            {
                if (statx(AtFdCwd, path, 0, StatxType, buffer) == 0)
                {
                    int mode = BitConverter.ToUInt16(buffer, 28) & 0xF000;
                    return mode switch
                    {
                        0x8000 => Kind.Regular,
                        0x4000 => Kind.Directory,
                        0x1000 => Kind.Pipe,
                        0x2000 or 0x6000 => Kind.Device,
                        0xC000 => Kind.Socket,
                        _ => Kind.Other,
                    };
                }
                int error = Marshal.GetLastPInvokeError();
                if (error is 2 or 20) return Kind.Missing; // ENOENT, ENOTDIR
                if (error != 38) return Kind.Other; // anything but ENOSYS: there, but not to be looked at
            }
            catch (EntryPointNotFoundException) { }
        }
        if (Directory.Exists(path)) return Kind.Directory;
        return File.Exists(path) ? Kind.Regular : Kind.Missing;
    }

    /// <summary>"a named pipe", "a device" …: what a refused file is, for its log line.</summary>
    public static string Describe(Kind kind) => kind switch
    {
        Kind.Missing => "missing",
        Kind.Directory => "a folder",
        Kind.Pipe => "a named pipe",
        Kind.Device => "a device",
        Kind.Socket => "a socket",
        Kind.Regular => "a file",
        _ => "not a plain file",
    };

    /// <summary>
    /// The text of a plain file of at most <paramref name="maxBytes"/> bytes. Null when it is missing (then
    /// <paramref name="problem"/> is null too) or cannot be taken (then <paramref name="problem"/> says why, in
    /// a few words that follow the file's name).
    /// </summary>
    public static string? ReadText(string path, int maxBytes, out string? problem, string what = "file of this kind")
    {
        problem = null;
        var kind = KindOf(path);
        if (kind == Kind.Missing) return null;
        if (kind != Kind.Regular)
        {
            problem = $"cannot be read: it is {Describe(kind)}, not a file";
            return null;
        }
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.None);
            // A plain file's length is true (a device's is not, which is why the read below is capped too).
            if (stream.Length > maxBytes)
            {
                problem = $"cannot be read: it is more than a {what} may hold ({Size(maxBytes)})";
                return null;
            }
            var bytes = new byte[Math.Min(maxBytes + 1L, 64 << 10)];
            int length = 0;
            while (true)
            {
                if (length == bytes.Length)
                {
                    if (length > maxBytes) break;
                    Array.Resize(ref bytes, (int)Math.Min(bytes.Length * 2L, maxBytes + 1L));
                }
                int n = stream.Read(bytes, length, bytes.Length - length);
                if (n == 0) break;
                length += n;
            }
            if (length > maxBytes)
            {
                problem = $"cannot be read: it is more than a {what} may hold ({Size(maxBytes)})";
                return null;
            }
            // A byte order mark is skipped as File.ReadAllText would.
            int start = length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
            return Encoding.UTF8.GetString(bytes, start, length - start);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"cannot be read: {e.Message}";
            return null;
        }
    }

    /// <summary>
    /// A writer that appends to <paramref name="path"/> (created when missing); null, with the reason, when the
    /// path is not a plain file or cannot be opened.
    /// </summary>
    public static StreamWriter? OpenAppend(string path, out string? problem)
    {
        problem = null;
        var kind = KindOf(path);
        if (kind is not (Kind.Missing or Kind.Regular))
        {
            problem = $"it is {Describe(kind)}, not a file";
            return null;
        }
        try
        {
            return new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message;
            return null;
        }
    }

    private static string Size(long bytes) => bytes >= 1 << 20 ? $"{bytes >> 20} MB" : $"{bytes >> 10} KB";

    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1; // STATX_TYPE: the mode's file type is all we ask for

    // statx's buffer has the same layout on every Linux architecture (unlike stat's); stx_mode is at byte 28.
    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int statx(int dirfd, string path, int flags, uint mask, byte[] buffer);
}
