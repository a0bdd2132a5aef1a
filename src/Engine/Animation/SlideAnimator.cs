using System.Numerics;

namespace DessertShop.Engine.Animation;

/// <summary>
/// A rolling or sliding panel: on the trigger "Open" of the <see cref="Animator"/> the child named
/// <see cref="partName"/> ("Panel") slides by <see cref="openOffset"/> (up, by default), and on
/// "Close" back to where it rests. With <see cref="openScale"/> it also shrinks towards its own
/// origin as it opens: a rolling door drawn hanging from its top rolls up into its drum.
/// </summary>
public sealed class SlideAnimator : Component
{
    public const string Open = "Open", Close = "Close";

    public string partName = "Panel";
    public Vector3 openOffset = new(0f, 2.2f, 0f);
    /// <summary>Scale of the part, against its resting scale, once fully open.</summary>
    public Vector3 openScale = Vector3.One;
    /// <summary>Seconds to open when there is no slide, only the roll-up.</summary>
    public float rollSeconds = 0.8f;
    /// <summary>Units per second.</summary>
    public float slideSpeed = 3f;
    public Animator? animator;

    private SceneNode? _part;
    private Vector3 _rest, _restScale;
    private float _amount, _target;

    public bool isOpen => _target > 0f;
    /// <summary>0 shut, 1 fully open.</summary>
    public float amount => _amount;

    protected internal override void OnFirstFrame()
    {
        animator ??= GetComponent<Animator>();
        _part = Object.FindDeep(partName)?.Node;
        if (_part == null) return;
        _rest = _part.localPosition;
        _restScale = _part.localScale;
    }

    protected internal override void OnFrame()
    {
        if (animator == null) return;
        if (animator.ConsumeTrigger(Open)) _target = 1f;
        if (animator.ConsumeTrigger(Close)) _target = 0f;
        float length = openOffset.Length();
        float rate = length > 0.01f ? slideSpeed / length : 1f / MathF.Max(0.05f, rollSeconds);
        _amount = MathUtil.MoveTowards(_amount, _target, rate * MathF.Max(0f, animator.speed) * Time.deltaTime);
        if (!_part.Exists()) return;
        _part.localPosition = _rest + openOffset * _amount;
        if (openScale != Vector3.One) _part.localScale = _restScale * Vector3.Lerp(Vector3.One, openScale, _amount);
    }
}
