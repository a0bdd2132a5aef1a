using System.Numerics;
using System.Text.Json;

namespace DessertShop.Game.Content;

/// <summary>One row of the goods table: what a kind of good costs, looks like and how it stacks.</summary>
public sealed class GoodRow
{
    public string goodName = null!;
    public int price = 1;
    /// <summary>A model of <see cref="GoodModels.ByName"/>.</summary>
    public string model = null!;
    /// <summary>How many looks the model has; 0 for one look that is always shown.</summary>
    public int looks;
    public float height = 0.5f;
    /// <summary>Filled with "Sprite/" + the good's name when the table leaves it out.</summary>
    public string icon = null!;
    public Vector3 carryOffset;
    /// <summary>How a count of it is drawn ("Sprite/IceCream3"): <see cref="PILE"/> or <see cref="BADGE"/>.</summary>
    public string counted = PILE;

    /// <summary>That many small copies of the icon (from seven on, one with its count).</summary>
    public const string PILE = "pile";
    /// <summary>The icon with the number in a badge at its corner.</summary>
    public const string BADGE = "badge";

    public GoodRow WithPrice(int p)
    {
        var copy = (GoodRow)MemberwiseClone();
        copy.price = p;
        return copy;
    }
}

/// <summary>
/// Reads the shared goods table (content/goods.jsonc). A broken row is left out with one message naming
/// the file and the field; the other rows stand.
/// </summary>
public static class GoodTable
{
    public const string FileName = "goods.jsonc";

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "content", FileName);

    /// <summary>The rows by name, in the table's order; empty when the file cannot be read.</summary>
    public static Dictionary<string, GoodRow> Load(string path, List<string> errors)
    {
        var text = LayoutJson.ReadText(path, errors);
        return text == null ? new Dictionary<string, GoodRow>() : Parse(text, Path.GetFileName(path), errors);
    }

    public static Dictionary<string, GoodRow> Parse(string json, string file, List<string> errors)
    {
        var rows = new Dictionary<string, GoodRow>(StringComparer.Ordinal);
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, LayoutJson.DocumentOptions); }
        catch (JsonException e)
        {
            errors.Add($"{file}: {LayoutJson.NotJson(e)}");
            return rows;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("goods", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                errors.Add($"{file}: goods: must be a list of goods");
                return rows;
            }
            int i = 0;
            foreach (var item in list.EnumerateArray())
            {
                string p = $"goods[{i++}]";
                if (rows.Count >= LayoutBounds.Goods) { errors.Add($"{file}: {p}: more than {LayoutBounds.Goods} goods; the rest are left out"); break; }
                var row = LayoutJson.Read<GoodRow>(item, file, p, errors);
                if (row == null) continue;
                if (string.IsNullOrEmpty(row.goodName)) { errors.Add($"{file}: {p}.goodName: is missing"); continue; }
                string? bad = Check(row);
                if (bad != null) { errors.Add($"{file}: {p}.{bad}"); continue; }
                row.icon ??= "Sprite/" + row.goodName;
                if (!rows.TryAdd(row.goodName, row)) errors.Add($"{file}: {p}.goodName: '{row.goodName}' is listed twice");
            }
        }
        return rows;
    }

    private static string? Check(GoodRow r)
    {
        if (r.price < 0 || r.price > 100_000) return $"price: {r.price} is out of range 0 … 100000";
        if (r.model == null || !GoodModels.ByName.ContainsKey(r.model))
            return $"model: '{r.model}' is not a model of a good ({string.Join(", ", GoodModels.ByName.Keys)})";
        if (r.looks < 0 || r.looks > 16) return $"looks: {r.looks} is out of range 0 … 16";
        if (!(r.height > 0.01f && r.height <= 5f)) return $"height: {LayoutChecks.Num(r.height)} is out of range 0.01 … 5";
        if (r.icon != null && !r.icon.StartsWith("Sprite/", StringComparison.Ordinal)) return $"icon: '{r.icon}' must be a picture path starting \"Sprite/\"";
        if (r.counted is not (GoodRow.PILE or GoodRow.BADGE)) return $"counted: '{r.counted}' must be \"{GoodRow.PILE}\" or \"{GoodRow.BADGE}\"";
        if (r.carryOffset.Length() > 5f || !float.IsFinite(r.carryOffset.Length())) return "carryOffset: must lie within 5 units of the slot";
        return null;
    }
}
