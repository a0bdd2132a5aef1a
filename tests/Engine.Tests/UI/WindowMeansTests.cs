/*
 * Tests the parts windows are built from, each in a fresh scene with hand-placed rectangles.
 * Markers are moved off panels and people, a backdrop swallows clicks beside its window, a focus
 * scope lets keys walk between buttons, and a panel shrinks to fit its canvas. These results are
 * settled during a frame, so the tests change the scene, step the game, then look. At the default
 * window size one canvas unit is one pixel, which lets screen points serve as canvas positions.
 */
using System.Numerics;
using DessertShop.Engine.Input;
using DessertShop.Engine.Rendering;
using DessertShop.Engine.Tests.Platform;
using DessertShop.Engine.UI;

namespace DessertShop.Engine.Tests.UI;

/// <summary>What windows are made of: backdrops that take stray clicks, focus moved by keys, fitting panels, markers kept off fixed UI.</summary>
public class WindowMeansTests
{
    [Fact]
    public void A_world_marker_that_would_lie_under_a_blocking_panel_slides_out_of_it()
    {
        var g = new PlatformGame();
        g.Scene.CreateObject("Camera").AddComponent<Camera>();
        var target = g.Scene.CreateObject("Target");
        target.Node.position = new Vector3(0, 0, 10);
        var p = Camera.Main(g.Scene)!.WorldToScreen(target.Node.position);
        var canvas = g.Canvas();
        // A panel right where the tag would stand, its middle on the tag's point.
        var panel = g.Ui(canvas, "Pill", Vector2.Zero, new Vector2(p.X - 150, p.Y - 100), new Vector2(300, 200));
        panel.AddComponent<UiMarkerBlocker>();
        var tag = g.Ui(canvas, "Tag", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80, 40));
        tag.AddComponent<UiWorldMarker>().target = target.Node;
        g.Step();

        var r = tag.GetComponent<UiRect>()!.screenRect;
        var hit = r.Intersect(panel.GetComponent<UiRect>()!.screenRect);
        Assert.True(hit.Width <= 0.01f || hit.Height <= 0.01f, $"tag {r} overlaps the panel");
        // Up or down, the tag must travel 100 + 20 = 120 to get clear; sideways it would be 150 +
        // 40 = 190. Its x therefore stays on the target.
        Assert.Equal(p.X, r.Center.X, 1); // out by the shortest way: up or down, not sideways

        // An inactive panel no longer blocks, and the tag returns to its point instead of staying
        // where it was pushed.
        panel.SetActive(false);
        g.Step();
        Assert.Equal(p.Y, tag.GetComponent<UiRect>()!.screenRect.Center.Y, 1);
    }

    [Fact]
    public void A_marker_that_avoids_world_blockers_is_lifted_above_one_it_would_cover()
    {
        var g = new PlatformGame();
        g.Scene.CreateObject("Camera").AddComponent<Camera>();
        var person = g.Scene.CreateObject("Person");
        person.Node.position = new Vector3(0, -1, 10);
        // The blocker's heights count from the person's node at y −1, so it spans world y −1 to 1
        // with the target in the middle, where an unmoved tag would cover it.
        var blocker = new UiWorldBlocker { bottom = 0f, top = 2f };
        person.AddComponent(blocker);
        var target = g.Scene.CreateObject("Target");
        target.Node.position = new Vector3(0, 0, 10);
        var canvas = g.Canvas();
        var tag = g.Ui(canvas, "Tag", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80, 40));
        var marker = new UiWorldMarker { target = target.Node, avoidsWorldBlockers = true };
        tag.AddComponent(marker);
        g.Step();

        Assert.True(blocker.TryGetScreenRect(out var box));
        var r = tag.GetComponent<UiRect>()!.screenRect;
        // Screen y grows downwards, so being above means that the tag's bottom is no greater than
        // the box's top.
        Assert.True(r.Bottom <= box.Y + 0.01f, $"tag {r} covers {box}");

        // The counter-check: without the option the tag overlaps the same box, which shows that
        // the lift came from the option and not from the layout.
        marker.avoidsWorldBlockers = false;
        g.Step();
        Assert.True(tag.GetComponent<UiRect>()!.screenRect.Intersect(box).Height > 0);
    }

    [Fact]
    public void A_backdrop_takes_clicks_beside_its_window_and_the_buttons_under_it_get_none()
    {
        var g = new PlatformGame();
        var canvas = g.Canvas();
        var under = g.Ui(canvas, "Under", Vector2.Zero, new Vector2(10, 10), new Vector2(100, 100));
        under.AddComponent<UiImage>();
        int clicks = 0;
        under.AddComponent<UiButton>().AddListener(() => clicks++);
        var window = g.Ui(canvas, "Window", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 200));
        window.AddComponent(new UiBackdrop { color = new ColorRgba(0, 0, 0, 120) });
        g.Step();

        // The window spans 490 to 790 by 260 to 460, so (50, 50) is well beside it but on the
        // button beneath. The backdrop claims the point, and the hit test names the window as the
        // object hit.
        g.Press(new Vector2(50, 50));
        g.Release(new Vector2(50, 50));
        Assert.Equal(0, clicks);
        Assert.Same(window, UiSystem.Of(g.Runtime).HitTest(new Vector2(50, 50)));

        window.SetActive(false);
        g.Press(new Vector2(50, 50));
        g.Release(new Vector2(50, 50));
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Taps a key within exactly one frame. The handler is removed after the step, since otherwise
    /// the key would be tapped again in each later frame.
    /// </summary>
    private static void Tap(PlatformGame g, Key key)
    {
        void Press(InputState i) => i.TapKey(key);
        g.Input.Polling += Press;
        g.Step();
        g.Input.Polling -= Press;
    }

    [Fact]
    public void Keys_move_the_focus_between_the_buttons_of_the_newest_window_and_press_the_focused_one()
    {
        var g = new PlatformGame();
        var canvas = g.Canvas();
        var window = g.Ui(canvas, "Window", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 400));
        window.AddComponent<UiFocusScope>();
        var pressed = new List<string>();
        // Positions are measured from the window's top left corner. The four buttons form a grid:
        // A and B above, C and Off below.
        UiButton Make(string name, Vector2 at, bool interactable = true)
        {
            var o = g.Ui(window, name, Vector2.Zero, at, new Vector2(100, 60));
            var b = o.AddComponent<UiButton>();
            b.interactable = interactable;
            b.AddListener(() => pressed.Add(name));
            return b;
        }
        var a = Make("A", new Vector2(20, 20));
        var b = Make("B", new Vector2(300, 20));
        var c = Make("C", new Vector2(20, 200));
        Make("Off", new Vector2(300, 200), interactable: false);
        g.Step();
        var ui = UiSystem.Of(g.Runtime);
        // An open focus scope claims the axes, so arrow keys do not also steer the character. No
        // button has the focus until a key is used.
        Assert.True(g.Input.AxesHeldByUi);
        Assert.Null(ui.FocusedButton);

        Tap(g, Key.Right);
        Assert.Same(a, ui.FocusedButton); // the first key only shows the focus, top left
        Tap(g, Key.Right);
        Assert.Same(b, ui.FocusedButton);
        Tap(g, Key.Down);
        Assert.Same(c, ui.FocusedButton); // the one below B cannot be pressed: the next below, C
        Tap(g, Key.PadUp);
        Assert.Same(a, ui.FocusedButton); // straight up beats up and across
        Tap(g, Key.Down);
        Assert.Same(c, ui.FocusedButton);
        Tap(g, Key.Enter);
        Tap(g, Key.PadA);
        // Enter and the pad button each press the focused C, so its name is recorded twice.
        Assert.Equal(new[] { "C", "C" }, pressed);

        // A newer window takes the keys; the old one's buttons wait.
        var top = g.Ui(canvas, "Top", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
        top.AddComponent<UiFocusScope>();
        var ok = g.Ui(top, "Ok", Vector2.Zero, Vector2.Zero, new Vector2(100, 60)).AddComponent<UiButton>();
        g.Step();
        Tap(g, Key.Down);
        // As with the first window, the first key after opening shows the focus on a button of the
        // new scope, though the focus was on C before.
        Assert.Same(ok, ui.FocusedButton);

        // With both scopes inactive, the axes must go back to the game and no button of a closed
        // window may stay focused.
        top.SetActive(false);
        window.SetActive(false);
        g.Step();
        Assert.False(g.Input.AxesHeldByUi);
        Assert.Null(ui.FocusedButton);
    }

    [Fact]
    public void A_focused_button_without_a_rect_keeps_the_focus_on_arrows_and_breaks_nothing()
    {
        var g = new PlatformGame();
        var window = g.Ui(g.Canvas(), "Window", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 400));
        window.AddComponent<UiFocusScope>();
        g.Ui(window, "A", Vector2.Zero, new Vector2(20, 20), new Vector2(100, 60)).AddComponent<UiButton>();
        // Sits in the window's scope but has no UiRect, so there is no position from which to
        // measure a direction. Button A is there as a place the focus could wrongly jump to.
        var bare = g.Scene.CreateObject("Bare", window.Node).AddComponent<UiButton>();
        g.Step();
        var ui = UiSystem.Of(g.Runtime);
        ui.Focus(bare);

        Tap(g, Key.Right);
        Assert.Same(bare, ui.FocusedButton);
        // The error count is checked as well, because an exception caught inside the frame would
        // not fail the test by itself.
        Assert.Equal(0, g.Runtime.ErrorCount);
    }

    /// <summary>
    /// The expected scale is the smallest of 1, canvas width / 800 and canvas height / 640. In the
    /// last row the width still fits (853 &gt; 800), so the height decides: 480 / 640 = 0.75. A
    /// panel with room to spare is never enlarged.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f, 1f)]
    [InlineData(800, 600, 1f, 1f)]      // the canvas is 1280×960 there: the panel fits as it is
    [InlineData(1280, 720, 1.5f, 0.75f)] // a larger interface leaves a 853×480 canvas: the panel shrinks to its height
    public void A_fitting_panel_shrinks_only_when_its_canvas_is_too_small(int w, int h, float uiScale, float expected)
    {
        var g = new PlatformGame(w, h);
        UiSystem.Of(g.Runtime).uiScale = uiScale;
        var canvas = g.Canvas();
        var panel = g.Ui(canvas, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 640));
        panel.AddComponent(new UiFitInParent());
        g.Step();
        Assert.Equal(expected, panel.Node.localScale.X, 2);
    }
}
