/*
 * Holds the JSON schemas made by ShopSchema to the copies committed under docs/schema, to the
 * limits the game's checks use, and to the verdict of a separate validator on good and broken shop
 * files. A change in what ShopSchema makes shows as a difference from the committed copy, which
 * the schema command then writes anew. Tests that need files of their own write them to a
 * temporary folder that Dispose removes.
 */
using System.Text.Json;
using DessertShop.Game.Content;
using DessertShop.Game.Tests.TestSupport;

namespace DessertShop.Game.Tests.Content;

public class ShopSchemaTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ds-schema-").FullName;
    /// <summary>
    /// Loaded once for the class, while the folder above is new for each test. ShopSchema.Shop
    /// needs the goods; ShopSchema.Goods is made without them.
    /// </summary>
    private static readonly Dictionary<string, GoodRow> Goods = GoodTable.Load(GoodTable.DefaultPath, new List<string>());

    public void Dispose()
    {
        // A folder that can't be deleted because a file in it is still open is left behind and
        // doesn't fail the test.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData(ShopSchema.ShopFile)]
    [InlineData(ShopSchema.GoodsFile)]
    public void The_committed_schema_is_the_one_the_records_make(string file)
    {
        string made = file == ShopSchema.ShopFile ? ShopSchema.Shop(Goods) : ShopSchema.Goods();
        string committed = File.ReadAllText(RepoFiles.PathOf("docs/schema/" + file));
        // The texts must match to the last character, spaces and line ends included. Assert.True
        // is used so that a mismatch prints the command that mends it.
        Assert.True(made == committed, $"docs/schema/{file} is out of date: run `DessertShop schema --out docs/schema`");
    }

    [Fact]
    public void Every_kind_and_every_field_has_its_line_and_the_bounds_its_checks_hold_it_to()
    {
        using var doc = JsonDocument.Parse(ShopSchema.Shop(Goods));
        var defs = doc.RootElement.GetProperty("$defs");
        foreach (var (name, _) in StationKinds.All)
        {
            // GetProperty throws when the schema has no definition for a registered kind, so a
            // missing kind fails here, before its description is looked at.
            var kind = defs.GetProperty(name);
            Assert.True(kind.TryGetProperty("description", out _), $"kind '{name}' has no [Doc] line");
            foreach (var field in kind.GetProperty("properties").EnumerateObject())
                if (field.Name != "kind") Assert.True(field.Value.TryGetProperty("description", out _), $"{name}.{field.Name} has no [Doc] line");
        }
        foreach (var section in doc.RootElement.GetProperty("properties").EnumerateObject())
            Assert.True(section.Value.TryGetProperty("description", out _), $"the shop's '{section.Name}' has no line");

        // what the checks enforce is what the schema states
        JsonElement At(params string[] path) => path.Aggregate(doc.RootElement, (e, p) => e.GetProperty(p));
        // At goes down from the root one property name at a time and throws at a name that isn't
        // there. Bounds written as plain numbers have to be changed here by hand when a rule
        // changes; those taken from LayoutBounds or MaterialMachineKind follow the code.
        Assert.Equal(1.5, At("$defs", "desk", "properties", "length", "minimum").GetDouble());
        Assert.Equal(6, At("$defs", "desk", "properties", "spawners", "items", "properties", "customerMaxCount", "maximum").GetInt32());
        Assert.Equal(LayoutBounds.Spawners, At("$defs", "desk", "properties", "spawners", "maxItems").GetInt32());
        Assert.Equal(MaterialMachineKind.MaxMaterials, At("$defs", "cupMaker", "properties", "materials", "maxItems").GetInt32());
        Assert.Equal(["Shelver1", "Shelver2"], At("$defs", "shelver", "properties", "role", "enum").EnumerateArray().Select(e => e.GetString()));
        Assert.Contains("Donut", At("$defs", "desk", "properties", "salesGoodName", "enum").EnumerateArray().Select(e => e.GetString()));
        // Compared in order, so the schema has to list the looks in the order of the Styles keys.
        Assert.Equal(AgentTemplates.Styles.Keys, At("$defs", "cashier", "properties", "look", "enum").EnumerateArray().Select(e => e.GetString()!));
        Assert.Equal(10, At("properties", "shell", "properties", "tile", "maximum").GetDouble());
        Assert.Equal(LayoutBounds.GoldBars, At("properties", "gold", "properties", "bars", "maximum").GetInt32());
        // Sorted before comparing, since the order of the required names has no meaning in a JSON
        // schema.
        Assert.Equal(["kind", "name", "position", "salesGoodName"],
            At("$defs", "desk", "required").EnumerateArray().Select(e => e.GetString()!).Order(StringComparer.Ordinal));
        // The shelver's role is listed above, but a table takes none, so its definition must not
        // offer the field.
        Assert.False(At("$defs", "table", "properties").TryGetProperty("role", out _));
    }

    [Fact]
    public void An_independent_validator_takes_every_shipped_file()
    {
        // The guide's shop comes as text and the validator takes paths, so it is written out
        // first.
        var guide = Path.Combine(_dir, "kiosk.jsonc");
        File.WriteAllText(guide, RepoFiles.GuideShop());
        var (code, output) = RepoFiles.Validate(RepoFiles.PathOf("docs/schema/shop.schema.json"),
            [.. RepoFiles.ShippedShops, RepoFiles.PathOf("docs/bakery-stall.jsonc"), guide]);
        Assert.True(code == 0, output);
        (code, output) = RepoFiles.Validate(RepoFiles.PathOf("docs/schema/goods.schema.json"), RepoFiles.PathOf("src/Game/Content/goods.jsonc"));
        Assert.True(code == 0, output);
    }

    /// <summary>
    /// A wrong value is looked for at its own field, such as camera.pitch for 95. An unknown kind,
    /// an extra field or a missing name is looked for at the entry that holds it, such as
    /// stations[7] or buildAreas[0].
    /// </summary>
    [Theory]
    [InlineData("\"interval\": 2,", "\"interval\": \"fast\",", "stations[5].interval")]
    [InlineData("\"salesGoodName\": \"IceCream\"", "\"salesGoodName\": \"Bagel\"", "stations[6].salesGoodName")]
    [InlineData("\"kind\": \"trashBin\"", "\"kind\": \"bin\"", "stations[3]")]
    [InlineData("\"length\": 3.6,", "\"length\": 30,", "stations[6].length")]
    [InlineData("\"look\": \"StaffB\"", "\"look\": \"StaffZ\"", "stations[13].look")]
    [InlineData("{ \"name\": \"Table1\", \"kind\": \"table\", \"position\": [5.5, 8.5] }", "{ \"name\": \"Table1\", \"kind\": \"table\", \"position\": [5.5, 8.5], \"colour\": 1 }", "stations[7]")]
    [InlineData("\"pitch\": 50,", "\"pitch\": 95,", "camera.pitch")]
    [InlineData("{ \"name\": \"Mart1Open\", \"price\": 20,", "{ \"price\": 20,", "buildAreas[0]")]
    public void The_validator_refuses_a_broken_copy_naming_the_field(string from, string to, string where)
    {
        var text = File.ReadAllText(ShopLayoutLoader.PathOf("Mart1"));
        Assert.Contains(from, text);
        var broken = Path.Combine(_dir, "Mart1.jsonc");
        File.WriteAllText(broken, text.Replace(from, to));
        var (code, output) = RepoFiles.Validate(RepoFiles.PathOf("docs/schema/shop.schema.json"), broken);
        // Exactly 1, so a validator that ends with another code doesn't pass for one that refused
        // the file.
        Assert.Equal(1, code);
        Assert.Contains(": " + where, output);
    }

    [Fact]
    public void The_schema_command_writes_both_files()
    {
        var output = new StringWriter();
        // The out folder doesn't exist yet, so the command has to create it. What it writes must
        // equal what ShopSchema makes in memory, with one printed line for each file.
        Assert.Equal(0, CommandLine.Run(["schema", "--out", Path.Combine(_dir, "out")], output, new StringWriter()));
        Assert.Equal(ShopSchema.Shop(Goods), File.ReadAllText(Path.Combine(_dir, "out", ShopSchema.ShopFile)));
        Assert.Equal(ShopSchema.Goods(), File.ReadAllText(Path.Combine(_dir, "out", ShopSchema.GoodsFile)));
        Assert.Equal(2, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
    }
}
