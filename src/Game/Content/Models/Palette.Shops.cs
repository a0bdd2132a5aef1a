using DessertShop.Engine.Rendering;

namespace DessertShop.Game.Content;

/// <summary>The colours of the later shops and of what is new in them (the storage truck, the farm, the new goods).</summary>
public static partial class Palette
{
    // the truck and the storage room
    public static readonly ColorRgba TruckCab = C("#4FA3E0");
    public static readonly ColorRgba TruckBox = C("#FFFFFF");
    public static readonly ColorRgba TruckStripe = C("#F48FB1");
    public static readonly ColorRgba RollingDoor = C("#C9D3DE");
    public static readonly ColorRgba RollingDoorSlat = C("#AEB9C6");
    public static readonly ColorRgba Tyre = C("#2F2E38");
    public static readonly ColorRgba Hubcap = C("#D8DEE6");
    public static readonly ColorRgba Headlight = C("#FFF4C2");
    public static readonly ColorRgba RackMetal = C("#8E9BB0");
    public static readonly ColorRgba RackBoard = C("#DDB785");
    public static readonly ColorRgba RoomDoor = C("#B98AD8");
    public static readonly ColorRgba RoomDoorFrame = C("#F4F0FA");
    public static readonly ColorRgba RoomWall = C("#D9C8F0");
    public static readonly ColorRgba RoomWallTrim = C("#9BE8C8");

    // the farm
    public static readonly ColorRgba CowWhite = C("#FAFAF5");
    public static readonly ColorRgba CowPatch = C("#2B2838");
    public static readonly ColorRgba CowMuzzle = C("#F7B7C4");
    public static readonly ColorRgba CowHorn = C("#F2E6C8");
    public static readonly ColorRgba CowHoof = C("#5B4A42");
    public static readonly ColorRgba Udder = C("#F5A3B5");
    public static readonly ColorRgba Bucket = C("#9AA4B1");
    public static readonly ColorRgba BarnRed = C("#C8453A");
    public static readonly ColorRgba BucketRim = C("#D8DEE6");

    // the new goods
    public static readonly ColorRgba DonutDough = C("#E0A060");
    public static readonly ColorRgba DonutPink = C("#FF8FB8");
    public static readonly ColorRgba DonutChoc = C("#7A4B33");
    public static readonly ColorRgba DonutBox = C("#FFE4EE");
    public static readonly ColorRgba DonutBoxBand = C("#F06A9B");
    public static readonly ColorRgba MilkGlass = C("#F4FBFF");
    public static readonly ColorRgba MilkCap = C("#4FA3E0");
    public static readonly ColorRgba MilkLabel = C("#7EC8E3");
    public static readonly ColorRgba ShakePink = C("#FFB3C7");
    public static readonly ColorRgba ShakeCup = C("#FFFFFF");
    public static readonly ColorRgba ShakeStraw = C("#E84A5F");
    public static readonly ColorRgba Whipped = C("#FFF8EE");
}

/// <summary>The people who are new in the later shops.</summary>
public static class ShopPersonStyles
{
    /// <summary>The storage worker: a blue delivery uniform and cap, like the truck.</summary>
    public static PersonStyle Delivery => new(Palette.TruckCab, Palette.Dark, Palette.SkinTones[4], Palette.HairColors[0],
        1, EHeadwear.Cap, Palette.TruckCab, Collar: Palette.White);

    /// <summary>The farmer: a checked red shirt under blue overalls, a straw hat.</summary>
    public static PersonStyle Farmer => new(Palette.PlayerRed.Scale(0.9f), Palette.Jeans, Palette.SkinTones[1], Palette.HairColors[5],
        2, EHeadwear.StrawHat, Palette.Straw, Apron: Palette.Jeans);
}
