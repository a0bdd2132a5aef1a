using System.Numerics;

namespace DessertShop.Engine.Tweening;

/// <summary>Typed tweens of scene nodes. Default easing is out-quad.</summary>
public static class TweenExtensions
{
    private static Starter Runner(SceneNode n) => new(n);

    // A node outside any scene gets a tween of its own, which Add kills at once.
    private static T Rent<T>(SceneNode n) where T : Tween, new() => n?.Object.Scene?.Tweens.Rent<T>() ?? new T();

    /// <summary>Adds to the node's scene; a node outside any scene (a template) gets a dead tween and a log line.</summary>
    private readonly struct Starter
    {
        private readonly SceneNode _node;
        public Starter(SceneNode node) { _node = node; }

        public Tween Add(Tween t)
        {
            var scene = _node?.Object.Scene;
            if (scene != null) return scene.Tweens.Add(t);
            Log.Warn($"tween on '{_node?.Object.name}' ignored: it is not in the scene");
            t.Kill();
            return t;
        }
    }

    public static Tween TweenMove(this SceneNode n, Vector3 to, float duration) => Runner(n).Add(Rent<MoveTween>(n).Set(n, to, duration, false, Axis.All));
    public static Tween TweenLocalMove(this SceneNode n, Vector3 to, float duration) => Runner(n).Add(Rent<MoveTween>(n).Set(n, to, duration, true, Axis.All));
    public static Tween TweenMoveX(this SceneNode n, float x, float duration) => Runner(n).Add(Rent<MoveTween>(n).Set(n, new Vector3(x, 0, 0), duration, false, Axis.X));
    public static Tween TweenMoveY(this SceneNode n, float y, float duration) => Runner(n).Add(Rent<MoveTween>(n).Set(n, new Vector3(0, y, 0), duration, false, Axis.Y));
    public static Tween TweenMoveZ(this SceneNode n, float z, float duration) => Runner(n).Add(Rent<MoveTween>(n).Set(n, new Vector3(0, 0, z), duration, false, Axis.Z));
    public static Tween TweenLocalMoveX(this SceneNode n, float x, float duration) => Runner(n).Add(Rent<MoveTween>(n).Set(n, new Vector3(x, 0, 0), duration, true, Axis.X));
    public static Tween TweenLocalMoveY(this SceneNode n, float y, float duration) => Runner(n).Add(Rent<MoveTween>(n).Set(n, new Vector3(0, y, 0), duration, true, Axis.Y));
    public static Tween TweenLocalMoveZ(this SceneNode n, float z, float duration) => Runner(n).Add(Rent<MoveTween>(n).Set(n, new Vector3(0, 0, z), duration, true, Axis.Z));

    /// <summary>A world move whose position is rounded to whole units while it runs.</summary>
    public static Tween TweenMoveSnapped(this SceneNode n, Vector3 to, float duration) =>
        Runner(n).Add(Snapped(Rent<MoveTween>(n).Set(n, to, duration, false, Axis.All)));

    private static MoveTween Snapped(MoveTween t) { t.Snap = true; return t; }

    public static Tween TweenJump(this SceneNode n, Vector3 end, float power, int jumps, float duration) => Runner(n).Add(Rent<JumpTween>(n).Set(n, end, power, jumps, duration, false));
    public static Tween TweenLocalJump(this SceneNode n, Vector3 end, float power, int jumps, float duration) => Runner(n).Add(Rent<JumpTween>(n).Set(n, end, power, jumps, duration, true));

    /// <summary>Turns to a world rotation the short way.</summary>
    public static Tween TweenRotate(this SceneNode n, Quaternion to, float duration) => Runner(n).Add(Rent<RotateTween>(n).Set(n, to, duration, false));
    public static Tween TweenRotate(this SceneNode n, Vector3 eulerDegrees, float duration) => n.TweenRotate(MathUtil.FromEuler(eulerDegrees), duration);
    public static Tween TweenLocalRotate(this SceneNode n, Quaternion to, float duration) => Runner(n).Add(Rent<RotateTween>(n).Set(n, to, duration, true));
    public static Tween TweenLocalRotate(this SceneNode n, Vector3 eulerDegrees, float duration) => n.TweenLocalRotate(MathUtil.FromEuler(eulerDegrees), duration);

    /// <summary>Spins about a local axis by any number of degrees (360 = a full turn).</summary>
    public static Tween TweenSpin(this SceneNode n, Vector3 axis, float degrees, float duration) => Runner(n).Add(Rent<SpinTween>(n).Set(n, axis, degrees, duration));

    public static Tween TweenScale(this SceneNode n, Vector3 to, float duration) => Runner(n).Add(Rent<ScaleTween>(n).Set(n, to, duration));
    public static Tween TweenScale(this SceneNode n, float to, float duration) => n.TweenScale(new Vector3(to), duration);

    public static Tween TweenPunchScale(this SceneNode n, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Runner(n).Add(Rent<PunchTween>(n).Set(n, punch, duration, vibrato, elasticity, false));

    public static Tween TweenPunchPosition(this SceneNode n, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Runner(n).Add(Rent<PunchTween>(n).Set(n, punch, duration, vibrato, elasticity, true));

    /// <summary>Kills the node's tweens.</summary>
    public static int KillTweens(this SceneNode n, bool complete = false) => n.Object.Scene?.Tweens.Kill(n.Object, complete) ?? 0;
}

/// <summary>Tweens that are not about one node.</summary>
public static class Tweens
{
    /// <summary>Any float value; the tween dies with <paramref name="owner"/> when one is given.</summary>
    public static Tween Float(Scene scene, float from, float to, float duration, Action<float> setter, SceneObject? owner = null) =>
        scene.Tweens.Add(scene.Tweens.Rent<FloatTween>().Set(from, to, duration, setter, owner));

    public static Sequence Sequence(Scene scene, SceneObject? owner = null) => scene.Tweens.Add(scene.Tweens.Rent<Sequence>().Set(scene.Tweens, owner));

    public static Tween Interval(Scene scene, float seconds, SceneObject? owner = null) => scene.Tweens.Add(scene.Tweens.Rent<IntervalTween>().Set(seconds, owner));
}
