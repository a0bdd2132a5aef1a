using System.Numerics;

namespace DessertShop.Engine.Physics;

/// <summary>
/// A trigger volume. Pairs with at least one moving volume report enter, stay and leave to the
/// components of both volumes' objects, each time with the other volume's object.
/// </summary>
public sealed class TriggerVolume : PhysicsBody
{
    // Each setting tells the world, so that a step looks only at the volumes that changed.
    public VolumeShape shape { get => _shape; set { if (_shape != value) { _shape = value; Touch(); } } }
    /// <summary>Local offset of the volume's centre from its node.</summary>
    public Vector3 center { get => _center; set { if (_center != value) { _center = value; Touch(); } } }
    /// <summary>Full box size (scaled by the node's scale).</summary>
    public Vector3 size { get => _size; set { if (_size != value) { _size = value; Touch(); } } }
    public float radius { get => _radius; set { if (_radius != value) { _radius = value; Touch(); } } }
    /// <summary>Cylinder height.</summary>
    public float height { get => _height; set { if (_height != value) { _height = value; Touch(); } } }
    /// <summary>Moving volumes (characters, carried things) are tested against everything; static ones only against moving ones.</summary>
    public bool isMoving { get => _isMoving; set { if (_isMoving != value) { _isMoving = value; Touch(); } } }

    /// <summary>The volume's layer, 0 to 31.</summary>
    public int layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31)
            {
                Log.Warn($"TriggerVolume: layer {value} is not 0 to 31, using 0");
                value = 0;
            }
            if (_layer == value) return;
            _layer = value;
            PairingChanged();
        }
    }
    /// <summary>
    /// Layers (bit 1 &lt;&lt; layer) whose volumes this one never pairs with, either way round: no events between
    /// them. A crowd whose handlers ignore one another need not touch at all.
    /// </summary>
    public uint ignoredLayers { get => _ignoredLayers; set { if (_ignoredLayers != value) { _ignoredLayers = value; PairingChanged(); } } }

    private VolumeShape _shape = VolumeShape.Box;
    private int _layer;
    private uint _ignoredLayers;
    private Vector3 _center, _size = Vector3.One;
    private float _radius = 0.5f, _height = 2f;
    private bool _isMoving;

    private void Touch() => Owner?.Touch(this);

    // Its pairs are looked at again at the next step, as if it had moved.
    private void PairingChanged()
    {
        ShapeStamp++;
        Touch();
    }

    /// <summary>False when either volume ignores the other's layer.</summary>
    internal static bool MayPair(TriggerVolume a, TriggerVolume b)
        => ((a._ignoredLayers >> b._layer) & 1) == 0 && ((b._ignoredLayers >> a._layer) & 1) == 0;

    /// <summary>Its node's world pose is about to change.</summary>
    internal override void NodeMoved() => Owner?.Touch(this);

    internal WorldShape World;
    // The floor cells a still volume was filed under in the world's grid.
    internal int CellX0, CellX1, CellZ0, CellZ1;
    // The pairs it is part of, as of the last physics step.
    internal List<TriggerContact> Contacts = new();
    // Set while the world looks for the pairs of a volume this one touches: its contact with that volume.
    internal int MarkStamp;
    internal TriggerContact? MarkedContact;
    // Goes up whenever the world shape changes, whoever asked for it to be brought up to date, and when
    // the layers it pairs with change.
    internal int ShapeStamp;
    // The world's view at the last step: the shape stamp and moving flag it saw, and whether neither has
    // changed since the step before (a settled volume keeps its pairs with other settled ones untested).
    internal int StepShapeStamp = -1;
    internal bool StepMoving;
    internal bool Settled;

    // What the world shape was worked out from: it is worked out again only when one of these changed.
    private int _shapeVersion = -1;
    private VolumeShape _shapeOf;
    private Vector3 _centerOf, _sizeOf;
    private float _radiusOf, _heightOf;

    private SceneNode? _node; // every step looks at it: one hop instead of two

    internal override void OnCopied()
    {
        base.OnCopied();
        _shapeVersion = -1;
        _node = null;
        Contacts = new List<TriggerContact>();
        MarkStamp = 0;
        MarkedContact = null;
        StepShapeStamp = -1;
        Settled = false;
    }

    /// <summary>Brings the world shape up to date; true when it changed.</summary>
    internal bool RefreshWorld()
    {
        var node = _node ??= Node;
        int version = node.WorldVersion;
        if (version == _shapeVersion && shape == _shapeOf && center == _centerOf && size == _sizeOf && radius == _radiusOf && height == _heightOf)
            return false;
        _shapeVersion = version;
        _shapeOf = shape; _centerOf = center; _sizeOf = size; _radiusOf = radius; _heightOf = height;
        var before = World;

        var scale = node.lossyScale;
        World.Shape = shape;
        World.Center = node.TransformPoint(center);
        if (shape == VolumeShape.Box)
        {
            (World.Cos, World.Sin) = WorldShape.YawCosSin(node.forward);
            World.HalfExtents = new Vector3(MathF.Abs(size.X * scale.X), MathF.Abs(size.Y * scale.Y), MathF.Abs(size.Z * scale.Z)) * 0.5f;
        }
        else
        {
            float r = radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
            float hh = shape == VolumeShape.Sphere ? r : height * 0.5f * MathF.Abs(scale.Y);
            World.HalfExtents = new Vector3(r, hh, r);
            World.Cos = 1; World.Sin = 0;
        }
        World.ComputeBounds();
        if (World.SameAs(before)) return false;
        ShapeStamp++;
        return true;
    }

    /// <summary>True when the world point lies inside the volume.</summary>
    public bool Contains(Vector3 point)
    {
        RefreshWorld();
        var probe = new WorldShape { Shape = VolumeShape.Sphere, Center = point, HalfExtents = new Vector3(0.0001f), Cos = 1 };
        probe.ComputeBounds();
        return WorldShape.Overlap(World, probe);
    }
}
