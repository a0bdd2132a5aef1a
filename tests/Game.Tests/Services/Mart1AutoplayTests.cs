using DessertShop.Engine;
using DessertShop.Game.Content;
using DessertShop.Game.Tests.Content;
using Xunit.Abstractions;

namespace DessertShop.Game.Tests.Services;

/// <summary>The bot plays a fresh Mart1 headless with the joystick axes alone, the shop's rules checked every frame.</summary>
public class Mart1AutoplayTests
{
    private readonly ITestOutputHelper _out;
    public Mart1AutoplayTests(ITestOutputHelper output) { _out = output; }

    // The first loop: the gold pays these four, the customers' money the next one.
    private static readonly string[] FirstLoop = { "Mart1Open", "Mart1IceShowcase", "Mart1Cashier", "Mart1Table1", "Mart1Table2" };

    [Fact]
    public void The_bot_finishes_the_first_loop_of_a_fresh_Mart1_and_no_rule_breaks()
    {
        var (rt, host, _) = Mart1SceneTests.Start();
        var tools = rt.Scene.CreateObject("RunTools");
        var checker = tools.AddComponent<InvariantChecker>();
        var bot = tools.AddComponent<AutoplayBot>();

        // Money that came from bills, not from the gold pile.
        double fromSales = 0, last = 0;
        rt.FrameEnded += () =>
        {
            var gm = GameManager.Of(rt.Scene);
            if (gm == null) return;
            if (gm.collectedMoney > last && rt.Scene.FindWithTag(Player.TAG_GOLD_AREA) == null) fromSales += gm.collectedMoney - last;
            last = gm.collectedMoney;
        };

        for (int second = 0; second < 240 && bot.boughtAreas.Count < FirstLoop.Length; second++) host.RunFor(1.0);
        foreach (var (name, time) in bot.boughtAreas) _out.WriteLine($"{time,7:0.0}s {name}");
        _out.WriteLine($"{GameRun.Of(rt).CustomersBilled} customers billed, {fromSales} money from sales, now {bot.jobLabel}");

        Assert.Equal(FirstLoop, bot.boughtAreas.Select(b => b.name));
        Assert.True(bot.boughtAreas[0].time <= 30, "the shop opens within 30 s");
        Assert.True(GameRun.Of(rt).CustomersBilled > 0);
        Assert.True(fromSales >= 60, $"only {fromSales} money came from customers");
        Assert.Empty(checker.failures);
        Assert.Equal(0, rt.ErrorCount);
    }

    [Theory]
    [InlineData("Mart1")]
    [InlineData("Mart5")] // its gold pile turns and its cows nod, pictures only
    public void The_same_seed_plays_the_same_shop_whether_or_not_pictures_are_moved(string scene)
    {
        var drawn = Play(scene, drawsNothing: false);
        var skipped = Play(scene, drawsNothing: true);
        Assert.True(drawn.billed > 20 && drawn.unlocked.Split(',').Length >= 5, $"too little happened to compare: {drawn}");
        Assert.Equal(drawn, skipped);
    }

    private static (double money, string unlocked, int billed, int errors) Play(string scene, bool drawsNothing)
    {
        var store = new Engine.Persistence.MemoryPreferenceStore();
        // the last shop's arrival reloads the scene, which would take the bot with it
        store.SetString(Tutorial5Manager.KEY_TRUCK_ANI, "");
        var (rt, host, prefs) = Mart1SceneTests.Start(scene, store);
        rt.DrawsNothing = drawsNothing;
        rt.Scene.CreateObject("RunTools").AddComponent<AutoplayBot>();
        host.RunFor(420);
        // the areas paid and the upgrade levels bought
        var unlocked = prefs.List().Where(e => (e.Key.StartsWith(Keys.LOCK_STATUS, StringComparison.Ordinal) && e.Value == "True")
                || (e.Key.EndsWith("Level", StringComparison.Ordinal) && e.Value != "0"))
            .Select(e => e.Key + "=" + e.Value).Order(StringComparer.Ordinal);
        return (GameManager.Of(rt.Scene)!.collectedMoney, string.Join(",", unlocked), GameRun.Of(rt).CustomersBilled, rt.ErrorCount);
    }

    [Fact]
    public void A_long_played_shop_builds_no_new_models_once_everything_has_been_seen()
    {
        // Every model ever made stays cached, so per-customer models would leak for the life of the game.
        var (rt, host, _) = Mart1SceneTests.Start();
        rt.Scene.CreateObject("RunTools").AddComponent<AutoplayBot>();
        host.RunFor(400);
        int seen = rt.Models.Count;
        host.RunFor(600);
        Assert.Equal(seen, rt.Models.Count);
    }
}
