using System.Diagnostics.CodeAnalysis;

namespace DessertShop.Engine;

/// <summary>
/// A named, tagged object of the scene with one node and a list of components. It is active in the
/// scene only when it and every ancestor are active. A template is an object outside any scene that
/// is only ever copied.
/// </summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private string _tag = Untagged;

    internal SceneObject(string? name, Scene? scene)
    {
        this.name = name ?? "Object";
        Node = new SceneNode(this);
        Scene = scene;
    }

    /// <summary>Makes an object that lives outside the scene and only serves to be copied.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, null);

    public string name;
    public SceneNode Node { get; }
    public Scene? Scene { get; internal set; }
    public bool IsTemplate => Scene == null;
    public bool IsDestroyed { get; internal set; }
    internal bool DestroyPending;
    internal bool SurvivesLoad;
    internal int Id;
    // Its place in the scene's list of objects.
    internal int ListIndex;

    /// <summary>
    /// How often the pool has taken this copy back (<see cref="Scene.Release"/>). A holder that keeps the
    /// object across frames notes it and sees a copy handed out again, for someone else, as gone.
    /// </summary>
    public int Use { get; internal set; }

    /// <summary>Set while the copy waits in its pool: it then does not exist for anyone holding it.</summary>
    internal bool Parked;

    public string tag
    {
        get => _tag;
        set
        {
            value ??= Untagged;
            if (value == _tag) return;
            Scene?.OnTagChanged(this, _tag, value);
            _tag = value;
        }
    }

    public bool CompareTag(string t) => _tag == t;

    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy => _activeInHierarchy;
    public IReadOnlyList<Component> Components => _components;
    public SceneObject? parentObject => Node.parent?.Object;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        RefreshActive();
    }

    internal void OnParentChanged() => RefreshActive();

    internal void RefreshActive()
    {
        bool now = ComputeActive();
        if (now == _activeInHierarchy)
        {
            // children may still differ (e.g. after a re-parent)
            for (int i = 0; i < Node.childCount; i++) Node.GetChild(i).Object.RefreshActive();
            return;
        }
        _activeInHierarchy = now;
        if (Scene == null) return;
        if (now) Scene.OnObjectActivated(this);
        else Scene.OnObjectDeactivated(this);
        for (int i = 0; i < Node.childCount; i++) Node.GetChild(i).Object.RefreshActive();
    }

    private bool ComputeActive()
    {
        if (Scene == null || IsDestroyed || !_activeSelf) return false;
        var p = Node.parent;
        return p == null || p.Object._activeInHierarchy;
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a component made beforehand (with its fields set) and gives it back as what it is.</summary>
    public T Add<T>(T c) where T : Component => (T)AddComponent(c);

    public Component AddComponent(Component c)
    {
        if (c.Object != null) throw new InvalidOperationException("component already belongs to an object");
        c.Object = this;
        _components.Add(c);
        _hearers = null;
        Scene?.OnComponentAdded(c);
        return c;
    }

    internal void AddClonedComponent(Component c)
    {
        c.Object = this;
        _components.Add(c);
        _hearers = null;
    }

    // The components whose type has trigger callbacks, in order (worked out again after a change).
    private Component[]? _hearers;

    internal Component[] TriggerHearers => _hearers ?? FindHearers();

    private Component[] FindHearers()
    {
        int n = 0;
        for (int i = 0; i < _components.Count; i++) if (_components[i].HearsTriggers) n++;
        var list = n == 0 ? Array.Empty<Component>() : new Component[n];
        n = 0;
        for (int i = 0; i < _components.Count; i++) if (_components[i].HearsTriggers) list[n++] = _components[i];
        return _hearers = list;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyedComponent) return t;
        return null;
    }

    public bool TryGetComponent<T>([NotNullWhen(true)] out T? component) where T : class
    {
        component = GetComponent<T>();
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyedComponent) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && !IsTemplate) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < Node.childCount; i++)
        {
            var child = Node.GetChild(i).Object;
            if (!includeInactive && !child._activeSelf) continue;
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive, true);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive, bool isRoot) where T : class
    {
        if (!includeInactive && !_activeSelf) return;
        if (!includeInactive && isRoot && !_activeInHierarchy && !IsTemplate) return;
        GetComponents(list);
        for (int i = 0; i < Node.childCount; i++) Node.GetChild(i).Object.CollectInChildren(list, includeInactive, false);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (SceneObject? o = this; o != null; o = o.parentObject)
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Finds a descendant by a path of child names, "StackBtn/Text". Inactive children count.</summary>
    public SceneObject? Find(string path)
    {
        if (string.IsNullOrEmpty(path)) return this;
        var current = this;
        int start = 0;
        while (start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            int end = slash < 0 ? path.Length : slash;
            var part = path.AsSpan(start, end - start);
            SceneObject? next = null;
            for (int i = 0; i < current.Node.childCount; i++)
            {
                var child = current.Node.GetChild(i).Object;
                if (part.SequenceEqual(child.name)) { next = child; break; }
            }
            if (next == null) return null;
            current = next;
            if (slash < 0) break;
            start = slash + 1;
        }
        return current;
    }

    /// <summary>Every descendant with the given name, depth first (inactive ones too).</summary>
    public SceneObject? FindDeep(string childName)
    {
        for (int i = 0; i < Node.childCount; i++)
        {
            var c = Node.GetChild(i).Object;
            if (c.name == childName) return c;
            var d = c.FindDeep(childName);
            if (d != null) return d;
        }
        return null;
    }

    internal void RemoveComponent(Component c)
    {
        _components.Remove(c);
        _hearers = null;
    }

    /// <summary>First step of a destroy: the object stops being active before its components hear of it.</summary>
    internal void LeaveHierarchyForDestroy() => _activeInHierarchy = false;

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        _activeInHierarchy = false;
    }

    public override string ToString() => name;
}

public static class SceneObjectExtensions
{
    /// <summary>
    /// True while the object has not been destroyed (a pending destroy still exists until the frame ends)
    /// and is not parked in a pool (<see cref="Scene.Release"/>).
    /// </summary>
    public static bool Exists([NotNullWhen(true)] this SceneObject? o) => o != null && !o.IsDestroyed && !o.Parked;

    public static bool Exists([NotNullWhen(true)] this SceneNode? n) => n != null && !n.Object.IsDestroyed && !n.Object.Parked;

    public static bool Exists([NotNullWhen(true)] this Component? c) => c != null && !c.IsDestroyedComponent && c.Object != null && !c.Object.IsDestroyed && !c.Object.Parked;
}
