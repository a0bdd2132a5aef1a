/*
 * Checks the camera flights of the tutorial: cuts, moves along a curve, replaced and frozen moves,
 * and what is logged when a viewpoint or curve is missing. Each test builds a Rig, adds viewpoints
 * and curves, and calls Ready, which attaches the controller and runs its first frame. Only then
 * does it ask for a move and step the frames. Positions are compared within a tolerance, since a
 * flight is sampled at whole frames.
 */
using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Rendering;
using DessertShop.Game.Tests.TestSupport;

namespace DessertShop.Game.Tests.Tutorial;

public class TutorialCameraControllerTests
{
    private static readonly Vector3 Start = new(0, 10, -10);

    /// <summary>A camera at <see cref="Start"/> (field of view 60) with the controller; viewpoints and curves added by the test.</summary>
    private sealed class Rig
    {
        public readonly TestGame Game = new();
        public readonly Camera Camera;
        public readonly TutorialCameraController Controller;
        public readonly List<string> Errors = new();

        public Rig()
        {
            var o = Game.Create("Main Camera");
            Camera = new Camera { fieldOfView = 60f };
            o.AddComponent(Camera);
            o.Node.position = Start;
            Controller = new TutorialCameraController();
            // The log is shared by the process, so lines may come from games on other threads:
            // hence the lock, and the filter that keeps only errors naming the camera controller.
            Log.LineWritten += (level, line) =>
            {
                if (level == LogLevel.Error && line.Contains("SimpleCameraController")) lock (Errors) Errors.Add(line);
            };
        }

        /// <summary>
        /// Adds a viewpoint to the controller's list. Without fov it has no CameraInfo, and without
        /// lookAt it has no target to watch during the flight. Call it before Ready, so that the
        /// entry is there when the controller starts.
        /// </summary>
        public SceneNode View(string key, Vector3 at, float yaw = 0f, float? fov = null, SceneNode? lookAt = null)
        {
            var p = Game.Create("View" + key);
            p.Node.position = at;
            p.Node.rotation = MathUtil.Yaw(yaw);
            CameraInfo? info = null;
            if (fov is { } f) { info = new CameraInfo { _fieldOfView = f }; p.AddComponent(info); }
            Controller._cameraInfos.Add(new TutorialCameraController.CameraData { Key = key, Transform = p.Node, InfoCollector = info, Target = lookAt });
            return p.Node;
        }

        /// <summary>
        /// Keys are (time, value) pairs, with the share of the flight's time first and the share of
        /// the way second.
        /// </summary>
        public void Curve(string key, params (float, float)[] keys) =>
            Controller._curveInfos.Add(new TutorialCameraController.CurveData { Key = key, Curve = new EasingCurve(keys) });

        /// <summary>
        /// The controller joins the scene only here, after its lists are filled, and the one frame
        /// lets it start. Moves are asked for after this.
        /// </summary>
        public Rig Ready()
        {
            Camera.Object.AddComponent(Controller);
            Game.Frames(1);
            return this;
        }

        public Vector3 Position => Camera.Node.position;
    }

    /// <summary>
    /// The default 0.05 allows for a flight caught between frames; tests of a finished move pass
    /// 1e-4 instead.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 0.05f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void A_later_entry_with_the_same_key_replaces_the_earlier_one()
    {
        var rig = new Rig();
        // Both entries use the key "A", so the position after the cut tells which one was kept.
        rig.View("A", new Vector3(5, 5, 5));
        rig.View("A", new Vector3(-5, 5, -5));
        rig.Ready();
        rig.Controller.CameraMoveToImmediate("A");
        Near(new Vector3(-5, 5, -5), rig.Position, 1e-4f);
    }

    [Fact]
    public void A_missing_viewpoint_is_logged_and_nothing_moves()
    {
        var rig = new Rig();
        rig.Curve("Curve", (0, 0), (1, 1));
        rig.View("A", new Vector3(5, 5, 5));
        rig.Ready();
        rig.Controller.CameraMoveTo("A", "Curve", 1f);
        // Gets a flight under way first, so the bad requests below have something they could
        // disturb.
        rig.Game.Seconds(0.3f);
        var during = rig.Position;

        rig.Controller.CameraMoveTo("Nowhere", "Curve", 1f);
        rig.Controller.CameraMoveToImmediate("Nowhere");
        Assert.Contains(rig.Errors, e => e.StartsWith("[SimpleCameraController.CameraMoveTo]") && e.EndsWith("key: Nowhere"));
        // The two methods log under different prefixes, so each request is recognised by its own
        // line.
        Assert.Contains(rig.Errors, e => e.StartsWith("[PebbleFrost.SimpleCameraController.CameraMoveToImmediate]") && e.EndsWith(" Nowhere"));
        // the flight in progress goes on as if nothing had been asked
        Assert.Equal(during, rig.Position);
        // 0.3 s have gone by, so one more second is enough for the 1 s flight to arrive at A.
        rig.Game.Seconds(1f);
        Near(new Vector3(5, 5, 5), rig.Position, 1e-4f);
    }

    [Fact]
    public void A_viewpoint_without_a_point_is_logged_and_nothing_moves()
    {
        var rig = new Rig();
        rig.Curve("Curve", (0, 0), (1, 1));
        // The key exists but its Transform is null, which is a different error from an unknown
        // key.
        rig.Controller._cameraInfos.Add(new TutorialCameraController.CameraData { Key = "Empty" });
        rig.Ready();
        rig.Controller.CameraMoveTo("Empty", "Curve", 1f);
        rig.Game.Seconds(0.5f);
        Assert.Equal(Start, rig.Position);
        Assert.Contains(rig.Errors, e => e.Contains("Transform") && e.EndsWith("camera: Empty"));
    }

    [Theory]
    [InlineData("Missing", false)]
    [InlineData("NoCurve", true)]
    public void A_missing_curve_is_logged_and_the_camera_cuts(string curveKey, bool entryWithoutCurve)
    {
        var rig = new Rig();
        // One row leaves the key out of the list; the other adds an entry whose Curve is null.
        // Both must end the same way.
        if (entryWithoutCurve) rig.Controller._curveInfos.Add(new TutorialCameraController.CurveData { Key = curveKey });
        rig.View("A", new Vector3(5, 5, 5), yaw: 90f, fov: 30f);
        rig.Ready();
        rig.Controller.CameraMoveTo("A", curveKey, 1f);
        // No frame has run since the call, so the camera was placed at once, with the viewpoint's
        // field of view and no flight left over.
        Near(new Vector3(5, 5, 5), rig.Position, 1e-4f);
        Assert.Equal(30f, rig.Camera.fieldOfView, 3);
        Assert.False(rig.Controller.IsMoving);
        Assert.Contains(rig.Errors, e => e.EndsWith("curve: " + curveKey));
    }

    [Fact]
    public void The_field_of_view_goes_evenly_while_the_position_follows_the_curve()
    {
        var rig = new Rig();
        // slow start: a tenth of the way at half time
        rig.Curve("Slow", (0, 0), (0.5f, 0.1f), (1, 1));
        var target = new Vector3(0, 10, 10);
        rig.View("A", target, fov: 40f);
        rig.Ready();
        rig.Controller.CameraMoveTo("A", "Slow", 1f);
        Assert.Equal(Start, rig.Position);   // the first frame is drawn at t = 0
        rig.Game.Frames(30);                  // the timer has passed 0.5 s
        // At half time the curve gives 0.1: from z = -10 towards 10 that is -8. The field of view
        // ignores the curve and is halfway from 60 to 40, at 50.
        Near(Start + (target - Start) * 0.1f, rig.Position, 0.1f);
        Assert.Equal(50f, rig.Camera.fieldOfView, 0.5f);
    }

    [Fact]
    public void A_curve_that_overshoots_never_takes_the_camera_past_its_end_points()
    {
        var rig = new Rig();
        // Unclamped, the dip to -0.5 would put the camera at z = -20 and the peak of 1.6 at z =
        // 22; the flight only runs from -10 to 10.
        rig.Curve("Wild", (0, 0), (0.25f, -0.5f), (0.5f, 1.6f), (1, 1));
        var target = new Vector3(0, 10, 10);
        rig.View("A", target);
        rig.Ready();
        rig.Controller.CameraMoveTo("A", "Wild", 1f);
        // 70 frames cover the whole 1 s flight of 60 frames and a little after it, and the range
        // is checked on each of them.
        for (int i = 0; i < 70; i++)
        {
            rig.Game.Frames(1);
            Assert.InRange(rig.Position.Z, Start.Z - 1e-4f, target.Z + 1e-4f);
        }
    }

    [Fact]
    public void A_new_move_replaces_the_old_one_and_starts_where_the_camera_is()
    {
        var rig = new Rig();
        rig.Curve("Linear", (0, 0), (1, 1));
        rig.View("A", new Vector3(0, 10, 10));
        var b = new Vector3(20, 10, -10);
        rig.View("B", b);
        rig.Ready();
        rig.Controller.CameraMoveTo("A", "Linear", 1f);
        rig.Game.Seconds(0.5f);
        var midway = rig.Position;
        // Makes sure the first flight is really halfway, so that the new start differs from both
        // Start and A.
        Assert.InRange(midway.Z, -5f, 5f);

        rig.Controller.CameraMoveTo("B", "Linear", 1f);
        // Asking for the new move must not make the camera jump.
        Assert.Equal(midway, rig.Position);
        rig.Game.Frames(30);
        // Half of the way is measured from midway, not from Start: with midway at (0, 10, 0), the
        // expected point is (10, 10, -5).
        Near(midway + (b - midway) * 0.5f, rig.Position, 0.1f);
        rig.Game.Seconds(1f);
        Near(b, rig.Position, 1e-4f);
        Assert.False(rig.Controller.IsMoving);
    }

    [Fact]
    public void The_end_snaps_to_the_viewpoint_even_after_looking_at_a_target()
    {
        var rig = new Rig();
        rig.Curve("Linear", (0, 0), (1, 1));
        var lookAt = rig.Game.Create("LookAt").Node;
        lookAt.position = new Vector3(30, 0, 0);
        // The viewpoint's own rotation (180°) and the direction to the target differ, so the test
        // can tell which of them the camera follows.
        rig.View("A", new Vector3(0, 10, 10), yaw: 180f, fov: 35f, lookAt: lookAt);
        rig.Ready();
        rig.Controller.CameraMoveTo("A", "Linear", 1f);
        rig.Game.Seconds(0.5f);
        // on the way the camera looks at the target, off to the right
        Assert.True(rig.Camera.Node.forward.X > 0.5f, $"forward {rig.Camera.Node.forward}");
        rig.Game.Seconds(0.6f);
        Near(new Vector3(0, 10, 10), rig.Position, 1e-4f);
        // On arrival the viewpoint's rotation replaces the look at the target.
        Assert.True(MathUtil.AngleBetween(MathUtil.Yaw(180f), rig.Camera.Node.rotation) < 0.01f);
        Assert.Equal(35f, rig.Camera.fieldOfView, 3);
    }

    [Fact]
    public void A_time_scale_of_zero_freezes_the_flight()
    {
        var rig = new Rig();
        rig.Curve("Linear", (0, 0), (1, 1));
        rig.View("A", new Vector3(0, 10, 10));
        rig.Ready();
        rig.Controller.CameraMoveTo("A", "Linear", 1f);
        rig.Game.Seconds(0.25f);
        var frozen = rig.Position;
        rig.Game.Runtime.Time.timeScale = 0f;
        // The frames still run, for three times the flight's length, but scaled time stands still,
        // so the move neither advances nor ends.
        rig.Game.Seconds(3f);
        Assert.Equal(frozen, rig.Position);
        Assert.True(rig.Controller.IsMoving);
        rig.Game.Runtime.Time.timeScale = 1f;
        // A quarter of the flight was done before the freeze; the remaining 0.75 s fit into this
        // second.
        rig.Game.Seconds(1f);
        Near(new Vector3(0, 10, 10), rig.Position, 1e-4f);
    }
}
