using System.Globalization;

namespace DessertShop;

/// <summary>The command line of a game run.</summary>
public sealed class Options
{
    public string? DataDir;
    public string? Scene;
    /// <summary>A shop file --scene named: it plays as a player's shop.</summary>
    public string? SceneFile;
    public string? ShopsDir;
    public bool Headless;
    /// <summary>
    /// Null when --seconds is absent; that differs from 0, which PositiveDouble accepts.
    /// </summary>
    public double? Seconds;
    public int Seed = 1;
    public bool Dev;
    public bool Autoplay;
    public string? Report;
    public string? ScreenshotPath;
    public double ScreenshotAt = 3;
    public int Width = 1280;
    public int Height = 720;
    public bool Fullscreen;
    public int Msaa = 4;
    public bool Help;
    public string? Ads;
    public string? AdCard;
    public string? OpenWindow;
    /// <summary>The window's size or multisampling came from the command line (otherwise the stored settings count).</summary>
    public bool SizeGiven, MsaaGiven;

    /// <summary>The scenes --scene may name, as the game spells them (with the game's own shop files).</summary>
    public static readonly string[] Scenes = [Game.GameScenes.Intro, .. Game.GameScenes.Shops];

    /// <summary>The windows --open-window may name.</summary>
    public static readonly string[] Windows =
        [Game.CanvasUiManager.UPGRADE, Game.CanvasUiManager.MAP, Game.CanvasUiManager.SKINS, Game.CanvasUiManager.SETTINGS, Game.CanvasUiManager.PAUSE, Game.CanvasUiManager.CONTROLS, Game.CanvasUiManager.ACCESSIBILITY];

    /// <summary>Parses a game run's arguments; on a misuse returns null and says why in <paramref name="error"/>.</summary>
    public static Options? Parse(IReadOnlyList<string> args, out string? error)
    {
        var parsed = CommandLine.Parse(Commands.Play, args, out error);
        if (parsed == null) return null;
        try
        {
            return From(parsed);
        }
        catch (CommandLineException e)
        {
            error = e.Message;
            return null;
        }
    }

    /// <summary>The options out of the parsed arguments; a value that does not fit throws <see cref="CommandLineException"/>.</summary>
    public static Options From(ParsedArgs a)
    {
        var o = new Options
        {
            DataDir = a.Value("--data-dir") is { } data ? FullPath("--data-dir", data) : null,
            Headless = a.Has("--headless"),
            Dev = a.Has("--dev"),
            Autoplay = a.Has("--autoplay"),
            Fullscreen = a.Has("--fullscreen"),
            Help = a.Help,
        };
        string? scene = a.Value("--scene");
        if (a.Value("--shops-dir") is { } shops)
        {
            o.ShopsDir = FullPath("--shops-dir", shops);
            if (!Directory.Exists(o.ShopsDir)) throw new CommandLineException($"--shops-dir: the folder {o.ShopsDir} does not exist");
        }
        if (scene != null && IsShopFile(scene))
        {
            o.SceneFile = FullPath("--scene", scene);
            if (!File.Exists(o.SceneFile)) throw new CommandLineException($"--scene: the shop file {o.SceneFile} does not exist");
            o.Scene = Game.Content.PlayerShops.SceneOf(o.SceneFile);
        }
        else if (scene != null)
        {
            // the shops of the folder given, else the game's own
            string[] scenes = o.ShopsDir == null ? Scenes : [Game.GameScenes.Intro, .. Game.Content.ShopTable.In(o.ShopsDir).Scenes];
            o.Scene = Array.Find(scenes, s => string.Equals(s, scene, StringComparison.OrdinalIgnoreCase))
                ?? throw new CommandLineException($"--scene takes {string.Join(", ", scenes)} or a shop file, not '{scene}'");
        }
        if (a.Value("--seconds") is { } seconds) o.Seconds = PositiveDouble("--seconds", seconds);
        if (a.Value("--seed") is { } seed) o.Seed = Int("--seed", seed);
        if (a.Value("--report") is { } report) o.Report = ReportPath(report);
        if (a.Value("--ads") is { } ads) o.Ads = AdMode(ads);
        if (a.Value("--ad-card") is { } card)
            o.AdCard = Array.IndexOf(Game.AdPreview.Cards, card) >= 0 ? card : throw new CommandLineException($"--ad-card takes interstitial or rewarded, not '{card}'");
        if (a.Value("--open-window") is { } window)
            o.OpenWindow = Array.Find(Windows, w => string.Equals(w, window, StringComparison.OrdinalIgnoreCase))
                ?? throw new CommandLineException($"--open-window takes {string.Join(", ", Windows)}, not '{window}'");
        if (a.Value("--screenshot") is { } shot) o.ScreenshotPath = FullPath("--screenshot", shot);
        if (a.Value("--at") is { } at)
        {
            if (o.ScreenshotPath == null) throw new CommandLineException("--at says when to take the --screenshot; give --screenshot FILE too");
            o.ScreenshotAt = PositiveDouble("--at", at);
        }
        if (a.Value("--width") is { } width) { o.Width = Ranged("--width", width, 320, 7680); o.SizeGiven = true; }
        if (a.Value("--height") is { } height) { o.Height = Ranged("--height", height, 240, 4320); o.SizeGiven = true; }
        if (a.Value("--msaa") is { } msaa) { o.Msaa = Ranged("--msaa", msaa, 0, 8); o.MsaaGiven = true; }
        return o;
    }

    /// <summary>A path to a shop file rather than a scene's name.</summary>
    private static bool IsShopFile(string value) =>
        value.EndsWith(Game.Content.ShopLayoutLoader.Extension, StringComparison.OrdinalIgnoreCase) || value.Contains('/') || value.Contains(Path.DirectorySeparatorChar);

    /// <summary>
    /// Where the report's JSON goes; its chart is the same name with ".png". A name that already ends in
    /// ".png" is the chart's, and the JSON goes beside it, so neither overwrites the other.
    /// </summary>
    private static string ReportPath(string value)
    {
        string path = InExistingFolder("--report", value);
        return path.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? Path.ChangeExtension(path, ".json") : path;
    }

    /// <summary>The full path of a file to write, checked before the run: its folder exists and it is not a folder itself.</summary>
    private static string InExistingFolder(string name, string value)
    {
        string path = FullPath(name, value);
        if (Directory.Exists(path) || path.EndsWith('/')) throw new CommandLineException($"{name} names a folder, not a file: {value}");
        string? folder = Path.GetDirectoryName(path);
        if (folder != null && !Directory.Exists(folder)) throw new CommandLineException($"{name}: the folder {folder} does not exist");
        return path;
    }

    internal static string FullPath(string name, string value)
    {
        try { return Path.GetFullPath(value); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new CommandLineException($"{name}: '{value}' is not a path ({e.Message})");
        }
    }

    private static string AdMode(string v) =>
        Array.IndexOf(Game.AdSettings.Modes, v) >= 0 ? v : throw new CommandLineException($"--ads takes fill, empty or fail, not '{v}'");

    private static int Ranged(string name, string v, int min, int max)
    {
        int n = Int(name, v);
        return n >= min && n <= max ? n : throw new CommandLineException($"{name} takes a whole number from {min} to {max}, not '{v}'");
    }

    internal static int Int(string name, string v) =>
        int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : throw new CommandLineException($"{name} takes a whole number, not '{v}'");

    private static double PositiveDouble(string name, string v) =>
        double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && d >= 0 && double.IsFinite(d)
            ? d : throw new CommandLineException($"{name} takes a number of seconds, not '{v}'");
}
