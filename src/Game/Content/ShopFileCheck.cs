using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace DessertShop.Game.Content;

/// <summary>One problem of a shop file at its place in the file, as an editor jumps to it: "Truck.jsonc:12:7: …".</summary>
public sealed record ShopProblem(string File, int Line, int Column, string Message)
{
    public override string ToString() => $"{File}:{Line.ToString(CultureInfo.InvariantCulture)}:{Column.ToString(CultureInfo.InvariantCulture)}: {Message}";
}

/// <summary>
/// Checks shop files as the game reads them: the same loader and the same rules (bounds, the unlock
/// chain, a shop that could never open or lead on, unknown goods, looks and kinds), each message put at
/// the line and column of the field it names. A shop of a player's own (a scene that is none of the
/// game's five) is also held to what such a shop may hold.
/// </summary>
public static partial class ShopFileCheck
{
    public const int Clean = 0, HasProblems = 1, Unreadable = 2;

    /// <summary>The kinds only the game's own shops use: they lead on into the five-shop journey.</summary>
    public static readonly string[] OwnShopKinds = ["nextMart", "mapHint", "tutorial"];

    public sealed record Result(int Code, List<ShopProblem> Problems, ShopLayout? Layout);

    /// <summary>Checks the file at <paramref name="path"/>; its problems name it as <paramref name="shownAs"/> (the path as given, by default).</summary>
    public static Result Check(string path, string? shownAs = null)
    {
        shownAs ??= path;
        var errors = new List<string>();
        var text = LayoutJson.ReadText(path, errors);
        if (text == null) return new Result(Unreadable, [new ShopProblem(shownAs, 1, 1, Strip(errors[0], Path.GetFileName(path)))], null);

        var goodsPath = ShopLayoutLoader.GoodsPathFor(path);
        var goodsErrors = new List<string>();
        var goods = GoodTable.Load(goodsPath, goodsErrors);
        var problems = new List<ShopProblem>();
        if (goodsErrors.Count > 0)
        {
            var goodsText = File.Exists(goodsPath) ? SafeRead(goodsPath) : null;
            problems.AddRange(Locate(goodsErrors, Path.GetFileName(goodsPath), goodsPath, goodsText));
        }

        var file = Path.GetFileName(path);
        var layout = ShopLayoutLoader.Parse(text, file, errors, goods);
        if (layout != null) layout.path = Path.GetFullPath(path);
        if (layout != null && !IsOwnShop(layout.scene)) errors.AddRange(PlayerShopRules(text, file));
        problems.AddRange(Locate(errors, file, shownAs, text).OrderBy(p => p.Line).ThenBy(p => p.Column));
        return new Result(problems.Count == 0 ? Clean : HasProblems, problems, layout);
    }

    /// <summary>True for the five shops of the journey ("Mart1" … "Mart5").</summary>
    public static bool IsOwnShop(string scene) => MartTravel.MartOf(scene) != 0;

    /// <summary>A player's shop holds nothing that leads into the journey: no ride, no map hint, no tutorial.</summary>
    public static List<string> PlayerShopRules(string json, string file)
    {
        var errors = new List<string>();
        try
        {
            using var doc = JsonDocument.Parse(json, LayoutJson.DocumentOptions);
            if (!doc.RootElement.TryGetProperty("stations", out var stations) || stations.ValueKind != JsonValueKind.Array) return errors;
            int i = 0;
            foreach (var s in stations.EnumerateArray())
            {
                if (s.ValueKind == JsonValueKind.Object && s.TryGetProperty("kind", out var k) && k.ValueKind == JsonValueKind.String
                    && System.Array.IndexOf(OwnShopKinds, k.GetString()) >= 0)
                    errors.Add($"{file}: stations[{i}].kind: a '{k.GetString()}' belongs to the game's own shops; a shop of your own leaves it out");
                i++;
            }
        }
        catch (JsonException)
        {
            // the loader has said where the file stops being JSON
        }
        return errors;
    }

    private static string? SafeRead(string path) => LayoutJson.ReadText(path, new List<string>());

    private static string Strip(string message, string file) =>
        message.StartsWith(file + ": ", StringComparison.Ordinal) ? message[(file.Length + 2)..] : message;

    [GeneratedRegex(@"^(?<path>[A-Za-z_$][\w$]*(?:\[\d+\]|\['[^']*'\]|\.[\w$]+)*): (?<message>.*)$", RegexOptions.Singleline)]
    private static partial Regex PathFirst();

    [GeneratedRegex(@"^not valid JSON at line (?<line>\d+), position (?<column>\d+)")]
    private static partial Regex NotJson();

    /// <summary>Each loader message "File.jsonc: path: message" at the line and column of the field its path names.</summary>
    public static IEnumerable<ShopProblem> Locate(IEnumerable<string> errors, string file, string shownAs, string? text)
    {
        var places = text == null ? new JsonPlaces() : JsonPlaces.Of(text);
        foreach (var e in errors)
        {
            string m = Strip(e, file);
            var notJson = NotJson().Match(m);
            if (notJson.Success)
            {
                yield return new ShopProblem(shownAs, int.Parse(notJson.Groups["line"].Value, CultureInfo.InvariantCulture),
                    int.Parse(notJson.Groups["column"].Value, CultureInfo.InvariantCulture), m);
                continue;
            }
            var withPath = PathFirst().Match(m);
            var (line, column) = withPath.Success ? places.Find(withPath.Groups["path"].Value) : places.Find("");
            yield return new ShopProblem(shownAs, line, column, m);
        }
    }
}

/// <summary>
/// Where each value of a JSON text begins, by its path ("stations[5].interval" at the field's name,
/// "stations[5]" at its opening brace), as line and column counted from 1.
/// </summary>
public sealed class JsonPlaces
{
    private readonly Dictionary<string, (int line, int column)> _at = new(StringComparer.Ordinal);

    public static JsonPlaces Of(string text)
    {
        var places = new JsonPlaces();
        var bytes = Encoding.UTF8.GetBytes(text);
        var lines = new List<int> { 0 };
        for (int i = 0; i < bytes.Length; i++) if (bytes[i] == (byte)'\n') lines.Add(i + 1);

        (int, int) Place(long offset)
        {
            int l = lines.BinarySearch((int)offset);
            if (l < 0) l = ~l - 1;
            int column = Encoding.UTF8.GetCharCount(bytes, lines[l], (int)offset - lines[l]) + 1;
            return (l + 1, column);
        }

        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var open = new List<(bool array, int next, string path)>();
        string name = "";
        long nameAt = 0;
        try
        {
            while (reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.PropertyName:
                        name = reader.GetString() ?? "";
                        nameAt = reader.TokenStartIndex;
                        continue;
                    case JsonTokenType.EndObject or JsonTokenType.EndArray:
                        open.RemoveAt(open.Count - 1);
                        continue;
                }
                string path;
                long at;
                if (open.Count == 0) (path, at) = ("", reader.TokenStartIndex);
                else if (open[^1].array)
                {
                    var top = open[^1];
                    path = $"{top.path}[{top.next.ToString(CultureInfo.InvariantCulture)}]";
                    open[^1] = top with { next = top.next + 1 };
                    at = reader.TokenStartIndex;
                }
                else
                {
                    string parent = open[^1].path;
                    path = Regex.IsMatch(name, @"^[\w$]+$") ? (parent.Length == 0 ? name : parent + "." + name) : $"{parent}['{name}']";
                    at = nameAt;
                }
                places._at.TryAdd(path, Place(at));
                if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray)
                    open.Add((reader.TokenType == JsonTokenType.StartArray, 0, path));
            }
        }
        catch (JsonException)
        {
            // a text that stops being JSON keeps the places found before that point
        }
        return places;
    }

    /// <summary>The place of <paramref name="path"/>, or of the nearest field above it that the text has (line 1, column 1 at worst).</summary>
    public (int line, int column) Find(string path)
    {
        while (true)
        {
            if (_at.TryGetValue(path, out var p)) return p;
            if (path.Length == 0) return (1, 1);
            int cut = Math.Max(path.LastIndexOf('.'), path.LastIndexOf('['));
            path = cut <= 0 ? "" : path[..cut];
        }
    }
}
