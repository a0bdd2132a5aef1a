namespace DessertShop.Engine.Persistence;

/// <summary>
/// A preference store that lives in memory only, with the same typed reads as the one on disk.
/// For tests and tools; <see cref="IsSaving"/> says what the caller chose.
/// </summary>
public sealed class MemoryPreferenceStore(bool isSaving = true) : IPreferenceStore
{
    private readonly object _gate = new();
    private readonly PreferenceValues _values = new();

    public bool IsSaving { get; } = isSaving;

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

    public void SetInt(string key, int value)
    {
        lock (_gate) if (_values.CheckKey(key)) _values.SetInt(key, value);
    }

    public void SetFloat(string key, float value)
    {
        lock (_gate) if (_values.CheckKey(key)) _values.SetFloat(key, value);
    }

    public void SetString(string key, string value)
    {
        lock (_gate) if (_values.CheckKey(key)) _values.SetString(key, _values.CheckString(key, value));
    }

    public void DeleteKey(string key)
    {
        lock (_gate) if (_values.CheckKey(key)) _values.Remove(key);
    }

    public void DeleteAll()
    {
        lock (_gate) _values.Clear();
    }

    public IReadOnlyList<PreferenceEntry> List()
    {
        lock (_gate) return _values.List();
    }

    public void Dispose() { }
}
