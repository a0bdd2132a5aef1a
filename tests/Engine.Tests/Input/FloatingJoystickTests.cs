/*
 * Checks the on-screen joystick from pointer input through to the horizontal and vertical axes.
 * Make builds a game with one joystick of known radius and dead zone; the tests then press, drag
 * and release, and read the result with Axes. A press sets the origin, and the distance dragged
 * from it, capped at the radius and rescaled past the dead zone, gives the axes. The last tests
 * cover sharing the axes with keys and the AxisMath helpers alone.
 */
using System.Numerics;
using DessertShop.Engine.Input;
using DessertShop.Engine.Tests.Platform;

namespace DessertShop.Engine.Tests.Input;

public class FloatingJoystickTests
{
    /// <summary>
    /// At the default window size a radius of 100 is 100 pixels, so drag distances read as
    /// percentages of full travel.
    /// </summary>
    private static (PlatformGame game, FloatingJoystick stick) Make(int width = 1280, int height = 720)
    {
        var g = new PlatformGame(width, height);
        var stick = g.Scene.CreateObject("Joystick").AddComponent<FloatingJoystick>();
        stick.radius = 100f;
        stick.deadZone = 0.1f;
        g.Step();
        return (g, stick);
    }

    private static Vector2 Axes(PlatformGame g) => new(g.Input.GetAxis(InputState.Horizontal), g.Input.GetAxis(InputState.Vertical));

    /// <summary>
    /// Travel t outside the dead zone becomes (t - 0.1) / 0.9, so 55 pixels give (0.55 - 0.1) / 0.9
    /// = 0.5. The last row is cut to length 1 with its direction kept, 0.7071 on each axis, and
    /// going down the screen makes the vertical axis negative.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 0f, 0f)]        // inside the dead zone
    [InlineData(0f, -55f, 0f, 0.5f)]    // up the screen is forward; rescaled past the dead zone
    [InlineData(100f, 0f, 1f, 0f)]      // full travel
    [InlineData(300f, 0f, 1f, 0f)]      // beyond the ring: held at the radius
    [InlineData(-300f, 300f, -0.7071f, -0.7071f)]
    public void Drag_offsets_give_axes_with_a_dead_zone_and_a_radius(float dx, float dy, float h, float v)
    {
        var (g, stick) = Make();
        var start = new Vector2(640, 400);
        g.Press(start);
        g.DragTo(start + new Vector2(dx, dy));
        var a = Axes(g);
        Assert.Equal(h, a.X, 3);
        Assert.Equal(v, a.Y, 3);
        Assert.True(a.Length() <= 1.0001f);
        Assert.True(Vector2.Distance(stick.origin, stick.knob) <= stick.RadiusPixels + 1e-3f);
    }

    [Fact]
    public void The_radius_scales_with_the_window()
    {
        var (g, stick) = Make(1920, 1080);
        g.Press(new Vector2(900, 600));
        g.DragTo(new Vector2(975, 600));
        // The window is 1.5 times the default size, so the radius is 150 pixels and the 75-pixel
        // drag is half travel.
        Assert.Equal(150f, stick.RadiusPixels, 3);
        Assert.Equal((0.5f - 0.1f) / 0.9f, Axes(g).X, 3);
    }

    [Fact]
    public void Letting_go_gives_zero_and_a_new_press_starts_a_new_joystick_where_it_lands()
    {
        var (g, stick) = Make();
        g.Press(new Vector2(300, 300));
        g.DragTo(new Vector2(380, 300));
        Assert.True(Axes(g).X > 0.5f);
        g.Release(new Vector2(380, 300));
        Assert.Equal(Vector2.Zero, Axes(g));
        Assert.False(stick.isDragging);
        g.Step(3);
        Assert.Equal(Vector2.Zero, Axes(g));

        g.Press(new Vector2(900, 500));
        Assert.Equal(new Vector2(900, 500), stick.origin);
        // The new press has not moved from its own origin; measuring from the old one at (300,
        // 300) would give a push here.
        Assert.Equal(Vector2.Zero, Axes(g));
    }

    [Fact]
    public void Moving_the_knob_back_towards_the_middle_lowers_the_axes()
    {
        var (g, _) = Make();
        g.Press(new Vector2(300, 300));
        g.DragTo(new Vector2(400, 300));
        // Travel is measured from the origin and not added up over drags, so 50 pixels from the
        // press count as 0.5.
        g.DragTo(new Vector2(350, 300));
        Assert.Equal((0.5f - 0.1f) / 0.9f, Axes(g).X, 3);
    }

    [Fact]
    public void Hiding_the_joystick_while_held_zeroes_the_axes_and_it_stays_quiet()
    {
        var (g, stick) = Make();
        g.Press(new Vector2(300, 300));
        g.DragTo(new Vector2(300, 200));
        Assert.Equal(1f, Axes(g).Y, 3);
        // No release comes before the hiding, so the joystick has to clear its axes itself or the
        // last push would stay on.
        stick.Object.SetActive(false);
        Assert.Equal(Vector2.Zero, Axes(g));
        g.DragTo(new Vector2(300, 150), 3);
        Assert.Equal(Vector2.Zero, Axes(g));
        Assert.False(stick.isDragging);
    }

    [Fact]
    public void Keys_and_the_joystick_feed_the_same_axes_and_the_stronger_wins()
    {
        var (g, _) = Make();
        // A device writing the keyboard's value at the start of every frame, as the window's does.
        float keyboard = 0f;
        // The lambda captures the variable and not its value, so later assignments to keyboard
        // reach the axis at the next poll.
        g.Input.Polling += i => i.SetAxis(InputState.Horizontal, keyboard);
        keyboard = -1f;
        g.Step();
        Assert.Equal(-1f, Axes(g).X);

        g.Press(new Vector2(300, 300));
        g.DragTo(new Vector2(350, 300));
        Assert.Equal(-1f, Axes(g).X);   // full keys beat a half-pushed stick
        keyboard = 0f;
        // The pointer stays where it was; the call lets a frame pass with the keys at 0, so the
        // stick's value comes through.
        g.DragTo(new Vector2(350, 300));
        Assert.Equal((0.5f - 0.1f) / 0.9f, Axes(g).X, 3);
        g.Release(new Vector2(350, 300));
        Assert.Equal(0f, Axes(g).X);
    }

    /// <summary>
    /// With a dead zone of 0.2, a push of 0.6 gives (0.6 - 0.2) / 0.8 = 0.5, and (1, 1), of length
    /// 1.414, is cut to length 1.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 0f, 0f, 0f)]
    [InlineData(1f, 1f, 0.7071f, 0.7071f)]
    [InlineData(0.6f, 0f, 0.5f, 0f)]
    public void A_radial_dead_zone_rescales_and_caps_at_one(float x, float y, float ex, float ey)
    {
        var v = AxisMath.RadialDeadZone(new Vector2(x, y), 0.2f);
        Assert.Equal(ex, v.X, 3);
        Assert.Equal(ey, v.Y, 3);
    }

    [Fact]
    public void Diagonal_keys_are_not_faster()
    {
        // Two keys at right angles would add up to a length of 1.414 without normalizing, while
        // the first two flags are opposites and cancel out.
        Assert.Equal(1f, AxisMath.FromKeys(false, true, false, true).Length(), 4);
        Assert.Equal(Vector2.Zero, AxisMath.FromKeys(true, true, false, false));
    }
}
