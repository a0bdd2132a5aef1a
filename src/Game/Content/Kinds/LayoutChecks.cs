using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;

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
        Error(field, message);
        Broken = true;
    }

    public StationLayout? Station(string? name) => name == null ? null : Layout.Station(name);

    public bool IsGood([NotNullWhen(true)] string? name) => name != null && Layout.goods.ContainsKey(name);

    /// <summary>A good the station needs: unknown, the station is left out.</summary>
    public void Good(string field, string? goodName, bool required = true)
    {
        if (goodName == null)
        {
            if (required) Fatal(field, "is missing");
            return;
        }
        if (!IsGood(goodName)) Fatal(field, $"'{goodName}' is not listed under goods ({string.Join(", ", Layout.goods.Keys)})");
    }

    /// <summary>A reference to another station of a given kind; a wrong one is reported and left unwired.</summary>
    public void Reference<T>(string field, string? name, string what, bool required = false) where T : StationLayout
    {
        if (name == null)
        {
            if (required) Fatal(field, "is missing");
            return;
        }
        if (Station(name) is not T && !IsLeftOut(name)) Error(field, $"'{name}' is not {what} of this shop");
    }

    public void Range(string field, float value, float min, float max, bool fatal = false)
    {
        if (value >= min && value <= max && float.IsFinite(value)) return;
        var m = $"{Num(value)} is out of range {Num(min)} … {Num(max)}";
        if (fatal) Fatal(field, m); else Error(field, m);
    }

    public void Range(string field, int value, int min, int max) => Range(field, (float)value, min, max, fatal: true);

    /// <summary>A floor position inside the bounds every shop fits in.</summary>
    public void Position(string field, Vector2 p)
    {
        if (LayoutBounds.Holds(p)) return;
        Fatal(field, $"[{Num(p.X)}, {Num(p.Y)}] lies outside the {Num(2 * LayoutBounds.Coordinate)} × {Num(2 * LayoutBounds.Coordinate)} units a shop may use");
    }

    public void Many(string field, int count, int max)
    {
        if (count > max) Fatal(field, $"{count} entries; at most {max}");
    }

    public static string Num(double d) => d.ToString("0.###", CultureInfo.InvariantCulture);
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
