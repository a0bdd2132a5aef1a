/*
 * Builds two JSON Schema texts, one for shop files and one for the goods table, and can write both
 * to a folder. The shop's own sections are walked from the rules that ShopLayoutLoader gathers,
 * while each station kind is described by running its checks on a record of defaults and reading
 * its serializer properties. The two halves meet in the shop schema, where the stations list
 * refers to definitions stored under "$defs". Rules are found by path text such as "shell.min" or
 * "goods[].price", so a path built here must match the one a check used, or its bounds are
 * silently left out. Nothing is cached: every call builds its tree anew.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization.Metadata;

namespace DessertShop.Game.Content;

/// <summary>
/// The JSON Schema of the shop files and of the goods table, made from the records the game reads them
/// into: every kind of station with its fields, their types and defaults, the bounds and names the checks
/// hold them to (read off the checks themselves), and each field's <see cref="DocAttribute"/> line. An
/// editor that is given the schema completes and checks a shop file as it is typed.
/// </summary>
public static class ShopSchema
{
    /// <summary>
    /// Each name serves twice, as the file written to disk and as the schema's "$id".
    /// </summary>
    public const string ShopFile = "shop.schema.json", GoodsFile = "goods.schema.json";
    /// <summary>
    /// Pair depends on this draft: "prefixItems" together with "items": false is its way to
    /// describe a fixed tuple.
    /// </summary>
    private const string Draft = "https://json-schema.org/draft/2020-12/schema";

    /// <summary>Writes both schemas into <paramref name="folder"/>; returns the files written.</summary>
    public static string[] Write(string folder, Dictionary<string, GoodRow> goods)
    {
        // Creating a folder that exists does nothing, so the call can be repeated; files of the
        // same names are overwritten.
        Directory.CreateDirectory(folder);
        var shop = Path.Combine(folder, ShopFile);
        var table = Path.Combine(folder, GoodsFile);
        File.WriteAllText(shop, Shop(goods));
        File.WriteAllText(table, Goods());
        return [shop, table];
    }

    // ----- shop files -----

    public static string Shop(Dictionary<string, GoodRow> goods)
    {
        // The gathered rules are keyed by path, and the whole file's own rule sits under the empty
        // path, where the walk starts.
        var sections = ShopLayoutLoader.SectionRules(goods);
        var root = Section(sections, "", "");
        var top = new JsonObject
        {
            ["$schema"] = Draft,
            ["$id"] = ShopFile,
            ["title"] = "Dessert Shop shop file",
            ["description"] = "One shop: its shell, camera, player start, goods' prices, stations, build areas with the unlock chain, and decoration.",
        };
        // A JsonNode can have only one parent, so root's children are cloned; adding them directly
        // would throw. Copying them after the heading keeps "$schema" and the title at the top of
        // the text.
        foreach (var p in root) top[p.Key] = p.Value?.DeepClone();
        // The "#/$defs/station" reference that Section writes for the stations list resolves here.
        top["$defs"] = Stations(goods);
        return Text(top);
    }

    /// <summary>The object at <paramref name="path"/> of the shop's own sections, from the rules the reader gathered.</summary>
    private static JsonObject Section(Dictionary<string, FieldRules> rules, string path, string itemPath)
    {
        // A non-empty itemPath means one entry of a list is being described, and it then replaces
        // path altogether. The key must exist, as the indexer throws for an unknown one.
        var rule = rules[itemPath.Length > 0 ? itemPath : path];
        var properties = new JsonObject();
        var required = new JsonArray();
        foreach (var field in rule.Fields ?? [])
        {
            // Field "min" under path "shell" gives "shell.min", "shell" at the root stays "shell",
            // and "price" under itemPath "goods[]" gives "goods[].price".
            string p = itemPath.Length > 0 ? itemPath + "." + field : path.Length == 0 ? field : path + "." + field;
            if (field == ShopLayoutLoader.SchemaField)
            {
                // The object is closed below, so without this entry the very line that points an
                // editor to the schema would be flagged as unknown.
                properties[field] = new JsonObject { ["type"] = "string", ["description"] = "Where an editor finds this schema; the game passes over it." };
                continue;
            }
            if (p == "stations")
            {
                // Entries differ by kind, so they are not walked like other lists but handed to
                // the shared station definition.
                properties[field] = Described(new JsonObject
                {
                    ["type"] = "array",
                    ["maxItems"] = rules.TryGetValue(p, out var s) ? s.MaxItems : null,
                    ["items"] = new JsonObject { ["$ref"] = "#/$defs/station" },
                }, SectionDoc(p));
                continue;
            }
            // A listed field without a rule gets no property, and the closed object then rejects
            // it in an editor. A new section field therefore needs a rule as well as a place in
            // Fields.
            if (!rules.TryGetValue(p, out var f)) continue;
            // The cast selects the plain Add(JsonNode) overload; a bare string would bind to the
            // generic Add<T>, which carries trimming warnings.
            if (f.Required) required.Add((JsonNode)field);
            properties[field] = Described(SectionField(rules, p, f), SectionDoc(p));
        }
        var o = new JsonObject { ["type"] = "object", ["properties"] = properties };
        if (required.Count > 0) o["required"] = required;
        // Closing the object is what lets an editor mark a misspelt field.
        o["additionalProperties"] = false;
        return o;
    }

    private static JsonObject SectionField(Dictionary<string, FieldRules> rules, string path, FieldRules f)
    {
        // Objects and lists go back into Section, one with the path itself and the other with "[]"
        // added. A type without a case of its own is written out unchanged, so it must already be
        // a JSON Schema type name such as "number".
        switch (f.Type)
        {
            case "object":
                return Section(rules, path, "");
            case "array":
                return new JsonObject { ["type"] = "array", ["maxItems"] = f.MaxItems, ["items"] = Section(rules, path, path + "[]") };
            case "names":
                return new JsonObject { ["type"] = "array", ["maxItems"] = f.MaxItems, ["items"] = new JsonObject { ["type"] = "string", ["minLength"] = 1 } };
            case "position":
                // A default of (0, 0) counts as none and is not written; (2, 3) would appear as
                // [2, 3].
                return Position(f.Min, f.Max, f.Default is Vector2 v && v != Vector2.Zero ? v : null);
            default:
                var o = new JsonObject { ["type"] = f.Type };
                if (f.Type == "string") o["minLength"] = 1;
                // Only the shop's own name has exactly this path; "gold.name", for one, gets no
                // length limit. The number is the one ShopNames.Checked cuts a name to.
                if (path == "name") o["maxLength"] = ShopNames.MaxLength;
                Bounds(o, f);
                // A required field can't be left out, so a default for it would mean nothing to
                // the person editing.
                if (f.Default != null && !f.Required) o["default"] = Value(f.Default);
                return o;
        }
    }

    // ----- stations -----

    private static JsonObject Stations(Dictionary<string, GoodRow> goods)
    {
        var defs = new JsonObject();
        var names = StationKinds.Names.ToList();
        var cases = new JsonArray();
        foreach (var name in names)
            cases.Add((JsonNode)new JsonObject
            {
                // "properties" alone also passes when "kind" is absent, so without "required" a
                // station lacking a kind would match every case and be held to all kinds at once.
                ["if"] = new JsonObject { ["properties"] = new JsonObject { ["kind"] = new JsonObject { ["const"] = name } }, ["required"] = new JsonArray("kind") },
                ["then"] = new JsonObject { ["$ref"] = "#/$defs/" + name },
            });
        // The enum reports an unknown kind, while the if/then cases apply just the matching kind's
        // definition, so an error speaks of that kind's fields. This object is left open because
        // each kind's definition closes itself.
        defs["station"] = new JsonObject
        {
            ["description"] = "A station of the shop: its \"kind\" says which fields it takes.",
            ["type"] = "object",
            ["required"] = new JsonArray("kind", "name"),
            ["properties"] = new JsonObject { ["kind"] = new JsonObject { ["enum"] = Array(names) } },
            ["allOf"] = cases,
        };
        // Kinds share "$defs" with the "station" entry set above, so a kind of that name would
        // overwrite it.
        foreach (var name in names) defs[name] = Kind(name, StationKinds.All[name], goods);
        return defs;
    }

    /// <summary>One kind's record: its fields as the serializer sees them, with the rules its checks apply to a record of defaults.</summary>
    private static JsonObject Kind(string name, Type type, Dictionary<string, GoodRow> goods)
    {
        var info = LayoutJson.Options.GetTypeInfo(type);
        // This record stays untouched so that its values can be written as defaults; KindRules
        // makes another one, because it blanks the name and fills the lists.
        var defaults = (StationLayout)info.CreateObject!();
        var rules = KindRules(info, goods);
        var properties = new JsonObject { ["kind"] = new JsonObject { ["const"] = name } };
        var required = new JsonArray("kind", "name");
        if (defaults.IsPlaced) required.Add((JsonNode)"position");
        // Read-only properties (what a kind says of itself) are never read from a file.
        foreach (var p in info.Properties.Where(p => p.Set != null).OrderBy(p => Order(p.Name)))
        {
            if (p.Name == "role" && defaults.RoleComponent == null) continue;
            // The "or" belongs to the pattern, so the test covers both names only for a kind that
            // is not placed. Such a kind's closed object then rejects both fields.
            if (!defaults.IsPlaced && p.Name is "position" or "yaw") continue;
            rules.TryGetValue(p.Name, out var rule);
            // "name" and "position" may already be listed, and the entries of "required" must be
            // unique.
            if (rule is { Required: true } && !required.Any(n => n!.GetValue<string>() == p.Name)) required.Add((JsonNode)p.Name);
            var schema = Property(p, p.Get?.Invoke(defaults), rules, p.Name);
            // Set after Property has applied the rules, so the roles for this component replace
            // any list of names a check gave.
            if (p.Name == "role" && defaults.RoleComponent != null) schema["enum"] = Array(StationRoles.For(defaults.RoleComponent));
            properties[p.Name] = Described(schema, DocOf(p));
        }
        return Described(new JsonObject
        {
            ["type"] = "object",
            ["properties"] = properties,
            ["required"] = required,
            ["additionalProperties"] = false,
        }, type.GetCustomAttribute<DocAttribute>()?.Text);
    }

    /// <summary>The common fields first, then the kind's own in the order they are declared.</summary>
    private static int Order(string field) => field switch { "name" => 0, "position" => 1, "yaw" => 2, "role" => 3, _ => 4 };

    /// <summary>
    /// Runs the kind's checks on a record of defaults (each list given one item of defaults, so the items'
    /// checks run too) and keeps what they enforce.
    /// </summary>
    private static Dictionary<string, FieldRules> KindRules(JsonTypeInfo info, Dictionary<string, GoodRow> goods)
    {
        var station = (StationLayout)info.CreateObject!();
        station.name = "";
        // A check that loops over an empty list would never reach its items, and their "[]" rules
        // would be missing. A list that is null by default is passed over.
        foreach (var p in info.Properties)
            if (p.Get?.Invoke(station) is IList list && p.PropertyType.IsGenericType) list.Add(ItemOf(p.PropertyType.GetGenericArguments()[0]));
        var layout = new ShopLayout { goods = goods };
        var rules = new Dictionary<string, FieldRules>(StringComparer.Ordinal);
        // The list passed in is never read here; what counts is Rules, which fills as the checks
        // run. A check that sits behind a condition the default record doesn't meet leaves no
        // rule, and its bound is absent from the schema.
        var c = new LayoutChecks("", layout, new List<string>()) { Rules = rules };
        // Position and yaw are checked here, ahead of the kind's own Check. An unplaced kind still
        // gets a yaw rule, but Kind drops the field.
        if (station.IsPlaced) c.Position("position", station.position);
        c.Range("yaw", station.yaw, -360f, 360f);
        station.Check(c);
        return rules;
    }

    /// <summary>
    /// Strings and vectors are given plain values directly; other types come from the serializer's
    /// constructor, or are null when it has none.
    /// </summary>
    private static object? ItemOf(Type t) =>
        t == typeof(string) ? "" : t == typeof(Vector2) ? Vector2.Zero : LayoutJson.Options.GetTypeInfo(t).CreateObject?.Invoke();

    private static JsonObject Property(JsonPropertyInfo p, object? value, Dictionary<string, FieldRules> rules, string path)
    {
        rules.TryGetValue(path, out var rule);
        // A nullable field is described as its inner type: a float? becomes "number", and when its
        // value is null no default is written.
        var t = Nullable.GetUnderlyingType(p.PropertyType) ?? p.PropertyType;
        if (t == typeof(Vector2))
        {
            var v = (Vector2?)value;
            // A station's position has one rule for both coordinates, found under the exact path
            // "position"; other pairs look up ".x" and ".y" separately.
            if (path == "position" && rule != null) return Position(rule.Min, rule.Max, null);
            return Pair(rules, path + ".x", path + ".y", v is { } d && d != Vector2.Zero ? d : null);
        }
        // Neither rules nor the default value are consulted for a three-part vector; only its
        // shape is described.
        if (t == typeof(Vector3))
            return new JsonObject { ["type"] = "array", ["description"] = "[x, y, z]", ["items"] = new JsonObject { ["type"] = "number" }, ["minItems"] = 3, ["maxItems"] = 3 };
        if (t == typeof(string))
        {
            var o = new JsonObject { ["type"] = "string", ["minLength"] = 1 };
            if (rule != null) Bounds(o, rule);
            if (value is string s) o["default"] = s;
            return o;
        }
        if (t == typeof(int) || t == typeof(float) || t == typeof(double) || t == typeof(bool))
        {
            var o = new JsonObject { ["type"] = t == typeof(int) ? "integer" : t == typeof(bool) ? "boolean" : "number" };
            if (rule != null) Bounds(o, rule);
            if (value != null) o["default"] = Value(value);
            return o;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var item = t.GetGenericArguments()[0];
            var a = new JsonObject { ["type"] = "array" };
            if (rule != null)
            {
                if (rule.MinItems is { } min) a["minItems"] = min;
                if (rule.MaxItems is { } max) a["maxItems"] = max;
            }
            // For a list f, text items use the rule "f[]", pairs use "f[][0]" and "f[][1]", and a
            // record's field uses "f[].field". Checks must report under the same spelling.
            rules.TryGetValue(path + "[]", out var itemRule);
            if (item == typeof(string))
            {
                var s = new JsonObject { ["type"] = "string", ["minLength"] = 1 };
                if (itemRule != null) Bounds(s, itemRule);
                a["items"] = s;
            }
            else if (item == typeof(Vector2)) a["items"] = Pair(rules, path + "[][0]", path + "[][1]", null);
            else a["items"] = Record(LayoutJson.Options.GetTypeInfo(item), rules, path + "[].");
            return a;
        }
        // A type that no branch above handles and the serializer can't construct stops the build
        // with its path. Such a field type needs a branch of its own.
        if (LayoutJson.Options.GetTypeInfo(t).CreateObject == null) throw new InvalidOperationException($"{path}: no schema for {t}");
        return Record(LayoutJson.Options.GetTypeInfo(t), rules, path + ".");
    }

    /// <summary>A nested record (a desk's spawner) with the rules its owner's checks gave it.</summary>
    private static JsonObject Record(JsonTypeInfo info, Dictionary<string, FieldRules> rules, string prefix)
    {
        // Property and Record call each other for nested types, so a record type must not contain
        // itself, even through a list. No "required" list is made here; Goods adds its own to the
        // result.
        var defaults = info.CreateObject!();
        var properties = new JsonObject();
        foreach (var p in info.Properties.Where(p => p.Set != null))
            properties[p.Name] = Described(Property(p, p.Get?.Invoke(defaults), rules, prefix + p.Name), DocOf(p));
        return new JsonObject { ["type"] = "object", ["properties"] = properties, ["additionalProperties"] = false };
    }

    private static JsonObject Position(double? min, double? max, Vector2? fallback)
    {
        var number = new JsonObject { ["type"] = "number" };
        if (min != null) number["minimum"] = min;
        if (max != null) number["maximum"] = max;
        // A single "items" schema covers both coordinates, and equal minItems and maxItems fix the
        // length at two.
        var o = new JsonObject { ["type"] = "array", ["items"] = number, ["minItems"] = 2, ["maxItems"] = 2 };
        if (fallback is { } v) o["default"] = new JsonArray(Number(v.X), Number(v.Y));
        return o;
    }

    /// <summary>Two numbers, each with the bounds the checks give it ("size.x", "size.y").</summary>
    private static JsonObject Pair(Dictionary<string, FieldRules> rules, string first, string second, Vector2? fallback)
    {
        var items = new JsonArray();
        foreach (var key in new[] { first, second })
        {
            var n = new JsonObject { ["type"] = "number" };
            if (rules.TryGetValue(key, out var r)) Bounds(n, r);
            items.Add((JsonNode)n);
        }
        // "items": false forbids a third number, so minItems is enough to make the length exactly
        // two.
        var o = new JsonObject { ["type"] = "array", ["prefixItems"] = items, ["items"] = false, ["minItems"] = 2 };
        if (fallback is { } v) o["default"] = new JsonArray(Number(v.X), Number(v.Y));
        return o;
    }

    /// <summary>
    /// Writes only the limits the rule holds, so an absent one leaves the field open on that side.
    /// Minimum and maximum are inclusive in JSON Schema.
    /// </summary>
    private static void Bounds(JsonObject o, FieldRules r)
    {
        if (r.Min is { } min) o["minimum"] = Number(min);
        if (r.Max is { } max) o["maximum"] = Number(max);
        if (r.OneOf is { } names) o["enum"] = Array(names);
        if (r.Pattern is { } pattern) o["pattern"] = pattern;
    }

    private static string? DocOf(JsonPropertyInfo p) =>
        p.AttributeProvider?.GetCustomAttributes(typeof(DocAttribute), false).OfType<DocAttribute>().FirstOrDefault()?.Text;

    /// <summary>What each field of the shop's own sections is for.</summary>
    private static string? SectionDoc(string path) => FieldRules.AnyItem(path) switch
    {
        "scene" => "The shop's scene name; every build area's name starts with it (it is a saved key).",
        "name" => "What players call the shop, on its map card.",
        "shell" => "The walls and floor of the shop.",
        "shell.min" => "The floor's corner with the least x and z.",
        "shell.max" => "The floor's corner with the most x and z.",
        "shell.tile" => "The size of a floor tile.",
        "shell.doorX" => "Where along the front wall the door gap is.",
        "shell.doorWidth" => "How wide the door gap is.",
        "shell.pavementDepth" => "How deep the pavement in front of the shop is.",
        "camera" => "How the follow camera looks at the player.",
        "camera.pitch" => "Degrees the camera looks down.",
        "camera.yaw" => "Degrees the camera is turned about the vertical.",
        "camera.distance" => "The camera's distance from the player.",
        "camera.fieldOfView" => "Vertical field of view in degrees.",
        "camera.height" => "How high above the player the camera aims.",
        "player" => "Where the player starts.",
        "player.position" => "The player's start on the floor, [x, z].",
        "player.yaw" => "Which way the player faces at the start.",
        "gold" => "The pile of gold bars that pays for the first build area.",
        "gold.name" => "The gold pile's name (a saved key).",
        "gold.position" => "Where the pile lies, [x, z].",
        "gold.bars" => "How many bars, each worth one coin.",
        "goods" => "This shop's prices for goods of the goods table.",
        "goods[].goodName" => "A good of the goods table.",
        "goods[].price" => "What one of it sells for in this shop.",
        "customers" => "Where customers come from and go to.",
        "customers.start" => "Where customers appear, [x, z].",
        "customers.exit" => "Where customers leave, [x, z].",
        "stations" => "The machines, desks, tables, staff and dressing of the shop.",
        "buildAreas" => "The places the player pays at; each unlocks stations and further areas.",
        "buildAreas[].name" => "The area's name: it starts with the scene name (it is a saved key).",
        "buildAreas[].price" => "What the area costs.",
        "buildAreas[].position" => "Where the area lies, [x, z].",
        "buildAreas[].size" => "The width of its square pad.",
        "buildAreas[].unlocks" => "The stations and areas that appear once it is paid.",
        "buildAreas[].hides" => "The stations and areas that go once it is paid.",
        "props" => "Trees, bushes and other decoration outside the chain.",
        "props[].kind" => "What kind of prop.",
        "props[].position" => "Where it stands, [x, z].",
        "props[].yaw" => "Which way it faces.",
        "props[].height" => "How far above the ground it stands.",
        "props[].look" => "Which of the prop's looks it has.",
        _ => null,
    };

    // ----- the goods table -----

    public static string Goods()
    {
        // These rules are set by hand from the table's constants, not gathered from checks, so a
        // new limit on goods must be added here too. Keys must equal the serialized field names,
        // as one that matches none is ignored. The icon pattern is anchored only at the start, so
        // anything may follow the prefix.
        var info = (JsonTypeInfo<GoodRow>)LayoutJson.Options.GetTypeInfo(typeof(GoodRow));
        var rules = new Dictionary<string, FieldRules>(StringComparer.Ordinal)
        {
            ["price"] = new() { Min = 0, Max = GoodTable.MaxPrice },
            ["model"] = new() { OneOf = GoodModels.ByName.Keys.ToList() },
            ["looks"] = new() { Min = 0, Max = GoodTable.MaxLooks },
            ["height"] = new() { Min = GoodTable.MinHeight, Max = GoodTable.MaxHeight },
            ["icon"] = new() { Pattern = "^" + GoodTable.IconPrefix },
        };
        // The empty prefix makes the lookups use bare field names, as the keys above do.
        var row = Record(info, rules, "");
        row["required"] = new JsonArray("goodName", "model");
        var top = new JsonObject
        {
            ["$schema"] = Draft,
            ["$id"] = GoodsFile,
            ["title"] = "Dessert Shop goods table",
            ["description"] = "Every good the shops know: its price, model, height, icon and carry offset. A shop's own \"goods\" list sets its prices.",
            ["type"] = "object",
            ["properties"] = new JsonObject
            {
                ["$schema"] = new JsonObject { ["type"] = "string" },
                ["goods"] = new JsonObject { ["type"] = "array", ["maxItems"] = LayoutBounds.Goods, ["items"] = row },
            },
            ["required"] = new JsonArray("goods"),
        };
        return Text(top);
    }

    // ----- writing -----

    private static JsonObject Described(JsonObject o, string? doc)
    {
        // A JsonObject writes its keys in the order they were added, so a new one is built to put
        // the description first. Each value is removed from the old object before it moves, since
        // a node has one parent, and ToList allows that removal during the loop. The object passed
        // in ends up empty; use the returned one.
        if (doc == null) return o;
        var d = new JsonObject { ["description"] = doc };
        foreach (var p in o.ToList())
        {
            o.Remove(p.Key);
            d[p.Key] = p.Value;
        }
        return d;
    }

    /// <summary>
    /// Makes new nodes on each call, so the same names can be listed in several places of the tree.
    /// </summary>
    private static JsonArray Array(IEnumerable<string> names) => new(names.Select(n => (JsonNode)JsonValue.Create(n)).ToArray());

    /// <summary>A float as the file would write it (0.5, not 0.5000000001).</summary>
    private static double Number(double d) => double.Parse(((float)d).ToString("R", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);

    /// <summary>
    /// Widened directly, 0.1f would print as 0.10000000149011612; Number goes through the float's
    /// shortest text, "0.1", and gives 0.1. Doubles are cut to float precision in the same way. A
    /// type not listed yields null.
    /// </summary>
    private static JsonNode? Value(object v) => v switch
    {
        float f => JsonValue.Create(Number(f)),
        double d => JsonValue.Create(Number(d)),
        int i => JsonValue.Create(i),
        bool b => JsonValue.Create(b),
        string s => JsonValue.Create(s),
        Vector2 p => new JsonArray(Number(p.X), Number(p.Y)),
        _ => null,
    };

    private static string Text(JsonObject o)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
            o.WriteTo(w);
        // Gives the same line endings on every platform. Line breaks inside JSON strings are
        // escaped, so the replacement touches only the layout.
        return Encoding.UTF8.GetString(stream.ToArray()).Replace("\r\n", "\n") + "\n";
    }
}
