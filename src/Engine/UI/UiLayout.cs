using System.Numerics;
using DessertShop.Engine.Rendering;

namespace DessertShop.Engine.UI;

/// <summary>One laid-out UI object of a frame, in draw order.</summary>
public struct UiEntry
{
    public SceneObject Object;
    public UiRect? Rect;
    public ScreenRect Screen;
    /// <summary>Pixels per canvas unit at this object (canvas scale times node scales).</summary>
    public Vector2 PixelScale;
    public ScreenRect Clip;
    public bool HasClip;
    /// <summary>Inside a world marker: pictures there do not catch the pointer (buttons still do).</summary>
    public bool UnderMarker;
    /// <summary>Index of the next entry that is not inside this one (to skip a subtree).</summary>
    public int SubtreeEnd;
}

/// <summary>
/// Lays out a canvas: anchors, pivots, node scales, world markers and scroll clipping, all in plain
/// C#. Hit tests and the drawing walk the same list, so what is drawn is what can be clicked.
/// </summary>
public static class UiLayout
{
    public static void Build(Canvas canvas, List<UiEntry> entries, UiSystem? state = null)
    {
        var root = canvas.Object;
        var t = canvas.RootTransform;
        var size = canvas.size;
        state?.BeginLayout();
        entries.Add(new UiEntry
        {
            Object = root,
            Screen = new ScreenRect(0, 0, size.X * t.Sx, size.Y * t.Sy),
            PixelScale = new Vector2(t.Sx, t.Sy),
            SubtreeEnd = -1,
        });
        int rootIndex = entries.Count - 1;
        for (int i = 0; i < root.Node.childCount; i++)
            Visit(root.Node.GetChild(i).Object, t, size, default, false, false, entries, state);
        var e = entries[rootIndex];
        e.SubtreeEnd = entries.Count;
        entries[rootIndex] = e;
    }

    private static void Visit(SceneObject o, UiTransform parent, Vector2 parentSize, ScreenRect clip, bool hasClip, bool underMarker,
        List<UiEntry> entries, UiSystem? state)
    {
        if (!o.activeInHierarchy) return;
        if (!Place(o, parent, parentSize, state, out var t, out var size, out bool marker)) return;
        var screen = new ScreenRect(t.Tx, t.Ty, size.X * t.Sx, size.Y * t.Sy);
        int index = entries.Count;
        entries.Add(new UiEntry
        {
            Object = o,
            Rect = o.GetComponent<UiRect>(),
            Screen = screen,
            PixelScale = new Vector2(t.Sx, t.Sy),
            Clip = clip,
            HasClip = hasClip,
            UnderMarker = underMarker,
        });
        var scroll = o.GetComponent<UiScrollView>();
        if (scroll != null && scroll.enabled)
        {
            clip = hasClip ? clip.Intersect(screen) : screen;
            hasClip = true;
        }
        for (int i = 0; i < o.Node.childCount; i++)
            Visit(o.Node.GetChild(i).Object, t, size, clip, hasClip, underMarker || marker, entries, state);
        var e = entries[index];
        e.SubtreeEnd = entries.Count;
        entries[index] = e;
    }

    /// <summary>The transform of this object's rect origin and its size; false when hidden (a marker behind the camera).</summary>
    private static bool Place(SceneObject o, UiTransform parent, Vector2 parentSize, UiSystem? state, out UiTransform t, out Vector2 size, out bool isMarker)
    {
        isMarker = false;
        var rect = o.GetComponent<UiRect>();
        if (rect == null || !rect.enabled)
        {
            t = parent;
            size = parentSize;
            return true;
        }
        rect.LocalLayout(parentSize, out var rectMin, out size, out var pivotPos);
        var marker = o.GetComponent<UiWorldMarker>();
        if (marker != null && marker.enabled)
        {
            isMarker = true;
            if (!marker.TryGetScreenPoint(out var px))
            {
                t = parent;
                return false;
            }
            var local = parent.Inverse(px) + marker.screenOffset;
            rectMin += local - pivotPos;
            pivotPos = local;
            if (state != null)
            {
                var ms = new Vector2(o.Node.localScale.X, o.Node.localScale.Y) * state.worldMarkerScale;
                var mt = parent.Child(rectMin, pivotPos, ms);
                var screenRect = WithChildren(o, mt, size);
                if (marker.avoidsWorldBlockers)
                {
                    float lift = state.LiftAboveWorldBlockers(screenRect, o);
                    screenRect = new ScreenRect(screenRect.X, screenRect.Y + lift, screenRect.Width, screenRect.Height);
                    if (lift != 0 && parent.Sy != 0)
                    {
                        var up = new Vector2(0, lift / parent.Sy);
                        rectMin += up;
                        pivotPos += up;
                    }
                }
                var push = state.PushOutOfBlockers(screenRect, marker.avoidsWorldBlockers, o);
                if (push != Vector2.Zero && parent.Sx != 0 && parent.Sy != 0)
                {
                    var d = new Vector2(push.X / parent.Sx, push.Y / parent.Sy);
                    rectMin += d;
                    pivotPos += d;
                }
                if (marker.blocksLaterMarkers)
                    state.MarkerPlaced(o, new ScreenRect(screenRect.X + push.X, screenRect.Y + push.Y, screenRect.Width, screenRect.Height));
            }
        }
        var scale = new Vector2(o.Node.localScale.X, o.Node.localScale.Y);
        if (isMarker && state != null) scale *= state.worldMarkerScale;
        if (state != null && state.PressedButton != null && state.PressedButton.Object == o && state.PointerOnPressed)
            scale *= state.PressedButton.pressedScale;
        t = parent.Child(rectMin, pivotPos, scale);
        return true;
    }

    /// <summary>
    /// A marker's rect on the screen grown by what shows under it (a picture that pops bigger than its tag
    /// while it appears, a badge on a bubble's corner), so what keeps the marker clear keeps all of it clear.
    /// </summary>
    private static ScreenRect WithChildren(SceneObject o, UiTransform t, Vector2 size)
    {
        var min = Vector2.Zero;
        var max = size;
        Grow(o, size, Vector2.Zero, Vector2.One, ref min, ref max, 0);
        return new ScreenRect(t.Tx + min.X * t.Sx, t.Ty + min.Y * t.Sy, (max.X - min.X) * t.Sx, (max.Y - min.Y) * t.Sy);
    }

    /// <summary>Widens [min, max] (in the marker's units) by the shown children of <paramref name="o"/>, whose origin and scale there are given.</summary>
    private static void Grow(SceneObject o, Vector2 size, Vector2 origin, Vector2 scale, ref Vector2 min, ref Vector2 max, int depth)
    {
        if (depth > 4) return;
        for (int i = 0; i < o.Node.childCount; i++)
        {
            var child = o.Node.GetChild(i).Object;
            if (!child.activeSelf || child.GetComponent<UiRect>() is not { enabled: true } r) continue;
            r.LocalLayout(size, out var cmin, out var csize, out var pivot);
            var own = new Vector2(child.Node.localScale.X, child.Node.localScale.Y);
            if (own.X <= 0 || own.Y <= 0) continue;
            var a = origin + (pivot + (cmin - pivot) * own) * scale;
            var s = scale * own;
            var b = a + csize * s;
            min = Vector2.Min(min, a);
            max = Vector2.Max(max, b);
            Grow(child, csize, a, s, ref min, ref max, depth + 1);
        }
    }

    /// <summary>The transform and size of one object, worked out up its parent chain.</summary>
    public static (UiTransform transform, Vector2 size) TransformOf(SceneObject o)
    {
        if (o.GetComponent<Canvas>() is Canvas c) return (c.RootTransform, c.size);
        // A template is on no screen: it has no place until a copy of it is in the scene.
        if (o.Scene == null) return (new UiTransform(0, 0, 1, 1), Vector2.Zero);
        var parent = o.parentObject;
        UiTransform pt;
        Vector2 ps;
        if (parent == null)
        {
            var rt = o.Scene.Runtime;
            pt = new UiTransform(0, 0, 1, 1);
            ps = new Vector2(rt.ScreenWidth, rt.ScreenHeight);
        }
        else (pt, ps) = TransformOf(parent);
        if (!Place(o, pt, ps, UiSystem.Of(o.Scene.Runtime), out var t, out var size, out _)) return (t, Vector2.Zero);
        return (t, size);
    }

    /// <summary>Whether the object's pictures catch the pointer.</summary>
    internal static bool IsTarget(in UiEntry e)
    {
        var o = e.Object;
        var b = o.GetComponent<UiButton>();
        if (b != null && b.enabled) return true;
        if (e.UnderMarker) return false;
        var img = o.GetComponent<UiImage>();
        if (img != null && img.enabled && img.raycastTarget) return true;
        var sv = o.GetComponent<UiScrollView>();
        return sv != null && sv.enabled;
    }
}
