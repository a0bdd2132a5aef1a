using System.Numerics;

namespace DessertShop.Engine.Physics;

/// <summary>A solid box on the floor (a wall, a piece of furniture), turned about the vertical axis. Characters slide along it.</summary>
public sealed class SolidCollider : PhysicsBody
{
    // Each setting tells the world, so that a move looks only at the solids that changed.
    public Vector3 center { get => _center; set { if (_center != value) { _center = value; NodeMoved(); } } }
    public Vector3 size { get => _size; set { if (_size != value) { _size = value; NodeMoved(); } } }

    private Vector3 _center, _size = Vector3.One;

    /// <summary>Its node's world pose, its centre or its size is about to change.</summary>
    internal override void NodeMoved() => Owner?.TouchSolid(this);

    /// <summary>Also blocks navigation agents when the walk grid is baked.</summary>
    public bool blocksNavigation
    {
        get => _blocksNavigation;
        set
        {
            if (_blocksNavigation == value) return;
            _blocksNavigation = value;
            if (InWorld) Object?.Scene?.Physics.SolidsChanged();
        }
    }

    private bool _blocksNavigation = true;

    internal WorldShape World;

    private int _shapeVersion = -1;
    private Vector3 _centerOf, _sizeOf;

    internal override void OnCopied()
    {
        base.OnCopied();
        _shapeVersion = -1;
    }

    /// <summary>Brings the world box up to date when the node, the centre or the size changed.</summary>
    internal void RefreshWorld()
    {
        var node = Node;
        int version = node.WorldVersion;
        if (version == _shapeVersion && center == _centerOf && size == _sizeOf) return;
        _shapeVersion = version;
        _centerOf = center; _sizeOf = size;
        var scale = node.lossyScale;
        World.Shape = VolumeShape.Box;
        World.Center = node.TransformPoint(center);
        (World.Cos, World.Sin) = WorldShape.YawCosSin(node.forward);
        World.HalfExtents = new Vector3(MathF.Abs(size.X * scale.X), MathF.Abs(size.Y * scale.Y), MathF.Abs(size.Z * scale.Z)) * 0.5f;
        World.ComputeBounds();
    }

    /// <summary>Footprint on the floor: centre, half extents and yaw in degrees.</summary>
    public (Vector2 center, Vector2 halfExtents, float yawDegrees) Footprint
    {
        get
        {
            RefreshWorld();
            return (new Vector2(World.Center.X, World.Center.Z), new Vector2(World.HalfExtents.X, World.HalfExtents.Z), MathUtil.YawOf(Node.forward));
        }
    }
}
