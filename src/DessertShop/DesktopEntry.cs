using System.Text;
using DessertShop.Engine.UI;
using DessertShop.Game.Content;

namespace DessertShop;

/// <summary>
/// "DessertShop desktop-entry [--remove] [--to DIR]": puts the game in the desktop menu for this user — the
/// dessert-shop.desktop entry, starting this executable, in ~/.local/share/applications and the icon in the
/// user's icon theme (~/.local/share/icons/hicolor/SIZExSIZE/apps) — or, with --remove, takes both away.
/// Nothing is written beside the executable, whose folder the user may not own. With --to DIR the entry
/// and the icon go into DIR side by side instead (the published folder carries them so).
/// </summary>
public static class DesktopEntry
{
    public const string FileName = "dessert-shop.desktop", IconName = "dessert-shop.png", IconThemeName = "dessert-shop";
    public const int IconSize = 256;
    /// <summary>The sizes the icon theme gets, so a menu or a task bar picks a sharp one.</summary>
    public static readonly int[] ThemeSizes = { 48, 64, 128, 256 };

    public static int Run(ParsedArgs args, TextWriter stdout, TextWriter stderr)
    {
        string? to = args.Value("--to");
        bool remove = args.Has("--remove");
        try
        {
            if (remove) return Remove(to, stdout);
            string? exe = Environment.ProcessPath;
            if (exe == null || Path.GetFileNameWithoutExtension(exe) == "dotnet")
            {
                stderr.WriteLine("DessertShop desktop-entry: run it from the published game (the entry starts the executable it is run from)");
                return 2;
            }
            return Install(exe, to, stdout);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"DessertShop desktop-entry: {e.Message}");
            return 1;
        }
    }

    /// <summary>$XDG_DATA_HOME, else ~/.local/share.</summary>
    public static string DataHome() => Environment.GetEnvironmentVariable("XDG_DATA_HOME") is { Length: > 0 } x && Path.IsPathRooted(x) ? x
        : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");

    public static string ApplicationsDir() => Path.Combine(DataHome(), "applications");

    public static string ThemeIconPath(int size) => Path.Combine(DataHome(), "icons", "hicolor", $"{size}x{size}", "apps", IconThemeName + ".png");

    private static int Install(string exe, string? to, TextWriter stdout)
    {
        var written = new List<string>();
        string icon;
        if (to != null)
        {
            Directory.CreateDirectory(to);
            icon = Path.GetFullPath(Path.Combine(to, IconName));
            WriteIcon(icon, IconSize);
            written.Add(icon);
        }
        else
        {
            foreach (int size in ThemeSizes)
            {
                string path = ThemeIconPath(size);
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                WriteIcon(path, size);
                written.Add(path);
            }
            icon = IconThemeName; // found by name in the icon theme
        }
        string dir = to ?? ApplicationsDir();
        Directory.CreateDirectory(dir);
        string entry = Path.Combine(dir, FileName);
        WriteAtomically(entry, Encoding.UTF8.GetBytes(Text(exe, icon)));
        written.Insert(0, entry);
        stdout.WriteLine($"wrote {string.Join(", ", written)}");
        return 0;
    }

    private static int Remove(string? to, TextWriter stdout)
    {
        var paths = to != null
            ? new List<string> { Path.Combine(to, FileName), Path.Combine(to, IconName) }
            : new List<string> { Path.Combine(ApplicationsDir(), FileName) };
        if (to == null) foreach (int size in ThemeSizes) paths.Add(ThemeIconPath(size));
        var removed = new List<string>();
        foreach (var p in paths)
        {
            if (!File.Exists(p)) continue;
            File.Delete(p);
            removed.Add(p);
        }
        stdout.WriteLine(removed.Count == 0 ? "no menu entry or icon of Dessert Shop was there" : $"removed {string.Join(", ", removed)}");
        return 0;
    }

    private static void WriteIcon(string path, int size)
    {
        var canvas = AppIcon.Draw(size);
        string temp = path + ".tmp";
        PngFile.Write(temp, canvas.ToBytes(), canvas.Width, canvas.Height);
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>A menu watching the folder never reads half an entry.</summary>
    private static void WriteAtomically(string path, byte[] bytes)
    {
        string temp = path + ".tmp";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, overwrite: true);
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
            Path={FolderOf(exe)}
            Icon={icon}
            Terminal=false
            Categories=Game;Simulation;
            StartupWMClass=Dessert Shop

            """;
        static string? FolderOf(string e) => Path.GetDirectoryName(e);
    }
}
