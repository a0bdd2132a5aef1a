using System.Numerics;
using DessertShop.Engine.Rendering;

namespace DessertShop.Game.Content;

/// <summary>The country road and the town square where the ride from the first shop arrives.</summary>
public static class TownModels
{
    private static readonly ColorRgba Road = ColorRgba.FromHex("#C9B48A"), RoadEdge = ColorRgba.FromHex("#B59E72");
    private static readonly ColorRgba Cobble = ColorRgba.FromHex("#E3D9C6"), CobbleDark = ColorRgba.FromHex("#D2C6AE");
    private static readonly ColorRgba Hill = ColorRgba.FromHex("#8FCF72"), Roof = ColorRgba.FromHex("#9A7BD0");

    /// <summary>Grass, a dirt road along x, and a cobbled square at its end (x from 0 to 24, z from −8 to 8).</summary>
    public static Model Ground(ModelCache models) => models.Get("townground", "TownGround", k =>
    {
        k.Plane(new Vector3(-10f, -0.02f, 0f), 160f, 120f, Palette.Grass);
        k.Box(new Vector3(-40f, -0.01f, 0f), new Vector3(80f, 0.02f, 4.4f), RoadEdge);
        k.Box(new Vector3(-40f, 0f, 0f), new Vector3(80f, 0.03f, 3.6f), Road);
        k.Box(new Vector3(12f, 0f, 0f), new Vector3(24f, 0.03f, 16f), Cobble);
        for (int i = 0; i < 12; i++)
            for (int j = 0; j < 8; j++)
                if ((i + j) % 2 == 0) k.Plane(new Vector3(1f + i * 2f, 0.02f, -7f + j * 2f), 2f, 2f, CobbleDark);
        // soft hills far off
        k.Ellipsoid(new Vector3(-30f, -2f, 40f), new Vector3(60f, 14f, 20f), Hill);
        k.Ellipsoid(new Vector3(20f, -3f, 46f), new Vector3(70f, 16f, 22f), Hill);
    });

    /// <summary>A signpost with a board and a cup on it, pointing to the cup bar.</summary>
    public static Model Signpost(ModelCache models) => models.Get("signpost", "Signpost", k =>
    {
        k.Box(0, 1.3f, 0, 0.18f, 2.6f, 0.18f, Palette.WoodDark);
        k.Box(0.6f, 2.2f, 0, 1.8f, 0.6f, 0.1f, Palette.Wood);
        k.Box(1.55f, 2.2f, 0, 0.3f, 0.42f, 0.1f, Palette.Wood, 45f);
        k.Cyl(new Vector3(0.35f, 2.2f, 0.08f), 0.34f, 0.36f, Palette.RoomWall);
        k.Ellipsoid(new Vector3(0.35f, 2.42f, 0.08f), new Vector3(0.34f, 0.18f, 0.34f), Palette.Strawberry);
    });

    /// <summary>The cup bar's front: lilac walls, a mint trim, a striped awning and a big neon cup over the door (faces −z).</summary>
    public static Model CupBarFront(ModelCache models) => models.Get("cupbarfront", "CupBarFront", k =>
    {
        k.Box(0, 2.2f, 0, 12f, 4.4f, 4f, Palette.RoomWall);
        k.Box(0, 0.25f, -2.01f, 12.02f, 0.5f, 0.02f, Palette.RoomWallTrim);
        k.Box(0, 4.45f, 0, 12.4f, 0.3f, 4.4f, Palette.RoomWallTrim);
        k.Box(0, 5.0f, 0.4f, 11f, 0.9f, 3.2f, Roof);
        // the door and two windows
        k.Box(0, 1.3f, -2.02f, 2.4f, 2.6f, 0.04f, Palette.Glass);
        k.Box(0, 1.3f, -2.03f, 0.1f, 2.6f, 0.04f, Palette.White);
        foreach (float x in new[] { -3.8f, 3.8f })
        {
            k.Box(x, 1.9f, -2.02f, 2.6f, 1.6f, 0.04f, Palette.Glass);
            k.Box(x, 1.05f, -2.1f, 2.8f, 0.16f, 0.2f, Palette.White);
        }
        // awning stripes
        for (int i = 0; i < 12; i++)
            k.BoxR(new Vector3(-5.5f + i, 3.3f, -2.5f), new Vector3(1f, 0.08f, 1.2f), i % 2 == 0 ? Palette.RoomWall.Scale(0.85f) : Palette.White, new Vector3(-20f, 0, 0));
        // the neon cup sign
        k.Cyl(new Vector3(0, 4.9f, -2.2f), 1.2f, 1.1f, Palette.White);
        k.Cyl(new Vector3(0, 4.9f, -2.22f), 1.24f, 0.3f, Palette.DonutPink);
        k.Ellipsoid(new Vector3(0, 5.55f, -2.2f), new Vector3(1.2f, 0.6f, 1.2f), Palette.Mint);
        k.Sphere(new Vector3(0.1f, 5.9f, -2.2f), 0.3f, Palette.Cherry);
    });
}
