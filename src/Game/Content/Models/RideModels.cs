/*
 * Builds the horse and the cart from simple shapes, each through the model cache under a fixed
 * key, since nothing about them varies. The horse faces +Z, and its leg is a separate model so
 * that it can swing from the hip. The cart stands on y = 0 with its shafts pointing to +Z.
 */
using System.Numerics;
using DessertShop.Engine.Rendering;

namespace DessertShop.Game.Content;

/// <summary>The horse and cart that take the player to the next shop.</summary>
public static class RideModels
{
    /// <summary>The horse's body and head; the legs are their own parts (pivot at the hip).</summary>
    public static Model HorseBody(ModelCache models) => models.Get("horse", "Horse", k =>
    {
        // A capsule stands upright by default; 90 degrees about X lays it along Z, with its back
        // at 1.35 + 0.4 = 1.75.
        k.CapsuleR(new Vector3(0, 1.35f, 0), 0.8f, 1.9f, Palette.Horse, new Vector3(90f, 0, 0));
        k.CapsuleR(new Vector3(0, 1.95f, 0.85f), 0.46f, 0.9f, Palette.Horse, new Vector3(35f, 0, 0));
        k.BoxR(new Vector3(0, 2.35f, 1.2f), new Vector3(0.42f, 0.42f, 0.75f), Palette.Horse, new Vector3(20f, 0, 0));
        k.Box(0, 2.25f, 1.58f, 0.36f, 0.26f, 0.1f, Palette.Horse.Scale(0.85f));
        k.Sphere(new Vector3(-0.2f, 2.45f, 1.3f), 0.08f, Palette.Eye);
        k.Sphere(new Vector3(0.2f, 2.45f, 1.3f), 0.08f, Palette.Eye);
        k.Cone(new Vector3(-0.14f, 2.7f, 1.0f), 0.12f, 0.22f, Palette.Horse);
        k.Cone(new Vector3(0.14f, 2.7f, 1.0f), 0.12f, 0.22f, Palette.Horse);
        k.BoxR(new Vector3(0, 2.25f, 0.7f), new Vector3(0.12f, 0.6f, 0.6f), Palette.HorseMane, new Vector3(35f, 0, 0));
        k.CapsuleR(new Vector3(0, 1.3f, -1.05f), 0.16f, 0.7f, Palette.HorseMane, new Vector3(-30f, 0, 0));
        // The blanket spans y 1.75 to 1.81, so it rests on the back; move it together with the
        // body capsule.
        k.Box(0, 1.78f, 0.1f, 0.82f, 0.06f, 0.7f, Palette.PlayerRed);
    });

    /// <summary>
    /// The hoof ends 0.98 below the pivot, so the leg has to hang from y = 0.98 for the hoof to
    /// touch the ground.
    /// </summary>
    public static Model HorseLeg(ModelCache models) => models.Get("horseleg", "HorseLeg", k =>
    {
        k.Box(0, -0.45f, 0, 0.2f, 0.9f, 0.22f, Palette.Horse);
        k.Box(0, -0.92f, 0.02f, 0.24f, 0.12f, 0.26f, Palette.Dark);
    });

    public static Model Cart(ModelCache models) => models.Get("cart", "Cart", k =>
    {
        k.Box(0, 1.0f, 0, 1.8f, 0.5f, 2.2f, Palette.Cart);
        k.Box(0, 1.28f, 0, 1.9f, 0.08f, 2.3f, Palette.White);
        k.Box(0, 1.5f, -0.6f, 1.6f, 0.5f, 0.6f, Palette.Wood);
        k.Box(0, 1.9f, -0.85f, 1.6f, 0.5f, 0.1f, Palette.Wood);
        // Turned 90 degrees about Z, the cylinder's axis runs along X. The centre height equals
        // the radius, 0.55, so the wheel just touches y = 0.
        k.CylR(new Vector3(-1.0f, 0.55f, 0.6f), 1.1f, 0.12f, Palette.WoodDark, new Vector3(0, 0, 90f));
        k.CylR(new Vector3(1.0f, 0.55f, 0.6f), 1.1f, 0.12f, Palette.WoodDark, new Vector3(0, 0, 90f));
        k.CylR(new Vector3(-1.0f, 0.55f, -0.6f), 1.1f, 0.12f, Palette.WoodDark, new Vector3(0, 0, 90f));
        k.CylR(new Vector3(1.0f, 0.55f, -0.6f), 1.1f, 0.12f, Palette.WoodDark, new Vector3(0, 0, 90f));
        // The shafts leave a gap of 0.82 between them, just over the horse's body width of 0.8.
        k.Box(-0.45f, 0.95f, 1.9f, 0.08f, 0.08f, 1.8f, Palette.WoodDark);
        k.Box(0.45f, 0.95f, 1.9f, 0.08f, 0.08f, 1.8f, Palette.WoodDark);
        // a striped canopy
        k.Box(0, 2.55f, 0.1f, 2.0f, 0.08f, 2.2f, Palette.Awning2);
        // The stripes are 2.22 deep over a canopy of 2.2 and rise above its top, so no faces
        // coincide and flicker.
        for (int i = 0; i < 4; i++) k.Box(-0.75f + i * 0.5f, 2.6f, 0.1f, 0.25f, 0.06f, 2.22f, Palette.Awning1);
        k.Box(-0.85f, 1.9f, 1.0f, 0.08f, 1.3f, 0.08f, Palette.White);
        k.Box(0.85f, 1.9f, 1.0f, 0.08f, 1.3f, 0.08f, Palette.White);
        k.Box(-0.85f, 1.9f, -0.8f, 0.08f, 1.3f, 0.08f, Palette.White);
        k.Box(0.85f, 1.9f, -0.8f, 0.08f, 1.3f, 0.08f, Palette.White);
    });
}
