/*
 * Builds the small carried and displayed things of the shop out of coloured primitives. Each
 * method asks the model cache for a key, and its drawing lambda runs only when that key has not
 * been built yet, so callers share one Model per key. Whatever changes the drawing, here the look
 * index, must therefore be part of the key. ByName lets goods be picked by text and look, with
 * wrappers that drop the look where a model has just one. Looks index the two colour tables,
 * Scoops and Cakes, which related models share so that their colours agree.
 */
using System.Numerics;
using DessertShop.Engine.Rendering;

namespace DessertShop.Game.Content;

/// <summary>The goods. Every model stands on y = 0 so it sits on the point it is sent to.</summary>
public static class GoodModels
{
    /// <summary>
    /// These must not exceed the row counts of the tables below: the first two index Scoops, the
    /// last indexes Cakes. A larger value would index past the end, and a smaller one would leave
    /// rows unused.
    /// </summary>
    public const int IceCreamLooks = 4, CupLooks = 4, CakeLooks = 6;

    /// <summary>The models a row of the goods table may name, each by look index.</summary>
    public static readonly IReadOnlyDictionary<string, Func<ModelCache, int, Model>> ByName = new Dictionary<string, Func<ModelCache, int, Model>>
    {
        ["IceCream"] = IceCream,
        ["Cup"] = Cup,
        ["CupPack"] = (models, _) => CupPack(models),
        ["CakeSlice"] = CakeSlice,
        ["TrashBag"] = (models, _) => TrashBag(models),
        ["Donut"] = (models, _) => LaterGoodModels.Donut(models),
        ["Milk"] = (models, _) => LaterGoodModels.Milk(models),
        ["Shake"] = (models, _) => LaterGoodModels.Shake(models),
    };

    /// <summary>
    /// Shared by IceCream and Cup. The second colour is drawn only by the two-scoop cones, and Cup
    /// ignores it.
    /// </summary>
    private static readonly (ColorRgba a, ColorRgba b, ColorRgba top)[] Scoops =
    {
        (Palette.Strawberry, Palette.Strawberry, Palette.Cherry),
        (Palette.Vanilla, Palette.Chocolate, Palette.Chocolate),
        (Palette.Mint, Palette.Mint, Palette.Chocolate),
        (Palette.Chocolate, Palette.Vanilla, Palette.Cherry),
    };

    /// <summary>A waffle cone with a scoop; four looks.</summary>
    public static Model IceCream(ModelCache models, int look) => models.Get("icecream" + look, "IceCream" + look, k =>
    {
        // The remainder wraps large looks, so look 5 takes the colours of row 1, though it is
        // cached under its own key.
        var (a, b, top) = Scoops[Math.Abs(look) % IceCreamLooks];
        // Centred at half its height, the cone has its tip at y = 0 and its rim at 0.36. The scoop
        // starts at 0.28 and so sits inside the rim.
        k.ConeDown(new Vector3(0, 0.18f, 0), 0.3f, 0.36f, Palette.ConeWaffle);
        k.Sphere(new Vector3(0, 0.45f, 0), 0.34f, a);
        // Odd looks get a second, smaller scoop reaching up to 0.72, which is why the topping
        // below moves from 0.64 to 0.73.
        if (look % 2 == 1) k.Sphere(new Vector3(0.02f, 0.6f, 0.01f), 0.24f, b);
        k.Box(0.02f, look % 2 == 1 ? 0.73f : 0.64f, 0.02f, 0.09f, 0.09f, 0.09f, top);
    });

    /// <summary>An ice-cream tub: a paper cup with a dome of ice cream; four looks.</summary>
    public static Model Cup(ModelCache models, int look) => models.Get("cup" + look, "Cup" + look, k =>
    {
        var (a, _, top) = Scoops[Math.Abs(look) % CupLooks];
        k.Cyl(new Vector3(0, 0.14f, 0), 0.36f, 0.28f, Palette.CupPaper);
        // Slightly wider than the cup, so the stripe stands out and does not share a surface with
        // the paper.
        k.Cyl(new Vector3(0, 0.15f, 0), 0.37f, 0.09f, Palette.CupStripe);
        // The dome spans 0.2 to 0.4 and the cup ends at 0.28, so only its upper part shows.
        k.Ellipsoid(new Vector3(0, 0.3f, 0), new Vector3(0.34f, 0.2f, 0.34f), a);
        k.Sphere(new Vector3(0.03f, 0.39f, 0.02f), 0.09f, top);
        k.BoxR(new Vector3(0.08f, 0.4f, -0.04f), new Vector3(0.05f, 0.2f, 0.03f), Palette.MachineYellow, new Vector3(0, 0, -25f));
    });

    /// <summary>A cardboard carrier with four tubs.</summary>
    public static Model CupPack(ModelCache models) => models.Get("cuppack", "CupPack", k =>
    {
        k.Box(0, 0.06f, 0, 0.66f, 0.12f, 0.66f, Palette.Cardboard);
        // The divider rises to 0.34, level with the top of the grip on the next line.
        k.Box(0, 0.2f, 0, 0.05f, 0.28f, 0.64f, Palette.CardboardDark);
        k.Box(0, 0.31f, 0, 0.2f, 0.06f, 0.2f, Palette.CardboardDark);
        ColorRgba[] tops = { Palette.Strawberry, Palette.Vanilla, Palette.Mint, Palette.Chocolate };
        int i = 0;
        // Corners and tops are paired by order, so both lists need the same length. At 0.17 from
        // the middle, a tub 0.26 wide leaves 0.04 to the centre line, which clears the divider's
        // half thickness of 0.025.
        foreach (var (x, z) in new[] { (-0.17f, -0.17f), (0.17f, -0.17f), (-0.17f, 0.17f), (0.17f, 0.17f) })
        {
            k.Cyl(new Vector3(x, 0.17f, z), 0.26f, 0.16f, Palette.CupPaper);
            k.Ellipsoid(new Vector3(x, 0.27f, z), new Vector3(0.24f, 0.12f, 0.24f), tops[i++]);
        }
    });

    /// <summary>
    /// Used by both CakeSlice and WholeCake, so a slice matches the whole cake of the same look.
    /// The chocolate row derives its sponge from the icing colour, so changing that colour changes
    /// both.
    /// </summary>
    private static readonly (ColorRgba icing, ColorRgba sponge, ColorRgba topping)[] Cakes =
    {
        (Palette.CakePink, Palette.Sponge, Palette.Cherry),
        (Palette.CakeChoc, Palette.CakeChoc.Scale(1.25f), Palette.Cream),
        (Palette.CakeMatcha, Palette.Sponge, Palette.Cream),
        (Palette.CakeLemon, Palette.Sponge, Palette.MachineYellow),
        (Palette.CakeBerry, Palette.Cream, Palette.Blueberry),
        (Palette.Cream, Palette.Sponge, Palette.Cherry),
    };

    /// <summary>A slice of layered cake on a small plate; six looks.</summary>
    public static Model CakeSlice(ModelCache models, int look) => models.Get("cake" + look, "Cake" + look, k =>
    {
        var (icing, sponge, topping) = Cakes[Math.Abs(look) % CakeLooks];
        k.Cyl(new Vector3(0, 0.02f, 0), 0.56f, 0.04f, Palette.Plate);
        // The layers are stacked from the plate's top at 0.04: sponge to 0.16, cream to 0.2,
        // sponge to 0.29 and icing to 0.335. Moving one means moving those above it.
        k.Box(0, 0.1f, 0, 0.42f, 0.12f, 0.34f, sponge);
        k.Box(0, 0.18f, 0, 0.43f, 0.04f, 0.35f, Palette.Cream);
        k.Box(0, 0.24f, 0, 0.42f, 0.1f, 0.34f, sponge);
        // Cream and icing are a little wider than the sponge, so their edges show at the sides.
        k.Box(0, 0.31f, 0, 0.44f, 0.05f, 0.36f, icing);
        k.Sphere(new Vector3(0.08f, 0.37f, 0.02f), 0.12f, Palette.Cream);
        k.Sphere(new Vector3(0.08f, 0.43f, 0.02f), 0.08f, topping);
    });

    /// <summary>A whole round cake, as it stands in the oven window and the fridge.</summary>
    public static Model WholeCake(ModelCache models, int look) => models.Get("wholecake" + look, "WholeCake" + look, k =>
    {
        var (icing, sponge, topping) = Cakes[Math.Abs(look) % CakeLooks];
        k.Cyl(new Vector3(0, 0.03f, 0), 1.0f, 0.06f, Palette.Plate);
        k.Cyl(new Vector3(0, 0.2f, 0), 0.82f, 0.3f, sponge);
        k.Cyl(new Vector3(0, 0.4f, 0), 0.84f, 0.12f, icing);
        // Six dots stand 60 degrees apart, alternating topping and cream. Their ring of radius 0.3
        // plus the dot radius of 0.06 stays within the icing's 0.42.
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.PI / 3f;
            k.Sphere(new Vector3(MathF.Sin(a) * 0.3f, 0.5f, MathF.Cos(a) * 0.3f), 0.12f, i % 2 == 0 ? topping : Palette.Cream);
        }
    });

    /// <summary>A tied rubbish bag.</summary>
    public static Model TrashBag(ModelCache models) => models.Get("trash", "Trash", k =>
    {
        k.Ellipsoid(new Vector3(0, 0.2f, 0), new Vector3(0.5f, 0.4f, 0.46f), Palette.TrashBag);
        // The neck starts at 0.37, inside the bag that ends at 0.4, so no gap shows, and the tie
        // goes round that joint.
        k.Cone(new Vector3(0, 0.44f, 0), 0.2f, 0.14f, Palette.TrashBag.Scale(0.85f));
        k.Torus(new Vector3(0, 0.4f, 0), 0.18f, 0.05f, Palette.TrashTie);
        // The two loops of the knot are 0.14 wide with centres 0.12 apart, so they overlap by 0.02
        // in the middle.
        k.Ellipsoid(new Vector3(-0.05f, 0.54f, 0), new Vector3(0.14f, 0.1f, 0.08f), Palette.TrashBag.Scale(0.9f));
        k.Ellipsoid(new Vector3(0.07f, 0.54f, 0), new Vector3(0.14f, 0.1f, 0.08f), Palette.TrashBag.Scale(0.9f));
    });

    /// <summary>The mess left on a table: crumbs, an empty cup and a crumpled napkin.</summary>
    public static Model TableMess(ModelCache models) => models.Get("mess", "Mess", k =>
    {
        k.Cyl(new Vector3(0.25f, 0.12f, 0.1f), 0.26f, 0.24f, Palette.CupPaper);
        // The roll of 90 lays this cylinder on its side, unlike the upright cup before it.
        k.CylR(new Vector3(-0.2f, 0.07f, -0.15f), 0.22f, 0.3f, Palette.CupStripe, new Vector3(0, 30f, 90f));
        // Its centre is lower than its radius, 0.06 against 0.09, so the ball dips below y = 0 and
        // looks like a lump resting on the table. The next two crumbs do the same.
        k.Sphere(new Vector3(-0.05f, 0.06f, 0.25f), 0.18f, Palette.White);
        k.Sphere(new Vector3(0.05f, 0.03f, -0.3f), 0.08f, Palette.Chocolate);
        k.Sphere(new Vector3(-0.3f, 0.03f, 0.2f), 0.07f, Palette.Strawberry);
        k.Ellipsoid(new Vector3(0.1f, 0.01f, 0f), new Vector3(0.3f, 0.02f, 0.2f), Palette.Strawberry.Scale(0.9f));
    });

    /// <summary>A gold bar.</summary>
    public static Model GoldBar(ModelCache models) => models.Get("gold", "GoldBar", k =>
    {
        k.Box(0, 0.09f, 0, 0.6f, 0.18f, 0.3f, Palette.Gold);
        k.Box(0, 0.19f, 0, 0.46f, 0.04f, 0.18f, Palette.GoldLight);
        // The foot is 0.01 wider than the bar on each side, which gives a dark edge at the bottom.
        k.Box(0, 0.02f, 0, 0.62f, 0.04f, 0.32f, Palette.GoldDark);
    });

    /// <summary>A bundle of money: stacked green notes with a darker paper band.</summary>
    public static Model MoneyBill(ModelCache models) => models.Get("bill", "Money", k =>
    {
        k.Box(0, 0.11f, 0, 0.6f, 0.22f, 0.32f, Palette.Bill);
        // This thin face lies on top of the stack, from 0.22 to 0.222. The band after it reaches
        // 0.226 and so covers it where they cross.
        k.Box(0, 0.221f, 0, 0.5f, 0.002f, 0.22f, Palette.BillLight);
        k.Box(0, 0.11f, 0, 0.16f, 0.232f, 0.332f, Palette.BillBand);
        // These two strips stick out 0.005 all round and read as lines between the notes.
        k.Box(0, 0.06f, 0, 0.61f, 0.02f, 0.33f, Palette.BillLight);
        k.Box(0, 0.16f, 0, 0.61f, 0.02f, 0.33f, Palette.BillLight);
    });

    /// <summary>The cone the character holds while carrying ice cream.</summary>
    public static Model HandCone(ModelCache models) => models.Get("handcone", "HandCone", k =>
    {
        // The centre is at half the height, so the tip is at the origin.
        k.ConeDown(new Vector3(0, 0.12f, 0), 0.2f, 0.24f, Palette.ConeWaffle);
    });

    /// <summary>The tray the character holds while carrying cakes.</summary>
    public static Model Tray(ModelCache models) => models.Get("tray", "Tray", k =>
    {
        k.Cyl(new Vector3(0, 0.02f, 0), 0.7f, 0.04f, Palette.Metal);
        // The ring has the tray's own diameter and is centred on its top face, forming a raised
        // rim.
        k.Torus(new Vector3(0, 0.04f, 0), 0.7f, 0.04f, Palette.MetalDark);
    });

    /// <summary>A small plate a cake customer carries.</summary>
    public static Model CakePlate(ModelCache models) => models.Get("cakeplate", "CakePlate", k =>
    {
        k.Cyl(new Vector3(0, 0.02f, 0), 0.6f, 0.04f, Palette.Plate);
    });
}
