/*
 * Checks the text of the desktop entry that starts the game and the icon drawn for it, both built
 * in memory.
 */
namespace DessertShop.Game.Tests.Cli;

public class DesktopEntryTests
{
    /// <summary>
    /// Spaces need only the surrounding quotes, but $ and backticks also get a backslash, so $HOME
    /// is written \$HOME.
    /// </summary>
    [Theory]
    [InlineData("/opt/dessert-shop/DessertShop", "Exec=\"/opt/dessert-shop/DessertShop\"")]
    [InlineData("/home/a b/My Games/DessertShop", "Exec=\"/home/a b/My Games/DessertShop\"")]
    [InlineData("/home/x/$HOME`id`/DessertShop", "Exec=\"/home/x/\\$HOME\\`id\\`/DessertShop\"")]
    public void The_entry_starts_the_executable_it_names_even_with_spaces_or_shell_signs(string exe, string execLine)
    {
        var lines = DesktopEntry.Text(exe, "/icons/dessert-shop.png").Split('\n');
        Assert.Equal("[Desktop Entry]", lines[0]);
        Assert.Contains(execLine, lines);
        Assert.Contains("Icon=/icons/dessert-shop.png", lines);
        Assert.Contains("Type=Application", lines);
    }

    [Fact]
    public void The_icon_is_drawn_square_and_opaque_in_the_middle()
    {
        var icon = DessertShop.Game.Content.AppIcon.Draw(DesktopEntry.IconSize);
        Assert.Equal((256, 256), (icon.Width, icon.Height));
        // The alpha channel is sampled at the centre and at one corner, where a faint edge below
        // 40 is tolerated.
        Assert.Equal(255, icon.GetPixel(128, 128).A);
        Assert.True(icon.GetPixel(0, 0).A < 40, "the corners stay see-through");
    }
}
