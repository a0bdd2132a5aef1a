using System.Numerics;

namespace DessertShop.Engine.UI;

/// <summary>
/// The place of a UI object inside its parent, in canvas units (the 1280×720 reference), y down:
/// anchor (0, 0) is the parent's top left and (1, 1) its bottom right. The anchors mark a point or a
/// span of the parent; <see cref="size"/> is added to that span (so with both anchors equal it is
/// the plain size); <see cref="pivot"/> is the point of this rect (0..1) that sits at the anchor
/// point plus <see cref="anchoredPosition"/>. The node's local scale scales the rect (and its
/// children) about the pivot, and the node's local X/Y add to the position — so tweens work on UI too.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 size = new(100f, 100f);
    public Vector2 anchoredPosition;

    /// <summary>Anchors at one point of the parent (both the same), with the pivot there too.</summary>
    public UiRect Place(Vector2 anchor, Vector2 position, Vector2 rectSize)
    {
        anchorMin = anchorMax = pivot = anchor;
        anchoredPosition = position;
        size = rectSize;
        return this;
    }

    /// <summary>Fills the parent, inset by the given margins.</summary>
    public UiRect Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        size = new Vector2(-(left + right), -(top + bottom));
        anchoredPosition = new Vector2((left - right) * 0.5f, (top - bottom) * 0.5f);
        return this;
    }

    /// <summary>Lays this rect out in a parent of the given size (canvas units).</summary>
    public void LocalLayout(Vector2 parentSize, out Vector2 rectMin, out Vector2 rectSize, out Vector2 pivotPosition)
    {
        var a0 = parentSize * anchorMin;
        var a1 = parentSize * anchorMax;
        rectSize = a1 - a0 + size;
        var offset = anchoredPosition + new Vector2(Node.localPosition.X, Node.localPosition.Y);
        pivotPosition = Vector2.Lerp(a0, a1, pivot) + offset;
        rectMin = pivotPosition - rectSize * pivot;
    }

    /// <summary>Where this rect is on the screen now, in pixels (including node scales down the chain).</summary>
    public ScreenRect screenRect
    {
        get
        {
            var (t, s) = UiLayout.TransformOf(Object);
            return new ScreenRect(t.Tx, t.Ty, s.X * t.Sx, s.Y * t.Sy);
        }
    }

    /// <summary>Size in canvas units after anchoring (not scaled by node scales).</summary>
    public Vector2 rectSize => UiLayout.TransformOf(Object).size;
}
