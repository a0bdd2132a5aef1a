/*
 * Starts whole scenes without a window and checks what stands in them against the shop layout and
 * the stored preferences. Start is the common way in: it registers the scenes, loads one at once
 * and returns the runtime, the host that runs frames, and the store. Because the scene loads
 * inside Start, a test that needs earlier progress fills a store first and passes it in. The tests
 * then run a few frames or seconds before they look at the scene, and a fault during that time
 * shows in the runtime's error count.
 */
using DessertShop.Engine;
using DessertShop.Engine.Hosting;
using DessertShop.Engine.Persistence;
using DessertShop.Engine.Physics;
using DessertShop.Engine.Rendering;
using DessertShop.Game.Content;

namespace DessertShop.Game.Tests.Content;

public class Mart1SceneTests
{
    /// <summary>A headless game with every scene registered, started in the given scene.</summary>
    internal static (Runtime runtime, HeadlessHost host, MemoryPreferenceStore prefs) Start(string scene = "Mart1", MemoryPreferenceStore? prefs = null)
    {
        // Without a store given, the game begins with an empty one, as on a first start.
        prefs ??= new MemoryPreferenceStore();
        Log.EchoToStdErr = false;
        var runtime = new Runtime(prefs, 1);
        GameScenes.RegisterAll(runtime);
        runtime.Scenes.LoadNow(scene);
        return (runtime, new HeadlessHost(runtime), prefs);
    }

    /// <summary>
    /// The columns are the stored count and the count expected after loading. Counts from 0 to 100
    /// are kept, so 0 is a pile already emptied and stays empty, while -1 and 101 lie just outside
    /// and give a full pile of 100.
    /// </summary>
    [Theory]
    [InlineData(-1, 100)]
    [InlineData(int.MinValue, 100)]
    [InlineData(101, 100)]
    [InlineData(0, 0)]
    [InlineData(37, 37)]
    public void A_stored_gold_count_outside_the_pile_refills_it_and_is_stored_so(int stored, int bars)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(Keys.GOLD_AREA + "Mart1Gold", stored);
        var (rt, host, _) = Start(prefs: prefs);
        host.RunFrames(2);
        // A pile object that is not there counts as 0 bars, so the emptied case passes whether or
        // not the object remains.
        Assert.Equal(bars, rt.Scene.Find("Mart1Gold")?.GetComponent<GoldArea>()?.golds.Count ?? 0);
        // The corrected count must reach the store too, or the bad value would be read again at
        // the next start.
        Assert.Equal(bars, prefs.GetInt(Keys.GOLD_AREA + "Mart1Gold"));
    }

    [Fact]
    public void A_fresh_Mart1_has_its_manager_player_camera_lock_manager_and_hud()
    {
        var (rt, host, _) = Start();
        host.RunFrames(3);
        var scene = rt.Scene;
        Assert.Equal(0, rt.ErrorCount);
        var manager = GameManager.Of(rt.Scene);
        Assert.NotNull(manager);
        Assert.Same(scene, manager.Scene);
        Assert.NotNull(manager.Player);
        Assert.Equal("Player", manager.Player.Object.tag);
        Assert.NotNull(manager._Camera);
        // The manager's camera and the scene's main camera have to be one component, otherwise the
        // view would not follow what the manager controls.
        Assert.Same(manager._Camera.Node.Object.GetComponent<Camera>(), Camera.Main(scene));
        Assert.Equal(21.9f, Camera.Main(scene)!.fieldOfView, 3);
        Assert.NotNull(scene.FindFirst<LockManager>());
        Assert.NotNull(manager._CanvasUiManager);
        Assert.Equal("Canvas", manager._CanvasUiManager.Object.name);
        // the level tables reached the mixer: level 0 of the mixer table
        Assert.NotNull(manager.Mixer);
        Assert.Equal(6, manager.Mixer.maxProducts);
    }

    [Fact]
    public void The_player_starts_beside_the_gold_and_only_the_first_area_is_payable()
    {
        var (rt, host, _) = Start();
        host.RunFrames(2);
        var scene = rt.Scene;
        // The test loads the layout a second time for itself, to compare the built scene with the
        // file instead of with fixed numbers.
        var layout = ShopLayoutLoader.LoadShop("Mart1")!;
        var player = GameManager.Of(rt.Scene)!.Player!.Node.position;
        Assert.Equal(layout.playerPosition.X, player.X, 2);
        // Layout positions are [x, z] pairs, so their Y is compared with Z in the world.
        Assert.Equal(layout.playerPosition.Y, player.Z, 2);
        var gold = scene.Find("Mart1Gold");
        Assert.NotNull(gold);
        Assert.Equal(100, gold.GetComponent<GoldArea>()!.golds.Count);
        Assert.True(System.Numerics.Vector3.Distance(gold.Node.position, player) < 5f);

        var active = scene.FindAllWithTag("BuildArea").Select(o => o.name).ToList();
        // The search by tag is expected to give only the active areas; the rest of the chain
        // exists but is still inactive.
        Assert.Equal(new[] { "Mart1Open" }, active);
        Assert.Null(scene.FindWithTag("Machine"));
    }

    [Fact]
    public void Every_area_of_the_chain_is_built_once_and_paired_with_what_it_unlocks()
    {
        var (rt, host, _) = Start();
        host.RunFrames(1);
        var layout = ShopLayoutLoader.LoadShop("Mart1")!;
        var areas = rt.Scene.FindAll<BuildArea>(includeInactive: true);
        // Both sides are sorted, as the order in the scene does not matter here. A missing or
        // doubled area would still make the lists differ.
        Assert.Equal(layout.buildAreas.Select(a => a.name).OrderBy(n => n), areas.Select(a => a.Object.name).OrderBy(n => n));
        var lm = rt.Scene.FindFirst<LockManager>();
        Assert.NotNull(lm);
        foreach (var a in layout.buildAreas)
        {
            var area = areas.Single(x => x.Object.name == a.name);
            Assert.Equal(a.price, area.purchaseAmount);
            var unlocked = lm.unlockList.Where(u => u.buildArea == area).Select(u => u.lockedObject!.name);
            // Here the order does count: the unlocks must be paired in the order the file lists
            // them.
            Assert.Equal(a.unlocks, unlocked);
        }
    }

    [Fact]
    public void Every_good_template_carries_a_good_of_its_kind_with_its_looks()
    {
        // The second argument gives the price for a good's name. Only the cup pack gets 3, so the
        // last check shows that the price was asked for by name.
        var goods = new GoodTemplates(new Engine.Rendering.ModelCache(), n => n == Good.CUP_PACK ? 3 : 1);
        foreach (var (good, name, looks) in new[] { (goods.IceCream, Good.ICE_CREAM, 4), (goods.Cup, Good.CUP, 4), (goods.Cake, Good.CAKE, 6), (goods.CupPack, Good.CUP_PACK, 0), (goods.Trash, Good.TRASH, 0) })
        {
            Assert.NotNull(good);
            Assert.True(good.Object.IsTemplate);
            Assert.Equal(name, good.goodName);
            Assert.Equal(name, good.Object.name);
            Assert.Equal(looks, good.subGoods.Count);
            // The looks of a template all start switched off.
            Assert.All(good.subGoods, l => Assert.False(l.activeSelf));
            // A good without looks has one child, and otherwise there is one child for each look:
            // 6 for the cake, 1 for the trash.
            Assert.Equal(looks == 0 ? 1 : looks, good.Object.Node.childCount);
            Assert.All(good.Object.GetComponentsInChildren<ModelRenderer>(true), r => Assert.NotNull(r.model));
        }
        Assert.Equal(3, goods.CupPack!.price);
    }

    [Fact]
    public void A_shop_with_every_area_paid_opens_with_every_station_and_no_area()
    {
        var prefs = new MemoryPreferenceStore();
        var layout = ShopLayoutLoader.LoadShop("Mart1")!;
        // Storing "True" under an area's key is how a paid area is remembered, so the shop opens
        // as if the whole chain had been bought.
        foreach (var a in layout.buildAreas) prefs.SetString(Keys.LOCK_STATUS + a.name, "True");
        var (rt, host, _) = Start(prefs: prefs);
        host.RunFrames(3);
        Assert.Equal(0, rt.ErrorCount);
        Assert.Empty(rt.Scene.FindAllWithTag("BuildArea"));
        // The counts of 4 machines and 6 tables are those of the Mart1 file and have to change
        // along with it.
        Assert.Equal(4, rt.Scene.FindAllWithTag("Machine").Count);
        Assert.Equal(6, rt.Scene.FindAllWithTag("Table").Count);
        Assert.Null(rt.Scene.Find("Shutter"));
        Assert.NotNull(rt.Scene.Find("GateForTutorial"));
        Assert.NotNull(GameManager.Of(rt.Scene)!.CakeOven);
    }

    [Fact]
    public void The_money_and_ticket_pills_show_the_stored_amounts_and_follow_every_change()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(Keys.MONEY_AMOUNT, 1234);
        prefs.SetInt(Keys.TICKET_AMOUNT, 7);
        var (rt, host, _) = Start(prefs: prefs);
        host.RunFrames(2);
        var canvas = rt.Scene.Find("Canvas")!;
        var money = canvas.Find("MoneyPill/Text")!.GetComponent<DessertShop.Engine.UI.UiText>()!;
        var tickets = canvas.Find("TicketPill/Text")!.GetComponent<DessertShop.Engine.UI.UiText>()!;
        Assert.Equal("1234", money.text);
        Assert.Equal("7", tickets.text);
        Assert.Equal("Sprite/Money", canvas.Find("MoneyPill/Icon")!.GetComponent<DessertShop.Engine.UI.UiImage>()!.spritePath);
        Assert.Equal("Sprite/Ticket", canvas.Find("TicketPill/Icon")!.GetComponent<DessertShop.Engine.UI.UiImage>()!.spritePath);

        GameManager.Of(rt.Scene)!.AddMoney(0.5f);
        GameManager.Of(rt.Scene)!.LessMoneyinBulk(234);
        GameManager.Of(rt.Scene)!.AddTicket(1);
        // No frame runs between the changes and these checks, so the text must follow at once.
        // 1234 plus 0.5 less 234 reads as 1000: the half is not shown.
        Assert.Equal("1000", money.text);
        Assert.Equal("8", tickets.text);
        // the pills sit at the top left of the screen
        var pill = canvas.Find("MoneyPill")!.GetComponent<DessertShop.Engine.UI.UiRect>()!.screenRect;
        Assert.True(pill.X < 100 && pill.Y < 100, pill.ToString());
    }

    [Theory]
    [InlineData("Intro")]
    [InlineData("Mart1")]
    [InlineData("Mart2")]
    [InlineData("Mart3")]
    [InlineData("Mart4")]
    [InlineData("Mart5")]
    [InlineData("Mart02")]
    public void Every_scene_loads_and_runs_without_a_fault(string name)
    {
        var (rt, host, _) = Start(name);
        Assert.Equal(name, rt.Scenes.ActiveSceneName);
        Assert.NotNull(DessertShop.Engine.Rendering.Camera.Main(rt.Scene));
        // The intro and the ride Mart02 are not shops and are left out of this check; Mart02 has
        // to be named because it starts with "Mart" too.
        if (name.StartsWith("Mart") && name != "Mart02") Assert.NotNull(rt.Scene.FindFirst<GameManager>());
        // the ride's arrival lasts a little under five seconds
        host.RunFor(name == "Mart02" ? 5.0 : 3.0);
        Assert.Equal(0, rt.ErrorCount);
        // The ride must have moved on to Mart2 by itself within its five seconds.
        if (name == "Mart02") Assert.Equal("Mart2", rt.Scenes.ActiveSceneName);
    }

    /// <summary>Component types that act on trigger contacts (they override a trigger callback).</summary>
    private static bool ListensToTriggers(Type type) =>
        new[] { "OnTriggerEnter", "OnTriggerStay", "OnTriggerLeave" }.Any(name =>
            type.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public)?.DeclaringType != typeof(Component));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_component_that_acts_on_contacts_sits_on_an_object_with_a_trigger_volume(bool everyAreaPaid)
    {
        var prefs = new MemoryPreferenceStore();
        if (everyAreaPaid)
        {
            // A first game is started only to learn the names of the areas. Its own store is
            // dropped, and the game examined below starts from the one filled here.
            var (first, _, _) = Start();
            foreach (var area in first.Scene.FindAll<BuildArea>(includeInactive: true))
                prefs.SetString(Keys.LOCK_STATUS + area.Object.name, "True");
        }
        var (rt, host, _) = Start(prefs: prefs);
        host.RunFrames(2);

        // Contacts are told only to the components on the volume's own object: anywhere else, a pad,
        // door or fridge component never hears of the player.
        var listeners = rt.Scene.FindAll<Component>(includeInactive: true).Where(c => ListensToTriggers(c.GetType())).ToList();
        // The check over all listeners would also pass on an empty list, so these three make sure
        // that the search found the kinds that matter.
        Assert.Contains(listeners, c => c is InteractiveAreaSqure);
        Assert.Contains(listeners, c => c is DoorSliding);
        Assert.Contains(listeners, c => c is FridgeDoorAnimation);
        Assert.All(listeners, c => Assert.True(c.Object.GetComponent<TriggerVolume>() != null,
            $"{c.GetType().Name} on '{c.Object.name}' has no trigger volume on its object"));
    }

    [Theory]
    [InlineData(true, "")]
    [InlineData(false, SavingNotice.TEXT)]
    public void The_hud_says_so_while_progress_is_not_being_saved(bool saving, string shown)
    {
        var (rt, host, _) = Start(prefs: new MemoryPreferenceStore(isSaving: saving));
        host.RunFrames(2);
        var notice = rt.Scene.Find("Canvas")!.Find("SavingNotice");
        // The notice object exists in both cases; while progress is being saved its text is just
        // empty.
        Assert.NotNull(notice);
        Assert.Equal(shown, notice.GetComponent<DessertShop.Engine.UI.UiText>()!.text);
    }

    [Fact]
    public void The_intro_opens_the_stored_shop()
    {
        // Nothing is stored here, so Mart1 is the shop the intro opens for a new player.
        var prefs = new MemoryPreferenceStore();
        var (rt, host, _) = Start(GameScenes.Intro, prefs);
        Assert.Equal(0, rt.Scene.BuildIndex);
        host.RunFor(2.0);
        Assert.Equal("Mart1", rt.Scenes.ActiveSceneName);
        // The names are compared by index, so a scene registered in between would shift the ones
        // after it.
        Assert.Equal(new[] { "Intro", "Mart1", "Mart2", "Mart3", "Mart4", "Mart5", "Mart02" },
            Enumerable.Range(0, rt.Scenes.SceneCount).Select(rt.Scenes.NameOf));
    }
}
