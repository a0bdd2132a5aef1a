/*
 * Checks how scene names become shop numbers and how a folder of numbered files becomes an ordered
 * journey, from plain parsing up to whole games on such a folder. The folder tests write their
 * files into a temporary directory first, directly or through Shop, ThreeShops and Kiosk, and then
 * build a table, a runtime or a separate game process from it. One test reads the game's own shop
 * files instead and compares them with the table.
 */
using System.Text.Json;
using DessertShop.Engine;
using DessertShop.Engine.Hosting;
using DessertShop.Engine.Persistence;
using DessertShop.Engine.Rendering;
using DessertShop.Engine.UI;
using DessertShop.Game.Content;
using DessertShop.Game.Tests.TestSupport;

namespace DessertShop.Game.Tests.Progression;

/// <summary>A shop's name as a scene, and the journey as the shop files in a folder make it.</summary>
public class ShopTableTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every theory row starts with an empty
    /// folder.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("ds-journey-").FullName;

    public ShopTableTests() { Log.EchoToStdErr = false; }

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// A 0 means that the name is no shop. The number may have six digits but not seven, and signs,
    /// spaces and trailing letters are refused.
    /// </summary>
    [Theory]
    [InlineData("Mart1", 1)]
    [InlineData("Mart5", 5)]
    [InlineData("Mart12", 12)]
    [InlineData("Mart999999", 999999)]
    [InlineData("mart1", 0)]      // scene names are exact
    [InlineData("MART3", 0)]
    [InlineData("Mart", 0)]
    [InlineData("Mart0", 0)]
    [InlineData("Mart02", 0)]     // the ride's arrival
    [InlineData("Mart1x", 0)]
    [InlineData("Mart-1", 0)]
    [InlineData("Mart+1", 0)]
    [InlineData(" Mart1", 0)]
    [InlineData("Mart1234567", 0)]
    [InlineData("Custom:x", 0)]
    [InlineData("Custom:Mart1", 0)]
    [InlineData("Intro", 0)]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    public void A_scene_names_a_shop_only_as_Mart_and_a_number_without_leading_zeros(string? scene, int number)
    {
        Assert.Equal(number != 0, ShopId.TryParse(scene, out var id));
        Assert.Equal(number, id.Number);
        Assert.Equal(number == 0 ? null : ShopId.Of(number), ShopId.Parse(scene));
        if (number == 0) return;
        Assert.Equal(scene, id.Scene);
        Assert.Equal(scene, id.ToString());
    }

    /// <summary>
    /// ignoreCase loosens the letters and not the number: mart02 still fails on its leading zero.
    /// </summary>
    [Theory]
    [InlineData("mart1", 1)]
    [InlineData("MART12", 12)]
    [InlineData("mart02", 0)]
    [InlineData("marty", 0)]
    public void A_typed_name_may_be_in_any_case(string typed, int number)
    {
        Assert.Equal(number != 0, ShopId.TryParse(typed, out var id, ignoreCase: true));
        Assert.Equal(number, id.Number);
    }

    [Fact]
    public void A_number_formats_to_the_scene_that_parses_back_to_it_and_knows_its_place_and_the_next()
    {
        // With 9 and 99 the next name gains a digit, Mart10 and Mart100. Index counts from zero,
        // so shop 1 has index 0.
        foreach (int n in new[] { 1, 2, 5, 9, 10, 99, 123456 })
        {
            var id = ShopId.Of(n);
            Assert.True(ShopId.TryParse(id.Scene, out var back));
            Assert.Equal(id, back);
            Assert.Equal(n - 1, id.Index);
            Assert.Equal(ShopId.Of(n + 1), id.Next);
        }
        Assert.Equal("Mart1", ShopId.First.Scene);
        Assert.Throws<ArgumentOutOfRangeException>(() => ShopId.Of(0));
    }

    [Fact]
    public void The_games_journey_is_its_shop_files_in_order_with_their_names_and_fronts()
    {
        var shops = ShopTable.Own;
        // Ordinal name order equals number order while the numbers have one digit; with a tenth
        // file, Mart10 would sort before Mart2 and this expectation would no longer fit the table.
        var files = Directory.GetFiles(ShopLayoutLoader.ShopsDirectory, "*.jsonc").Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal);
        Assert.Equal(files, shops.Scenes);
        Assert.Equal(["Mart1", "Mart2", "Mart3", "Mart4", "Mart5"], shops.Scenes);
        Assert.Equal(GameScenes.Shops, shops.Scenes);
        foreach (var shop in shops.Journey)
        {
            // Reads the raw JSON, so the expected values do not pass through the table under test.
            using var doc = JsonDocument.Parse(File.ReadAllText(shops.PathOf(shop)), LayoutJson.DocumentOptions);
            Assert.Equal(doc.RootElement.GetProperty("name").GetString(), shops.FileName(shop));
            // Single throws on none or two, so each of the game's files needs exactly one
            // shopLook, with wall, roof and sign spelled out.
            var look = doc.RootElement.GetProperty("stations").EnumerateArray().Single(s => s.GetProperty("kind").GetString() == "shopLook");
            var front = shops.Front(shop);
            Assert.Equal(ColorRgba.FromHex(look.GetProperty("wall").GetString()!), front.Wall);
            Assert.Equal(ColorRgba.FromHex(look.GetProperty("roof").GetString()!), front.Roof);
            Assert.Equal(look.GetProperty("sign").GetString(), front.Sign);
        }
        // only the dairy is a barn
        Assert.Equal([false, false, false, false, true], shops.Journey.Select(s => shops.Front(s).Barn));
    }

    /// <summary>
    /// Without text it copies the game's own file, which throws if the target is already there;
    /// with text it overwrites.
    /// </summary>
    private void Shop(string scene, string? text = null)
    {
        string path = Path.Combine(_dir, scene + ".jsonc");
        if (text == null) File.Copy(ShopLayoutLoader.PathOf(scene), path);
        else File.WriteAllText(path, text);
    }

    [Theory]
    [InlineData(new string[0], "Mart1")]                                  // the first shop is there even without its file
    [InlineData(new[] { "Mart1", "Mart2", "Mart3" }, "Mart1 Mart2 Mart3")]
    [InlineData(new[] { "Mart1", "Mart2", "Mart4" }, "Mart1 Mart2")]      // a gap ends the journey
    [InlineData(new[] { "Mart2", "Mart3" }, "Mart1 Mart2 Mart3")]
    [InlineData(new[] { "Mart1", "Mart02", "mart2", "Mart2x", "Custom:x" }, "Mart1")]
    public void A_folders_journey_runs_from_the_first_shop_while_the_next_numbers_file_is_there(string[] files, string journey)
    {
        // An empty object will do, since the names of the files decide the journey.
        foreach (var f in files) File.WriteAllText(Path.Combine(_dir, f + ".jsonc"), "{}");
        Assert.Equal(journey.Split(' '), ShopTable.In(_dir).Scenes);
    }

    [Fact]
    public void Ten_shops_go_by_number_not_by_the_files_order_of_names()
    {
        // By name the order would be Mart1, Mart10, Mart11, Mart2. The table has to count instead,
        // and a well-formed name beyond the last shop, Mart12, gives null.
        for (int k = 1; k <= 11; k++) File.WriteAllText(Path.Combine(_dir, $"Mart{k}.jsonc"), "{}");
        var shops = ShopTable.In(_dir);
        Assert.Equal(Enumerable.Range(1, 11).Select(k => "Mart" + k), shops.Scenes);
        Assert.Equal(ShopId.Of(11), shops.Last);
        Assert.Equal(ShopId.Of(10), shops.After(ShopId.Of(9)));
        Assert.Null(shops.After(ShopId.Of(11)));
        Assert.Null(shops.ShopOf("Mart12"));
        Assert.Equal(ShopId.Of(11), shops.ShopOf("Mart11"));
    }

    /// <summary>
    /// The fallbacks chain: a missing roof takes the trim after the trim has taken its default, so
    /// the row without a look expects #F7A8B8 for both. An unreadable colour turns grey on its own,
    /// which leaves the trim of the "pink" row at its default. A blank name counts as none.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "Ice Hut", "stations": [ { "name": "L", "kind": "shopLook", "wall": "#112233", "trim": "#445566", "roof": "#778899", "sign": "Hut", "barn": true } ] }""",
        "Ice Hut", "#112233", "#445566", "#778899", "Hut", true)]
    [InlineData("""{ "stations": [ { "name": "L", "kind": "shopLook", "wall": "#112233", "trim": "#445566" } ] }""",
        null, "#112233", "#445566", "#445566", "", false)]                 // the roof takes the trim
    [InlineData("""{ "name": "  ", "stations": [ { "name": "T", "kind": "table" } ] }""",
        null, "#BFE8DC", "#F7A8B8", "#F7A8B8", "", false)]                 // no look: the look's own defaults
    [InlineData("""{ "stations": [ { "name": "L", "kind": "shopLook", "wall": "pink" } ] }""",
        null, "#C8C8C8", "#F7A8B8", "#F7A8B8", "", false)]                 // a colour that is none is grey (the file's check says why)
    [InlineData("not json", null, "#BFE8DC", "#F7A8B8", "#F7A8B8", "", false)]
    public void A_shops_name_and_front_come_from_its_file(string text, string? name, string wall, string trim, string roof, string sign, bool barn)
    {
        Shop("Mart1", text);
        var shops = ShopTable.In(_dir);
        Assert.Equal(name, shops.FileName(ShopId.First));
        Assert.Equal(new ShopFront(sign, ColorRgba.FromHex(wall), ColorRgba.FromHex(trim), ColorRgba.FromHex(roof), barn), shops.Front(ShopId.First));
    }

    /// <summary>A journey of the game's first three shops.</summary>
    private void ThreeShops()
    {
        foreach (var s in new[] { "Mart1", "Mart2", "Mart3" }) Shop(s);
    }

    [Fact]
    public void A_folder_of_three_shops_puts_three_cards_on_the_map_and_ends_the_journey_in_the_third()
    {
        ThreeShops();
        var prefs = new MemoryPreferenceStore();
        // Set before the scene loads, so that the third shop is already open on the map when Mart2
        // starts and GotoMap(3) can travel there.
        prefs.SetInt(Keys.UNLOCK_MAP_INDEX, 3);
        var runtime = new Runtime(prefs, 1);
        GameScenes.RegisterAll(runtime, _dir);
        Assert.True(runtime.Scenes.Has("Mart3"));
        Assert.False(runtime.Scenes.Has("Mart4"));
        runtime.Scenes.LoadNow("Mart2");
        var host = new HeadlessHost(runtime, drawsNothing: true);
        host.RunFrames(5);

        var hud = runtime.Scene.FindFirst<CanvasUiManager>()!;
        hud.OpenMapWindow();
        Assert.NotNull(hud.mapPanel.Find("Map3Btn"));
        Assert.Null(hud.mapPanel.Find("Map4Btn"));
        Assert.Equal("Drive-Through", hud.mapPanel.Find("Map3Btn/Caption")!.GetComponent<UiText>()!.text);
        Assert.True(hud.mapPanel.Find("Map3Btn/Next")!.activeSelf);
        Assert.Contains("Sprite/Map03", runtime.Sprites.RegisteredPaths);
        Assert.DoesNotContain("Sprite/Map04", runtime.Sprites.RegisteredPaths);

        hud.GotoMap(3);
        host.RunFrames(5);
        Assert.Equal("Mart3", runtime.Scene.Name);
        Assert.Equal(3, prefs.GetInt(Keys.CURRENT_MART));
        // the third shop's travel pad ends the journey, and paying it shows every shop
        Assert.Contains(runtime.Scene.FindAll<UiText>(includeInactive: true), t => t.text == "The journey's end");
        // Writes the saved event of a paid travel pad directly; the frames that follow let the
        // game notice it. The index becomes 4, one past the last shop, although this folder has no
        // fourth.
        prefs.SetInt("EventComplete-Mart3NextMart", 1);
        host.RunFrames(5);
        Assert.Equal(4, prefs.GetInt(Keys.UNLOCK_MAP_INDEX));
        Assert.Equal(0, runtime.ErrorCount);
    }

    /// <summary>The guide's kiosk as shop <paramref name="number"/> of a journey: its areas saved under the scene, a map hint to open the next.</summary>
    private void Kiosk(int number)
    {
        // The order of the replacements matters. The first turns names that open with Kiosk, such
        // as KioskCounter, into Mart2Counter, and passes over "Corner Kiosk" because the quote
        // stands before Corner. If the shop's name were changed first, "Kiosk 2" would itself open
        // with Kiosk and end up as "Mart2 2".
        string scene = ShopId.Of(number).Scene;
        var text = RepoFiles.GuideShop().Replace("\"Kiosk", "\"" + scene, StringComparison.Ordinal).Replace("Corner Kiosk", "Kiosk " + number, StringComparison.Ordinal)
            .Replace("\"stations\": [", "\"stations\": [\n    { \"name\": \"MapHint\", \"kind\": \"mapHint\" },", StringComparison.Ordinal);
        Shop(scene, text);
    }

    [Fact]
    public void The_bot_plays_a_folder_of_three_shops_to_the_last_and_stays_there()
    {
        Shop("Mart1");
        Kiosk(2);
        Kiosk(3);
        // A replacement that spoilt the file shows here, before the long run.
        Assert.Empty(ShopFileCheck.Check(Path.Combine(_dir, "Mart3.jsonc"), "Mart3.jsonc").Problems);
        string data = Path.Combine(_dir, "data");
        // The data folder lies inside the shops folder, so Dispose removes both; its name is no
        // shop file's and adds nothing to the journey.
        var (code, stdout, stderr) = GameProcess.Run(["--headless", "--autoplay", "--seed", "1", "--seconds", "4500", "--shops-dir", _dir, "--data-dir", data]);
        Assert.True(code == 0, $"exit {code}: {stderr}");
        var summary = JsonDocument.Parse(stdout.Trim().Split('\n').Last()).RootElement;
        Assert.Equal("Mart3", summary.GetProperty("scene").GetString());
        Assert.Equal(0, summary.GetProperty("errors").GetInt32());
        Assert.Contains("Mart3NextMart", summary.GetProperty("unlockedAreas").EnumerateArray().Select(a => a.GetString()));
        // Opened after the game process has ended, to read what it saved. The using closes the
        // store before Dispose deletes the folder it lies in.
        using var store = new SqlitePreferenceStore(DataDirectory.StorePath(data));
        Assert.Equal(3, store.GetInt(Keys.CURRENT_MART));
        Assert.Equal(4, store.GetInt(Keys.UNLOCK_MAP_INDEX));
        Assert.Equal(1, store.GetInt("EventComplete-Mart2NextMart"));
    }
}
