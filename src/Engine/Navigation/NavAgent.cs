using System.Numerics;

namespace DessertShop.Engine.Navigation;

/// <summary>
/// Walks its object along paths of the scene's walk grid. Setting a destination plans at once (so
/// <see cref="remainingDistance"/> is right straight after the call); each frame the agent speeds up,
/// brakes towards the end, follows the corners on the floor on scaled game time, turns to face where it
/// goes and arrives when the distance left along the path is within <see cref="stoppingDistance"/>:
/// it then stands still with a velocity of exactly zero and no path.
/// </summary>
public sealed class NavAgent : Component
{
    // Positions that differ by less than this count as the same point.
    private const float SamePoint = 1e-4f;
    // Moved further than this between two frames by something else: plan again from where it is now.
    private const float TeleportDistance = 0.5f;
    // Near the end of a walk other agents no longer push, so an agent always gets to its point.
    private const float QuietZone = 1f;
    // Facing within about a quarter of a degree of the walking direction counts as facing it.
    private const float FacingDot = 0.99999f;

    /// <summary>Top speed in units per second.</summary>
    public float speed = 3.5f;
    /// <summary>Units per second squared, for starting and braking; 0 or less starts and stops at once.</summary>
    public float acceleration = 8f;
    /// <summary>Degrees per second of turning towards the walking direction.</summary>
    public float angularSpeed = 120f;
    /// <summary>The walk ends this far (along the path) before the destination.</summary>
    public float stoppingDistance;
    /// <summary>Slow down so as to stop at the end rather than halt from full speed.</summary>
    public bool autoBraking = true;
    /// <summary>Turn the object to face the direction it walks.</summary>
    public bool updateRotation = true;
    /// <summary>Body radius, for keeping a little apart from other agents.</summary>
    public float radius = 0.35f;
    /// <summary>Step aside lightly from other agents while walking.</summary>
    public bool avoidOtherAgents = true;
    /// <summary>Height the agent walks at.</summary>
    public float floorHeight;

    private Vector3 _destination;
    private bool _pending;
    private bool _hasPath;
    private bool _partial;
    private bool _stopped;
    private Vector3 _velocity;
    private float _currentSpeed;
    private float _remaining;
    private int _next;
    private int _pathVersion;
    private Vector3 _lastPosition;
    private List<Vector3> _corners = new(16);
    // _tail[i]: length of the path from corner i to its end
    private List<float> _tail = new(16);
    private SceneNavigation? _nav;
    // The rotation this agent last gave its node and the yaw it stands for, so that a walk in a straight
    // line costs no trigonometry; anyone else turning the node is noticed by the rotation changing.
    private Quaternion _setRotation;
    private float _setYaw;
    private Vector3 _setForward;
    private bool _rotationKnown;
    private bool _warned;
    internal int Slot = -1;

    /// <summary>Where the agent is asked to go. Setting it plans a path from where the agent stands.</summary>
    public Vector3 destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    /// <summary>Distance left along the path (to its end, which is the destination or the closest point that can be reached).</summary>
    public float remainingDistance => _remaining;

    /// <summary>True only while a destination waits to be planned (set before the agent was in a scene).</summary>
    public bool pathPending => _pending;

    /// <summary>True while walking a path; false once arrived.</summary>
    public bool hasPath => _hasPath;

    /// <summary>True when the destination cannot be reached and the path ends at the closest point that can.</summary>
    public bool isPathPartial => _partial;

    /// <summary>Velocity this frame; exactly zero while stopped, arrived or idle.</summary>
    public Vector3 velocity => _velocity;

    /// <summary>The path's corners on the floor, first the point walked from.</summary>
    public IReadOnlyList<Vector3> pathCorners => _corners;

    public bool isStopped
    {
        get => _stopped;
        set
        {
            if (value) Stop();
            else Resume();
        }
    }

    /// <summary>Plans a path to the target. Asking again for the destination being walked to changes nothing.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Z))
        {
            WarnOnce($"destination {target} is not a finite point");
            return false;
        }
        if ((_hasPath || _pending) && SameXZ(target, _destination)) return true;
        _destination = target;
        Plan();
        return true;
    }

    /// <summary>Stands still where it is (velocity zero at once), keeping the path to walk on after <see cref="Resume"/>.</summary>
    public void Stop()
    {
        _stopped = true;
        _velocity = Vector3.Zero;
        _currentSpeed = 0f;
    }

    public void Resume() => _stopped = false;

    /// <summary>Puts the agent at the point on the floor at once, dropping its path.</summary>
    public bool Warp(Vector3 position)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Z))
        {
            WarnOnce($"cannot warp to {position}");
            return false;
        }
        var p = new Vector3(position.X, floorHeight, position.Z);
        if (Object != null) Node.position = p;
        _lastPosition = p;
        _nav?.Publish(Slot, p, avoidOtherAgents ? radius : -1f);
        ResetPath();
        _remaining = 0f;
        return true;
    }

    /// <summary>Drops the path: the agent stands where it is.</summary>
    public void ResetPath()
    {
        _hasPath = false;
        _pending = false;
        _partial = false;
        _corners.Clear();
        _tail.Clear();
        _velocity = Vector3.Zero;
        _currentSpeed = 0f;
    }

    // ----- lifecycle -----

    // A copy belongs to its own scene and plans its own walk.
    internal override void OnCopied()
    {
        _nav = null;
        Slot = -1;
        _rotationKnown = false;
        _pending |= _hasPath;
        _hasPath = false;
        _velocity = Vector3.Zero;
        _currentSpeed = 0f;
    }

    // A pooled copy used again stands where it is put, with no walk and no warning given yet.
    protected internal override void OnTaken(Component? original)
    {
        ResetPath();
        _destination = default;
        _stopped = false;
        _remaining = 0f;
        _rotationKnown = false;
        _warned = false;
        if (original is NavAgent t) updateRotation = t.updateRotation;
    }

    protected internal override void OnEnabled()
    {
        _nav = SceneNavigation.Of(Scene);
        _lastPosition = Node.position;
        _nav?.Register(this, _lastPosition);
    }

    protected internal override void OnDisabled()
    {
        _nav?.Unregister(this);
        _velocity = Vector3.Zero;
        _currentSpeed = 0f;
    }

    protected internal override void OnDestroyed() => _nav?.Unregister(this);

    protected internal override void OnFrame()
    {
        float dt = Time.deltaTime;
        if (dt <= 0f) return;
        var nav = Navigation();
        if (nav == null) return;
        nav.Refresh(Time.frameCount);
        Vector3 pos = Position();
        nav.Publish(Slot, pos, avoidOtherAgents ? radius : -1f);
        if (_pending) Plan();
        if (!_hasPath) return;

        if (nav.Version != _pathVersion || DistanceSquaredXZ(pos, _lastPosition) > TeleportDistance * TeleportDistance)
        {
            Plan();
            if (!_hasPath) return;
        }
        if (_stopped) return;
        Walk(pos, dt);
    }

    // ----- planning and walking -----

    // A root node's local position is its world position, and reading it never recomputes a matrix.
    private Vector3 Position()
    {
        var node = Node;
        return node.parent == null ? node.localPosition : node.position;
    }

    private SceneNavigation? Navigation()
    {
        if (_nav == null && Object != null && Scene != null) _nav = SceneNavigation.Of(Scene);
        return _nav;
    }

    private void Plan()
    {
        var nav = Navigation();
        if (nav == null)
        {
            _pending = true;
            return;
        }
        _pending = false;
        var grid = nav.Grid;
        Vector3 pos = Position();
        _lastPosition = pos;
        _pathVersion = nav.Version;
        var prof = Scene?.Runtime.Profiler;
        prof?.Begin("navigation: find path");
        _partial = !grid.FindPath(pos, _destination, _corners);
        prof?.End();
        if (_corners.Count < 2)
        {
            // nowhere to walk at all: give up where it stands
            ResetPath();
            _remaining = 0f;
            return;
        }

        int count = _corners.Count;
        _tail.Clear();
        for (int i = 0; i < count; i++) _tail.Add(0f);
        for (int i = count - 2; i >= 0; i--) _tail[i] = _tail[i + 1] + DistanceXZ(_corners[i], _corners[i + 1]);
        // a start pushed into an obstacle walks to the path's first point first
        _next = DistanceSquaredXZ(pos, _corners[0]) > SamePoint * SamePoint ? 0 : 1;
        _remaining = RemainingFrom(pos);
        _hasPath = true;
        if (_remaining - MathF.Max(stoppingDistance, 0f) <= SamePoint) Arrive();
    }

    private float RemainingFrom(Vector3 pos)
        => _next >= _corners.Count ? 0f : DistanceXZ(pos, _corners[_next]) + _tail[_next];

    private void Walk(Vector3 pos, float dt)
    {
        float stop = MathF.Max(stoppingDistance, 0f);
        float remaining = RemainingFrom(pos);
        float toStop = remaining - stop;
        if (toStop <= SamePoint)
        {
            _remaining = remaining;
            Arrive();
            return;
        }

        float target = MathF.Max(speed, 0f);
        if (autoBraking && acceleration > 0f) target = MathF.Min(target, MathF.Sqrt(2f * acceleration * toStop));
        _currentSpeed = acceleration > 0f ? MathUtil.MoveTowards(_currentSpeed, target, acceleration * dt) : target;
        if (_currentSpeed <= 0f)
        {
            _velocity = Vector3.Zero;
            _remaining = remaining;
            return;
        }

        float step = _currentSpeed * dt;
        bool arriving = step >= toStop;
        pos = Advance(pos, arriving ? toStop : step, out Vector3 dir);
        if (!arriving && avoidOtherAgents && toStop - step > QuietZone) pos = StepAside(pos, step);

        pos.Y = floorHeight;
        Node.position = pos;
        _lastPosition = pos;
        _nav!.Publish(Slot, pos, avoidOtherAgents ? radius : -1f); // walking only follows a found navigation
        if (updateRotation) TurnTowards(dir, dt);

        if (arriving)
        {
            _remaining = stop;
            Arrive();
            return;
        }
        _remaining = RemainingFrom(pos);
        _velocity = dir * _currentSpeed;
    }

    private Vector3 Advance(Vector3 pos, float distance, out Vector3 dir)
    {
        dir = Vector3.Zero;
        while (distance > 0f && _next < _corners.Count)
        {
            Vector3 corner = _corners[_next];
            float dx = corner.X - pos.X, dz = corner.Z - pos.Z;
            float d = MathF.Sqrt(dx * dx + dz * dz);
            if (d > 1e-6f) dir = new Vector3(dx / d, 0f, dz / d);
            if (d <= distance)
            {
                pos = new Vector3(corner.X, pos.Y, corner.Z);
                distance -= d;
                _next++;
            }
            else
            {
                pos += dir * distance;
                distance = 0f;
            }
        }
        return pos;
    }

    // A light push away from agents it overlaps, never more than half its own step (so it always gets on)
    // and never onto a blocked cell.
    private Vector3 StepAside(Vector3 pos, float step)
    {
        Vector2 push = _nav!.Overlap(Slot, pos.X, pos.Z, radius);
        if (push.X == 0f && push.Y == 0f) return pos;
        float len = push.Length();
        float max = 0.5f * step;
        if (len > max) push *= max / len;
        var moved = new Vector3(pos.X + push.X, pos.Y, pos.Z + push.Y);
        return _nav.Grid.IsWalkable(moved) ? moved : pos;
    }

    private void TurnTowards(Vector3 dir, float dt)
    {
        if (dir == Vector3.Zero || angularSpeed <= 0f) return;
        var node = Node;
        Quaternion now = node.parent == null ? node.localRotation : node.rotation;
        bool own = _rotationKnown && now == _setRotation;
        if (own && Vector3.Dot(dir, _setForward) >= FacingDot) return;
        float current = own ? _setYaw : MathUtil.YawOf(node.forward);
        float wanted = MathUtil.YawOf(dir);
        float delta = MathUtil.DeltaAngle(current, wanted);
        float maxTurn = angularSpeed * dt;
        float yaw = MathF.Abs(delta) <= maxTurn ? wanted : current + MathF.Sign(delta) * maxTurn;
        node.rotation = MathUtil.Yaw(yaw);
        _setRotation = node.parent == null ? node.localRotation : node.rotation;
        _setYaw = yaw;
        float rad = yaw * MathUtil.Deg2Rad;
        _setForward = new Vector3(MathF.Sin(rad), 0f, MathF.Cos(rad));
        _rotationKnown = true;
    }

    private void Arrive()
    {
        _hasPath = false;
        _velocity = Vector3.Zero;
        _currentSpeed = 0f;
        _remaining = MathF.Min(_remaining, MathF.Max(stoppingDistance, 0f));
    }

    // A caller stuck on a bad value would otherwise write the same line every frame.
    private void WarnOnce(string message)
    {
        if (_warned) return;
        _warned = true;
        Log.Warn($"NavAgent on '{Object?.name}': {message}");
    }

    private static bool SameXZ(Vector3 a, Vector3 b) => DistanceSquaredXZ(a, b) <= SamePoint * SamePoint;

    private static float DistanceXZ(Vector3 a, Vector3 b) => MathF.Sqrt(DistanceSquaredXZ(a, b));

    private static float DistanceSquaredXZ(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return dx * dx + dz * dz;
    }
}
