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
    /// <summary>The full path it was read from; none for a layout made in code.</summary>
    public string? path;
    public string scene = "";
    /// <summary>What players call the shop ("Cup Bar"); empty when the file gives none.</summary>
    public string name = "";
    public ShellLayout shell = new();
    public CameraLayout camera = new();
    public Vector2 playerPosition;
    public float playerYaw;
    public GoldLayout? gold;
    /// <summary>The goods of the shared table, with this shop's prices.</summary>
    public Dictionary<string, GoodRow> goods = new();
    public Vector2 customerStart, customerExit;
    public List<StationLayout> stations = new();
    public List<BuildAreaLayout> buildAreas = new();
    public List<PropLayout> props = new();

    public StationLayout? Station(string name) => stations.Find(s => s.name == name);
    public BuildAreaLayout? Area(string name) => buildAreas.Find(a => a.name == name);

    public int PriceOf(string goodName, int fallback = 1) => goods.TryGetValue(goodName, out var g) ? g.price : fallback;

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

    /// <summary>The middle of the door gap in the front wall.</summary>
    public Vector2 DoorPosition => new(shell.doorX, shell.min.Y - ShellModels.WallThickness / 2f);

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
    public string name = "";
    public Vector2 position;
    public int bars = 100;
}

public sealed class BuildAreaLayout
{
    public string name = "";
    public int price;
    public Vector2 position;
    public float size = 2.4f;
    public List<string> unlocks = new();
    public List<string> hides = new();

    public override string ToString() => $"build area '{name}'";
}

public sealed class PropLayout
{
    public string kind = "";
    public Vector2 position;
    public float yaw;
    public float height;
    public int look;
}
