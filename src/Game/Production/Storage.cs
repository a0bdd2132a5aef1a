using DessertShop.Engine;
using DessertShop.Engine.Animation;

namespace DessertShop.Game;

/// <summary>
/// The storage room: its door opens while the player or a shelver is inside, and whenever anyone
/// walks out and one of the first two shelves is down to half, the delivery truck pulls up, its
/// rolling door opens and the storage worker fills the shelves. Shelves are machines that only make
/// their good while the worker stands at them.
/// </summary>
public sealed class Storage : Component
{
    public const string TAG_PLAYER = "Player", TAG_HELPER = "Helper";
    public const string TRIGGER_OPEN = "Open", TRIGGER_CLOSE = "Close", TRIGGER_LEAVE = "Leave";
    /// <summary>Seconds from the truck showing to its rolling door opening, and from its leaving to it vanishing.</summary>
    public const float TRUCK_SECONDS = 1.3f;
    public const int NO_TARGET = -1;

    public SceneObject? door;
    public SceneObject? doorRolling;
    public SceneObject? truck;
    public SceneObject? worker;
    public List<Machine> shelves = new();
    public bool isExistPlayer;
    public bool isExistHelper;
    public bool isDoorOpen;
    public bool isAnimateTruck;
    public int storageWorkertargetIndex = NO_TARGET;

    private bool _warnedShelves;

    protected override void OnFirstFrame()
    {
        // Between deliveries the truck and its worker are out of sight.
        if (isAnimateTruck) return;
        if (truck.Exists()) truck.SetActive(false);
        if (worker.Exists()) worker.SetActive(false);
    }

    // ----- the room's volume -----

    protected override void OnTriggerEnter(SceneObject other)
    {
        if (other.CompareTag(TAG_PLAYER)) isExistPlayer = true;
        else if (other.CompareTag(TAG_HELPER)) isExistHelper = true;
        if ((isExistPlayer || isExistHelper) && !isDoorOpen)
        {
            Fire(door, TRIGGER_OPEN);
            isDoorOpen = true;
        }
    }

    protected override void OnTriggerLeave(SceneObject other)
    {
        if (other.CompareTag(TAG_PLAYER)) isExistPlayer = false;
        else if (other.CompareTag(TAG_HELPER)) isExistHelper = false;
        if (!isExistPlayer && !isExistHelper && isDoorOpen)
        {
            Fire(door, TRIGGER_CLOSE);
            isDoorOpen = false;
        }
        CheckStorage();
    }

    // ----- deliveries -----

    /// <summary>Sends for the truck when shelf 0, else shelf 1, holds at most half of what it can.</summary>
    public void CheckStorage()
    {
        if (isAnimateTruck) return;
        if (shelves.Count < 2 || !shelves[0].Exists() || !shelves[1].Exists())
        {
            if (!_warnedShelves) Log.Warn($"storage '{name}' needs two shelves to decide about deliveries; it has {shelves.Count}");
            _warnedShelves = true;
            return;
        }
        if (AtMostHalf(shelves[0])) storageWorkertargetIndex = 0;
        else if (AtMostHalf(shelves[1])) storageWorkertargetIndex = 1;
        else return;

        isAnimateTruck = true;
        if (truck.Exists()) truck.SetActive(true);
        Invoke(_openRollingDoor ??= OpenRollingDoor, TRUCK_SECONDS);
    }

    private Action? _openRollingDoor, _hideTruck; // made once, not per delivery

    public static bool AtMostHalf(Machine shelf) => shelf.producedGoods.Count <= shelf.maxProducts / 2;

    public void OpenRollingDoor()
    {
        Fire(doorRolling, TRIGGER_OPEN);
        if (!worker.Exists()) return;
        worker.SetActive(true);
        int i = storageWorkertargetIndex;
        var target = i >= 0 && i < shelves.Count && shelves[i].Exists() ? shelves[i].workerPoint : null;
        worker.GetComponent<StorageWorker>()?.WalkTo(target);
    }

    /// <summary>The worker is back in the truck: it closes up and drives off.</summary>
    public void LeaveTruck()
    {
        Fire(doorRolling, TRIGGER_CLOSE);
        Fire(truck, TRIGGER_LEAVE);
        isAnimateTruck = false;
        storageWorkertargetIndex = NO_TARGET;
        Invoke(_hideTruck ??= HideTruck, TRUCK_SECONDS);
    }

    public void HideTruck()
    {
        // A delivery that started while the last one was still driving off keeps its truck.
        if (isAnimateTruck) return;
        if (truck.Exists()) truck.SetActive(false);
    }

    /// <summary>Whether the shelf belongs to this room (only its own worker fills it).</summary>
    public bool IsShelf(Machine machine) => machine != null && shelves.Contains(machine);

    private static void Fire(SceneObject? o, string trigger)
    {
        if (!o.Exists()) return;
        var animator = o.GetComponent<Animator>() ?? o.GetComponentInChildren<Animator>(includeInactive: true);
        animator?.SetTrigger(trigger);
    }
}
