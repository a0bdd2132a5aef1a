using DessertShop.Engine;
using DessertShop.Engine.UI;
using DessertShop.Game.Content;
using DessertShop.Game.Tests.TestSupport;

namespace DessertShop.Game.Tests.Ui;

/// <summary>
/// Every text fits its box in every language at 800×600: each window open in turn, with the HUD and the
/// labels over the floor around it, laid out as the window lays it out and measured with the language's
/// face (its widths read from the font file, as the window draws them). A label may shrink to fit, but
/// not below <see cref="Smallest"/> of its size, and every character it shows is one its face has.
/// The tutorial's cards, whose words are drawn on the picture, are checked the same way.
/// </summary>
public class TextFitTests
{
    /// <summary>How far a label may shrink to fit before it counts as too small to read.</summary>
    public const float Smallest = 0.6f;

    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var scene in new[] { "Mart1", "Mart5" })
            foreach (var l in Texts.Languages) data.Add(scene, l);
        return data;
    }

    private static readonly Dictionary<string, UiFont> Faces = new();

    internal static UiFont FaceOf(string language)
    {
        lock (Faces)
        {
            if (Faces.TryGetValue(language, out var f)) return f;
            var face = LanguageSetting.FaceFor(language);
            f = (face != null ? UiFont.Measuring(face.File, face.Codepoints) : UiFont.Measuring(GameContent.FontFile))
                ?? throw new InvalidOperationException("the face of " + language + " cannot be read");
            return Faces[language] = f;
        }
    }

    private static readonly string[] Windows = LayoutCheckTests.Windows.Concat(new[] { "ItemSpeedUpUI", "ItemStackUpUI" }).ToArray();

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_window_and_the_HUD_around_it_fits_its_texts_at_800x600(string scene, string language)
    {
        var (problems, _) = Survey(scene, language);
        Assert.True(problems.Count == 0, $"{scene} in {language}:\n" + string.Join("\n", problems));
    }

    /// <summary>
    /// What shows in English shows in the other languages in their own words: a label that reads the same
    /// in German as in English is one the tables do not reach (unless the German table says it so too, or
    /// it has no words: counts, prices, the version).
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void No_label_stays_in_English_when_another_language_is_chosen(string scene, string language)
    {
        if (language == Texts.English) return;
        var (_, english) = Survey(scene, Texts.English);
        var (_, shown) = Survey(scene, language);
        var own = Texts.Table(language).Keys.Select(k => Texts.Table(language).Raw(k)).ToHashSet();
        var names = Enumerable.Range(1, ShopTable.Own.Count).Select(k => Texts.Table(language).Raw(ShopNames.KeyOf(k))).ToHashSet();
        var left = shown.Where(s => english.TryGetValue(s.Key, out var en) && en == s.Value && s.Value.Any(char.IsLetter) && !own.Contains(s.Value)
                && !s.Value.StartsWith('v') && !IsKeyCap(s.Key))
            .Select(s => $"{s.Key} \"{s.Value}\"").ToList();
        Assert.True(left.Count == 0, $"{scene} in {language}, still in English:\n" + string.Join("\n", left));
    }

    /// <summary>A key's or a pad button's name on the Controls page ("W", "F11", "LB"), the same in every language.</summary>
    private static bool IsKeyCap(string label) =>
        label.Contains("ControlsPanel/", StringComparison.Ordinal) && (label.EndsWith("/Key/Text", StringComparison.Ordinal) || label.EndsWith("/Pad/Text", StringComparison.Ordinal));

    private static (SortedSet<string> problems, Dictionary<string, string> texts) Survey(string scene, string language)
    {
        var prefs = BuiltShops.PayEverything(scene);
        prefs.SetString(LanguageSetting.KEY, language);
        var (rt, host, _) = Content.Mart1SceneTests.Start(scene, prefs);
        rt.ScreenWidth = 800;
        rt.ScreenHeight = 600;
        host.RunFrames(3);
        var hud = rt.Scene.FindFirst<CanvasUiManager>()!;
        var font = FaceOf(language);
        var problems = new SortedSet<string>();
        var texts = new Dictionary<string, string>();
        int measured = 0;
        foreach (var window in Windows)
        {
            if (!hud.OpenWindowByName(window)) hud.ShowWindow(hud.Object.Find(window) ?? throw new InvalidOperationException("no window " + window));
            host.RunFrames(2);
            measured += Check(rt, font, window, problems, texts);
            hud.CloseWindow(hud.Object.Find(LayoutCheckTests.PanelOf(window))!);
            host.RunFrames(1);
        }
        // the advert cards too, each shown over the shop
        foreach (var card in new[] { "Interstitial", "Rewarded" })
        {
            var o = rt.Scene.FindAll<AdScreen>(includeInactive: true).Single().Object.Find(card)!;
            o.SetActive(true);
            measured += Check(rt, font, card, problems, texts);
            o.SetActive(false);
        }
        Texts.Use(Texts.English);
        Assert.True(measured > 100, $"only {measured} texts measured");
        return (problems, texts);
    }

    private static int Check(Runtime rt, UiFont font, string where, SortedSet<string> problems, Dictionary<string, string> texts)
    {
        int n = 0;
        var entries = new List<UiEntry>();
        var ui = UiSystem.Of(rt);
        foreach (var canvas in ui.Canvases)
        {
            if (!canvas.isActiveAndEnabled) continue;
            entries.Clear();
            UiLayout.Build(canvas, entries, ui);
            foreach (var e in entries)
            {
                var t = e.Object.GetComponent<UiText>();
                if (t is not { enabled: true } || !e.Object.activeInHierarchy || string.IsNullOrEmpty(t.text) || t.color.A == 0) continue;
                float scale = MathF.Min(e.PixelScale.X, e.PixelScale.Y);
                if (scale <= 0f) continue;
                float size = t.fontSize * scale;
                var box = e.Screen;
                n++;
                texts[where + ": " + Path(e.Object)] = t.text;
                string at = $"{where}: {Path(e.Object)} \"{t.text}\"";
                foreach (var problem in Fit(font, t.text, size, box.Width, box.Height, t.wrap, t.shrinkToFit, t.lineSpacing))
                    problems.Add(at + ": " + problem);
            }
        }
        return n;
    }

    /// <summary>What is wrong with a text in a box of that size, as the renderer would lay it out.</summary>
    internal static IEnumerable<string> Fit(UiFont font, string text, float size, float width, float height, bool wrap, bool shrink, float lineSpacing)
    {
        foreach (var c in text)
            if (c != ' ' && c != '\n' && !font.Has(c)) yield return $"the face has no '{c}' (U+{(int)c:X4})";
        var (got, w, h, _) = font.Measure(text, size, width, height, wrap, shrink, lineSpacing);
        if (w > width + 1f) yield return $"{w:0} px wide in a box of {width:0}";
        if (height > 0 && h > height + 1f) yield return $"{h:0} px high in a box of {height:0}";
        if (got < size * Smallest - 0.01f) yield return $"shrunk to {got / size:P0} of its size";
    }

    private static string Path(SceneObject o)
    {
        var parts = new List<string>();
        for (var p = o; p != null && parts.Count < 4; p = p.parentObject) parts.Insert(0, p.name);
        return string.Join("/", parts);
    }

    public static TheoryData<string> Languages() => new(Texts.Languages);

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_face_of_each_language_has_every_character_of_its_table(string language)
    {
        var font = FaceOf(language);
        var missing = Texts.Table(language).Codepoints().Where(c => c > ' ' && !font.Has(c)).Select(c => $"'{char.ConvertFromUtf32(c)}' U+{c:X4}").ToList();
        Assert.True(missing.Count == 0, $"{font.Path} lacks " + string.Join(", ", missing));
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_words_on_the_tutorial_cards_fit_the_card_in_every_language(string language)
    {
        var prefs = new Engine.Persistence.MemoryPreferenceStore();
        prefs.SetString(LanguageSetting.KEY, language);
        var (rt, _, _) = Content.Mart1SceneTests.Start(prefs: prefs);
        var font = FaceOf(language);
        var problems = new List<string>();
        int cards = 0;
        foreach (var path in rt.Sprites.RegisteredPaths.Where(p => p.StartsWith("Sprite/Tutorial", StringComparison.Ordinal)))
        {
            var sprite = rt.Sprites.Load(path);
            foreach (var t in sprite.Texts.Where(t => t.MaxWidth > 0)) // not the icons' own signs
            {
                cards++;
                // the words stand right of the picture, within the card's inner white
                float room = TutorialSprites.CardHeight - 28f;
                foreach (var p in Fit(font, t.Text, t.Size, t.MaxWidth, room, t.MaxWidth > 0, false, 1.1f))
                    problems.Add($"{path} \"{t.Text}\": {p}");
            }
        }
        Texts.Use(Texts.English);
        Assert.True(cards >= 14, $"only {cards} card texts");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Theory]
    [InlineData("ja", "パッドが開いています：そこで120払うと雇えます。「カップバー」へ行こう！", 200f)]
    [InlineData("ja", "お客さんのテーブルを買おう", 120f)]
    [InlineData("fr", "À embaucher sur une case qui s’ouvre après 6\u00A0autres cases", 220f)]
    public void Long_lines_break_between_words_or_between_the_characters_of_Japanese_never_before_closing_punctuation(string language, string text, float width)
    {
        var font = FaceOf(language);
        var (size, w, _, lines) = font.Measure(text, 24f, width, 0f, wrap: true, shrink: false);
        Assert.Equal(24f, size);
        Assert.True(lines > 1, $"\"{text}\" stayed on one line");
        Assert.True(w <= width, $"a line is {w:0} px wide in {width:0}");
        // every character kept but the spaces broken at; no line starts with closing punctuation, none ends with an opening one
        var layout = font.Lines(text, 24f, width);
        Assert.Equal(text.Replace(" ", "", StringComparison.Ordinal), string.Concat(layout).Replace(" ", "", StringComparison.Ordinal));
        foreach (var line in layout.Skip(1)) Assert.DoesNotMatch(@"^[、。！？：」』）\s\u00A0]", line);
        foreach (var line in layout.SkipLast(1)) Assert.DoesNotMatch(@"[「『（]$", line);
    }
}
