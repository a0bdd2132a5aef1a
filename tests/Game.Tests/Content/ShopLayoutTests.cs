using DessertShop.Game.Content;

namespace DessertShop.Game.Tests.Content;

public class ShopLayoutTests
{
    private static string Mart1Text => File.ReadAllText(Path.Combine(ShopLayoutLoader.ShopsDirectory, "Mart1.jsonc"));

    private static (ShopLayout? layout, List<string> errors) ParseMart1(Func<string, string>? edit = null)
    {
        var errors = new List<string>();
        var text = edit == null ? Mart1Text : edit(Mart1Text);
        return (ShopLayoutLoader.Parse(text, "Mart1.jsonc", errors), errors);
    }

    [Fact]
    public void Mart1_loads_without_a_single_problem()
    {
        var errors = new List<string>();
        var layout = ShopLayoutLoader.LoadFile(Path.Combine(ShopLayoutLoader.ShopsDirectory, "Mart1.jsonc"), errors);
        Assert.Empty(errors);
        Assert.NotNull(layout);
        Assert.Equal("Mart1", layout.scene);
        Assert.Equal(3, layout.PriceOf("IceCream"));
        Assert.Equal(18, layout.PriceOf("CupPack"));
    }

    [Fact]
    public void Mart1_chain_holds_every_saved_area_name_once_in_the_designed_order()
    {
        var (layout, _) = ParseMart1();
        Assert.NotNull(layout);
        string[] expected =
        {
            "Mart1Open", "Mart1IceShowcase", "Mart1Cashier", "Mart1Table1", "Mart1Table2", "Mart1Table3", "Mart1Shelver",
            "Mart1CupMaker", "Mart1CupDesk", "Mart1Cleaner", "Mart1Table4", "Mart1CakeOven", "Mart1CakeDesk", "Mart1Farmer",
            "Mart1Table5", "Mart1Table6", "Mart1CashierStaff", "Mart1NextMart",
        };
        var names = layout.buildAreas.Select(a => a.name).ToList();
        Assert.Equal(names.Count, names.Distinct().Count());
        Assert.Equal(expected, layout.ChainOrder().Select(a => a.name));
        Assert.Equal(new[] { "Mart1Open" }, layout.ChainRoots().Select(a => a.name));
        Assert.Equal("Mart1Gold", layout.gold!.name);
    }

    /// <summary>
    /// Every shop's build areas as saved: the names are the keys a player's progress is stored under, so
    /// none may go missing or change its spelling. The order between the first and the travel area is tuning.
    /// </summary>
    public static TheoryData<string, string[]> SavedAreaNames => new()
    {
        {
            "Mart1", new[]
            {
                "Open", "IceShowcase", "Cashier", "Table1", "Table2", "Table3", "Shelver", "CupMaker", "CupDesk",
                "Cleaner", "Table4", "CakeOven", "CakeDesk", "Farmer", "Table5", "Table6", "CashierStaff",
                "NextMart",
            }
        },
        {
            "Mart2", new[]
            {
                "IceShowcase", "Cashier", "Table1", "Table2", "Storage", "DonutDesk", "Shelver", "Table3",
                "CupMaker", "CupDesk", "Cleaner", "Table4", "CakeOven", "CakeDesk", "Farmer", "Table5", "Table6",
                "Table7", "Table8", "CashierStaff", "NextMart",
            }
        },
        {
            "Mart3", new[]
            {
                "IceShowcase", "Cashier", "Table1", "Table2", "CupMaker", "WindowDesk", "Shelver", "Table3",
                "Cleaner", "CakeOven", "CakeDesk", "Farmer", "Table4", "Table5", "Table6", "CashierStaff",
                "NextMart",
            }
        },
        {
            "Mart4", new[]
            {
                "IceShowcase", "Cashier", "Table1", "Table2", "Table3", "Shelver", "CupMaker", "CupDesk", "Cleaner",
                "Table4", "Table5", "Table6", "CakeOven", "CakeDesk", "Farmer", "TrashBin2", "Cleaner2", "Table7",
                "Table8", "Table9", "Table10", "Table11", "Table12", "CashierStaff", "NextMart",
            }
        },
        {
            "Mart5", new[]
            {
                "IceShowcase", "Cashier", "Table1", "Table2", "Cow1", "Farmer", "ShakeMaker", "ShakeDesk", "Shelver",
                "Cow2", "Table3", "Cleaner", "Cow3", "Table4", "Cow4", "Table5", "Table6", "CashierStaff",
                "NextMart",
            }
        },
    };

    [Theory, MemberData(nameof(SavedAreaNames))]
    public void Every_shop_keeps_the_saved_names_of_its_areas_from_its_first_to_its_travel_area(string scene, string[] names)
    {
        var errors = new List<string>();
        var layout = ShopLayoutLoader.LoadFile(Path.Combine(ShopLayoutLoader.ShopsDirectory, scene + ".jsonc"), errors);
        Assert.Empty(errors);
        Assert.NotNull(layout);
        var chain = layout.ChainOrder().Select(a => a.name).ToList();
        Assert.Equal(names.Select(n => scene + n).Order(StringComparer.Ordinal), chain.Order(StringComparer.Ordinal));
        Assert.Equal(scene + names[0], chain[0]);
        Assert.Equal(scene + "NextMart", chain[^1]);
    }

    [Theory]
    [InlineData("\"price\": 30, \"position\": [-8.0, 14.0]", "\"price\": \"thirty\", \"position\": [-8.0, 14.0]", "buildAreas[2].price", "whole number")]
    [InlineData("\"price\": 20, \"position\": [-3.0, -2.3]", "\"price\": 0, \"position\": [-3.0, -2.3]", "buildAreas[0].price", "out of range")]
    [InlineData("\"maxProducts\": 6, \"interval\": 2,", "\"maxProducts\": 6, \"interval\": -2,", "stations[5].interval", "out of range")]
    [InlineData("\"unlocks\": [\"Table4\", \"Mart1CakeOven\"]", "\"unlocks\": [\"Table4\", \"Mart1CakeOvn\"]", "buildAreas[10].unlocks[1]", "Mart1CakeOvn")]
    [InlineData("\"unlocks\": [\"Table5\", \"Mart1Table6\"]", "\"unlocks\": [\"Table5\", \"Mart1Table2\"]", "buildAreas[14].unlocks[1]", "already unlocked")]
    [InlineData("\"salesGoodName\": \"CupPack\"", "\"salesGoodName\": \"Pack\"", "stations[16].salesGoodName", "not listed under goods")]
    [InlineData("\"supplyMachine\": \"CupPacker\"", "\"supplyMachine\": \"CupDesk\"", "stations[14].supplyMachine", "not a machine")]
    [InlineData("{ \"name\": \"Mart1Table3\", \"price\": 100", "{ \"name\": \"Table3Area\", \"price\": 100", "buildAreas[5].name", "scene name")]
    // (broken stations, with the one message each and the rest standing, are in LayoutChecksTests)
    public void A_broken_field_is_reported_with_the_file_and_the_field(string original, string broken, string field, string words)
    {
        Assert.Contains(original, Mart1Text);
        var (layout, errors) = ParseMart1(t => t.Replace(original, broken));
        Assert.NotNull(layout);
        // the broken field comes first; an entry that had to be left out may cause follow-on messages
        Assert.NotEmpty(errors);
        Assert.StartsWith("Mart1.jsonc: " + field + ":", errors[0]);
        Assert.Contains(words, errors[0]);
    }

    [Fact]
    public void A_loop_in_the_chain_is_reported_and_nothing_is_thrown()
    {
        // the last area unlocks the first: no area is payable at the start any more
        var (_, errors) = ParseMart1(t => t.Replace("\"unlocks\": [\"NextMart\"]", "\"unlocks\": [\"NextMart\", \"Mart1Open\"]"));
        Assert.Contains(errors, e => e.StartsWith("Mart1.jsonc: buildAreas:") && e.Contains("no area is payable"));
        Assert.Contains(errors, e => e.Contains("buildAreas[0].name") && e.Contains("loop"));
    }

    [Theory]
    [InlineData("{ \"scene\": \"Mart1\", ")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    public void Text_that_is_not_a_layout_gives_one_message_and_no_layout(string text)
    {
        var errors = new List<string>();
        var layout = ShopLayoutLoader.Parse(text, "Broken.jsonc", errors);
        Assert.Null(layout);
        Assert.StartsWith("Broken.jsonc:", Assert.Single(errors));
    }

    [Fact]
    public void A_missing_file_is_reported_by_name()
    {
        var errors = new List<string>();
        Assert.Null(ShopLayoutLoader.LoadFile(Path.Combine(Path.GetTempPath(), "NoSuchShop.jsonc"), errors));
        Assert.StartsWith("NoSuchShop.jsonc: cannot be read", Assert.Single(errors));
    }
}
