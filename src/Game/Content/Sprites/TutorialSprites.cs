using System.Numerics;
using DessertShop.Engine.Rendering;
using DessertShop.Engine.UI;

namespace DessertShop.Game.Content;

/// <summary>
/// The tutorial's HUD pictures: one card per goal (a picture and a few words), the hint cards, and
/// the edge pointer drawn once for each direction it can point.
/// </summary>
public static class TutorialSprites
{
    private static readonly ColorRgba Ink = new(74, 44, 42);
    private static readonly ColorRgba Pink = new(244, 143, 177);
    private static readonly ColorRgba Mint = new(129, 199, 132);
    private static readonly ColorRgba Sun = new(255, 183, 77);

    public const int CardWidth = 512, CardHeight = 176;

    public static void RegisterAll()
    {
        Card("Tutorial_01_CollectMoney", Pink, c => Icon(c, "Gold"), "Collect the gold");
        Card("Tutorial_16_OpenYourShop", Pink, ShopFront, "Open your shop!");
        Card("Tutorial_14_BuyIceShowcase", Pink, c => Icon(c, "IceCream"), "Build the ice-cream machine");
        Card("Tutorial_11_BuyCashier", Pink, CashDesk, "Build the counter");
        Card("Tutorial_08_BuyTable", Pink, TableIcon, "Buy a table for your guests");
        Card("Tutorial_05_CollectIceCream", Mint, c => { Icon(c, "IceCream"); Small(c, "Hand"); }, "Pick up the ice cream");
        Card("Tutorial_06_ServeIceCream", Mint, c => { CashDesk(c); Small(c, "IceCream"); }, "Put it on the counter");
        Card("Tutorial_15_Sellicecream", Mint, c => Icon(c, "Happy"), "Serve your customer");
        Card("Tutorial_07_CleanTable", Mint, c => { TableIcon(c); Small(c, "Trash"); }, "Clear the table");

        Card("TutorialUpgradeHint", Sun, c => Icon(c, "Upgrade"), "Upgrade your shop!");
        Card("TutorialMapHint", Sun, c => Icon(c, "Map"), "A new shop is open on the map!");
        Card("TutorialTrashHint", Sun, c => Icon(c, "Trash"), "Throw the trash into the bin");

        for (int i = 0; i < StepPointer.DIRECTIONS; i++)
        {
            float degrees = i * 360f / StepPointer.DIRECTIONS;
            SpriteLibrary.Register(StepPointer.SpriteFor(i), 96, 96, c => Pointer(c, degrees));
        }
    }

    private static void Card(string name, ColorRgba rim, Action<SpriteCanvas> picture, string text)
    {
        SpriteLibrary.Register("Sprite/" + name, CardWidth, CardHeight, c =>
        {
            c.RoundedRect(0, 6, 512, 170, 36, new ColorRgba(0, 0, 0, 50));
            c.RoundedRect(0, 0, 512, 166, 36, rim);
            c.RoundedRect(6, 6, 500, 154, 31, ColorRgba.White, new ColorRgba(255, 246, 240));
            c.Circle(88, 83, 66, rim.Scale(1.1f).WithAlpha(110));
            picture(c);
            c.Text(text, 330, 83, 38, Ink, TextAlign.Center, 0f, null, 300);
        });
    }

    private static void Icon(SpriteCanvas c, string icon) => c.DrawImage(SpriteLibrary.Load("Sprite/" + icon).Canvas, 30, 26, 116, 116);

    /// <summary>A second, smaller picture at the card's lower right of the first.</summary>
    private static void Small(SpriteCanvas c, string icon) => c.DrawImage(SpriteLibrary.Load("Sprite/" + icon).Canvas, 96, 86, 64, 64);

    private static void ShopFront(SpriteCanvas c)
    {
        float x = 40, y = 30, w = 96, h = 96;
        c.RoundedRect(x, y + h * 0.3f, w, h * 0.7f, 8, Ink);
        c.RoundedRect(x + 4, y + h * 0.3f + 4, w - 8, h * 0.7f - 8, 6, new ColorRgba(255, 246, 230));
        c.RoundedRect(x + w * 0.36f, y + h * 0.55f, w * 0.28f, h * 0.41f, 4, new ColorRgba(201, 139, 91));
        c.RoundedRect(x + w * 0.1f, y + h * 0.55f, w * 0.2f, h * 0.2f, 3, new ColorRgba(150, 210, 240));
        c.RoundedRect(x + w * 0.7f, y + h * 0.55f, w * 0.2f, h * 0.2f, 3, new ColorRgba(150, 210, 240));
        c.RoundedRect(x - 6, y + h * 0.12f, w + 12, h * 0.26f, 8, Ink);
        for (int i = 0; i < 6; i++)
            c.RoundedRect(x - 2 + i * (w + 4) / 6f, y + h * 0.12f + 4, (w + 4) / 6f, h * 0.26f - 8, 3, i % 2 == 0 ? Pink : ColorRgba.White);
    }

    private static void CashDesk(SpriteCanvas c)
    {
        c.RoundedRect(32, 70, 112, 56, 10, Ink);
        c.RoundedRect(37, 75, 102, 46, 7, new ColorRgba(221, 159, 111), new ColorRgba(190, 125, 80));
        c.RoundedRect(86, 40, 44, 36, 6, Ink);
        c.RoundedRect(90, 44, 36, 28, 4, new ColorRgba(120, 200, 160));
        c.RoundedRect(96, 50, 24, 8, 3, ColorRgba.White);
    }

    private static void TableIcon(SpriteCanvas c)
    {
        c.Ellipse(88, 62, 56, 20, Ink);
        c.Ellipse(88, 60, 51, 16, new ColorRgba(221, 159, 111));
        c.RoundedRect(80, 70, 16, 50, 5, Ink);
        c.RoundedRect(84, 72, 8, 46, 3, new ColorRgba(201, 139, 91));
        c.RoundedRect(58, 116, 60, 10, 5, Ink);
    }

    /// <summary>A fat arrow in a white ring, pointing <paramref name="degrees"/> clockwise from the right.</summary>
    private static void Pointer(SpriteCanvas c, float degrees)
    {
        c.Circle(48, 50, 42, new ColorRgba(0, 0, 0, 50));
        c.Circle(48, 48, 42, Ink);
        c.Circle(48, 48, 37, ColorRgba.White);
        float r = degrees * MathF.PI / 180f;
        var f = new Vector2(MathF.Cos(r), MathF.Sin(r));
        var s = new Vector2(-f.Y, f.X);
        var o = new Vector2(48, 48);
        Span<Vector2> head = stackalloc Vector2[] { o + f * 30, o + f * 2 + s * 22, o + f * 2 - s * 22 };
        c.Polygon(head, Sun, new ColorRgba(245, 140, 30));
        c.Line(o.X - f.X * 24, o.Y - f.Y * 24, o.X + f.X * 4, o.Y + f.Y * 4, 14, new ColorRgba(245, 150, 40));
    }
}
