using DessertShop.Engine;
using DessertShop.Engine.Rendering;

namespace DessertShop.Game.Content;

/// <summary>
/// A shop file of the player's own, found in the data directory's "shops" folder (or named on the command
/// line): its scene, what its map card shows, and the checker's first line when it does not pass.
/// </summary>
public sealed record PlayerShop(string Scene, string Path, string Title, ColorRgba Colour, string? Problem)
{
    public bool IsPlayable => Problem == null;
}

/// <summary>
/// The player's own shops. Each plays as the scene "Custom:" + its file's name, after the five shops of the
/// journey and apart from them: its build areas and gold pile are saved under names that begin with that
/// scene (the file's "scene" prefix is swapped for it), so no key of the five shops is ever read or written,
/// and an area keeps what was paid for it as long as its name in the file stays. Such a shop never moves
/// the journey on (it holds no ride, map hint or tutorial, and leaves "CURRENT_MART" and "UnlockMapIndex" be).
/// </summary>
public sealed class PlayerShops
{
    public const string ScenePrefix = "Custom:";
    public const string FolderName = "shops";
    /// <summary>Cards the map has room for; further files are left off it (and logged).</summary>
    public const int MaxShown = 8;

    private static readonly ColorRgba[] CardColours =
    [
        new(236, 98, 140), new(92, 184, 150), new(100, 150, 230), new(240, 160, 70), new(160, 110, 210), new(90, 180, 200),
    ];

    private readonly string? _folder;
    private readonly Dictionary<string, string> _named = new(StringComparer.Ordinal);
    private List<PlayerShop> _shops = new();
    private Runtime? _runtime;
    private bool _watch;

    public PlayerShops(string? folder) { _folder = folder; }

    /// <summary>The shops of a data directory's "shops" folder (none without a data directory).</summary>
    public static PlayerShops In(string? dataDirectory) => new(dataDirectory == null ? null : System.IO.Path.Combine(dataDirectory, FolderName));

    /// <summary>The run's player shops (an empty list when the game was started without them).</summary>
    public static PlayerShops Of(Runtime runtime)
    {
        var shops = runtime.Services.Get<PlayerShops>();
        if (shops == null) runtime.Services.Set(shops = new PlayerShops(null));
        return shops;
    }

    public static bool IsPlayerShop(string? scene) => scene != null && scene.StartsWith(ScenePrefix, StringComparison.Ordinal);

    /// <summary>"Custom:" + the file's name without its extension.</summary>
    public static string SceneOf(string path) => ScenePrefix + System.IO.Path.GetFileNameWithoutExtension(path);

    public IReadOnlyList<PlayerShop> Shops => _shops;

    /// <summary>A shop file named on the command line: it plays as a player's shop, whatever folder it is in.</summary>
    public string Add(string path)
    {
        var full = System.IO.Path.GetFullPath(path);
        _named[SceneOf(full)] = full;
        return SceneOf(full);
    }

    /// <summary>Looks the folder through again, checks every file, and registers a scene for each shop (building it reads its file afresh).</summary>
    public void Register(Runtime runtime, bool watch)
    {
        _runtime = runtime;
        _watch = watch;
        runtime.Services.Set(this);
        Refresh();
    }

    /// <summary>The shops as their files are now: the map calls this each time a shop is built.</summary>
    public IReadOnlyList<PlayerShop> Refresh()
    {
        var paths = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var file in Files()) paths.TryAdd(SceneOf(file), file);
        foreach (var (scene, file) in _named) paths[scene] = file;
        var shops = new List<PlayerShop>();
        foreach (var (scene, file) in paths.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            if (shops.Count == MaxShown)
            {
                Log.Warn($"player shops: only {MaxShown} fit on the map; {System.IO.Path.GetFileName(file)} and the rest are left off it");
                break;
            }
            shops.Add(Describe(scene, file));
        }
        _shops = shops;
        if (_runtime != null)
            foreach (var (scene, file) in paths)
                if (!_runtime.Scenes.Has(scene)) _runtime.Scenes.Register(scene, s => Build(s, file, _watch));
        return _shops;
    }

    private IEnumerable<string> Files()
    {
        if (_folder == null || !Directory.Exists(_folder)) return [];
        try
        {
            return Directory.EnumerateFiles(_folder, "*" + ShopLayoutLoader.Extension).Order(StringComparer.Ordinal).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"player shops: cannot list {_folder}: {e.Message}");
            return [];
        }
    }

    /// <summary>Its card: the file's "name" (else the file's own), its walls' trim colour, and the checker's first line if it has any.</summary>
    public static PlayerShop Describe(string scene, string path)
    {
        var result = ShopFileCheck.Check(path, System.IO.Path.GetFileName(path));
        var layout = result.Layout;
        string title = layout is { name.Length: > 0 } ? layout.name : System.IO.Path.GetFileNameWithoutExtension(path);
        var colour = layout?.stations.OfType<ShopLookKind>().FirstOrDefault() is { } look && ColorRgba.FromHex(look.trim) is var c && c != default
            ? c
            : CardColours[title.Aggregate(0, (h, ch) => (h * 31 + ch) & 0xFFFF) % CardColours.Length];
        return new PlayerShop(scene, path, title, colour, result.Problems.Count > 0 ? result.Problems[0].ToString() : null);
    }

    /// <summary>Builds the shop from its file; a file that does not read at all gives the empty hall, as the game's own shops do.</summary>
    public static void Build(Scene scene, string path, bool watch)
    {
        var layout = Load(path, scene.Name) ?? new ShopLayout { scene = scene.Name, file = System.IO.Path.GetFileName(path) };
        ShopBuilder.Build(scene, layout);
        if (watch) scene.CreateObject("ShopFileWatcher").AddComponent(new ShopFileWatcher { path = path });
    }

    /// <summary>Reads a player's shop as the checker does, logs its problems, and saves it under <paramref name="scene"/>.</summary>
    public static ShopLayout? Load(string path, string scene)
    {
        var result = ShopFileCheck.Check(path, System.IO.Path.GetFileName(path));
        foreach (var p in result.Problems) Log.Warn($"player shop {p}");
        var layout = result.Layout;
        if (layout == null) return null;
        layout.stations.RemoveAll(s => System.Array.IndexOf(ShopFileCheck.OwnShopKinds, s.kind) >= 0);
        Rescene(layout, scene);
        return layout;
    }

    /// <summary>
    /// Puts the shop under <paramref name="scene"/>: every build area and the gold pile take it in place of
    /// the file's scene at the start of their names ("TruckDesk" of scene "Truck" becomes "Custom:truckDesk"),
    /// and the unlock chain follows. The travel area stays the scene's name + "NextMart".
    /// </summary>
    public static void Rescene(ShopLayout layout, string scene)
    {
        string from = layout.scene;
        string Rename(string n) => from.Length > 0 && n.StartsWith(from, StringComparison.Ordinal) ? scene + n[from.Length..] : scene + ":" + n;
        var saved = new HashSet<string>(layout.buildAreas.Select(a => a.name), StringComparer.Ordinal);
        if (layout.gold != null) saved.Add(layout.gold.name);
        foreach (var a in layout.buildAreas)
        {
            a.name = Rename(a.name);
            a.unlocks = a.unlocks.Select(n => saved.Contains(n) ? Rename(n) : n).ToList();
            a.hides = a.hides.Select(n => saved.Contains(n) ? Rename(n) : n).ToList();
        }
        if (layout.gold != null) layout.gold.name = Rename(layout.gold.name);
        layout.scene = scene;
    }
}
