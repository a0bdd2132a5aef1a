using System.Numerics;

namespace DessertShop.Engine.Animation;

/// <summary>
/// A vehicle that drives up and away: each time its object is shown, the child named
/// <see cref="partName"/> ("Body") rolls in from <see cref="arriveFrom"/> to where it rests, easing
/// out; on the trigger "Leave" of the <see cref="Animator"/> it drives off towards
/// <see cref="leaveTo"/>, easing in.
/// </summary>
public sealed class ArriveLeaveAnimator : Component
{
    public const string Leave = "Leave";

    public string partName = "Body";
    public Vector3 arriveFrom = new(0f, 0f, -14f);
    public Vector3 leaveTo = new(0f, 0f, 14f);
    public float arriveSeconds = 1.2f;
    public float leaveSeconds = 1.2f;
    public Animator? animator;

    private SceneNode? _part;
    private Vector3 _rest;
    private float _t = 1f;
    private bool _leaving, _found;

    public bool isMoving => _t < 1f;
    public bool isGone => _leaving && _t >= 1f;

    protected internal override void OnEnabled()
    {
        Find();
        // every showing is an arrival
        _leaving = false;
        _t = 0f;
        if (_part.Exists()) _part.localPosition = _rest + arriveFrom;
    }

    protected internal override void OnFirstFrame()
    {
        animator ??= GetComponent<Animator>();
        Find();
    }

    private void Find()
    {
        if (_found) return;
        _found = true;
        _part = Object.FindDeep(partName)?.Node;
        if (_part != null) _rest = _part.localPosition;
    }

    protected internal override void OnFrame()
    {
        animator ??= GetComponent<Animator>();
        float dt = Time.deltaTime;
        if (dt <= 0f) return;
        if (animator != null && animator.ConsumeTrigger(Leave))
        {
            _leaving = true;
            _t = 0f;
        }
        if (_t >= 1f || !_part.Exists()) return;

        float seconds = MathF.Max(0.05f, _leaving ? leaveSeconds : arriveSeconds);
        _t = MathF.Min(1f, _t + dt / seconds);
        _part.localPosition = _leaving
            ? _rest + leaveTo * (_t * _t)
            : _rest + arriveFrom * ((1f - _t) * (1f - _t));
    }
}
