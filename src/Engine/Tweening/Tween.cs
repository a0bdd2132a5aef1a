namespace DessertShop.Engine.Tweening;

public enum LoopType { Restart, Yoyo }

/// <summary>
/// A timed change of something (a node's position, rotation or scale, or any value), eased,
/// optionally delayed and looped. Runs on game time unless made unscaled; a tween whose target
/// object is destroyed stops without calling back.
/// <para>Tweens are pooled: once finished or killed, the runner takes a tween back at the end of the
/// frame and hands it out again for a later tween. A reference is good for setting the tween up and
/// for as long as it runs; whoever keeps one longer keeps <see cref="Handle"/> instead, which goes quiet
/// once its tween is taken back.</para>
/// </summary>
public abstract class Tween
{
    private Action? _onComplete;
    // A completion callback that takes a state instead of capturing it (no closure per tween).
    private Delegate? _completeWith;
    private object? _completeState;
    private Action<Delegate, object?>? _completeCall;
    private Action? _onStart;
    private Action? _onUpdate;
    private bool _begun;
    private bool _completeFired;
    private double _elapsed;     // double: a second of 1/60 s float frames must add up to a second
    private int _loop;           // loop the tween was last shown in
    private int _loops = 1;
    private LoopType _loopType;

    /// <summary>Goes up each time the tween is taken back into its pool; a <see cref="TweenHandle"/> compares it.</summary>
    internal int Version;

    /// <summary>Resets every setting and state for a new use, as a new tween would have them.</summary>
    protected void Start(float duration, SceneObject? owner)
    {
        _onComplete = _onStart = _onUpdate = null;
        _completeWith = null;
        _completeState = null;
        _completeCall = null;
        _begun = _completeFired = false;
        _elapsed = 0;
        _loop = 0;
        _loops = 1;
        _loopType = LoopType.Restart;
        Duration = Math.Max(0f, duration);
        Delay = 0f;
        EaseType = Ease.OutQuad;
        IsRelative = IsUnscaled = IsKilled = IsComplete = false;
        InSequence = Quiet = false;
        Owner = owner;
    }

    /// <summary>Drops what the last use referred to, so a parked tween keeps nothing alive.</summary>
    internal virtual void Recycle()
    {
        Version++;
        _onComplete = _onStart = _onUpdate = null;
        _completeWith = null;
        _completeState = null;
        _completeCall = null;
        Owner = null;
    }

    /// <summary>A handle that stays safe to ask and to kill through after the tween has been taken back.</summary>
    public TweenHandle Handle => new(this, Version);

    public float Duration { get; protected set; }
    public float Delay { get; private set; }
    public Ease EaseType { get; private set; } = Ease.OutQuad;
    public bool IsRelative { get; private set; }
    public bool IsUnscaled { get; private set; }
    public bool IsKilled { get; private set; }
    public bool IsComplete { get; private set; }
    public bool IsActive => !IsKilled && !IsComplete;
    public int Loops => _loops;
    public SceneObject? Owner { get; private set; }
    internal bool InSequence;

    /// <summary>Set while a sequence replays its tweens on the way back of a yoyo: no callbacks then.</summary>
    internal bool Quiet;

    /// <summary>Total time including loops; infinite loops count as one.</summary>
    public float TotalDuration => Delay + Duration * Math.Max(1, _loops);

    public Tween SetEase(Ease ease) { EaseType = ease; return this; }
    public Tween SetDelay(float delay) { Delay = Math.Max(0f, delay); return this; }
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart) { _loops = loops == 0 ? 1 : loops; _loopType = type; return this; }
    public Tween SetRelative(bool relative = true) { IsRelative = relative; return this; }
    public Tween SetUnscaled(bool unscaled = true) { IsUnscaled = unscaled; return this; }
    public Tween OnComplete(Action action) { _onComplete += action; return this; }

    /// <summary>
    /// Calls back with a state given here rather than captured, so a static lambda does the work and no
    /// closure is made per tween. One such callback per tween (it runs after the plain ones).
    /// </summary>
    public Tween OnComplete<T>(Action<T> action, T state) where T : class
    {
        if (_completeWith != null) throw new InvalidOperationException("a tween takes one completion callback with a state");
        _completeWith = action;
        _completeState = state;
        _completeCall = StateCall<T>.Invoke;
        return this;
    }

    private static class StateCall<T> where T : class
    {
        public static readonly Action<Delegate, object?> Invoke = static (d, s) => ((Action<T>)d)((T)s!);
    }
    public Tween OnStart(Action action) { _onStart += action; return this; }
    public Tween OnUpdate(Action action) { _onUpdate += action; return this; }

    /// <summary>Stops the tween where it is; with complete, it first jumps to the end and calls back.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete)
        {
            EnsureBegun();
            if (!IsActive) return;
            bool endsBack = _loopType == LoopType.Yoyo && _loops % 2 == 0;
            ApplyProgress(endsBack ? 0f : 1f, endsBack ? 0f : 1f);
            FinishOnce();
            return;
        }
        IsKilled = true;
    }

    /// <summary>True once the object the tween moves is destroyed; it then stops without calling back.</summary>
    internal virtual bool OwnerGone => Owner != null && Owner.IsDestroyed;

    /// <summary>Advances by dt; true when finished (completed or killed).</summary>
    internal bool Advance(float dt)
    {
        if (!IsActive) return true;
        if (OwnerGone) { IsKilled = true; return true; }
        GotoTime(_elapsed + dt);
        return !IsActive;
    }

    /// <summary>Puts the tween at an absolute time since its start (delay included).</summary>
    internal void GotoTime(double time)
    {
        if (!IsActive) return;
        _elapsed = time;
        if (time < Delay) return;
        EnsureBegun();
        if (!IsActive) return;
        double t = time - Delay;
        if (Duration <= 0f)
        {
            ApplyProgress(1f, 1f);
            Updated();
            FinishOnce();
            return;
        }
        // Within a hair of a loop's end counts as that end: frame times are floats.
        double u = t / Duration + 1e-6;
        int loopIndex = u >= int.MaxValue ? int.MaxValue : (int)u;
        bool finite = _loops > 0;
        int shownLoop = finite ? Math.Min(loopIndex, _loops - 1) : loopIndex;
        if (_loopType == LoopType.Restart)
        {
            // Each pass that ends plays its tail first (a sequence's last callbacks), then starts over.
            for (int guard = 0; _loop < shownLoop && guard < 16; guard++)
            {
                OnLoopRestart();
                _loop++;
                if (!IsActive) return;
            }
        }
        _loop = shownLoop;
        if (finite && loopIndex >= _loops)
        {
            bool endsBack = _loopType == LoopType.Yoyo && _loops % 2 == 0;
            ApplyProgress(endsBack ? 0f : 1f, endsBack ? 0f : 1f);
            Updated();
            FinishOnce();
            return;
        }
        double local = Math.Max(0.0, t - (double)loopIndex * Duration);
        float raw = (float)Math.Min(1.0, local / Duration);
        if (_loopType == LoopType.Yoyo && (loopIndex & 1) == 1) raw = 1f - raw;
        ApplyProgress(raw, Easing.Evaluate(EaseType, raw));
        Updated();
    }

    private void Updated()
    {
        if (!Quiet) _onUpdate?.Invoke();
    }

    private void EnsureBegun()
    {
        if (_begun) return;
        _begun = true;
        if (OwnerGone) { IsKilled = true; return; }
        Begin();
        _onStart?.Invoke();
    }

    private void FinishOnce()
    {
        if (_completeFired) return;
        _completeFired = true;
        IsComplete = true;
        if (Quiet) return;
        _onComplete?.Invoke();
        if (_completeWith != null) _completeCall!(_completeWith, _completeState);
    }

    /// <summary>Reset for a sequence loop: the start values captured on the first begin are kept.</summary>
    internal void Rewind()
    {
        _elapsed = 0;
        _loop = 0;
        _completeFired = false;
        IsComplete = false;
        if (_begun) ApplyProgress(0f, 0f);
    }

    /// <summary>A restart loop is about to begin its next pass.</summary>
    protected virtual void OnLoopRestart() { }

    /// <summary>Kills this tween if it moves <paramref name="owner"/> (and, in a sequence, its parts that do).</summary>
    internal virtual int KillOwned(SceneObject owner, bool complete)
    {
        if (Owner != owner || !IsActive) return 0;
        Kill(complete);
        return 1;
    }

    internal virtual bool Moves(SceneObject owner) => Owner == owner && IsActive;

    /// <summary>Captures start values; called on the first update after the delay.</summary>
    protected abstract void Begin();

    /// <summary>Applies the change at raw progress t (0..1) with the eased value e.</summary>
    protected abstract void ApplyProgress(float t, float e);
}

/// <summary>
/// A tween as it was when the handle was made: once that tween is over and its object has been handed
/// out again for another tween, the handle reads inactive and kills nothing.
/// </summary>
public readonly struct TweenHandle
{
    private readonly Tween? _tween;
    private readonly int _version;

    internal TweenHandle(Tween tween, int version)
    {
        _tween = tween;
        _version = version;
    }

    public bool IsActive => _tween != null && _tween.Version == _version && _tween.IsActive;

    public void Kill(bool complete = false)
    {
        if (IsActive) _tween!.Kill(complete);
    }
}
