/*
 * Drives a sales desk through simulated frames and checks how goods stack on it, who may buy, how
 * a price becomes bills and when the desk counts as served. Most tests build a FloorFixture, stock
 * the desk, put a walker beside it and then bring in a buyer through QueuedCustomer. The
 * simulation advances through Frames, Seconds and RunUntil, so where those calls stand between
 * stocking and queuing decides whether a good has landed or is still flying when the customer
 * arrives. Timings assume 60 frames to the second.
 */
using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Navigation;

namespace DessertShop.Game.Tests.Floor;

public class SalesDeskTests
{
    /// <summary>
    /// Compares by distance, so the error of all three axes together must stay within the
    /// tolerance; positions built from float sums need not match exactly.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>A customer standing outside everything; once set up, it is placed at the desk's first queue point.</summary>
    private static Customer QueuedCustomer(FloorFixture f, SalesDesk desk, int wants = 1, bool cake = false, bool vip = false)
    {
        var c = f.MakeCustomer(desk, new Vector3(30, 0, 30), isVip: vip);
        // This frame passes while the customer is still far off, so it cannot start buying before
        // its wish and order are written below.
        f.Frames(1);
        c.isWantCake = cake;
        c.buyItems[0] = new Customer.BuyItem(desk, wants);
        // Warping skips the walk, so the time to the first purchase does not depend on a path.
        c.GetComponent<NavAgent>()!.Warp(desk.customerPoints![0].position);
        return c;
    }

    [Fact]
    public void Goods_pile_in_layers_and_a_new_good_takes_the_slot_of_the_last_one_sold()
    {
        var f = new FloorFixture();
        // Five base points make layers of five, so twelve goods fill two layers and leave two
        // goods in a third.
        var desk = f.MakeDesk(Good.ICE_CREAM, Vector3.Zero, basePoints: 5);
        var goods = new List<Good>();
        // carriers hand over one good per step
        for (int i = 0; i < 12; i++) { goods.Add(f.Stock(desk)); f.Frames(2); }
        f.Seconds(0.5f);

        // Good i belongs over point i % 5, raised 0.6 for each full layer: good 7 lies over point
        // 2 at 0.6, good 11 over point 1 at 1.2.
        Assert.Equal(12, desk.collectedGoods.Count);
        for (int i = 0; i < 12; i++)
            AssertNear(desk.goodPoints[i % 5].position + new Vector3(0, 0.6f * (i / 5), 0), goods[i].Node.position);

        // Goods leave in reverse order of arrival: 11, 10 and 9 go and nine stay. The next index
        // is 9, which is point 9 % 5 = 4 in layer 9 / 5 = 1, hence the 0.6 expected below.
        for (int i = 0; i < 3; i++) Assert.Same(goods[11 - i], desk.TakeGood());
        // AddGood hands back the slot itself, so its place can be checked while the good is still
        // on its way.
        var slot = desk.AddGood(f.MakeGood(Good.ICE_CREAM, new Vector3(0, 3, -3)), null!)!;
        AssertNear(desk.goodPoints[4].position + new Vector3(0, 0.6f, 0), slot.position);
        f.Frames(1);
        // the slots of the three goods sold are gone; nine goods and the new slot remain
        Assert.Equal(10, desk.Object.Find("GoodsPoints/Temp")!.Node.childCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Nobody_buys_while_a_good_is_flying_in(bool cakeCustomer)
    {
        var f = new FloorFixture();
        var desk = f.MakeDesk(Good.ICE_CREAM, Vector3.Zero);
        var cakeDesk = f.MakeDesk(Good.CAKE, new Vector3(20, 0, 0), name: "CakeDesk");
        // The cake buyer queues at this desk but is matched against the linked desk, which
        // therefore needs a cake of its own.
        desk.cakeSalesDesk = cakeDesk;
        f.Stock(cakeDesk);
        f.Stock(desk);
        // With the player serving and one good landed, the flying good is the one thing left that
        // can hold up the sale.
        f.Walker("Player", desk.Node.position);
        f.Seconds(0.5f);

        // Stocked just before the customer queues, so this good is still in the air when buying
        // could begin.
        f.Stock(desk);
        var customer = QueuedCustomer(f, desk, wants: 1, cake: cakeCustomer);
        for (int i = 0; i < 30; i++)
        {
            // Each frame is judged by the desk's own stocking state, not by an assumed flight
            // time; half a second is enough for the good to land, as the check after the loop
            // requires.
            f.Frames(1);
            if (desk.CheckIsStocking())
            {
                Assert.Empty(customer.collectedGoods);
                Assert.False(customer.startBilling);
            }
        }
        Assert.False(desk.CheckIsStocking());
        Assert.True(f.RunUntil(() => customer.startBilling, 1f));
        // Billing starts in both cases, but the cake buyer starts it with empty hands.
        Assert.Equal(cakeCustomer ? 0 : 1, customer.collectedGoods.Count);
    }

    [Theory]
    [InlineData("Player")]
    [InlineData("Cashier")]
    public void An_unserved_desk_sells_nothing_until_a_server_arrives(string server)
    {
        var f = new FloorFixture();
        var desk = f.MakeDesk(Good.ICE_CREAM, Vector3.Zero);
        for (int i = 0; i < 3; i++) f.Stock(desk);
        f.Seconds(0.5f);
        var customer = QueuedCustomer(f, desk, wants: 1);
        // Three seconds is many times the pause between two goods, so empty hands here mean a sale
        // withheld and not merely a slow one.
        f.Seconds(3f);
        Assert.False(desk.isExistCashier);
        Assert.Empty(customer.collectedGoods);
        Assert.False(customer.startBilling);
        Assert.Equal(3, desk.collectedGoods.Count);

        f.Walker(server, desk.Node.position);
        Assert.True(f.RunUntil(() => customer.startBilling, 1f));
        Assert.Single(customer.collectedGoods);
        Assert.Equal(2, desk.collectedGoods.Count);
    }

    /// <summary>
    /// A wish of 2 gives 4 bills, or 2 per cake, while a VIP's wish of 10 gives 40, or 4 per cake.
    /// The cash power-up doubles either total.
    /// </summary>
    [Theory]
    [InlineData(false, false, 4)]
    [InlineData(true, false, 40)]
    [InlineData(false, true, 8)]
    [InlineData(true, true, 80)]
    public void A_cake_customer_pays_the_cake_price_with_nobody_serving(bool vip, bool cashPowerUp, int bills)
    {
        var f = new FloorFixture();
        var desk = f.MakeDesk(Good.ICE_CREAM, Vector3.Zero);
        var cakeDesk = f.MakeDesk(Good.CAKE, new Vector3(20, 0, 0), name: "CakeDesk");
        desk.cakeSalesDesk = cakeDesk;
        // One cake is in stock although 2 or 10 are wanted, so billing must not wait for the full
        // order.
        f.Stock(cakeDesk);
        f.Seconds(0.5f);
        f.Manager.SetPowerUpCashStatus(cashPowerUp);

        var customer = QueuedCustomer(f, desk, wants: vip ? 10 : 2, cake: true, vip: vip);
        Assert.True(f.RunUntil(() => customer.startBilling, 0.5f));
        Assert.False(desk.isExistCashier);
        // Covers the 0.3 s pause, 0.1 s per bill and a margin of 0.5 s: 1.2 s for 4 bills, 8.8 s
        // for 80.
        f.Seconds(0.3f + 0.1f * bills + 0.5f);

        Assert.Equal(bills, desk.GetMoneyCount());
        // a takeaway cake customer pays and leaves without fetching cakes
        Assert.Single(cakeDesk.collectedGoods);
        Assert.Empty(customer.collectedGoods);
        Assert.DoesNotContain(customer, desk.customers);
    }

    /// <summary>
    /// Three goods at a price of 5 make 15 units and so 15 bills; the power-up makes it 30.
    /// </summary>
    [Theory]
    [InlineData(false, 15)]
    [InlineData(true, 30)]
    public void Billing_turns_each_unit_of_price_into_a_bill_after_the_pauses(bool cashPowerUp, int bills)
    {
        var f = new FloorFixture();
        var desk = f.MakeDesk(Good.ICE_CREAM, Vector3.Zero);
        for (int i = 0; i < 3; i++) f.Stock(desk, price: 5);
        f.Walker("Player", desk.Node.position + new Vector3(1, 0, 0));
        f.Seconds(0.5f);
        f.Manager.SetPowerUpCashStatus(cashPowerUp);

        var customer = QueuedCustomer(f, desk, wants: 3);
        var takes = new List<double>();
        // A value of -1 means not seen yet; the guards in the loop let each moment be written
        // once, at its first occurrence.
        double billed = -1, first = -1, last = -1;
        for (int frame = 0; frame < 60 * 8; frame++)
        {
            // The customer may leave within the loop, and its goods must not be read after that;
            // the count is then taken as the full 3.
            int held = customer.Exists() ? customer.collectedGoods.Count : 3;
            f.Frames(1);
            double now = f.Game.Runtime.Time.timeAsDouble;
            if (customer.Exists() && customer.collectedGoods.Count > held) takes.Add(now);
            if (billed < 0 && customer.Exists() && customer.startBilling) billed = now;
            if (first < 0 && desk.GetMoneyCount() > 0) first = now;
            if (last < 0 && desk.GetMoneyCount() == bills) last = now;
        }

        Assert.Equal(3, takes.Count);
        // one good per pause of 0.15 s
        Assert.InRange(takes[1] - takes[0], 0.14, 0.19);
        Assert.InRange(takes[2] - takes[1], 0.14, 0.19);
        // 0.3 s, then 0.1 s per good, then one bill every 0.1 s
        Assert.InRange(first - billed, 0.58, 0.64);
        // Between n bills lie n − 1 gaps: 1.4 s for 15 bills, 2.9 s for 30.
        Assert.InRange(last - first, 0.1 * (bills - 1) - 0.03, 0.1 * (bills - 1) + 0.03);
        Assert.Equal(bills, desk.GetMoneyCount());
        Assert.Empty(desk.customers);
    }

    [Fact]
    public void Bills_lie_in_layers_of_ten_with_their_points_rotation()
    {
        var f = new FloorFixture();
        var desk = f.MakeDesk(Good.ICE_CREAM, Vector3.Zero);
        // Every point gets its own angle, from 0 to 90 degrees, so a bill that took its rotation
        // from a different point would be noticed.
        for (int i = 0; i < 10; i++) desk.moneyPoints![i].rotation = MathUtil.Yaw(10f * i);
        // One good at 23 yields 23 bills: two full layers of ten and three bills on top.
        f.Stock(desk, price: 23);
        f.Walker("Player", desk.Node.position + new Vector3(1, 0, 0));
        f.Seconds(0.5f);
        QueuedCustomer(f, desk, wants: 1);
        // Billing needs about 0.3 + 0.1 + 2.3 = 2.7 s; the rest lets the last bill land before
        // positions are compared.
        f.Seconds(4f);

        Assert.Equal(23, desk.collectedMoney.Count);
        for (int b = 1; b <= 23; b++)
        {
            var bill = desk.collectedMoney[b - 1].Node;
            // Bill numbers start at 1, so bill 23 has index 22: point 2, layer 2, height 1.0.
            var point = desk.moneyPoints![(b - 1) % 10];
            AssertNear(point.position + new Vector3(0, 0.5f * ((b - 1) / 10), 0), bill.position);
            Assert.True(MathUtil.AngleBetween(point.rotation, bill.rotation) < 0.1f);
        }
    }

    /// <summary>
    /// Each take is a tenth of what is left, rounded down, but at least one: 100 gives 10, then 90
    /// gives 9, then 81 gives 8. From 25 the takes are 2, 2 and 2, and at 19 they drop to 1.
    /// </summary>
    [Theory]
    [InlineData(0, new int[0])]
    [InlineData(7, new[] { 1, 1, 1, 1, 1, 1, 1 })]
    [InlineData(9, new[] { 1, 1, 1, 1, 1, 1, 1, 1, 1 })]
    [InlineData(25, new[] { 2, 2, 2, 1, 1 })]
    [InlineData(100, new[] { 10, 9, 8 })]
    public void The_player_takes_one_bill_from_a_small_pile_and_a_tenth_of_a_large_one(int pile, int[] takes)
    {
        var f = new FloorFixture();
        var desk = f.MakeDesk(Good.ICE_CREAM, Vector3.Zero);
        var bills = new List<SceneObject>();
        for (int i = 0; i < pile; i++) bills.Add(f.Game.Create("Money"));
        desk.collectedMoney.AddRange(bills);

        // An empty pile gives null and not an empty array, so a caller has to test for it.
        if (pile == 0) Assert.Null(desk.TakeOneMoney());
        // Also serves as an index: the newest bill still in the pile is bills[left - 1].
        int left = pile;
        foreach (int k in takes)
        {
            var taken = desk.TakeOneMoney()!;
            Assert.Equal(k, taken.Length);
            // the newest bills go first
            for (int j = 0; j < k; j++) Assert.Same(bills[left - 1 - j], taken[j]);
            left -= k;
            Assert.Equal(left, desk.GetMoneyCount());
        }
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_desk_stays_served_by_the_cashier_when_the_player_walks_off(bool cashierThere, bool servedAfter)
    {
        var f = new FloorFixture();
        var desk = f.MakeDesk(Good.ICE_CREAM, Vector3.Zero);
        var player = f.Walker("Player", desk.Node.position + new Vector3(1, 0, 0));
        if (cashierThere) f.Walker("Cashier", desk.cashierPoint!.position);
        f.Seconds(0.2f);
        Assert.True(desk.isExistCashier);

        // Moves the player away in one step; with a cashier at its point the desk must not lose
        // its served state.
        player.Node.position = new Vector3(0, 0, 30);
        f.Frames(4);
        Assert.Equal(servedAfter, desk.isExistCashier);
        // The second look half a second later catches a state that would flip back after the first
        // few frames.
        f.Seconds(0.5f);
        Assert.Equal(servedAfter, desk.isExistCashier);
    }

    /// <summary>
    /// Either of the two keys is enough to allow the marker, but stock on the desk hides it even
    /// when a key is present.
    /// </summary>
    [Theory]
    [InlineData(false, null, false)]
    [InlineData(false, "TutorialServeComplete", true)]
    [InlineData(false, "TutorialServeForMart2Complete", true)]
    [InlineData(true, "TutorialServeComplete", false)]
    public void The_empty_desk_marker_shows_only_on_an_empty_desk_after_a_serve_tutorial(bool stocked, string? key, bool shown)
    {
        var f = new FloorFixture();
        var desk = f.MakeDesk(Good.ICE_CREAM, Vector3.Zero);
        desk.materialTag = f.Game.Create("EmptyMark", desk.Node);
        if (key != null) f.Game.Prefs.SetString(key, "");
        if (stocked) f.Stock(desk);
        f.Seconds(0.5f);
        Assert.Equal(shown, desk.materialTag.activeSelf);
    }

    [Theory]
    [InlineData("serve", true)]
    [InlineData("table", false)]
    [InlineData(null, false)]
    public void An_empty_desk_shows_its_marker_as_soon_as_the_tutorial_stores_the_serving_lesson(string? goal, bool shown)
    {
        var f = new FloorFixture();
        var tm = f.Game.Add<TutorialManager>("TutorialManager");
        var desk = f.MakeDesk(Good.ICE_CREAM, Vector3.Zero);
        desk.materialTag = f.Game.Create("EmptyMark", desk.Node);
        f.Seconds(0.5f);
        Assert.False(desk.materialTag.activeSelf);

        // the desk has already looked and found nothing: the lesson comes while it stands empty
        if (goal != null)
        {
            // Completing a different lesson must not reveal the marker, so the table lesson and
            // the case with no lesson act as controls.
            tm.CurrentTutorialIndex = goal == "serve" ? tm.TUTORIAL_COLLECT_SERVE : tm.TUTORIAL_BUY_TABLE;
            tm.haveMission = true;
            tm.CompleteTutorial();
        }
        // The desk gets a single frame, so it has to notice the stored lesson at once, without any
        // change in its stock.
        f.Frames(1);
        Assert.Equal(shown, desk.materialTag.activeSelf);
    }

    [Fact]
    public void The_player_hands_over_nothing_while_a_shelver_stocks_the_desk()
    {
        var rig = new DessertShop.Game.Tests.PlayerWork.PlayerRig();
        // The desk is built in the rig's own game and with its manager, so the rig's player and
        // the desk share one scene.
        var f = new FloorFixture(rig.Game, rig.Manager);
        var desk = f.MakeDesk(Good.ICE_CREAM, new Vector3(0, 0, 5));
        var counter = rig.Game.Create("Counter", desk.Node);
        rig.Volume("CounterDesk", "CounterDesk", new Vector3(0, 0, 3), counter.Node);
        rig.Carry(Good.ICE_CREAM, 2);
        rig.MoveTo(new Vector3(0, 0, 3));
        // Claims the desk for the shelver before any time passes; the player then stands in the
        // counter's volume for a full second and must keep both goods.
        desk.isReceiveFromHelper = true;
        rig.Seconds(1f);
        Assert.Equal(2, rig.Player.collectedGoods.Count);
        Assert.Empty(desk.virtualCollectedGoods);
        Assert.False(desk.isReceiveFromPlayer);

        // the shelver is done: the player stocks, and marks the desk as its own while it does
        desk.isReceiveFromHelper = false;
        // Two frames are enough for the hand-over to begin but not to finish, so the player's flag
        // is read while it stocks.
        rig.Frames(2);
        Assert.True(desk.isReceiveFromPlayer);
        rig.Seconds(1f);
        Assert.Empty(rig.Player.collectedGoods);
        Assert.Equal(2, desk.collectedGoods.Count);
    }

    [Fact]
    public void The_cashier_walks_to_its_point_once_and_serves_the_desk_from_then_on()
    {
        var f = new FloorFixture();
        var desk = f.MakeDesk(Good.ICE_CREAM, Vector3.Zero);
        var obj = f.Walker("Cashier", new Vector3(8, 0, 8), "Staff Cashier");
        obj.AddComponent<NavAgent>().speed = 3f;
        var anim = obj.AddComponent<DessertShop.Engine.Animation.Animator>();
        var cashier = obj.AddComponent<Cashier>();
        cashier.desk = desk;
        cashier.anim = anim;

        // The cashier waits before setting off, so after 0.45 s its position must still be exactly
        // the starting one.
        f.Seconds(0.45f);
        Assert.Equal(new Vector3(8, 0, 8), obj.Node.position);
        f.Seconds(0.5f);
        Assert.True(anim.GetBool("Run"));
        Assert.True(f.RunUntil(() => desk.isExistCashier, 10f));
        // Two more seconds let it come to rest: it must stop running, stand at its point and keep
        // the desk served.
        f.Seconds(2f);
        Assert.False(anim.GetBool("Run"));
        Assert.True(Vector3.Distance(desk.cashierPoint!.position, obj.Node.position) < 0.1f);
        Assert.True(desk.isExistCashier);
    }

    [Fact]
    public void A_good_lost_on_its_way_in_does_not_block_the_desk()
    {
        var f = new FloorFixture();
        var desk = f.MakeDesk(Good.ICE_CREAM, Vector3.Zero);
        f.Stock(desk);
        f.Walker("Player", desk.Node.position + new Vector3(1, 0, 0));
        f.Seconds(0.5f);
        var lost = f.Stock(desk);
        f.Frames(3);
        // Three frames into its flight the good has not landed, so it vanishes without ever
        // arriving. The desk must stop waiting for it, or CheckIsStocking would stay true and
        // block the sale.
        f.Scene.Destroy(lost.Object);
        var customer = QueuedCustomer(f, desk, wants: 1);

        Assert.True(f.RunUntil(() => customer.startBilling, 1f));
        Assert.False(desk.CheckIsStocking());
        Assert.Single(customer.collectedGoods);
    }
}
