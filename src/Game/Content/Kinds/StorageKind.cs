using System.Numerics;
using DessertShop.Engine;

namespace DessertShop.Game.Content;

/// <summary>
/// The storage room with its door, the delivery truck outside its loading gap (+x side) and the
/// worker; <see cref="shelves"/> names the shelves inside, the first two deciding about deliveries.
/// </summary>
[StationKind("storage"), Doc("A storage room with its shelves, a worker and a delivery truck.")]
public sealed class StorageKind : StationLayout
{
    [Doc("The room's size [width, depth] in units.")]
    public Vector2 size = new(8f, 6f);
    [Doc("The shelves inside; the first two decide about deliveries.")]
    public List<string> shelves = new();
    /// <summary>The wall of the loading gap and the truck: +1 the room's +x side, −1 its −x side.</summary>
    [Doc("The wall of the loading gap: 1 the room's +x side, -1 its -x side.")]
    public float loadingSide = 1f;

    public override void Check(LayoutChecks c)
    {
        c.Range("size.x", size.X, 5f, 30f, fatal: true);
        c.Range("size.y", size.Y, 4f, 30f, fatal: true);
        if (shelves.Count < 2) c.Fatal("shelves", "a storage room needs at least two shelves");
        c.Many("shelves", shelves.Count, LayoutBounds.Names);
        for (int i = 0; i < shelves.Count; i++) c.Reference<ShelfKind>($"shelves[{i}]", shelves[i], "a shelf", required: true);
    }

    public override SceneObject Build(ShopContext ctx) => StorageTemplates.Room(ctx, name, position, yaw, size, loadingSide);

    public override void Wire(ShopContext ctx, SceneObject built)
    {
        var storage = built.GetComponent<Storage>();
        if (storage == null) return;
        foreach (var n in shelves)
            if (ctx.Component<Machine>(n) is { } shelf) storage.shelves.Add(shelf);
    }
}
