namespace DessertShop.Engine;

/// <summary>
/// Plain log lines to standard error and, once a data directory is known, to its game.log.
/// Listeners let tests and the loop's error counter see lines as they are written.
/// </summary>
public static class Log
{
    private static readonly object _gate = new();
    private static StreamWriter? _file;

    /// <summary>Raised for every line, after it was written.</summary>
    public static event Action<LogLevel, string>? LineWritten;

    /// <summary>When false, lines are not echoed to standard error (tests keep their output clean).</summary>
    public static bool EchoToStdErr { get; set; } = true;

    public static void OpenFile(string path)
    {
        lock (_gate)
        {
            CloseFileLocked();
            try
            {
                _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            catch (Exception e)
            {
                _file = null;
                Echo($"[warn] cannot open log file {path}: {e.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (_gate) CloseFileLocked();
    }

    private static void CloseFileLocked()
    {
        StreamWriter? file = _file;
        _file = null;
        // A full disk can fail the last flush; the lines are lost, the game is not.
        try { file?.Dispose(); }
        catch (IOException) { }
    }

    /// <summary>True when a line would go somewhere: chatty callers skip making lines nobody reads.</summary>
    public static bool IsHeard => EchoToStdErr || _file != null || LineWritten != null;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warn(string message) => Write(LogLevel.Warn, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            // the line with its time is only made when something is there to take it
            if (EchoToStdErr || _file != null)
            {
                string line = $"{DateTime.Now:HH:mm:ss.fff} [{LevelName(level)}] {message}";
                if (EchoToStdErr) Echo(line);
                try { _file?.WriteLine(line); }
                catch (IOException) { /* a full disk must not stop the game */ }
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
