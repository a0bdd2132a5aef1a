using DessertShop.Engine.Audio;
using DessertShop.Engine.Input;
using DessertShop.Engine.Persistence;
using DessertShop.Engine.Rendering;
using DessertShop.Engine.UI;

namespace DessertShop.Engine;

/// <summary>
/// One running game: its clock, random source, input, store and scene, and the frame loop.
/// Hosts (window or headless) call <see cref="RunFrame"/> once per frame.
/// </summary>
public sealed class Runtime
{
    public const int MaxPhysicsStepsPerFrame = 8;

    private double _physicsAccumulator;
    // Weak keys: a failing component that is destroyed must not stay alive for the log's sake.
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<object, HashSet<string>> _reported = new();
    private static readonly object NoOwner = new();

    [ThreadStatic] private static Runtime? _current;

    public Runtime(IPreferenceStore prefs, int seed = 1)
    {
        _current = this;
        Prefs = prefs;
        Random = new GameRandom(seed);
        Time = new GameTime();
        Input = new InputState();
        Scene = new Scene(this);
        Scenes = new SceneManager(this);
    }

    /// <summary>
    /// The run that last started, ran a frame or loaded a scene on this thread. Runs share nothing, but a
    /// class-wide door the game must keep (a static call with no owner) reaches its own run through it.
    /// </summary>
    public static Runtime? Current => _current;

    internal void MakeCurrent() => _current = this;

    public GameTime Time { get; }
    public GameRandom Random { get; }
    public InputState Input { get; }
    public IPreferenceStore Prefs { get; }
    public Scene Scene { get; }
    public SceneManager Scenes { get; }

    /// <summary>This run's pictures by path, filled by the game at start.</summary>
    public SpriteLibrary Sprites { get; } = new();

    /// <summary>This run's sound clips by name, filled by the game at start.</summary>
    public AudioLibrary Audio { get; } = new();

    /// <summary>This run's models, each built once and shared by every copy of a thing.</summary>
    public ModelCache Models { get; } = new();

    /// <summary>Platform services the host fills in (audio, vibration, ads …), looked up by type.</summary>
    public ServiceRegistry Services { get; } = new();

    /// <summary>Set by a tool to time the loop's callbacks; null (the default) costs the loop only a null check.</summary>
    public Profiler? Profiler { get; set; }

    /// <summary>Frame rate the game asks of the host; the window host honours it.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Screen size in pixels that UI and projection use (the host keeps it current).</summary>
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;

    /// <summary>Exceptions caught from game callbacks since start.</summary>
    public int ErrorCount { get; private set; }

    /// <summary>
    /// Set by a host that shows nothing (the headless one, when asked): components marked
    /// <see cref="PresentationOnlyAttribute"/> then skip their per-frame and after-frame steps. Game rules
    /// never read what those set, so a run plays the same either way, only faster.
    /// </summary>
    public bool DrawsNothing
    {
        get => _drawsNothing;
        set
        {
            if (_drawsNothing == value) return;
            _drawsNothing = value;
            Scene.RefilePresentation();
        }
    }

    private bool _drawsNothing;

    /// <summary>
    /// The player asked for less movement on the screen: confetti stays away, the camera's vibration nudge
    /// is left out, punches are softer and jumps lower.
    /// </summary>
    public bool ReducedMotion { get; set; }

    /// <summary>Set by game code (or the host) to ask the host to close.</summary>
    public bool QuitRequested { get; set; }

    /// <summary>Raised after the frame's steps, before drawing; hosts and test tools hook here.</summary>
    public event Action? FrameEnded;

    /// <summary>Runs one frame of the loop with the given real elapsed seconds.</summary>
    public void RunFrame(float realDelta)
    {
        _current = this;
        Time.BeginFrame(realDelta);
        Input.BeginFrame();

        // Objects made since the last frame get their first-frame call before they can touch anything.
        Scene.StepStarts();

        // 1. fixed physics steps on game time; none while the time scale is 0
        _physicsAccumulator += Time.deltaTime;
        int steps = 0;
        while (_physicsAccumulator >= GameTime.FixedStep - 1e-7)
        {
            if (steps == MaxPhysicsStepsPerFrame) { _physicsAccumulator = 0; break; }
            _physicsAccumulator -= GameTime.FixedStep;
            Time.EnterPhysics();
            try { Scene.StepPhysics(); }
            finally { Time.LeavePhysics(); }
            steps++;
        }

        // 2-5. first-frame callbacks, per-frame steps, timers and tweens, after-frame steps
        Scene.StepStarts();
        Scene.StepFrame();
        Scene.StepTimers();
        Scene.StepAfterFrame();

        // 6. deferred destroys, then a requested scene load
        Scene.StepDestroys();
        Scenes.ApplyPendingLoad();
        if (FrameEnded != null)
        {
            Profiler?.Begin("frame ended handlers");
            FrameEnded.Invoke();
            Profiler?.End();
        }
        Input.EndFrame();
    }

    internal void Guard(Component? owner, string callback, Action action)
    {
        Profiler?.Begin(owner?.GetType(), callback);
        try { action(); }
        catch (Exception e) { ReportException(owner, callback, e); }
        Profiler?.End();
    }

    /// <summary><see cref="Component.OnEnabled"/> or <see cref="Component.OnDisabled"/> through the guard, with no delegate made per call.</summary>
    internal void GuardEnabled(Component c, bool enabled)
    {
        string callback = enabled ? nameof(Component.OnEnabled) : nameof(Component.OnDisabled);
        Profiler?.Begin(c.GetType(), callback);
        try
        {
            if (enabled) c.OnEnabled();
            else c.OnDisabled();
        }
        catch (Exception e) { ReportException(c, callback, e); }
        Profiler?.End();
    }

    internal void GuardTrigger(Component c, int kind, SceneObject other)
    {
        if (Profiler != null)
        {
            ProfiledTrigger(c, kind, other);
            return;
        }
        try
        {
            if (kind == 0) c.OnTriggerEnter(other);
            else if (kind == 1) c.OnTriggerStay(other);
            else c.OnTriggerLeave(other);
        }
        catch (Exception e) { ReportException(c, kind == 0 ? nameof(Component.OnTriggerEnter) : kind == 1 ? nameof(Component.OnTriggerStay) : nameof(Component.OnTriggerLeave), e); }
    }

    private void ProfiledTrigger(Component c, int kind, SceneObject other)
    {
        Profiler?.Begin(c.GetType(), kind == 0 ? nameof(Component.OnTriggerEnter) : kind == 1 ? nameof(Component.OnTriggerStay) : nameof(Component.OnTriggerLeave));
        try
        {
            if (kind == 0) c.OnTriggerEnter(other);
            else if (kind == 1) c.OnTriggerStay(other);
            else c.OnTriggerLeave(other);
        }
        catch (Exception e) { ReportException(c, kind == 0 ? nameof(Component.OnTriggerEnter) : kind == 1 ? nameof(Component.OnTriggerStay) : nameof(Component.OnTriggerLeave), e); }
        Profiler?.End();
    }

    internal void ReportException(Component? owner, string callback, Exception e)
    {
        ErrorCount++;
        // One line per component and callback: a failing per-frame step must not flood the log.
        var seen = _reported.GetOrCreateValue((object?)owner ?? NoOwner);
        if (seen.Add(callback))
            Log.Error($"{callback} of {owner?.GetType().Name} on '{owner?.Object?.name}' failed: {e.GetType().Name}: {e.Message}{Environment.NewLine}{e.StackTrace}");
    }

    /// <summary>Counts a failure found outside a callback (e.g. a broken invariant).</summary>
    public void CountError(string message)
    {
        ErrorCount++;
        Log.Error(message);
    }
}

/// <summary>Platform services by type: audio, vibration, ads and the like.</summary>
public sealed class ServiceRegistry
{
    // Looked up many times a frame: by a number each type gets once per process, not by hashing the type.
    private object?[] _services = new object?[16];

    public void Set<T>(T? service) where T : class
    {
        int slot = Slot<T>.Index;
        if (slot >= _services.Length) Array.Resize(ref _services, Math.Max(slot + 1, _services.Length * 2));
        _services[slot] = service;
    }

    public T? Get<T>() where T : class
    {
        int slot = Slot<T>.Index;
        var services = _services;
        return slot < services.Length ? (T?)services[slot] : null;
    }

    private static int _slots = -1;

    // Holds no state of a run: only which number stands for the type.
    private static class Slot<T>
    {
        internal static readonly int Index = Interlocked.Increment(ref _slots);
    }
}
