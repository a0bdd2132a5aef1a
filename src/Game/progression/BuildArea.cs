using DessertShop.Engine;

namespace DessertShop.Game;

/// <summary>A paid spot on the floor; the player pays it off in steps.</summary>
public sealed class BuildArea : Component
{
    public int purchaseAmount;
    public bool isLocked = true;
    public int remainAmount;

    /// <summary>One payment step of a run (count is 1-based); true when it unlocked the area.</summary>
    public bool Purchasing(int count)
    {
        var gm = GameManager.Instance;
        if (!gm.Exists() || gm.collectedMoney <= 0) return false;
        if (count == 1) remainAmount = purchaseAmount;
        int step = remainAmount < 10 ? 1 : remainAmount / 10;
        step = Math.Min(step, purchaseAmount);
        if (gm.collectedMoney < step) step = (int)Math.Floor(gm.collectedMoney);
        if (step <= 0) return false;
        purchaseAmount -= step;
        gm.LessMoneyinBulk(step);
        if (purchaseAmount > 0 || !isLocked) return false;
        isLocked = false;
        return true;
    }
}
