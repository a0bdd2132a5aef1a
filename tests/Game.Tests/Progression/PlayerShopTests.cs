/*
 * Plays shop files from a temporary data directory through the real scene registration, map window
 * and save store, and checks the cards, the built scene and the saved keys. A test writes its
 * files first and then calls Start, which builds a runtime over in-memory preferences, loads a
 * scene and runs a few frames; Card and RunUntil need that runtime. Loading a scene again on it
 * shows what the saved keys bring back. The closing theory runs no game and renames a layout in
 * memory.
 */
using DessertShop.Engine;
using DessertShop.Engine.Hosting;
using DessertShop.Engine.Persistence;
using DessertShop.Engine.UI;
using DessertShop.Game.Content;
using DessertShop.Game.Tests.Staff;
using DessertShop.Game.Tests.TestSupport;

namespace DessertShop.Game.Tests.Progression;

/// <summary>Shops of the player's own in the data directory: on the map after the five, played and saved apart from them.</summary>
public class PlayerShopTests : IDisposable
{
    /// <summary>
    /// Has to match the file name in Kiosk: the prefix and "kiosk" give "Custom:kiosk", and the
    /// areas of kiosk.jsonc are then looked up as "Custom:kioskCounter" and so on.
    /// </summary>
    private const string Scene = PlayerShops.ScenePrefix + "kiosk";
    private readonly string _data = Directory.CreateTempSubdirectory("ds-own-").FullName;
    private readonly string _shops;
    private readonly MemoryPreferenceStore _prefs = new();
    private readonly WarningLog _log = new();
    private Runtime _runtime = null!;
    private HeadlessHost _host = null!;

    public PlayerShopTests()
    {
        _shops = Directory.CreateDirectory(Path.Combine(_data, PlayerShops.FolderName)).FullName;
        Log.EchoToStdErr = false;
    }

    public void Dispose()
    {
        _log.Dispose();
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }

    private string Kiosk => Path.Combine(_shops, "kiosk.jsonc");

    /// <summary>
    /// Call it after the shop files are written. With watch left off, a file rewritten during a
    /// test takes effect when the test loads the scene again.
    /// </summary>
    private void Start(string scene, bool watch = false)
    {
        _runtime = new Runtime(_prefs, 1);
        GameScenes.RegisterAll(_runtime, watchShopFiles: watch, playerShops: PlayerShops.In(_data));
        _runtime.Scenes.LoadNow(scene);
        _host = new HeadlessHost(_runtime, drawsNothing: true);
        _host.RunFrames(5);
    }

    /// <summary>
    /// Cards count from 1, and the map window has to be opened first. The broken-shop test shows
    /// their order: broken, empty and kiosk are cards 1, 2 and 3.
    /// </summary>
    private SceneObject Card(int i) => _runtime.Scene.FindFirst<CanvasUiManager>()!.mapPanel.Find($"Shop{i}Btn")!;

    /// <summary>
    /// Counts game time at 60 frames a second and asks once per 30 frames, so 900 seconds allow
    /// 1800 batches. The check after the loop catches a condition met in the last batch.
    /// </summary>
    private bool RunUntil(Func<bool> done, float seconds)
    {
        for (int f = 0; f < seconds * 60; f += 30)
        {
            if (done()) return true;
            _host.RunFrames(30);
        }
        return done();
    }

    private Dictionary<string, string> Stored() => _prefs.List().ToDictionary(e => e.Key, e => e.Value);

    [Fact]
    public void A_shop_on_the_map_plays_saves_and_reloads_without_touching_the_five_shops_keys()
    {
        File.WriteAllText(Kiosk, RepoFiles.GuideShop());
        Start("Mart1");
        // A copy taken once Mart1 is running, so the keys its start writes do not count as the
        // kiosk's.
        var before = Stored();

        var hud = _runtime.Scene.FindFirst<CanvasUiManager>()!;
        hud.OpenMapWindow();
        Assert.Equal("Corner Kiosk", Card(1).Find("Caption")!.GetComponent<UiText>()!.text);
        Card(1).GetComponent<UiButton>()!.Click();
        _host.RunFrames(5);
        Assert.Equal(Scene, _runtime.Scene.Name);

        _runtime.Scene.CreateObject("RunTools").AddComponent<AutoplayBot>();
        Assert.True(RunUntil(() => _prefs.GetInt(Keys.EVENT_COMPLETE + Scene + "NextMart") == 1, 900), "the bot did not finish the shop");
        Assert.Equal(0, _runtime.ErrorCount);

        // Nothing of the five shops changed; every key the shop wrote of its own carries its scene.
        var after = Stored();
        foreach (var (key, value) in before.Where(p => p.Key.Contains("Mart", StringComparison.Ordinal) || p.Key is Keys.CURRENT_MART or Keys.UNLOCK_MAP_INDEX))
            Assert.Equal(value, after.GetValueOrDefault(key));
        var written = after.Keys.Except(before.Keys).ToList();
        // The kiosk's own travel area ends in "NextMart", so a new key may contain "Mart" if it
        // also contains the kiosk's scene.
        Assert.DoesNotContain(written, k => k.Contains("Mart", StringComparison.Ordinal) && !k.Contains(Scene, StringComparison.Ordinal));
        // (the game-wide events of the first gold and the first start are no shop's)
        string[] gameWide = [Keys.EVENT_START + "GetGold", Keys.EVENT_START + "FirstOpen"];
        foreach (var prefix in new[] { Keys.PURCHASE_AMOUNT, Keys.EVENT_COMPLETE, Keys.LOCK_STATUS, Keys.EVENT_START, Keys.GOLD_AREA })
            Assert.All(written.Where(k => k.StartsWith(prefix, StringComparison.Ordinal) && !gameWide.Contains(k)), k => Assert.StartsWith(prefix + Scene, k));
        // Assert.All passes on an empty set; this key proves that the shop did save something
        // under its scene.
        Assert.Contains(Keys.LOCK_STATUS + Scene + "Cashier", written);

        // Loaded again, it stands as it was left: the cashier hired, no area left to pay.
        _runtime.Scenes.LoadNow(Scene);
        _host.RunFrames(5);
        // The station keeps its plain name and the area that unlocks it carries the scene, so the
        // two lookups tell the hired cashier from the pad that was paid for it.
        Assert.True(_runtime.Scene.Find("Cashier")!.activeSelf);
        Assert.Null(_runtime.Scene.Find(Scene + "Cashier"));

        // A file that renames one area keeps what the others' names still match.
        File.WriteAllText(Kiosk, File.ReadAllText(Kiosk).Replace("KioskTable2", "KioskSecondTable"));
        _runtime.Scenes.LoadNow(Scene);
        _host.RunFrames(5);
        // No saved key matches the new name, so this area is there to be paid again, while the
        // counter's name is unchanged and it stays built.
        Assert.NotNull(_runtime.Scene.Find(Scene + "SecondTable"));
        Assert.Null(_runtime.Scene.Find(Scene + "Counter"));
        Assert.True(_runtime.Scene.Find("Counter")!.activeSelf);
        Assert.Equal(0, _runtime.ErrorCount);
    }

    [Fact]
    public void A_broken_shop_is_greyed_with_the_checkers_first_line_while_the_rest_plays()
    {
        var broken = Path.Combine(_shops, "broken.jsonc");
        File.WriteAllText(broken, RepoFiles.GuideShop().Replace("\"interval\": 2 }", "\"interval\": \"fast\" }").Replace("\"bars\": 30", "\"bars\": 1"));
        File.WriteAllText(Kiosk, RepoFiles.GuideShop());
        File.WriteAllText(Path.Combine(_shops, "empty.jsonc"), "");
        Start("Mart1");
        var hud = _runtime.Scene.FindFirst<CanvasUiManager>()!;
        hud.OpenMapWindow();

        string first = ShopFileCheck.Check(broken, "broken.jsonc").Problems[0].ToString();
        Assert.StartsWith("broken.jsonc:16:", first);
        var greyed = Card(1).GetComponent<UiButton>()!;
        Assert.False(greyed.interactable);
        Assert.Equal(first, Card(1).Find("Problem")!.GetComponent<UiText>()!.text);
        Assert.False(Card(2).GetComponent<UiButton>()!.interactable);
        Assert.Contains("not valid JSON", Card(2).Find("Problem")!.GetComponent<UiText>()!.text);
        Assert.True(Card(3).GetComponent<UiButton>()!.interactable);

        greyed.Click();
        _host.RunFrames(30);
        Assert.Equal("Mart1", _runtime.Scene.Name);

        // opened anyway (from the command line), it plays what reads
        _runtime.Scenes.LoadNow(PlayerShops.ScenePrefix + "broken");
        _host.RunFrames(120);
        Assert.Null(_runtime.Scene.Find("Mixer"));
        Assert.NotNull(_runtime.Scene.Find(PlayerShops.ScenePrefix + "brokenCounter"));
        Assert.Equal(0, _runtime.ErrorCount);
    }

    [Fact]
    public void Saving_the_open_shop_of_ones_own_rebuilds_it()
    {
        File.WriteAllText(Kiosk, RepoFiles.GuideShop());
        Start(Scene, watch: true);
        Assert.Equal(20, _runtime.Scene.Find(Scene + "Counter")!.GetComponent<BuildArea>()!.purchaseAmount);

        var was = File.GetLastWriteTimeUtc(Kiosk);
        File.WriteAllText(Kiosk, File.ReadAllText(Kiosk).Replace("\"price\": 20,", "\"price\": 25,"));
        // Two writes can fall within one step of the file system's clock; moving the time on by
        // two seconds makes the change visible in the timestamp.
        if (File.GetLastWriteTimeUtc(Kiosk) <= was) File.SetLastWriteTimeUtc(Kiosk, was.AddSeconds(2));
        // No scene is loaded by hand here, so the new price has to come from the watcher
        // rebuilding the shop.
        _host.RunFrames(90);

        Assert.Equal(25, _runtime.Scene.Find(Scene + "Counter")!.GetComponent<BuildArea>()!.purchaseAmount);
        Assert.Equal(0, _runtime.ErrorCount);
    }

    /// <summary>
    /// A name that starts with the file's own scene has that part swapped: KioskCounter becomes
    /// Custom:kioskCounter. A name that does not goes whole behind the scene and a colon, so
    /// Mart1Open becomes Custom:kiosk:Mart1Open in a Kiosk file but Custom:kioskOpen in a Mart1
    /// file.
    /// </summary>
    [Theory]
    [InlineData("Kiosk", "KioskCounter", "Custom:kioskCounter")]
    [InlineData("Kiosk", "KioskNextMart", "Custom:kioskNextMart")]
    [InlineData("Kiosk", "Mart1Open", "Custom:kiosk:Mart1Open")]
    [InlineData("Mart1", "Mart1Open", "Custom:kioskOpen")]
    public void Areas_and_the_gold_pile_are_saved_under_the_shops_own_scene(string fileScene, string area, string saved)
    {
        var layout = new ShopLayout
        {
            scene = fileScene,
            gold = new GoldLayout { name = fileScene + "Gold" },
            buildAreas = [new BuildAreaLayout { name = "Root", unlocks = [area, "Counter", fileScene + "Gold"] }, new BuildAreaLayout { name = area, hides = ["Root"] }],
        };
        PlayerShops.Rescene(layout, Scene);
        Assert.Equal(Scene, layout.scene);
        Assert.Equal(saved, layout.buildAreas[1].name);
        // References follow the renamed area and gold pile, while "Counter" names neither and
        // stays as written.
        Assert.Equal([saved, "Counter", Scene + "Gold"], layout.buildAreas[0].unlocks);
        Assert.Equal(layout.buildAreas[0].name, Assert.Single(layout.buildAreas[1].hides));
        Assert.Equal(Scene + "Gold", layout.gold.name);
    }
}
