/*
 * Builds a table in one of two sizes and hands its parts to a Table component: chairs, seats,
 * money spots and the hidden mess. Check first makes sure the trash good exists, since Build
 * passes its model on. Nearly every measure in Build depends on isSingleSeat, so a change to one
 * size needs a look at the other. Backdrop makes only the table and chairs, for display.
 */
using System.Numerics;
using DessertShop.Engine;

namespace DessertShop.Game.Content;

/// <summary>An eat-in table with two chairs, or one for a single seat; it holds the money and the mess its guests leave.</summary>
[StationKind("table"), Doc("An eat-in table; its guests leave money and mess.")]
public sealed class TableKind : StationLayout
{
    public override string? PadIcon(ShopLayout shop) => "Sprite/Table";

    public override bool ShowsGhost => true;

    [Doc("A small table with one chair instead of two.")]
    public bool isSingleSeat;

    public override void Check(LayoutChecks c)
    {
        // No field of the record is at fault here, so the message is filed under the kind.
        if (!c.IsGood(Good.TRASH)) c.Fatal("kind", $"a table needs the good '{Good.TRASH}' for the mess its guests leave");
    }

    public override SceneObject Build(ShopContext ctx)
    {
        var o = ctx.Root(name, position, yaw);
        o.tag = "Table";
        var t = new Table
        {
            isSingleSeat = isSingleSeat,
            moneyModel = ctx.Goods.Bill,
            trashModel = ctx.Goods.Trash,
        };
        o.AddComponent(t);
        Make.Look(o, "Model", isSingleSeat ? StationModels.SmallTable(ctx.Models) : StationModels.Table(ctx.Models), shadowRadius: 0.9f);
        // Kept in a variable because the glowing clear spot below is tied to this same volume.
        var volume = Make.BoxVolume(o, new Vector3(isSingleSeat ? 2.4f : 3.8f, 2f, 2.6f), new Vector3(0f, 1f, 0f));
        Make.Solid(o, new Vector3(0f, 0.5f, 0f), isSingleSeat ? new Vector3(1.0f, 1f, 1.0f) : new Vector3(1.3f, 1f, 1.3f));

        float tableTop = isSingleSeat ? 0.93f : 0.95f;
        // Each seat point shares its chair's place and yaw, so a guest sits facing the table: at x
        // = -1.3 a yaw of 90 looks along +x. Seat order follows chair order, and a single seat
        // leaves chair2 unset.
        if (isSingleSeat)
        {
            var chair = Make.Look(o, "Chair1", StationModels.Chair(ctx.Models), new Vector3(0f, 0f, 1.05f), 180f, 0.35f);
            t.chair1 = chair;
            t.customerPoints.Add(Make.Point(o, "Seat0", new Vector3(0f, 0f, 1.05f), 180f));
        }
        else
        {
            t.chair1 = Make.Look(o, "Chair1", StationModels.Chair(ctx.Models), new Vector3(-1.3f, 0f, 0f), 90f, 0.35f);
            t.chair2 = Make.Look(o, "Chair2", StationModels.Chair(ctx.Models), new Vector3(1.3f, 0f, 0f), 270f, 0.35f);
            t.customerPoints.Add(Make.Point(o, "Seat0", new Vector3(-1.3f, 0f, 0f), 90f));
            t.customerPoints.Add(Make.Point(o, "Seat1", new Vector3(1.3f, 0f, 0f), 270f));
        }
        t.HelperPos = Make.Point(o, "HelperPos", new Vector3(0f, 0f, -1.5f));

        var money = Make.Zone(o, "MoneyZone", null, Vector3.Zero, new Vector3(isSingleSeat ? 2.0f : 2.4f, 2f, 2.4f));
        // Spots are x and z offsets on the table top. The single table's two lie at z = -0.2, away
        // from its chair at +z.
        Vector2[] spots = isSingleSeat
            ? new[] { new Vector2(-0.22f, -0.2f), new Vector2(0.22f, -0.2f) }
            : new[] { new Vector2(-0.3f, -0.33f), new Vector2(0.3f, -0.33f), new Vector2(-0.3f, 0.33f), new Vector2(0.3f, 0.33f) };
        t.moneyPoints = new SceneNode[spots.Length];
        for (int i = 0; i < spots.Length; i++)
            t.moneyPoints[i] = Make.Point(money, "Money" + i, new Vector3(spots[i].X, tableTop, spots[i].Y), 90f);

        var mess = Make.Look(o, "Trashes", GoodModels.TableMess(ctx.Models), new Vector3(0f, tableTop, 0f));
        // While it is messy the table shows the spot to clear it from: the table with its chairs.
        var (spotAt, spotSize) = isSingleSeat ? (new Vector2(0f, 0.35f), new Vector2(1.5f, 2.4f)) : (Vector2.Zero, new Vector2(3.5f, 1.9f));
        // The mess sits at table height, so its child is lowered by the same amount to lie on the
        // floor. As a child, it shows and hides with the mess.
        var spot = Make.Child(mess, "ClearSpot", new Vector3(0f, -tableTop, 0f));
        Make.Look(spot, "Pad", PadModels.SquarePad(ctx.Models, spotSize.X, spotSize.Y), new Vector3(spotAt.X, 0f, spotAt.Y));
        PadTemplates.Glowing(spot, spotAt, spotSize, volume);
        mess.SetActive(false);
        t.trashes = mess;
        return o;
    }

    public override void Backdrop(ShopContext ctx, SceneObject holder)
    {
        // Chairs hang under the table's model and so turn with its yaw. Their offsets repeat those
        // in Build and must change along with them.
        var t = Make.Look(holder, name, isSingleSeat ? StationModels.SmallTable(ctx.Models) : StationModels.Table(ctx.Models), Make.At(position), yaw, 0.9f);
        if (isSingleSeat) Make.Look(t, "Chair", StationModels.Chair(ctx.Models), new Vector3(0f, 0f, 1.05f), 180f);
        else
        {
            Make.Look(t, "Chair1", StationModels.Chair(ctx.Models), new Vector3(-1.3f, 0f, 0f), 90f);
            Make.Look(t, "Chair2", StationModels.Chair(ctx.Models), new Vector3(1.3f, 0f, 0f), 270f);
        }
    }
}
