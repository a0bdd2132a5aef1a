using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;

namespace DessertShop.Game.Content;

/// <summary>
/// What a kind's <see cref="StationLayout.Check"/> is given: the station's path in the file for messages,
/// the whole layout to look other stations and goods up, and the shared bounds of every number.
/// Every problem is one message "File.jsonc: stations[3].interval: …".
/// </summary>
public sealed class LayoutChecks
{
    private readonly List<string> _errors;
    private readonly HashSet<string> _leftOut;

    public LayoutChecks(string file, ShopLayout layout, List<string> errors, HashSet<string>? leftOut = null)
    {
        File = file;
        Layout = layout;
        _errors = errors;
        _leftOut = leftOut ?? new HashSet<string>();
    }

    /// <summary>
    /// When set, every rule a check applies is written down here by field ("spawners[].spawnInterval",
    /// any item as "[]"): the schema of the shop files is made from what the checks themselves enforce.
    /// </summary>
    public Dictionary<string, FieldRules>? Rules { get; init; }

    private FieldRules? Rule(string field)
    {
        if (Rules == null) return null;
        string key = FieldRules.AnyItem(field);
        if (!Rules.TryGetValue(key, out var r)) Rules[key] = r = new FieldRules();
        return r;
    }

    /// <summary>True for a station left out for a problem already reported: references to it say nothing more.</summary>
    public bool IsLeftOut(string? name) => name != null && _leftOut.Contains(name);

    public string File { get; }
    public ShopLayout Layout { get; }
    /// <summary>The path of the station being checked ("stations[3]").</summary>
    public string Path { get; set; } = "";
    /// <summary>Set by any problem of the station being checked: it is then left out.</summary>
    public bool Broken { get; set; }

    public void Error(string field, string message) =>
        _errors.Add($"{File}: {(Path.Length == 0 ? field : field.Length == 0 ? Path : Path + "." + field)}: {message}");

    /// <summary>A problem that makes the station unbuildable.</summary>
    public void Fatal(string field, string message)
    {
        if (message == Missing && Rule(field) is { } rule) rule.Required = true;
        Error(field, message);
        Broken = true;
    }

    public StationLayout? Station(string? name) => name == null ? null : Layout.Station(name);

    public bool IsGood([NotNullWhen(true)] string? name) => name != null && Layout.goods.ContainsKey(name);

    /// <summary>A good the station needs: unknown, the station is left out.</summary>
    public void Good(string field, string? goodName, bool required = true)
    {
        if (Rule(field) is { } rule) rule.OneOf = Layout.goods.Keys.ToList();
        if (goodName == null)
        {
            if (required) Fatal(field, Missing);
            return;
        }
        if (!IsGood(goodName)) Fatal(field, $"'{goodName}' is not listed under goods ({string.Join(", ", Layout.goods.Keys)})");
    }

    /// <summary>A reference to another station of a given kind; a wrong one is reported and left unwired.</summary>
    public void Reference<T>(string field, string? name, string what, bool required = false) where T : StationLayout
    {
        if (name == null)
        {
            if (required) Fatal(field, Missing);
            return;
        }
        if (Station(name) is not T && !IsLeftOut(name)) Error(field, $"'{name}' is not {what} of this shop");
    }

    public const string Missing = "is missing";

    public void Range(string field, float value, float min, float max, bool fatal = false)
    {
        if (Rule(field) is { } rule) (rule.Min, rule.Max) = (min, max);
        if (value >= min && value <= max && float.IsFinite(value)) return;
        var m = $"{Num(value)} is out of range {Num(min)} … {Num(max)}";
        if (fatal) Fatal(field, m); else Error(field, m);
    }

    public void Range(string field, int value, int min, int max) => Range(field, (float)value, min, max, fatal: true);

    /// <summary>A floor position inside the bounds every shop fits in.</summary>
    public void Position(string field, Vector2 p)
    {
        if (Rule(field) is { } rule) (rule.Min, rule.Max) = (-LayoutBounds.Coordinate, LayoutBounds.Coordinate);
        if (LayoutBounds.Holds(p)) return;
        Fatal(field, $"[{Num(p.X)}, {Num(p.Y)}] lies outside the {Num(2 * LayoutBounds.Coordinate)} × {Num(2 * LayoutBounds.Coordinate)} units a shop may use");
    }

    public void Many(string field, int count, int max)
    {
        if (Rule(field) is { } rule) rule.MaxItems = max;
        if (count > max) Fatal(field, $"{count} entries; at most {max}");
    }

    /// <summary>Between <paramref name="min"/> and <paramref name="max"/> entries, else the station is left out.</summary>
    public void Count(string field, int count, int min, int max, string message)
    {
        if (Rule(field) is { } rule) (rule.MinItems, rule.MaxItems) = (min, max);
        if (count < min || count > max) Fatal(field, message);
    }

    /// <summary>One of a fixed set of names; with <paramref name="fatal"/> anything else leaves the station out.</summary>
    public void OneOf(string field, string? value, IEnumerable<string> options, string what, bool required = false, bool fatal = false)
    {
        var list = options.ToList();
        if (Rule(field) is { } rule) rule.OneOf = list;
        if (value == null)
        {
            if (required) Fatal(field, Missing);
            return;
        }
        if (list.Contains(value)) return;
        var m = $"'{value}' is not {what} ({string.Join(", ", list)})";
        if (fatal) Fatal(field, m); else Error(field, m);
    }

    /// <summary>A colour written "#RRGGBB".</summary>
    public void Colour(string field, string? value)
    {
        if (Rule(field) is { } rule) rule.Pattern = FieldRules.ColourPattern;
        if (value == null || !Regex.IsMatch(value, FieldRules.ColourPattern)) Error(field, $"'{value}' is not a colour like \"#D9C8F0\"");
    }

    public static string Num(double d) => d.ToString("0.###", CultureInfo.InvariantCulture);
}

/// <summary>What the checks hold a field to, as the schema of the shop files states it.</summary>
public sealed class FieldRules
{
    public const string ColourPattern = "^#[0-9A-Fa-f]{6}$";

    /// <summary>For the shop's own sections: "number", "integer", "string", "boolean", "position", "names", "object" or "array".</summary>
    public string? Type;
    public object? Default;
    /// <summary>The fields an object may hold, in the order the file is read.</summary>
    public string[]? Fields;
    public double? Min, Max;
    public int? MinItems, MaxItems;
    public IReadOnlyList<string>? OneOf;
    public string? Pattern;
    public bool Required;

    /// <summary>"spawners[2].spawnInterval" → "spawners[].spawnInterval".</summary>
    public static string AnyItem(string path) => Regex.Replace(path, @"\[\d+\]", "[]");
}

/// <summary>The upper bounds of everything a shop file sets, so that no file can exhaust memory.</summary>
public static class LayoutBounds
{
    /// <summary>Every floor coordinate lies in −100 … 100: a shop fits in 200 × 200 units.</summary>
    public const float Coordinate = 100f;
    public const int Stations = 500, BuildAreas = 500, Props = 4000, Goods = 100, Spawners = 8, Names = 64, GoldBars = 1000;
    /// <summary>Checker tiles on the shop floor.</summary>
    public const int FloorTiles = 10_000;

    public static bool Holds(Vector2 p) => MathF.Abs(p.X) <= Coordinate && MathF.Abs(p.Y) <= Coordinate && float.IsFinite(p.X) && float.IsFinite(p.Y);
}
