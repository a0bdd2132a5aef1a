/*
 * Feeds altered shop and goods text to the loader and compares the messages it collects, and the
 * layout it keeps, with what is expected. Tests on broken content swap one fragment of a shipped
 * file for another and parse the result; the tests on bounds build a small shop text instead.
 * Messages go into a list that the caller passes in, so a layout can come back together with
 * complaints about it. Some tests go on to open the layout in a runtime, or to build the floor and
 * the goods templates from it.
 */
using DessertShop.Engine;
using DessertShop.Engine.Persistence;
using DessertShop.Game.Content;
using DessertShop.Game.Tests.Staff;

namespace DessertShop.Game.Tests.Content;

/// <summary>What the loader says about broken, oversized and unwinnable shop files, and what it keeps standing.</summary>
public class LayoutChecksTests
{
    private static string Mart1Text => File.ReadAllText(ShopLayoutLoader.PathOf("Mart1"));

    /// <summary>
    /// Each call starts with an empty list, so a test can count the messages of its own text alone.
    /// The file name passed here is what the messages begin with.
    /// </summary>
    private static (ShopLayout? layout, List<string> errors) Parse(string text)
    {
        var errors = new List<string>();
        return (ShopLayoutLoader.Parse(text, "Mart1.jsonc", errors), errors);
    }

    /// <summary>
    /// The two cases about money each lie one past the limit: 19 bars against a price of 20, and a
    /// price of 101 against 100 bars.
    /// </summary>
    [Theory]
    // the travel area gone: no way on to the next shop
    [InlineData("\"unlocks\": [\"Cashier1\", \"Mart1NextMart\"] },\n    { \"name\": \"Mart1NextMart\", \"price\": 400, \"position\": [9.0, -3.5], \"unlocks\": [\"NextMart\"] }",
        "\"unlocks\": [\"Cashier1\"] }", "buildAreas: no area leads to the next shop: the chain needs an area named 'Mart1NextMart'")]
    // the first area dearer than the gold pile, or the pile gone: nothing else earns before the shop opens
    [InlineData("\"bars\": 100", "\"bars\": 19", "buildAreas[0].price: 'Mart1Open' costs 20, but before it is paid only the gold pile earns money (19): the shop could never open")]
    [InlineData("\"name\": \"Mart1Open\", \"price\": 20", "\"name\": \"Mart1Open\", \"price\": 101", "buildAreas[0].price: 'Mart1Open' costs 101, but before it is paid only the gold pile earns money (100)")]
    public void A_shop_that_cannot_open_or_lead_on_is_one_message(string original, string changed, string message)
    {
        var text = Mart1Text;
        // Replace returns the text unchanged when it finds nothing. This check makes a test whose
        // fragment no longer occurs in the file fail here, rather than later with a misleading
        // message.
        Assert.Contains(original, text);
        var (layout, errors) = Parse(text.Replace(original, changed));
        // An unwinnable shop is reported but not refused: the layout still comes back.
        Assert.NotNull(layout);
        Assert.Contains("Mart1.jsonc: " + message, Assert.Single(errors));
    }

    [Fact]
    public void Every_shop_of_the_game_opens_on_its_gold_and_leads_on()
    {
        foreach (var scene in GameScenes.Shops)
        {
            var errors = new List<string>();
            // The layout is not needed here; the messages alone tell whether the shop passed the
            // checks.
            ShopLayoutLoader.Parse(File.ReadAllText(ShopLayoutLoader.PathOf(scene)), scene + ".jsonc", errors);
            Assert.Empty(errors);
        }
    }

    /// <summary>
    /// The columns are the fragment, its replacement, the station that must go missing and the
    /// start of the message. The number in stations[5] is the zero-based place in Mart1's list, so
    /// adding or moving a station there shifts the numbers expected here. Replace changes every
    /// match, so a fragment has to pick out one station or more than one message would come.
    /// </summary>
    [Theory]
    // a misspelt field, an unknown kind, wrong types at the top of a record and deeper down
    [InlineData("\"isNeedFirstFull\": true", "\"isNeedFirstFul\": true", "IceShowcase", "stations[5].isNeedFirstFul: unknown field")]
    [InlineData("\"kind\": \"cleaner\"", "\"kind\": \"janitor\"", "Cleaner1", "stations[17].kind: 'janitor' is not a kind of station")]
    [InlineData("\"interval\": 2, \"isNeedFirstFull\"", "\"interval\": \"fast\", \"isNeedFirstFull\"", "IceShowcase", "stations[5].interval: must be a number, not \"fast\"")]
    [InlineData("\"length\": 3.6", "\"length\": true", "CashTable", "stations[6].length: must be a number, not true")]
    [InlineData("\"spawners\": [ { \"isGoToSeat\": false } ]", "\"spawners\": [ { \"isGoToSeat\": \"no\" } ]", "CupDesk", "stations[16].spawners[0].isGoToSeat: must be true or false, not \"no\"")]
    [InlineData("\"spawners\": [ { \"isGoToSeat\": false } ]", "\"spawners\": [ { \"isGoToSeet\": false } ]", "CupDesk", "stations[16].spawners[0].isGoToSeet: unknown field")]
    [InlineData("\"position\": [15.0, 11.3]", "\"position\": [15.0]", "TrashBin", "stations[3].position: must be a position [x, z], not a list")]
    [InlineData("\"serves\": [\"IceShowcase\", \"CashTable\"]", "\"serves\": \"IceShowcase\"", "Shelver1", "stations[13].serves: must be a list, not \"IceShowcase\"")]
    [InlineData("\"serves\": [\"IceShowcase\", \"CashTable\"]", "\"serves\": null", "Shelver1", "stations[13].serves: must be a list, not null")]
    public void A_broken_station_is_one_message_and_the_rest_of_the_shop_stands(string original, string broken, string leftOut, string message)
    {
        var text = Mart1Text;
        Assert.Contains(original, text);
        // The untouched text is parsed as well, to have the full list of stations and areas to
        // compare with.
        var (whole, _) = Parse(text);
        var (layout, errors) = Parse(text.Replace(original, broken));

        Assert.StartsWith("Mart1.jsonc: " + message, Assert.Single(errors));
        Assert.NotNull(whole);
        Assert.NotNull(layout);
        Assert.Null(layout.Station(leftOut));
        // Both lists are compared in order, so the loader may neither drop a neighbour of the
        // broken station nor reorder the rest.
        Assert.Equal(whole.stations.Select(s => s.name).Where(n => n != leftOut), layout.stations.Select(s => s.name));
        Assert.Equal(whole.buildAreas.Count, layout.buildAreas.Count);

        // and the shop opens without it
        var (runtime, host) = StationKindTests.Open(layout);
        host.RunFrames(30);
        Assert.Equal(0, runtime.ErrorCount);
        Assert.NotNull(runtime.Scene.Find("Mart1Open"));
    }

    /// <summary>
    /// These faults concern the shop as a whole, so the layout is kept. In the loop case the last
    /// area also unlocks Mart1Open, which makes the first area wait for the end of its own chain.
    /// The price of 0 is the nearest value below the allowed range, which starts at 1.
    /// </summary>
    [Theory]
    [InlineData("\"player\": { \"position\": [-6.5, -4.5], \"yaw\": 30 },", "", "player: is missing")]
    [InlineData("\"price\": 20, \"position\": [-3.0, -2.3]", "\"price\": -5, \"position\": [-3.0, -2.3]", "buildAreas[0].price: -5 is out of range 1 … 10000000 (area 'Mart1Open')")]
    [InlineData("\"price\": 20, \"position\": [-3.0, -2.3]", "\"price\": 0, \"position\": [-3.0, -2.3]", "buildAreas[0].price: 0 is out of range")]
    [InlineData("\"unlocks\": [\"NextMart\"]", "\"unlocks\": [\"NextMart\", \"Mart1Open\"]", "buildAreas[0].name: 'Mart1Open' can never be reached: it lies on a loop of unlocks")]
    [InlineData("\"unlocks\": [\"Table6\", \"Mart1CashierStaff\"]", "\"unlocks\": [\"Table6\"]", "buildAreas[16].name: 'Mart1CashierStaff' is payable from the start")]
    [InlineData("\"look\": \"StaffB\"", "\"look\": \"StaffZ\"", "stations[13].look: 'StaffZ' is not a look of a person")]
    [InlineData("\"role\": \"Shelver2\"", "\"role\": \"Cow1\"", "stations[21].role: 'Cow1' is not a role of a shelver (Shelver1, Shelver2)")]
    [InlineData("\"role\": \"Cleaner\"", "\"role\": \"Shelver1\"", "stations[17].role: 'Shelver1' is not a role of a cleaner")]
    public void A_shop_that_could_not_be_played_through_is_reported_in_one_line_naming_the_place(string original, string broken, string message)
    {
        var text = Mart1Text;
        Assert.Contains(original, text);
        var (layout, errors) = Parse(text.Replace(original, broken));
        Assert.NotNull(layout);
        // One edit may bring further messages with it, so the wanted one is searched for instead
        // of being the only one allowed. Comparing the start lets the rows leave off the tail of a
        // message.
        Assert.Contains(errors, e => e.StartsWith("Mart1.jsonc: " + message, StringComparison.Ordinal));
    }

    [Fact]
    public void Mart1_as_shipped_is_winnable_and_says_nothing()
    {
        var (layout, errors) = Parse(Mart1Text);
        Assert.Empty(errors);
        Assert.NotNull(layout);
        // An area missing from the chain order would make the two counts differ.
        Assert.Equal(layout.buildAreas.Count, layout.ChainOrder().Count);
    }

    // ----- bounds -----

    private static string Small(string shell = "\"min\": [-8, 0], \"max\": [8, 14]", string stations = "", string extra = "") =>
        StationKindTests.Shop(stations, $"\"shell\": {{ {shell} }}, {extra}").Replace("\"shell\": { \"min\": [-8, 0], \"max\": [8, 14], \"doorX\": 0 },", "");

    /// <summary>
    /// Each row is a whole shop text and the start of the message it must give. The values lie past
    /// a bound of size, count or coordinate while the text remains valid JSON.
    /// </summary>
    public static IEnumerable<object[]> Oversized()
    {
        yield return new object[] { Small(shell: "\"min\": [-8, 0], \"max\": [100000, 100000]"), "shell.max: [100000, 100000] lies outside the 200 × 200 units" };
        // The floor is 200 by 200 units. Tiles of 0.5 would make 400 × 400 = 160000 of them, while
        // tiles of 2 make 100 × 100 = 10000, which just fits the limit.
        yield return new object[] { Small(shell: "\"min\": [-100, -100], \"max\": [100, 100], \"tile\": 0.5"), "shell.tile: 0.5 makes more than 10000 tiles on this floor; 2 is used" };
        // The list is 100 entries too long; it is cut to the limit, not dropped.
        yield return new object[] { Small(extra: "\"props\": [" + string.Join(",", Enumerable.Repeat("{ \"kind\": \"tree\", \"position\": [20, 20] }", 4100)) + "],"), "props: 4100 entries; the first 4000 are used" };
        yield return new object[] { Small(extra: "\"gold\": { \"name\": \"Mart1Gold\", \"position\": [-5, -4], \"bars\": 100000 },"), "gold.bars: 100000 is out of range 1 … 1000" };
        yield return new object[] { Small(stations: "{ \"name\": \"Bin\", \"kind\": \"trashBin\", \"position\": [500, 0] }"), "stations[0].position: [500, 0] lies outside" };
        // 1e30 is still a finite number, yet it is turned down as no position at all, with a
        // different message from the 500 in the row above.
        yield return new object[] { Small(stations: "{ \"name\": \"Bin\", \"kind\": \"trashBin\", \"position\": [1e30, 0] }"), "stations[0].position: must be a position [x, z]" };
        yield return new object[] { Small(stations: "{ \"name\": \"Desk\", \"kind\": \"desk\", \"position\": [0, 6], \"salesGoodName\": \"IceCream\", \"spawners\": [" + string.Join(",", Enumerable.Repeat("{}", 50)) + "] }"), "stations[0].spawners: 50 entries; at most 8" };
        yield return new object[] { Small(stations: "{ \"name\": \"Desk\", \"kind\": \"desk\", \"position\": [0, 6], \"salesGoodName\": \"IceCream\", \"length\": 1000000, \"spawners\": [{}] }"), "stations[0].length: 1000000 is out of range 1.5 … 10" };
        yield return new object[] { Small(extra: "\"buildAreas\": [ { \"name\": \"Mart1Open\", \"price\": 20, \"position\": [0, 9000] } ],"), "buildAreas[0].position: [0, 9000] lies outside" };
    }

    [Theory]
    [MemberData(nameof(Oversized))]
    public void Every_size_count_and_coordinate_has_a_bound_and_the_shop_stays_small(string text, string message)
    {
        var errors = new List<string>();
        var layout = ShopLayoutLoader.Parse(text, "Big.jsonc", errors);
        Assert.NotNull(layout);
        Assert.Contains(errors, e => e.StartsWith("Big.jsonc: " + message, StringComparison.Ordinal));

        // Whatever the message says, the layout that comes back must itself keep the bounds, since
        // the scene is built from it.
        Assert.True(LayoutBounds.Holds(layout.shell.min) && LayoutBounds.Holds(layout.shell.max));
        Assert.True(layout.props.Count <= LayoutBounds.Props);
        // This holds for the stations that are left, and also when the only station was dropped
        // and the list is empty.
        Assert.All(layout.stations, s => Assert.True(LayoutBounds.Holds(s.position)));
        var sh = layout.shell;
        // The corners are two-dimensional, so their Y is the depth of the hall, not a height.
        var floor = ShellModels.Floor(new Engine.Rendering.ModelCache(), sh.min.X, sh.max.X, sh.min.Y, sh.max.Y, sh.tile);
        // a slab and the dark tiles as one mesh, not a plane a tile
        Assert.True(floor.Parts.Count + floor.Meshes.Count <= 3, $"{floor.Parts.Count} parts, {floor.Meshes.Count} meshes");
        // Four vertices a tile for the dark half of the tiles, plus 100 for the rest: with a limit
        // of 10000 tiles that is 20100.
        Assert.True(floor.VertexEstimate <= 4 * LayoutBounds.FloorTiles / 2 + 100, $"{floor.VertexEstimate} vertices");
    }

    // ----- files -----

    [Fact]
    public void A_missing_shop_file_or_a_folder_in_its_place_is_one_line_naming_it_and_an_empty_hall()
    {
        var dir = Directory.CreateTempSubdirectory("shops").FullName;
        try
        {
            // The first pass finds nothing at the path and the second finds a folder there. The
            // order matters, because the folder stays in place once it is made.
            foreach (bool folder in new[] { false, true })
            {
                if (folder) Directory.CreateDirectory(Path.Combine(dir, "Mart1.jsonc"));
                // The log is disposed at the end of each pass, so the single line expected below
                // belongs to this pass only.
                using var log = new WarningLog();
                Log.EchoToStdErr = false;
                var runtime = new Runtime(new MemoryPreferenceStore(), 1);
                GameScenes.RegisterAll(runtime, dir);
                runtime.Scenes.LoadNow("Mart1");
                Assert.Equal(0, runtime.ErrorCount);
                // The scene still gets its manager when there is no layout to build from.
                Assert.NotNull(runtime.Scene.FindFirst<GameManager>());
                Assert.Contains("Mart1.jsonc: cannot be read", Assert.Single(log.Lines));
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_file_too_big_for_a_shop_is_refused_before_it_is_read()
    {
        var path = Path.Combine(Path.GetTempPath(), $"Huge{Guid.NewGuid():N}.jsonc");
        try
        {
            // SetLength gives the file its size without the test writing any content; it is one
            // byte over the limit.
            using (var f = File.Create(path)) f.SetLength(LayoutJson.MaxFileBytes + 1);
            var errors = new List<string>();
            Assert.Null(ShopLayoutLoader.LoadFile(path, errors));
            Assert.Contains("is more than a content file may hold", Assert.Single(errors));
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void A_new_good_is_one_row_and_a_shop_sets_its_own_price()
    {
        // The last row ends in a comma on purpose or not, and the check for no errors below shows
        // that the parser accepts it.
        var goods = """
            { "goods": [
              { "goodName": "IceCream", "price": 1, "model": "IceCream", "looks": 4, "height": 0.62 },
              { "goodName": "Trash", "price": 0, "model": "TrashBag", "height": 0.5 },
              { "goodName": "Sundae", "price": 7, "model": "Cup", "looks": 2, "height": 0.42, "carryOffset": [0, 0.1, 0] },
            ] }
            """;
        var errors = new List<string>();
        var table = GoodTable.Parse(goods, "goods.jsonc", errors);
        Assert.Empty(errors);
        // The shop names only IceCream in its own goods, so that price becomes 4 while Sundae
        // keeps the 7 of the table.
        var text = StationKindTests.Shop(
            """{ "name": "Mixer", "kind": "iceCreamMachine", "position": [0, 12], "product": "Sundae" }""",
            """ "goods": [ { "goodName": "IceCream", "price": 4 } ], """);
        // The table parsed above is passed in; it is where the product Sundae is defined. The same
        // error list is used again, having just been found empty.
        var layout = ShopLayoutLoader.Parse(text, "Shop.jsonc", errors, table);
        Assert.Empty(errors);
        Assert.NotNull(layout);
        Assert.Equal(4, layout.PriceOf("IceCream"));
        Assert.Equal(7, layout.PriceOf("Sundae"));

        // The templates are built from the layout's goods, so they carry the shop's prices:
        // IceCream costs 4 here, not the 1 of the table.
        var templates = new GoodTemplates(new Engine.Rendering.ModelCache(), layout.goods);
        var sundae = templates.Of("Sundae");
        Assert.NotNull(sundae);
        Assert.Equal("Sundae", sundae.goodName);
        Assert.Equal(2, sundae.subGoods.Count);
        Assert.Equal(0.1f, sundae.GetCarryPositionOffset().Y, 3);
        Assert.Equal(4, templates.IceCream!.price);
    }

    /// <summary>
    /// The number in goods[1] is the zero-based row of the shipped table, so a row put in above it
    /// would change these messages.
    /// </summary>
    [Theory]
    [InlineData("\"model\": \"Cup\"", "\"model\": \"Mug\"", "goods[1].model: 'Mug' is not a model of a good")]
    [InlineData("\"price\": 1, \"model\": \"Cup\"", "\"price\": \"one\", \"model\": \"Cup\"", "goods[1].price: must be a whole number, not \"one\"")]
    [InlineData("\"height\": 0.42", "\"heigth\": 0.42", "goods[1].heigth: unknown field")]
    public void A_broken_row_of_the_goods_table_is_one_message_and_the_other_goods_stand(string original, string broken, string message)
    {
        var text = File.ReadAllText(GoodTable.DefaultPath);
        Assert.Contains(original, text);
        var errors = new List<string>();
        var table = GoodTable.Parse(text.Replace(original, broken), "goods.jsonc", errors);
        Assert.StartsWith("goods.jsonc: " + message, Assert.Single(errors));
        // Good.CUP is the one left out, as its row is the broken one. The remaining keys are
        // compared in order.
        Assert.Equal(new[] { Good.ICE_CREAM, Good.CUP_PACK, Good.CAKE, Good.TRASH, "Donut", "Milk", "Shake" }, table.Keys);
    }
}
