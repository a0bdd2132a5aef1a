/*
 * Checks the InvariantChecker from both sides: a shop worked normally must give no report, and
 * each fault planted by hand must give exactly one, under its own key. The nested Shop builds the
 * stations, the HUD and the checker; tests then change the lists and amounts directly, going round
 * the game's own methods. Results are read from the checker's failures and from the runtime's
 * error count, which must agree. Faults about things lying loose are timed against graceSeconds,
 * so those tests stay valid if it changes.
 */
using System.Numerics;
using DessertShop.Engine;
using DessertShop.Game.Tests.PlayerWork;

namespace DessertShop.Game.Tests.Services;

public class InvariantCheckerTests
{
    /// <summary>
    /// The stations stand at least 8 apart, so that a visit works on one of them at a time.
    /// </summary>
    private static readonly Vector3 MachineAt = new(10f, 0f, 0f);
    private static readonly Vector3 DeskAt = new(-10f, 0f, 0f);
    private static readonly Vector3 DeskMoneyAt = new(-10f, 0f, 8f);
    private static readonly Vector3 BinAt = new(0f, 0f, 10f);
    private static readonly Vector3 TableAt = new(0f, 0f, -10f);

    /// <summary>A small shop: a machine with ice creams, a desk, a trash bin, a messy table, a HUD and the checker.</summary>
    private sealed class Shop
    {
        public readonly PlayerRig Rig = new();
        public readonly Machine Machine;
        public readonly SalesDesk Desk;
        public readonly Table Table;
        public readonly CanvasUiManager Hud;
        public readonly InvariantChecker Checker;

        public Shop()
        {
            Machine = Rig.MakeMachine(Good.ICE_CREAM, 4, MachineAt);
            Desk = Rig.MakeDesk(Good.ICE_CREAM, DeskAt, DeskMoneyAt);
            Rig.Volume("TrashBin", Player.TAG_TRASH_BIN, BinAt);
            Table = Rig.MakeTable(TableAt);
            Hud = Rig.Game.Add<CanvasUiManager>("Hud");
            Checker = Rig.Game.Add<InvariantChecker>("Checker");
            // One frame lets the machine, the HUD and the checker start before a test changes
            // anything.
            Rig.Frames(1);
        }

        public Runtime Runtime => Rig.Game.Runtime;

        /// <summary>
        /// Puts the character at the spot and stays there, so the seconds decide how much the
        /// station gets done.
        /// </summary>
        public void Visit(Vector3 at, float seconds)
        {
            Rig.MoveTo(at);
            Rig.Seconds(seconds);
        }
    }

    [Fact]
    public void A_healthy_shop_at_work_breaks_no_rule()
    {
        var shop = new Shop();
        shop.Rig.LayBills(shop.Desk.collectedMoney, 5, DeskMoneyAt);
        // the staff's stacks hold goods as well
        var cleaner = shop.Rig.Game.Add<Cleaner>("Cleaner");
        // Switched off so that it does not go to work; its stack must count as a holder all the
        // same.
        cleaner.enabled = false;
        // Being in the list is what makes this good held. Made without that, it would be reported
        // once the grace ran out.
        cleaner.collectedGoods.Add(shop.Rig.MakeGood(Good.TRASH, Vector3.Zero, cleaner.Node));

        shop.Visit(MachineAt, 1f);      // two ice creams into the stack
        Assert.Equal(2, shop.Rig.Player.collectedGoods.Count);
        shop.Visit(DeskAt, 1f);         // onto the desk, landing there
        Assert.Equal(2, shop.Desk.collectedGoods.Count);
        shop.Visit(MachineAt, 1f);
        shop.Visit(BinAt, 1f);          // thrown away: each waits its start delay with no holder
        shop.Visit(TableAt, 1f);        // two trash goods from the mess
        Assert.Equal(Table.EMPTY, shop.Table.status);
        shop.Visit(BinAt, 1f);
        shop.Visit(DeskMoneyAt, 2f);    // bills collected, money shown and stored
        shop.Visit(PlayerRig.Away, 4f); // longer than the grace: nothing was left lying about

        Assert.Empty(shop.Rig.Player.collectedGoods);
        Assert.Equal(5, shop.Rig.Manager.MoneyShown);
        Assert.Equal(5, shop.Hud.shownMoney);
        Assert.Empty(shop.Checker.failures);
        Assert.Equal(0, shop.Runtime.ErrorCount);
    }

    [Fact]
    public void A_good_in_two_holders_is_reported_at_once_and_only_once()
    {
        var shop = new Shop();
        // The good stays in the machine's list as well, so from the next line on two holders claim
        // it.
        var good = shop.Machine.producedGoods[^1];
        shop.Rig.Player.collectedGoods.Add(good);

        shop.Rig.Frames(1);
        Assert.Equal(1, shop.Runtime.ErrorCount);
        Assert.True(shop.Checker.failures.ContainsKey(InvariantChecker.TWO_HOLDERS));

        // The fault is still there for two more seconds, so an unchanged count shows that a rule
        // reports once and not every frame.
        shop.Rig.Seconds(2f);
        Assert.Equal(1, shop.Runtime.ErrorCount);
        Assert.Single(shop.Checker.failures);
    }

    [Theory]
    [InlineData("good")]
    [InlineData("bill")]
    [InlineData("tag")]
    public void Something_left_lying_about_is_reported_once_it_outlives_the_grace(string what)
    {
        var shop = new Shop();
        string kind;
        switch (what)
        {
            case "good":
                shop.Rig.MakeGood(Good.ICE_CREAM, new Vector3(3f, 0f, 3f));
                kind = InvariantChecker.NO_HOLDER;
                break;
            case "bill":
                // a bill at the desk that the desk does not count
                var bill = shop.Rig.Game.Create(shop.Desk.moneyModel!.name, shop.Desk.Node);
                bill.Node.position = DeskMoneyAt;
                kind = InvariantChecker.STRAY_BILL;
                break;
            default:
                var canvas = shop.Rig.Scene.Find("Canvas")!;
                // A tag under the canvas's CustomerTags, made without a customer to go with it.
                shop.Rig.Game.Create("Tag_Customer_7", shop.Rig.Game.Create("CustomerTags", canvas.Node).Node);
                kind = InvariantChecker.STRAY_TAG;
                break;
        }

        // Measured half a second to either side of the grace: quiet just before it ends, reported
        // just after.
        shop.Rig.Seconds(shop.Checker.graceSeconds - 0.5f);
        Assert.Equal(0, shop.Runtime.ErrorCount);
        shop.Rig.Seconds(1f);
        Assert.Equal(1, shop.Runtime.ErrorCount);
        Assert.Equal(new[] { kind }, shop.Checker.failures.Keys);
    }

    [Fact]
    public void A_reused_bill_that_a_pile_held_for_a_moment_in_between_is_not_left_behind()
    {
        // Bills are pooled: the same object is laid, taken and laid again, and every look of the
        // checker may catch it between two piles.
        var shop = new Shop();
        var bill = shop.Rig.Game.Create(shop.Desk.moneyModel!.name, shop.Desk.Node);
        bill.Node.position = DeskMoneyAt;
        for (int round = 0; round < 8; round++)
        {
            // The bill lies loose for 0.6 of the grace each round. If the time were added up over
            // rounds, the second would reach 1.2 and be reported; being held for a single frame
            // must start it again from zero.
            shop.Rig.Seconds(shop.Checker.graceSeconds * 0.6f);
            shop.Desk.collectedMoney.Add(bill);
            shop.Rig.Frames(1);
            shop.Desk.collectedMoney.Remove(bill);
        }
        Assert.Equal(0, shop.Runtime.ErrorCount);

        // Left alone for longer than the grace, the same bill is reported, so the quiet before was
        // not because it went unseen.
        shop.Rig.Seconds(shop.Checker.graceSeconds + 1f);
        Assert.Equal(new[] { InvariantChecker.STRAY_BILL }, shop.Checker.failures.Keys);
    }

    [Theory]
    [InlineData(false, true, InvariantChecker.MONEY_SHOWN)]    // the HUD was not told
    [InlineData(true, false, InvariantChecker.MONEY_STORED)]   // the store was not written
    [InlineData(true, true, null)]                             // both told: fine
    public void Money_shown_and_stored_must_be_the_money_held(bool showIt, bool storeIt, string? kind)
    {
        var shop = new Shop();
        // Set directly, which tells neither the HUD nor the store. Each case then brings one or
        // both up to date by hand.
        shop.Rig.Manager.collectedMoney = 42;
        if (showIt) shop.Hud.SetMoneyText(42);
        if (storeIt) shop.Rig.Game.Prefs.SetInt(Keys.MONEY_AMOUNT, 42);

        shop.Rig.Seconds(1f);
        if (kind == null)
        {
            Assert.Empty(shop.Checker.failures);
            Assert.Equal(0, shop.Runtime.ErrorCount);
        }
        else
        {
            // Comparing the whole key set also proves that the other money rule stayed quiet.
            Assert.Equal(new[] { kind }, shop.Checker.failures.Keys);
            Assert.Equal(1, shop.Runtime.ErrorCount);
        }
    }

    [Fact]
    public void A_switched_off_checker_stays_quiet()
    {
        var shop = new Shop();
        // Switched off before the faults are made. A good in two holders and money neither shown
        // nor stored would otherwise all be reported within the 4 s.
        shop.Checker.isChecking = false;
        shop.Rig.Player.collectedGoods.Add(shop.Machine.producedGoods[^1]);
        shop.Rig.Manager.collectedMoney = 7;
        shop.Rig.Seconds(4f);
        Assert.Equal(0, shop.Runtime.ErrorCount);
    }
}
