/*
 * Helpers shared by the persistence tests: temporary directories, a filtered view of the log,
 * direct SQL access and control of the crash probe process. TempDir and LogCapture must be
 * disposed, as one leaves files behind and the other stays subscribed to a static event. Sql opens
 * a separate connection for each call, so it sees only what the store has committed. Probe returns
 * a running process that the caller has to kill or wait for and dispose.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;

namespace DessertShop.Engine.Tests.Persistence;

/// <summary>A fresh directory under the system temp folder, removed afterwards.</summary>
internal sealed class TempDir : IDisposable
{
    public TempDir()
    {
        // The random name keeps tests that run in parallel out of each other's files.
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "dessert-shop-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>chmod: read (and enter, for a directory) only.</summary>
    public static void MakeReadOnly(string path, bool directory)
    {
        // Windows has no such modes, so nothing changes there and callers must not assume that
        // writes will fail.
        if (OperatingSystem.IsWindows()) return;
        // Gives mode 0400 for a file and 0500 for a directory. Without the execute bit a directory
        // could not be entered, and files in it could not even be read.
        System.IO.File.SetUnixFileMode(path, UnixFileMode.UserRead | (directory ? UnixFileMode.UserExecute : 0));
    }

    public void Dispose()
    {
        // A directory made read-only refuses to have its entries removed, so the owner's rights
        // are restored first, on the root as well. A cleanup that still fails is ignored, so it
        // cannot fail a test that passed.
        try
        {
            if (!OperatingSystem.IsWindows())
                foreach (string d in Directory.EnumerateDirectories(Path, "*", SearchOption.AllDirectories).Prepend(Path))
                    System.IO.File.SetUnixFileMode(d, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            Directory.Delete(Path, true);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

/// <summary>Collects log lines that mention a given text (tests run in parallel and share the log).</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly string _filter;
    /// <summary>
    /// Also serves as the lock object, since lines may arrive from other threads while a test reads
    /// them.
    /// </summary>
    private readonly List<(LogLevel Level, string Message)> _lines = new();

    public LogCapture(string filter)
    {
        _filter = filter;
        Log.LineWritten += OnLine;
    }

    public List<(LogLevel Level, string Message)> Lines
    {
        // Returns a copy made under the lock, so a caller can go through it while new lines
        // arrive.
        get { lock (_lines) return _lines.ToList(); }
    }

    public List<string> Messages => Lines.Select(l => l.Message).ToList();

    public void Dispose() => Log.LineWritten -= OnLine;

    private void OnLine(LogLevel level, string message)
    {
        // The filter is what separates parallel tests, so it should be text only this test logs,
        // such as its database path.
        if (!message.Contains(_filter, StringComparison.Ordinal)) return;
        lock (_lines) _lines.Add((level, message));
    }
}

internal static class Sql
{
    /// <summary>A plain connection beside the store, for checks and for writing rows the store would not.</summary>
    public static SqliteConnection Open(string dbPath)
    {
        // Without pooling, disposing really closes the file. A pooled connection would keep it
        // open, which could get in the way of moving or deleting it.
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = dbPath, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }

    public static string Scalar(string dbPath, string sql)
    {
        using var connection = Open(dbPath);
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        // Both a query without rows and a NULL value come back as an empty string, so callers
        // cannot tell them apart.
        return Convert.ToString(command.ExecuteScalar()) ?? "";
    }

    public static void Execute(string dbPath, string sql)
    {
        using var connection = Open(dbPath);
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}

/// <summary>Starts tests/StoreCrashProbe, which the test project builds and copies beside itself.</summary>
internal static class Probe
{
    /// <summary>
    /// Starts the probe with its output redirected, so the caller can follow it line by line.
    /// Arguments go in one by one, which spares quoting a path with spaces, and the locking switch
    /// is set only in the child's environment.
    /// </summary>
    public static Process Start(string mode, string dir, bool disableDotnetFileLocking = false)
    {
        string dll = System.IO.Path.Combine(AppContext.BaseDirectory, "StoreCrashProbe.dll");
        Assert.True(File.Exists(dll), $"crash probe not built: {dll}");
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(dll);
        start.ArgumentList.Add(mode);
        start.ArgumentList.Add(dir);
        if (disableDotnetFileLocking) start.Environment["DOTNET_SYSTEM_IO_DISABLEFILELOCKING"] = "1";
        return Process.Start(start)!;
    }

    /// <summary>
    /// Tries the host named by DOTNET_HOST_PATH if that file exists, then the current process if it
    /// is dotnet itself, and last the plain name, which is looked up on the PATH.
    /// </summary>
    private static string DotnetHost()
    {
        string? fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk)) return fromSdk;
        string? self = Environment.ProcessPath;
        if (self != null && System.IO.Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }

    public static void Kill(Process process)
    {
        if (!process.HasExited) process.Kill(); // SIGKILL on Unix: no handler, no flush, no dispose
        // Waits until the process is really gone, so its lock and open files are released before
        // the caller checks them.
        process.WaitForExit();
    }
}
