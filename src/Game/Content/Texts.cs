using System.Globalization;
using System.Text;
using System.Text.Json;
using DessertShop.Engine;

namespace DessertShop.Game;

/// <summary>
/// Every text the player reads, looked up by a key that says what it means ("settings.music",
/// "pad.toShop") in the table of the chosen language (content/text/LANG.json). An entry is a text with
/// {0} {1} … places, or an object of plural forms ("one", "other"; a language may have only "other").
/// A key a table lacks falls back to the English text, then to the key itself, with one log line.
/// Long numbers take the language's digit grouping. Logs, the command line and analytics stay English.
/// The language is the run's own (each run, and each test, has its own): a run starts in English until
/// it is told otherwise.
/// </summary>
public static class Texts
{
    /// <summary>The languages the game ships, in the order the setting cycles through them.</summary>
    public static readonly string[] Languages = { "en", "de", "fr", "es", "pt-BR", "ja" };
    public const string English = "en";

    /// <summary>A number of at least this many digits is written in groups (12,500 / 12.500 / 12 500).</summary>
    public const int GroupFrom = 10000;

    private static readonly AsyncLocal<TextTable?> ChosenTable = new();
    private static readonly Dictionary<string, TextTable> Tables = new();
    private static readonly object Gate = new();

    public static string Directory { get; set; } = Path.Combine(AppContext.BaseDirectory, "content", "text");

    /// <summary>The language the texts come in now.</summary>
    public static string Language => Current.Code;

    public static TextTable Current => ChosenTable.Value ?? Table(English);

    /// <summary>Switches this run to <paramref name="language"/> (one of <see cref="Languages"/>; anything else means English).</summary>
    public static void Use(string? language) => ChosenTable.Value = Table(Normalize(language));

    public static string Normalize(string? language)
    {
        foreach (var l in Languages) if (string.Equals(l, language, StringComparison.OrdinalIgnoreCase)) return l;
        return English;
    }

    /// <summary>The table of a language, read once per process.</summary>
    public static TextTable Table(string language)
    {
        lock (Gate)
        {
            if (!Tables.TryGetValue(language, out var t))
                Tables[language] = t = TextTable.Read(language, Path.Combine(Directory, language + ".json"));
            return t;
        }
    }

    public static bool Has(string key) => Table(English).Has(key);

    /// <summary>Whether <paramref name="text"/> is a key of the texts rather than a text to show as it stands.</summary>
    public static bool IsKey(string text) => text.Length > 2 && text.IndexOf('.') > 0 && text.IndexOf(' ') < 0 && Has(text);

    public static string Get(string key) => Current.Get(key);

    public static string Format(string key, params object?[] args) => Current.Format(Current.Get(key), args);

    /// <summary>The plural form for <paramref name="count"/>; {0} is the count, written as a number of the language, and args follow as {1} ….</summary>
    public static string Plural(string key, long count, params object?[] args) => Current.Plural(key, count, args);

    public static string Number(long n) => Current.Number(n);

    /// <summary>The language of a locale name as the system gives it (LANG=de_DE.UTF-8, pt_BR, ja_JP.eucJP, C, POSIX), or null when none of ours.</summary>
    public static string? FromLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return null;
        var name = locale.Split('.', '@')[0].Replace('-', '_');
        var parts = name.Split('_');
        string lang = parts[0].ToLowerInvariant();
        return lang switch
        {
            "en" => "en",
            "de" => "de",
            "fr" => "fr",
            "es" => "es",
            "pt" => "pt-BR", // the game speaks Brazilian Portuguese to every Portuguese speaker
            "ja" => "ja",
            _ => null,
        };
    }

    /// <summary>The language the system asks for: LC_ALL, then LC_MESSAGES, then LANG (the first one set wins, as the C library reads them); English when it is none of ours.</summary>
    public static string SystemLanguage(Func<string, string?> environment)
    {
        foreach (var v in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = environment(v);
            if (string.IsNullOrEmpty(value)) continue;
            return FromLocale(value) ?? English;
        }
        return English;
    }
}

/// <summary>One language's texts.</summary>
public sealed class TextTable
{
    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Dictionary<string, string>> _plurals = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private readonly TextTable? _fallback;

    public string Code { get; }

    /// <summary>Every key of the table (texts and plurals).</summary>
    public IEnumerable<string> Keys => _texts.Keys.Concat(_plurals.Keys);

    private TextTable(string code, TextTable? fallback)
    {
        Code = code;
        _fallback = fallback;
    }

    public static TextTable Read(string code, string path)
    {
        var table = new TextTable(code, code == Texts.English ? null : Texts.Table(Texts.English));
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.String) table._texts[p.Name] = p.Value.GetString()!;
                else if (p.Value.ValueKind == JsonValueKind.Object)
                {
                    var forms = new Dictionary<string, string>(StringComparer.Ordinal);
                    foreach (var f in p.Value.EnumerateObject())
                        if (f.Value.ValueKind == JsonValueKind.String) forms[f.Name] = f.Value.GetString()!;
                    if (forms.ContainsKey("other")) table._plurals[p.Name] = forms;
                    else Log.Warn($"texts {code}: '{p.Name}' has no \"other\" form; left out");
                }
                else Log.Warn($"texts {code}: '{p.Name}' must be a text or plural forms; left out");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warn($"texts {code}: {path} could not be read ({e.Message}); {(code == Texts.English ? "keys show instead" : "English shows instead")}");
        }
        return table;
    }

    public bool Has(string key) => _texts.ContainsKey(key) || _plurals.ContainsKey(key);

    /// <summary>The raw text of a key (the "other" form of a plural).</summary>
    public string? Raw(string key) => _texts.TryGetValue(key, out var t) ? t : _plurals.TryGetValue(key, out var p) ? p["other"] : null;

    /// <summary>The plural forms of a key, or null.</summary>
    public IReadOnlyDictionary<string, string>? Forms(string key) => _plurals.TryGetValue(key, out var p) ? p : null;

    public string Get(string key)
    {
        if (_texts.TryGetValue(key, out var t)) return t;
        if (_plurals.TryGetValue(key, out var p)) return p["other"];
        Missing(key);
        return _fallback?.Get(key) ?? key;
    }

    public string Plural(string key, long count, object?[] args)
    {
        var all = new object?[args.Length + 1];
        all[0] = count;
        Array.Copy(args, 0, all, 1, args.Length);
        if (_plurals.TryGetValue(key, out var forms))
        {
            string form = PluralForm(count);
            return Format(forms.TryGetValue(form, out var f) ? f : forms["other"], all);
        }
        if (_texts.TryGetValue(key, out var t)) return Format(t, all);
        Missing(key);
        return _fallback != null ? _fallback.Plural(key, count, args) : key;
    }

    /// <summary>The plural category of a count in this language (the ones our languages use).</summary>
    public string PluralForm(long n) => Code switch
    {
        "ja" => "other",
        "fr" or "pt-BR" => n is 0 or 1 ? "one" : "other",
        _ => n == 1 ? "one" : "other",
    };

    private void Missing(string key)
    {
        lock (_warned)
            if (_warned.Add(key)) Log.Warn($"texts {Code}: no text for '{key}'");
    }

    /// <summary>Fills {0} {1} … with the arguments; whole numbers are written as numbers of the language.</summary>
    public string Format(string text, object?[] args)
    {
        if (args.Length == 0 || text.IndexOf('{') < 0) return text;
        var sb = new StringBuilder(text.Length + 16);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '{')
            {
                int close = text.IndexOf('}', i + 1);
                if (close > i + 1 && int.TryParse(text.AsSpan(i + 1, close - i - 1), NumberStyles.None, CultureInfo.InvariantCulture, out int k) && k < args.Length)
                {
                    sb.Append(Write(args[k]));
                    i = close;
                    continue;
                }
            }
            sb.Append(c);
        }
        return sb.ToString();
    }

    private string Write(object? value) => value switch
    {
        null => "",
        int n => Number(n),
        long n => Number(n),
        string s => s,
        Func<string> f => f(),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    /// <summary>A whole number: digits alone while short, in the language's groups from <see cref="Texts.GroupFrom"/> on.</summary>
    public string Number(long n)
    {
        if (Math.Abs(n) < Texts.GroupFrom) return n.ToString(CultureInfo.InvariantCulture);
        string sep = Code switch
        {
            "de" or "es" or "pt-BR" => ".",
            "fr" => "\u00A0",
            _ => ",",
        };
        var digits = Math.Abs(n).ToString(CultureInfo.InvariantCulture);
        var sb = new StringBuilder(digits.Length + digits.Length / 3 + 1);
        if (n < 0) sb.Append('-');
        for (int i = 0; i < digits.Length; i++)
        {
            if (i > 0 && (digits.Length - i) % 3 == 0) sb.Append(sep);
            sb.Append(digits[i]);
        }
        return sb.ToString();
    }

    /// <summary>Every character the table's texts use.</summary>
    public HashSet<int> Codepoints()
    {
        var set = new HashSet<int>();
        void Add(string s)
        {
            for (int i = 0; i < s.Length; i++)
            {
                int cp = s[i];
                if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length) { cp = char.ConvertToUtf32(s[i], s[i + 1]); i++; }
                set.Add(cp);
            }
        }
        foreach (var t in _texts.Values) Add(t);
        foreach (var p in _plurals.Values) foreach (var f in p.Values) Add(f);
        return set;
    }
}
