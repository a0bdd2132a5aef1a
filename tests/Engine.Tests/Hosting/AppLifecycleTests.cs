/*
 * Checks that AppLifecycle stops game time on Suspend, restores it on Resume and raises one event
 * for each real change, even when a listener throws.
 */
using DessertShop.Engine.Hosting;
using DessertShop.Engine.Tests.Platform;

namespace DessertShop.Engine.Tests.Hosting;

public class AppLifecycleTests
{
    [Fact]
    public void Suspending_freezes_the_game_and_resuming_restores_its_time_scale_then_tells_the_game()
    {
        var g = new PlatformGame();
        var life = AppLifecycle.Of(g.Runtime);
        var events = new List<string>();
        life.Suspended += () => events.Add("suspended");
        // Reading the scale inside the handler shows that it was restored before the event was
        // raised.
        life.Resumed += () => events.Add($"resumed at scale {g.Runtime.Time.timeScale}");
        g.Runtime.Time.timeScale = 0.5f;

        life.Suspend();
        // A second Suspend must not save the current scale of 0 over the 0.5 that Resume has to
        // bring back.
        life.Suspend();
        Assert.Equal(0f, g.Runtime.Time.timeScale);
        double t = g.Runtime.Time.timeAsDouble;
        g.Step(30);
        Assert.Equal(t, g.Runtime.Time.timeAsDouble);

        life.Resume();
        life.Resume();
        Assert.Equal(new[] { "suspended", "resumed at scale 0.5" }, events);
        Assert.Same(life, g.Runtime.Services.Get<AppLifecycle>());
    }

    [Fact]
    public void A_failing_listener_does_not_stop_the_others()
    {
        var g = new PlatformGame();
        var life = AppLifecycle.Of(g.Runtime);
        int calls = 0;
        // The failing listener is added first, so the counting one is reached only if its
        // exception is caught and logged.
        life.Resumed += () => throw new InvalidOperationException("listener-broke-3b1");
        life.Resumed += () => calls++;
        using var log = new LogLines();
        life.Suspend();
        life.Resume();
        Assert.Equal(1, calls);
        Assert.Equal(1, log.Count("listener-broke-3b1"));
    }
}
