/*
 * Checks the text tables from two sides: by scanning the game's sources for string literals shaped
 * like keys, and by starting a shop and reading the labels on its canvas. The source scan needs
 * the repository on disk and finds it by walking up from the test binaries. The language in use is
 * set through the static Texts class, so a test that switches it ends on English again for the
 * tests that follow. The scene tests pass in a preference store of their own, and the language
 * saved there is the one the started shop shows.
 */
using System.Text.RegularExpressions;
using DessertShop.Engine;
using DessertShop.Engine.Persistence;
using DessertShop.Engine.UI;
using DessertShop.Game.Content;
using DessertShop.Game.Tests.Content;

namespace DessertShop.Game.Tests.Ui;

/// <summary>
/// The string tables: every key the code names is in the English table and every English key is named by
/// the code; every language has the same keys, forms and places; the language comes from the system's
/// locale on a fresh store, and the setting changes every text on the screen at once.
/// </summary>
public class TextsTests
{
    /// <summary>
    /// Climbs from the folder of the test binaries until a folder holds the solution file. The
    /// parent of a drive's root is null, which ends the loop, and the throw then stops the scan
    /// from running on a wrong folder.
    /// </summary>
    private static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "DessertShop.slnx"))) return d.FullName;
        throw new InvalidOperationException("no DessertShop.slnx above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Group 1 is the text between the quotes. A backslash is consumed together with the character
    /// after it, so an escaped quote does not end the literal early.
    /// </summary>
    private static readonly Regex Literal = new("\"((?:[^\"\\\\]|\\\\.)*)\"", RegexOptions.Compiled);
    /// <summary>
    /// A numbered place such as {0}. The whole match is compared, braces included.
    /// </summary>
    private static readonly Regex Place = new(@"\{(\d+)\}", RegexOptions.Compiled);

    private static TextTable En => Texts.Table(Texts.English);

    /// <summary>Every string literal of the game's code that reads like a key of one of the tables' sections ("settings.music").</summary>
    private static Dictionary<string, string> KeyLiterals()
    {
        // A section is the part before the first dot: "upgrade.lock.laterHire" gives "upgrade".
        // Each English key needs a dot, because IndexOf returns -1 without one and the slice
        // throws.
        var sections = En.Keys.Select(k => k[..k.IndexOf('.')]).ToHashSet();
        var found = new Dictionary<string, string>();
        foreach (var dir in new[] { "src/Game", "src/DessertShop" })
            foreach (var file in Directory.EnumerateFiles(Path.Combine(RepoRoot(), dir), "*.cs", SearchOption.AllDirectories))
                foreach (Match m in Literal.Matches(File.ReadAllText(file)))
                {
                    var s = m.Groups[1].Value;
                    int dot = s.IndexOf('.');
                    // Keeps dotted names that start in lower case, such as "settings.music".
                    // "Sprite/mixer" has no dot and drops out, and so does a literal with braces
                    // in it, which is why keys put together at run time need IsShopName.
                    if (dot <= 0 || s.Contains(' ') || !Regex.IsMatch(s, @"^[a-z][A-Za-z0-9]*(\.[A-Za-z0-9]+)+$")) continue;
                    if (Regex.IsMatch(s, @"\.(json|jsonc|png|ttf|txt|db|log)$")) continue; // a file's name
                    // The first file that names a key is kept, and it serves only to point the
                    // failure message somewhere.
                    if (sections.Contains(s[..dot])) found.TryAdd(s, Path.GetFileName(file));
                }
        return found;
    }

    /// <summary>Keys built at run time rather than written out: a language may name each shop, and word its sign, its own way.</summary>
    private static bool IsShopName(string key) => GameScenes.Shops.Any(s => key == "shop." + s + ".name" || key == "shop." + s + ".sign");

    [Fact]
    public void Every_key_the_code_names_is_in_the_English_table_and_every_English_key_is_named_by_the_code()
    {
        var used = KeyLiterals();
        // An empty scan would let the check for missing keys pass on nothing and make the other
        // one list the whole table, so this floor names the real cause first.
        Assert.True(used.Count > 50, $"the scan found only {used.Count} keys; has the code stopped naming them as literals?");
        var missing = used.Where(u => !En.Has(u.Key) && !IsShopName(u.Key)).Select(u => $"{u.Key} ({u.Value})").ToList();
        // Shop names get no exemption here, unlike in the line above: once such a key is in the
        // English table, the code has to spell it out as a literal.
        var unused = En.Keys.Where(k => !used.ContainsKey(k)).ToList();
        Assert.True(missing.Count == 0, "keys with no English text: " + string.Join(", ", missing));
        Assert.True(unused.Count == 0, "English keys no code uses: " + string.Join(", ", unused));
    }

    /// <summary>
    /// English is the reference the others are measured against, so it is left out; each other
    /// language becomes a test case of its own.
    /// </summary>
    public static TheoryData<string> Languages() => new(Texts.Languages.Where(l => l != Texts.English));

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_language_has_the_English_keys_with_the_same_places_and_forms_and_no_others(string language)
    {
        var table = Texts.Table(language);
        var problems = new List<string>();
        foreach (var key in En.Keys)
        {
            // The checks below need a text to read, so a missing key is noted and passed over.
            // Problems are gathered in a list so that one run reports them together.
            if (!table.Has(key)) { problems.Add($"{key}: missing"); continue; }
            // A set ignores order and repeats, so a translation may put {1} before {0} or name a
            // place twice.
            var want = Place.Matches(En.Raw(key)!).Select(m => m.Value).ToHashSet();
            // A plural key yields one text per form and each is checked. Another key has no forms,
            // and its raw text is the only one.
            var forms = table.Forms(key)?.Values ?? new[] { table.Raw(key)! };
            foreach (var f in forms)
            {
                var got = Place.Matches(f).Select(m => m.Value).ToHashSet();
                // a plural's count may go unsaid where the language needs no number ("one more pad")
                if (En.Forms(key) != null) got.Add("{0}");
                // For a plural key {0} has been added to the found places by now, so "one more
                // pad" passes where English has {0}, while a form that loses {1} still fails.
                if (!got.SetEquals(want)) problems.Add($"{key}: places {string.Join("", got.Order())} but English has {string.Join("", want.Order())} in \"{f}\"");
                if (f.Trim().Length == 0) problems.Add($"{key}: empty");
            }
            if ((En.Forms(key) == null) != (table.Forms(key) == null)) problems.Add($"{key}: plural forms in one table only");
        }
        // The loop above starts from the English keys and cannot see extra ones, so this one goes
        // the other way.
        foreach (var key in table.Keys)
            if (!En.Has(key) && !IsShopName(key)) problems.Add($"{key}: not an English key");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// The counts are picked where languages part ways: 0 takes the plural in English ("0 more
    /// pads") but the singular in French ("0 autre case").
    /// </summary>
    [Theory]
    [InlineData("en", 1, "Hire on a pad that opens after 1 more pad")]
    [InlineData("en", 0, "Hire on a pad that opens after 0 more pads")]
    [InlineData("fr", 0, "À embaucher sur une case qui s’ouvre après 0 autre case")]
    [InlineData("fr", 2, "À embaucher sur une case qui s’ouvre après 2 autres cases")]
    [InlineData("de", 1, "Einstellen auf einem Feld, das nach 1 weiteren Feld öffnet")]
    [InlineData("ja", 1, "あと1個のパッドを買うと開くパッドで雇えます")]
    public void A_plural_takes_the_form_its_language_gives_the_count(string language, int count, string expected)
    {
        // Plural reads the language in use, so it has to be switched first. The finally block puts
        // English back even when the assertion fails.
        Texts.Use(language);
        try { Assert.Equal(expected, Texts.Plural("upgrade.lock.laterHire", count)); }
        finally { Texts.Use(Texts.English); }
    }

    /// <summary>
    /// Four digits stay bare (9999) and five are grouped (12500 becomes "12,500"). A minus sign
    /// stays in front of the first group, and French separates with a no-break space, not a plain
    /// one.
    /// </summary>
    [Theory]
    [InlineData("en", 9999, "9999")]
    [InlineData("en", 12500, "12,500")]
    [InlineData("en", -1234567, "-1,234,567")]
    [InlineData("de", 12500, "12.500")]
    [InlineData("pt-BR", 250000, "250.000")]
    [InlineData("es", 12500, "12.500")]
    [InlineData("fr", 12500, "12\u00A0500")]
    [InlineData("ja", 1000000, "1,000,000")]
    public void Long_numbers_take_the_languages_digit_grouping_short_ones_stay_bare(string language, long n, string expected)
    {
        Assert.Equal(expected, Texts.Table(language).Number(n));
        // The number is passed as a number, not as text, so Format has to group it by itself:
        // 12500 must read "pay 12,500 there". This line uses the English table whatever the row's
        // language is.
        Assert.Equal("Its pad is open: pay " + Texts.Table("en").Number(n) + " there to hire", Texts.Table("en").Format(Texts.Table("en").Get("upgrade.lock.openHire"), new object?[] { n }));
    }

    [Fact]
    public void A_missing_key_falls_back_to_English_then_to_the_key_itself()
    {
        Assert.Equal("Upgrades", Texts.Table("de").Get("upgrade.title"));
        // A key found in no table comes back as it is, so a label shows the key instead of
        // failing.
        Assert.Equal("no.such.key", Texts.Table("de").Get("no.such.key"));
        // An unknown code selects English, so nothing needs putting back afterwards.
        Texts.Use("xx");
        Assert.Equal(Texts.English, Texts.Language);
    }

    /// <summary>
    /// Territory, encoding and modifier do not count: "fr_CA.UTF-8" gives "fr" and "es_ES@euro"
    /// gives "es". An empty LC_ALL counts as unset and passes the question on to LC_MESSAGES. "C",
    /// "POSIX", a language without a table and no variable at all end in English.
    /// </summary>
    [Theory]
    [InlineData(null, null, "de_DE.UTF-8", "de")]
    [InlineData(null, null, "fr_CA.UTF-8", "fr")]
    [InlineData(null, null, "es_MX", "es")]
    [InlineData(null, null, "pt_PT.UTF-8", "pt-BR")]
    [InlineData(null, null, "pt_BR.UTF-8", "pt-BR")]
    [InlineData(null, null, "ja_JP.eucJP", "ja")]
    [InlineData(null, null, "C.UTF-8", "en")]
    [InlineData(null, null, "POSIX", "en")]
    [InlineData(null, null, "nl_NL.UTF-8", "en")]
    [InlineData(null, null, null, "en")]
    [InlineData("ja_JP.UTF-8", "fr_FR.UTF-8", "de_DE.UTF-8", "ja")]
    [InlineData("", "fr_FR.UTF-8", "de_DE.UTF-8", "fr")]
    [InlineData(null, "es_ES@euro", "de_DE.UTF-8", "es")]
    public void The_system_language_is_read_from_LC_ALL_then_LC_MESSAGES_then_LANG(string? all, string? messages, string? lang, string expected)
    {
        // The variables are read through a delegate, so the test supplies its own and does not
        // depend on the machine it runs on.
        var env = new Dictionary<string, string?> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };
        Assert.Equal(expected, Texts.SystemLanguage(v => env.GetValueOrDefault(v)));
    }

    [Fact]
    public void A_fresh_store_takes_the_systems_language_and_keeps_the_players_choice_afterwards()
    {
        var prefs = new MemoryPreferenceStore();
        Assert.Equal("de", LanguageSetting.FirstStart(prefs, v => v == "LANG" ? "de_DE.UTF-8" : null));
        Assert.Equal("de", prefs.GetString(LanguageSetting.KEY));
        prefs.SetString(LanguageSetting.KEY, "ja");
        // The locale now says French, yet the stored "ja" wins: the system is asked only while the
        // store holds no language.
        Assert.Equal("ja", LanguageSetting.FirstStart(prefs, v => v == "LANG" ? "fr_FR.UTF-8" : null));

        // a progress reset keeps it with the other settings
        GameSettings.ResetProgress(prefs);
        Assert.Equal("ja", prefs.GetString(LanguageSetting.KEY));

        // No call to Texts.Use is made here; starting the shop has to take the language from the
        // store.
        var (rt, _, _) = Mart1SceneTests.Start(prefs: prefs);
        Assert.Equal("ja", Texts.Language);
        Assert.Equal("設定", rt.Scene.FindFirst<CanvasUiManager>()!.Object.Find("SettingsPanel/Title")!.GetComponent<UiText>()!.text);
        Texts.Use(Texts.English);
    }

    /// <summary>
    /// The path goes down by object names from the given root. A wrong path fails the test with a
    /// null reference, as the exclamation marks only quiet the compiler.
    /// </summary>
    private static string TextAt(SceneObject root, string path) => root.Find(path)!.GetComponent<UiText>()!.text;

    [Fact]
    public void The_setting_goes_round_the_languages_and_changes_windows_labels_and_pictures_at_once()
    {
        var prefs = BuiltShopsPrefs();
        var (rt, host, _) = Mart1SceneTests.Start(prefs: prefs);
        var hud = rt.Scene.FindFirst<CanvasUiManager>()!;
        host.RunFrames(3);
        hud.OpenWindowByName(CanvasUiManager.UPGRADE);
        host.RunFrames(2);
        // The same sprite object is read again after each switch, so its text has to follow the
        // language without being loaded anew.
        var card = rt.Sprites.Load("Sprite/Tutorial_01_CollectMoney");
        Assert.Equal("Collect the gold", card.Texts.Single().Text);
        Assert.Equal("English", TextAt(hud.Object, "SettingsPanel/Language/Switch/Text"));

        var settings = hud.Object.Find("SettingsPanel")!.GetComponent<SettingsWindow>()!;
        settings.ClickLanguage();
        host.RunFrames(2);
        Assert.Equal("de", prefs.GetString(LanguageSetting.KEY));
        Assert.Equal("Einstellungen", TextAt(hud.Object, "SettingsPanel/Title"));
        Assert.Equal("Deutsch", TextAt(hud.Object, "SettingsPanel/Language/Switch/Text"));
        Assert.Equal("Aus", TextAt(hud.Object, "SettingsPanel/Fullscreen/Switch/Text"));
        Assert.Equal("Sammle das Gold ein", card.Texts.Single().Text);
        Assert.Equal("Karte", TextAt(hud.Object, "MapPanel/Title"));
        // the texts the code writes: the upgrade rows and the banner's offer
        Assert.Contains(rt.Scene.FindAll<UiText>(includeInactive: true), t => t.text.StartsWith("Stapel – Stufe", StringComparison.Ordinal));
        Assert.DoesNotContain(rt.Scene.FindAll<UiText>(includeInactive: true), t => t.text.StartsWith("Stack - Lvl.", StringComparison.Ordinal));

        // One click was made above, so one fewer than the number of languages completes the round:
        // with six, 1 + 5. No frame runs before the asserts below, so the texts have to change
        // within the click.
        for (int i = 0; i < Texts.Languages.Length - 1; i++) settings.ClickLanguage();
        Assert.Equal("en", prefs.GetString(LanguageSetting.KEY));
        Assert.Equal("Settings", TextAt(hud.Object, "SettingsPanel/Title"));
        Assert.Equal("Collect the gold", card.Texts.Single().Text);
    }

    private static MemoryPreferenceStore BuiltShopsPrefs()
    {
        var prefs = new MemoryPreferenceStore();
        TestSupport.BuiltShops.TutorialsDone(prefs);
        return prefs;
    }
}
