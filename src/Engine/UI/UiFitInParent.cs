using System.Numerics;

namespace DessertShop.Engine.UI;

/// <summary>
/// Shrinks its object (by node scale, never above 1) so its rect fits inside the parent's with a
/// margin: a window made for a wide screen still shows whole on a small or scaled-up one.
/// </summary>
public sealed class UiFitInParent : Component
{
    public Vector2 margin;

    protected internal override void OnFrame() => Fit();

    public void Fit()
    {
        var rect = GetComponent<UiRect>();
        var parent = Object.parentObject;
        if (rect == null || parent == null) return;
        var room = UiLayout.TransformOf(parent).size - margin * 2f;
        var size = rect.size;
        float k = 1f;
        if (size.X > 0 && room.X > 0) k = MathF.Min(k, room.X / size.X);
        if (size.Y > 0 && room.Y > 0) k = MathF.Min(k, room.Y / size.Y);
        k = MathF.Max(0.2f, k);
        if (MathF.Abs(Node.localScale.X - k) > 1e-4f) Node.localScale = new Vector3(k, k, 1f);
    }
}
