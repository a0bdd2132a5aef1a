/*
 * Runs machines built by MachineFixture through simulated frames and checks their piles, labels,
 * full markers, animations and timing. A test sets the machine's fields first, then advances one
 * or two frames so that it starts with them, and from there plays the carrier through Deliver,
 * TakeProduct and TakeAll. Materials go from materialGoods through a half-second intake and the
 * machine's interval into producedGoods, which stops growing at maxProducts. Some tests link two
 * machines through supplyMachine, where the state of the second decides whether the first may go
 * on.
 */
using System.Numerics;
using DessertShop.Engine;

namespace DessertShop.Game.Tests.Production;

public class MachineTests
{
    /// <summary>
    /// These templates are shared by the tests of this class, so a test must not change them; the
    /// goods it handles are instances made from them.
    /// </summary>
    private static readonly Good IceCream = MachineFixture.Template(Good.ICE_CREAM, looks: 4);
    private static readonly Good Cup = MachineFixture.Template(Good.CUP, looks: 4);
    private static readonly Good CupPack = MachineFixture.Template(Good.CUP_PACK);
    private static readonly Good Cake = MachineFixture.Template(Good.CAKE, looks: 6);
    private static readonly Good Milk = MachineFixture.Template("Milk");

    /// <summary>
    /// Goods reach their slots by movement over several frames, so positions are compared within
    /// 0.001 units instead of exactly.
    /// </summary>
    private static bool Near(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;

    [Fact]
    public void A_fresh_machine_shows_zero_of_three_on_every_label()
    {
        var f = new MachineFixture();
        var m = f.Machine(Cup, 12, IceCream, Milk);
        m.isNeedMaterials = true;
        f.Frames(1);

        Assert.Equal(new[] { "0/3", "0/3" }, m.markTexts.Select(l => l.text));
        // Two material types give 24 material slots, yet the capacity is the 12 slots of a single
        // pile.
        Assert.Equal(12, m.goodCapacity);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_machine_without_materials_fills_its_pile_and_waits_for_a_carrier(bool firstFull)
    {
        var f = new MachineFixture();
        var m = f.Machine(IceCream, 6);
        // Two fewer than the six slots, so the pile has to stop at maxProducts and not for lack of
        // room.
        m.maxProducts = 4;
        m.interval = 1f;
        m.isNeedFirstFull = firstFull;
        f.Frames(1);

        // With isNeedFirstFull the pile is complete after one frame; without it the machine starts
        // empty and needs about four 1 s intervals, which the 6 s below cover.
        Assert.Equal(firstFull ? 4 : 0, m.producedGoods.Count);
        f.Seconds(6f);
        Assert.Equal(4, m.producedGoods.Count);
        Assert.False(m.isWorking);
        Assert.True(m.productMaxTag!.activeSelf);
        for (int i = 0; i < 4; i++)
        {
            var good = m.producedGoods[i];
            Assert.Same(m.productPoints[i], good.Node.parent);
            Assert.True(Near(m.productPoints[i].position, good.Node.position), $"product {i} is not on its slot");
        }
        // the looks cycle through the four alternatives
        Assert.Equal(new[] { 0, 1, 2, 3 }, m.producedGoods.Select(g => g.subGoods.FindIndex(s => s.activeSelf)));

        // Samples the pile at the end of each frame for 3 s, so a fifth product that appeared only
        // briefly would still be caught.
        int made = 0;
        f.Scene.Runtime.FrameEnded += () => made = Math.Max(made, m.producedGoods.Count);
        f.Seconds(3f);
        Assert.Equal(4, made);

        f.TakeProduct(m);
        Assert.False(m.productMaxTag.activeSelf);
        // One interval of 1 s plus a little slack: a single free place is enough to restart
        // production.
        f.Seconds(1.1f);
        Assert.Equal(4, m.producedGoods.Count);
    }

    [Theory]
    // product, material, interval: each product is laid 0.5 s (taking the material in) + interval after its cycle starts
    [InlineData(Good.CUP, Good.ICE_CREAM, 1f)]
    [InlineData(Good.CUP, Good.ICE_CREAM, 2f)]
    [InlineData(Good.CUP_PACK, Good.CUP, 1.5f)]
    public void A_material_machine_lays_each_product_half_a_second_plus_its_interval_after_the_cycle_starts(string product, string material, float interval)
    {
        // Attribute arguments must be constants, so the cases pass good names and this maps them
        // back to the templates.
        Good Kind(string name) => name switch { Good.CUP => Cup, Good.CUP_PACK => CupPack, _ => IceCream };
        var f = new MachineFixture();
        var m = f.Machine(Kind(product), 4, Kind(material));
        m.isNeedMaterials = true;
        m.interval = interval;
        f.Frames(1);
        // Two materials allow two cycles, which lets the test time the first from a standstill and
        // the second from the product before it.
        MachineFixture.Deliver(m, f.Spawn(Kind(material)));
        MachineFixture.Deliver(m, f.Spawn(Kind(material)));

        // the first cycle starts at the next frame, the second right after the first product is laid
        var laidAt = new List<int>();
        // Runs for two full cycles at 60 frames per second plus 30 spare frames; an interval of 1
        // s gives 180 + 30 = 210.
        for (int frame = 1; frame <= 60 * 2 * (0.5f + interval) + 30; frame++)
        {
            f.Frames(1);
            // Records the frame in which the pile grew, so the timing is known to within one
            // frame.
            if (m.producedGoods.Count > laidAt.Count) laidAt.Add(frame);
        }
        // An interval of 1 s gives 90 frames, 1.5 s gives 120 and 2 s gives 150; the ranges below
        // allow two frames more for starting up.
        int cycle = (int)MathF.Round(60 * (0.5f + interval));
        Assert.Equal(2, laidAt.Count);
        Assert.InRange(laidAt[0], cycle, cycle + 2);
        Assert.InRange(laidAt[1] - laidAt[0], cycle, cycle + 2);
    }

    [Fact]
    public void Two_material_types_wait_for_one_of_each_then_make_one_product()
    {
        var f = new MachineFixture();
        var m = f.Machine(Cup, 4, IceCream, Milk);
        m.isNeedMaterials = true;
        m.interval = 1f;
        f.Frames(1);

        for (int i = 0; i < 3; i++) MachineFixture.Deliver(m, f.Spawn(IceCream));
        // The limit counts per material type: three ice creams fill theirs, while milk still has
        // all its places.
        Assert.False(m.CanCollectGood(f.Spawn(IceCream)));
        Assert.True(m.CanCollectGood(f.Spawn(Milk)));
        // Twice the 1.5 s a cycle takes, so an unchanged pile means the machine is waiting for
        // milk and is not merely slow.
        f.Seconds(3f);
        Assert.Equal(3, m.materialGoods.Count);
        Assert.Empty(m.producedGoods);
        Assert.False(m.isWorking);
        Assert.Equal(new[] { "3/3", "0/3" }, m.markTexts.Select(l => l.text));

        var milk = f.Spawn(Milk);
        MachineFixture.Deliver(m, milk);
        // 0.5 s intake + 1 s interval, with 0.1 s to spare. One good of each type is used, so the
        // labels drop from 3/3 and 1/3 to 2/3 and 0/3.
        f.Seconds(1.6f);

        Assert.Single(m.producedGoods);
        Assert.Equal(new[] { "2/3", "0/3" }, m.markTexts.Select(l => l.text));
        Assert.DoesNotContain(milk, m.materialGoods);
        // the ice creams close up in their own type's slots
        Assert.Same(m.materialPoints[0], m.CalcGoodPos(m.materialGoods[0]));
        Assert.Same(m.materialPoints[1], m.CalcGoodPos(m.materialGoods[1]));
        Assert.True(Near(m.materialPoints[1].position, m.materialGoods[1].Node.position));
        // A good that has left the material list has no slot any more.
        Assert.Null(m.CalcGoodPos(milk));
    }

    /// <summary>
    /// The second value is the arrival index that gets used: of goods 0, 1 and 2, first-in takes 0
    /// and leaves 1 and 2, last-in takes 2 and leaves 0 and 1.
    /// </summary>
    [Theory]
    [InlineData(MaterialConsumptionOrder.FirstInFirstOut, 0)]
    [InlineData(MaterialConsumptionOrder.LastInFirstOut, 2)]
    public void A_cycle_consumes_the_first_or_last_arrival_and_the_rest_sit_in_slots_zero_and_one(MaterialConsumptionOrder order, int consumed)
    {
        var f = new MachineFixture();
        var m = f.Machine(Cup, 4, IceCream);
        m.isNeedMaterials = true;
        m._materialConsumptionOrder = order;
        m.maxProducts = 4;
        f.Frames(1);

        var a = new[] { f.Spawn(IceCream), f.Spawn(IceCream), f.Spawn(IceCream) };
        foreach (var g in a) MachineFixture.Deliver(m, g);
        // Long enough for the first intake to finish and for the remaining goods to close the gap.
        f.Seconds(0.6f);

        // The survivors must keep their arrival order, because a good's place in the list decides
        // its slot.
        Assert.Equal(a.Where((_, i) => i != consumed), m.materialGoods);
        Assert.True(Near(m.materialPoints[0].position, m.materialGoods[0].Node.position));
        Assert.True(Near(m.materialPoints[1].position, m.materialGoods[1].Node.position));
        Assert.Equal("2/4", m.markTexts[0].text);

        // the used material pops, sinks and is destroyed by its machine
        f.Seconds(1.5f);
        Assert.False(a[consumed].Exists());
        Assert.All(m.materialGoods, g => Assert.True(g.Exists()));
    }

    /// <summary>
    /// Cuts are maxProducts / pieceCount rounded down, and pieces are cuts times pieceCount: 14 / 6
    /// gives 2 cuts and 12 pieces, while 5 / 6 gives none because a whole cake would not fit.
    /// </summary>
    [Theory]
    [InlineData(12, 6, 12, 2)]
    [InlineData(14, 6, 12, 2)]
    [InlineData(6, 6, 6, 1)]
    [InlineData(5, 6, 0, 0)]
    public void A_cake_cutter_cuts_max_over_pieces_times_then_waits_for_an_empty_pile(int maxProducts, int pieceCount, int pieces, int cuts)
    {
        var f = new MachineFixture();
        var m = f.Machine(Cake, 16);
        m.isCakeCutter = true;
        m.isCutRight = true;
        m.maxProducts = maxProducts;
        m.pieceCount = pieceCount;
        m.interval = 1f;
        f.Frames(1);

        f.Seconds(8f);
        Assert.Equal(pieces, m.producedGoods.Count);
        // isCutRight selects the PlayR trigger in place of Play, so the number of PlayR triggers
        // is the number of cuts.
        Assert.Equal(cuts, m.animator!.TriggerCount("PlayR"));
        Assert.Equal(0, m.animator.TriggerCount("Play"));
        Assert.False(m.isWorking);
        // A cutter that never cuts has no pile to take from, so the restart checks below do not
        // apply.
        if (pieces == 0) return;

        // one piece left is enough to keep it idle
        while (m.producedGoods.Count > 1) f.TakeProduct(m);
        f.Seconds(5f);
        Assert.Single(m.producedGoods);
        Assert.Equal(cuts, m.animator.TriggerCount("PlayR"));

        // Only an empty pile starts a new round, which repeats the same number of cuts and doubles
        // the trigger count.
        f.TakeAll(m);
        f.Seconds(8f);
        Assert.Equal(pieces, m.producedGoods.Count);
        Assert.Equal(2 * cuts, m.animator.TriggerCount("PlayR"));
        // pieces land where they are made, each on its own slot
        for (int i = 0; i < pieces; i++) Assert.Same(m.productPoints[i], m.producedGoods[i].Node.parent);
    }

    [Fact]
    public void A_feeding_machine_blocked_at_six_goods_hands_one_over_and_drops_five_when_the_target_frees_up()
    {
        var f = new MachineFixture();
        var cups = f.Machine(Cup, 8);
        cups.maxProducts = 6;
        cups.interval = 0.2f;
        cups.isAutoSupportMaterials = true;
        cups.countForPack = 4;
        cups.supplyInterval = 1f;
        var packer = f.Machine(CupPack, 8, Cup);
        packer.isNeedMaterials = true;
        // The packer begins with six packs, which is its limit, so it accepts no cups until one
        // pack is taken.
        packer.isNeedFirstFull = true;
        packer.maxProducts = 6;
        packer.interval = 0.5f;
        cups.supplyMachine = packer;
        f.Frames(1);

        f.Seconds(4f);
        Assert.Equal(6, cups.producedGoods.Count);
        Assert.Empty(packer.materialGoods);

        f.TakeProduct(packer);
        // A copy, because the hand-over changes producedGoods and the test still has to follow the
        // six original cups.
        var pile = cups.producedGoods.ToList();
        // Supply is attempted at intervals of 1 s, so the hand-over must come within that time
        // plus slack. The run stops in the frame where the pile shrinks, before the dropped cups
        // are gone.
        Assert.True(f.RunUntil(() => cups.producedGoods.Count < 6, 1.1f));

        // The bottom cup is the one handed over; the other five still exist at this moment and
        // disappear within the next 0.55 s.
        Assert.Equal(new[] { pile[0] }, packer.materialGoods);
        Assert.True(pile[0].Exists());
        Assert.All(pile.Skip(1), g => Assert.True(g.Exists()));
        f.Seconds(0.55f);
        Assert.All(pile.Skip(1), g => Assert.False(g.Exists()));
        Assert.Equal(6, packer.maxProducts);

        // the handed-over cup becomes the pack that refills the packer
        f.Seconds(2f);
        // Five packs were left and one cup makes one pack, so the packer is back at six.
        Assert.Equal(6, packer.producedGoods.Count);
    }

    [Fact]
    public void A_cup_maker_holds_its_materials_while_the_packer_is_exactly_full_and_resumes_within_half_a_second()
    {
        var f = new MachineFixture();
        var packer = f.Machine(CupPack, 8, Cup);
        packer.isNeedMaterials = true;
        packer.isNeedFirstFull = true;
        packer.maxProducts = 3;
        var maker = f.Machine(Cup, 8, IceCream);
        maker.isNeedMaterials = true;
        maker.maxProducts = 3;
        maker.supplyMachine = packer;
        f.Frames(1);
        // Exactly at its limit of three: this is the state that must hold back the cup maker.
        Assert.Equal(3, packer.producedGoods.Count);

        for (int i = 0; i < 3; i++) MachineFixture.Deliver(maker, f.Spawn(IceCream));
        f.Seconds(3.1f);
        // All three ice creams are still there, so the maker has not even begun an intake it could
        // not pass on.
        Assert.Equal(3, maker.materialGoods.Count);
        Assert.Empty(maker.producedGoods);
        // the cup maker's full marker follows its material pile
        Assert.True(maker.productMaxTag!.activeSelf);

        f.TakeProduct(packer);
        // The maker may take up to half a second to notice the free place; the two extra frames
        // absorb rounding at that boundary.
        f.Seconds(0.5f);
        f.Frames(2);
        Assert.Equal(2, maker.materialGoods.Count);
        Assert.False(maker.productMaxTag.activeSelf);
    }

    [Fact]
    public void A_stack_upgrade_lets_an_idle_full_machine_produce_again_and_updates_its_labels()
    {
        var f = new MachineFixture();
        // Milk is listed so that the machine gets a label; isNeedMaterials is not set, and it
        // produces without any being delivered.
        var m = f.Machine(IceCream, 12, Milk);
        m.isNeedFirstFull = true;
        // Must be assigned before SetMixerStack, which reaches the machine through the manager.
        f.Manager.Mixer = m;
        f.Frames(1);
        Assert.Equal(6, m.producedGoods.Count);
        f.Seconds(3f);
        Assert.Equal(6, m.producedGoods.Count);
        Assert.Equal("0/6", m.markTexts[0].text);

        f.Manager.SetMixerStack(1);
        // No frame passes between the upgrade and this check, so the call itself has to refresh
        // the label.
        Assert.Equal("0/10", m.markTexts[0].text);
        // One interval is enough for the seventh product, now that the limit has gone from 6 to
        // 10.
        f.Seconds(m.interval + 0.1f);
        Assert.Equal(7, m.producedGoods.Count);
    }

    /// <summary>
    /// Speed is the slowest interval divided by the machine's own: ice cream 2 / 1 = 2, cake 6 / 3
    /// = 2, and a machine at the slowest interval plays at 1.
    /// </summary>
    [Theory]
    [InlineData(Good.ICE_CREAM, 2f, 1f)]
    [InlineData(Good.ICE_CREAM, 1f, 2f)]
    [InlineData(Good.CUP, 1f, 2f)]
    [InlineData(Good.CAKE, 6f, 1f)]
    [InlineData(Good.CAKE, 3f, 2f)]
    public void The_work_animation_plays_at_the_slowest_interval_of_its_table_over_its_own(string product, float interval, float speed)
    {
        var f = new MachineFixture();
        var m = f.Machine(MachineFixture.Template(product), 4);
        m.interval = interval;
        // Two frames are far shorter than any of these intervals, so the trigger must fire when
        // work starts, not when a product is laid.
        f.Frames(2);

        Assert.Equal(1, m.animator!.TriggerCount("Play"));
        Assert.Equal(speed, m.animator.speed, 4);
    }

    [Fact]
    public void A_product_on_the_out_belt_rides_from_its_start_to_its_end_then_sits_on_its_slot()
    {
        var f = new MachineFixture();
        var m = f.Machine(IceCream, 4);
        m.interval = 0.5f;
        var belt = f.Game.Create("Belt").AddComponent<Conveyor>();
        belt._startPoint = f.Game.Create("BeltStart").Node;
        belt._startPoint.position = new Vector3(-5, 1, 0);
        belt._endPoint = f.Game.Create("BeltEnd").Node;
        belt._endPoint.position = new Vector3(-1, 1, 0);
        m._conveyorOut = belt;
        f.Frames(1);

        // The product joins the pile list as soon as it is put on the belt, so stopping in that
        // frame finds it still near the start at X = -5.
        Assert.True(f.RunUntil(() => m.producedGoods.Count == 1, 1f));
        var good = m.producedGoods[0];
        Assert.InRange(good.Node.position.X, -5f, -4.8f);
        Assert.Equal(1f, good.Node.position.Y, 3);
        // Partway through the ride it must be between the two ends; after 0.55 s in total it has
        // left the belt and rests on its slot.
        f.Seconds(0.25f);
        Assert.InRange(good.Node.position.X, -4.5f, -1.5f);
        f.Seconds(0.3f);
        Assert.True(Near(m.productPoints[0].position, good.Node.position));
    }
}
