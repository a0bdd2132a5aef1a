using DessertShop.Engine;
using DessertShop.Engine.Animation;
using DessertShop.Engine.Navigation;

namespace DessertShop.Game;

/// <summary>
/// Tends the cows: walks to the first cow, in its list's order, whose pile has room, milks it while
/// standing there until the pile is full, moves on, and rests at its exit point when every cow is
/// full. A cow only makes milk while the farmer stands at it. No upgrade level applies to it.
/// </summary>
public sealed class Farmer : Component
{
    public const string TAG_MACHINE = "Machine", TAG_EXIT = "Exit";
    public const string ANIM_RUN = StaffWork.ANIM_RUN, ANIM_CARRY = StaffWork.ANIM_CARRY;
    /// <summary>Seconds between two looks for a cow with room.</summary>
    public const float FIND_INTERVAL = 1f;

    public required SceneObject goods;
    public NavAgent? agent;
    public Animator? anim;
    public Machine[] supplyMachines = Array.Empty<Machine>();
    public bool haveMission;
    public required SceneNode exitPoint;

    private NavAgent? Agent => agent ??= Object != null ? GetComponent<NavAgent>() : null;

    protected override void OnFirstFrame()
    {
        anim ??= GetComponentInChildren<Animator>();
        if (supplyMachines.Length == 0) Log.Warn($"farmer '{name}' has no cows to tend");
        InvokeRepeating(FindMachine, 0f, FIND_INTERVAL);
    }

    public void FindMachine()
    {
        if (!haveMission) GotoNextMachines();
    }

    /// <summary>The first cow whose pile is not exactly full; the exit when there is none.</summary>
    public void GotoNextMachines()
    {
        foreach (var cow in supplyMachines)
        {
            if (!cow.Exists() || !cow.isActiveAndEnabled || cow.producedGoods.Count == cow.maxProducts) continue;
            haveMission = true;
            StaffWork.Walk(Agent, cow.workerPoint);
            return;
        }
        haveMission = false;
        StaffWork.Walk(Agent, exitPoint);
    }

    public bool ReachedDestinationOrGaveUp() => Agent is not { } a || a.ReachedDestinationOrGaveUp();

    // ----- each frame -----

    protected override void OnFrame()
    {
        if (anim.Exists())
        {
            anim.SetBool(ANIM_RUN, Agent is { } a && a.IsRunning());
            anim.SetBool(ANIM_CARRY, haveMission);
        }
        if (goods.Exists() && goods.activeSelf != haveMission) goods.SetActive(haveMission);
    }

    // ----- trigger volumes -----

    protected override void OnTriggerEnter(SceneObject other)
    {
        if (other.CompareTag(TAG_EXIT))
        {
            FaceFirstCow();
            return;
        }
        var cow = CowOf(other);
        if (cow == null) return;
        cow.isNeedMaterials = false;
        if (cow.animator.Exists()) cow.animator.SetTrigger(Machine.TRIGGER_PLAY);
    }

    protected override void OnTriggerStay(SceneObject other)
    {
        var cow = CowOf(other);
        if (cow != null && cow.producedGoods.Count == cow.maxProducts) GotoNextMachines();
    }

    protected override void OnTriggerLeave(SceneObject other)
    {
        var cow = CowOf(other);
        if (cow != null) cow.isNeedMaterials = true;
    }

    /// <summary>Only its own cows: walking past a machine that needs materials must not set it going.</summary>
    private Machine? CowOf(SceneObject other)
    {
        if (!other.CompareTag(TAG_MACHINE)) return null;
        var machine = other.GetComponent<Machine>();
        return machine.Exists() && Array.IndexOf(supplyMachines, machine) >= 0 ? machine : null;
    }

    private void FaceFirstCow()
    {
        if (supplyMachines.Length == 0 || !supplyMachines[0].Exists()) return;
        // It stands facing its herd; the agent must not turn it back to the way it walked.
        if (Agent is { } a) a.updateRotation = false;
        var to = supplyMachines[0].Node.position - Node.position;
        if (to.X * to.X + to.Z * to.Z > 1e-6f) Node.rotation = MathUtil.Yaw(MathUtil.YawOf(to));
    }
}
