using DessertShop.Engine;
using DessertShop.Engine.Rendering;

namespace DessertShop.Game.Content;

/// <summary>
/// Dresses the player's character in the outfit chosen in the skin window: six hats, and six colours
/// each of shirt, trousers and shoes. The stored choice shows from the first frame.
/// </summary>
public sealed class PlayerLook : Component, ISkinView
{
    /// <summary>The colour of item i of every category (the skin window's pictures use the same).</summary>
    public static readonly ColorRgba[] ItemColors =
    {
        new(232, 74, 95), new(100, 181, 246), new(129, 199, 132), new(255, 183, 77), new(186, 104, 200), new(77, 208, 225),
    };

    public static readonly Headwear[] Hats = { Headwear.Cap, Headwear.Visor, Headwear.StrawHat, Headwear.Bandana, Headwear.Beret, Headwear.Cap };

    public ModelRenderer? head, body, armL, armR, legL, legR;

    protected override void OnFirstFrame() => GetComponent<Player>()?.SetSkin();

    /// <summary>The look of one outfit; item 0 of each category is the character's own.</summary>
    public static PersonStyle StyleOf(int hat, int shirt, int pants, int shoes)
    {
        var s = PersonModels.Player;
        return s with
        {
            Hat = Hats[Math.Clamp(hat, 0, Hats.Length - 1)],
            HatColor = hat == 0 ? s.HatColor : ItemColors[Math.Clamp(hat, 0, 5)],
            Shirt = shirt == 0 ? s.Shirt : ItemColors[Math.Clamp(shirt, 0, 5)],
            Pants = pants == 0 ? s.Pants : ItemColors[Math.Clamp(pants, 0, 5)].Scale(0.8f),
            Shoes = shoes == 0 ? s.Shoes : ItemColors[Math.Clamp(shoes, 0, 5)].Scale(0.7f),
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
