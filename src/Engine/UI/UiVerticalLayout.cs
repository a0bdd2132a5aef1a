using System.Numerics;

namespace DessertShop.Engine.UI;

/// <summary>
/// Stacks the active children with a rect from the top down, <see cref="spacing"/> apart, and makes
/// its own rect as tall as the stack: a list whose hidden rows leave no gaps (the content of a
/// scroll view, for instance). Children keep their own x and width.
/// </summary>
public sealed class UiVerticalLayout : Component
{
    public float spacing = 8f;
    public float padding = 8f;

    protected internal override void OnFrame() => Arrange();

    public void Arrange()
    {
        float y = padding;
        for (int i = 0; i < Node.childCount; i++)
        {
            var child = Node.GetChild(i).Object;
            if (!child.activeSelf) continue;
            var r = child.GetComponent<UiRect>();
            if (r == null) continue;
            r.anchorMin = new Vector2(r.anchorMin.X, 0f);
            r.anchorMax = new Vector2(r.anchorMax.X, 0f);
            r.pivot = new Vector2(r.pivot.X, 0f);
            r.anchoredPosition = new Vector2(r.anchoredPosition.X, y);
            y += r.size.Y + spacing;
        }
        var own = GetComponent<UiRect>();
        if (own != null) own.size = new Vector2(own.size.X, MathF.Max(0f, y - spacing + padding));
    }
}
