using DessertShop.Engine;

namespace DessertShop.Game;

/// <summary>
/// What one run of the game keeps beside its scenes: how it was started, its counters, where its
/// analytics go, and its own managers. It hangs off the run's runtime, so two runs in one process
/// (two shops side by side, tests in parallel) share nothing. The managers' class-wide
/// <c>Instance</c> pointers stay for callers outside any run; game code asks its own run.
/// </summary>
public sealed class GameRun
{
    public static GameRun Of(Runtime runtime)
    {
        var run = runtime.Services.Get<GameRun>();
        if (run == null) runtime.Services.Set(run = new GameRun());
        return run;
    }

    public static GameRun Of(Scene scene) => Of(scene.Runtime);

    /// <summary>Developer keys and the money button are allowed (--dev).</summary>
    public bool DevMode;

    /// <summary>A non-release build allows them too.</summary>
    public bool DeveloperToolsAllowed => DevMode || !AppInfo.IsRelease;

    /// <summary>Customers whose bill was made this run.</summary>
    public int CustomersBilled;

    /// <summary>Where the funnel events of <see cref="AnalyticsHelper"/> go; the host plugs in its sinks.</summary>
    public IAnalyticsSink Analytics = new LogAnalyticsSink();

    /// <summary>This run's shop manager and sound manager, set and cleared by themselves.</summary>
    public GameManager? GameManager { get; internal set; }
    public AudioManager? AudioManager { get; internal set; }
    public MyAdManager? AdManager { get; internal set; }
    public ThirdPartyController? ThirdParty { get; internal set; }

    /// <summary>Seconds between interstitials: 90 at the start of every run, changed by the remote setting only.</summary>
    internal int TimeForIntersInterval = ThirdPartyController.DEFAULT_INTERS_INTERVAL;

    /// <summary>Seconds to the next interstitial; class-wide in spirit, it outlives the scene that set it.</summary>
    internal float TimerForInters;

    /// <summary>Cosmetic look counter of customers: each new one dresses differently.</summary>
    internal int NextCustomerLook;

    internal bool WarnedNoBillTemplate;

    /// <summary>Goes up when the developer key wipes the store: flags kept as seen (<see cref="SeenFlag"/>) are asked for again.</summary>
    internal int StoreWipes;

    /// <summary>Goes up whenever the tutorial stores a step or hint as done, so that who waits for one looks again.</summary>
    internal int TutorialKeysStored;

    /// <summary>Arrival handlers of goods of this run; see <see cref="Good.TargetReached"/>.</summary>
    internal EventHandler<OnGoodTargetReachedArgs>? GoodArrived;
}
