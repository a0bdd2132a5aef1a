/*
 * Exercises the command line inside the test process: Options.Parse for reading and refusing
 * arguments, GameRunner.Run for headless games and PrefsCommand.Run for stored values. The Run and
 * Prefs helpers add the same data directory to every call, so what a test stores with Prefs is
 * there for its next Run. State passes between the calls through that folder, which is why the
 * order of calls within a test matters. Each test has its own folder, removed in Dispose.
 */
using System.Text.Json;

namespace DessertShop.Game.Tests.Cli;

public class CommandLineTests : IDisposable
{
    /// <summary>
    /// Not created here, so tests that only parse leave no folder behind.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ds-cli-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A missing folder raises DirectoryNotFoundException, which is an IOException, so
        // parse-only tests end quietly.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// A following word that starts with two dashes is refused as a value, but "-3" is taken as one
    /// and then fails as a number. The /tmp case needs that folder to exist.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--seconds" }, "--seconds needs a value")]
    [InlineData(new[] { "--seconds", "abc" }, "--seconds takes a number of seconds, not 'abc'")]
    [InlineData(new[] { "--seconds", "-3" }, "--seconds takes a number of seconds, not '-3'")]
    [InlineData(new[] { "--seed", "1.5" }, "--seed takes a whole number, not '1.5'")]
    [InlineData(new[] { "--bogus" }, "unknown option '--bogus'")]
    [InlineData(new[] { "--ads", "always" }, "--ads takes fill, empty or fail, not 'always'")]
    [InlineData(new[] { "--ad-card", "banner" }, "--ad-card takes interstitial or rewarded, not 'banner'")]
    [InlineData(new[] { "--width", "0" }, "--width takes a whole number from 320 to 7680, not '0'")]
    [InlineData(new[] { "--height", "-5" }, "--height takes a whole number from 240 to 4320, not '-5'")]
    [InlineData(new[] { "--msaa", "16" }, "--msaa takes a whole number from 0 to 8, not '16'")]
    [InlineData(new[] { "--at", "5" }, "--at says when to take the --screenshot; give --screenshot FILE too")]
    [InlineData(new[] { "--shops-dir", "" }, "--shops-dir needs a value, not an empty one")]
    [InlineData(new[] { "--data-dir", "" }, "--data-dir needs a value, not an empty one")]
    [InlineData(new[] { "--data-dir=" }, "--data-dir needs a value, not an empty one")]
    [InlineData(new[] { "--report", "--seed", "3" }, "--report needs a value, not the option '--seed'")]
    [InlineData(new[] { "--scene=--headless" }, "--scene needs a value, not the option '--headless'")]
    [InlineData(new[] { "--headless=yes" }, "--headless takes no value")]
    [InlineData(new[] { "--seed", "1", "--seed", "2" }, "--seed is given twice")]
    [InlineData(new[] { "Mart1" }, "unexpected argument 'Mart1'")]
    [InlineData(new[] { "--scene", "Mart9" }, "--scene takes Intro, Mart1, Mart2, Mart3, Mart4, Mart5 or a shop file, not 'Mart9'")]
    [InlineData(new[] { "--scene", "/no/such/shop.jsonc" }, "--scene: the shop file /no/such/shop.jsonc does not exist")]
    [InlineData(new[] { "--open-window", "bogus" }, "--open-window takes upgrade, map, skins, settings, pause, controls, accessibility, not 'bogus'")]
    [InlineData(new[] { "--report", "/no/such/folder/r.json" }, "--report: the folder /no/such/folder does not exist")]
    [InlineData(new[] { "--report", "/tmp" }, "--report names a folder, not a file: /tmp")]
    [InlineData(new[] { "--shops-dir", "/no/such/folder" }, "--shops-dir: the folder /no/such/folder does not exist")]
    public void Bad_arguments_are_refused_with_a_reason(string[] args, string reason)
    {
        // A refusal is a null result plus a reason. The whole text is compared, so a new scene,
        // window name or range must be changed in the cases too.
        Assert.Null(Options.Parse(args, out var error));
        Assert.Equal(reason, error);
    }

    [Fact]
    public void Good_arguments_are_read()
    {
        var o = Options.Parse(new[] { "--headless", "--scene", "Mart1", "--seconds", "12.5", "--seed", "7", "--data-dir", "/x", "--dev" }, out _);
        Assert.NotNull(o);
        Assert.True(o.Headless);
        Assert.Equal("Mart1", o.Scene);
        Assert.Equal(12.5, o.Seconds);
        Assert.Equal(7, o.Seed);
        // Nothing here creates /x: a data directory need not exist when it is parsed, unlike the
        // folder given to --shops-dir.
        Assert.Equal("/x", o.DataDir);
        Assert.True(o.Dev);
    }

    [Fact]
    public void Both_spellings_of_a_value_read_alike_and_names_are_taken_in_any_case()
    {
        var o = Options.Parse(["--scene=mart3", "--seed=7", "--open-window", "MAP", "--seconds=2.5", "--data-dir=/x"], out var error);
        // The parser's reason is passed as the message, so a failure tells which argument was
        // refused.
        Assert.True(o != null, error);
        // The result carries the known spelling, not the typed one: mart3 becomes Mart3, and MAP
        // below becomes map.
        Assert.Equal("Mart3", o.Scene);
        Assert.Equal(7, o.Seed);
        Assert.Equal("map", o.OpenWindow);
        Assert.Equal(2.5, o.Seconds);
        Assert.Equal("/x", o.DataDir);
    }

    /// <summary>
    /// Only a .png ending, in any case, is swapped for .json; a name without an ending stays as
    /// given. The temp folder is used because --report refuses a folder that does not exist.
    /// </summary>
    [Theory]
    [InlineData("r.json", "r.json")]
    [InlineData("r.png", "r.json")]
    [InlineData("r.PNG", "r.json")]
    [InlineData("r", "r")]
    public void A_report_named_like_its_chart_writes_the_json_beside_it(string given, string json)
    {
        var o = Options.Parse(["--report", Path.Combine(Path.GetTempPath(), given)], out var error);
        Assert.True(o != null, error);
        Assert.Equal(Path.Combine(Path.GetTempPath(), json), o.Report);
        Assert.NotEqual(".png", Path.GetExtension(o.Report), StringComparer.OrdinalIgnoreCase);
    }

    /// <summary>
    /// Plays a headless game and returns its summary, taken from the last line of output, so
    /// earlier lines do not matter. Without the Trim, the last piece after a final line break would
    /// be empty and would not parse. The exit code must be 0, so this is only for runs meant to
    /// succeed.
    /// </summary>
    private JsonElement Run(params string[] args)
    {
        var output = new StringWriter();
        int code = GameRunner.Run(Options.Parse(args.Concat(new[] { "--data-dir", _dir, "--headless" }).ToArray(), out _)!, output);
        Assert.Equal(0, code);
        return JsonDocument.Parse(output.ToString().Trim().Split('\n').Last()).RootElement;
    }

    /// <summary>
    /// Returns the exit code instead of asserting it, because some tests expect a failure. The
    /// writers are new for each call, so the texts belong to that one command.
    /// </summary>
    private (int code, string output, string error) Prefs(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = PrefsCommand.Run(args.Concat(new[] { "--data-dir", _dir }).ToArray(), output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void A_headless_run_prints_its_summary_and_a_stored_balance_carries_into_the_next_run()
    {
        var first = Run("--scene", "Mart1", "--seconds", "2");
        Assert.Equal("Mart1", first.GetProperty("scene").GetString());
        Assert.Equal(2.0, first.GetProperty("gameSeconds").GetDouble(), 2);
        Assert.Equal(0, first.GetProperty("errors").GetInt32());
        Assert.Equal(JsonValueKind.Array, first.GetProperty("unlockedAreas").ValueKind);
        foreach (var field in new[] { "wallSeconds", "money", "tickets", "customersBilled" })
            Assert.True(first.TryGetProperty(field, out _), field);

        // Written between two runs, as a save would be. The second run must report exactly 250, so
        // its single game second may neither earn nor spend.
        Assert.Equal(0, Prefs("set", "MoneyAmount", "250", "--type", "int").code);
        var second = Run("--scene", "Mart1", "--seconds", "1");
        Assert.Equal(250, second.GetProperty("money").GetInt32());
    }

    [Theory]
    [InlineData("fill", 1)]
    [InlineData("empty", 0)]
    [InlineData("fail", 0)]
    public void The_summary_counts_the_adverts_the_ads_mode_lets_through_and_the_analytics_files_fill(string mode, int interstitials)
    {
        Assert.Equal(0, Prefs("set", "EventComplete-Mart1Table3", "1", "--type", "int").code);
        // In 95 game seconds the fill mode shows exactly one interstitial, the other two none. A
        // much shorter or longer run could change that count.
        var summary = Run("--scene", "Mart1", "--seconds", "95", "--ads", mode);
        var ads = summary.GetProperty("ads");
        Assert.Equal(interstitials, ads.GetProperty("interstitials").GetInt32());
        Assert.Equal(0, ads.GetProperty("rewardsEarned").GetInt32());
        // "FirstOpen" waits for a service check on another thread, which a busy machine may not finish in a short run.
        Assert.Contains("\"Mart1Start\"", File.ReadAllText(Path.Combine(_dir, "analytics-1.jsonl")));
        // Both files must hold the event in all three modes, so analytics do not depend on whether
        // adverts are filled.
        Assert.Contains("\"Mart1Start\"", File.ReadAllText(Path.Combine(_dir, "analytics-2.jsonl")));
    }

    [Fact]
    public void Unlocked_areas_are_the_shops_own_areas_that_its_rule_counts_as_paid()
    {
        // The shop counts an area paid when its key is there, whatever the value.
        Assert.Equal(0, Prefs("set", "LockStatus-Mart1Open", "True", "--type", "string").code);
        // An empty value still counts as paid, because only the key's presence matters.
        Assert.Equal(0, Prefs("set", "LockStatus-Mart1Table1", "", "--type", "string").code);
        // Has the same key form but names no area of this shop, so it must be missing from the
        // summary.
        Assert.Equal(0, Prefs("set", "LockStatus-NoSuchArea", "True", "--type", "string").code);
        var summary = Run("--scene", "Mart1", "--seconds", "1");
        // Compares order and length too, so an extra area would fail the test.
        Assert.Equal(["Mart1Open", "Mart1Table1"], summary.GetProperty("unlockedAreas").EnumerateArray().Select(e => e.GetString()));
    }

    [Fact]
    public void Prefs_round_trip_with_types_and_clear_errors()
    {
        Assert.Equal(0, Prefs("set", "A", "12", "--type", "int").code);
        Assert.Equal(0, Prefs("set", "B", "1.5", "--type", "float").code);
        Assert.Equal(0, Prefs("set", "C", "hello world", "--type", "string").code);
        // Get prints the bare value and a line break; list adds the type, with tabs between key,
        // type and value.
        Assert.Equal("12\n", Prefs("get", "A").output);
        var list = Prefs("list").output;
        Assert.Contains("A\tint\t12", list);
        Assert.Contains("B\tfloat\t1.5", list);
        Assert.Contains("C\tstring\thello world", list);

        var bad = Prefs("set", "A", "12abc", "--type", "int");
        Assert.Equal(2, bad.code);
        Assert.Contains("not a valid int", bad.error);
        // The refused set must leave the earlier 12 in place, so the value is checked before
        // anything is written.
        Assert.Equal("12\n", Prefs("get", "A").output);

        Assert.Equal(0, Prefs("delete", "A").code);
        // Exit 1 means the key is not there, while 2 is kept for misuse such as a bad value or an
        // unknown command. Scripts can tell the two apart.
        Assert.Equal(1, Prefs("get", "A").code);
        Assert.Equal(2, Prefs("frobnicate").code);
    }
}
