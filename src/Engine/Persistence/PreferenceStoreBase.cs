namespace DessertShop.Engine.Persistence;

/// <summary>
/// The reading half both stores share: values live in memory under one lock, typed reads come from
/// there. Stores differ only in what a write and a delete do besides.
/// </summary>
public abstract class PreferenceStoreBase : IPreferenceStore
{
    private protected readonly object _gate = new();
    private protected readonly PreferenceValues _values = new();
    private protected int _batchDepth;

    public abstract bool IsSaving { get; }

    public bool HasKey(string key)
    {
        lock (_gate) return _values.CheckKey(key) && _values.Has(key);
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate) return _values.GetInt(key, defaultValue);
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate) return _values.GetFloat(key, defaultValue);
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate) return _values.GetString(key, defaultValue);
    }

    public PreferenceBatch Batch()
    {
        lock (_gate) _batchDepth++;
        return new PreferenceBatch(this);
    }

    public void EndBatch()
    {
        lock (_gate)
        {
            if (_batchDepth == 0) return;
            if (--_batchDepth == 0) BatchEnded();
        }
    }

    /// <summary>The outermost batch ended (called under the lock).</summary>
    private protected virtual void BatchEnded() { }

    public abstract void SetInt(string key, int value);
    public abstract void SetFloat(string key, float value);
    public abstract void SetString(string key, string value);
    public abstract void DeleteKey(string key);
    public abstract void DeleteAll();
    public abstract IReadOnlyList<PreferenceEntry> List();
    public abstract void Dispose();
}
