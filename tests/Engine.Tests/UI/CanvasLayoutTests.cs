/*
 * Checks where UI rectangles land in window pixels by building a small scene, reading a rect's
 * screenRect and comparing it with numbers worked out by hand. The expected values assume a
 * 1280×720 layout scaled by the smaller of width/1280 and height/720, with y growing downwards.
 * The tests cover point anchors, a stretched panel with a child, node scale, and a marker that
 * follows a point in the world. None of them calls Step, so a placement has to be right at the
 * moment it is read.
 */
using System.Numerics;
using DessertShop.Engine.Rendering;
using DessertShop.Engine.Tests.Platform;
using DessertShop.Engine.UI;

namespace DessertShop.Engine.Tests.UI;

public class CanvasLayoutTests
{
    /// <summary>
    /// The expected x is (anchor × canvas width + position − pivot × width) × scale, and y follows
    /// the same rule with heights. For top right at 1920×1080 the scale is 1.5 and the canvas 1280
    /// wide, so x = (1280 − 22 − 76) × 1.5 = 1773.
    /// </summary>
    public static TheoryData<int, int, string, float[], float[]> Cases => new()
    {
        // window, what, (anchor x, y, pos x, y, size w, h, pivot x, y), expected (x, y, w, h) in pixels
        { 1280, 720, "top left", new[] { 0f, 0f, 22f, 18f, 196f, 62f, 0f, 0f }, new[] { 22f, 18f, 196f, 62f } },
        { 1920, 1080, "top left", new[] { 0f, 0f, 22f, 18f, 196f, 62f, 0f, 0f }, new[] { 33f, 27f, 294f, 93f } },
        { 1280, 720, "top right", new[] { 1f, 0f, -22f, 18f, 76f, 76f, 1f, 0f }, new[] { 1182f, 18f, 76f, 76f } },
        { 1920, 1080, "top right", new[] { 1f, 0f, -22f, 18f, 76f, 76f, 1f, 0f }, new[] { 1773f, 27f, 114f, 114f } },
        { 1280, 720, "centred pivot", new[] { 0.5f, 0.5f, 0f, 0f, 200f, 100f, 0.5f, 0.5f }, new[] { 540f, 310f, 200f, 100f } },
        { 1280, 720, "bottom, pivot at its bottom", new[] { 0.5f, 1f, 0f, -14f, 440f, 152f, 0.5f, 1f }, new[] { 420f, 554f, 440f, 152f } },
        // A taller window: the scale stays 1 (width limits it) and the canvas gets taller, so the bottom moves down.
        { 1280, 1024, "bottom on a tall window", new[] { 0.5f, 1f, 0f, -14f, 440f, 152f, 0.5f, 1f }, new[] { 420f, 858f, 440f, 152f } },
        // A wide window: the height limits the scale (1.0), the canvas is wider; right anchors follow the edge.
        { 2560, 720, "top right on a wide window", new[] { 1f, 0f, -22f, 18f, 76f, 76f, 1f, 0f }, new[] { 2462f, 18f, 76f, 76f } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Anchors_pivot_and_scale_place_a_rect(int w, int h, string what, float[] r, float[] expected)
    {
        var g = new PlatformGame(w, h);
        var canvas = g.Canvas();
        var o = g.Scene.CreateObject(what, canvas.Node);
        var rect = o.AddComponent<UiRect>();
        rect.anchorMin = rect.anchorMax = new Vector2(r[0], r[1]);
        rect.anchoredPosition = new Vector2(r[2], r[3]);
        rect.size = new Vector2(r[4], r[5]);
        rect.pivot = new Vector2(r[6], r[7]);

        var s = rect.screenRect;
        Assert.Equal(expected[0], s.X, 2);
        Assert.Equal(expected[1], s.Y, 2);
        Assert.Equal(expected[2], s.Width, 2);
        Assert.Equal(expected[3], s.Height, 2);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void A_stretched_panel_fills_its_parent_less_margins_and_children_follow(int w, int h)
    {
        var g = new PlatformGame(w, h);
        // Width alone gives the scale here because both windows are 16:9; a row of another shape
        // would need the smaller of the two ratios.
        float k = w / 1280f;
        var canvas = g.Canvas();
        var panel = g.Scene.CreateObject("Panel", canvas.Node);
        panel.AddComponent<UiRect>().Stretch(left: 100, top: 50, right: 100, bottom: 50);
        var close = g.Ui(panel, "Close", new Vector2(1, 0), new Vector2(-10, 10), new Vector2(60, 60));

        var p = panel.GetComponent<UiRect>()!.screenRect;
        Assert.Equal(new ScreenRect(100 * k, 50 * k, 1080 * k, 620 * k), Round(p));
        var c = close.GetComponent<UiRect>()!.screenRect;
        // The panel's right edge is at 100 + 1080 = 1180. The button ends 10 inside it and reaches
        // 60 to the left, so these numbers hold only with the pivot at its top right corner; its
        // top is 50 + 10 = 60.
        Assert.Equal(new ScreenRect((1180 - 10 - 60) * k, 60 * k, 60 * k, 60 * k), Round(c));
    }

    [Fact]
    public void Node_scale_grows_a_rect_and_its_children_about_the_pivot()
    {
        var g = new PlatformGame();
        var canvas = g.Canvas();
        var box = g.Ui(canvas, "Box", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        var child = g.Ui(box, "Child", new Vector2(0, 0), Vector2.Zero, new Vector2(20, 20));
        child.GetComponent<UiRect>()!.pivot = Vector2.Zero;
        box.Node.localScale = new Vector3(2, 2, 1);

        // Unscaled, the box spans 590 to 690 across. Doubled about its centre at 640 it spans 540
        // to 740, and the child keeps to the box's moved corner while its 20 grows to 40.
        Assert.Equal(new ScreenRect(540, 260, 200, 200), Round(box.GetComponent<UiRect>()!.screenRect));
        Assert.Equal(new ScreenRect(540, 260, 40, 40), Round(child.GetComponent<UiRect>()!.screenRect));
    }

    [Fact]
    public void A_world_marker_sits_on_its_target_and_hides_behind_the_camera()
    {
        var g = new PlatformGame();
        var camObj = g.Scene.CreateObject("Camera");
        camObj.AddComponent<Camera>();
        var target = g.Scene.CreateObject("Target");
        target.Node.position = new Vector3(2, 1, 10);
        var canvas = g.Canvas();
        var tag = g.Ui(canvas, "Tag", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80, 40));
        var marker = tag.AddComponent<UiWorldMarker>();
        marker.target = target.Node;
        // Negative y is up, so the tag's centre stands 30 pixels above the projected point.
        marker.screenOffset = new Vector2(0, -30);
        var button = tag.AddComponent<UiButton>();

        var projected = Camera.Main(g.Scene)!.WorldToScreen(target.Node.position);
        var r = tag.GetComponent<UiRect>()!.screenRect;
        Assert.Equal(projected.X, r.Center.X, 2);
        Assert.Equal(projected.Y - 30, r.Center.Y, 2);
        Assert.Same(tag, UiSystem.Of(g.Runtime).HitTest(r.Center));

        // The same point with z negated lies behind the camera. The marker must vanish from hit
        // testing too, or an unseen button would still take clicks at its old place.
        target.Node.position = new Vector3(2, 1, -10);
        Assert.False(marker.isVisible);
        Assert.Null(UiSystem.Of(g.Runtime).HitTest(r.Center));
        _ = button;
    }

    /// <summary>
    /// Cuts float noise to two decimals, so that whole rects can be compared for equality.
    /// </summary>
    private static ScreenRect Round(ScreenRect r) =>
        new(MathF.Round(r.X, 2), MathF.Round(r.Y, 2), MathF.Round(r.Width, 2), MathF.Round(r.Height, 2));
}
