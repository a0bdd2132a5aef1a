/*
 * Builds the skin window once for a HUD and wires it to its SkinManager. Each category gets a tab
 * that calls ShowPage and a page of item cells whose buttons call that category's click method
 * with the item index. The check mark and lock strip of a cell are created hidden, and only the
 * first page starts visible.
 */
using System.Globalization;
using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Rendering;
using DessertShop.Engine.UI;
using static DessertShop.Game.Content.WindowKit;

namespace DessertShop.Game.Content;

/// <summary>The skin window: a tab per category and a page of six items ("Hats/3/Button", "Hats/3/Check").</summary>
public static class SkinWindowTemplates
{
    public static readonly Vector2 WindowSize = new(860, 610), ItemSize = new(150, 150);
    /// <summary>
    /// Matched by index with SkinManager.Categories, as is the pick array in Build; all three must
    /// keep the same order and length.
    /// </summary>
    private static readonly string[] TabCaptions = { "skins.tab.hats", "skins.tab.shirts", "skins.tab.trousers", "skins.tab.shoes" };

    public static void Build(HudTemplates.Hud hud)
    {
        var m = hud.Manager;
        var w = WindowKit.Create(hud.Canvas, "SkinPanel", "skins.title", WindowSize, m.CloseWindow);
        m.skinPanel = w.Root;
        var skins = w.Root.AddComponent<SkinManager>();
        // Sits on the canvas, not the window, so switching the window off does not switch it off.
        hud.Canvas.AddComponent<SkinUnlocks>();

        var tabs = Ui(w.Root, "Tabs", Top, new Vector2(0, TitleHeight + 8), new Vector2(4 * 190, 64));
        Action<int>[] pick = { skins.ClickHats, skins.ClickShirts, skins.ClickPants, skins.ClickShoes };
        for (int c = 0; c < SkinManager.Categories.Length; c++)
        {
            string category = SkinManager.Categories[c];
            Button(tabs, category, Left, new Vector2(c * 190f, 0), new Vector2(178, 62), "Sprite/ButtonPink", TabCaptions[c], () => skins.ShowPage(category), 28);

            var page = Ui(w.Root, category, Top, new Vector2(0, TitleHeight + 96), new Vector2(3 * ItemSize.X + 2 * 28, 2 * ItemSize.Y + 28));
            for (int i = 0; i < SkinManager.ITEMS; i++)
            {
                // A copy per pass: the loop variable is shared by every closure, so without it
                // each button would pass the final value of i.
                int item = i;
                // Three to a row at a pitch of 178: item 4 is column 1, row 1, at (178, 178). The
                // page is sized for two rows.
                var cell = Ui(page, i.ToString(CultureInfo.InvariantCulture), TopLeft, new Vector2(i % 3 * (ItemSize.X + 28), i / 3 * (ItemSize.Y + 28)), ItemSize);
                var button = IconButton(cell, "Button", Center, Vector2.Zero, ItemSize, "Sprite/skin/" + category + "/" + i.ToString(CultureInfo.InvariantCulture), null);
                var choose = pick[c];
                button.AddListener(() => choose(item));
                var check = Ui(cell, "Check", TopRight, new Vector2(12, -12), new Vector2(52, 52));
                // Lies over the button's corner, so it must let clicks through; the lock strip
                // does the same.
                Image(check, "Sprite/Check").raycastTarget = false;
                check.SetActive(false);
                // A locked look says how it is earned, on a strip across the foot of its picture.
                var how = Ui(cell, "Lock", Bottom, new Vector2(0, -6), new Vector2(ItemSize.X - 12, 64));
                Image(how, null, new ColorRgba(60, 44, 52, 200), 14f).raycastTarget = false;
                var t = Text(how, "Text", Center, Vector2.Zero, new Vector2(ItemSize.X - 20, 58), "", 20, ColorRgba.White);
                t.wrap = true;
                how.SetActive(false);
            }
            page.SetActive(c == 0);
        }
        Text(w.Root, "Hint", Bottom, new Vector2(0, -22), new Vector2(760, 40), "skins.hint", 24, new ColorRgba(120, 90, 100));
    }
}
