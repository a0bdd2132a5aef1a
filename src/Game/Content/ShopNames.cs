using DessertShop.Engine;

namespace DessertShop.Game.Content;

/// <summary>
/// What players call the journey's shops, from the "name" of each shop file: the map cards, the banner,
/// the arrival card and the travel pad all say it. The journey's table reads each file once, when first
/// asked; a shop whose file gives none is "Shop k". The open shop's own layout tells its name anew
/// whenever it is built (so a rename shows on the next save of the file).
/// </summary>
public sealed class ShopNames
{
    public const int MaxLength = 32;

    private readonly ShopTable _shops;
    private readonly Dictionary<int, string> _told = new();

    /// <summary>The names of the player's own shops seen this run, by scene.</summary>
    private readonly Dictionary<string, string> _ownNames = new(StringComparer.Ordinal);

    private ShopNames(ShopTable shops) { _shops = shops; }

    /// <summary>The names of a journey's shops.</summary>
    public static ShopNames For(ShopTable shops) => new(shops);

    /// <summary>The journey these are the names of.</summary>
    public ShopTable Journey => _shops;

    /// <summary>The names of the shop files in a folder (the game's own when none is given).</summary>
    public ShopNames(string? shopsDirectory) : this(shopsDirectory == null ? ShopTable.Own : ShopTable.In(shopsDirectory)) { }

    /// <summary>The run's names, read from the game's own shop files unless the game was told another folder.</summary>
    public static ShopNames Of(Runtime runtime)
    {
        var names = runtime.Services.Get<ShopNames>();
        if (names == null) runtime.Services.Set(names = For(ShopTable.Of(runtime)));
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

    /// <summary>The name of shop <paramref name="mart"/> of the journey (1 for the first).</summary>
    public string Name(int mart) => mart >= 1 ? Name(ShopId.Of(mart)) : Fallback(mart);

    public string Name(ShopId shop)
    {
        if (!_shops.Contains(shop)) return Fallback(shop.Number);
        // the file's name is the English one; another language's table may say it its own way
        var key = KeyOf(shop.Number);
        if (Texts.Current.Has(key)) return Texts.Get(key);
        lock (_told)
            if (_told.TryGetValue(shop.Number, out var told)) return told;
        return _shops.FileName(shop) ?? Fallback(shop.Number);
    }

    /// <summary>The name of the shop a scene ("Mart3") is; the scene name itself for any other scene.</summary>
    public string NameOfScene(string scene)
    {
        var shop = _shops.ShopOf(scene);
        return shop is { } id ? Name(id) : _ownNames.TryGetValue(scene, out var own) ? own : scene;
    }

    /// <summary>The open shop's layout says its name.</summary>
    public void Tell(ShopLayout layout)
    {
        if (PlayerShops.IsPlayerShop(layout.scene) && layout.name.Length > 0) _ownNames[layout.scene] = layout.name;
        if (_shops.ShopOf(layout.scene) is { } shop)
            lock (_told) _told[shop.Number] = layout.name.Length > 0 ? layout.name : Fallback(shop.Number);
    }

    /// <summary>The key under which a language's table may name shop <paramref name="mart"/> ("shop.Mart2.name").</summary>
    public static string KeyOf(int mart) => "shop." + ShopId.Of(mart).Scene + ".name";

    public static string Fallback(int mart) => Texts.Format("shop.fallback", mart);
}
