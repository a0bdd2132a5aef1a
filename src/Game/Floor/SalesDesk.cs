using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Rendering;

namespace DessertShop.Game;

/// <summary>
/// A counter or showcase that sells one kind of good. Carriers pile goods on it in layers, queued
/// customers take them off the top while somebody serves the desk, and each sale turns into bills on
/// the desk's money grid.
/// </summary>
public sealed class SalesDesk : Component, ICanStoreGood, IPointOfSale
{
    public const float GOOD_LAYER_HEIGHT = 0.6f;
    public const int MONEY_POINTS_USED = 10;
    public const int CAKE_PRICE = 4;
    public const int CAKE_PRICE_VIP = 40;

    private const string TUTORIAL_SERVE_COMPLETE = "TutorialServeComplete";
    private const string TUTORIAL_SERVE_FOR_MART2_COMPLETE = "TutorialServeForMart2Complete";

    public SceneObject? materialTag;
    public SceneNode? helperPoint;
    public required string salesGoodName;
    public List<SceneNode> goodPoints = new();
    public int collectGoodCapacity = 15;
    public List<Good> collectedGoods = new();
    public Dictionary<Good, SceneNode> virtualCollectedGoods = new();
    public SceneNode? cashierPoint;
    public SceneNode[]? moneyPoints;
    public SceneNode[]? customerPoints;
    public SceneObject? moneyModel;
    public SalesDesk? cakeSalesDesk;
    public SceneNode? showcasePoint;
    public List<Customer> customers = new();
    public List<SceneObject> collectedMoney = new();
    public bool isReceiveFromPlayer;
    public bool isReceiveFromHelper;
    public bool isExistCashier;
    public GameManager? _GameManager;
    public TutorialManager? _TutorialManager;

    /// <summary>The live customers sent to this desk, queuing or not; each keeps itself on it (<see cref="Customer.salesDesk"/>).</summary>
    private readonly List<Customer> _sentHere = new();

    internal void AddSent(Customer c) => _sentHere.Add(c);

    internal void RemoveSent(Customer c) => _sentHere.Remove(c);

    /// <summary>Live customers of this desk, whichever spawner made them: the spawners' shared cap.</summary>
    public int CustomerCount()
    {
        int n = 0;
        foreach (var c in _sentHere)
            if (c.Object.CompareTag("Customer")) n++;
        return n;
    }

    private SceneNode? _slotParent;
    private readonly List<SceneNode> _staleSlots = new();
    private bool _subscribed;
    private bool _serveLearnt;
    private int _askedAt = -1;
    private GameRun? _run;

    protected override void OnFirstFrame()
    {
        _GameManager = GameManager.Of(Scene) ?? Scene.FindFirst<GameManager>();
        _TutorialManager = Scene.FindFirst<TutorialManager>();
        if (!_subscribed)
        {
            Good.TargetReached += OnGoodTargetReached;
            _subscribed = true;
        }
    }

    protected override void OnDestroyed()
    {
        if (_subscribed) Good.TargetReached -= OnGoodTargetReached;
        _subscribed = false;
    }

    protected override void OnFrame()
    {
        if (!materialTag.Exists()) return;
        // the serving lesson, once learnt, stays learnt: the store is asked until then, and only when the tutorial stored something
        if (!_serveLearnt && collectedGoods.Count == 0 && _askedAt != (_run ??= GameRun.Of(Scene)).TutorialKeysStored)
        {
            _askedAt = _run.TutorialKeysStored;
            _serveLearnt = Prefs.HasKey(TUTORIAL_SERVE_COMPLETE) || Prefs.HasKey(TUTORIAL_SERVE_FOR_MART2_COMPLETE);
        }
        bool show = collectedGoods.Count == 0 && _serveLearnt;
        if (materialTag.activeSelf != show) materialTag.SetActive(show);
        // Only a picture: turned to the camera while it is shown, and not at all when nothing is drawn.
        if (!show || Scene.Runtime.DrawsNothing) return;
        var cam = _GameManager.Exists() && _GameManager._Camera.Exists() ? _GameManager._Camera.Node : Camera.Main(Scene)?.Node;
        if (cam != null) FaceCamera(materialTag.Node, cam.position);
    }

    // The tag turned to the camera last frame stays turned while neither moved.
    private Vector3 _facedFrom, _facedAt;
    private Quaternion _facedRotation;
    private bool _faced;

    private void FaceCamera(SceneNode node, Vector3 camera)
    {
        var at = node.position;
        if (_faced && camera == _facedFrom && at == _facedAt && node.rotation == _facedRotation) return;
        node.LookAt(camera);
        _faced = true;
        _facedFrom = camera;
        _facedAt = at;
        _facedRotation = node.rotation;
    }

    // ----- stocking -----

    public SceneNode? AddGood(Good good, SceneObject? character)
    {
        if (good == null) return null;
        var temp = SlotParent();
        ClearSoldSlots(temp);

        var template = goodPoints.Count > 0 ? goodPoints[0] : null;
        // a slot point per good on the pile; those of sold goods are parked and used again
        var slot = template.Exists() ? Scene.Take(template.Object, template.position, template.rotation, temp) : null;
        if (slot == null)
        {
            Log.Warn($"sales desk '{name}' has no goods points; piling on the desk itself");
            slot = Scene.CreateObject("GoodPoint", temp);
            slot.Node.SetPositionAndRotation(Node.position, Node.rotation);
        }
        virtualCollectedGoods[good] = slot.Node;
        slot.Node.position = SlotPosition(virtualCollectedGoods.Count);
        return slot.Node;
    }

    /// <summary>World position of the c-th slotted good (c from 1): base points repeated a layer higher each round.</summary>
    public Vector3 SlotPosition(int c)
    {
        int n = goodPoints.Count;
        if (n == 0) return Node.position + new Vector3(0, GOOD_LAYER_HEIGHT * (c - 1), 0);
        var basePoint = goodPoints[(c - 1) % n];
        var p = basePoint.Exists() ? basePoint.position : Node.position;
        return p + new Vector3(0, GOOD_LAYER_HEIGHT * ((c - 1) / n), 0);
    }

    public void OnGoodTargetReached(object? sender, OnGoodTargetReachedArgs e)
    {
        if (e?.good == null) return;
        if (!virtualCollectedGoods.TryGetValue(e.good, out var slot)) return;
        if (e.target != slot || collectedGoods.Contains(e.good)) return;
        collectedGoods.Add(e.good);
    }

    public Good? TakeGood()
    {
        if (collectedGoods.Count == 0) return null;
        var good = collectedGoods[^1];
        if (!virtualCollectedGoods.ContainsKey(good)) return null;
        collectedGoods.RemoveAt(collectedGoods.Count - 1);
        virtualCollectedGoods.Remove(good);
        return good;
    }

    /// <summary>True while some good has its place on the pile but has not landed yet.</summary>
    public bool CheckIsStocking()
    {
        if (virtualCollectedGoods.Count == collectedGoods.Count) return false;
        // A good destroyed on its way will never land; forget it so the desk does not stay blocked.
        foreach (var kv in virtualCollectedGoods)
        {
            if (!kv.Key.Exists()) virtualCollectedGoods.Remove(kv.Key);
        }
        return virtualCollectedGoods.Count > collectedGoods.Count;
    }

    private SceneNode SlotParent()
    {
        if (_slotParent.Exists()) return _slotParent;
        var points = Object.Find("GoodsPoints") ?? Scene.CreateObject("GoodsPoints", Node);
        var temp = points.Find("Temp") ?? Scene.CreateObject("Temp", points.Node);
        _slotParent = temp.Node;
        return _slotParent;
    }

    /// <summary>Slot points of goods already sold are dropped before a new one is made.</summary>
    private void ClearSoldSlots(SceneNode temp)
    {
        _staleSlots.Clear();
        for (int i = 0; i < temp.childCount; i++) _staleSlots.Add(temp.GetChild(i));
        foreach (var slot in _staleSlots)
        {
            if (!IsSlotInUse(slot)) Scene.Release(slot.Object);
        }
        _staleSlots.Clear();
    }

    private bool IsSlotInUse(SceneNode slot)
    {
        foreach (var kv in virtualCollectedGoods)
            if (kv.Value == slot) return true;
        return false;
    }

    // ----- selling -----

    public void SellGoodToCustomer(Customer customer)
    {
        if (!customer.Exists()) return;
        // Customers never buy while a good is still flying in, so the pile cannot change under them.
        if (CheckIsStocking()) return;

        if (customer.isWantCake)
        {
            if (cakeSalesDesk.Exists() && cakeSalesDesk.collectedGoods.Count > 0) customer.setStartBillingFlag();
        }
        else if (isExistCashier && collectedGoods.Count > 0)
        {
            customer.receiveFromSalesDesk();
        }

        if (!customer.startBilling) return;
        if (_TutorialManager.Exists() && _TutorialManager.CurrentTutorialIndex == _TutorialManager.TUTORIAL_COLLECT_SERVE)
            _TutorialManager.CompleteTutorial();
        StartRoutine(BillingAnimation(customer));
    }

    public IEnumerator<Wait> BillingAnimation(Customer customer)
    {
        customer.startBilling = true;
        var pose = customer.Node;
        int use = customer.Object.Use; // customers are pooled: the one billed must still be this one at the end
        yield return Wait.Seconds(0.3f);

        int total = 0;
        if (customer.isWantCake)
        {
            total = customer.isVip ? CAKE_PRICE_VIP : CAKE_PRICE;
            if (IsCashPowerUp()) total *= 2;
        }
        else
        {
            var goods = customer.collectedGoods;
            for (int i = 0; i < goods.Count; i++)
            {
                var good = goods[i];
                int price = good != null ? good.price : 0;
                total += IsCashPowerUp() ? price * 2 : price;
                yield return Wait.Seconds(0.1f);
            }
        }

        for (int i = 0; i < total; i++)
        {
            var from = pose.Exists() ? pose.position : Node.position;
            var rot = pose.Exists() ? pose.rotation : Node.rotation;
            MoneyBills.LayBill(this, collectedMoney, moneyModel, from, rot, moneyPoints, MONEY_POINTS_USED);
            yield return Wait.Seconds(0.1f);
        }

        GameRun.Of(Scene).CustomersBilled++;
        yield return Wait.Seconds(0.2f);
        if (customer.Exists() && customer.Object.IsUse(use)) customer.finishBilling();
    }

    private bool IsCashPowerUp() => _GameManager.Exists() && _GameManager.isPowerUpCashNow;

    // ----- queue -----

    public void ArrangeCustom(Customer customer)
    {
        customers.Remove(customer);
        ArrangeCustomersInQue();
    }

    public void ArrangeCustomersInQue()
    {
        customers.RemoveAll(static c => !c.Exists());
        for (int i = 0; i < customers.Count; i++)
        {
            var c = customers[i];
            if (c.Exists()) c.ArrangeSalesDesk();
        }
    }

    /// <summary>The queue point for queue index i; past the scene's last point customers share the last one.</summary>
    public SceneNode GetCustomerPoint(int index)
    {
        if (customerPoints == null || customerPoints.Length == 0) return Node;
        if (index >= customerPoints.Length)
        {
            // (the message is only made the once: a long queue asks for points all the time)
            if (!_warnedQueuePoints) WarnOnce(ref _warnedQueuePoints, $"sales desk '{name}' has {customerPoints.Length} queue points but {index + 1} customers queue; they share the last point");
            index = customerPoints.Length - 1;
        }
        return customerPoints[Math.Max(0, index)] ?? Node;
    }

    private bool _warnedQueuePoints;

    private static void WarnOnce(ref bool flag, string message)
    {
        if (flag) return;
        flag = true;
        Log.Warn(message);
    }

    // ----- money -----

    public int GetMoneyCount() => collectedMoney.Count;

    public SceneObject[]? TakeOneMoney() => MoneyBills.TakeNewest(collectedMoney);
    public int TakeOneMoney(List<SceneObject> into) => MoneyBills.TakeNewest(collectedMoney, into);

    // ----- serving -----

    protected override void OnTriggerEnter(SceneObject other)
    {
        if (IsServer(other)) isExistCashier = true;
    }

    protected override void OnTriggerStay(SceneObject other)
    {
        if (!isExistCashier && IsServer(other)) isExistCashier = true;
    }

    protected override void OnTriggerLeave(SceneObject other)
    {
        if (IsServer(other)) isExistCashier = false;
    }

    private static bool IsServer(SceneObject? other) => other != null && (other.CompareTag("Player") || other.CompareTag("Cashier"));

    // ----- stocking flags -----

    public bool IsReceiveFromPlayer() => isReceiveFromPlayer;
    public void SetReceiveFromPlayerFlag(bool flag) => isReceiveFromPlayer = flag;
    public bool IsReceiveFromHelper() => isReceiveFromHelper;
    public void SetReceiveFromHelperFlag(bool flag) => isReceiveFromHelper = flag;
}
