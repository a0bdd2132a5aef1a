using DessertShop.Engine;
using DessertShop.Engine.Persistence;

namespace DessertShop.Game;

/// <summary>
/// Watches what the game writes to its store during a run, for the pacing report: every paid area
/// ("EventComplete-…" = 1), every upgrade level, and the money over time, each with the game time
/// and the shop it happened in. It forwards everything to the real store unchanged.
/// </summary>
public sealed class PacingRecorder : IPreferenceStore
{
    public const string UNLOCK = "unlock", UPGRADE = "upgrade", ARRIVE = "arrive";
    /// <summary>Game seconds between two money samples of the chart.</summary>
    public const double SAMPLE_SECONDS = 5.0;
    private const string LEVEL_SUFFIX = "Level";

    public sealed record Event(string scene, string kind, string name, int value, double time, int money);
    /// <summary>The money at a moment, and all the money earned in the run up to it (spending left out).</summary>
    public sealed record Sample(string scene, double time, int money, long earned);

    private readonly IPreferenceStore _inner;
    private Runtime? _runtime;
    private string? _lastScene;
    private double _lastSample = double.NegativeInfinity;

    public PacingRecorder(IPreferenceStore inner) { _inner = inner; }

    public List<Event> Events { get; } = new();
    public List<Sample> Samples { get; } = new();
    public int Money { get; private set; }
    /// <summary>Every rise of the money since the run began: sales, rewards, gold.</summary>
    public long Earned { get; private set; }

    /// <summary>Starts reading game time and the shop from the run (the store exists before the run does).</summary>
    public void Attach(Runtime runtime)
    {
        _runtime = runtime;
        Money = _inner.GetInt(Keys.MONEY_AMOUNT);
        runtime.Scenes.SceneLoaded += scene =>
        {
            if (!GameScenes.IsShop(scene)) return;
            Events.Add(new Event(scene, ARRIVE, scene, 0, Now, Money));
            _lastSample = double.NegativeInfinity;
            SampleMoney();
        };
    }

    private double Now => _runtime != null ? _runtime.Time.unscaledTimeAsDouble : 0.0;
    private string Scene => _runtime?.Scene?.Name ?? "";

    private void Saw(string key, int value)
    {
        if (key == Keys.MONEY_AMOUNT)
        {
            if (value > Money) Earned += value - Money;
            Money = value;
            SampleMoney();
            return;
        }
        if (key.StartsWith(Keys.EVENT_COMPLETE, StringComparison.Ordinal))
        {
            if (value == 1) Events.Add(new Event(Scene, UNLOCK, key[Keys.EVENT_COMPLETE.Length..], 1, Now, Money));
            return;
        }
        if (key.EndsWith(LEVEL_SUFFIX, StringComparison.Ordinal) && _inner.GetInt(key, -1) != value)
            Events.Add(new Event(Scene, UPGRADE, key, value, Now, Money));
    }

    private void SampleMoney()
    {
        double now = Now;
        string scene = Scene;
        if (scene != _lastScene || now - _lastSample >= SAMPLE_SECONDS)
        {
            Samples.Add(new Sample(scene, now, Money, Earned));
            _lastSample = now;
            _lastScene = scene;
        }
    }

    // ----- the store, forwarded -----
    public bool HasKey(string key) => _inner.HasKey(key);
    public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => _inner.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);

    public void SetInt(string key, int value)
    {
        if (key != null) Saw(key, value);
        // A null key from a caller without annotations is the store's to report and ignore.
        _inner.SetInt(key!, value);
    }

    public void SetFloat(string key, float value)
    {
        if (key == Keys.MONEY_AMOUNT) Saw(key, (int)value);
        _inner.SetFloat(key, value);
    }

    public void SetString(string key, string value) => _inner.SetString(key, value);
    public void DeleteKey(string key) => _inner.DeleteKey(key);
    public void DeleteAll() => _inner.DeleteAll();
    public IReadOnlyList<PreferenceEntry> List() => _inner.List();
    public PreferenceBatch Batch() => _inner.Batch();
    public void EndBatch() => _inner.EndBatch();
    public bool IsSaving => _inner.IsSaving;

    /// <summary>The run's owner disposes the real store.</summary>
    public void Dispose() { }
}
