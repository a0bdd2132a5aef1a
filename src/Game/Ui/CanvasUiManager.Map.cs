using System.Globalization;
using DessertShop.Engine;
using DessertShop.Engine.UI;

namespace DessertShop.Game;

// The map window: one card per shop, the shops not yet reached locked, a pin on the shop the player is in.
public sealed partial class CanvasUiManager
{
    public const int MART_COUNT = 5;

    /// <summary>1 … 5 in "Mart1" … "Mart5", 1 in any other scene.</summary>
    public static int CurrentMartNumber(string sceneName)
    {
        for (int k = 1; k <= MART_COUNT; k++)
            if (sceneName == "Mart" + k) return k;
        return 1;
    }

    public void SetMapInfo()
    {
        if (!mapPanel.Exists()) return;
        int unlocked = Prefs.GetInt(Keys.UnlockMapIndex, 1);
        for (int k = 1; k <= MART_COUNT; k++)
        {
            string path = "Map" + k.ToString(CultureInfo.InvariantCulture) + "Btn";
            mapPanel.Find(path + "/Next")?.SetActive(false);
            mapPanel.Find(path + "/PinCurrent")?.SetActive(false);
            var button = mapPanel.Find(path)?.GetComponent<UiButton>();
            if (button == null) continue;
            if (k > unlocked) button.interactable = false;
            else
            {
                button.interactable = true;
                button.GetComponent<UiImage>()?.SetSprite("Sprite/Map0" + k.ToString(CultureInfo.InvariantCulture));
            }
        }
        int c = CurrentMartNumber(Scene.Name);
        mapPanel.Find("Map" + c.ToString(CultureInfo.InvariantCulture) + "Btn/PinCurrent")?.SetActive(true);
        if (c <= MART_COUNT - 1) mapPanel.Find("Map" + (c + 1).ToString(CultureInfo.InvariantCulture) + "Btn/Next")?.SetActive(true);
        SetPlayerShopInfo();
    }

    public void OpenMapWindow()
    {
        if (!mapPanel.Exists()) return;
        SetMapInfo();
        ShowWindow(mapPanel);
        WindowOpened?.Invoke(MAP);
    }

    public void GotoMap01() => GotoMap(1);
    public void GotoMap02() => GotoMap(2);
    public void GotoMap03() => GotoMap(3);
    public void GotoMap04() => GotoMap(4);
    public void GotoMap05() => GotoMap(5);

    /// <summary>The shop the player is in only closes the map; any other is stored and opened.</summary>
    private void GotoMap(int k)
    {
        if (!MartTravel.GotoMart(Scene.Runtime, k)) CloseWindow(mapPanel);
    }

    /// <summary>Travels by number: 1 … 4 go to that shop, any other number to the fifth.</summary>
    public void GotoNextMart(int num) => MartTravel.GotoNumbered(Scene.Runtime, num);
}
