namespace DessertShop.Engine.Physics;

/// <summary>
/// Trigger volumes and solid colliders of the scene: which are in the world (active, enabled, not
/// destroyed). The trigger pairs live in PhysicsTriggers.cs, the mover's collision in PhysicsSolids.cs.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly Scene _scene;
    private readonly List<TriggerVolume> _volumes = new();
    private readonly List<SolidCollider> _solids = new();
    private int _nextId = 1;

    private readonly Runtime _runtime;

    internal PhysicsWorld(Scene scene)
    {
        _scene = scene;
        _runtime = scene.Runtime;
    }

    public int VolumeCount => _volumes.Count;
    public int SolidCount => _solids.Count;
    public int MovingVolumeCount { get { int n = 0; foreach (var v in _volumes) if (v.isMoving) n++; return n; } }
    public IReadOnlyList<SolidCollider> Solids => _solids;

    /// <summary>Goes up whenever a solid collider comes into the world or leaves it, or changes whether it blocks navigation.</summary>
    internal int SolidsVersion { get; private set; }

    internal void SolidsChanged() => SolidsVersion++;

    internal void OnObjectActiveChanged(SceneObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++) Sync(comps[i]);
    }

    /// <summary>Puts a trigger volume or solid collider in or out of the world as its state says.</summary>
    internal void Sync(Component c)
    {
        if (c is not PhysicsBody b) return;
        bool on = Takes(b);
        if (on == b.InWorld) return;
        b.InWorld = on;
        if (on)
        {
            if (b.PhysicsId == 0) b.PhysicsId = _nextId++;
            b.Owner = this;
            b.OnNode = b.Node;
            b.OnNode.AddBody(b);
        }
        else
        {
            b.Owner = null;
            b.OnNode?.RemoveBody(b);
            b.OnNode = null;
        }
        if (b is TriggerVolume v)
        {
            if (on)
            {
                v.StepShapeStamp = -1; // it has no pairs: every one is looked for at the next step
                v.Settled = false;
                _volumes.Add(v);
                Touch(v);
            }
            else
            {
                _volumes.Remove(v);
                DropPairsOf(v);
            }
            _volumeSetChanged = true;
        }
        else if (b is SolidCollider s)
        {
            if (on)
            {
                _solids.Add(s);
                TouchSolid(s);
            }
            else _solids.Remove(s);
            SolidsChanged();
        }
    }

    private static bool Takes(Component c) =>
        c.RawEnabled && !c.IsDestroyedComponent && c.Object != null && c.Object.Scene != null && c.Object.activeInHierarchy;

    /// <summary>After a scene load: whatever left the world went through <see cref="Sync"/>; this is a safety net.</summary>
    internal void Reset()
    {
        for (int i = _volumes.Count - 1; i >= 0; i--) if (!Takes(_volumes[i])) Sync(_volumes[i]);
        for (int i = _solids.Count - 1; i >= 0; i--) if (!Takes(_solids[i])) Sync(_solids[i]);
    }
}
