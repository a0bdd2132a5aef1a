/*
 * Runs a headless game on its own copy of a shop file, saves over that file and checks what the
 * running scene makes of it. One runtime goes through a good save and then a broken one, so the
 * second half builds on the state the first leaves. Save makes sure the write time moves forward,
 * which lets the change be noticed, and PriceShown reads a price from the area's label in the
 * scene it is given.
 */
using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Hosting;
using DessertShop.Engine.Persistence;
using DessertShop.Game.Content;
using DessertShop.Game.Tests.Staff;

namespace DessertShop.Game.Tests.Content;

public class HotReloadTests
{
    [Fact]
    public void Saving_the_open_shop_rebuilds_it_with_the_new_price_keeping_what_was_paid_and_where_the_player_stood()
    {
        var dir = Directory.CreateTempSubdirectory("shops").FullName;
        var file = Path.Combine(dir, "Mart1.jsonc");
        File.Copy(ShopLayoutLoader.PathOf("Mart1"), file);
        var log = new WarningLog();
        var lines = log.Lines;
        try
        {
            var prefs = new MemoryPreferenceStore();
            // The opening area is stored as paid before the scene loads, so after the rebuild it
            // must still be gone and the 77 money still there.
            prefs.SetString(Keys.LOCK_STATUS + "Mart1Open", "True");
            prefs.SetInt(Keys.MONEY_AMOUNT, 77);
            Log.EchoToStdErr = false;
            var runtime = new Runtime(prefs, 1);
            GameScenes.RegisterAll(runtime, dir, watchShopFiles: true);
            runtime.Scenes.LoadNow("Mart1");
            var host = new HeadlessHost(runtime);
            host.RunFrames(10);
            Assert.Equal("20", PriceShown(runtime.Scene, "Mart1IceShowcase"));
            var standing = new Vector3(2f, 0f, 5f);
            GameManager.Of(runtime.Scene)!.Player!.Node.position = standing;
            host.RunFrames(2);

            // The position is matched along with the price because Mart1Open costs 20 as well;
            // replacing the price alone would change both areas.
            Save(file, File.ReadAllText(file).Replace("\"price\": 20, \"position\": [-9.5, 19.6]", "\"price\": 35, \"position\": [-9.5, 19.6]"));
            host.RunFrames(90);

            // The scene is fetched from the runtime after the frames that pick up the save, so the
            // checks look at the rebuilt shop.
            var scene = runtime.Scene;
            Assert.Equal("35", PriceShown(scene, "Mart1IceShowcase"));
            Assert.Equal(35, scene.Find("Mart1IceShowcase")!.GetComponent<BuildArea>()!.purchaseAmount);
            Assert.Equal("True", prefs.GetString(Keys.LOCK_STATUS + "Mart1Open"));
            Assert.Null(scene.Find("Mart1Open"));
            Assert.NotNull(scene.Find("ShopForTutorial"));
            Assert.Equal(77, GameManager.Of(runtime.Scene)!.MoneyShown);
            Assert.True(Vector3.Distance(standing, GameManager.Of(runtime.Scene)!.Player!.Node.position) < 0.3f);
            Assert.Equal(0, runtime.ErrorCount);
            Assert.Empty(lines);

            // a broken save keeps the running shop and says what is wrong with the file
            var running = scene.Find("Mart1IceShowcase");
            Save(file, "{ \"scene\": \"Mart1\", ");
            host.RunFrames(90);
            // The object itself is compared, not its name: a rebuild would have put a new object
            // of the same name here.
            Assert.Same(running, runtime.Scene.Find("Mart1IceShowcase"));
            Assert.Contains(lines, l => l.Contains("Mart1.jsonc: not valid JSON"));
            Assert.Contains(lines, l => l.Contains("the running shop stays"));
            Assert.Equal(0, runtime.ErrorCount);
        }
        finally
        {
            log.Dispose();
            Directory.Delete(dir, true);
        }
    }

    private static void Save(string file, string text)
    {
        var before = File.GetLastWriteTimeUtc(file);
        File.WriteAllText(file, text);
        // file systems with a coarse clock: make the save visible as a change
        if (File.GetLastWriteTimeUtc(file) <= before) File.SetLastWriteTimeUtc(file, before.AddSeconds(2));
    }

    private static string PriceShown(Scene scene, string area) => scene.Find(area)!.Find("Price")!.GetComponent<TextLabel>()!.text;
}
