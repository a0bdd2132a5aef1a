/*
 * Checks how a sequence lays tweens, intervals and callbacks on one timeline, and how that
 * timeline loops. Each test builds a sequence through Tweens.Sequence, steps the game to chosen
 * moments and reads the node's position or scale there. Linear easing is set where a value is
 * checked partway, so that the expected number follows from the elapsed share of the tween.
 * Callbacks and completions are counted to show that they run once per forward pass and once per
 * sequence.
 */
using System.Numerics;
using DessertShop.Engine.Tweening;

namespace DessertShop.Engine.Tests.Tweening;

public class SequenceTests
{
    [Fact]
    public void Append_join_interval_and_callback_place_tweens_on_one_timeline()
    {
        var game = new TestGame();
        var node = game.Create("N").Node;
        var events = new List<(string what, float at)>();
        Tweens.Sequence(game.Scene)
            .Append(node.TweenMoveX(1f, 0.5f).SetEase(Ease.Linear))            // 0 .. 0.5
            .Join(node.TweenScale(2f, 0.25f).SetEase(Ease.Linear))             // 0 .. 0.25
            .AppendInterval(0.5f)                                              // 0.5 .. 1
            .AppendCallback(() => events.Add(("callback", game.Time.time)))   // 1
            .Append(node.TweenMoveX(0f, 0.5f).SetEase(Ease.Linear))            // 1 .. 1.5
            .OnComplete(() => events.Add(("complete", game.Time.time)));

        game.Step(15); // 0.25
        Assert.Equal(0.5f, node.position.X, 3);
        Assert.Equal(2f, node.localScale.X, 3);
        game.Step(30); // 0.75: in the interval
        Assert.Equal(1f, node.position.X);
        Assert.Empty(events);
        // A quarter second into the second move, which runs from 1 back to 0 in half a second, so
        // x is halfway.
        game.Step(30); // 1.25
        Assert.Equal(0.5f, node.position.X, 3);
        game.Step(20);
        Assert.Equal(0f, node.position.X);
        Assert.Equal(new[] { "callback", "complete" }, events.Select(e => e.what));
        // Compared to one decimal, because a callback reads the time of the frame that reached its
        // place, which may lie a little past it.
        Assert.Equal(1f, events[0].at, 1);
        Assert.Equal(1.5f, events[1].at, 1);
    }

    [Fact]
    public void A_trailing_interval_delays_the_completion()
    {
        var game = new TestGame();
        var node = game.Create("N").Node;
        float completedAt = -1f;
        var seq = Tweens.Sequence(game.Scene)
            .Append(node.TweenMoveX(1f, 0.5f))
            .AppendInterval(0.5f)
            .OnComplete(() => completedAt = game.Time.time);
        // The interval counts toward the length: 0.5 s of movement plus 0.5 s of waiting.
        Assert.Equal(1f, seq.Duration, 4);
        game.StepFor(1.2f);
        Assert.Equal(1f, completedAt, 1);
    }

    [Fact]
    public void Join_after_an_interval_starts_with_the_interval()
    {
        var game = new TestGame();
        var node = game.Create("N").Node;
        var seq = Tweens.Sequence(game.Scene)
            .Append(node.TweenMoveX(1f, 0.5f))
            .AppendInterval(0.5f)
            .Join(node.TweenScale(2f, 0.25f));
        // The scale runs from 0.5 to 0.75 s, inside the interval, so it adds no length. Placed
        // after the interval, it would make 1.25 s, and the scale would still be 1 at 0.6 s.
        Assert.Equal(1f, seq.Duration, 4);
        game.StepFor(0.6f);
        Assert.True(node.localScale.X > 1.1f);
    }

    [Fact]
    public void A_restarting_sequence_finishes_every_loop_and_calls_back_each_time()
    {
        var game = new TestGame();
        var node = game.Create("N").Node;
        int callbacks = 0, completes = 0;
        var xs = new List<float>();
        Tweens.Sequence(game.Scene)
            .Append(node.TweenScale(1.5f, 0.1f))
            .Append(node.TweenScale(1f, 0.1f))
            .AppendCallback(() => { callbacks++; xs.Add(node.localScale.X); })
            .SetLoops(3)
            .OnComplete(() => completes++);
        game.StepFor(1f);
        Assert.Equal(3, callbacks);
        Assert.Equal(1, completes);
        // Each callback must come after the pass's last tween has been applied at its end value;
        // otherwise it would see a scale a little above 1.
        Assert.All(xs, x => Assert.Equal(1f, x));
        Assert.Equal(Vector3.One, node.localScale);
    }

    [Fact]
    public void An_endless_sequence_restarts_from_its_first_state()
    {
        var game = new TestGame();
        var node = game.Create("N").Node;
        int callbacks = 0;
        Tweens.Sequence(game.Scene)
            .Append(node.TweenMoveX(1f, 0.25f).SetEase(Ease.Linear))
            .Append(node.TweenMoveY(1f, 0.25f).SetEase(Ease.Linear))
            .AppendCallback(() => callbacks++)
            .SetLoops(-1);
        game.Step(39); // 0.65: 0.15 into the second pass
        Assert.Equal(1, callbacks);
        // 0.15 s of a 0.25 s move is 0.6. Y is back at zero although the first pass left it at 1,
        // so a restart also resets tweens that come later in the sequence.
        Assert.Equal(0.6f, node.position.X, 3);
        Assert.Equal(0f, node.position.Y, 3);
        game.StepFor(2f);
        // At 2.65 s five passes of 0.5 s are complete and the sixth is under way.
        Assert.Equal(5, callbacks);
    }

    [Fact]
    public void A_yoyo_sequence_comes_back_without_calling_back_on_the_way_back()
    {
        var game = new TestGame();
        var node = game.Create("N").Node;
        int aDone = 0;
        float completedX = -1f;
        Tweens.Sequence(game.Scene)
            .Append(node.TweenMoveX(1f, 0.25f).SetEase(Ease.Linear).OnComplete(() => aDone++))
            .Append(node.TweenMoveX(2f, 0.25f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo)
            .OnComplete(() => completedX = node.position.X);
        // The timeline is 0.5 s long, so 2/3 s of play stands at 1 - 2/3 = 1/3 s. That is a third
        // of the way through the second move, from 1 to 2.
        game.Step(40); // 2/3 s: on the way back, at 1/3 s of the timeline
        Assert.Equal(4f / 3f, node.position.X, 3);
        game.Step(15); // at 1/12 s of the timeline
        Assert.Equal(1f / 3f, node.position.X, 3);
        game.Step(10);
        Assert.Equal(0f, completedX);
        // The first move passes its end going forward and is played again in reverse; only the
        // forward pass may count.
        Assert.Equal(1, aDone);
    }

    [Fact]
    public void An_empty_callback_sequence_calls_back_on_its_first_frame()
    {
        var game = new TestGame();
        int n = 0;
        Tweens.Sequence(game.Scene).AppendCallback(() => n++).AppendCallback(() => n += 10);
        game.Step();
        Assert.Equal(11, n);
        game.Step(5);
        // The sequence has no length, yet both callbacks run once, 1 + 10, and later frames must
        // not repeat them.
        Assert.Equal(11, n);
    }
}
