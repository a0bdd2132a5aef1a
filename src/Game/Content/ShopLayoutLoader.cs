using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using DessertShop.Engine;

namespace DessertShop.Game.Content;

/// <summary>
/// Reads a shop's data file (JSON with comments) and checks it. Every problem becomes one message
/// naming the file and the field ("Mart1.jsonc: buildAreas[3].price: …"); a bad field of the shop's own
/// sections falls back to its default, and a station whose record does not read or does not pass its
/// kind's checks is left out, so a broken file never stops the game. Stations are read by
/// <see cref="LayoutJson"/> as the kind their "kind" names (Content/Kinds).
/// </summary>
public static class ShopLayoutLoader
{
    public const string Extension = ".jsonc";

    /// <summary>Where the shop files are copied next to the game.</summary>
    public static string ShopsDirectory => Path.Combine(AppContext.BaseDirectory, "content", "shops");

    /// <summary>The file of a shop in a folder of shop files (the game's own when none is given).</summary>
    public static string PathOf(string scene, string? shopsDirectory = null) => Path.Combine(shopsDirectory ?? ShopsDirectory, scene + Extension);

    /// <summary>Loads the named shop's file and logs every problem; none when the file cannot be read at all.</summary>
    public static ShopLayout? LoadShop(string scene, string? shopsDirectory = null)
    {
        var errors = new List<string>();
        var layout = LoadFile(PathOf(scene, shopsDirectory), errors);
        foreach (var e in errors) Log.Warn("shop layout " + e + (layout == null ? "; the shop opens empty" : ""));
        return layout;
    }

    public static ShopLayout? LoadFile(string path, List<string> errors)
    {
        var file = Path.GetFileName(path);
        var text = LayoutJson.ReadText(path, errors);
        if (text == null) return null;
        var layout = Parse(text, file, errors, GoodTable.Load(GoodsPathFor(path), errors));
        if (layout != null) layout.path = Path.GetFullPath(path);
        return layout;
    }

    /// <summary>The goods table beside the shops' folder ("content/goods.jsonc" for "content/shops/"), else the game's own.</summary>
    public static string GoodsPathFor(string shopPath)
    {
        var folder = Path.GetDirectoryName(Path.GetDirectoryName(Path.GetFullPath(shopPath)));
        var beside = folder == null ? null : Path.Combine(folder, GoodTable.FileName);
        return beside != null && File.Exists(beside) ? beside : GoodTable.DefaultPath;
    }

    /// <summary>Reads a shop file's text against the game's own goods table.</summary>
    public static ShopLayout? Parse(string json, string file, List<string> errors) =>
        Parse(json, file, errors, GoodTable.Load(GoodTable.DefaultPath, errors));

    public static ShopLayout? Parse(string json, string file, List<string> errors, Dictionary<string, GoodRow> goods) =>
        Parse(json, file, errors, goods, null);

    /// <summary>
    /// The rules the reader holds the shop's own sections to (every field with its type, default and bounds),
    /// found by reading a file that has every section and nothing in it.
    /// </summary>
    public static Dictionary<string, FieldRules> SectionRules(Dictionary<string, GoodRow> goods)
    {
        var rules = new Dictionary<string, FieldRules>(StringComparer.Ordinal);
        string everySection = $$"""
            { "scene": "S", "shell": {}, "camera": {}, "player": {}, "gold": {}, "goods": [{}], "customers": {},
              "stations": [], "buildAreas": [{}], "props": [{ "kind": "{{ShopTemplates.PropKinds.First()}}" }] }
            """;
        Parse(everySection, "", new List<string>(), goods, rules);
        return rules;
    }

    private static ShopLayout? Parse(string json, string file, List<string> errors, Dictionary<string, GoodRow> goods, Dictionary<string, FieldRules>? rules)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, LayoutJson.DocumentOptions);
        }
        catch (JsonException e)
        {
            errors.Add($"{file}: {LayoutJson.NotJson(e)}");
            return null;
        }
        using (doc)
        {
            var r = new Reader(file, errors) { Rules = rules };
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                errors.Add($"{file}: the top level must be an object");
                return null;
            }
            var layout = ReadLayout(r, doc.RootElement, goods);
            Validate(r, layout, errors);
            return layout;
        }
    }

    // ----- reading -----
    private static ShopLayout ReadLayout(Reader r, JsonElement root, Dictionary<string, GoodRow> table)
    {
        var l = new ShopLayout { file = r.File };
        r.Known(root, "", SchemaField, "scene", "name", "shell", "camera", "player", "gold", "goods", "customers", "stations", "buildAreas", "props");
        l.scene = r.String(root, "", "scene", null, required: true) ?? "";
        l.name = ShopNames.Checked(r.String(root, "", "name", null), out var nameError) ?? "";
        if (nameError != null) r.Error("name", nameError);

        if (r.Object(root, "", "shell", out var shell))
        {
            const string p = "shell";
            r.Known(shell, p, "min", "max", "tile", "doorX", "doorWidth", "pavementDepth");
            l.shell.min = r.Vec2(shell, p, "min", l.shell.min, bounded: true);
            l.shell.max = r.Vec2(shell, p, "max", l.shell.max, bounded: true);
            l.shell.tile = r.Float(shell, p, "tile", l.shell.tile, 0.5f, 10f);
            l.shell.doorX = r.Float(shell, p, "doorX", 0f, -LayoutBounds.Coordinate, LayoutBounds.Coordinate);
            l.shell.doorWidth = r.Float(shell, p, "doorWidth", l.shell.doorWidth, 1f, 10f);
            l.shell.pavementDepth = r.Float(shell, p, "pavementDepth", l.shell.pavementDepth, 2f, 40f);
            if (l.shell.max.X - l.shell.min.X < 4f || l.shell.max.Y - l.shell.min.Y < 4f)
            {
                r.Error("shell.max", "must lie at least 4 units beyond shell.min on both axes");
                l.shell.min = new ShellLayout().min;
                l.shell.max = new ShellLayout().max;
            }
            // The floor is a checker of tiles: a tile small against a big floor would be too many of them.
            float floorTiles = (l.shell.max.X - l.shell.min.X) * (l.shell.max.Y - l.shell.min.Y) / (l.shell.tile * l.shell.tile);
            if (floorTiles > LayoutBounds.FloorTiles)
            {
                float least = MathF.Ceiling(MathF.Sqrt(floorTiles / LayoutBounds.FloorTiles) * l.shell.tile * 10f) / 10f;
                r.Error("shell.tile", $"{LayoutChecks.Num(l.shell.tile)} makes more than {LayoutBounds.FloorTiles} tiles on this floor; {LayoutChecks.Num(least)} is used");
                l.shell.tile = least;
            }
        }

        if (r.Object(root, "", "camera", out var cam))
        {
            const string p = "camera";
            r.Known(cam, p, "pitch", "yaw", "distance", "fieldOfView", "height");
            l.camera.pitch = r.Float(cam, p, "pitch", l.camera.pitch, 5f, 89f);
            l.camera.yaw = r.Float(cam, p, "yaw", l.camera.yaw, -360f, 360f);
            l.camera.distance = r.Float(cam, p, "distance", l.camera.distance, 2f, 300f);
            l.camera.fieldOfView = r.Float(cam, p, "fieldOfView", l.camera.fieldOfView, 5f, 120f);
            l.camera.height = r.Float(cam, p, "height", l.camera.height, -20f, 50f);
        }

        if (r.Object(root, "", "player", out var player, required: true))
        {
            r.Known(player, "player", "position", "yaw");
            l.playerPosition = r.Vec2(player, "player", "position", Vector2.Zero, required: true, bounded: true);
            l.playerYaw = r.Float(player, "player", "yaw", 0f, -360f, 360f);
        }

        if (r.Object(root, "", "gold", out var gold))
        {
            r.Known(gold, "gold", "name", "position", "bars");
            var name = r.String(gold, "gold", "name", null, required: true);
            var g = new GoldLayout
            {
                name = name ?? "",
                position = r.Vec2(gold, "gold", "position", Vector2.Zero, required: true, bounded: true),
                bars = r.Int(gold, "gold", "bars", 100, 1, LayoutBounds.GoldBars),
            };
            if (name != null) l.gold = g;
        }

        // Every good of the table; the shop's list sets its own prices.
        foreach (var (name, row) in table) l.goods[name] = row;
        var priced = new HashSet<string>();
        foreach (var (item, p) in r.Array(root, "", "goods", LayoutBounds.Goods))
        {
            r.Known(item, p, "goodName", "price");
            var name = r.String(item, p, "goodName", null, required: true);
            r.OneOf(p + ".goodName", table.Keys);
            int price = r.Int(item, p, "price", 1, 0, 100000);
            if (name == null) continue;
            if (!table.TryGetValue(name, out var row)) r.Error(p + ".goodName", $"'{name}' is not in the goods table ({string.Join(", ", table.Keys)})");
            else if (!priced.Add(name)) r.Error(p + ".goodName", $"'{name}' is listed twice");
            else l.goods[name] = row.WithPrice(price);
        }

        if (r.Object(root, "", "customers", out var cust, required: true))
        {
            r.Known(cust, "customers", "start", "exit");
            l.customerStart = r.Vec2(cust, "customers", "start", Vector2.Zero, required: true, bounded: true);
            l.customerExit = r.Vec2(cust, "customers", "exit", Vector2.Zero, required: true, bounded: true);
        }

        foreach (var (item, p) in r.Array(root, "", "stations", LayoutBounds.Stations, objectsOnly: false))
        {
            var s = ReadStation(r, item, p);
            if (s == null) continue;
            l.stations.Add(s);
            r.StationPaths[s] = p;
        }

        foreach (var (item, p) in r.Array(root, "", "buildAreas", LayoutBounds.BuildAreas))
        {
            int before = r.ErrorCount;
            r.Known(item, p, "name", "price", "position", "size", "unlocks", "hides");
            var areaName = r.String(item, p, "name", null, required: true);
            var a = new BuildAreaLayout
            {
                name = areaName ?? "",
                price = r.Int(item, p, "price", 0, 1, 10_000_000, required: true),
                position = r.Vec2(item, p, "position", Vector2.Zero, required: true, bounded: true),
                size = r.Float(item, p, "size", 2.4f, 1f, 8f),
                unlocks = r.Strings(item, p, "unlocks"),
                hides = r.Strings(item, p, "hides"),
            };
            // An area that cannot be paid is left out; its messages name it, the path alone is hard to find.
            if (areaName != null) r.NameSince(before, $"area '{a.name}'");
            if (areaName == null || a.price <= 0 || !LayoutBounds.Holds(a.position)) continue;
            l.buildAreas.Add(a);
            r.AreaPaths[a] = p;
        }

        foreach (var (item, p) in r.Array(root, "", "props", LayoutBounds.Props))
        {
            r.Known(item, p, "kind", "position", "yaw", "height", "look");
            var kind = r.String(item, p, "kind", null, required: true);
            r.OneOf(p + ".kind", ShopTemplates.PropKinds);
            if (kind != null && !ShopTemplates.PropKinds.Contains(kind))
            {
                r.Error(p + ".kind", $"'{kind}' is not a kind of prop ({string.Join(", ", ShopTemplates.PropKinds)})");
                continue;
            }
            if (kind == null) continue;
            l.props.Add(new PropLayout
            {
                kind = kind,
                position = r.Vec2(item, p, "position", Vector2.Zero, required: true, bounded: true),
                yaw = r.Float(item, p, "yaw", 0f, -360f, 360f),
                height = r.Float(item, p, "height", 0f, 0f, 20f),
                look = r.Int(item, p, "look", 0, 0, 100),
            });
        }
        return l;
    }

    /// <summary>One station as the kind its "kind" names; left out, with one message, when it does not read.</summary>
    private static StationLayout? ReadStation(Reader r, JsonElement e, string p)
    {
        if (e.ValueKind != JsonValueKind.Object) { r.Error(p, $"must be an object, not {LayoutJson.Describe(e)}"); return null; }
        var s = ReadKind(r, e, p);
        // What names a station left out is not reported again: its one message says what is wrong.
        if (s == null && e.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String) r.LeftOut.Add(n.GetString()!);
        return s;
    }

    private static StationLayout? ReadKind(Reader r, JsonElement e, string p)
    {
        if (!e.TryGetProperty("kind", out var k) || k.ValueKind == JsonValueKind.Null) { r.Error(p + ".kind", "is missing"); return null; }
        if (k.ValueKind != JsonValueKind.String) { r.Error(p + ".kind", $"must be a text, not {LayoutJson.Describe(k)}"); return null; }
        var kindName = k.GetString()!;
        if (!StationKinds.TryGet(kindName, out _))
        {
            r.Error(p + ".kind", $"'{kindName}' is not a kind of station ({string.Join(", ", StationKinds.Names)})");
            return null;
        }
        var s = LayoutJson.Read<StationLayout>(e, r.File, p, r.Errors);
        if (s != null && string.IsNullOrEmpty(s.name)) { r.Error(p + ".name", "is missing"); return null; }
        if (s != null && s.IsPlaced && !e.TryGetProperty("position", out _)) { r.Error(p + ".position", "is missing"); return null; }
        return s;
    }

    // ----- cross checks -----
    private static void Validate(Reader r, ShopLayout l, List<string> errors)
    {
        var stationIndex = new Dictionary<string, int>();
        for (int i = 0; i < l.stations.Count; i++)
        {
            var s = l.stations[i];
            if (!stationIndex.TryAdd(s.name, i)) r.Error(r.StationPaths[s] + ".name", $"'{s.name}' is used by another station");
        }
        var areaIndex = new Dictionary<string, int>();
        // A second area of a name is left out once everything is checked: one saved key cannot be two areas.
        var twice = new List<BuildAreaLayout>();
        for (int i = 0; i < l.buildAreas.Count; i++)
        {
            var a = l.buildAreas[i];
            if (!areaIndex.TryAdd(a.name, i))
            {
                r.Error($"{r.AreaPaths[l.buildAreas[i]]}.name", $"'{a.name}' is used by another build area");
                twice.Add(a);
            }
            else if (stationIndex.ContainsKey(a.name)) r.Error($"{r.AreaPaths[l.buildAreas[i]]}.name", $"'{a.name}' is also a station's name");
            if (l.scene.Length > 0 && !a.name.StartsWith(l.scene, StringComparison.Ordinal))
                r.Error($"{r.AreaPaths[l.buildAreas[i]]}.name", $"'{a.name}' must start with the scene name '{l.scene}' (it is a saved key)");
        }
        if (l.gold != null && (stationIndex.ContainsKey(l.gold.name) || areaIndex.ContainsKey(l.gold.name)))
            r.Error("gold.name", $"'{l.gold.name}' is also the name of a station or build area");

        // Each kind checks its own record; a station with a problem it cannot be built with is left out.
        var c = new LayoutChecks(r.File, l, errors, r.LeftOut);
        var roles = new Dictionary<string, string>();
        var broken = new List<StationLayout>();
        foreach (var s in l.stations)
        {
            c.Path = r.StationPaths[s];
            c.Broken = false;
            if (s.IsPlaced) c.Position("position", s.position);
            c.Range("yaw", s.yaw, -360f, 360f);
            CheckRole(c, s, roles);
            s.Check(c);
            if (c.Broken) broken.Add(s);
        }
        c.Path = "";
        foreach (var s in broken)
        {
            l.stations.Remove(s);
            r.LeftOut.Add(s.name);
        }
        if (broken.Count > 0)
        {
            stationIndex.Clear();
            for (int i = 0; i < l.stations.Count; i++) stationIndex.TryAdd(l.stations[i].name, i);
        }

        // the unlock chain: every name known, every area unlocked by at most one area, no loops
        var unlockedBy = new Dictionary<string, string>();
        for (int i = 0; i < l.buildAreas.Count; i++)
        {
            var a = l.buildAreas[i];
            for (int k = 0; k < a.unlocks.Count; k++)
            {
                var n = a.unlocks[k];
                if (!stationIndex.ContainsKey(n) && !areaIndex.ContainsKey(n))
                {
                    if (!r.LeftOut.Contains(n)) r.Error($"{r.AreaPaths[l.buildAreas[i]]}.unlocks[{k}]", $"'{n}' is neither a station nor a build area");
                }
                else if (n == a.name)
                    r.Error($"{r.AreaPaths[l.buildAreas[i]]}.unlocks[{k}]", "an area cannot unlock itself");
                else if (!unlockedBy.TryAdd(n, a.name))
                    r.Error($"{r.AreaPaths[l.buildAreas[i]]}.unlocks[{k}]", $"'{n}' is already unlocked by '{unlockedBy[n]}'");
            }
            for (int k = 0; k < a.hides.Count; k++)
                if (!stationIndex.ContainsKey(a.hides[k]) && !areaIndex.ContainsKey(a.hides[k]) && !r.LeftOut.Contains(a.hides[k]))
                    r.Error($"{r.AreaPaths[l.buildAreas[i]]}.hides[{k}]", $"'{a.hides[k]}' is neither a station nor a build area");
        }
        if (l.buildAreas.Count > 0)
        {
            var reached = new HashSet<string>(l.ChainOrder().Select(a => a.name));
            for (int i = 0; i < l.buildAreas.Count; i++)
                if (!reached.Contains(l.buildAreas[i].name))
                    r.Error($"{r.AreaPaths[l.buildAreas[i]]}.name", $"'{l.buildAreas[i].name}' can never be reached: it lies on a loop of unlocks");
            var roots = l.ChainRoots().ToList();
            if (roots.Count == 0) r.Error("buildAreas", "no area is payable at the start: every area is unlocked by another");
            // One area opens the chain; any other that no area unlocks would be payable from the start too.
            for (int i = 1; i < roots.Count; i++)
                r.Error($"{r.AreaPaths[roots[i]]}.name", $"'{roots[i].name}' is payable from the start: no area unlocks it (only '{roots[0].name}' may open the chain)");
            // Nothing earns before the first area is paid but the gold pile: it must pay for that area.
            int goldMoney = l.gold?.bars ?? 0;
            if (roots.Count > 0 && roots[0].price > goldMoney)
                r.Error($"{r.AreaPaths[roots[0]]}.price",
                    $"'{roots[0].name}' costs {roots[0].price}, but before it is paid only the gold pile earns money ({goldMoney}): the shop could never open");
            if (l.scene.Length > 0 && !reached.Contains(l.scene + TravelAreaSuffix))
                r.Error("buildAreas", $"no area leads to the next shop: the chain needs an area named '{l.scene}{TravelAreaSuffix}'");
        }
        foreach (var a in twice) l.buildAreas.Remove(a);
    }

    /// <summary>The field an editor reads the file's schema from; the game passes over it.</summary>
    public const string SchemaField = "$schema";

    /// <summary>A shop's travel point is the build area named after the scene and this: paying it opens the way on.</summary>
    public const string TravelAreaSuffix = "NextMart";

    private static void CheckRole(LayoutChecks c, StationLayout s, Dictionary<string, string> taken)
    {
        if (s.role == null) return;
        if (s.RoleComponent == null) { c.Error("role", $"a {s.kind} takes no role"); return; }
        var role = StationRoles.Find(s.role);
        if (role == null || role.Component != s.RoleComponent)
            c.Error("role", $"'{s.role}' is not a role of a {s.kind} ({string.Join(", ", StationRoles.For(s.RoleComponent))})");
        else if (!taken.TryAdd(s.role, s.name))
            c.Error("role", $"'{s.role}' is already taken by '{taken[s.role]}'");
    }

    /// <summary>Field access with a path for every message.</summary>
    private sealed class Reader
    {
        private readonly List<string> _errors;

        public Reader(string file, List<string> errors) { File = file; _errors = errors; }

        public string File { get; }
        public List<string> Errors => _errors;
        public int ErrorCount => _errors.Count;
        /// <summary>Where each station stands in the file, for the checks' messages.</summary>
        public readonly Dictionary<StationLayout, string> StationPaths = new(ReferenceEqualityComparer.Instance);
        /// <summary>Where each build area stands in the file (an area left out shifts the list, not the file).</summary>
        public readonly Dictionary<BuildAreaLayout, string> AreaPaths = new(ReferenceEqualityComparer.Instance);
        /// <summary>Names of the stations left out for a problem already reported.</summary>
        public readonly HashSet<string> LeftOut = new(StringComparer.Ordinal);

        public void Error(string path, string message) => _errors.Add($"{File}: {path}: {message}");

        /// <summary>When set, every field read is written down with its type, default and bounds (any item as "[]").</summary>
        public Dictionary<string, FieldRules>? Rules { get; init; }

        private void Note(string path, string type, object? fallback = null, double? min = null, double? max = null, bool required = false, int? maxItems = null)
        {
            if (Rules == null) return;
            string key = FieldRules.AnyItem(path);
            if (!Rules.TryGetValue(key, out var rule)) Rules[key] = rule = new FieldRules();
            rule.Type = type;
            rule.Default = fallback;
            rule.Min = min;
            rule.Max = max;
            rule.Required |= required;
            rule.MaxItems = maxItems;
        }

        /// <summary>The names a text field takes, for the schema only (the reader says itself what is wrong with another).</summary>
        public void OneOf(string path, IEnumerable<string> options)
        {
            if (Rules != null && Rules.TryGetValue(FieldRules.AnyItem(path), out var rule)) rule.OneOf = options.ToList();
        }

        /// <summary>Adds "(what)" to every message since <paramref name="before"/>.</summary>
        public void NameSince(int before, string what)
        {
            for (int i = before; i < _errors.Count; i++) _errors[i] += $" ({what})";
        }

        private static string Join(string parent, string field) => parent.Length == 0 ? field : parent + "." + field;

        public void Known(JsonElement obj, string path, params string[] fields)
        {
            if (Rules != null)
            {
                string key = FieldRules.AnyItem(path);
                if (!Rules.TryGetValue(key, out var rule)) Rules[key] = rule = new FieldRules { Type = "object" };
                rule.Fields = fields;
            }
            foreach (var prop in obj.EnumerateObject())
                if (System.Array.IndexOf(fields, prop.Name) < 0)
                    Error(Join(path, prop.Name), "unknown field");
        }

        private bool Get(JsonElement obj, string path, string field, bool required, out JsonElement value)
        {
            if (obj.TryGetProperty(field, out value) && value.ValueKind != JsonValueKind.Null) return true;
            if (required) Error(Join(path, field), "is missing");
            return false;
        }

        public bool Object(JsonElement obj, string path, string field, out JsonElement value, bool required = false)
        {
            Note(Join(path, field), "object", required: required);
            if (!Get(obj, path, field, required, out value)) return false;
            if (value.ValueKind == JsonValueKind.Object) return true;
            Error(Join(path, field), $"must be an object, not {Describe(value)}");
            return false;
        }

        public IEnumerable<(JsonElement item, string path)> Array(JsonElement obj, string path, string field, int max, bool objectsOnly = true)
        {
            Note(Join(path, field), "array", maxItems: max);
            if (!Get(obj, path, field, false, out var value)) yield break;
            if (value.ValueKind != JsonValueKind.Array)
            {
                Error(Join(path, field), $"must be a list, not {Describe(value)}");
                yield break;
            }
            if (value.GetArrayLength() > max) Error(Join(path, field), $"{value.GetArrayLength()} entries; the first {max} are used");
            int i = 0;
            foreach (var item in value.EnumerateArray())
            {
                if (i >= max) yield break;
                string p = $"{Join(path, field)}[{i++}]";
                if (objectsOnly && item.ValueKind != JsonValueKind.Object) { Error(p, $"must be an object, not {Describe(item)}"); continue; }
                yield return (item, p);
            }
        }

        [return: NotNullIfNotNull(nameof(fallback))]
        public string? String(JsonElement obj, string path, string field, string? fallback, bool required = false)
        {
            Note(Join(path, field), "string", fallback, required: required);
            if (!Get(obj, path, field, required, out var v)) return fallback;
            if (v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 } s) return s;
            Error(Join(path, field), $"must be a non-empty text, not {Describe(v)}");
            return fallback;
        }

        public List<string> Strings(JsonElement obj, string path, string field)
        {
            var list = new List<string>();
            Note(Join(path, field), "names", maxItems: LayoutBounds.Names);
            if (!Get(obj, path, field, false, out var v)) return list;
            if (v.ValueKind != JsonValueKind.Array) { Error(Join(path, field), $"must be a list of names, not {Describe(v)}"); return list; }
            int i = 0;
            foreach (var item in v.EnumerateArray())
            {
                if (i >= LayoutBounds.Names) { Error(Join(path, field), $"more than {LayoutBounds.Names} names; the rest are left out"); break; }
                if (item.ValueKind == JsonValueKind.String && item.GetString() is { Length: > 0 } s) list.Add(s);
                else Error($"{Join(path, field)}[{i}]", $"must be a non-empty text, not {Describe(item)}");
                i++;
            }
            return list;
        }

        public float Float(JsonElement obj, string path, string field, float fallback, float min = float.MinValue, float max = float.MaxValue)
        {
            Note(Join(path, field), "number", fallback, min == float.MinValue ? null : min, max == float.MaxValue ? null : max);
            if (!Get(obj, path, field, false, out var v)) return fallback;
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var d) || !double.IsFinite(d))
            {
                Error(Join(path, field), $"must be a number, not {Describe(v)}");
                return fallback;
            }
            if (d < min || d > max)
            {
                Error(Join(path, field), $"{Num(d)} is out of range {Num(min)} … {Num(max)}");
                return fallback;
            }
            return (float)d;
        }

        public int Int(JsonElement obj, string path, string field, int fallback, int min, int max, bool required = false)
        {
            Note(Join(path, field), "integer", fallback, min, max, required);
            if (!Get(obj, path, field, required, out var v)) return fallback;
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var n))
            {
                Error(Join(path, field), $"must be a whole number, not {Describe(v)}");
                return fallback;
            }
            if (n < min || n > max)
            {
                Error(Join(path, field), $"{n} is out of range {min} … {max}");
                return fallback;
            }
            return n;
        }

        public bool Bool(JsonElement obj, string path, string field, bool fallback)
        {
            Note(Join(path, field), "boolean", fallback);
            if (!Get(obj, path, field, false, out var v)) return fallback;
            if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
            Error(Join(path, field), $"must be true or false, not {Describe(v)}");
            return fallback;
        }

        public Vector2 Vec2(JsonElement obj, string path, string field, Vector2 fallback, bool required = false, bool bounded = false)
        {
            Note(Join(path, field), "position", fallback, bounded ? -LayoutBounds.Coordinate : null, bounded ? LayoutBounds.Coordinate : null, required);
            if (!Get(obj, path, field, required, out var v)) return fallback;
            if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 2
                && v[0].ValueKind == JsonValueKind.Number && v[1].ValueKind == JsonValueKind.Number
                && v[0].TryGetDouble(out var x) && v[1].TryGetDouble(out var z) && double.IsFinite(x) && double.IsFinite(z))
            {
                var p = new Vector2((float)x, (float)z);
                if (!bounded || LayoutBounds.Holds(p)) return p;
                float b = LayoutBounds.Coordinate;
                Error(Join(path, field), $"[{Num(x)}, {Num(z)}] lies outside the {Num(2 * b)} × {Num(2 * b)} units a shop may use");
                return Vector2.Clamp(p, new Vector2(-b), new Vector2(b));
            }
            Error(Join(path, field), $"must be a position [x, z], not {Describe(v)}");
            return fallback;
        }

        private static string Num(double d) => d.ToString("0.###", CultureInfo.InvariantCulture);

        private static string Describe(JsonElement v) => LayoutJson.Describe(v);
    }
}
