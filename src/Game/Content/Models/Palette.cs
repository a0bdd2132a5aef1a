/*
 * Holds the shared colours as static fields of one partial class, so a model that names a field
 * follows when its value changes. Many are parsed from hex strings by C during class
 * initialisation; others are built from number components or copied from a field higher up. Fields
 * in this part are set from top to bottom, and C# fixes no order between parts of a partial class,
 * so an initialiser should read only fields above it in the same part. PersonModels picks from the
 * arrays by index, which makes their order and length part of how people look.
 */
using DessertShop.Engine.Rendering;

namespace DessertShop.Game.Content;

/// <summary>The game's colours: the models, the HUD and the pictures take their colours from here.</summary>
public static partial class Palette
{
    /// <summary>
    /// Runs during the static initialisation of the class, so an exception from FromHex over one
    /// bad string would surface as a TypeInitializationException wherever a colour is first used.
    /// </summary>
    private static ColorRgba C(string hex) => ColorRgba.FromHex(hex);

    // shop shell
    public static readonly ColorRgba FloorLight = C("#F6E7D0");
    public static readonly ColorRgba FloorDark = C("#EBD5B5");
    public static readonly ColorRgba Wall = C("#BFE8DC");
    public static readonly ColorRgba WallShade = C("#A9DCCD");
    public static readonly ColorRgba Trim = C("#F7A8B8");
    public static readonly ColorRgba Window = C("#CFEFFF");
    public static readonly ColorRgba WindowFrame = C("#FFFFFF");
    public static readonly ColorRgba Pavement = C("#DCD7CF");
    public static readonly ColorRgba PavementDark = C("#D0C9BF");
    public static readonly ColorRgba Grass = C("#9BD77A");
    public static readonly ColorRgba GrassDark = C("#84C866");
    public static readonly ColorRgba Road = C("#8E9199");
    public static readonly ColorRgba Awning1 = C("#F48FB1");
    public static readonly ColorRgba Awning2 = C("#FFFFFF");

    // furniture and stations
    public static readonly ColorRgba CounterTop = C("#FFFFFF");
    public static readonly ColorRgba CounterFront = C("#F48FB1");
    public static readonly ColorRgba CounterFrontDark = C("#E6779D");
    public static readonly ColorRgba Wood = C("#C98B5B");
    public static readonly ColorRgba WoodDark = C("#A86F45");
    public static readonly ColorRgba WoodLight = C("#DDA577");
    public static readonly ColorRgba Metal = C("#D8DEE6");
    public static readonly ColorRgba MetalDark = C("#9AA4B1");
    public static readonly ColorRgba Steel = C("#B7C0CC");
    /// <summary>
    /// Opaque as stored. See-through panes thin it on the spot with WithAlpha (170 for the cake
    /// counter, 150 for the fridge door, 140 for the entrance), while the vases on the tables use
    /// it solid.
    /// </summary>
    public static readonly ColorRgba Glass = C("#BFE9F5");
    public static readonly ColorRgba Dark = C("#3D3B4A");
    public static readonly ColorRgba Screen = C("#5B6B8C");
    public static readonly ColorRgba MachinePink = C("#FF9EBB");
    public static readonly ColorRgba MachineMint = C("#8ED9C3");
    public static readonly ColorRgba MachineYellow = C("#FFD66B");
    public static readonly ColorRgba MachineLilac = C("#C7B2F0");
    public static readonly ColorRgba Oven = C("#F2A65A");
    public static readonly ColorRgba OvenDark = C("#D9823A");
    public static readonly ColorRgba Glow = C("#FFB347");
    public static readonly ColorRgba BinGreen = C("#6CC28A");
    public static readonly ColorRgba BinDark = C("#4FA26E");
    public static readonly ColorRgba Fridge = C("#EAF6FF");
    public static readonly ColorRgba PlantGreen = C("#5DBB63");
    public static readonly ColorRgba PlantDark = C("#3F9A4A");
    public static readonly ColorRgba Pot = C("#E3895F");
    public static readonly ColorRgba Flower1 = C("#FF7AA2");
    public static readonly ColorRgba Flower2 = C("#FFD166");

    // goods
    public static readonly ColorRgba ConeWaffle = C("#E8B26A");
    public static readonly ColorRgba ConeDark = C("#C98C43");
    public static readonly ColorRgba Strawberry = C("#FF9EC4");
    public static readonly ColorRgba Vanilla = C("#FFF4D6");
    public static readonly ColorRgba Chocolate = C("#8B5A3C");
    public static readonly ColorRgba Mint = C("#9BE8C8");
    public static readonly ColorRgba Blueberry = C("#A9B8FF");
    public static readonly ColorRgba Cherry = C("#E8384F");
    public static readonly ColorRgba CupPaper = C("#FFFFFF");
    public static readonly ColorRgba CupStripe = C("#F48FB1");
    public static readonly ColorRgba Cardboard = C("#E7C08C");
    public static readonly ColorRgba CardboardDark = C("#CFA36C");
    public static readonly ColorRgba Sponge = C("#F7D08A");
    public static readonly ColorRgba Cream = C("#FFF8EE");
    public static readonly ColorRgba CakePink = C("#FFB3C7");
    public static readonly ColorRgba CakeChoc = C("#7A4B33");
    public static readonly ColorRgba CakeMatcha = C("#B6DB8E");
    public static readonly ColorRgba CakeLemon = C("#FFE37A");
    public static readonly ColorRgba CakeBerry = C("#B07CE0");
    public static readonly ColorRgba Plate = C("#FFFFFF");
    public static readonly ColorRgba TrashBag = C("#5B6170");
    public static readonly ColorRgba TrashTie = C("#F5C542");
    public static readonly ColorRgba Gold = C("#F5C542");
    public static readonly ColorRgba GoldDark = C("#C98F14");
    public static readonly ColorRgba GoldLight = C("#FFE48A");
    public static readonly ColorRgba Bill = C("#5CB85C");
    public static readonly ColorRgba BillBand = C("#3E8E3E");
    public static readonly ColorRgba BillLight = C("#A8E0A8");

    // people
    public static readonly ColorRgba PlayerRed = C("#E84A5F");
    public static readonly ColorRgba PlayerRedDark = C("#C7394D");
    public static readonly ColorRgba Jeans = C("#4A6FA5");
    /// <summary>
    /// Fallback for a PersonStyle whose Shoes colour has alpha 0, which is the case whenever a
    /// style leaves Shoes out.
    /// </summary>
    public static readonly ColorRgba Shoe = C("#3D3B4A");
    public static readonly ColorRgba White = C("#FFFFFF");
    public static readonly ColorRgba Eye = C("#2B2838");
    public static readonly ColorRgba Blush = C("#FF9C9C");

    /// <summary>
    /// Fixed looks take their tone by position: the player uses index 1 and the cashier index 5,
    /// the last one. Reordering recolours them, and a shorter array makes the cashier's lookup
    /// throw. The readonly keyword protects the reference, not the elements.
    /// </summary>
    public static readonly ColorRgba[] SkinTones =
    {
        C("#FFDCC2"), C("#F6C9A5"), C("#E8B58E"), C("#C98E63"), C("#9C6644"), C("#FFE7D6"),
    };

    /// <summary>
    /// Needs at least seven entries, since the driver takes index 6. The length is also the divisor
    /// in PersonModels.Customer, so adding a colour changes the hair of existing customer numbers:
    /// a raw value of 20 gives index 6 with seven entries but index 4 with eight.
    /// </summary>
    public static readonly ColorRgba[] HairColors =
    {
        C("#3B2A22"), C("#6B4430"), C("#A8683C"), C("#E8C170"), C("#222222"), C("#C0543C"), C("#8F8F99"),
    };

    /// <summary>The dozen shirt colours customers come in.</summary>
    public static readonly ColorRgba[] Shirts =
    {
        C("#5DA9E9"), C("#F6AE2D"), C("#7BC47F"), C("#B388EB"), C("#FF8C61"), C("#4ECDC4"),
        C("#FFD23F"), C("#EE6C9B"), C("#6C8EBF"), C("#A3D977"), C("#FF6F59"), C("#9B5DE5"),
    };

    /// <summary>
    /// Customer reads this through a remainder, so it may grow or shrink but must not be empty,
    /// because a remainder by zero throws. The first two entries repeat the hex of Jeans and Dark
    /// as separate values; changing those fields leaves customers as they are.
    /// </summary>
    public static readonly ColorRgba[] Pants =
    {
        C("#4A6FA5"), C("#3D3B4A"), C("#6B5B4A"), C("#5E7D6A"), C("#7A6FA0"), C("#C9B79C"),
    };

    // staff and extras
    public static readonly ColorRgba StaffTeal = C("#2EC4B6");
    public static readonly ColorRgba StaffApron = C("#FFB3C7");
    public static readonly ColorRgba StaffGreen = C("#7DB954");
    public static readonly ColorRgba Overalls = C("#4E79A7");
    public static readonly ColorRgba Straw = C("#F2D27A");
    public static readonly ColorRgba StaffPurple = C("#8E6CCF");
    public static readonly ColorRgba Bandana = C("#FFD166");
    public static readonly ColorRgba StaffOrange = C("#FF9F43");
    public static readonly ColorRgba VipSuit = C("#5B3A8C");
    /// <summary>
    /// Not kept for VIPs alone: belt buckles, the buttons of overalls and the wheels of skates use
    /// it too.
    /// </summary>
    public static readonly ColorRgba VipGold = C("#F5C542");

    // pads and markers
    public static readonly ColorRgba PadWhite = C("#FFFFFF");
    public static readonly ColorRgba PadGreen = C("#6BD66B");
    public static readonly ColorRgba PadGlow = C("#FFE27A");
    public static readonly ColorRgba PadShadow = C("#000000").WithAlpha(40);
    public static readonly ColorRgba Horse = C("#A0673F");
    public static readonly ColorRgba HorseMane = C("#4A2F1E");
    public static readonly ColorRgba Cart = C("#E84A5F");

    // pictures and HUD: the sticker style of icons, cards and buttons (a dark outline, a bright fill)
    public static readonly ColorRgba Ink = new(74, 44, 42);
    /// <summary>
    /// The fourth number is alpha: 235 of 255 lets about 8 percent of the background through, while
    /// the 120 of Shine lets about half through.
    /// </summary>
    public static readonly ColorRgba Bubble = new(255, 255, 255, 235);
    public static readonly ColorRgba Shine = new(255, 255, 255, 120);
    public static readonly ColorRgba Pink = C("#F48FB1");
    /// <summary>
    /// Red and Green are copies taken at initialisation, which works because PlayerRed and Bill are
    /// declared above. Moved ahead of them, this line would copy unset colours with alpha 0, and no
    /// error would show.
    /// </summary>
    public static readonly ColorRgba Red = PlayerRed, Green = Bill, GreenDark = new(58, 138, 62);
    public static readonly ColorRgba StickerGoldDark = new(214, 150, 30);
    public static readonly ColorRgba Wafer = new(226, 172, 98), WaferDark = new(184, 124, 62);
    public static readonly ColorRgba Blue = new(100, 181, 246), BlueDark = new(50, 120, 200);
    public static readonly ColorRgba Orange = new(255, 167, 38), Purple = new(149, 117, 205);
}
