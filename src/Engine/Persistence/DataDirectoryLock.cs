using System.Runtime.InteropServices;

namespace DessertShop.Engine.Persistence;

/// <summary>
/// One game per data directory: an exclusive OS lock on a file in it, held for the life of the process.
/// The kernel drops the lock when the process ends in any way (a crash or a kill included),
/// so a stale lock file never blocks the next start. The file itself is left in place on purpose:
/// deleting it would let two processes lock two different files of the same name.
/// </summary>
public sealed partial class DataDirectoryLock : IDisposable
{
    private const int LockExclusive = 2;
    private const int LockNonBlocking = 4;

    private FileStream _stream;

    private DataDirectoryLock(string path, FileStream stream)
    {
        Path = path;
        _stream = stream;
    }

    public string Path { get; }

    /// <summary>False when the lock file could not be created (the directory is not writable): nothing to guard then.</summary>
    public bool IsHeld => _stream != null;

    /// <summary>
    /// False only when another process (or another lock in this one) holds the directory.
    /// Any other trouble with the lock file is logged once and the game goes on without a lock.
    /// </summary>
    public static bool TryAcquire(string directory, out DataDirectoryLock held)
    {
        string path = DataDirectory.LockPath(directory);
        FileStream stream;
        try
        {
            // FileShare.None makes .NET flock the file on Unix and deny sharing on Windows.
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1);
        }
        catch (IOException e) when (IsHeldElsewhere(e.HResult))
        {
            held = null;
            return false;
        }
        catch (Exception e)
        {
            Log.Warn($"cannot lock the data directory {directory} ({e.Message}); going on without the lock");
            held = new DataDirectoryLock(path, null);
            return true;
        }

        // .NET skips its flock when DOTNET_SYSTEM_IO_DISABLEFILELOCKING is set; take it ourselves.
        if (!OperatingSystem.IsWindows() && flock((int)stream.SafeFileHandle.DangerousGetHandle(), LockExclusive | LockNonBlocking) != 0
            && IsHeldElsewhere(Marshal.GetLastPInvokeError()))
        {
            stream.Dispose();
            held = null;
            return false;
        }

        try
        {
            // For a person looking at the directory; nobody parses it.
            stream.SetLength(0);
            byte[] text = System.Text.Encoding.ASCII.GetBytes($"{Environment.ProcessId}\n");
            stream.Write(text);
            stream.Flush();
        }
        catch (IOException)
        {
            // A full disk does not weaken the lock.
        }
        held = new DataDirectoryLock(path, stream);
        return true;
    }

    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }

    private static bool IsHeldElsewhere(int error)
    {
        if (OperatingSystem.IsWindows())
        {
            int code = error & 0xFFFF;
            return code == 32 || code == 33; // sharing violation, lock violation
        }
        // EWOULDBLOCK: 11 on Linux, 35 on the BSDs and macOS.
        return error == (OperatingSystem.IsLinux() ? 11 : 35);
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int flock(int fd, int operation);
}
