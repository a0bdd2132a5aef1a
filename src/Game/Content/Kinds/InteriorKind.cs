using DessertShop.Engine;

namespace DessertShop.Game.Content;

/// <summary>The inside of the shop that appears when it opens (its decoration lives here).</summary>
[StationKind("interior"), Doc("The inside of the shop that appears when it opens.")]
public sealed class InteriorKind : StationLayout
{
    public override string? PadIcon(ShopLayout shop) => "Sprite/Map0" + (ShopId.Parse(shop.scene) ?? ShopId.First).Number.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public override bool IsPlaced => false;

    public override SceneObject Build(ShopContext ctx) => ctx.Root(name);
}
