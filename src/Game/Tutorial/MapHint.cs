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

    /// <summary>The key of shop <paramref name="mart"/>'s paid travel area.</summary>
    public static string PaidKey(int mart) => Keys.EventComplete + "Mart" + mart.ToString(System.Globalization.CultureInfo.InvariantCulture) + "NextMart";

    /// <summary>Shows the panel when due; the map index it opens never goes down. Runs every frame, so the keys come made.</summary>
    public static void Check(IPreferenceStore prefs, string dismissedKey, string paidKey, int unlocks, SceneObject? panel, ref bool isShowing)
    {
        if (prefs.HasKey(dismissedKey) || prefs.GetInt(paidKey) != 1) return;
        MartTravel.Unlock(prefs, unlocks);
        if (!isShowing && panel.Exists()) panel.SetActive(true);
        isShowing = true;
    }

    /// <summary>Calls <paramref name="hide"/> each time the shop's map window opens.</summary>
    public static void OnMapOpened(Scene scene, Action hide)
    {
        var hud = scene.FindFirst<CanvasUiManager>();
        if (hud != null) hud.WindowOpened += window => { if (window == CanvasUiManager.MAP) hide(); };
    }

    public static void Hide(IPreferenceStore prefs, string dismissedKey, SceneObject? panel, ref bool isShowing)
    {
        if (!isShowing) return;
        prefs.SetString(dismissedKey, "");
        if (panel.Exists()) panel.SetActive(false);
        isShowing = false;
    }
}
