using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Rendering;
using DessertShop.Engine.UI;
using static DessertShop.Game.Content.WindowKit;

namespace DessertShop.Game.Content;

/// <summary>
/// The player's own shops on the map, in rows under the five: a card each in the shop's colour with its
/// name, or greyed with the checker's first line when its file does not pass. The window grows to hold them.
/// </summary>
public static class PlayerShopCards
{
    public const int PerRow = 4;
    public static readonly Vector2 CardSize = new(240, 112);
    public const float RowHeight = 128f;
    public static readonly ColorRgba Broken = new(186, 180, 184);

    public static void Build(HudTemplates.Hud hud, WindowKit.Window w)
    {
        var runtime = hud.Canvas.Scene?.Runtime;
        if (runtime == null) return;
        var shops = PlayerShops.Of(runtime).Refresh();
        if (shops.Count == 0) return;
        int rows = (shops.Count + PerRow - 1) / PerRow;
        float grow = rows * RowHeight + 60f;
        var rect = w.Root.GetComponent<UiRect>()!;
        rect.size += new Vector2(0, grow);
        // The journey's cards move up by half of what the window grew, so they keep their place under the title.
        for (int k = 1; k <= ShopTable.Of(runtime).Count; k++)
            if (w.Root.Find(CanvasUiManager.CardPath(k))?.GetComponent<UiRect>() is { } card)
                card.anchoredPosition -= new Vector2(0, grow / 2f);

        // under the journey's cards and their captions
        float top = 10f - grow / 2f + MapWindowTemplates.CardSize.Y / 2f + 80f;
        Text(w.Root, "YourShops", Center, new Vector2(0, top), new Vector2(600, 32), "map.yourShops", 26, HudTemplates.Ink);
        var m = hud.Manager;
        for (int i = 0; i < shops.Count; i++)
        {
            var shop = shops[i];
            int row = i / PerRow, inRow = Math.Min(PerRow, shops.Count - row * PerRow);
            float step = CardSize.X + 16f;
            float x = (i % PerRow - (inRow - 1) / 2f) * step;
            float y = top + 24f + CardSize.Y / 2f + row * RowHeight;
            var card = Ui(w.Root, "Shop" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + "Btn", Center, new Vector2(x, y), CardSize);
            Image(card, null, shop.IsPlayable ? shop.Colour : Broken, 22f);
            var button = card.AddComponent<UiButton>();
            string scene = shop.Scene;
            button.AddListener(() => m.GotoPlayerShop(scene));
            button.interactable = shop.IsPlayable;
            var caption = Text(card, "Caption", Top, new Vector2(0, 8), new Vector2(CardSize.X - 20, 40), shop.Title, 28, ColorRgba.White);
            caption.outlineWidth = 2.5f;
            caption.outlineColor = new ColorRgba(60, 50, 60, 200);
            if (!shop.IsPlayable)
            {
                var why = Text(card, "Problem", Bottom, new Vector2(0, -8), new Vector2(CardSize.X - 20, 56), shop.Problem, 16, HudTemplates.Ink);
                why.wrap = true;
            }
            else Text(card, "File", Bottom, new Vector2(0, -12), new Vector2(CardSize.X - 20, 28), System.IO.Path.GetFileName(shop.Path), 18, new ColorRgba(255, 255, 255, 220));
            var pin = Ui(card, "PinCurrent", TopRight, new Vector2(6, -30), new Vector2(44, 44));
            Image(pin, "Sprite/Pin").raycastTarget = false;
            pin.SetActive(false);
        }
    }
}
