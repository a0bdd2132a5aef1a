/*
 * Checks the process-wide log file: the form of its lines, how it rolls over to numbered older
 * files, and how it stops on a nearly full disk so that the preference store can go on saving.
 * Each test works in its own temporary directory, opens the log there and closes it before reading
 * the results. The disk test mounts a 1 MB tmpfs over that directory, and TmpfsFactAttribute skips
 * it where a trial mount fails. As the log is shared state, the collection keeps these tests from
 * running in parallel with others.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using DessertShop.Engine.Persistence;

namespace DessertShop.Engine.Tests.Core;

/// <summary>A test that mounts a small tmpfs: skipped where mounting is not permitted.</summary>
public sealed class TmpfsFactAttribute : FactAttribute
{
    /// <summary>
    /// Decides on skipping by really mounting a tiny tmpfs on a throwaway directory and unmounting
    /// it again. Skip stays null when that works, and the test then runs.
    /// </summary>
    public TmpfsFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) { Skip = "tmpfs is a Linux file system"; return; }
        string probe = Directory.CreateTempSubdirectory("ds-tmpfs-probe-").FullName;
        try
        {
            if (!LogFileTests.Mount(probe, "64k")) Skip = "mounting a tmpfs is not permitted here (it needs root)";
            else LogFileTests.Unmount(probe);
        }
        finally
        {
            try { Directory.Delete(probe); } catch (IOException) { }
        }
    }
}

/// <summary>The log file is process-wide: its tests take turns.</summary>
[CollectionDefinition("Log file", DisableParallelization = true)]
public sealed class LogFileCollection { }

[Collection("Log file")]
public sealed class LogFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ds-log-").FullName;
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the setting from before
    /// the test, ready for Dispose to put back.
    /// </summary>
    private readonly bool _echo = Log.EchoToStdErr;

    public LogFileTests() { Log.EchoToStdErr = false; }

    public void Dispose()
    {
        // The file is closed before its directory is deleted. Tests that have closed the log
        // themselves reach this call a second time.
        Log.CloseFile();
        Log.EchoToStdErr = _echo;
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    internal static bool Mount(string dir, string size) => Run("mount", "-t", "tmpfs", "-o", $"size={size}", "tmpfs", dir) == 0;
    internal static void Unmount(string dir) => Run("umount", dir);

    /// <summary>
    /// Runs a program to its end and returns its exit code, or -1 if it cannot be started, for
    /// example because it is not installed. Mount treats anything but 0 as a failure.
    /// </summary>
    private static int Run(string file, params string[] args)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(start)!;
            p.WaitForExit();
            return p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return -1;
        }
    }

    /// <summary>
    /// The date, the time and the space after them take 24 characters, a length the order check
    /// below relies on.
    /// </summary>
    private static readonly Regex Dated = new(@"^\d{4}-\d{2}-\d{2} \d{2}:\d{2}:\d{2}\.\d{3} \[(info|warn|error)\] ");

    [Fact]
    public void Lines_carry_the_date_and_the_file_rolls_at_a_megabyte_keeping_three_old_ones()
    {
        string path = Path.Combine(_dir, "game.log");
        Log.OpenFile(path);
        string padding = new('x', 90);
        const int lines = 45_000; // about 4.5 MB: four files' worth and a little more
        // A line has 24 characters of date, 7 of level, 12 of number and 90 of padding, 133 before
        // the line end. All 45,000 come to about 6 million bytes, more than four files of
        // 1,048,576 bytes can hold, so the oldest lines must be dropped.
        for (int i = 0; i < lines; i++) Log.Info($"line {i:D6} {padding}");
        Log.CloseFile();

        string[] files = [path, path + ".1", path + ".2", path + ".3"];
        Assert.All(files, f => Assert.True(File.Exists(f), f));
        Assert.False(File.Exists(path + ".4"));
        Assert.All(files, f => Assert.InRange(new FileInfo(f).Length, 1, 1 << 20));
        // A rolled file may fall short of the limit by less than 200 bytes, enough for one line
        // that no longer fitted.
        Assert.All(files.Skip(1), f => Assert.True(new FileInfo(f).Length > (1 << 20) - 200, f));
        // Newest last: each older file ends where the next one starts, and game.log holds the last line.
        var firsts = files.Reverse().Select(f => File.ReadLines(f).First()).ToList();
        // Cutting off the 24 date characters leaves the level and the zero-padded number, so
        // ordinal text order is also numeric order.
        Assert.Equal(firsts.OrderBy(l => l[24..], StringComparer.Ordinal), firsts);
        Assert.EndsWith($"line {lines - 1:D6} {padding}", File.ReadLines(path).Last());
        Assert.All(files, f => Assert.All(File.ReadLines(f).Take(50), l => Assert.Matches(Dated, l)));
    }

    [Fact]
    public void A_log_that_is_already_too_big_is_rolled_before_its_next_line()
    {
        string path = Path.Combine(_dir, "game.log");
        using (var f = new FileStream(path, FileMode.Create)) f.SetLength(1200L << 20); // sparse
        Log.OpenFile(path);
        Log.Info("after the roll");
        Log.CloseFile();
        Assert.Single(File.ReadAllLines(path));
        // The old file keeps its full length under the new name, so rolling neither trims nor
        // loses what was there.
        Assert.Equal(1200L << 20, new FileInfo(path + ".1").Length);
    }

    [TmpfsFact]
    public void On_a_nearly_full_disk_the_log_gives_way_with_one_last_line_and_the_store_keeps_saving()
    {
        // Mounting stays outside the try block, so a failed mount is not followed by an unmount.
        Assert.True(Mount(_dir, "1m"));
        try
        {
            string log = Path.Combine(_dir, "game.log");
            using (var store = new SqlitePreferenceStore(DataDirectory.StorePath(_dir)))
            {
                store.SetInt("MoneyAmount", 1);
                Log.OpenFile(log);
                // A long game's worth of lines: far more than the disk holds.
                string padding = new('x', 100);
                // These lines come to around 4 MB on a 1 MB disk that already holds the open
                // store, so the log has to give up partway.
                for (int i = 0; i < 30_000; i++) Log.Info($"line {i} {padding}");
                long logged = new FileInfo(log).Length;
                Assert.InRange(logged, 1, 1 << 20);
                Assert.Contains("the log stops here so the store keeps the room", File.ReadLines(log).Last());
                Log.Info("nobody writes this");
                Assert.Equal(logged, new FileInfo(log).Length);

                // The store still has the room for a game's keys.
                for (int i = 0; i < 300; i++) store.SetString($"Key{i:D3}", new string('v', 200));
                store.SetInt("MoneyAmount", 2);
                Assert.True(store.IsSaving);
            }
            // The first store is disposed by now, so the values are read back from disk. The count
            // is the 300 keys plus MoneyAmount, which was set twice but is one entry.
            using var reopened = new SqlitePreferenceStore(DataDirectory.StorePath(_dir));
            Assert.Equal(2, reopened.GetInt("MoneyAmount"));
            Assert.Equal(301, reopened.List().Count);
        }
        finally
        {
            // The log must be closed before unmounting, since a file system with an open file on
            // it is busy.
            Log.CloseFile();
            Unmount(_dir);
        }
    }
}
