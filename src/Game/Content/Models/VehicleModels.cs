/*
 * Builds the drive-through's cars and the asphalt lane as cached models made of boxes and turned
 * cylinders. The look number given to Car selects the paint from CarColors, while the body's shape
 * stays the same. Lane is sized by its arguments and fits in as many arrows as its length allows.
 */
using System.Numerics;
using DessertShop.Engine.Rendering;

namespace DessertShop.Game.Content;

/// <summary>The drive-through's cars: small and round-shouldered, in a few bright colours; a car faces +Z.</summary>
public static class VehicleModels
{
    public static readonly ColorRgba[] CarColors =
    {
        ColorRgba.FromHex("#E84A5F"), ColorRgba.FromHex("#4FA3E0"), ColorRgba.FromHex("#FFD166"),
        ColorRgba.FromHex("#6CC28A"), ColorRgba.FromHex("#B07CE0"), ColorRgba.FromHex("#FF9F43"),
    };

    /// <summary>
    /// Length of the painted body. The bumpers reach z = 1.61 at either end, so a whole car takes
    /// up 3.22.
    /// </summary>
    public const float CarLength = 3.0f;

    public static Model Car(ModelCache models, int look) => models.Get("car" + look, "Car", k =>
    {
        // Wraps the look into the palette, so larger and negative numbers work too: 8 gives index
        // 2 and -7 gives index 1.
        var paint = CarColors[Math.Abs(look) % CarColors.Length];
        k.Box(0, 0.6f, 0, 1.6f, 0.6f, CarLength, paint);
        k.Box(0, 0.92f, 0, 1.64f, 0.06f, CarLength - 0.1f, paint.Scale(0.9f));
        // the cabin with its windows
        k.Box(0, 1.25f, -0.2f, 1.4f, 0.6f, 1.6f, paint);
        // The windows stand up to 0.04 outside the cabin's faces, so the glass isn't hidden inside
        // the painted box.
        k.Box(0, 1.27f, 0.62f, 1.3f, 0.46f, 0.04f, Palette.Glass);
        k.Box(0, 1.27f, -1.02f, 1.3f, 0.46f, 0.04f, Palette.Glass);
        k.Box(-0.71f, 1.27f, -0.2f, 0.04f, 0.44f, 1.3f, Palette.Glass);
        k.Box(0.71f, 1.27f, -0.2f, 0.04f, 0.44f, 1.3f, Palette.Glass);
        k.Box(0, 1.57f, -0.2f, 1.3f, 0.06f, 1.4f, Palette.White);
        // lights and bumpers
        k.Box(-0.55f, 0.7f, CarLength / 2f + 0.01f, 0.3f, 0.18f, 0.04f, Palette.Headlight);
        k.Box(0.55f, 0.7f, CarLength / 2f + 0.01f, 0.3f, 0.18f, 0.04f, Palette.Headlight);
        k.Box(-0.55f, 0.7f, -CarLength / 2f - 0.01f, 0.3f, 0.14f, 0.04f, Palette.Cherry);
        k.Box(0.55f, 0.7f, -CarLength / 2f - 0.01f, 0.3f, 0.14f, 0.04f, Palette.Cherry);
        k.Box(0, 0.4f, CarLength / 2f + 0.05f, 1.66f, 0.16f, 0.12f, Palette.RackMetal);
        k.Box(0, 0.4f, -CarLength / 2f - 0.05f, 1.66f, 0.16f, 0.12f, Palette.RackMetal);
        foreach (float z in new[] { 0.95f, -0.95f })
            foreach (float side in new[] { -1f, 1f })
            {
                // A cylinder stands upright by default, so the 90 degree turn about Z lays its
                // axle along X. The centre height of 0.32 is half the diameter, which puts the
                // tyre on the ground.
                k.CylR(new Vector3(side * 0.78f, 0.32f, z), 0.64f, 0.26f, Palette.Tyre, new Vector3(0, 0, 90f));
                k.CylR(new Vector3(side * 0.9f, 0.32f, z), 0.3f, 0.02f, Palette.Hubcap, new Vector3(0, 0, 90f));
            }
    });

    /// <summary>The lane's asphalt strip with white arrows along +Z, <paramref name="length"/> long.</summary>
    public static Model Lane(ModelCache models, float length, float width) => models.Get($"lane{length},{width}", "Lane", k =>
    {
        // The white strip is 0.4 wider than the asphalt laid over it, so 0.2 shows along each side
        // as an edge line.
        k.Box(0, 0.01f, 0, width + 0.4f, 0.02f, length, Palette.White);
        k.Box(0, 0.02f, 0, width, 0.03f, length, ColorRgba.FromHex("#5B6170"));
        // Arrows start 3 from the near end and repeat every 6, stopping short of the last 2. A
        // length of 20 gives z = -7, -1 and 5; a length of 5 or less gives none.
        for (float z = -length / 2f + 3f; z < length / 2f - 2f; z += 6f)
        {
            k.Box(0, 0.04f, z, 0.25f, 0.02f, 1.4f, Palette.White);
            k.Box(-0.25f, 0.04f, z + 0.75f, 0.5f, 0.02f, 0.2f, Palette.White, 45f);
            k.Box(0.25f, 0.04f, z + 0.75f, 0.5f, 0.02f, 0.2f, Palette.White, -45f);
        }
    });
}
