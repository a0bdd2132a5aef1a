using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Animation;
using DessertShop.Engine.Navigation;

namespace DessertShop.Game;

/// <summary>
/// A shelver: walks the floor by itself, takes products from the machines that make them and either
/// stocks one of its desks or feeds them into one of its machines. It alternates the two kinds of
/// errand, picks whichever of its stations needs it most, and throws away what it could not deliver.
/// </summary>
public sealed class Helper : Component, ICanCarryGood, IWorker
{
    public const string TAG_HELPER = "Helper", TAG_MACHINE = "Machine", TAG_SALES_DESK = "SalesDesk",
        TAG_MACHINE_PRODUCT = "MachineProduct", TAG_MACHINE_MATERIAL = "MachineMaterial", TAG_COUNTER_DESK = "CounterDesk",
        TAG_TRASH_BIN = "TrashBin", TAG_TRASH_BIN_POS = "TrashBinPos";

    public const string ANIM_RUN = StaffWork.ANIM_RUN, ANIM_CARRY = StaffWork.ANIM_CARRY;

    /// <summary>Seconds between two looks for an errand while idle.</summary>
    public const float MISSION_INTERVAL = 2f;
    /// <summary>Seconds a good takes from the decision to its flight into the hands or a machine.</summary>
    public const float TRANSFER_DELAY = 0.05f;
    /// <summary>Seconds from full hands to leaving for the delivery.</summary>
    public const float DELIVERY_DELAY = 1f;

    public List<SceneObject> targetObjects = new();
    public List<SalesDesk> supplySalesDesk = new();
    public List<Machine> supplyMachines = new();
    public List<SceneNode> goodCollectPoints = new();
    public SceneNode? goodCollectPointParent;
    public Vector3 _goodCollectPointParentPosition;
    public WobbleFx? wobbleFx;
    public int maxGoodCarry = 3;
    public Animator? anim;
    public NavAgent? agent;
    public SceneObject? tray, corn;
    public List<Good> collectedGoods = new();
    public Machine? targetMachine;
    public string? targetGoodName;
    public SalesDesk? targetSalesDesk;
    public List<Machine> targetMachines = new();
    public int currentMachineNum;
    public bool haveMission;
    public bool isGotoSalesDesk = true;
    public CameraFollow? camera;
    public float TimeForMissionReset = 4f;
    public float timerForMissionReset;
    public bool _isCollectingGood;

    // On the way to (or at) the delivery place rather than still collecting; on the way to the bin.
    private bool _delivering, _toTrash;
    // A speed given before the agent was found.
    private float _pendingSpeed = -1f;
    private bool _warnedSlots, _warnedAgent;
    private Action? _gotoSalesDesk, _gotoMachine; // made once, not per errand
    private Func<int, SceneNode>? _slotOf;
    private readonly List<SceneObject> _found = new();

    // ----- IWorker -----
    public int MaxGoodCarry { get => maxGoodCarry; set => maxGoodCarry = value; }

    public void SetAgentSpeed(float speed) => StaffWork.SetSpeed(Agent, ref _pendingSpeed, speed);

    // ----- ICanCarryGood -----
    public List<Good> GetCollectedGoods() => new(collectedGoods);
    public bool HasGoods() => collectedGoods.Count > 0;

    private NavAgent? Agent => agent ??= Object != null ? GetComponent<NavAgent>() : null;

    /// <summary>Standing at its destination: no more than the stopping distance is left to walk.</summary>
    private bool Arrived => Agent is not { } a || !a.IsRunning();

    // ----- start -----
    protected override void OnFirstFrame()
    {
        camera = FindFirst<CameraFollow>();
        anim ??= GetComponentInChildren<Animator>();
        var a = Agent;
        if (a == null) WarnNoAgent();
        else if (_pendingSpeed >= 0f) a.speed = _pendingSpeed;
        if (goodCollectPointParent != null) _goodCollectPointParentPosition = goodCollectPointParent.localPosition;

        foreach (var o in targetObjects)
        {
            if (!o.Exists()) continue;
            var machine = o.GetComponent<Machine>();
            if (machine != null) supplyMachines.Add(machine);
            var desk = o.GetComponent<SalesDesk>();
            if (desk != null) supplySalesDesk.Add(desk);
        }

        InvokeRepeating(FindMission, 0f, MISSION_INTERVAL);
    }

    protected override void OnDisabled()
    {
        // the transfer routine dies with the object's activity; its flag must not stay raised
        _isCollectingGood = false;
    }

    // ----- choosing an errand -----

    /// <summary>While idle, tries the other kind of errand than last time.</summary>
    public void FindMission()
    {
        if (haveMission) return;
        if (isGotoSalesDesk)
        {
            isGotoSalesDesk = false;
            FindMachine();
        }
        else
        {
            isGotoSalesDesk = true;
            FindSalesDesk();
        }
    }

    /// <summary>A machine errand: the material that one of its machines has the fewest of.</summary>
    public void FindMachine()
    {
        if (haveMission) return;
        targetMachine = null;
        int best = int.MaxValue;
        foreach (var machine in ActiveMachines())
        {
            if (!supplyMachines.Contains(machine)) continue;
            foreach (var type in machine.materialTypes)
            {
                if (type == null) continue;
                int c = CountByName(machine.materialGoods, type.goodName);
                if (c >= machine.maxProducts || c >= best) continue;
                best = c;
                targetMachine = machine;
                targetGoodName = type.goodName;
            }
        }
        if (targetMachine == null) return;

        targetMachines.Clear();
        foreach (var machine in ActiveMachines())
            if (ProductName(machine) == targetGoodName && machine.producedGoods.Count > 0) targetMachines.Add(machine);
        if (targetMachines.Count == 0) return;

        currentMachineNum = 0;
        haveMission = true;
        _delivering = _toTrash = false;
        timerForMissionReset = 0f;
        GotoNextMachines();
    }

    /// <summary>A desk errand: the desk with room that holds the fewest goods and whose good some machine has.</summary>
    public void FindSalesDesk()
    {
        if (haveMission) return;
        var candidates = _candidates;
        candidates.Clear();
        Scene.FindAllWithTag(TAG_SALES_DESK, _found);
        foreach (var o in _found)
        {
            var desk = o.GetComponent<SalesDesk>();
            if (!desk.Exists() || desk.collectedGoods.Count >= desk.collectGoodCapacity) continue;
            foreach (var own in supplySalesDesk)
                if (own.Exists() && own.salesGoodName == desk.salesGoodName) candidates.Add(own);
        }
        _found.Clear();
        if (candidates.Count == 0) return;

        targetSalesDesk = null;
        foreach (var desk in candidates)
        {
            if (CountStockedMachines(desk.salesGoodName) == 0) continue;
            if (targetSalesDesk == null || desk.collectedGoods.Count < targetSalesDesk.collectedGoods.Count) targetSalesDesk = desk;
        }
        if (targetSalesDesk == null) return;

        targetMachines.Clear();
        foreach (var machine in ActiveMachines())
            if (ProductName(machine) == targetSalesDesk.salesGoodName && machine.producedGoods.Count > 0) targetMachines.Add(machine);

        // the mission timer goes on from where the last errand left it
        haveMission = true;
        _delivering = _toTrash = false;
        currentMachineNum = 0;
        GotoSupplyMachine();
    }

    // ----- walking -----

    public void GotoNextMachines() => GotoCollect(GotoMachine);

    public void GotoSupplyMachine() => GotoCollect(GotoSalesDesk);

    /// <summary>On to the machine to collect from, or, once the list is used up, to the delivery.</summary>
    private void GotoCollect(Action deliver)
    {
        if (currentMachineNum < targetMachines.Count)
        {
            var machine = targetMachines[currentMachineNum];
            if (machine.Exists()) Walk(machine.supplierPoint, machine.Node);
            return;
        }
        currentMachineNum = 0;
        if (collectedGoods.Count > 0) deliver();
        else haveMission = false;
    }

    /// <summary>To the machine of a machine errand, to feed it.</summary>
    public void GotoMachine() => GotoDelivery(targetMachine, targetMachine?.workerPoint);

    /// <summary>To the desk of a desk errand, to stock it.</summary>
    public void GotoSalesDesk() => GotoDelivery(targetSalesDesk, targetSalesDesk?.helperPoint);

    /// <summary>To the errand's delivery place (its stand point, or the place itself); gone, the errand is given up.</summary>
    private void GotoDelivery(Component? place, SceneNode? standPoint)
    {
        _delivering = true;
        _toTrash = false;
        if (!place.Exists())
        {
            GiveUp();
            return;
        }
        Walk(standPoint, place.Node);
    }

    /// <summary>To the nearest place by a trash bin; with none the errand is dropped and the goods stay in hand.</summary>
    public void GotoTrashbin()
    {
        var bin = Nearest(TAG_TRASH_BIN_POS);
        if (bin == null)
        {
            haveMission = false;
            return;
        }
        _toTrash = true;
        Walk(bin.Node, null);
    }

    private void Walk(SceneNode? point, SceneNode? fallback) => StaffWork.Walk(Agent, point.Exists() ? point : fallback);

    /// <summary>Arrived, and the agent has either no path left or has come to a full stop.</summary>
    public bool ReachedDestinationOrGaveUp() => Agent is not { } a || a.ReachedDestinationOrGaveUp();

    // ----- trigger volumes -----

    protected override void OnTriggerEnter(SceneObject other)
    {
        if (other.CompareTag(TAG_TRASH_BIN)) ThrowAway(other);
    }

    protected override void OnTriggerStay(SceneObject other)
    {
        switch (other.tag)
        {
            case TAG_MACHINE_PRODUCT: TouchMachineProduct(other); break;
            case TAG_MACHINE_MATERIAL: TouchMachineMaterial(other); break;
            case TAG_COUNTER_DESK: TouchSalesDesk(other); break;
        }
    }

    protected override void OnTriggerLeave(SceneObject other)
    {
        if (!other.CompareTag(TAG_COUNTER_DESK)) return;
        var desk = CarriedStack.DeskOf(other);
        if (desk.Exists()) desk.isReceiveFromHelper = false;
    }

    /// <summary>Takes products one by one from the machine being collected from.</summary>
    public void TouchMachineProduct(SceneObject other)
    {
        if (!haveMission || _isCollectingGood || !Arrived) return;
        var machine = CarriedStack.MachineOf(other);
        if (!machine.Exists() || currentMachineNum >= targetMachines.Count || machine != targetMachines[currentMachineNum]) return;
        if (collectedGoods.Count >= maxGoodCarry || !ReachedDestinationOrGaveUp()) return;

        if (machine.producedGoods.Count == 0)
        {
            if (currentMachineNum < targetMachines.Count - 1) currentMachineNum++;
            Deliver();
            return;
        }

        var good = machine.producedGoods[^1];
        machine.producedGoods.RemoveAt(machine.producedGoods.Count - 1);
        machine.DisplayProductMaxTag();
        if (!good.Exists()) return;
        collectedGoods.Add(good);
        Transfer(good, Slot(collectedGoods.Count - 1));

        if (collectedGoods.Count == maxGoodCarry)
        {
            if (isGotoSalesDesk) Invoke(_gotoSalesDesk ??= GotoSalesDesk, DELIVERY_DELAY);
            else Invoke(_gotoMachine ??= GotoMachine, DELIVERY_DELAY);
        }
    }

    /// <summary>Feeds the machine whose drop zone it stands in, one good per step, from the top of the stack down.</summary>
    public void TouchMachineMaterial(SceneObject other)
    {
        if (isGotoSalesDesk || !haveMission || _isCollectingGood || collectedGoods.Count == 0 || !Arrived) return;
        var machine = CarriedStack.MachineOf(other);
        if (!machine.Exists()) return;
        var good = CarriedStack.HandOverMaterial(collectedGoods, machine, out var point);
        if (good != null)
        {
            Transfer(good, point);
            CarriedStack.Reseat(collectedGoods, _slotOf ??= Slot);
        }
        if (collectedGoods.Count == 0) haveMission = false;
    }

    /// <summary>Stocks the errand's desk, one good per step, unless the player is stocking it.</summary>
    public void TouchSalesDesk(SceneObject other)
    {
        if (!isGotoSalesDesk || !haveMission || !Arrived) return;
        var desk = CarriedStack.DeskOf(other);
        if (!desk.Exists() || desk != targetSalesDesk || desk.isReceiveFromPlayer) return;

        for (int i = collectedGoods.Count - 1; i >= 0; i--)
        {
            var good = collectedGoods[i];
            if (!good.Exists() || good.goodName != desk.salesGoodName) continue;
            desk.isReceiveFromHelper = true;
            var point = desk.AddGood(good, Object);
            collectedGoods.RemoveAt(i);
            if (point.Exists()) good.GotoTarget(point, point, null);
            CarriedStack.Reseat(collectedGoods, _slotOf ??= Slot);
            break;
        }
        if (collectedGoods.Count == 0)
        {
            haveMission = false;
            desk.isReceiveFromHelper = false;
        }
    }

    /// <summary>Everything in hand goes into the bin, top first, and the errand ends.</summary>
    private void ThrowAway(SceneObject bin)
    {
        StaffWork.ThrowAll(collectedGoods, bin.Node);
        haveMission = false;
    }

    /// <summary>Takes a good into the hands or hands it to a machine after a short delay.</summary>
    [SuppressMessage("Style", "IDE0060", Justification = "the character's hand-over takes the same arguments; the shelver makes no sound and no vibration")]
    public IEnumerator<Wait> TransferMaterialRoutine(Good good, SceneNode target, float delay, string? soundName, bool isVibrate, Action? callback)
    {
        // the shelver works silently: no sound, no vibration
        _isCollectingGood = true;
        yield return Wait.Seconds(delay);
        Land(good, target, callback);
    }

    private void Land(Good good, SceneNode target, Action? callback)
    {
        _isCollectingGood = false;
        if (!good.Exists()) return;
        // a good thrown away while it was on its way into the hands stays thrown away
        if (IsHandSlot(target) && !collectedGoods.Contains(good)) return;
        if (wobbleFx.Exists()) wobbleFx.UpdateWobble();
        if (target.Exists()) good.GotoTarget(target, target, callback);
    }

    // The same wait as a delayed call with a reused state: a shelver hands goods on all day long.
    // Filled each time it is taken from the pool; it lets go of the good and its target when it goes back.
    private sealed class Handover
    {
        public Helper helper = null!;
        public Good good = null!;
        public SceneNode target = null!;
    }

    private readonly Stack<Handover> _handovers = new();

    private void Transfer(Good good, SceneNode target)
    {
        _isCollectingGood = true;
        var h = _handovers.Count > 0 ? _handovers.Pop() : new Handover();
        (h.helper, h.good, h.target) = (this, good, target);
        Invoke(LandAction, h, Math.Max(TRANSFER_DELAY, 1e-4f)); // at least a frame, as a routine waits
    }

    private static readonly Action<Handover> LandAction = static h =>
    {
        var (helper, good, target) = (h.helper, h.good, h.target);
        h.good = null!;
        h.target = null!;
        helper._handovers.Push(h);
        helper.Land(good, target, null);
    };

    // ----- each frame -----

    protected override void OnFrame()
    {
        CarriedStack.ForgetDestroyed(collectedGoods);
        var a = Agent;
        if (camera.Exists() && !camera.isPlayer)
        {
            // the camera is showing something else: everybody holds still until it is back
            a?.Stop();
            return;
        }
        a?.Resume();
        DropVanishedTargets();

        bool arrived = Arrived;
        StaffWork.ShowRunAndCarry(anim, arrived, collectedGoods.Count > 0);
        if (haveMission && arrived && StaffWork.MissionTimedOut(ref timerForMissionReset, TimeForMissionReset, Time.deltaTime))
            GiveUp();

        var bottom = CarriedStack.Bottom(collectedGoods);
        string? bottomName = bottom.Exists() ? bottom.goodName : null;
        CarriedStack.SetShown(corn, bottomName == Good.ICE_CREAM);
        CarriedStack.SetShown(tray, bottomName == Good.CAKE);

        UpdateGoodCollectPointPosition();
    }

    public void UpdateGoodCollectPointPosition() =>
        CarriedStack.LiftSlots(goodCollectPointParent, _goodCollectPointParentPosition, collectedGoods);

    // ----- helpers -----

    /// <summary>Empty-handed the errand just ends; with goods in hand it ends at the trash bin.</summary>
    private void GiveUp()
    {
        if (collectedGoods.Count == 0) haveMission = false;
        else GotoTrashbin();
    }

    private void Deliver()
    {
        if (isGotoSalesDesk) GotoSalesDesk();
        else GotoMachine();
    }

    /// <summary>A station removed from the shop mid-errand: deliver what was collected, or give up on a vanished delivery place.</summary>
    private void DropVanishedTargets()
    {
        if (!haveMission) return;
        if (_delivering)
        {
            bool gone = isGotoSalesDesk ? !targetSalesDesk.Exists() : !targetMachine.Exists();
            // on the way to the bin the delivery place no longer matters
            if (gone && !_toTrash) GiveUp();
            return;
        }
        if (currentMachineNum < targetMachines.Count && !targetMachines[currentMachineNum].Exists())
        {
            if (collectedGoods.Count > 0) Deliver();
            else haveMission = false;
        }
    }

    public SceneNode Slot(int index) => CarriedStack.Slot(goodCollectPoints, index, Node, name, ref _warnedSlots);

    private bool IsHandSlot(SceneNode target) => target == Node || goodCollectPoints.Contains(target);

    // Filled anew by each call (no caller looks for machines while it walks the last answer).
    private readonly List<Machine> _activeMachines = new();
    private readonly List<SalesDesk> _candidates = new();

    private List<Machine> ActiveMachines()
    {
        var list = _activeMachines;
        list.Clear();
        Scene.FindAllWithTag(TAG_MACHINE, _found);
        foreach (var o in _found)
        {
            var m = o.GetComponent<Machine>();
            if (m.Exists()) list.Add(m);
        }
        _found.Clear();
        return list;
    }

    private int CountStockedMachines(string? goodName)
    {
        int j = 0;
        foreach (var machine in ActiveMachines())
            if (ProductName(machine) == goodName && machine.producedGoods.Count > 0) j++;
        return j;
    }

    private static string? ProductName(Machine machine) => machine.product != null ? machine.product.goodName : null;

    private static int CountByName(List<Good> goods, string? goodName)
    {
        int c = 0;
        foreach (var g in goods) if (g != null && g.goodName == goodName) c++;
        return c;
    }

    private SceneObject? Nearest(string tag) => StaffSearch.Nearest(Scene, tag, Node.position, _found);

    private void WarnNoAgent()
    {
        if (_warnedAgent) return;
        _warnedAgent = true;
        Log.Warn($"shelver '{name}' has no navigation agent; it stays where it is");
    }
}
