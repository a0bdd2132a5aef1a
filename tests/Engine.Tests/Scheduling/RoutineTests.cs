/*
 * Pins down when routines and delayed calls run, and what ends them. Each test builds its own
 * game, starts work on an Owner component and steps whole frames of 1/60 s, so expected results
 * are frame numbers or call counts. RoutineTests covers waits, pausing and the handles that
 * StartRoutine returns; SchedulerTests covers Invoke and its repeating and real-time forms.
 * Deactivating an object ends its routines but leaves its delayed calls running, while destroying
 * it ends both.
 */
using DessertShop.Engine.Tweening;

namespace DessertShop.Engine.Tests.Scheduling;

public class RoutineTests
{
    private sealed class Owner : Component { }

    /// <summary>
    /// Notes the frame number after each wait ends, so the list gets one entry per finished wait
    /// and a wait that never ends adds nothing.
    /// </summary>
    private static IEnumerator<Wait> Waits(TestGame game, List<long> frames, params Wait[] waits)
    {
        foreach (var w in waits)
        {
            yield return w;
            frames.Add(game.Time.frameCount);
        }
    }

    [Fact]
    public void A_zero_second_wait_and_a_next_frame_wait_last_exactly_one_frame()
    {
        var game = new TestGame();
        var owner = game.Add<Owner>("O");
        game.Step(3);
        var frames = new List<long>();
        // Started after frame 3, the three waits end in frames 4, 5 and 6. The two spare frames
        // stepped below would expose a wait that takes longer or an extra entry.
        owner.StartRoutine(Waits(game, frames, Wait.Seconds(0), Wait.NextFrame, Wait.Seconds(0)));
        game.Step(5);
        Assert.Equal(new long[] { 4, 5, 6 }, frames);
    }

    [Fact]
    public void A_wait_of_one_second_resumes_once_one_second_of_game_time_has_passed()
    {
        var game = new TestGame();
        var owner = game.Add<Owner>("O");
        var resumedAt = new List<float>();
        IEnumerator<Wait> Body()
        {
            yield return Wait.Seconds(1f);
            resumedAt.Add(game.Time.time);
        }
        owner.StartRoutine(Body());
        // 59 frames make about 0.983 s, just short of the wait; the 60th reaches one second.
        game.Step(59);
        Assert.Empty(resumedAt);
        game.Step(1);
        Assert.Single(resumedAt);
        Assert.Equal(1f, resumedAt[0], 3);
    }

    [Fact]
    public void Wait_until_resumes_in_the_frame_the_condition_holds()
    {
        var game = new TestGame();
        var owner = game.Add<Owner>("O");
        bool open = false;
        var frames = new List<long>();
        owner.StartRoutine(Waits(game, frames, Wait.Until(() => open)));
        game.Step(5);
        // Opened between frames 5 and 6, so frame 6 is the first that can see it.
        open = true;
        game.Step(2);
        Assert.Equal(new long[] { 6 }, frames);
    }

    public enum Timed { GameWait, RealWait, Invoke, InvokeWithState, InvokeRealtime, Tween, UnscaledTween, DelayedDestroy }

    [Theory]
    [InlineData(Timed.GameWait, false)]
    [InlineData(Timed.RealWait, true)]
    [InlineData(Timed.Invoke, false)]
    [InlineData(Timed.InvokeWithState, false)]
    [InlineData(Timed.InvokeRealtime, true)]
    [InlineData(Timed.Tween, false)]
    [InlineData(Timed.UnscaledTween, true)]
    [InlineData(Timed.DelayedDestroy, false)]
    public void Time_scale_zero_freezes_game_time_but_not_real_time(Timed what, bool runsWhilePaused)
    {
        var game = new TestGame();
        var owner = game.Add<Owner>("O");
        var target = game.Create("Target");
        bool done = false;
        IEnumerator<Wait> Body(Wait w)
        {
            yield return w;
            done = true;
        }
        switch (what)
        {
            case Timed.GameWait: owner.StartRoutine(Body(Wait.Seconds(0.5f))); break;
            case Timed.RealWait: owner.StartRoutine(Body(Wait.RealSeconds(0.5f))); break;
            case Timed.Invoke: owner.Invoke(() => done = true, 0.5f); break;
            // The callback travels as the state argument, which lets the static lambda set the
            // flag without capturing anything itself.
            case Timed.InvokeWithState: owner.Invoke<Action>(static a => a(), () => done = true, 0.5f); break;
            case Timed.InvokeRealtime: owner.InvokeRealtime(() => done = true, 0.5f); break;
            case Timed.Tween: target.Node.TweenMoveX(1f, 0.5f).OnComplete(() => done = true); break;
            case Timed.UnscaledTween: target.Node.TweenMoveX(1f, 0.5f).SetUnscaled().OnComplete(() => done = true); break;
            case Timed.DelayedDestroy: game.Scene.Destroy(target, 0.5f); break;
        }
        // A delayed destroy has no callback to set the flag, so its outcome is read from the
        // target's existence.
        bool Done() => what == Timed.DelayedDestroy ? !target.Exists() : done;

        game.Time.timeScale = 0f;
        // One second of real time, twice the 0.5 s delay: work on the real clock must be done by
        // now, while game time has not left zero.
        game.Step(60);
        Assert.Equal(runsWhilePaused, Done());
        Assert.Equal(0f, game.Time.time);

        game.Time.timeScale = 1f;
        // 0.5 s is 30 frames; one more leaves room for rounding. The real-time cases are already
        // done and just stay so.
        game.Step(31);
        Assert.True(Done());
    }

    public enum Ending { Deactivate, DeactivateParent, Destroy, DestroyNow, StopHandle, StopAll }

    [Theory]
    [InlineData(Ending.Deactivate)]
    [InlineData(Ending.DeactivateParent)]
    [InlineData(Ending.Destroy)]
    [InlineData(Ending.DestroyNow)]
    [InlineData(Ending.StopHandle)]
    [InlineData(Ending.StopAll)]
    public void A_routine_stops_with_its_owner_or_its_handle(Ending ending)
    {
        var game = new TestGame();
        var parent = game.Create("Parent");
        var owner = game.Create("O", parent: parent).AddComponent<Owner>();
        int ticks = 0;
        IEnumerator<Wait> Body()
        {
            while (true)
            {
                ticks++;
                yield return Wait.NextFrame;
            }
        }
        var handle = owner.StartRoutine(Body());
        game.Step(3);
        // StartRoutine runs the body up to its first wait at once, which gives one tick, and the
        // three frames add one each.
        Assert.Equal(4, ticks);
        switch (ending)
        {
            case Ending.Deactivate: owner.Object.SetActive(false); break;
            case Ending.DeactivateParent: parent.SetActive(false); break;
            case Ending.Destroy: game.Scene.Destroy(owner.Object); break;
            case Ending.DestroyNow: game.Scene.DestroyNow(owner.Object); break;
            case Ending.StopHandle: owner.StopRoutine(handle); break;
            case Ending.StopAll: owner.StopAllRoutines(); break;
        }
        game.Step(5);
        // a deferred destroy lets the routine run to the end of that frame
        Assert.Equal(ending == Ending.Destroy ? 5 : 4, ticks);
        Assert.False(handle.IsRunning);

        if (ending is Ending.Deactivate or Ending.DeactivateParent)
        {
            // reactivation does not bring it back
            owner.Object.SetActive(true);
            // Both objects are switched on, so the owner is active again whichever of the two was
            // switched off. The count must still stay at 4: deactivation ends a routine and does
            // not pause it.
            parent.SetActive(true);
            game.Step(3);
            Assert.Equal(4, ticks);
        }
    }

    [Theory]
    [InlineData("runs to its end")]
    [InlineData("is stopped")]
    [InlineData("ends before its first wait")]
    public void A_stale_handle_neither_sees_nor_stops_the_routine_that_reuses_its_place(string ending)
    {
        var game = new TestGame();
        var owner = game.Add<Owner>("O");
        int laterTicks = 0;
        // With "ends before its first wait" the body finishes inside StartRoutine, so the handle
        // is already stale when it is returned. The other two endings happen in a later frame or
        // through StopRoutine.
        IEnumerator<Wait> Short()
        {
            if (ending == "ends before its first wait") yield break;
            yield return Wait.NextFrame;
        }
        IEnumerator<Wait> Long()
        {
            while (true)
            {
                laterTicks++;
                yield return Wait.NextFrame;
            }
        }
        var stale = owner.StartRoutine(Short());
        if (ending == "is stopped") owner.StopRoutine(stale);
        game.Step(3);
        Assert.False(stale.IsRunning);

        var later = owner.StartRoutine(Long()); // takes the place the first one left
        Assert.False(stale.IsRunning);
        // Stopping through the stale handle must have no effect, or the later routine would miss
        // its ticks and report that it is not running.
        owner.StopRoutine(stale);
        game.Step(3);
        Assert.True(later.IsRunning);
        Assert.Equal(4, laterTicks);
    }

    [Fact]
    public void A_routine_of_an_inactive_object_does_not_start()
    {
        var game = new TestGame();
        var owner = game.Add<Owner>("O");
        owner.Object.SetActive(false);
        int ticks = 0;
        IEnumerator<Wait> Body() { ticks++; yield break; }
        // On an active object the body would run to its first wait here and count one tick; zero
        // shows that not even that part ran.
        var handle = owner.StartRoutine(Body());
        Assert.Equal(0, ticks);
        Assert.False(handle.IsRunning);
    }
}

public class SchedulerTests
{
    private sealed class Owner : Component { }

    [Fact]
    public void Delayed_calls_run_while_the_object_is_inactive_and_die_with_it()
    {
        var game = new TestGame();
        var owner = game.Add<Owner>("O");
        int once = 0, repeats = 0;
        owner.Invoke(() => once++, 0.5f);
        owner.InvokeRepeating(() => repeats++, 0.1f, 0.1f);

        game.StepFor(0.25f);
        owner.Object.SetActive(false);
        game.StepFor(0.5f); // t = 0.75
        // The single call falls due at 0.5 s, after the deactivation, and the repeats at 0.1, 0.2
        // and so on up to 0.7 s, which makes seven.
        Assert.Equal(1, once);
        Assert.Equal(7, repeats);

        game.Scene.Destroy(owner.Object);
        game.StepFor(1f);
        Assert.Equal(1, once);
        // One more repeat is tolerated around the destroy; had the calls lived on to 1.75 s there
        // would be about 17.
        Assert.InRange(repeats, 7, 8);
    }

    [Theory]
    [InlineData(0.25f, 1.01f, 5)]  // a whole number of frames
    [InlineData(0.11f, 3.01f, 28)] // not: each call comes up to a frame late, which must not add up
    public void Invoke_repeating_keeps_its_period_on_game_time(float period, float seconds, int calls)
    {
        var game = new TestGame();
        var owner = game.Add<Owner>("O");
        var times = new List<float>();
        owner.InvokeRepeating(() => times.Add(game.Time.time), 0f, period);
        game.StepFor(seconds);
        Assert.Equal(calls, times.Count);
        // Each call is measured against its ideal moment, not against the call before. A period of
        // 0.11 s is 6.6 frames; if each lateness were carried over, every gap would grow to 7
        // frames and only 26 calls would fit instead of 28.
        for (int i = 0; i < times.Count; i++) Assert.InRange(times[i] - period * i, 0f, TestGame.Frame + 1e-4f);
    }

    [Fact]
    public void Is_invoking_tracks_a_pending_call()
    {
        var game = new TestGame();
        var owner = game.Add<Owner>("O");
        Action call = () => { };
        // The delegate is kept in a variable because IsInvoking is asked about the same one that
        // was scheduled.
        owner.Invoke(call, 0.1f);
        Assert.True(owner.IsInvoking(call));
        game.StepFor(0.2f);
        Assert.False(owner.IsInvoking(call));
    }

    public enum Clock { Game, Real }

    // Frames in which nothing is due are skipped over cheaply: a call must still run in the very first frame
    // whose time reaches its due moment, on either clock, across a pause, and for a call made by a call.
    [Theory]
    [InlineData(Clock.Game, 0.5f, false, false)]
    [InlineData(Clock.Game, 0.5f, true, false)]  // paused from frame 12 to 60
    [InlineData(Clock.Real, 0.5f, true, false)]
    [InlineData(Clock.Game, 0f, false, false)]
    [InlineData(Clock.Game, 0.2f, true, true)]   // the call asks for another one 0.3 s later
    [InlineData(Clock.Real, 0.2f, false, true)]
    public void A_call_runs_in_the_first_frame_that_reaches_its_due_moment(Clock clock, float delay, bool pause, bool chain)
    {
        var game = new TestGame();
        var owner = game.Add<Owner>("O");
        var other = game.Add<Owner>("Other");
        int repeats = 0;
        owner.InvokeRepeating(() => repeats++, 1.2f, 1.2f); // a later call keeps the list from being empty
        // Its owner is destroyed after three frames (0.05 s), long before 0.3 s. If the call ran,
        // the exception would fail the test.
        other.Invoke(() => throw new InvalidOperationException("a destroyed owner's call ran"), 0.3f);
        game.Step(3);
        game.Scene.DestroyNow(other.Object);

        double Now() => clock == Clock.Game ? game.Time.timeAsDouble : game.Time.unscaledTimeAsDouble;
        var calledAt = new List<int>();
        int frame = 0;
        // Due moments are worked out on the same clock that the call is scheduled on. The second
        // one stays out of reach until the first call has run and set it.
        double due = Now() + delay, secondDue = double.MaxValue;
        void Schedule(float d, Action a) { if (clock == Clock.Game) owner.Invoke(a, d); else owner.InvokeRealtime(a, d); }
        Schedule(delay, () =>
        {
            calledAt.Add(frame);
            if (!chain) return;
            secondDue = Now() + 0.3f;
            Schedule(0.3f, () => calledAt.Add(frame));
        });

        var expected = new List<int>();
        for (frame = 1; frame <= 150; frame++)
        {
            // The pause holds game time for 48 frames. A 0.5 s game call has used 11 of its 30
            // frames by then and so runs at about frame 78, while a real-time call is not held up.
            if (pause) game.Time.timeScale = frame >= 12 && frame < 60 ? 0f : 1f;
            game.Step();
            // Finds the expected frame from the clock alone, after the step. The small tolerance
            // absorbs rounding in the sums. Since frame is 0 during scheduling, a zero delay run
            // on the spot would be noted as 0 and not match the expected 1.
            if (expected.Count == 0 && Now() + 1e-9 >= due) expected.Add(frame);
            else if (expected.Count == 1 && Now() + 1e-9 >= secondDue) expected.Add(frame);
        }
        Assert.Equal(expected, calledAt);
        Assert.Equal(chain ? 2 : 1, calledAt.Count);
        Assert.Equal(0, game.Runtime.ErrorCount);
        Assert.True(repeats > 0);
    }
}
