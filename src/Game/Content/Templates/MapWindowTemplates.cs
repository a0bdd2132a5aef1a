using System.Globalization;
using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Rendering;
using DessertShop.Engine.UI;
using static DessertShop.Game.Content.WindowKit;

namespace DessertShop.Game.Content;

/// <summary>
/// The map window: a card per shop of the journey ("Map1Btn", "Map2Btn" …), each with its "Next" and
/// "PinCurrent" markers. Five fit the window as it is; more widen it, and past its widest the cards narrow.
/// </summary>
public static class MapWindowTemplates
{
    public static readonly Vector2 WindowSize = new(1060, 470), CardSize = new(180, 150);
    public const float MaxWidth = 1220f, CardGap = 20f, Margin = 60f;

    public static void Build(HudTemplates.Hud hud)
    {
        var m = hud.Manager;
        int count = hud.Canvas.Scene is { } scene ? ShopTable.Of(scene.Runtime).Count : ShopTable.Own.Count;
        float step = Math.Min(CardSize.X + CardGap, (MaxWidth - Margin) / count);
        var cardSize = CardSize with { X = step - CardGap };
        var size = WindowSize with { X = Math.Max(WindowSize.X, count * step + Margin) };
        var w = WindowKit.Create(hud.Canvas, "MapPanel", "map.title", size, m.CloseWindow);
        m.mapPanel = w.Root;
        float x0 = -(count - 1) / 2f * step;
        for (int k = 1; k <= count; k++)
        {
            string n = k.ToString(CultureInfo.InvariantCulture);
            var card = Ui(w.Root, CanvasUiManager.CardPath(k), Center, new Vector2(x0 + (k - 1) * step, 10), cardSize);
            Image(card, "Sprite/Lock").preserveAspect = true;
            int shop = k;
            card.AddComponent<UiButton>().AddListener(() => m.GotoMap(shop));
            // one size for every name: a long one takes two lines
            var caption = Text(card, "Caption", Bottom, new Vector2(0, 54), new Vector2(cardSize.X + 16, 60), Texts.Format("shop.fallback", n), 26);
            caption.wrap = true;
            caption.shrinkToFit = false;
            var pin = Ui(card, "PinCurrent", Top, new Vector2(0, -40), new Vector2(64, 64));
            Image(pin, "Sprite/Pin").raycastTarget = false;
            var next = Ui(card, "Next", TopRight, new Vector2(14, -18), new Vector2(86, 40));
            Image(next, null, new ColorRgba(255, 214, 64), 20f).raycastTarget = false;
            Text(next, "Text", Center, Vector2.Zero, new Vector2(80, 34), "map.next", 24);
            pin.SetActive(false);
            next.SetActive(false);
            // Over a locked card: a press (or the keyboard's focus) says what opens the shop.
            var locked = Make.Child(card, "Locked");
            locked.AddComponent(new UiRect().Stretch());
            locked.AddComponent<UiButton>().AddListener(() => m.ShowMapNote(shop));
            locked.SetActive(false);
        }
        var note = Text(w.Root, "Note", Bottom, new Vector2(0, -28), new Vector2(size.X - 80, 44), "", 28, UpgradeWindowTemplates.Muted);
        note.Object.SetActive(false);
        PlayerShopCards.Build(hud, w);
    }
}
