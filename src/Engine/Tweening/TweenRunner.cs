namespace DessertShop.Engine.Tweening;

/// <summary>
/// Advances every running tween once per frame, after the timers. A tween that has finished or was
/// killed leaves at the end of the step and waits in a pool of its kind for the next tween of that kind;
/// a sequence takes the tweens placed on it back with it.
/// </summary>
public sealed class TweenRunner
{
    private readonly List<Tween> _active = new();
    private readonly List<Tween> _added = new();
    private readonly Dictionary<Type, Stack<Tween>> _pools = new();
    private readonly Scene _scene;
    private bool _stepping;

    internal TweenRunner(Scene scene) { _scene = scene; }

    public int Count => _active.Count + _added.Count;

    /// <summary>Tweens waiting in the pools.</summary>
    public int PooledCount
    {
        get
        {
            int n = 0;
            foreach (var kv in _pools) n += kv.Value.Count;
            return n;
        }
    }

    /// <summary>A parked tween of the kind, or a new one; the caller sets it up before it runs.</summary>
    internal T Rent<T>() where T : Tween, new()
    {
        if (_pools.TryGetValue(typeof(T), out var pool) && pool.Count > 0) return (T)pool.Pop();
        return new T();
    }

    internal void Recycle(Tween t)
    {
        t.Recycle();
        var type = t.GetType();
        if (!_pools.TryGetValue(type, out var pool)) _pools[type] = pool = new Stack<Tween>();
        pool.Push(t);
    }

    internal T Add<T>(T tween) where T : Tween
    {
        if (_stepping) _added.Add(tween);
        else _active.Add(tween);
        return tween;
    }

    internal void Remove(Tween tween)
    {
        _active.Remove(tween);
        _added.Remove(tween);
    }

    /// <summary>Kills every tween that moves the object, inside sequences too (optionally completing them).</summary>
    public int Kill(SceneObject owner, bool complete = false)
    {
        if (owner == null) return 0;
        int n = 0;
        // by index: a completion callback may start new tweens
        for (int i = 0; i < _active.Count; i++) n += _active[i].KillOwned(owner, complete);
        for (int i = 0; i < _added.Count; i++) n += _added[i].KillOwned(owner, complete);
        return n;
    }

    /// <summary>True while a tween (on its own or in a sequence) moves the object.</summary>
    public bool IsTweening(SceneObject owner)
    {
        if (owner == null) return false;
        foreach (var t in _active) if (t.Moves(owner)) return true;
        foreach (var t in _added) if (t.Moves(owner)) return true;
        return false;
    }

    internal void Step()
    {
        var time = _scene.Runtime.Time;
        var prof = _scene.Runtime.Profiler;
        _stepping = true;
        try
        {
            int n = _active.Count;
            for (int i = 0; i < n; i++)
            {
                var t = _active[i];
                if (!t.IsActive) continue;
                float dt = t.IsUnscaled ? time.unscaledDeltaTime : time.deltaTime;
                if (dt <= 0f && !t.IsUnscaled) continue;
                prof?.Begin(t.GetType(), "tween");
                try { t.Advance(dt); }
                catch (Exception e)
                {
                    t.Kill();
                    _scene.Runtime.CountError($"tween on '{t.Owner?.name}' failed: {e.GetType().Name}: {e.Message}");
                }
                prof?.End();
            }
        }
        finally { _stepping = false; }
        int w = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var t = _active[i];
            if (t.IsActive) _active[w++] = t;
            else if (!t.InSequence) Recycle(t);
        }
        _active.RemoveRange(w, _active.Count - w);
        if (_added.Count > 0)
        {
            _active.AddRange(_added);
            _added.Clear();
        }
    }
}
