namespace DessertShop.Engine.Animation;

/// <summary>
/// Swings the child named "Door" (or, if there is none, "DoorL" and "DoorR" the opposite ways)
/// about its vertical axis: open on the trigger "Open", shut on "Close" of the <see cref="Animator"/>.
/// </summary>
[PresentationOnly]
public sealed class DoorAnimator : Component
{
    public const string Open = "Open", Close = "Close";

    public float openAngle = 95f;
    /// <summary>Degrees per second.</summary>
    public float swingSpeed = 300f;
    public Animator? animator;

    private SceneObject? _door, _left, _right;
    private System.Numerics.Quaternion _doorRest, _leftRest, _rightRest;
    private float _angle, _target;

    public bool isOpen => _target > 0f;
    public float angle => _angle;

    protected internal override void OnFirstFrame()
    {
        animator ??= GetComponent<Animator>();
        _door = Object.FindDeep("Door");
        _left = Object.FindDeep("DoorL");
        _right = Object.FindDeep("DoorR");
        if (_door != null) _doorRest = _door.Node.localRotation;
        if (_left != null) _leftRest = _left.Node.localRotation;
        if (_right != null) _rightRest = _right.Node.localRotation;
    }

    protected internal override void OnFrame()
    {
        if (animator == null) return;
        if (animator.ConsumeTrigger(Open)) _target = openAngle;
        if (animator.ConsumeTrigger(Close)) _target = 0f;
        _angle = MathUtil.MoveTowards(_angle, _target, swingSpeed * MathF.Max(0f, animator.speed) * Time.deltaTime);
        if (_door.Exists()) _door.Node.localRotation = _doorRest * MathUtil.Yaw(_angle);
        if (_left.Exists()) _left.Node.localRotation = _leftRest * MathUtil.Yaw(-_angle);
        if (_right.Exists()) _right.Node.localRotation = _rightRest * MathUtil.Yaw(_angle);
    }
}
