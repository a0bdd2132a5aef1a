using DessertShop.Engine;

namespace DessertShop.Game.Content;

/// <summary>
/// A storage shelf: a machine that stocks itself only while the storage worker stands at it. With
/// <c>isNeedFirstFull</c> it opens stocked, so carriers have something to fetch (and a reason to
/// walk out of the room, which sends for the truck) from the start.
/// </summary>
[StationKind("shelf"), Doc("A storage shelf that stocks itself while the storage worker stands at it.")]
public sealed class ShelfKind : MachineKind
{
    public override string? PadIcon(ShopLayout shop) => "Sprite/" + product;

    public override bool ShowsGhost => false;

    public override SceneObject Build(ShopContext ctx) =>
        StorageTemplates.Shelf(ctx, name, position, yaw, ctx.Goods.Of(product)!, maxProducts, interval, isNeedFirstFull).Object;

    public override void Backdrop(ShopContext ctx, SceneObject holder) => Make.Look(holder, name, StorageModels.Shelf(ctx.Models, 2.4f), Make.At(position), yaw, 1.2f);
}
