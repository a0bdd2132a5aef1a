using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Input;
using DessertShop.Engine.Tweening;

namespace DessertShop.Game;

/// <summary>
/// The character's work at the stations. While its trigger volume overlaps a station's volume it
/// takes products, feeds machines, stocks desks, clears tables, throws trash, collects money and
/// gold, and pays build areas. Stations are told apart by the tag of the volume it touches.
/// </summary>
public sealed partial class Player : Component, ICanCarryGood
{
    public const string TAG_ITEM = "Item", TAG_BUILD_AREA = "BuildArea", TAG_GOLD_AREA = "GoldArea", TAG_REWARD_BOX = "RewardBox",
        TAG_MACHINE_MATERIAL = "MachineMaterial", TAG_MACHINE_PRODUCT = "MachineProduct", TAG_TRASH_BIN = "TrashBin",
        TAG_COUNTER_DESK = "CounterDesk", TAG_TABLE = "Table", TAG_NEXT_MART = "NextMart";

    /// <summary>
    /// Also the Prefs key that remembers the first gold bar: 0 until TakeGold has reported it, 1
    /// from then on.
    /// </summary>
    public const string EVENT_START_GET_GOLD = "EventStart-GetGold";
    public const string SOUND_FOOD_PLACE = "FoodPlace", SOUND_FOOD_COLLECT = "FoodCollect", SOUND_MONEY_COLLECT = "MoneyCollect";

    /// <summary>Seconds between a transfer's decision and the good's flight; it also paces the next one.</summary>
    public const float TRANSFER_DELAY = 0.05f;
    /// <summary>Where a bill paid to a build area leaves from (over the head) and how high it arcs.</summary>
    public const float PAY_BILL_HEIGHT = 2.6f, PAY_BILL_ARC = 1.2f;

    public List<SceneNode> goodCollectPoints = new();
    public SceneNode? goodCollectPointParent;
    public Vector3 _goodCollectPointParentPosition;
    public WobbleFx? wobbleFx;
    public int maxGoodCarry = 3;
    public List<Good> collectedGoods = new();
    /// <summary>Seconds on a build area before paying starts: short, so stepping on it visibly pays at once.</summary>
    public float buyDelayTime = 0.02f;
    public bool buyTriggered;
    public float buyTriggerTime;
    public GameManager? _GameManager;
    public TutorialManager? _TutorialManager;
    public float triggerInterval = 0.5f, triggerTime;
    public float AdForTime = 3f;
    public float boxTime;
    public bool isInBox;
    public bool isInItem;
    /// <summary>The hand props under ice creams and cakes; a bare character has none.</summary>
    public SceneObject? tray, corn;
    public SceneObject? moneyObj;
    public float getGoodInterval = 0.2f;
    public int _moneyCollectionCount;
    public int _moneyPayCount;
    public bool _isPayingMoney;
    public bool _isCollectingGood;
    public int _goodCollectionCount;

    private PlayerController? _controller;
    // One clearing routine per table stood at: tables stand close enough for their zones to overlap,
    // and leaving one must not stop the work at the other.
    private readonly Dictionary<SceneObject, Routine> _touchTableRoutines = new();
    /// <summary>
    /// Passed by reference to CarriedStack.Slot, so what that call notes here lasts from one call
    /// to the next, separately for each character.
    /// </summary>
    private bool _warnedSlots;

    // ----- ICanCarryGood -----
    public List<Good> GetCollectedGoods() => new(collectedGoods);
    public bool HasGoods() => collectedGoods.Count > 0;

    /// <summary>How many goods the character may take from machines now.</summary>
    public int Capacity => maxGoodCarry + (_GameManager.Exists() && _GameManager.isPowerUpStackNow ? 5 : 0);

    protected override void OnFirstFrame()
    {
        // The rest position has to be read before UpdateGoodCollectPointPosition first lifts the
        // parent; read later, a lifted position would be taken for rest.
        if (goodCollectPointParent != null) _goodCollectPointParentPosition = goodCollectPointParent.localPosition;
        _GameManager = GameManager.Of(Scene) ?? FindFirst<GameManager>();
        _TutorialManager = FindFirst<TutorialManager>();
        _controller = GetComponent<PlayerController>();
    }

    protected override void OnDisabled()
    {
        // Routines die with the object's activity; their flags must not stay raised.
        _isCollectingGood = false;
        // PayMoney lowers this only after its wait. Left up by a routine that died midway, it
        // would keep OnTriggerStay from ever starting another payment.
        _isPayingMoney = false;
        // These handles belong to routines that are already dead; table work begins again with the
        // next OnTriggerEnter.
        _touchTableRoutines.Clear();
    }

    // ----- tutorials and skins -----
    public void Stop()
    {
        var pc = Controller;
        if (pc != null) pc.flagStop = true;
    }

    public void Play()
    {
        var pc = Controller;
        if (pc != null) pc.flagStop = false;
    }

    /// <summary>Dresses the character in the stored choice of the skin window.</summary>
    public void SetSkin()
    {
        // Keeps a stored index within 0 to ITEMS - 1, so a saved -1 shows item 0 and a number past
        // the end shows the last item.
        int Current(string c) => Math.Clamp(Prefs.GetInt(SkinManager.CurrentKey(c)), 0, SkinManager.ITEMS - 1);
        foreach (var c in Object.Components)
            if (c is ISkinView view) view.ShowSkin(Current(SkinManager.HATS), Current(SkinManager.SHIRTS), Current(SkinManager.PANTS), Current(SkinManager.SHOES));
    }

    /// <summary>
    /// Looked up on first use as well as in OnFirstFrame, so Stop and Play also work when called
    /// before the first frame.
    /// </summary>
    private PlayerController? Controller => _controller ??= GetComponent<PlayerController>();

    // ----- each frame -----
    protected override void OnFrame()
    {
        if (isInBox && boxTime > 0f && AdForTime > 0f)
        {
            var ring = Controller?.Timer;
            if (ring.Exists()) HudMarker.SetFill(ring.Find("Fill"), boxTime / AdForTime);
        }

        CarriedStack.ForgetDestroyed(collectedGoods);
        var bottom = BottomGood();
        string? bottomName = bottom.Exists() ? bottom.goodName : null;
        CarriedStack.SetShown(corn, bottomName == Good.ICE_CREAM);
        CarriedStack.SetShown(tray, bottomName == Good.CAKE);

        UpdateGoodCollectPointPosition();
    }

    /// <summary>Lifts the stack slots by the bottom good's carry offset (rest position when empty).</summary>
    public void UpdateGoodCollectPointPosition() =>
        CarriedStack.LiftSlots(goodCollectPointParent, _goodCollectPointParentPosition, collectedGoods);

    // ----- trigger volumes -----
    protected override void OnTriggerEnter(SceneObject other)
    {
        switch (other.tag)
        {
            case TAG_ITEM:
                isInItem = true;
                break;
            case TAG_BUILD_AREA:
                buyTriggered = true;
                break;
            case TAG_TRASH_BIN:
                if (_TutorialManager.Exists()) _TutorialManager.PutTrashToTrashBin();
                break;
            case TAG_NEXT_MART:
                var ride = other.GetComponent<NextMart>();
                // The ride hides the character, so the routine must belong to the ride.
                if (ride.Exists()) ride.StartRoutine(ride.HorseAnimation(this));
                break;
            case TAG_REWARD_BOX:
                if (_GameManager.Exists() && _GameManager.flagForMovie)
                {
                    isInBox = true;
                    CarriedStack.SetShown(Controller?.Timer, true);
                }
                break;
            case TAG_TABLE:
                if (_touchTableRoutines.Remove(other, out var running)) StopRoutine(running);
                _touchTableRoutines[other] = StartRoutine(TouchTable(other));
                break;
        }
    }

    protected override void OnTriggerStay(SceneObject other)
    {
        string tag = other.tag;
        float dt = Time.deltaTime;

        if (tag == TAG_ITEM && isInItem && Input.GetAxis(InputState.Horizontal) == 0f && Input.GetAxis(InputState.Vertical) == 0f)
        {
            isInItem = false;
            var item = other.GetComponent<ItemManager>();
            if (item.Exists()) item.ShowPowerUpPopup();
        }

        if (tag == TAG_BUILD_AREA && buyTriggered)
        {
            buyTriggerTime += dt;
            if (buyTriggerTime > buyDelayTime && !_isPayingMoney) StartRoutine(PayMoney(other));
        }

        if (tag == TAG_GOLD_AREA) TakeGold(other.GetComponent<GoldArea>());

        if (tag == TAG_REWARD_BOX && isInBox)
        {
            boxTime += dt;
            if (boxTime >= AdForTime)
            {
                isInBox = false;
                CarriedStack.SetShown(Controller?.Timer, false);
            }
        }

        var pointOfSale = PointOfSaleOf(other);
        if (pointOfSale != null && pointOfSale.GetMoneyCount() > 0) CollectMoneyFrom(pointOfSale);

        switch (tag)
        {
            case TAG_MACHINE_MATERIAL: TouchMachineMaterial(other); break;
            case TAG_MACHINE_PRODUCT: TouchMachineProduct(other); break;
            case TAG_TRASH_BIN: TouchTrashBin(other); break;
            case TAG_COUNTER_DESK: TouchSalesDesk(other); break;
        }
    }

    protected override void OnTriggerLeave(SceneObject other)
    {
        switch (other.tag)
        {
            case TAG_ITEM:
                isInItem = false;
                break;
            case TAG_BUILD_AREA:
                buyTriggered = false;
                buyTriggerTime = 0f;
                _moneyPayCount = 0;
                break;
            case TAG_REWARD_BOX:
                boxTime = 0f;
                isInBox = false;
                CarriedStack.SetShown(Controller?.Timer, false);
                break;
            case TAG_TABLE:
                if (_touchTableRoutines.Remove(other, out var routine)) StopRoutine(routine);
                break;
        }

        if (PointOfSaleOf(other) != null) _moneyCollectionCount = 0;

        if (other.tag == TAG_COUNTER_DESK)
        {
            var desk = DeskOf(other);
            if (desk.Exists()) desk.isReceiveFromPlayer = false;
        }

        if (other.tag is TAG_MACHINE_MATERIAL or TAG_MACHINE_PRODUCT or TAG_TRASH_BIN or TAG_COUNTER_DESK) _goodCollectionCount = 0;
    }

    // ----- stations -----
    private void TakeGold(GoldArea? area)
    {
        if (!area.Exists() || area.golds.Count == 0) return;
        if (Prefs.GetInt(EVENT_START_GET_GOLD) == 0)
        {
            AnalyticsHelper.SendFunnel_End("GetMoney");
            Prefs.SetInt(EVENT_START_GET_GOLD, 1);
        }
        var bar = area.golds[^1];
        area.golds.RemoveAt(area.golds.Count - 1);
        // The bar taken and the money it gives land together.
        using (Prefs.Batch())
        {
            if (_GameManager.Exists())
            {
                _GameManager.collectedMoney += 1;
                _GameManager.ShowAndSave();
            }
            Prefs.SetInt(Keys.GOLD_AREA + area.goldAreaName, area.golds.Count);
        }
        PlaySound(SOUND_MONEY_COLLECT);
        Vibrate();
        if (bar.Exists())
        {
            bar.Node.KillTweens();
            bar.Node.TweenJump(Node.position, 1f, 1, 0.4f).OnComplete(() => Scene.Destroy(bar));
        }
        if (area.golds.Count == 0) Scene.Destroy(area.Object, 0.5f);
    }

    private void TouchMachineMaterial(SceneObject other)
    {
        if (_isCollectingGood || collectedGoods.Count == 0) return;
        var machine = MachineOf(other);
        if (!machine.Exists()) return;
        var good = CarriedStack.HandOverMaterial(collectedGoods, machine, out var point);
        // Null means nothing was handed over. The flag has not been raised yet, so the next
        // trigger step can try again at once.
        if (good == null) return;
        _goodCollectionCount++;
        Transfer(good, point, TRANSFER_DELAY, SOUND_FOOD_PLACE, true, null);
        if (_TutorialManager.Exists()) _TutorialManager.PutGoodsToMachine(machine.name);
        ReseatStack();
    }

    private void TouchMachineProduct(SceneObject other)
    {
        if (_isCollectingGood) return;
        var machine = MachineOf(other);
        if (!machine.Exists()) return;
        var bottom = BottomGood();
        string? productName = machine.product != null ? machine.product.goodName : null;
        // Empty hands take any product. Otherwise the bottom good must exist and match: with a
        // cake at the bottom, an ice cream machine gives nothing.
        if (collectedGoods.Count > 0 && (!bottom.Exists() || bottom.goodName != productName)) return;
        // With maxGoodCarry at 3 the fourth good is refused; during the stack power-up the limit
        // is 8.
        if (collectedGoods.Count >= Capacity) return;
        if (machine.producedGoods.Count == 0) return;

        var good = machine.producedGoods[^1];
        machine.producedGoods.RemoveAt(machine.producedGoods.Count - 1);
        machine.DisplayProductMaxTag();
        // A destroyed product has already been removed from the machine's list above, so it cannot
        // block the ones beneath it.
        if (!good.Exists()) return;
        // Joins the stack before it flies, so the capacity check counts goods still in the air and
        // Count - 1 is this good's own slot.
        collectedGoods.Add(good);
        _goodCollectionCount++;
        Transfer(good, Slot(collectedGoods.Count - 1), TRANSFER_DELAY, SOUND_FOOD_COLLECT, true, null);
        if (_TutorialManager.Exists()) _TutorialManager.GetGoodsFromMachine(machine.name);
    }

    private void TouchTrashBin(SceneObject other)
    {
        if (_isCollectingGood || collectedGoods.Count == 0) return;
        // Takes the top good whatever its kind. Since nothing lies above it, the rest keep their
        // slots and no reseat is needed.
        var good = collectedGoods[^1];
        PlaySound(SOUND_FOOD_PLACE);
        collectedGoods.RemoveAt(collectedGoods.Count - 1);
        _goodCollectionCount++;
        Throw(good, other.Node, TRANSFER_DELAY);
    }

    private void TouchSalesDesk(SceneObject other)
    {
        if (_isCollectingGood) return;
        var desk = DeskOf(other);
        // While a helper is serving the desk the player's goods stay in the stack.
        if (!desk.Exists() || desk.isReceiveFromHelper) return;
        if (collectedGoods.Count == 0)
        {
            desk.isReceiveFromPlayer = false;
            return;
        }
        // Searches from the top down and offers only the first match, because the method returns
        // after one attempt; the others follow on later trigger steps.
        for (int i = collectedGoods.Count - 1; i >= 0; i--)
        {
            var good = collectedGoods[i];
            if (!good.Exists() || good.goodName != desk.salesGoodName) continue;
            desk.isReceiveFromPlayer = true;
            var place = desk.AddGood(good, Object);
            // Null means the desk gave no place: the good stays in the stack and no handover
            // starts.
            if (place != null)
            {
                collectedGoods.RemoveAt(i);
                _goodCollectionCount++;
                Transfer(good, place, TRANSFER_DELAY, SOUND_FOOD_PLACE, true, null);
                if (_TutorialManager.Exists()) _TutorialManager.PutGoodsToSalesDesk(desk.salesGoodName);
            }
            // A good can leave from the middle. Taking index 1 out of three moves the good at
            // index 2 down to index 1, so it has to be put on its new slot.
            ReseatStack();
            return;
        }
    }

    /// <summary>Puts every carried good at once onto the slot of its stack index.</summary>
    private void ReseatStack() => CarriedStack.Reseat(collectedGoods, _slotOf ??= Slot);

    private Func<int, SceneNode>? _slotOf; // made once, not per reseat

    // ----- routines -----
    public IEnumerator<Wait> TransferMaterialRoutine(Good good, SceneNode target, float delay, string? soundName, bool isVibrate, Action? callback)
    {
        // An iterator's body runs only when the routine is stepped, so the flag rises then and not
        // at the call; Transfer raises it at once.
        _isCollectingGood = true;
        yield return Wait.Seconds(delay);
        LandTransfer(good, target, soundName, isVibrate, callback);
    }

    public IEnumerator<Wait> ThrowItemRoutine(Good good, SceneNode target, float delay)
    {
        _isCollectingGood = true;
        yield return Wait.Seconds(delay);
        LandThrow(good, target);
    }

    /// <summary>
    /// The shared end of Transfer and TransferMaterialRoutine. The delay may have outlived the good
    /// or its target; in that case the good is dropped and the callback is not run.
    /// </summary>
    private void LandTransfer(Good good, SceneNode target, string? soundName, bool isVibrate, Action? callback)
    {
        if (!string.IsNullOrEmpty(soundName)) PlaySound(soundName);
        if (isVibrate) Vibrate();
        if (wobbleFx.Exists()) wobbleFx.UpdateWobble();
        if (target.Exists() && good.Exists()) good.GotoTarget(target, target, callback);
        else DropGood(good);
        _isCollectingGood = false;
    }

    /// <summary>
    /// The shared end of Throw and ThrowItemRoutine. The good left the stack before the wait, so if
    /// the bin is gone DropGood only has to destroy it.
    /// </summary>
    private void LandThrow(Good good, SceneNode target)
    {
        PlaySound(SOUND_FOOD_COLLECT);
        Vibrate();
        if (target.Exists() && good.Exists()) good.GotoTrashBin(target);
        else DropGood(good);
        if (wobbleFx.Exists()) wobbleFx.UpdateWobble();
        _isCollectingGood = false;
    }

    /// <summary>One payment step at a build area; the area decides the amount and never goes below zero.</summary>
    public IEnumerator<Wait> PayMoney(SceneObject other)
    {
        if (!_GameManager.Exists() || _GameManager.collectedMoney <= 0) yield break;
        _isPayingMoney = true;
        _moneyPayCount += 1;
        yield return Wait.Seconds(TRANSFER_DELAY);

        if (other.Exists())
        {
            if (moneyObj != null)
            {
                // a bill template destroyed with its shop gives no copy (the pool logs it); the payment goes on
                // Over the head and in a visible arc: from behind the follow camera a bill leaving the chest is hidden by the body.
                var bill = Scene.Take(moneyObj, Node.position + new Vector3(0f, PAY_BILL_HEIGHT, 0f), Node.rotation);
                if (bill != null)
                {
                    var spin = MathUtil.FromEuler(Random.Range(0f, 360f), Random.Range(0f, 360f), Random.Range(0f, 360f));
                    var landing = other.Node.position + new Vector3(Random.Range(-0.5f, 0.5f), 0f, Random.Range(-0.5f, 0.5f));
                    bill.Node.TweenRotate(spin, 0.15f).SetEase(Ease.Linear);
                    bill.Node.TweenJump(landing, PAY_BILL_ARC, 1, 0.35f).SetEase(Ease.Linear).OnComplete(ReleaseBill, bill);
                }
            }
            var area = other.GetComponent<BuildArea>();
            if (area.Exists() && _GameManager.Exists() && _GameManager.collectedMoney > 0 && area.Purchasing(_moneyPayCount))
            {
                buyTriggered = false;
                buyTriggerTime = 0f;
            }
        }
        _isPayingMoney = false;
    }

    /// <summary>
    /// Gets the bill as an argument and captures nothing, so this one delegate serves every flight.
    /// A bill that has no scene by then is left alone.
    /// </summary>
    private static readonly Action<SceneObject> ReleaseBill = static b => b.Scene?.Release(b);

    /// <summary>Takes the newest bills of a pile: money is credited at once, the first bill flies to the character.</summary>
    public IEnumerator<Wait> CollectMoney(IPointOfSale pointOfSale)
    {
        var bills = pointOfSale.TakeOneMoney();
        // Nothing taken means no credit, no sound and no rise in the collection count.
        if (bills == null || bills.Length == 0) yield break;
        yield return Wait.Seconds(CreditBills(bills.Length));
        FlyBills(bills);
    }

    /// <summary>Credits the bills taken; the seconds until the first flies to the character.</summary>
    private float CreditBills(int count)
    {
        _moneyCollectionCount += 1;
        if (_GameManager.Exists())
        {
            // One unit of money per bill: taking 4 bills adds 4 before any of them moves.
            _GameManager.collectedMoney += count;
            _GameManager.ShowAndSave();
        }
        return 3f * GameJuice.GetJuicyMoneyTransferDelayInSeconds(_moneyCollectionCount);
    }

    /// <summary>
    /// Needs at least one bill, since it reads index 0; both callers return early when none were
    /// taken. Of 3 bills, one flies and the other two go straight back to the scene.
    /// </summary>
    private void FlyBills(IReadOnlyList<SceneObject> bills)
    {
        PlaySound(SOUND_MONEY_COLLECT);
        Vibrate();
        var first = bills[0];
        if (first.Exists())
        {
            first.Node.KillTweens();
            first.Node.TweenRotate(Node.rotation, 0.15f).SetEase(Ease.Linear);
            // Aims at a point 2 units above where the character stands now; the bill does not
            // follow if the character walks on.
            first.Node.TweenJump(Node.position + new Vector3(0f, 2f, 0f), 2f, 1, 0.15f).SetEase(Ease.InCubic).OnComplete(ReleaseBill, first);
        }
        for (int i = 1; i < bills.Count; i++) Scene.Release(bills[i]);
    }

    /// <summary>While the character stands at a messy table and carries nothing but trash, it clears the table.</summary>
    public IEnumerator<Wait> TouchTable(SceneObject other)
    {
        var table = other.GetComponent<Table>();
        while (true)
        {
            // Tested on every round, since the table can be destroyed between two waits.
            if (!table.Exists()) yield break;
            var bottom = BottomGood();
            string? trashName = table.trashModel != null ? table.trashModel.goodName : null;
            // Empty hands or a stack with this table's trash at the bottom. Anyone carrying
            // products waits here, and clearing starts in the first round after they are gone.
            bool handsFree = collectedGoods.Count == 0 || (bottom.Exists() && bottom.goodName == trashName);
            if (handsFree && table.status == Table.MESS && table.trashModel != null)
            {
                PlaySound(SOUND_FOOD_PLACE);
                Vibrate();
                // A mess yields two pieces, and Capacity is not consulted: someone holding 3
                // pieces of trash leaves with 5.
                for (int k = 0; k < 2; k++)
                {
                    var trash = Scene.Take(table.trashModel, table.Node.position, table.Node.rotation);
                    // no copy (the scene logs why): nothing enters the stack
                    if (trash == null) continue;
                    // Count is read before the piece is added, so it is the piece's own index.
                    // Beyond the last slot the top one is reused: with 8 slots and 10 goods
                    // carried, the result is 7.
                    int slot = Math.Min(collectedGoods.Count, goodCollectPoints.Count - 1);
                    Transfer(trash, Slot(slot), TRANSFER_DELAY, SOUND_FOOD_COLLECT, true, null);
                    // Adding after Transfer is fine because a handover lands a frame later at the
                    // earliest, when the piece is already in the stack.
                    collectedGoods.Add(trash);
                }
                if (_TutorialManager.Exists()) _TutorialManager.GetTrashFromTable();
                // Ends the mess, so the next round does not take trash from the same one again.
                table.SetClean();
            }
            // The loop goes on after clearing, so a table that gets messy while the character
            // stands there is cleared without a new entry.
            yield return Wait.Seconds(getGoodInterval);
        }
    }

    // ----- helpers -----

    /// <summary>A good with nowhere to go is destroyed, and leaves the stack so it cannot block it.</summary>
    private void DropGood(Good? good)
    {
        if (good == null) return;
        // Runs even when the good's object is already destroyed, and does nothing for a good that
        // has left the stack.
        collectedGoods.Remove(good);
        if (good.Object.Exists()) Scene.DestroyNow(good.Object);
    }

    private Good? BottomGood() => CarriedStack.Bottom(collectedGoods);

    /// <summary>Stack slot i; a stack taller than the scene's slots reuses the top slot.</summary>
    public SceneNode Slot(int index) => CarriedStack.Slot(goodCollectPoints, index, Node, name, ref _warnedSlots);

    private static Machine? MachineOf(SceneObject volume) => CarriedStack.MachineOf(volume);

    private static SalesDesk? DeskOf(SceneObject volume) => CarriedStack.DeskOf(volume);

    private static IPointOfSale? PointOfSaleOf(SceneObject volume)
    {
        var parent = volume.parentObject;
        if (parent == null) return null;
        var pos = parent.GetComponent<IPointOfSale>();
        // The interface has no existence test of its own, so the result is checked as a Component;
        // a destroyed one counts as no point of sale.
        return pos is Component c && !c.Exists() ? null : pos;
    }

    /// <summary>
    /// Without an AudioManager in the scene the game goes on silently; Vibrate behaves the same
    /// way.
    /// </summary>
    private void PlaySound(string soundName) => AudioManager.Of(Scene)?.Play(soundName);

    private void Vibrate() => AudioManager.Of(Scene)?.VibratePeek();
}
