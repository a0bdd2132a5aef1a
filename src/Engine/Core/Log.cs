namespace DessertShop.Engine;

/// <summary>
/// Plain log lines to standard error and, once a data directory is known, to its game.log.
/// Listeners let tests and the loop's error counter see lines as they are written.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static StreamWriter? _file;
    private static string? _path;
    private static long _fileBytes, _bytesSinceSpaceCheck;

    /// <summary>The log starts a new file past this size, keeping <see cref="KeptFiles"/> old ones (game.log.1 the newest).</summary>
    public static long RollBytes { get; set; } = 1 << 20;
    public const int KeptFiles = 3;

    /// <summary>
    /// Room the log leaves free on its disk for the store: below this it writes one last line and stops,
    /// so a full disk costs log lines, never saved progress.
    /// </summary>
    public static long ReservedFreeBytes { get; set; } = 512 << 10;
    private const long SpaceCheckEveryBytes = 4 << 10;

    /// <summary>Raised for every line, after it was written.</summary>
    public static event Action<LogLevel, string>? LineWritten;

    /// <summary>When false, lines are not echoed to standard error (tests keep their output clean).</summary>
    public static bool EchoToStdErr { get; set; } = true;

    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            CloseFileLocked();
            _file = SafeFile.OpenAppend(path, out var problem);
            if (_file == null)
            {
                Echo(Line(LogLevel.Warn, $"cannot open log file {path}: {problem}"));
                return;
            }
            _path = path;
            _fileBytes = _file.BaseStream.Length;
            _bytesSinceSpaceCheck = SpaceCheckEveryBytes; // look at the disk before the first line
        }
    }

    public static void CloseFile()
    {
        lock (Gate) CloseFileLocked();
    }

    private static void CloseFileLocked()
    {
        StreamWriter? file = _file;
        _file = null;
        _path = null;
        // A full disk can fail the last flush; the lines are lost, the game is not.
        try { file?.Dispose(); }
        catch (IOException) { }
    }

    private static string Line(LogLevel level, string message) =>
        $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} [{LevelName(level)}] {message}";

    /// <summary>Appends one line to the file, rolling it first when it is full, giving way when the disk is.</summary>
    private static void WriteToFile(string line)
    {
        if (_file == null) return;
        long bytes = line.Length + 1; // near enough for the roll: most lines are ASCII
        if (_bytesSinceSpaceCheck + bytes >= SpaceCheckEveryBytes)
        {
            _bytesSinceSpaceCheck = 0;
            if (FreeBytes(_path!) is long free && free < ReservedFreeBytes)
            {
                string last = Line(LogLevel.Warn, $"the disk holding {_path} has {free >> 10} KB free: the log stops here so the store keeps the room");
                if (EchoToStdErr) Echo(last);
                try { _file.WriteLine(last); }
                catch (IOException) { }
                CloseFileLocked();
                return;
            }
        }
        if (_fileBytes > 0 && _fileBytes + bytes > RollBytes) Roll();
        if (_file == null) return;
        try
        {
            _file.WriteLine(line);
            _fileBytes += bytes;
            _bytesSinceSpaceCheck += bytes;
        }
        catch (IOException) { /* a full disk must not stop the game */ }
    }

    /// <summary>game.log becomes game.log.1, .1 becomes .2 …; the oldest goes.</summary>
    private static void Roll()
    {
        string path = _path!;
        try { _file!.Dispose(); }
        catch (IOException) { }
        _file = null;
        try
        {
            File.Delete($"{path}.{KeptFiles}");
            for (int i = KeptFiles - 1; i >= 1; i--)
                if (File.Exists($"{path}.{i}")) File.Move($"{path}.{i}", $"{path}.{i + 1}");
            File.Move(path, $"{path}.1");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Echo(Line(LogLevel.Warn, $"cannot roll the log file {path} ({e.Message}); going on in the same file"));
        }
        _file = SafeFile.OpenAppend(path, out var problem);
        _path = _file == null ? null : path;
        _fileBytes = _file?.BaseStream.Length ?? 0;
        if (_file == null) Echo(Line(LogLevel.Warn, $"cannot open log file {path}: {problem}"));
    }

    private static long? FreeBytes(string path)
    {
        try
        {
            return new DriveInfo(Path.GetDirectoryName(Path.GetFullPath(path))!).AvailableFreeSpace;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>True when a line would go somewhere: chatty callers skip making lines nobody reads.</summary>
    public static bool IsHeard => EchoToStdErr || _file != null || LineWritten != null;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warn(string message) => Write(LogLevel.Warn, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        lock (Gate)
        {
            // the line with its time is only made when something is there to take it
            if (EchoToStdErr || _file != null)
            {
                string line = Line(level, message);
                if (EchoToStdErr) Echo(line);
                WriteToFile(line);
            }
        }
        LineWritten?.Invoke(level, message);
    }

    private static void Echo(string line)
    {
        try { Console.Error.WriteLine(line); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* a closed or full standard error must not stop the game */ }
    }

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Info => "info",
        LogLevel.Warn => "warn",
        _ => "error",
    };
}

public enum LogLevel { Info, Warn, Error }
