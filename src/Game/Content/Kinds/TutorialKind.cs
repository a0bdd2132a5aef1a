namespace DessertShop.Game.Content;

/// <summary>
/// The shop's guided first steps: the stations and build areas its goals point at, by name. Its
/// position and yaw are where the player stands, and which way it faces, while the shop opens. The
/// tutorial itself is put together once every station stands (<see cref="TutorialTemplates"/>).
/// </summary>
[StationKind("tutorial"), Doc("The guided first steps of the first shop.")]
public sealed class TutorialKind : StationLayout
{
    [Doc("The gold pile the first step points at.")]
    public string? gold;
    [Doc("The build area that opens the shop.")]
    public string? openArea;
    [Doc("The shop's interior.")]
    public string? shop;
    [Doc("The entrance.")]
    public string? gate;
    [Doc("The first machine.")]
    public string? mixer;
    [Doc("The build area of the first machine.")]
    public string? mixerArea;
    [Doc("The first desk.")]
    public string? cashDesk;
    [Doc("The build area of the first desk.")]
    public string? cashArea;
    [Doc("The first table.")]
    public string? table;
    [Doc("The build area of the first table.")]
    public string? tableArea;
    [Doc("The trash bin.")]
    public string? trashBin;
    /// <summary>How high the arrow hangs over its point.</summary>
    [Doc("How high the arrow hangs over its point.")]
    public float arrowHeight = TutorialManager.ARROW_HEIGHT;

    public override void Check(LayoutChecks c)
    {
        if (gold != null && c.Layout.gold?.name != gold) c.Error("gold", $"'{gold}' is not the gold pile of this shop");
        foreach (var (field, area) in new[] { ("openArea", openArea), ("mixerArea", mixerArea), ("cashArea", cashArea), ("tableArea", tableArea) })
            if (area != null && c.Layout.Area(area) == null) c.Error(field, $"'{area}' is not a build area of this shop");
        c.Reference<InteriorKind>("shop", shop, "the shop's interior");
        c.Reference<EntranceKind>("gate", gate, "an entrance");
        c.Reference<MachineKind>("mixer", mixer, "a machine");
        c.Reference<DeskKind>("cashDesk", cashDesk, "a desk");
        c.Reference<TableKind>("table", table, "a table");
        c.Reference<TrashBinKind>("trashBin", trashBin, "a trash bin");
        c.Range("arrowHeight", arrowHeight, 0f, 30f);
    }

    public override Engine.SceneObject Build(ShopContext ctx) => ctx.Root(name);
}
