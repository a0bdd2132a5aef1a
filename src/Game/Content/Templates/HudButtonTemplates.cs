using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Input;
using DessertShop.Engine.Rendering;
using DessertShop.Engine.UI;
using static DessertShop.Game.Content.WindowKit;

namespace DessertShop.Game.Content;

/// <summary>
/// The HUD's buttons and small pieces: the window buttons down the right edge, the money reward and
/// power-up offers under the currencies, the countdown badges at the bottom left, the developer's
/// money button, the drag hint, the floor pick-up popups; then the windows themselves.
/// </summary>
public static class HudButtonTemplates
{
    public const float SideButton = 84f;

    public static void Build(HudTemplates.Hud hud)
    {
        var canvas = hud.Canvas;
        var m = hud.Manager;

        // Right edge: settings at the top, then map and skins; the upgrade button big at the bottom.
        IconButton(canvas, "SettingsButton", TopRight, new Vector2(-18, 18), new Vector2(SideButton, SideButton), "Sprite/Settings", m.OpenSettingsWindow);
        var map = IconButton(canvas, "MapButton", TopRight, new Vector2(-18, 112), new Vector2(SideButton, SideButton), "Sprite/Map", m.OpenMapWindow);
        var skins = IconButton(canvas, "SkinButton", TopRight, new Vector2(-18, 206), new Vector2(SideButton, SideButton), "Sprite/Skins", m.OpenSkinWindow);
        var upgrade = IconButton(canvas, "UpgradeButton", BottomRight, new Vector2(-18, -40), new Vector2(116, 116), "Sprite/Upgrade", m.OpenUpgradeWindow);
        // Tab and Shift+Tab walk these buttons, Enter presses; each window's own key shows on its button while the keys are in use.
        canvas.AddComponent<UiFocusScope>().tabOnly = true;
        m.windowKeys = new[] { (ControlsSettings.UPGRADES, upgrade, CanvasUiManager.UPGRADE), (ControlsSettings.MAP, map, CanvasUiManager.MAP), (ControlsSettings.LOOK, skins, CanvasUiManager.SKINS) };
        m.keyHints = new[] { KeyHint(upgrade, "U"), KeyHint(map, "M"), KeyHint(skins, "L") };

        // Under the currencies: the money reward, then the power-up offer (one at a time).
        var movie = Button(canvas, "MovieButton", TopLeft, new Vector2(22, 170), new Vector2(120, 120), "Sprite/PowerUps/PowerUps_Cash_w_Ad", "+0", m.ShowAdvert, 26);
        m.MovieButton = movie;
        // a button's caption is its child "Text"
        movie.Object.Find("Text")!.GetComponent<UiRect>()!.Place(Bottom, new Vector2(0, 24), new Vector2(120, 34));
        movie.Object.SetActive(false);
        m.PowerMoneyButton = Offer(canvas, "PowerMoneyButton", "Sprite/PowerUps/PowerUps_Cash_w_Ad", m.ShowAdvert);
        m.PowerStackButton = Offer(canvas, "PowerStackButton", "Sprite/PowerUps/PowerUps_Stack_w_Ad", m.ShowAdvertStackUp);
        m.PowerSpeedButton = Offer(canvas, "PowerSpeedButton", "Sprite/PowerUps/PowerUps_Speed_w_Ad", m.ShowAdvertSpeedUp);

        // Bottom left: the badges of running power-ups.
        m.PowerMoneyUpUI = Badge(canvas, "PowerMoneyUpUI", new Vector2(22, -22), "Sprite/Cash");
        m.PowerSpeedUpUI = Badge(canvas, "PowerSpeedUpUI", new Vector2(22, -22), "Sprite/Speed");
        m.PowerStackUpUI = Badge(canvas, "PowerStackUpUI", new Vector2(22, -96), "Sprite/Stack");

        var plus = Button(canvas, "MoneyPlusButton", TopLeft, new Vector2(226, 24), new Vector2(52, 52), "Sprite/Button", "+", m.AddCheatMoney, 34);
        m.MoneyPlusButton = plus.Object;
        m.MoneyPlusButton.SetActive(false);

        var drag = Ui(canvas, "DragToMove", Bottom, new Vector2(0, -30 - AdTemplates.BannerHeight), new Vector2(360, 64)); // above the banner strip
        Image(drag, null, new ColorRgba(255, 255, 255, 215), 30f).raycastTarget = false;
        Image(Ui(drag, "Hand", Left, new Vector2(10, 0), new Vector2(52, 52)), "Sprite/Hand").raycastTarget = false;
        Text(drag, "Text", Left, new Vector2(70, 0), new Vector2(280, 48), "hud.dragToMove", 24, Ink, TextAlign.Left);
        m.dragToMoveWindow = drag;

        m.ItemSpeedUpUI = Popup(canvas, m, "ItemSpeedUpUI", "popup.speed.title", "Sprite/Speed", "popup.speed.text", CanvasUiManager.ITEM_SPEED);
        m.ItemStackUpUI = Popup(canvas, m, "ItemStackUpUI", "popup.stack.title", "Sprite/Stack", "popup.stack.text", CanvasUiManager.ITEM_STACK);
        m.ItemMoneyUI = Popup(canvas, m, "ItemMoneyUI", "popup.money.title", "Sprite/Money", "+0", CanvasUiManager.ITEM_MONEY);

        // World labels slide off the HUD's fixed pieces rather than hide under them.
        foreach (var name in new[] { "MoneyPill", "TicketPill", "SettingsButton", "MapButton", "SkinButton", "UpgradeButton", "MovieButton",
                     "PowerStackButton", "PowerSpeedButton", "PowerSpeedUpUI", "PowerStackUpUI", "MoneyPlusButton", "DragToMove" })
            canvas.Find(name)?.AddComponent<UiMarkerBlocker>();

        UpgradeWindowTemplates.Build(hud);
        MapWindowTemplates.Build(hud);
        SkinWindowTemplates.Build(hud);
        SettingsWindowTemplates.Build(hud);
    }

    /// <summary>A small key cap in a button's lower left corner, hidden until the keyboard is used.</summary>
    private static SceneObject KeyHint(UiButton button, string key)
    {
        var cap = Ui(button.Object, "KeyHint", BottomLeft, new Vector2(-6, 6), new Vector2(36, 34));
        Image(cap, null, new ColorRgba(60, 42, 60, 225), 9f).raycastTarget = false;
        Text(cap, "Text", Center, new Vector2(0, -1), new Vector2(34, 30), key, 22, ColorRgba.White);
        cap.SetActive(false);
        return cap;
    }

    private static SceneObject Offer(SceneObject canvas, string name, string sprite, Action onClick)
    {
        var o = IconButton(canvas, name, TopLeft, new Vector2(22, 300), new Vector2(120, 120), sprite, onClick).Object;
        o.SetActive(false);
        return o;
    }

    private static SceneObject Badge(SceneObject canvas, string name, Vector2 at, string icon)
    {
        var o = Ui(canvas, name, BottomLeft, at, new Vector2(190, 64));
        Image(o, "Sprite/Pill");
        Image(Ui(o, "Icon", Left, new Vector2(-4, 0), new Vector2(70, 70)), icon).raycastTarget = false;
        Text(o, "Text", Left, new Vector2(66, 0), new Vector2(116, 50), "", 30, Ink, TextAlign.Left);
        o.SetActive(false);
        return o;
    }

    /// <summary>A floor pick-up's offer: a ticket button ("BG/BtnTicket") or a video button ("BG/Btn"), and a close button.</summary>
    private static SceneObject Popup(SceneObject canvas, CanvasUiManager m, string name, string title, string icon, string text, string item)
    {
        var w = WindowKit.Create(canvas, name, title, new Vector2(560, 420), o => m.ClosePopup(o), "BG");
        Image(Ui(w.Panel, "Icon", Top, new Vector2(0, 92), new Vector2(120, 120)), icon).raycastTarget = false;
        Text(w.Panel, "Text", Top, new Vector2(0, 222), new Vector2(480, 56), text, 32);
        var ticket = Button(w.Panel, "BtnTicket", Bottom, new Vector2(0, -30), new Vector2(300, 92), "Sprite/btn_ticket", "popup.useTicket", () => m.ShowAdvertItem(item), 30);
        var video = Button(w.Panel, "Btn", Bottom, new Vector2(0, -30), new Vector2(300, 92), "Sprite/free_button", "", () => m.ShowAdvertItem(item), 30);
        video.Object.Find("Text")!.SetActive(false);
        video.GetComponent<UiImage>()!.preserveAspect = true;
        ticket.Object.SetActive(false);
        return w.Root;
    }
}
