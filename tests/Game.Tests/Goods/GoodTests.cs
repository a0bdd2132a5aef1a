/*
 * Checks a good's flights to a target, the squash of its visual on landing, and the pacing rules
 * for moving goods and money. Flight tests start a jump, step a TestGame at 60 frames to the
 * second and look for the landing in _arrivals, which the handler of the static TargetReached
 * event fills. The constructor subscribes and Dispose unsubscribes around each test case. The
 * squash tests also read the good's stored scale and its running flag, because a flight and a
 * squash may overlap.
 */
using System.Numerics;
using DessertShop.Engine;
using DessertShop.Game.Tests.TestSupport;

namespace DessertShop.Game.Tests.Goods;

public class GoodTests : IDisposable
{
    private readonly TestGame _game = new();
    private readonly List<OnGoodTargetReachedArgs> _arrivals = new();

    public GoodTests()
    {
        // The event belongs to the type and not to one good, so a handler left subscribed would go
        // on recording arrivals from later tests.
        Good.TargetReached += OnArrival;
    }

    public void Dispose() => Good.TargetReached -= OnArrival;

    private void OnArrival(object? sender, OnGoodTargetReachedArgs e) => _arrivals.Add(e);

    private Good MakeGood(Vector3 at, string name = "IceCream")
    {
        var obj = _game.Create(name);
        obj.Node.position = at;
        var visual = _game.Create("Visual", obj.Node);
        // A scale other than 1 shows whether a squash restores the visual's own scale or merely
        // resets it to one.
        visual.Node.localScale = new Vector3(0.5f);
        return obj.Add(new Good { goodName = name });
    }

    private SceneNode Point(Vector3 at)
    {
        var p = _game.Create("Point");
        p.Node.position = at;
        return p.Node;
    }

    [Fact]
    public void A_target_below_is_overflown_high_then_reached_in_the_last_tenth()
    {
        var good = MakeGood(new Vector3(0, 1, 0));
        var target = Point(new Vector3(4, 0, 0));
        bool called = false;
        good.GotoTarget(target, target, () => called = true);

        float maxY = 0;
        // 0.2 s of jump: the arc ends 2.5 above the start, right over the target
        for (int i = 0; i < 12; i++) { _game.Frames(1); maxY = Math.Max(maxY, good.Node.position.Y); }
        // The jump starts at height 1 and ends 2.5 higher, at 3.5; the lower bound of 3.2 allows
        // for a fall that has just begun.
        Assert.InRange(good.Node.position.Y, 3.2f, 3.5f + 0.01f);
        Assert.InRange(good.Node.position.X, 3.99f, 4.01f);
        Assert.True(maxY > 3.5f, "the jump arcs above its end point");
        Assert.False(called);

        // Seven frames are about 0.117 s, just over the 0.1 s of the fall.
        _game.Frames(7);
        Assert.True(called);
        Assert.Equal(target.position, good.Node.position);
        Assert.Same(target, _arrivals.Single().target);
        Assert.Same(good, _arrivals.Single().good);
        Assert.Same(target, good.Node.parent);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void A_target_level_or_above_ends_the_jump_over_it_then_snaps_onto_it(float targetY)
    {
        // Here the jump takes 0.3 s, or 18 frames, so after 17 frames no arrival may have been
        // recorded.
        var good = MakeGood(new Vector3(0, 0, 0));
        var target = Point(new Vector3(2, targetY, 0));
        var parent = _game.Create("Holder").Node;
        good.GotoTarget(target, parent, null);
        float maxY = 0;
        for (int i = 0; i < 17; i++) { _game.Frames(1); maxY = Math.Max(maxY, good.Node.position.Y); }
        Assert.Empty(_arrivals);
        Assert.True(maxY > targetY + 2.5f, "the flight passes above the end of the jump");
        _game.Frames(1); // 0.3 s: the jump ends and the good snaps down at once
        Assert.Single(_arrivals);
        Assert.Equal(target.position, good.Node.position);
        Assert.Same(parent, good.Node.parent);
    }

    [Fact]
    public void A_moving_target_is_met_where_it_is_at_arrival()
    {
        var good = MakeGood(new Vector3(0, 2, 0));
        var target = Point(new Vector3(1, 0, 0));
        good.GotoTarget(target, target, null);
        for (int i = 0; i < 30; i++)
        {
            // The target moves on by 0.1 in every frame, from x = 1 to x = 4, so the good has to
            // follow it and not the place where it stood at take-off.
            target.position += new Vector3(0.1f, 0, 0);
            _game.Frames(1);
        }
        Assert.Single(_arrivals);
        // The tolerance admits one step of the target, 0.1, plus a little rounding.
        Assert.True(Vector3.Distance(good.Node.position, target.position) < 0.11f);
        Assert.True(good.Node.position.X > 2.5f);
    }

    [Fact]
    public void A_new_product_arrives_with_no_target_in_its_event()
    {
        var good = MakeGood(new Vector3(0, 3, 0));
        var target = Point(new Vector3(0.4f, 1, 0.6f));
        good.GotoTargetWithJump(target, target, 1f, null);
        _game.Frames(20);
        // Listeners to the event have to cope with a null target, since this kind of flight
        // reports none even though it lands on one.
        Assert.Null(_arrivals.Single().target);
        Assert.Equal(target.position, good.Node.position);
    }

    [Fact]
    public void A_good_thrown_away_is_destroyed_on_arrival()
    {
        var good = MakeGood(new Vector3(0, 0, 0), Good.TRASH);
        var bin = Point(new Vector3(1, 0, 1));
        good.GotoTrashBin(bin);
        _game.Frames(25);
        Assert.False(good.Object.Exists());
    }

    [Fact]
    public void A_second_squash_while_one_runs_is_refused_and_the_scale_ends_exact()
    {
        var good = MakeGood(Vector3.Zero);
        _game.Frames(1);
        var visual = good.Node.GetChild(0);
        good.PlayTargetReachedAnimation();
        _game.Frames(1);
        Assert.True(good._isTargetReachedAnimationPlaying);
        var midScale = visual.localScale;
        // Both kinds of squash must be refused here. Starting over would take the enlarged scale
        // for the original one, and the visual would stay too big.
        good.PlayTargetReachedAnimation();
        good.PlayCakeTargetReachedAnimation();
        // Confirms that the first squash really was under way when the other two were requested.
        Assert.True(midScale.X > 0.5f);
        _game.Frames(10);
        Assert.False(good._isTargetReachedAnimationPlaying);
        Assert.Equal(new Vector3(0.5f), visual.localScale);
        Assert.Equal(new Vector3(0.5f), good._originalScale);
    }

    [Theory]
    [InlineData(Good.CUP_PACK)] // the pack squashes its own node, the one a flight moves
    [InlineData(Good.ICE_CREAM)]
    public void A_new_flight_right_after_a_landing_leaves_no_squash_behind(string kind)
    {
        var good = MakeGood(Vector3.Zero, kind);
        good.Node.localScale = new Vector3(0.8f);
        var first = Point(new Vector3(1, 0, 0));
        var second = Point(new Vector3(2, 0, 0));
        // The second flight starts inside the arrival callback of the first, at the moment the
        // landing squash begins.
        good.GotoTarget(first, first, () => good.GotoTarget(second, second, null));
        _game.Frames(20); // the first landing starts a squash and the second flight at once
        Assert.Single(_arrivals);

        _game.Frames(30);
        Assert.Equal(2, _arrivals.Count);
        _game.Frames(10);
        var visual = good._visualTransform!;
        Assert.False(good._isTargetReachedAnimationPlaying);
        // The stored scale is compared because the squashed node depends on the kind: the pack's
        // own node at 0.8, or the child at 0.5.
        Assert.Equal(good._originalScale, visual.localScale);
        // and the next landing squashes again
        good.PlayTargetReachedAnimation();
        _game.Frames(1);
        Assert.NotEqual(good._originalScale, visual.localScale);
    }

    [Fact]
    public void The_visual_is_the_first_active_child_or_the_pack_itself()
    {
        var good = MakeGood(Vector3.Zero);
        good.Node.GetChild(0).Object.SetActive(false);
        var second = _game.Create("Second", good.Node);
        // The search is run again by hand because the set of active children has just changed.
        good.FindActiveVisual();
        Assert.Same(second.Node, good._visualTransform);

        var pack = MakeGood(Vector3.Zero, Good.CUP_PACK);
        pack.FindActiveVisual();
        Assert.Same(pack.Node, pack._visualTransform);
    }

    [Fact]
    public void A_good_with_no_active_visual_skips_its_squash()
    {
        var good = MakeGood(Vector3.Zero);
        good.Node.GetChild(0).Object.SetActive(false);
        good.PlayTargetReachedAnimation();
        Assert.Null(good._visualTransform);
        // The flag must stay down when there is nothing to squash, or later squashes would be
        // refused as if one were still running.
        Assert.False(good._isTargetReachedAnimationPlaying);
    }

    [Fact]
    public void The_carry_offset_comes_from_the_description_or_is_zero()
    {
        var good = MakeGood(Vector3.Zero);
        Assert.Equal(Vector3.Zero, good.GetCarryPositionOffset());
        good.goodDescription = new GoodDescription { carryPositionOffset = new Vector3(0, 0.2f, 0) };
        Assert.Equal(new Vector3(0, 0.2f, 0), good.GetCarryPositionOffset());
    }

    /// <summary>
    /// The values fit (1 − index / 8) cubed, held between 0.01 and 0.1. Index 4 gives 0.125 and is
    /// cut to 0.1, index 5 gives 0.052734, index 6 gives 0.015625, and index 7 gives about 0.002
    /// and is raised to 0.01.
    /// </summary>
    [Theory]
    [InlineData(0, 0.1f)]
    [InlineData(4, 0.1f)]
    [InlineData(5, 0.052734f)]
    [InlineData(6, 0.015625f)]
    [InlineData(7, 0.01f)]
    [InlineData(20, 0.01f)]
    public void The_juicy_delay_speeds_up_after_the_fifth_item(int index, float expected)
    {
        Assert.Equal(expected, GameJuice.GetJuicyMoneyTransferDelayInSeconds(index), 5);
        Assert.Equal(expected, GameJuice.GetJuicyObjectTransferDelayInSeconds(index), 5);
    }

    /// <summary>
    /// A tenth is rounded down but never below one while bills remain, so 9 and 10 both give 1 and
    /// 25 gives 2; an empty pile gives 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(9, 1)]
    [InlineData(10, 1)]
    [InlineData(25, 2)]
    [InlineData(100, 10)]
    public void A_money_take_removes_one_bill_or_a_tenth_of_the_pile(int pile, int taken)
    {
        Assert.Equal(taken, MoneyPile.CountToTake(pile));
    }
}
