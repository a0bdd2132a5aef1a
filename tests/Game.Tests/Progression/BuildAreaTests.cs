/*
 * Checks how build areas are paid, stored and unlocked by calling their payment step directly,
 * without walking a character. BuildAreaFixture supplies the shop, and a Visit counts steps from
 * 1, so a new Visit stands for leaving and coming back. PayOut repeats steps on one visit and
 * condenses the payments to a short string that test data can state. Restarts are played by
 * building a second fixture on the first one's preference store, after which areas and locks must
 * be created again.
 */
using DessertShop.Engine;
using DessertShop.Engine.Persistence;

namespace DessertShop.Game.Tests.Progression;

public class BuildAreaTests
{
    /// <summary>Pays until the area opens or a step pays nothing; the amounts paid, run-length coded ("100x10,5").</summary>
    private static (string steps, bool unlocked) PayOut(BuildAreaFixture f, BuildArea area)
    {
        // One visit covers the whole run, so the step size stays what it was at step 1: 1005 gives
        // ten payments of 100 and a last one of 5, not ever smaller tenths.
        var visit = new Visit(area);
        var paid = new List<int>();
        bool unlocked = false;
        // The cap only keeps a broken payment from looping forever; the prices used here need at
        // most eleven steps.
        for (int i = 0; i < 100 && !unlocked; i++)
        {
            double before = f.Manager.collectedMoney;
            unlocked = visit.Step();
            // The balance is a double, so 35.7 less 0.7 may not be exactly 35; rounding recovers
            // the whole amount paid.
            int amount = (int)Math.Round(before - f.Manager.collectedMoney);
            Assert.True(f.Manager.collectedMoney >= 0, "money went below 0");
            Assert.True(area.purchaseAmount >= 0, "price went below 0");
            Assert.Equal(area.purchaseAmount.ToString(), area.moneyAmountText!.text);
            // A step that pays nothing ends the run only if the area stayed locked. One that opens
            // the area for nothing is still recorded, as 0.
            if (amount == 0 && !unlocked) break;
            paid.Add(amount);
        }
        var runs = new List<string>();
        // The loop has no increment of its own: i jumps to the end of each run of equal payments,
        // so 100, 100, 50 becomes "100x2,50".
        for (int i = 0; i < paid.Count;)
        {
            int j = i;
            while (j < paid.Count && paid[j] == paid[i]) j++;
            runs.Add(j - i == 1 ? $"{paid[i]}" : $"{paid[i]}x{j - i}");
            i = j;
        }
        return (string.Join(",", runs), unlocked);
    }

    /// <summary>
    /// Payments are whole numbers of at least 1 while money lasts, so a price of 7 takes seven
    /// steps. When the balance is below the step, what whole money remains is paid: 250 gives 100,
    /// 100 and 50, while 35.7 gives 35 and keeps 0.7.
    /// </summary>
    [Theory]
    [InlineData(1000, 5000.0, "100x10", true, 4000.0)]
    [InlineData(1005, 5000.0, "100x10,5", true, 3995.0)]
    [InlineData(7, 100.0, "1x7", true, 93.0)]
    [InlineData(1000, 35.0, "35", false, 0.0)]
    [InlineData(1000, 35.7, "35", false, 0.7)]
    [InlineData(1000, 0.0, "", false, 0.0)]
    [InlineData(1000, 250.0, "100x2,50", false, 0.0)]
    public void A_price_is_paid_in_tenths_of_the_remainder_and_never_takes_money_below_zero(int price, double money, string steps, bool unlocked, double left)
    {
        var f = new BuildAreaFixture();
        var area = f.Area("Mart1Table1", price);
        f.Money(money);
        // Listening starts after the balance is set, so a commit made while setting it, which
        // could hold the money key alone, does not reach the pairing check. Keys are sorted so
        // that the joined text does not depend on the order they were written in.
        var commits = new List<string>();
        f.Prefs.Committed += keys => commits.Add(string.Join("+", keys.Order(StringComparer.Ordinal)));

        var result = PayOut(f, area);

        // Each step's payment and the area's remainder land together, or a crash between them loses the step.
        Assert.All(commits.Where(c => c.Contains(Keys.PURCHASE_AMOUNT) || c.Contains(Keys.MONEY_AMOUNT)),
            c => Assert.Equal($"{Keys.MONEY_AMOUNT}+{Keys.PURCHASE_AMOUNT}Mart1Table1", c));

        Assert.Equal((steps, unlocked), result);
        Assert.Equal(left, f.Manager.collectedMoney, 6);
        // The stored balance is a whole number, so 0.7 left in play is stored as 0.
        Assert.Equal((int)left, f.Prefs.GetInt(Keys.MONEY_AMOUNT));
        Assert.Equal(unlocked, !area.isLocked);
        Assert.Equal(unlocked, f.Prefs.HasKey(Keys.LOCK_STATUS + "Mart1Table1"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void After_four_steps_of_a_thousand_the_area_shows_600_and_the_next_visit_pays_60_a_step(bool restart)
    {
        var f = new BuildAreaFixture();
        var area = f.Area("Mart1CupMaker", 1000);
        f.Money(5000);
        var visit = new Visit(area);
        for (int i = 0; i < 4; i++) visit.Step();
        Assert.Equal("600", area.moneyAmountText!.text);
        Assert.Equal(600, f.Prefs.GetInt(Keys.PURCHASE_AMOUNT + "Mart1CupMaker"));

        if (restart)
        {
            // Only the store carries over. The area is given its full price of 1000 again and must
            // still show 600, so the stored remainder wins over the price; the frame lets the
            // manager load its 4600.
            f = new BuildAreaFixture(f.Prefs);
            area = f.Area("Mart1CupMaker", 1000);
            f.Game.Frames(1);
            Assert.Equal(4600, f.Manager.collectedMoney);
        }
        Assert.Equal("600", area.moneyAmountText!.text);

        // leaving ends the visit: the next one starts again at step 1
        visit = new Visit(area);
        double before = f.Manager.collectedMoney;
        visit.Step();
        Assert.Equal(60, before - f.Manager.collectedMoney);
        Assert.Equal(540, f.Prefs.GetInt(Keys.PURCHASE_AMOUNT + "Mart1CupMaker"));
    }

    [Fact]
    public void Start_and_completion_events_are_sent_once_per_area_over_restarts()
    {
        var f = new BuildAreaFixture();
        var a = f.Area("Mart1Shelver", 150);
        var b = f.Area("Mart1Cleaner", 250);
        f.Money(1000);
        // Two visits to the same area must still give a single start event, so the event is tied
        // to the area and not to step 1 of a visit.
        new Visit(a).Step();
        new Visit(a).Step();
        new Visit(b).Step();

        // The event list is handed on together with the store, so an event sent again after the
        // restart would show up as a duplicate.
        f = new BuildAreaFixture(f.Prefs, f.Events);
        a = f.Area("Mart1Shelver", 150);
        f.Game.Frames(1);
        PayOut(f, a);
        // A step on an area that is already open returns false, so callers see the unlock reported
        // once.
        Assert.False(new Visit(a).Step());

        Assert.Equal(new[] { ("start", "Mart1Shelver"), ("start", "Mart1Cleaner"), ("end", "Mart1Shelver") }, f.Events.Where(e => e.kind != "open"));
        Assert.Equal(1, f.Prefs.GetInt(Keys.EVENT_START + "Mart1Shelver"));
        Assert.Equal(1, f.Prefs.GetInt(Keys.EVENT_COMPLETE + "Mart1Shelver"));
        Assert.Equal(0, f.Prefs.GetInt(Keys.EVENT_COMPLETE + "Mart1Cleaner"));
    }

    [Fact]
    public void Paying_an_area_during_play_opens_the_next_area_and_bounces_the_station_but_a_restart_does_not()
    {
        var f = new BuildAreaFixture();
        var open = f.Area("Mart1Open", 20);
        // Left inactive so that the lock manager has to activate it; its price label and the
        // reward checked below follow from that activation.
        var showcase = f.Area("Mart1IceShowcase", 1500, active: false);
        var shop = f.Station("ShopForTutorial");
        f.Locks(new[]
        {
            new UnlockItem { buildArea = open, lockedObject = shop },
            new UnlockItem { buildArea = open, lockedObject = showcase.Object },
        });
        f.Money(100);
        Assert.False(showcase.Object.activeSelf);
        var start = f.PlayerPosition;

        Assert.Equal(("2x10", true), PayOut(f, open));

        Assert.False(open.Object.activeSelf);
        Assert.True(shop.activeSelf);
        // Checked before any frame runs, while the bounce is still going; 0.6 seconds later the
        // station must be back at scale one.
        Assert.True(f.Scene.Tweens.IsTweening(shop), "an unlock during play bounces the station");
        Assert.True(showcase.Object.activeSelf);
        Assert.Equal("1500", showcase.moneyAmountText!.text);
        // Nine tenths of the newly opened area's 1500, replacing the reward that the 20 area had
        // set.
        Assert.Equal(1350, f.Manager.rewardMoney);
        Assert.Equal(2.5f, f.PlayerPosition.X - start.X, 4);
        var effect = f.Scene.Find(BuildArea.UNLOCK_EFFECT_NAME);
        Assert.NotNull(effect);
        // The effect must have left the area's object, because a child would be hidden together
        // with the paid area.
        Assert.Null(effect.Node.parent);
        f.Game.Seconds(0.6f);
        Assert.Equal(System.Numerics.Vector3.One, shop.Node.localScale);

        f = new BuildAreaFixture(f.Prefs);
        open = f.Area("Mart1Open", 20);
        showcase = f.Area("Mart1IceShowcase", 1500, active: false);
        shop = f.Station("ShopForTutorial");
        f.Locks(new[]
        {
            new UnlockItem { buildArea = open, lockedObject = shop },
            new UnlockItem { buildArea = open, lockedObject = showcase.Object },
        });
        Assert.False(open.Object.activeSelf);
        Assert.True(shop.activeSelf);
        Assert.True(showcase.Object.activeSelf);
        Assert.False(f.Scene.Tweens.IsTweening(shop), "restoring at start does not bounce");
        Assert.False(f.Scene.Tweens.IsTweening(showcase.Object));
    }

    [Fact]
    public void At_start_every_paid_area_is_hidden_whatever_the_order_of_the_list()
    {
        // Table1 and Table2 are stored as paid. Opening Table1 activates the Table2 area, which
        // must end up hidden again because it is paid too, and Table3 must be the one left to buy.
        // The door comes from the closing list, so it goes away where a station would appear, and
        // an unlock item without an object has to be tolerated.
        var prefs = new MemoryPreferenceStore();
        prefs.SetString(Keys.LOCK_STATUS + "Mart1Table1", "True");
        prefs.SetString(Keys.LOCK_STATUS + "Mart1Table2", "True");
        var f = new BuildAreaFixture(prefs);
        var t1 = f.Area("Mart1Table1", 30);
        var t2 = f.Area("Mart1Table2", 60, active: false);
        var t3 = f.Area("Mart1Table3", 100, active: false);
        var table1 = f.Station("Table1");
        var door = f.Game.Create("ClosedDoor");
        f.Locks(
            new[]
            {
                // listed before the item that opens it
                new UnlockItem { buildArea = t2, lockedObject = t3.Object },
                new UnlockItem { buildArea = t1, lockedObject = t2.Object },
                new UnlockItem { buildArea = t1, lockedObject = table1 },
                new UnlockItem { buildArea = t3, lockedObject = null },
            },
            new[] { new LockAreaItem { buildArea = t1, lockedObject = door } });

        Assert.False(t1.Object.activeSelf);
        Assert.False(t2.Object.activeSelf);
        Assert.True(t3.Object.activeSelf);
        Assert.True(table1.activeSelf);
        Assert.False(door.activeSelf);
    }

    /// <summary>
    /// The reward is nine tenths of the price, cut to a whole number and never below 100: 111 gives
    /// 99.9 and so 100, 112 gives 100.8 and so 100, and 1005 gives 904.5 and so 904.
    /// </summary>
    [Theory]
    [InlineData(20, 100)]
    [InlineData(111, 100)]
    [InlineData(112, 100)]
    [InlineData(1000, 900)]
    [InlineData(1005, 904)]
    public void A_new_area_sets_the_money_reward_from_its_full_price(int price, int reward)
    {
        var f = new BuildAreaFixture();
        // A small stored remainder is planted so that a reward worked out from what is left to
        // pay, instead of from the full price, would fail.
        f.Prefs.SetInt(Keys.PURCHASE_AMOUNT + "Mart1Farmer", 3);
        f.Area("Mart1Farmer", price);
        Assert.Equal(reward, f.Manager.rewardMoney);
    }

    /// <summary>
    /// Stored remainders are limited to the range from 0 to the price: -50 becomes 0, and 5000
    /// becomes 1000.
    /// </summary>
    [Theory]
    [InlineData(-50, 0)]
    [InlineData(0, 0)]
    [InlineData(5000, 1000)]
    public void A_stored_remainder_outside_the_price_is_brought_back_into_it(int stored, int shown)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(Keys.PURCHASE_AMOUNT + "Mart1CakeOven", stored);
        var f = new BuildAreaFixture(prefs);
        var area = f.Area("Mart1CakeOven", 1000);
        f.Money(0);
        Assert.Equal(shown.ToString(), area.moneyAmountText!.text);

        // nothing left to pay opens the area even without money
        Assert.Equal(shown == 0, new Visit(area).Step());
        Assert.Equal(0, f.Manager.collectedMoney);
    }
}
