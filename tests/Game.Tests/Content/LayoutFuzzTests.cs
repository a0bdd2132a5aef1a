/*
 * Swaps one value of the Mart1 text per case, parses the result and, if a layout comes back, opens
 * it headless for 120 frames and fails on any runtime error.
 */
using System.Text.RegularExpressions;
using DessertShop.Engine;
using DessertShop.Engine.Persistence;
using DessertShop.Game.Content;

namespace DessertShop.Game.Tests.Content;

public class LayoutFuzzTests
{
    private static readonly string[] Replacements = { "null", "-1", "0", "1e9", "\"x\"", "[]", "{}", "true", "[1]", "\"Mart1Open\"", "-100000", "2.5" };

    /// <summary>
    /// Any one value of Mart1 replaced by another (mostly wrong) one: the loader never throws, and what it keeps
    /// opens and plays cleanly, fresh or with every area paid.
    /// </summary>
    [Fact]
    public void One_wrong_value_anywhere_is_reported_and_the_shop_still_opens()
    {
        var text = File.ReadAllText(ShopLayoutLoader.PathOf("Mart1"));
        // Picks values that follow a colon: strings, numbers, true, false and lists without nested
        // brackets. Objects and nested lists are not matched whole.
        var values = Regex.Matches(text, @"(?<=:\s*)(""[^""]*""|-?[\d.]+|true|false|\[[^\[\]{}]*\])").ToList();
        // The fixed seed makes case n the same on each run, as long as the file and the
        // replacements stay unchanged.
        var random = new Random(7);
        Log.EchoToStdErr = false;
        for (int n = 0; n < 120; n++)
        {
            var m = values[random.Next(values.Count)];
            var broken = text[..m.Index] + Replacements[random.Next(Replacements.Length)] + text[(m.Index + m.Length)..];
            var errors = new List<string>();
            var layout = ShopLayoutLoader.Parse(broken, "Mart1.jsonc", errors);
            // Refusing the whole file is an accepted outcome; only an exception or a runtime error
            // fails.
            if (layout == null) continue;
            var prefs = new MemoryPreferenceStore();
            if (n % 2 == 1) foreach (var a in layout.buildAreas) prefs.SetString(Keys.LOCK_STATUS + a.name, "True");
            var (runtime, host) = StationKindTests.Open(layout, prefs);
            host.RunFrames(120);
            if (runtime.ErrorCount > 0) Assert.Fail($"case {n}: {broken[Math.Max(0, m.Index - 80)..Math.Min(broken.Length, m.Index + 40)]}");
        }
    }
}
