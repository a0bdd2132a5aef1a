using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Rendering;

namespace DessertShop.Game.Content;

/// <summary>
/// The templates of every good of the goods table, the money bill and the gold bar. Machines, tables and
/// desks copy them. A good with several looks holds them all hidden (its subGoods); the machine
/// that makes it shows one.
/// </summary>
public sealed class GoodTemplates
{
    private readonly Dictionary<string, Good> _goods = new(StringComparer.Ordinal);
    private readonly Dictionary<string, GoodRow> _rows = new(StringComparer.Ordinal);
    public readonly SceneObject Bill;

    private readonly ModelCache _models;

    public GoodTemplates(ModelCache models, IReadOnlyDictionary<string, GoodRow> rows)
    {
        _models = models;
        foreach (var (name, row) in rows)
        {
            if (!GoodModels.ByName.TryGetValue(row.model ?? "", out var model)) continue;
            _rows[name] = row;
            _goods[name] = row.looks > 0 ? WithLooks(row, i => model(models, i)) : Single(row, model(models, 0));
        }
        Bill = SceneObject.CreateTemplate("Money");
        Make.Look(Bill, "Look", GoodModels.MoneyBill(models));
    }

    /// <summary>The game's own goods table with the prices given.</summary>
    public GoodTemplates(ModelCache models, Func<string, int> priceOf) : this(models, Priced(priceOf)) { }

    /// <summary>The game's own goods table at its own prices.</summary>
    public static GoodTemplates Default(ModelCache models) => new(models, Priced(null));

    private static Dictionary<string, GoodRow> Priced(Func<string, int>? priceOf)
    {
        var errors = new List<string>();
        var rows = GoodTable.Load(GoodTable.DefaultPath, errors);
        foreach (var e in errors) Log.Warn("goods table " + e);
        return priceOf == null ? rows : rows.ToDictionary(p => p.Key, p => p.Value.WithPrice(priceOf(p.Key)));
    }

    public Good? IceCream => Of(Good.ICE_CREAM);
    public Good? Cup => Of(Good.CUP);
    public Good? CupPack => Of(Good.CUP_PACK);
    public Good? Cake => Of(Good.CAKE);
    public Good? Trash => Of(Good.TRASH);

    public IEnumerable<Good> All => _goods.Values;

    public Good? Of(string? goodName) => goodName != null && _goods.TryGetValue(goodName, out var g) ? g : null;

    public GoodRow? Row(string? goodName) => goodName != null && _rows.TryGetValue(goodName, out var r) ? r : null;

    /// <summary>How high one good stands, for spacing pile slots.</summary>
    public float HeightOf(string? goodName) => Row(goodName)?.height ?? 0.5f;

    /// <summary>The good's first look, as a floating marker shows it.</summary>
    public Model? IconOf(string? goodName)
    {
        var row = Row(goodName);
        return row != null && GoodModels.ByName.TryGetValue(row.model, out var model) ? model(_models, 0) : null;
    }

    private static Good NewGood(GoodRow row)
    {
        var o = SceneObject.CreateTemplate(row.goodName);
        var g = new Good
        {
            goodName = row.goodName,
            price = row.price,
            goodDescription = new GoodDescription { goodName = row.goodName, price = row.price, carryPositionOffset = row.carryOffset, icon = row.icon },
        };
        o.AddComponent(g);
        return g;
    }

    private static Good WithLooks(GoodRow row, Func<int, Model> model)
    {
        var g = NewGood(row);
        for (int i = 0; i < row.looks; i++)
        {
            var look = Make.Look(g.Object, "Look" + i, model(i));
            look.SetActive(false);
            g.subGoods.Add(look);
        }
        return g;
    }

    private static Good Single(GoodRow row, Model model)
    {
        var g = NewGood(row);
        Make.Look(g.Object, "Look", model);
        return g;
    }

    /// <summary>A gold bar lying in a gold area (a scene object, not a template).</summary>
    public static SceneObject GoldBar(SceneObject parent, string name, Vector3 localPosition, float yaw) =>
        Make.Look(parent, name, GoodModels.GoldBar(Make.Models(parent)), localPosition, yaw);
}
