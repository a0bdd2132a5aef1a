/*
 * Checks that tween objects can be recycled without an old handle or callback reaching the new
 * use. Each test lets a tween or sequence end, asks for another of the same kind and then looks
 * for traces of the first one. A Handle stands for one use of a tween, whereas the tween reference
 * itself can come back from the pool as the same object, which Assert.Same confirms.
 */
using System.Numerics;
using DessertShop.Engine.Tweening;

namespace DessertShop.Engine.Tests.Tweening;

public class TweenPoolTests
{
    /// <summary>How the first tween ends before a second one of its kind is asked for, and its callbacks by then.</summary>
    [Theory]
    [InlineData("runs to its end", 1)]
    [InlineData("is killed", 0)]
    [InlineData("is killed complete", 1)]
    [InlineData("its object is destroyed", 0)]
    public void A_stale_handle_neither_sees_nor_kills_the_tween_that_reuses_its_object(string ending, int callbacks)
    {
        var g = new TestGame();
        var first = g.Create("First").Node;
        int firstCalls = 0, secondCalls = 0;
        var old = first.TweenMove(new Vector3(5, 0, 0), 0.2f).OnComplete(() => firstCalls++);
        // Taken during the first use, so it must go dead when that use ends, even though the
        // object lives on.
        var stale = old.Handle;
        g.Step();
        switch (ending)
        {
            case "runs to its end": g.StepFor(0.5f); break;
            case "is killed": old.Kill(); g.Step(); break;
            case "is killed complete": old.Kill(complete: true); g.Step(); break;
            default: g.Scene.Destroy(first.Object); g.Step(2); break;
        }
        Assert.False(stale.IsActive);

        var second = g.Create("Second").Node;
        var reused = second.TweenMove(new Vector3(0, 0, 4), 0.3f).OnComplete(() => secondCalls++);
        Assert.Same(old, reused); // it did come from the pool
        Assert.False(stale.IsActive);
        stale.Kill();
        // Both kinds of kill are tried: a plain one getting through would leave the second tween
        // short of its end and its callback uncalled.
        stale.Kill(complete: true);
        g.StepFor(0.5f);

        Assert.Equal((callbacks, 1), (firstCalls, secondCalls)); // the first's callback never runs again
        Assert.Equal(new Vector3(0, 0, 4), second.position);
        // A leftover link to the first node would have moved it to the second target. A destroyed
        // node is not read.
        if (ending != "its object is destroyed") Assert.NotEqual(new Vector3(0, 0, 4), first.position);
    }

    [Fact]
    public void A_sequence_takes_its_parts_back_and_a_reused_part_plays_only_its_new_timeline()
    {
        var g = new TestGame();
        var a = g.Create("A").Node;
        var seq = Tweens.Sequence(g.Scene, a.Object)
            .Append(a.TweenScale(2f, 0.1f))
            .Append(a.TweenScale(1f, 0.1f));
        var handle = seq.Handle;
        g.StepFor(0.3f);
        Assert.False(handle.IsActive);
        int pooled = g.Scene.Tweens.PooledCount;
        // The sequence and its two parts make three.
        Assert.True(pooled >= 3, $"{pooled} pooled");

        var b = g.Create("B").Node;
        // Asks for the same kind of tween as the old parts, so a recycled part still tied to its
        // former sequence would show up here.
        b.TweenScale(3f, 0.2f);
        var again = Tweens.Sequence(g.Scene, b.Object).Append(b.TweenMove(new Vector3(1, 0, 0), 0.1f));
        Assert.Same(seq, again);
        // The old handle must not stop the new sequence, although both uses share one object.
        handle.Kill();
        g.StepFor(0.3f);
        Assert.Equal(new Vector3(3f), b.localScale);
        Assert.Equal(new Vector3(1, 0, 0), b.position);
        Assert.Equal(Vector3.One, a.localScale); // the old sequence's scale-ups never replay on A
    }

    [Fact]
    public void A_completion_with_a_state_calls_back_with_that_state_once()
    {
        var g = new TestGame();
        var node = g.Create("Good").Node;
        var log = new List<string>();
        // The lambda is static and captures nothing; the list reaches it as the state argument.
        node.TweenMove(Vector3.One, 0.1f).OnComplete(static l => l.Add("done"), log);
        g.StepFor(0.3f);
        // Sets no completion of its own, so a second "done" in the list could come only from the
        // earlier use.
        node.TweenMove(Vector3.Zero, 0.1f); // reuses the tween: the old state callback is gone
        g.StepFor(0.3f);
        Assert.Equal(new[] { "done" }, log);
    }
}
