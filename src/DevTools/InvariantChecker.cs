using DessertShop.Engine;

namespace DessertShop.Game;

/// <summary>
/// Watches the rules that hold the shop together: after every frame, each good has at most one
/// holder and the money on the HUD and in the store is the money held; a few times a second, that
/// nothing is left lying about by a consumed good, a collected bill or a departed customer (those
/// only count after a grace time anyway, so looking at every object every frame would buy nothing).
/// A broken rule counts as an error of the run (<see cref="Runtime.CountError"/>) and is logged once
/// per kind, not once per frame.
/// </summary>
public sealed class InvariantChecker : Component
{
    public const string TWO_HOLDERS = "a good with two holders";
    public const string NO_HOLDER = "a good with no holder";
    public const string STRAY_BILL = "a bill with no point of sale";
    public const string STRAY_CUSTOMER = "a customer with no spawner";
    public const string TOO_MANY_CUSTOMERS = "more customers than the spawners allow";
    public const string STRAY_TAG = "a customer tag with no customer";
    public const string MONEY_SHOWN = "money shown differs from money held";
    public const string MONEY_STORED = "money stored differs from money held";

    /// <summary>Seconds between two looks at every object of the scene for things left lying about.</summary>
    public const float SCAN_INTERVAL = 0.25f;

    /// <summary>Checks run while true; tests and headless runs switch it on.</summary>
    public bool isChecking = true;

    /// <summary>
    /// Seconds a good, bill or tag may lie about without an owner: a consumed material plays its
    /// last animation, a collected bill flies to the character, a thrown good waits its start delay.
    /// </summary>
    public float graceSeconds = 3f;

    /// <summary>How often each kind of failure was seen: every offender in every frame, not just the first.</summary>
    public readonly Dictionary<string, int> failures = new();

    private readonly Dictionary<Good, (Component holder, string what)> _holderOf = new();
    private readonly HashSet<Good> _held = new();
    // found by the scan, walked every frame
    private readonly List<Component> _holders = new();
    private readonly List<Customer> _customers = new();
    private readonly List<Good> _goods = new();
    private readonly List<SceneObject> _bills = new();
    private readonly Dictionary<SalesDesk, int> _queueCap = new();
    private readonly HashSet<string> _billNames = new();

    private readonly Dictionary<SceneObject, double> _unownedSince = new();
    private readonly List<SceneObject> _gone = new();
    private readonly HashSet<SceneObject> _seenThisScan = new();
    private readonly HashSet<SceneObject> _ownedBills = new();
    private readonly HashSet<SceneObject> _liveTags = new();
    private readonly Dictionary<SalesDesk, int> _queueCount = new();
    private SceneNode? _tagParent;
    private bool _started;
    private float _nextScan;

    public int FailureCount
    {
        get
        {
            int n = 0;
            foreach (var kv in failures) n += kv.Value;
            return n;
        }
    }

    protected override void OnFirstFrame() => _started = true;

    protected override void OnAfterFrame()
    {
        if (!isChecking || !_started) return;
        _nextScan -= Time.unscaledDeltaTime;
        bool scan = _nextScan <= 0f;
        if (scan) _nextScan = SCAN_INTERVAL;
        Check(scan);
    }

    /// <summary>Runs every check once, the look at every object included.</summary>
    public void CheckNow() => Check(true);

    private void Check(bool scan)
    {
        if (scan) ScanScene();
        CollectHolders();
        CheckMoney();
        if (!scan) return;
        _seenThisScan.Clear();
        CheckGoods();
        CheckBills();
        CheckCustomers();
        ForgetSettled();
    }

    // ----- the scan -----

    /// <summary>Every holder, good, bill and spawner of the scene.</summary>
    private void ScanScene()
    {
        _holders.Clear();
        _customers.Clear();
        _goods.Clear();
        _bills.Clear();
        _queueCap.Clear();

        var objects = Scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsDestroyed) continue;
            // bills that fly to a build area while it is paid are roots (names are known from earlier scans)
            // (parked bills wait hidden for reuse)
            if (o.Node.parent == null && o.activeInHierarchy && _billNames.Count > 0 && _billNames.Contains(o.name)) _bills.Add(o);
            var components = o.Components;
            for (int k = 0; k < components.Count; k++)
            {
                switch (components[k])
                {
                    case Good g:
                        if (o.activeInHierarchy) _goods.Add(g);
                        break;
                    case Customer c when o.activeInHierarchy: // (a parked customer waits for reuse)
                        _holders.Add(c);
                        _customers.Add(c);
                        break;
                    case Player p:
                        _holders.Add(p);
                        NoteBillName(p.moneyObj);
                        break;
                    case SalesDesk d:
                        _holders.Add(d);
                        NoteBills(d, d.moneyModel);
                        break;
                    case Table t:
                        _holders.Add(t);
                        NoteBills(t, t.moneyModel);
                        break;
                    case Machine or Helper or Cleaner or ICanCarryGood:
                        _holders.Add(components[k]);
                        break;
                    case CustomerSpawner s when s.salesDesk != null && o.activeInHierarchy:
                        _queueCap[s.salesDesk] = Math.Max(_queueCap.GetValueOrDefault(s.salesDesk), s.customerMaxCount);
                        break;
                }
            }
        }
    }

    // ----- goods -----

    private void CollectHolders()
    {
        _holderOf.Clear();
        _ownedBills.Clear();
        foreach (var h in _holders)
        {
            if (!h.Exists()) continue;
            switch (h)
            {
                case Machine m:
                    Hold(m.producedGoods, m, "products");
                    Hold(m.materialGoods, m, "materials");
                    break;
                case Player p:
                    Hold(p.collectedGoods, p, "stack");
                    break;
                case SalesDesk d:
                    _held.Clear();
                    foreach (var g in d.virtualCollectedGoods.Keys) HoldOne(g, d, "pile");
                    foreach (var g in d.collectedGoods)
                        if (g != null && !d.virtualCollectedGoods.ContainsKey(g)) HoldOne(g, d, "pile");
                    OwnBills(d.collectedMoney);
                    break;
                case Table t:
                    Hold(t.collectedGoods, t, "meal");
                    OwnBills(t.collectedMoney);
                    break;
                case Customer c:
                    HoldInHands(c);
                    break;
                case Helper helper:
                    Hold(helper.collectedGoods, helper, "stack");
                    break;
                case Cleaner cleaner:
                    Hold(cleaner.collectedGoods, cleaner, "stack");
                    break;
                case ICanCarryGood carrier:
                    var list = carrier.GetCollectedGoods();
                    if (list != null) Hold(list, h, "stack");
                    break;
            }
        }
    }

    /// <summary>A seated customer keeps its goods in hand while the table lists them too: that is one meal.</summary>
    private void HoldInHands(Customer c)
    {
        _held.Clear();
        var table = c.selectTable;
        foreach (var g in c.collectedGoods)
        {
            if (g == null || (table != null && table.collectedGoods.Contains(g))) continue;
            if (!_held.Add(g)) Fail(TWO_HOLDERS, $"{Describe(g)} is listed twice in the hands of customer '{c.name}'");
            else Claim(g, c, "hands");
        }
    }

    private void Hold(List<Good> list, Component holder, string what)
    {
        _held.Clear();
        foreach (var g in list)
        {
            if (g == null) continue;
            if (!_held.Add(g)) Fail(TWO_HOLDERS, $"{Describe(g)} is listed twice in the {what} of '{holder.name}'");
            else Claim(g, holder, what);
        }
    }

    private void HoldOne(Good g, Component holder, string what)
    {
        if (g != null && _held.Add(g)) Claim(g, holder, what);
    }

    private void Claim(Good g, Component holder, string what)
    {
        if (!g.Exists()) return;
        if (_holderOf.TryGetValue(g, out var first)) Fail(TWO_HOLDERS, $"{Describe(g)} is held by {Holder(first)} and by {Holder((holder, what))}");
        else _holderOf[g] = (holder, what);
    }

    private static string Holder((Component holder, string what) h) => $"{h.holder.GetType().Name} '{h.holder.name}' ({h.what})";

    private void CheckGoods()
    {
        foreach (var g in _goods)
        {
            if (!g.Exists()) continue;
            bool toBin = FliesToTrashBin(g);
            bool listed = _holderOf.TryGetValue(g, out var holder);
            if (toBin && listed) Fail(TWO_HOLDERS, $"{Describe(g)} flies into the trash bin but is still held by {Holder(holder)}");
            if (toBin || listed) continue;
            if (Unowned(g.Object)) Fail(NO_HOLDER, $"{Describe(g)} has had no holder for {graceSeconds:0.#} s (under '{g.Node.parent?.Object.name ?? "the scene root"}')");
        }
    }

    /// <summary>A thrown good belongs to the trash bin it is parented to, until it is destroyed on arrival.</summary>
    private static bool FliesToTrashBin(Good g)
    {
        for (var n = g.Node.parent; n != null; n = n.parent)
            if (n.Object.CompareTag(Player.TAG_TRASH_BIN)) return true;
        return false;
    }

    // ----- bills, customers, tags -----

    /// <summary>The bills a point of sale lays are its children, named as its bill template.</summary>
    private void NoteBills(Component owner, SceneObject? template)
    {
        NoteBillName(template);
        var node = owner.Node;
        string name = template != null ? template.name : "Money";
        for (int i = 0; i < node.childCount; i++)
        {
            var child = node.GetChild(i).Object;
            if (child.name == name) _bills.Add(child);
        }
    }

    private void OwnBills(List<SceneObject> bills)
    {
        foreach (var b in bills)
        {
            if (b == null) continue;
            _ownedBills.Add(b);
            // Bills are reused: one that a pile held at any frame since the last look is a new bill,
            // even when every look happens to catch it flying between two piles.
            _unownedSince.Remove(b);
        }
    }

    private void NoteBillName(SceneObject? template)
    {
        if (template != null) _billNames.Add(template.name);
    }

    private void CheckBills()
    {
        foreach (var b in _bills)
        {
            if (b.IsDestroyed || _ownedBills.Contains(b)) continue;
            if (Unowned(b)) Fail(STRAY_BILL, $"bill '{b.name}' under '{b.Node.parent?.Object.name ?? "the scene root"}' has belonged to no point of sale for {graceSeconds:0.#} s");
        }
    }

    private void CheckCustomers()
    {
        _liveTags.Clear();
        _queueCount.Clear();
        foreach (var c in _customers)
        {
            if (!c.Exists()) continue;
            if (c.mark.Exists()) _liveTags.Add(c.mark);
            var parent = c.Node.parent?.Object;
            if (parent == null || parent.GetComponent<CustomerSpawner>() == null)
                Fail(STRAY_CUSTOMER, $"customer '{c.name}' stands under '{parent?.name ?? "the scene root"}', not under a spawner");
            if (c.salesDesk != null) _queueCount[c.salesDesk] = _queueCount.GetValueOrDefault(c.salesDesk) + 1;
        }
        foreach (var kv in _queueCount)
        {
            if (_queueCap.TryGetValue(kv.Key, out int cap) && kv.Value > cap)
                Fail(TOO_MANY_CUSTOMERS, $"desk '{kv.Key.name}' has {kv.Value} customers, its spawners allow {cap}");
        }

        if (!_tagParent.Exists()) _tagParent = Scene.Find("Canvas")?.Find("CustomerTags")?.Node;
        if (_tagParent == null) return;
        for (int i = 0; i < _tagParent.childCount; i++)
        {
            var tag = _tagParent.GetChild(i).Object;
            if (tag.IsDestroyed || _liveTags.Contains(tag)) continue;
            if (Unowned(tag)) Fail(STRAY_TAG, $"customer tag '{tag.name}' has outlived its customer by {graceSeconds:0.#} s");
        }
    }

    // ----- money -----

    private void CheckMoney()
    {
        var gm = GameManager.Of(Scene);
        if (!gm.Exists()) return;
        int held = gm.MoneyShown;
        var hud = gm._CanvasUiManager;
        if (hud.Exists() && hud.shownMoney != held)
            Fail(MONEY_SHOWN, $"the HUD shows {hud.shownMoney} money, the game holds {held}");
        int stored = Prefs.GetInt(Keys.MONEY_AMOUNT);
        if (stored != held)
            Fail(MONEY_STORED, $"\"{Keys.MONEY_AMOUNT}\" stores {stored}, the game holds {held}");
    }

    // ----- bookkeeping -----

    /// <summary>True once the object has been without an owner for longer than the grace time.</summary>
    private bool Unowned(SceneObject o)
    {
        _seenThisScan.Add(o);
        double now = Time.timeAsDouble;
        if (!_unownedSince.TryGetValue(o, out var since))
        {
            _unownedSince[o] = now;
            return false;
        }
        return now - since > graceSeconds;
    }

    /// <summary>Objects that found an owner again, or are gone, start afresh.</summary>
    private void ForgetSettled()
    {
        _gone.Clear();
        foreach (var o in _unownedSince.Keys)
            if (o.IsDestroyed || !_seenThisScan.Contains(o)) _gone.Add(o);
        foreach (var o in _gone) _unownedSince.Remove(o);
    }

    private void Fail(string kind, string detail)
    {
        int seen = failures.GetValueOrDefault(kind);
        failures[kind] = seen + 1;
        if (seen == 0) Scene.Runtime.CountError($"invariant broken: {kind}: {detail}");
    }

    private static string Describe(Good g) =>
        $"good '{g.goodName}' ({g.name} at {g.Node.position.X:0.0}, {g.Node.position.Z:0.0})";
}
