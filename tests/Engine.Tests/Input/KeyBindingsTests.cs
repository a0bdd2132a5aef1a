/*
 * Checks rebinding of actions to keys and pad buttons, the wait that captures the next key, and
 * the parsing of stored key names. The rebinding tests work on a KeyBindings alone, while the
 * capture tests run a TestGame. There Keys plays the keyboard by writing its Down set into the
 * input at each poll, so a test changes Down and then steps the game for it to take effect. Reader
 * notes the frames in which game code would see the key.
 */
using DessertShop.Engine.Input;

namespace DessertShop.Engine.Tests.Input;

public class KeyBindingsTests
{
    private static KeyBindings WithWindowKey()
    {
        // Adds "Map" to the built-in actions, so there is an action whose key and button can be
        // swapped with theirs.
        var b = new KeyBindings();
        b.Define("Map", Key.M, Key.PadX);
        return b;
    }

    // action, new key → outcome, the action's key (or button) after, the other action and what it holds after
    [Theory]
    [InlineData(KeyBindings.MoveUp, Key.I, RebindOutcome.Bound, Key.I, null, Key.None)]
    [InlineData(KeyBindings.MoveUp, Key.M, RebindOutcome.Swapped, Key.M, "Map", Key.W)]
    [InlineData(KeyBindings.MoveUp, Key.W, RebindOutcome.Unchanged, Key.W, null, Key.None)]
    [InlineData("Map", Key.Enter, RebindOutcome.Reserved, Key.M, null, Key.None)]
    [InlineData("Map", Key.Up, RebindOutcome.Reserved, Key.M, null, Key.None)] // the arrows walk and move between buttons
    [InlineData("Map", Key.Escape, RebindOutcome.Reserved, Key.M, null, Key.None)]
    [InlineData(KeyBindings.Pause, Key.P, RebindOutcome.Bound, Key.P, null, Key.None)]
    [InlineData(KeyBindings.Pause, Key.M, RebindOutcome.Reserved, Key.Escape, "Map", Key.M)] // Map would get Esc
    [InlineData("Map", Key.PadStart, RebindOutcome.Swapped, Key.PadStart, KeyBindings.Pause, Key.PadX)]
    [InlineData("Map", Key.PadA, RebindOutcome.Reserved, Key.PadX, null, Key.None)]
    public void A_rebinding_takes_a_free_key_swaps_a_taken_one_and_refuses_a_reserved_one(
        string action, Key key, RebindOutcome outcome, Key after, string? other, Key otherAfter)
    {
        var b = WithWindowKey();
        int version = b.Version;
        var result = b.Rebind(action, key);
        Assert.Equal(outcome, result.Outcome);
        // An action holds a key and a pad button separately; the kind of the new key decides which
        // of them is changed and has to be looked at.
        bool pad = KeyBindings.IsPadKey(key);
        Assert.Equal(after, pad ? b.PadOf(action) : b.KeyOf(action));
        // In a swap the other action gets the key given up: MoveUp takes M, so Map gets W. Where
        // that would hand out a reserved key, as with Pause and M, both keep what they had.
        if (other != null) Assert.Equal(otherAfter, pad ? b.PadOf(other) : b.KeyOf(other));
        if (outcome == RebindOutcome.Swapped) Assert.Equal(other, result.Other);
        // The version moves only when a binding really changed, so a refused or unchanged request
        // must leave it alone.
        Assert.Equal(outcome is RebindOutcome.Bound or RebindOutcome.Swapped, b.Version != version);
        Assert.False(b.HasClash());
    }

    [Fact]
    public void Reset_gives_every_action_its_default_key_and_button_back()
    {
        var b = WithWindowKey();
        // Covers a swap of keys, a move to a free key and a swap of pad buttons, so both parts of
        // a binding have something to restore.
        b.Rebind(KeyBindings.MoveUp, Key.M);
        b.Rebind(KeyBindings.Fullscreen, Key.F5);
        b.Rebind("Map", Key.PadStart);
        b.ResetToDefaults();
        foreach (var binding in b.All)
        {
            Assert.Equal(binding.DefaultKey, binding.Key);
            Assert.Equal(binding.DefaultPad, binding.Pad);
        }
        // Literal keys as well, since the loop only compares the bindings with their own defaults.
        Assert.Equal(Key.W, b.KeyOf(KeyBindings.MoveUp));
        Assert.Equal(Key.F11, b.KeyOf(KeyBindings.Fullscreen));
    }

    /// <summary>A key set on the input as a device would, from the frame's start.</summary>
    private sealed class Keys
    {
        public readonly HashSet<Key> Down = new();
        /// <summary>
        /// Sets each keyboard key on each poll, up as well as down, so taking a key out of Down
        /// releases it at the next step.
        /// </summary>
        public Keys(InputState input) { input.Polling += i => { foreach (var k in DeviceReader.KeyboardKeys) i.SetKey(k, Down.Contains(k)); }; }
    }

    private sealed class Reader : Component
    {
        public readonly List<string> Pressed = new();
        protected internal override void OnFrame()
        {
            // Looks at the raw key and at the action, because a captured key must be hidden from
            // both.
            if (Input.IsKeyPressed(Key.M) || Input.Bindings.IsPressed(Input, "Map")) Pressed.Add("map@" + Time.frameCount);
        }
    }

    [Fact]
    public void The_key_that_ends_a_wait_goes_to_the_wait_alone_until_it_is_let_go()
    {
        var g = new TestGame();
        var input = g.Runtime.Input;
        input.Bindings.Define("Map", Key.M, Key.PadX);
        var keys = new Keys(input);
        var reader = g.Add<Reader>("Reader");
        Key got = Key.None;
        int calls = 0;
        input.Bindings.BeginCapture(KeyBindings.MoveUp, k => { got = k; calls++; });
        // A frame without any key must leave the wait open.
        g.Step();
        Assert.Equal(0, calls);

        keys.Down.Add(Key.M); // held over several frames
        // Five frames with the key held: the callback may run only once, and the key reads as up
        // although the device has it down.
        g.Step(5);
        Assert.Equal(Key.M, got);
        Assert.Equal(1, calls);
        Assert.Empty(reader.Pressed);
        Assert.False(input.IsKeyDown(Key.M));

        keys.Down.Remove(Key.M);
        // The release needs a frame of its own; without this step the key would look held
        // throughout and stay hidden.
        g.Step();
        keys.Down.Add(Key.M);
        g.Step();
        Assert.Single(reader.Pressed); // pressed anew, it is the game's again
    }

    [Fact]
    public void While_a_wait_lasts_no_action_reads_as_held_and_a_click_ends_it_with_no_key()
    {
        var g = new TestGame();
        var input = g.Runtime.Input;
        var keys = new Keys(input);
        keys.Down.Add(Key.W);
        g.Step();
        Assert.True(input.Bindings.IsDown(input, KeyBindings.MoveUp));
        // Starts as a key that is not None, so None afterwards proves that the callback ran.
        Key got = Key.Z;
        input.Bindings.BeginCapture(KeyBindings.MoveDown, k => got = k);
        // Takes effect as soon as the wait begins, with no step between, although W is still held.
        Assert.False(input.Bindings.IsDown(input, KeyBindings.MoveUp));
        input.SetPointer(new System.Numerics.Vector2(10, 10), true);
        g.Step();
        Assert.Equal(Key.None, got);
        Assert.Null(input.Bindings.Capturing);
        // W was never let go, so the action reads as held again once the wait is over.
        Assert.True(input.Bindings.IsDown(input, KeyBindings.MoveUp));
    }

    [Theory]
    [InlineData("W", true, Key.W)]
    [InlineData("PadStart", true, Key.PadStart)]
    [InlineData("F11", true, Key.F11)]
    [InlineData("Banana", false, Key.None)]
    [InlineData("12", false, Key.None)] // a number is no key's name
    [InlineData("", false, Key.None)]
    public void A_stored_key_name_reads_back_as_its_key(string text, bool ok, Key key)
    {
        // Enum parsing in .NET accepts digits as a value, so "12" has to be refused separately.
        Assert.Equal(ok, KeyBindings.TryParseKey(text, out var k));
        if (ok) Assert.Equal(key, k);
    }
}
