using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Rendering;

namespace DessertShop.Game.Content;

/// <summary>
/// The storage room and its delivery truck. The truck faces +Z with its loading end (and rolling
/// door) at −Z; the door panel is its own part so it can roll up.
/// </summary>
public static class StorageModels
{
    public const float TruckLength = 6.2f, TruckWidth = 2.6f, RollingDoorHeight = 2.3f;

    /// <summary>The truck without its rolling door: a blue cab in front, a white box body with a pink stripe behind.</summary>
    public static Model Truck(ModelCache models) => models.Get("truck", "Truck", k =>
    {
        float half = TruckLength / 2f;
        // chassis
        k.Box(0, 0.55f, 0, TruckWidth - 0.2f, 0.3f, TruckLength - 0.2f, Palette.Tyre);
        // box body with the stripe and a roof lip
        k.Box(0, 2.0f, -0.7f, TruckWidth, 2.6f, 4.2f, Palette.TruckBox);
        k.Box(0, 1.7f, -0.7f, TruckWidth + 0.02f, 0.35f, 4.22f, Palette.TruckStripe);
        k.Box(0, 3.33f, -0.7f, TruckWidth + 0.06f, 0.08f, 4.26f, Palette.TruckStripe);
        // the door frame at the back
        k.Box(-TruckWidth / 2f + 0.08f, 2.0f, -2.8f, 0.16f, 2.6f, 0.1f, Palette.RackMetal);
        k.Box(TruckWidth / 2f - 0.08f, 2.0f, -2.8f, 0.16f, 2.6f, 0.1f, Palette.RackMetal);
        k.Box(0, 3.25f, -2.8f, TruckWidth, 0.16f, 0.1f, Palette.RackMetal);
        // a dark inside seen when the door is up, and a step
        k.Box(0, 2.0f, -2.7f, TruckWidth - 0.3f, 2.35f, 0.05f, Palette.Tyre);
        k.Box(0, 0.55f, -half + 0.05f, TruckWidth - 0.4f, 0.12f, 0.5f, Palette.RackMetal);
        // cab
        k.Box(0, 1.55f, 2.3f, TruckWidth, 1.9f, 1.6f, Palette.TruckCab);
        k.Box(0, 2.2f, 3.08f, TruckWidth - 0.3f, 0.7f, 0.05f, Palette.Glass);
        k.Box(-TruckWidth / 2f - 0.01f, 2.15f, 2.4f, 0.04f, 0.6f, 0.9f, Palette.Glass);
        k.Box(TruckWidth / 2f + 0.01f, 2.15f, 2.4f, 0.04f, 0.6f, 0.9f, Palette.Glass);
        k.Box(0, 0.75f, 3.12f, TruckWidth + 0.05f, 0.25f, 0.12f, Palette.RackMetal);
        k.Box(-0.85f, 1.05f, 3.12f, 0.35f, 0.2f, 0.05f, Palette.Headlight);
        k.Box(0.85f, 1.05f, 3.12f, 0.35f, 0.2f, 0.05f, Palette.Headlight);
        // wheels
        foreach (float z in new[] { 2.2f, -1.9f })
            foreach (float side in new[] { -1f, 1f })
            {
                k.CylR(new Vector3(side * (TruckWidth / 2f - 0.1f), 0.45f, z), 0.9f, 0.36f, Palette.Tyre, new Vector3(0, 0, 90f));
                k.CylR(new Vector3(side * (TruckWidth / 2f + 0.09f), 0.45f, z), 0.45f, 0.02f, Palette.Hubcap, new Vector3(0, 0, 90f));
            }
        // a donut on the side
        foreach (float side in new[] { -1f, 1f })
            k.Add(Primitive.Torus, new Vector3(side * (TruckWidth / 2f + 0.03f), 2.45f, -0.7f), new Vector3(0.9f, 0.3f, 0.9f), Palette.DonutPink, MathUtil.FromEuler(0f, 0f, 90f));
    });

    /// <summary>The rolling door: grey slats, drawn with its bottom edge at y = 0.</summary>
    public static Model RollingDoor(ModelCache models) => models.Get("rollingdoor", "RollingDoor", k =>
    {
        k.Box(0, RollingDoorHeight / 2f, 0, TruckWidth - 0.3f, RollingDoorHeight, 0.06f, Palette.RollingDoor);
        for (int i = 1; i < 8; i++)
            k.Box(0, i * RollingDoorHeight / 8f, -0.035f, TruckWidth - 0.32f, 0.04f, 0.02f, Palette.RollingDoorSlat);
        k.Box(0, 0.12f, -0.05f, 0.5f, 0.08f, 0.06f, Palette.RackMetal);
    });

    /// <summary>A shelf rack, 2.4 wide, with three boards: goods stand on the boards.</summary>
    public static Model Shelf(ModelCache models, float width) => models.Get($"shelf{width}", "Shelf", k =>
    {
        foreach (float x in new[] { -width / 2f + 0.05f, width / 2f - 0.05f })
            foreach (float z in new[] { -0.35f, 0.35f })
                k.Box(x, 1.25f, z, 0.08f, 2.5f, 0.08f, Palette.RackMetal);
        foreach (float y in ShelfBoards)
            k.Box(0, y - 0.03f, 0, width, 0.06f, 0.8f, Palette.RackBoard);
        k.Box(0, 2.5f, 0, width + 0.05f, 0.06f, 0.82f, Palette.RackMetal);
    });

    /// <summary>Heights of the shelf's boards, bottom first.</summary>
    public static readonly float[] ShelfBoards = { 0.15f, 0.95f, 1.75f };

    /// <summary>The room's door leaf (the door swings about its left edge, so the leaf is drawn from x = 0 to its width).</summary>
    public static Model RoomDoor(ModelCache models, float width) => models.Get($"roomdoor{width}", "RoomDoor", k =>
    {
        k.Box(width / 2f, 1.35f, 0, width, 2.7f, 0.12f, Palette.RoomDoor);
        k.Box(width / 2f, 2.0f, 0.07f, width * 0.6f, 0.7f, 0.02f, Palette.Glass);
        k.Box(width - 0.2f, 1.2f, 0.1f, 0.08f, 0.08f, 0.15f, Palette.RackMetal);
        k.Box(width / 2f, 0.6f, 0.07f, width * 0.6f, 0.5f, 0.02f, Palette.RoomDoor.Scale(0.85f));
    });

    /// <summary>The frame round the room's door and a "STORAGE" plate over it.</summary>
    public static Model RoomDoorFrame(ModelCache models, float width) => models.Get($"roomdoorframe{width}", "RoomDoorFrame", k =>
    {
        k.Box(-0.1f, 1.45f, 0, 0.2f, 2.9f, 0.3f, Palette.RoomDoorFrame);
        k.Box(width + 0.1f, 1.45f, 0, 0.2f, 2.9f, 0.3f, Palette.RoomDoorFrame);
        k.Box(width / 2f, 2.95f, 0, width + 0.4f, 0.2f, 0.3f, Palette.RoomDoorFrame);
        k.Box(width / 2f, 3.25f, 0.05f, 1.4f, 0.36f, 0.08f, Palette.DonutBoxBand);
    });

    /// <summary>A plain wall block standing on y = 0, with a trim band along its foot.</summary>
    public static Model WallBlock(ModelCache models, Vector3 size, ColorRgba wall, ColorRgba trim) => models.Get($"wallblock{size}{wall}{trim}", "WallBlock", k =>
    {
        k.Box(0, size.Y / 2f, 0, size.X, size.Y, size.Z, wall);
        k.Box(0, 0.2f, 0, size.X + 0.02f, 0.4f, size.Z + 0.02f, trim);
        k.Box(0, size.Y - 0.04f, 0, size.X + 0.04f, 0.08f, size.Z + 0.04f, trim);
    });

    /// <summary>A stack of closed cartons, decoration for the room's corners.</summary>
    public static Model Cartons(ModelCache models) => models.Get("cartons", "Cartons", k =>
    {
        k.Box(0, 0.3f, 0, 0.9f, 0.6f, 0.7f, Palette.Cardboard);
        k.Box(0.1f, 0.85f, 0.05f, 0.8f, 0.5f, 0.6f, Palette.CardboardDark, 12f);
        k.Box(0.1f, 0.85f, 0.05f, 0.82f, 0.06f, 0.1f, Palette.Cardboard, 12f);
        k.Box(-0.7f, 0.25f, 0.2f, 0.5f, 0.5f, 0.5f, Palette.Cardboard, -20f);
    });
}
