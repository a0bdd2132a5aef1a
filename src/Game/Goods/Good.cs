using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Tweening;

namespace DessertShop.Game;

/// <summary>
/// One movable item of the shop. Every hand-over is the same short flight: re-parent under the
/// receiver, jump to the receiving point, land with a squash, announce the arrival, call back.
/// </summary>
public sealed class Good : Component
{
    public const string ICE_CREAM = "IceCream", CUP = "Cup", CUP_PACK = "CupPack", CAKE = "Cake", TRASH = "Trash";

    /// <summary>Seconds of the final approach onto a target that lies below the good.</summary>
    private const float FINAL_APPROACH = 0.1f;

    public required string goodName;
    public float speed = 0.5f;
    public float jumpPower = 3f;
    public float duration = 0.3f;
    public float jumpHeight = 2.5f;
    public int numJump = 1;
    public int price = 1;

    /// <summary>
    /// Raised whenever a good arrives; holders filter by good and target. A handler hears the arrivals of
    /// its own run only (the run of the component it belongs to, else the run playing on this thread),
    /// so runs side by side never see each other's goods.
    /// </summary>
    public static event EventHandler<OnGoodTargetReachedArgs> TargetReached
    {
        add
        {
            var run = RunOfHandler(value);
            if (run != null) run.GoodArrived += value;
        }
        remove
        {
            var run = RunOfHandler(value);
            if (run != null) run.GoodArrived -= value;
        }
    }

    private static GameRun? RunOfHandler(Delegate handler)
    {
        var runtime = handler?.Target is Component { Object.Scene: { } scene } ? scene.Runtime : Runtime.Current;
        return runtime == null ? null : GameRun.Of(runtime);
    }

    public int colorIndex;
    public List<SceneObject> subGoods = new();
    public GoodDescription? goodDescription;
    public float _animation_1_scaleFactor = 1.35f;
    public float _animation_1_duration = 0.03f;
    public Ease _animation_1_easeType = Ease.OutExpo;
    public float _animation_2_duration = 0.06f;
    public Ease _animation_2_easeType = Ease.InQuad;
    public Vector3 _originalScale;
    public SceneNode? _visualTransform;
    public float _tempJumpHeight;
    public bool _isTargetReachedAnimationPlaying;

    /// <summary>True while a transfer flies; holders use it to know nothing is landing.</summary>
    public bool IsFlying { get; private set; }

    protected override void OnFirstFrame() => FindActiveVisual();

    // A good used again (goods are pooled) is a new copy of its template: nothing in flight, its look
    // found anew once its maker has chosen it.
    protected override void OnTaken(Component? original)
    {
        if (original is Good t)
        {
            goodName = t.goodName;
            price = t.price;
            colorIndex = t.colorIndex;
        }
        IsFlying = false;
        _flightTarget = null;
        _flightCallback = null;
        _visualTransform = null;
        _isTargetReachedAnimationPlaying = false;
        _tempJumpHeight = 0f;
    }

    /// <summary>Gives a good that is done with back to its pool (one that is not pooled is destroyed).</summary>
    public static void Release(Good? good)
    {
        if (good.Exists()) good.Scene.Release(good.Object);
    }

    public void GotoTarget(SceneNode target, SceneNode parent, Action? callback) =>
        Transfer(target, parent, jumpHeight, callback, snapFinal: false, reportTarget: true);

    /// <summary>A machine's new product: its own jump height, a snapped final approach, and no target in the arrival event.</summary>
    public void GotoTargetWithJump(SceneNode target, SceneNode parent, float jumpHeight, Action? callback) =>
        Transfer(target, parent, jumpHeight, callback, snapFinal: true, reportTarget: false);

    public void GotoTrashBin(SceneNode target) =>
        GotoTarget(target, target, _intoBin ??= IntoBin);

    private Action? _intoBin;
    private void IntoBin() => Scene.Release(Object);

    public Vector3 GetCarryPositionOffset() => goodDescription?.carryPositionOffset ?? Vector3.Zero;

    private void Transfer(SceneNode target, SceneNode parent, float jump, Action? callback, bool snapFinal, bool reportTarget)
    {
        if (!target.Exists()) return;
        var node = Node;
        node.SetParent(parent, true);
        var t = target.position;
        var r = target.rotation;
        float y = node.position.Y;
        IsFlying = true;
        // A pack squashes its own node, so stopping the last flight's tweens stops its landing squash too:
        // end that squash at its rest scale, or the pack stays squashed and never squashes again.
        bool squashHere = _isTargetReachedAnimationPlaying && _visualTransform == node;
        node.KillTweens();
        if (squashHere)
        {
            node.localScale = _originalScale;
            _isTargetReachedAnimationPlaying = false;
        }

        // The flight in the air is the only one: its state lives here and the callbacks take the good
        // as their state, so a flight makes no closures (a new flight has killed the tweens of the last).
        _flightTarget = target;
        _flightEnd = t;
        _flightCallback = callback;
        _flightSnap = snapFinal;
        _flightReport = reportTarget;
        if (t.Y < y)
        {
            float flight = Math.Max(0f, duration - FINAL_APPROACH);
            node.TweenRotate(r, flight);
            node.TweenJump(new Vector3(t.X, y + jump, t.Z), jumpPower, numJump, flight).OnComplete(static g => g.Approach(), this);
        }
        else
        {
            node.TweenRotate(r, duration);
            node.TweenJump(t + new Vector3(0, jump, 0), jumpPower, numJump, duration).OnComplete(static g => g.Arrive(), this);
        }
    }

    private SceneNode? _flightTarget;
    private Vector3 _flightEnd;
    private Action? _flightCallback;
    private bool _flightSnap, _flightReport;
    private OnGoodTargetReachedArgs? _arrival;

    private void Approach()
    {
        var end = _flightTarget.Exists() ? _flightTarget.position : _flightEnd;
        var approach = _flightSnap ? Node.TweenMoveSnapped(end, FINAL_APPROACH) : Node.TweenMove(end, FINAL_APPROACH);
        approach.OnComplete(static g => g.Arrive(), this);
    }

    private void Arrive()
    {
        var target = _flightTarget;
        var callback = _flightCallback;
        _flightTarget = null;
        _flightCallback = null;
        IsFlying = false;
        if (target.Exists()) Node.SetPositionAndRotation(target.position, target.rotation);
        PlayTargetReachedAnimation();
        // one arguments object per good, filled anew for each arrival (handlers read it there and then)
        var args = _arrival ??= new OnGoodTargetReachedArgs(this);
        args.good = this;
        args.target = _flightReport ? target : null;
        GameRun.Of(Scene).GoodArrived?.Invoke(this, args);
        callback?.Invoke();
    }

    public void FindActiveVisual()
    {
        if (_visualTransform != null) return;
        if (goodName == CUP_PACK) _visualTransform = Node;
        else
        {
            for (int i = 0; i < Node.childCount; i++)
            {
                var child = Node.GetChild(i);
                if (child.Object.activeSelf) { _visualTransform = child; break; }
            }
        }
        if (_visualTransform != null) _originalScale = _visualTransform.localScale;
    }

    public void PlayTargetReachedAnimation()
    {
        if (!BeginSquash()) return;
        Squash(_visualTransform, _originalScale * _animation_1_scaleFactor, _animation_1_duration, _animation_1_easeType, _animation_2_duration, _animation_2_easeType);
    }

    public void PlayTargetReachedAnimation2(float delay)
    {
        if (!BeginSquash()) return;
        StartRoutine(DelayedSquash(_visualTransform, delay));
    }

    public void PlayCakeTargetReachedAnimation()
    {
        if (!BeginSquash()) return;
        Squash(_visualTransform, _originalScale * 1.3f, 0.01f, Ease.OutQuad, 0.25f, Ease.OutExpo);
    }

    private IEnumerator<Wait> DelayedSquash(SceneNode visual, float delay)
    {
        yield return Wait.Seconds(delay);
        Squash(visual, _originalScale * _animation_1_scaleFactor, _animation_1_duration, _animation_1_easeType, _animation_2_duration, _animation_2_easeType);
    }

    [System.Diagnostics.CodeAnalysis.MemberNotNullWhen(true, nameof(_visualTransform))]
    private bool BeginSquash()
    {
        if (_isTargetReachedAnimationPlaying) return false;
        FindActiveVisual();
        _isTargetReachedAnimationPlaying = true;
        if (_visualTransform == null || Scene == null)
        {
            // nothing to scale: the animation is a no-op but must not block later ones
            _isTargetReachedAnimationPlaying = false;
            return false;
        }
        return true;
    }

    private void Squash(SceneNode visual, Vector3 grown, float growTime, Ease growEase, float shrinkTime, Ease shrinkEase)
    {
        Tweens.Sequence(Scene, visual.Object)
            .Append(visual.TweenScale(grown, growTime).SetEase(growEase))
            .Append(visual.TweenScale(_originalScale, shrinkTime).SetEase(shrinkEase))
            .OnComplete(static g => g._isTargetReachedAnimationPlaying = false, this);
    }
}
