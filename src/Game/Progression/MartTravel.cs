using DessertShop.Engine;
using DessertShop.Engine.Persistence;
using DessertShop.Game.Content;

namespace DessertShop.Game;

/// <summary>
/// The rules of going from shop to shop: which scene a stored number opens, where the map may go,
/// and the unlocked map index, which only ever grows (a hint of a shop visited again must not take
/// back a shop already opened). How many shops there are is the journey's table's to say.
/// </summary>
public static class MartTravel
{
    public const int FIRST_MART = 1;

    /// <summary>The map index once the last shop's travel area is paid: one past the last shop, every shop shows.</summary>
    public static int AllMarts(ShopTable shops) => shops.Count + 1;

    /// <summary>The number of the journey's last shop.</summary>
    public static int LastMart(Runtime runtime) => ShopTable.Of(runtime).Last.Number;

    /// <summary>The scene of a stored shop number; any number outside the journey opens its last shop.</summary>
    public static string SceneOf(ShopTable shops, int mart) => (mart >= FIRST_MART && mart < shops.Count ? ShopId.Of(mart) : shops.Last).Scene;

    /// <summary>The shop number a scene names ("Mart3" → 3), or 0 for any other scene (the intro, the ride's arrival, a player's shop).</summary>
    public static int MartOf(string? scene) => ShopId.Parse(scene)?.Number ?? 0;

    public static int UnlockedIndex(IPreferenceStore prefs) => prefs.GetInt(Keys.UNLOCK_MAP_INDEX, 1);

    /// <summary>Map button k is enabled up to the stored index.</summary>
    public static bool IsUnlocked(IPreferenceStore prefs, int mart) => mart >= FIRST_MART && mart <= UnlockedIndex(prefs);

    /// <summary>Stores the unlocked map index, never lowering it.</summary>
    public static void Unlock(IPreferenceStore prefs, int index)
    {
        if (index > UnlockedIndex(prefs)) prefs.SetInt(Keys.UNLOCK_MAP_INDEX, index);
    }

    /// <summary>
    /// The map's travel: choosing the shop the player is in loads nothing (the caller only closes the
    /// map); any other stores the shop to reopen and loads it. True when a load was asked for.
    /// </summary>
    public static bool GotoMart(Runtime runtime, int mart)
    {
        if (SceneOf(ShopTable.Of(runtime), mart) == runtime.Scenes.ActiveSceneName) return false;
        return GotoNumbered(runtime, mart);
    }

    /// <summary>Numbered travel: stores the number as given and loads its shop (the last one for any other number).</summary>
    public static bool GotoNumbered(Runtime runtime, int mart)
    {
        runtime.Prefs.SetInt(Keys.CURRENT_MART, mart);
        runtime.Scenes.Load(SceneOf(ShopTable.Of(runtime), mart));
        return true;
    }
}
