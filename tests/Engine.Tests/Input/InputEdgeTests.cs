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

    [Fact]
    public void Presses_reported_between_frames_are_seen_by_the_next_frame_exactly_once()
    {
        var g = new PlatformGame();
        var w = g.Scene.CreateObject("W").AddComponent<Watcher>();
        g.Step();
        g.Input.SetKey(Key.Escape, true);
        g.Input.SetPointer(new Vector2(10, 10), true);
        g.Step();
        g.Step();
        g.Input.SetPointer(new Vector2(10, 10), false);
        g.Step();
        g.Step();
        Assert.Equal(new[] { "esc@2", "down@2", "up@4" }, w.Seen);
    }

    [Fact]
    public void A_device_writing_during_the_frame_start_sees_its_edges_in_that_frame_only()
    {
        var g = new PlatformGame();
        var w = g.Scene.CreateObject("W").AddComponent<Watcher>();
        bool down = false;
        g.Input.Polling += i => i.SetKey(Key.Escape, down);
        g.Step();
        down = true;
        g.Step();
        g.Step();
        Assert.Equal(new[] { "esc@2" }, w.Seen);
    }
}
