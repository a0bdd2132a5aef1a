/*
 * Walks a character onto a build area through PlayerRig and checks the price, the balance, the
 * stored remainder and the bills in flight. Shop builds the paying side and the lock list that
 * ties the area to a hidden station; the test then drives position and frames, so payments come
 * from the running game and not from direct calls. Two visits are made, because the size of a
 * payment depends on the remainder found when a visit begins.
 */
using System.Numerics;
using DessertShop.Engine;
using DessertShop.Game.Tests.PlayerWork;

namespace DessertShop.Game.Tests.Progression;

/// <summary>The character standing on a build area pays it through its own payment steps.</summary>
public class BuildAreaByPlayerTests
{
    private static readonly Vector3 AreaAt = new(5f, 0f, 5f);

    /// <summary>
    /// The area is made asleep so its label and price are in place before it activates, and the
    /// lock manager is held back until its list points at the finished area and station.
    /// </summary>
    private static (BuildArea area, SceneObject station) Shop(PlayerRig rig, int price)
    {
        var obj = rig.Zone("Mart1Cashier", BuildArea.TAG, AreaAt, size: 3f, asleep: true);
        rig.Game.Create("Price", obj.Node).AddComponent<TextLabel>();
        var area = obj.AddComponent<BuildArea>();
        area.purchaseAmount = price;
        obj.SetActive(true);

        var station = rig.Game.Create("CashTableForTutorial");
        station.SetActive(false);
        var locks = rig.Game.Create("LockManager");
        locks.SetActive(false);
        locks.AddComponent<LockManager>().unlockList = new[] { new UnlockItem { buildArea = area, lockedObject = station } };
        locks.SetActive(true);
        return (area, station);
    }

    [Fact]
    public void Standing_on_an_area_pays_tenths_leaving_keeps_the_rest_and_the_next_visit_pays_tenths_of_that()
    {
        var rig = new PlayerRig();
        var (area, station) = Shop(rig, 1000);
        rig.Player.moneyObj = SceneObject.CreateTemplate("Money");
        rig.MoveTo(PlayerRig.Away);
        rig.Frames(1);
        // Set only after a frame has run, since the manager loads its stored balance at start and
        // would overwrite an earlier value.
        rig.Manager.collectedMoney = 5000;

        rig.MoveTo(AreaAt);
        // Four payments of 100 take 1000 to 600; the exact checks below then show that nothing
        // more is paid after stepping away.
        Assert.True(rig.RunUntil(() => area.purchaseAmount <= 600, 5f));
        Assert.Contains(rig.Scene.Objects, o => o.name == "Money"); // a bill flies to the area at each step
        rig.MoveTo(PlayerRig.Away);
        rig.Frames(3);
        Assert.Equal(600, area.purchaseAmount);
        Assert.Equal(4600, rig.Manager.collectedMoney);
        Assert.Equal(600, rig.Game.Prefs.GetInt(Keys.PURCHASE_AMOUNT + "Mart1Cashier"));

        rig.MoveTo(AreaAt);
        // Stops at the first payment of the new visit: a tenth of 600 is 60, which leaves 540.
        Assert.True(rig.RunUntil(() => area.purchaseAmount < 600, 5f));
        Assert.Equal(540, area.purchaseAmount);

        Assert.True(rig.RunUntil(() => !area.isLocked, 5f));
        rig.Frames(3);
        Assert.Equal(4000, rig.Manager.collectedMoney);
        Assert.False(area.Object.activeSelf);
        Assert.True(station.activeSelf);
        Assert.False(rig.Player.buyTriggered);
        // pushed off the paid area
        Assert.Equal(AreaAt.X + 2.5f, rig.Character.Node.position.X, 3);
        // and every bill that flew to the area is gone (parked hidden for the next payment)
        rig.Seconds(1f);
        Assert.DoesNotContain(rig.Scene.Objects, o => o.name == "Money" && !o.IsDestroyed && o.activeInHierarchy);
        Assert.True(rig.Scene.ParkedCount > 0);
    }
}
