/*
 * Pins the preference keys and value formats that a player's progress is stored under. One test
 * lets a bot play and reads the store; the others fill a MemoryPreferenceStore by hand, start the
 * game on it and look at what the scene shows. A restart is a second Mart1SceneTests.Start given
 * the same store, so only saved values can carry over. After such a start a few frames or seconds
 * must run before the scene is read.
 */
using DessertShop.Engine;
using DessertShop.Engine.Navigation;
using DessertShop.Engine.Persistence;
using DessertShop.Game.Tests.Content;

namespace DessertShop.Game.Tests.Core;

/// <summary>
/// The saved format, pinned by its literal key names rather than the code's constants: a renamed
/// constant or a broken prefix would otherwise pass every other test and lose every player's save.
/// </summary>
public class SaveFormatTests
{
    [Fact]
    public void A_played_shop_is_saved_under_its_literal_keys_and_a_restart_reads_them_back()
    {
        var (rt, host, prefs) = Mart1SceneTests.Start();
        var bot = rt.Scene.CreateObject("RunTools").AddComponent<AutoplayBot>();
        // The bot plays in steps of one second until it has bought the table, for at most 240 s;
        // the assert below turns a timeout into a clear failure.
        for (int second = 0; second < 240 && !bot.boughtAreas.Any(b => b.name == "Mart1Table1"); second++) host.RunFor(1.0);
        Assert.Contains(bot.boughtAreas, b => b.name == "Mart1Table1");
        int money = GameRun.Of(rt).GameManager!.MoneyShown;

        Assert.Equal("True", prefs.GetString("LockStatus-Mart1Table1"));
        Assert.Equal("True", prefs.GetString("LockStatus-Mart1Cashier"));
        // The key holds what is still to be paid, so a bought area stores 0; the default of -1
        // would show that the key is missing.
        Assert.Equal(0, prefs.GetInt("PurchaseAmount-Mart1Cashier", -1));
        Assert.Equal(1, prefs.GetInt("EventStart-Mart1Cashier"));
        Assert.Equal(1, prefs.GetInt("EventComplete-Mart1Cashier"));
        Assert.Equal(1, prefs.GetInt("MapStart-Mart1"));
        Assert.Equal(money, prefs.GetInt("MoneyAmount", -1));
        Assert.True(prefs.HasKey("GoldAreaMart1Gold"));
        int gold = prefs.GetInt("GoldAreaMart1Gold");

        var (again, againHost, _) = Mart1SceneTests.Start(prefs: prefs);
        againHost.RunFrames(2);
        Assert.Equal(money, GameRun.Of(again).GameManager!.MoneyShown);
        // Paid areas are inactive, so they are found only when inactive objects are included.
        var areas = again.Scene.FindAll<BuildArea>(includeInactive: true).ToDictionary(a => a.Object.name);
        foreach (var (name, _) in bot.boughtAreas) Assert.False(areas[name].Object.activeInHierarchy, $"{name} is paid but shown again");
        var pile = again.Scene.FindFirst<GoldArea>(includeInactive: true);
        // A missing pile counts as no gold, which is right only if 0 was stored.
        Assert.Equal(gold, pile?.golds.Count ?? 0);
    }

    [Fact]
    public void A_restart_reads_a_remainder_a_gold_pile_and_the_balance_from_their_literal_keys()
    {
        var prefs = new MemoryPreferenceStore();
        // With these two areas paid the cashier is the one on offer, so its remainder can be read
        // from an active area.
        prefs.SetString("LockStatus-Mart1Open", "True");
        prefs.SetString("LockStatus-Mart1IceShowcase", "True");
        // This is a remainder, not an amount paid: 7 must come back as 7 still to pay.
        prefs.SetInt("PurchaseAmount-Mart1Cashier", 7);
        prefs.SetInt("GoldAreaMart1Gold", 3);
        prefs.SetInt("MoneyAmount", 1234);
        prefs.SetInt("TicketAmount", 5);

        var (rt, host, _) = Mart1SceneTests.Start(prefs: prefs);
        host.RunFrames(2);

        var areas = rt.Scene.FindAll<BuildArea>(includeInactive: true).ToDictionary(a => a.Object.name);
        Assert.False(areas["Mart1Open"].Object.activeInHierarchy);
        Assert.True(areas["Mart1Cashier"].Object.activeInHierarchy);
        Assert.Equal(7, areas["Mart1Cashier"].purchaseAmount);
        Assert.Equal(3, rt.Scene.FindFirst<GoldArea>()!.golds.Count);
        Assert.Equal(1234, GameRun.Of(rt).GameManager!.MoneyShown);
        Assert.Equal(5, GameRun.Of(rt).GameManager!.TicketShown);
    }

    /// <summary>Every stored level applied at start: the key as saved, a level, and where its value shows.</summary>
    private static readonly (string key, int level, Func<GameManager, float> read, float expected)[] Levels =
    {
        ("PlayerStackLevel", 3, gm => gm.Player!.maxGoodCarry, 5),
        ("PlayerSpeedLevel", 2, gm => gm.Player!.GetComponent<PlayerController>()!.speed, 9f),
        ("Mart1Shelver1StackLevel", 4, gm => gm.Shelver1!.MaxGoodCarry, 5),
        ("Mart1Shelver1SpeedLevel", 1, gm => AgentSpeed(gm.Shelver1!), 3f),
        ("Mart1FarmerStackLevel", 2, gm => gm.Shelver2!.MaxGoodCarry, 3),
        ("Mart1FarmerSpeedLevel", 3, gm => AgentSpeed(gm.Shelver2!), 4f),
        ("Mart1CleanerStackLevel", 5, gm => gm.Cleaner!.MaxGoodCarry, 6),
        ("Mart1CleanerSpeedLevel", 2, gm => AgentSpeed(gm.Cleaner!), 3.5f),
        ("Mart1MixerStackLevel", 1, gm => gm.Mixer!.maxProducts, 10),
        ("Mart1MixerSpeedLevel", 5, gm => gm.Mixer!.interval, 1.0f),
        ("Mart1CupMakerStackLevel", 3, gm => gm.CupMaker!.maxProducts, 30),
        ("Mart1CupMakerSpeedLevel", 1, gm => gm.CupMaker!.interval, 1.8f),
        ("Mart1CakeOvenStackLevel", 2, gm => gm.CakeOven!.maxProducts, 18),
        ("Mart1CakeOvenSpeedLevel", 4, gm => gm.CakeOven!.interval, 4.0f),
    };

    /// <summary>
    /// The worker is cast to Component because the agent sits on the same object. For the three
    /// workers, levels 1, 2 and 3 are expected to give speeds of 3, 3.5 and 4, half a unit per
    /// level.
    /// </summary>
    private static float AgentSpeed(IWorker worker) => ((Component)worker).GetComponent<NavAgent>()!.speed;

    [Fact]
    public void Every_stored_level_is_applied_when_the_shop_starts()
    {
        // Every area paid, so every worker and machine stands in the shop.
        var prefs = new MemoryPreferenceStore();
        // This first shop serves only to list the area names; its own store is dropped, and the
        // names go into the store of the second start.
        var (first, _, _) = Mart1SceneTests.Start();
        foreach (var area in first.Scene.FindAll<BuildArea>(includeInactive: true))
            prefs.SetString("LockStatus-" + area.Object.name, "True");
        foreach (var (key, level, _, _) in Levels) prefs.SetInt(key, level);

        var (rt, host, _) = Mart1SceneTests.Start(prefs: prefs);
        // The levels reach the workers and machines during start-up, so they are read only after
        // two frames.
        host.RunFrames(2);
        var gm = GameRun.Of(rt).GameManager!;
        // Mismatches are gathered with key, actual and expected value, so one run names all the
        // wrong levels instead of stopping at the first. The tolerance covers float rounding.
        var wrong = Levels.Where(l => Math.Abs(l.read(gm) - l.expected) > 1e-4f).Select(l => $"{l.key}: {l.read(gm)}, not {l.expected}").ToList();
        Assert.Empty(wrong);
    }

    [Theory]
    [InlineData(1, "Mart1")]
    [InlineData(3, "Mart3")]
    [InlineData(5, "Mart5")]
    public void The_intro_reopens_the_shop_stored_under_its_literal_key(int stored, string opened)
    {
        // Only the shop number is stored; the intro has to turn 3 into the scene Mart3 and switch
        // to it within two seconds.
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("CURRENT_MART", stored);
        var (rt, host, _) = Mart1SceneTests.Start(GameScenes.Intro, prefs);
        host.RunFor(2.0);
        Assert.Equal(opened, rt.Scenes.ActiveSceneName);
    }

    [Fact]
    public void The_map_and_the_looks_read_their_progress_from_their_literal_keys()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("UnlockMapIndex", 3);
        prefs.SetInt("CustomersServed", 100);
        // The stored index is the highest open shop, itself included: 3 opens shop 3 but not shop
        // 4.
        Assert.True(MartTravel.IsUnlocked(prefs, 3));
        Assert.False(MartTravel.IsUnlocked(prefs, 4));

        var (rt, host, _) = Mart1SceneTests.Start(prefs: prefs);
        host.RunFrames(2);
        // The check is called directly, so the test does not depend on when the game would run it.
        rt.Scene.FindFirst<SkinUnlocks>()!.Check();
        // two shops beyond the first, and the hundred customers: three more of every look
        foreach (var category in SkinManager.Categories)
        {
            for (int item = 1; item <= 3; item++) Assert.Equal(1, prefs.GetInt($"Unlock{category}_{item}"));
            Assert.Equal(0, prefs.GetInt($"Unlock{category}_4"));
        }

        // a new shop reached is stored under the same key and only ever grows
        MartTravel.Unlock(prefs, 4);
        MartTravel.Unlock(prefs, 2);
        Assert.Equal(4, prefs.GetInt("UnlockMapIndex"));
    }
}
