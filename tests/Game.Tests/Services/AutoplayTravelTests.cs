/*
 * Checks when the bot leaves a shop and by which way: by cart from the first, by the map from
 * later ones, and not at all from the last. Each test stores the shop's NextMart area as complete
 * before the bot is added, then lets time run and reads the active scene.
 */
using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Animation;
using DessertShop.Engine.Persistence;
using DessertShop.Game.Tests.PlayerWork;

namespace DessertShop.Game.Tests.Services;

public class AutoplayTravelTests
{
    private static readonly string[] Scenes = { "Mart1", "Mart2", "Mart3", "Mart4", "Mart5", "Mart02" };

    private static PlayerRig Shop(string scene, MemoryPreferenceStore prefs)
    {
        var rig = new PlayerRig(scene: scene, prefs: prefs);
        // Empty scenes are enough here, as only the name of the scene reached is checked.
        foreach (var s in Scenes) rig.Game.Runtime.Scenes.Register(s, _ => { });
        return rig;
    }

    [Fact]
    public void Once_the_first_shop_is_paid_off_the_bot_rides_the_cart_out()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("EventComplete-Mart1NextMart", 1);
        var rig = Shop("Mart1", prefs);
        var obj = rig.Zone("NextMart", "NextMart", new Vector3(8f, 0f, 4f), size: 3f);
        var ride = obj.AddComponent<NextMart>();
        ride.horseAnimator = rig.Game.Create("Horse", obj.Node).AddComponent<Animator>();
        var bot = rig.Game.Add<AutoplayBot>("Autoplay");

        // The bot has to walk to the cart by itself; RunUntil gives false if no ride has begun
        // within 10 s.
        Assert.True(rig.RunUntil(() => ride.isRiding, 10f));
        Assert.Equal(EBotJob.Travel, bot.job);
        // Long enough for the whole ride: the wait, the rolling off and the change of scene.
        rig.Seconds(4.5f);
        Assert.Equal("Mart02", rig.Game.Runtime.Scenes.ActiveSceneName);
        Assert.Equal(2, prefs.GetInt(Keys.CURRENT_MART));
    }

    [Theory]
    [InlineData(2, 3, "Mart3")]
    [InlineData(4, 5, "Mart5")]
    [InlineData(3, 3, "Mart3")]   // the map does not show shop 4 yet: it stays
    public void In_a_later_shop_the_bot_travels_by_the_map_once_the_next_shop_is_open_there(int mart, int unlocked, string expected)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt($"EventComplete-Mart{mart}NextMart", 1);
        prefs.SetInt(Keys.UNLOCK_MAP_INDEX, unlocked);
        var rig = Shop("Mart" + mart, prefs);
        rig.Game.Add<AutoplayBot>("Autoplay");
        rig.Seconds(2f);
        Assert.Equal(expected, rig.Game.Runtime.Scenes.ActiveSceneName);
        // Checked only when a journey is expected. The case that stays never had a current shop
        // stored, so there is nothing to compare.
        if (expected != "Mart" + mart) Assert.Equal(mart + 1, prefs.GetInt(Keys.CURRENT_MART));
    }

    [Fact]
    public void In_the_last_shop_the_bot_stays()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("EventComplete-Mart5NextMart", 1);
        // One past the last shop, so the map index cannot be what holds the bot back; it stays
        // because no shop follows.
        prefs.SetInt(Keys.UNLOCK_MAP_INDEX, 6);
        var rig = Shop("Mart5", prefs);
        var bot = rig.Game.Add<AutoplayBot>("Autoplay");
        rig.Seconds(2f);
        Assert.Equal("Mart5", rig.Game.Runtime.Scenes.ActiveSceneName);
        Assert.False(bot.isTravelling);
    }
}
