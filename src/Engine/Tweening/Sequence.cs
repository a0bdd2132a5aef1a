namespace DessertShop.Engine.Tweening;

/// <summary>
/// Tweens placed on one timeline: appended one after another, joined to run together. The sequence
/// stops silently, like any tween, once the target of a tween it still has to play is destroyed.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<(float start, Tween tween)> _items = new();
    private TweenRunner _runner = null!; // set by Set, as a pooled tween is taken
    private float _cursor;
    private float _lastStart;
    private float _lastTime = -1f;

    internal Sequence Set(TweenRunner runner, SceneObject? owner)
    {
        Start(0f, owner);
        _runner = runner;
        _items.Clear();
        _cursor = _lastStart = 0f;
        _lastTime = -1f;
        SetEase(Ease.Linear);
        return this;
    }

    // The tweens placed on the timeline go back to the pool with it.
    internal override void Recycle()
    {
        base.Recycle();
        for (int i = 0; i < _items.Count; i++) _runner.Recycle(_items[i].tween);
        _items.Clear();
    }

    public Sequence Append(Tween t)
    {
        if (t == null) return this;
        _lastStart = _cursor;
        Place(_cursor, t);
        _cursor += t.TotalDuration;
        return this;
    }

    /// <summary>Runs with the last appended tween, interval or callback.</summary>
    public Sequence Join(Tween t)
    {
        if (t == null) return this;
        Place(_lastStart, t);
        _cursor = Math.Max(_cursor, _lastStart + t.TotalDuration);
        return this;
    }

    public Sequence Insert(float at, Tween t)
    {
        if (t == null) return this;
        Place(Math.Max(0f, at), t);
        _cursor = Math.Max(_cursor, Math.Max(0f, at) + t.TotalDuration);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        _lastStart = _cursor;
        _cursor += Math.Max(0f, seconds);
        Duration = Math.Max(Duration, _cursor);
        return this;
    }

    public Sequence AppendCallback(Action action)
    {
        var t = _runner.Rent<IntervalTween>().Set(0f, null);
        t.OnComplete(action);
        _lastStart = _cursor;
        Place(_cursor, t);
        return this;
    }

    private void Place(float at, Tween t)
    {
        _runner.Remove(t);
        t.InSequence = true;
        _items.Add((at, t));
        Duration = Math.Max(Duration, Math.Max(_cursor, at + t.TotalDuration));
    }

    internal override bool OwnerGone
    {
        get
        {
            if (base.OwnerGone) return true;
            for (int i = 0; i < _items.Count; i++)
            {
                var t = _items[i].tween;
                if (t.IsActive && t.OwnerGone) return true;
            }
            return false;
        }
    }

    internal override int KillOwned(SceneObject owner, bool complete)
    {
        int n = base.KillOwned(owner, complete);
        if (!IsActive) return n;
        for (int i = 0; i < _items.Count; i++) n += _items[i].tween.KillOwned(owner, complete);
        return n;
    }

    internal override bool Moves(SceneObject owner)
    {
        if (base.Moves(owner)) return true;
        if (!IsActive) return false;
        for (int i = 0; i < _items.Count; i++)
            if (_items[i].tween.Moves(owner)) return true;
        return false;
    }

    protected override void Begin() { }

    protected override void ApplyProgress(float t, float e)
    {
        float time = t * Duration;
        if (time < _lastTime - 1e-6f)
        {
            // Going back (the return of a yoyo): rewind, then replay up to the time without callbacks.
            RewindAll();
            Play(time, quiet: true);
        }
        else Play(time, quiet: false);
        _lastTime = time;
    }

    protected override void OnLoopRestart()
    {
        // Finish the pass that ends, tail callbacks included, before starting over.
        Play(Duration, quiet: false);
        RewindAll();
        _lastTime = 0f;
    }

    // In reverse, so the earliest tween of a property sets its start state last.
    private void RewindAll()
    {
        for (int i = _items.Count - 1; i >= 0; i--) _items[i].tween.Rewind();
    }

    private void Play(float time, bool quiet)
    {
        quiet |= Quiet; // a sequence inside a quiet sequence is quiet all the way down
        bool atEnd = time >= Duration;
        for (int i = 0; i < _items.Count; i++)
        {
            var (start, tween) = _items[i];
            // A tween starting exactly now waits for the next frame, so that it begins from where
            // the one before it ended; at the very end everything runs.
            if (time < start || (time == start && tween.TotalDuration > 0f && !atEnd)) continue;
            if (!tween.IsActive) continue;
            if (tween.OwnerGone) { tween.Kill(); continue; }
            tween.Quiet = quiet;
            try { tween.GotoTime(Math.Min(time - start, tween.TotalDuration)); }
            finally { tween.Quiet = false; }
        }
    }
}
