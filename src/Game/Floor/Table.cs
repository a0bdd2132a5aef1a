using DessertShop.Engine;

namespace DessertShop.Game;

/// <summary>
/// An eat-in table with one or two seats. Guests claim it, sit, hand over what they bought; the table
/// then counts the goods into bills, turns into a mess, and waits for somebody to clear it.
/// </summary>
public sealed class Table : Component, IPointOfSale
{
    public const int EMPTY = 0, SEAT1 = 1, SEAT2 = 2, EAT = 3, MESS = 4;

    /// <summary>Clearing a mess always yields this many trash goods.</summary>
    public const int TRASH_COUNT = 2;

    public int status = EMPTY;
    public bool isSingleSeat;
    public SceneNode? HelperPos;
    public List<SceneNode> customerPoints = new();
    public SceneNode[]? moneyPoints;
    public SceneObject? moneyModel;
    public Good? trashModel;
    public List<Good> collectedGoods = new();
    public List<Customer> sitCustomers = new();
    public List<SceneObject> collectedMoney = new();
    public SceneObject? trashes;
    public SceneObject? chair1, chair2;

    private int SeatCount => isSingleSeat ? 1 : 2;

    protected override void OnFrame()
    {
        if (status == SEAT2 && sitCustomers.Count >= SeatCount) SetEat();
    }

    public void SetSeat1() => status = isSingleSeat ? SEAT2 : SEAT1;

    public void SetSeat2() => status = SEAT2;

    public void SetEat()
    {
        status = EAT;
        StartRoutine(BillingAnimation());
    }

    public IEnumerator<Wait> BillingAnimation()
    {
        yield return Wait.Seconds(1.5f);

        // The guests pay one bill per good, whatever the good's price.
        int total = 0;
        for (int i = 0; i < collectedGoods.Count; i++)
        {
            total++;
            yield return Wait.Seconds(0.4f);
        }

        int m = moneyPoints?.Length ?? 0;
        for (int i = 0; i < total; i++)
        {
            var seat = SeatPoint(isSingleSeat ? 0 : i % 2);
            MoneyBills.LayBill(this, collectedMoney, moneyModel, seat.position, seat.rotation, moneyPoints, m);
            yield return Wait.Seconds(0.1f);
        }

        yield return Wait.Seconds(0.2f);
        SetMess();
    }

    public void SetMess()
    {
        status = MESS;
        // The meal is eaten: its goods go back to their pool, and out of the guests' hands with it
        // (a pooled good may soon be someone else's).
        foreach (var good in collectedGoods) Good.Release(good);
        collectedGoods.Clear();
        foreach (var guest in sitCustomers)
            if (guest != null) guest.collectedGoods.Clear();
        sitCustomers.Clear();
        trashes?.SetActive(true);
        if (!isSingleSeat)
        {
            if (chair1.Exists()) chair1.Node.rotation = MathUtil.Yaw(-110f);
            if (chair2.Exists()) chair2.Node.rotation = MathUtil.Yaw(40f);
        }
    }

    public void SetClean()
    {
        status = EMPTY;
        trashes?.SetActive(false);
        if (isSingleSeat || !chair1.Exists() || !chair2.Exists()) return;
        if (Scene.Name == GameManager.MART5)
        {
            chair1.Node.rotation = MathUtil.Yaw(-90f);
            chair2.Node.rotation = MathUtil.Yaw(90f);
        }
        else
        {
            var p1 = chair1.Node.position;
            var p2 = chair2.Node.position;
            chair1.Node.LookAt(p2);
            chair2.Node.LookAt(p1);
        }
    }

    /// <summary>
    /// The trash that clearing the mess leaves in the clearer's hands: two new goods from
    /// <see cref="trashModel"/> at the table's position and rotation. The clearer takes them into its
    /// stack and then calls <see cref="SetClean"/>.
    /// </summary>
    public Good[] CreateTrashGoods()
    {
        if (trashModel == null)
        {
            Log.Warn($"table '{name}' has no trash template; clearing leaves no trash");
            return Array.Empty<Good>();
        }
        // A template that went away gives no copies (the copy logs why): hand over only real goods.
        var trash = new List<Good>(TRASH_COUNT);
        for (int i = 0; i < TRASH_COUNT; i++)
        {
            var good = Scene.Take(trashModel, Node.position, Node.rotation);
            if (good != null) trash.Add(good);
        }
        return trash.ToArray();
    }

    public int GetStatus() => status;

    public int GetMoneyCount() => collectedMoney.Count;

    public SceneObject[]? TakeOneMoney() => MoneyBills.TakeNewest(collectedMoney);
    public int TakeOneMoney(List<SceneObject> into) => MoneyBills.TakeNewest(collectedMoney, into);

    /// <summary>Seat point i; a table with fewer seat points than seats reuses its last one.</summary>
    public SceneNode SeatPoint(int index)
    {
        if (customerPoints == null || customerPoints.Count == 0) return Node;
        var p = customerPoints[Math.Clamp(index, 0, customerPoints.Count - 1)];
        return p.Exists() ? p : Node;
    }
}
