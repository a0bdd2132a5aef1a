using DessertShop.Engine;
using DessertShop.Engine.Animation;
using DessertShop.Engine.Navigation;

namespace DessertShop.Game;

/// <summary>
/// Steps out of the delivery truck, stands at each shelf of its room until it is full (the shelf only
/// makes goods while it stands there), skips shelves that are full already, and walks back to the
/// truck once every shelf is full.
/// </summary>
public sealed class StorageWorker : Component
{
    public const string TAG_MACHINE = "Machine", TAG_EXIT = "Exit";
    public const string ANIM_RUN = StaffWork.ANIM_RUN;
    /// <summary>The way it faces while it waits in the truck.</summary>
    public const float WAITING_YAW = -90f;

    public Animator? anim;
    public NavAgent? agent;
    public SceneNode? startPoint;
    public SceneNode? exitPoint;
    public Storage? storage;

    private NavAgent? Agent => agent ??= Object != null ? GetComponent<NavAgent>() : null;

    protected override void OnFirstFrame() => anim ??= GetComponentInChildren<Animator>();

    protected override void OnFrame()
    {
        if (anim.Exists()) anim.SetBool(ANIM_RUN, Agent.IsRunning());
    }

    /// <summary>Heads for a point (nothing without one).</summary>
    public void WalkTo(SceneNode? point)
    {
        var walker = Agent;
        if (walker != null && point.Exists()) StaffWork.Walk(walker, point);
    }

    /// <summary>The first shelf, in the room's order, with room on its pile; the exit once all are full.</summary>
    public void NextMission()
    {
        if (storage.Exists())
            foreach (var shelf in storage.shelves)
                if (shelf.Exists() && shelf.producedGoods.Count != shelf.maxProducts)
                {
                    WalkTo(shelf.workerPoint);
                    return;
                }
        WalkTo(exitPoint);
    }

    // ----- trigger volumes -----

    protected override void OnTriggerEnter(SceneObject other)
    {
        if (other.CompareTag(TAG_EXIT))
        {
            BackInTruck();
            return;
        }
        var shelf = ShelfOf(other);
        if (shelf != null) shelf.isNeedMaterials = false;
    }

    protected override void OnTriggerStay(SceneObject other)
    {
        var shelf = ShelfOf(other);
        if (shelf != null && shelf.producedGoods.Count == shelf.maxProducts) NextMission();
    }

    protected override void OnTriggerLeave(SceneObject other)
    {
        var shelf = ShelfOf(other);
        if (shelf != null) shelf.isNeedMaterials = true;
    }

    /// <summary>
    /// Only the shelves of its own room: walking past another machine (one that needs its materials)
    /// must not set it going.
    /// </summary>
    private Machine? ShelfOf(SceneObject other)
    {
        if (!other.CompareTag(TAG_MACHINE)) return null;
        var machine = other.GetComponent<Machine>();
        if (!machine.Exists()) return null;
        return storage.Exists() && !storage.IsShelf(machine) ? null : machine;
    }

    private void BackInTruck()
    {
        Object.SetActive(false);
        if (startPoint.Exists())
        {
            if (Agent != null) Agent.Warp(startPoint.position);
            else Node.position = startPoint.position;
        }
        Node.rotation = MathUtil.Yaw(WAITING_YAW);
        if (storage.Exists()) storage.LeaveTruck();
    }
}
