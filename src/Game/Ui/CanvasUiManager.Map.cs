using System.Globalization;
using DessertShop.Engine;
using DessertShop.Engine.UI;
using DessertShop.Game.Content;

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

    /// <summary>The map's names and its line about a shop, written again in the language of the moment.</summary>
    public void TextsChanged()
    {
        SetMapInfo();
        if (_mapNoteShown > 0) ShowMapNote(_mapNoteShown);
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
            var caption = mapPanel.Find(path + "/Caption")?.GetComponent<UiText>();
            if (caption != null) caption.text = ShopNames.Of(Scene.Runtime).Name(k);
            var button = mapPanel.Find(path)?.GetComponent<UiButton>();
            if (button == null) continue;
            var locked = mapPanel.Find(path + "/Locked");
            if (locked != null && locked.activeSelf != (k > unlocked)) locked.SetActive(k > unlocked);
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

    /// <summary>What the map says of a shop: where the player is, where to travel, or what opens a locked one.</summary>
    public string MapNote(int k)
    {
        var names = ShopNames.Of(Scene.Runtime);
        if (k == CurrentMartNumber(Scene.Name)) return Texts.Format("map.here", names.Name(k));
        if (MartTravel.IsUnlocked(Prefs, k)) return Texts.Format("map.travel", names.Name(k));
        return k <= 1 ? names.Name(k) : Texts.Format("map.locked", names.Name(k - 1), names.Name(k));
    }

    private int _mapNoteShown;
    private static readonly string[] CardPaths = Enumerable.Range(0, MART_COUNT + 1).Select(k => "Map" + k.ToString(CultureInfo.InvariantCulture) + "Btn").ToArray();

    /// <summary>Shows the map's line about shop k (0 hides it).</summary>
    public void ShowMapNote(int k)
    {
        var note = mapPanel.Exists() ? mapPanel.Find("Note") : null;
        if (note == null) return;
        _mapNoteShown = k;
        if (note.activeSelf != (k > 0)) note.SetActive(k > 0);
        var t = note.GetComponent<UiText>();
        if (t != null && k > 0) t.text = MapNote(k);
    }

    // The card the keyboard is on speaks for itself.
    private void UpdateMapNote()
    {
        if (!IsOpen(mapPanel)) return;
        var focused = Engine.UI.UiSystem.Of(Scene.Runtime).FocusedButton;
        if (focused == null || !focused.Exists()) return;
        for (int k = 1; k <= MART_COUNT; k++)
        {
            var card = mapPanel.Find(CardPaths[k]);
            if (card == null || (focused.Object != card && focused.Object.parentObject != card)) continue;
            if (_mapNoteShown != k) ShowMapNote(k);
            return;
        }
    }

    public void OpenMapWindow()
    {
        if (!mapPanel.Exists()) return;
        SetMapInfo();
        // the shop to open next says at once what opens it
        int next = CurrentMartNumber(Scene.Name) + 1;
        ShowMapNote(next <= MART_COUNT && !MartTravel.IsUnlocked(Prefs, next) ? next : 0);
        MapHint.DismissEveryPaid(Prefs);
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
