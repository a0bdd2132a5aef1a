using System.Text;
using DessertShop.Engine.UI;
using DessertShop.Game.Content;

namespace DessertShop;

/// <summary>
/// "DessertShop desktop-entry [--to DIR]": the game's icon as dessert-shop.png beside the executable and a
/// dessert-shop.desktop menu entry that starts this executable, written to DIR (by default the user's
/// applications folder, where desktop menus look).
/// </summary>
public static class DesktopEntry
{
    public const string FileName = "dessert-shop.desktop", IconName = "dessert-shop.png";
    public const int IconSize = 256;

    public static int Run(ParsedArgs args, TextWriter stdout, TextWriter stderr)
    {
        string? to = args.Value("--to");
        string? exe = Environment.ProcessPath;
        if (exe == null || Path.GetFileNameWithoutExtension(exe) == "dotnet")
        {
            stderr.WriteLine("DessertShop desktop-entry: run it from the published game (the entry starts the executable it is run from)");
            return 2;
        }
        to ??= Path.Combine(Environment.GetEnvironmentVariable("XDG_DATA_HOME") is { Length: > 0 } x ? x
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share"), "applications");
        try
        {
            string home = Path.GetDirectoryName(exe)!;
            string icon = Path.Combine(home, IconName);
            var canvas = AppIcon.Draw(IconSize);
            PngFile.Write(icon, canvas.ToBytes(), canvas.Width, canvas.Height);
            Directory.CreateDirectory(to);
            string entry = Path.Combine(to, FileName);
            File.WriteAllText(entry, Text(exe, icon), new UTF8Encoding(false));
            stdout.WriteLine($"wrote {entry} and {icon}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"DessertShop desktop-entry: {e.Message}");
            return 1;
        }
    }

    /// <summary>The entry's text; the executable's path is quoted as menus expect when it holds spaces.</summary>
    public static string Text(string exe, string icon)
    {
        static string Quote(string s) => "\"" + s.Replace("\\", "\\\\").Replace("\"", "\\\"").Replace("`", "\\`").Replace("$", "\\$") + "\"";
        return $"""
            [Desktop Entry]
            Type=Application
            Version=1.0
            Name=Dessert Shop
            Comment=Run a dessert shop: carry, serve, collect and build
            Exec={Quote(exe)}
            Path={home(exe)}
            Icon={icon}
            Terminal=false
            Categories=Game;Simulation;
            StartupWMClass=Dessert Shop

            """;
        static string? home(string e) => Path.GetDirectoryName(e);
    }
}
