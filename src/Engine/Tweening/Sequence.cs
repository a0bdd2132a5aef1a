namespace DessertShop.Engine.Tweening;

/// <summary>Tweens placed on one timeline: appended one after another, joined to run together.</summary>
public sealed class Sequence : Tween
{
    private readonly List<(float start, Tween tween)> _items = new();
    private readonly TweenRunner _runner;
    private float _cursor;
    private float _lastStart;

    internal Sequence(TweenRunner runner, SceneObject owner) : base(0f, owner)
    {
        _runner = runner;
        SetEase(Ease.Linear);
    }

    public Sequence Append(Tween t) { Place(_cursor, t); _lastStart = _cursor; _cursor += t.TotalDuration; return this; }

    public Sequence Join(Tween t)
    {
        Place(_lastStart, t);
        _cursor = Math.Max(_cursor, _lastStart + t.TotalDuration);
        return this;
    }

    public Sequence Insert(float at, Tween t)
    {
        Place(at, t);
        _cursor = Math.Max(_cursor, at + t.TotalDuration);
        return this;
    }

    public Sequence AppendInterval(float seconds) { _cursor += Math.Max(0f, seconds); return this; }

    public Sequence AppendCallback(Action action)
    {
        var t = new IntervalTween(0f, null);
        t.OnComplete(action);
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

    protected override void Begin() { }

    private float _lastTime = -1f;

    protected override void ApplyProgress(float t, float e)
    {
        float time = t * Duration;
        if (time < _lastTime - 1e-6f)
        {
            // a restart loop: rewind in reverse order so earlier tweens set the start state last
            for (int i = _items.Count - 1; i >= 0; i--) _items[i].tween.Rewind();
        }
        _lastTime = time;
        for (int i = 0; i < _items.Count; i++)
        {
            var (start, tween) = _items[i];
            if (time < start || (time == start && tween.TotalDuration > 0f && t < 1f)) continue;
            if (!tween.IsActive) continue;
            if (tween.OwnerGone) { tween.Kill(); continue; }
            tween.GotoTime(Math.Min(time - start, tween.TotalDuration));
        }
    }
}
