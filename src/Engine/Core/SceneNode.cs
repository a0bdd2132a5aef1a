using System.Numerics;

namespace DessertShop.Engine;

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent. World values are derived
/// and cached until something above changes. Axes: Y up, +Z forward, +X right.
/// </summary>
public sealed class SceneNode
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private SceneNode? _parent;
    private readonly List<SceneNode> _children = new();
    private Matrix4x4 _world = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _dirty = true;
    private int _worldVersion;

    internal SceneNode(SceneObject owner) { Object = owner; }

    public SceneObject Object { get; }
    public SceneNode? parent => _parent;
    public IReadOnlyList<SceneNode> children => _children;
    public int childCount => _children.Count;
    public SceneNode GetChild(int index) => _children[index];

    public Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>Local rotation as Euler angles in degrees (yaw about Y, pitch about X, roll about Z).</summary>
    public Vector3 localEulerAngles
    {
        get => MathUtil.ToEuler(_localRotation);
        set => localRotation = MathUtil.FromEuler(value);
    }

    public Matrix4x4 worldMatrix
    {
        get { Refresh(); return _world; }
    }

    /// <summary>
    /// Goes up each time the world pose is worked out anew (after this node or one above it changed), so
    /// that a cache of something derived from the pose can tell whether it is still current.
    /// </summary>
    internal int WorldVersion
    {
        get { Refresh(); return _worldVersion; }
    }

    public Vector3 position
    {
        get { Refresh(); return _world.Translation; }
        set
        {
            if (_parent == null) { localPosition = value; return; }
            localPosition = Vector3.Transform(value, _parent.InverseWorld);
        }
    }

    public Quaternion rotation
    {
        get { Refresh(); return _worldRotation; }
        set
        {
            if (_parent == null) { localRotation = value; return; }
            localRotation = Quaternion.Inverse(_parent.rotation) * value;
        }
    }

    public Vector3 eulerAngles
    {
        get => MathUtil.ToEuler(rotation);
        set => rotation = MathUtil.FromEuler(value);
    }

    /// <summary>Product of the scales down the parent chain (no shear is modelled).</summary>
    public Vector3 lossyScale => _parent == null ? _localScale : _parent.lossyScale * _localScale;

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, worldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, InverseWorld);

    // Several children are often placed in the world under one parent in a frame (a carried stack).
    private Matrix4x4 _inverseWorld;
    private int _inverseVersion = -1;

    private Matrix4x4 InverseWorld
    {
        get
        {
            int version = WorldVersion;
            if (_inverseVersion != version)
            {
                Matrix4x4.Invert(_world, out _inverseWorld);
                _inverseVersion = version;
            }
            return _inverseWorld;
        }
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, rotation);

    public void LookAt(Vector3 worldTarget)
    {
        var dir = worldTarget - position;
        if (dir.LengthSquared() < 1e-10f) return;
        rotation = MathUtil.LookRotation(Vector3.Normalize(dir), Vector3.UnitY);
    }

    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        position = worldPosition;
        rotation = worldRotation;
    }

    /// <summary>Re-parents this node. With keepWorld the world pose stays where it is.</summary>
    public void SetParent(SceneNode? newParent, bool keepWorld = true)
    {
        if (newParent == _parent) return;
        for (var p = newParent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"cannot parent '{Object.name}' under its own child");
        Vector3 wp = default; Quaternion wr = default; Vector3 ws = default;
        if (keepWorld) { wp = position; wr = rotation; ws = lossyScale; }
        _parent?._children.Remove(this);
        _parent = newParent;
        newParent?._children.Add(this);
        if (keepWorld)
        {
            var ps = newParent?.lossyScale ?? Vector3.One;
            _localScale = new Vector3(SafeDiv(ws.X, ps.X), SafeDiv(ws.Y, ps.Y), SafeDiv(ws.Z, ps.Z));
            MarkDirty();
            position = wp;
            rotation = wr;
        }
        else MarkDirty();
        Object.OnParentChanged();
    }

    public int GetSiblingIndex() => _parent == null ? 0 : _parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) return;
        _parent._children.Remove(this);
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    public SceneNode? Find(string path) => Object.Find(path)?.Node;

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-8f ? a : a / b;

    // The checks are kept apart from the work so that they inline where the pose is read or set.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private void MarkDirty()
    {
        if (!_dirty) MarkSubtreeDirty();
    }

    private void MarkSubtreeDirty()
    {
        _dirty = true;
        if (_bodies != null) for (int i = 0; i < _bodies.Count; i++) _bodies[i].NodeMoved();
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty();
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private void Refresh()
    {
        if (_dirty) Recompute();
    }

    private void Recompute()
    {
        // scale, then rotation, then translation, written out: the same numbers as the three matrices multiplied
        var local = Matrix4x4.CreateFromQuaternion(_localRotation);
        local.M11 *= _localScale.X; local.M12 *= _localScale.X; local.M13 *= _localScale.X;
        local.M21 *= _localScale.Y; local.M22 *= _localScale.Y; local.M23 *= _localScale.Y;
        local.M31 *= _localScale.Z; local.M32 *= _localScale.Z; local.M33 *= _localScale.Z;
        local.M41 = _localPosition.X; local.M42 = _localPosition.Y; local.M43 = _localPosition.Z;
        if (_parent == null)
        {
            _world = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _world = local * _parent.worldMatrix;
            _worldRotation = Quaternion.Normalize(_parent.rotation * _localRotation);
        }
        _worldVersion++;
        _dirty = false;
    }

    internal void CopyLocalFrom(SceneNode other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        MarkDirty();
    }

    // The trigger volumes and solid colliders on this node that are in a physics world: told when its world pose goes stale.
    private List<Physics.PhysicsBody>? _bodies;

    internal void AddBody(Physics.PhysicsBody b) => (_bodies ??= new List<Physics.PhysicsBody>()).Add(b);

    internal void RemoveBody(Physics.PhysicsBody b) => _bodies?.Remove(b);

    internal void ForceDirty() { _dirty = false; MarkDirty(); }

    internal void DetachChildFast(SceneNode child) => _children.Remove(child);
}
