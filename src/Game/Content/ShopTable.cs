using System.Collections.Concurrent;
using System.Text.Json;
using DessertShop.Engine;
using DessertShop.Engine.Rendering;

namespace DessertShop.Game.Content;

/// <summary>How a shop's front looks on its map card and at the arrival: walls, trim, roof, the word on its sign, a barn or an awning.</summary>
public sealed record ShopFront(string Sign, ColorRgba Wall, ColorRgba Trim, ColorRgba Roof, bool Barn);

/// <summary>
/// The journey, as the shop files in a folder give it: "Mart1.jsonc", "Mart2.jsonc" … one after the
/// other with no number missing, so a further file makes a longer journey. The first shop is always
/// there (the intro and the tutorial open it; without its file it opens as an empty hall). Each file's
/// "name" and the look of its front (its <c>shopLook</c>) are read once, when first asked for, and
/// only for that.
/// </summary>
public sealed class ShopTable
{
    private readonly ShopId[] _journey;
    private readonly ConcurrentDictionary<int, (string? name, ShopFront front)> _read = new();

    public string? Directory { get; }

    private ShopTable(string? directory, ShopId[] journey)
    {
        Directory = directory;
        _journey = journey;
    }

    /// <summary>The shops in the order they are played.</summary>
    public IReadOnlyList<ShopId> Journey => _journey;

    public int Count => _journey.Length;

    public ShopId Last => _journey[^1];

    public IEnumerable<string> Scenes => _journey.Select(s => s.Scene);

    public bool Contains(ShopId id) => id.Number >= 1 && id.Number <= Count;

    /// <summary>The journey's shop a scene is, or null for any other scene (the intro, the arrival, a player's own shop).</summary>
    public ShopId? ShopOf(string? scene) => ShopId.TryParse(scene, out var id) && Contains(id) ? id : null;

    /// <summary>The shop after this one, or null after the last.</summary>
    public ShopId? After(ShopId id) => Contains(id.Next) ? id.Next : null;

    public string PathOf(ShopId id) => ShopLayoutLoader.PathOf(id.Scene, Directory);

    /// <summary>The shop file's "name" fit to show, or null when it gives none.</summary>
    public string? FileName(ShopId id) => Read(id).name;

    public ShopFront Front(ShopId id) => Read(id).front;

    private static readonly Lazy<ShopTable> LazyOwn = new(() => In(null));

    /// <summary>The journey of the game's own shop files.</summary>
    public static ShopTable Own => LazyOwn.Value;

    /// <summary>The run's journey (the game's own when the run was given none).</summary>
    public static ShopTable Of(Runtime runtime) => runtime.Services.Get<ShopTable>() ?? Own;

    /// <summary>The journey of the shop files in <paramref name="directory"/> (the game's own when none is given).</summary>
    public static ShopTable In(string? directory)
    {
        var folder = directory ?? ShopLayoutLoader.ShopsDirectory;
        var found = new SortedSet<int>();
        try
        {
            // any entry of the name counts: a file that cannot be read opens its shop empty and says why
            foreach (var entry in System.IO.Directory.EnumerateFileSystemEntries(folder, ShopId.PREFIX + "*" + ShopLayoutLoader.Extension))
                if (ShopId.TryParse(Path.GetFileNameWithoutExtension(entry), out var id)) found.Add(id.Number);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"shops: cannot list {folder}: {e.Message}");
        }
        var journey = new List<ShopId> { ShopId.First };
        while (found.Contains(journey[^1].Next.Number)) journey.Add(journey[^1].Next);
        var stray = found.Where(n => n > journey[^1].Number + 1).ToList();
        if (stray.Count > 0)
            Log.Warn($"shops: {string.Join(", ", stray.Select(n => ShopId.Of(n).Scene + ShopLayoutLoader.Extension))} left off the journey: there is no {journey[^1].Next.Scene}{ShopLayoutLoader.Extension} before it");
        return new ShopTable(directory, journey.ToArray());
    }

    private (string? name, ShopFront front) Read(ShopId id) => _read.GetOrAdd(id.Number, _ => ReadFile(PathOf(id)));

    private static (string? name, ShopFront front) ReadFile(string path)
    {
        var errors = new List<string>();
        // the shop's own load says what is wrong with its file
        var text = Contains(path) ? LayoutJson.ReadText(path, errors) : null;
        if (text == null) return (null, FrontOf(null));
        try
        {
            using var doc = JsonDocument.Parse(text, LayoutJson.DocumentOptions);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return (null, FrontOf(null));
            string? name = root.TryGetProperty("name", out var v) && v.ValueKind == JsonValueKind.String ? ShopNames.Checked(v.GetString(), out _) : null;
            JsonElement? look = null;
            if (root.TryGetProperty("stations", out var stations) && stations.ValueKind == JsonValueKind.Array)
                foreach (var s in stations.EnumerateArray())
                    if (s.ValueKind == JsonValueKind.Object && s.TryGetProperty("kind", out var kind) && kind.ValueKind == JsonValueKind.String && kind.GetString() == ShopLookKind.Kind)
                    {
                        look = s;
                        break;
                    }
            return (name, FrontOf(look));
        }
        catch (JsonException) { return (null, FrontOf(null)); }
    }

    private static bool Contains(string path) => File.Exists(path) || System.IO.Directory.Exists(path);

    /// <summary>A front from a <c>shopLook</c> record, its defaults for whatever it leaves out.</summary>
    private static ShopFront FrontOf(JsonElement? look)
    {
        var defaults = new ShopLookKind();
        string Text(string field, string fallback) =>
            look is { } l && l.TryGetProperty(field, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : fallback;
        string trim = Text("trim", defaults.trim);
        bool barn = look is { } b && b.TryGetProperty("barn", out var bv) && bv.ValueKind == JsonValueKind.True;
        return new ShopFront(Text("sign", defaults.sign), Colour(Text("wall", defaults.wall)), Colour(trim), Colour(Text("roof", trim)), barn);
    }

    private static ColorRgba Colour(string hex) => System.Text.RegularExpressions.Regex.IsMatch(hex, FieldRules.ColourPattern) ? ColorRgba.FromHex(hex) : new ColorRgba(200, 200, 200);
}
