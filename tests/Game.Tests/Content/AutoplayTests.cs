/*
 * Lets the autoplay bot play the first shop for up to 240 game seconds and checks both its
 * progress and the soundness of the shop. A handler on FrameEnded runs inside each host.RunFor
 * call, where it passes the scene to Invariants.Check and keeps running totals. Check adds to the
 * shared problems list instead of throwing, and the outer loop stops once that list has an entry.
 * Invariants remembers between frames since when a good has had no holder, so one instance must
 * serve the whole run.
 */
using DessertShop.Engine;
using DessertShop.Game.Content;
using Xunit.Abstractions;

namespace DessertShop.Game.Tests.Content;

/// <summary>The bot plays a fresh Mart1 with the joystick axes alone; the shop's invariants are checked every frame.</summary>
public class AutoplayTests
{
    private readonly ITestOutputHelper _out;
    public AutoplayTests(ITestOutputHelper output) { _out = output; }

    [Fact]
    public void The_bot_finishes_the_first_loop_of_Mart1_and_the_shop_stays_sound()
    {
        var (rt, host, prefs) = Mart1SceneTests.Start();
        var bot = AutoplayBot.Attach(rt);
        var areas = ShopLayoutLoader.LoadShop("Mart1").buildAreas.Select(a => a.name).ToList();
        var problems = new List<string>();
        double creditedFromSales = 0, lastMoney = 0;
        int peakObjects = 0;
        var invariants = new Invariants();
        rt.FrameEnded += () =>
        {
            var gm = GameManager.Instance;
            // Without a manager there is no balance to compare, and Check reads the instance
            // without testing it for null.
            if (gm == null) return;
            invariants.Check(rt.Scene, prefs, problems);
            // Only rises are added, so going from 100 to 40 to 55 counts 15. Rises while a gold
            // area is still in the scene are left out, because that money need not come from
            // customers.
            if (gm.collectedMoney > lastMoney && rt.Scene.FindWithTag(Player.TAG_GOLD_AREA) == null) creditedFromSales += gm.collectedMoney - lastMoney;
            lastMoney = gm.collectedMoney;
            peakObjects = Math.Max(peakObjects, rt.Scene.ObjectCount);
        };

        var paidAt = new Dictionary<string, double>();
        // Purchases are looked for once per step, so an area paid at 12.3 s is recorded as 13.
        for (int second = 1; second <= 240; second++)
        {
            host.RunFor(1.0);
            foreach (var a in areas)
                if (!paidAt.ContainsKey(a) && prefs.HasKey(Keys.LockStatus + a)) paidAt[a] = second;
            // A lasting problem is reported again in each frame, so playing on would only fill the
            // list.
            if (problems.Count > 0) break;
        }
        // Printed before the assertions so that the timings are there when one of them fails.
        foreach (var (a, t) in paidAt) _out.WriteLine($"{t,5}s {a}");
        _out.WriteLine($"money from sales {creditedFromSales}, peak objects {peakObjects}, bot: {bot.Intent}");

        Assert.Empty(problems.Take(5));
        Assert.Equal(0, rt.ErrorCount);
        // gold → open → machine → desk; customers billed, money collected, the next areas bought from it
        Assert.True(paidAt.TryGetValue("Mart1Open", out var open) && open <= 30, "the shop opens within 30 s");
        foreach (var a in new[] { "Mart1IceShowcase", "Mart1Cashier", "Mart1Table1", "Mart1Table2" }) Assert.Contains(a, paidAt.Keys);
        Assert.True(creditedFromSales >= 60, $"only {creditedFromSales} money came from customers");
        // The peak over all frames is tested, as a count taken at the end could miss a pile-up
        // that was cleared again.
        Assert.True(peakObjects < 6000, $"{peakObjects} objects: something leaks");
    }
}

/// <summary>What must hold in a running shop at the end of every frame.</summary>
internal sealed class Invariants
{
    // A good handed on waits out its sender's short transfer delay with no holder; longer is a loss.
    private const double GraceSeconds = 0.5;
    /// <summary>
    /// Holds the game time at which a good was first seen without a holder. The entry goes when the
    /// good is held again or no longer exists.
    /// </summary>
    private readonly Dictionary<Good, double> _unheldSince = new();

    /// <summary>
    /// The caller must make sure that a GameManager exists. Money is compared at the end of the
    /// frame, so a change has to reach both the store and the HUD within the frame that makes it.
    /// </summary>
    public void Check(Scene scene, TestSupport.MemoryPreferenceStore prefs, List<string> problems)
    {
        var gm = GameManager.Instance;
        int shown = GameManager.ToShown(gm.collectedMoney);
        if (prefs.GetInt(Keys.MoneyAmount) != shown) problems.Add($"money {shown} but stored {prefs.GetInt(Keys.MoneyAmount)}");
        var hud = gm._CanvasUiManager;
        if (hud != null && hud.shownMoney != shown) problems.Add($"money {shown} but the HUD shows {hud.shownMoney}");
        if (gm.collectedMoney < 0) problems.Add($"money went below zero: {gm.collectedMoney}");

        // Every good has exactly one holder. A good on its way into the bin or being used up inside a
        // machine has just left its holder; a seated customer's goods are listed by its table too.
        var holders = new Dictionary<Good, int>();
        // Counts one for each list a good appears in, so a good left in two lists ends up with 2.
        // Goods that no longer exist are skipped.
        void Held(IEnumerable<Good> goods)
        {
            foreach (var g in goods) if (g.Exists()) holders[g] = holders.GetValueOrDefault(g) + 1;
        }
        foreach (var m in scene.FindAll<Machine>(true)) { Held(m.producedGoods); Held(m.materialGoods); }
        foreach (var p in scene.FindAll<Player>(true)) Held(p.collectedGoods);
        foreach (var d in scene.FindAll<SalesDesk>(true)) Held(d.virtualCollectedGoods.Keys);
        // Goods on a table are collected first so they can be taken out of the customers' lists.
        // Otherwise a cake listed by both customer and table would count as having two holders.
        var seated = new HashSet<Good>();
        foreach (var t in scene.FindAll<Table>(true)) foreach (var g in t.collectedGoods) seated.Add(g);
        foreach (var c in scene.FindAll<Customer>(true)) Held(c.collectedGoods.Where(g => !seated.Contains(g)));
        foreach (var t in scene.FindAll<Table>(true)) Held(t.collectedGoods);

        // Game time, so the grace period does not depend on how fast the test machine runs.
        double now = scene.Runtime.Time.timeAsDouble;
        foreach (var g in scene.FindAll<Good>(true))
        {
            if (g.Object.IsDestroyed) continue;
            int n = holders.GetValueOrDefault(g);
            if (n == 1 || (n == 0 && (InsideTagged(g, "TrashBin") || InsideTagged(g, "Machine"))))
            {
                _unheldSince.Remove(g);
                continue;
            }
            // Two holders are reported at once, without any grace period.
            if (n > 1) { problems.Add($"good '{g.goodName}' under '{g.Node.parent?.Object.name}' has {n} holders"); continue; }
            // The first frame without a holder only notes the time. A good noted at 10.0 s passes
            // at 10.4 s and is reported at 10.6 s.
            if (!_unheldSince.TryGetValue(g, out var since)) _unheldSince[g] = now;
            else if (now - since > GraceSeconds) problems.Add($"good '{g.goodName}' under '{g.Node.parent?.Object.name}' has had no holder for {now - since:0.00} s");
        }
        // Entries for vanished goods are dropped, since the loop above no longer visits them.
        // ToList takes the keys out before the dictionary is changed.
        foreach (var g in _unheldSince.Keys.Where(g => !g.Exists()).ToList()) _unheldSince.Remove(g);
    }

    /// <summary>
    /// The walk starts at the parent, so the good's own tag does not count, and it goes up to the
    /// root because the tagged object may be several levels above.
    /// </summary>
    private static bool InsideTagged(Good g, string tag)
    {
        for (var o = g.Object.parentObject; o != null; o = o.parentObject) if (o.CompareTag(tag)) return true;
        return false;
    }
}
