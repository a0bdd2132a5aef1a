/*
 * Registers the tutorial's cards and direction pointers in the sprite library, each as a name, a
 * size and a drawing callback. RegisterAll makes an instance only to hold the library, which the
 * callbacks use to load other sprites into their cards. Card draws the common frame, lets the
 * given picture method paint on the disc at the left, then writes the text. A picture may be built
 * from two layers, a large one and a small one over its lower right.
 */
using System.Numerics;
using DessertShop.Engine.Rendering;
using DessertShop.Engine.UI;

namespace DessertShop.Game.Content;

/// <summary>
/// The tutorial's HUD pictures: one card per goal (a picture and a few words), the hint cards, and
/// the edge pointer drawn once for each direction it can point.
/// </summary>
public sealed class TutorialSprites
{
    private static readonly ColorRgba Ink = new(74, 44, 42);
    /// <summary>
    /// Pink rims the cards for collecting gold, opening and buying, Mint those for carrying,
    /// serving and clearing up, and Sun the hints; Sun also colours the pointer's head.
    /// </summary>
    private static readonly ColorRgba Pink = new(244, 143, 177);
    private static readonly ColorRgba Mint = new(129, 199, 132);
    private static readonly ColorRgba Sun = new(255, 183, 77);

    /// <summary>
    /// Card draws with its own numbers for this size (512 wide, the shadow ending at 176), so a
    /// change here has to be made there too.
    /// </summary>
    public const int CardWidth = 512, CardHeight = 176;

    private readonly SpriteLibrary _sprites;

    private TutorialSprites(SpriteLibrary sprites) { _sprites = sprites; }

    public static void RegisterAll(SpriteLibrary sprites) => new TutorialSprites(sprites).Register();

    private void Register()
    {
        Card("Tutorial_01_CollectMoney", Pink, c => Icon(c, "Gold"), "tutorial.collectGold");
        Card("Tutorial_16_OpenYourShop", Pink, ShopFront, "tutorial.openShop");
        Card("Tutorial_14_BuyIceShowcase", Pink, c => Icon(c, "IceCream"), "tutorial.buildMachine");
        Card("Tutorial_11_BuyCashier", Pink, CashDesk, "tutorial.buildCounter");
        Card("Tutorial_08_BuyTable", Pink, TableIcon, "tutorial.buyTable");
        // The large picture has to come first, as Small paints over its corner.
        Card("Tutorial_05_CollectIceCream", Mint, c => { Icon(c, "IceCream"); Small(c, "Hand"); }, "tutorial.pickUp");
        Card("Tutorial_06_ServeIceCream", Mint, c => { CashDesk(c); Small(c, "IceCream"); }, "tutorial.putOnCounter");
        Card("Tutorial_15_Sellicecream", Mint, c => Icon(c, "Happy"), "tutorial.serve");
        Card("Tutorial_07_CleanTable", Mint, c => { TableIcon(c); Small(c, "Trash"); }, "tutorial.clearTable");
        Card("Tutorial_17_StandToServe", Mint, c => { ServePad(c); Small(c, "Happy"); }, "tutorial.standToServe");
        Card("Tutorial_18_WalkOverMoney", Mint, c => { Icon(c, "Money"); Small(c, "Hand"); }, "tutorial.walkOverMoney");

        Card("TutorialUpgradeHint", Sun, c => Icon(c, "Upgrade"), "tutorial.upgradeHint");
        Card("TutorialMapHint", Sun, c => Icon(c, "Map"), "tutorial.mapHint");
        Card("TutorialTrashHint", Sun, c => Icon(c, "Trash"), "tutorial.trashHint");

        for (int i = 0; i < StepPointer.DIRECTIONS; i++)
        {
            // Declared inside the loop so that every callback keeps its own angle. Index 0 points
            // right, and an index of a quarter of DIRECTIONS gives 90 degrees, which is down.
            float degrees = i * 360f / StepPointer.DIRECTIONS;
            _sprites.Register(StepPointer.SpriteFor(i), 96, 96, c => Pointer(c, degrees));
        }
    }

    /// <summary>
    /// The text argument is a key, looked up when the card is drawn, so the words are those of the
    /// language in use at that moment.
    /// </summary>
    private void Card(string name, ColorRgba rim, Action<SpriteCanvas> picture, string text)
    {
        _sprites.Register("Sprite/" + name, CardWidth, CardHeight, c =>
        {
            // The shadow lies 6 lower than the card and ends at 176, so a strip of 10 shows below
            // the card's edge at 166.
            c.RoundedRect(0, 6, 512, 170, 36, new ColorRgba(0, 0, 0, 50));
            c.RoundedRect(0, 0, 512, 166, 36, rim);
            c.RoundedRect(6, 6, 500, 154, 31, ColorRgba.White, new ColorRgba(255, 246, 240));
            // The pictures are laid out around this disc's centre, x 88. It ends at x 154, and the
            // text is centred at 330, to the right of it.
            c.Circle(88, 83, 66, rim.Scale(1.1f).WithAlpha(110));
            picture(c);
            c.Text(Texts.Get(text), 330, 83, 38, Ink, TextAlign.Center, 0f, null, 300);
        });
    }

    /// <summary>
    /// Loads the named sprite and scales its canvas to 116 by 116. The name must be loadable by the
    /// time the card is drawn.
    /// </summary>
    private void Icon(SpriteCanvas c, string icon) => c.DrawImage(_sprites.Load("Sprite/" + icon).Canvas, 30, 26, 116, 116);

    /// <summary>A second, smaller picture at the card's lower right of the first.</summary>
    private void Small(SpriteCanvas c, string icon) => c.DrawImage(_sprites.Load("Sprite/" + icon).Canvas, 96, 86, 64, 64);

    private static void ShopFront(SpriteCanvas c) => HudSprites.ShopFront(c, 40, 30, 96, 96, Pink);

    private static void CashDesk(SpriteCanvas c)
    {
        c.RoundedRect(32, 70, 112, 56, 10, Ink);
        c.RoundedRect(37, 75, 102, 46, 7, new ColorRgba(221, 159, 111), new ColorRgba(190, 125, 80));
        // The till overlaps the counter's top edge by 6, so it must be drawn after the counter to
        // stand on it.
        c.RoundedRect(86, 40, 44, 36, 6, Ink);
        c.RoundedRect(90, 44, 36, 28, 4, new ColorRgba(120, 200, 160));
        c.RoundedRect(96, 50, 24, 8, 3, ColorRgba.White);
    }

    /// <summary>The counter with the round pad behind it, where the player stands.</summary>
    private static void ServePad(SpriteCanvas c)
    {
        // In the picture the pad lies below the counter: its rim begins at 94 and the counter ends
        // at 84.
        c.Ellipse(88, 112, 52, 18, Ink);
        c.Ellipse(88, 111, 47, 14, new ColorRgba(120, 200, 160));
        c.Ellipse(88, 111, 30, 8, ColorRgba.White);
        c.RoundedRect(36, 40, 104, 44, 10, Ink);
        c.RoundedRect(41, 45, 94, 34, 7, new ColorRgba(221, 159, 111), new ColorRgba(190, 125, 80));
    }

    private static void TableIcon(SpriteCanvas c)
    {
        c.Ellipse(88, 62, 56, 20, Ink);
        c.Ellipse(88, 60, 51, 16, new ColorRgba(221, 159, 111));
        c.RoundedRect(80, 70, 16, 50, 5, Ink);
        c.RoundedRect(84, 72, 8, 46, 3, new ColorRgba(201, 139, 91));
        // The foot comes last and covers the lower end of the leg.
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
        // A quarter turn from f, giving the arrow's sideways direction.
        var s = new Vector2(-f.Y, f.X);
        var o = new Vector2(48, 48);
        // The tip is 30 from the centre and the base 2 ahead of it, 22 to each side. At 0 degrees
        // that is (78, 48), (50, 70) and (50, 26), all inside the white disc of radius 37.
        Span<Vector2> head = stackalloc Vector2[] { o + f * 30, o + f * 2 + s * 22, o + f * 2 - s * 22 };
        c.Polygon(head, Sun, new ColorRgba(245, 140, 30));
        // The shaft runs from 24 behind the centre to 4 ahead, past the head's base at 2, so no
        // gap opens between them.
        c.Line(o.X - f.X * 24, o.Y - f.Y * 24, o.X + f.X * 4, o.Y + f.Y * 4, 14, new ColorRgba(245, 150, 40));
    }
}
