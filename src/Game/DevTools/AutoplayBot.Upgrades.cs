using DessertShop.Engine;
using DessertShop.Engine.UI;

namespace DessertShop.Game;

// Buying upgrade levels: when nothing on the floor is as cheap, the bot opens the upgrade window and
// presses the button of the cheapest level it can pay in money, as a player's click would.
public sealed partial class AutoplayBot
{
    /// <summary>Levels bought during this run, in order: row, stack or speed, new level, game time.</summary>
    public readonly List<(string row, bool stack, int level, double time)> boughtUpgrades = new();

    /// <summary>A level is bought only while the next build area costs at least this many times its price, so the floor keeps its pace.</summary>
    public const int UPGRADE_SHARE = 2;

    private bool TryUpgrade()
    {
        var hud = Scene.FindFirst<CanvasUiManager>();
        var upgrades = hud != null && hud.upgradePanel.Exists() ? hud.upgradePanel.GetComponent<UpgradeManager>() : null;
        if (upgrades == null || !gameManager.Exists()) return false;
        double money = Math.Floor(Money);
        int cheapestArea = int.MaxValue;
        foreach (var a in _areas) cheapestArea = Math.Min(cheapestArea, a.purchaseAmount);

        UpgradeManager.Row best = null;
        bool bestStack = false;
        int bestPrice = int.MaxValue;
        foreach (var row in upgrades.Rows)
        {
            for (int k = 0; k < 2; k++)
            {
                bool stack = k == 0;
                int price = upgrades.NextPrice(row, stack);
                if (price <= 0 || price > money || price * UPGRADE_SHARE > cheapestArea || price >= bestPrice || !Offered(upgrades, row, stack)) continue;
                best = row; bestStack = stack; bestPrice = price;
            }
        }
        if (best == null) return false;

        hud.OpenUpgradeWindow();
        var button = best.item().Find(bestStack ? "StackBtn" : "SpeedBtn")?.GetComponent<UiButton>();
        int before = upgrades.Level(bestStack ? best.stackKey : best.speedKey);
        if (button != null && button.interactable && button.isActiveAndEnabled) button.Click();
        hud.CloseWindow(hud.upgradePanel);
        int after = upgrades.Level(bestStack ? best.stackKey : best.speedKey);
        if (after > before)
        {
            boughtUpgrades.Add((best.id, bestStack, after, Time.timeAsDouble));
            Log.Info($"autoplay {Clock}: upgraded {best.id} {(bestStack ? "stack" : "speed")} to level {after} ({bestPrice}, money left {Money:0})");
        }
        // Buying is done at once: the bot goes on with whatever else there is to do.
        return false;
    }

    /// <summary>The window offers the row: shown, its actor hired, its button there.</summary>
    private static bool Offered(UpgradeManager upgrades, UpgradeManager.Row row, bool stack)
    {
        var item = row.item();
        if (!item.Exists() || row.hidden || (row.hiddenInMart5 && upgrades.Scene.Name == GameManager.MART5)) return false;
        if (row.hireTest != null)
        {
            var actor = row.hireTest();
            if (!actor.Exists() || !actor.activeSelf) return false;
        }
        return item.Find(stack ? "StackBtn" : "SpeedBtn") != null;
    }
}
