/*
 * Records the capacity and speed of the player, machines and workers in a running shop, makes one
 * upgrade, records them again and compares, so that a change to a wrong actor fails just as a
 * missing one does. Targets links each row to its actors and to the calls that upgrade them, and
 * the theory walks through that list in one of three ways. The shop comes from
 * UpgradeManagerTests.Open with its build areas paid. It lives through the whole loop, so earlier
 * upgrades stay in place and only the difference across each single step counts.
 */
using DessertShop.Engine;
using DessertShop.Engine.Navigation;
using DessertShop.Engine.Persistence;
using DessertShop.Engine.UI;

namespace DessertShop.Game.Tests.Ui;

/// <summary>
/// Every upgrade row, each of its buttons, its named buy operation and its applier change their own actor's
/// capacity or speed and nothing else of the shop: a row wired to the wrong actor shows here.
/// </summary>
public class UpgradeTargetTests
{
    /// <summary>A row of the window: its object, the actors its levels belong to, its two named buy operations and appliers.</summary>
    private sealed record Target(
        string item,
        Func<GameManager, Component?[]> actors,
        Action<UpgradeManager> clickStack, Action<UpgradeManager> clickSpeed,
        Action<GameManager, int> setStack, Action<GameManager, int> setSpeed);

    /// <summary>
    /// The actors are functions because they can be asked for only once a shop is running, and they
    /// give null for an actor the shop lacks. The cleaner's row owns two actors, so its upgrade has
    /// to change both; the farmer's row belongs to Shelver2.
    /// </summary>
    private static readonly Target[] Targets =
    {
        new("ItemPlayer", gm => new Component?[] { gm.Player }, u => u.ClickIncreasePlayerStack(), u => u.ClickIncreasePlayerSpeed(), (g, l) => g.SetPlayerStack(l), (g, l) => g.SetPlayerSpeed(l)),
        new("ItemShelver1", gm => new Component?[] { gm.Shelver1 }, u => u.ClickIncreaseShelver1Stack(), u => u.ClickIncreaseShelver1Speed(), (g, l) => g.SetShelver1Stack(l), (g, l) => g.SetShelver1Speed(l)),
        new("ItemMixer", gm => new Component?[] { gm.Mixer }, u => u.ClickIncreaseMixerStack(), u => u.ClickIncreaseMixerSpeed(), (g, l) => g.SetMixerStack(l), (g, l) => g.SetMixerSpeed(l)),
        new("ItemFarmer1", gm => new Component?[] { gm.Shelver2 }, u => u.ClickIncreaseFarmerStack(), u => u.ClickIncreaseFarmerSpeed(), (g, l) => g.SetFarmerStack(l), (g, l) => g.SetFarmerSpeed(l)),
        new("ItemCakeOven", gm => new Component?[] { gm.CakeOven }, u => u.ClickIncreaseCakeOvenStack(), u => u.ClickIncreaseCakeOvenSpeed(), (g, l) => g.SetCakeOvenStack(l), (g, l) => g.SetCakeOvenSpeed(l)),
        new("ItemCow1", gm => new Component?[] { gm.Cow1 }, u => u.ClickIncreaseCow1Stack(), u => u.ClickIncreaseCow1Speed(), (g, l) => g.SetCow1Stack(l), (g, l) => g.SetCow1Speed(l)),
        new("ItemCow2", gm => new Component?[] { gm.Cow2 }, u => u.ClickIncreaseCow2Stack(), u => u.ClickIncreaseCow2Speed(), (g, l) => g.SetCow2Stack(l), (g, l) => g.SetCow2Speed(l)),
        new("ItemCow3", gm => new Component?[] { gm.Cow3 }, u => u.ClickIncreaseCow3Stack(), u => u.ClickIncreaseCow3Speed(), (g, l) => g.SetCow3Stack(l), (g, l) => g.SetCow3Speed(l)),
        new("ItemCow4", gm => new Component?[] { gm.Cow4 }, u => u.ClickIncreaseCow4Stack(), u => u.ClickIncreaseCow4Speed(), (g, l) => g.SetCow4Stack(l), (g, l) => g.SetCow4Speed(l)),
        new("ItemCleaner", gm => new Component?[] { gm.Cleaner, gm.Cleaner2 }, u => u.ClickIncreaseCleanerStack(), u => u.ClickIncreaseCleanerSpeed(), (g, l) => g.SetCleanerStack(l), (g, l) => g.SetCleanerSpeed(l)),
        new("ItemCupMaker", gm => new Component?[] { gm.CupMaker }, u => u.ClickIncreaseCupMakerStack(), u => u.ClickIncreaseCupMakerSpeed(), (g, l) => g.SetCupMakerStack(l), (g, l) => g.SetCupMakerSpeed(l)),
    };

    /// <summary>
    /// How the upgrade is made: by clicking the button in the row, by calling the window's buy
    /// operation, or by handing the level straight to the GameManager, past the window and any
    /// payment.
    /// </summary>
    public enum Way { Button, BuyOperation, Applier }

    /// <summary>Every capacity and speed of the shop's player, workers and machines, by component.</summary>
    private static Dictionary<(Component, bool stack), float> Snapshot(Scene scene)
    {
        // The flag in the key is true for capacity and false for speed.
        var values = new Dictionary<(Component, bool), float>();
        foreach (var p in scene.FindAll<Player>(includeInactive: true))
        {
            values[(p, true)] = p.maxGoodCarry;
            // A player without a controller is recorded with 0, so the entry exists in both
            // snapshots.
            values[(p, false)] = p.GetComponent<PlayerController>()?.speed ?? 0f;
        }
        foreach (var m in scene.FindAll<Machine>(includeInactive: true))
        {
            values[(m, true)] = m.maxProducts;
            // A machine's speed is kept as an interval, where faster means smaller. The test asks
            // only whether the value differs, so the direction does not matter.
            values[(m, false)] = m.interval;
        }
        foreach (var agent in scene.FindAll<NavAgent>(includeInactive: true))
        {
            // A worker's speed sits on its NavAgent, so workers are reached from there. An agent
            // with neither component gives null, which the next line skips.
            var worker = (Component?)agent.Object.GetComponent<Helper>() ?? agent.Object.GetComponent<Cleaner>();
            if (worker is not IWorker w) continue;
            values[(worker, true)] = w.MaxGoodCarry;
            values[(worker, false)] = agent.speed;
        }
        return values;
    }

    [Theory]
    [InlineData("Mart4", Way.Button, 7)]
    [InlineData("Mart4", Way.BuyOperation, 7)]
    [InlineData("Mart4", Way.Applier, 7)]
    [InlineData("Mart5", Way.BuyOperation, 9)] // the cows' rows never show: they have no buttons to press
    [InlineData("Mart5", Way.Applier, 9)]
    public void Each_upgrade_changes_its_own_actors_and_nothing_else(string scene, Way way, int rows)
    {
        // This first shop serves only to collect the names of the build areas, inactive ones
        // included. The shop under test starts afresh on a store that marks them paid.
        var (first, _, _) = DessertShop.Game.Tests.Content.Mart1SceneTests.Start(scene);
        var prefs = new MemoryPreferenceStore();
        foreach (var area in first.Scene.FindAll<BuildArea>(includeInactive: true))
            prefs.SetString(Keys.LOCK_STATUS + area.Object.name, "True");
        var shop = UpgradeManagerTests.Open(scene, prefs);
        var gm = shop.Manager;
        int checkedRows = 0;

        foreach (var t in Targets)
        {
            // OfType drops the nulls before Exists is asked. With only one cleaner in the shop,
            // only that one is expected to change.
            var own = t.actors(gm).OfType<Component>().Where(a => a.Exists()).ToList();
            if (own.Count == 0) continue; // not in this shop
            checkedRows++;
            foreach (bool stack in new[] { true, false })
            {
                // The money is topped up before each upgrade so that no price can stop it, and the
                // rows are redrawn so that the buttons follow the new balance. The snapshot comes
                // after both, leaving only the upgrade between the two recordings.
                shop.SetCurrencies(1_000_000, 0);
                shop.Upgrades.ShowUpgradeStatus();
                var before = Snapshot(shop.Runtime.Scene);
                switch (way)
                {
                    case Way.Button:
                        var button = shop.Button(t.item, stack ? "StackBtn" : "SpeedBtn");
                        // Fails with a clear message when the button is not on offer, before the
                        // comparison below can report a puzzling mismatch.
                        Assert.True(button.interactable && button.isActiveAndEnabled, $"{t.item}: its {(stack ? "stack" : "speed")} button is offered");
                        button.Click();
                        break;
                    case Way.BuyOperation:
                        (stack ? t.clickStack : t.clickSpeed)(shop.Upgrades);
                        break;
                    // Nothing is bought in this way, so the levels still stand at 0 and a jump to
                    // 3 has to show.
                    case Way.Applier:
                        (stack ? t.setStack : t.setSpeed)(gm, 3);
                        break;
                }
                // No frame runs between the two snapshots, so the upgrade must take effect at once
                // and play itself cannot alter a value.
                var after = Snapshot(shop.Runtime.Scene);
                var changed = after.Where(p => !before.TryGetValue(p.Key, out var v) || v != p.Value).Select(p => p.Key).ToHashSet();
                // The expected keys carry the same flag, so a capacity upgrade that also moves the
                // speed fails too. The sets must match both ways.
                var expected = own.Select(a => (a, stack)).ToHashSet();
                Assert.True(expected.SetEquals(changed),
                    $"{t.item} {(stack ? "stack" : "speed")} by {way}: changed [{string.Join(", ", changed.Select(Name))}], expected [{string.Join(", ", expected.Select(Name))}]");
            }
        }
        // Rows without actors are skipped above, so without this count a shop with none of them
        // would pass unchecked.
        Assert.Equal(rows, checkedRows); // the rows whose actors stand in the shop
    }

    private static string Name((Component c, bool stack) k) => k.c.Object.name + (k.stack ? " stack" : " speed");
}
