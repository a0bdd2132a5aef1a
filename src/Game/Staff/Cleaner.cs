using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Animation;
using DessertShop.Engine.Navigation;

namespace DessertShop.Game;

/// <summary>
/// Clears messy tables by itself: walks to one, turns its mess into two trash goods in hand, clears
/// further messy tables up to its capacity (counted in tables), then throws the trash in the nearest bin.
/// </summary>
public sealed class Cleaner : Component, IWorker
{
    public const string TAG_TABLE = "Table", TAG_TRASH_BIN = "TrashBin", TAG_TRASH_BIN_POS = "TrashBinPos";
    public const string ANIM_RUN = StaffWork.ANIM_RUN, ANIM_CARRY = StaffWork.ANIM_CARRY;

    /// <summary>Seconds between two looks for a messy table while idle.</summary>
    public const float MISSION_INTERVAL = 5f;
    /// <summary>Seconds from clearing a table to deciding where to go next.</summary>
    public const float NEXT_DELAY = 1f;

    public List<SceneNode> goodCollectPoints = new();
    public SceneNode? goodCollectPointParent;
    public Vector3 _goodCollectPointParentPosition;
    public NavAgent? agent;
    public Animator? anim;
    public int maxGoodCarry = 1;
    public int getTrashCount;
    public List<Good> collectedGoods = new();
    public Table? targetPlace;
    public bool haveMission;
    public CameraFollow? camera;
    public float TimeForMissionReset = 4f;
    public float timerForMissionReset;
    public TutorialManager? _TutorialManager;

    // A speed given before the agent was found.
    private float _pendingSpeed = -1f;
    private bool _warnedSlots;
    private Action? _gotoTrashbin; // made once, not per table
    private readonly List<SceneObject> _found = new();
    private readonly List<Table> _messy = new();

    // ----- IWorker -----
    public int MaxGoodCarry { get => maxGoodCarry; set => maxGoodCarry = value; }

    public void SetAgentSpeed(float speed) => StaffWork.SetSpeed(Agent, ref _pendingSpeed, speed);

    private NavAgent? Agent => agent ??= Object != null ? GetComponent<NavAgent>() : null;

    /// <summary>Standing at its destination: no more than the stopping distance is left to walk.</summary>
    private bool Arrived => Agent is not { } a || !a.IsRunning();

    // ----- start -----
    protected override void OnFirstFrame()
    {
        _TutorialManager = FindFirst<TutorialManager>();
        camera = FindFirst<CameraFollow>();
        anim ??= GetComponentInChildren<Animator>();
        var a = Agent;
        if (a == null)
            Log.Warn($"cleaner '{name}' has no navigation agent; it stays where it is");
        else if (_pendingSpeed >= 0f) a.speed = _pendingSpeed;
        if (goodCollectPointParent != null) _goodCollectPointParentPosition = goodCollectPointParent.localPosition;

        FindTable();
        InvokeRepeating(FindTable, 0f, MISSION_INTERVAL);
    }

    // ----- errands -----

    /// <summary>While idle: a random messy table to start a trip, the nearest one while already carrying trash.</summary>
    public void FindTable()
    {
        if (haveMission) return;
        MessyTables(_messy);
        if (_messy.Count == 0) return;

        if (getTrashCount == 0) targetPlace = _messy[Random.Range(0, _messy.Count)];
        else
        {
            targetPlace = null;
            float best = float.MaxValue;
            foreach (var t in _messy)
            {
                float d = Vector3.DistanceSquared(t.Node.position, Node.position);
                if (d < best)
                {
                    best = d;
                    targetPlace = t;
                }
            }
        }
        _messy.Clear();
        haveMission = true;
        GotoTable();
    }

    public void GotoTable()
    {
        if (!targetPlace.Exists())
        {
            haveMission = false;
            return;
        }
        Walk(targetPlace.HelperPos.Exists() ? targetPlace.HelperPos : targetPlace.Node);
    }

    public void GotoPlace() => GotoTable();

    /// <summary>More mess and room in hand: on to the nearest messy table. Otherwise to the nearest bin.</summary>
    public void GotoTrashbin()
    {
        MessyTables(_messy);
        bool moreMess = _messy.Count > 0;
        _messy.Clear();
        if (moreMess && getTrashCount < maxGoodCarry)
        {
            haveMission = false;
            FindTable();
            return;
        }

        getTrashCount = 0;
        targetPlace = null;
        var bin = Nearest(TAG_TRASH_BIN_POS);
        if (bin == null)
        {
            haveMission = false;
            return;
        }
        Walk(bin.Node);
    }

    private void Walk(SceneNode? point) => StaffWork.Walk(Agent, point);

    /// <summary>Arrived, and the agent has either no path left or has come to a full stop.</summary>
    public bool ReachedDestinationOrGaveUp() => Agent is not { } a || a.ReachedDestinationOrGaveUp();

    // ----- trigger volumes -----

    protected override void OnTriggerEnter(SceneObject other)
    {
        if (!other.CompareTag(TAG_TRASH_BIN)) return;
        StaffWork.ThrowAll(collectedGoods, other.Node);
        haveMission = false;
    }

    /// <summary>Any messy table it stands at turns into two trash goods in hand and is free again.</summary>
    protected override void OnTriggerStay(SceneObject other)
    {
        if (!other.CompareTag(TAG_TABLE) || !Arrived) return;
        var table = other.GetComponent<Table>();
        if (!table.Exists()) return;

        if (table.status == Table.MESS)
        {
            foreach (var trash in table.CreateTrashGoods())
            {
                if (!trash.Exists()) continue;
                trash.GotoTarget(Slot(collectedGoods.Count), Node, null);
                collectedGoods.Add(trash);
            }
            table.SetClean();
            getTrashCount++;
            Invoke(_gotoTrashbin ??= GotoTrashbin, NEXT_DELAY);
        }
        if (_TutorialManager.Exists()) _TutorialManager.PutTrashToTrashBin();
    }

    // ----- each frame -----

    protected override void OnFrame()
    {
        CarriedStack.ForgetDestroyed(collectedGoods);
        // a table taken out of the shop on the way there: nothing to clear
        if (haveMission && targetPlace != null && !targetPlace.Exists())
        {
            targetPlace = null;
            haveMission = false;
        }
        // the camera is showing something else: looks and the mission timer hold still, the walk goes on
        if (camera.Exists() && !camera.isPlayer) return;

        bool arrived = Arrived;
        StaffWork.ShowRunAndCarry(anim, arrived, collectedGoods.Count > 0);
        if (haveMission && arrived && StaffWork.MissionTimedOut(ref timerForMissionReset, TimeForMissionReset, Time.deltaTime))
            haveMission = false;

        UpdateGoodCollectPointPosition();
    }

    public void UpdateGoodCollectPointPosition() =>
        CarriedStack.LiftSlots(goodCollectPointParent, _goodCollectPointParentPosition, collectedGoods);

    // ----- helpers -----

    public SceneNode Slot(int index) => CarriedStack.Slot(goodCollectPoints, index, Node, name, ref _warnedSlots);

    private void MessyTables(List<Table> result)
    {
        Scene.FindAllWithTag(TAG_TABLE, _found);
        foreach (var o in _found)
        {
            var t = o.GetComponent<Table>();
            if (t.Exists() && t.status == Table.MESS) result.Add(t);
        }
        _found.Clear();
    }

    private SceneObject? Nearest(string tag) => StaffSearch.Nearest(Scene, tag, Node.position, _found);
}
