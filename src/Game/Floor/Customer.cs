/*
 * Runs one shopper from arrival to exit, driven by frame updates, trigger contacts and calls back
 * from the desk. Set-up fills the shopping entry and joins the desk's queue; contact with the desk
 * then leads through SellGoodToCustomer to receiveFromSalesDesk, and startBilling hands over to
 * the desk's billing routine. That routine ends in finishBilling, which chooses between the exit,
 * a table and the cake desk. Seated customers advance through statusForTable as the table's own
 * status changes. Touching the exit returns customer and tag to their pools, so OnTaken has to
 * reset whatever one visit leaves behind.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Animation;
using DessertShop.Engine.Navigation;

namespace DessertShop.Game;

/// <summary>
/// A shopper: queues at its desk (sometimes by way of the showcase), takes its goods one at a time,
/// is billed, and then leaves or goes to eat at a table. Cake customers pay at the main desk and fetch
/// their cakes at the cake desk before finding a seat.
/// </summary>
public sealed class Customer : Component
{
    /// <summary>
    /// Phases of statusForTable in the order they are passed. FindTable moves the first to the
    /// second, StepTablePhases does the rest, and only FINDING_TABLE lets FindTable choose a table.
    /// </summary>
    public const int FINDING_TABLE = 0, GOTO_TABLE = 1, SIT_TABLE = 2, DRINKING_TABLE = 3, FINISH_TABLE = 4;

    public const string SPRITE_NO_SEAT = "Sprite/NoSeat";
    public const string SPRITE_HAPPY = "Sprite/Happy";
    public const string SPRITE_CAKE = "Sprite/Cake";
    public const int VIP_COUNT = 10;

    /// <summary>What is still to be bought, and where.</summary>
    public struct BuyItem
    {
        public SalesDesk? salesDesk;
        public int count;

        public BuyItem(SalesDesk? salesDesk, int count)
        {
            this.salesDesk = salesDesk;
            this.count = count;
        }
    }

    public SceneNode[]? goodPoints;
    public SceneObject? tag;
    public Animator? anim;
    public bool isCar;
    public SceneObject? corn;
    public SceneObject? cakePlate;
    /// <summary>
    /// Pause after each good taken; at 0.15 seconds the 10 goods of a VIP need at least 9 × 0.15 =
    /// 1.35 seconds.
    /// </summary>
    public float _buyInterval = 0.15f;
    /// <summary>The desk the customer was sent to. While the customer is live it stands on that desk's list, which the spawners count.</summary>
    public SalesDesk? salesDesk
    {
        get => _salesDesk;
        set
        {
            // The field changes first because Relist reads it to decide which list the customer
            // belongs on.
            _salesDesk = value;
            Relist();
        }
    }
    private SalesDesk? _salesDesk;
    /// <summary>
    /// The desk whose list holds this customer now. It is kept apart from _salesDesk so that Relist
    /// can still reach the old desk after a new one has been assigned.
    /// </summary>
    private SalesDesk? _listedAt;
    public bool isGoToSeat;
    public bool isWantCake;
    public bool isVip;
    public SceneObject[]? VipObjects;
    public SceneObject[]? SkinColor;
    public int statusForTable = FINDING_TABLE;
    public Table? selectTable;
    public SceneNode? exitTransform;
    public List<Good> collectedGoods = new();
    public NavAgent? agent;
    /// <summary>
    /// Once true, OnTriggerStay stops asking the desk to sell, so one visit is billed once. It
    /// stays true until the customer is reused.
    /// </summary>
    public bool startBilling;
    /// <summary>
    /// Holds one entry after set-up. The entry is removed when its count is reached, and an empty
    /// list is what starts billing.
    /// </summary>
    public List<BuyItem> buyItems = new();
    /// <summary>
    /// The queue point or seat being walked to. OnFrame takes over its rotation on arrival and then
    /// sets it to null.
    /// </summary>
    public SceneNode? currentCustomerPos;
    public bool isGotoShowcase;
    public bool isFindingTable;
    public SceneObject? mark;
    public TagAnimation? markBuy;
    public TagAnimation? markComplete;
    /// <summary>
    /// Closed by PauseBuying between two goods; the sales desk and the cake desk share it.
    /// </summary>
    public bool _isCanBuy = true;

    // Declared for the editor's sake; nothing reads them.
    public SceneObject? hat;
    public SceneObject? skin;
    public int minGoodCapacity = 1;
    public int maxGoodCapacity = 3;
    public SceneNode? packagePoint;
    public int buyGoodCapacity;

    /// <summary>How many goods (or cakes) this customer wants in all.</summary>
    private int _wantCount = 1;
    /// <summary>Paid and walking to or standing at the cake desk.</summary>
    private bool _isAtCakeDesk;
    private bool _warnedAnchors;
    /// <summary>
    /// Scratch lists for FindTable, kept to avoid new ones on each retry and emptied after use so
    /// they hold on to no tables.
    /// </summary>
    private readonly List<SceneObject> _tableObjects = new();
    private readonly List<Table> _emptyTables = new();

    /// <summary>
    /// Reads salesDesk and isVip, which the spawner fills in only after Scene.Take has returned the
    /// customer.
    /// </summary>
    protected override void OnFirstFrame()
    {
        agent ??= GetComponent<NavAgent>();
        if (agent != null) agent.updateRotation = true;
        else Log.Warn($"customer '{name}' has no navigation agent; it stands where it is");
        anim ??= GetComponentInChildren<Animator>();

        if (tag != null)
        {
            var tags = Scene.Find("Canvas")?.Find("CustomerTags");
            // tags come and go with their customers: a parked one is used again
            mark = Scene.Take(tag, tags?.Node);
            if (mark != null)
            {
                if (mark.Use == 0) mark.name = "Tag_" + name; // a reused tag keeps the name of its first customer
                CustomerTag.Follow(mark, Node);
                markBuy = mark.Find("Buy")?.GetComponent<TagAnimation>();
                markComplete = mark.Find("Complete")?.GetComponent<TagAnimation>();
            }
        }

        // The order matters: the tag must exist before the shopping entry is written onto it, and
        // the walk below chooses showcase or queue from the isWantCake decided here.
        InitializeBuyItems();
        GotoPositionSalesDesk();
    }

    protected override void OnDestroyed()
    {
        // The tag hangs under the canvas rather than under the customer, so it would outlive the
        // customer if it were not destroyed here.
        if (mark.Exists()) Scene.Destroy(mark);
        LeaveQueue();
        Relist();
    }

    protected override void OnEnabled() => Relist();

    // Hidden means gone (a customer is only hidden when it goes back to its pool).
    protected override void OnDisabled()
    {
        LeaveQueue();
        Relist();
    }

    /// <summary>Onto its desk's list while live, off it once hidden, destroyed or sent elsewhere.</summary>
    private void Relist()
    {
        // AddSent does not check for duplicates. Comparing the wanted desk with the recorded one
        // makes repeated calls harmless and keeps the customer from being counted twice against
        // the spawners' cap.
        var at = Object != null && Object.activeInHierarchy ? _salesDesk : null;
        if (at == _listedAt) return;
        _listedAt?.RemoveSent(this);
        at?.AddSent(this);
        _listedAt = at;
    }

    // Never leave a gone customer holding a place in the queue.
    private void LeaveQueue()
    {
        // ArrangeCustom sends the whole queue walking again, so it is skipped when this customer
        // has already given up its place, as after finding a table.
        if (salesDesk.Exists() && salesDesk.customers.Contains(this)) salesDesk.ArrangeCustom(this);
    }

    /// <summary>Out of the door: the customer and its tag go back to their pools for the next ones.</summary>
    private void Leave()
    {
        LeaveQueue();
        if (mark.Exists()) Scene.Release(mark);
        // Forgotten at once, because another customer may take the parked tag, and OnTaken would
        // otherwise release it a second time.
        mark = null;
        Scene.Release(Object);
    }

    // A customer used again starts as a new copy of the template: nothing bought, nowhere to go yet.
    protected override void OnTaken(Component? original)
    {
        var t = original as Customer;
        if (mark.Exists()) Scene.Release(mark); // parked without going out of the door
        // Goes through the setter, which also takes the customer off the previous desk's list.
        salesDesk = null;
        isGoToSeat = isWantCake = isVip = false;
        statusForTable = FINDING_TABLE;
        selectTable = null;
        exitTransform = null;
        collectedGoods.Clear();
        startBilling = false;
        buyItems.Clear();
        currentCustomerPos = null;
        isGotoShowcase = isFindingTable = false;
        mark = null;
        markBuy = markComplete = null;
        _isCanBuy = true;
        // Comes from the template; without a Customer as the original the present value stays.
        _buyInterval = t?._buyInterval ?? _buyInterval;
        _wantCount = 1;
        _isAtCakeDesk = false;
        _tableObjects.Clear();
        _emptyTables.Clear();
    }

    // ----- setup -----

    public void InitializeBuyItems()
    {
        // A car, or the first customer ever, wants one good and no cake, even if marked as a VIP.
        // The first is recognised by the missing key, so the key may only be stored after this
        // test.
        int count = 1;
        if (!isCar && Prefs.HasKey(Keys.FIRST_CUSTOMER))
        {
            // The upper bound is exclusive: 71 to 99 out of 1 to 99 want cake, which is 29 of 99
            // values.
            isWantCake = Random.Range(1, 100) >= 71;
            var cakeDesk = salesDesk.Exists() ? salesDesk.cakeSalesDesk : null;
            if (!cakeDesk.Exists() || !cakeDesk.Object.activeInHierarchy) isWantCake = false;
            // Gives 1, 2 or 3; a VIP's count replaces it below.
            count = Random.Range(1, 4);
            if (isVip)
            {
                count = VIP_COUNT;
                if (VipObjects != null && VipObjects.Length > 0)
                {
                    // Only the first three objects can be picked, or fewer when the array is
                    // shorter.
                    int pick = Random.Range(0, Math.Min(3, VipObjects.Length));
                    VipObjects[pick]?.SetActive(true);
                }
                if (SkinColor != null && SkinColor.Length >= 2)
                {
                    SkinColor[0]?.SetActive(false);
                    SkinColor[1]?.SetActive(true);
                }
            }
        }
        else isWantCake = false;

        _wantCount = count;
        buyItems.Add(new BuyItem(salesDesk, count));
        Prefs.SetString(Keys.FIRST_CUSTOMER, "");
        markBuy?.Hide();

        if (isWantCake) CustomerTag.SetImage(mark, "Buy/Image", CachedTexts.Sprite(SPRITE_CAKE, "", isCar ? -1 : count));
        else
        {
            CustomerTag.SetImage(mark, "Buy/Image", CachedTexts.Sprite("Sprite/", salesDesk?.salesGoodName ?? "", isCar ? -1 : count));
            CustomerTag.SetText(mark, "Buy/Text", CachedTexts.Fraction(0, count));
        }
    }

    public void GotoPositionSalesDesk()
    {
        if (!salesDesk.Exists())
        {
            Log.Warn($"customer '{name}' has no sales desk");
            return;
        }
        // The count is read before joining, so it equals the customer's own index: with two
        // already queued it gets point 2 and becomes customers[2].
        currentCustomerPos = salesDesk.GetCustomerPoint(salesDesk.customers.Count);
        salesDesk.customers.Add(this);
        if (!isCar && agent != null) agent.updateRotation = true;
        // The place in the queue is taken already, even when the walk goes by the showcase first;
        // currentCustomerPos keeps the queue point for GotoSalesDesk.
        if (isCar || isWantCake || !salesDesk.showcasePoint.Exists()) SetDestination(currentCustomerPos);
        else
        {
            SetDestination(salesDesk.showcasePoint);
            isGotoShowcase = true;
        }
    }

    /// <summary>
    /// Runs two seconds after the showcase is touched. If the queue moved up meanwhile and the new
    /// point has been reached, currentCustomerPos is null and no walk starts.
    /// </summary>
    public void GotoSalesDesk()
    {
        isGotoShowcase = false;
        if (currentCustomerPos.Exists()) SetDestination(currentCustomerPos);
    }

    public bool ReachedDestinationOrGaveUp() => agent.ReachedDestinationOrGaveUp();

    public bool IsWantCake() => isWantCake;

    // ----- each frame -----

    protected override void OnFrame()
    {
        // The tag over the head and the walk's flags only move pictures: a run that draws nothing skips them.
        if (!Scene.Runtime.DrawsNothing)
        {
            CustomerTag.Follow(mark, Node);
            if (anim != null)
            {
                anim.SetBool("Run", agent.IsRunning());
                if (!isCar && collectedGoods.Count > 0) anim.SetBool("Carry", true);
            }
        }

        if (isGoToSeat && selectTable.Exists()) StepTablePhases(selectTable);

        // Tested against plain null so that a point destroyed during the walk is still cleared. A
        // stop at the showcase does not count as arrival, or the queue point would be lost there.
        if (currentCustomerPos != null && ReachedDestinationOrGaveUp() && !isGotoShowcase)
        {
            if (currentCustomerPos.Exists()) Node.rotation = currentCustomerPos.rotation;
            currentCustomerPos = null;
        }

        if (!isCar)
        {
            bool holding = collectedGoods.Count > 0;
            SetShown(cakePlate, holding && isWantCake);
            SetShown(corn, holding && !isWantCake);
        }
    }

    // One frame may pass through several phases: the tests run in order.
    private void StepTablePhases(Table table)
    {
        if (statusForTable == GOTO_TABLE && ReachedDestinationOrGaveUp())
        {
            statusForTable = SIT_TABLE;
            if (currentCustomerPos.Exists()) Node.rotation = currentCustomerPos.rotation;
            SendGoodsToTable();
            anim?.SetTrigger("Sit");
        }
        // The customer waits in its seat until the table's status turns to EAT.
        if (statusForTable == SIT_TABLE && table.GetStatus() == Table.EAT)
        {
            statusForTable = DRINKING_TABLE;
            anim?.SetTrigger("Eat");
            HideBuyMark();
            ShowHappy();
        }
        if (statusForTable == DRINKING_TABLE)
        {
            int s = table.GetStatus();
            if (s == Table.EMPTY || s == Table.MESS)
            {
                // Set before leaving so that later frames match no phase and GotoExit is not
                // repeated.
                statusForTable = FINISH_TABLE;
                GotoExit();
            }
        }
    }

    // ----- triggers -----

    protected override void OnTriggerEnter(SceneObject other)
    {
        if (other == null) return;
        if (other.CompareTag("Exit"))
        {
            Leave();
            return;
        }
        if (salesDesk.Exists() && other == salesDesk.Object) markBuy?.Show();
        if (other.CompareTag("Showcase")) Invoke(_gotoSalesDesk ??= GotoSalesDesk, 2f);
    }

    protected override void OnTriggerStay(SceneObject other)
    {
        if (other == null) return;
        // Runs for as long as the contact lasts. Requiring arrival keeps a customer from buying
        // while it is still walking through the desk's volume.
        if (salesDesk.Exists() && other == salesDesk.Object && !startBilling && ReachedDestinationOrGaveUp())
            salesDesk.SellGoodToCustomer(this);
        if (other.CompareTag("Cake") && ReachedDestinationOrGaveUp() && isWantCake) GetCakeFromDesk();
    }

    // ----- buying -----

    [SuppressMessage("Style", "IDE1006", Justification = "the game's own lower-camel name for this call")]
    public void setStartBillingFlag() => startBilling = true;

    /// <summary>
    /// Takes at most one good per call; the desk calls it again while contact lasts and somebody
    /// serves. With a count of 2, the first good gives n = 1 and the entry stays; the second gives
    /// n = 2, removes the entry and sets startBilling in the same call.
    /// </summary>
    [SuppressMessage("Style", "IDE1006", Justification = "the game's own lower-camel name for this call")]
    public void receiveFromSalesDesk()
    {
        if (!_isCanBuy) return;
        var desk = salesDesk;
        if (desk.Exists() && buyItems.Count > 0 && buyItems[0].salesDesk == desk && desk.collectedGoods.Count > 0)
        {
            var item = buyItems[0];
            var good = desk.TakeGood();
            if (good == null) return;
            var anchor = Anchor(collectedGoods.Count);
            good.GotoTarget(anchor, anchor, null);
            collectedGoods.Add(good);

            int n = 0;
            for (int i = 0; i < collectedGoods.Count; i++)
                if (collectedGoods[i] != null && collectedGoods[i].goodName == desk.salesGoodName) n++;
            CustomerTag.SetText(mark, "Buy/Text", CachedTexts.Fraction(n, item.count));
            if (n >= item.count) buyItems.RemoveAt(0);
            PauseBuying(_buyInterval);
        }
        if (buyItems.Count == 0) startBilling = true;
    }

    public void GetCakeFromDesk()
    {
        var cakeDesk = salesDesk.Exists() ? salesDesk.cakeSalesDesk : null;
        if (!_isCanBuy || isFindingTable || !cakeDesk.Exists() || cakeDesk.CheckIsStocking()) return;
        // Checked before taking, so the call after the last cake ends the collecting: with 2
        // wanted, two calls take a cake and a third schedules the search. isFindingTable keeps
        // further contacts from scheduling it again.
        if (collectedGoods.Count >= WantedCount())
        {
            isFindingTable = true;
            Invoke(_findTable ??= FindTable, 1f);
            return;
        }
        var good = cakeDesk.TakeGood();
        if (good == null) return;
        good.GotoTarget(Anchor(collectedGoods.Count), Node, null);
        collectedGoods.Add(good);
        PauseBuying(_buyInterval);
    }

    /// <summary>
    /// A cake customer's entry is still in the list at this point, since cakes do not pass through
    /// receiveFromSalesDesk; _wantCount answers once an entry has been removed.
    /// </summary>
    private int WantedCount() => buyItems.Count > 0 ? buyItems[0].count : _wantCount;

    public void PauseBuying(float delay)
    {
        _isCanBuy = false;
        Invoke(_canBuyAgain ??= CanBuyAgain, delay);
    }

    private void CanBuyAgain() => _isCanBuy = true;

    // delayed calls made once per customer rather than once per call
    private Action? _gotoSalesDesk, _findTable, _canBuyAgain;

    /// <summary>Anchor k on the body; a customer holding more goods than anchors stacks the rest on the last one.</summary>
    private SceneNode Anchor(int k)
    {
        if (goodPoints == null || goodPoints.Length == 0) return Node;
        if (k >= goodPoints.Length)
        {
            if (!_warnedAnchors)
            {
                _warnedAnchors = true;
                Log.Warn($"customer '{name}' holds {k + 1} goods but has {goodPoints.Length} anchors; the rest share the last one");
            }
            // With 3 anchors, the fifth good (k = 4) goes to index 2.
            k = goodPoints.Length - 1;
        }
        return goodPoints[k].Exists() ? goodPoints[k] : Node;
    }

    // ----- queue and after paying -----

    public void ArrangeSalesDesk()
    {
        if (!salesDesk.Exists()) return;
        int i = salesDesk.customers.IndexOf(this);
        if (i < 0) return;
        // A customer who has paid and gone for its cakes keeps its place but is not called back to the counter.
        if (_isAtCakeDesk) return;
        // Moving up in the queue cuts a showcase visit short, so arrival at the new point has to
        // count again.
        isGotoShowcase = false;
        currentCustomerPos = salesDesk.GetCustomerPoint(i);
        if (!isCar && agent != null) agent.updateRotation = true;
        SetDestination(currentCustomerPos);
    }

    /// <summary>
    /// Called at the end of the desk's billing routine. A customer going straight out frees its
    /// queue place here; one that wants a seat keeps it until FindTable succeeds, so those behind
    /// wait too.
    /// </summary>
    [SuppressMessage("Style", "IDE1006", Justification = "the game's own lower-camel name for this call")]
    public void finishBilling()
    {
        if (isGoToSeat && isWantCake) GotoCakeDesk();
        else if (isGoToSeat) FindTable();
        else
        {
            salesDesk?.ArrangeCustom(this);
            GotoExit();
        }
    }

    public void GotoCakeDesk()
    {
        var cakeDesk = salesDesk.Exists() ? salesDesk.cakeSalesDesk : null;
        if (!cakeDesk.Exists())
        {
            // The cake desk went away after this customer paid: go and sit with nothing.
            FindTable();
            return;
        }
        _isAtCakeDesk = true;
        // Customers do not join the cake desk's own queue list, so each is sent to its first
        // point.
        SetDestination(cakeDesk.GetCustomerPoint(0));
    }

    public void FindTable()
    {
        // A retry may still be pending when a table has already been found; it must not reserve a
        // second one.
        if (statusForTable != FINDING_TABLE) return;
        _tableObjects.Clear();
        Scene.FindAllWithTag("Table", _tableObjects);

        Table? chosen = null;
        int seat = 0;
        foreach (var o in _tableObjects)
        {
            var t = o.GetComponent<Table>();
            // A table with one seat taken is preferred, which fills it before an empty one is
            // opened.
            if (t != null && t.GetStatus() == Table.SEAT1) { chosen = t; seat = 1; break; }
        }
        if (chosen == null)
        {
            _emptyTables.Clear();
            foreach (var o in _tableObjects)
            {
                var t = o.GetComponent<Table>();
                if (t != null && t.GetStatus() == Table.EMPTY) _emptyTables.Add(t);
            }
            if (_emptyTables.Count > 0) chosen = _emptyTables[Random.Range(0, _emptyTables.Count)];
        }
        _tableObjects.Clear();
        _emptyTables.Clear();

        if (chosen == null)
        {
            CustomerTag.SetImage(mark, "Buy/Image", SPRITE_NO_SEAT);
            // Tries again every second. Until then the customer stays in the sales desk's queue.
            Invoke(_findTable ??= FindTable, 1f);
            return;
        }

        markBuy?.Hide();
        currentCustomerPos = chosen.SeatPoint(seat);
        SetDestination(currentCustomerPos);
        statusForTable = GOTO_TABLE;
        selectTable = chosen;
        // Reserved on choosing, not on arrival, so that the next customer searching sees the seat
        // as taken.
        if (seat == 1) chosen.SetSeat2();
        else chosen.SetSeat1();
        _isAtCakeDesk = false;
        // ArrangeCustom removes this customer before it moves the others up, so the walk to the
        // seat is not overwritten by a queue point.
        salesDesk?.ArrangeCustom(this);
    }

    /// <summary>
    /// The goods stay in this customer's list as well, and GotoExit releases them from there.
    /// </summary>
    public void SendGoodsToTable()
    {
        if (!selectTable.Exists()) return;
        foreach (var good in collectedGoods) selectTable.collectedGoods.Add(good);
        selectTable.sitCustomers.Add(this);
    }

    [SuppressMessage("Style", "IDE1006", Justification = "the game's own lower-camel name for this call")]
    public void finishTable()
    {
        statusForTable = FINISH_TABLE;
        GotoExit();
    }

    public void GotoExit()
    {
        // Clearing the list afterwards keeps a second call from releasing the same goods again.
        // The customer itself is released only when it touches the exit.
        foreach (var good in collectedGoods) Good.Release(good);
        collectedGoods.Clear();
        if (isCar) markBuy?.HideImmediate();
        else
        {
            anim?.SetBool("Carry", false);
            markBuy?.Hide();
        }
        ShowHappy();
        if (agent != null) agent.updateRotation = true;
        if (exitTransform.Exists()) SetDestination(exitTransform);
    }

    // ----- small helpers -----

    private void HideBuyMark()
    {
        if (isCar) markBuy?.HideImmediate();
        else markBuy?.Hide();
    }

    private void ShowHappy()
    {
        markComplete?.Show();
        CustomerTag.SetImage(mark, "Complete/Image", SPRITE_HAPPY);
    }

    /// <summary>
    /// Without an agent or a live point nothing changes, and an earlier destination stays in force.
    /// </summary>
    private void SetDestination(SceneNode? point)
    {
        if (agent == null || !point.Exists()) return;
        agent.destination = point.position;
    }

    /// <summary>
    /// OnFrame calls this every frame, so SetActive is only reached when the state really changes.
    /// </summary>
    private static void SetShown(SceneObject? o, bool shown)
    {
        if (o != null && o.activeSelf != shown) o.SetActive(shown);
    }
}
