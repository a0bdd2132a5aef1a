/*
 * Starts the game twice with fresh data folders, once under a Japanese locale and once under the
 * neutral C locale, and compares the two runs. Shot sets the locale, has the game open its
 * settings window and save a picture, and returns the picture's path with the text of the game's
 * log. The test reads the chosen language and font from the logs, then compares pixels to see that
 * the words on screen really differ.
 */
using DessertShop.Game.Tests.TestSupport;
using Raylib_cs;

namespace DessertShop.Game.Tests.Window;

/// <summary>A first start in a Japanese desktop speaks Japanese, with the Japanese face, in a real window.</summary>
public sealed class LanguageWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ds-language-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private (string png, string log) Shot(string name, string lang)
    {
        // A data folder for each name keeps the second run from finding a language stored by the
        // first.
        string dir = Path.Combine(_dir, name), png = Path.Combine(_dir, name + ".png");
        // LC_ALL and LC_MESSAGES outrank LANG in a POSIX locale lookup, so they are passed as null
        // to let LANG decide.
        var env = new Dictionary<string, string> { ["LANG"] = lang, ["LC_ALL"] = null!, ["LC_MESSAGES"] = null! };
        var (code, _, stderr) = GameProcess.Run(new[] { "--scene", "Mart1", "--data-dir", dir, "--open-window", "settings", "--screenshot", png, "--at", "1.5", "--msaa", "0" }, env);
        Assert.True(code == 0, stderr);
        return (png, File.ReadAllText(Path.Combine(dir, "game.log")));
    }

    [DisplayFact]
    public void A_fresh_store_on_a_Japanese_desktop_starts_in_Japanese_drawn_with_the_Japanese_face()
    {
        var (ja, jaLog) = Shot("ja", "ja_JP.UTF-8");
        var (en, enLog) = Shot("en", "C.UTF-8");
        Assert.Contains("language: ja (from the system's locale)", jaLog);
        Assert.Contains("MotoyaLMaru-Subset.ttf", jaLog);
        Assert.Contains("language: en (from the system's locale)", enLog);
        Assert.DoesNotContain("MotoyaLMaru-Subset.ttf", enLog);
        Assert.DoesNotContain("no text for", jaLog);

        // the settings window's rows: the same picture but for the words
        var a = Raylib.LoadImage(ja);
        var b = Raylib.LoadImage(en);
        try
        {
            // Sums the red, green and blue differences for every second pixel in both directions,
            // while n counts pixels, not channels. The limit of 3 below is thus an average of 1
            // per channel: if 2% of the pixels differ by 150 in each channel, the result is 9 and
            // passes.
            double diff = 0;
            int n = 0;
            for (int y = 90; y < 560; y += 2)
                for (int x = 370; x < 700; x += 2, n++)
                {
                    var p = Raylib.GetImageColor(a, x, y);
                    var q = Raylib.GetImageColor(b, x, y);
                    diff += Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B);
                }
            Assert.True(diff / n > 3, $"the labels look the same in both languages ({diff / n:0.00} per pixel)");
        }
        finally
        {
            // Raylib images live in native memory that the garbage collector does not free, so
            // they are released even when the assertion throws.
            Raylib.UnloadImage(a);
            Raylib.UnloadImage(b);
        }
    }
}
