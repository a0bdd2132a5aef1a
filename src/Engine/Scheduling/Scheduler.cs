namespace DessertShop.Engine;

/// <summary>
/// Delayed and repeating calls owned by components. They keep running while their object is
/// inactive and end only with the component; nothing else cancels them.
/// </summary>
public sealed class Scheduler
{
    private sealed class Entry
    {
        // Set by Add; cleared only while the entry waits in the pool.
        public Component Owner = null!;
        public Action Action = null!;
        public double Due;
        public float Period;
        public bool Realtime;
        public bool Dead;
    }

    private readonly List<Entry> _entries = new();
    private readonly List<Entry> _added = new();
    private readonly Stack<Entry> _pool = new();
    private readonly Scene _scene;

    internal Scheduler(Scene scene) { _scene = scene; }

    public int Count => _entries.Count + _added.Count;

    internal void Add(Component owner, Action action, float delay, float period, bool realtime)
    {
        if (action == null) return;
        var t = _scene.Runtime.Time;
        var e = _pool.Count > 0 ? _pool.Pop() : new Entry();
        e.Owner = owner;
        e.Action = action;
        e.Realtime = realtime;
        e.Period = period;
        e.Dead = false;
        e.Due = (realtime ? t.unscaledTimeAsDouble : t.timeAsDouble) + Math.Max(0f, delay);
        _added.Add(e);
    }

    internal bool IsPending(Component owner, Action action)
    {
        foreach (var e in _entries) if (!e.Dead && e.Owner == owner && e.Action == action) return true;
        foreach (var e in _added) if (e.Owner == owner && e.Action == action) return true;
        return false;
    }

    /// <summary>Ends the calls of every component of the object and its subtree (a copy going back to its pool).</summary>
    internal void CancelUnder(SceneObject root)
    {
        for (int i = 0; i < _entries.Count; i++)
            if (!_entries[i].Dead && IsUnder(_entries[i].Owner, root)) _entries[i].Dead = true;
        int w = 0;
        for (int i = 0; i < _added.Count; i++)
        {
            var e = _added[i];
            if (IsUnder(e.Owner, root)) { e.Owner = null!; e.Action = null!; _pool.Push(e); }
            else _added[w++] = e;
        }
        _added.RemoveRange(w, _added.Count - w);
    }

    private static bool IsUnder(Component c, SceneObject root)
    {
        for (var o = c.Object; o != null; o = o.parentObject)
            if (o == root) return true;
        return false;
    }

    internal void Step()
    {
        if (_added.Count > 0)
        {
            _entries.AddRange(_added);
            _added.Clear();
        }
        var t = _scene.Runtime.Time;
        int n = _entries.Count;
        for (int i = 0; i < n; i++)
        {
            var e = _entries[i];
            if (e.Dead) continue;
            if (e.Owner.IsDestroyedComponent || e.Owner.Object == null || e.Owner.Object.IsDestroyed) { e.Dead = true; continue; }
            double now = e.Realtime ? t.unscaledTimeAsDouble : t.timeAsDouble;
            if (now + 1e-9 < e.Due) continue;
            if (e.Period >= 0f)
                e.Due += Math.Max(e.Period, 1e-4f);
            else
                e.Dead = true;
            _scene.Runtime.Guard(e.Owner, "delayed call", e.Action);
        }
        int w = 0;
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.Dead) { e.Owner = null!; e.Action = null!; _pool.Push(e); }
            else _entries[w++] = e;
        }
        _entries.RemoveRange(w, _entries.Count - w);
    }

    internal void Clear()
    {
        _entries.Clear();
        _added.Clear();
    }
}
