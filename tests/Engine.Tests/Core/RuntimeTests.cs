/*
 * Covers the services a running game offers its components: keyboard and axis input, the clock,
 * the random source, the main camera and its projection, version checks, allocation in steady
 * play, and the service registry. Most tests create a TestGame, change something on its Runtime
 * between frames, step it, and read back what a small component counted. Others call the service
 * directly and need no frames. Where two runs are compared, each has its own TestGame, which shows
 * that they share no state.
 */
using System.Numerics;
using DessertShop.Engine.Input;
using DessertShop.Engine.Physics;
using DessertShop.Engine.Rendering;
using DessertShop.Engine.Tweening;

namespace DessertShop.Engine.Tests.Core;

public class RuntimeTests
{
    private sealed class KeyWatcher : Component
    {
        public int presses, releases, downFrames;

        protected internal override void OnFrame()
        {
            if (Input.IsKeyPressed(Key.Space)) presses++;
            if (Input.IsKeyReleased(Key.Space)) releases++;
            if (Input.IsKeyDown(Key.Space)) downFrames++;
        }
    }

    [Fact]
    public void Keys_reported_between_frames_are_seen_by_the_next_frame_only()
    {
        var game = new TestGame();
        var w = game.Add<KeyWatcher>("W");
        game.Step();
        game.Runtime.Input.SetKey(Key.Space, true);
        game.Step(3);
        game.Runtime.Input.SetKey(Key.Space, false);
        game.Step(2);
        game.Runtime.Input.TapKey(Key.Space);
        game.Step(2);
        // SetKey gives one press, three frames held and one release. The tap adds a second press
        // but counts neither as a held frame nor as a release.
        Assert.Equal((2, 1, 3), (w.presses, w.releases, w.downFrames));
    }

    [Fact]
    public void Devices_polling_at_the_frame_start_are_seen_in_that_frame()
    {
        var game = new TestGame();
        var w = game.Add<KeyWatcher>("W");
        bool down = false;
        // The handler reports the key's state on every frame, not just its changes. Repeating true
        // must still count as a single press, hence one press and two held frames.
        game.Runtime.Input.Polling += input => input.SetKey(Key.Space, down);
        game.Step();
        down = true;
        game.Step(2);
        Assert.Equal((1, 2), (w.presses, w.downFrames));
    }

    [Fact]
    public void Axes_from_tests_win_over_devices_until_cleared()
    {
        var input = new TestGame().Runtime.Input;
        input.SetAxis(InputState.Horizontal, 0.3f);
        input.OverrideAxis(InputState.Horizontal, -2f);
        // The override of -2 is limited to -1. It only hides the device value, so clearing it
        // brings 0.3 back.
        Assert.Equal(-1f, input.GetAxis(InputState.Horizontal));
        input.ClearOverrides();
        Assert.Equal(0.3f, input.GetAxis(InputState.Horizontal));
        Assert.Equal(0f, input.GetAxis(InputState.Vertical));
    }

    /// <summary>
    /// Negative and NaN times count as 0, while an infinite one is cut to the largest frame
    /// allowed. The clock starts at 0, so after one frame its time equals the delta that was
    /// accepted.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, GameTime.MaxFrameDelta)]
    [InlineData(0.05f, 0.05f)]
    public void Bad_frame_times_never_reach_the_clock(float delta, float expected)
    {
        var game = new TestGame();
        game.Runtime.RunFrame(delta);
        Assert.Equal(expected, game.Time.unscaledTime, 5);
        Assert.Equal(expected, game.Time.time, 5);
    }

    [Fact]
    public void The_random_source_repeats_for_a_seed()
    {
        var a = new TestGame(seed: 42).Runtime.Random;
        var b = new TestGame(seed: 42).Runtime.Random;
        var c = new TestGame(seed: 43).Runtime.Random;
        // ToArray draws the numbers once. A lazy sequence would draw fresh ones from the source at
        // each later comparison.
        var sa = Enumerable.Range(0, 20).Select(_ => a.Range(0, 1000)).ToArray();
        Assert.Equal(sa, Enumerable.Range(0, 20).Select(_ => b.Range(0, 1000)));
        Assert.NotEqual(sa, Enumerable.Range(0, 20).Select(_ => c.Range(0, 1000)));
        // An empty range gives back its lower bound.
        Assert.Equal(5, a.Range(5, 5));
    }

    [Fact]
    public void A_kept_camera_is_still_the_main_camera_after_a_load()
    {
        var game = new TestGame();
        game.Runtime.Scenes.Register("Mart1", s => s.CreateObject("Floor"));
        game.Runtime.Scenes.Register("Mart2", s => s.CreateObject("Floor"));
        game.Runtime.Scenes.LoadNow("Mart1");
        var cam = game.Add<Camera>("Main Camera");
        // Without this the camera would go with the rest of Mart1 in the second load.
        game.Scene.KeepAcrossLoads(cam.Object);
        Assert.Same(cam, Camera.Main(game.Scene));
        game.Runtime.Scenes.LoadNow("Mart2");
        Assert.Same(cam, Camera.Main(game.Scene));
    }

    [Fact]
    public void Camera_projection_and_screen_rays_agree()
    {
        var game = new TestGame();
        var cam = game.Add<Camera>("Main Camera", new Vector3(0, 10, -10));
        cam.Node.LookAt(Vector3.Zero);
        var centre = cam.WorldToScreen(Vector3.Zero);
        // The camera looks straight at the origin, so that point must land in the middle of the
        // 1280 by 720 screen.
        Assert.Equal(640f, centre.X, 2);
        Assert.Equal(360f, centre.Y, 2);
        var right = cam.WorldToScreen(new Vector3(1, 0, 0));
        Assert.True(right.X > 640f, "world +X is to the right on screen");
        var (origin, dir) = cam.ScreenRay(new Vector2(right.X, right.Y));
        // Solves origin.Y + t * dir.Y = 0 for the point where the ray meets the ground plane,
        // which should be the point that was projected.
        float t = -origin.Y / dir.Y;
        Assert.True(Vector3.Distance(new Vector3(1, 0, 0), origin + dir * t) < 1e-3f);
        // The camera at z = -10 looks forward and down, so a point at the same height and z = -20
        // lies behind it, and a depth of zero or less marks that.
        Assert.True(cam.WorldToScreen(new Vector3(0, 10, -20)).Z <= 0f); // behind
    }

    /// <summary>
    /// The last part is compared as a number: "1.10" ends in the character 0, but its last part is
    /// 10 and so it is no release.
    /// </summary>
    [Theory]
    [InlineData("1.2.0", true)]
    [InlineData("1.2.1", false)]
    [InlineData("1.10", false)]
    [InlineData("2.0", true)]
    public void A_release_version_ends_in_zero(string version, bool release)
    {
        Assert.Equal(release, AppVersion.IsReleaseVersion(version));
        Assert.Matches(@"^\d+\.\d+(\.\d+)?$", AppVersion.Current);
    }

    /// <summary>
    /// Takes part in the frame, after-frame, physics and trigger steps with bare integer
    /// arithmetic, so it allocates nothing itself and whatever is measured comes from the engine.
    /// </summary>
    private sealed class Worker : Component
    {
        public int n;
        protected internal override void OnFrame() => n++;
        protected internal override void OnAfterFrame() => n--;
        protected internal override void OnPhysicsStep() => n++;
        protected internal override void OnTriggerStay(SceneObject other) => n++;
    }

    [Fact]
    public void A_steady_frame_allocates_nothing()
    {
        var game = new TestGame();
        for (int i = 0; i < 50; i++)
        {
            // Integer division spreads the fifty objects over a grid of 5 by 10, one unit apart.
            var o = game.Create("W" + i, new Vector3(i % 5, 0, i / 5));
            var w = o.AddComponent<Worker>();
            o.AddComponent<TriggerVolume>().isMoving = i % 2 == 0;
            w.InvokeRepeating(() => w.n++, 0f, 0.1f);
            w.StartRoutine(Loop(w));
            // Endless looping keeps the one-second tween alive through all 420 frames, about 7
            // seconds.
            o.Node.TweenMoveY(1f, 1f).SetLoops(-1, LoopType.Yoyo);
        }
        // Warm-up frames let one-time costs, such as growing lists and first calls, fall before
        // the measurement starts.
        game.Step(120);
        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Step(300);
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 300;
        Assert.True(perFrame < 64, $"{perFrame} bytes a frame");
        // Exceptions in callbacks are counted and do not reach the test, so a broken callback
        // would otherwise go unnoticed here.
        Assert.Equal(0, game.Runtime.ErrorCount);
    }

    private static IEnumerator<Wait> Loop(Worker w)
    {
        // Never ends, so the scheduler has both kinds of wait to handle during the whole
        // measurement.
        while (true)
        {
            yield return Wait.Seconds(0.25f);
            w.n++;
            yield return Wait.NextFrame;
        }
    }

    private interface IServiceA { }
    private sealed class ServiceA : IServiceA { }
    private sealed class ServiceB { }

    [Fact]
    public void Services_are_found_by_their_own_type_and_belong_to_one_run_only()
    {
        var one = new TestGame().Runtime;
        var two = new TestGame().Runtime;
        var a = new ServiceA();
        one.Services.Set<IServiceA>(a);
        one.Services.Set(new ServiceB());

        Assert.Same(a, one.Services.Get<IServiceA>());
        Assert.Null(one.Services.Get<ServiceA>()); // set under its interface only
        Assert.NotNull(one.Services.Get<ServiceB>());
        Assert.Null(two.Services.Get<IServiceA>());
        Assert.Null(two.Services.Get<ServiceB>());

        // Setting null removes the entry for that type only; ServiceB stays registered.
        one.Services.Set<IServiceA>(null);
        Assert.Null(one.Services.Get<IServiceA>());
        Assert.NotNull(one.Services.Get<ServiceB>());
    }
}
