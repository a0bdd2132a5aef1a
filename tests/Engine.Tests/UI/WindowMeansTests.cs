/*
 * Builds small UI scenes with PlatformGame, advances them with Step, and reads back screen
 * rectangles, focus, clicks and scale. The usual path is to place objects and components, step,
 * assert, then change one setting or hide one object and step again, so the second half shows what
 * caused the first result. Marker tests need a Camera in the scene before they work out any point,
 * because both the direct projections and WorldAt go through Camera.Main. Screen y grows
 * downwards, so "above" means a smaller y.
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
        // Projected before the panel exists, because the panel's place is worked out from it.
        var p = Camera.Main(g.Scene)!.WorldToScreen(target.Node.position);
        var canvas = g.Canvas();
        // A panel right where the tag would stand, its middle on the tag's point.
        var panel = g.Ui(canvas, "Pill", Vector2.Zero, new Vector2(p.X - 150, p.Y - 100), new Vector2(300, 200));
        panel.AddComponent<UiMarkerBlocker>();
        var tag = g.Ui(canvas, "Tag", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80, 40));
        tag.AddComponent<UiWorldMarker>().target = target.Node;
        g.Step();

        var r = tag.GetComponent<UiRect>()!.screenRect;
        // Two rectangles overlap only if their intersection has both width and height, so one side
        // at or near zero is enough. The 0.01 lets edges touch despite rounding.
        var hit = r.Intersect(panel.GetComponent<UiRect>()!.screenRect);
        Assert.True(hit.Width <= 0.01f || hit.Height <= 0.01f, $"tag {r} overlaps the panel");
        // Clearing the 300×200 panel vertically takes 100 + 20 = 120 for the 80×40 tag, sideways
        // 150 + 40 = 190, so x must stay at the projected point.
        Assert.Equal(p.X, r.Center.X, 1); // out by the shortest way: up or down, not sideways

        // With the blocker hidden the tag must return to its own point: the shift is worked out
        // afresh and not kept from the last step.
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
        var blocker = new UiWorldBlocker { bottom = 0f, top = 2f };
        person.AddComponent(blocker);
        var target = g.Scene.CreateObject("Target");
        // Same depth as the person and one unit above its node, so the tag's own place falls
        // within the blocker's height of 2. The last assertion depends on that overlap.
        target.Node.position = new Vector3(0, 0, 10);
        var canvas = g.Canvas();
        var tag = g.Ui(canvas, "Tag", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80, 40));
        var marker = new UiWorldMarker { target = target.Node, avoidsWorldBlockers = true };
        tag.AddComponent(marker);
        g.Step();

        Assert.True(blocker.TryGetScreenRect(out var box));
        var r = tag.GetComponent<UiRect>()!.screenRect;
        // The tag's lower edge has to end at or above the box's upper edge; merely leaving the box
        // sideways would not pass.
        Assert.True(r.Bottom <= box.Y + 0.01f, $"tag {r} covers {box}");

        // Nothing moves between the two steps, so the box read above is still valid, and the
        // overlap that returns shows that the flag alone caused the lift.
        marker.avoidsWorldBlockers = false;
        g.Step();
        Assert.True(tag.GetComponent<UiRect>()!.screenRect.Intersect(box).Height > 0);
    }

    [Fact]
    public void A_backdrop_takes_clicks_beside_its_window_and_the_buttons_under_it_get_none()
    {
        var g = new PlatformGame();
        var canvas = g.Canvas();
        // Spans 10 to 110 on both axes, so it holds the click point (50, 50), which the centred
        // 300×200 window does not reach.
        var under = g.Ui(canvas, "Under", Vector2.Zero, new Vector2(10, 10), new Vector2(100, 100));
        under.AddComponent<UiImage>();
        int clicks = 0;
        under.AddComponent<UiButton>().AddListener(() => clicks++);
        var window = g.Ui(canvas, "Window", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 200));
        window.AddComponent(new UiBackdrop { color = new ColorRgba(0, 0, 0, 120) });
        g.Step();

        g.Press(new Vector2(50, 50));
        g.Release(new Vector2(50, 50));
        Assert.Equal(0, clicks);
        // A hit on the backdrop is reported as the window that carries it, even though the point
        // is outside the window's own rectangle.
        Assert.Same(window, UiSystem.Of(g.Runtime).HitTest(new Vector2(50, 50)));

        // The same press and release now gets through, which shows that the button was able to
        // take clicks all along and only the backdrop held them back.
        window.SetActive(false);
        g.Press(new Vector2(50, 50));
        g.Release(new Vector2(50, 50));
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Sends one key for one step. The handler is removed afterwards, or every later step would tap
    /// the key again; it is a named local function so that the same delegate can be taken off.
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
        // Positions count from the window's upper left corner. Each press adds the button's name
        // to the list, so both the order and the number of presses can be checked.
        UiButton Make(string name, Vector2 at, bool interactable = true)
        {
            var o = g.Ui(window, name, Vector2.Zero, at, new Vector2(100, 60));
            var b = o.AddComponent<UiButton>();
            b.interactable = interactable;
            b.AddListener(() => pressed.Add(name));
            return b;
        }
        // A two by two grid: A and B above, C and the disabled button below. Down from B therefore
        // has no usable button straight beneath it.
        var a = Make("A", new Vector2(20, 20));
        var b = Make("B", new Vector2(300, 20));
        var c = Make("C", new Vector2(20, 200));
        Make("Off", new Vector2(300, 200), interactable: false);
        g.Step();
        var ui = UiSystem.Of(g.Runtime);
        // The scope holds the axes as soon as it is shown, although no button has the focus yet.
        Assert.True(g.Input.AxesHeldByUi);
        Assert.Null(ui.FocusedButton);

        Tap(g, Key.Right);
        Assert.Same(a, ui.FocusedButton); // the first key only shows the focus, top left
        Tap(g, Key.Right);
        Assert.Same(b, ui.FocusedButton);
        Tap(g, Key.Down);
        Assert.Same(c, ui.FocusedButton); // the one below B cannot be pressed: the next below, C
        // The pad key moves the focus just as an arrow does. From C, A is 180 straight up, while B
        // is as far up but also 280 to the right.
        Tap(g, Key.PadUp);
        Assert.Same(a, ui.FocusedButton); // straight up beats up and across
        Tap(g, Key.Down);
        Assert.Same(c, ui.FocusedButton);
        // Enter and the pad's A both press the focused button, and pressing leaves the focus where
        // it is, hence C twice.
        Tap(g, Key.Enter);
        Tap(g, Key.PadA);
        Assert.Equal(new[] { "C", "C" }, pressed);

        // A newer window takes the keys; the old one's buttons wait.
        var top = g.Ui(canvas, "Top", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
        top.AddComponent<UiFocusScope>();
        var ok = g.Ui(top, "Ok", Vector2.Zero, Vector2.Zero, new Vector2(100, 60)).AddComponent<UiButton>();
        g.Step();
        // The focus was last on C in the older window, yet this key lands on the newer window's
        // only button instead of moving on from C.
        Tap(g, Key.Down);
        Assert.Same(ok, ui.FocusedButton);

        // Both scopes have to go before the axes are released and the focus is cleared.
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
        // Created straight under the window's node and not through the Ui helper, so it gets no
        // rectangle from which a direction could be measured.
        var bare = g.Scene.CreateObject("Bare", window.Node).AddComponent<UiButton>();
        g.Step();
        var ui = UiSystem.Of(g.Runtime);
        ui.Focus(bare);

        Tap(g, Key.Right);
        Assert.Same(bare, ui.FocusedButton);
        // The focus could also stay put because an update failed, so the error count has to be
        // zero as well.
        Assert.Equal(0, g.Runtime.ErrorCount);
    }

    /// <summary>
    /// The scale is the smallest of 1, canvas width / 800 and canvas height / 640. For the last
    /// case 853 / 800 is above 1 and 480 / 640 = 0.75, so the height decides; a roomy canvas never
    /// enlarges the panel.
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

    [Fact]
    public void A_fitting_panel_keeps_clear_of_a_strip_reserved_at_the_bottom_and_stands_centred_above_it()
    {
        var g = new PlatformGame(1280, 720);
        var canvas = g.Canvas();
        // 700 high fits the full 720 but not the 656 left above the strip, so the panel shrinks
        // only because of the reserve.
        var panel = g.Ui(canvas, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 700));
        panel.AddComponent(new UiFitInParent { reserveBottom = 64 });
        g.Step();
        var r = panel.GetComponent<UiRect>()!.screenRect;
        Assert.Equal(656f / 700f, panel.Node.localScale.X, 3);
        Assert.True(r.Bottom <= 720 - 64 + 0.5f, $"panel {r} reaches into the strip");
        // The middle of the free part is 328, not the screen's 360.
        Assert.Equal((720 - 64) / 2f, r.Center.Y, 1);
        g.Step(); // fitting again does not walk the panel further up
        Assert.Equal((720 - 64) / 2f, panel.GetComponent<UiRect>()!.screenRect.Center.Y, 1);
    }

    /// <summary>
    /// The pills fill x 0 to 200 and y 0 to 160 without a gap. At (60, 20) the 80×40 tag spans y 0
    /// to 40: going up leaves the screen, and going just below the upper pill lands on the lower.
    /// At (10, 85) it spans y 65 to 105 and lies on both at once.
    /// </summary>
    public static TheoryData<string, float, float> StackedPanels => new()
    {
        // where the tag's point is (a stack of two pills in the top left corner, 200 wide) → where it may go
        { "on the upper pill, by the screen's top", 60, 20 },
        { "on the lower pill", 60, 110 },
        { "between the two, at the corner's edge", 10, 85 },
    };

    [Theory]
    [MemberData(nameof(StackedPanels))]
    public void A_marker_between_neighbouring_panels_finds_a_free_place_on_the_screen(string where, float x, float y)
    {
        var g = new PlatformGame(1280, 720);
        g.Scene.CreateObject("Camera").AddComponent<Camera>();
        var canvas = g.Canvas();
        var pills = new[]
        {
            g.Ui(canvas, "Upper", Vector2.Zero, new Vector2(0, 0), new Vector2(200, 80)),
            g.Ui(canvas, "Lower", Vector2.Zero, new Vector2(0, 80), new Vector2(200, 80)),
        };
        foreach (var pill in pills) pill.AddComponent<UiMarkerBlocker>();
        var tag = g.Ui(canvas, "Tag", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80, 40));
        var marker = tag.AddComponent<UiWorldMarker>();
        marker.worldPosition = WorldAt(g, new Vector2(x, y));
        g.Step();

        // Each pill is checked, since leaving one may end on the other. The left limit follows the
        // tag's starting place: for x = 10 it starts at 10 - 40 = -30, so -30.5 is allowed, while
        // x = 60 gives -0.5.
        var r = tag.GetComponent<UiRect>()!.screenRect;
        foreach (var pill in pills)
            Assert.True(r.Intersect(pill.GetComponent<UiRect>()!.screenRect) is { Width: <= 0.01f } or { Height: <= 0.01f }, $"{where}: tag {r} lies on {pill.name}");
        // no further off the screen than its point put it
        Assert.True(r.Y >= -0.5f && r.X >= MathF.Min(0f, x - 40f) - 0.5f, $"{where}: tag {r} went off the screen");
    }

    [Fact]
    public void A_blocking_panel_counts_the_caption_that_hangs_below_it()
    {
        var g = new PlatformGame(1280, 720);
        g.Scene.CreateObject("Camera").AddComponent<Camera>();
        var canvas = g.Canvas();
        var button = g.Ui(canvas, "Button", Vector2.Zero, new Vector2(300, 300), new Vector2(100, 100));
        // Only the button carries the blocker, and the tag is aimed at the child caption. If the
        // button's own square alone were counted, the tag would stay on the text.
        button.AddComponent<UiMarkerBlocker>();
        var caption = g.Ui(button, "Text", new Vector2(0.5f, 1f), new Vector2(0, 30), new Vector2(100, 30));
        caption.AddComponent(new UiText { text = "+120" });
        var tag = g.Ui(canvas, "Tag", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40, 20));
        tag.AddComponent<UiWorldMarker>().worldPosition = WorldAt(g, caption.GetComponent<UiRect>()!.screenRect.Center);
        g.Step();
        var r = tag.GetComponent<UiRect>()!.screenRect;
        Assert.True(r.Intersect(caption.GetComponent<UiRect>()!.screenRect) is { Width: <= 0.01f } or { Height: <= 0.01f }, $"tag {r} lies on the caption");
    }

    [Fact]
    public void A_marker_that_blocks_later_ones_keeps_a_later_marker_off_itself_but_not_off_earlier_ones()
    {
        var g = new PlatformGame(1280, 720);
        g.Scene.CreateObject("Camera").AddComponent<Camera>();
        var canvas = g.Canvas();
        var at = WorldAt(g, new Vector2(640, 360));
        var price = g.Ui(canvas, "Price", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 50));
        // Order matters: the price is created before the bubble, and both have the same world
        // point, so the bubble is the later one and has to give way.
        price.AddComponent(new UiWorldMarker { worldPosition = at, blocksLaterMarkers = true });
        var bubble = g.Ui(canvas, "Bubble", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 50));
        var marker = new UiWorldMarker { worldPosition = at, avoidsWorldBlockers = true };
        bubble.AddComponent(marker);
        g.Step();
        var entries = new List<UiEntry>();
        UiLayout.Build(canvas.GetComponent<Canvas>()!, entries, UiSystem.Of(g.Runtime));
        var p = entries.Single(e => e.Object == price).Screen;
        var b = entries.Single(e => e.Object == bubble).Screen;
        // The price is 50 high around y 360, so its upper edge is at 335 and the bubble's middle
        // must be at 310 or higher.
        Assert.True(b.Bottom <= p.Y + 0.01f, $"bubble {b} covers the price {p}");
        Assert.Equal(360f, p.Center.Y, 1); // the price stays on its point

        marker.avoidsWorldBlockers = false; // a marker that does not ask keeps its place
        // The list is reused, and Single throws when two entries match, so none may remain from
        // the first build. No step is needed, because Build itself takes in the changed flag.
        entries.Clear();
        UiLayout.Build(canvas.GetComponent<Canvas>()!, entries, UiSystem.Of(g.Runtime));
        Assert.Equal(360f, entries.Single(e => e.Object == bubble).Screen.Center.Y, 1);
    }

    /// <summary>A world point that the main camera shows at this screen point (10 units in front of it).</summary>
    private static Vector3 WorldAt(PlatformGame g, Vector2 screen)
    {
        // At a fixed depth the projection is linear, so the screen shift for one unit along x and
        // y can be divided out. If the middle is (640, 360) and a unit is 50 pixels, (740, 360)
        // gives x = 2. The sign of dy takes care of the downward y axis. This holds only for an
        // unrotated camera, since dx.Y and dy.X are ignored.
        var camera = Camera.Main(g.Scene)!;
        var o = camera.WorldToScreen(new Vector3(0, 0, 10));
        var dx = camera.WorldToScreen(new Vector3(1, 0, 10)) - o;
        var dy = camera.WorldToScreen(new Vector3(0, 1, 10)) - o;
        return new Vector3((screen.X - o.X) / dx.X, (screen.Y - o.Y) / dy.Y, 10);
    }
}
