using System.Numerics;

namespace DessertShop.Engine.Animation;

/// <summary>
/// A creature at work: on the trigger "Play" of the <see cref="Animator"/> its child "Head" bows
/// (pitches down) and comes back up over <see cref="playSeconds"/>, while its child "Tail" swishes
/// from side to side. Between plays the tail sways a little by itself. The playback speed scales it.
/// </summary>
[PresentationOnly]
public sealed class NodAnimator : Component
{
    public const string Play = "Play";

    public float playSeconds = 1.6f;
    public float headAngle = 35f;
    public float tailAngle = 40f;
    /// <summary>Swishes per second while playing.</summary>
    public float swishRate = 2.5f;
    public float idleTailAngle = 8f;
    public Animator? animator;

    private SceneNode? _head, _tail;
    private Quaternion _headRest, _tailRest;
    private float _t = -1f, _clock;

    public bool isPlaying => _t >= 0f;

    protected internal override void OnFirstFrame()
    {
        animator ??= GetComponent<Animator>();
        _head = Object.FindDeep("Head")?.Node;
        _tail = Object.FindDeep("Tail")?.Node;
        if (_head != null) _headRest = _head.localRotation;
        if (_tail != null) _tailRest = _tail.localRotation;
    }

    protected internal override void OnFrame() => Step(Time.deltaTime);

    internal void Step(float dt)
    {
        if (animator == null || dt <= 0f) return;
        float speed = MathF.Max(0.01f, animator.speed);
        if (animator.ConsumeTrigger(Play)) _t = 0f;
        _clock += dt * speed;

        float bow = 0f, swish;
        if (_t >= 0f)
        {
            _t += dt * speed / MathF.Max(0.1f, playSeconds);
            if (_t >= 1f) _t = -1f;
            // down quickly, hold, back up
            else bow = MathF.Min(1f, MathF.Min(_t * 4f, (1f - _t) * 4f));
            swish = tailAngle * MathF.Sin(_clock * swishRate * MathF.Tau);
        }
        else swish = idleTailAngle * MathF.Sin(_clock * 0.6f * MathF.Tau);

        if (_head.Exists()) _head.localRotation = _headRest * MathUtil.FromEuler(headAngle * bow, 0f, 0f);
        if (_tail.Exists()) _tail.localRotation = _tailRest * MathUtil.FromEuler(0f, 0f, swish);
    }
}
