namespace DessertShop.Engine.Navigation;

/// <summary>
/// The walk grid of one loaded scene, shared by all its agents and kept as a scene service (a new scene
/// load starts a fresh one). The grid is baked from the scene's solid colliders the first time an agent
/// needs it, and baked again when the set of blocking colliders changes (a station unlocked, a wall
/// hidden); agents holding a path then plan again.
/// </summary>
public sealed class SceneNavigation
{
    private readonly Scene _scene;
    private readonly List<NavAgent> _agents = new();
    private NavGrid _grid;
    private long _signature;
    private long _checkedFrame = -1;
    private bool _dirty = true;

    private SceneNavigation(Scene scene) { _scene = scene; }

    /// <summary>The scene's navigation, made on first use.</summary>
    public static SceneNavigation Of(Scene scene)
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

    /// <summary>Agents that are enabled in the scene, in the order they were enabled.</summary>
    public IReadOnlyList<NavAgent> Agents => _agents;

    /// <summary>The current grid, baked (or baked again) if the blocking colliders changed.</summary>
    public NavGrid Grid
    {
        get
        {
            Refresh(-1);
            return _grid;
        }
    }

    /// <summary>Forces a bake at the next use (after moving solid colliders, or changing the settings).</summary>
    public void Invalidate() => _dirty = true;

    /// <summary>
    /// Checks once per frame whether the blocking colliders changed and bakes again if so. Cheap when
    /// nothing changed: it only sums collider ids.
    /// </summary>
    internal void Refresh(long frame)
    {
        if (frame >= 0 && frame == _checkedFrame && !_dirty) return;
        _checkedFrame = frame;
        long signature = Signature();
        if (_grid != null && !_dirty && signature == _signature) return;
        _signature = signature;
        _dirty = false;
        _grid = NavGrid.BakeFromScene(_scene, CellSize, AgentRadius);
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

    internal void Register(NavAgent agent)
    {
        if (!_agents.Contains(agent)) _agents.Add(agent);
    }

    internal void Unregister(NavAgent agent) => _agents.Remove(agent);
}
