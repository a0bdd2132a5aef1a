namespace DessertShop.Engine;

/// <summary>What a timed routine waits for before its next step.</summary>
public readonly struct Wait
{
    internal enum Kind : byte { Frame, Seconds, RealSeconds, Until }

    internal readonly Kind WaitKind;
    internal readonly float Amount;
    internal readonly Func<bool>? Condition;

    private Wait(Kind kind, float amount, Func<bool>? condition)
    {
        WaitKind = kind;
        Amount = amount;
        Condition = condition;
    }

    /// <summary>Game seconds; frozen while the time scale is 0. Zero seconds waits one frame.</summary>
    public static Wait Seconds(float seconds) => new(Kind.Seconds, seconds, null);

    /// <summary>Real seconds; runs on while the game is paused.</summary>
    public static Wait RealSeconds(float seconds) => new(Kind.RealSeconds, seconds, null);

    public static Wait NextFrame => default;

    public static Wait Until(Func<bool> condition) => new(Kind.Until, 0, condition);
}

/// <summary>
/// Handle of a timed routine. Routines are pooled: once one has ended, its state is used again for a
/// later routine, and a handle kept from before reads not running and stops nothing.
/// </summary>
public readonly struct Routine
{
    internal readonly RoutineState? State;
    internal readonly int Version;

    internal Routine(RoutineState state)
    {
        State = state;
        Version = state.Version;
    }

    public bool IsRunning => State != null && State.Version == Version && State.IsRunning;
}

/// <summary>A running routine; taken back into the runner's pool once it has ended.</summary>
internal sealed class RoutineState
{
    // Set by Start; cleared only while the state waits in the pool.
    internal Component Owner = null!;
    internal IEnumerator<Wait> Body = null!;
    internal double ResumeAt;
    internal Wait Current;
    internal long StartedFrame;
    internal bool IsRunning;
    internal int Version;
}

/// <summary>Runs C# iterators that yield <see cref="Wait"/>s, owned by components.</summary>
public sealed class RoutineRunner
{
    private readonly List<RoutineState> _running = new();
    private readonly List<RoutineState> _added = new();
    private readonly Stack<RoutineState> _pool = new();
    private readonly Scene _scene;

    internal RoutineRunner(Scene scene) { _scene = scene; }

    public int Count => _running.Count + _added.Count;

    internal Routine Start(Component owner, IEnumerator<Wait> body)
    {
        var r = _pool.Count > 0 ? _pool.Pop() : new RoutineState();
        r.Owner = owner;
        r.Body = body;
        r.IsRunning = true;
        r.Current = default;
        var handle = new Routine(r);
        if (body == null || !owner.Object.activeInHierarchy) { Recycle(r); return handle; }
        // The body runs at once up to its first wait, as a caller would expect.
        if (!Advance(r)) { Recycle(r); return handle; }
        _added.Add(r);
        return handle;
    }

    private void Recycle(RoutineState r)
    {
        r.IsRunning = false;
        r.Version++;
        r.Owner = null!;
        r.Body = null!;
        r.Current = default;
        _pool.Push(r);
    }

    internal void Stop(Routine handle)
    {
        if (handle.IsRunning) handle.State!.IsRunning = false;
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in _running) if (r.Owner == owner) r.IsRunning = false;
        foreach (var r in _added) if (r.Owner == owner) r.IsRunning = false;
    }

    internal void StopAllOf(SceneObject obj)
    {
        foreach (var r in _running) if (r.Owner.Object == obj) r.IsRunning = false;
        foreach (var r in _added) if (r.Owner.Object == obj) r.IsRunning = false;
    }

    private bool Advance(RoutineState r)
    {
        bool more;
        var prof = _scene.Runtime.Profiler;
        prof?.Begin(r.Owner.GetType(), "routine");
        try { more = r.Body.MoveNext(); }
        catch (Exception e) { _scene.Runtime.ReportException(r.Owner, "routine", e); more = false; }
        prof?.End();
        if (!more || !r.IsRunning) { r.IsRunning = false; return false; }
        var t = _scene.Runtime.Time;
        r.Current = r.Body.Current;
        r.StartedFrame = t.frameCount;
        r.ResumeAt = r.Current.WaitKind switch
        {
            Wait.Kind.Seconds => t.timeAsDouble + r.Current.Amount,
            Wait.Kind.RealSeconds => t.unscaledTimeAsDouble + r.Current.Amount,
            _ => 0,
        };
        return true;
    }

    internal void Step()
    {
        if (_added.Count > 0)
        {
            _running.AddRange(_added);
            _added.Clear();
        }
        var t = _scene.Runtime.Time;
        int n = _running.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _running[i];
            if (!r.IsRunning) continue;
            var owner = r.Owner;
            if (owner.IsDestroyedComponent || owner.Object.IsDestroyed || !owner.Object.activeInHierarchy) { r.IsRunning = false; continue; }
            if (r.StartedFrame == t.frameCount) continue; // every wait lasts at least one frame
            bool due = r.Current.WaitKind switch
            {
                Wait.Kind.Frame => true,
                Wait.Kind.Seconds => t.timeScale > 0 && t.timeAsDouble + 1e-9 >= r.ResumeAt,
                Wait.Kind.RealSeconds => t.unscaledTimeAsDouble + 1e-9 >= r.ResumeAt,
                Wait.Kind.Until => SafeCondition(r),
                _ => true,
            };
            if (due) Advance(r);
        }
        int w = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            var r = _running[i];
            if (r.IsRunning) _running[w++] = r;
            else Recycle(r);
        }
        _running.RemoveRange(w, _running.Count - w);
    }

    private bool SafeCondition(RoutineState r)
    {
        try { return r.Current.Condition == null || r.Current.Condition(); }
        catch (Exception e) { _scene.Runtime.ReportException(r.Owner, "routine condition", e); r.IsRunning = false; return false; }
    }

    internal void Clear()
    {
        _running.Clear();
        _added.Clear();
    }
}
