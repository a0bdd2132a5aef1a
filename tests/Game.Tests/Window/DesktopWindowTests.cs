/*
 * Runs the real game as a child process on a private X display, works its window through XSession
 * and then checks window geometry, the JSON summary on stdout and the preferences left in the
 * store. The usual path is StartGame, FindWindow, some key, focus or placement change, then Stop,
 * and only after that Stored. Tests open the store themselves only before a game starts or after
 * it has ended. The data folder in _dir ties the steps together, since prepared settings, a first
 * run and a second run all go through it.
 */
using System.Text.Json;
using DessertShop.Engine.Persistence;
using DessertShop.Game.Tests.Cli;
using DessertShop.Game.Tests.TestSupport;

namespace DessertShop.Game.Tests.Window;

/// <summary>
/// The game's window on a desktop of its own (Xvfb with openbox): the keys, focus and placement a
/// desktop player expects. Each test runs the real game as a child process and works its window from outside.
/// </summary>
public sealed class DesktopWindowTests : IDisposable
{
    private const string Title = "Dessert Shop";
    /// <summary>
    /// xUnit makes a new instance for every test case, so the random suffix gives each case, and
    /// each row of a theory, a data folder with no settings from another run.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ds-desk-" + Guid.NewGuid().ToString("N"));
    private XSession? _session;

    public void Dispose()
    {
        // Null when the test never touched Session. The games are held in using declarations
        // inside the tests, so they are gone before the display and the folder are taken away.
        _session?.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Started on first use and then kept, so the game, the key presses and the geometry queries of
    /// one test all go to the same display.
    /// </summary>
    private XSession Session => _session ??= XSession.Start(windowManager: true);

    private GameProcess StartGame(params string[] more)
    {
        var game = GameProcess.Start(["--scene", "Mart1", "--data-dir", _dir, .. more],
            new Dictionary<string, string?> { ["DISPLAY"] = Session.Display, ["WAYLAND_DISPLAY"] = null }!);
        // The window can be looked up only once it exists, so callers get the game back after its
        // first frame and can call FindWindow at once.
        game.WaitForStderr("first frame on screen");
        return game;
    }

    /// <summary>
    /// Ends the game as a desktop would, with a termination signal, and returns the run summary.
    /// Call it before Stored, so that the settings are read after the game has ended.
    /// </summary>
    private static JsonElement Stop(GameProcess game)
    {
        game.Signal(15);
        // 128 + 15: the usual exit status for a process ended by signal 15 (SIGTERM).
        Assert.Equal(143, game.WaitForExit());
        // The summary is the last line of stdout, so earlier lines do no harm. Without Trim the
        // closing newline would make the last piece an empty string, which is not JSON.
        return JsonDocument.Parse(game.Stdout.Trim().Split('\n').Last()).RootElement;
    }

    private int Stored(string key)
    {
        using var store = new SqlitePreferenceStore(DataDirectory.StorePath(_dir));
        // -1 stands for a key that was not written, so a missing setting fails a comparison with
        // 0, 1 or a size instead of passing as a default.
        return store.HasKey(key) ? store.GetInt(key) : -1;
    }

    [XvfbTheory(windowManager: true)]
    [InlineData("F11")]
    [InlineData("alt+Return")]
    public void The_desktop_key_toggles_fullscreen_and_the_setting_follows(string key)
    {
        using var game = StartGame("--width", "800", "--height", "600");
        var window = Session.FindWindow(Title);
        Session.Activate(window);
        Assert.Equal((800, 600), Size(window));

        Session.Press(key);
        XSession.WaitFor(() => Size(window) == (1024, 768), $"{key} did not make the window fill the screen");
        Session.Press(key);
        XSession.WaitFor(() => Size(window) == (800, 600), $"{key} again did not bring the window back");
        // The third press leaves the game in fullscreen when it is stopped. The stored flag must
        // then be 1 while the stored size must still be 800x600, which a run ending in a window
        // could not tell apart.
        Session.Press(key);
        XSession.WaitFor(() => Size(window) == (1024, 768), $"a third {key} did not fill the screen again");
        Stop(game);

        Assert.Equal(1, Stored(GameSettings.FULLSCREEN));
        // the window's own size is what comes back, not the screen's
        Assert.Equal((800, 600), (Stored(GameSettings.WINDOW_WIDTH), Stored(GameSettings.WINDOW_HEIGHT)));
    }

    [XvfbTheory(windowManager: true)]
    [InlineData("F10")]
    public void A_rebound_fullscreen_key_toggles_fullscreen_and_the_old_one_is_free(string key)
    {
        Directory.CreateDirectory(_dir);
        // The using statement closes the store before the game starts on the same folder. For F10
        // the stored text is "F10 None".
        using (var store = new SqlitePreferenceStore(DataDirectory.StorePath(_dir)))
            store.SetString(ControlsSettings.KEY_PREFIX + Engine.Input.KeyBindings.Fullscreen, key + " None");
        using var game = StartGame("--width", "800", "--height", "600");
        var window = Session.FindWindow(Title);
        Session.Activate(window);
        Thread.Sleep(500);
        Session.Press("F11");
        // Nothing happening gives no event to wait for, so the test allows a full second before it
        // checks that F11 left the size alone.
        Thread.Sleep(1000);
        Assert.Equal((800, 600), Size(window));
        Session.Press(key);
        XSession.WaitFor(() => Size(window) == (1024, 768), $"{key} did not make the window fill the screen");
        Stop(game);
        Assert.Equal(1, Stored(GameSettings.FULLSCREEN));
    }

    private (int, int) Size(ulong window)
    {
        var g = Session.Geometry(window);
        return (g.width, g.height);
    }

    [XvfbTheory(windowManager: true)]
    [InlineData(true)]
    [InlineData(false)]
    public void Game_time_stands_still_while_another_window_has_the_focus_unless_the_setting_is_off(bool pause)
    {
        // Only the "off" row writes the setting. The other row starts with an empty folder and so
        // also checks that pausing is what the game does by default.
        if (!pause)
        {
            Directory.CreateDirectory(_dir);
            using var store = new SqlitePreferenceStore(DataDirectory.StorePath(_dir));
            store.SetInt(GameSettings.PAUSE_IN_BACKGROUND, 0);
        }
        using var game = StartGame();
        var window = Session.FindWindow(Title);
        Session.Activate(window);
        Thread.Sleep(500);
        var other = Session.OpenOtherWindow("Another program");
        Session.Activate(other);
        // The three seconds away start once the game has reported losing the focus; otherwise a
        // slow focus change would eat into the time that is measured.
        if (pause) game.WaitForStderr("window in the background");
        Thread.Sleep(3000);
        Session.Activate(window);
        if (pause) game.WaitForStderr("app resumed");
        Thread.Sleep(500);
        var summary = Stop(game);

        // With the pause on, a wall time of 6.0 s allows less than 3.5 s of game time. The 0.5 s
        // between 2.5 and the 3 s sleep is room for the focus changes.
        double gameSeconds = summary.GetProperty("gameSeconds").GetDouble(), wall = summary.GetProperty("wallSeconds").GetDouble();
        // the wall clock also counts the start before the first frame (well under the 3 s away)
        if (pause) Assert.True(gameSeconds < wall - 2.5, $"the game ran on in the background: {gameSeconds:0.0} game s in {wall:0.0} s");
        else
        {
            // 3 s away alone; a loaded machine's slow frames may lose the game a little time, never that much
            Assert.True(gameSeconds > 2.5, $"the game stopped although the setting is off: {gameSeconds:0.0} game s in {wall:0.0} s");
            Assert.DoesNotContain("window in the background", game.Stderr);
            Assert.DoesNotContain("app suspended", game.Stderr);
        }
    }

    [XvfbTheory(windowManager: true)]
    [InlineData(false)]
    [InlineData(true)]
    public void The_window_comes_back_where_it_was_and_maximised_if_it_was(bool maximise)
    {
        using (var first = StartGame())
        {
            var window = Session.FindWindow(Title);
            Session.Move(window, 130, 90);
            Session.Resize(window, 700, 500);
            XSession.WaitFor(() => Session.Geometry(window) == (130, 90, 700, 500), "the window manager did not move the window");
            if (maximise)
            {
                // Longer than the half second between two looks of the game at its window, so it
                // can see the plain 700x500 rectangle before the window is maximised.
                Thread.Sleep(700);
                Session.Maximize(window);
                XSession.WaitFor(() => Session.IsMaximized(window), "the window manager did not maximise the window");
            }
            Thread.Sleep(1200); // the game looks at its window twice a second
            Stop(first);
        }
        // Both rows expect the same rectangle: a maximised window must store the place and size it
        // had before, with only the flag changing from 0 to 1.
        Assert.Equal((130, 90, 700, 500, maximise ? 1 : 0),
            (Stored(GameSettings.WINDOW_X), Stored(GameSettings.WINDOW_Y), Stored(GameSettings.WINDOW_WIDTH), Stored(GameSettings.WINDOW_HEIGHT), Stored(GameSettings.WINDOW_MAXIMIZED)));

        using var second = StartGame();
        var again = Session.FindWindow(Title);
        if (maximise)
        {
            XSession.WaitFor(() => Session.IsMaximized(again), "the window did not come back maximised");
            var g = Session.Geometry(again);
            // Looser than the 1024x768 screen, yet far above the stored 700x500, so a window that
            // merely came back at its old size fails.
            Assert.True(g.width > 900 && g.height > 650, $"a maximised window of {g.width}x{g.height}");
        }
        else XSession.WaitFor(() => Session.Geometry(again) == (130, 90, 700, 500), $"the window came back at {Session.Geometry(again)}");
        Stop(second);
    }

    [XvfbTheory(windowManager: true)]
    [InlineData(5000, 4000)]
    [InlineData(-3000, 200)]
    public void A_place_off_every_monitor_is_brought_back_onto_the_screen(int x, int y)
    {
        Directory.CreateDirectory(_dir);
        using (var store = new SqlitePreferenceStore(DataDirectory.StorePath(_dir)))
        {
            store.SetInt(GameSettings.WINDOW_X, x);
            store.SetInt(GameSettings.WINDOW_Y, y);
            // Wider than the 1024 pixel screen, so moving the window is not enough and its width
            // has to shrink too. The height of 500 fits and must come back unchanged, as checked
            // below.
            store.SetInt(GameSettings.WINDOW_WIDTH, 1600);
            store.SetInt(GameSettings.WINDOW_HEIGHT, 500);
        }
        using var game = StartGame();
        var window = Session.FindWindow(Title);
        Thread.Sleep(500);
        var g = Session.Geometry(window);
        // The right and bottom edges count as well as the corner: a window at x = 0 that kept its
        // width of 1600 would end at 1600 and fail.
        Assert.True(g.x >= 0 && g.y >= 0 && g.x + g.width <= 1024 && g.y + g.height <= 768, $"the window is at {g} on a 1024x768 screen");
        Assert.Equal(500, g.height);
        Stop(game);
    }

    [XvfbTheory(windowManager: true)]
    [InlineData("the desktop's dialog")]
    [InlineData("our own window")]
    public void A_second_start_says_so_on_the_desktop_and_on_standard_error(string how)
    {
        if (how == "the desktop's dialog" && !XSession.Has("xmessage")) return; // nothing to try it with here
        // Takes the data folder first and keeps it: a million seconds far outlasts the test, so
        // this run ends only by the signal at the end. Waiting for its ready line makes sure the
        // second start is really the second.
        using var running = GameProcess.Start(["--headless", "--scene", "Mart1", "--seconds", "1e6", "--data-dir", _dir]);
        running.WaitForStderr("ready for the first frame");

        var environment = new Dictionary<string, string?> { ["DISPLAY"] = Session.Display, ["WAYLAND_DISPLAY"] = null, ["DBUS_SESSION_BUS_ADDRESS"] = null };
        // without the desktop's tools on the PATH the game shows a window of its own
        if (how == "our own window") environment["PATH"] = "/nonexistent";
        using var second = GameProcess.Start(["--scene", "Mart1", "--data-dir", _dir], environment!);
        Session.FindWindow("Dessert Shop is already running", seconds: 20);
        // 3 is the exit code of the refused start, distinct from the 143 of a game stopped by
        // signal.
        Assert.Equal(3, second.WaitForExit());
        // Assert.Single returns the only element, so this checks both that stderr holds exactly
        // one non-empty line and what that line says.
        Assert.Contains("Dessert Shop is already running on", Assert.Single(second.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.Equal("", second.Stdout);

        // The refused start must not have disturbed the first game, which is still there to take
        // the signal and end in the normal way.
        running.Signal(15);
        Assert.Equal(143, running.WaitForExit());
    }
}
