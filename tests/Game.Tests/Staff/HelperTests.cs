/*
 * Checks the shelver's errands from choice to delivery: it picks a desk to stock or a machine to
 * feed, collects goods from a machine that has them, and carries them over or throws them away.
 * Tests build a floor with StaffFixture, let the game run until a condition holds, and compare
 * piles, hands and positions. Whatever should influence the first choice, such as stock levels or
 * the isGotoSalesDesk flag, has to be set before the first frame runs, because the shelver looks
 * for an errand in that frame.
 */
using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Navigation;
using DessertShop.Game.Tests.PlayerWork;

namespace DessertShop.Game.Tests.Staff;

/// <summary>
/// The flag isGotoSalesDesk tells which kind of errand was looked for last, and the next look takes
/// the other kind. Setting it to false on a new shelver therefore makes its first look a desk look,
/// after which it reads true.
/// </summary>
public class HelperTests
{
    /// <summary>
    /// Machine and desk lie 6 units either side of the shelver's start. Their stand points are both
    /// at z = 2, so the direct walk between them stays clear of the bin at z = 8.
    /// </summary>
    private static readonly Vector3 MachineAt = new(-6f, 0f, 0f);
    private static readonly Vector3 DeskAt = new(6f, 0f, 0f);
    private static readonly Vector3 BinAt = new(0f, 0f, 8f);

    /// <summary>
    /// The 0.15 tolerance is slightly wider than the agent's stopping distance of 0.1, so a worker
    /// that has stopped at a point counts as being there.
    /// </summary>
    private static bool At(Helper h, SceneNode point) => StaffFixture.Flat(h.Node.position, point.position) <= 0.15f;

    private static NavAgent AgentOf(Component c) => c.GetComponent<NavAgent>()!;

    /// <summary>An ice-cream machine, its desk, a trash bin, and a shelver serving both.</summary>
    private static (StaffFixture f, Machine machine, SalesDesk desk, Helper h) IceCreamFloor(int products = 5, int carry = 3, bool deskFirst = true)
    {
        var f = new StaffFixture();
        var machine = f.MakeMachine("IceMachine", MachineAt, Good.ICE_CREAM, products);
        var desk = f.MakeDesk("IceDesk", DeskAt, Good.ICE_CREAM);
        f.MakeTrashBin(BinAt);
        var h = f.MakeHelper(Vector3.Zero, carry, 8, machine, desk);
        // the first look of a new shelver is for a machine errand; start with the desk instead
        if (deskFirst) h.isGotoSalesDesk = false;
        return (f, machine, desk, h);
    }

    [Fact]
    public void A_new_shelver_first_looks_for_a_machine_errand_then_fetches_ice_cream_and_stocks_its_desk()
    {
        var (f, machine, desk, h) = IceCreamFloor(deskFirst: false);
        f.Frames(1);
        // none of its machines takes materials: no errand, and the next look is for a desk
        Assert.False(h.haveMission);
        Assert.False(h.isGotoSalesDesk);
        // The failed look was in the first frame. Nothing happens for 1.5 s, and after 0.6 s more
        // the errand exists, which places the next look roughly 2 s after the failed one.
        f.Seconds(1.5f);
        Assert.False(h.haveMission);

        f.Seconds(0.6f);
        Assert.True(h.haveMission);
        Assert.True(h.isGotoSalesDesk);
        Assert.Same(desk, h.targetSalesDesk);
        Assert.Equal(new[] { machine }, h.targetMachines);
        Assert.True(AgentOf(h).hasPath);

        Assert.True(f.RunUntil(() => desk.collectedGoods.Count == 3 && !h.haveMission));
        // Five products less the three it can carry leaves two.
        Assert.Equal(2, machine.producedGoods.Count);
        Assert.Empty(h.collectedGoods);
        Assert.False(desk.isReceiveFromHelper);
        Assert.True(At(h, desk.helperPoint!));
        Assert.Equal(0, f.Game.Runtime.ErrorCount);
    }

    /// <summary>
    /// In the third case the hands fill and the machine empties with the same good; full hands
    /// decide, so it still waits.
    /// </summary>
    [Theory]
    [InlineData(5, 3, 3, true)]   // hands full: leaves 1 s after the third good
    [InlineData(1, 3, 1, false)]  // machine empty after one: leaves at once with what it has
    [InlineData(4, 4, 4, true)]
    public void It_takes_goods_one_at_a_time_until_its_hands_are_full_or_the_machine_is_empty(int products, int carry, int taken, bool waitsOneSecond)
    {
        var (f, machine, desk, h) = IceCreamFloor(products, carry);
        // Holds the frame number at which each good was first seen in hand. One entry at most is
        // added per frame, so two goods arriving together would show as a gap of 1 and fail the
        // lower bound of 2 below.
        var takenAt = new List<int>();
        int frame = 0;
        Assert.True(f.RunUntil(() =>
        {
            frame++;
            if (h.collectedGoods.Count > takenAt.Count) takenAt.Add(frame);
            return h.collectedGoods.Count == taken;
        }));
        for (int i = 1; i < takenAt.Count; i++)
            Assert.InRange(takenAt[i] - takenAt[i - 1], 2, 6); // about 0.05 s apart

        // Counts the frames until the shelver has moved more than 0.01 from where it took its last
        // good. At 60 frames a second, 54 to 66 frames is the one-second wait, and up to 6 counts
        // as leaving at once.
        var standing = h.Node.position;
        int still = 0;
        Assert.True(f.RunUntil(() =>
        {
            if (StaffFixture.Flat(h.Node.position, standing) > 0.01f) return true;
            still++;
            return false;
        }, 5f));
        if (waitsOneSecond) Assert.InRange(still, 54, 66);
        else Assert.InRange(still, 0, 6);
        Assert.Equal(products - taken, machine.producedGoods.Count);

        Assert.True(f.RunUntil(() => !h.haveMission));
        // The extra half second lets the last good reach the desk and would expose goods taken or
        // delivered twice.
        f.Seconds(0.5f);
        Assert.Equal(taken, desk.collectedGoods.Count);
        Assert.Equal(products - taken, machine.producedGoods.Count);
    }

    [Fact]
    public void It_feeds_the_machine_that_takes_materials_with_products_of_another_machine()
    {
        var f = new StaffFixture();
        var cupMaker = f.MakeMachine("CupMaker", MachineAt, Good.CUP, 5);
        var packer = f.MakeMachine("Packer", DeskAt, Good.CUP_PACK, 0, 3, Good.CUP);
        f.MakeTrashBin(BinAt);
        // it serves the packer only; the cup maker is just where cups come from
        var h = f.MakeHelper(Vector3.Zero, 3, 8, packer);
        f.Frames(1);
        Assert.True(h.haveMission);
        Assert.False(h.isGotoSalesDesk);
        Assert.Same(packer, h.targetMachine);
        Assert.Equal(Good.CUP, h.targetGoodName);
        // targetMachines holds the machines to collect from, while targetMachine is the one being
        // fed. The cup maker is found as a source although it is not among the shelver's targets.
        Assert.Equal(new[] { cupMaker }, h.targetMachines);

        Assert.True(f.RunUntil(() => packer.materialGoods.Count == 3 && !h.haveMission));
        Assert.All(packer.materialGoods, g => Assert.Equal(Good.CUP, g.goodName));
        Assert.Equal(2, cupMaker.producedGoods.Count);
        Assert.Empty(h.collectedGoods);
        Assert.True(At(h, packer.workerPoint!));
        // Goods count as delivered before they have come to rest, so their positions are compared
        // with the material points half a second later.
        f.Seconds(0.5f);
        for (int i = 0; i < 3; i++)
            Assert.True(Vector3.Distance(packer.materialPoints[i].position, packer.materialGoods[i].Node.position) < 1e-3f);
    }

    /// <summary>
    /// Piles are written as type:count, with room for 3 of a type. In the first case A's cups and
    /// B's milk both stand at 0, and the earlier machine wins.
    /// </summary>
    [Theory]
    [InlineData("Milk:2,Cup:0", "Milk:0", "A", Good.CUP)]   // the fewest of all pairs
    [InlineData("Milk:3,Cup:3", "Milk:1", "B", "Milk")]     // a type already at capacity is never chosen
    [InlineData("Milk:1", "Milk:1", "A", "Milk")]           // a tie keeps the earlier machine
    [InlineData("Milk:3", "Cup:3", null, null)]             // everything full: no errand
    public void A_machine_errand_brings_the_material_its_machines_have_fewest_of(string a, string b, string? machine, string? material)
    {
        var f = new StaffFixture();
        // Both makers have stock, so a missing source never decides the choice; only the piles of
        // A and B do.
        f.MakeMachine("MilkMaker", new Vector3(-6f, 0f, -8f), "Milk", 3);
        f.MakeMachine("CupMaker", new Vector3(-6f, 0f, 8f), Good.CUP, 3);
        var ma = Feeder(f, "A", new Vector3(6f, 0f, -6f), a);
        var mb = Feeder(f, "B", new Vector3(6f, 0f, 6f), b);
        var h = f.MakeHelper(Vector3.Zero, 3, 8, ma, mb);
        f.Frames(1);

        Assert.Equal(machine, h.targetMachine?.name);
        Assert.Equal(material != null, h.haveMission);
        if (material != null) Assert.Equal(material, h.targetGoodName);
    }

    /// <summary>
    /// Turns "Milk:2,Cup:0" into a machine that takes milk and cups, in that order, and starts with
    /// two milks and no cups. The order matters, since it is also the order in which the types are
    /// listed on the machine.
    /// </summary>
    private static Machine Feeder(StaffFixture f, string name, Vector3 at, string piles)
    {
        var types = piles.Split(',').Select(p => p.Split(':')).ToArray();
        var m = f.MakeMachine(name, at, Good.CUP_PACK, 0, 3, types.Select(t => t[0]).ToArray());
        foreach (var t in types) f.AddMaterials(m, t[0], int.Parse(t[1]));
        return m;
    }

    /// <summary>
    /// In the fourth case the empty cake desk would win on stock alone, but only ice cream can be
    /// fetched, so the desk with 5 goods is chosen. In the last case the full desk and the cake
    /// desk both drop out.
    /// </summary>
    [Theory]
    [InlineData(3, 5, Good.ICE_CREAM, "Desk1")]
    [InlineData(5, 3, Good.ICE_CREAM, "Desk2")]
    [InlineData(4, 4, Good.ICE_CREAM, "Desk1")]   // a tie keeps the earlier desk
    [InlineData(5, 0, Good.CAKE, "Desk1")]       // no machine has cakes: that desk is never chosen
    [InlineData(15, 0, Good.CAKE, null)]         // a full desk is not stocked
    public void A_desk_errand_stocks_the_emptiest_desk_whose_good_a_machine_has(int desk1Goods, int desk2Goods, string desk2Kind, string? expected)
    {
        var f = new StaffFixture();
        var machine = f.MakeMachine("IceMachine", MachineAt, Good.ICE_CREAM, 5);
        var d1 = f.MakeDesk("Desk1", DeskAt, Good.ICE_CREAM);
        var d2 = f.MakeDesk("Desk2", new Vector3(12f, 0f, 0f), desk2Kind);
        f.Stocked(d1, desk1Goods);
        f.Stocked(d2, desk2Goods);
        var h = f.MakeHelper(Vector3.Zero, 3, 8, machine, d1, d2);
        h.isGotoSalesDesk = false;
        f.Frames(1);

        Assert.Equal(expected, h.targetSalesDesk?.name);
        Assert.Equal(expected != null, h.haveMission);
    }

    /// <summary>
    /// Two ways to keep goods from being handed over: the desk is already marked as receiving from
    /// the player, or the helper point has no stocking zone around it.
    /// </summary>
    [Theory]
    [InlineData("player stocking")]
    [InlineData("no stocking zone")]
    public void Standing_time_adds_up_to_4_s_and_then_it_throws_its_goods_in_the_bin(string blocked)
    {
        var f = new StaffFixture();
        var machine = f.MakeMachine("IceMachine", MachineAt, Good.ICE_CREAM, 5);
        var desk = f.MakeDesk("IceDesk", DeskAt, Good.ICE_CREAM, withCounter: blocked != "no stocking zone");
        var bin = f.MakeTrashBin(BinAt);
        var h = f.MakeHelper(Vector3.Zero, 2, 8, machine, desk);
        h.isGotoSalesDesk = false;
        if (blocked == "player stocking") desk.isReceiveFromPlayer = true;

        Assert.True(f.RunUntil(() => At(h, desk.helperPoint!)));
        var goods = h.GetCollectedGoods();
        Assert.Equal(2, goods.Count);
        // time at the machine (taking two goods, then the 1 s wait) counts too, so it stays less than 4 s here
        float atDesk = 0f;
        Assert.True(f.RunUntil(() =>
        {
            if (!At(h, desk.helperPoint!)) return true;
            atDesk += 1f / 60f;
            return false;
        }, 10f));
        // Out of the 4 s, about 1 s went on waiting at the machine and a little on taking two
        // goods, which leaves close to 2.9 s at the desk.
        Assert.InRange(atDesk, 2.5f, 3.2f);
        Assert.Equal(2, h.collectedGoods.Count);

        Assert.True(f.RunUntil(() => h.collectedGoods.Count == 0));
        Assert.False(h.haveMission);
        // Goods that were thrown away must not remain listed as on their way to the desk.
        Assert.Empty(desk.virtualCollectedGoods);
        Assert.True(StaffFixture.Flat(h.Node.position, bin.Node.position) < 2f);
        f.Seconds(0.5f);
        Assert.All(goods, g => Assert.False(g.Exists()));
    }

    [Fact]
    public void A_trash_bin_on_the_way_takes_everything_in_hand_and_ends_the_errand()
    {
        var (f, machine, desk, h) = IceCreamFloor();
        // right between the machine's supplier point and the desk's helper point
        f.MakeTrashBin(new Vector3(0f, 0f, 2f), "WayBin");
        Assert.True(f.RunUntil(() => h.collectedGoods.Count == 3));
        var goods = h.GetCollectedGoods();
        Assert.True(f.RunUntil(() => h.collectedGoods.Count == 0));
        Assert.False(h.haveMission);
        // The bin reaches from x = -1.2 to 1.2 and the desk's helper point is at x = 6, so this
        // position shows that the goods went in passing and not after a visit to the desk.
        Assert.True(h.Node.position.X < 1.5f);
        f.Seconds(0.5f);
        Assert.All(goods, g => Assert.False(g.Exists()));
        Assert.Empty(desk.virtualCollectedGoods);
    }

    [Fact]
    public void While_the_camera_shows_something_else_the_shelver_stands_still_and_then_carries_on()
    {
        var (f, machine, desk, h) = IceCreamFloor();
        f.Frames(20);
        Assert.True(AgentOf(h).hasPath);
        f.Follow.SetCameraTarget(machine.Node, false);
        // One frame lets the shelver notice the camera before its position is recorded; from then
        // on the position must not change at all.
        f.Frames(1);
        var held = h.Node.position;
        f.Seconds(1f);
        Assert.Equal(held, h.Node.position);
        Assert.Equal(Vector3.Zero, AgentOf(h).velocity);
        Assert.True(h.haveMission);

        // the camera comes back to the character by itself
        Assert.True(f.RunUntil(() => f.Follow.isPlayer, 3f));
        f.Seconds(0.3f);
        Assert.NotEqual(held, h.Node.position);
        Assert.True(f.RunUntil(() => desk.collectedGoods.Count == 3 && !h.haveMission));
    }

    [Fact]
    public void The_player_hands_over_nothing_while_a_shelver_stocks_the_desk_and_stocks_once_it_has_gone()
    {
        var rig = new PlayerRig();
        // Built on the rig's game, manager and camera, so player and shelver share one world and
        // either one's stepping advances both.
        var f = new StaffFixture(rig.Game, rig.Manager, rig.Follow);
        var machine = f.MakeMachine("IceMachine", MachineAt, Good.ICE_CREAM, 5);
        var desk = f.MakeDesk("IceDesk", DeskAt, Good.ICE_CREAM);
        f.MakeTrashBin(BinAt);
        var h = f.MakeHelper(Vector3.Zero, 3, 8, machine, desk);
        h.isGotoSalesDesk = false;
        // a cake it cannot deliver keeps it at the desk, holding the desk as its own, until it gives up
        f.InHands(h, Good.CAKE, 1);
        rig.MoveTo(PlayerRig.Away);
        var mine = rig.Carry(Good.ICE_CREAM, 2);

        Assert.True(f.RunUntil(() => desk.isReceiveFromHelper));
        rig.MoveTo(desk.helperPoint!.position + new Vector3(0.6f, 0f, 0f));
        // The cake takes one of three places in hand, so two ice creams are fetched. Both reach
        // the desk and the cake stays behind.
        Assert.True(f.RunUntil(() => h.collectedGoods.Count == 1 && desk.collectedGoods.Count == 2, 3f));
        rig.Seconds(1f);
        Assert.Equal(2, rig.Player.collectedGoods.Count);
        Assert.False(desk.isReceiveFromPlayer);
        Assert.True(desk.isReceiveFromHelper);

        // it gives up, walks to the bin, and the desk is free
        Assert.True(f.RunUntil(() => !desk.isReceiveFromHelper, 6f));
        Assert.True(f.RunUntil(() => rig.Player.collectedGoods.Count == 0, 2f));
        rig.Seconds(0.5f);
        // Two goods from the shelver and two from the player.
        Assert.Equal(4, desk.collectedGoods.Count);
        Assert.Contains(mine[0], desk.collectedGoods);
        Assert.True(f.RunUntil(() => h.collectedGoods.Count == 0));
    }

    [Fact]
    public void Goods_beyond_its_carry_slots_share_the_last_slot_with_one_warning()
    {
        // Has to exist before any good is picked up, or the warning would be missed.
        using var log = new WarningLog();
        var f = new StaffFixture();
        var machine = f.MakeMachine("IceMachine", MachineAt, Good.ICE_CREAM, 5);
        var desk = f.MakeDesk("IceDesk", DeskAt, Good.ICE_CREAM);
        // Carry limit 3 but only 2 slots, so the third good has no slot of its own and goes to the
        // one at index 1.
        var h = f.MakeHelper(Vector3.Zero, 3, 2, machine, desk);
        h.isGotoSalesDesk = false;
        Assert.True(f.RunUntil(() => h.collectedGoods.Count == 3));
        f.Seconds(0.5f);
        var last = h.goodCollectPoints[1];
        Assert.Same(last, h.collectedGoods[2].Node.parent);
        Assert.True(Vector3.Distance(last.position, h.collectedGoods[2].Node.position) < 1e-3f);
        Assert.Single(log.Lines, l => l.Contains("stack slots"));
        Assert.True(f.RunUntil(() => desk.collectedGoods.Count == 3));
    }

    [Theory]
    [InlineData("desk", true)]      // goods in hand go to the bin
    [InlineData("machine", false)]  // empty hands: the errand simply ends
    public void A_station_removed_mid_errand_ends_the_errand_without_errors(string removed, bool carrying)
    {
        var (f, machine, desk, h) = IceCreamFloor();
        // Full hands together with a path mean it has left the machine and is walking to the desk.
        // In the other case five frames are enough to have an errand but no goods yet.
        if (carrying) Assert.True(f.RunUntil(() => h.collectedGoods.Count == 3 && AgentOf(h).hasPath));
        else f.Frames(5);
        Assert.True(h.haveMission);

        f.Scene.Destroy(removed == "desk" ? desk.Object : machine.Object);
        Assert.True(f.RunUntil(() => !h.haveMission, 10f));
        if (carrying)
        {
            Assert.Empty(h.collectedGoods);
            Assert.True(StaffFixture.Flat(h.Node.position, BinAt) < 2f);
        }
        // Long enough for further looks for an errand, which have to cope with the destroyed
        // station as well.
        f.Seconds(3f);
        Assert.Equal(0, f.Game.Runtime.ErrorCount);
    }
}
