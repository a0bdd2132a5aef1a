/*
 * Covers the goods the character exchanges with stations: products from a machine, materials into
 * one, stock for a desk, trash into a bin and the clearing of tables. A test builds the station on
 * a PlayerRig, moves the character onto it and checks the count, order and slots of the goods on
 * one or both sides. Watch records each change in the stack's height, and AssertOneAtATime holds
 * that record to the rule that goods move singly and at least TRANSFER_DELAY apart. Many tests
 * also require an error count of zero, so a failure inside the game loop is not missed.
 */
using System.Numerics;
using DessertShop.Engine;

namespace DessertShop.Game.Tests.PlayerWork;

public class PlayerStationTests
{
    private static readonly Vector3 Zone = new(10f, 0f, 0f);

    /// <summary>Steps frame by frame, noting the game time of every change of the stack's height.</summary>
    private static List<(float time, int count)> Watch(PlayerRig rig, float seconds)
    {
        var changes = new List<(float, int)>();
        int last = rig.Player.collectedGoods.Count;
        // Seconds become whole frames at 60 a second: 1.5 s is 90 frames.
        int frames = (int)MathF.Round(seconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            rig.Frames(1);
            int now = rig.Player.collectedGoods.Count;
            // The height is sampled once a frame, so two goods moved within one frame appear as a
            // single change of two, which AssertOneAtATime rejects.
            if (now != last) changes.Add((rig.Game.Runtime.Time.time, now));
            last = now;
        }
        return changes;
    }

    /// <summary>
    /// Takes the height before the first change and accepts steps up or down, so it serves both
    /// filling and emptying. An empty record passes, so callers check the final count themselves.
    /// </summary>
    private static void AssertOneAtATime(List<(float time, int count)> changes, int from)
    {
        int expected = from;
        // Negative means there is no earlier transfer, so the first one is not timed.
        float previous = -1f;
        foreach (var (time, count) in changes)
        {
            Assert.Equal(1, Math.Abs(count - expected));
            expected = count;
            // The small allowance absorbs rounding in the float game time.
            if (previous >= 0f) Assert.True(time - previous >= Player.TRANSFER_DELAY - 1e-4f, $"two transfers {time - previous:0.000} s apart");
            previous = time;
        }
    }

    [Theory]
    // carried before (kind, count), machine's product, stack power-up, carried after
    [InlineData(null, 0, Good.ICE_CREAM, false, 2)]     // level 0 carries 2
    [InlineData(null, 0, Good.ICE_CREAM, true, 7)]      // and 7 while the stack power-up runs
    [InlineData(null, 0, Good.CAKE, false, 2)]         // an empty stack takes whatever the machine makes
    [InlineData(Good.ICE_CREAM, 1, Good.CAKE, false, 1)] // one kind at a time
    [InlineData(Good.ICE_CREAM, 1, Good.ICE_CREAM, false, 2)]
    [InlineData(Good.TRASH, 1, Good.ICE_CREAM, false, 1)]
    public void A_machine_gives_its_products_up_to_the_capacity_and_only_onto_its_own_kind(string? carriedKind, int carried, string product, bool powerUp, int after)
    {
        var rig = new PlayerRig();
        var machine = rig.MakeMachine(product, 10, Zone);
        rig.Frames(1);
        // The capacity is known only after the first frame has run, so the frame comes before this
        // check and before the power-up is switched on.
        Assert.Equal(2, rig.Player.maxGoodCarry);
        rig.Manager.isPowerUpStackNow = powerUp;
        rig.Manager.timerForPowerUpStack = powerUp ? 1000f : 0f;
        if (carriedKind != null) rig.Carry(carriedKind, carried);

        rig.MoveTo(Zone);
        var changes = Watch(rig, 2f);

        Assert.Equal(after, rig.Player.collectedGoods.Count);
        // The pile loses just what the stack gains: starting with 1 and ending with 2 leaves 9 of
        // 10.
        Assert.Equal(10 - (after - carried), machine.producedGoods.Count);
        AssertOneAtATime(changes, carried);
        // Starts at the first received good; those carried beforehand may be of another kind.
        for (int i = carried; i < after; i++)
        {
            var good = rig.Player.collectedGoods[i];
            Assert.Equal(product, good.goodName);
            Assert.Same(rig.Slots[i], good.Node.parent);
            Assert.Equal(0f, Vector3.Distance(rig.Slots[i].position, good.Node.position), 3);
        }
        Assert.Equal(0, rig.Game.Runtime.ErrorCount);
    }

    [Fact]
    public void The_top_of_the_machine_pile_goes_first()
    {
        var rig = new PlayerRig();
        var machine = rig.MakeMachine(Good.ICE_CREAM, 4, Zone);
        // Both are noted before the visit, because taking goods shortens the list. The end of the
        // list is the top of the pile.
        var top = machine.producedGoods[^1];
        var next = machine.producedGoods[^2];
        rig.MoveTo(Zone);
        rig.Seconds(1f);
        // The pile's top good ends up lowest on the stack. The level 0 capacity of 2 stops it
        // there.
        Assert.Equal(new[] { top, next }, rig.Player.collectedGoods);
    }

    [Fact]
    public void A_stack_taller_than_the_slots_shares_the_top_slot()
    {
        // Three slots against a capacity of 7 with the power-up: goods 2 to 6 must all hang on
        // slot 2.
        var rig = new PlayerRig(slots: 3);
        rig.MakeMachine(Good.ICE_CREAM, 10, Zone);
        rig.Frames(1);
        rig.Manager.isPowerUpStackNow = true;
        rig.Manager.timerForPowerUpStack = 1000f;
        rig.MoveTo(Zone);
        rig.Seconds(2f);

        Assert.Equal(7, rig.Player.collectedGoods.Count);
        for (int i = 2; i < 7; i++) Assert.Same(rig.Slots[2], rig.Player.collectedGoods[i].Node.parent);
        Assert.Equal(0, rig.Game.Runtime.ErrorCount);
    }

    [Theory]
    // carried, material slots in the scene, taken by the machine (3 per type)
    [InlineData(5, 3, 3)]
    [InlineData(2, 3, 2)]
    [InlineData(5, 2, 3)]   // fewer slots than room: the last slot is shared, nothing fails
    public void Materials_go_from_the_top_of_the_stack_into_the_machine_up_to_its_room(int carried, int slots, int taken)
    {
        var rig = new PlayerRig();
        var machine = rig.MakeFeeder(Good.CUP, 3, slots, Zone);
        // Carry fills the hands directly and is not bound by the capacity, so five goods are
        // possible at level 0.
        var goods = rig.Carry(Good.CUP, carried);
        rig.Frames(1);
        rig.MoveTo(Zone);
        var changes = Watch(rig, 2f);

        Assert.Equal(carried - taken, rig.Player.collectedGoods.Count);
        Assert.Equal(taken, machine.materialGoods.Count);
        AssertOneAtATime(changes, carried);
        for (int i = 0; i < taken; i++)
        {
            // The stack is emptied from its end: with five carried, the machine receives goods 4,
            // 3 and 2 in that order.
            Assert.Same(goods[carried - 1 - i], machine.materialGoods[i]);
            // With two slots the third material is held to index 1 and shares that slot.
            Assert.Same(machine.materialPoints[Math.Min(i, slots - 1)], machine.materialGoods[i].Node.parent);
        }
        // Taking from the top leaves the lower goods where they were, each still on the slot of
        // its own index.
        for (int i = 0; i < rig.Player.collectedGoods.Count; i++)
            Assert.Equal(rig.Slots[i].position, rig.Player.collectedGoods[i].Node.position);
        Assert.Equal(0, rig.Game.Runtime.ErrorCount);
    }

    [Fact]
    public void A_machine_takes_no_material_it_does_not_use()
    {
        var rig = new PlayerRig();
        var machine = rig.MakeFeeder(Good.CUP, 3, 3, Zone);
        // The feeder uses only cups, so the ice cream must stay in the character's hands.
        rig.Carry(Good.ICE_CREAM, 2);
        rig.MoveTo(Zone);
        rig.Seconds(1f);
        Assert.Equal(2, rig.Player.collectedGoods.Count);
        Assert.Empty(machine.materialGoods);
    }

    [Fact]
    public void A_desk_is_stocked_one_good_at_a_time_from_the_top_and_released_on_leaving()
    {
        var rig = new PlayerRig();
        var desk = rig.MakeDesk(Good.ICE_CREAM, Zone, new Vector3(-10f, 0f, 0f));
        var goods = rig.Carry(Good.ICE_CREAM, 3);
        rig.Frames(1);
        rig.MoveTo(Zone);
        var changes = Watch(rig, 1.5f);

        Assert.Empty(rig.Player.collectedGoods);
        AssertOneAtATime(changes, 3);
        // Last carried, first given: the desk's list is the stack reversed.
        Assert.Equal(new[] { goods[2], goods[1], goods[0] }, desk.collectedGoods);
        Assert.False(desk.isReceiveFromPlayer); // nothing left to give
        Assert.Equal(desk.goodPoints[0].position, goods[2].Node.position);

        // The character is still in the zone, so a new good alone must make it claim the desk
        // again. It then leaves with the claim raised, which is how the release on leaving is
        // tested.
        rig.Carry(Good.ICE_CREAM, 1);
        rig.Frames(3);
        Assert.True(desk.isReceiveFromPlayer);
        rig.MoveTo(PlayerRig.Away);
        rig.Frames(3);
        Assert.False(desk.isReceiveFromPlayer);
    }

    [Fact]
    public void The_player_waits_while_a_shelver_stocks_the_desk_and_keeps_goods_of_other_kinds()
    {
        var rig = new PlayerRig();
        var desk = rig.MakeDesk(Good.CAKE, Zone, new Vector3(-10f, 0f, 0f));
        rig.Carry(Good.CAKE, 2);
        rig.Frames(1);
        // Stands in for a shelver at work: while this flag is up the character must neither give
        // goods nor claim the desk.
        desk.isReceiveFromHelper = true;
        rig.MoveTo(Zone);
        rig.Seconds(0.5f);
        Assert.Equal(2, rig.Player.collectedGoods.Count);
        Assert.False(desk.isReceiveFromPlayer);

        // The character has stayed in the zone throughout, so it must start by itself once the
        // desk is free, without entering again.
        desk.isReceiveFromHelper = false;
        rig.Seconds(0.5f);
        Assert.Empty(rig.Player.collectedGoods);

        var iceDesk = rig.MakeDesk(Good.ICE_CREAM, new Vector3(0f, 0f, 20f), new Vector3(0f, 0f, 30f));
        rig.Carry(Good.CAKE, 1);
        // Cake at an ice cream desk: the good stays in hand and nothing is entered in the desk's
        // virtualCollectedGoods either.
        rig.MoveTo(new Vector3(0f, 0f, 20f));
        rig.Seconds(0.5f);
        Assert.Single(rig.Player.collectedGoods);
        Assert.Empty(iceDesk.virtualCollectedGoods);
    }

    [Fact]
    public void The_trash_bin_takes_the_whole_stack_top_first_and_destroys_it()
    {
        var rig = new PlayerRig();
        rig.Volume("TrashBin", Player.TAG_TRASH_BIN, Zone);
        var goods = rig.Carry(Good.TRASH, 3);
        rig.Frames(1);
        rig.MoveTo(Zone);
        var changes = Watch(rig, 0.5f);
        AssertOneAtATime(changes, 3);
        Assert.Empty(rig.Player.collectedGoods);
        // Goods leave the stack before their objects are destroyed, so the second half second lets
        // the last of them finish.
        rig.Seconds(0.5f);
        Assert.All(goods, g => Assert.False(g.Object.Exists()));
    }

    [Theory]
    // carried kind (none: empty hands), trash goods carried afterwards, table clean afterwards
    [InlineData(null, 2, true)]
    [InlineData(Good.TRASH, 3, true)]
    [InlineData(Good.ICE_CREAM, 1, false)]
    public void A_messy_table_turns_into_two_trash_goods_for_hands_that_hold_no_food(string? carried, int after, bool cleaned)
    {
        var rig = new PlayerRig();
        // The rig's tables start as MESS unless told otherwise, so this one is ready to be cleared
        // on arrival.
        var table = rig.MakeTable(Zone);
        if (carried != null) rig.Carry(carried, 1);
        rig.Frames(1);
        rig.MoveTo(Zone);
        rig.Seconds(1f);

        // One table gives two trash goods: empty hands end with 2, and one trash good becomes 3.
        // That is above the level 0 capacity of 2, so trash is not held to it.
        Assert.Equal(after, rig.Player.collectedGoods.Count);
        Assert.Equal(cleaned ? Table.EMPTY : Table.MESS, table.status);
        if (cleaned) Assert.All(rig.Player.collectedGoods, g => Assert.Equal(Good.TRASH, g.goodName));
    }

    [Fact]
    public void Trash_past_the_slots_shares_the_top_slot_and_a_table_that_gets_messy_again_is_cleared_while_standing()
    {
        var rig = new PlayerRig(slots: 2);
        var table = rig.MakeTable(Zone);
        rig.Carry(Good.TRASH, 2);
        rig.Frames(1);
        rig.MoveTo(Zone);
        rig.Seconds(0.5f);
        Assert.Equal(4, rig.Player.collectedGoods.Count);
        // With two slots, good 0 sits on slot 0 and goods 1 to 3 share slot 1.
        Assert.All(rig.Player.collectedGoods.Skip(1), g => Assert.Same(rig.Slots[1], g.Node.parent));

        // The status changes under a character that has not moved, so clearing must not depend on
        // entering the zone again: 4 + 2 makes 6.
        table.status = Table.MESS;
        rig.Seconds(0.5f);
        Assert.Equal(6, rig.Player.collectedGoods.Count);

        rig.MoveTo(PlayerRig.Away);
        rig.Frames(2);
        table.status = Table.MESS;
        rig.Seconds(0.5f);
        Assert.Equal(6, rig.Player.collectedGoods.Count); // gone from the table: nothing more is cleared
        Assert.Equal(0, rig.Game.Runtime.ErrorCount);
    }

    [Fact]
    public void Leaving_one_of_two_overlapping_tables_keeps_clearing_the_other()
    {
        // Neighbouring tables' zones overlap; walking out of one must not stop the work at the other.
        var rig = new PlayerRig();
        // The near zone spans x = 7.5 to 10.5 and the far one x = 10 to 13, so at x = 10 the
        // character touches both. Both tables start empty, so no trash is collected before the
        // move.
        var near = rig.MakeTable(Zone + new Vector3(-1f, 0f, 0f), Table.EMPTY);
        var far = rig.MakeTable(Zone + new Vector3(1.5f, 0f, 0f), Table.EMPTY);
        rig.Frames(1);
        rig.MoveTo(Zone);
        rig.Seconds(0.5f);
        rig.MoveTo(Zone + new Vector3(2.2f, 0f, 0f)); // out of the near table, still in the far one
        rig.Seconds(0.5f);
        // Made messy only after the near table has been left, so just the far table's continued
        // visit can clear it.
        far.status = Table.MESS;
        rig.Seconds(0.5f);
        Assert.Equal(Table.EMPTY, far.status);
        Assert.Equal(2, rig.Player.collectedGoods.Count);
        Assert.Equal(Table.EMPTY, near.status);
    }

    [Fact]
    public void A_transfer_whose_target_is_gone_when_it_starts_destroys_the_good()
    {
        var rig = new PlayerRig();
        var machine = rig.MakeMachine(Good.ICE_CREAM, 1, Zone);
        var good = machine.producedGoods[0];
        rig.Frames(1);
        rig.MoveTo(Zone);
        // the slot the good is meant for vanishes during the transfer's start delay
        while (rig.Player.collectedGoods.Count == 0) rig.Frames(1);
        // The loop ends on the first frame that counts the good, so the slot is removed after the
        // good has joined the stack but before its transfer starts.
        rig.Scene.DestroyNow(rig.Slots[0].Object);
        rig.Seconds(0.2f);
        // The good must be destroyed instead of being left without a place, and the lost target
        // must not raise an error.
        Assert.False(good.Object.Exists());
        Assert.Equal(0, rig.Game.Runtime.ErrorCount);
    }
}
