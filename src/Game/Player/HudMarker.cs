using System.Numerics;
using DessertShop.Engine;

namespace DessertShop.Game;

/// <summary>
/// The two things the character does to its screen-space markers: float one over a world point
/// (whose screen position the caller has projected) and set the fill of a countdown image. Kept in
/// one place so that the canvas's world marker and image can take them over.
/// </summary>
public static class HudMarker
{
    /// <summary>Puts a screen-space marker over a world point; <paramref name="screen"/> is that point in pixels (origin top left).</summary>
    public static void Place(SceneObject? marker, Vector2 screen)
    {
        if (!marker.Exists()) return;
        marker.Node.localPosition = new Vector3(screen.X, screen.Y, 0f);
    }

    /// <summary>Sets the fill (0 … 1) of a countdown image; the last value is kept for the image's drawer.</summary>
    public static void SetFill(SceneObject? image, float amount)
    {
        if (!image.Exists()) return;
        var fill = image.GetComponent<FillAmount>() ?? image.AddComponent<FillAmount>();
        fill.value = Math.Clamp(amount, 0f, 1f);
    }
}

/// <summary>The fill of a countdown image, until the canvas image carries its own.</summary>
public sealed class FillAmount : Component
{
    public float value = 1f;
}
