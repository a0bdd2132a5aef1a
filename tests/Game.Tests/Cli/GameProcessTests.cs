/*
 * Starts the built game as a child process and judges it by its exit code, its console output and
 * what it leaves in the data directory. Each test case has a data directory of its own, handed to
 * the child with --data-dir and opened again once the child has ended to see what was saved. A
 * headless run ends its stdout with one line of JSON, which Summary parses. For signals and locks
 * a test starts a live game, waits for its ready line, acts on it, and only then waits for the
 * exit and reads the store.
 */
using System.Text.Json;
using DessertShop.Engine.Persistence;
using DessertShop.Game.Tests.TestSupport;

namespace DessertShop.Game.Tests.Cli;

/// <summary>The built game as a child process: what a player or a script sees from outside.</summary>
public sealed class GameProcessTests : IDisposable
{
    /// <summary>
    /// Named but not created, so that a test can assert the game never made it; tests that need it
    /// beforehand create it themselves.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ds-proc-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// The invariant culture keeps the decimal sign a point on any machine. 1e6 becomes "1000000",
    /// over eleven days, so such a run is meant to end by its signal.
    /// </summary>
    private string[] Headless(double seconds, params string[] more) =>
        ["--headless", "--scene", "Mart1", "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", _dir, .. more];

    private static JsonElement Summary(string stdout)
    {
        // Without the Trim, the newline at the end would make the last piece an empty string.
        string line = stdout.Trim().Split('\n').Last();
        return JsonDocument.Parse(line).RootElement;
    }

    private IReadOnlyList<PreferenceEntry> Stored()
    {
        using var store = new SqlitePreferenceStore(DataDirectory.StorePath(_dir));
        return store.List();
    }

    /// <summary>
    /// Opens the store anew from its file, so it sees what was saved and not what a game held in
    /// memory.
    /// </summary>
    private int StoredMoney()
    {
        using var store = new SqlitePreferenceStore(DataDirectory.StorePath(_dir));
        return store.GetInt("MoneyAmount");
    }

    /// <summary>An X display number with no server: neither its socket nor the lock file a server leaves.</summary>
    private static int FreeDisplayNumber()
    {
        // Either file rules a number out: with a socket for 240 and only a lock for 241, the
        // result is 242. The number is not reserved.
        for (int n = 240; ; n++)
            if (!File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock")) return n;
    }

    public static TheoryData<string> UnreachableDisplays => new() { "x11-socket", "x11-tcp", "wayland" };

    [Theory]
    [MemberData(nameof(UnreachableDisplays))]
    public void A_display_that_is_not_there_gives_one_line_and_exit_4_and_the_store_is_untouched(string kind)
    {
        // Both variables are cleared first, so that a display of the machine running the tests
        // cannot be picked up; each case then sets its own.
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };
        switch (kind)
        {
            case "x11-socket": environment["DISPLAY"] = $":{FreeDisplayNumber()}"; break;
            case "x11-tcp": environment["DISPLAY"] = "127.0.0.1:59"; break; // port 6059: nobody listens there
            default:
                // A plain name is looked up inside XDG_RUNTIME_DIR, so this points at a socket
                // that does not exist in the temporary folder.
                environment["WAYLAND_DISPLAY"] = "wayland-none";
                environment["XDG_RUNTIME_DIR"] = Path.GetTempPath();
                break;
        }
        // a null value takes the variable out of the game's environment
        var (code, stdout, stderr) = GameProcess.Run(["--scene", "Mart1", "--seconds", "3", "--data-dir", _dir], environment!);

        Assert.Equal(Engine.Hosting.DisplayReport.ExitCode, code);
        Assert.Equal("", stdout);
        string line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("--headless", line);
        // a Wayland desktop without XWayland is not fixed by a virtual X server
        Assert.Contains(kind == "wayland" ? "X11 or XWayland" : "xvfb-run -a", line);
        Assert.False(Directory.Exists(_dir), "nothing of the data directory may be touched");
    }

    /// <summary>
    /// The first four cases are shell redirections: "&gt;&amp;-" and "2&gt;&amp;-" close stdout or
    /// stderr, and /dev/full fails each write as a full disk would. The last one is no redirection
    /// but sets up the log file instead.
    /// </summary>
    [Theory]
    [InlineData(">&-")]
    [InlineData("2>&-")]
    [InlineData(">/dev/full")]
    [InlineData("2>/dev/full")]
    [InlineData("game.log on a full disk")]
    public void A_closed_or_full_console_or_log_is_dropped_and_the_game_plays_and_saves(string trouble)
    {
        string? redirect = trouble;
        if (trouble.StartsWith("game.log"))
        {
            // The link has to be in place before the game opens its log, so the test makes the
            // folder itself.
            Directory.CreateDirectory(_dir);
            File.CreateSymbolicLink(DataDirectory.LogPath(_dir), "/dev/full");
            redirect = null;
        }
        var (code, stdout, stderr) = GameProcess.Run(Headless(3), redirect: redirect);

        Assert.True(code == 0, $"exit {code}: {stderr}");
        Assert.DoesNotContain("Unhandled", stderr);
        // With stdout closed or full there is no summary to parse; the two stderr cases and the
        // log case still deliver one.
        if (!trouble.StartsWith('>')) Assert.Equal(0, Summary(stdout).GetProperty("errors").GetInt32());
        // This key in the store shows that the run saved in spite of the trouble.
        Assert.Contains(Stored(), e => e.Key == "MapStart-Mart1");
    }

    [Theory]
    [InlineData("SIGTERM", 15)]
    [InlineData("SIGINT", 2)]
    [InlineData("SIGHUP", 1)]
    public void A_signal_ends_the_run_like_closing_the_window(string signal, int number)
    {
        using var game = GameProcess.Start(Headless(1e6, "--autoplay"));
        // The signal must meet a running game, not one that is still starting.
        game.WaitForStderr("ready for the first frame");
        game.Signal(number);
        int code = game.WaitForExit();

        // The shell's convention for an end by signal: 143 for SIGTERM, 130 for SIGINT, 129 for
        // SIGHUP.
        Assert.Equal(128 + number, code);
        var summary = Summary(game.Stdout);
        Assert.Equal("Mart1", summary.GetProperty("scene").GetString());
        Assert.Contains($"{signal} received", File.ReadAllText(DataDirectory.LogPath(_dir)));
        Assert.Equal(0, summary.GetProperty("errors").GetInt32());
        Assert.Contains("Dessert Shop closed", File.ReadAllText(DataDirectory.LogPath(_dir)));
        Assert.False(File.Exists(DataDirectory.LockPath(_dir)), "the lock file is left behind");
        // Taking the lock from this process proves that the game let go of it, beyond its file
        // being gone.
        Assert.True(DataDirectoryLock.TryAcquire(_dir, out var held));
        held.Dispose();
        Assert.Equal(summary.GetProperty("money").GetInt32(), StoredMoney());
    }

    [Fact]
    public void A_deleted_lock_file_lets_no_second_writer_in()
    {
        using var game = GameProcess.Start(Headless(1e6, "--autoplay"));
        game.WaitForStderr("ready for the first frame");
        // On Unix an open file lives on after its name is deleted, and the path is free for a new
        // file. A lock that rested on the path alone would therefore let the next process in.
        File.Delete(DataDirectory.LockPath(_dir));

        var second = GameProcess.Run(Headless(1));
        Assert.Equal(3, second.code);
        Assert.Contains("already running", second.stderr);
        // A balance easy to recognise, so the last check can tell whether this write got through.
        var prefs = GameProcess.Run(["prefs", "set", "MoneyAmount", "777777", "--type", "int", "--data-dir", _dir]);
        Assert.Equal(3, prefs.code);
        Assert.Contains("a game is running", prefs.stderr);

        game.Signal(15);
        Assert.Equal(143, game.WaitForExit());
        // The running game's balance is the one stored, not the second writer's.
        Assert.Equal(Summary(game.Stdout).GetProperty("money").GetInt32(), StoredMoney());
        Assert.NotEqual(777777, StoredMoney());
    }

    [Fact]
    public void A_prefs_command_refused_by_another_one_says_so()
    {
        Directory.CreateDirectory(_dir);
        // The holder's name given here decides the refusal text: both children below must blame a
        // prefs command, not a running game.
        Assert.True(DataDirectoryLock.TryAcquire(_dir, "prefs", out var held));
        using (held)
        {
            var (code, _, stderr) = GameProcess.Run(["prefs", "list", "--data-dir", _dir]);
            Assert.Equal(3, code);
            Assert.Contains("another prefs command", stderr);
            var game = GameProcess.Run(Headless(1));
            Assert.Equal(3, game.code);
            Assert.Contains("prefs command", game.stderr);
        }
    }

    [Fact]
    public void Prefs_set_without_a_type_keeps_the_stored_type_and_refuses_what_does_not_fit()
    {
        (int code, string stdout, string stderr) Prefs(params string[] args) => GameProcess.Run(["prefs", .. args, "--data-dir", _dir]);

        // The first set fixes the type as int, so the bare 20000 is stored as an int. Name is
        // fixed as a string, so the same 20000 stays text there.
        Assert.Equal(0, Prefs("set", "MoneyAmount", "5", "--type", "int").code);
        Assert.Equal(0, Prefs("set", "MoneyAmount", "20000").code);
        Assert.Equal(0, Prefs("set", "Name", "x", "--type", "string").code);
        Assert.Equal(0, Prefs("set", "Name", "20000").code);
        var refused = Prefs("set", "MoneyAmount", "lots");
        Assert.Equal(2, refused.code);
        Assert.Contains("not a valid int", refused.stderr);
        // A key not yet stored has no type to keep, so the command must ask for one.
        var fresh = Prefs("set", "NewKey", "1");
        Assert.Equal(2, fresh.code);
        Assert.Contains("--type", fresh.stderr);

        // Neither refused command left a trace: the amount is still 20000 and NewKey is absent.
        Assert.Equal(new[] { "MoneyAmount\tint\t20000", "Name\tstring\t20000" }, Prefs("list").stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(20000, Summary(GameProcess.Run(Headless(1)).stdout).GetProperty("money").GetInt32());
    }
}
