using System.Numerics;
using DessertShop.Engine.Rendering;

namespace DessertShop.Game.Content;

/// <summary>Floor pads: build areas, the cashier's round pad, the square work pads.</summary>
public static class PadModels
{
    /// <summary>A dashed white square with a money icon in the middle.</summary>
    public static Model BuildArea(ModelCache models, float size) => models.Get($"buildpad{size}", "BuildArea", k =>
    {
        float h = size / 2f;
        k.Plane(new Vector3(0, 0.01f, 0), size, size, Palette.Dark.WithAlpha(60));
        const int dashes = 4;
        // Each side is split into four steps, with a dash filling 62% of its step. For size 4 the
        // step is 1, the dash 0.62, and the centres fall at -1.5, -0.5, 0.5 and 1.5.
        float step = size / dashes, dash = step * 0.62f, w = 0.14f;
        for (int i = 0; i < dashes; i++)
        {
            float p = -h + step * (i + 0.5f);
            k.Box(p, 0.03f, -h, dash, 0.04f, w, Palette.PadWhite);
            k.Box(p, 0.03f, h, dash, 0.04f, w, Palette.PadWhite);
            // The same p now runs along z, so dash length and line width swap places.
            k.Box(-h, 0.03f, p, w, 0.04f, dash, Palette.PadWhite);
            k.Box(h, 0.03f, p, w, 0.04f, dash, Palette.PadWhite);
        }
        // money icon: a note with its band, lying flat
        k.Box(0, 0.05f, 0.25f, 1.0f, 0.04f, 0.55f, Palette.Bill);
        k.Box(0, 0.07f, 0.25f, 0.26f, 0.02f, 0.56f, Palette.BillBand);
        k.Box(0, 0.075f, 0.25f, 0.7f, 0.01f, 0.36f, Palette.BillLight);
    });

    public static Model RoundPad(ModelCache models, bool green) => models.Get($"roundpad{green}", green ? "RoundPadGreen" : "RoundPadWhite", k =>
    {
        var c = green ? Palette.PadGreen : Palette.PadWhite;
        k.Torus(new Vector3(0, 0.03f, 0), 1.6f, 0.14f, c);
        k.Cyl(new Vector3(0, 0.015f, 0), 1.3f, 0.02f, c.WithAlpha(90));
    });

    /// <summary>A tick lying in the middle of the round pad, in the pad's green edged with white.</summary>
    public static Model Tick(ModelCache models) => models.Get("padtick", "PadTick", k =>
    {
        k.Box(-0.22f, 0.04f, 0.06f, 0.42f, 0.03f, 0.16f, Palette.PadWhite, 45f);
        k.Box(0.14f, 0.04f, -0.06f, 0.78f, 0.03f, 0.16f, Palette.PadWhite, -45f);
    });

    /// <summary>How far a build area's dashes reach past its size.</summary>
    public const float BuildAreaBorder = 0.07f;

    /// <summary>The square work pad: a faint fill inside a white border, the border within the given size.</summary>
    public static Model SquarePad(ModelCache models, float width = 1.6f, float depth = 1.6f) => models.Get($"squarepad{width}x{depth}", "SquarePad", k =>
    {
        const float w = 0.12f;
        float hx = width / 2f - w / 2f, hz = depth / 2f - w / 2f;
        k.Plane(new Vector3(0, 0.012f, 0), width, depth, Palette.PadWhite.WithAlpha(70));
        k.Box(0, 0.025f, -hz, width, 0.03f, w, Palette.PadWhite);
        k.Box(0, 0.025f, hz, width, 0.03f, w, Palette.PadWhite);
        k.Box(-hx, 0.025f, 0, w, 0.03f, depth, Palette.PadWhite);
        k.Box(hx, 0.025f, 0, w, 0.03f, depth, Palette.PadWhite);
    });

    /// <summary>The light around a pad the player comes near: a warm border just outside the pad and a soft fill.</summary>
    public static Model Glow(ModelCache models, float width, float depth) => models.Get($"padglow{width}x{depth}", "PadGlow", k =>
    {
        const float w = 0.16f, lift = 0.035f;
        float hx = width / 2f + w / 2f, hz = depth / 2f + w / 2f;
        k.Plane(new Vector3(0, 0.018f, 0), width, depth, Palette.PadGlow.WithAlpha(90));
        k.Box(0, lift, -hz, width + 2 * w, 0.03f, w, Palette.PadGlow);
        k.Box(0, lift, hz, width + 2 * w, 0.03f, w, Palette.PadGlow);
        k.Box(-hx, lift, 0, w, 0.03f, depth, Palette.PadGlow);
        k.Box(hx, lift, 0, w, 0.03f, depth, Palette.PadGlow);
    });
}

/// <summary>The floor zones of the power-up offers and the reward box.</summary>
public static class PowerUpModels
{
    public static Model Zone(ModelCache models, string power) => models.Get("powerzone" + power, "PowerUpZone" + power, k =>
    {
        // The ring colour and the icon are chosen by two separate switches, so a new power needs a
        // case in both. Any other name gets the bill-coloured ring and the gift box.
        var ring = power switch { "Speed" => Palette.MachineYellow, "Stack" => Palette.Blueberry, _ => Palette.Bill };
        k.Cyl(new Vector3(0, 0.02f, 0), 2.2f, 0.04f, ring.WithAlpha(110));
        k.Torus(new Vector3(0, 0.05f, 0), 2.3f, 0.12f, ring);
        switch (power)
        {
            case "Speed": // a winged shoe
                k.Box(0, 0.75f, 0, 0.7f, 0.3f, 0.35f, Palette.PlayerRed);
                k.Box(0.22f, 0.62f, 0, 0.4f, 0.1f, 0.37f, Palette.White);
                k.BoxR(new Vector3(-0.45f, 0.95f, 0), new Vector3(0.5f, 0.08f, 0.3f), Palette.White, new Vector3(0, 0, 30f));
                break;
            case "Stack": // a stack of boxes with an up arrow
                // Centres at 0.45, 0.77 and 1.09 with a height of 0.28 leave gaps of 0.04, while
                // the widths shrink from 0.6 to 0.44. The stack ends at 1.23, below the arrow's
                // base at 1.375.
                for (int i = 0; i < 3; i++) k.Box(0, 0.45f + i * 0.32f, 0, 0.6f - i * 0.08f, 0.28f, 0.6f - i * 0.08f, i % 2 == 0 ? Palette.Cardboard : Palette.CardboardDark);
                k.Cone(new Vector3(0, 1.55f, 0), 0.4f, 0.35f, Palette.BinGreen);
                break;
            default: // a gift box
                k.Box(0, 0.5f, 0, 0.8f, 0.6f, 0.8f, Palette.CounterFront);
                // The ribbons are 0.02 larger than the box, so they stand 0.01 proud of its faces.
                k.Box(0, 0.5f, 0, 0.82f, 0.62f, 0.16f, Palette.Gold);
                k.Box(0, 0.5f, 0, 0.16f, 0.62f, 0.82f, Palette.Gold);
                k.Box(0, 0.86f, 0, 0.86f, 0.12f, 0.86f, Palette.CounterFrontDark);
                k.Torus(new Vector3(-0.12f, 1.0f, 0), 0.3f, 0.08f, Palette.Gold);
                k.Torus(new Vector3(0.12f, 1.0f, 0), 0.3f, 0.08f, Palette.Gold);
                break;
        }
    });
}
