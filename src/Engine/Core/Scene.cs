using System.Diagnostics.CodeAnalysis;
using DessertShop.Engine.Physics;
using DessertShop.Engine.Tweening;

namespace DessertShop.Engine;

/// <summary>
/// Every object of the running game: the loaded scene plus the objects kept across loads.
/// Adds and removes are deferred so that the lists never change under an iteration.
/// </summary>
public sealed partial class Scene
{
    private const int InFrame = 1, InAfterFrame = 2, InPhysics = 4;

    // A destroyed object leaves a stand-in at its place (skipped by every search, as any destroyed object
    // is) until enough of them gather to squeeze the list.
    private readonly List<SceneObject> _objects = new();
    private int _destroyedInObjects;
    private readonly SceneObject _gone = new("(destroyed)", null) { IsDestroyed = true };
    private readonly StepList _frame = new();
    private readonly StepList _afterFrame = new();
    private readonly StepList _physics = new();
    private long _nextOrder = 1;
    private List<Component> _startQueue = new();
    private List<Component> _startBatch = new();
    private List<SceneObject> _destroyQueue = new();
    private List<SceneObject> _destroyBatch = new();
    private readonly List<(SceneObject obj, double at)> _delayedDestroys = new();
    private readonly Dictionary<string, List<SceneObject>> _byTag = new();
    private readonly Dictionary<Type, object> _services = new();
    private int _nextId = 1;

    internal Scene(Runtime runtime)
    {
        Runtime = runtime;
        Scheduler = new Scheduler(this);
        Routines = new RoutineRunner(this);
        Tweens = new TweenRunner(this);
        Physics = new PhysicsWorld(this);
    }

    public Runtime Runtime { get; }
    public Scheduler Scheduler { get; }
    public RoutineRunner Routines { get; }
    public TweenRunner Tweens { get; }
    public PhysicsWorld Physics { get; }

    /// <summary>Name of the loaded scene.</summary>
    public string Name { get; internal set; } = "";
    public int BuildIndex { get; internal set; } = -1;

    /// <summary>Objects alive in the scene, including inactive ones (not templates).</summary>
    public int ObjectCount => _objects.Count - _destroyedInObjects;

    /// <summary>The scene's objects in creation order; it may hold destroyed ones (stand-ins of them), to be skipped.</summary>
    public IReadOnlyList<SceneObject> Objects => _objects;

    // ----- per-scene services (navigation grid, canvas, …) -----
    public T? GetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;
    public void SetService<T>(T? service) where T : class
    {
        if (service == null) _services.Remove(typeof(T));
        else _services[typeof(T)] = service;
    }

    // ----- creation -----
    public SceneObject CreateObject(string name, SceneNode? parent = null)
    {
        var o = new SceneObject(name, this) { Id = _nextId++, ListIndex = _objects.Count };
        _objects.Add(o);
        AddToTag(o, o.tag);
        if (parent != null) o.Node.SetParent(parent, false);
        o.RefreshActive();
        return o;
    }

    /// <summary>Copies a template (or any object) with its whole subtree into the scene.</summary>
    public SceneObject? Instantiate(SceneObject? original, SceneNode? parent = null, bool worldPositionStays = false)
    {
        if (!CanCopy(original)) return null;
        var copy = TemplateCloner.Clone(original, this);
        RegisterComponentsDeep(copy);
        if (parent != null) copy.Node.SetParent(parent, worldPositionStays);
        copy.RefreshActive();
        return copy;
    }

    public SceneObject? Instantiate(SceneObject? original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, SceneNode? parent = null)
    {
        if (!CanCopy(original)) return null;
        var copy = TemplateCloner.Clone(original, this);
        RegisterComponentsDeep(copy);
        if (parent != null) copy.Node.SetParent(parent, false);
        copy.Node.position = position;
        copy.Node.rotation = rotation;
        copy.RefreshActive();
        return copy;
    }

    /// <summary>Copies the object that holds the component and returns the copy's matching component.</summary>
    public T? Instantiate<T>(T? original, SceneNode? parent = null) where T : Component
    {
        if (original?.Object == null) { Log.Warn($"cannot copy a missing {typeof(T).Name}"); return null; }
        var obj = Instantiate(original.Object, parent);
        if (obj == null) return null;
        return (T)TemplateCloner.Counterpart(original, original.Object, obj);
    }

    public T? Instantiate<T>(T? original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, SceneNode? parent = null) where T : Component
    {
        if (original?.Object == null) { Log.Warn($"cannot copy a missing {typeof(T).Name}"); return null; }
        var obj = Instantiate(original.Object, position, rotation, parent);
        if (obj == null) return null;
        return (T)TemplateCloner.Counterpart(original, original.Object, obj);
    }

    private static bool CanCopy([NotNullWhen(true)] SceneObject? original)
    {
        if (original == null) { Log.Warn("cannot copy a missing object"); return false; }
        if (original.IsDestroyed) { Log.Warn($"cannot copy '{original.name}': it was destroyed"); return false; }
        return true;
    }

    internal readonly Stack<TemplateCloner.Maps> ClonerMaps = new();

    internal SceneObject RegisterClone(SceneObject o)
    {
        o.Id = _nextId++;
        o.Scene = this;
        o.ListIndex = _objects.Count;
        _objects.Add(o);
        AddToTag(o, o.tag);
        return o;
    }

    private void RegisterComponentsDeep(SceneObject o)
    {
        foreach (var c in o.Components) AddToLists(c);
        for (int i = 0; i < o.Node.childCount; i++) RegisterComponentsDeep(o.Node.GetChild(i).Object);
    }

    // ----- finding -----
    /// <summary>Active objects with the tag, in creation order.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list)) return null;
        for (int i = 0; i < list.Count; i++) if (list[i].activeInHierarchy) return list[i];
        return null;
    }

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var result = new List<SceneObject>();
        FindAllWithTag(tag, result);
        return result;
    }

    public void FindAllWithTag(string tag, List<SceneObject> result)
    {
        if (!_byTag.TryGetValue(tag, out var list)) return;
        for (int i = 0; i < list.Count; i++) if (list[i].activeInHierarchy) result.Add(list[i]);
    }

    /// <summary>First active object with the name.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var o in _objects) if (o.activeInHierarchy && o.name == name && !o.IsDestroyed) return o;
        return null;
    }

    /// <summary>First component of the type on an active object (includeInactive also searches inactive ones).</summary>
    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in _objects)
        {
            if (o.IsDestroyed || (!includeInactive && !o.activeInHierarchy)) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var o in _objects)
        {
            if (o.IsDestroyed || (!includeInactive && !o.activeInHierarchy)) continue;
            o.GetComponents(list);
        }
        return list;
    }

    // ----- destruction -----
    /// <summary>Destroys the object and its subtree at the end of this frame.</summary>
    public void Destroy(SceneObject? o)
    {
        if (o == null || o.IsDestroyed || o.DestroyPending || !IsMine(o)) return;
        o.DestroyPending = true;
        _destroyQueue.Add(o);
    }

    public void Destroy(SceneObject? o, float delay)
    {
        if (o == null || o.IsDestroyed || !IsMine(o)) return;
        if (delay <= 0) { Destroy(o); return; }
        _delayedDestroys.Add((o, Runtime.Time.timeAsDouble + delay));
    }

    /// <summary>Destroys a single component at the end of this frame.</summary>
    public void Destroy(Component? c)
    {
        if (c == null || c.IsDestroyedComponent) return;
        _componentDestroyQueue.Add(c);
    }

    private List<Component> _componentDestroyQueue = new();
    private List<Component> _componentDestroyBatch = new();

    /// <summary>Destroys at once; prefer <see cref="Destroy(SceneObject)"/> inside callbacks.</summary>
    public void DestroyNow(SceneObject? o)
    {
        if (o == null || o.IsDestroyed || !IsMine(o)) return;
        var parent = o.Node.parent;
        DestroyTree(o);
        parent?.DetachChildFast(o.Node);
    }

    private bool IsMine(SceneObject o)
    {
        if (o.Scene == this) return true;
        Log.Warn($"cannot destroy '{o.name}': it is a template, not an object of the scene");
        return false;
    }

    private void DestroyTree(SceneObject o)
    {
        if (o.IsDestroyed) return;
        for (int i = o.Node.childCount - 1; i >= 0; i--) DestroyTree(o.Node.GetChild(i).Object);
        bool wasActive = o.activeInHierarchy;
        o.LeaveHierarchyForDestroy();
        if (wasActive) OnObjectDeactivated(o);
        var components = o.Components;
        for (int i = 0; i < components.Count; i++) // by index: a foreach over the interface would box its enumerator
        {
            var c = components[i];
            if (c.IsDestroyedComponent) continue;
            if (c.Created) Runtime.Guard(c, nameof(Component.OnDestroyed), c.OnDestroyed);
            c.IsDestroyedComponent = true;
        }
        o.MarkDestroyed();
        for (int i = 0; i < components.Count; i++) UpdateRunning(components[i]);
        Scheduler.NoteDestroyed();
        RemoveFromTag(o, o.tag);
        if (o.ListIndex < _objects.Count && _objects[o.ListIndex] == o)
        {
            _objects[o.ListIndex] = _gone;
            _destroyedInObjects++;
        }
    }

    /// <summary>Keeps the object (a root) alive when another scene loads.</summary>
    public void KeepAcrossLoads(SceneObject? o)
    {
        if (o == null) return;
        if (o.Node.parent != null) o.Node.SetParent(null, true);
        o.SurvivesLoad = true;
    }

    internal void OnTagChanged(SceneObject o, string oldTag, string newTag)
    {
        RemoveFromTag(o, oldTag);
        AddToTag(o, newTag);
    }

    // Kept in creation order (ids grow), also when an older object takes the tag later.
    private void AddToTag(SceneObject o, string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list)) _byTag[tag] = list = new List<SceneObject>();
        int i = list.Count;
        while (i > 0 && list[i - 1].Id > o.Id) i--;
        list.Insert(i, o);
    }

    private void RemoveFromTag(SceneObject o, string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list)) return;
        // The list is in id order: find the object by halving rather than comparing it with every other.
        int lo = 0, hi = list.Count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            int id = list[mid].Id;
            if (id == o.Id)
            {
                if (list[mid] == o) { list.RemoveAt(mid); return; }
                break;
            }
            if (id < o.Id) lo = mid + 1;
            else hi = mid - 1;
        }
        list.Remove(o);
    }

    // ----- component bookkeeping -----
    internal void OnComponentAdded(Component c)
    {
        AddToLists(c);
        if (!c.Object.activeInHierarchy) return;
        ActivateComponent(c);
        Physics.Sync(c);
    }

    private void AddToLists(Component c)
    {
        c.Order = _nextOrder++;
        c.Steps = StepsOf(c);
        UpdateRunning(c);
    }

    private int StepsOf(Component c)
    {
        var info = CallbackInfo.Of(c.GetType());
        bool drawn = !info.Presentation || !Runtime.DrawsNothing;
        int steps = 0;
        if (info.Frame && drawn) steps |= InFrame;
        if (info.AfterFrame && drawn) steps |= InAfterFrame;
        if (info.Physics) steps |= InPhysics;
        return steps;
    }

    /// <summary>
    /// Puts the component into the lists of its steps when it runs (enabled, active, not destroyed, past
    /// its first frame) and takes it out when it no longer does. Called wherever one of those changes.
    /// </summary>
    private void UpdateRunning(Component c)
    {
        bool runs = c.Steps != 0 && c.Started && Runs(c);
        if (runs != c.Listed) File(c, runs);
    }

    private void File(Component c, bool into)
    {
        c.Listed = into;
        FileIn(_frame, InFrame, c, into);
        FileIn(_afterFrame, InAfterFrame, c, into);
        FileIn(_physics, InPhysics, c, into);
    }

    private static void FileIn(StepList list, int step, Component c, bool into)
    {
        if ((c.Steps & step) == 0) return;
        if (into) list.Insert(c);
        else list.Remove(c);
    }

    /// <summary>
    /// After <see cref="Runtime.DrawsNothing"/> changed: presentation components leave the frame lists, or
    /// come back to them at their old places.
    /// </summary>
    internal void RefilePresentation()
    {
        foreach (var o in _objects)
        {
            if (o.IsDestroyed) continue;
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c.IsDestroyedComponent || !CallbackInfo.Of(c.GetType()).Presentation) continue;
                if (c.Listed) File(c, false);
                c.Steps = StepsOf(c);
                UpdateRunning(c);
            }
        }
    }

    internal void OnObjectActivated(SceneObject o)
    {
        // Copy: a component's OnCreate may add components to its own object.
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (!o.activeInHierarchy) return;
            ActivateComponent(comps[i]);
        }
        Physics.OnObjectActiveChanged(o);
    }

    private void ActivateComponent(Component c)
    {
        ActivateComponentCore(c);
        UpdateRunning(c);
    }

    private void ActivateComponentCore(Component c)
    {
        if (c.IsDestroyedComponent) return;
        if (!c.Created)
        {
            c.Created = true;
            Runtime.Guard(c, nameof(Component.OnCreate), c.OnCreate);
            if (c.IsDestroyedComponent || !c.Object.activeInHierarchy) return;
        }
        if (c.RawEnabled && !c.EnabledCalled)
        {
            c.EnabledCalled = true;
            Runtime.GuardEnabled(c, true);
        }
        if (c.RawEnabled && !c.Started && !c.StartQueued)
        {
            c.StartQueued = true;
            _startQueue.Add(c);
        }
    }

    internal void OnObjectDeactivated(SceneObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.EnabledCalled && !c.IsDestroyedComponent)
            {
                c.EnabledCalled = false;
                Runtime.GuardEnabled(c, false);
            }
        }
        for (int i = 0; i < comps.Count; i++) UpdateRunning(comps[i]);
        Routines.StopAllOf(o);
        Physics.OnObjectActiveChanged(o);
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (!c.Object.activeInHierarchy || c.IsDestroyedComponent) return;
        if (c.RawEnabled) ActivateComponent(c);
        else
        {
            if (c.EnabledCalled)
            {
                c.EnabledCalled = false;
                Runtime.GuardEnabled(c, false);
            }
            UpdateRunning(c);
        }
        Physics.Sync(c);
    }

    private static bool Runs(Component c) => c.RawEnabled && !c.IsDestroyedComponent && c.Object.activeInHierarchy;

    // ----- the frame's steps (called by Runtime in order) -----
    internal void StepPhysics()
    {
        Walk<PhysicsStep>(_physics);
        Physics.Step();
    }

    // The callback a walk of a step list makes; a struct per step, so each walk is compiled with its call.
    private interface IStep
    {
        static abstract string Name { get; }
        static abstract void Call(Component c);
    }

    private struct PhysicsStep : IStep
    {
        public static string Name => nameof(Component.OnPhysicsStep);
        public static void Call(Component c) => c.OnPhysicsStep();
    }

    private struct FrameStep : IStep
    {
        public static string Name => nameof(Component.OnFrame);
        public static void Call(Component c) => c.OnFrame();
    }

    private struct AfterFrameStep : IStep
    {
        public static string Name => nameof(Component.OnAfterFrame);
        public static void Call(Component c) => c.OnAfterFrame();
    }

    // Only components that run are in the list: one switched off by an earlier one has left it.
    private void Walk<TStep>(StepList list) where TStep : struct, IStep
    {
        var prof = Runtime.Profiler;
        list.Begin();
        try
        {
            for (var c = list.Next(); c != null; c = list.Next())
            {
                prof?.Begin(c.GetType(), TStep.Name);
                try { TStep.Call(c); }
                catch (Exception e) { Runtime.ReportException(c, TStep.Name, e); }
                prof?.End();
            }
        }
        finally { list.End(); }
    }

    internal void StepStarts()
    {
        if (_startQueue.Count == 0) return;
        // Starts queued by these starts run in the next batch.
        (_startBatch, _startQueue) = (_startQueue, _startBatch);
        foreach (var c in _startBatch)
        {
            c.StartQueued = false;
            if (c.Started || c.IsDestroyedComponent) continue;
            if (!Runs(c)) continue; // queued again when it becomes active
            c.Started = true;
            UpdateRunning(c);
            var prof = Runtime.Profiler;
            prof?.Begin(c.GetType(), nameof(Component.OnFirstFrame));
            try { c.OnFirstFrame(); }
            catch (Exception e) { Runtime.ReportException(c, nameof(Component.OnFirstFrame), e); }
            prof?.End();
        }
        _startBatch.Clear();
    }

    internal void StepFrame() => Walk<FrameStep>(_frame);

    internal void StepTimers()
    {
        var prof = Runtime.Profiler;
        prof?.Begin("delayed calls");
        Scheduler.Step();
        prof?.End();
        prof?.Begin("routines");
        Routines.Step();
        prof?.End();
        prof?.Begin("tweens");
        Tweens.Step();
        prof?.End();
    }

    internal void StepAfterFrame() => Walk<AfterFrameStep>(_afterFrame);

    internal void StepDestroys()
    {
        var prof = Runtime.Profiler;
        prof?.Begin("destroys");
        try { StepDestroysCore(); }
        finally { prof?.End(); }
    }

    private void StepDestroysCore()
    {
        if (_delayedDestroys.Count > 0)
        {
            double now = Runtime.Time.timeAsDouble;
            for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
            {
                if (_delayedDestroys[i].at <= now)
                {
                    Destroy(_delayedDestroys[i].obj);
                    _delayedDestroys.RemoveAt(i);
                }
            }
        }
        FlushDestroyQueues();
        // A busy shop destroys a few objects in many frames: squeezing a list of thousands each time adds up,
        // so their stand-ins wait until they are an eighth of the list.
        if (_destroyedInObjects > 0 && _destroyedInObjects >= Math.Max(64, _objects.Count >> 3)) CompactObjects();
    }

    private void CompactObjects()
    {
        int w = 0;
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (o.IsDestroyed) continue;
            o.ListIndex = w;
            _objects[w++] = o;
        }
        _objects.RemoveRange(w, _objects.Count - w);
        _destroyedInObjects = 0;
    }

    private void FlushDestroyQueues()
    {
        // Destroying can queue more destroys (OnDestroyed handlers): loop until settled.
        int guard = 0;
        while ((_destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0) && guard++ < 16)
        {
            // the queues swap with their batches: what the destroys queue goes into the emptied queue
            (_destroyBatch, _destroyQueue) = (_destroyQueue, _destroyBatch);
            foreach (var o in _destroyBatch) DestroyNow(o);
            _destroyBatch.Clear();
            (_componentDestroyBatch, _componentDestroyQueue) = (_componentDestroyQueue, _componentDestroyBatch);
            foreach (var c in _componentDestroyBatch) DestroyComponentNow(c);
            _componentDestroyBatch.Clear();
        }
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyedComponent) return;
        if (c.EnabledCalled) { c.EnabledCalled = false; Runtime.GuardEnabled(c, false); }
        if (c.Created) Runtime.Guard(c, nameof(Component.OnDestroyed), c.OnDestroyed);
        c.IsDestroyedComponent = true;
        UpdateRunning(c);
        Scheduler.NoteDestroyed();
        c.Object.RemoveComponent(c);
        Physics.Sync(c);
    }

    /// <summary>Destroys every object that is not kept across loads; used by scene loading.</summary>
    internal void DestroyAllButSurvivors()
    {
        // Destroys already asked for happen now, those of kept objects included.
        FlushDestroyQueues();
        var roots = new List<SceneObject>();
        foreach (var o in _objects) if (!o.IsDestroyed && o.Node.parent == null && !o.SurvivesLoad) roots.Add(o);
        foreach (var o in roots) DestroyNow(o);
        FlushDestroyQueues();
        _delayedDestroys.RemoveAll(static d => d.obj.IsDestroyed);
        ClearPools();
        _services.Clear();
        CompactObjects();
        _startQueue.RemoveAll(static c => c.IsDestroyedComponent);
        Physics.Reset();
    }
}
