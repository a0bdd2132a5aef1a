/*
 * Runs a served desk, two tables and two customer spawners together for 90 simulated seconds,
 * while the test's own loop plays the shelver and the cleaner between frames. The loop tracks who
 * appears and who goes. The closing checks use lower bounds, such as 20 customers billed, and not
 * exact timings.
 */
using System.Numerics;
using DessertShop.Engine;

namespace DessertShop.Game.Tests.Floor;

/// <summary>The whole floor at work: spawners feed a served desk, guests eat at tables, everybody leaves.</summary>
public class ShopFloorTests
{
    [Fact]
    public void A_busy_counter_bills_takeaway_and_seat_customers_and_everybody_leaves()
    {
        var f = new FloorFixture();
        f.Game.Create("IceShowcase").tag = "Machine";
        var desk = f.MakeDesk(Good.ICE_CREAM, Vector3.Zero);
        f.Walker("Player", desk.Node.position + new Vector3(1.5f, 0, 1.5f));
        // One table with two seats and one with a single seat bring both ways of filling a table
        // into the run.
        var tables = new[] { f.MakeTable(new Vector3(8, 0, 0), name: "Table1"), f.MakeTable(new Vector3(8, 0, 5), single: true, name: "Table2") };
        var exit = f.Point(new Vector3(-12, 0, -12), name: "Exit");
        f.Zone("ExitZone", "Exit", exit.position);
        var start = f.Point(new Vector3(0, 0, -16), name: "Start");
        var template = f.CustomerTemplate();
        // Both spawners share the desk, template, entrance and exit, and differ only in whether
        // their customers go on to a seat.
        foreach (var seats in new[] { false, true })
        {
            var s = f.Game.Add<CustomerSpawner>(seats ? "SeatSpawner" : "TakeawaySpawner");
            s.customers = template;
            s.salesDesk = desk;
            s.isGoToSeat = seats;
            s.startTransforms = start;
            s.exitTransforms = exit;
        }

        int seen = 0, left = 0;
        // Add succeeds once per customer present, and a customer that has gone is removed, so one
        // that is reused counts as a new visit.
        var alive = new HashSet<Customer>();
        for (int frame = 0; frame < 60 * 90; frame++)
        {
            // a shelver keeps the desk stocked, a cleaner clears every mess
            if (desk.collectedGoods.Count < 3 && !desk.CheckIsStocking()) f.Stock(desk);
            foreach (var t in tables) if (t.GetStatus() == Table.MESS) t.SetClean();
            f.Frames(1);
            foreach (var c in f.Scene.FindAll<Customer>()) if (alive.Add(c)) seen++;
            left += alive.RemoveWhere(c => !c.Exists());
            Assert.True(f.Scene.FindAll<Customer>().Count <= 6);
        }

        Assert.Equal(0, f.Game.Runtime.ErrorCount);
        Assert.True(GameRun.Of(f.Game.Runtime).CustomersBilled >= 20, $"{GameRun.Of(f.Game.Runtime).CustomersBilled} billed");
        Assert.True(left >= 20, $"{left} of {seen} left");
        Assert.True(desk.GetMoneyCount() > 0);
        Assert.True(tables.Sum(t => t.GetMoneyCount()) > 0);
        // every tag left with its customer (tags and customers wait hidden for reuse)
        Assert.Equal(f.Scene.FindAll<Customer>().Count, f.Scene.Objects.Count(o => o.name.StartsWith("Tag_") && o.Exists()));
    }
}
