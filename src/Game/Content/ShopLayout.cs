using System.Numerics;

namespace DessertShop.Game.Content;

/// <summary>
/// One shop as its data file describes it: the shell, the camera, the player's start, the goods'
/// prices, the stations and the build areas with the unlock chain. Loaded by <see cref="ShopLayoutLoader"/>.
/// </summary>
public sealed class ShopLayout
{
    /// <summary>File name the layout came from, for messages ("Mart1.jsonc").</summary>
    public string file = "";
    public string scene = "";
    public ShellLayout shell = new();
    public CameraLayout camera = new();
    public Vector2 playerPosition;
    public float playerYaw;
    public GoldLayout gold;
    public Dictionary<string, int> goodPrices = new();
    public Vector2 customerStart, customerExit;
    public List<StationLayout> stations = new();
    public List<BuildAreaLayout> buildAreas = new();
    public List<PropLayout> props = new();

    public StationLayout Station(string name) => stations.Find(s => s.name == name);
    public BuildAreaLayout Area(string name) => buildAreas.Find(a => a.name == name);

    public int PriceOf(string goodName, int fallback = 1) => goodPrices.TryGetValue(goodName, out var p) ? p : fallback;

    /// <summary>The areas that are payable when nothing is bought yet: those no other area unlocks.</summary>
    public IEnumerable<BuildAreaLayout> ChainRoots()
    {
        var unlocked = new HashSet<string>(buildAreas.SelectMany(a => a.unlocks));
        return buildAreas.Where(a => !unlocked.Contains(a.name));
    }

    /// <summary>Build areas in chain order: each after the area that unlocks it.</summary>
    public List<BuildAreaLayout> ChainOrder()
    {
        var order = new List<BuildAreaLayout>();
        var seen = new HashSet<string>();
        var queue = new Queue<BuildAreaLayout>(ChainRoots());
        while (queue.Count > 0)
        {
            var a = queue.Dequeue();
            if (!seen.Add(a.name)) continue;
            order.Add(a);
            foreach (var n in a.unlocks)
            {
                var next = Area(n);
                if (next != null) queue.Enqueue(next);
            }
        }
        return order;
    }

    /// <summary>True when some build area unlocks the named object (so it starts hidden).</summary>
    public bool IsLocked(string name) => buildAreas.Any(a => a.unlocks.Contains(name));
}

public sealed class ShellLayout
{
    public Vector2 min = new(-14, 0), max = new(16, 24);
    public float tile = 2f;
    public float doorX;
    public float doorWidth = 3.2f;
    public float pavementDepth = 10f;
}

public sealed class CameraLayout
{
    public float pitch = 50f, yaw = 29.5f, distance = 44f, fieldOfView = 21.9f, height = 1f;
}

public sealed class GoldLayout
{
    public string name;
    public Vector2 position;
    public int bars = 100;
}

/// <summary>A station: a machine, desk, table, worker, bin or piece of the shell, by <see cref="kind"/>.</summary>
public sealed class StationLayout
{
    public string name;
    public string kind;
    public Vector2 position;
    public float yaw;
    /// <summary>Which GameManager reference the station fills ("Mixer", "Shelver1", …), if any.</summary>
    public string role;
    public string look;
    /// <summary>Power-up zones: "Speed", "Stack" or "Money" (the reward box).</summary>
    public string power;

    // machines
    public string product;
    public List<string> materials = new();
    public int maxProducts = 3;
    public float interval = 1f;
    public bool isNeedFirstFull;
    public string supplyMachine;
    public int countForPack = 4;
    public float supplyInterval = 1f;
    public int pieceCount = 6;

    // desks
    public string salesGoodName;
    public string cakeDesk;
    public string showcase;
    public float length = 3f;
    public bool register;
    public int collectGoodCapacity = 15;
    public List<SpawnerLayout> spawners = new();

    // tables
    public bool isSingleSeat;

    // workers
    public List<string> serves = new();
    public string desk;

    public override string ToString() => $"{kind} '{name}'";
}

public sealed class SpawnerLayout
{
    public bool isGoToSeat;
    public int customerMaxCount = 6;
    public float spawnInterval = 5f;
    public float spawnVipInterval = 120f;
}

public sealed class BuildAreaLayout
{
    public string name;
    public int price;
    public Vector2 position;
    public float size = 2.4f;
    public List<string> unlocks = new();
    public List<string> hides = new();

    public override string ToString() => $"build area '{name}'";
}

public sealed class PropLayout
{
    public string kind;
    public Vector2 position;
    public float yaw;
    public float height;
    public int look;
}
