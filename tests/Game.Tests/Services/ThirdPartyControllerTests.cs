/*
 * Runs the third-party controller against local services that keep their analytics as JSON lines
 * and read their remote settings from a temporary directory. A test writes a settings file if it
 * needs one, calls Start, which also waits for the service calls to be answered, and then inspects
 * the files, the log lines or the interval in force. The settings have to be written before Start,
 * because the controller fetches them as it starts. The remaining tests cover suspend and resume
 * and a second controller arriving with another scene.
 */
using System.Text.Json;
using DessertShop.Engine;
using DessertShop.Engine.Persistence;
using DessertShop.Game.Tests.TestSupport;

namespace DessertShop.Game.Tests.Services;

public sealed class ThirdPartyControllerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so neither the directory nor the collected
    /// log lines are shared between cases.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("ds-services").FullName;
    private readonly List<string> _log = new();

    public ThirdPartyControllerTests() => Log.LineWritten += OnLine;

    /// <summary>
    /// The log event is static and would go on calling this instance after the test, so the handler
    /// is detached before the directory goes.
    /// </summary>
    public void Dispose()
    {
        Log.LineWritten -= OnLine;
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Service calls run on pool threads and may log from there, so the list is locked here and
    /// wherever a test reads it.
    /// </summary>
    private void OnLine(LogLevel level, string line) { lock (_log) _log.Add(line); }

    /// <summary>A start of the app on the data directory: the services, the controller, and frames until its service calls are answered.</summary>
    private (TestGame game, LocalServices services, ThirdPartyController controller) Start(MemoryPreferenceStore? prefs = null)
    {
        var game = new TestGame("Mart1", prefs);
        var services = LocalServices.Start(game.Runtime, _dir);
        // The services must be in place as the run's analytics before the controller is added,
        // since its first frames already send the first-open event.
        GameRun.Of(game.Runtime).Analytics = services;
        var controller = game.Add<ThirdPartyController>("ThirdPartyController");
        Settle(game, controller);
        return (game, services, controller);
    }

    /// <summary>
    /// The first frame lets the controller start its calls. After that the loop alternates a short
    /// real sleep with one game frame, because the answers arrive in real time but the controller
    /// picks them up in frames. A call still unanswered after 20 s fails the test here.
    /// </summary>
    private static void Settle(TestGame game, ThirdPartyController controller)
    {
        game.Frames(1);
        // The service calls run on the thread pool, which a busy test run may keep waiting a while.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (controller.IsWaiting && watch.Elapsed < TimeSpan.FromSeconds(20))
        {
            Thread.Sleep(2);
            game.Frames(1);
        }
        Assert.False(controller.IsWaiting);
    }

    /// <summary>
    /// Parses one JSON object per line. A missing file gives an empty list, so a service that has
    /// written nothing can be counted as zero.
    /// </summary>
    private List<JsonElement> Lines(string file)
    {
        string path = Path.Combine(_dir, file);
        if (!File.Exists(path)) return new();
        return File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement).ToList();
    }

    private void Remote(string json) => File.WriteAllText(Path.Combine(_dir, RemoteSettings.FILE_NAME), json);

    [Fact]
    public void First_open_goes_out_once_per_install_to_both_services()
    {
        // Sharing one preference store between two starts makes them two launches of the same
        // install; both also write to the same directory.
        var prefs = new MemoryPreferenceStore();
        var (_, first, _) = Start(prefs);
        first.Dispose();
        var (_, second, _) = Start(prefs);
        second.Dispose();

        var progression = Lines(LocalServices.FIRST_ANALYTICS_FILE).Where(e => e.GetProperty("name").GetString() == "FirstOpen")
            .Select(e => e.GetProperty("params").GetProperty("status").GetString());
        // Two launches must leave one start and one complete between them; a repeated send would
        // show up as four entries.
        Assert.Equal(new[] { "start", "complete" }, progression);
        Assert.Single(Lines(LocalServices.SECOND_ANALYTICS_FILE), e => e.GetProperty("params").GetProperty(AchievementAnalytics.ACHIEVEMENT_PARAMETER).GetString() == "FirstOpen");
        Assert.Equal(1, prefs.GetInt("EventStart-FirstOpen"));
    }

    /// <summary>
    /// An achievement goes with completion only: "end" and "open" write one, "start" none.
    /// </summary>
    [Theory]
    [InlineData("end", new[] { "complete" }, 1)]
    [InlineData("start", new[] { "start" }, 0)]
    [InlineData("open", new[] { "start", "complete" }, 1)]
    public void Each_funnel_call_writes_its_progression_lines_and_achievement(string kind, string[] statuses, int achievements)
    {
        var game = new TestGame();
        using var services = LocalServices.Start(game.Runtime, _dir);
        services.Send(kind, "GetMoney");
        var lines = Lines(LocalServices.FIRST_ANALYTICS_FILE);
        Assert.Equal(statuses, lines.Select(e => e.GetProperty("params").GetProperty("status").GetString()));
        Assert.All(lines, e => Assert.Equal("GetMoney", e.GetProperty("name").GetString()));
        Assert.All(lines, e => Assert.True(e.TryGetProperty("time", out _)));
        Assert.Equal(achievements, Lines(LocalServices.SECOND_ANALYTICS_FILE).Count);
    }

    /// <summary>
    /// The value may be text or a number. 20 is raised to the floor of 30, while 45 and 120 pass
    /// unchanged. Text that is no number, a fetch that does not succeed, broken JSON and a missing
    /// file (null) all leave the default of 90, told apart only by the log line.
    /// </summary>
    [Theory]
    [InlineData("""{ "InterstitialInterval": "20" }""", 30, "Remote data loaded and ready")]
    [InlineData("""{ "InterstitialInterval": "45" }""", 45, "Remote data loaded and ready")]
    [InlineData("""{ "InterstitialInterval": 120 }""", 120, "Remote data loaded and ready")]
    [InlineData("""{ "InterstitialInterval": "soon" }""", 90, "is not a whole number")]
    [InlineData("""{ "InterstitialInterval": "45", "fetch": "throttled" }""", 90, "Fetch throttled until")]
    [InlineData("""{ "InterstitialInterval": "45", "fetch": "error" }""", 90, "Fetch failed for unknown reason")]
    [InlineData("""{ "InterstitialInterval": "45", "fetch": "pending" }""", 90, "Latest Fetch call still pending.")]
    [InlineData("{ garbage", 90, "Fetch encountered an error: ")]
    [InlineData(null, 90, "No remote settings file")]
    public void The_remote_interval_is_applied_with_its_floor_and_every_other_answer_leaves_90_with_a_line(string? file, int interval, string line)
    {
        if (file != null) Remote(file);
        Start();
        Assert.Equal(interval, ThirdPartyController.GetTimeForIntersInterval());
        lock (_log) Assert.Contains(_log, l => l.Contains(line));
    }

    [Fact]
    public void A_pending_fetch_changes_nothing_and_a_later_successful_one_applies_its_value()
    {
        // The file holds a valid 40, so an interval still at 90 shows that the pending status kept
        // it from being applied.
        Remote("""{ "InterstitialInterval": "40", "fetch": "pending" }""");
        var (_, services, _) = Start();
        Assert.Equal(90, ThirdPartyController.timeForIntersInterval);
        Assert.Equal(ELastFetchStatus.Pending, services.Second.Remote.LastFetchStatus);

        Remote("""{ "InterstitialInterval": "40" }""");
        var task = services.Second.Remote.FetchAsync(TimeSpan.Zero);
        // Waited for on this thread (not awaited): the completion reads this thread's run.
        Assert.True(SpinWait.SpinUntil(() => task.IsCompleted, TimeSpan.FromSeconds(30)));
        // The finished task is handed to the controller's completion handler directly, so no
        // frames are needed before the interval is read.
        ThirdPartyController.FetchComplete(task);
        Assert.Equal(40, ThirdPartyController.timeForIntersInterval);
    }

    [Fact]
    public void Without_a_writable_data_directory_no_first_open_is_sent_and_a_line_says_why()
    {
        var game = new TestGame();
        // A null directory stands for having nowhere to write. The recorder then takes over as the
        // run's analytics, so a first-open event would be caught in the list.
        LocalServices.Start(game.Runtime, null);
        var events = new List<string>();
        RecordingAnalytics.Into(game.Runtime, (_, n) => events.Add(n));
        var controller = game.Add<ThirdPartyController>("ThirdPartyController");
        Settle(game, controller);
        Assert.DoesNotContain("FirstOpen", events);
        lock (_log) Assert.Contains(_log, l => l.Contains("Could not resolve all analytics dependencies"));
    }

    [Fact]
    public void Minimising_pauses_the_game_and_bringing_it_back_restores_its_pace_also_under_an_open_card()
    {
        var (game, services, controller) = Start();
        var life = Engine.Hosting.AppLifecycle.Of(game.Runtime);
        life.Suspend();
        Assert.Equal(0f, game.Runtime.Time.timeScale);
        life.Resume();
        Assert.Equal(1f, game.Runtime.Time.timeScale);

        // Resume must bring back the scale found at suspend, here 0. Setting it to 1 regardless
        // would start the game running under the open card.
        game.Runtime.Time.timeScale = 0f; // a card or a popup is up
        life.Suspend();
        life.Resume();
        Assert.Equal(0f, game.Runtime.Time.timeScale);
        Assert.True(services.Social.Activations >= 1);
        Assert.NotNull(controller);
    }

    [Fact]
    public void A_second_controller_arriving_with_a_later_scene_goes_and_the_first_stays()
    {
        var (game, _, controller) = Start();
        game.Runtime.Scenes.Register("Mart2", s => s.CreateObject("ThirdPartyController").AddComponent<ThirdPartyController>());
        game.Runtime.Scenes.LoadNow("Mart2");
        // The new scene adds its own controller; two frames later the lookup and the count must
        // both show just the earlier one.
        game.Frames(2);
        Assert.Same(controller, ThirdPartyController.Of(game.Scene));
        Assert.Single(game.Scene.FindAll<ThirdPartyController>());
    }
}
