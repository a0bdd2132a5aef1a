using System.Numerics;
using DessertShop.Engine.Rendering;

namespace DessertShop.Game.Content;

/// <summary>The goods of the later shops: the donut box of the storage room, the cows' milk and the shake.</summary>
public static class LaterGoodModels
{
    public const float DonutHeight = 0.34f, MilkHeight = 0.6f, ShakeHeight = 0.72f;

    /// <summary>An open box with a pink-iced donut on top.</summary>
    public static Model Donut(ModelCache models) => models.Get("donut", "Donut", k =>
    {
        k.Box(0, 0.09f, 0, 0.6f, 0.18f, 0.6f, Palette.DonutBox);
        k.Box(0, 0.1f, 0, 0.61f, 0.06f, 0.61f, Palette.DonutBoxBand);
        k.Torus(new Vector3(0, 0.23f, 0), 0.42f, 0.14f, Palette.DonutDough);
        k.Torus(new Vector3(0, 0.27f, 0), 0.4f, 0.09f, Palette.DonutPink);
        k.Box(0.1f, 0.32f, 0.08f, 0.05f, 0.02f, 0.02f, Palette.Mint, 30f);
        k.Box(-0.12f, 0.32f, -0.02f, 0.05f, 0.02f, 0.02f, Palette.MachineYellow, -40f);
        k.Box(0.0f, 0.32f, -0.13f, 0.05f, 0.02f, 0.02f, Palette.White, 70f);
    });

    /// <summary>A glass milk bottle with a blue cap and label.</summary>
    public static Model Milk(ModelCache models) => models.Get("milk", "Milk", k =>
    {
        k.Cyl(new Vector3(0, 0.2f, 0), 0.3f, 0.4f, Palette.MilkGlass);
        k.Cyl(new Vector3(0, 0.2f, 0), 0.31f, 0.14f, Palette.MilkLabel);
        k.Cone(new Vector3(0, 0.47f, 0), 0.3f, 0.16f, Palette.MilkGlass);
        k.Cyl(new Vector3(0, 0.56f, 0), 0.14f, 0.08f, Palette.MilkCap);
    });

    /// <summary>A tall pink shake in a clear cup, whipped cream, a cherry and a straw.</summary>
    public static Model Shake(ModelCache models) => models.Get("shake", "Shake", k =>
    {
        k.Cyl(new Vector3(0, 0.22f, 0), 0.3f, 0.44f, Palette.ShakePink);
        k.Cyl(new Vector3(0, 0.3f, 0), 0.33f, 0.05f, Palette.ShakeCup);
        k.Cyl(new Vector3(0, 0.02f, 0), 0.24f, 0.04f, Palette.ShakeCup);
        k.Sphere(new Vector3(0, 0.5f, 0), 0.3f, Palette.Whipped);
        k.Sphere(new Vector3(0, 0.62f, 0), 0.16f, Palette.Whipped);
        k.Sphere(new Vector3(0.03f, 0.72f, 0.02f), 0.1f, Palette.Cherry);
        k.BoxR(new Vector3(0.1f, 0.66f, -0.03f), new Vector3(0.04f, 0.45f, 0.04f), Palette.ShakeStraw, new Vector3(0, 0, -18f));
    });
}
