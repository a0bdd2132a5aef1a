using System.Globalization;
using System.Text.Json;
using DessertShop.Engine;

namespace DessertShop.Game;

/// <summary>
/// How our own ad network behaves: how long a load takes, how often it fills, whether loads or
/// displays fail, and how long the cards run. Read from "ads.json" in the data directory; the
/// command line's --ads (fill, empty or fail) goes over the file.
/// </summary>
public sealed class AdSettings
{
    public const string FILE_NAME = "ads.json";

    /// <summary>Share of loads that come back with an advert (0 … 1); the rest fail with "no fill".</summary>
    public double fill = 1.0;
    /// <summary>Every load fails with a network error.</summary>
    public bool loadFails;
    /// <summary>Every loaded advert fails when asked to show.</summary>
    public bool displayFails;
    /// <summary>Real seconds a load takes.</summary>
    public double loadSeconds = 1.0;
    /// <summary>Seconds before an interstitial may be closed.</summary>
    public double interstitialSeconds = 3.0;
    /// <summary>Seconds a rewarded video runs before its reward is earned.</summary>
    public double rewardedSeconds = 5.0;
    public int seed = 1;

    /// <summary>The modes of --ads.</summary>
    public static readonly string[] Modes = { "fill", "empty", "fail" };

    /// <summary>Applies a --ads mode: fill always fills, empty never fills, fail fills and then fails to show.</summary>
    public AdSettings WithMode(string? mode)
    {
        switch (mode)
        {
            case null: break;
            case "fill": fill = 1.0; loadFails = false; displayFails = false; break;
            case "empty": fill = 0.0; loadFails = false; displayFails = false; break;
            case "fail": fill = 1.0; loadFails = false; displayFails = true; break;
            default: Log.Warn($"ads mode '{mode}' is not one of fill, empty, fail; keeping the settings as they are"); break;
        }
        return this;
    }

    /// <summary>The file's settings, or the defaults (with one line) when it is missing parts or unreadable.</summary>
    public static AdSettings Read(string? dataDir)
    {
        var s = new AdSettings();
        if (dataDir == null) return s;
        string path = Path.Combine(dataDir, FILE_NAME);
        string? text = SafeFile.ReadText(path, SafeFile.SettingsMaxBytes, out var problem);
        if (text == null)
        {
            if (problem != null) Log.Warn($"{path} {problem}; ads use their defaults");
            return s;
        }
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new JsonException("not an object");
            s.fill = Math.Clamp(Number(root, "fill", s.fill), 0.0, 1.0);
            s.loadFails = Flag(root, "loadFails", s.loadFails);
            s.displayFails = Flag(root, "displayFails", s.displayFails);
            s.loadSeconds = Math.Clamp(Number(root, "loadSeconds", s.loadSeconds), 0.0, 60.0);
            s.interstitialSeconds = Math.Clamp(Number(root, "interstitialSeconds", s.interstitialSeconds), 0.0, 60.0);
            s.rewardedSeconds = Math.Clamp(Number(root, "rewardedSeconds", s.rewardedSeconds), 0.0, 120.0);
            s.seed = (int)Math.Clamp(Number(root, "seed", s.seed), int.MinValue, int.MaxValue);
            Log.Info($"ad settings from {path}: {s}");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Warn($"{path} is unreadable ({e.Message}); ads use their defaults");
            return new AdSettings();
        }
        return s;
    }

    private static double Number(JsonElement root, string name, double fallback)
    {
        if (!root.TryGetProperty(name, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d) && double.IsFinite(d)) return d;
        Log.Warn($"{FILE_NAME}: '{name}' should be a number; using {fallback.ToString(CultureInfo.InvariantCulture)}");
        return fallback;
    }

    private static bool Flag(JsonElement root, string name, bool fallback)
    {
        if (!root.TryGetProperty(name, out var v)) return fallback;
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        Log.Warn($"{FILE_NAME}: '{name}' should be true or false; using {fallback}");
        return fallback;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"fill {fill:0.##}, load {loadSeconds:0.##} s{(loadFails ? ", loads fail" : "")}{(displayFails ? ", displays fail" : "")}");
}
