/*
 * Plays the AutoplayBot in small hand-built scenes and judges it by its effects: gold picked up,
 * money shown, goods on desks and machines, prices paid, and the job it reports. Each test makes a
 * PlayerRig, lays out the targets and adds the bot last, so that its first decision already sees
 * them all. MakeGold and MakeArea build the places the character must stand on, and WalkToGold
 * runs the frames while measuring how far the walk strays.
 */
using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Input;
using DessertShop.Engine.Physics;
using DessertShop.Game.Tests.PlayerWork;

namespace DessertShop.Game.Tests.Services;

public class AutoplayBotTests
{
    private static readonly Vector3 GoldAt = new(9f, 0f, 6f);

    private static GoldArea MakeGold(PlayerRig rig, Vector3 at, int bars = 5)
    {
        var obj = rig.Game.Create("Mart1Gold");
        obj.tag = Player.TAG_GOLD_AREA;
        obj.Node.position = at;
        obj.AddComponent<TriggerVolume>().size = new Vector3(2f, 2f, 2f);
        // the area counts its bars when it is made
        var area = new GoldArea { goldAreaName = "Mart1Gold" };
        for (int i = 0; i < bars; i++)
        {
            // Bars are children of the area, so the local height stacks them: the fifth sits at
            // 0.8.
            var bar = rig.Game.Create("Gold" + i, obj.Node);
            bar.Node.localPosition = new Vector3(0f, 0.2f * i, 0f);
            area.golds.Add(bar);
        }
        // Added only once the list is full; an area added earlier would count no bars.
        obj.AddComponent(area);
        return area;
    }

    private static AutoplayBot AddBot(PlayerRig rig) => rig.Game.Add<AutoplayBot>("Autoplay");

    /// <summary>Runs until the gold is gone (or the time is up); returns the largest distance from the straight line to it.</summary>
    private static float WalkToGold(PlayerRig rig, GoldArea gold, float seconds)
    {
        var start = rig.Character.Node.position;
        var end = gold.Node.position;
        // The distance below relies on this having length 1. The gold must not lie where the
        // character stands, as normalising a zero vector gives NaN.
        var line = Vector3.Normalize(end - start);
        float off = 0f;
        // Sixty frames make a second. Exists comes before the count, so the list is not read once
        // the area is gone.
        for (int f = 0; f < seconds * 60 && gold.Exists() && gold.golds.Count > 0; f++)
        {
            rig.Frames(1);
            var d = rig.Character.Node.position - start;
            // Taking away the part of d that runs along the line leaves the sideways part. With
            // the gold at (9, 0, 6), a move of (3, 0, 2) strays 0, while (3, 0, 3) strays about
            // 0.83. The largest value is kept, so a detour still shows after the character has
            // come back to the line.
            off = MathF.Max(off, (d - Vector3.Dot(d, line) * line).Length());
        }
        return off;
    }

    /// <summary>
    /// The stick's directions are turned by the camera, so the bot has to allow for the yaw. The
    /// angles cover none, an odd one, one looking mostly backwards and a negative one.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(29.5f)]
    [InlineData(135f)]
    [InlineData(-100f)]
    public void The_stick_walks_the_character_straight_to_its_target_whatever_way_the_camera_looks(float cameraYaw)
    {
        var rig = new PlayerRig(cameraYaw: cameraYaw);
        var gold = MakeGold(rig, GoldAt);
        var bot = AddBot(rig);

        float off = WalkToGold(rig, gold, 4f);

        Assert.Empty(gold.golds);
        // Each bar is worth 1, so five bars show as 5.
        Assert.Equal(5, rig.Manager.MoneyShown);
        Assert.True(off < 0.3f, $"strayed {off:0.00} from the straight way");
        Assert.Equal(0, bot.stuckCount);
        Assert.Equal(0, rig.Game.Runtime.ErrorCount);
    }

    [Fact]
    public void The_stick_is_all_the_bot_touches_and_it_lets_go_on_arrival()
    {
        var rig = new PlayerRig(cameraYaw: 60f);
        var gold = MakeGold(rig, GoldAt);
        AddBot(rig);
        // Ten frames in, the character is still on its way, so the stick must be pushed fully:
        // length 1 in whatever direction.
        rig.Frames(10);
        var input = rig.Game.Runtime.Input;
        var stick = new Vector2(input.GetAxis(InputState.Horizontal), input.GetAxis(InputState.Vertical));
        Assert.Equal(1f, stick.Length(), 3);

        WalkToGold(rig, gold, 4f);
        // The walk ends in the frame the last bar goes; the extra second gives the bot time to let
        // go, and then both axes must be exactly 0.
        rig.Seconds(1f);
        Assert.Equal(0f, input.GetAxis(InputState.Horizontal));
        Assert.Equal(0f, input.GetAxis(InputState.Vertical));
    }

    [Theory]
    [InlineData(true, false)]   // a counter the walk grid knows: walked round, never stuck
    [InlineData(false, true)]   // something the grid does not know: stuck, steps aside, gets there
    public void A_counter_in_the_way_is_walked_round(bool onTheGrid, bool getsStuck)
    {
        var rig = new PlayerRig();
        var gold = MakeGold(rig, GoldAt);
        // a long counter across the way, met head on
        var wall = rig.Solid("Counter", GoldAt * 0.5f, new Vector3(5f, 2f, 0.6f));
        // The middle of the counter is (4.5, 0, 3), halfway from the origin to the gold. Turning
        // it to the yaw of that line lays its width of 5 square across the way.
        wall.Node.rotation = MathUtil.Yaw(MathUtil.YawOf(GoldAt));
        // Only the walk grid's knowledge changes between the cases; the collider is there in both.
        // It is set before the bot is added, so no path is planned on the other value.
        wall.GetComponent<SolidCollider>()!.blocksNavigation = onTheGrid;
        var bot = AddBot(rig);

        // Ten seconds instead of four, to leave room for the detour and for getting free.
        WalkToGold(rig, gold, 10f);

        Assert.Empty(gold.golds);
        Assert.Equal(getsStuck, bot.stuckCount > 0);
    }

    [Theory]
    // carried kind, a desk selling ice cream, a machine taking ice cream for cup packs, a desk selling those, the job
    [InlineData(Good.ICE_CREAM, true, false, false, EBotJob.Deliver)]
    [InlineData(Good.ICE_CREAM, false, true, true, EBotJob.Deliver)]
    [InlineData(Good.ICE_CREAM, false, true, false, EBotJob.Trash)]   // nobody would buy what the machine makes of it
    [InlineData(Good.CAKE, false, false, false, EBotJob.Trash)]
    [InlineData(Good.TRASH, true, true, true, EBotJob.Trash)]
    public void What_is_carried_goes_where_it_is_taken_else_into_the_bin(string kind, bool desk, bool machine, bool packDesk, EBotJob job)
    {
        var rig = new PlayerRig();
        // Null stands for a place the case leaves out. The Deliver cases have either the desk or
        // the machine, never both, so the count further down has just one place to look.
        SalesDesk? d = desk ? rig.MakeDesk(Good.ICE_CREAM, new Vector3(-8f, 0f, 4f), new Vector3(-8f, 0f, 12f)) : null;
        Machine? m = machine ? rig.MakeFeeder(Good.ICE_CREAM, 6, 12, new Vector3(8f, 0f, 4f)) : null;
        if (packDesk) rig.MakeDesk(Good.CUP_PACK, new Vector3(0f, 0f, 14f), new Vector3(6f, 0f, 14f));
        rig.Volume("TrashBin", Player.TAG_TRASH_BIN, new Vector3(0f, 0f, -8f));
        rig.Frames(1);
        rig.Carry(kind, 2);
        var bot = AddBot(rig);
        // The job is read after two frames, while the goods are still being carried; the five
        // seconds after that let it be finished.
        rig.Frames(2);
        Assert.Equal(job, bot.job);

        rig.Seconds(5f);
        // Holds for both jobs, since the bin empties the stack as well. Only a delivery can also
        // be counted at its goal.
        Assert.Empty(rig.Player.collectedGoods);
        if (job == EBotJob.Deliver) Assert.Equal(2, d != null ? d.collectedGoods.Count : m!.materialGoods.Count);
        Assert.Equal(0, rig.Game.Runtime.ErrorCount);
    }

    [Fact]
    public void A_desk_with_plenty_on_it_leaves_the_goods_to_a_machine_that_makes_something_wanted()
    {
        var rig = new PlayerRig();
        var desk = rig.MakeDesk(Good.ICE_CREAM, new Vector3(-8f, 0f, 4f), new Vector3(-8f, 0f, 12f));
        var feeder = rig.MakeFeeder(Good.ICE_CREAM, 6, 12, new Vector3(8f, 0f, 4f));
        rig.MakeDesk(Good.CUP_PACK, new Vector3(0f, 0f, 14f), new Vector3(6f, 0f, 14f));
        rig.Frames(1);
        // Half the capacity is what counts as plenty here, although the desk could still take
        // more.
        for (int i = 0; i < desk.collectGoodCapacity / 2; i++)
        {
            var g = rig.MakeGood(Good.ICE_CREAM);
            // The desk keeps its goods in two collections, a map from good to node and a list, so
            // goods laid by hand must go into both.
            desk.virtualCollectedGoods[g] = g.Node;
            desk.collectedGoods.Add(g);
        }
        rig.Carry(Good.ICE_CREAM, 2);
        AddBot(rig);
        rig.Seconds(4f);

        Assert.Equal(2, feeder.materialGoods.Count);
        // The desk's unchanged count shows that neither of the two goods went there.
        Assert.Equal(desk.collectGoodCapacity / 2, desk.collectedGoods.Count);
        Assert.Equal(0, rig.Game.Runtime.ErrorCount);
    }

    [Fact]
    public void Gold_comes_first_then_the_cheapest_area_it_can_afford_is_paid()
    {
        var rig = new PlayerRig();
        // Thirty bars give 30 money: enough for the area at 20, not for the one at 50, and the 10
        // left over cannot buy it either.
        MakeGold(rig, GoldAt, bars: 30);
        var cheap = MakeArea(rig, "Mart1Cheap", 20, new Vector3(-6f, 0f, 6f));
        var dear = MakeArea(rig, "Mart1Dear", 50, new Vector3(-6f, 0f, -6f));
        var bot = AddBot(rig);

        rig.Frames(2);
        Assert.Equal(EBotJob.Gold, bot.job);
        rig.Seconds(12f);

        Assert.False(cheap.isLocked);
        Assert.True(dear.isLocked);
        // The price falls as money is paid in, so an untouched 50 means nothing was spent here,
        // not even in part.
        Assert.Equal(50, dear.purchaseAmount);
        Assert.Equal(10, rig.Manager.MoneyShown);
        Assert.Equal(new[] { "Mart1Cheap" }, bot.boughtAreas.Select(b => b.name));
    }

    [Fact]
    public void Serving_never_means_standing_on_a_build_area_it_did_not_choose_to_pay()
    {
        var rig = new PlayerRig();
        var deskAt = new Vector3(-6f, 0f, 6f);
        var desk = rig.MakeDesk(Good.ICE_CREAM, deskAt, deskAt + new Vector3(0f, 0f, 8f));
        // The volume is 6 wide and the build area only 2, so there is room to serve the desk
        // without standing on the area.
        desk.Object.AddComponent<TriggerVolume>().size = new Vector3(6f, 2f, 6f);
        // an area too dear to buy, lying on the cashier's spot
        var area = MakeArea(rig, "Mart1Dear", 50, desk.cashierPoint!.position);
        rig.Frames(1);
        // With 10 in hand against a price of 50 the area cannot be bought, yet standing on it
        // would still drain the money. ShowAndSave brings the shown and stored amounts into line.
        rig.Manager.collectedMoney = 10;
        rig.Manager.ShowAndSave();
        var bot = AddBot(rig);
        rig.Seconds(6f);

        Assert.Equal(EBotJob.Serve, bot.job);
        Assert.True(desk.isExistCashier, "the desk is served");
        // Price and money are both checked, because a part payment would change them while leaving
        // the area locked.
        Assert.Equal(50, area.purchaseAmount);
        Assert.Equal(10, rig.Manager.MoneyShown);
    }

    private static BuildArea MakeArea(PlayerRig rig, string name, int price, Vector3 at)
    {
        var obj = rig.Game.Create(name);
        obj.tag = BuildArea.TAG;
        obj.Node.position = at;
        obj.AddComponent<TriggerVolume>().size = new Vector3(2f, 2f, 2f);
        // the area reads its price when it is made
        return (BuildArea)obj.AddComponent(new BuildArea { purchaseAmount = price });
    }
}
