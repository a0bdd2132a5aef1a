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
    public static string PaidKey(int mart) => Keys.EVENT_COMPLETE + ShopId.Of(mart).Scene + "NextMart";

    /// <summary>The key that keeps shop <paramref name="mart"/>'s hint dismissed (the first shop's is the plain key).</summary>
    public static string DismissedKey(int mart) => mart <= 1 ? KEY : KEY + mart.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The map was opened: every shop's hint that a new shop is open has done its work, not only the one of
    /// the shop the player stands in (a hint left in the first shop would greet the player there again).
    /// </summary>
    public static void DismissEveryPaid(IPreferenceStore prefs, int lastMart)
    {
        for (int k = MartTravel.FIRST_MART; k <= lastMart; k++)
        {
            if (prefs.GetInt(PaidKey(k)) != 1 || prefs.HasKey(DismissedKey(k))) continue;
            MartTravel.Unlock(prefs, k + 1); // what the hint would have opened, had it had the chance
            prefs.SetString(DismissedKey(k), "");
        }
    }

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
