using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Rendering;
using DessertShop.Engine.UI;

namespace DessertShop.Game;

/// <summary>
/// The HUD pointer toward a tutorial target that lies off the play area: it sits on the border of
/// that area, on the line from its middle to the target, and shows the picture turned that way.
/// The HUD draws no rotation, so the pointer picks one of <see cref="DIRECTIONS"/> pictures.
/// </summary>
public sealed class StepPointer : Component
{
    public const int DIRECTIONS = 16;
    public const string SPRITE_PREFIX = "Sprite/TutorialPointer";

    /// <summary>Kept this far (pixels) inside the border.</summary>
    public float margin = 48f;

    /// <summary>Direction shown now: 0 points right, counted clockwise on the screen.</summary>
    public int direction { get; private set; } = -1;

    public static string SpriteFor(int direction) => SPRITE_PREFIX + ((direction % DIRECTIONS + DIRECTIONS) % DIRECTIONS);

    public void PointAt(ScreenRect area, Vector3 world, Camera cam)
    {
        var p = cam.WorldToScreen(world);
        var center = area.Center;
        Vector2 d;
        if (p.Z <= cam.nearClip)
        {
            // Behind the camera: point the way the target lies in the ground plane.
            var right = cam.Node.right;
            var rel = world - cam.Node.position;
            d = new Vector2(Vector3.Dot(rel, right), 1f);
        }
        else d = new Vector2(p.X, p.Y) - center;
        if (d.LengthSquared() < 1e-6f) d = new Vector2(0f, 1f);

        float hw = MathF.Max(1f, area.Width / 2f - margin), hh = MathF.Max(1f, area.Height / 2f - margin);
        float scale = MathF.Min(hw / MathF.Max(1e-4f, MathF.Abs(d.X)), hh / MathF.Max(1e-4f, MathF.Abs(d.Y)));
        var at = center + d * scale;

        var rect = GetComponent<UiRect>();
        if (rect != null)
        {
            var canvas = GetComponentInParent<Canvas>();
            float s = canvas != null ? canvas.scaleFactor : 1f;
            rect.anchorMin = rect.anchorMax = Vector2.Zero;
            rect.pivot = new Vector2(0.5f, 0.5f);
            rect.anchoredPosition = at / s;
        }

        float degrees = MathF.Atan2(d.Y, d.X) * MathUtil.Rad2Deg;
        int dir = (int)MathF.Round(degrees / (360f / DIRECTIONS));
        dir = (dir % DIRECTIONS + DIRECTIONS) % DIRECTIONS;
        if (dir != direction)
        {
            direction = dir;
            GetComponent<UiImage>()?.SetSprite(SpriteFor(dir));
        }
    }
}
