using System.Globalization;
using System.Numerics;
using System.Text.Json;
using DessertShop.Engine;

namespace DessertShop.Game.Content;

/// <summary>
/// Reads a shop's data file (JSON with comments) and checks it. Every problem becomes one message
/// naming the file and the field ("Mart1.jsonc: buildAreas[3].price: …"); a bad field falls back to
/// its default and a station that cannot be built is left out, so a broken file never stops the game.
/// </summary>
public static class ShopLayoutLoader
{
    public const string Extension = ".jsonc";

    public static readonly string[] StationKinds =
    {
        "interior", "entrance", "shutter", "trashBin", "showcase", "fridge",
        "iceCreamMachine", "cupMaker", "cupPacker", "cakeOven",
        "desk", "cakeDesk", "table", "shelver", "cleaner", "cashier", "nextMart", "powerUp",
    };

    public static readonly string[] Powers = { "Speed", "Stack", "Money" };

    public static readonly string[] MachineKinds = { "iceCreamMachine", "cupMaker", "cupPacker", "cakeOven" };
    public static readonly string[] DeskKinds = { "desk", "cakeDesk" };

    public static readonly string[] Roles =
    {
        "Mixer", "CupMaker", "CakeOven", "Shelver1", "Shelver2", "Cleaner", "Farmer1", "Cow1", "Cow2", "Cow3", "Cow4",
    };

    public static readonly string[] PropKinds = { "tree", "bush", "lamp", "bench", "parasol", "plant", "menuBoard", "poster" };

    /// <summary>Where the shop files are copied next to the game.</summary>
    public static string ShopsDirectory => Path.Combine(AppContext.BaseDirectory, "content", "shops");

    /// <summary>Loads the named shop's file and logs every problem; none when the file cannot be read at all.</summary>
    public static ShopLayout LoadShop(string scene)
    {
        var errors = new List<string>();
        var layout = LoadFile(Path.Combine(ShopsDirectory, scene + Extension), errors);
        foreach (var e in errors) Log.Warn("shop layout " + e);
        return layout;
    }

    public static ShopLayout LoadFile(string path, List<string> errors)
    {
        var file = Path.GetFileName(path);
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.Add($"{file}: cannot be read: {e.Message}");
            return null;
        }
        return Parse(text, file, errors);
    }

    public static ShopLayout Parse(string json, string file, List<string> errors)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            errors.Add($"{file}: not valid JSON at line {e.LineNumber + 1}, position {e.BytePositionInLine + 1}: {FirstLine(e.Message)}");
            return null;
        }
        using (doc)
        {
            var r = new Reader(file, errors);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                errors.Add($"{file}: the top level must be an object");
                return null;
            }
            var layout = ReadLayout(r, doc.RootElement);
            Validate(r, layout);
            return layout;
        }
    }

    private static string FirstLine(string s)
    {
        int i = s.IndexOf('\n');
        return i < 0 ? s : s[..i].TrimEnd();
    }

    // ----- reading -----
    private static ShopLayout ReadLayout(Reader r, JsonElement root)
    {
        var l = new ShopLayout { file = r.File };
        r.Known(root, "", "scene", "shell", "camera", "player", "gold", "goods", "customers", "stations", "buildAreas", "props");
        l.scene = r.String(root, "", "scene", null, required: true) ?? "";

        if (r.Object(root, "", "shell", out var shell))
        {
            const string p = "shell";
            r.Known(shell, p, "min", "max", "tile", "doorX", "doorWidth", "pavementDepth");
            l.shell.min = r.Vec2(shell, p, "min", l.shell.min);
            l.shell.max = r.Vec2(shell, p, "max", l.shell.max);
            l.shell.tile = r.Float(shell, p, "tile", l.shell.tile, 0.5f, 10f);
            l.shell.doorX = r.Float(shell, p, "doorX", 0f);
            l.shell.doorWidth = r.Float(shell, p, "doorWidth", l.shell.doorWidth, 1f, 10f);
            l.shell.pavementDepth = r.Float(shell, p, "pavementDepth", l.shell.pavementDepth, 2f, 40f);
            if (l.shell.max.X - l.shell.min.X < 4f || l.shell.max.Y - l.shell.min.Y < 4f)
                r.Error("shell.max", "must lie at least 4 units beyond shell.min on both axes");
        }

        if (r.Object(root, "", "camera", out var cam))
        {
            const string p = "camera";
            r.Known(cam, p, "pitch", "yaw", "distance", "fieldOfView", "height");
            l.camera.pitch = r.Float(cam, p, "pitch", l.camera.pitch, 5f, 89f);
            l.camera.yaw = r.Float(cam, p, "yaw", l.camera.yaw);
            l.camera.distance = r.Float(cam, p, "distance", l.camera.distance, 2f, 300f);
            l.camera.fieldOfView = r.Float(cam, p, "fieldOfView", l.camera.fieldOfView, 5f, 120f);
            l.camera.height = r.Float(cam, p, "height", l.camera.height);
        }

        if (r.Object(root, "", "player", out var player, required: true))
        {
            r.Known(player, "player", "position", "yaw");
            l.playerPosition = r.Vec2(player, "player", "position", Vector2.Zero, required: true);
            l.playerYaw = r.Float(player, "player", "yaw", 0f);
        }

        if (r.Object(root, "", "gold", out var gold))
        {
            r.Known(gold, "gold", "name", "position", "bars");
            var name = r.String(gold, "gold", "name", null, required: true);
            var g = new GoldLayout
            {
                name = name,
                position = r.Vec2(gold, "gold", "position", Vector2.Zero, required: true),
                bars = r.Int(gold, "gold", "bars", 100, 1, 1000),
            };
            if (name != null) l.gold = g;
        }

        foreach (var (item, p) in r.Array(root, "", "goods"))
        {
            r.Known(item, p, "goodName", "price");
            var name = r.String(item, p, "goodName", null, required: true);
            int price = r.Int(item, p, "price", 1, 0, 100000);
            if (name == null) continue;
            if (!l.goodPrices.TryAdd(name, price)) r.Error(p + ".goodName", $"'{name}' is listed twice");
        }

        if (r.Object(root, "", "customers", out var cust, required: true))
        {
            r.Known(cust, "customers", "start", "exit");
            l.customerStart = r.Vec2(cust, "customers", "start", Vector2.Zero, required: true);
            l.customerExit = r.Vec2(cust, "customers", "exit", Vector2.Zero, required: true);
        }

        foreach (var (item, p) in r.Array(root, "", "stations"))
        {
            var s = ReadStation(r, item, p);
            if (s != null) l.stations.Add(s);
        }

        foreach (var (item, p) in r.Array(root, "", "buildAreas"))
        {
            r.Known(item, p, "name", "price", "position", "size", "unlocks", "hides");
            var a = new BuildAreaLayout
            {
                name = r.String(item, p, "name", null, required: true),
                price = r.Int(item, p, "price", 0, 1, 10_000_000, required: true),
                position = r.Vec2(item, p, "position", Vector2.Zero, required: true),
                size = r.Float(item, p, "size", 2.4f, 1f, 8f),
                unlocks = r.Strings(item, p, "unlocks"),
                hides = r.Strings(item, p, "hides"),
            };
            if (a.name == null || a.price <= 0) continue;
            l.buildAreas.Add(a);
        }

        foreach (var (item, p) in r.Array(root, "", "props"))
        {
            r.Known(item, p, "kind", "position", "yaw", "height", "look");
            var kind = r.String(item, p, "kind", null, required: true);
            if (kind != null && !PropKinds.Contains(kind))
            {
                r.Error(p + ".kind", $"'{kind}' is not a kind of prop ({string.Join(", ", PropKinds)})");
                continue;
            }
            if (kind == null) continue;
            l.props.Add(new PropLayout
            {
                kind = kind,
                position = r.Vec2(item, p, "position", Vector2.Zero, required: true),
                yaw = r.Float(item, p, "yaw", 0f),
                height = r.Float(item, p, "height", 0f, 0f, 20f),
                look = r.Int(item, p, "look", 0, 0, 100),
            });
        }
        return l;
    }

    private static StationLayout ReadStation(Reader r, JsonElement e, string p)
    {
        r.Known(e, p, "name", "kind", "position", "yaw", "role", "look", "product", "materials", "maxProducts", "interval",
            "isNeedFirstFull", "supplyMachine", "countForPack", "supplyInterval", "pieceCount", "salesGoodName", "cakeDesk",
            "showcase", "length", "register", "collectGoodCapacity", "spawners", "isSingleSeat", "serves", "desk", "power");
        var name = r.String(e, p, "name", null, required: true);
        var kind = r.String(e, p, "kind", null, required: true);
        if (kind != null && !StationKinds.Contains(kind))
        {
            r.Error(p + ".kind", $"'{kind}' is not a kind of station ({string.Join(", ", StationKinds)})");
            return null;
        }
        if (name == null || kind == null) return null;
        bool placed = kind is not ("interior" or "entrance" or "shutter");
        var s = new StationLayout
        {
            name = name,
            kind = kind,
            position = r.Vec2(e, p, "position", Vector2.Zero, required: placed),
            yaw = r.Float(e, p, "yaw", 0f),
            role = r.String(e, p, "role", null),
            look = r.String(e, p, "look", null),
            product = r.String(e, p, "product", null, required: MachineKinds.Contains(kind)),
            materials = r.Strings(e, p, "materials"),
            maxProducts = r.Int(e, p, "maxProducts", 3, 1, 1000),
            interval = r.Float(e, p, "interval", 1f, 0.05f, 600f),
            isNeedFirstFull = r.Bool(e, p, "isNeedFirstFull", false),
            supplyMachine = r.String(e, p, "supplyMachine", null),
            countForPack = r.Int(e, p, "countForPack", 4, 1, 100),
            supplyInterval = r.Float(e, p, "supplyInterval", 1f, 0.05f, 600f),
            pieceCount = r.Int(e, p, "pieceCount", 6, 1, 100),
            salesGoodName = r.String(e, p, "salesGoodName", null, required: DeskKinds.Contains(kind)),
            cakeDesk = r.String(e, p, "cakeDesk", null),
            showcase = r.String(e, p, "showcase", null),
            length = r.Float(e, p, "length", 3f, 1.5f, 10f),
            register = r.Bool(e, p, "register", false),
            collectGoodCapacity = r.Int(e, p, "collectGoodCapacity", 15, 1, 1000),
            isSingleSeat = r.Bool(e, p, "isSingleSeat", false),
            serves = r.Strings(e, p, "serves"),
            desk = r.String(e, p, "desk", null, required: kind == "cashier"),
            power = r.String(e, p, "power", null, required: kind == "powerUp"),
        };
        if (s.power != null && !Powers.Contains(s.power))
        {
            r.Error(p + ".power", $"'{s.power}' is not a power-up ({string.Join(", ", Powers)})");
            if (kind == "powerUp") return null;
        }
        foreach (var (sp, sPath) in r.Array(e, p, "spawners"))
        {
            r.Known(sp, sPath, "isGoToSeat", "customerMaxCount", "spawnInterval", "spawnVipInterval");
            s.spawners.Add(new SpawnerLayout
            {
                isGoToSeat = r.Bool(sp, sPath, "isGoToSeat", false),
                customerMaxCount = r.Int(sp, sPath, "customerMaxCount", 6, 1, 6),
                spawnInterval = r.Float(sp, sPath, "spawnInterval", 5f, 0.5f, 600f),
                spawnVipInterval = r.Float(sp, sPath, "spawnVipInterval", 120f, 1f, 6000f),
            });
        }
        if (kind == "cakeOven" && s.maxProducts < s.pieceCount)
            r.Error(p + ".maxProducts", $"{s.maxProducts} is less than pieceCount {s.pieceCount}: the cutter would never cut");
        return s;
    }

    // ----- cross checks -----
    private static void Validate(Reader r, ShopLayout l)
    {
        var stationIndex = new Dictionary<string, int>();
        for (int i = 0; i < l.stations.Count; i++)
        {
            var s = l.stations[i];
            if (!stationIndex.TryAdd(s.name, i)) r.Error($"stations[{i}].name", $"'{s.name}' is used by another station");
        }
        var areaIndex = new Dictionary<string, int>();
        for (int i = 0; i < l.buildAreas.Count; i++)
        {
            var a = l.buildAreas[i];
            if (!areaIndex.TryAdd(a.name, i)) r.Error($"buildAreas[{i}].name", $"'{a.name}' is used by another build area");
            else if (stationIndex.ContainsKey(a.name)) r.Error($"buildAreas[{i}].name", $"'{a.name}' is also a station's name");
            if (l.scene.Length > 0 && !a.name.StartsWith(l.scene, StringComparison.Ordinal))
                r.Error($"buildAreas[{i}].name", $"'{a.name}' must start with the scene name '{l.scene}' (it is a saved key)");
        }
        if (l.gold != null && (stationIndex.ContainsKey(l.gold.name) || areaIndex.ContainsKey(l.gold.name)))
            r.Error("gold.name", $"'{l.gold.name}' is also the name of a station or build area");

        bool IsGood(string n) => l.goodPrices.ContainsKey(n);
        StationLayout St(string n) => n != null && stationIndex.TryGetValue(n, out var i) ? l.stations[i] : null;

        var roles = new Dictionary<string, string>();
        for (int i = 0; i < l.stations.Count; i++)
        {
            var s = l.stations[i];
            string p = $"stations[{i}]";
            if (s.role != null)
            {
                if (!Roles.Contains(s.role)) r.Error(p + ".role", $"'{s.role}' is not a role ({string.Join(", ", Roles)})");
                else if (!roles.TryAdd(s.role, s.name)) r.Error(p + ".role", $"'{s.role}' is already taken by '{roles[s.role]}'");
            }
            if (s.product != null && !IsGood(s.product)) r.Error(p + ".product", $"'{s.product}' is not listed under goods");
            for (int m = 0; m < s.materials.Count; m++)
                if (!IsGood(s.materials[m])) r.Error($"{p}.materials[{m}]", $"'{s.materials[m]}' is not listed under goods");
            if (s.salesGoodName != null && !IsGood(s.salesGoodName)) r.Error(p + ".salesGoodName", $"'{s.salesGoodName}' is not listed under goods");
            if (s.supplyMachine != null && !MachineKinds.Contains(St(s.supplyMachine)?.kind))
                r.Error(p + ".supplyMachine", $"'{s.supplyMachine}' is not a machine of this shop");
            if (s.kind == "cupMaker" && s.supplyMachine == null) r.Error(p + ".supplyMachine", "a tub machine needs the packer it feeds");
            if (s.cakeDesk != null && !DeskKinds.Contains(St(s.cakeDesk)?.kind))
                r.Error(p + ".cakeDesk", $"'{s.cakeDesk}' is not a desk of this shop");
            if (s.showcase != null && St(s.showcase)?.kind != "showcase")
                r.Error(p + ".showcase", $"'{s.showcase}' is not a showcase of this shop");
            if (s.desk != null && !DeskKinds.Contains(St(s.desk)?.kind))
                r.Error(p + ".desk", $"'{s.desk}' is not a desk of this shop");
            for (int k = 0; k < s.serves.Count; k++)
            {
                var t = St(s.serves[k]);
                if (t == null || !(MachineKinds.Contains(t.kind) || DeskKinds.Contains(t.kind)))
                    r.Error($"{p}.serves[{k}]", $"'{s.serves[k]}' is not a machine or desk of this shop");
            }
            if (s.kind == "desk" && s.spawners.Count == 0) r.Error(p + ".spawners", "a desk needs at least one customer spawner");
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
                    r.Error($"buildAreas[{i}].unlocks[{k}]", $"'{n}' is neither a station nor a build area");
                else if (n == a.name)
                    r.Error($"buildAreas[{i}].unlocks[{k}]", "an area cannot unlock itself");
                else if (!unlockedBy.TryAdd(n, a.name))
                    r.Error($"buildAreas[{i}].unlocks[{k}]", $"'{n}' is already unlocked by '{unlockedBy[n]}'");
            }
            for (int k = 0; k < a.hides.Count; k++)
                if (!stationIndex.ContainsKey(a.hides[k]) && !areaIndex.ContainsKey(a.hides[k]))
                    r.Error($"buildAreas[{i}].hides[{k}]", $"'{a.hides[k]}' is neither a station nor a build area");
        }
        if (l.buildAreas.Count > 0)
        {
            var reached = new HashSet<string>(l.ChainOrder().Select(a => a.name));
            for (int i = 0; i < l.buildAreas.Count; i++)
                if (!reached.Contains(l.buildAreas[i].name))
                    r.Error($"buildAreas[{i}].name", $"'{l.buildAreas[i].name}' can never be reached: it lies on a loop of unlocks");
            if (!l.ChainRoots().Any()) r.Error("buildAreas", "no area is payable at the start: every area is unlocked by another");
        }
    }

    /// <summary>Field access with a path for every message.</summary>
    private sealed class Reader
    {
        private readonly List<string> _errors;

        public Reader(string file, List<string> errors) { File = file; _errors = errors; }

        public string File { get; }

        public void Error(string path, string message) => _errors.Add($"{File}: {path}: {message}");

        private static string Join(string parent, string field) => parent.Length == 0 ? field : parent + "." + field;

        public void Known(JsonElement obj, string path, params string[] fields)
        {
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
            if (!Get(obj, path, field, required, out value)) return false;
            if (value.ValueKind == JsonValueKind.Object) return true;
            Error(Join(path, field), $"must be an object, not {Describe(value)}");
            return false;
        }

        public IEnumerable<(JsonElement item, string path)> Array(JsonElement obj, string path, string field)
        {
            if (!Get(obj, path, field, false, out var value)) yield break;
            if (value.ValueKind != JsonValueKind.Array)
            {
                Error(Join(path, field), $"must be a list, not {Describe(value)}");
                yield break;
            }
            int i = 0;
            foreach (var item in value.EnumerateArray())
            {
                string p = $"{Join(path, field)}[{i++}]";
                if (item.ValueKind != JsonValueKind.Object) { Error(p, $"must be an object, not {Describe(item)}"); continue; }
                yield return (item, p);
            }
        }

        public string String(JsonElement obj, string path, string field, string fallback, bool required = false)
        {
            if (!Get(obj, path, field, required, out var v)) return fallback;
            if (v.ValueKind == JsonValueKind.String && v.GetString().Length > 0) return v.GetString();
            Error(Join(path, field), $"must be a non-empty text, not {Describe(v)}");
            return fallback;
        }

        public List<string> Strings(JsonElement obj, string path, string field)
        {
            var list = new List<string>();
            if (!Get(obj, path, field, false, out var v)) return list;
            if (v.ValueKind != JsonValueKind.Array) { Error(Join(path, field), $"must be a list of names, not {Describe(v)}"); return list; }
            int i = 0;
            foreach (var item in v.EnumerateArray())
            {
                if (item.ValueKind == JsonValueKind.String && item.GetString().Length > 0) list.Add(item.GetString());
                else Error($"{Join(path, field)}[{i}]", $"must be a non-empty text, not {Describe(item)}");
                i++;
            }
            return list;
        }

        public float Float(JsonElement obj, string path, string field, float fallback, float min = float.MinValue, float max = float.MaxValue)
        {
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
            if (!Get(obj, path, field, false, out var v)) return fallback;
            if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
            Error(Join(path, field), $"must be true or false, not {Describe(v)}");
            return fallback;
        }

        public Vector2 Vec2(JsonElement obj, string path, string field, Vector2 fallback, bool required = false)
        {
            if (!Get(obj, path, field, required, out var v)) return fallback;
            if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 2
                && v[0].ValueKind == JsonValueKind.Number && v[1].ValueKind == JsonValueKind.Number
                && v[0].TryGetDouble(out var x) && v[1].TryGetDouble(out var z) && double.IsFinite(x) && double.IsFinite(z))
                return new Vector2((float)x, (float)z);
            Error(Join(path, field), $"must be a position [x, z], not {Describe(v)}");
            return fallback;
        }

        private static string Num(double d) => d.ToString("0.###", CultureInfo.InvariantCulture);

        private static string Describe(JsonElement v) => v.ValueKind switch
        {
            JsonValueKind.String => $"\"{v.GetString()}\"",
            JsonValueKind.Number => v.GetRawText(),
            JsonValueKind.True => "true",
            JsonValueKind.False => "false",
            JsonValueKind.Array => "a list",
            JsonValueKind.Object => "an object",
            _ => v.ValueKind.ToString().ToLowerInvariant(),
        };
    }
}
