/*
 * Checks single tweens: the values they pass through, the exact value they end on, and how easing,
 * loops, kills and destroyed targets change that. Tests create a node, start a tween through one
 * of its extension methods and step frames of 1/60 s, reading the node in between. Linear easing
 * makes a frame count translate straight into a share of the path. The scene's Tweens object is
 * asked whether a tween is still held after it has ended.
 */
using System.Numerics;
using DessertShop.Engine.Tweening;

namespace DessertShop.Engine.Tests.Tweening;

public class TweenTests
{

    /// <summary>
    /// Each case gives a name, a function that starts the tween, one that reads the value it
    /// drives, and the expected end. Nodes start at (1, 2, 3) with scale one, so a single-axis move
    /// must keep the other axes, and a relative move by (1, 0, -1) ends at (2, 2, 2). Punches and
    /// an even number of yoyo loops end where they began.
    /// </summary>
    public static TheoryData<string, Func<SceneNode, Tween>, Func<SceneNode, Vector3>, Vector3> EndCases => new()
    {
        { "move", n => n.TweenMove(new Vector3(3.3f, 1.1f, -7.7f), 0.7f), n => n.position, new Vector3(3.3f, 1.1f, -7.7f) },
        { "local move", n => n.TweenLocalMove(new Vector3(0.1f, 0.2f, 0.3f), 0.5f), n => n.localPosition, new Vector3(0.1f, 0.2f, 0.3f) },
        { "move x", n => n.TweenMoveX(5f, 0.3f), n => n.position, new Vector3(5f, 2f, 3f) },
        { "local move z", n => n.TweenLocalMoveZ(-1f, 0.3f), n => n.localPosition, new Vector3(1f, 2f, -1f) },
        { "relative move", n => n.TweenMove(new Vector3(1f, 0f, -1f), 0.4f).SetRelative(), n => n.position, new Vector3(2f, 2f, 2f) },
        { "relative move y", n => n.TweenMoveY(0.5f, 0.4f).SetRelative(), n => n.position, new Vector3(1f, 2.5f, 3f) },
        { "scale", n => n.TweenScale(2.5f, 0.3f), n => n.localScale, new Vector3(2.5f) },
        { "relative scale", n => n.TweenScale(new Vector3(1f, 0f, 0f), 0.3f).SetRelative(), n => n.localScale, new Vector3(2f, 1f, 1f) },
        { "jump", n => n.TweenJump(new Vector3(-4f, 0.5f, 9f), 3f, 2, 0.45f), n => n.position, new Vector3(-4f, 0.5f, 9f) },
        { "punch scale", n => n.TweenPunchScale(new Vector3(0.5f), 0.3f), n => n.localScale, Vector3.One },
        { "punch position", n => n.TweenPunchPosition(new Vector3(0f, 1f, 0f), 0.3f, 5, 0.5f), n => n.localPosition, new Vector3(1f, 2f, 3f) },
        { "delayed in-out cubic", n => n.TweenMove(Vector3.Zero, 0.2f).SetDelay(0.3f).SetEase(Ease.InOutCubic), n => n.position, Vector3.Zero },
        { "yoyo twice", n => n.TweenMove(Vector3.Zero, 0.2f).SetLoops(2, LoopType.Yoyo), n => n.position, new Vector3(1f, 2f, 3f) },
        { "restart three times", n => n.TweenMove(Vector3.Zero, 0.2f).SetLoops(3), n => n.position, Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(EndCases))]
    public void Tweens_end_exactly_on_their_end_value(string name, Func<SceneNode, Tween> make, Func<SceneNode, Vector3> read, Vector3 expected)
    {
        var game = new TestGame();
        var node = game.Create(name, new Vector3(1f, 2f, 3f)).Node;
        bool completed = false;
        var tween = make(node).OnComplete(() => completed = true);
        // Three frames are 0.05 s, less than the shortest case, so nothing may have completed yet.
        game.Step(3);
        Assert.False(completed);
        // TotalDuration has to include delay and loops for this to reach the end: the delayed case
        // needs 0.3 + 0.2 = 0.5 s, and three loops of 0.2 s need 0.6 s.
        game.StepFor(tween.TotalDuration + 0.05f);
        Assert.True(completed);
        Assert.Equal(expected, read(node)); // exact, not near
        Assert.False(game.Scene.Tweens.IsTweening(node.Object));
    }

    [Fact]
    public void One_jump_peaks_at_its_power_above_the_straight_line_and_lands_on_the_end()
    {
        var game = new TestGame();
        var node = game.Create("Good").Node;
        var end = new Vector3(6f, 2f, 0f);
        node.TweenJump(end, 1.5f, 1, 1f).SetEase(Ease.Linear);
        var ys = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            game.Step();
            ys.Add(node.position.Y - node.position.X / 6f * 2f); // height above the straight line
        }
        // Index 29 is read after 30 of 60 frames. With linear easing that is exactly the middle of
        // the arc, where the height equals the jump power.
        Assert.Equal(1.5f, ys[29], 3); // t = 0.5
        Assert.Equal(1.5f, ys.Max(), 3);
        Assert.All(ys, y => Assert.InRange(y, -1e-4f, 1.5f + 1e-4f));
        Assert.Equal(end, node.position);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void N_jumps_make_n_arcs_that_touch_down_between_them(int jumps)
    {
        var game = new TestGame();
        var node = game.Create("Good").Node;
        node.TweenJump(new Vector3(0f, 0f, 6f), 2f, jumps, 1f).SetEase(Ease.Linear);
        var ys = new List<float>();
        for (int i = 0; i < 60; i++) { game.Step(); ys.Add(node.position.Y); }
        // Frames per arc: 30 for two jumps, 20 for three.
        int frames = 60 / jumps;
        for (int k = 0; k < jumps; k++)
        {
            // Entry i is read after i + 1 frames, hence the - 1. With three jumps the arcs peak at
            // entries 9, 29 and 49 and touch down at 19 and 39.
            Assert.Equal(2f, ys[k * frames + frames / 2 - 1], 2);          // mid-arc
            if (k > 0) Assert.Equal(0f, ys[k * frames - 1], 3);           // touch-down between arcs (k/jumps of the way)
        }
        Assert.Equal(0f, ys[^1]);
    }

    [Fact]
    public void A_punch_swings_out_and_returns_exactly_to_the_start_scale()
    {
        var game = new TestGame();
        var node = game.Create("Btn").Node;
        // Starting from 0.8 and not 1 shows that the punch returns to the scale it found, not to a
        // fixed one.
        node.localScale = new Vector3(0.8f);
        node.TweenPunchScale(new Vector3(0.3f), 0.5f, 4, 1f);
        float maxScale = 0f;
        for (int i = 0; i < 40; i++) { game.Step(); maxScale = MathF.Max(maxScale, node.localScale.X); }
        // The full punch would reach 1.1; the check asks for at least half of it, as the swing
        // dies down and is sampled once a frame.
        Assert.True(maxScale > 0.95f, $"punch peaked at {maxScale}");
        Assert.Equal(new Vector3(0.8f), node.localScale);
    }

    [Theory]
    [InlineData(350f, 10f)]
    [InlineData(10f, 350f)]
    [InlineData(170f, 190f)]
    [InlineData(-90f, 200f)]
    public void Rotation_takes_the_short_way(float fromYaw, float toYaw)
    {
        var game = new TestGame();
        var node = game.Create("Customer").Node;
        node.rotation = MathUtil.Yaw(fromYaw);
        node.TweenRotate(MathUtil.Yaw(toYaw), 1f).SetEase(Ease.Linear);
        // From 350 to 10 the short span is 20 degrees, and from -90 to 200 it is 70, turning
        // backwards. The long way round would stray further than that from one of the ends and
        // fail the checks in the loop.
        float span = MathF.Abs(MathUtil.DeltaAngle(fromYaw, toYaw));
        Assert.True(span < 180f);
        for (int i = 0; i < 60; i++)
        {
            game.Step();
            float yaw = node.eulerAngles.Y;
            // never further from either end than the short span
            Assert.InRange(MathF.Abs(MathUtil.DeltaAngle(fromYaw, yaw)), 0f, span + 0.01f);
            Assert.InRange(MathF.Abs(MathUtil.DeltaAngle(yaw, toYaw)), 0f, span + 0.01f);
        }
        // Compared as an angle difference, because the same heading can be read as 200 or as -160.
        Assert.Equal(0f, MathUtil.DeltaAngle(node.eulerAngles.Y, toYaw), 3);
    }

    /// <summary>
    /// The mid values follow from the curves at one half: 0.5 cubed is 0.125, its out form is 1 -
    /// 0.125 = 0.875, and InExpo gives 2 to the power -5 = 0.03125.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.5f)]
    [InlineData(Ease.InExpo, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.5f)]
    public void Easings_start_at_zero_end_at_one_and_pass_their_mid_value(Ease ease, float mid)
    {
        // Both ends are compared exactly, since a tween can land on its exact end value only if
        // the curve does. A plain power of two would miss zero at the start.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(mid, Easing.Evaluate(ease, 0.5f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(Easing.Evaluate(ease, 0.25f), Easing.Evaluate(ease, 0.25f)); // pure
        Assert.True(Easing.Evaluate(ease, 0.25f) < Easing.Evaluate(ease, 0.75f));
    }

    [Fact]
    public void The_default_ease_is_out_quad()
    {
        var game = new TestGame();
        var node = game.Create("N").Node;
        var t = node.TweenMoveX(1f, 1f);
        Assert.Equal(Ease.OutQuad, t.EaseType);
        game.Step(30);
        // Halfway in time, out-quad gives 1 - 0.5 * 0.5 = 0.75, where a linear tween would give
        // 0.5.
        Assert.Equal(0.75f, node.position.X, 3);
    }

    [Fact]
    public void Restart_loops_jump_back_to_the_start_and_yoyo_loops_come_back()
    {
        var game = new TestGame();
        var a = game.Create("A").Node;
        var b = game.Create("B").Node;
        a.TweenMoveX(1f, 0.5f).SetEase(Ease.Linear).SetLoops(-1);
        b.TweenMoveX(1f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        game.Step(15);
        Assert.Equal(0.5f, a.position.X, 3);
        Assert.Equal(0.5f, b.position.X, 3);
        game.Step(30); // t = 0.75: a second time through for a, coming back for b
        Assert.Equal(0.5f, a.position.X, 3);
        Assert.Equal(0.5f, b.position.X, 3);
        // At 0.75 s both nodes stand at 0.5 and cannot be told apart. At 0.85 s the second pass is
        // 0.7 through, so a is at 0.7 and b at 1 - 0.7 = 0.3.
        game.Step(6); // t = 0.85
        Assert.Equal(0.7f, a.position.X, 3);
        Assert.Equal(0.3f, b.position.X, 3);
        Assert.True(game.Scene.Tweens.IsTweening(a.Object));
    }

    [Fact]
    public void Kill_stops_where_it_is_and_kill_with_complete_jumps_to_the_end()
    {
        var game = new TestGame();
        var a = game.Create("A").Node;
        var b = game.Create("B").Node;
        int aDone = 0, bDone = 0;
        var ta = a.TweenMoveX(1f, 1f).SetEase(Ease.Linear).OnComplete(() => aDone++);
        var tb = b.TweenMoveX(1f, 1f).SetEase(Ease.Linear).OnComplete(() => bDone++);
        game.Step(30);
        ta.Kill();
        tb.Kill(complete: true);
        // A further second would carry a to its end if the kill had not taken hold.
        game.Step(60);
        Assert.Equal(0.5f, a.position.X, 3);
        Assert.Equal(1f, b.position.X);
        // A plain kill skips the completion callback; a kill with complete runs it once.
        Assert.Equal((0, 1), (aDone, bDone));
        Assert.True(ta.IsKilled);
    }

    [Fact]
    public void Kill_tweens_of_a_node_also_reaches_into_sequences()
    {
        var game = new TestGame();
        var node = game.Create("N").Node;
        Tweens.Sequence(game.Scene).Append(node.TweenMoveX(1f, 1f).SetEase(Ease.Linear));
        game.Step(30);
        // The move belongs to the sequence and was not started on its own, so the kill has to look
        // inside sequences for tweens of this node. If it were missed, x would go on to 1.
        node.KillTweens();
        game.Step(60);
        Assert.Equal(0.5f, node.position.X, 3);
    }

    public enum Gone { Destroy, DestroyNow }

    [Theory]
    [InlineData(Gone.Destroy)]
    [InlineData(Gone.DestroyNow)]
    public void A_tween_whose_target_is_destroyed_stops_silently(Gone how)
    {
        var game = new TestGame();
        var good = game.Create("Good");
        var other = game.Create("Other");
        int completed = 0;
        good.Node.TweenJump(new Vector3(0, 0, 5), 1f, 1, 0.5f).OnComplete(() => completed++);
        Tweens.Sequence(game.Scene)
            .Append(other.Node.TweenMoveX(1f, 0.2f))
            .Append(good.Node.TweenScale(2f, 0.2f))
            .AppendCallback(() => completed++)
            .OnComplete(() => completed++);
        // At 0.1 s the jump is still in the air and the sequence is still on its first tween,
        // whose target survives. The destroyed object is the target of the second one only.
        game.Step(6);
        if (how == Gone.Destroy) game.Scene.Destroy(good); else game.Scene.DestroyNow(good);
        game.Step(60);
        Assert.Equal(0, completed);
        // The whole sequence must go, not just the tween that lost its target, and with neither
        // its callback nor its completion run.
        Assert.Equal(0, game.Scene.Tweens.Count);
        Assert.Equal(0, game.Runtime.ErrorCount);
    }

    [Fact]
    public void Tweening_a_node_outside_the_scene_logs_and_does_nothing()
    {
        using var log = new LogCapture();
        // The random part of the name lets the log count single out this test's line among those
        // of tests running in parallel.
        var template = SceneObject.CreateTemplate("Template" + Guid.NewGuid().ToString("N"));
        var t = template.Node.TweenMoveX(1f, 1f);
        // The caller still gets a tween object back, so chained calls have something to work on,
        // but it is not active.
        Assert.False(t.IsActive);
        Assert.Equal(1, log.Count(template.name));
    }
}
