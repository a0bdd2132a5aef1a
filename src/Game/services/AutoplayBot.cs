/*
 * Drives the character by overriding the joystick axes, without ever moving it directly. Attach
 * hooks Step to the input polling; each poll Choose picks a goal from the current state of the
 * shop, Direction turns it into a flat heading along a cached path, and Steer writes that heading
 * to the axes. The goal is chosen afresh every time, so the only memory between polls is the path
 * and the machine being collected from. Detach ends the run and releases the axes.
 */
using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Input;
using DessertShop.Engine.Navigation;
using DessertShop.Engine.Rendering;

namespace DessertShop.Game;

/// <summary>
/// Plays a shop with the joystick axes only. Each frame it looks at the shop (positions, piles,
/// money, prices) to choose one place to stand, walks there along the walk grid and stands still;
/// the character's own trigger work does the rest. In order of preference it: picks up gold, throws
/// away trash, delivers what it carries (to a desk that sells it, else a machine that takes it, else
/// the bin), collects money, pays the first build area it can afford, clears a messy table, fetches
/// products for the emptiest desk, and otherwise serves at the busiest desk.
/// </summary>
public sealed class AutoplayBot
{
    /// <summary>
    /// In world units on the floor plane; used both for stopping at the goal and for passing a
    /// corner.
    /// </summary>
    private const float ArriveDistance = 0.25f;
    /// <summary>
    /// Longest a path is kept while its goal stays put.
    /// </summary>
    private const float ReplanSeconds = 0.75f;
    /// <summary>
    /// A desk runs low below this count: 5 goods qualify, 6 do not.
    /// </summary>
    private const int LowStock = 6;

    private readonly Runtime _runtime;
    private readonly List<Vector3> _path = new();
    /// <summary>
    /// Scratch list for tag lookups, cleared before each use. Active copies its matches out, so one
    /// result can be held while another lookup runs.
    /// </summary>
    private readonly List<SceneObject> _found = new();
    /// <summary>
    /// Index in the path of the corner being walked to.
    /// </summary>
    private int _corner;
    /// <summary>
    /// A distance to NaN is NaN and fails every "greater than" test, so the first plan is triggered
    /// by the empty path (corner 0 &gt;= count 0), not by this value.
    /// </summary>
    private Vector3 _goal = new(float.NaN);
    private double _plannedAt = -1;
    /// <summary>
    /// Set while fetching, so that the bot stays for a full load and does not leave with the first
    /// good.
    /// </summary>
    private Machine _collectingAt;

    /// <summary>What the bot is doing, for logs and tests.</summary>
    public string Intent { get; private set; } = "";

    private AutoplayBot(Runtime runtime) { _runtime = runtime; }

    /// <summary>Starts a bot that drives the runtime's axes from now on.</summary>
    public static AutoplayBot Attach(Runtime runtime)
    {
        var bot = new AutoplayBot(runtime);
        runtime.Input.Polling += bot.Step;
        Log.Info("autoplay: a bot drives the joystick axes");
        return bot;
    }

    /// <summary>
    /// Unsubscribes first, so that no later Step writes the axes again after they are released.
    /// </summary>
    public void Detach()
    {
        _runtime.Input.Polling -= Step;
        _runtime.Input.ClearOverrides();
    }

    /// <summary>
    /// Read from the runtime each time, so the bot follows a scene change.
    /// </summary>
    private Scene Scene => _runtime.Scene;

    private void Step(InputState input)
    {
        var gm = GameManager.Instance;
        var player = gm.Exists() ? gm.Player : null;
        // The order matters: without a manager the player is null and the first test ends the
        // check before gm.Scene is read. The last test ignores a manager that belongs to a scene
        // other than the current one.
        if (!player.Exists() || !player.Object.activeInHierarchy || gm.Scene != Scene)
        {
            Steer(input, Vector3.Zero);
            return;
        }
        var here = player.Node.position;
        var goal = Choose(gm, player, here);
        if (goal == null)
        {
            Steer(input, Vector3.Zero);
            return;
        }
        Steer(input, Direction(here, goal.Value));
    }

    // ----- choosing where to stand -----

    private Vector3? Choose(GameManager gm, Player player, Vector3 here)
    {
        var carried = player.collectedGoods;
        // The first good stands for the whole load; a destroyed one counts as carrying nothing.
        string kind = carried.Count > 0 && carried[0].Exists() ? carried[0].goodName : null;
        double money = gm.collectedMoney;

        var gold = Scene.FindWithTag(Player.TAG_GOLD_AREA);
        if (gold != null && gold.GetComponent<GoldArea>() is { golds.Count: > 0 }) return Go("gold", gold.Node.position);

        // Tested before the general carrying branch, so trash is not offered to desks or machines.
        if (kind == Good.Trash) return Go("throw trash", TrashSpot(here));

        if (kind != null)
        {
            // Keep filling up at the machine while it has more of the same.
            if (_collectingAt.Exists() && _collectingAt.Object.activeInHierarchy && _collectingAt.product?.goodName == kind
                && carried.Count < player.Capacity && _collectingAt.producedGoods.Count > 0)
                return Go("take " + kind, ProductSpot(_collectingAt));
            // Forgetting the machine here keeps the bot on its delivery. Otherwise, with room for
            // 3, handing over one good would leave 2 and send it straight back to refill.
            _collectingAt = null;

            var desk = DeskFor(kind);
            if (desk != null) return Go("stock " + desk.name, StockSpot(desk));
            var feed = MachineTaking(carried);
            if (feed != null) return Go("feed " + feed.name, MaterialSpot(feed));
            return Go("throw away " + kind, TrashSpot(here));
        }
        _collectingAt = null;

        var cash = RichestPointOfSale(here);
        if (cash != null) return Go("collect money", cash.Value);

        var area = AffordableArea(money);
        if (area != null) return Go("pay " + area.name, area.Node.position);

        var mess = MessyTable(here);
        if (mess != null) return Go("clear " + mess.name, mess.HelperPos.Exists() ? mess.HelperPos.position : mess.Node.position);

        var source = MachineForEmptiestDesk();
        if (source != null)
        {
            // Remembered so that the next polls, with the first good in hand, take the filling-up
            // branch above.
            _collectingAt = source;
            return Go("take from " + source.name, ProductSpot(source));
        }

        var serve = BusiestDesk();
        if (serve != null) return Go("serve " + serve.name, StockSpot(serve));
        return null;
    }

    /// <summary>
    /// Records the intent along with the goal, so each choice is a single return.
    /// </summary>
    private Vector3? Go(string intent, Vector3 at)
    {
        Intent = intent;
        return at;
    }

    private List<T> Active<T>(string tag) where T : class
    {
        _found.Clear();
        Scene.FindAllWithTag(tag, _found);
        var list = new List<T>(_found.Count);
        foreach (var o in _found)
        {
            var c = o.GetComponent<T>();
            if (c != null) list.Add(c);
        }
        return list;
    }

    private List<SalesDesk> Desks() => Scene.FindAll<SalesDesk>();

    /// <summary>
    /// Picks the desk with the least stock among those selling this kind; on a tie the first one
    /// found wins. There is no upper limit on stock, so a load goes to a desk whenever one sells
    /// it.
    /// </summary>
    private SalesDesk DeskFor(string kind)
    {
        SalesDesk best = null;
        foreach (var d in Desks())
            if (d.salesGoodName == kind && (best == null || d.collectedGoods.Count < best.collectedGoods.Count)) best = d;
        return best;
    }

    private Machine MachineTaking(List<Good> carried)
    {
        foreach (var m in Active<Machine>("Machine"))
        {
            // Room is counted as maxProducts for each material type: with 3 and two types, a pile
            // of 6 is full. Machines without materials only produce and are skipped.
            if (m.materialTypes.Count == 0 || m.materialGoods.Count >= m.maxProducts * m.materialTypes.Count) continue;
            // One acceptable good anywhere in the load is enough to choose the machine.
            for (int i = carried.Count - 1; i >= 0; i--)
                if (carried[i].Exists() && m.CanCollectGood(carried[i])) return m;
        }
        return null;
    }

    private Vector3? RichestPointOfSale(Vector3 here)
    {
        Vector3? best = null;
        // Starting at zero rules out empty piles. The count carries over to the tables, so a table
        // must hold more than the best desk to win.
        int bestCount = 0;
        foreach (var d in Desks())
        {
            if (d.GetMoneyCount() <= bestCount) continue;
            var zone = d.Object.Find("MoneyZone");
            if (zone == null) continue;
            // Raised only after the zone is found, so a desk without one cannot outbid a place the
            // bot can reach.
            bestCount = d.GetMoneyCount();
            best = zone.Node.position;
        }
        foreach (var t in Active<Table>(Player.TAG_TABLE))
        {
            if (t.GetMoneyCount() <= bestCount) continue;
            bestCount = t.GetMoneyCount();
            best = t.HelperPos.Exists() ? t.HelperPos.position : t.Node.position;
        }
        return best;
    }

    /// <summary>
    /// Picks the cheapest area that can be paid off in full. Payments lower purchaseAmount, so a
    /// partly paid area competes with what is left of its price.
    /// </summary>
    private SceneObject AffordableArea(double money)
    {
        SceneObject best = null;
        int bestPrice = int.MaxValue;
        foreach (var a in Active<BuildArea>(BuildArea.TAG))
            if (a.purchaseAmount <= money && a.purchaseAmount < bestPrice)
            {
                best = a.Object;
                bestPrice = a.purchaseAmount;
            }
        return best;
    }

    private Table MessyTable(Vector3 here)
    {
        Table best = null;
        float bestD = float.MaxValue;
        foreach (var t in Active<Table>(Player.TAG_TABLE))
        {
            if (t.status != Table.MESS) continue;
            // Squared distances order the same way as real ones and save the root.
            float d = Vector3.DistanceSquared(here, t.Node.position);
            if (d < bestD) { best = t; bestD = d; }
        }
        return best;
    }

    /// <summary>The machine that makes what the emptiest desk sells, when it has something to take.</summary>
    private Machine MachineForEmptiestDesk()
    {
        Machine best = null;
        int bestStock = LowStock;
        var machines = Active<Machine>("Machine");
        foreach (var d in Desks())
        {
            // The bar drops only when a machine can supply the desk. With stocks 4, 2 and 7 the
            // desk with 2 wins, but if no machine has its good ready, the one with 4 does.
            if (d.collectedGoods.Count >= bestStock) continue;
            foreach (var m in machines)
                if (m.product?.goodName == d.salesGoodName && m.producedGoods.Count > 0 && ProductZone(m) != null)
                {
                    best = m;
                    bestStock = d.collectedGoods.Count;
                    break;
                }
        }
        if (best != null) return best;
        // Nothing runs low: keep the tub machine fed with what it needs.
        foreach (var m in machines)
        {
            if (m.materialTypes.Count == 0 || m.materialGoods.Count >= m.maxProducts) continue;
            // Looks one step up the chain: the result is another machine that has this material
            // ready, not the machine that needs it.
            foreach (var type in m.materialTypes)
                foreach (var src in machines)
                    if (src != m && src.product?.goodName == type.goodName && src.producedGoods.Count > 0 && ProductZone(src) != null)
                        return src;
        }
        return null;
    }

    /// <summary>
    /// Serving needs both customers and goods, and desks with a cashier are left out; the longest
    /// queue wins.
    /// </summary>
    private SalesDesk BusiestDesk()
    {
        SalesDesk best = null;
        foreach (var d in Desks())
            if (d.customers.Count > 0 && d.collectedGoods.Count > 0 && !d.isExistCashier && (best == null || d.customers.Count > best.customers.Count)) best = d;
        return best;
    }

    // ----- stand points -----

    private static SceneObject ProductZone(Machine m) => m.Object.Find("ProductZone");

    private static Vector3 ProductSpot(Machine m) => (ProductZone(m) ?? m.Object).Node.position;

    private static Vector3 MaterialSpot(Machine m) => (m.Object.Find("MaterialZone") ?? m.Object).Node.position;

    /// <summary>
    /// Falls back to the desk's own position when it has no such child, as the other spots do.
    /// </summary>
    private static Vector3 StockSpot(SalesDesk d) => (d.Object.Find("Stock/CounterDesk") ?? d.Object).Node.position;

    private Vector3 TrashSpot(Vector3 here)
    {
        SceneObject best = null;
        float bestD = float.MaxValue;
        _found.Clear();
        Scene.FindAllWithTag(Player.TAG_TRASH_BIN, _found);
        foreach (var b in _found)
        {
            float d = Vector3.DistanceSquared(here, b.Node.position);
            if (d < bestD) { best = b; bestD = d; }
        }
        // With no bin in the scene the goal is the bot's own position, which makes it stand still.
        if (best == null) return here;
        return (best.Find("TrashBinPos") ?? best).Node.position;
    }

    // ----- walking -----

    /// <summary>The flat direction to walk this frame towards the goal (zero once there).</summary>
    private Vector3 Direction(Vector3 here, Vector3 goal)
    {
        // Height is ignored, so a goal set above or below the floor can still be reached.
        var flat = new Vector3(goal.X - here.X, 0f, goal.Z - here.Z);
        if (flat.Length() <= ArriveDistance) return Vector3.Zero;

        double now = _runtime.Time.timeAsDouble;
        // Plans again when the goal has moved more than 0.1 (0.01 squared), when the path is too
        // old, or when there is no corner left to walk to.
        if (Vector3.DistanceSquared(goal, _goal) > 0.01f || now - _plannedAt > ReplanSeconds || _corner >= _path.Count)
        {
            _goal = goal;
            _plannedAt = now;
            _path.Clear();
            // Point 0 is where the walk starts, so the first corner to head for is 1.
            _corner = 1;
            var grid = SceneNavigation.Of(Scene)?.Grid;
            // Without a grid or a usable path the bot heads straight for the goal, so the steps
            // below have two points in either case.
            if (grid == null || !grid.FindPath(here, goal, _path) || _path.Count < 2)
            {
                _path.Clear();
                _path.Add(here);
                _path.Add(goal);
            }
        }
        while (_corner < _path.Count - 1 && Flat(_path[_corner] - here).Length() < ArriveDistance) _corner++;
        var target = _corner < _path.Count ? _path[_corner] : goal;
        // The last leg aims at the live goal, which may have shifted a little without causing a
        // new plan.
        if (_corner == _path.Count - 1) target = goal;
        var d = Flat(target - here);
        // Normalizing a zero vector would give NaN, which would end up in the axes.
        return d.Length() < 1e-4f ? Vector3.Zero : Vector3.Normalize(d);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>Turns a world direction into the two joystick axes, against the camera's view.</summary>
    private void Steer(InputState input, Vector3 world)
    {
        float h = 0f, v = 0f;
        var cam = Camera.Main(Scene);
        if (world != Vector3.Zero && cam != null)
        {
            var forward = Flat(cam.Node.forward);
            var right = Flat(cam.Node.right);
            // A camera looking straight down has almost no flat forward, so the axes stay at zero
            // instead of being computed from a meaningless direction.
            if (forward.LengthSquared() > 1e-8f && right.LengthSquared() > 1e-8f)
            {
                forward = Vector3.Normalize(forward);
                right = Vector3.Normalize(right);
                // The share of the heading along each camera direction: walking halfway between
                // forward and right gives about 0.71 on both axes.
                v = Vector3.Dot(world, forward);
                h = Vector3.Dot(world, right);
            }
        }
        // Both axes are written on every call, zeros included, so an earlier heading does not
        // linger.
        input.OverrideAxis(InputState.Horizontal, h);
        input.OverrideAxis(InputState.Vertical, v);
    }
}
