/*
 * Pins down when the engine calls a component: the order of callbacks within a frame, how many
 * physics steps a frame holds, and what happens when components are created, switched, destroyed
 * or throw in the middle of one. Small private components do one thing at a chosen callback, and
 * Recorder components note the calls they receive as strings such as "r:frame". A test sets up a
 * TestGame, runs frames with RunFrame or Step, and compares the noted list with the expected one.
 * The lists are often cleared between phases, so each assertion covers only what happened since.
 */
using System.Numerics;
using DessertShop.Engine.Physics;
using DessertShop.Engine.Tweening;

namespace DessertShop.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>Starts a delayed call, a routine and a tween on its first frame so their places in the frame show.</summary>
    private sealed class Busy : Component
    {
        public Recorder rec = null!;

        protected internal override void OnFirstFrame()
        {
            // The delay is shorter than the 0.02 s frame used by the test, so the call is due by
            // the very next frame.
            Invoke(() => rec.Note("invoke"), 0.01f);
            StartRoutine(Body());
            Tweens.Float(Scene, 0f, 1f, 1f, _ => rec.Note("tween"), Object);
        }

        private IEnumerator<Wait> Body()
        {
            while (true)
            {
                // Yielding before the note means that starting the routine records nothing; its
                // first note comes when it is resumed a frame later.
                yield return Wait.NextFrame;
                rec.Note("routine");
            }
        }
    }

    [Fact]
    public void One_frame_runs_the_callbacks_in_loop_order()
    {
        var game = new TestGame();
        var obj = game.Create("Box");
        var rec = obj.AddComponent<Recorder>();
        var vol = obj.AddComponent<TriggerVolume>();
        vol.isMoving = true;
        game.Create("Zone").AddComponent<TriggerVolume>();
        // Setting rec after AddComponent is early enough, because Busy first reads it in
        // OnFirstFrame, which waits for a frame to run.
        obj.AddComponent<Busy>().rec = rec;
        Assert.Equal(new[] { "r:create", "r:enabled" }, rec.calls);

        // 0.02 s frames: exactly one physics step each
        rec.calls.Clear();
        game.Runtime.RunFrame(0.02f);
        // The tween already updates in the frame that started it, while the delayed call and the
        // routine stay silent until the next one.
        Assert.Equal(new[] { "r:first", "r:physics", "r:enter Zone", "r:frame", "r:tween", "r:after" }, rec.calls);

        rec.calls.Clear();
        // Destroy only queues the object. It still gets every step of the coming frame, and
        // "disabled" and "destroyed" follow after the last of them.
        game.Scene.Destroy(obj);
        game.Runtime.RunFrame(0.02f);
        Assert.Equal(new[] { "r:physics", "r:stay Zone", "r:frame", "r:invoke", "r:routine", "r:tween", "r:after", "r:disabled", "r:destroyed" }, rec.calls);
        Assert.False(obj.Exists());
    }

    /// <summary>
    /// Steps are 0.02 s of scaled time and the remainder carries over. Six frames of 1/60 s make
    /// 0.1 s, hence 5 steps; one frame of 0.05 s gives 2 and leaves 0.01 s; twelve frames at half
    /// speed again make 0.1 s. The per-frame step is not scaled and runs once a frame even when
    /// paused.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 1f, 6, 5)]  // 0, 1, 1, 1, 1, 1
    [InlineData(0.05f, 1f, 1, 2)]     // a slow frame runs more than one
    [InlineData(0.02f, 1f, 10, 10)]
    [InlineData(1f / 60f, 0.5f, 12, 5)]
    [InlineData(1f / 60f, 0f, 30, 0)] // paused: none
    public void Physics_steps_run_at_a_fixed_step_of_game_time(float frame, float timeScale, int frames, int expectedSteps)
    {
        var game = new TestGame();
        var rec = game.Add<Recorder>("R");
        game.Time.timeScale = timeScale;
        for (int i = 0; i < frames; i++) game.Runtime.RunFrame(frame);
        Assert.Equal(expectedSteps, rec.calls.Count(c => c == "r:physics"));
        Assert.Equal(frames, rec.calls.Count(c => c == "r:frame"));
    }

    [Fact]
    public void A_stalled_frame_is_clamped_so_physics_does_not_snowball()
    {
        var game = new TestGame();
        var rec = game.Add<Recorder>("R");
        game.Runtime.RunFrame(10f); // a stall: clamped, so nothing jumps
        Assert.InRange(rec.calls.Count(c => c == "r:physics"), 1, 5);
        // The clock itself advances by the clamped time only, so the rest of the 10 s is dropped
        // and not caught up later.
        Assert.Equal(GameTime.MaxFrameDelta, game.Time.time, 4);
    }

    /// <summary>
    /// Creates one new object with a Recorder, from either the physics step or the per-frame step,
    /// to show which callbacks the newcomer still gets in that same frame.
    /// </summary>
    private sealed class Spawner : Component
    {
        public List<string> calls = null!;
        public bool inPhysics;
        /// <summary>
        /// Limits the spawning to one object; without it each later step would add another Recorder
        /// writing to the shared list.
        /// </summary>
        private bool _done;

        protected internal override void OnPhysicsStep()
        {
            if (!inPhysics || _done) return;
            _done = true;
            Spawn();
        }

        protected internal override void OnFrame()
        {
            if (inPhysics || _done) return;
            _done = true;
            Spawn();
        }

        private void Spawn()
        {
            // The list and label are set before the component is added, because OnCreate and the
            // enabled callback run during AddComponent and are noted as well.
            Scene.CreateObject("New").AddComponent(new Recorder { calls = calls, label = "new" });
        }
    }

    /// <summary>
    /// "|" marks the border between two frames. A component made in OnFrame has missed the
    /// first-frame batch, so it gets not even the after-frame step until the next frame. One made
    /// in the physics step is picked up by a batch that runs between physics and OnFrame, and so
    /// joins the same frame.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "new:create", "new:enabled", "|", "new:first", "new:physics", "new:frame", "new:after" })]
    [InlineData(true, new[] { "new:create", "new:enabled", "new:first", "new:frame", "new:after", "|", "new:physics", "new:frame", "new:after" })]
    public void A_component_made_during_the_frame_starts_at_the_next_first_frame_batch(bool inPhysics, string[] expected)
    {
        var game = new TestGame();
        var calls = new List<string>();
        var s = game.Add<Spawner>("Spawner");
        s.calls = calls;
        s.inPhysics = inPhysics;
        game.Runtime.RunFrame(0.02f);
        calls.Add("|");
        game.Runtime.RunFrame(0.02f);
        Assert.Equal(expected, calls);
    }

    [Fact]
    public void Creation_waits_until_the_object_is_active_in_the_scene()
    {
        var game = new TestGame();
        var parent = game.Create("Parent");
        // The parent is hidden before the child exists, so the Recorder is added to an object that
        // has never been active in the scene.
        parent.SetActive(false);
        var child = game.Create("Child", parent: parent);
        var rec = child.AddComponent<Recorder>();
        game.Step(2);
        Assert.Empty(rec.calls);

        parent.SetActive(true);
        // Both callbacks arrive inside SetActive, before any frame runs.
        Assert.Equal(new[] { "r:create", "r:enabled" }, rec.calls);
        game.Step();
        parent.SetActive(false);
        parent.SetActive(true);
        game.Step();
        // Hiding and showing again repeats only "disabled" and "enabled"; "create" and "first"
        // come once in a component's life. Physics notes are left out because a short frame may
        // hold no physics step.
        Assert.Equal(new[] { "r:create", "r:enabled", "r:first", "r:frame", "r:after", "r:disabled", "r:enabled", "r:frame", "r:after" },
            rec.calls.Where(c => c != "r:physics"));
    }

    [Fact]
    public void A_disabled_component_gets_no_steps_until_enabled()
    {
        var game = new TestGame();
        var rec = game.Add<Recorder>("R");
        // The component was enabled when added, so "create" and "enabled" are already noted, but
        // no frame has run yet. Its first-frame callback therefore stays pending until it is
        // enabled again.
        rec.enabled = false;
        game.Step(2);
        Assert.Equal(new[] { "r:create", "r:enabled", "r:disabled" }, rec.calls);
        rec.calls.Clear();
        rec.enabled = true;
        game.Step();
        Assert.Equal(new[] { "r:enabled", "r:first", "r:frame", "r:after" }, rec.calls.Where(c => c != "r:physics"));
    }

    [Fact]
    public void Enabled_can_be_set_before_the_component_is_added()
    {
        var game = new TestGame();
        var rec = new Recorder { enabled = false };
        game.Create("R").AddComponent(rec);
        game.Step();
        // OnCreate depends on the object being active and not on the component's own flag, so it
        // runs even here, without an "enabled" after it.
        Assert.Equal(new[] { "r:create" }, rec.calls);
    }

    public enum Where { Create, FirstFrame, Frame, AfterFrame, Physics, Trigger, Invoke, Routine, TweenCallback, Destroyed }

    /// <summary>
    /// Throws from the one callback selected by where. The field has to be set before the component
    /// is added, since OnCreate reads it to decide which delayed call, routine or tween to start.
    /// </summary>
    private sealed class Thrower : Component
    {
        public Where where;

        private void Maybe(Where w)
        {
            if (w == where) throw new InvalidOperationException("boom");
        }

        protected internal override void OnCreate()
        {
            Maybe(Where.Create);
            // The source is started only when its case is chosen, so the other cases have no extra
            // callbacks that could affect the error count.
            if (where == Where.Invoke) InvokeRepeating(() => Maybe(Where.Invoke), 0f, 0.05f);
            if (where == Where.Routine) StartRoutine(Body());
            if (where == Where.TweenCallback) Tweens.Float(Scene, 0, 1, 0.05f, _ => Maybe(Where.TweenCallback), Object);
        }

        private IEnumerator<Wait> Body()
        {
            yield return Wait.NextFrame;
            Maybe(Where.Routine);
        }

        protected internal override void OnFirstFrame() => Maybe(Where.FirstFrame);
        protected internal override void OnFrame() => Maybe(Where.Frame);
        protected internal override void OnAfterFrame() => Maybe(Where.AfterFrame);
        protected internal override void OnPhysicsStep() => Maybe(Where.Physics);
        protected internal override void OnTriggerStay(SceneObject other) => Maybe(Where.Trigger);
        protected internal override void OnDestroyed() => Maybe(Where.Destroyed);
    }

    /// <summary>
    /// Thirty steps cover 0.5 s, which gives 25 physics steps. The first of them reports the
    /// trigger's enter, leaving 24 stays. The repeating call fires at 0, 0.05 and so on up to 0.5
    /// s, 11 times, so throwing does not cancel it. A routine or tween that throws is not run again
    /// and counts once.
    /// </summary>
    [Theory]
    [InlineData(Where.Create, "OnCreate", 1)]
    [InlineData(Where.FirstFrame, "OnFirstFrame", 1)]
    [InlineData(Where.Frame, "OnFrame", 30)]
    [InlineData(Where.AfterFrame, "OnAfterFrame", 30)]
    [InlineData(Where.Physics, "OnPhysicsStep", 25)]
    [InlineData(Where.Trigger, "OnTriggerStay", 24)]
    [InlineData(Where.Invoke, "delayed call", 11)]
    [InlineData(Where.Routine, "routine", 1)]
    [InlineData(Where.TweenCallback, "tween", 1)]
    [InlineData(Where.Destroyed, "OnDestroyed", 1)]
    public void An_exception_in_a_callback_is_counted_logged_once_and_the_game_goes_on(Where where, string callback, int expectedErrors)
    {
        using var log = new LogCapture();
        var game = new TestGame();
        // The unique object name lets the log be searched for lines about this object alone.
        string marker = "Thrower" + Guid.NewGuid().ToString("N");
        var bad = game.Create(marker);
        bad.AddComponent<TriggerVolume>().isMoving = true;
        bad.AddComponent(new Thrower { where = where });
        // Added behind the Thrower on the same object, this Recorder shows that an exception does
        // not cost the neighbouring components their turn; other shows the same for a separate
        // object.
        var after = bad.AddComponent<Recorder>();
        game.Create("Zone").AddComponent<TriggerVolume>();
        var other = game.Add<Recorder>("Other");

        game.Step(30);
        // Destroying comes after the thirty frames, so both Recorders have their full count in
        // this case too.
        if (where == Where.Destroyed) game.Scene.DestroyNow(bad);

        Assert.Equal(expectedErrors, game.Runtime.ErrorCount);
        Assert.Equal(1, log.Count(marker));
        Assert.Contains(callback, log.First(marker));
        Assert.Equal(30, other.calls.Count(c => c == "r:frame"));
        Assert.Equal(30, after.calls.Count(c => c == "r:frame"));
    }

    /// <summary>Notes its label at each per-frame step and, once, does what it is given there.</summary>
    private sealed class Stepper : Component
    {
        public List<string> calls = null!;
        public string label = "";
        public Action? once;

        protected internal override void OnFrame()
        {
            // The label is noted before the action runs, so a component that switches itself off
            // still appears in that frame.
            calls.Add(label);
            var act = once;
            // Cleared before the call, so the action cannot run a second time in the next frame.
            once = null;
            act?.Invoke();
        }
    }

    public enum Change
    {
        DisableLater, EnableLater, EnableEarlier, DisableSelf, OffAndOnAgain,
        DeactivateLater, ActivateLater, DestroyLaterNow, OffForAFrame, ObjectOffForAFrame,
    }

    // Four components A B C D made in that order, each on its own object, all past their first frame. The
    // change happens in the per-frame step of the component named first (or before / after the frame).
    [Theory]
    [InlineData(Change.DisableLater, "A B D", "A B D")]            // A switches C off: not called any more
    [InlineData(Change.EnableLater, "A B C D", "A B C D")]         // C off; B switches it on: called in its place
    [InlineData(Change.EnableEarlier, "B C D", "A B C D")]         // A off; C switches it on: its turn has passed
    [InlineData(Change.DisableSelf, "A B C D", "A C D")]           // B switches itself off: the others go on
    [InlineData(Change.OffAndOnAgain, "A B C D", "A B C D")]       // A switches C off and at once on again
    [InlineData(Change.DeactivateLater, "A B D", "A B D")]         // A hides C's object
    [InlineData(Change.ActivateLater, "A B C D", "A B C D")]       // C's object hidden; B shows it
    [InlineData(Change.DestroyLaterNow, "A B D", "A B D")]         // A destroys C at once
    [InlineData(Change.OffForAFrame, "A B D", "A B C D")]          // C off for a frame, back between frames
    [InlineData(Change.ObjectOffForAFrame, "B C D", "A B C D")]    // A's object hidden for a frame
    public void Components_switched_off_and_on_keep_their_place_in_the_frame(Change change, string frame, string next)
    {
        var game = new TestGame();
        var calls = new List<string>();
        var s = new Dictionary<string, Stepper>();
        // Creation order decides the calling order, so the objects are made strictly as A, B, C,
        // D, all sharing one list.
        foreach (var label in new[] { "A", "B", "C", "D" })
            s[label] = (Stepper)game.Create(label).AddComponent(new Stepper { calls = calls, label = label });
        game.Step(2);

        // Direct changes take effect before the observed frame begins; those stored in once wait
        // until that component's turn within it.
        switch (change)
        {
            case Change.DisableLater: s["A"].once = () => s["C"].enabled = false; break;
            case Change.EnableLater: s["C"].enabled = false; s["B"].once = () => s["C"].enabled = true; break;
            case Change.EnableEarlier: s["A"].enabled = false; s["C"].once = () => s["A"].enabled = true; break;
            case Change.DisableSelf: s["B"].once = () => s["B"].enabled = false; break;
            case Change.OffAndOnAgain: s["A"].once = () => { s["C"].enabled = false; s["C"].enabled = true; }; break;
            case Change.DeactivateLater: s["A"].once = () => s["C"].Object.SetActive(false); break;
            case Change.ActivateLater: s["C"].Object.SetActive(false); s["B"].once = () => s["C"].Object.SetActive(true); break;
            case Change.DestroyLaterNow: s["A"].once = () => game.Scene.DestroyNow(s["C"].Object); break;
            case Change.OffForAFrame: s["C"].enabled = false; break;
            case Change.ObjectOffForAFrame: s["A"].Object.SetActive(false); break;
        }
        // Drops the notes of the two warm-up frames and leaves the prepared actions in place.
        calls.Clear();
        game.Step();
        Assert.Equal(frame, string.Join(" ", calls));

        // These two cases come back between frames. The second frame then shows the component in
        // its old place, such as C between B and D, and not at the end.
        if (change == Change.OffForAFrame) s["C"].enabled = true;
        if (change == Change.ObjectOffForAFrame) s["A"].Object.SetActive(true);
        calls.Clear();
        game.Step();
        Assert.Equal(next, string.Join(" ", calls));
    }
}
