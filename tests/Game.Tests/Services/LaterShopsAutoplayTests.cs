/*
 * Runs whole later shops from their real layouts with the bot playing and the checker watching.
 * Play starts a scene and puts a checker and a bot into it and into each scene loaded afterwards,
 * collecting them in lists that the tests read at the end. One test begins with an empty store and
 * asks for a first sale; the other stores every area as paid and asks for steady trade.
 */
using DessertShop.Engine;
using DessertShop.Engine.Persistence;
using DessertShop.Game.Tests.Content;
using Xunit.Abstractions;

namespace DessertShop.Game.Tests.Services;

/// <summary>The bot plays each later shop headless, the shop's rules checked every frame: fresh, and with every area paid.</summary>
public class LaterShopsAutoplayTests
{
    private readonly ITestOutputHelper _out;
    public LaterShopsAutoplayTests(ITestOutputHelper output) { _out = output; }

    /// <summary>Starts the shop with the run's tools in every scene it loads (the farm reloads after its arrival).</summary>
    private static (Runtime rt, Engine.Hosting.HeadlessHost host, List<InvariantChecker> checkers, List<AutoplayBot> bots) Play(string scene, MemoryPreferenceStore prefs)
    {
        // Kept outside the scene because each load adds another pair, and a fault found before a
        // reload must still count at the end.
        var checkers = new List<InvariantChecker>();
        var bots = new List<AutoplayBot>();
        var (rt, host, _) = Mart1SceneTests.Start(scene, prefs);
        void Tools()
        {
            var tools = rt.Scene.CreateObject("RunTools");
            checkers.Add(tools.AddComponent<InvariantChecker>());
            // Set before the bot is added, so that it stays in the shop under test instead of
            // riding on to the next.
            var bot = new AutoplayBot { travels = false };
            tools.AddComponent(bot);
            bots.Add(bot);
        }
        // The first scene is already loaded when the handler is attached, so it gets its tools by
        // this direct call.
        Tools();
        rt.Scenes.SceneLoaded += _ => Tools();
        return (rt, host, checkers, bots);
    }

    [Theory]
    [InlineData("Mart2")]
    [InlineData("Mart3")]
    [InlineData("Mart4")]
    [InlineData("Mart5")]
    public void A_fresh_later_shop_opens_and_sells_within_two_minutes_and_no_rule_breaks(string scene)
    {
        var (rt, host, checkers, bots) = Play(scene, new MemoryPreferenceStore());
        host.RunFor(120.0);
        // Purchases may be spread over several bots if the scene was reloaded, so their lists are
        // joined.
        var bought = bots.SelectMany(b => b.boughtAreas).Select(b => b.name).ToList();
        _out.WriteLine($"{scene}: bought {string.Join(", ", bought)}; {GameRun.Of(rt).CustomersBilled} billed");
        Assert.Equal(scene, rt.Scenes.ActiveSceneName);
        // For Mart2 this is "Mart2Cashier", which has to be bought with money earned in the run,
        // as the store began empty.
        Assert.Contains(scene + "Cashier", bought);
        Assert.True(GameRun.Of(rt).CustomersBilled > 0, "no sale within two minutes");
        Assert.All(checkers, c => Assert.Empty(c.failures));
        Assert.Equal(0, rt.ErrorCount);
    }

    [Theory]
    [InlineData("Mart2")]
    [InlineData("Mart3")]
    [InlineData("Mart4")]
    [InlineData("Mart5")]
    public void A_fully_built_later_shop_runs_for_two_minutes_with_the_bot_and_no_rule_breaks(string scene)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetString(Tutorial5Manager.KEY_TRUCK_ANI, "");
        var layout = Game.Content.ShopLayoutLoader.LoadShop(scene);
        Assert.NotNull(layout);
        foreach (var a in layout.buildAreas)
        {
            // Two marks for each area, the text "True" and the number 1, both written before Play
            // because the scene is built from the store.
            prefs.SetString(Keys.LOCK_STATUS + a.name, "True");
            prefs.SetInt(Keys.EVENT_COMPLETE + a.name, 1);
        }
        var (rt, host, checkers, _) = Play(scene, prefs);
        host.RunFor(120.0);
        _out.WriteLine($"{scene}: {GameRun.Of(rt).CustomersBilled} billed");
        // A higher bar than for the fresh shop, where one sale is enough: here everything stands
        // from the first second.
        Assert.True(GameRun.Of(rt).CustomersBilled > 10);
        Assert.All(checkers, c => Assert.Empty(c.failures));
        Assert.Equal(0, rt.ErrorCount);
    }
}
