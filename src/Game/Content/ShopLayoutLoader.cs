using System.Buffers;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using System.Text.RegularExpressions;
using DessertShop.Engine;

namespace DessertShop.Game.Content;

/// <summary>
/// Reads a shop's data file (JSON with comments) and checks it. Every problem becomes one message
/// naming the file and the field ("Mart1.jsonc: buildAreas[3].price: …"); a bad field of the shop's own
/// sections falls back to its default, and a station whose record does not read or does not pass its
/// kind's checks is left out, so a broken file never stops the game. The top level (<see cref="ShopFile"/>),
/// each section and each item of a list are read as records by <see cref="LayoutJson"/>'s serializer, a
/// station as the kind its "kind" names (Content/Kinds); then each is checked against its bounds.
/// </summary>
public static partial class ShopLayoutLoader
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
        // The list is filled even when the result is null, so the messages must be logged in both
        // cases; only a null result adds the "opens empty" ending.
        var layout = LoadFile(PathOf(scene, shopsDirectory), errors);
        foreach (var e in errors) Log.Warn("shop layout " + e + (layout == null ? "; the shop opens empty" : ""));
        return layout;
    }

    /// <summary>
    /// Appends its problems to the caller's list and logs nothing. Null means the text could not be
    /// read, is not JSON or has no object at the top; any lesser problem still gives a layout.
    /// </summary>
    public static ShopLayout? LoadFile(string path, List<string> errors)
    {
        var file = Path.GetFileName(path);
        var text = LayoutJson.ReadText(path, errors);
        // Leaves before the goods table is loaded, so an unreadable shop file does not also bring
        // messages about goods.
        if (text == null) return null;
        var layout = Parse(text, file, errors, GoodTable.Load(GoodsPathFor(path), errors));
        if (layout != null) layout.path = Path.GetFullPath(path);
        return layout;
    }

    /// <summary>The goods table beside the shops' folder ("content/goods.jsonc" for "content/shops/"), else the game's own.</summary>
    public static string GoodsPathFor(string shopPath)
    {
        // The path is made full first, because a bare "Mart1.jsonc" has no parent folders to
        // climb. The inner call strips the file name, the outer one the shops folder; for a file
        // directly in a drive's root the result is null and the default table is used.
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
        var file = r.Record<ShopFile>(root, "", needs: ["scene"]) ?? new ShopFile();
        var layout = new ShopLayout { file = r.File, scene = file.scene ?? "" };
        layout.name = ShopNames.Checked(file.name, out var nameError) ?? "";
        if (nameError != null) r.Error("name", nameError);
        if (r.Record<ShellLayout>(file.shell, "shell") is { } shell) layout.shell = CheckShell(r, shell);
        if (r.Record<CameraLayout>(file.camera, "camera") is { } camera) layout.camera = CheckCamera(r, camera);
        if (r.Record<PlayerStart>(file.player, "player", required: true, needs: ["position"]) is { } player)
        {
            layout.playerPosition = r.Place("player", "position", player.position);
            layout.playerYaw = r.Range("player", "yaw", player.yaw, 0f, -360f, 360f);
        }
        layout.gold = ReadGold(r, file.gold);
        ReadGoods(r, file.goods, table, layout.goods);
        if (r.Record<CustomerPaths>(file.customers, "customers", required: true, needs: ["start", "exit"]) is { } customers)
        {
            layout.customerStart = r.Place("customers", "start", customers.start);
            layout.customerExit = r.Place("customers", "exit", customers.exit);
        }
        foreach (var (item, path) in r.Items(file.stations, "stations", LayoutBounds.Stations, objectsOnly: false))
        {
            if (ReadStation(r, item, path) is not { } station) continue;
            layout.stations.Add(station);
            r.StationPaths[station] = path;
        }
        foreach (var (item, path) in r.Items(file.buildAreas, "buildAreas", LayoutBounds.BuildAreas))
        {
            if (ReadArea(r, item, path) is not { } area) continue;
            layout.buildAreas.Add(area);
            r.AreaPaths[area] = path;
        }
        foreach (var (item, path) in r.Items(file.props, "props", LayoutBounds.Props))
            if (ReadProp(r, item, path) is { } prop) layout.props.Add(prop);
        return layout;
    }

    private static ShellLayout CheckShell(Reader r, ShellLayout shell)
    {
        const string p = "shell";
        var fresh = new ShellLayout();
        shell.min = r.Place(p, "min", shell.min);
        shell.max = r.Place(p, "max", shell.max);
        shell.tile = r.Range(p, "tile", shell.tile, fresh.tile, 0.5f, 10f);
        shell.doorX = r.Range(p, "doorX", shell.doorX, fresh.doorX, -LayoutBounds.Coordinate, LayoutBounds.Coordinate);
        shell.doorWidth = r.Range(p, "doorWidth", shell.doorWidth, fresh.doorWidth, 1f, 10f);
        shell.pavementDepth = r.Range(p, "pavementDepth", shell.pavementDepth, fresh.pavementDepth, 2f, 40f);
        if (shell.max.X - shell.min.X < 4f || shell.max.Y - shell.min.Y < 4f)
        {
            r.Error("shell.max", "must lie at least 4 units beyond shell.min on both axes");
            shell.min = fresh.min;
            shell.max = fresh.max;
        }
        // The floor is a checker of tiles: a tile small against a big floor would be too many of them.
        float floorTiles = (shell.max.X - shell.min.X) * (shell.max.Y - shell.min.Y) / (shell.tile * shell.tile);
        if (floorTiles > LayoutBounds.FloorTiles)
        {
            float least = MathF.Ceiling(MathF.Sqrt(floorTiles / LayoutBounds.FloorTiles) * shell.tile * 10f) / 10f;
            r.Error("shell.tile", $"{LayoutChecks.Num(shell.tile)} makes more than {LayoutBounds.FloorTiles} tiles on this floor; {LayoutChecks.Num(least)} is used");
            shell.tile = least;
        }
        return shell;
    }

    private static CameraLayout CheckCamera(Reader r, CameraLayout camera)
    {
        const string p = "camera";
        var fresh = new CameraLayout();
        camera.pitch = r.Range(p, "pitch", camera.pitch, fresh.pitch, 5f, 89f);
        camera.yaw = r.Range(p, "yaw", camera.yaw, fresh.yaw, -360f, 360f);
        camera.distance = r.Range(p, "distance", camera.distance, fresh.distance, 2f, 300f);
        camera.fieldOfView = r.Range(p, "fieldOfView", camera.fieldOfView, fresh.fieldOfView, 5f, 120f);
        camera.height = r.Range(p, "height", camera.height, fresh.height, -20f, 50f);
        return camera;
    }

    /// <summary>The gold pile; none without a name.</summary>
    private static GoldLayout? ReadGold(Reader r, JsonElement? section)
    {
        const string p = "gold";
        if (r.Record<GoldLayout>(section, p, needs: ["name", "position"]) is not { } gold) return null;
        gold.position = r.Place(p, "position", gold.position);
        gold.bars = r.Range(p, "bars", gold.bars, new GoldLayout().bars, 1, LayoutBounds.GoldBars);
        return gold.name.Length > 0 ? gold : null;
    }

    /// <summary>Every good of the table; the shop's list sets its own prices.</summary>
    private static void ReadGoods(Reader r, List<JsonElement>? list, Dictionary<string, GoodRow> table, Dictionary<string, GoodRow> goods)
    {
        foreach (var (name, row) in table) goods[name] = row;
        var priced = new HashSet<string>();
        foreach (var (item, p) in r.Items(list, "goods", LayoutBounds.Goods))
        {
            if (r.Record<GoodPrice>(item, p, needs: ["goodName"]) is not { } entry) continue;
            r.OneOf(p + ".goodName", table.Keys);
            int price = r.Range(p, "price", entry.price, new GoodPrice().price, 0, 100000);
            if (entry.goodName is not { } name) continue;
            if (!table.TryGetValue(name, out var row)) r.Error(p + ".goodName", $"'{name}' is not in the goods table ({string.Join(", ", table.Keys)})");
            else if (!priced.Add(name)) r.Error(p + ".goodName", $"'{name}' is listed twice");
            else goods[name] = row.WithPrice(price);
        }
    }

    /// <summary>One build area; left out when it has no name or no price, and its messages name it (the path alone is hard to find).</summary>
    private static BuildAreaLayout? ReadArea(Reader r, JsonElement item, string p)
    {
        int before = r.ErrorCount;
        if (r.Record<BuildAreaLayout>(item, p, needs: ["name", "price", "position"]) is not { } area) return null;
        area.price = r.Range(p, "price", area.price, 0, 1, 10_000_000);
        area.position = r.Place(p, "position", area.position);
        area.size = r.Range(p, "size", area.size, new BuildAreaLayout().size, 1f, 8f);
        if (area.name.Length == 0) return null;
        r.NameSince(before, $"area '{area.name}'");
        return area.price > 0 ? area : null;
    }

    /// <summary>One piece of decoration; left out when its kind is not a kind of prop.</summary>
    private static PropLayout? ReadProp(Reader r, JsonElement item, string p)
    {
        if (r.Record<PropLayout>(item, p, needs: ["kind", "position"]) is not { } prop) return null;
        r.OneOf(p + ".kind", ShopTemplates.PropKinds);
        if (prop.kind.Length == 0) return null;
        if (!ShopTemplates.PropKinds.Contains(prop.kind))
        {
            r.Error(p + ".kind", $"'{prop.kind}' is not a kind of prop ({string.Join(", ", ShopTemplates.PropKinds)})");
            return null;
        }
        prop.position = r.Place(p, "position", prop.position);
        prop.yaw = r.Range(p, "yaw", prop.yaw, 0f, -360f, 360f);
        prop.height = r.Range(p, "height", prop.height, 0f, 0f, 20f);
        prop.look = r.Range(p, "look", prop.look, 0, 0, 100);
        return prop;
    }

    /// <summary>One station as the kind its "kind" names; left out, with one message, when it does not read.</summary>
    private static StationLayout? ReadStation(Reader r, JsonElement e, string p)
    {
        // This must come first, because TryGetProperty throws on an element that is not an object.
        if (e.ValueKind != JsonValueKind.Object) { r.Error(p, $"must be an object, not {LayoutJson.Describe(e)}"); return null; }
        var s = ReadKind(r, e, p);
        // What names a station left out is not reported again: its one message says what is wrong.
        if (s == null && e.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String) r.LeftOut.Add(n.GetString()!);
        return s;
    }

    /// <summary>
    /// Tests run from the outside in, and the first failure reports and returns null: kind present,
    /// kind a text, kind registered, record readable, then name and position.
    /// </summary>
    private static StationLayout? ReadKind(Reader r, JsonElement e, string p)
    {
        if (!e.TryGetProperty("kind", out var k) || k.ValueKind == JsonValueKind.Null) { r.Error(p + ".kind", "is missing"); return null; }
        if (k.ValueKind != JsonValueKind.String) { r.Error(p + ".kind", $"must be a text, not {LayoutJson.Describe(k)}"); return null; }
        var kindName = k.GetString()!;
        // An unknown kind is caught before the record is read, so the message can list the valid
        // names.
        if (!StationKinds.TryGet(kindName, out _))
        {
            r.Error(p + ".kind", $"'{kindName}' is not a kind of station ({string.Join(", ", StationKinds.Names)})");
            return null;
        }
        var s = LayoutJson.Read<StationLayout>(e, r.File, p, r.Errors);
        if (s != null && string.IsNullOrEmpty(s.name)) { r.Error(p + ".name", "is missing"); return null; }
        // The finished record cannot show whether its position was written or is just the initial
        // value, so the raw element is asked. Kinds that are not placed may omit it.
        if (s != null && s.IsPlaced && !e.TryGetProperty("position", out _)) { r.Error(p + ".position", "is missing"); return null; }
        return s;
    }

    // ----- cross checks -----
    private static void Validate(Reader r, ShopLayout layout, List<string> errors)
    {
        var stationIndex = IndexStations(r, layout);
        // A second area of a name is left out once everything is checked: one saved key cannot be two areas.
        var (areaIndex, twice) = IndexAreas(r, layout, stationIndex);
        if (layout.gold != null && (stationIndex.ContainsKey(layout.gold.name) || areaIndex.ContainsKey(layout.gold.name)))
            r.Error("gold.name", $"'{layout.gold.name}' is also the name of a station or build area");
        if (CheckStations(r, layout, errors)) stationIndex = IndexStations(null, layout);
        CheckUnlocks(r, layout, name => stationIndex.ContainsKey(name) || areaIndex.ContainsKey(name));
        if (layout.buildAreas.Count > 0) CheckChain(r, layout);
        foreach (var area in twice) layout.buildAreas.Remove(area);
    }

    /// <summary>Each station's place in the list by its name; a name used twice is reported (when <paramref name="r"/> is given).</summary>
    private static Dictionary<string, int> IndexStations(Reader? r, ShopLayout layout)
    {
        var index = new Dictionary<string, int>();
        for (int i = 0; i < layout.stations.Count; i++)
        {
            var station = layout.stations[i];
            if (!index.TryAdd(station.name, i)) r?.Error(r.StationPaths[station] + ".name", $"'{station.name}' is used by another station");
        }
        return index;
    }

    /// <summary>Each build area's place by its name, and the areas that repeat a name; every name must be the area's alone and start with the scene's.</summary>
    private static (Dictionary<string, int> Index, List<BuildAreaLayout> Twice) IndexAreas(Reader r, ShopLayout layout, Dictionary<string, int> stationIndex)
    {
        var index = new Dictionary<string, int>();
        var twice = new List<BuildAreaLayout>();
        for (int i = 0; i < layout.buildAreas.Count; i++)
        {
            var area = layout.buildAreas[i];
            string path = r.AreaPaths[area] + ".name";
            if (!index.TryAdd(area.name, i))
            {
                r.Error(path, $"'{area.name}' is used by another build area");
                twice.Add(area);
            }
            else if (stationIndex.ContainsKey(area.name)) r.Error(path, $"'{area.name}' is also a station's name");
            if (layout.scene.Length > 0 && !area.name.StartsWith(layout.scene, StringComparison.Ordinal))
                r.Error(path, $"'{area.name}' must start with the scene name '{layout.scene}' (it is a saved key)");
        }
        return (index, twice);
    }

    /// <summary>Each kind checks its own record; a station with a problem it cannot be built with is left out. True when one was.</summary>
    private static bool CheckStations(Reader r, ShopLayout layout, List<string> errors)
    {
        var checks = new LayoutChecks(r.File, layout, errors, r.LeftOut);
        var roles = new Dictionary<string, string>();
        var broken = new List<StationLayout>();
        foreach (var station in layout.stations)
        {
            checks.Path = r.StationPaths[station];
            checks.Broken = false;
            if (station.IsPlaced) checks.Position("position", station.position);
            checks.Range("yaw", station.yaw, -360f, 360f);
            CheckRole(checks, station, roles);
            station.Check(checks);
            if (checks.Broken) broken.Add(station);
        }
        foreach (var station in broken)
        {
            layout.stations.Remove(station);
            r.LeftOut.Add(station.name);
        }
        return broken.Count > 0;
    }

    /// <summary>The unlock chain's names: every one known, every area unlocked by at most one area, none by itself.</summary>
    private static void CheckUnlocks(Reader r, ShopLayout layout, Func<string, bool> isKnown)
    {
        var unlockedBy = new Dictionary<string, string>();
        foreach (var area in layout.buildAreas)
        {
            string path = r.AreaPaths[area];
            for (int k = 0; k < area.unlocks.Count; k++)
            {
                var name = area.unlocks[k];
                if (!isKnown(name))
                {
                    if (!r.LeftOut.Contains(name)) r.Error($"{path}.unlocks[{k}]", $"'{name}' is neither a station nor a build area");
                }
                else if (name == area.name)
                    r.Error($"{path}.unlocks[{k}]", "an area cannot unlock itself");
                else if (!unlockedBy.TryAdd(name, area.name))
                    r.Error($"{path}.unlocks[{k}]", $"'{name}' is already unlocked by '{unlockedBy[name]}'");
            }
            for (int k = 0; k < area.hides.Count; k++)
                if (!isKnown(area.hides[k]) && !r.LeftOut.Contains(area.hides[k]))
                    r.Error($"{path}.hides[{k}]", $"'{area.hides[k]}' is neither a station nor a build area");
        }
    }

    /// <summary>The chain as a player walks it: no loops, one area to start it, the gold pile paying for that one, and the way on at its end.</summary>
    private static void CheckChain(Reader r, ShopLayout layout)
    {
        var reached = new HashSet<string>(layout.ChainOrder().Select(a => a.name));
        foreach (var area in layout.buildAreas)
            if (!reached.Contains(area.name))
                r.Error($"{r.AreaPaths[area]}.name", $"'{area.name}' can never be reached: it lies on a loop of unlocks");
        var roots = layout.ChainRoots().ToList();
        if (roots.Count == 0) r.Error("buildAreas", "no area is payable at the start: every area is unlocked by another");
        // One area opens the chain; any other that no area unlocks would be payable from the start too.
        for (int i = 1; i < roots.Count; i++)
            r.Error($"{r.AreaPaths[roots[i]]}.name", $"'{roots[i].name}' is payable from the start: no area unlocks it (only '{roots[0].name}' may open the chain)");
        // Nothing earns before the first area is paid but the gold pile: it must pay for that area.
        int goldMoney = layout.gold?.bars ?? 0;
        if (roots.Count > 0 && roots[0].price > goldMoney)
            r.Error($"{r.AreaPaths[roots[0]]}.price",
                $"'{roots[0].name}' costs {roots[0].price}, but before it is paid only the gold pile earns money ({goldMoney}): the shop could never open");
        if (layout.scene.Length > 0 && !reached.Contains(layout.scene + TravelAreaSuffix))
            r.Error("buildAreas", $"no area leads to the next shop: the chain needs an area named '{layout.scene}{TravelAreaSuffix}'");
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

    /// <summary>The shop's own sections read as records, with a path for every message.</summary>
    private sealed partial class Reader
    {
        /// <summary>
        /// This is the caller's own list, also handed to LayoutJson.Read and LayoutChecks, so
        /// messages from all of them stand in the order they were found.
        /// </summary>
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
        /// <summary>The fields the records took from the file ("buildAreas[3].price"): only these are held to their bounds.</summary>
        private readonly HashSet<string> _given = new(StringComparer.Ordinal);

        /// <summary>
        /// Builds the common form of a message, for example "Mart1.jsonc: shell.tile: unknown
        /// field".
        /// </summary>
        public void Error(string path, string message) => _errors.Add($"{File}: {path}: {message}");

        /// <summary>When set, every field read is written down with its type, default and bounds (any item as "[]").</summary>
        public Dictionary<string, FieldRules>? Rules { get; init; }

        private FieldRules? Rule(string path)
        {
            if (Rules == null) return null;
            string key = FieldRules.AnyItem(path);
            if (!Rules.TryGetValue(key, out var rule)) Rules[key] = rule = new FieldRules();
            return rule;
        }

        private void Note(string path, string type, object? fallback = null, bool required = false, int? maxItems = null)
        {
            if (Rule(path) is not { } rule) return;
            rule.Type = type;
            rule.Default = fallback;
            rule.Min = rule.Max = null;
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
            // Rewrites the messages in place, so it must be called before anything unrelated is
            // added to the list.
            for (int i = before; i < _errors.Count; i++) _errors[i] += $" ({what})";
        }

        /// <summary>
        /// The top level has an empty path, which must not leave a leading dot: "" and "scene" give
        /// "scene", "shell" and "min" give "shell.min".
        /// </summary>
        private static string Join(string parent, string field) => parent.Length == 0 ? field : parent + "." + field;

        /// <summary>
        /// An object of the file read as its record. A field given as null counts as not given; an unknown field,
        /// an empty text or a value of the wrong type is reported and the record keeps its default there; each of
        /// <paramref name="needs"/> not given is reported as missing. None when the object is not there (reported
        /// when <paramref name="required"/>) or is not an object.
        /// </summary>
        public T? Record<T>(JsonElement? value, string path, bool required = false, string[]? needs = null) where T : class
        {
            Note(path, "object", required: required);
            if (value is not { ValueKind: not JsonValueKind.Null } element)
            {
                if (required) Error(path, "is missing");
                return null;
            }
            if (element.ValueKind != JsonValueKind.Object)
            {
                Error(path, $"must be an object, not {Describe(element)}");
                return null;
            }
            var info = (JsonTypeInfo<T>)LayoutJson.Options.GetTypeInfo(typeof(T));
            NoteFields(path, info);
            var fields = new List<(string Name, JsonElement Value)>();
            foreach (var field in element.EnumerateObject())
            {
                var property = Property(info, field.Name);
                if (field.Value.ValueKind == JsonValueKind.Null) continue;
                if (property == null) Error(Join(path, field.Name), "unknown field");
                else if (property.PropertyType == typeof(string) && field.Value.ValueKind == JsonValueKind.String && field.Value.GetString() == "")
                    Error(Join(path, field.Name), $"must be a non-empty text, not {Describe(field.Value)}");
                else if (property.PropertyType == typeof(List<string>) && field.Value.ValueKind == JsonValueKind.Array)
                    fields.Add((field.Name, Names(field.Value, Join(path, field.Name))));
                else fields.Add((field.Name, field.Value));
            }
            foreach (var field in needs ?? [])
            {
                if (Rule(Join(path, field)) is { } rule) rule.Required = true;
                if (!element.TryGetProperty(field, out var given) || given.ValueKind == JsonValueKind.Null) Error(Join(path, field), "is missing");
            }
            return Deserialize(info, fields, path);
        }

        /// <summary>Reads the fields as the record; a field the serializer refuses is reported and read again without it.</summary>
        private T? Deserialize<T>(JsonTypeInfo<T> info, List<(string Name, JsonElement Value)> fields, string path) where T : class
        {
            while (true)
            {
                try
                {
                    var record = JsonSerializer.Deserialize(Write(fields), info);
                    foreach (var (name, _) in fields) _given.Add(Join(path, name));
                    return record;
                }
                catch (JsonException e) when (FieldOf(e) is { } name && Property(info, name) is { } property && fields.Exists(f => f.Name == name))
                {
                    var value = fields.FindLast(f => f.Name == name).Value;
                    Error(Join(path, name), $"must be {Expected(property.PropertyType)}, not {Describe(value)}");
                    fields.RemoveAll(f => f.Name == name);
                }
                catch (JsonException e)
                {
                    Error(path.Length == 0 ? "top level" : path, $"does not read: {e.Message.Split('\n')[0]}");
                    return null;
                }
            }
        }

        private static JsonPropertyInfo? Property(JsonTypeInfo info, string name)
        {
            foreach (var p in info.Properties)
                if (p.Name == name) return p;
            return null;
        }

        private static byte[] Write(List<(string Name, JsonElement Value)> fields)
        {
            var buffer = new ArrayBufferWriter<byte>();
            using (var writer = new Utf8JsonWriter(buffer))
            {
                writer.WriteStartObject();
                foreach (var (name, value) in fields)
                {
                    writer.WritePropertyName(name);
                    value.WriteTo(writer);
                }
                writer.WriteEndObject();
            }
            return buffer.WrittenSpan.ToArray();
        }

        [GeneratedRegex(@"^\$(?:\.(\w+)|\['([^']*)'\])")]
        private static partial Regex FirstField();

        /// <summary>The field of the record a serializer's error is about ("$.tile", "$.unlocks[2]" → "tile", "unlocks").</summary>
        private static string? FieldOf(JsonException e)
        {
            var m = FirstField().Match(e.Path ?? "");
            return !m.Success ? null : m.Groups[1].Success ? m.Groups[1].Value : m.Groups[2].Value;
        }

        /// <summary>What a field of each type is called in the schema, and what a message says it must be.</summary>
        private static readonly Dictionary<Type, (string Schema, string Expected)> FieldTypes = new()
        {
            [typeof(float)] = ("number", "a number"),
            [typeof(int)] = ("integer", "a whole number"),
            [typeof(bool)] = ("boolean", "true or false"),
            [typeof(string)] = ("string", "a non-empty text"),
            [typeof(Vector2)] = ("position", "a position [x, z]"),
            [typeof(List<string>)] = ("names", "a list of names"),
        };

        private static string Expected(Type type) =>
            FieldTypes.TryGetValue(type, out var t) ? t.Expected
            : typeof(System.Collections.IEnumerable).IsAssignableFrom(type) ? "a list"
            : "an object";

        /// <summary>What the schema calls a field of the record's type; none for a section read by itself.</summary>
        private static string? TypeName(Type type) => FieldTypes.TryGetValue(type, out var t) ? t.Schema : null;

        /// <summary>The record's fields in the order the file is read, each with its type and default.</summary>
        private void NoteFields(string path, JsonTypeInfo info)
        {
            if (Rule(path) is not { } rule) return;
            rule.Fields = info.Properties.Select(p => p.Name).ToArray();
            var defaults = info.CreateObject!();
            foreach (var p in info.Properties)
            {
                if (TypeName(p.PropertyType) is not { } type) continue;
                bool names = type == "names";
                Note(Join(path, p.Name), type, names ? null : p.Get?.Invoke(defaults), maxItems: names ? LayoutBounds.Names : null);
            }
        }

        /// <summary>The list's non-empty texts, at most <see cref="LayoutBounds.Names"/>; every other item is reported and left out.</summary>
        private JsonElement Names(JsonElement list, string path)
        {
            var buffer = new ArrayBufferWriter<byte>();
            using (var writer = new Utf8JsonWriter(buffer))
            {
                writer.WriteStartArray();
                int i = 0;
                foreach (var item in list.EnumerateArray())
                {
                    if (i >= LayoutBounds.Names) { Error(path, $"more than {LayoutBounds.Names} names; the rest are left out"); break; }
                    if (item.ValueKind == JsonValueKind.String && item.GetString() is { Length: > 0 }) item.WriteTo(writer);
                    else Error($"{path}[{i}]", $"must be a non-empty text, not {Describe(item)}");
                    i++;
                }
                writer.WriteEndArray();
            }
            using var doc = JsonDocument.Parse(buffer.WrittenMemory);
            return doc.RootElement.Clone();
        }

        /// <summary>The items of a list of the file, at most <paramref name="max"/>, each with its path ("buildAreas[3]").</summary>
        public IEnumerable<(JsonElement item, string path)> Items(List<JsonElement>? list, string field, int max, bool objectsOnly = true)
        {
            Note(field, "array", maxItems: max);
            if (list == null) yield break;
            if (list.Count > max) Error(field, $"{list.Count} entries; the first {max} are used");
            for (int i = 0; i < list.Count && i < max; i++)
            {
                string p = $"{field}[{i}]";
                if (objectsOnly && list[i].ValueKind != JsonValueKind.Object) { Error(p, $"must be an object, not {Describe(list[i])}"); continue; }
                yield return (list[i], p);
            }
        }

        /// <summary>A number the file gave within its bounds; one outside them is reported and <paramref name="fallback"/> is used.</summary>
        public float Range(string path, string field, float value, float fallback, float min, float max)
        {
            Bounds(Join(path, field), min, max);
            if (!_given.Contains(Join(path, field)) || (value >= min && value <= max)) return value;
            Error(Join(path, field), $"{Num(value)} is out of range {Num(min)} … {Num(max)}");
            return fallback;
        }

        public int Range(string path, string field, int value, int fallback, int min, int max)
        {
            Bounds(Join(path, field), min, max);
            if (!_given.Contains(Join(path, field)) || (value >= min && value <= max)) return value;
            Error(Join(path, field), $"{value} is out of range {min} … {max}");
            return fallback;
        }

        /// <summary>A floor position the file gave inside the bounds every shop fits in; one outside is reported and brought to their edge.</summary>
        public Vector2 Place(string path, string field, Vector2 position)
        {
            float b = LayoutBounds.Coordinate;
            Bounds(Join(path, field), -b, b);
            if (!_given.Contains(Join(path, field)) || LayoutBounds.Holds(position)) return position;
            Error(Join(path, field), $"[{Num(position.X)}, {Num(position.Y)}] lies outside the {Num(2 * b)} × {Num(2 * b)} units a shop may use");
            return Vector2.Clamp(position, new Vector2(-b), new Vector2(b));
        }

        private void Bounds(string path, double min, double max)
        {
            if (Rule(path) is { } rule) (rule.Min, rule.Max) = (min, max);
        }

        /// <summary>
        /// The invariant culture keeps the decimal point a point on any system, and at most three
        /// decimals are shown: 44 stays "44", 3.14159 becomes "3.142".
        /// </summary>
        private static string Num(double d) => d.ToString("0.###", CultureInfo.InvariantCulture);

        private static string Describe(JsonElement v) => LayoutJson.Describe(v);
    }
}
