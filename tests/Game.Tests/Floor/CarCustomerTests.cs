/*
 * Runs three cars from CarTemplates through a purchase at a drive-through desk and checks how they
 * differ from walking customers. The fixture supplies desk, stock, player and exit, and the run
 * ends when the first car shows its completion mark.
 */
using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Rendering;
using DessertShop.Game.Content;

namespace DessertShop.Game.Tests.Floor;

/// <summary>The drive-through's car, as its template builds it, buying at a served window.</summary>
public class CarCustomerTests
{
    [Fact]
    public void A_car_queues_buys_out_of_sight_never_carries_or_wants_cake_and_drops_its_buy_mark_at_once()
    {
        var f = new FloorFixture(scene: "Mart3");
        var desk = f.MakeDesk(Good.CUP_PACK, Vector3.Zero);
        // A cake desk is linked on purpose: the cars must not want cake even where it is sold.
        desk.cakeSalesDesk = f.MakeDesk(Good.CAKE, new Vector3(20, 0, 0), name: "CakeDesk");
        for (int i = 0; i < 5; i++) { f.Stock(desk); f.Frames(2); }
        f.Walker("Player", new Vector3(1.5f, 0, 1.5f));
        var exit = f.Point(new Vector3(0, 0, 30), null, "Exit");
        f.Seconds(0.5f);

        var cars = new List<Customer>();
        var template = CarTemplates.CarTemplate(f.Game.Runtime.Models, FloorFixture.TagTemplate());
        for (int i = 0; i < 3; i++)
        {
            var c = f.MakeCustomer(desk, new Vector3(0, 0, -20 - 4 * i), template: template, exit: exit);
            c.Object.name = "Car_" + (i + 1);
            cars.Add(c);
        }
        f.Frames(1);
        Assert.All(cars, c => Assert.False(c.isWantCake));
        Assert.All(cars, c => Assert.False(c.isGoToSeat));
        // every copy in its own colour
        Assert.Equal(3, cars.Select(c => c.Object.FindDeep("Body")!.GetComponent<ModelRenderer>()!.model).Distinct().Count());

        // bought goods ride inside the body: every anchor lies within the car's box, under its roof
        foreach (var a in cars[0].goodPoints!)
        {
            // Only the position is subtracted, so the offset is in world axes and fits the car's
            // box while the car is not turned.
            var local = a.position - cars[0].Node.position;
            Assert.True(MathF.Abs(local.X) < 0.8f && local.Y > 0.2f && local.Y < 0.9f && MathF.Abs(local.Z) < VehicleModels.CarLength / 2f, $"anchor at {local}");
        }

        var first = cars[0];
        bool carried = false, seated = false;
        Assert.True(f.RunUntil(() =>
        {
            // Both flags are gathered at each poll, so even a short-lived carry pose is caught.
            carried |= first.anim!.GetBool("Carry");
            foreach (var g in first.collectedGoods)
                seated |= g.Exists() && Vector3.Distance(g.Node.position, first.goodPoints![0].position) < 0.05f;
            return first.markComplete != null && first.markComplete.IsShown;
        }, 30f));
        Assert.False(carried);
        Assert.True(seated);
        Assert.False(first.markBuy!.IsShown);
        // The scale is read as soon as the completion mark shows, so a buy mark still shrinking
        // would fail here.
        Assert.Equal(Vector3.Zero, first.markBuy.Node.localScale);
        Assert.Empty(first.collectedGoods);
    }
}
