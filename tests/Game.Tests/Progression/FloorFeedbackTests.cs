/*
 * Moves tagged visitors in and out of trigger volumes to check floor pads and doors, and calls tag
 * pop-ins directly to check their timing. Station and BuiltStation make the object under test at
 * the origin unless told otherwise, Visitor makes someone waiting far away, and Enter and Leave
 * move that visitor and run enough frames for physics to notice. Tests read scales and offsets
 * partway through and at the end of animations, so the durations run are tied to the animation
 * lengths.
 */
using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Animation;
using DessertShop.Engine.Physics;
using DessertShop.Game.Tests.TestSupport;

namespace DessertShop.Game.Tests.Progression;

/// <summary>The floor pads, doors and HUD tag pop-ins, with visitors that walk in and out of their volumes.</summary>
public class FloorFeedbackTests
{
    /// <summary>
    /// Far beyond the two-unit volumes around the origin, so a visitor waiting here touches none of
    /// them.
    /// </summary>
    private static readonly Vector3 Outside = new(50f, 0f, 50f);

    /// <summary>
    /// The test runner makes a new instance of this class for each test, so neither this game nor
    /// the step count carries over.
    /// </summary>
    private readonly TestGame _game = new();

    /// <summary>An object with a tagged, moving volume, standing outside everything.</summary>
    private SceneObject Visitor(string tag)
    {
        var o = _game.Create(tag);
        // Inactive until tag, position and volume are set, so the visitor never appears untagged
        // or at the origin, where it would trigger a station.
        o.SetActive(false);
        o.tag = tag;
        o.Node.position = Outside;
        ShopFixture.MovingVolume(o, VolumeShape.Cylinder, 0.4f);
        o.SetActive(true);
        return o;
    }

    /// <summary>
    /// The fill action runs before the component is created and activated, so whatever the
    /// component reads at start, such as the object's scale, is already in place.
    /// </summary>
    private T Station<T>(string name, Action<SceneObject>? fill = null) where T : Component, new() =>
        BuiltStation(name, o =>
        {
            fill?.Invoke(o);
            return new T();
        });

    /// <summary>A station whose component is made from what <paramref name="make"/> put under its object.</summary>
    private T BuiltStation<T>(string name, Func<SceneObject, T> make) where T : Component
    {
        var o = _game.Create(name);
        o.SetActive(false);
        o.AddComponent<TriggerVolume>().size = new Vector3(2f, 2f, 2f);
        var c = o.Add(make(o));
        o.SetActive(true);
        return c;
    }

    /// <summary>A sliding door whose two wings stand 0.5 either side of its middle and move in 0.4 s.</summary>
    private DoorSliding Door()
    {
        return BuiltStation("Door", o =>
        {
            var right = _game.Create("DoorR", o.Node);
            right.Node.localPosition = new Vector3(0.5f, 0f, 0f);
            var left = _game.Create("DoorL", o.Node);
            left.Node.localPosition = new Vector3(-0.5f, 0f, 0f);
            return new DoorSliding { doorR = right, doorL = left, duration = 0.4f };
        });
    }

    /// <summary>
    /// Three frames are 0.05 seconds, which holds at least two physics steps of 0.02, enough for an
    /// enter and a first stay.
    /// </summary>
    private void Enter(SceneObject visitor) { visitor.Node.position = Vector3.Zero; _game.Frames(3); }
    private void Leave(SceneObject visitor) { visitor.Node.position = Outside; _game.Frames(3); }

    [Fact]
    public void The_round_pad_is_green_while_the_player_stands_on_it_and_for_good_once_a_cashier_came()
    {
        var pad = Station<InteractiveAreaRound>("Pad");
        pad.white = _game.Create("White", pad.Node);
        pad.green = _game.Create("Green", pad.Node);
        pad.green.SetActive(false);
        var player = Visitor("Player");
        var cashier = Visitor("Cashier");
        var customer = Visitor("Customer");
        _game.Frames(1);

        // Both lights are checked, so a pad showing green and white together does not count as
        // green.
        bool Green() => pad.green.activeSelf && !pad.white.activeSelf;
        Enter(customer);
        Assert.False(Green());
        Leave(customer);

        Enter(player);
        Assert.True(Green());
        Leave(player);
        Assert.False(Green());
        Assert.True(pad.white.activeSelf);

        Enter(cashier);
        Assert.True(Green());
        Assert.True(pad.isExistCashier);
        Leave(cashier);
        Assert.True(Green());
        // After the cashier's visit, a player leaving no longer turns the pad white, as it did
        // before.
        Enter(player);
        Leave(player);
        Assert.True(Green());
    }

    [Fact]
    public void The_square_pad_grows_in_its_floor_size_only_while_the_player_stands_on_it()
    {
        var pad = Station<InteractiveAreaSqure>("Square", o => o.Node.localScale = new Vector3(2f, 0.5f, 2f));
        var player = Visitor("Player");
        var customer = Visitor("Customer");
        _game.Frames(1);
        Assert.Equal(new Vector3(2f, 0.5f, 2f), pad._originalScale);

        Enter(customer);
        Assert.Equal(new Vector3(2f, 0.5f, 2f), pad.Node.localScale);
        Leave(customer);

        player.Node.position = Vector3.Zero;
        // Four frames are about 0.067 seconds, less than half of the grow, so the size must lie
        // strictly between start and end.
        _game.Frames(4); // the enter, and a few frames of the 0.15 s grow
        var midway = pad.Node.localScale;
        Assert.True(midway.X > 2f && midway.X < 2.2f, $"growing, at {midway.X}");
        _game.Seconds(0.15f);
        // The floor sizes grow by a tenth, 2 to 2.2, but the height goes to 1 and not to 0.55, so
        // it is not scaled by the same factor.
        AssertNear(new Vector3(2.2f, 1f, 2.2f), pad.Node.localScale);

        Leave(player);
        _game.Seconds(0.15f);
        AssertNear(new Vector3(2f, 0.5f, 2f), pad.Node.localScale);
    }

    [Fact]
    public void The_sliding_door_opens_to_twice_its_closed_offset_while_someone_is_inside_and_closes_after()
    {
        var door = Door();
        var customer = Visitor("Customer");
        var cashier = Visitor("Cashier");
        _game.Frames(1);
        Assert.Equal(0.5f, door.initialXPos);

        // A cashier must not open the door: a full second, well over the 0.4 it needs, leaves the
        // wing at its closed offset.
        Enter(cashier);
        _game.Seconds(1f);
        Assert.Equal(0.5f, door.doorR.Node.localPosition.X);

        Leave(cashier);
        customer.Node.position = Vector3.Zero;
        _game.Seconds(3f);
        Assert.Equal(1.0f, door.doorR.Node.localPosition.X, 3);
        Assert.Equal(-1.0f, door.doorL.Node.localPosition.X, 3);

        customer.Node.position = Outside;
        _game.Frames(3);
        _game.Seconds(0.4f);
        // Compared without tolerance, so closing has to end exactly on the closed offset and leave
        // no drift for the next opening.
        Assert.Equal(0.5f, door.doorR.Node.localPosition.X);
        Assert.Equal(-0.5f, door.doorL.Node.localPosition.X);
    }

    [Fact]
    public void The_door_reopens_while_a_second_visitor_stays_after_the_first_leaves()
    {
        var door = Door();
        var player = Visitor("Player");
        var customer = Visitor("Customer");
        _game.Frames(1);
        player.Node.position = Vector3.Zero;
        customer.Node.position = new Vector3(0.5f, 0f, 0f);
        _game.Seconds(3f);
        Leave(player);
        // One second leaves room for a 0.4 second close started by the player and a 0.4 second
        // opening for the customer who is still inside.
        _game.Seconds(1f);
        Assert.Equal(1.0f, door.doorR.Node.localPosition.X, 3);
    }

    [Fact]
    public void The_fridge_door_opens_on_the_first_step_someone_stays_and_closes_when_they_leave()
    {
        var fridge = Station<FridgeDoorAnimation>("Fridge");
        fridge.anim = fridge.Object.AddComponent<Animator>();
        var customer = Visitor("Customer");
        _game.Frames(1);
        customer.Node.position = Vector3.Zero;
        // enter happens on the first step, the first stay on the next one
        RunUntilPhysicsSteps(1);
        // Still closed after the enter, which shows that staying, not entering, opens the fridge.
        Assert.False(fridge.anim.GetBool("Open"));
        RunUntilPhysicsSteps(1);
        Assert.True(fridge.anim.GetBool("Open"));
        Leave(customer);
        Assert.False(fridge.anim.GetBool("Open"));

        // This fridge gets no animator and must take a visit without raising an error. It stands
        // 20 units away so its visitor does not touch the first fridge.
        Station<FridgeDoorAnimation>("BareFridge", o => o.Node.position = new Vector3(-20f, 0f, 0f));
        var player = Visitor("Player");
        player.Node.position = new Vector3(-20f, 0f, 0f);
        _game.Seconds(0.2f);
        Leave(player);
        Assert.Equal(0, _game.Runtime.ErrorCount);
    }

    /// <summary>
    /// Advances frame by frame until the given number of physics steps has run, reading the count
    /// that StepCounter keeps. This lets a test stop between an enter and the first stay, which a
    /// fixed number of frames could not promise.
    /// </summary>
    private void RunUntilPhysicsSteps(int steps)
    {
        // 1/60 s frames and 0.02 s steps: a frame runs at most one step; find the frame that runs the next one
        for (int i = 0; i < steps; i++)
        {
            // At these rates the next step comes within two frames; five is a limit that keeps the
            // loop from hanging if steps stop.
            int guard = 0;
            long stepsBefore = _stepCount;
            while (_stepCount == stepsBefore && guard++ < 5) _game.Frames(1);
        }
    }

    private long _stepCount;

    private sealed class StepCounter : Component
    {
        public Action? Tick;
        protected override void OnPhysicsStep() => Tick?.Invoke();
    }

    /// <summary>
    /// The counter has to be in the scene before a test runs frames, or RunUntilPhysicsSteps would
    /// see no step and simply use up its guard.
    /// </summary>
    public FloorFeedbackTests()
    {
        _game.Add<StepCounter>("StepCounter").Tick = () => _stepCount++;
    }

    // ----- tags -----

    private TagAnimation Tag()
    {
        var tag = _game.Add<TagAnimation>("BuyTag");
        // The depth differs from width and height, so a pop that ignored the tag's own proportions
        // would miss the expected 3, 3, 1.5.
        tag._originalScale = new Vector3(2f, 2f, 1f);
        _game.Frames(1);
        return tag;
    }

    [Fact]
    public void A_tag_pops_in_past_its_size_and_settles_in_0_267_seconds()
    {
        var tag = Tag();
        tag.Show();
        Assert.Equal(Vector3.Zero, tag.Node.localScale);
        Assert.True(tag._isShown);
        // The peak of one and a half times the size comes at 0.167 seconds and the remaining 0.1
        // settles it. The tolerance is wide because whole frames do not land exactly on the peak.
        _game.Seconds(0.167f);
        AssertNear(new Vector3(3f, 3f, 1.5f), tag.Node.localScale, 0.05f);
        _game.Seconds(0.1f);
        AssertNear(new Vector3(2f, 2f, 1f), tag.Node.localScale, 0.01f);
        _game.Frames(1);
        Assert.Equal(new Vector3(2f, 2f, 1f), tag.Node.localScale);
    }

    [Fact]
    public void A_tag_pops_out_in_0_7_seconds_and_is_no_longer_shown_at_once()
    {
        var tag = Tag();
        tag.Show();
        _game.Seconds(0.5f);
        tag.Hide();
        Assert.False(tag._isShown);
        // Halfway through the 0.7 seconds the tag swells to one and a half times its size before
        // it shrinks to nothing.
        _game.Seconds(0.35f);
        AssertNear(new Vector3(3f, 3f, 1.5f), tag.Node.localScale, 0.05f);
        _game.Seconds(0.35f);
        AssertNear(Vector3.Zero, tag.Node.localScale);
    }

    [Fact]
    public void Repeated_calls_play_once_and_hide_immediate_allows_the_next_pop_in()
    {
        var tag = Tag();
        // Kept so that hiding a tag that was never shown can be proved to leave its scale alone,
        // even with the immediate hide.
        var scale = tag.Node.localScale;
        tag.Hide(); // never shown: nothing happens
        tag.HideImmediate();
        _game.Seconds(0.3f);
        Assert.Equal(scale, tag.Node.localScale);

        tag.Show();
        _game.Seconds(0.1f);
        var growing = tag.Node.localScale;
        tag.Show(); // no restart from zero
        Assert.Equal(growing, tag.Node.localScale);
        _game.Seconds(0.5f);
        AssertNear(new Vector3(2f, 2f, 1f), tag.Node.localScale);

        tag.HideImmediate();
        // No frame runs between the call and this check, so the scale has to be zero within the
        // call itself.
        Assert.Equal(Vector3.Zero, tag.Node.localScale);
        Assert.False(tag._isShown);
        tag.Show();
        _game.Seconds(0.4f);
        AssertNear(new Vector3(2f, 2f, 1f), tag.Node.localScale);
    }

    [Fact]
    public void A_hide_during_the_pop_in_wins()
    {
        var tag = Tag();
        tag.Show();
        _game.Seconds(0.1f);
        tag.Hide();
        // Longer than the 0.7 second pop-out, so a pop-in still running underneath would show as a
        // scale above zero.
        _game.Seconds(0.8f);
        AssertNear(Vector3.Zero, tag.Node.localScale);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
