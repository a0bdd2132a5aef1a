/*
 * Takes the character through the money stations on a PlayerRig: bills at a desk or table, a build
 * area that is paid into, and gold piles. A test places the station at Zone, moves the character
 * there or away, and compares the money shown or stored with what is left at the station. MakeArea
 * and MakeGold create their objects asleep and wake them once the fields are set. Stored amounts
 * go into the preferences before the station's first frame.
 */
using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Persistence;
using DessertShop.Engine.Physics;

namespace DessertShop.Game.Tests.PlayerWork;

public class PlayerMoneyTests
{
    /// <summary>
    /// Ten units from the origin, where the character starts, so nothing is touched until MoveTo.
    /// </summary>
    private static readonly Vector3 Zone = new(10f, 0f, 0f);

    /// <summary>Runs a callback at the start of every physics step, before that step's trigger events.</summary>
    private sealed class StepProbe : Component
    {
        public Action? Step;
        protected override void OnPhysicsStep() => Step?.Invoke();
    }

    [Fact]
    public void A_pile_of_25_bills_is_taken_two_two_two_then_one_at_a_time_and_credited_at_each_take()
    {
        var rig = new PlayerRig();
        // The desk itself stands at x = -10 and only its money zone lies at Zone, so the visit
        // does nothing but collect.
        var desk = rig.MakeDesk(Good.ICE_CREAM, new Vector3(-10f, 0f, 0f), Zone);
        var bills = rig.LayBills(desk.collectedMoney, 25, Zone);
        var states = new List<(int money, int left)>();
        rig.Game.Add<StepProbe>("Probe").Step = () =>
        {
            // Money and pile are read as one pair: if a take were credited a step late, an extra
            // state such as (0, 23) would appear in the list.
            var s = (rig.Manager.MoneyShown, desk.GetMoneyCount());
            if (states.Count == 0 || states[^1] != s) states.Add(s);
        };
        rig.Frames(1);
        rig.MoveTo(Zone);
        rig.Seconds(1.5f);

        // Three takes of two bring 25 down to 19. The single takes then run from (7, 18) to (25,
        // 0).
        var expected = new List<(int, int)> { (0, 25), (2, 23), (4, 21), (6, 19) };
        for (int left = 18; left >= 0; left--) expected.Add((25 - left, left));
        Assert.Equal(expected, states);
        Assert.Equal(25, rig.Game.Prefs.GetInt(Keys.MONEY_AMOUNT));
        rig.Seconds(0.5f);
        Assert.All(bills, b => Assert.False(b.Exists()));
    }

    [Fact]
    public void Money_takes_speed_up_within_a_visit_and_start_over_on_the_next()
    {
        var rig = new PlayerRig();
        var table = rig.MakeTable(new Vector3(-10f, 0f, 0f), Table.EMPTY);
        rig.Volume("MoneyZone", SceneObject.Untagged, Zone, table.Node);
        var bills = rig.LayBills(table.collectedMoney, 9, Zone);
        rig.Frames(1);
        rig.MoveTo(Zone);

        // the first take waits 0.3 s before its bill flies (0.15 s); the seventh only 0.03 s
        var taken = new float[9];
        var landed = new float[9];
        for (int f = 0; f < 90; f++)
        {
            rig.Frames(1);
            float now = rig.Game.Runtime.Time.time;
            for (int i = 0; i < 9; i++)
            {
                if (taken[i] == 0f && !table.collectedMoney.Contains(bills[i])) taken[i] = now;
                if (landed[i] == 0f && !bills[i].Exists()) landed[i] = now;
            }
        }
        Assert.Equal(9, rig.Manager.MoneyShown);
        Assert.Equal(9, rig.Player._moneyCollectionCount);
        // Bills go from the end of the list, so bills[8] is first: 0.3 s wait plus 0.15 s flight
        // is 0.45 s.
        Assert.InRange(landed[8] - taken[8], 0.42f, 0.5f);  // newest bill first
        // The seventh from the end of nine is bills[2]: 0.03 s plus 0.15 s is 0.18 s.
        Assert.InRange(landed[2] - taken[2], 0.15f, 0.22f); // seventh take

        rig.MoveTo(PlayerRig.Away);
        rig.Frames(3);
        Assert.Equal(0, rig.Player._moneyCollectionCount);
        var again = rig.LayBills(table.collectedMoney, 1, Zone);
        rig.MoveTo(Zone);
        // A tenth of a second is enough for the bill to be taken and counted, but well short of
        // the 0.3 s delay, so it must still exist.
        rig.Seconds(0.1f);
        Assert.Equal(1, rig.Player._moneyCollectionCount);
        Assert.True(again[0].Exists(), "a new visit waits the long first delay again");
    }

    [Theory]
    // seconds stood on the area before leaving, whether paying had started
    [InlineData(0.02f, false)]
    [InlineData(0.1f, true)]
    public void Paying_starts_within_a_tenth_of_a_second_on_the_build_area(float stay, bool paid)
    {
        var rig = new PlayerRig();
        rig.Game.Prefs.SetInt(Keys.MONEY_AMOUNT, 500);
        var area = MakeArea(rig, "Mart1Mixer", 1000);
        rig.Frames(1);
        rig.MoveTo(Zone);
        // At 60 frames a second, 0.02 s is little more than one frame and 0.1 s is six.
        rig.Seconds(stay);
        rig.MoveTo(PlayerRig.Away);
        rig.Seconds(0.5f);

        Assert.Equal(paid, area.purchaseAmount < 1000);
        Assert.Equal(paid, rig.Manager.collectedMoney < 500);
        // What the area received must equal what the character spent. The amount is left open,
        // since it depends on how far paying got before the character left.
        Assert.Equal(1000 - area.purchaseAmount, 500 - rig.Manager.MoneyShown);
        Assert.False(rig.Player.buyTriggered);
        Assert.Equal(0f, rig.Player.buyTriggerTime);
        Assert.Equal(0, rig.Player._moneyPayCount);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(35)]
    public void Paying_never_takes_money_below_zero(int money)
    {
        var rig = new PlayerRig();
        rig.Game.Prefs.SetInt(Keys.MONEY_AMOUNT, money);
        var area = MakeArea(rig, "Mart1Mixer", 1000);
        rig.Frames(1);
        rig.MoveTo(Zone);
        rig.Seconds(3f);

        Assert.Equal(0, rig.Manager.MoneyShown);
        Assert.Equal(0.0, rig.Manager.collectedMoney);
        Assert.Equal(1000 - money, area.purchaseAmount);
        Assert.Equal(0, rig.Game.Prefs.GetInt(Keys.MONEY_AMOUNT));
        Assert.True(area.isLocked);
        // All 35 go in a single payment, leaving the price at 965 and the area locked; with
        // nothing to pay the count stays 0.
        Assert.Equal(money > 0 ? 1 : 0, rig.Player._moneyPayCount);
    }

    private static BuildArea MakeArea(PlayerRig rig, string name, int price)
    {
        var obj = rig.Zone(name, Player.TAG_BUILD_AREA, Zone, size: 3f, asleep: true);
        var area = obj.AddComponent<BuildArea>();
        area.purchaseAmount = price;
        // Waking comes last, so the component starts with its price already set.
        obj.SetActive(true);
        return area;
    }

    [Theory]
    // stored bars left (none: never visited), bars the area shows at start
    [InlineData(-1, 5)]
    [InlineData(2, 2)]
    [InlineData(0, 0)]
    public void A_gold_pile_shows_what_was_left_of_it(int stored, int shown)
    {
        var prefs = new MemoryPreferenceStore();
        // -1 leaves the key out altogether, which is not the same as a stored 0: a missing key
        // shows all five bars, 0 shows none and the area goes away.
        if (stored >= 0) prefs.SetInt("GoldAreaFirstGold", stored);
        var rig = new PlayerRig(prefs: prefs);
        var (area, bars) = MakeGold(rig, 5);
        rig.Frames(2);

        Assert.Equal(shown > 0, area.Object.Exists());
        // Bars are kept from the start of the list: a stored 2 leaves bars 0 and 1.
        for (int i = 0; i < 5; i++) Assert.Equal(i < shown, bars[i].Exists());
        if (shown > 0) Assert.Equal(bars.Take(shown), area.golds);
    }

    [Fact]
    public void Gold_is_picked_up_a_bar_per_step_and_the_empty_pile_goes_away()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("GoldAreaFirstGold", 3);
        var rig = new PlayerRig(prefs: prefs);
        var (area, bars) = MakeGold(rig, 5);
        var commits = new List<string>();
        // Joins the keys of one commit into one string, sorted, so the checks below can tell
        // whether two keys were written together.
        prefs.Committed += keys => commits.Add(string.Join("+", keys.Order(StringComparer.Ordinal)));
        rig.Frames(1);
        rig.MoveTo(Zone);
        rig.Seconds(0.2f);

        Assert.Equal(3, rig.Manager.MoneyShown);
        // Each bar taken and the money it gives land together.
        var goldCommits = commits.Where(c => c.Contains("GoldAreaFirstGold")).ToList();
        Assert.Equal(3, goldCommits.Count);
        Assert.All(goldCommits, c => Assert.Contains(Keys.MONEY_AMOUNT, c));
        // The default of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, prefs.GetInt("GoldAreaFirstGold", -1));
        Assert.Equal(1, prefs.GetInt(Player.EVENT_START_GET_GOLD));
        Assert.Equal(new[] { "end:GetMoney" }, rig.Analytics.Where(e => e.EndsWith("GetMoney")));
        // The area outlives its last bar for a while: it is still there after 0.2 s and gone 0.6 s
        // later.
        Assert.True(area.Object.Exists());
        rig.Seconds(0.6f);
        Assert.False(area.Object.Exists());
        Assert.All(bars, b => Assert.False(b.Exists()));

        // the funnel event is sent once in the game's life
        var (second, _) = MakeGold(rig, 2, "SecondGold");
        // The character has not moved from Zone, so the second pile is collected without a new
        // MoveTo: 3 + 2 makes 5.
        rig.Frames(2);
        rig.Seconds(0.2f);
        Assert.Equal(5, rig.Manager.MoneyShown);
        Assert.Single(rig.Analytics, e => e.EndsWith("GetMoney"));
        Assert.Empty(second.golds);
    }

    /// <summary>
    /// The name is the tail of the preference key: bars left of "FirstGold" are stored under
    /// "GoldAreaFirstGold".
    /// </summary>
    private static (GoldArea area, List<SceneObject> bars) MakeGold(PlayerRig rig, int count, string name = "FirstGold")
    {
        var obj = rig.Zone("GoldArea", Player.TAG_GOLD_AREA, Zone, size: 3f, asleep: true);
        var area = obj.AddComponent<GoldArea>();
        area.goldAreaName = name;
        var bars = new List<SceneObject>();
        for (int i = 0; i < count; i++)
        {
            var bar = rig.Game.Create("Gold" + i, obj.Node);
            bar.Node.localPosition = new Vector3(0f, 0.2f * i, 0f);
            bars.Add(bar);
        }
        // The area gets its own list, so the returned bars stay complete for the checks while the
        // area's list shrinks.
        area.golds = new List<SceneObject>(bars);
        obj.SetActive(true);
        return (area, bars);
    }

    [Fact]
    public void In_the_dairy_shop_gold_bars_spin_once_every_five_seconds()
    {
        var rig = new PlayerRig(scene: "Mart5");
        var (_, bars) = MakeGold(rig, 2);
        rig.Frames(1);
        var start = bars[0].Node.localRotation;
        // One turn in five seconds is 72 degrees a second: 180 after 2.5 s, and back to the start
        // after 5 s.
        rig.Seconds(2.5f);
        Assert.True(MathUtil.AngleBetween(start, bars[0].Node.localRotation) > 10f);
        rig.Seconds(2.5f);
        Assert.True(MathUtil.AngleBetween(start, bars[0].Node.localRotation) < 5f);

        var plain = new PlayerRig();
        var (_, still) = MakeGold(plain, 1);
        plain.Seconds(2.5f);
        Assert.Equal(Quaternion.Identity, still[0].Node.localRotation);
    }
}
