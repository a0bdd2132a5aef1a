/*
 * Describes the floor pads as stacks of thin coloured primitives and hands them out through
 * ModelCache. A builder runs only on the first request for its key, so whatever changes a pad's
 * look must be part of that key, as the size and the colour flag are.
 */
using System.Numerics;
using DessertShop.Engine.Rendering;

namespace DessertShop.Game.Content;

/// <summary>Floor pads: build areas, the cashier's round pad, the square work pads.</summary>
public static class PadModels
{
    /// <summary>A dashed white square with a money icon in the middle.</summary>
    public static Model BuildArea(float size) => ModelCache.Get($"buildpad{size}", () =>
    {
        var k = new ModelKit("BuildArea");
        float h = size / 2f;
        k.Plane(new Vector3(0, 0.01f, 0), size, size, Palette.Dark.WithAlpha(60));
        const int dashes = 4;
        float step = size / dashes, dash = step * 0.62f, w = 0.14f;
        for (int i = 0; i < dashes; i++)
        {
            // Centres each dash in its quarter of the side: for size 4 the step is 1, the dash
            // 0.62 long, and the centres lie at -1.5, -0.5, 0.5 and 1.5.
            float p = -h + step * (i + 0.5f);
            k.Box(p, 0.03f, -h, dash, 0.04f, w, Palette.PadWhite);
            k.Box(p, 0.03f, h, dash, 0.04f, w, Palette.PadWhite);
            k.Box(-h, 0.03f, p, w, 0.04f, dash, Palette.PadWhite);
            k.Box(h, 0.03f, p, w, 0.04f, dash, Palette.PadWhite);
        }
        // money icon: a note with its band, lying flat
        k.Box(0, 0.05f, 0.25f, 1.0f, 0.04f, 0.55f, Palette.Bill);
        // Slightly deeper than the note (0.56 against 0.55), so the band shows at both long edges.
        k.Box(0, 0.07f, 0.25f, 0.26f, 0.02f, 0.56f, Palette.BillBand);
        k.Box(0, 0.075f, 0.25f, 0.7f, 0.01f, 0.36f, Palette.BillLight);
        return k.Build();
    });

    public static Model RoundPad(bool green) => ModelCache.Get($"roundpad{green}", () =>
    {
        var k = new ModelKit(green ? "RoundPadGreen" : "RoundPadWhite");
        var c = green ? Palette.PadGreen : Palette.PadWhite;
        k.Torus(new Vector3(0, 0.03f, 0), 1.6f, 0.14f, c);
        k.Cyl(new Vector3(0, 0.015f, 0), 1.3f, 0.02f, c.WithAlpha(90));
        return k.Build();
    });

    public static Model SquarePad() => ModelCache.Get("squarepad", () =>
    {
        var k = new ModelKit("SquarePad");
        // The strips are centred on the edge, so the pad's outer width is 1.6 + 0.12 = 1.72.
        float s = 1.6f, h = s / 2f, w = 0.12f;
        k.Plane(new Vector3(0, 0.012f, 0), s, s, Palette.PadWhite.WithAlpha(70));
        k.Box(0, 0.025f, -h, s, 0.03f, w, Palette.PadWhite);
        k.Box(0, 0.025f, h, s, 0.03f, w, Palette.PadWhite);
        k.Box(-h, 0.025f, 0, w, 0.03f, s, Palette.PadWhite);
        k.Box(h, 0.025f, 0, w, 0.03f, s, Palette.PadWhite);
        return k.Build();
    });
}
