/*
 * Runs the game as a separate process and checks its exit code, both output streams and whether a
 * data directory has appeared. xUnit makes a new instance for each case, so each has its own
 * directory name, which the tests never create themselves. A directory found after the run must
 * therefore come from the process.
 */
using DessertShop.Game.Tests.TestSupport;

namespace DessertShop.Game.Tests.Cli;

/// <summary>The command line as a script meets it: a misuse is exit 2 and one line, before anything is created.</summary>
public sealed class CommandLineProcessTests : IDisposable
{
    /// <summary>
    /// Only a path: creating the folder here would defeat the checks that it does not exist.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ds-args-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Usually there is nothing to delete; the DirectoryNotFoundException this raises is an
        // IOException and is swallowed.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>Each misuse, with the data directory it would use last (DIR), and a piece of its line.</summary>
    public static TheoryData<string[], string> Misuses => new()
    {
        { ["--shops-dir", "", "--data-dir", "DIR"], "--shops-dir needs a value" },
        { ["--data-dir", ""], "--data-dir needs a value" },
        { ["--scene", "Mart1", "--data-dir"], "--data-dir needs a value" },
        { ["--report", "--seed", "3", "--data-dir", "DIR"], "--report needs a value, not the option '--seed'" },
        { ["--report", "/no/such/dir/r.json", "--data-dir", "DIR"], "the folder /no/such/dir does not exist" },
        { ["--open-window", "bogus", "--data-dir", "DIR"], "--open-window takes upgrade" },
        { ["--ads", "bogus", "--data-dir", "DIR"], "--ads takes fill, empty or fail" },
        { ["--scene", "nowhere", "--data-dir", "DIR"], "--scene takes Intro" },
        { ["--seconds", "x", "--data-dir", "DIR"], "--seconds takes a number" },
        { ["--bogus", "--data-dir", "DIR"], "unknown option '--bogus'" },
        { ["prefs", "--data-dir"], "--data-dir needs a value" },
        { ["prefs", "--data-dir", ""], "--data-dir needs a value" },
        { ["prefs", "bogus", "--data-dir", "DIR"], "'bogus' is not a prefs command" },
        { ["prefs", "--data-dir", "DIR"], "say list, get KEY" },
        { ["prefs", "get", "--data-dir", "DIR"], "say list, get KEY" },
        { ["prefs", "list", "--type", "int", "--data-dir", "DIR"], "--type goes with set only" },
        { ["prefs", "set", "A", "1", "--type", "long", "--data-dir", "DIR"], "--type is int, float or string" },
        { ["desktop-entry", "--to"], "--to needs a value" },
        { ["desktop-entry", "--bogus"], "unknown option '--bogus'" },
    };

    [Theory]
    [MemberData(nameof(Misuses))]
    public void A_misuse_is_exit_2_with_one_line_and_nothing_created(string[] args, string line)
    {
        // The static case data cannot know this instance's path, so DIR is replaced here. The
        // environment variable names the same folder, so a case without a usable --data-dir would
        // also leave its trace there.
        var (code, stdout, stderr) = GameProcess.Run(args.Select(a => a == "DIR" ? _dir : a), new Dictionary<string, string> { ["DESSERT_SHOP_DATA_DIR"] = _dir });

        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        // Single fails on a second line, such as a usage text after the reason; empty pieces are
        // dropped so that the final line break does not count.
        Assert.Contains(line, Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.False(Directory.Exists(_dir), "a misuse created the data directory");
    }

    [Theory]
    [InlineData(new[] { "--help" }, "--data-dir DIR")]
    [InlineData(new[] { "-h" }, "--data-dir DIR")]
    [InlineData(new[] { "prefs", "--help" }, "prefs set KEY VALUE")]
    [InlineData(new[] { "prefs", "set", "--help" }, "prefs set KEY VALUE")]
    [InlineData(new[] { "desktop-entry", "--help" }, "--to DIR")]
    [InlineData(new[] { "--version" }, "Dessert Shop 0.")]
    public void Help_and_version_print_and_exit_0_without_touching_anything(string[] args, string text)
    {
        // These cases pass no --data-dir, so the variable alone leads to the watched folder. The
        // text goes to stdout, whereas a misuse writes to stderr.
        var (code, stdout, stderr) = GameProcess.Run(args, new Dictionary<string, string> { ["DESSERT_SHOP_DATA_DIR"] = _dir });

        Assert.Equal(0, code);
        Assert.Contains(text, stdout);
        Assert.Equal("", stderr);
        Assert.False(Directory.Exists(_dir));
    }
}
