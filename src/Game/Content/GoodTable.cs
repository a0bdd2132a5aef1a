using System.Numerics;
using System.Text.Json;

namespace DessertShop.Game.Content;

/// <summary>One row of the goods table: what a kind of good costs, looks like and how it stacks.</summary>
public sealed class GoodRow
{
    // The reader fills the name, model and icon: a row without its name or model is left out, and the
    // table gives the icon its default.
    [Doc("The good's name, as shops and stations name it.")]
    public string goodName = null!;
    [Doc("What one of it sells for, unless a shop sets its own price.")]
    public int price = 1;
    /// <summary>A model of <see cref="GoodModels.ByName"/>.</summary>
    [Doc("Which model it is drawn with.")]
    public string model = null!;
    /// <summary>How many looks the model has; 0 for one look that is always shown.</summary>
    [Doc("How many looks the model has; 0 for one look that is always shown.")]
    public int looks;
    [Doc("How high one of it is in a stack.")]
    public float height = 0.5f;
    /// <summary>Filled with "Sprite/" + the good's name when the table leaves it out.</summary>
    [Doc("Its picture; \"Sprite/\" and the good's name when left out.")]
    public string icon = null!;
    [Doc("Where it sits in a carried stack's slot, [x, y, z].")]
    public Vector3 carryOffset;
    /// <summary>How a count of it is drawn ("Sprite/IceCream3"): <see cref="PILE"/> or <see cref="BADGE"/>.</summary>
    [Doc("How a count of it is drawn (what a customer wants): \"pile\", that many small copies, or \"badge\", its picture with the number in a corner; \"pile\" when left out.")]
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
    public const int MaxPrice = 100_000, MaxLooks = 16;
    public const float MinHeight = 0.01f, MaxHeight = 5f, MaxCarryOffset = 5f;
    public const string IconPrefix = "Sprite/";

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
                row.icon ??= IconPrefix + row.goodName;
                if (!rows.TryAdd(row.goodName, row)) errors.Add($"{file}: {p}.goodName: '{row.goodName}' is listed twice");
            }
        }
        return rows;
    }

    private static string? Check(GoodRow r)
    {
        if (r.price < 0 || r.price > MaxPrice) return $"price: {r.price} is out of range 0 … {MaxPrice}";
        if (r.model == null || !GoodModels.ByName.ContainsKey(r.model))
            return $"model: '{r.model}' is not a model of a good ({string.Join(", ", GoodModels.ByName.Keys)})";
        if (r.looks < 0 || r.looks > MaxLooks) return $"looks: {r.looks} is out of range 0 … {MaxLooks}";
        if (!(r.height >= MinHeight && r.height <= MaxHeight)) return $"height: {LayoutChecks.Num(r.height)} is out of range {LayoutChecks.Num(MinHeight)} … {LayoutChecks.Num(MaxHeight)}";
        if (r.icon != null && !r.icon.StartsWith(IconPrefix, StringComparison.Ordinal)) return $"icon: '{r.icon}' must be a picture path starting \"{IconPrefix}\"";
        if (r.counted is not (GoodRow.PILE or GoodRow.BADGE)) return $"counted: '{r.counted}' must be \"{GoodRow.PILE}\" or \"{GoodRow.BADGE}\"";
        if (r.carryOffset.Length() > MaxCarryOffset || !float.IsFinite(r.carryOffset.Length())) return $"carryOffset: must lie within {LayoutChecks.Num(MaxCarryOffset)} units of the slot";
        return null;
    }
}
