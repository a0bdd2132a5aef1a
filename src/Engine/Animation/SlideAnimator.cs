using System.Numerics;

namespace DessertShop.Engine.Animation;

/// <summary>
/// A rolling or sliding panel: on the trigger "Open" of the <see cref="Animator"/> the child named
/// <see cref="partName"/> ("Panel") slides by <see cref="openOffset"/> (up, by default), and on
/// "Close" back to where it rests.
/// </summary>
public sealed class SlideAnimator : Component
{
    public const string Open = "Open", Close = "Close";

    public string partName = "Panel";
    public Vector3 openOffset = new(0f, 2.2f, 0f);
    /// <summary>Units per second.</summary>
    public float slideSpeed = 3f;
    public Animator animator;

    private SceneNode _part;
    private Vector3 _rest;
    private float _amount, _target;

    public bool isOpen => _target > 0f;
    /// <summary>0 shut, 1 fully open.</summary>
    public float amount => _amount;

    protected internal override void OnFirstFrame()
    {
        animator ??= GetComponent<Animator>();
        _part = Object.FindDeep(partName)?.Node;
        if (_part != null) _rest = _part.localPosition;
    }

    protected internal override void OnFrame()
    {
        if (animator == null) return;
        if (animator.ConsumeTrigger(Open)) _target = 1f;
        if (animator.ConsumeTrigger(Close)) _target = 0f;
        float length = MathF.Max(0.01f, openOffset.Length());
        _amount = MathUtil.MoveTowards(_amount, _target, slideSpeed / length * MathF.Max(0f, animator.speed) * Time.deltaTime);
        if (_part.Exists()) _part.localPosition = _rest + openOffset * _amount;
    }
}
