using System.Numerics;

namespace DessertShop.Engine.Animation;

/// <summary>
/// A set of constraints applied after every object's per-frame step, so they act on the pose the game
/// set this frame. <see cref="weight"/> 1 runs them, 0 switches them all off (their nodes are put back
/// to the pose they would have had without the rig). Constraints run in list order: put a node's
/// constraint after the one of the node it follows.
/// </summary>
[PresentationOnly]
public sealed class Rig : Component
{
    public float weight = 1f;
    public List<DampedFollow> constraints = new();

    protected internal override void OnAfterFrame()
    {
        float w = MathUtil.Clamp01(weight);
        float dt = Time.deltaTime;
        for (int i = 0; i < constraints.Count; i++)
        {
            var c = constraints[i];
            if (!c.Exists()) continue;
            if (w <= 0f || !c.enabled) c.Release();
            else c.Evaluate(this, w, dt);
        }
    }

    protected internal override void OnDisabled()
    {
        for (int i = 0; i < constraints.Count; i++)
            if (constraints[i].Exists()) constraints[i].Release();
    }

    /// <summary>The constraint of this rig acting on the node, if one ran before in this pass.</summary>
    internal DampedFollow? ConstraintOf(SceneNode node, DampedFollow? before)
    {
        for (int i = 0; i < constraints.Count; i++)
        {
            var c = constraints[i];
            if (c == before) return null;
            if (c != null && c.Target == node) return c;
        }
        return null;
    }
}

/// <summary>
/// A damped-follow constraint: its node keeps the offset to <see cref="source"/> that it has in its
/// own pose, but lags behind when the source speeds up or slows down, like a loose item on a tray.
/// The lag is a damped spring on the offset: it sways against the source's acceleration and settles
/// back once the source moves steadily. <see cref="dampPosition"/> and <see cref="dampRotation"/>
/// (0 … 1) say how loose it is: 0 is rigid, larger values sway slower and lag more. Run by a <see cref="Rig"/>.
/// Meant for nodes that are not below one another (the slots of a stack are siblings); a node under
/// its own source would feel the source's sway twice.
/// </summary>
public sealed class DampedFollow : Component
{
    /// <summary>Seconds of sway period per unit of position damping (0.0125 sways twice a second).</summary>
    public const float SwayPeriodPerDamping = 40f;
    /// <summary>Seconds of turn lag per unit of rotation damping.</summary>
    public const float TurnLagPerDamping = 6f;
    /// <summary>Below 1 the spring overshoots a little, which reads as a wobble.</summary>
    public const float DampingRatio = 0.6f;
    /// <summary>How much of the source's acceleration the node feels: what is carried sits in hands, not on ice.</summary>
    public const float Sensitivity = 0.45f;
    /// <summary>The source's acceleration is felt up to this much (units/s²); a warp or a snap turn stays a nudge.</summary>
    public const float MaxAcceleration = 60f;
    /// <summary>The sway never takes the node further than this fraction of its distance to the source.</summary>
    public const float MaxOffsetRatio = 0.35f;
    /// <summary>How far the node's turn may lag behind the source's.</summary>
    public const float MaxRotationLagDegrees = 12f;

    /// <summary>The node that sways; none means this component's own node.</summary>
    public SceneNode? constrained;
    public SceneNode? source;
    public float weight;
    public float dampPosition;
    public float dampRotation;

    // the pose others gave the node, and what the rig wrote over it
    private Vector3 _baseLocalPosition, _writtenPosition;
    private Quaternion _baseLocalRotation = Quaternion.Identity, _writtenRotation = Quaternion.Identity;
    private bool _wrote;
    // the spring, in world space
    private bool _live;
    private Vector3 _offset, _offsetVelocity, _lastTarget, _targetVelocity;
    private Quaternion _rotation = Quaternion.Identity;
    // this pass's rest pose in the world, for constraints that follow this node
    internal Vector3 BaseWorldPosition;
    internal Quaternion BaseWorldRotation = Quaternion.Identity;

    internal SceneNode? Target => constrained ?? Object?.Node;

    /// <summary>Current sway of the node away from where it would be without the lag.</summary>
    public Vector3 offset => _live ? _offset * MathUtil.Clamp01(weight) : Vector3.Zero;

    /// <summary>Forgets the motion; the next evaluation starts at rest.</summary>
    public void ResetMotion()
    {
        _live = false;
        _offset = _offsetVelocity = _targetVelocity = Vector3.Zero;
    }

    internal void Release()
    {
        RestoreBase();
        _wrote = false;
        ResetMotion();
    }

    /// <summary>Puts the node back to the pose others gave it, unless someone has set it since.</summary>
    private void RestoreBase()
    {
        var node = Target;
        if (!_wrote || !node.Exists()) return;
        if (node.localPosition == _writtenPosition && node.localRotation == _writtenRotation)
        {
            node.localPosition = _baseLocalPosition;
            node.localRotation = _baseLocalRotation;
        }
        _wrote = false;
    }

    internal void Evaluate(Rig rig, float rigWeight, float dt)
    {
        var node = Target;
        if (!node.Exists() || !source.Exists() || node == source)
        {
            Release();
            return;
        }
        RestoreBase();
        _baseLocalPosition = node.localPosition;
        _baseLocalRotation = node.localRotation;

        float w = rigWeight * MathUtil.Clamp01(weight);
        if (w <= 0f)
        {
            // Nothing written: constraints after this one read the node as it stands, not this pass's rest pose.
            ResetMotion();
            return;
        }
        BaseWorldPosition = node.position;
        BaseWorldRotation = node.rotation;

        // Where the node would be if it were fixed to the source as the source stands now.
        Vector3 sourceBasePosition = source.position;
        Quaternion sourceBaseRotation = source.rotation;
        var followed = rig.ConstraintOf(source, this);
        if (followed != null && followed._wrote)
        {
            sourceBasePosition = followed.BaseWorldPosition;
            sourceBaseRotation = followed.BaseWorldRotation;
        }
        var inverse = Quaternion.Inverse(sourceBaseRotation);
        var relPosition = Vector3.Transform(BaseWorldPosition - sourceBasePosition, inverse);
        var relRotation = inverse * BaseWorldRotation;
        var sourceRotation = source.rotation;
        var targetPosition = source.position + Vector3.Transform(relPosition, sourceRotation);
        var targetRotation = Quaternion.Normalize(sourceRotation * relRotation);

        if (!_live)
        {
            _live = true;
            _offset = _offsetVelocity = _targetVelocity = Vector3.Zero;
            _lastTarget = targetPosition;
            _rotation = targetRotation;
        }
        else if (dt > 0f)
        {
            Step(targetPosition, targetRotation, relPosition.Length(), dt);
        }

        var position = targetPosition + _offset * w;
        var rotation = Quaternion.Slerp(targetRotation, _rotation, w);
        if (dampRotation > 0f)
        {
            // Lean along the sway, so a carried column bends rather than slides.
            var lean = FromTo(targetPosition - source.position, position - source.position);
            rotation = Quaternion.Normalize(lean * rotation);
        }
        node.SetPositionAndRotation(position, rotation);
        _writtenPosition = node.localPosition;
        _writtenRotation = node.localRotation;
        _wrote = true;
    }

    private void Step(Vector3 targetPosition, Quaternion targetRotation, float reach, float dt)
    {
        var velocity = (targetPosition - _lastTarget) / dt;
        var acceleration = (velocity - _targetVelocity) / dt;
        float a = acceleration.Length();
        if (a > MaxAcceleration) acceleration *= MaxAcceleration / a;
        acceleration *= Sensitivity;
        _targetVelocity = velocity;
        _lastTarget = targetPosition;

        if (dampPosition > 0f)
        {
            float omega = MathF.Tau / (MathF.Max(dampPosition, 1e-4f) * SwayPeriodPerDamping);
            // a few sub-steps keep the spring steady when a frame is long
            int steps = Math.Clamp((int)MathF.Ceiling(dt * omega / 0.25f), 1, 8);
            float h = dt / steps;
            for (int s = 0; s < steps; s++)
            {
                _offsetVelocity += (-omega * omega * _offset - 2f * DampingRatio * omega * _offsetVelocity - acceleration) * h;
                _offset += _offsetVelocity * h;
            }
            float limit = MaxOffsetRatio * reach;
            float len = _offset.Length();
            if (len > limit && len > 0f)
            {
                var dir = _offset / len;
                _offset = dir * limit;
                float outward = Vector3.Dot(_offsetVelocity, dir);
                if (outward > 0f) _offsetVelocity -= dir * outward;
            }
        }
        else
        {
            _offset = _offsetVelocity = Vector3.Zero;
        }

        if (dampRotation > 0f)
        {
            float tau = MathF.Max(dampRotation, 1e-4f) * TurnLagPerDamping;
            _rotation = Quaternion.Slerp(_rotation, targetRotation, 1f - MathF.Exp(-dt / tau));
            float lag = MathUtil.AngleBetween(_rotation, targetRotation);
            if (lag > MaxRotationLagDegrees) _rotation = MathUtil.RotateTowards(_rotation, targetRotation, lag - MaxRotationLagDegrees);
        }
        else
        {
            _rotation = targetRotation;
        }
    }

    /// <summary>The shortest rotation turning direction a into direction b.</summary>
    private static Quaternion FromTo(Vector3 a, Vector3 b)
    {
        float la = a.Length(), lb = b.Length();
        if (la < 1e-5f || lb < 1e-5f) return Quaternion.Identity;
        a /= la;
        b /= lb;
        float dot = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        if (dot > 0.999999f) return Quaternion.Identity;
        var axis = Vector3.Cross(a, b);
        float len = axis.Length();
        if (len < 1e-6f) return Quaternion.Identity;
        return Quaternion.CreateFromAxisAngle(axis / len, MathF.Acos(dot));
    }
}
