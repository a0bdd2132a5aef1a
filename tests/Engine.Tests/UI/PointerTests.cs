/*
 * Drives one simulated pointer through whole game frames and checks who receives it: a button, a
 * scroll view or the floating joystick. The rule under test is that a press belongs to whatever it
 * began on, so a press begun on UI never reaches the joystick, even when dragged off. Most tests
 * share a fixture with one labelled button, a joystick and a click counter; the scroll test builds
 * its own list. Input changes take effect when a frame is stepped, so state is read after that.
 */
using System.Numerics;
using DessertShop.Engine.Input;
using DessertShop.Engine.Tests.Platform;
using DessertShop.Engine.UI;

namespace DessertShop.Engine.Tests.UI;

/// <summary>Clicks, scroll drags and the joystick sharing one pointer.</summary>
public class PointerTests
{
    /// <summary>
    /// The button covers x 100 to 300 and y 100 to 180. Its label covers 110 to 290 by 110 to 170,
    /// so OnButton at (150, 130) lies on the label as well, and a click there has to get past the
    /// text to the button.
    /// </summary>
    private sealed class Fixture
    {
        public readonly PlatformGame Game = new();
        public readonly SceneObject Canvas;
        public readonly UiButton Button;
        public readonly FloatingJoystick Joystick;
        public int Clicks;

        public Fixture()
        {
            Canvas = Game.Canvas();
            var b = Game.Ui(Canvas, "StackBtn", Vector2.Zero, new Vector2(100, 100), new Vector2(200, 80));
            b.GetComponent<UiRect>()!.pivot = Vector2.Zero;
            b.AddComponent<UiImage>();
            Button = b.AddComponent<UiButton>();
            Button.AddListener(() => Clicks++);
            var label = Game.Ui(b, "Text", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(180, 60));
            label.AddComponent<UiText>().text = "40";
            Joystick = Game.Scene.CreateObject("Joystick").AddComponent<FloatingJoystick>();
            // Runs one frame before any input, so that the objects are already part of a running
            // game when the first press comes.
            Game.Step();
        }

        public Vector2 OnButton => new(150, 130);
        public Vector2 Away => new(640, 500);
        public float Horizontal => Game.Input.GetAxis(InputState.Horizontal);
        public float Vertical => Game.Input.GetAxis(InputState.Vertical);
    }

    [Fact]
    public void A_click_on_a_button_reaches_its_handler_and_never_the_joystick()
    {
        var f = new Fixture();
        f.Game.Press(f.OnButton);
        Assert.True(f.Game.Input.PointerOverUi);
        Assert.False(f.Joystick.isDragging);
        Assert.True(f.Button.isPressed);
        // Dragging away from the button while the press lasts still never moves the character.
        f.Game.DragTo(f.OnButton + new Vector2(30, 5));
        Assert.Equal(0f, f.Horizontal);
        // (180, 135) is still inside the button, so the release counts as a click although the
        // pointer moved 30 pixels during the press.
        f.Game.Release(f.OnButton + new Vector2(30, 5));
        Assert.Equal(1, f.Clicks);
        Assert.Equal(0f, f.Horizontal);
        Assert.Equal(0f, f.Vertical);
    }

    [Fact]
    public void A_button_is_hovered_while_the_pointer_rests_on_it_and_not_while_another_press_is_held()
    {
        var f = new Fixture();
        // Pointer placed with the button up: hovering needs no press.
        f.Game.Input.SetPointer(f.OnButton, false);
        f.Game.Step();
        Assert.True(f.Button.isHovered);
        // the button goes from under a resting pointer: the next frame no longer hovers it
        f.Button.Object.SetActive(false);
        f.Game.Step();
        Assert.False(f.Button.isHovered);
        f.Button.Object.SetActive(true);
        f.Game.Step();
        Assert.True(f.Button.isHovered);
        f.Game.Release(f.Away);
        Assert.False(f.Button.isHovered);
        // A press begun on empty ground and dragged onto the button keeps its owner, so the button
        // must not light up as if it could be clicked.
        f.Game.Press(f.Away);
        f.Game.DragTo(f.OnButton);
        Assert.False(f.Button.isHovered);
    }

    [Fact]
    public void A_tap_within_one_frame_still_clicks()
    {
        var f = new Fixture();
        // Both changes arrive before a frame is stepped. Input that kept just the latest state
        // would see a pointer that is up and lose the tap.
        f.Game.Input.SetPointer(f.OnButton, true);
        f.Game.Input.SetPointer(f.OnButton, false);
        f.Game.Step();
        Assert.Equal(1, f.Clicks);
    }

    [Fact]
    public void Releasing_off_the_button_does_not_click()
    {
        var f = new Fixture();
        f.Game.Press(f.OnButton);
        f.Game.DragTo(f.Away);
        // The button stops looking pressed as soon as the pointer leaves it, while the press
        // itself is still held.
        Assert.False(f.Button.isPressed);
        f.Game.Release(f.Away);
        Assert.Equal(0, f.Clicks);
        Assert.False(f.Joystick.isDragging);
    }

    [Fact]
    public void A_button_that_is_not_interactable_gives_no_click_but_still_keeps_the_joystick_away()
    {
        var f = new Fixture();
        f.Button.interactable = false;
        f.Game.Tap(f.OnButton);
        Assert.Equal(0, f.Clicks);
        f.Game.Press(f.OnButton);
        // An upward drag of 80 would show on the vertical axis if the disabled button let the
        // press through.
        f.Game.DragTo(f.OnButton + new Vector2(0, -80));
        Assert.False(f.Joystick.isDragging);
        Assert.Equal(0f, f.Vertical);
    }

    [Fact]
    public void A_hidden_button_is_not_hit_and_the_press_goes_to_the_joystick()
    {
        var f = new Fixture();
        f.Button.Object.SetActive(false);
        f.Game.Press(f.OnButton);
        Assert.True(f.Joystick.isDragging);
        Assert.False(f.Game.Input.PointerOverUi);
    }

    [Fact]
    public void A_failing_handler_is_logged_once_and_the_others_still_run()
    {
        var f = new Fixture();
        using var log = new LogLines();
        // Inserted at index 0 so that the throwing handler runs before the counting one; the count
        // of 2 then proves that the failure did not stop the list. The second tap throws again but
        // adds no log line.
        f.Button.onClick.Insert(0, () => throw new InvalidOperationException("boom-in-click"));
        f.Game.Tap(f.OnButton);
        f.Game.Tap(f.OnButton);
        Assert.Equal(2, f.Clicks);
        Assert.Equal(1, log.Count("boom-in-click"));
    }

    [Fact]
    public void Only_the_topmost_of_two_overlapping_buttons_gets_the_click()
    {
        var f = new Fixture();
        int top = 0;
        // The popup covers 120 to 220 by 110 to 210, which includes OnButton, and lies on top
        // because it was added to the canvas later.
        var over = f.Game.Ui(f.Canvas, "Popup", Vector2.Zero, new Vector2(120, 110), new Vector2(100, 100));
        over.GetComponent<UiRect>()!.pivot = Vector2.Zero;
        over.AddComponent<UiImage>();
        over.AddComponent<UiButton>().AddListener(() => top++);
        f.Game.Tap(f.OnButton);
        Assert.Equal((0, 1), (f.Clicks, top));
    }

    [Fact]
    public void Dragging_a_scroll_view_scrolls_its_content_and_cancels_the_press_on_a_row()
    {
        var g = new PlatformGame();
        var canvas = g.Canvas();
        var view = g.Ui(canvas, "List", Vector2.Zero, new Vector2(100, 100), new Vector2(300, 200));
        view.GetComponent<UiRect>()!.pivot = Vector2.Zero;
        var scroll = view.AddComponent<UiScrollView>();
        var content = g.Ui(view, "Content", Vector2.Zero, Vector2.Zero, new Vector2(300, 600));
        content.GetComponent<UiRect>()!.pivot = Vector2.Zero;
        int clicks = 0;
        // Rows are 90 high at a pitch of 100, which leaves gaps of 10 where no button lies.
        for (int i = 0; i < 6; i++)
        {
            var row = g.Ui(content, "Row" + i, Vector2.Zero, new Vector2(0, i * 100), new Vector2(300, 90));
            row.GetComponent<UiRect>()!.pivot = Vector2.Zero;
            row.AddComponent<UiImage>();
            row.AddComponent<UiButton>().AddListener(() => clicks++);
        }
        g.Step();
        // Content height less viewport height: 600 − 200 = 400.
        Assert.Equal(400f, scroll.maxScroll, 3);

        g.Press(new Vector2(200, 150));
        g.DragTo(new Vector2(200, 100));
        g.DragTo(new Vector2(200, 30));
        // The pointer has moved up 150 − 30 = 120. Row 0 moved along with it, from 100..190 to
        // about −20..70, so the release still lies within that row's own rectangle and yet must
        // not click.
        g.Release(new Vector2(200, 30));
        Assert.Equal(0, clicks);
        Assert.InRange(scroll.scrollPosition, 119f, 400f);

        // A row scrolled out of the viewport cannot be hit through the clipping.
        scroll.SetScroll(0);
        g.Step();
        // At scroll 0 row 2 spans y 300 to 390, so it would contain 350, but the viewport ends at
        // 300.
        Assert.Null(UiSystem.Of(g.Runtime).HitTest(new Vector2(200, 350)));

        // The wheel scrolls the list under the mouse.
        g.Input.SetPointer(new Vector2(200, 150), false);
        g.Input.AddScroll(-2);
        g.Step();
        // A negative wheel amount moves the list towards its end. The tap below then lands at
        // content y 50 + 2 × WheelStep, which has to fall on a row and not in a gap between rows.
        Assert.Equal(2 * UiScrollView.WheelStep, scroll.scrollPosition, 3);
        g.Tap(new Vector2(200, 150));
        Assert.Equal(1, clicks);
    }
}
