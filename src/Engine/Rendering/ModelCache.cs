namespace DessertShop.Engine.Rendering;

/// <summary>
/// The models of one run by key, each built once: models never change once made, so every copy of a
/// thing shares one and the renderer can batch them.
/// </summary>
public sealed class ModelCache
{
    private readonly Dictionary<string, Model> _models = new(StringComparer.Ordinal);
    private readonly object _gate = new();

    /// <summary>Models built so far; it must stop growing once every kind of thing has been seen.</summary>
    public int Count
    {
        get { lock (_gate) return _models.Count; }
    }

    /// <summary>Adds every model built so far to <paramref name="into"/>.</summary>
    public void CopyTo(List<Model> into)
    {
        lock (_gate) into.AddRange(_models.Values);
    }

    public bool TryGet(string key, [System.Diagnostics.CodeAnalysis.MaybeNullWhen(false)] out Model model)
    {
        lock (_gate) return _models.TryGetValue(key, out model);
    }

    /// <summary>The model for <paramref name="key"/>, built by <paramref name="build"/> the first time.</summary>
    public Model Get(string key, Func<Model> build)
    {
        lock (_gate)
        {
            if (_models.TryGetValue(key, out var m)) return m;
            m = build();
            _models[key] = m;
            return m;
        }
    }
}
