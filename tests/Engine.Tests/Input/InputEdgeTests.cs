/*
 * Checks that held input levels become one-frame edges: a component logs the frame in which it
 * sees a press or release, while the test feeds the levels between steps or from the Polling event
 * and compares the whole log at the end.
 */
using System.Numerics;
using DessertShop.Engine.Input;
using DessertShop.Engine.Tests.Platform;

namespace DessertShop.Engine.Tests.Input;

public class InputEdgeTests
{
    private sealed class Watcher : Component
    {
        public readonly List<string> Seen = new();
        protected internal override void OnFrame()
        {
            if (Input.IsKeyPressed(Key.Escape)) Seen.Add($"esc@{Time.frameCount}");
            if (Input.PointerPressed) Seen.Add($"down@{Time.frameCount}");
            if (Input.PointerReleased) Seen.Add($"up@{Time.frameCount}");
        }
    }

    [Theory]
    [InlineData(false)] // the device reports between frames
    [InlineData(true)]  // the device writes while the frame starts
    public void A_press_and_a_release_are_each_seen_by_the_next_frame_exactly_once(bool whilePolling)
    {
        var g = new PlatformGame();
        var w = g.Scene.CreateObject("W").AddComponent<Watcher>();
        bool key = false, pointer = false;
        void Apply(InputState input)
        {
            input.SetKey(Key.Escape, key);
            input.SetPointer(new Vector2(10, 10), pointer);
        }
        void Set(bool k, bool p)
        {
            (key, pointer) = (k, p);
            if (!whilePolling) Apply(g.Input);
        }
        // The current levels are written again at each poll here, so an unchanged level must not
        // count as a new edge.
        if (whilePolling) g.Input.Polling += Apply;

        g.Step();
        Set(true, true);
        g.Step();
        g.Step();
        Set(true, false);
        g.Step();
        g.Step();
        // Escape stays down from step 2 through step 5, yet is logged at 2 alone.
        Assert.Equal(new[] { "esc@2", "down@2", "up@4" }, w.Seen);
    }
}
