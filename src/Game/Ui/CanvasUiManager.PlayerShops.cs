using System.Globalization;
using DessertShop.Game.Content;

namespace DessertShop.Game;

// The map's cards of the player's own shops: a pin on the one the player is in; choosing one opens it.
public sealed partial class CanvasUiManager
{
    private void SetPlayerShopInfo()
    {
        var shops = PlayerShops.Of(Scene.Runtime).Shops;
        bool inPlayerShop = PlayerShops.IsPlayerShop(Scene.Name);
        for (int i = 0; i < shops.Count; i++)
            mapPanel.Find("Shop" + (i + 1).ToString(CultureInfo.InvariantCulture) + "Btn/PinCurrent")?.SetActive(shops[i].Scene == Scene.Name);
        if (!inPlayerShop) return;
        // None of the journey's shops is where the player is, and none is next.
        for (int k = 1; k <= ShopCount; k++)
        {
            string path = CardPath(k);
            mapPanel.Find(path + "/PinCurrent")?.SetActive(false);
            mapPanel.Find(path + "/Next")?.SetActive(false);
        }
    }

    /// <summary>Opens a player's shop; the one the player is in only closes the map. The journey's stored shop stays.</summary>
    public void GotoPlayerShop(string scene)
    {
        if (scene == Scene.Name || !Scene.Runtime.Scenes.Has(scene)) CloseWindow(mapPanel);
        else Scene.Runtime.Scenes.Load(scene);
    }
}
