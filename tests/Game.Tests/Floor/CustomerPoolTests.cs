/*
 * Checks that a customer, its tag and the goods it ate carry nothing over when they go back to the
 * scene's pool and are taken out again. Each test plays a first visit, lets the objects return to
 * the pool, then takes again from the same template. Before or beside the state checks it confirms
 * that the very same objects came back; with a fresh copy, clean state would prove nothing about
 * reuse. The template therefore has to be made once per test and shared by both takes.
 */
using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Animation;
using DessertShop.Engine.Navigation;

namespace DessertShop.Game.Tests.Floor;

/// <summary>Customers who leave go back to a pool and come again as new ones: nothing of the last visit may show.</summary>
public class CustomerPoolTests
{
    private static readonly Vector3 Street = new(0, 0, -15);

    /// <summary>
    /// Takes a copy from the scene's pool and wires it as a spawner would. The desk, VIP flag and
    /// exit are written on every take, before a frame runs, because a reused copy could still hold
    /// those of its last visit.
    /// </summary>
    private static Customer Take(FloorFixture f, SceneObject template, SalesDesk desk, SceneNode exit, bool vip = false)
    {
        var c = f.Scene.Take(template, Street, Quaternion.Identity)!.GetComponent<Customer>()!;
        c.salesDesk = desk;
        c.isVip = vip;
        c.exitTransform = exit;
        return c;
    }

    private static Vector3 Destination(Customer c) => c.GetComponent<NavAgent>()!.destination;

    [Theory]
    [InlineData("its billing ends")]        // the desk's billing routine still holds the old visit
    [InlineData("its table search is due")] // a delayed call of the old visit
    [InlineData("a late destroy is due")]   // somebody asked for it to go a little later
    public void A_stale_holder_of_a_customer_who_left_leaves_the_customer_who_comes_next_alone(string leftover)
    {
        var f = new FloorFixture(firstCustomerDone: true);
        var exit = f.Point(new Vector3(-10, 0, -10));
        var desk = f.MakeDesk(Good.ICE_CREAM, Vector3.Zero);
        var template = f.CustomerTemplate();
        var old = Take(f, template, desk, exit);
        f.Frames(2);
        // Each case leaves something pending that still refers to the old visit: a running routine
        // on the desk, a call due in 0.5 s, or a destroy due in 0.5 s. One frame later none of the
        // delays has run out, so they fall due during the next visit.
        switch (leftover)
        {
            case "its billing ends": desk.StartRoutine(desk.BillingAnimation(old)); break;
            case "its table search is due": old.isGoToSeat = true; old.isFindingTable = true; old.Invoke(old.FindTable, 0.5f); break;
            default: f.Scene.Destroy(old.Object, 0.5f); break;
        }
        f.Frames(1);
        // The use number must be read before the release. It identifies this visit, and the check
        // after the second take shows that it no longer matches although the object is the same.
        int use = old.Object.Use;
        f.Scene.Release(old.Object);
        Assert.False(old.Exists());
        Assert.DoesNotContain(old, desk.customers);

        var next = Take(f, template, desk, exit);
        Assert.Same(old, next); // the pool did hand the same customer out again
        Assert.False(next.Object.IsUse(use));
        f.Frames(1);
        // The table is made after the second take, so there was nothing for the first visit to
        // find. The two seconds that follow outlast the 0.5 s delays, giving each leftover time to
        // act on the wrong visit.
        f.MakeTable(new Vector3(6, 0, 0)); // a free seat the old visit's search would take
        f.Seconds(2f);

        Assert.True(next.Exists());
        // The new visit must look untouched: alone in the queue, heading for the first queue
        // point, without a table and not yet billed.
        Assert.Equal(new[] { next }, desk.customers);
        Assert.Equal(desk.customerPoints![0].position, Destination(next));
        Assert.Equal(Customer.FINDING_TABLE, next.statusForTable);
        Assert.Null(next.selectTable);
        Assert.False(next.startBilling);
        Assert.True(next._isCanBuy);
        Assert.Equal(0, f.Game.Runtime.ErrorCount);
    }

    [Fact]
    public void A_customer_used_again_looks_and_wants_as_a_new_one_and_its_tag_with_it()
    {
        var f = new FloorFixture(firstCustomerDone: true);
        var exit = f.Point(new Vector3(-10, 0, -10));
        var desk = f.MakeDesk(Good.ICE_CREAM, Vector3.Zero);
        var template = f.CustomerTemplate();
        var vip = Take(f, template, desk, exit, vip: true);
        f.Frames(2);
        // The count of a VIP lies outside the 1 to 3 checked after reuse, so a wish left from the
        // first visit cannot pass for a new one.
        Assert.Equal(Customer.VIP_COUNT, vip.buyItems[0].count);
        // Dirties what a visit can change: the complete mark, the carry pose and the corn. The
        // checks after the second take look at the same three.
        vip.markComplete!.Show();
        vip.anim!.SetBool("Carry", true);
        vip.corn!.SetActive(true);
        // The reference is kept so that the tag can be compared later. The tag is released
        // separately, just before its customer, and so has to come back through its own pool.
        var oldMark = vip.mark!;
        f.Scene.Release(oldMark);
        f.Scene.Release(vip.Object);

        var next = Take(f, template, desk, exit);
        f.Frames(2);
        Assert.Same(vip, next);
        Assert.InRange(next.buyItems.Single().count, 1, 3);
        Assert.Empty(next.collectedGoods);
        Assert.All(next.VipObjects!, o => Assert.False(o.activeSelf));
        Assert.True(next.SkinColor![0].activeSelf);
        Assert.False(next.SkinColor[1].activeSelf);
        Assert.False(next.corn!.activeSelf);
        Assert.False(next.anim!.GetBool("Carry"));
        Assert.Same(oldMark, next.mark); // the tag came from its pool too
        Assert.True(next.mark.Exists());
        Assert.False(next.markComplete!.IsShown);
        Assert.Equal(Vector3.One, next.markComplete.Node.localScale);
        // Nothing is collected yet, so a new wish of 2, for example, must read "0/2" and not the
        // text of the VIP's visit.
        Assert.Equal("0/" + next.buyItems[0].count, CustomerTag.GetText(next.mark, "Buy/Text"));
    }

    /// <summary>A pooled ice cream: a template with a look, copied through the pool.</summary>
    private static SceneObject GoodTemplate()
    {
        var t = SceneObject.CreateTemplate(Good.ICE_CREAM);
        SceneObject.CreateTemplate("Look").Node.SetParent(t.Node, false);
        t.AddComponent(new Good { goodName = Good.ICE_CREAM });
        return t;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void An_eaten_meal_goes_back_to_the_pool_and_no_guest_keeps_a_good_that_is_someone_elses_again(int wants)
    {
        var f = new FloorFixture(firstCustomerDone: true);
        var exit = f.Point(new Vector3(-10, 0, -10));
        f.Zone("ExitZone", "Exit", exit.position);
        var desk = f.MakeDesk(Good.ICE_CREAM, Vector3.Zero);
        var goods = GoodTemplate();
        // Goods are stocked one at a time: reserve a slot, fly the good there, then run two frames
        // before the next. They come from the pool, unlike those of the fixture's Stock, because
        // this test follows the copies through their reuse.
        for (int i = 0; i < wants; i++)
        {
            var g = f.Scene.Take(goods, desk.Node.position + new Vector3(0, 2, -2), Quaternion.Identity)!.GetComponent<Good>()!;
            var slot = desk.AddGood(g, null!)!;
            g.GotoTarget(slot, slot, null);
            f.Frames(2);
        }
        f.Walker("Player", desk.Node.position + new Vector3(1.5f, 0, 1.5f));
        var table = f.MakeTable(new Vector3(6, 0, 0), single: true);
        var guest = Take(f, f.CustomerTemplate(), desk, exit);
        guest.isGoToSeat = true;
        f.Frames(1);
        // Replaces the wish after the first frame, since the customer's own setup fills buyItems
        // in that frame. The count then equals the number of goods stocked, so the desk is emptied
        // by this guest.
        guest.buyItems[0] = new Customer.BuyItem(desk, wants);
        Assert.True(f.RunUntil(() => table.GetStatus() == Table.EAT, 30f), $"status {guest.statusForTable}, billing {guest.startBilling}, desk {desk.collectedGoods.Count}, cashier {desk.isExistCashier}, at {guest.Node.position}, goods {guest.collectedGoods.Count}");
        // ToList copies the references while the meal is on the table; the table's own list may
        // change once the meal is over.
        var meal = table.collectedGoods.ToList();
        Assert.Equal(wants, meal.Count);

        Assert.True(f.RunUntil(() => table.GetStatus() == Table.MESS, 20f));
        Assert.All(meal, g => Assert.False(g.Exists()));
        // the machine makes the next ones at once, from the same copies
        var pile = f.Game.Create("Pile");
        var again = new List<Good>();
        for (int i = 0; i < wants; i++) again.Add(f.Scene.Take(goods, Vector3.Zero, Quaternion.Identity, pile.Node)!.GetComponent<Good>()!);
        // Compared as sets because the pool may hand the copies out in another order. Equality
        // shows that the new goods are exactly the eaten ones.
        Assert.Equal(meal.ToHashSet(), again.ToHashSet());
        Assert.True(f.RunUntil(() => !guest.Exists(), 20f));

        // The guest has left by now. Had it released the goods it once carried, these copies would
        // be gone or no longer under the pile.
        Assert.All(again, g => Assert.True(g.Exists() && g.Node.parent == pile.Node)); // the guest gave back nothing that was not its own
        Assert.Empty(guest.collectedGoods);
        Assert.Equal(0, f.Game.Runtime.ErrorCount);
    }
}
