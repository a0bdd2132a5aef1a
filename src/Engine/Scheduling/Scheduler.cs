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
        // a call with a state instead of a closure: the delegate, its state and how to call it
        public Delegate? StateAction;
        public object? State;
        public Action<Delegate, object?>? StateCall;
        public double Due;
        public float Period;
        public bool Realtime;
        public bool Dead;
    }

    private readonly List<Entry> _entries = new();
    private readonly List<Entry> _added = new();
    private readonly Stack<Entry> _pool = new();
    private readonly Scene _scene;
    // The earliest due moment of the listed calls on each clock, and whether an owner may have been
    // destroyed since the last pass: until one of these says otherwise, a frame has nothing to do here.
    private double _nextGameDue = double.NegativeInfinity, _nextRealDue = double.NegativeInfinity;
    private bool _ownersMayBeGone;

    internal Scheduler(Scene scene) { _scene = scene; }

    /// <summary>Told by the scene whenever it destroys something, so that the calls of the dead are dropped at once.</summary>
    internal void NoteDestroyed() => _ownersMayBeGone = true;

    public int Count => _entries.Count + _added.Count;

    internal void Add<T>(Component owner, Action<T> action, T state, float delay) where T : class
    {
        if (action == null) return;
        var e = AddEntry(owner, RunState, delay, -1f, false)!;
        e.StateAction = action;
        e.State = state;
        e.StateCall = StateCall<T>.Invoke;
    }

    private static class StateCall<T> where T : class
    {
        public static readonly Action<Delegate, object?> Invoke = static (d, s) => ((Action<T>)d)((T)s!);
    }

    // Stands in for the action of a call with a state: never called, the step calls the state action.
    private static readonly Action RunState = static () => { };

    internal void Add(Component owner, Action action, float delay, float period, bool realtime) => AddEntry(owner, action, delay, period, realtime);

    private Entry? AddEntry(Component owner, Action action, float delay, float period, bool realtime)
    {
        if (action == null) return null;
        var t = _scene.Runtime.Time;
        var e = _pool.Count > 0 ? _pool.Pop() : new Entry();
        e.Owner = owner;
        e.Action = action;
        e.StateAction = null;
        e.State = null;
        e.StateCall = null;
        e.Realtime = realtime;
        e.Period = period;
        e.Dead = false;
        e.Due = (realtime ? t.unscaledTimeAsDouble : t.timeAsDouble) + Math.Max(0f, delay);
        _added.Add(e);
        return e;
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
        _ownersMayBeGone = true; // the next step drops them from the list
        for (int i = 0; i < _entries.Count; i++)
            if (!_entries[i].Dead && IsUnder(_entries[i].Owner, root)) _entries[i].Dead = true;
        int w = 0;
        for (int i = 0; i < _added.Count; i++)
        {
            var e = _added[i];
            if (IsUnder(e.Owner, root)) { e.Owner = null!; e.Action = null!; e.StateAction = null; e.State = null; e.StateCall = null; _pool.Push(e); }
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
        var t = _scene.Runtime.Time;
        double gameNow = t.timeAsDouble + 1e-9, realNow = t.unscaledTimeAsDouble + 1e-9;
        if (_added.Count > 0)
        {
            _entries.AddRange(_added);
            _added.Clear();
        }
        else if (!_ownersMayBeGone && gameNow < _nextGameDue && realNow < _nextRealDue) return;
        _ownersMayBeGone = false;
        double nextGame = double.PositiveInfinity, nextReal = double.PositiveInfinity;
        int n = _entries.Count;
        bool anyDead = false;
        for (int i = 0; i < n; i++)
        {
            var e = _entries[i];
            if (e.Dead) { anyDead = true; continue; }
            if (e.Owner.IsDestroyedComponent || e.Owner.Object == null || e.Owner.Object.IsDestroyed) { e.Dead = anyDead = true; continue; }
            if ((e.Realtime ? realNow : gameNow) >= e.Due)
            {
                if (e.Period >= 0f)
                    e.Due += Math.Max(e.Period, 1e-4f);
                else
                    e.Dead = anyDead = true;
                if (e.StateCall != null) GuardState(e);
                else _scene.Runtime.Guard(e.Owner, "delayed call", e.Action);
                if (e.Dead) continue;
            }
            if (e.Realtime) nextReal = Math.Min(nextReal, e.Due);
            else nextGame = Math.Min(nextGame, e.Due);
        }
        _nextGameDue = nextGame;
        _nextRealDue = nextReal;
        // most frames nothing ends: the list is squeezed only when something did
        if (!anyDead) return;
        int w = 0;
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.Dead) { e.Owner = null!; e.Action = null!; e.StateAction = null; e.State = null; e.StateCall = null; _pool.Push(e); }
            else _entries[w++] = e;
        }
        _entries.RemoveRange(w, _entries.Count - w);
    }

    private void GuardState(Entry e)
    {
        var prof = _scene.Runtime.Profiler;
        prof?.Begin(e.Owner.GetType(), "delayed call");
        try { e.StateCall!(e.StateAction!, e.State); }
        catch (Exception ex) { _scene.Runtime.ReportException(e.Owner, "delayed call", ex); }
        prof?.End();
    }

    internal void Clear()
    {
        _entries.Clear();
        _added.Clear();
        _nextGameDue = _nextRealDue = double.NegativeInfinity;
    }
}
