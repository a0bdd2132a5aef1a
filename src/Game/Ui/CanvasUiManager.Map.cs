using System.Globalization;
using DessertShop.Engine;
using DessertShop.Engine.UI;
using DessertShop.Game.Content;

namespace DessertShop.Game;

// The map window: one card per shop, the shops not yet reached locked, a pin on the shop the player is in.
public sealed partial class CanvasUiManager
{
    /// <summary>How many shops the journey has: a card each.</summary>
    private int ShopCount => ShopTable.Of(Scene.Runtime).Count;

    /// <summary>The number of the journey's shop a scene is ("Mart3" → 3), 1 in any other scene.</summary>
    public static int CurrentMartNumber(string sceneName) => ShopId.Parse(sceneName)?.Number ?? ShopId.First.Number;

    /// <summary>The card of shop k, "Map3Btn" for the third.</summary>
    public static string CardPath(int k) => "Map" + k.ToString(CultureInfo.InvariantCulture) + "Btn";

    /// <summary>The map's names and its line about a shop, written again in the language of the moment.</summary>
    public void TextsChanged()
    {
        SetMapInfo();
        if (_mapNoteShown > 0) ShowMapNote(_mapNoteShown);
    }

    public void SetMapInfo()
    {
        if (!mapPanel.Exists()) return;
        int unlocked = Prefs.GetInt(Keys.UNLOCK_MAP_INDEX, 1);
        for (int k = 1; k <= ShopCount; k++)
        {
            string path = CardPath(k);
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
                button.GetComponent<UiImage>()?.SetSprite(ShopSprites.MapCardSprite(ShopId.Of(k)));
            }
        }
        int c = CurrentMartNumber(Scene.Name);
        mapPanel.Find(CardPath(c) + "/PinCurrent")?.SetActive(true);
        if (c < ShopCount) mapPanel.Find(CardPath(c + 1) + "/Next")?.SetActive(true);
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
    private string[] _cardPaths = [];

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
        if (_cardPaths.Length != ShopCount + 1) _cardPaths = Enumerable.Range(0, ShopCount + 1).Select(CardPath).ToArray();
        for (int k = 1; k < _cardPaths.Length; k++)
        {
            var card = mapPanel.Find(_cardPaths[k]);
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
        ShowMapNote(next <= ShopCount && !MartTravel.IsUnlocked(Prefs, next) ? next : 0);
        MapHint.DismissEveryPaid(Prefs, ShopCount);
        ShowWindow(mapPanel);
        WindowOpened?.Invoke(MAP);
    }

    /// <summary>Card k was chosen: the shop the player is in only closes the map; any other is stored and opened.</summary>
    public void GotoMap(int k)
    {
        if (!MartTravel.GotoMart(Scene.Runtime, k)) CloseWindow(mapPanel);
    }

    /// <summary>Travels by number: a shop before the last goes to that shop, any other number to the last.</summary>
    public void GotoNextMart(int num) => MartTravel.GotoNumbered(Scene.Runtime, num);
}
