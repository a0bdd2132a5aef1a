using System.Numerics;

namespace DessertShop.Engine.Navigation;

/// <summary>
/// The walk grid of one loaded scene, shared by all its agents and kept as a scene service (a new scene
/// load starts a fresh one). The grid is baked from the scene's solid colliders the first time an agent
/// needs it, and baked again when the set of blocking colliders changes (an object built, a wall
/// hidden); agents holding a path then plan again.
/// </summary>
public sealed class SceneNavigation
{
    private readonly Scene _scene;
    // Enabled agents and, side by side, where they stood at their last step (for keeping apart).
    private readonly List<NavAgent> _agents = new();
    private float[] _x = new float[16];
    private float[] _z = new float[16];
    private float[] _radius = new float[16];
    private NavGrid? _grid;
    private long _signature;
    private long _checkedFrame = -1;
    private int _solidsVersion = -1;
    private bool _dirty = true;

    private SceneNavigation(Scene scene) { _scene = scene; }

    /// <summary>The scene's navigation, made on first use.</summary>
    [return: System.Diagnostics.CodeAnalysis.NotNullIfNotNull(nameof(scene))]
    public static SceneNavigation? Of(Scene? scene)
    {
        if (scene == null) return null;
        var nav = scene.GetService<SceneNavigation>();
        if (nav == null)
        {
            nav = new SceneNavigation(scene);
            scene.SetService(nav);
        }
        return nav;
    }

    /// <summary>Cell size of the next bake.</summary>
    public float CellSize { get; set; } = NavGrid.DefaultCellSize;

    /// <summary>How far agents keep their centres from solid colliders, used at the next bake.</summary>
    public float AgentRadius { get; set; } = NavGrid.DefaultAgentRadius;

    /// <summary>Goes up with every bake; an agent's path belongs to one version.</summary>
    public int Version { get; private set; }

    /// <summary>Agents that are enabled in the scene (in no particular order).</summary>
    public IReadOnlyList<NavAgent> Agents => _agents;

    /// <summary>The current grid, baked (or baked again, at most once a frame) if the blocking colliders changed.</summary>
    public NavGrid Grid
    {
        get
        {
            Refresh(_scene.Runtime.Time.frameCount);
            return _grid;
        }
    }

    /// <summary>Forces a bake at the next use (after moving solid colliders, or changing the settings).</summary>
    public void Invalidate() => _dirty = true;

    /// <summary>
    /// Checks once per frame whether the blocking colliders changed and bakes again if so. Cheap when
    /// nothing changed: it reads the world's count of solid changes, and sums collider ids only after one.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(_grid))]
    internal void Refresh(long frame)
    {
        if (frame == _checkedFrame && !_dirty && _grid != null) return;
        _checkedFrame = frame;
        // the ids are summed only when a solid came, went or changed since the last look
        int solidsVersion = _scene.Physics.SolidsVersion;
        if (_grid != null && !_dirty && solidsVersion == _solidsVersion) return;
        _solidsVersion = solidsVersion;
        long signature = Signature();
        if (_grid != null && !_dirty && signature == _signature) return;
        _signature = signature;
        _dirty = false;
        _grid = NavGrid.BakeFromScene(_scene, CellSize, AgentRadius, _grid);
        Version++;
    }

    private long Signature()
    {
        var solids = _scene.Physics.Solids;
        long sum = solids.Count;
        for (int i = 0; i < solids.Count; i++)
        {
            var s = solids[i];
            long id = s.PhysicsId * 2 + (s.blocksNavigation && s.RawEnabled ? 1 : 0);
            sum += id * 0x9E3779B1L ^ (id << 17);
        }
        return sum;
    }

    internal void Register(NavAgent agent, Vector3 position)
    {
        if (agent.Slot >= 0 && agent.Slot < _agents.Count && _agents[agent.Slot] == agent) return;
        int slot = _agents.Count;
        if (slot == _x.Length)
        {
            Array.Resize(ref _x, slot * 2);
            Array.Resize(ref _z, slot * 2);
            Array.Resize(ref _radius, slot * 2);
        }
        _agents.Add(agent);
        agent.Slot = slot;
        Publish(slot, position, agent.avoidOtherAgents ? agent.radius : -1f);
    }

    internal void Unregister(NavAgent agent)
    {
        int slot = agent.Slot;
        agent.Slot = -1;
        if (slot < 0 || slot >= _agents.Count || _agents[slot] != agent) return;
        int last = _agents.Count - 1;
        if (slot != last)
        {
            var moved = _agents[last];
            _agents[slot] = moved;
            _x[slot] = _x[last];
            _z[slot] = _z[last];
            _radius[slot] = _radius[last];
            moved.Slot = slot;
        }
        _agents.RemoveAt(last);
    }

    /// <summary>Where an agent stands now; a negative radius keeps others from stepping aside for it.</summary>
    internal void Publish(int slot, Vector3 position, float radius)
    {
        if ((uint)slot >= (uint)_agents.Count) return;
        _x[slot] = position.X;
        _z[slot] = position.Z;
        _radius[slot] = radius;
    }

    /// <summary>The sum of overlaps of a body at (x, z) with every other agent, as a push away from them.</summary>
    internal Vector2 Overlap(int self, float x, float z, float radius)
    {
        float px = 0f, pz = 0f;
        int count = _agents.Count;
        float[] xs = _x, zs = _z, rs = _radius;
        for (int i = 0; i < count; i++)
        {
            float r = rs[i];
            if (r < 0f || i == self) continue;
            float dx = x - xs[i], dz = z - zs[i];
            float reach = radius + r;
            float d2 = dx * dx + dz * dz;
            if (d2 >= reach * reach || d2 < 1e-8f) continue;
            float d = MathF.Sqrt(d2);
            float overlap = reach - d;
            px += dx / d * overlap;
            pz += dz / d * overlap;
        }
        return new Vector2(px, pz);
    }
}
