/*
 * Declares the commands as data and routes the first argument to one of them. Each CommandSpec
 * joins a name, its usage lines, its options and the method that runs it, and All gathers them for
 * Find. The game run is the fallback, so its name is empty and arguments without a command name
 * land on it. Its handler, RunGame, turns the parsed arguments into Options and passes them to
 * GameRunner; the other specs point straight at their own handlers.
 */
using DessertShop.Game;

namespace DessertShop;

/// <summary>
/// Every command of the executable and its options, in one place: the parser reads them from here and so
/// does each command's --help. A new command or option is a line here and the code that runs it.
/// </summary>
public static class Commands
{
    /// <summary>
    /// An option with a null value name is a plain switch, read with Has; the others carry a value,
    /// read with Value. The texts only describe the limits: Options.From enforces them, so a
    /// changed range such as 320 … 7680 for --width, or a new --ads mode, has to be changed there
    /// or in the lists it checks as well.
    /// </summary>
    public static readonly CommandSpec Play = new(
        "",
        ["DessertShop [options]                 play (a window; --headless for none)"],
        [
            new("--data-dir", "DIR", "store, log and analytics files (default $DESSERT_SHOP_DATA_DIR,\nelse $XDG_DATA_HOME/dessert-shop, else ~/.local/share/dessert-shop)"),
            new("--scene", "NAME", "start in this scene instead of the intro (Mart1 … Mart5),\nor in a shop file of your own (a path ending .jsonc)"),
            new("--headless", null, "no window, a fixed 1/60 s clock, as fast as possible"),
            new("--seconds", "N", "stop after N game seconds"),
            new("--seed", "N", "seed of the random source (default 1)"),
            new("--dev", null, "developer keys (P wipes the store, R reloads, M adds 500 money);\nsaving the open shop's file rebuilds the shop from it"),
            new("--shops-dir", "DIR", "read the shop files from DIR (e.g. src/Game/Content/Shops)"),
            new("--autoplay", null, "a bot plays with the joystick axes"),
            new("--report", "FILE", "on exit, write the pacing of the run (areas, upgrades, money) as JSON\nand a PNG chart beside it (FILE.json and FILE.png)"),
            new("--ads", "MODE", "our adverts: fill (always ready), empty (never fill), fail\n(fill but fail to show); otherwise ads.json in the data directory"),
            new("--ad-card", "CARD", "show an interstitial or a rewarded card as soon as one is loaded"),
            new("--screenshot", "FILE", "save a PNG of the window after --at SECONDS (default 3), then exit"),
            new("--at", "SECONDS", "when to take the --screenshot"),
            new("--open-window", "NAME", "open a HUD window once the shop has started\n(upgrade, map, skins, settings, pause)"),
            new("--width", "N", "window width (320 … 7680)"),
            new("--height", "N", "window height (240 … 4320)"),
            new("--fullscreen", null, "start in fullscreen"),
            new("--msaa", "N", "multisampling samples, 0 turns it off (0 … 8); without it the Smooth edges\nsetting counts (auto: 4x on a GPU, off on a software renderer)"),
            new("--version", null, "print the version and exit"),
        ],
        RunGame,
        Footer: "On exit one JSON line on standard output sums up the run.\n"
            + "Exit codes: 0 a finished run, 2 a bad command line, 3 the data directory is in use,\n"
            + "4 the window cannot open (no display, no X11, no OpenGL 3.3: the line says which), 128 + N ended by signal N.");

    /// <summary>
    /// Three words cover the longest form, "set KEY VALUE". PrefsCommand.Run then checks the exact
    /// count for each form, so "get" with three words is still refused.
    /// </summary>
    public static readonly CommandSpec Prefs = new(
        "prefs",
        [
            "DessertShop prefs list                list the stored keys of a data directory",
            "DessertShop prefs get KEY",
            "DessertShop prefs set KEY VALUE [--type int|float|string]",
            "                                      (without --type: the key's stored type)",
            "DessertShop prefs delete KEY",
        ],
        [
            new("--data-dir", "DIR", "the data directory whose store is read or changed"),
            new("--type", "TYPE", "int, float or string: the type a set value is stored as"),
        ],
        PrefsCommand.Run,
        Words: 3);

    /// <summary>
    /// The two options combine: --remove with --to DIR deletes the entry and the icon from DIR and
    /// leaves the user's menu alone.
    /// </summary>
    public static readonly CommandSpec DesktopEntryCommand = new(
        "desktop-entry",
        [
            "DessertShop desktop-entry             add the game to the desktop menu: dessert-shop.desktop in",
            "                                      ~/.local/share/applications, its icon in ~/.local/share/icons",
            "DessertShop desktop-entry --remove    take both away again",
        ],
        [
            new("--to", "DIR", "write the entry and its icon into DIR instead"),
            new("--remove", null, "remove the entry and the icon"),
        ],
        DesktopEntry.Run);

    public static readonly CommandSpec Schema = new(
        "schema",
        ["DessertShop schema --out DIR           write the JSON Schema of shop files and goods.jsonc into DIR"],
        [new("--out", "DIR", "the folder the schema files go into (made when missing)")],
        ShopCommands.Schema);

    /// <summary>
    /// It has no options of its own, and the high word count leaves room for a long list of files.
    /// </summary>
    public static readonly CommandSpec Check = new(
        "check",
        [
            "DessertShop check FILE…               check shop files as the game reads them: each problem as",
            "                                      file:line:col: message; exit 0 clean, 1 problems, 2 unreadable",
        ],
        [],
        ShopCommands.Check,
        Words: 10_000);

    /// <summary>
    /// Static fields are initialized in the order they are written, so this array has to stay below
    /// the specs; above them it would hold nulls. A spec left out of it is not found by Find, and
    /// its name would go to the game run as an ordinary argument.
    /// </summary>
    public static readonly CommandSpec[] All = [Play, Prefs, DesktopEntryCommand, Schema, Check];

    /// <summary>The command <paramref name="first"/> names, or the game itself (then <paramref name="named"/> is false).</summary>
    public static CommandSpec Find(string? first, out bool named)
    {
        // The length test keeps an empty first argument from counting as the name of Play. For
        // example "prefs" gives Prefs with named true, while "--headless", "" and null all give
        // Play with named false. The match is case-sensitive.
        var command = first == null ? null : Array.Find(All, c => c.Name.Length > 0 && c.Name == first);
        named = command != null;
        return command ?? Play;
    }

    /// <summary>
    /// A value that does not fit makes Options.From throw CommandLineException, which passes
    /// through here to the caller.
    /// </summary>
    private static int RunGame(ParsedArgs args, TextWriter stdout, TextWriter stderr)
    {
        // Answered before Options.From, so --version neither checks the other options' values nor
        // touches the display or the data directory.
        if (args.Has("--version"))
        {
            stdout.WriteLine($"Dessert Shop {AppInfo.Version}");
            return 0;
        }
        return GameRunner.Run(Options.From(args), stdout);
    }
}
