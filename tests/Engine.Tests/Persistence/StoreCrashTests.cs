/*
 * Tests what survives when a process using the store or its directory lock dies without any
 * cleanup. The probe runs as a child process and reports on standard output: in "count" mode a
 * number for each finished write, in "hold" mode a line once it has the lock. Reading those lines
 * tells the test how far the child got, so it can kill it at a known point and then check the
 * database and the lock from this process. The lock tests also cover refusal within one process
 * and directories where no lock file can be made.
 */
using System.Diagnostics;
using DessertShop.Engine.Persistence;

namespace DessertShop.Engine.Tests.Persistence;

/// <summary>A child process writes as fast as it can and is killed with SIGKILL mid-write.</summary>
public sealed class StoreCrashTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Every_acknowledged_write_survives_a_kill_and_the_file_stays_intact()
    {
        // A fixed seed repeats the same kill counts, though the exact moment within a write still
        // varies from run to run.
        var random = new Random(20240611);
        var acknowledged = new List<int>();
        string db = DataDirectory.StorePath(_dir.Path);
        for (int round = 0; round < 4; round++)
        {
            // The first round starts from 0, so its first number must be 1 or 2. Later, if 57 was
            // the last line read and 58 was committed but never printed, the child goes on with
            // 59, a step of 2.
            int lastBefore = acknowledged.Count > 0 ? acknowledged[^1] : 0;
            int firstOfRound = acknowledged.Count;
            using Process probe = Probe.Start("count", _dir.Path);
            int killAfter = random.Next(20, 1500);
            int seen = 0;
            string? line;
            while (seen < killAfter && (line = probe.StandardOutput.ReadLine()) != null)
            {
                acknowledged.Add(ParseAck(line));
                seen++;
            }
            // A short count means the probe ended by itself, which would make the kill
            // meaningless; an exit code of -1 in the message means it was still running.
            Assert.True(seen == killAfter, $"round {round}: the probe stopped after {seen} writes (exit {(probe.HasExited ? probe.ExitCode : -1)})");
            Probe.Kill(probe);
            // Lines already in the pipe were acknowledged before the kill.
            while ((line = probe.StandardOutput.ReadLine()) != null) acknowledged.Add(ParseAck(line));

            // The round went on from the stored counter: right after the last acknowledged write, or one
            // later when the kill fell between a commit and its line on stdout.
            Assert.InRange(acknowledged[firstOfRound] - lastBefore, 1, 2);
            // Within a round the numbers must follow without a gap, as a skipped one would mean a
            // lost line or a lost write.
            for (int i = firstOfRound + 1; i < acknowledged.Count; i++) Assert.Equal(acknowledged[i - 1] + 1, acknowledged[i]);

            Assert.Equal("ok", Sql.Scalar(db, "PRAGMA integrity_check"));
            // The dead process's lock went with it.
            Assert.True(DataDirectoryLock.TryAcquire(_dir.Path, out DataDirectoryLock? held), $"round {round}: lock still held after the kill");
            using (held)
            using (var store = new SqlitePreferenceStore(db))
            {
                Assert.True(store.IsSaving);
                Assert.Null(store.DamagedCopyPath);
                // Goes through the numbers of earlier rounds too, so a later crash must not harm
                // older data. The remainder picks the type: n7 holds the float 7.5, n8 the string
                // "v8" and n9 the int 9.
                foreach (int i in acknowledged)
                {
                    string key = "n" + i;
                    switch (i % 3)
                    {
                        case 0: Assert.Equal(i, store.GetInt(key, -1)); break;
                        case 1: Assert.Equal(i + 0.5f, store.GetFloat(key, -1f)); break;
                        default: Assert.Equal("v" + i, store.GetString(key, "missing")); break;
                    }
                }
                // The counter may be ahead of the last line read, as a write can be committed just
                // before the kill stops it from being printed.
                Assert.True(store.GetInt("counter") >= acknowledged[^1]);
            }
        }
    }

    /// <summary>
    /// Any other output, such as "locked", fails the test and shows the text.
    /// </summary>
    private static int ParseAck(string line)
    {
        Assert.True(int.TryParse(line, out int value), $"unexpected probe output: {line}");
        return value;
    }
}

/// <summary>
/// Covers the lock that keeps two instances out of one data directory, both inside one process and
/// between processes.
/// </summary>
public sealed class DataDirectoryLockTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void A_second_lock_on_the_same_directory_is_refused_until_the_first_is_released()
    {
        Assert.True(DataDirectoryLock.TryAcquire(_dir.Path, out DataDirectoryLock? first));
        Assert.True(first.IsHeld);
        Assert.False(DataDirectoryLock.TryAcquire(_dir.Path, out DataDirectoryLock? second));
        Assert.Null(second);

        // The lock belongs to one directory, so another can be locked while the first is held.
        using (var other = new TempDir())
        {
            Assert.True(DataDirectoryLock.TryAcquire(other.Path, out DataDirectoryLock? elsewhere));
            elsewhere.Dispose();
        }

        first.Dispose();
        Assert.True(DataDirectoryLock.TryAcquire(_dir.Path, out DataDirectoryLock? again));
        again.Dispose();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // .NET leaves out its own flock then; ours must still hold
    public void A_lock_held_by_another_process_refuses_this_one_and_dies_with_it(bool disableDotnetFileLocking)
    {
        using Process holder = Probe.Start("hold", _dir.Path, disableDotnetFileLocking);
        // Waiting for this line ensures the child has the lock before this process tries for it;
        // without it the outcome would depend on timing.
        Assert.Equal("held", holder.StandardOutput.ReadLine());

        Assert.False(DataDirectoryLock.TryAcquire(_dir.Path, out _));
        using (Process second = Probe.Start("count", _dir.Path, disableDotnetFileLocking))
        {
            Assert.Equal("locked", second.StandardOutput.ReadLine());
            second.WaitForExit();
            // A refused probe says so and ends with exit code 2, before it creates a database.
            Assert.Equal(2, second.ExitCode);
        }
        Assert.False(File.Exists(DataDirectory.StorePath(_dir.Path)), "a refused instance must not touch the store");

        // The killed child runs no cleanup, so the lock can be free again only because the
        // operating system let go of it.
        Probe.Kill(holder);
        Assert.True(DataDirectoryLock.TryAcquire(_dir.Path, out DataDirectoryLock? held));
        held.Dispose();
    }

    [Fact]
    public void A_directory_that_cannot_hold_a_lock_file_lets_the_game_go_on_unlocked()
    {
        File.WriteAllText(_dir.File("blocker"), "");
        string dir = _dir.File("blocker");
        using var log = new LogCapture(dir);
        Assert.True(DataDirectoryLock.TryAcquire(dir, out DataDirectoryLock? held));
        // A true result means the caller may go on, not that it has a lock: where no lock file can
        // be made, the object returned reports IsHeld as false.
        Assert.False(held.IsHeld);
        held.Dispose();
        Assert.Single(log.Lines);
    }
}
