using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Rendering;

namespace DessertShop.Game.Content;

/// <summary>
/// The templates of every kind of good, the money bill and the gold bar. Machines, tables and
/// desks copy them. A good with several looks holds them all hidden (its subGoods); the machine
/// that makes it shows one.
/// </summary>
public sealed class GoodTemplates
{
    public readonly Good IceCream, Cup, CupPack, Cake, Trash;
    public readonly SceneObject Bill;

    public GoodTemplates(ModelCache models, Func<string, int> priceOf)
    {
        IceCream = WithLooks(Good.IceCream, priceOf(Good.IceCream), GoodModels.IceCreamLooks, i => GoodModels.IceCream(models, i));
        Cup = WithLooks(Good.Cup, priceOf(Good.Cup), GoodModels.CupLooks, i => GoodModels.Cup(models, i));
        Cake = WithLooks(Good.Cake, priceOf(Good.Cake), GoodModels.CakeLooks, i => GoodModels.CakeSlice(models, i));
        CupPack = Single(Good.CupPack, priceOf(Good.CupPack), GoodModels.CupPack(models));
        Trash = Single(Good.Trash, priceOf(Good.Trash), GoodModels.TrashBag(models));
        Bill = SceneObject.CreateTemplate("Money");
        Make.Look(Bill, "Look", GoodModels.MoneyBill(models));
    }

    /// <summary>With every price at its default: 1 a good, nothing for trash.</summary>
    public static GoodTemplates Default(ModelCache models) => new(models, n => n == Good.Trash ? 0 : n == Good.CupPack ? 3 : 1);

    public IEnumerable<Good> All => new[] { IceCream, Cup, CupPack, Cake, Trash };

    public Good Of(string goodName) => goodName switch
    {
        Good.IceCream => IceCream,
        Good.Cup => Cup,
        Good.CupPack => CupPack,
        Good.Cake => Cake,
        Good.Trash => Trash,
        _ => null,
    };

    private static Good NewGood(string name, int price)
    {
        var o = SceneObject.CreateTemplate(name);
        var g = new Good
        {
            goodName = name,
            price = price,
            goodDescription = new GoodDescription { goodName = name, price = price, carryPositionOffset = Vector3.Zero },
        };
        o.AddComponent(g);
        return g;
    }

    private static Good WithLooks(string name, int price, int looks, Func<int, Model> model)
    {
        var g = NewGood(name, price);
        for (int i = 0; i < looks; i++)
        {
            var look = Make.Look(g.Object, "Look" + i, model(i));
            look.SetActive(false);
            g.subGoods.Add(look);
        }
        return g;
    }

    private static Good Single(string name, int price, Model model)
    {
        var g = NewGood(name, price);
        Make.Look(g.Object, "Look", model);
        return g;
    }

    /// <summary>A gold bar lying in a gold area (a scene object, not a template).</summary>
    public static SceneObject GoldBar(SceneObject parent, string name, Vector3 localPosition, float yaw) =>
        Make.Look(parent, name, GoodModels.GoldBar(Make.Models(parent)), localPosition, yaw);
}
