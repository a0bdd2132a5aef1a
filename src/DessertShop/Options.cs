/*
 * Turns the command line of a game run into an Options object whose field initialisers are the
 * defaults. Parse walks the arguments once; an option with a value fetches it through the local
 * function Next, and AdMode, Ranged, Int and PositiveDouble check the text. Inside, bad input is
 * signalled by an ArgumentException, which Parse catches and turns into a null result plus a
 * message, so callers test for null. The one check that links two options comes after the loop.
 */
using System.Globalization;

namespace DessertShop;

/// <summary>The command line of a game run.</summary>
public sealed class Options
{
    public string? DataDir;
    public string? Scene;
    public string? ShopsDir;
    public bool Headless;
    /// <summary>
    /// Null when --seconds is absent; that differs from 0, which PositiveDouble accepts.
    /// </summary>
    public double? Seconds;
    public int Seed = 1;
    public bool Dev;
    public bool Autoplay;
    public string? Report;
    public string? ScreenshotPath;
    public double ScreenshotAt = 3;
    public int Width = 1280;
    public int Height = 720;
    public bool Fullscreen;
    public int Msaa = 4;
    public bool Help;
    public string? Ads;
    public string? AdCard;
    public string? OpenWindow;
    /// <summary>The window's size or multisampling came from the command line (otherwise the stored settings count).</summary>
    public bool SizeGiven, MsaaGiven;

    /// <summary>
    /// Kept by hand apart from the switch in Parse: a new option, or a changed default or accepted
    /// value, has to be entered in both places.
    /// </summary>
    public const string Usage = """
        Dessert Shop

          DessertShop [options]                 play (a window; --headless for none)
          DessertShop prefs list                list the stored keys of a data directory
          DessertShop prefs get KEY
          DessertShop prefs set KEY VALUE [--type int|float|string]
                                                (without --type: the key's stored type)
          DessertShop prefs delete KEY
          DessertShop desktop-entry [--to DIR]  add the game to the desktop menu (dessert-shop.desktop and
                                                its icon; DIR defaults to ~/.local/share/applications)

        Options:
          --data-dir DIR     store, log and analytics files (default $DESSERT_SHOP_DATA_DIR,
                             else $XDG_DATA_HOME/dessert-shop, else ~/.local/share/dessert-shop)
          --scene NAME       start in this scene instead of the intro (Mart1 … Mart5)
          --headless         no window, a fixed 1/60 s clock, as fast as possible
          --seconds N        stop after N game seconds
          --seed N           seed of the random source (default 1)
          --dev              developer keys (P wipes the store, R reloads, M adds 500 money);
                             saving the open shop's file rebuilds the shop from it
          --shops-dir DIR    read the shop files from DIR (e.g. src/Game/Content/Shops)
          --autoplay         a bot plays with the joystick axes
          --report FILE      on exit, write the pacing of the run (areas, upgrades, money) as JSON and a PNG chart
          --ads MODE         our adverts: fill (always ready), empty (never fill), fail
                             (fill but fail to show); otherwise ads.json in the data directory
          --ad-card CARD     show an interstitial or a rewarded card as soon as one is loaded
          --screenshot FILE  save a PNG of the window after --at SECONDS (default 3), then exit
          --open-window NAME open a HUD window once the shop has started
                             (upgrade, map, skins, settings, pause)
          --width N, --height N, --fullscreen, --msaa N (0 turns it off)
          --help             this text

        On exit one JSON line on standard output sums up the run.
        """;

    /// <summary>Parses; on a bad argument returns null and says why in <paramref name="error"/>.</summary>
    public static Options? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new Options();
        error = null;
        // Records that --at was given: ScreenshotAt starts at 3, so its value cannot tell the
        // default from an explicit --at 3.
        bool at = false;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Moves the loop's own i on to the value, so the loop does not read it again as an
            // option. It takes the next argument whatever it looks like, which lets --seed -5
            // work. For "--seed 7", i goes from 0 to 1, "7" is returned and the loop ends at 2.
            string Next()
            {
                if (i + 1 >= args.Count) throw new ArgumentException($"{a} needs a value");
                return args[++i];
            }
            try
            {
                switch (a)
                {
                    case "--data-dir": o.DataDir = Next(); break;
                    case "--scene": o.Scene = Next(); break;
                    case "--headless": o.Headless = true; break;
                    case "--seconds": o.Seconds = PositiveDouble(a, Next()); break;
                    case "--seed": o.Seed = Int(a, Next()); break;
                    case "--dev": o.Dev = true; break;
                    case "--shops-dir": o.ShopsDir = Next(); break;
                    case "--autoplay": o.Autoplay = true; break;
                    case "--report": o.Report = Next(); break;
                    case "--ads": o.Ads = AdMode(Next()); break;
                    // Next has already moved i by the time args[i] is read, so args[i] is the
                    // card's name here, not the option.
                    case "--ad-card": o.AdCard = Array.IndexOf(Game.AdPreview.Cards, Next()) >= 0 ? args[i] : throw new ArgumentException($"--ad-card takes interstitial or rewarded, not '{args[i]}'"); break;
                    case "--screenshot": o.ScreenshotPath = Next(); break;
                    case "--at": o.ScreenshotAt = PositiveDouble(a, Next()); at = true; break;
                    case "--width": o.Width = Ranged(a, Next(), 320, 7680); o.SizeGiven = true; break;
                    case "--height": o.Height = Ranged(a, Next(), 240, 4320); o.SizeGiven = true; break;
                    case "--fullscreen": o.Fullscreen = true; break;
                    case "--open-window": o.OpenWindow = Next(); break;
                    case "--msaa": o.Msaa = Ranged(a, Next(), 0, 8); o.MsaaGiven = true; break;
                    // Parsing goes on after --help, so "--help --bogus" still ends in the unknown
                    // option error.
                    case "--help": case "-h": o.Help = true; break;
                    default: throw new ArgumentException($"unknown option '{a}'");
                }
            }
            catch (ArgumentException e)
            {
                error = e.Message;
                return null;
            }
        }
        // Checked after the loop so that --at and --screenshot may come in either order.
        if (at && o.ScreenshotPath == null)
        {
            error = "--at says when to take the --screenshot; give --screenshot FILE too";
            return null;
        }
        return o;
    }

    private static string AdMode(string v) =>
        Array.IndexOf(Game.AdSettings.Modes, v) >= 0 ? v : throw new ArgumentException($"--ads takes fill, empty or fail, not '{v}'");

    private static int Ranged(string name, string v, int min, int max)
    {
        // Int throws first for text that is no number, so "--width abc" never reaches the range
        // check, while "--width 100" parses and then fails 320 to 7680. Both ends of the range are
        // allowed.
        int n = Int(name, v);
        return n >= min && n <= max ? n : throw new ArgumentException($"{name} takes a whole number from {min} to {max}, not '{v}'");
    }

    /// <summary>
    /// The invariant culture makes the result independent of the machine's locale. A leading sign
    /// is accepted; a decimal point, a thousands separator or a value beyond 32 bits, such as
    /// 3000000000, is refused.
    /// </summary>
    internal static int Int(string name, string v) =>
        int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : throw new ArgumentException($"{name} takes a whole number, not '{v}'");

    /// <summary>
    /// Zero passes, and so do forms like 1.5 and 1e3. TryParse also accepts NaN and Infinity as
    /// text, so the range and IsFinite tests are what keep them out.
    /// </summary>
    private static double PositiveDouble(string name, string v) =>
        double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && d >= 0 && double.IsFinite(d)
            ? d : throw new ArgumentException($"{name} takes a number of seconds, not '{v}'");
}
