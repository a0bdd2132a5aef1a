using DessertShop.Engine;
using DessertShop.Engine.UI;

namespace DessertShop.Game;

// Buying upgrade levels: the bot opens the upgrade window and presses the button of the cheapest level
// it can pay in money, as a player's click would. Every coin in a shop goes into one chain of areas,
// so a level paid delays the next area: like a player who builds on and upgrades now and then, the
// bot pays at most a few levels between two areas, each no dearer than the next area (or
// with money that area does not need), and after a minute with nothing bought one costing at most half
// the next area (in the last shop that keeps the waits for its dear areas down). Now and then, with a rewarded video ready, it takes a level it
// cannot pay for through the video instead: that costs the floor nothing.
public sealed partial class AutoplayBot
{
    /// <summary>Levels bought during this run, in order: row, stack or speed, new level, game time.</summary>
    public readonly List<(string row, bool stack, int level, double time)> boughtUpgrades = new();

    /// <summary>Game seconds between two levels the bot takes through a video.</summary>
    public const float VIDEO_UPGRADE_INTERVAL = 150f;

    private double _nextVideoUpgrade = VIDEO_UPGRADE_INTERVAL;
    /// <summary>Levels the bot pays in money between two areas, unless the money is to spare.</summary>
    public const int LEVELS_BETWEEN_AREAS = 3;
    // levels paid in money since the last area was bought
    private int _levelsSinceArea;
    /// <summary>
    /// Game seconds without buying anything after which the bot pays a level even past the few
    /// between two areas: a player saving for a dear area who can pay a small level buys one.
    /// </summary>
    public const float RESTLESS_SECONDS = 60f;
    private double _lastPurchaseAt;

    private CanvasUiManager? _hud;

    /// <summary>The shop's HUD while it is shown, looked up in the scene only when the one known is gone or hidden.</summary>
    private CanvasUiManager? Hud => _hud.Exists() && _hud.Object.activeInHierarchy ? _hud : (_hud = Scene.FindFirst<CanvasUiManager>());

    private bool TryUpgrade()
    {
        var hud = Hud;
        if (hud == null || !hud.upgradePanel.Exists()) return false;
        var upgrades = hud.upgradePanel.GetComponent<UpgradeManager>();
        if (upgrades == null || !gameManager.Exists()) return false;
        double money = Math.Floor(Money);
        int cheapestArea = int.MaxValue;
        foreach (var a in _areas) cheapestArea = Math.Min(cheapestArea, a.purchaseAmount);

        // the cheapest level the money pays for: a few between two areas, one more after a long wait if
        // it costs at most half the next area, else only with money to spare
        bool restless = Time.timeAsDouble - _lastPurchaseAt >= RESTLESS_SECONDS;
        var (best, bestStack, bestPrice) = Lowest(upgrades, (money, cheapestArea, _levelsSinceArea < LEVELS_BETWEEN_AREAS, restless), static (upgrades, row, stack, s) =>
        {
            var (money, cheapestArea, fewSoFar, restless) = s;
            int price = upgrades.NextPrice(row, stack);
            if (price <= 0 || price > money) return null;
            bool spare = money - price >= cheapestArea;
            bool allowed = (fewSoFar && price <= cheapestArea) || (restless && price * 2 <= cheapestArea);
            return spare || allowed ? price : null;
        });
        if (best == null) return TryVideoUpgrade(hud, upgrades);
        Press(hud, upgrades, best, bestStack, bestPrice);
        // Buying is done at once: the bot goes on with whatever else there is to do.
        return false;
    }

    /// <summary>
    /// The lowest level the bot can pay neither in money nor in tickets, taken through a rewarded
    /// video; machines and staff first once the bot's own stack has a level.
    /// </summary>
    private bool TryVideoUpgrade(CanvasUiManager hud, UpgradeManager upgrades)
    {
        var ads = MyAdManager.Of(Scene);
        // Like the offers, only once the shop has opened them: a new player sees no advert before that.
        if (Time.timeAsDouble < _nextVideoUpgrade || !gameManager.Exists() || !gameManager.GetFlagShowPowerUp() || ads == null || !ads.IsRewardedAdReady()) return false;
        double money = Math.Floor(Money);
        double tickets = gameManager.collectedTicket;
        var (best, bestStack, _) = Lowest(upgrades, (money, tickets), static (upgrades, row, stack, s) =>
        {
            var (money, tickets) = s;
            int price = upgrades.NextPrice(row, stack);
            var ticketTable = stack ? row.stackTicket : row.speedTicket;
            int level = upgrades.Level(stack ? row.stackKey : row.speedKey);
            if (price <= money || ticketTable == null || level + 1 >= ticketTable.Length || ticketTable[level + 1] <= tickets) return null;
            // Lowest level first; the player's own row only while it has none.
            return level * 2 + (row.id == "Player" && level > 0 ? 1 : 0);
        });
        if (best == null) return false;
        _nextVideoUpgrade = Time.timeAsDouble + VIDEO_UPGRADE_INTERVAL;
        Press(hud, upgrades, best, bestStack, 0);
        return false;
    }

    private void Press(CanvasUiManager hud, UpgradeManager upgrades, UpgradeManager.Row best, bool bestStack, int bestPrice)
    {
        hud.OpenUpgradeWindow();
        var button = best.item()?.Find(bestStack ? "StackBtn" : "SpeedBtn")?.GetComponent<UiButton>();
        int before = upgrades.Level(bestStack ? best.stackKey : best.speedKey);
        if (button != null && button.interactable && button.isActiveAndEnabled) button.Click();
        hud.CloseWindow(hud.upgradePanel);
        int after = upgrades.Level(bestStack ? best.stackKey : best.speedKey);
        if (after > before)
        {
            if (bestPrice > 0) _levelsSinceArea++;
            _lastPurchaseAt = Time.timeAsDouble;
            boughtUpgrades.Add((best.id, bestStack, after, Time.timeAsDouble));
            Log.Info($"autoplay {Clock}: upgraded {best.id} {(bestStack ? "stack" : "speed")} to level {after} ({(bestPrice > 0 ? bestPrice.ToString() : "video")}, money left {Money:0})");
        }
        else if (bestPrice == 0)
        {
            // The level comes with the video's reward, after the card closes.
            Log.Info($"autoplay {Clock}: watches a video for {best.id} {(bestStack ? "stack" : "speed")} level {before + 1}");
        }
    }

    /// <summary>The window offers the row: shown, its actor hired, its button there.</summary>
    /// <summary>
    /// The offered level (a row's stack or speed) with the lowest score, the first of equals; a null score
    /// leaves a level out. The score is a static function of a state, so a decision makes no closure.
    /// </summary>
    private static (UpgradeManager.Row? row, bool stack, int score) Lowest<TState>(UpgradeManager upgrades, TState state, Func<UpgradeManager, UpgradeManager.Row, bool, TState, int?> scoreOf)
    {
        UpgradeManager.Row? best = null;
        bool bestStack = false;
        int bestScore = int.MaxValue;
        var rows = upgrades.Rows;
        for (int r = 0; r < rows.Count; r++) // by index: a foreach over the interface boxes its enumerator
        {
            var row = rows[r];
            for (int k = 0; k < 2; k++)
            {
                bool stack = k == 0;
                if (scoreOf(upgrades, row, stack, state) is not int score || score >= bestScore || !Offered(row, stack)) continue;
                best = row; bestStack = stack; bestScore = score;
            }
        }
        return (best, bestStack, bestScore);
    }

    private static bool Offered(UpgradeManager.Row row, bool stack)
    {
        var item = row.item();
        if (!item.Exists() || row.hidden) return false;
        if (row.hireTest != null)
        {
            var actor = row.hireTest();
            if (!actor.Exists() || !actor.activeSelf) return false;
        }
        return item.Find(stack ? "StackBtn" : "SpeedBtn") != null;
    }
}
