namespace DessertShop.Engine.UI;

/// <summary>
/// A piece of fixed UI that world markers never draw under: a marker whose rect would overlap this
/// object's rect (with the rects of what shows under it, such as a caption hanging below a button)
/// is pushed out of it by the shortest way, so labels over the world slide along the edge of a HUD
/// panel instead of hiding behind it.
/// </summary>
public sealed class UiMarkerBlocker : Component
{
    /// <summary>Count the shown children's rects too (a button's caption below it).</summary>
    public bool withChildren = true;

    protected internal override void OnEnabled() => UiSystem.Of(Scene.Runtime).AddBlocker(this);

    protected internal override void OnDisabled() => UiSystem.Of(Scene.Runtime).RemoveBlocker(this);

    /// <summary>The screen area kept free now.</summary>
    public ScreenRect ScreenArea
    {
        get
        {
            var own = GetComponent<UiRect>();
            var area = own != null ? own.screenRect : default;
            if (withChildren) Grow(Object, ref area, own != null);
            return area;
        }
    }

    private static void Grow(SceneObject o, ref ScreenRect area, bool has)
    {
        for (int i = 0; i < o.Node.childCount; i++)
        {
            var child = o.Node.GetChild(i).Object;
            if (!child.activeSelf) continue;
            var r = child.GetComponent<UiRect>();
            if (r != null && r.enabled && (child.GetComponent<UiImage>() != null || child.GetComponent<UiText>() is { text.Length: > 0 }))
            {
                var cr = r.screenRect;
                if (cr.Width > 0 && cr.Height > 0)
                {
                    area = has ? Union(area, cr) : cr;
                    has = true;
                }
            }
            Grow(child, ref area, has);
        }
    }

    private static ScreenRect Union(ScreenRect a, ScreenRect b)
    {
        float x0 = MathF.Min(a.X, b.X), y0 = MathF.Min(a.Y, b.Y);
        return new ScreenRect(x0, y0, MathF.Max(a.Right, b.Right) - x0, MathF.Max(a.Bottom, b.Bottom) - y0);
    }
}
