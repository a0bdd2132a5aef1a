/*
 * Follows customers through a visit: choosing a wish, queueing, being served and billed, fetching
 * cake, finding a table, eating and leaving. Tests build the floor with FloorFixture, bring
 * customers in through Arrive or MakeCustomer, and run frames until a state is reached or a time
 * limit fails the test. A customer draws its wishes in its first frame, so tests that need certain
 * ones overwrite them after that frame. Movement is mostly judged by the agent's destination,
 * which changes as soon as a customer is sent elsewhere, and not by its position.
 */
using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Navigation;
using DessertShop.Game.Tests.TestSupport;

namespace DessertShop.Game.Tests.Floor;

public class CustomerTests
{
    private static readonly Vector3 Street = new(0, 0, -15);

    /// <summary>A customer that appears in the street and walks to its desk; its wishes are fixed once it is set up.</summary>
    private static Customer Arrive(FloorFixture f, SalesDesk desk, bool seat = false, int? wants = null, bool? cake = null,
        Vector3? from = null, SceneObject? template = null, SceneNode? exit = null)
    {
        // The wiring is done before the first frame, the wishes after it. Setup in that frame
        // draws isWantCake and buyItems, and would overwrite values set earlier. A wish left null
        // keeps what was drawn.
        var c = f.MakeCustomer(desk, from ?? Street, isGoToSeat: seat, template: template, exit: exit);
        f.Frames(1);
        if (cake.HasValue) c.isWantCake = cake.Value;
        if (wants.HasValue) c.buyItems[0] = new Customer.BuyItem(desk, wants.Value);
        return c;
    }

    /// <summary>
    /// Also true for an agent that gave up on the way, so a test that depends on the place itself
    /// has to check the position too.
    /// </summary>
    private static bool Arrived(Customer c) => c.GetComponent<NavAgent>().ReachedDestinationOrGaveUp();

    private static Vector3 Destination(Customer c) => c.GetComponent<NavAgent>()!.destination;

    /// <summary>
    /// Allows 0.001 units per comparison, since positions are floats and need not match exactly.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>A desk that sells ice cream, stocked and served by the player.</summary>
    private static SalesDesk ServedDesk(FloorFixture f, int goods = 6, int queuePoints = 6)
    {
        var desk = f.MakeDesk(Good.ICE_CREAM, Vector3.Zero, queuePoints: queuePoints);
        // Each good gets two frames to settle in its slot before the next is stocked.
        for (int i = 0; i < goods; i++) { f.Stock(desk); f.Frames(2); }
        // The desk's volume is 4 by 4 around its centre, so it reaches 2 units each way and a
        // player 1.5 units off on both axes stands inside it.
        f.Walker("Player", desk.Node.position + new Vector3(1.5f, 0, 1.5f));
        f.Seconds(0.5f);
        return desk;
    }

    /// <summary>
    /// The columns are: a customer came before, VIP, car, then the expected count, image and text.
    /// The first customer's count of 1 wins over the VIP's 10, and a car drops the number from the
    /// image name.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, 1, "Sprite/IceCream1", "0/1")]   // the first customer of a new game
    [InlineData(false, true, false, 1, "Sprite/IceCream1", "0/1")]    // even when it is a VIP
    [InlineData(true, true, false, 10, "Sprite/IceCream10", "0/10")]
    [InlineData(true, false, true, 1, "Sprite/IceCream", "0/1")]      // vehicles carry no number
    public void What_a_customer_wants_shows_on_its_tag(bool notFirst, bool vip, bool car, int count, string sprite, string text)
    {
        var f = new FloorFixture(firstCustomerDone: notFirst);
        var desk = f.MakeDesk(Good.ICE_CREAM, Vector3.Zero);
        var c = f.MakeCustomer(desk, Street, isVip: vip, template: f.CustomerTemplate(isCar: car));
        f.Frames(1);

        Assert.Equal(count, c.buyItems.Single().count);
        Assert.False(c.isWantCake);
        Assert.Equal(sprite, CustomerTag.GetImage(c.mark, "Buy/Image"));
        Assert.Equal(text, CustomerTag.GetText(c.mark, "Buy/Text"));
        Assert.Equal("Tag_" + c.name, c.mark!.name);
        // This tells something in the rows for a new game, where the customer itself must have set
        // the key. In the other rows the fixture had already set it.
        Assert.True(f.Game.Prefs.HasKey(Keys.FIRST_CUSTOMER));
        // The VIP look needs all three conditions: a VIP who is the first customer, or who drives
        // a car, keeps the ordinary skin.
        bool vipLook = notFirst && vip && !car;
        Assert.Equal(vipLook ? 1 : 0, c.VipObjects!.Count(o => o.activeSelf));
        Assert.Equal(vipLook, c.SkinColor![1].activeSelf);
        Assert.Equal(!vipLook, c.SkinColor[0].activeSelf);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_first_customer_of_a_new_game_never_wants_cake(int seed)
    {
        var f = new FloorFixture(prefs: null, firstCustomerDone: false);
        // Different seeds vary the draw, so that a single lucky result cannot hide a first
        // customer who wants cake.
        f.Game.Runtime.Random.Reseed(seed);
        var desk = f.MakeDesk(Good.ICE_CREAM, Vector3.Zero);
        // An open cake desk makes cake possible at this desk; without it the test would pass for
        // the wrong reason.
        desk.cakeSalesDesk = f.MakeDesk(Good.CAKE, new Vector3(20, 0, 0), name: "CakeDesk");
        var first = f.MakeCustomer(desk, Street);
        f.Frames(1);
        Assert.False(first.isWantCake);
        Assert.Equal(1, first.buyItems[0].count);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Only_a_desk_with_an_open_cake_desk_gets_cake_customers(bool cakeDeskOpen, bool someWantCake)
    {
        var f = new FloorFixture();
        var desk = f.MakeDesk(Good.ICE_CREAM, Vector3.Zero, queuePoints: 40);
        desk.cakeSalesDesk = f.MakeDesk(Good.CAKE, new Vector3(20, 0, 0), name: "CakeDesk");
        desk.cakeSalesDesk.Object.SetActive(cakeDeskOpen);
        var all = new List<Customer>();
        // Wishes are random, so a crowd of 40 is used to make both kinds and all the counts from 1
        // to 3 turn up.
        for (int i = 0; i < 40; i++) all.Add(f.MakeCustomer(desk, Street));
        f.Frames(1);

        Assert.Equal(someWantCake, all.Any(c => c.isWantCake));
        Assert.Equal(new[] { 1, 2, 3 }, all.Select(c => c.buyItems[0].count).Distinct().OrderBy(n => n));
        foreach (var c in all.Where(c => c.isWantCake))
            Assert.Equal("Sprite/Cake" + c.buyItems[0].count, CustomerTag.GetImage(c.mark, "Buy/Image"));
    }

    [Fact]
    public void A_seat_customer_with_no_free_table_holds_the_head_of_the_queue()
    {
        var f = new FloorFixture();
        var desk = ServedDesk(f);
        var head = Arrive(f, desk, seat: true, wants: 1, cake: false);
        var second = Arrive(f, desk, wants: 1, cake: false);
        var third = Arrive(f, desk, wants: 1, cake: false);

        // The head reaches the desk and shows the "no seat" image. In the seconds that follow
        // nobody may overtake it, even though goods and a player are there for the others.
        Assert.True(f.RunUntil(() => CustomerTag.GetImage(head.mark, "Buy/Image") == Customer.SPRITE_NO_SEAT, 15f));
        f.Seconds(3f);
        Assert.Equal(new[] { head, second, third }, desk.customers);
        Assert.Equal(Customer.FINDING_TABLE, head.statusForTable);
        AssertNear(desk.customerPoints![1].position, Destination(second));
        Assert.Empty(second.collectedGoods);

        var table = f.MakeTable(new Vector3(8, 0, 0));
        // Nobody tells the head about the new table; it has to find it through its own repeated
        // search within this limit.
        Assert.True(f.RunUntil(() => head.selectTable == table, 1.1f));
        Assert.Equal(Customer.GOTO_TABLE, head.statusForTable);
        // Taking a table removes the head from the queue, and the others move up one point: the
        // second from point 1 to 0, the third from 2 to 1.
        Assert.Equal(new[] { second, third }, desk.customers);
        AssertNear(desk.customerPoints[0].position, Destination(second));
        AssertNear(desk.customerPoints[1].position, Destination(third));
        Assert.True(f.RunUntil(() => second.startBilling, 5f));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_table_with_one_guest_is_taken_before_any_empty_table(int seed)
    {
        var f = new FloorFixture();
        // The seed varies any random choice among tables; the half-taken one has to win each time.
        f.Game.Runtime.Random.Reseed(seed);
        var desk = f.MakeDesk(Good.ICE_CREAM, Vector3.Zero);
        var empty1 = f.MakeTable(new Vector3(8, 0, 0), name: "Table1");
        var half = f.MakeTable(new Vector3(8, 0, 4), name: "Table2");
        var empty2 = f.MakeTable(new Vector3(8, 0, 8), name: "Table3");
        // Marks one seat as taken without needing a second customer. The guest under test must
        // then get the other point, index 1, and bring the table to SEAT2.
        half.SetSeat1();
        var c = Arrive(f, desk, seat: true);

        // Called directly, so the choice is tested without the walk to the desk and the serving.
        c.FindTable();
        Assert.Same(half, c.selectTable);
        Assert.Same(half.customerPoints[1], c.currentCustomerPos);
        Assert.Equal(Table.SEAT2, half.GetStatus());
        Assert.Equal(Table.EMPTY, empty1.GetStatus());
        Assert.Equal(Table.EMPTY, empty2.GetStatus());
        Assert.DoesNotContain(c, desk.customers);
    }

    [Fact]
    public void Both_guests_leave_for_the_exit_in_the_frame_the_table_turns_into_a_mess()
    {
        var f = new FloorFixture();
        var exit = f.Point(new Vector3(-10, 0, -10));
        f.Zone("ExitZone", "Exit", exit.position);
        var desk = ServedDesk(f);
        var table = f.MakeTable(new Vector3(6, 0, 0));
        var a = Arrive(f, desk, seat: true, wants: 2, cake: false, exit: exit);
        var b = Arrive(f, desk, seat: true, wants: 1, cake: false, exit: exit);

        Assert.True(f.RunUntil(() => table.GetStatus() == Table.EAT, 20f));
        Assert.Equal(Customer.DRINKING_TABLE, a.statusForTable);
        Assert.Equal(Customer.DRINKING_TABLE, b.statusForTable);
        Assert.Equal(Customer.SPRITE_HAPPY, CustomerTag.GetImage(a.mark, "Complete/Image"));

        // Stops as soon as either guest has finished, with no frame run afterwards. Checking both
        // at this moment shows that they finish in the same frame.
        Assert.True(f.RunUntil(() => a.statusForTable == Customer.FINISH_TABLE || b.statusForTable == Customer.FINISH_TABLE, 10f));
        Assert.Equal(Customer.FINISH_TABLE, a.statusForTable);
        Assert.Equal(Customer.FINISH_TABLE, b.statusForTable);
        Assert.Equal(Table.MESS, table.GetStatus());
        // The guests ate 2 + 1 goods, each stocked at a price of 1.
        Assert.Equal(3, table.GetMoneyCount());
        AssertNear(exit.position, Destination(a));
        AssertNear(exit.position, Destination(b));

        // The tags are kept here because they have to be checked after their customers are gone.
        var marks = new[] { a.mark, b.mark };
        Assert.True(f.RunUntil(() => !a.Exists() && !b.Exists(), 15f));
        Assert.All(marks, m => Assert.False(m.Exists()));
    }

    [Fact]
    public void A_customer_that_is_not_first_is_served_once_it_has_stopped_in_the_desk_volume()
    {
        var f = new FloorFixture();
        var desk = ServedDesk(f);
        // A depth of 6 reaches 3 units from the centre and so covers the first two queue points,
        // at z = -1 and -2.5. The fixture's depth of 4 ends at -2 and would leave the second
        // customer outside.
        desk.GetComponent<DessertShop.Engine.Physics.TriggerVolume>()!.size = new Vector3(4f, 2f, 6f);
        // the head waits for a cake that never comes
        desk.cakeSalesDesk = f.MakeDesk(Good.CAKE, new Vector3(20, 0, 0), name: "CakeDesk");
        var head = Arrive(f, desk, wants: 1, cake: true);
        Assert.True(f.RunUntil(() => Arrived(head), 10f));

        // Starts at the height of the second queue point along z, so its way there leads along x
        // and through the side of the desk's volume.
        var second = Arrive(f, desk, wants: 2, cake: false, from: new Vector3(12, 0, -2.5f));
        bool walkedThroughTheVolume = false;
        while (!Arrived(second))
        {
            f.Frames(1);
            // The volume reaches 2 units to each side; 1.5 makes sure that the customer is well
            // inside while still walking. It must not be given goods there yet.
            if (Math.Abs(second.Node.position.X) < 1.5f && !Arrived(second))
            {
                walkedThroughTheVolume = true;
                Assert.Empty(second.collectedGoods);
            }
        }
        // Without this check the loop could end without having looked at the customer inside the
        // volume even once.
        Assert.True(walkedThroughTheVolume);
        Assert.True(f.RunUntil(() => second.startBilling, 2f));
        Assert.Equal(2, second.collectedGoods.Count);
        Assert.False(head.startBilling);
        Assert.Equal("2/2", CustomerTag.GetText(second.mark, "Buy/Text"));
    }

    [Fact]
    public void A_vip_holding_more_goods_than_anchors_stacks_the_rest_on_the_last_one()
    {
        var f = new FloorFixture();
        var desk = ServedDesk(f, goods: 10);
        // Ten goods for four anchors: those at index 0 to 2 may have their own, while index 3 to 9
        // must share the last.
        var vip = Arrive(f, desk, wants: 10, cake: false, template: f.CustomerTemplate(anchors: 4));
        Assert.True(f.RunUntil(() => vip.startBilling, 15f));
        // Gives the last goods time to land, as the parent is checked next.
        f.Seconds(0.5f);

        Assert.Equal(10, vip.collectedGoods.Count);
        for (int i = 3; i < 10; i++) Assert.Same(vip.goodPoints![3], vip.collectedGoods[i].Node.parent);
        Assert.Equal(0, f.Game.Runtime.ErrorCount);
    }

    [Fact]
    public void Customers_beyond_the_queue_points_wait_at_the_last_one()
    {
        var f = new FloorFixture();
        // Four customers for two points: place 0 gets the first point, and places 1 to 3 must all
        // be held to the last one instead of running past the array.
        var desk = f.MakeDesk(Good.ICE_CREAM, Vector3.Zero, queuePoints: 2);
        var queue = new List<Customer>();
        for (int i = 0; i < 4; i++) queue.Add(Arrive(f, desk));
        f.Seconds(0.5f);

        Assert.Equal(0, f.Game.Runtime.ErrorCount);
        AssertNear(desk.customerPoints![0].position, Destination(queue[0]));
        for (int i = 1; i < 4; i++) AssertNear(desk.customerPoints[1].position, Destination(queue[i]));

        // Takes the head out of the queue, so the customer behind it is sent to the first point.
        desk.ArrangeCustom(queue[0]);
        AssertNear(desk.customerPoints[0].position, Destination(queue[1]));
        Assert.Equal(0, f.Game.Runtime.ErrorCount);
    }

    [Fact]
    public void A_cake_customer_pays_then_fetches_its_cakes_and_keeps_walking_to_them_when_the_queue_moves()
    {
        var f = new FloorFixture();
        var desk = ServedDesk(f);
        // the desk's volume reaches the second queue point, so the customer behind is served meanwhile
        desk.GetComponent<DessertShop.Engine.Physics.TriggerVolume>()!.size = new Vector3(4f, 2f, 6f);
        var cakeDesk = f.MakeDesk(Good.CAKE, new Vector3(12, 0, 0), name: "CakeDesk");
        desk.cakeSalesDesk = cakeDesk;
        // Three cakes for a wish of two, so that one must be left on the cake desk at the end.
        for (int i = 0; i < 3; i++) { f.Stock(cakeDesk); f.Frames(2); }
        f.Zone("CakeZone", "Cake", cakeDesk.customerPoints![0].position);
        var table = f.MakeTable(new Vector3(6, 0, 8));

        var cake = Arrive(f, desk, seat: true, wants: 2, cake: true);
        var next = Arrive(f, desk, wants: 3, cake: false);
        Assert.True(f.RunUntil(() => cake.startBilling, 15f));
        var cakePoint = cakeDesk.customerPoints[0].position;
        // Paying sends the customer on to the cake desk but does not take it out of the first
        // queue; it leaves that when it gets a table.
        Assert.True(f.RunUntil(() => Vector3.Distance(Destination(cake), cakePoint) < 1e-3f, 2f));
        Assert.Contains(next, desk.customers);

        // the customer behind pays and leaves while the cake customer is on its way
        Assert.True(f.RunUntil(() => !desk.customers.Contains(next), 10f));
        Assert.Contains(cake, desk.customers);
        // The queue was rearranged when the customer behind left. As the cake customer is still
        // listed in it, the rearranging could have called it back to a queue point.
        AssertNear(cakeDesk.customerPoints[0].position, Destination(cake));

        Assert.True(f.RunUntil(() => cake.selectTable == table, 15f));
        Assert.Equal(2, cake.collectedGoods.Count);
        Assert.All(cake.collectedGoods, g => Assert.Equal(Good.CAKE, g.goodName));
        Assert.Single(cakeDesk.collectedGoods);
        Assert.DoesNotContain(cake, desk.customers);
    }

    [Fact]
    public void A_customer_looks_at_the_showcase_for_two_seconds_before_queueing_unless_it_wants_cake()
    {
        var f = new FloorFixture();
        // As many queue points as customers, so that each place has a point of its own and the
        // index tells them apart.
        var desk = f.MakeDesk(Good.ICE_CREAM, Vector3.Zero, queuePoints: 12);
        desk.showcasePoint = f.Point(new Vector3(-6, 0, -8), name: "Showcase");
        f.Zone("ShowcaseZone", "Showcase", desk.showcasePoint.position, size: 1f);
        desk.cakeSalesDesk = f.MakeDesk(Good.CAKE, new Vector3(20, 0, 0), name: "CakeDesk");
        var all = new List<Customer>();
        for (int i = 0; i < 12; i++) all.Add(f.MakeCustomer(desk, Street + new Vector3(i, 0, 0)));
        f.Frames(1);

        // Both kinds must be present, or the loop below would check one of its two branches and
        // miss the other.
        Assert.Contains(all, c => c.isWantCake);
        Assert.Contains(all, c => !c.isWantCake);
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            Assert.Equal(!c.isWantCake, c.isGotoShowcase);
            // Customers join in the order they were made, so i is also the place in the queue.
            // Those who want cake go straight to that point.
            AssertNear(c.isWantCake ? desk.customerPoints![i].position : desk.showcasePoint.position, Destination(c));
        }

        var looker = all[0].isWantCake ? all.First(c => !c.isWantCake) : all[0];
        // The looker already holds its place while at the showcase. The index is noted now to
        // check that it walks to that same place afterwards.
        int index = desk.customers.IndexOf(looker);
        Assert.True(f.RunUntil(() => Arrived(looker), 10f));
        // Still looking after 1.5 s and done within one more second, which brackets the two
        // seconds.
        f.Seconds(1.5f);
        Assert.True(looker.isGotoShowcase);
        Assert.True(f.RunUntil(() => !looker.isGotoShowcase, 1f));
        AssertNear(desk.customerPoints![index].position, Destination(looker));
        // currentCustomerPos turns null at the end of the walk, so the position is measured after
        // that.
        Assert.True(f.RunUntil(() => looker.currentCustomerPos == null, 10f));
        Assert.True(Vector3.Distance(desk.customerPoints[index].position, looker.Node.position) < 0.1f);
    }
}
