using System.Diagnostics.CodeAnalysis;
using DessertShop.Engine.Persistence;

namespace DessertShop.Engine;

/// <summary>
/// Behaviour attached to a scene object. The loop calls, in this order:
/// <list type="number">
/// <item><see cref="OnCreate"/> once, the first time the object is active in the scene;</item>
/// <item><see cref="OnEnabled"/> whenever the component becomes active and enabled;</item>
/// <item>each frame, in this order: <see cref="OnFirstFrame"/> once for components made since the last
/// frame; zero or more fixed physics steps of 0.02 s game time (<see cref="OnPhysicsStep"/> of every
/// component, then <see cref="OnTriggerEnter"/> / <see cref="OnTriggerStay"/> / <see cref="OnTriggerLeave"/>);
/// <see cref="OnFirstFrame"/> for components made during those steps; <see cref="OnFrame"/>; due delayed
/// calls, then routines, then tweens; <see cref="OnAfterFrame"/>; deferred destroys and scene loads.
/// A component made during <see cref="OnFrame"/> or later starts in the next frame.</item>
/// <item><see cref="OnDisabled"/> when deactivated, and <see cref="OnDestroyed"/> at the end of the frame
/// in which it was destroyed (at once with <see cref="Scene.DestroyNow"/>).</item>
/// </list>
/// Physics and trigger callbacks only reach components that have had their first frame.
/// An exception thrown from any callback is caught by the loop, counted and logged once per component and
/// callback; the other components still run.
/// </summary>
// A copy of a template copies the fields of every component, and the loop calls only the callbacks a type
// overrides: both look at the component's own type, so a trimmed build keeps its fields and methods.
[DynamicallyAccessedMembers(Kept)]
public abstract class Component
{
    internal const DynamicallyAccessedMemberTypes Kept = DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields
        | DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    private bool _enabled = true;

    // Set when the component is added to its object (a component is made first, then added).
    public SceneObject Object { get; internal set; } = null!;
    public SceneNode Node => Object.Node;
    // Callbacks only run for objects in the scene; a template's components never reach this.
    public Scene Scene => Object.Scene!;
    public string name => Object.name;

    internal bool Created;
    internal bool Started;
    internal bool StartQueued;
    internal bool IsDestroyedComponent;
    internal bool EnabledCalled;
    // The steps of the loop whose callbacks the type overrides (as Scene numbers them), and whether it is in
    // their lists now (it runs); Order is its place in them, the order it joined the scene.
    internal int Steps;
    internal bool Listed;
    internal long Order;
    private sbyte _hearsTriggers; // 0 not known yet, 1 yes, -1 no

    /// <summary>True when the type overrides a trigger callback (looked up once per component).</summary>
    internal bool HearsTriggers
    {
        get
        {
            if (_hearsTriggers == 0) _hearsTriggers = CallbackInfo.Of(GetType()).Trigger ? (sbyte)1 : (sbyte)-1;
            return _hearsTriggers > 0;
        }
    }

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Object?.Scene?.OnComponentEnabledChanged(this);
        }
    }

    public bool isActiveAndEnabled => _enabled && Object != null && Object.activeInHierarchy && !IsDestroyedComponent;

    // ----- shortcuts into the running game -----
    protected GameTime Time => Scene.Runtime.Time;
    protected GameRandom Random => Scene.Runtime.Random;
    protected IPreferenceStore Prefs => Scene.Runtime.Prefs;
    protected Input.InputState Input => Scene.Runtime.Input;

    // ----- lifecycle -----
    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnFirstFrame() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnAfterFrame() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnTriggerEnter(SceneObject other) { }
    protected internal virtual void OnTriggerStay(SceneObject other) { }
    protected internal virtual void OnTriggerLeave(SceneObject other) { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnDestroyed() { }

    // ----- delayed calls (they run while the object is inactive and die with the component) -----
    public void Invoke(Action action, float delay) => Scene.Scheduler.Add(this, action, delay, -1f, false);
    /// <summary>A delayed call that takes its state as an argument, so a static lambda or a cached delegate makes no closure per call.</summary>
    public void Invoke<T>(Action<T> action, T state, float delay) where T : class => Scene.Scheduler.Add(this, action, state, delay);
    public void InvokeRepeating(Action action, float first, float period) => Scene.Scheduler.Add(this, action, first, period, false);
    public void InvokeRealtime(Action action, float delay) => Scene.Scheduler.Add(this, action, delay, -1f, true);
    public bool IsInvoking(Action action) => Scene.Scheduler.IsPending(this, action);

    // ----- timed routines (they stop when the object is deactivated or destroyed) -----
    public Routine StartRoutine(IEnumerator<Wait> routine) => Scene.Routines.Start(this, routine);
    public void StopRoutine(Routine routine) => Scene.Routines.Stop(routine);
    public void StopAllRoutines() => Scene.Routines.StopAll(this);

    // ----- scene access -----
    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Object.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => Object.GetComponentInParent<T>();
    public T? FindFirst<T>() where T : class => Scene.FindFirst<T>();

    /// <summary>
    /// A pooled copy is handed out again (<see cref="Scene.Take"/>): put back what the last use changed,
    /// as a fresh copy of the template would have it (<paramref name="original"/> is this component's
    /// counterpart in the template; none for a component added after copying). Nodes, their poses and
    /// which of them are shown are already back as in the template; <see cref="OnEnabled"/> and
    /// <see cref="OnFirstFrame"/> follow again; timers, routines and tweens of the last use are gone.
    /// </summary>
    protected internal virtual void OnTaken(Component? original) { }

    internal Component CloneShallow() => (Component)MemberwiseClone();

    /// <summary>Clears engine state of a fresh copy that a subclass keeps in its own fields.</summary>
    internal virtual void OnCopied() { }

    internal void ResetEngineState(bool enabledValue)
    {
        Object = null!;
        Created = Started = StartQueued = IsDestroyedComponent = EnabledCalled = false;
        Steps = 0;
        Listed = false;
        Order = 0;
        _enabled = enabledValue;
    }

    internal bool RawEnabled => _enabled;

    public override string ToString() => $"{GetType().Name} on {Object?.name}";
}
