/*
 * Checks the map hint that unlocks the next shop once a shop's travel area is paid, and the truck
 * arrival of the last shop. All but the last test build a small TestGame or PlayerRig, write the
 * preference key that a payment leaves behind, step some frames and then read the panel, the
 * unlocked map index and the stored keys. The preference store is the state that outlives a game:
 * giving the same store to a second Shop or Farm plays a restart. The last test runs the Mart3
 * scene with its HUD, so the hint is dismissed through the map window there.
 */
using DessertShop.Engine;
using DessertShop.Engine.Persistence;
using DessertShop.Game.Tests.PlayerWork;
using DessertShop.Game.Tests.TestSupport;

namespace DessertShop.Game.Tests.Tutorial;

public class MapHintTests
{
    /// <summary>
    /// Runs no frame itself, so a caller can still write preferences before the first one. The
    /// panel is switched off here because the tests take a later active panel as proof that the
    /// hint opened it.
    /// </summary>
    private static (TestGame game, TutorialMapManager hint, SceneObject panel) Shop(int k, MemoryPreferenceStore prefs)
    {
        var game = new TestGame("Mart" + k, prefs);
        var panel = game.Create("TutorialMap");
        panel.SetActive(false);
        var hint = game.Add<TutorialMapManager>("TutorialMapManager");
        hint.mapIndex = k;
        hint.tutorialMap = panel;
        return (game, hint, panel);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Paying_the_travel_area_opens_the_next_shop_and_opening_the_map_dismisses_the_hint(int k)
    {
        var prefs = new MemoryPreferenceStore();
        var (game, hint, panel) = Shop(k, prefs);
        // With nothing paid, a full second must neither show the panel nor write an index above
        // the fallback of 1.
        game.Seconds(1f);
        Assert.False(panel.activeSelf);
        Assert.Equal(1, prefs.GetInt(Keys.UNLOCK_MAP_INDEX, 1));

        // The key joins the scene name and NextMart. For k = 2 it is EventComplete-Mart2NextMart,
        // and one frame later the unlocked index must be 3.
        prefs.SetInt($"EventComplete-Mart{k}NextMart", 1);
        game.Frames(1);
        Assert.True(panel.activeSelf);
        Assert.True(hint.isShowingTutorialMap);
        Assert.Equal(k + 1, prefs.GetInt(Keys.UNLOCK_MAP_INDEX));

        // The payment key is still 1 after the dismissal, so only the stored TutorialMap key can
        // keep the panel shut during the second that follows.
        hint.HideTutorialMapPanel();
        Assert.False(panel.activeSelf);
        Assert.True(prefs.HasKey("TutorialMap" + k));
        game.Seconds(1f);
        Assert.False(panel.activeSelf);

        // a restart of the shop shows it no more
        var (again, _, panel2) = Shop(k, prefs);
        again.Seconds(1f);
        Assert.False(panel2.activeSelf);
    }

    [Fact]
    public void An_earlier_shop_visited_again_never_takes_back_a_later_shop()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("EventComplete-Mart2NextMart", 1);
        // Shop 2 alone would unlock 2 + 1 = 3. The store already holds 5, and writing 3 over it
        // would lock shops the player has reached.
        prefs.SetInt(Keys.UNLOCK_MAP_INDEX, 5);
        var (game, hint, panel) = Shop(2, prefs);
        game.Frames(2);
        Assert.True(panel.activeSelf);
        Assert.Equal(5, prefs.GetInt(Keys.UNLOCK_MAP_INDEX));
        hint.HideTutorialMapPanel();
        Assert.True(prefs.HasKey("TutorialMap2"));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void A_showing_hint_opens_the_next_shop_again_once_the_wiped_store_has_its_area_paid_again(int k)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt($"EventComplete-Mart{k}NextMart", 1);
        var (game, _, panel) = Shop(k, prefs);
        game.Frames(2);
        Assert.Equal(k + 1, prefs.GetInt(Keys.UNLOCK_MAP_INDEX));

        // what the developer key does, then the area paid once more
        prefs.DeleteAll();
        // A wipe is two steps: the keys go, and the run's StoreWipes counter rises. The hint is
        // already showing at this point, so the unlock has to happen a second time without a fresh
        // start of the scene.
        GameRun.Of(game.Runtime).StoreWipes++;
        game.Frames(1);
        // The index key is gone, so the read falls back to 1. This also shows that the hint does
        // not write the index back while the area is unpaid.
        Assert.Equal(1, prefs.GetInt(Keys.UNLOCK_MAP_INDEX, 1));
        prefs.SetInt($"EventComplete-Mart{k}NextMart", 1);
        game.Frames(1);
        Assert.True(panel.activeSelf);
        Assert.Equal(k + 1, prefs.GetInt(Keys.UNLOCK_MAP_INDEX, 1));
    }

    [Fact]
    public void Dismissing_a_hint_that_never_showed_stores_nothing()
    {
        var prefs = new MemoryPreferenceStore();
        var (game, hint, _) = Shop(3, prefs);
        game.Frames(2);
        // The area is unpaid and the panel hidden. A key written here would mark the hint as seen,
        // and it would then stay away after the real payment.
        hint.HideTutorialMapPanel();
        Assert.False(prefs.HasKey("TutorialMap3"));
    }

    /// <summary>The last shop with its parked truck, the arriving one and the character.</summary>
    private sealed class Farm
    {
        public readonly PlayerRig Rig;
        public readonly Tutorial5Manager Manager;
        public readonly SceneObject Truck, TruckAni, Panel;
        public int Loads;

        public Farm(MemoryPreferenceStore prefs)
        {
            Rig = new PlayerRig(scene: "Mart5", prefs: prefs);
            // Subscribed after the rig has been built, so Loads counts the scene loads from here
            // on and not one made during the rig's own construction.
            Rig.Game.Runtime.Scenes.SceneLoaded += _ => Loads++;
            Truck = Rig.Game.Create("Truck");
            TruckAni = Rig.Game.Create("TruckAni");
            TruckAni.SetActive(false);
            Panel = Rig.Game.Create("TutorialMap");
            Panel.SetActive(false);
            Manager = Rig.Game.Add<Tutorial5Manager>("Tutorial5Manager");
            Manager.player = Rig.Player;
            Manager.truck = Truck;
            Manager.truckAni = TruckAni;
            Manager.tutorialMap = Panel;
        }
    }

    [Fact]
    public void The_first_visit_of_the_last_shop_shows_the_truck_arriving_then_opens_the_shop_again()
    {
        var prefs = new MemoryPreferenceStore();
        var farm = new Farm(prefs);
        farm.Rig.Frames(2);
        Assert.True(farm.TruckAni.activeSelf);
        Assert.False(farm.Truck.activeSelf);
        Assert.False(farm.Rig.Character.activeSelf);

        // Together with the next wait this brackets the arrival: still running after about 4.4
        // seconds, over by about 4.7. The key has to be stored by the time the shop loads again,
        // or the arrival would play once more.
        farm.Rig.Seconds(4.4f);
        Assert.Equal(0, farm.Loads);
        Assert.False(prefs.HasKey(Tutorial5Manager.KEY_TRUCK_ANI));
        farm.Rig.Seconds(0.3f);
        Assert.True(prefs.HasKey(Tutorial5Manager.KEY_TRUCK_ANI));
        Assert.Equal(1, farm.Loads);
        Assert.Equal("Mart5", farm.Rig.Game.Runtime.Scenes.ActiveSceneName);

        // later visits open straight on the shop
        var again = new Farm(prefs);
        again.Rig.Frames(2);
        Assert.False(again.TruckAni.activeSelf);
        Assert.True(again.Truck.activeSelf);
        Assert.True(again.Rig.Character.activeSelf);
        // Five seconds is longer than the whole arrival, so a reload that was merely delayed would
        // be counted too.
        again.Rig.Seconds(5f);
        Assert.Equal(0, again.Loads);
    }

    [Fact]
    public void Paying_the_last_travel_area_shows_every_shop_on_the_map()
    {
        var prefs = new MemoryPreferenceStore();
        // With the arrival key stored the truck scene is skipped, and the rig starts in the open
        // shop.
        prefs.SetString(Tutorial5Manager.KEY_TRUCK_ANI, "");
        var farm = new Farm(prefs);
        farm.Rig.Frames(2);
        Assert.False(farm.Panel.activeSelf);
        prefs.SetInt("EventComplete-Mart5NextMart", 1);
        farm.Rig.Frames(1);
        Assert.True(farm.Panel.activeSelf);
        Assert.Equal(6, prefs.GetInt(Keys.UNLOCK_MAP_INDEX));
        // The extra frames catch a cheer that is triggered again on each frame while the panel
        // shows.
        farm.Rig.Frames(5);
        // the journey ends with one cheer
        Assert.Equal(1, farm.Rig.Anim.TriggerCount(Tutorial5Manager.CELEBRATE));
        farm.Manager.HideTutorialMapPanel();
        Assert.True(prefs.HasKey("TutorialMap5"));
        Assert.False(farm.Panel.activeSelf);
    }

    [Fact]
    public void In_a_real_shop_opening_the_map_dismisses_the_hint_and_its_button_travels_on()
    {
        var prefs = new MemoryPreferenceStore();
        var (rt, host, _) = Content.Mart1SceneTests.Start("Mart3", prefs);
        host.RunFrames(2);
        var hint = rt.Scene.FindFirst<TutorialMapManager>();
        Assert.NotNull(hint);
        Assert.Equal(3, hint.mapIndex);
        prefs.SetInt("EventComplete-Mart3NextMart", 1);
        host.RunFrames(2);
        Assert.True(hint.isShowingTutorialMap);
        Assert.Equal(4, prefs.GetInt(Keys.UNLOCK_MAP_INDEX));

        var hud = rt.Scene.FindFirst<CanvasUiManager>()!;
        // The test does not call HideTutorialMapPanel itself: opening the window must reach the
        // hint through the HUD.
        hud.OpenMapWindow();
        Assert.True(prefs.HasKey("TutorialMap3"));
        Assert.False(hint.isShowingTutorialMap);
        // Choosing the shop the player is already in leaves Mart3 active. Shop 4 was unlocked by
        // the payment above, so the second choice changes the scene and stores 4 as the current
        // shop.
        hud.GotoMap(3);
        host.RunFrames(1);
        Assert.Equal("Mart3", rt.Scenes.ActiveSceneName);
        hud.GotoMap(4);
        host.RunFrames(1);
        Assert.Equal("Mart4", rt.Scenes.ActiveSceneName);
        Assert.Equal(4, prefs.GetInt(Keys.CURRENT_MART));
    }
}
