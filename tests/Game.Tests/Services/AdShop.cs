using DessertShop.Engine;
using DessertShop.Engine.Hosting;
using DessertShop.Engine.Persistence;
using DessertShop.Game.Content;
using DessertShop.Game.Tests.TestSupport;

namespace DessertShop.Game.Tests.Services;

/// <summary>
/// A shop scene with what the adverts need: the game manager, the ad manager with its cards on our
/// ad network (instant loads unless told otherwise), a calendar the test sets, and the app's lifecycle.
/// </summary>
public sealed class AdShop
{
    public static readonly DateTimeOffset Noon = new(2026, 12, 24, 12, 0, 0, TimeSpan.FromHours(1));

    public TestGame Game { get; }
    public GameManager Manager { get; }
    public MyAdManager Ads { get; }
    public AdNetwork Network { get; }
    public AdScreen Screen { get; }
    public ManualCalendarClock Clock { get; }
    public AppLifecycle Lifecycle { get; }
    public AdCounts Counts => AdCounts.Of(Game.Runtime);
    public MemoryPreferenceStore Prefs => Game.Prefs;
    public double GameSeconds => Game.Runtime.Time.timeAsDouble;

    public AdShop(AdSettings? settings = null, bool offersOpen = true, MemoryPreferenceStore? prefs = null, DateTimeOffset? now = null)
    {
        Game = new TestGame("Mart1", prefs);
        Clock = new ManualCalendarClock(now ?? Noon);
        Game.Runtime.Services.Set<ICalendarClock>(Clock);
        Lifecycle = AppLifecycle.Of(Game.Runtime);
        Network = new AdNetwork(settings ?? new AdSettings { loadSeconds = 0 });
        Game.Runtime.Services.Set(Network);
        if (offersOpen) Game.Prefs.SetInt("EventComplete-Mart1Table3", 1);
        Ads = AdTemplates.AdManager(Game.Create("MyAdManager"));
        Screen = Ads.GetComponentInChildren<AdScreen>()!;
        Manager = Game.Add<GameManager>("GameManager");
        Game.Frames(3);
    }

    public float TimeScale => Game.Runtime.Time.timeScale;

    public void Frames(int n = 1) => Game.Frames(n);
    public void Seconds(float s) => Game.Seconds(s);

    /// <summary>Runs frames until the condition holds (real time counts while the game is paused); false if it never did.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 30f)
    {
        for (int i = 0; i < (int)(maxSeconds * 60f); i++)
        {
            if (condition()) return true;
            Game.Frames(1);
        }
        return condition();
    }

    public void Press(Engine.Input.Key key)
    {
        void Tap(Engine.Input.InputState input) => input.TapKey(key);
        Game.Runtime.Input.Polling += Tap;
        Game.Frames(1);
        Game.Runtime.Input.Polling -= Tap;
    }
}
