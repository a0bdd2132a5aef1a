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

    /// <summary>What a shop's hint has seen in the store; each stays true once seen (the map index never goes down).</summary>
    public struct Seen
    {
        public SeenFlag dismissed, paid, unlocked;
    }

    /// <summary>Shows the panel when due; the map index it opens never goes down. Runs every frame, so the keys come made.</summary>
    public static void Check(IPreferenceStore prefs, GameRun run, ref Seen seen, string dismissedKey, string paidKey, int unlocks, SceneObject? panel, ref bool isShowing)
    {
        // Shown with its map index raised: nothing changes until the map window dismisses it.
        if (isShowing && seen.unlocked.Known(run)) return;
        if (seen.dismissed.Has(prefs, run, dismissedKey) || !seen.paid.IsOne(prefs, run, paidKey)) return;
        if (!seen.unlocked.Known(run))
        {
            MartTravel.Unlock(prefs, unlocks);
            seen.unlocked.Mark(run);
        }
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
