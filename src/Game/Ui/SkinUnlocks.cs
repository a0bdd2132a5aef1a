using DessertShop.Engine;

namespace DessertShop.Game;

/// <summary>
/// Unlocks looks as the player gets on: one more item of every category for each new shop reached,
/// and one for the first hundred customers served (counted across runs under "CustomersServed").
/// </summary>
public sealed class SkinUnlocks : Component
{
    public const string KEY_CUSTOMERS_SERVED = "CustomersServed";
    public const int CUSTOMERS_FOR_A_LOOK = 100;
    public const float CHECK_INTERVAL = 2f;

    private int _billedSeen;

    protected override void OnFirstFrame()
    {
        _billedSeen = GameRun.Of(Scene).CustomersBilled;
        Check();
        InvokeRepeating(Check, CHECK_INTERVAL, CHECK_INTERVAL);
    }

    /// <summary>How many items (beyond item 0) of each category a player has earned.</summary>
    public static int Earned(int shopsReached, int customersServed) =>
        Math.Clamp(Math.Max(0, shopsReached - 1) + (customersServed >= CUSTOMERS_FOR_A_LOOK ? 1 : 0), 0, SkinManager.ITEMS - 1);

    /// <summary>
    /// How item <paramref name="item"/> (1 … 5) of a category is earned, for a player who has reached
    /// <paramref name="shopsReached"/> shops and served <paramref name="customersServed"/> customers, on a
    /// journey whose last shop is <paramref name="lastShop"/>.
    /// </summary>
    public static string HowToEarn(int item, int shopsReached, int customersServed, Func<int, string> shopName, int lastShop)
    {
        // Item i needs i looks earned: one for each shop after the first, one for the customers.
        if (customersServed >= CUSTOMERS_FOR_A_LOOK) return Texts.Format("skins.reach", shopName(Math.Clamp(item, 1, lastShop)));
        if (shopsReached >= item) return Texts.Format("skins.serve", CUSTOMERS_FOR_A_LOOK, customersServed);
        if (item + 1 <= lastShop) return Texts.Format("skins.reach", shopName(item + 1));
        return Texts.Format("skins.reachAndServe", shopName(lastShop), CUSTOMERS_FOR_A_LOOK);
    }

    public void Check()
    {
        int billed = GameRun.Of(Scene).CustomersBilled;
        int served = Prefs.GetInt(KEY_CUSTOMERS_SERVED);
        if (billed > _billedSeen && served < CUSTOMERS_FOR_A_LOOK)
        {
            served = Math.Min(CUSTOMERS_FOR_A_LOOK, served + billed - _billedSeen);
            Prefs.SetInt(KEY_CUSTOMERS_SERVED, served);
        }
        _billedSeen = billed;
        int earned = Earned(Prefs.GetInt(Keys.UNLOCK_MAP_INDEX, 1), served);
        foreach (var c in SkinManager.Categories)
            for (int i = 1; i <= earned; i++)
            {
                string key = SkinManager.UnlockKey(c, i);
                if (Prefs.GetInt(key) != 0) continue;
                Prefs.SetInt(key, 1);
                Log.Info($"new look unlocked: {c} {i}");
            }
    }
}
