using DessertShop.Engine;
using DessertShop.Engine.Rendering;

namespace DessertShop.Game.Content;

/// <summary>
/// Dresses the player's character in the outfit chosen in the skin window: six hats, six shirt colours,
/// six cuts of trousers and six pairs of shoes, each with its own colour. The stored choice shows from
/// the first frame; the window's pictures are drawn from the same tables.
/// </summary>
public sealed class PlayerLook : Component, ISkinView
{
    /// <summary>The colour of item i of every category (the skin window's pictures use the same).</summary>
    public static readonly ColorRgba[] ItemColors =
    {
        new(232, 74, 95), new(100, 181, 246), new(129, 199, 132), new(255, 183, 77), new(186, 104, 200), new(77, 208, 225),
    };

    public static readonly EHeadwear[] Hats = { EHeadwear.Cap, EHeadwear.Visor, EHeadwear.StrawHat, EHeadwear.Bandana, EHeadwear.Beret, EHeadwear.ChefHat };

    /// <summary>Item i of the trousers: its cut and colour.</summary>
    public static readonly (ELegwear cut, ColorRgba color)[] Pants =
    {
        (ELegwear.Jeans, Palette.Jeans), (ELegwear.Shorts, new(196, 164, 112)), (ELegwear.Overalls, new(86, 132, 200)),
        (ELegwear.Skirt, new(236, 110, 150)), (ELegwear.Cargo, new(118, 128, 74)), (ELegwear.Joggers, new(126, 87, 194)),
    };

    /// <summary>Item i of the shoes: what they are and their colour.</summary>
    public static readonly (EFootwear kind, ColorRgba color)[] Shoes =
    {
        (EFootwear.Sneakers, new(214, 64, 64)), (EFootwear.Boots, new(136, 86, 48)), (EFootwear.Sandals, new(196, 146, 92)),
        (EFootwear.Wellies, new(250, 200, 40)), (EFootwear.HighTops, new(60, 110, 220)), (EFootwear.Skates, new(38, 166, 154)),
    };

    public ModelRenderer? head, body, armL, armR, legL, legR;

    protected override void OnFirstFrame() => GetComponent<Player>()?.SetSkin();

    /// <summary>The look of one outfit; item 0 of each category is the character's own.</summary>
    public static PersonStyle StyleOf(int hat, int shirt, int pants, int shoes)
    {
        var s = PersonModels.Player;
        var (cut, pantsColor) = Pants[Math.Clamp(pants, 0, Pants.Length - 1)];
        var (feet, shoeColor) = Shoes[Math.Clamp(shoes, 0, Shoes.Length - 1)];
        return s with
        {
            Hat = Hats[Math.Clamp(hat, 0, Hats.Length - 1)],
            HatColor = hat == 0 ? s.HatColor : ItemColors[Math.Clamp(hat, 0, 5)],
            Shirt = shirt == 0 ? s.Shirt : ItemColors[Math.Clamp(shirt, 0, 5)],
            Pants = pantsColor,
            Legs = cut,
            Shoes = shoeColor,
            Feet = feet,
        };
    }

    public void ShowSkin(int hat, int shirt, int pants, int shoes)
    {
        var style = StyleOf(hat, shirt, pants, shoes);
        var models = Scene.Runtime.Models;
        Set(head, PersonModels.Head(models, style));
        Set(body, PersonModels.Body(models, style));
        Set(armL, PersonModels.Arm(models, style));
        Set(armR, PersonModels.Arm(models, style));
        Set(legL, PersonModels.Leg(models, style));
        Set(legR, PersonModels.Leg(models, style));
    }

    private static void Set(ModelRenderer? r, Model m)
    {
        if (r.Exists()) r.model = m;
    }
}
