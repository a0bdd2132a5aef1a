using DessertShop.Engine;
using DessertShop.Engine.Physics;

namespace DessertShop.Game;

/// <summary>
/// A soft pointer that goes on whenever the tutorial points nowhere: after the player has been a few seconds
/// without carrying, paying, serving or collecting, the arrow (or, off screen, the edge pointer)
/// leads to the machine that feeds a desk whose queue waits at an empty counter, else to the cheapest
/// build area the money pays. It gives way at once when the player gets busy, and the settings can
/// switch it off.
/// </summary>
public sealed class GuidancePointer : Component
{
    /// <summary>Seconds without work before the pointer shows.</summary>
    public const float IDLE_SECONDS = 4f;
    /// <summary>Seconds between two looks for the target while the pointer shows or is about to.</summary>
    public const float SCAN_INTERVAL = 0.5f;
    public const float ARROW_HEIGHT = 3.4f;

    public Player? player;
    public GameManager? manager;
    public CanvasUiManager? hud;
    public TutorialManager? tutorial;
    public SceneObject? arrow, stepArrow;
    public float arrowHeight = ARROW_HEIGHT;

    /// <summary>Seconds the player has been without work (game time).</summary>
    public float idleSeconds { get; private set; }
    /// <summary>The station pointed at now (a <see cref="Machine"/> or a <see cref="BuildArea"/>), or null.</summary>
    public Component? target { get; private set; }
    /// <summary>Where the pointer leads to: the machine's pick-up zone or the area's pad.</summary>
    public SceneNode? targetPoint { get; private set; }
    public bool isShown => arrow.Exists() && arrow.activeSelf;

    private PointerView? _view;
    private float _scanIn;
    private double _lastMoney = double.NaN;
    private readonly List<SalesDesk> _desks = new();
    private readonly List<Machine> _machines = new();
    private readonly List<BuildArea> _areas = new();

    protected override void OnFirstFrame()
    {
        player ??= FindFirst<Player>();
        manager ??= GameManager.Of(Scene) ?? FindFirst<GameManager>();
        hud ??= FindFirst<CanvasUiManager>();
        tutorial ??= FindFirst<TutorialManager>();
    }

    protected override void OnFrame()
    {
        // Only a picture: a run that shows nothing has no use for it.
        if (Scene.Runtime.DrawsNothing) return;
        if (!GameSettings.GuidancePointer(Prefs) || (tutorial.Exists() && tutorial.IsPointing) || IsBusy())
        {
            idleSeconds = 0f;
            _scanIn = 0f;
            Show(null);
            return;
        }
        idleSeconds += Time.deltaTime;
        if (idleSeconds < IDLE_SECONDS - SCAN_INTERVAL) return;
        _scanIn -= Time.deltaTime;
        if (_scanIn <= 0f)
        {
            _scanIn = SCAN_INTERVAL;
            PickTarget();
        }
        Show(idleSeconds >= IDLE_SECONDS ? targetPoint : null);
    }

    /// <summary>Carrying, paying, serving a queue, taking bills, held by a scene, or behind a window.</summary>
    public bool IsBusy()
    {
        if (!player.Exists() || Time.timeScale == 0f) return true;
        if (hud.Exists() && hud.IsWindowOpen) return true;
        if (player.collectedGoods.Count > 0 || player._isPayingMoney || player.buyTriggered) return true;
        var controller = player.GetComponent<PlayerController>();
        if (controller != null && controller.flagStop) return true;
        // Money that moves is bills being taken or an area being paid.
        double money = manager.Exists() ? manager.collectedMoney : 0;
        bool moneyMoved = !double.IsNaN(_lastMoney) && money != _lastMoney;
        _lastMoney = money;
        if (moneyMoved) return true;
        return IsServing();
    }

    private bool IsServing()
    {
        var at = player!.Node.position;
        foreach (var desk in _desks)
        {
            if (!desk.Exists() || !desk.Object.activeInHierarchy || desk.customers.Count == 0) continue;
            var volume = desk.GetComponent<TriggerVolume>();
            if (volume != null && volume.Contains(at)) return true;
        }
        return false;
    }

    /// <summary>The feeding machine of an empty desk with a queue comes first; else the cheapest area the money pays.</summary>
    public void PickTarget()
    {
        Scan();
        target = null;
        targetPoint = null;
        var from = player.Exists() ? player.Node.position : Node.position;

        SalesDesk? emptyDesk = null;
        Machine? feeder = null;
        foreach (var desk in _desks)
        {
            if (desk.customers.Count == 0 || desk.collectedGoods.Count > 0 || desk.virtualCollectedGoods.Count > 0) continue;
            if (emptyDesk != null && desk.customers.Count <= emptyDesk.customers.Count) continue;
            var machine = FeederOf(desk, from);
            if (machine == null) continue;
            emptyDesk = desk;
            feeder = machine;
        }
        if (feeder != null)
        {
            target = feeder;
            targetPoint = ProductZone(feeder) ?? feeder.Node;
            return;
        }

        double money = manager.Exists() ? Math.Floor(manager.collectedMoney) : 0;
        BuildArea? best = null;
        foreach (var a in _areas)
        {
            if (a.purchaseAmount > money) continue;
            if (best == null || a.purchaseAmount < best.purchaseAmount
                || (a.purchaseAmount == best.purchaseAmount && Distance(a.Node, from) < Distance(best.Node, from))) best = a;
        }
        if (best == null) return;
        target = best;
        targetPoint = best.Node;
    }

    /// <summary>The machine that makes what the desk sells: one with products to take before one without, then the nearest.</summary>
    private Machine? FeederOf(SalesDesk desk, System.Numerics.Vector3 from)
    {
        Machine? best = null;
        foreach (var m in _machines)
        {
            if (m.product == null || m.product.goodName != desk.salesGoodName) continue;
            if (best == null) { best = m; continue; }
            bool has = m.producedGoods.Count > 0, bestHas = best.producedGoods.Count > 0;
            if (has != bestHas) { if (has) best = m; continue; }
            if (Distance(m.Node, from) < Distance(best.Node, from)) best = m;
        }
        return best;
    }

    private void Scan()
    {
        _desks.Clear();
        _machines.Clear();
        _areas.Clear();
        foreach (var d in Scene.FindAll<SalesDesk>()) if (d.Object.activeInHierarchy) _desks.Add(d);
        foreach (var m in Scene.FindAll<Machine>()) if (m.Object.activeInHierarchy) _machines.Add(m);
        foreach (var a in Scene.FindAll<BuildArea>())
            if (a.Object.activeInHierarchy && a.isLocked && a.GetComponent<TriggerVolume>() != null) _areas.Add(a);
    }

    private static SceneNode? ProductZone(Machine machine)
    {
        foreach (var v in machine.Object.GetComponentsInChildren<TriggerVolume>())
            if (v.Object.CompareTag(Player.TAG_MACHINE_PRODUCT)) return v.Node;
        return null;
    }

    private static float Distance(SceneNode a, System.Numerics.Vector3 b) => System.Numerics.Vector3.DistanceSquared(a.position, b);

    private void Show(SceneNode? point)
    {
        if (arrow.Exists())
        {
            bool on = point.Exists();
            if (on)
            {
                var p = point!.position;
                arrow.Node.position = new System.Numerics.Vector3(p.X, arrowHeight, p.Z);
            }
            if (arrow.activeSelf != on) arrow.SetActive(on);
        }
        _view ??= new PointerView(arrow, stepArrow, null);
        _view.Update(Scene, hud);
    }
}
