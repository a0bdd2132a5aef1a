using DessertShop.Engine;

namespace DessertShop.Game;

/// <summary>
/// Keeps one desk supplied with customers: one every few seconds up to a cap per desk, faster as more
/// tables open, and a VIP every two minutes for seat spawners once the first shop's farmer is paid.
/// </summary>
public sealed class CustomerSpawner : Component
{
    public const string VIP_UNLOCK_KEY = "EventComplete-Mart1Farmer";

    public SceneObject? customers;
    public int customerMaxCount = 6;
    public float spawnInterval = 5f;
    public float spawnVipInterval = 120f;
    public SalesDesk? salesDesk;
    public bool isGoToSeat;
    public SceneNode? startTransforms;
    public SceneNode? exitTransforms;
    public float spawnTime;
    public float spawnVipTime;

    private readonly List<SceneObject> _found = new();
    private int _spawned;

    protected override void OnFirstFrame()
    {
        // The first customer comes about a second after the shop opens.
        spawnTime = spawnInterval - 1f;
    }

    protected override void OnFrame()
    {
        float dt = Time.deltaTime;
        spawnTime += dt;
        spawnVipTime += dt;

        // Timers keep running at the cap, so a freed place is filled the very next frame. While no
        // customer is due there is nothing to look at.
        bool vipDue = spawnVipTime >= spawnVipInterval && isGoToSeat;
        if (!vipDue && spawnTime < spawnInterval) return;
        // (the cheapest look first: at the cap the spawner waits most of its time)
        if (StillAtCap() || Scene.FindWithTag("Machine") == null || CountCustomers() >= customerMaxCount) return;

        if (vipDue && Prefs.GetInt(VIP_UNLOCK_KEY, 0) == 1)
        {
            spawnTime = 0f;
            spawnVipTime = 0f;
            SpawnCustomer(true);
        }
        else if (spawnTime >= spawnInterval)
        {
            spawnTime = 0f;
            SpawnCustomer(false);
        }
    }

    /// <summary>Live customers of this spawner's desk, whichever spawner made them; they are kept in <see cref="_counted"/>.</summary>
    private int CountCustomers()
    {
        _counted.Clear();
        _found.Clear();
        Scene.FindAllWithTag("Customer", _found);
        foreach (var o in _found)
        {
            if (o.IsDestroyed) continue;
            var c = o.GetComponent<Customer>();
            if (c != null && c.salesDesk == salesDesk) _counted.Add(c);
        }
        _found.Clear();
        return _counted.Count;
    }

    // The customers of the last count. While it reached the cap and every one of them is still a live
    // customer of this desk, the cap still holds (others can only add to it) and no search is needed.
    private readonly List<Customer> _counted = new();

    private bool StillAtCap()
    {
        if (_counted.Count == 0 || _counted.Count < customerMaxCount) return false;
        // (each was its object's first Customer when counted, and stays so while it exists)
        foreach (var c in _counted)
            if (!c.Exists() || !c.Object.activeInHierarchy || c.salesDesk != salesDesk || !c.Object.CompareTag("Customer")) return false;
        return true;
    }

    public void SpawnCustomer(bool isVip)
    {
        if (customers == null)
        {
            Log.Warn($"customer spawner '{name}' has no customer template");
            return;
        }
        if (isGoToSeat)
        {
            _found.Clear();
            Scene.FindAllWithTag("Table", _found);
            int tables = _found.Count;
            _found.Clear();
            if (tables > 4) spawnInterval = 2f;
            else if (tables > 2) spawnInterval = 3f;
        }

        var start = startTransforms.Exists() ? startTransforms : Node;
        // customers who left wait in the pool for the next ones; a reused one keeps its name
        var obj = Scene.Take(customers, start.position, start.rotation, Node);
        if (obj == null) return;
        if (obj.Use == 0) obj.name = customers.name + "_" + (++_spawned).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var customer = obj.GetComponent<Customer>();
        if (customer == null)
        {
            Log.Warn($"customer template '{customers.name}' of spawner '{name}' has no Customer");
            return;
        }
        customer.exitTransform = exitTransforms;
        customer.salesDesk = salesDesk;
        customer.isGoToSeat = isGoToSeat;
        customer.isVip = isVip;
    }
}
