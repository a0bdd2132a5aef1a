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
            var bar = rig.Game.Create("Gold" + i, obj.Node);
            bar.Node.localPosition = new Vector3(0f, 0.2f * i, 0f);
            area.golds.Add(bar);
        }
        obj.AddComponent(area);
        return area;
    }

    private static AutoplayBot AddBot(PlayerRig rig) => rig.Game.Add<AutoplayBot>("Autoplay");

    /// <summary>Runs until the gold is gone (or the time is up); returns the largest distance from the straight line to it.</summary>
    private static float WalkToGold(PlayerRig rig, GoldArea gold, float seconds)
    {
        var start = rig.Character.Node.position;
        var end = gold.Node.position;
        var line = Vector3.Normalize(end - start);
        float off = 0f;
        for (int f = 0; f < seconds * 60 && gold.Exists() && gold.golds.Count > 0; f++)
        {
            rig.Frames(1);
            var d = rig.Character.Node.position - start;
            off = MathF.Max(off, (d - Vector3.Dot(d, line) * line).Length());
        }
        return off;
    }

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
        rig.Frames(10);
        var input = rig.Game.Runtime.Input;
        var stick = new Vector2(input.GetAxis(InputState.Horizontal), input.GetAxis(InputState.Vertical));
        Assert.Equal(1f, stick.Length(), 3);

        WalkToGold(rig, gold, 4f);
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
        wall.Node.rotation = MathUtil.Yaw(MathUtil.YawOf(GoldAt));
        wall.GetComponent<SolidCollider>().blocksNavigation = onTheGrid;
        var bot = AddBot(rig);

        WalkToGold(rig, gold, 10f);

        Assert.Empty(gold.golds);
        Assert.Equal(getsStuck, bot.stuckCount > 0);
    }

    [Theory]
    // carried kind, a desk selling it, a machine taking it, the job, what is left carried
    [InlineData(Good.IceCream, true, false, EBotJob.Deliver, 0)]
    [InlineData(Good.IceCream, false, true, EBotJob.Deliver, 0)]
    [InlineData(Good.Cake, false, false, EBotJob.Trash, 0)]
    [InlineData(Good.Trash, true, true, EBotJob.Trash, 0)]
    public void What_is_carried_goes_where_it_is_taken_else_into_the_bin(string kind, bool desk, bool machine, EBotJob job, int left)
    {
        var rig = new PlayerRig();
        SalesDesk d = desk ? rig.MakeDesk(Good.IceCream, new Vector3(-8f, 0f, 4f), new Vector3(-8f, 0f, 12f)) : null;
        Machine m = machine ? rig.MakeFeeder(Good.IceCream, 6, 12, new Vector3(8f, 0f, 4f)) : null;
        rig.Volume("TrashBin", Player.TAG_TRASH_BIN, new Vector3(0f, 0f, -8f));
        rig.Frames(1);
        rig.Carry(kind, 2);
        var bot = AddBot(rig);
        rig.Frames(2);
        Assert.Equal(job, bot.job);

        rig.Seconds(5f);
        Assert.Equal(left, rig.Player.collectedGoods.Count);
        if (kind == Good.IceCream && d != null) Assert.Equal(2, d.collectedGoods.Count);
        if (kind == Good.IceCream && d == null && m != null) Assert.Equal(2, m.materialGoods.Count);
        Assert.Equal(0, rig.Game.Runtime.ErrorCount);
    }

    [Fact]
    public void Gold_comes_first_then_the_cheapest_area_it_can_afford_is_paid()
    {
        var rig = new PlayerRig();
        MakeGold(rig, GoldAt, bars: 30);
        var cheap = MakeArea(rig, "Mart1Cheap", 20, new Vector3(-6f, 0f, 6f));
        var dear = MakeArea(rig, "Mart1Dear", 50, new Vector3(-6f, 0f, -6f));
        var bot = AddBot(rig);

        rig.Frames(2);
        Assert.Equal(EBotJob.Gold, bot.job);
        rig.Seconds(12f);

        Assert.False(cheap.isLocked);
        Assert.True(dear.isLocked);
        Assert.Equal(50, dear.purchaseAmount);
        Assert.Equal(10, rig.Manager.MoneyShown);
        Assert.Equal(new[] { "Mart1Cheap" }, bot.boughtAreas.Select(b => b.name));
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
