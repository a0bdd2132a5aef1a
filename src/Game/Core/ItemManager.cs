using DessertShop.Engine;

namespace DessertShop.Game;

/// <summary>A power-up zone on the floor and its offer window.</summary>
public sealed class ItemManager : Component
{
    public SceneObject? UIForItem;
    public GameManager? _GameManager;

    protected override void OnFirstFrame()
    {
        _GameManager = GameManager.Of(Scene) ?? Scene.FindFirst<GameManager>();
    }

    /// <summary>
    /// Opens the zone's offer window and pauses the game: with tickets in hand the window offers a
    /// ticket ("BG/BtnTicket"), else a video ("BG/Btn"). The window's buttons resume the game.
    /// </summary>
    public void ShowPowerUpPopup()
    {
        if (UIForItem.Exists())
        {
            // A zone still hidden has not had its first frame: look the manager up now.
            if (!_GameManager.Exists()) _GameManager = GameManager.Of(Scene);
            bool tickets = _GameManager.Exists() && _GameManager.collectedTicket > 0;
            UIForItem.Find("BG/BtnTicket")?.SetActive(tickets);
            UIForItem.Find("BG/Btn")?.SetActive(!tickets);
            var hud = Scene.FindFirst<CanvasUiManager>();
            if (hud != null) hud.ShowWindow(UIForItem, () => Time.timeScale = 1f);
            else UIForItem.SetActive(true);
        }
        Time.timeScale = 0f;
    }
}
