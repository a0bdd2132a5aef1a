using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Physics;

namespace DessertShop.Game;

/// <summary>What the bot is busy with.</summary>
public enum EBotJob { Idle, Gold, Deliver, Trash, Bills, ClearTable, Pay, Take, Serve, Travel }

/// <summary>
/// Plays the shop with the joystick axes alone, the way a player would: it looks at the scene to
/// decide, walks the character into a station's trigger volume and lets the stations do the work.
/// Every half second it runs down a short list of wishes, the first that applies wins: pick up the
/// gold; put down what it carries (a desk or a machine that takes it, else the trash bin); collect
/// bills; clear a messy table; pay the cheapest build area it can afford; fetch products somebody
/// needs; else stand behind the busiest desk, which serves its queue.
/// </summary>
public sealed partial class AutoplayBot : Component
{
    public const float DECISION_INTERVAL = 0.5f;

    public Player? player;
    public GameManager? gameManager;

    /// <summary>The current job and what it is about, for the log and for tests.</summary>
    public EBotJob job { get; private set; }
    /// <summary>What the current job is, in words; written only while something reads the log.</summary>
    public string jobLabel { get; private set; } = "";

    /// <summary>Build areas seen bought during this run, in order, with the game time.</summary>
    public readonly List<(string name, double time)> boughtAreas = new();

    private Component? _subject;
    private float _nextDecision;
    private bool _warnedNoPlayer;

    // what a scan of the scene found; reused every decision
    private readonly List<GoldArea> _golds = new();
    private readonly List<BuildArea> _areas = new();
    private readonly List<Machine> _machines = new();
    private readonly List<SalesDesk> _desks = new();
    private readonly List<Table> _tables = new();
    private readonly List<TriggerVolume> _bins = new();
    private readonly List<Cashier> _cashiers = new();
    // Volumes not to stand in: a build area pays itself off, an item zone opens its popup.
    private readonly List<TriggerVolume> _avoid = new();
    private readonly HashSet<string> _knownBought = new();
    private bool _firstScan = true;

    protected override void OnFirstFrame()
    {
        FindPlayer();
        ScanScene();
        Decide();
    }

    protected override void OnDisabled() => ReleaseStick();

    protected override void OnDestroyed() => ReleaseStick();

    protected override void OnFrame()
    {
        if (!player.Exists() && !FindPlayer())
        {
            ReleaseStick();
            return;
        }
        if (TendAdverts()) return;
        _nextDecision -= Time.deltaTime;
        if (_nextDecision <= 0f)
        {
            _nextDecision = DECISION_INTERVAL;
            ScanScene();
            Decide();
            // A station that appeared or a shutter that went changes the way there.
            if (RefreshGrid()) Replan();
        }
        Steer();
    }

    [MemberNotNullWhen(true, nameof(player))]
    private bool FindPlayer()
    {
        player = Scene.FindFirst<Player>();
        gameManager = GameManager.Of(Scene) ?? Scene.FindFirst<GameManager>();
        if (player.Exists())
        {
            _playerVolume = player.GetComponent<TriggerVolume>();
            _mover = player.GetComponent<CharacterMover>();
            _controller = player.GetComponent<PlayerController>();
            return true;
        }
        if (!_warnedNoPlayer && Scene.Name.StartsWith("Mart", StringComparison.Ordinal))
        {
            _warnedNoPlayer = true;
            Log.Info($"autoplay: scene '{Scene.Name}' has no player yet; waiting");
        }
        return false;
    }

    // ----- looking at the scene -----

    // The stations of a shop are built with the scene and only shown or hidden later, so the whole
    // scene is walked for them once in a while; each decision looks at the few found.
    private const float CANDIDATE_REFRESH_SECONDS = 60f;
    private readonly List<Component> _candidates = new();
    private double _candidatesAt = double.NegativeInfinity;

    private void ScanScene()
    {
        if (_firstScan || Time.timeAsDouble - _candidatesAt >= CANDIDATE_REFRESH_SECONDS) FindCandidates();
        _golds.Clear(); _areas.Clear(); _machines.Clear(); _desks.Clear(); _tables.Clear(); _bins.Clear(); _cashiers.Clear(); _avoid.Clear();
        bool bought = false;
        foreach (var c in _candidates)
        {
            var o = c.Object;
            if (o == null || o.IsDestroyed) continue;
            // Paid areas are hidden, so the purchase log looks at inactive ones too.
            if (c is BuildArea area) bought |= NoteBought(area);
            if (!o.activeInHierarchy || !c.enabled) continue;
            switch (c)
            {
                case GoldArea g when g.golds.Count > 0: _golds.Add(g); break;
                case BuildArea a when a.isLocked && !IsBought(a): _areas.Add(a); break;
                case Machine m: _machines.Add(m); break;
                case SalesDesk d: _desks.Add(d); break;
                case Table t: _tables.Add(t); break;
                case Cashier cashier: _cashiers.Add(cashier); break;
                case TriggerVolume v when o.CompareTag(Player.TAG_TRASH_BIN): _bins.Add(v); break;
                case TriggerVolume v when o.CompareTag(Player.TAG_BUILD_AREA) || o.CompareTag(Player.TAG_ITEM): _avoid.Add(v); break;
            }
        }
        _firstScan = false;
        // A purchase shows new stations: the next decision walks the scene again.
        if (bought) _candidatesAt = double.NegativeInfinity;
    }

    /// <summary>Every component of the scene that a decision may look at, active or not, in the scene's order.</summary>
    private void FindCandidates()
    {
        _candidatesAt = Time.timeAsDouble;
        _candidates.Clear();
        var objects = Scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsDestroyed) continue;
            var components = o.Components;
            for (int k = 0; k < components.Count; k++)
            {
                var c = components[k];
                if (c is GoldArea or BuildArea or Machine or SalesDesk or Table or Cashier
                    || (c is TriggerVolume && (o.CompareTag(Player.TAG_TRASH_BIN) || o.CompareTag(Player.TAG_BUILD_AREA) || o.CompareTag(Player.TAG_ITEM))))
                    _candidates.Add(c);
            }
        }
    }

    // Once bought, an area stays bought: only the ones not yet seen bought ask the store.
    private bool IsBought(BuildArea area) => _knownBought.Contains(area.name) || Prefs.HasKey(Keys.LOCK_STATUS + area.name);

    /// <summary>True when the area was seen bought for the first time.</summary>
    private bool NoteBought(BuildArea area)
    {
        if (_knownBought.Contains(area.name) || !IsBought(area) || !_knownBought.Add(area.name)) return false;
        if (_firstScan) return false;
        boughtAreas.Add((area.name, Time.timeAsDouble));
        _levelsSinceArea = 0;
        Log.Info($"autoplay {Clock}: bought '{area.name}' (money left {Money:0})");
        return true;
    }

    private double Money => gameManager.Exists() ? gameManager.collectedMoney : 0;

    private string Clock => Time.timeAsDouble.ToString("0.0", CultureInfo.InvariantCulture) + "s";

    // ----- deciding -----

    private void Decide()
    {
        if (!player.Exists()) return;
        DismissTutorialHints();
        if (TryTravel()) return;
        if (KeepCurrentJob()) return;
        if (TryGold() || TryPutDown() || TryBills() || TryClearTable() || TryPay() || TryUpgrade() || TryTake()) return;
        Serve();
    }

    /// <summary>Jobs that take a while are finished before anything else is looked at.</summary>
    private bool KeepCurrentJob()
    {
        switch (job)
        {
            case EBotJob.Gold:
                return _subject is GoldArea g && g.Exists() && g.golds.Count > 0;
            case EBotJob.Bills:
                return _subject is IPointOfSale pos && _subject.Exists() && _subject.Object.activeInHierarchy && pos.GetMoneyCount() > 0;
            case EBotJob.Pay:
                return _subject is BuildArea a && a.Exists() && a.Object.activeInHierarchy && a.isLocked && !IsBought(a) && Money >= 1;
            case EBotJob.Take:
                return _subject is Machine m && m.Exists() && m.Object.activeInHierarchy && m.producedGoods.Count > 0 && CanTakeFrom(m)
                       && Need(ProductOf(m), m) > 0;
            default:
                return false;
        }
    }

    private bool TryGold()
    {
        GoldArea? best = null;
        foreach (var g in _golds)
            if (best == null || Distance(g.Node) < Distance(best.Node)) best = g;
        return best != null && Start(EBotJob.Gold, best, best.GetComponent<TriggerVolume>(), $"collect gold at '{best.name}' ({best.golds.Count} bars)");
    }

    /// <summary>Whatever is carried goes where it is taken; goods nothing takes go into the bin.</summary>
    private bool TryPutDown()
    {
        var top = TopGood();
        if (top == null) return false;
        string kind = top.goodName;

        if (kind != Good.TRASH)
        {
            SalesDesk? desk = null;
            foreach (var d in _desks)
                if (d.salesGoodName == kind && Room(d) > 0 && CounterZone(d) != null && (desk == null || Distance(d.Node) < Distance(desk.Node))) desk = d;
            Machine? machine = null;
            foreach (var m in _machines)
                if (TakesAsMaterial(m, top) && (machine == null || Distance(m.Node) < Distance(machine.Node))) machine = m;

            // A desk running low comes first; one that holds plenty leaves the goods to a machine that makes something of them.
            if (desk != null && (machine == null || Stock(desk) < desk.collectGoodCapacity / 2))
                return Start(EBotJob.Deliver, desk, CounterZone(desk), $"bring {CarriedCount()} {kind} to desk '{desk.name}'");
            if (machine != null)
                return Start(EBotJob.Deliver, machine, ChildZone(machine.Object, Player.TAG_MACHINE_MATERIAL), $"feed {kind} to machine '{machine.name}'");

            // A desk that sells it but is full: wait there (serving frees room) rather than throw good food away.
            foreach (var d in _desks)
                if (d.salesGoodName == kind) return false;
            foreach (var m in _machines)
                if (AcceptsKind(m, kind) && IsWanted(ProductOf(m), 1) && !LacksOtherMaterial(m, kind)) return false;
        }

        var bin = NearestBin();
        return bin != null && Start(EBotJob.Trash, bin, bin, $"throw {CarriedCount()} {kind} into the trash bin");
    }

    private bool TryBills()
    {
        Component? best = null;
        int most = 0;
        foreach (var d in _desks) Consider(d, d.GetMoneyCount());
        foreach (var t in _tables) Consider(t, t.GetMoneyCount());
        if (best == null) return false;
        return Start(EBotJob.Bills, best, MoneyZone(best.Object), $"collect {most} bills at '{best.name}'");

        void Consider(Component c, int count)
        {
            if (count <= 0 || MoneyZone(c.Object) == null) return;
            if (best == null || Distance(c.Node) < Distance(best.Node)) { best = c; most = count; }
        }
    }

    private bool TryClearTable()
    {
        Table? best = null;
        foreach (var t in _tables)
        {
            if (t.status != Table.MESS || t.trashModel == null || !HandsFreeFor(t.trashModel.goodName)) continue;
            if (best == null || Distance(t.Node) < Distance(best.Node)) best = t;
        }
        return best != null && Start(EBotJob.ClearTable, best, best.GetComponent<TriggerVolume>(), $"clear table '{best.name}'");
    }

    private bool TryPay()
    {
        double money = Math.Floor(Money);
        BuildArea? best = null;
        foreach (var a in _areas)
        {
            if (a.purchaseAmount > money || a.GetComponent<TriggerVolume>() == null) continue;
            if (best == null || a.purchaseAmount < best.purchaseAmount
                || (a.purchaseAmount == best.purchaseAmount && Distance(a.Node) < Distance(best.Node))) best = a;
        }
        best = TutorialAreaOr(best, money);
        return best != null && Start(EBotJob.Pay, best, best.GetComponent<TriggerVolume>(), $"pay build area '{best.name}' ({best.purchaseAmount}, money {money:0})");
    }

    private bool TryTake()
    {
        Machine? best = null;
        foreach (var m in _machines)
        {
            if (m.producedGoods.Count == 0 || !CanTakeFrom(m) || Need(ProductOf(m), m) <= 0) continue;
            if (ChildZone(m.Object, Player.TAG_MACHINE_PRODUCT) == null) continue;
            if (best == null || Distance(m.Node) < Distance(best.Node)) best = m;
        }
        return best != null && Start(EBotJob.Take, best, ChildZone(best.Object, Player.TAG_MACHINE_PRODUCT), $"take {ProductOf(best)} from machine '{best.name}'");
    }

    /// <summary>
    /// Stands behind a counter: the desk that sells what is carried, else the one with the longest
    /// queue that has goods to sell and no cashier, else the first desk. Standing there is what
    /// serves customers.
    /// </summary>
    private void Serve()
    {
        SalesDesk? best = null;
        var top = TopGood();
        if (top != null)
            foreach (var d in _desks)
                if (d.salesGoodName == top.goodName) { best = d; break; }
        if (best == null)
            foreach (var d in _desks)
                if (!HasCashier(d) && d.customers.Count > 0 && d.collectedGoods.Count > 0 && (best == null || d.customers.Count > best.customers.Count)) best = d;
        if (best == null && _desks.Count > 0) best = _desks[0];

        var zone = best != null ? best.GetComponent<TriggerVolume>() : null;
        if (best == null || zone == null)
        {
            Start(EBotJob.Idle, null, null, $"wait");
            return;
        }
        // Still serving there: the spot was chosen when the job began.
        if (job == EBotJob.Serve && _subject == best) return;
        // The cashier's spot, unless something not to stand in lies there; then behind the counter.
        Vector3? stand = null;
        if (best.cashierPoint.Exists() && !InAvoided(best.cashierPoint.position, zone)) stand = best.cashierPoint.position;
        else if (CounterZone(best) is { } counter) stand = StandPointIn(counter, zone);
        Start(EBotJob.Serve, best, zone, $"serve at desk '{best.name}' ({best.customers.Count} queuing, {best.collectedGoods.Count} on the counter)", stand);
    }

    /// <summary>Switches to a job; logs only when the job or its station changes.</summary>
    // The bot asks for its job every frame: the label is only written out when the job changes.
    private bool Start(EBotJob next, Component? subject, TriggerVolume? zone,
        [System.Runtime.CompilerServices.InterpolatedStringHandlerArgument("", "next", "subject")] JobLabel label, Vector3? stand = null)
    {
        if (next != EBotJob.Idle && zone == null) return false;
        bool changed = next != job || subject != _subject;
        job = next;
        _subject = subject;
        if (changed)
        {
            jobLabel = label.ToStringAndClear();
            if (Log.IsHeard) Log.Info($"autoplay {Clock}: {jobLabel}");
            SetTarget(zone, stand);
        }
        return true;
    }

    /// <summary>A job label, formatted only for a new job.</summary>
    [System.Runtime.CompilerServices.InterpolatedStringHandler]
    internal ref struct JobLabel
    {
        private System.Runtime.CompilerServices.DefaultInterpolatedStringHandler _text;
        private readonly bool _wanted;

        public JobLabel(int literalLength, int formattedCount, AutoplayBot bot, EBotJob next, Component? subject, out bool shouldAppend)
        {
            // (with nobody reading the log, as in a bench, the label is not written at all)
            _wanted = shouldAppend = (next != bot.job || subject != bot._subject) && Log.IsHeard;
            _text = shouldAppend ? new(literalLength, formattedCount) : default;
        }

        public void AppendLiteral(string s) => _text.AppendLiteral(s);
        public void AppendFormatted<T>(T value) => _text.AppendFormatted(value);
        public void AppendFormatted<T>(T value, string? format) => _text.AppendFormatted(value, format);
        public string ToStringAndClear() => _wanted ? _text.ToStringAndClear() : "";
    }

    // ----- what the stations want -----

    private Good? TopGood()
    {
        var stack = Carried;
        for (int i = stack.Count - 1; i >= 0; i--)
            if (stack[i].Exists()) return stack[i];
        return null;
    }

    /// <summary>What the character carries, bottom first; nothing without a character.</summary>
    private IReadOnlyList<Good> Carried => player.Exists() ? player.collectedGoods : Array.Empty<Good>();

    private int CarriedCount() => Carried.Count;

    private int CarriedOf(string kind)
    {
        int n = 0;
        var carried = Carried;
        for (int i = 0; i < carried.Count; i++) // by index: a foreach over the interface boxes its enumerator
            if (carried[i].Exists() && carried[i].goodName == kind) n++;
        return n;
    }

    /// <summary>Goods on a desk, counting those already on their way in.</summary>
    private static int Stock(SalesDesk d) => Math.Max(d.collectedGoods.Count, d.virtualCollectedGoods.Count);

    /// <summary>Free places on a desk (shelvers respect the same capacity).</summary>
    private static int Room(SalesDesk d) => d.collectGoodCapacity - Stock(d);

    /// <summary>A kind is wanted when a desk sells it, or a machine makes something wanted out of it.</summary>
    private bool IsWanted(string? kind, int depth = 0)
    {
        if (kind == null || depth > 3) return false;
        foreach (var d in _desks)
            if (d.salesGoodName == kind) return true;
        foreach (var m in _machines)
            if (AcceptsKind(m, kind) && ProductOf(m) != kind && IsWanted(ProductOf(m), depth + 1)) return true;
        return false;
    }

    private static string? ProductOf(Machine m) => m.product != null ? m.product.goodName : null;

    private static bool AcceptsKind(Machine m, string? kind)
    {
        foreach (var t in m.materialTypes)
            if (t != null && t.goodName == kind) return true;
        return false;
    }

    private bool TakesAsMaterial(Machine m, Good good) =>
        m.materialTypes.Count > 0 && m.materialGoods.Count < m.maxProducts * m.materialTypes.Count && m.CanCollectGood(good)
        && ChildZone(m.Object, Player.TAG_MACHINE_MATERIAL) != null && IsWanted(ProductOf(m), 1);

    /// <summary>How many more goods of the kind the desks and machines (other than the source) could take, less what is carried.</summary>
    private int Need(string? kind, Machine source)
    {
        if (kind == null) return 0;
        int need = 0;
        foreach (var d in _desks)
            if (d.salesGoodName == kind && CounterZone(d) != null) need += Math.Max(0, Room(d));
        foreach (var m in _machines)
        {
            if (m == source || !AcceptsKind(m, kind) || ChildZone(m.Object, Player.TAG_MACHINE_MATERIAL) == null || !IsWanted(ProductOf(m), 1)) continue;
            int held = 0;
            foreach (var g in m.materialGoods)
                if (g.Exists() && g.goodName == kind) held++;
            need += Math.Max(0, m.maxProducts - held);
        }
        return need - CarriedOf(kind);
    }

    private bool CanTakeFrom(Machine m)
    {
        if (!player.Exists()) return false;
        var stack = player.collectedGoods;
        if (stack.Count >= player.Capacity) return false;
        return stack.Count == 0 || (stack[0].Exists() && stack[0].goodName == ProductOf(m));
    }

    private bool HandsFreeFor(string trashName)
    {
        var stack = Carried;
        return stack.Count == 0 || (stack[0].Exists() && stack[0].goodName == trashName);
    }

    private bool HasCashier(SalesDesk d)
    {
        foreach (var c in _cashiers)
            if (c.desk == d) return true;
        return false;
    }

    private TriggerVolume? NearestBin()
    {
        TriggerVolume? best = null;
        foreach (var b in _bins)
            if (best == null || Distance(b.Node) < Distance(best.Node)) best = b;
        return best;
    }

    private float Distance(SceneNode n)
    {
        var from = player.Exists() ? player.Node.position : Vector3.Zero;
        var d = n.position - from;
        return new Vector2(d.X, d.Z).Length();
    }

    // ----- where the stations' volumes are -----

    /// <summary>The desk's stocking volume, a grandchild of the desk.</summary>
    private static TriggerVolume? CounterZone(SalesDesk d)
    {
        var node = d.Node;
        for (int i = 0; i < node.childCount; i++)
        {
            var zone = ChildZone(node.GetChild(i).Object, Player.TAG_COUNTER_DESK);
            if (zone != null) return zone;
        }
        return null;
    }

    /// <summary>An active child volume with the tag.</summary>
    private static TriggerVolume? ChildZone(SceneObject o, string tag)
    {
        var node = o.Node;
        for (int i = 0; i < node.childCount; i++)
        {
            var child = node.GetChild(i).Object;
            if (!child.activeInHierarchy || !child.CompareTag(tag)) continue;
            var v = child.GetComponent<TriggerVolume>();
            if (v != null && v.enabled) return v;
        }
        return null;
    }

    /// <summary>The money volume of a desk or table: a child volume, since the player looks for the point of sale on the volume's parent.</summary>
    private static TriggerVolume? MoneyZone(SceneObject o)
    {
        var node = o.Node;
        for (int i = 0; i < node.childCount; i++)
        {
            var child = node.GetChild(i).Object;
            if (!child.activeInHierarchy || child.CompareTag(Player.TAG_COUNTER_DESK)) continue;
            var v = child.GetComponent<TriggerVolume>();
            if (v != null && v.enabled) return v;
        }
        return null;
    }
}
