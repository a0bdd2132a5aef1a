using DessertShop.Engine;
using DessertShop.Engine.Persistence;

namespace DessertShop.Game;

/// <summary>
/// The one-time hint that the next shop is open on the map: it shows once the shop's travel area is
/// paid, opens the next map button, and is gone for good once the map window has been opened.
/// </summary>
internal static class MapHint
{
    public const string KEY = "TutorialMap";

    /// <summary>Shows the panel when due; the map index it opens never goes down.</summary>
    public static void Check(IPreferenceStore prefs, string dismissedKey, int mart, int unlocks, SceneObject panel, ref bool isShowing)
    {
        if (prefs.HasKey(dismissedKey) || prefs.GetInt(Keys.EventComplete + "Mart" + mart + "NextMart") != 1) return;
        MartTravel.Unlock(prefs, unlocks);
        if (!isShowing && panel.Exists()) panel.SetActive(true);
        isShowing = true;
    }

    public static void Hide(IPreferenceStore prefs, string dismissedKey, SceneObject panel, ref bool isShowing)
    {
        if (!isShowing) return;
        prefs.SetString(dismissedKey, "");
        if (panel.Exists()) panel.SetActive(false);
        isShowing = false;
    }
}
