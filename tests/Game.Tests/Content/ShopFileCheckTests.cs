/*
 * Holds ShopFileCheck and the check command to what they report about shop files: the exit code
 * and, for a problem, its file, line, column and message. The tests of broken shops take the
 * guide's shop from RepoFiles, change a piece of its text, write the copy into a temporary folder
 * and check it there. PlaceOf works out the expected place from the changed text, so those cases
 * hold no line numbers that would go stale when the guide is edited. Dispose removes the folder
 * after the test.
 */
using DessertShop.Game.Content;
using DessertShop.Game.Tests.TestSupport;

namespace DessertShop.Game.Tests.Content;

/// <summary>The checker: the game's own loader and rules, each problem at the line and column of the field it names.</summary>
public class ShopFileCheckTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test and each row of a theory, so the repeated name
    /// kiosk.jsonc can't clash between them.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("ds-check-").FullName;

    public void Dispose()
    {
        // A file still held open makes the delete throw an IOException; it is swallowed so that
        // cleaning up can't fail a test whose assertions held.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private string Write(string name, string text)
    {
        var path = Path.Combine(_dir, name);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>Line and column (from 1, in characters) of <paramref name="marker"/>'s first place after <paramref name="after"/>.</summary>
    private static (int line, int column) PlaceOf(string text, string after, string marker)
    {
        // The search starts where the leading text starts, so a field that many stations have is
        // found in the one meant: "position" after "Table1" is Table1's own. The leading text must
        // be present, since a start of -1 is refused by IndexOf.
        int at = text.IndexOf(marker, text.IndexOf(after, StringComparison.Ordinal), StringComparison.Ordinal);
        Assert.True(at >= 0, $"{marker} after {after}");
        int line = text[..at].Count(c => c == '\n') + 1;
        // The character after the previous line break is column 1. On the first line LastIndexOf
        // gives -1, so the line starts at 0 and a marker at index 4 has column 5.
        int column = at - (text.LastIndexOf('\n', at - 1) + 1) + 1;
        return (line, column);
    }

    // Each broken copy of the guide's shop: what changes, where the problem is (the field's name after the
    // text that leads to its line), and the message.
    [Theory]
    [InlineData("\"interval\": 2 }", "\"interval\": \"fast\" }", "\"Mixer\"", "\"interval\"", "stations[1].interval: must be a number, not \"fast\"")]
    [InlineData("\"salesGoodName\": \"IceCream\"", "\"salesGoodName\": \"Bagel\"", "\"Counter\"", "\"salesGoodName\"", "stations[2].salesGoodName: 'Bagel' is not listed under goods")]
    [InlineData("\"desk\": \"Counter\",", "\"desk\": \"Counter\", \"look\": \"StaffZ\",", "\"Cashier\"", "\"look\"", "stations[6].look: 'StaffZ' is not a look of a person")]
    [InlineData("\"price\": 20,", "\"price\": 50,", "\"KioskCounter\"", "\"price\"", "buildAreas[0].price: 'KioskCounter' costs 50, but before it is paid only the gold pile earns money (30): the shop could never open")]
    [InlineData("KioskNextMart", "KioskEnd", "\"stations\"", "\"buildAreas\"", "buildAreas: no area leads to the next shop")]
    [InlineData("\"position\": [5, 4] }", "\"position\": [5, 4], \"colour\": \"red\" }", "\"Table1\"", "\"colour\"", "stations[3].colour: unknown field")]
    [InlineData("\"position\": [5, 4] }", "\"position\": [500, 4] }", "\"Table1\"", "\"position\"", "stations[3].position: [500, 4] lies outside the 200 × 200 units a shop may use")]
    [InlineData("\"kind\": \"decor\", \"model\": \"signpost\",", "\"kind\": \"nextMart\",", "\"Sign\"", "\"kind\"", "stations[7].kind: a 'nextMart' belongs to the game's own shops")]
    [InlineData("\"kind\": \"table\", \"position\": [5, 4]", "/* café … */ \"kind\": \"table\", \"position\": [5, 4], \"yaw\": 720", "\"Table1\"", "\"yaw\"", "stations[3].yaw: 720 is out of range -360 … 360")]
    [InlineData("\"price\": 40,", "\"price\": 0,", "\"price\": 0,", "\"name\"", "buildAreas[2].name: 'KioskCashier' is payable from the start")]
    [InlineData("\"shell\": { \"min\": [-8, 0]", "\"shell\": { \"min\": [-8, 0], \"tile\": 0.1", "\"shell\"", "\"tile\"", "shell.tile: 0.1 is out of range 0.5 … 10")]
    public void A_broken_file_gives_each_problem_at_its_line_and_column(string from, string to, string after, string marker, string message)
    {
        // The field reported need not be the one edited: a price of 0 is reported at an area's
        // name. The row with yaw puts é and … before it on the same line; in UTF-8 they take 3
        // bytes more than characters, so a column counted in bytes would be 3 too high.
        var guide = RepoFiles.GuideShop();
        // Replace changes nothing when the text isn't found, so a guide that no longer holds it is
        // caught here and not as a puzzling clean result.
        Assert.Contains(from, guide);
        var text = guide.Replace(from, to);
        var path = Write("kiosk.jsonc", text);

        var result = ShopFileCheck.Check(path);

        Assert.Equal(ShopFileCheck.HasProblems, result.Code);
        var (line, column) = PlaceOf(text, after, marker);
        // Exactly one problem may start with the expected message; problems with other messages
        // may stand beside it.
        var problem = Assert.Single(result.Problems, p => p.Message.StartsWith(message, StringComparison.Ordinal));
        Assert.Equal((path, line, column), (problem.File, problem.Line, problem.Column));
        Assert.StartsWith($"{path}:{line}:{column}: {message}", problem.ToString());
    }

    [Fact]
    public void Text_that_stops_being_json_is_placed_where_it_stops()
    {
        var path = Write("cut.jsonc", "{\n  \"scene\": \"Kiosk\",\n  oops\n}");
        var problem = Assert.Single(ShopFileCheck.Check(path).Problems);
        Assert.Equal((3, 3), (problem.Line, problem.Column));
        Assert.Contains("not valid JSON", problem.Message);
    }

    [Fact]
    public void The_shipped_shops_the_example_and_the_guides_shop_are_clean()
    {
        var output = new StringWriter();
        var guide = Write("kiosk.jsonc", RepoFiles.GuideShop());
        int code = CommandLine.Run(["check", .. RepoFiles.ShippedShops, RepoFiles.PathOf("docs/bakery-stall.jsonc"), guide], output, new StringWriter());
        Assert.True(code == 0, output.ToString());
        Assert.Equal("", output.ToString());
    }

    /// <summary>
    /// The codes are 0 for clean, 1 for problems and 2 for a file that can't be read or no file
    /// named. The highest wins: a broken file alone gives 1, with a missing one beside it 2.
    /// </summary>
    [Fact]
    public void The_exit_code_is_the_worst_of_the_files_clean_problems_or_unreadable()
    {
        var clean = Write("kiosk.jsonc", RepoFiles.GuideShop());
        var broken = Write("broken.jsonc", RepoFiles.GuideShop().Replace("\"interval\": 2 }", "\"interval\": -1 }"));
        // A folder with a shop file's name exists but can't be read as text, and has to count as
        // unreadable like the missing file.
        var folder = Directory.CreateDirectory(Path.Combine(_dir, "folder.jsonc")).FullName;
        int Run(params string[] files)
        {
            var output = new StringWriter();
            return CommandLine.Run(["check", .. files], output, new StringWriter());
        }
        Assert.Equal(0, Run(clean));
        Assert.Equal(1, Run(clean, broken));
        Assert.Equal(2, Run(broken, Path.Combine(_dir, "missing.jsonc")));
        Assert.Equal(2, Run(folder));
        Assert.Equal(2, CommandLine.Run(["check"], new StringWriter(), new StringWriter()));

        // A file that can't be read has no place to point at, so its problem is put at 1:1 and
        // keeps the printed form of the others.
        var missing = Assert.Single(ShopFileCheck.Check(Path.Combine(_dir, "missing.jsonc")).Problems);
        Assert.Equal($"{Path.Combine(_dir, "missing.jsonc")}:1:1: cannot be read: it is missing", missing.ToString());
    }

    /// <summary>
    /// The nextMart kind that is refused in a copy of the guide is accepted in Mart1, and the
    /// station stays in the layout instead of being dropped.
    /// </summary>
    [Fact]
    public void A_game_shop_may_hold_what_a_players_shop_may_not()
    {
        var mart1 = ShopFileCheck.Check(ShopLayoutLoader.PathOf("Mart1"));
        Assert.Equal(ShopFileCheck.Clean, mart1.Code);
        Assert.Contains(mart1.Layout!.stations, s => s.kind == "nextMart");
    }
}
