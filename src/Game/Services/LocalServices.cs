using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text.Json;
using DessertShop.Engine;
using DessertShop.Engine.Hosting;

namespace DessertShop.Game;

/// <summary>
/// The outside services a desktop game does without, as small working layers of our own: two
/// analytics services writing JSON lines into the data directory, remote settings read from a file
/// there, and attribution and social adapters that log what they are asked. One set per run, kept
/// in the run's services; the host makes it and closes it.
/// </summary>
public sealed class LocalServices : IAnalyticsSink, IDisposable
{
    public const string FIRST_ANALYTICS_FILE = "analytics-1.jsonl";
    public const string SECOND_ANALYTICS_FILE = "analytics-2.jsonl";

    public LocalServices(Runtime runtime, string? dataDir)
    {
        DataDir = dataDir;
        Func<double> gameTime = () => runtime.Time.timeAsDouble;
        var clock = CalendarClock.Of(runtime);
        First = new ProgressionAnalytics(new JsonLinesFile(dataDir == null ? null : Path.Combine(dataDir, FIRST_ANALYTICS_FILE), clock, gameTime));
        Second = new AchievementAnalytics(new JsonLinesFile(dataDir == null ? null : Path.Combine(dataDir, SECOND_ANALYTICS_FILE), clock, gameTime), dataDir, clock);
        Social = new SocialService(AppLifecycle.Of(runtime));
    }

    public string? DataDir { get; }
    public ProgressionAnalytics First { get; }
    public AchievementAnalytics Second { get; }
    public SocialService Social { get; }

    public static LocalServices? Of(Runtime runtime) => runtime.Services.Get<LocalServices>();

    /// <summary>Makes the run's services and keeps them in <see cref="Runtime.Services"/>.</summary>
    public static LocalServices Start(Runtime runtime, string? dataDir)
    {
        var s = new LocalServices(runtime, dataDir);
        runtime.Services.Set(s);
        return s;
    }

    /// <summary>
    /// Where the analytics door sends its funnel events: "open" is a start and a complete to the
    /// first service and an achievement to the second; "start" only the start; "end" the complete
    /// and the achievement.
    /// </summary>
    public void Send(string kind, string name)
    {
        switch (kind)
        {
            case "open":
                First.ProgressionEvent(EProgressionStatus.Start, name);
                First.ProgressionEvent(EProgressionStatus.Complete, name);
                Second.LogAchievement(name);
                break;
            case "start":
                First.ProgressionEvent(EProgressionStatus.Start, name);
                break;
            case "end":
                First.ProgressionEvent(EProgressionStatus.Complete, name);
                Second.LogAchievement(name);
                break;
            default:
                Log.Warn($"analytics: unknown funnel kind '{kind}' for '{name}'");
                break;
        }
    }

    public void Dispose()
    {
        First.Dispose();
        Second.Dispose();
    }
}

/// <summary>An append-only file of JSON lines: wall time, game time, event kind, name, parameters. Best effort: a failing write is logged once and dropped.</summary>
public sealed class JsonLinesFile : IDisposable
{
    private readonly string? _path;
    private readonly ICalendarClock _clock;
    private readonly Func<double> _gameTime;
    private StreamWriter? _writer;
    private bool _failed;

    public JsonLinesFile(string? path, ICalendarClock clock, Func<double> gameTime)
    {
        _path = path;
        _clock = clock;
        _gameTime = gameTime;
    }

    public string? Path => _path;

    /// <summary>Lines written in this run (also when there is no file to write to).</summary>
    public int Count { get; private set; }

    public void Write(string kind, string name, IReadOnlyDictionary<string, string> parameters)
    {
        Count++;
        if (_path == null || _failed) return;
        var line = JsonSerializer.Serialize(new AnalyticsLine(
            _clock.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture),
            Math.Round(_gameTime(), 3), kind, name, parameters), GameJson.Default.AnalyticsLine);
        try
        {
            if (_writer == null)
            {
                _writer = SafeFile.OpenAppend(_path, out var problem);
                if (_writer == null)
                {
                    _failed = true;
                    Log.Warn($"analytics: cannot write {_path} ({problem}); its events are dropped for this run");
                    return;
                }
            }
            _writer.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _failed = true;
            Log.Warn($"analytics: cannot write {_path} ({e.Message}); its events are dropped for this run");
        }
    }

    public void Dispose()
    {
        try { _writer?.Dispose(); }
        catch (IOException) { }
        _writer = null;
    }
}

public enum EProgressionStatus { Start, Complete, Fail }

/// <summary>The first analytics service: progression events.</summary>
public sealed class ProgressionAnalytics : IDisposable
{
    private readonly JsonLinesFile _file;

    public ProgressionAnalytics(JsonLinesFile file) { _file = file; }

    public bool IsInitialised { get; private set; }
    public JsonLinesFile File => _file;

    public void Initialize()
    {
        IsInitialised = true;
        Log.Info($"analytics (progression) started, writing {_file.Path ?? "nowhere"}");
    }

    public void ProgressionEvent(EProgressionStatus status, string progression01) =>
        _file.Write("progression", progression01, new Dictionary<string, string> { ["status"] = status.ToString().ToLowerInvariant() });

    public void Dispose() => _file.Dispose();
}

public enum EDependencyStatus { Available, UnavailableDisabled, UnavailableInvalid, UnavailableMissing, UnavailableOther }

/// <summary>The second analytics service: its achievement event and the remote settings.</summary>
public sealed class AchievementAnalytics : IDisposable
{
    public const string ACHIEVEMENT_EVENT = "unlock_achievement";
    public const string ACHIEVEMENT_PARAMETER = "achievement_id";

    private readonly JsonLinesFile _file;
    private readonly string? _dataDir;

    public AchievementAnalytics(JsonLinesFile file, string? dataDir, ICalendarClock clock)
    {
        _file = file;
        _dataDir = dataDir;
        Remote = new RemoteSettings(dataDir, clock);
    }

    public RemoteSettings Remote { get; }
    public JsonLinesFile File => _file;
    public bool HasDefaultInstance { get; private set; }

    /// <summary>Checks that the service can work: it needs a data directory it can write to.</summary>
    public Task<EDependencyStatus> CheckAndFixDependenciesAsync() => Task.Run(() =>
    {
        if (_dataDir == null) return EDependencyStatus.UnavailableMissing;
        try
        {
            Directory.CreateDirectory(_dataDir);
            string probe = System.IO.Path.Combine(_dataDir, ".analytics-probe");
            System.IO.File.WriteAllText(probe, "");
            System.IO.File.Delete(probe);
            return EDependencyStatus.Available;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return EDependencyStatus.UnavailableDisabled;
        }
    });

    public void GetDefaultInstance() => HasDefaultInstance = true;

    public void LogAchievement(string achievementId) =>
        _file.Write("event", ACHIEVEMENT_EVENT, new Dictionary<string, string> { [ACHIEVEMENT_PARAMETER] = achievementId });

    public void Dispose() => _file.Dispose();
}

public enum ELastFetchStatus { Success, Failure, Pending }

public enum EFetchFailureReason { Invalid, Throttled, Error }

/// <summary>
/// Remote settings served from "remote-settings.json" in the data directory: string values by name,
/// e.g. { "InterstitialInterval": "45" }. The file may also say how the fetch goes, to try each
/// path: "fetch": "pending", "throttled" (with "throttledSeconds"), "error" or "invalid".
/// A missing file is a fetch that failed with an error; a file that is not JSON, an invalid one.
/// </summary>
public sealed class RemoteSettings
{
    public const string FILE_NAME = "remote-settings.json";

    private readonly string? _dataDir;
    private readonly ICalendarClock _clock;
    private Dictionary<string, string> _fetched = new(StringComparer.Ordinal);
    private Dictionary<string, string> _active = new(StringComparer.Ordinal);

    public RemoteSettings(string? dataDir, ICalendarClock clock)
    {
        _dataDir = dataDir;
        _clock = clock;
    }

    public ELastFetchStatus LastFetchStatus { get; private set; } = ELastFetchStatus.Pending;
    public EFetchFailureReason LastFetchFailureReason { get; private set; }
    public DateTimeOffset FetchTime { get; private set; }
    public DateTimeOffset ThrottledEndTime { get; private set; }
    /// <summary>The last fetch found no file at all: the plain case of a desktop, not a failure worth a line.</summary>
    public bool NoFile { get; private set; }

    /// <summary>Reads the file off the main thread. The task faults when the fetch fails; the status says how.</summary>
    [SuppressMessage("Style", "IDE0060", Justification = "the settings service's call: a file here is read afresh every time")]
    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        LastFetchStatus = ELastFetchStatus.Pending;
        NoFile = false;
        string? path = _dataDir == null ? null : System.IO.Path.Combine(_dataDir, FILE_NAME);
        return Task.Run(() => Fetch(path));
    }

    private void Fetch(string? path)
    {
        string? problem = null;
        string? text = path == null ? null : SafeFile.ReadText(path, SafeFile.SettingsMaxBytes, out problem);
        if (text == null)
        {
            NoFile = problem == null;
            Fail(NoFile ? EFetchFailureReason.Error : EFetchFailureReason.Invalid, problem == null ? "no remote settings file" : $"{path} {problem}");
        }
        Dictionary<string, string> values = new(StringComparer.Ordinal);
        string? mode = null;
        double throttledSeconds = 3600;
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) Fail(EFetchFailureReason.Invalid, "the remote settings are not an object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Name == "fetch") { mode = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : null; continue; }
                if (p.Name == "throttledSeconds" && p.Value.TryGetDouble(out var t)) { throttledSeconds = Math.Clamp(t, 0, 86400 * 7); continue; }
                values[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() ?? "" : p.Value.GetRawText();
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Fail(EFetchFailureReason.Invalid, e.Message);
        }
        switch (mode)
        {
            case "pending": return; // the service has not answered yet
            case "throttled":
                ThrottledEndTime = _clock.UtcNow.AddSeconds(throttledSeconds);
                Fail(EFetchFailureReason.Throttled, "throttled");
                break;
            case "error": Fail(EFetchFailureReason.Error, "error"); break;
            case "invalid": Fail(EFetchFailureReason.Invalid, "invalid"); break;
        }
        _fetched = values;
        FetchTime = _clock.UtcNow;
        LastFetchStatus = ELastFetchStatus.Success;
    }

    [DoesNotReturn]
    private void Fail(EFetchFailureReason reason, string message)
    {
        LastFetchFailureReason = reason;
        LastFetchStatus = ELastFetchStatus.Failure;
        throw new RemoteFetchException(message);
    }

    /// <summary>Makes the fetched values the ones read.</summary>
    public Task<bool> ActivateAsync()
    {
        _active = _fetched;
        return Task.FromResult(true);
    }

    /// <summary>The value as a string ("" when there is none).</summary>
    public string GetValue(string key) => _active.TryGetValue(key, out var v) ? v ?? "" : "";
}

public sealed class RemoteFetchException(string message) : Exception(message);

/// <summary>The attribution service: it only says what it was asked.</summary>
public sealed class AttributionService
{
    public string? ApiKey { get; private set; }
    public int Connections { get; private set; }

    public static AttributionService GetInstance(string? apiKey)
    {
        if (apiKey == null || apiKey.Length != 32 || !apiKey.All(c => c is >= 'A' and <= 'Z' or >= '0' and <= '9'))
            Log.Warn("attribution: the API key is not 32 capitals and digits");
        return new AttributionService { ApiKey = apiKey };
    }

    public void Connect()
    {
        Connections++;
        Log.Info("attribution: connected");
    }
}

/// <summary>
/// The social service. Its hide-app callback hears of the window being minimised (false) and
/// brought back (true).
/// </summary>
public sealed class SocialService
{
    private readonly AppLifecycle _lifecycle;
    private Action<bool>? _onHideApp;

    public SocialService(AppLifecycle lifecycle)
    {
        _lifecycle = lifecycle;
        _lifecycle.Suspended += () => _onHideApp?.Invoke(false);
        _lifecycle.Resumed += () => _onHideApp?.Invoke(true);
    }

    public bool IsInitialized { get; private set; }
    public int Activations { get; private set; }

    public void Init(Action onInitComplete, Action<bool> onHideApp)
    {
        _onHideApp = onHideApp;
        IsInitialized = true;
        Log.Info("social: started");
        onInitComplete?.Invoke();
    }

    public void ActivateApp()
    {
        Activations++;
        Log.Info("social: app activated");
    }
}
