using DessertShop.Engine.Rendering;
using DessertShop.Engine.UI;
using static DessertShop.Game.Content.Palette;

namespace DessertShop.Game.Content;

/// <summary>The game's own icon: the shop's ice cream on a rounded cream tile, for the window and the desktop menu.</summary>
public static class AppIcon
{
    public static SpriteCanvas Draw(int size = 128)
    {
        var tile = new SpriteCanvas(128, 128);
        tile.RoundedRect(4, 6, 120, 120, 26, new ColorRgba(0, 0, 0, 50));
        tile.RoundedRect(4, 4, 120, 118, 26, Ink);
        tile.RoundedRect(9, 9, 110, 108, 22, Cream, new ColorRgba(255, 214, 228));
        var cone = new SpriteCanvas(128, 128);
        IconSprites.IceCream(cone);
        tile.DrawImage(cone, 18, 12, 92, 102);
        if (size == 128) return tile;
        var sized = new SpriteCanvas(size, size);
        sized.DrawImage(tile, 0, 0, size, size);
        return sized;
    }
}
