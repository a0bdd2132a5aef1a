using DessertShop.Engine;
using DessertShop.Engine.Persistence;

namespace DessertShop.Game;

/// <summary>
/// The rules of going from shop to shop: which scene a stored number opens, where the map may go,
/// and the unlocked map index, which only ever grows (a hint of a shop visited again must not take
/// back a shop already opened).
/// </summary>
public static class MartTravel
{
    public const int FIRST_MART = 1, LAST_MART = 5;
    /// <summary>The map index once the last shop's travel area is paid: every shop shows.</summary>
    public const int ALL_MARTS = LAST_MART + 1;

    /// <summary>"Mart1" … "Mart4" for 1 … 4; any other number opens the last shop.</summary>
    public static string SceneOf(int mart) => mart is >= FIRST_MART and < LAST_MART ? "Mart" + mart : "Mart" + LAST_MART;

    /// <summary>The shop number of a shop scene ("Mart3" → 3), or 0 for any other scene (the intro, the ride's arrival).</summary>
    public static int MartOf(string scene)
    {
        if (scene == null || scene.Length != 5 || !scene.StartsWith("Mart", StringComparison.Ordinal)) return 0;
        int k = scene[4] - '0';
        return k is >= FIRST_MART and <= LAST_MART ? k : 0;
    }

    public static int UnlockedIndex(IPreferenceStore prefs) => prefs.GetInt(Keys.UnlockMapIndex, 1);

    /// <summary>Map button k is enabled up to the stored index.</summary>
    public static bool IsUnlocked(IPreferenceStore prefs, int mart) => mart >= FIRST_MART && mart <= UnlockedIndex(prefs);

    /// <summary>Stores the unlocked map index, never lowering it.</summary>
    public static void Unlock(IPreferenceStore prefs, int index)
    {
        if (index > UnlockedIndex(prefs)) prefs.SetInt(Keys.UnlockMapIndex, index);
    }

    /// <summary>
    /// The map's travel: choosing the shop the player is in loads nothing (the caller only closes the
    /// map); any other stores the shop to reopen and loads it. True when a load was asked for.
    /// </summary>
    public static bool GotoMart(Runtime runtime, int mart)
    {
        if (SceneOf(mart) == runtime.Scenes.ActiveSceneName) return false;
        return GotoNumbered(runtime, mart);
    }

    /// <summary>Numbered travel: stores the number as given and loads its shop (the last one for any other number).</summary>
    public static bool GotoNumbered(Runtime runtime, int mart)
    {
        runtime.Prefs.SetInt(Keys.CurrentMart, mart);
        runtime.Scenes.Load(SceneOf(mart));
        return true;
    }
}
