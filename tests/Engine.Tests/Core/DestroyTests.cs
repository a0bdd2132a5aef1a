/*
 * Pins down when a scene object dies and what goes with it: Scene.Destroy waits for the end of the
 * frame or for a delay, Scene.DestroyNow acts at once, and a template refuses both. Each test
 * builds its own TestGame, advances it with Step, then reads Exists, the scene's lookups and
 * counts, or the lifecycle calls noted by Recorder. Small nested components supply what must
 * happen inside an object, such as a destroy call in mid-frame or an exception.
 */
using System.Numerics;

namespace DessertShop.Engine.Tests.Core;

public class DestroyTests
{
    /// <summary>
    /// Notes what the scene reports right after the destroy call, still within the frame; once Step
    /// returns, that state is gone.
    /// </summary>
    private sealed class DestroyInFrame : Component
    {
        public SceneObject? target;
        public List<string> seen = new();

        protected internal override void OnFrame()
        {
            if (!target.Exists()) return;
            Scene.Destroy(target);
            seen.Add($"exists {target.Exists()}, by tag {Scene.FindWithTag("Good") == target}");
        }
    }

    [Fact]
    public void A_destroyed_object_lives_until_the_end_of_the_frame()
    {
        var game = new TestGame();
        var good = game.Create("Good");
        good.tag = "Good";
        var child = game.Create("Child", parent: good);
        var rec = child.AddComponent<Recorder>();
        var killer = game.Add<DestroyInFrame>("Killer");
        killer.target = good;
        game.Step();
        Assert.Equal(new[] { "exists True, by tag True" }, killer.seen);
        Assert.False(good.Exists());
        Assert.False(child.Exists());
        Assert.False(good.activeInHierarchy);
        Assert.Null(game.Scene.FindWithTag("Good"));
        // The child was never destroyed by itself; it goes with its parent. It still gets its
        // whole frame, as r:after comes before r:disabled.
        Assert.Equal(new[] { "r:create", "r:enabled", "r:first", "r:frame", "r:after", "r:disabled", "r:destroyed" }, rec.calls);
        Assert.Equal(1, game.Scene.ObjectCount);
    }

    [Theory]
    [InlineData(10)]  // a few destroyed: they wait in the list
    [InlineData(150)] // enough to squeeze the list
    public void Objects_made_and_destroyed_over_many_frames_keep_the_scene_in_order(int destroyed)
    {
        var game = new TestGame();
        var made = new List<SceneObject>();
        for (int i = 0; i < 300; i++)
        {
            var o = game.Create("O" + i);
            o.tag = "Good";
            made.Add(o);
        }
        for (int i = 0; i < destroyed; i++)
        {
            // Takes every second object (O0, O2, O4 and so on), which leaves gaps all through the
            // list. Stepping on each seventh call spreads the removals over several frames.
            game.Scene.Destroy(made[2 * i]);
            if (i % 7 == 0) game.Step();
        }
        // Completes the destroys asked for since the loop's last step; with ten, those are the
        // calls at i = 8 and 9.
        game.Step();
        made.Add(game.Create("Late"));

        var alive = made.Where(o => o.Exists()).ToList();
        // Gives 291 or 151, the one added being Late. The count covers living objects only, while
        // Objects may still hold destroyed ones, so the next check filters them out.
        Assert.Equal(300 - destroyed + 1, game.Scene.ObjectCount);
        Assert.Equal(alive, game.Scene.Objects.Where(o => !o.IsDestroyed)); // creation order
        // Late carries no tag, hence one fewer.
        Assert.Equal(alive.Count - 1, game.Scene.FindAllWithTag("Good").Count);
        Assert.Same(made[1], game.Scene.FindWithTag("Good"));
        Assert.Null(game.Scene.Find("O0"));
        Assert.Same(made[^1], game.Scene.Find("Late"));
    }

    [Fact]
    public void Destroy_now_is_immediate_and_detaches_from_the_parent()
    {
        var game = new TestGame();
        var stack = game.Create("Stack");
        var good = game.Create("Good", parent: stack);
        var rec = good.AddComponent<Recorder>();
        game.Scene.DestroyNow(good);
        Assert.False(good.Exists());
        Assert.Equal(0, stack.Node.childCount);
        // No step has run, so r:first and r:frame are absent, yet the closing calls still come in
        // order.
        Assert.Equal(new[] { "r:create", "r:enabled", "r:disabled", "r:destroyed" }, rec.calls);
        game.Scene.DestroyNow(good); // twice is harmless
        game.Scene.Destroy(good);
        game.Step();
        Assert.Equal(0, game.Runtime.ErrorCount);
    }

    [Fact]
    public void Destroy_after_a_delay_waits_for_game_time()
    {
        var game = new TestGame();
        var bill = game.Create("Bill");
        game.Scene.Destroy(bill, 0.5f);
        // The 30th step at normal speed removes the bill, which fits steps of 1/60 s: 30 / 60 =
        // 0.5. The 60 steps at time scale 0 add nothing to the wait.
        game.Step(29);
        Assert.True(bill.Exists());
        game.Time.timeScale = 0f;
        game.Step(60);
        Assert.True(bill.Exists());
        game.Time.timeScale = 1f;
        game.Step(1);
        Assert.False(bill.Exists());
    }

    [Fact]
    public void Destroying_a_template_is_refused_with_a_log_line()
    {
        using var log = new LogCapture();
        var game = new TestGame();
        // The unique name lets the log count below pick out lines about this template alone.
        var t = SceneObject.CreateTemplate("Tpl" + Guid.NewGuid().ToString("N"));
        game.Scene.Destroy(t);
        game.Scene.DestroyNow(t);
        game.Step();
        Assert.True(t.Exists());
        // One line for Destroy and one for DestroyNow.
        Assert.Equal(2, log.Count(t.name));
        Assert.NotNull(game.Scene.Instantiate(t));
    }

    private sealed class Holder : Component
    {
        public SceneObject? other;
    }

    [Fact]
    public void Destroyed_objects_are_collected()
    {
        var game = new TestGame();
        var weak = MakeAndDestroy(game);
        // Destroy was only requested in the helper, so frames must pass before the scene lets go
        // of the object.
        game.Step(2);
        GC.Collect();
        // Objects with finalizers are freed only by a collection after those have run, hence the
        // second Collect.
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(weak.TryGetTarget(out _));
    }

    /// <summary>
    /// Gives the object several things that could keep it in memory: a component pointing back at
    /// it, a call due in 5 s that is still pending, an endless routine and a component that throws.
    /// Being a separate method, it keeps its strong references out of the test's own locals and
    /// hands back only a weak one.
    /// </summary>
    private static WeakReference<SceneObject> MakeAndDestroy(TestGame game)
    {
        var o = game.Create("Customer");
        o.AddComponent<Holder>().other = o;
        o.AddComponent<Recorder>();
        var thrower = o.AddComponent<Thrower>();
        var owner = o.GetComponent<Holder>()!;
        owner.Invoke(() => { }, 5f);
        owner.StartRoutine(Forever());
        game.Step(3);
        game.Scene.Destroy(o);
        return new WeakReference<SceneObject>(o);
    }

    private static IEnumerator<Wait> Forever()
    {
        while (true) yield return Wait.NextFrame;
    }

    /// <summary>
    /// Throws in each frame it runs, so Step must get past the exception, and the error must not
    /// keep the object alive.
    /// </summary>
    private sealed class Thrower : Component
    {
        protected internal override void OnFrame() => throw new InvalidOperationException("failing customer");
    }
}
