using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;

namespace DessertShop.Engine.Persistence;

/// <summary>
/// One writer per data directory, held for the life of the process as an exclusive OS lock.
/// On Unix the lock is taken on the directory itself, so deleting or replacing the lock file while
/// a game runs never lets a second writer in; on Windows the lock file is held open unshared.
/// The kernel drops the lock when the process ends in any way (a crash or a kill included),
/// so a stale lock file never blocks the next start. The file only tells a person, or a refused
/// second process, who holds the directory ("game 1234").
/// </summary>
public sealed partial class DataDirectoryLock : IDisposable
{
    private const int LockExclusive = 2;
    private const int LockNonBlocking = 4;
    private const int RetriesWhileHeld = 8;
    private const int RetryPauseMs = 25;

    private FileStream? _stream;
    private int _directoryFd = -1;

    private DataDirectoryLock(string path) { Path = path; }

    public string Path { get; }

    /// <summary>False when no lock could be taken (the directory is missing or unusable): nothing to guard then.</summary>
    public bool IsHeld => _stream != null || _directoryFd >= 0;

    public static bool TryAcquire(string directory, [NotNullWhen(true)] out DataDirectoryLock? held) => TryAcquire(directory, "process", out held);

    /// <summary>
    /// False only when another process (or another lock in this one) holds the directory; then
    /// <see cref="HolderOf"/> tells who. <paramref name="holder"/> is the word written for the others to read.
    /// Any other trouble is logged once and the caller goes on without a lock.
    /// </summary>
    public static bool TryAcquire(string directory, string holder, [NotNullWhen(true)] out DataDirectoryLock? held)
    {
        var result = new DataDirectoryLock(DataDirectory.LockPath(directory));
        held = null;
        if (!Directory.Exists(directory))
        {
            Log.Warn($"cannot lock the data directory {directory} (it is not a directory); going on without the lock");
            held = result;
            return true;
        }
        bool locked = OperatingSystem.IsWindows() ? result.LockFile(directory) : result.LockDirectory(directory);
        if (!locked) return false;
        result.WriteHolder(holder);
        held = result;
        return true;
    }

    /// <summary>The word the current holder wrote ("game", "prefs"), or null when it cannot be read.</summary>
    public static string? HolderOf(string directory)
    {
        try
        {
            using var stream = new FileStream(DataDirectory.LockPath(directory), FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(stream);
            string? line = reader.ReadLine();
            if (string.IsNullOrWhiteSpace(line)) return null;
            return line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[0];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public void Dispose()
    {
        if (!IsHeld) return;
        // Removed while still held, so it never names a holder that is gone; the lock itself is not the file.
        if (_directoryFd >= 0)
        {
            try { File.Delete(Path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        _stream?.Dispose();
        _stream = null;
        if (_directoryFd >= 0)
        {
            close(_directoryFd);
            _directoryFd = -1;
        }
    }

    private bool LockDirectory(string directory)
    {
        int fd = open(directory, CloseOnExec());
        if (fd < 0)
        {
            Log.Warn($"cannot lock the data directory {directory} (open failed, errno {Marshal.GetLastPInvokeError()}); going on without the lock");
            return true;
        }
        int tries = 0;
        while (flock(fd, LockExclusive | LockNonBlocking) != 0)
        {
            int error = Marshal.GetLastPInvokeError();
            // A process this one is starting holds a copy of a just-released lock's descriptor until it
            // execs; a short wait tells that apart from a real second holder.
            if (IsHeldElsewhere(error) && ++tries <= RetriesWhileHeld)
            {
                Thread.Sleep(RetryPauseMs);
                continue;
            }
            close(fd);
            if (IsHeldElsewhere(error)) return false;
            Log.Warn($"cannot lock the data directory {directory} (flock failed, errno {error}); going on without the lock");
            return true;
        }
        _directoryFd = fd;
        return true;
    }

    private bool LockFile(string directory)
    {
        try
        {
            _stream = new FileStream(Path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1);
            return true;
        }
        catch (IOException e) when (IsHeldElsewhere(e.HResult))
        {
            return false;
        }
        catch (Exception e)
        {
            Log.Warn($"cannot lock the data directory {directory} ({e.Message}); going on without the lock");
            return true;
        }
    }

    /// <summary>For a person looking at the directory and for a refused second process; nothing depends on it.</summary>
    private void WriteHolder(string holder)
    {
        byte[] text = System.Text.Encoding.ASCII.GetBytes($"{holder} {Environment.ProcessId}\n");
        try
        {
            if (_stream != null)
            {
                _stream.SetLength(0);
                _stream.Write(text);
                _stream.Flush();
            }
            else if (_directoryFd >= 0)
            {
                File.WriteAllBytes(Path, text);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk or a read-only directory does not weaken the lock.
        }
    }

    private static int CloseOnExec()
    {
        // O_RDONLY | O_CLOEXEC: a child process must not inherit (and so keep) the lock.
        if (OperatingSystem.IsMacOS()) return 0x1000000;
        if (OperatingSystem.IsFreeBSD()) return 0x100000;
        return 0x80000;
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

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int flock(int fd, int operation);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int close(int fd);
}
