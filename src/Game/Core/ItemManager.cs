using DessertShop.Engine;

namespace DessertShop.Game;

/// <summary>A power-up zone on the floor and its offer window.</summary>
public sealed class ItemManager : Component
{
    public SceneObject UIForItem;
    public GameManager _GameManager;

    /// <summary>Opens the zone's offer window and pauses the game.</summary>
    public void ShowPowerUpPopup()
    {
        var gm = _GameManager.Exists() ? _GameManager : GameManager.Of(Scene);
        if (UIForItem.Exists())
        {
            // One ticket pays for the offer; without one, a video does.
            bool ticket = gm.Exists() && gm.collectedTicket > 0;
            UIForItem.Find("BG/BtnTicket")?.SetActive(ticket);
            UIForItem.Find("BG/Btn")?.SetActive(!ticket);
        }
        var hud = Scene.FindFirst<CanvasUiManager>();
        if (hud != null && UIForItem.Exists()) hud.ShowWindow(UIForItem, () => Time.timeScale = 1f);
        else if (UIForItem.Exists()) UIForItem.SetActive(true);
        Time.timeScale = 0f;
    }
}
