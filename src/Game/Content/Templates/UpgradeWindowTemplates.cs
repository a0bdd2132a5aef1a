using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Rendering;
using DessertShop.Engine.UI;
using static DessertShop.Game.Content.WindowKit;

namespace DessertShop.Game.Content;

/// <summary>
/// The upgrade window: a scrolling list of rows ("Worker/Scroll View"), one per upgradeable actor,
/// each with its icon, its title and a stack and a speed button under their level captions.
/// </summary>
public static class UpgradeWindowTemplates
{
    public static readonly Vector2 WindowSize = new(820, 640), RowSize = new(750, 128);
    public const float ButtonWidth = 184f;

    public static void Build(HudTemplates.Hud hud)
    {
        var m = hud.Manager;
        var w = WindowKit.Create(hud.Canvas, "UpgradePanel", "upgrade.title", WindowSize, m.CloseWindow);
        m.upgradePanel = w.Root;
        var upgrades = w.Root.AddComponent<UpgradeManager>();

        var worker = Make.Child(w.Panel, "Worker");
        worker.AddComponent(new UiRect().Stretch(0, TitleHeight, 0, 0));
        var scroll = Make.Child(worker, "Scroll View");
        scroll.AddComponent(new UiRect().Stretch(24, 6, 24, 26));
        var content = Ui(scroll, "Content", Top, Vector2.Zero, new Vector2(RowSize.X + 12, 100));
        content.AddComponent(new UiVerticalLayout { spacing = 10f, padding = 4f });
        scroll.AddComponent(new UiScrollView { content = content.GetComponent<UiRect>() });
        Image(scroll, null, new ColorRgba(0, 0, 0, 0)); // catches the wheel and drags between rows

        // One row per upgradeable kind; a row waiting for its actor shows no title and its grey picture.
        foreach (var u in UpgradeRoster.All)
            upgrades.SetItem(u, Row(content, "Item" + u.Item, u.Hired ? "" : u.Title, u.Hired ? u.IconNotHired : u.Icon, upgrades, u.Id));

        var machine = Make.Child(w.Panel, "Machine");
        machine.AddComponent(new UiRect().Stretch(0, TitleHeight, 0, 0));
        machine.SetActive(false);

        // The tutorial's pointer at the player's speed button.
        var hint = Ui(w.Panel, "Panel", Bottom, new Vector2(0, 40), new Vector2(520, 60));
        Image(hint, null, new ColorRgba(255, 214, 64, 235), 26f).raycastTarget = false;
        Text(hint, "Text", Center, Vector2.Zero, new Vector2(500, 50), "upgrade.hint", 30);
        hint.SetActive(false);
    }

    private static SceneObject Row(SceneObject content, string name, string title, string icon, UpgradeManager upgrades, string id)
    {
        var row = Ui(content, name, Top, Vector2.Zero, RowSize);
        Image(row, null, new ColorRgba(255, 240, 245), 22f).raycastTarget = false;
        Image(Ui(row, "Icon", Left, new Vector2(12, 0), new Vector2(88, 88)), icon).raycastTarget = false;
        Text(row, "Text", Left, new Vector2(112, 0), new Vector2(220, 80), title, 30, Ink, TextAlign.Left).wrap = true;
        Group(row, "Stack", 352f, upgrades.ClickHandler(id, stack: true));
        Group(row, "Speed", 352f + ButtonWidth + 16f, upgrades.ClickHandler(id, stack: false));
        // Before the actor is hired: where to hire it, in place of the buttons.
        var note = Text(row, "LockNote", Left, new Vector2(352f, 0), new Vector2(2 * ButtonWidth + 16f, 96), "", 24, Muted);
        note.wrap = true;
        note.Object.SetActive(false);
        return row;
    }

    /// <summary>Small grey print: the money price a ticket or video button stands in for, and a locked row's note.</summary>
    public static readonly ColorRgba Muted = new(130, 110, 118);

    private static void Group(SceneObject row, string kind, float x, Action onClick)
    {
        Text(row, "Text" + kind, Left, new Vector2(x, -42), new Vector2(ButtonWidth, 30), "", 24, Ink);
        Button(row, kind + "Btn", Left, new Vector2(x, 2), new Vector2(ButtonWidth, 58), UpgradeManager.SPRITE_MONEY, "", onClick, 30);
        var price = Ui(row, kind + "Price", Left, new Vector2(x, 45), new Vector2(ButtonWidth, 24));
        var icon = Image(Ui(price, "Icon", Left, new Vector2(44, 0), new Vector2(30, 22)), "Sprite/Money");
        icon.raycastTarget = false;
        icon.preserveAspect = true;
        icon.color = new ColorRgba(255, 255, 255, 150);
        Text(price, "Text", Left, new Vector2(80, 0), new Vector2(ButtonWidth - 80, 24), "", 21, Muted, TextAlign.Left);
        price.SetActive(false);
    }
}
