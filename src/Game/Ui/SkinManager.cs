using System.Globalization;
using DessertShop.Engine;
using DessertShop.Engine.UI;

namespace DessertShop.Game;

/// <summary>Shows a chosen outfit on a character.</summary>
public interface ISkinView
{
    /// <summary>Item numbers 0 … 5 of the hat, shirt, trousers and shoes.</summary>
    void ShowSkin(int hat, int shirt, int pants, int shoes);
}

/// <summary>
/// The skin window: four pages (hats, shirts, trousers, shoes) of six items each. Item 0 is always
/// there; items 1 … 5 only once unlocked, greyed out before. A check mark shows the choice of each
/// category; closing the window dresses the character.
/// </summary>
public sealed class SkinManager : Component, ITextsChanged
{
    public const string HATS = "Hats", SHIRTS = "Shirts", PANTS = "Pants", SHOES = "Shoes";
    public const int ITEMS = 6;
    public static readonly string[] Categories = { HATS, SHIRTS, PANTS, SHOES };

    public Player? _Player;

    public static string UnlockKey(string category, int item) =>
        UnlockKeys.GetOrAdd((category, item), static k => "Unlock" + k.Item1 + "_" + k.Item2.ToString(CultureInfo.InvariantCulture));

    // the unlock check asks for these keys every few seconds: each is made once
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(string, int), string> UnlockKeys = new();
    public static string CurrentKey(string category) => "Current" + category;

    protected override void OnFirstFrame()
    {
        _Player = Scene.FindFirst<Player>();
        ShowSkinStatus();
    }

    public void TextsChanged() => ShowSkinStatus();

    public void ShowSkinStatus()
    {
        foreach (var c in Categories) ShowStatus(c);
    }

    private void ShowStatus(string category)
    {
        for (int i = 0; i < ITEMS; i++)
        {
            string item = category + "/" + i.ToString(CultureInfo.InvariantCulture);
            Object.Find(item + "/Check")?.SetActive(false);
            if (i == 0) continue;
            var button = Object.Find(item + "/Button")?.GetComponent<UiButton>();
            if (button == null) continue;
            bool unlocked = Prefs.GetInt(UnlockKey(category, i)) != 0;
            button.interactable = unlocked;
            var how = Object.Find(item + "/Lock");
            if (how != null)
            {
                if (how.activeSelf == unlocked) how.SetActive(!unlocked);
                var t = how.Find("Text")?.GetComponent<UiText>();
                if (t != null && !unlocked) t.text = HowToEarn(i);
            }
            string sprite = "Sprite/skin/" + category + "/" + i.ToString(CultureInfo.InvariantCulture) + (unlocked ? "" : "_gray");
            var image = button.GetComponent<UiImage>();
            if (image != null && image.spritePath != sprite) image.SetSprite(sprite);
        }
        int n = Prefs.GetInt(CurrentKey(category));
        if (n >= 0 && n < ITEMS) Object.Find(category + "/" + n.ToString(CultureInfo.InvariantCulture) + "/Check")?.SetActive(true);
    }

    /// <summary>How a locked item is earned, for this player now.</summary>
    public string HowToEarn(int item)
    {
        var names = Content.ShopNames.Of(Scene.Runtime);
        return SkinUnlocks.HowToEarn(item, Prefs.GetInt(Keys.UNLOCK_MAP_INDEX, 1), Prefs.GetInt(SkinUnlocks.KEY_CUSTOMERS_SERVED), names.Name, MartTravel.LastMart(Scene.Runtime));
    }

    public void ClickHats(int index) => Select(HATS, index);
    public void ClickShirts(int index) => Select(SHIRTS, index);
    public void ClickPants(int index) => Select(PANTS, index);
    public void ClickShoes(int index) => Select(SHOES, index);

    private void Select(string category, int index)
    {
        // Only what the window offers: item 0, or an unlocked one.
        if (index < 0 || index >= ITEMS || (index > 0 && Prefs.GetInt(UnlockKey(category, index)) == 0)) return;
        Prefs.SetInt(CurrentKey(category), index);
        ShowStatus(category);
    }

    /// <summary>Shows one category's page and hides the others.</summary>
    public void ShowPage(string category)
    {
        foreach (var c in Categories) Object.Find(c)?.SetActive(c == category);
        foreach (var c in Categories)
        {
            var tab = Object.Find("Tabs/" + c)?.GetComponent<UiImage>();
            if (tab != null) tab.color = c == category ? new Engine.Rendering.ColorRgba(255, 255, 255) : new Engine.Rendering.ColorRgba(200, 190, 200);
        }
    }

    public void CloseSkinWindow() => _Player?.SetSkin();
}
