using System.Globalization;
using DessertShop.Engine;
using DessertShop.Engine.Hosting;

namespace DessertShop.Game;

/// <summary>
/// Starts the outside services when the app starts (attribution, social, two analytics services)
/// and fetches the remote settings once, for the interval between interstitials. One lives for the
/// whole run. Service answers come back on other threads; they are picked up here, each frame, so
/// their handlers run on the main thread like the rest of the game.
/// </summary>
public sealed class ThirdPartyController : Component
{
    public const int DEFAULT_INTERS_INTERVAL = 90;
    public const int MIN_INTERS_INTERVAL = 30;
    public const string INTERSTITIAL_INTERVAL = "InterstitialInterval";
    public const string FIRST_OPEN = "FirstOpen";
    public const string FIRST_OPEN_KEY = "EventStart-FirstOpen";

    public string attributionApiKey = "K7Q2VX9MPZ4LWR8TYB3NCH6FJA1GEU5S";

    public static ThirdPartyController? Instance { get; private set; }

    /// <summary>Seconds between interstitials; 90 at every start, never below 30 once the remote setting came. Kept per run.</summary>
    public static int timeForIntersInterval
    {
        get => Runtime.Current is { } runtime ? GameRun.Of(runtime).TimeForIntersInterval : DEFAULT_INTERS_INTERVAL;
        set { if (Runtime.Current is { } runtime) GameRun.Of(runtime).TimeForIntersInterval = value; }
    }

    /// <summary>The controller of the run this scene belongs to, or null.</summary>
    public static ThirdPartyController? Of(Scene? scene)
    {
        var c = scene == null ? null : GameRun.Of(scene).ThirdParty;
        return c.Exists() ? c : null;
    }

    private readonly List<(Task task, Action<Task> then)> _waiting = new();
    // The run's services, found (or started) in OnCreate: the scene is known only from then on.
    private LocalServices _services = null!;
    private AttributionService? _attribution;
    private AppLifecycle? _lifecycle;

    protected override void OnCreate()
    {
        var run = GameRun.Of(Scene);
        bool copy = run.ThirdParty != null && run.ThirdParty != this && run.ThirdParty.Exists();
        if (copy) Scene.Destroy(Object);
        else
        {
            run.ThirdParty = this;
            Instance = this;
        }
        Scene.KeepAcrossLoads(Object);
        _services = LocalServices.Of(Scene.Runtime) ?? LocalServices.Start(Scene.Runtime, null);

        var social = _services.Social;
        if (social.IsInitialized) social.ActivateApp();
        else social.Init(OnSocialInitComplete, OnHideApp);
    }

    protected override void OnDestroyed()
    {
        if (_lifecycle != null) _lifecycle.Resumed -= AttributionConnect;
        var run = GameRun.Of(Scene);
        if (run.ThirdParty == this) run.ThirdParty = null;
        if (Instance == this) Instance = null;
    }

    private void OnSocialInitComplete()
    {
        if (_services.Social.IsInitialized) _services.Social.ActivateApp();
        else Log.Warn("social service failed to start");
    }

    // The window minimised (false) or back (true). Coming back, the app's lifecycle has already put
    // back the pace the game had: 1, or 0 when an advert card or a popup was up, which must stay paused.
    private void OnHideApp(bool gameShown)
    {
        if (!gameShown) Time.timeScale = 0f;
    }

    protected override void OnFirstFrame()
    {
        if (GameRun.Of(Scene).ThirdParty != this) return;
        AttributionConnect();
        _lifecycle = Scene.Runtime.Services.Get<AppLifecycle>();
        if (_lifecycle != null) _lifecycle.Resumed += AttributionConnect;

        var second = _services.Second;
        When(second.CheckAndFixDependenciesAsync(), t =>
        {
            var status = t.IsCompletedSuccessfully ? ((Task<EDependencyStatus>)t).Result : EDependencyStatus.UnavailableOther;
            if (status != EDependencyStatus.Available)
            {
                Log.Error($"Could not resolve all analytics dependencies: {status}");
                return;
            }
            second.GetDefaultInstance();
            if (Prefs.GetInt(FIRST_OPEN_KEY) == 0)
            {
                AnalyticsHelper.SendFunnel_Open(FIRST_OPEN);
                Prefs.SetInt(FIRST_OPEN_KEY, 1);
            }
            When(second.Remote.FetchAsync(TimeSpan.Zero), FetchComplete);
        });
        _services.First.Initialize();
    }

    protected override void OnFrame()
    {
        for (int i = 0; i < _waiting.Count; i++)
        {
            var (task, then) = _waiting[i];
            if (!task.IsCompleted) continue;
            _waiting.RemoveAt(i--);
            then(task);
        }
    }

    /// <summary>Runs <paramref name="then"/> on the main thread once <paramref name="task"/> has finished.</summary>
    private void When(Task task, Action<Task> then) => _waiting.Add((task, then));

    /// <summary>Outstanding service calls (for tests that wait for them).</summary>
    public bool IsWaiting => _waiting.Count > 0;

    public void AttributionConnect()
    {
        _attribution ??= AttributionService.GetInstance(attributionApiKey);
        _attribution.Connect();
    }

    /// <summary>The fetch's end: a line about the task, then by the fetch's status.</summary>
    public static void FetchComplete(Task fetchTask)
    {
        var runtime = Runtime.Current;
        var remote = runtime == null ? null : LocalServices.Of(runtime)?.Second.Remote;
        // A desktop without the file is the plain case: one line, no failure.
        if (remote is { NoFile: true } && fetchTask.IsFaulted)
        {
            Log.Info("No remote settings file; the game's own settings stay");
            return;
        }
        if (fetchTask.IsCanceled) Log.Info("Fetch canceled.");
        else if (fetchTask.IsFaulted && remote is { LastFetchFailureReason: EFetchFailureReason.Invalid })
        {
            // A file that is there but unreadable says why, in the one line.
            Log.Warn($"Fetch encountered an error: {fetchTask.Exception?.InnerException?.Message}; the game's own settings stay");
            return;
        }
        else if (fetchTask.IsFaulted) Log.Info("Fetch encountered an error.");
        else if (fetchTask.IsCompleted) Log.Info("Fetch completed successfully!");

        if (remote == null) return;
        switch (remote.LastFetchStatus)
        {
            case ELastFetchStatus.Success:
                _ = remote.ActivateAsync();
                Log.Info(string.Format(CultureInfo.InvariantCulture, "Remote data loaded and ready (last fetch time {0}).", remote.FetchTime));
                ApplyInterval(remote.GetValue(INTERSTITIAL_INTERVAL));
                break;
            case ELastFetchStatus.Failure:
                switch (remote.LastFetchFailureReason)
                {
                    case EFetchFailureReason.Throttled: Log.Info("Fetch throttled until " + remote.ThrottledEndTime.ToString(CultureInfo.InvariantCulture)); break;
                    case EFetchFailureReason.Error: Log.Info("Fetch failed for unknown reason"); break;
                }
                break;
            case ELastFetchStatus.Pending:
                Log.Info("Latest Fetch call still pending.");
                break;
        }
    }

    private static void ApplyInterval(string text)
    {
        if (string.IsNullOrEmpty(text)) return;
        if (int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int seconds))
            SetTimeForIntersInterval(seconds);
        else
            Log.Warn($"remote {INTERSTITIAL_INTERVAL} '{text}' is not a whole number of seconds; the interval stays {timeForIntersInterval} s");
    }

    /// <summary>The interval (at least 30 s); shortens a running interstitial countdown to it.</summary>
    public static void SetTimeForIntersInterval(int time)
    {
        timeForIntersInterval = time < MIN_INTERS_INTERVAL ? MIN_INTERS_INTERVAL : time;
        GameManager.SetTimerForInters(timeForIntersInterval);
    }

    public static int GetTimeForIntersInterval() => timeForIntersInterval;
}
