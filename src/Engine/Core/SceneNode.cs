using System.Numerics;

namespace DessertShop.Engine;

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent. World values are derived
/// and cached until something above changes: the world matrix and the world rotation apart, so that a
/// node that only moves does not work out its rotation again, nor a node that only turns its matrix
/// before it is read; a node that only moved works out just the translation of its matrix. A root's world
/// position is its local one. Axes: Y up, +Z forward, +X right.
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
    // _dirty: the world matrix is stale; _moved: only its translation is (the node moved, nothing above
    // it did); _rotationDirty: the world rotation is. Below a node whose matrix is stale every matrix is
    // wholly stale, and below a stale rotation every rotation, so marking stops where it finds one marked.
    private bool _dirty = true;
    private bool _moved;
    private bool _rotationDirty = true;
    // Set once every child's matrix (rotation) is known to be stale, cleared when a child works its own out:
    // a node moved in every frame does not look at each of its children in every frame.
    private bool _childMatricesStale, _childRotationsStale;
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
        set { _localPosition = value; MarkMoved(); }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkTurned(); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; MarkScaled(); }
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
        get
        {
            if (_parent == null) return _localPosition; // the same numbers as the matrix's translation
            Refresh();
            return _world.Translation;
        }
        set
        {
            if (_parent == null) { localPosition = value; return; }
            localPosition = Vector3.Transform(value, _parent.InverseWorld);
        }
    }

    public Quaternion rotation
    {
        get
        {
            if (_rotationDirty) RecomputeRotation(); // a root's too: its children rely on its flag
            return _worldRotation;
        }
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
            MarkTurned();
            position = wp;
            rotation = wr;
        }
        else MarkTurned();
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
    // After a change of position: the translation goes stale, the matrices below wholly; the rotations stay.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private void MarkMoved()
    {
        if (!_dirty && !_moved) MarkMovedCore();
    }

    private void MarkMovedCore()
    {
        _moved = true;
        if (_bodies != null) for (int i = 0; i < _bodies.Count; i++) _bodies[i].NodeMoved();
        if (_childMatricesStale) return;
        for (int i = 0; i < _children.Count; i++)
        {
            var c = _children[i];
            if (!c._dirty) c.MarkSubtreeDirty(false);
        }
        _childMatricesStale = true;
    }

    // After a change of scale: the matrices go stale, the rotations stay.
    private void MarkScaled()
    {
        if (!_dirty) MarkSubtreeDirty(false);
    }

    // After a change of rotation (or parent): both go stale.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private void MarkTurned()
    {
        if (!_dirty || !_rotationDirty) MarkSubtreeDirty(true);
    }

    private void MarkSubtreeDirty(bool turned)
    {
        if (!_dirty)
        {
            _dirty = true;
            if (_moved) _moved = false; // already told
            else if (_bodies != null) for (int i = 0; i < _bodies.Count; i++) _bodies[i].NodeMoved();
        }
        if (turned) _rotationDirty = true;
        if (_childMatricesStale && (!turned || _childRotationsStale)) return;
        for (int i = 0; i < _children.Count; i++)
        {
            var c = _children[i];
            if (!c._dirty || (turned && !c._rotationDirty)) c.MarkSubtreeDirty(turned);
        }
        _childMatricesStale = true;
        if (turned) _childRotationsStale = true;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private void Refresh()
    {
        if (_dirty) Recompute();
        else if (_moved) RecomputeTranslation();
    }

    private void Recompute()
    {
        // scale, then rotation, then translation, written out: the same numbers as the three matrices multiplied
        var local = Matrix4x4.CreateFromQuaternion(_localRotation);
        local.M11 *= _localScale.X; local.M12 *= _localScale.X; local.M13 *= _localScale.X;
        local.M21 *= _localScale.Y; local.M22 *= _localScale.Y; local.M23 *= _localScale.Y;
        local.M31 *= _localScale.Z; local.M32 *= _localScale.Z; local.M33 *= _localScale.Z;
        local.M41 = _localPosition.X; local.M42 = _localPosition.Y; local.M43 = _localPosition.Z;
        if (_parent == null) _world = local;
        else
        {
            _world = local * _parent.worldMatrix;
            _parent._childMatricesStale = false;
        }
        _worldVersion++;
        _dirty = false;
        _moved = false;
    }

    // The matrix's last row alone: the same numbers as the whole product, whose other rows did not change.
    private void RecomputeTranslation()
    {
        if (_parent == null)
        {
            _world.M41 = _localPosition.X; _world.M42 = _localPosition.Y; _world.M43 = _localPosition.Z;
        }
        else
        {
            var t = Vector4.Transform(new Vector4(_localPosition, 1f), _parent.worldMatrix);
            _world.M41 = t.X; _world.M42 = t.Y; _world.M43 = t.Z; _world.M44 = t.W;
            _parent._childMatricesStale = false;
        }
        _worldVersion++;
        _moved = false;
    }

    private void RecomputeRotation()
    {
        if (_parent == null) _worldRotation = _localRotation;
        else
        {
            _worldRotation = Quaternion.Normalize(_parent.rotation * _localRotation);
            _parent._childRotationsStale = false;
        }
        _rotationDirty = false;
    }

    internal void CopyLocalFrom(SceneNode other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        MarkTurned();
    }

    // The trigger volumes and solid colliders on this node that are in a physics world: told when its world pose goes stale.
    private List<Physics.PhysicsBody>? _bodies;

    internal void AddBody(Physics.PhysicsBody b) => (_bodies ??= new List<Physics.PhysicsBody>()).Add(b);

    internal void RemoveBody(Physics.PhysicsBody b) => _bodies?.Remove(b);

    internal void DetachChildFast(SceneNode child) => _children.Remove(child);
}
