using System.Globalization;
using System.Text.Json;
using DessertShop.Engine;

namespace DessertShop.Game.Content;

/// <summary>
/// What players call the five shops, from the "name" of each shop file: the map cards, the banner,
/// the arrival card and the travel pad all say it. Each file is read once a run, and only for its
/// name; a shop whose file gives none is "Shop k". The open shop's own layout tells its name anew
/// whenever it is built (so a rename shows on the next save of the file).
/// </summary>
public sealed class ShopNames
{
    public const int MaxLength = 32;

    private readonly string? _shopsDirectory;
    private readonly string?[] _names = new string?[CanvasUiManager.MART_COUNT + 1];

    /// <summary>The names of the player's own shops seen this run, by scene.</summary>
    private readonly Dictionary<string, string> _ownNames = new(StringComparer.Ordinal);

    public ShopNames(string? shopsDirectory) { _shopsDirectory = shopsDirectory; }

    /// <summary>The run's names, read from the game's own shop files unless the game was told another folder.</summary>
    public static ShopNames Of(Runtime runtime)
    {
        var names = runtime.Services.Get<ShopNames>();
        if (names == null) runtime.Services.Set(names = new ShopNames(null));
        return names;
    }

    /// <summary>A name fit to show, else null with why not.</summary>
    public static string? Checked(string? name, out string? error)
    {
        error = null;
        if (name == null) return null;
        name = name.Trim();
        if (name.Length == 0) { error = "must be a non-empty text"; return null; }
        if (name.Length > MaxLength) { error = $"is {name.Length} letters long; at most {MaxLength} fit on a map card"; return name[..MaxLength]; }
        return name;
    }

    /// <summary>The name of shop <paramref name="mart"/> (1 … 5).</summary>
    public string Name(int mart)
    {
        if (mart < 1 || mart > CanvasUiManager.MART_COUNT) return Fallback(mart);
        // the file's name is the English one; another language's table may say it its own way
        var key = KeyOf(mart);
        if (Texts.Current.Has(key)) return Texts.Get(key);
        return _names[mart] ??= Read(mart) ?? Fallback(mart);
    }

    /// <summary>The name of the shop a scene ("Mart3") is; the scene name itself for any other scene.</summary>
    public string NameOfScene(string scene)
    {
        int mart = MartTravel.MartOf(scene);
        return mart > 0 ? Name(mart) : _ownNames.TryGetValue(scene, out var own) ? own : scene;
    }

    /// <summary>The open shop's layout says its name.</summary>
    public void Tell(ShopLayout layout)
    {
        int mart = MartTravel.MartOf(layout.scene);
        if (PlayerShops.IsPlayerShop(layout.scene) && layout.name.Length > 0) _ownNames[layout.scene] = layout.name;
        if (mart >= 1 && mart <= CanvasUiManager.MART_COUNT) _names[mart] = layout.name.Length > 0 ? layout.name : Fallback(mart);
    }

    /// <summary>The key under which a language's table may name shop <paramref name="mart"/> ("shop.Mart2.name").</summary>
    public static string KeyOf(int mart) => "shop." + MartTravel.SceneOf(mart) + ".name";

    public static string Fallback(int mart) => Texts.Format("shop.fallback", mart);

    private string? Read(int mart)
    {
        var errors = new List<string>();
        var text = LayoutJson.ReadText(ShopLayoutLoader.PathOf(MartTravel.SceneOf(mart), _shopsDirectory), errors);
        if (text == null) return null; // the shop's own load says what is wrong with its file
        try
        {
            using var doc = JsonDocument.Parse(text, LayoutJson.DocumentOptions);
            if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("name", out var v) && v.ValueKind == JsonValueKind.String)
                return Checked(v.GetString(), out _);
        }
        catch (JsonException) { }
        return null;
    }
}
