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
    private bool _warnedDesk;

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
        if (salesDesk == null)
        {
            if (!_warnedDesk) Log.Warn($"customer spawner '{name}' has no desk; nobody comes");
            _warnedDesk = true;
            return;
        }
        if (salesDesk.CustomerCount() >= customerMaxCount || Scene.FindWithTag("Machine") == null) return;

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
