/*
 * Checks that the shipped shop files load without messages and keep the names of their build
 * areas, and how ShopLayoutLoader reports damaged text. The fault tests swap a piece of Mart1's
 * text, parse the result through ParseMart1 and look at both the messages and the layout that is
 * left. Two outcomes are kept apart: a bad field yields messages and a usable layout, while text
 * that is no layout at all, or a missing file, yields null and a single message.
 */
using DessertShop.Game.Content;

namespace DessertShop.Game.Tests.Content;

public class ShopLayoutTests
{
    /// <summary>
    /// Read from disk on each use, so an edit made by one test can't reach another.
    /// </summary>
    private static string Mart1Text => File.ReadAllText(Path.Combine(ShopLayoutLoader.ShopsDirectory, "Mart1.jsonc"));

    /// <summary>
    /// The edit gets the file's whole text and returns what is parsed; without one the file is
    /// parsed as it is. The messages are handed back and not asserted here, because the fault tests
    /// expect some.
    /// </summary>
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
        // Prices are read back as well, since an empty message list alone would not show that the
        // goods arrived in the layout.
        Assert.Equal(3, layout.PriceOf("IceCream"));
        Assert.Equal(24, layout.PriceOf("CupPack"));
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
        // Uniqueness is tested on the file's own list, before ChainOrder arranges it. The
        // comparison after it holds the full order of the 18 names, from the single root Mart1Open
        // to Mart1NextMart.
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

    /// <summary>
    /// The rows leave out the scene's name, which is put in front before comparing: Table1 in the
    /// row of Mart2 stands for Mart2Table1.
    /// </summary>
    [Theory, MemberData(nameof(SavedAreaNames))]
    public void Every_shop_keeps_the_saved_names_of_its_areas_from_its_first_to_its_travel_area(string scene, string[] names)
    {
        var errors = new List<string>();
        var layout = ShopLayoutLoader.LoadFile(Path.Combine(ShopLayoutLoader.ShopsDirectory, scene + ".jsonc"), errors);
        Assert.Empty(errors);
        Assert.NotNull(layout);
        var chain = layout.ChainOrder().Select(a => a.name).ToList();
        // Both sides are sorted, so the order may be retuned, while a missing, renamed, extra or
        // doubled name still makes the lists differ. Ordinal sorting gives the same result under
        // any culture.
        Assert.Equal(names.Select(n => scene + n).Order(StringComparer.Ordinal), chain.Order(StringComparer.Ordinal));
        Assert.Equal(scene + names[0], chain[0]);
        // The index ^1 is the end of the chain; with the first name above it, this is all of the
        // order that is held here.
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
        // Guards the replacement: if the shipped file no longer holds the text, Replace would
        // change nothing and the test would fail for a misleading reason.
        Assert.Contains(original, Mart1Text);
        // Indexes count from 0: misspelling the second name in the unlocks of the eleventh area is
        // reported at buildAreas[10].unlocks[1]. The row that names Mart1Table2 a second time
        // fails because an area may be unlocked from one place, not two.
        var (layout, errors) = ParseMart1(t => t.Replace(original, broken));
        Assert.NotNull(layout);
        // the broken field comes first; an entry that had to be left out may cause follow-on messages
        Assert.NotEmpty(errors);
        // The colon pins the end of the path, so a message about a field further inside the named
        // one doesn't pass for it.
        Assert.StartsWith("Mart1.jsonc: " + field + ":", errors[0]);
        Assert.Contains(words, errors[0]);
    }

    /// <summary>
    /// Each row holds the text to replace, its replacement, the full messages without the file's
    /// name, and a test of what the layout kept. Some rows also change a neighbour that has to
    /// survive: distance goes from 44 to 30 and bars from 100 to 60, so the new value shows that it
    /// was read from the text and not left at a default.
    /// </summary>
    public static TheoryData<string, string, string[], Func<ShopLayout, bool>> SectionFaults => new()
    {
        // a value of the wrong type: that field keeps its default, the section's others stand
        {
            "\"pitch\": 50, \"yaw\": 29.5, \"distance\": 44", "\"pitch\": \"steep\", \"yaw\": 29.5, \"distance\": 30",
            ["camera.pitch: must be a number, not \"steep\""], l => l.camera.pitch == 50f && l.camera.distance == 30f
        },
        // null is a field not given: no message for a field with a default, "is missing" for one without
        {
            "\"pitch\": 50, \"yaw\": 29.5, \"distance\": 44", "\"pitch\": null, \"yaw\": 29.5, \"distance\": 30",
            [], l => l.camera.pitch == 50f && l.camera.distance == 30f
        },
        {
            "\"player\": { \"position\": [-6.5, -4.5], \"yaw\": 30 }", "\"player\": { \"position\": null, \"yaw\": 30 }",
            ["player.position: is missing"], l => l.playerYaw == 30f
        },
        // an unknown field is reported and passed over
        {
            "\"bars\": 100 }", "\"bars\": 60, \"bar\": 5 }",
            ["gold.bar: unknown field"], l => l.gold is { name: "Mart1Gold", bars: 60 }
        },
        // one bad name of a list: the others stay
        {
            "\"hides\": [\"Shutter\"] }", "\"hides\": [\"Shutter\", 7] }",
            ["buildAreas[0].hides[1]: must be a non-empty text, not 7 (area 'Mart1Open')"], l => l.Area("Mart1Open")!.hides.SequenceEqual(["Shutter"])
        },
        // a section that is not an object: its defaults, one message
        {
            "\"customers\": { \"start\": [-17, -6.5], \"exit\": [7, -8.5] }", "\"customers\": [-17, -6.5]",
            ["customers: must be an object, not a list"], l => l.customerStart == System.Numerics.Vector2.Zero
        },
    };

    [Theory, MemberData(nameof(SectionFaults))]
    public void A_bad_field_of_the_shops_own_sections_costs_only_itself(string original, string broken, string[] messages, Func<ShopLayout, bool> kept)
    {
        Assert.Contains(original, Mart1Text);
        var (layout, errors) = ParseMart1(t => t.Replace(original, broken));
        Assert.NotNull(layout);
        // The whole list is compared in number, order and wording, so a follow-on message fails
        // the row too. An empty list means the edit must pass in silence.
        Assert.Equal(messages.Select(m => "Mart1.jsonc: " + m), errors);
        Assert.True(kept(layout));
    }

    /// <summary>
    /// Mart1Open is the single root, so the chain has no start once its last area unlocks it. The
    /// loader has to report this both for the list as a whole and at the first area's name, and its
    /// walk along the chain still has to end.
    /// </summary>
    [Fact]
    public void A_loop_in_the_chain_is_reported_and_nothing_is_thrown()
    {
        // the last area unlocks the first: no area is payable at the start any more
        var (_, errors) = ParseMart1(t => t.Replace("\"unlocks\": [\"NextMart\"]", "\"unlocks\": [\"NextMart\", \"Mart1Open\"]"));
        Assert.Contains(errors, e => e.StartsWith("Mart1.jsonc: buildAreas:") && e.Contains("no area is payable"));
        Assert.Contains(errors, e => e.Contains("buildAreas[0].name") && e.Contains("loop"));
    }

    /// <summary>
    /// The texts fail in different ways: JSON cut off in the middle, valid JSON whose top is a
    /// list, and nothing at all. Each must end in null with one message, unlike a bad field, which
    /// leaves a layout.
    /// </summary>
    [Theory]
    [InlineData("{ \"scene\": \"Mart1\", ")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    public void Text_that_is_not_a_layout_gives_one_message_and_no_layout(string text)
    {
        var errors = new List<string>();
        // Parse works on the text it is given; the name serves to start the message, so no such
        // file has to exist.
        var layout = ShopLayoutLoader.Parse(text, "Broken.jsonc", errors);
        Assert.Null(layout);
        Assert.StartsWith("Broken.jsonc:", Assert.Single(errors));
    }

    [Fact]
    public void A_missing_file_is_reported_by_name()
    {
        var errors = new List<string>();
        // LoadFile gets a full path, but the message starts with the bare file name and so doesn't
        // depend on where the folder lies.
        Assert.Null(ShopLayoutLoader.LoadFile(Path.Combine(Path.GetTempPath(), "NoSuchShop.jsonc"), errors));
        Assert.StartsWith("NoSuchShop.jsonc: cannot be read", Assert.Single(errors));
    }
}
