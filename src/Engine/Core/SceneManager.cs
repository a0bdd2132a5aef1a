namespace DessertShop.Engine;

/// <summary>
/// Scenes by name and build index. A load is applied at the end of the frame that asked for it:
/// every object not kept across loads is destroyed, then the scene's builder makes the new one.
/// </summary>
public sealed class SceneManager
{
    private readonly Runtime _runtime;
    private readonly List<(string name, Action<Scene> build)> _scenes = new();
    private string? _pending;

    internal SceneManager(Runtime runtime) { _runtime = runtime; }

    /// <summary>Raised after a scene was built, with its name.</summary>
    public event Action<string>? SceneLoaded;

    public string ActiveSceneName => _runtime.Scene.Name;
    public int SceneCount => _scenes.Count;

    /// <summary>Registers a scene builder; the order of registration is the build index.</summary>
    public void Register(string name, Action<Scene> build)
    {
        int i = _scenes.FindIndex(s => s.name == name);
        if (i >= 0) _scenes[i] = (name, build);
        else _scenes.Add((name, build));
    }

    public bool Has(string name) => _scenes.Exists(s => s.name == name);

    public int BuildIndexOf(string name) => _scenes.FindIndex(s => s.name == name);

    public string? NameOf(int buildIndex) => buildIndex >= 0 && buildIndex < _scenes.Count ? _scenes[buildIndex].name : null;

    /// <summary>Asks for a scene by name; applied at the end of the frame. Unknown names are logged and ignored.</summary>
    public void Load(string name)
    {
        if (!Has(name)) { Log.Warn($"scene '{name}' does not exist; staying in '{ActiveSceneName}'"); return; }
        _pending = name;
    }

    public void Load(int buildIndex)
    {
        var name = NameOf(buildIndex);
        if (name == null) { Log.Warn($"no scene at build index {buildIndex}; staying in '{ActiveSceneName}'"); return; }
        _pending = name;
    }

    /// <summary>Loads at once (host start-up and tests); inside callbacks use <see cref="Load(string)"/>.</summary>
    public void LoadNow(string name)
    {
        _runtime.MakeCurrent();
        _pending = null;
        int index = BuildIndexOf(name);
        if (index < 0) { Log.Warn($"scene '{name}' does not exist"); return; }
        var scene = _runtime.Scene;
        scene.DestroyAllButSurvivors();
        scene.Name = name;
        scene.BuildIndex = index;
        var started = DateTime.UtcNow;
        try { _scenes[index].build(scene); }
        catch (Exception e) { _runtime.CountError($"building scene '{name}' failed: {e}"); }
        var ms = (DateTime.UtcNow - started).TotalMilliseconds;
        Log.Info($"scene '{name}' loaded in {ms:0} ms ({scene.ObjectCount} objects)");
        SceneLoaded?.Invoke(name);
    }

    internal void ApplyPendingLoad()
    {
        if (_pending == null) return;
        var name = _pending;
        LoadNow(name);
    }

    public bool LoadPending => _pending != null;
}
