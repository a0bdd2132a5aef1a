using System.Numerics;

namespace DessertShop.Engine.UI;

/// <summary>
/// Shrinks its object (by node scale, never above 1) so its rect fits inside the parent's with a
/// margin: a window made for a wide screen still shows whole on a small or scaled-up one. A strip
/// along the parent's bottom (<see cref="reserveBottom"/>, for what another canvas draws there) is
/// kept free too, and the rect is centred in the room above it.
/// </summary>
public sealed class UiFitInParent : Component
{
    public Vector2 margin;
    /// <summary>Canvas units along the bottom of the parent that the rect keeps clear of.</summary>
    public float reserveBottom;

    private Vector2? _placedAt;

    protected internal override void OnFrame() => Fit();

    public void Fit()
    {
        var rect = GetComponent<UiRect>();
        var parent = Object.parentObject;
        if (rect == null || parent == null) return;
        _placedAt ??= rect.anchoredPosition;
        var room = UiLayout.TransformOf(parent).size - margin * 2f - new Vector2(0f, reserveBottom);
        var size = rect.size;
        float k = 1f;
        if (size.X > 0 && room.X > 0) k = MathF.Min(k, room.X / size.X);
        if (size.Y > 0 && room.Y > 0) k = MathF.Min(k, room.Y / size.Y);
        k = MathF.Max(0.2f, k);
        if (MathF.Abs(Node.localScale.X - k) > 1e-4f) Node.localScale = new Vector3(k, k, 1f);
        var at = _placedAt.Value - new Vector2(0f, reserveBottom * 0.5f);
        if (rect.anchoredPosition != at) rect.anchoredPosition = at;
    }
}
