using System.Numerics;

namespace DessertShop.Engine.Tweening;

internal enum Axis { All, X, Y, Z }

/// <summary>A tween of one node; a pooled one lets go of its node, so a parked tween keeps no scene alive.</summary>
internal abstract class NodeTween : Tween
{
    protected SceneNode _node = null!; // set by each kind's Set

    internal override void Recycle()
    {
        base.Recycle();
        _node = null!;
    }
}

internal sealed class MoveTween : NodeTween
{
    private Vector3 _target;
    private bool _local;
    private Axis _axis;
    private Vector3 _from, _to;

    /// <summary>
    /// Fills in every field, Snap included, so that a reused instance carries nothing over from its
    /// last move.
    /// </summary>
    public MoveTween Set(SceneNode node, Vector3 target, float duration, bool local, Axis axis)
    {
        Start(duration, node.Object);
        _node = node; _target = target; _local = local; _axis = axis; Snap = false;
        return this;
    }

    /// <summary>Optional per-frame snapping of the moved position (whole units).</summary>
    public bool Snap;

    protected override void Begin()
    {
        _from = _local ? _node.localPosition : _node.position;
        var to = IsRelative ? _from + _target : _target;
        // A single-axis move takes the other two components from the start position, and
        // ApplyProgress writes them back on each update, overriding anything else that moves the
        // node along them. From (1, 2, 3), a relative Y move with target (5, 5, 5) ends at (1, 7,
        // 3).
        _to = _axis switch
        {
            Axis.X => new Vector3(IsRelative ? _from.X + _target.X : _target.X, _from.Y, _from.Z),
            Axis.Y => new Vector3(_from.X, IsRelative ? _from.Y + _target.Y : _target.Y, _from.Z),
            Axis.Z => new Vector3(_from.X, _from.Y, IsRelative ? _from.Z + _target.Z : _target.Z),
            _ => to,
        };
    }

    protected override void ApplyProgress(float t, float e)
    {
        // Lerp does not clamp, so an ease that goes past 1 carries the node beyond the target
        // before it settles.
        var p = Vector3.Lerp(_from, _to, e);
        // MathF.Round sends halves to the even number: 2.5 becomes 2 and 3.5 becomes 4.
        if (Snap) p = new Vector3(MathF.Round(p.X), MathF.Round(p.Y), MathF.Round(p.Z));
        if (_local) _node.localPosition = p; else _node.position = p;
    }
}

internal sealed class JumpTween : NodeTween
{
    private Vector3 _target;
    private float _power;
    private int _jumps;
    private bool _local;
    private Vector3 _from, _to;

    public JumpTween Set(SceneNode node, Vector3 target, float power, int jumps, float duration, bool local)
    {
        Start(duration, node.Object);
        // At least one jump, since zero would leave no arc at all.
        _node = node; _target = target; _power = power; _jumps = Math.Max(1, jumps); _local = local;
        return this;
    }

    /// <summary>How high an arc is under reduced motion, as a share of its height.</summary>
    public const float ReducedMotionShare = 0.5f;

    private float _share = 1f;

    protected override void Begin()
    {
        _from = _local ? _node.localPosition : _node.position;
        _to = IsRelative ? _from + _target : _target;
        _share = _node.Object.Scene?.Runtime.ReducedMotion == true ? ReducedMotionShare : 1f;
    }

    protected override void ApplyProgress(float t, float e)
    {
        // The ground track follows the ease; each arc is a parabola of the raw time, so the
        // jump always lands exactly on the end point.
        var p = Vector3.Lerp(_from, _to, e);
        float s = t * _jumps;
        float frac = s - MathF.Floor(s);
        if (t >= 1f) frac = 0f;
        p.Y += _share * _power * 4f * frac * (1f - frac);
        if (_local) _node.localPosition = p; else _node.position = p;
    }
}

internal sealed class RotateTween : NodeTween
{
    private Quaternion _target;
    private bool _local;
    private Quaternion _from, _to;

    public RotateTween Set(SceneNode node, Quaternion target, float duration, bool local)
    {
        Start(duration, node.Object);
        _node = node; _target = target; _local = local;
        return this;
    }

    protected override void Begin()
    {
        _from = _local ? _node.localRotation : _node.rotation;
        // The right-hand quaternion acts first, so a relative turn is made about the node's own
        // axes.
        _to = IsRelative ? Quaternion.Normalize(_from * _target) : _target;
    }

    protected override void ApplyProgress(float t, float e)
    {
        var q = Quaternion.Slerp(_from, _to, e); // slerp takes the short way
        if (_local) _node.localRotation = q; else _node.rotation = q;
    }
}

/// <summary>Turns about an axis by a number of degrees, the long way if asked (spins).</summary>
internal sealed class SpinTween : NodeTween
{
    private Vector3 _axis;
    private float _degrees;
    private Quaternion _from;

    public SpinTween Set(SceneNode node, Vector3 axis, float degrees, float duration)
    {
        Start(duration, node.Object);
        // The axis must not be zero: normalising it would give NaN and spoil the rotation.
        _node = node; _axis = Vector3.Normalize(axis); _degrees = degrees;
        return this;
    }

    protected override void Begin() => _from = _node.localRotation;

    /// <summary>
    /// The angle is scaled rather than slerped, so 720 degrees really makes two turns. The spin
    /// stands left of the start rotation and is therefore applied after it, about an axis in the
    /// parent's space.
    /// </summary>
    protected override void ApplyProgress(float t, float e) =>
        _node.localRotation = Quaternion.CreateFromAxisAngle(_axis, _degrees * e * MathUtil.Deg2Rad) * _from;
}

internal sealed class ScaleTween : NodeTween
{
    private Vector3 _target;
    private Vector3 _from, _to;

    public ScaleTween Set(SceneNode node, Vector3 target, float duration)
    {
        Start(duration, node.Object);
        _node = node; _target = target;
        return this;
    }

    protected override void Begin()
    {
        _from = _node.localScale;
        // Relative scaling adds instead of multiplying: 2 with a target of 0.5 ends at 2.5.
        _to = IsRelative ? _from + _target : _target;
    }

    protected override void ApplyProgress(float t, float e) => _node.localScale = Vector3.Lerp(_from, _to, e);
}

/// <summary>
/// A punch: the value swings out by <c>punch</c> and back, oscillating with decaying amplitude, and
/// always ends exactly where it started. Elasticity scales the swings past the start (0 = none).
/// </summary>
internal sealed class PunchTween : NodeTween
{
    private Vector3 _punch;
    private int _vibrato;
    private float _elasticity;
    private bool _position;
    private Vector3 _from;

    public PunchTween Set(SceneNode node, Vector3 punch, float duration, int vibrato, float elasticity, bool position)
    {
        Start(duration, node.Object);
        _node = node; _punch = punch; _vibrato = Math.Max(0, vibrato); _elasticity = Math.Clamp(elasticity, 0f, 1f); _position = position;
        // Curve already shapes the motion, so it is fed plain linear time.
        SetEase(Ease.Linear);
        return this;
    }

    /// <summary>
    /// Makes vibrato + 1 half-waves, fading linearly to nothing. With vibrato 1 and elasticity 0.5,
    /// t = 0.25 gives 0.75 and t = 0.75 gives -1 * 0.5 * 0.25 = -0.125.
    /// </summary>
    public static float Curve(float t, int vibrato, float elasticity)
    {
        if (t <= 0f || t >= 1f) return 0f;
        float s = MathF.Sin(MathF.PI * (vibrato + 1) * t);
        if (s < 0f) s *= elasticity;
        return s * (1f - t);
    }

    /// <summary>How much of a punch is left under reduced motion.</summary>
    public const float ReducedMotionShare = 0.25f;

    private float _share = 1f;

    protected override void Begin()
    {
        _from = _position ? _node.localPosition : _node.localScale;
        _share = _node.Object.Scene?.Runtime.ReducedMotion == true ? ReducedMotionShare : 1f;
    }

    protected override void ApplyProgress(float t, float e)
    {
        var v = _from + _punch * (_share * Curve(e, _vibrato, _elasticity));
        if (_position) _node.localPosition = v; else _node.localScale = v;
    }
}

/// <summary>Any float, through a setter.</summary>
internal sealed class FloatTween : Tween
{
    private float _from, _to;
    private Action<float> _setter = null!; // set by Set; a pooled one lets go of it

    public FloatTween Set(float from, float to, float duration, Action<float> setter, SceneObject? owner)
    {
        Start(duration, owner);
        _from = from; _to = to; _setter = setter;
        return this;
    }

    /// <summary>
    /// Dropping the setter releases whatever its closure captured while the tween is parked.
    /// </summary>
    internal override void Recycle()
    {
        base.Recycle();
        _setter = null!;
    }

    /// <summary>
    /// Nothing to capture, as both ends were given to Set.
    /// </summary>
    protected override void Begin() { }

    protected override void ApplyProgress(float t, float e) => _setter(_from + (_to - _from) * e);
}

/// <summary>Waits its duration doing nothing (intervals, and callbacks inside sequences).</summary>
internal sealed class IntervalTween : Tween
{
    public IntervalTween Set(float duration, SceneObject? owner)
    {
        Start(duration, owner);
        SetEase(Ease.Linear);
        return this;
    }
    protected override void Begin() { }
    protected override void ApplyProgress(float t, float e) { }
}
