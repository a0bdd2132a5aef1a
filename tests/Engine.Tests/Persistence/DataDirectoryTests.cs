/*
 * Checks how the data directory is chosen and created. Resolve gets its variables from a
 * dictionary instead of the real environment, so each order of precedence can be tried without
 * changing the process, while Create runs against a real temporary directory.
 */
using DessertShop.Engine.Persistence;

namespace DessertShop.Engine.Tests.Persistence;

public sealed class DataDirectoryTests
{
    [Theory]
    [InlineData("/cli/dir", "/env/dir", "/xdg", "/home/u", "/cli/dir")]
    [InlineData(null, "/env/dir", "/xdg", "/home/u", "/env/dir")]
    [InlineData("", "/env/dir", "/xdg", "/home/u", "/env/dir")]
    [InlineData(null, null, "/xdg", "/home/u", "/xdg/dessert-shop")]
    [InlineData(null, "", "/xdg", "/home/u", "/xdg/dessert-shop")]
    [InlineData(null, null, null, "/home/u", "/home/u/.local/share/dessert-shop")]
    [InlineData(null, null, "", "/home/u", "/home/u/.local/share/dessert-shop")]
    [InlineData(null, null, "relative/xdg", "/home/u", "/home/u/.local/share/dessert-shop")]
    public void The_data_directory_comes_from_the_command_line_then_the_environment_then_xdg_then_home(
        string? commandLine, string? variable, string? xdgDataHome, string home, string expected)
    {
        // The expected paths follow Linux rules, so on other systems the cases pass without
        // checking anything.
        if (!OperatingSystem.IsLinux()) return;
        var environment = new Dictionary<string, string?>
        {
            [DataDirectory.EnvironmentVariable] = variable,
            ["XDG_DATA_HOME"] = xdgDataHome,
            ["HOME"] = home,
        };
        // A name missing from the dictionary reads as null, like an unset variable. The rows show
        // that an empty value counts as unset too, and that a relative XDG path is passed over for
        // the home directory.
        Assert.Equal(expected, DataDirectory.Resolve(commandLine, name => environment.GetValueOrDefault(name)));
    }

    [Fact]
    public void A_relative_command_line_value_is_taken_from_the_working_directory()
    {
        Assert.Equal(Path.GetFullPath("saves"), DataDirectory.Resolve("saves", _ => null));
    }

    [Fact]
    public void Create_makes_missing_parents_and_reports_a_blocked_path_in_one_line()
    {
        using var dir = new TempDir();
        string nested = dir.File("a/b/dessert-shop");
        Assert.True(DataDirectory.Create(nested));
        Assert.True(Directory.Exists(nested));

        // A regular file stands where a parent directory is needed, so creation has to fail, with
        // false rather than an exception.
        File.WriteAllText(dir.File("file"), "");
        string blocked = dir.File("file/dessert-shop");
        using var log = new LogCapture(blocked);
        Assert.False(DataDirectory.Create(blocked));
        Assert.Single(log.Lines);
    }
}
