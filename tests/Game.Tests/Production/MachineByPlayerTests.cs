using System.Numerics;
using DessertShop.Game.Tests.PlayerWork;

namespace DessertShop.Game.Tests.Production;

/// <summary>The character at a machine's zones: materials in by the material zone, products out by the product zone.</summary>
public class MachineByPlayerTests
{
    [Fact]
    public void The_character_feeds_a_cup_maker_and_takes_its_cups()
    {
        var rig = new PlayerRig();
        var machines = new MachineFixture(rig.Game, rig.Manager);
        var iceCream = MachineFixture.Template(Good.ICE_CREAM, looks: 4);
        var maker = machines.Machine(MachineFixture.Template(Good.CUP, looks: 4), 8, iceCream);
        maker.isNeedMaterials = true;
        maker.maxProducts = 3;
        maker.interval = 1f;
        rig.MoveTo(PlayerRig.Away);
        rig.Carry(Good.ICE_CREAM, 4);
        rig.Frames(1);
        rig.Player.maxGoodCarry = 5;

        rig.MoveTo(maker.Node.position + new Vector3(0, 0, -3));
        rig.Seconds(0.4f);
        // only maxProducts of a type fit; the fourth stays in the hands
        Assert.Equal(3, maker.materialGoods.Count);
        Assert.Equal("3/3", maker.markTexts[0].text);
        Assert.Single(rig.Player.collectedGoods);

        // three cycles of 0.5 s plus the interval
        rig.MoveTo(PlayerRig.Away);
        rig.Seconds(5f);
        Assert.Empty(maker.materialGoods);
        Assert.Equal(3, maker.producedGoods.Count);
        Assert.Equal("0/3", maker.markTexts[0].text);

        // the stack holds one kind: with an ice cream carried the cups stay
        rig.MoveTo(maker.Node.position + new Vector3(0, 0, 3));
        rig.Seconds(0.5f);
        Assert.Equal(3, maker.producedGoods.Count);

        rig.Player.collectedGoods[0].Object.Scene!.DestroyNow(rig.Player.collectedGoods[0].Object);
        rig.Player.collectedGoods.Clear();
        rig.Seconds(0.5f);
        Assert.Empty(maker.producedGoods);
        Assert.Equal(3, rig.Player.collectedGoods.Count);
        Assert.All(rig.Player.collectedGoods, g => Assert.Equal(Good.CUP, g.goodName));
    }
}
