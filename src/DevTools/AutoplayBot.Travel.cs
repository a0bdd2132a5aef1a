using DessertShop.Engine;
using DessertShop.Engine.Physics;

namespace DessertShop.Game;

// Travel: once a shop's travel area is paid, the bot moves on as a player would, riding the cart out
// of the first shop and, in the later shops, choosing the next shop on the map once it is open there.
public sealed partial class AutoplayBot
{
    /// <summary>Off for runs that must stay in one shop (benchmarks of a fully paid shop).</summary>
    public bool travels = true;

    /// <summary>Set once the bot asked for the next shop, so a slow load is not asked for twice.</summary>
    public bool isTravelling { get; private set; }

    private bool TryTravel()
    {
        if (!travels) return false;
        if (isTravelling) return true;
        int mart = MartTravel.MartOf(Scene.Name);
        if (mart == 0 || mart >= MartTravel.LastMart(Scene.Runtime)) return false;
        if (Prefs.GetInt(Keys.EVENT_COMPLETE + Scene.Name + "NextMart") != 1) return false;

        if (mart == MartTravel.FIRST_MART) return RideOut();
        if (!MartTravel.IsUnlocked(Prefs, mart + 1)) return false;
        isTravelling = true;
        Log.Info($"autoplay {Clock}: travel by the map to shop {mart + 1}");
        ReleaseStick();
        ChooseOnMap(mart + 1);
        return true;
    }

    /// <summary>Walks into the ride's volume, which starts the ride.</summary>
    private bool RideOut()
    {
        NextMart? ride = null;
        foreach (var r in Scene.FindAll<NextMart>())
            if (r.Object.activeInHierarchy) { ride = r; break; }
        if (ride == null) return false;
        if (ride.isRiding)
        {
            isTravelling = true;
            ReleaseStick();
            return true;
        }
        var volume = ride.GetComponent<TriggerVolume>();
        return volume != null && Start(EBotJob.Travel, ride, volume, $"ride to the next shop from '{ride.name}'");
    }

    /// <summary>Opens the map window and presses the button of shop <paramref name="mart"/>, as a click would; without a HUD, the same travel directly.</summary>
    private void ChooseOnMap(int mart)
    {
        var hud = Scene.FindFirst<CanvasUiManager>();
        if (hud == null || !hud.mapPanel.Exists())
        {
            MartTravel.GotoMart(Scene.Runtime, mart);
            return;
        }
        hud.OpenMapWindow();
        var button = hud.mapPanel.Find(CanvasUiManager.CardPath(mart))?.GetComponent<Engine.UI.UiButton>();
        if (button != null && button.interactable && button.isActiveAndEnabled) button.Click();
        else
        {
            Log.Info($"autoplay {Clock}: the map's button for shop {mart} cannot be pressed");
            isTravelling = false;
        }
    }
}
