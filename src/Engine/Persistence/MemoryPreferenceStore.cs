namespace DessertShop.Engine.Persistence;

/// <summary>
/// A preference store that lives in memory only, with the same typed reads as the one on disk.
/// For runs without a data directory, tools and tests; <see cref="IsSaving"/> says what the caller chose.
/// </summary>
public sealed class MemoryPreferenceStore(bool isSaving = true) : PreferenceStoreBase
{

    public override bool IsSaving { get; } = isSaving;

    public override void SetInt(string key, int value)
    {
        lock (_gate) if (_values.CheckKey(key)) _values.SetInt(key, value);
    }

    public override void SetFloat(string key, float value)
    {
        lock (_gate) if (_values.CheckKey(key)) _values.SetFloat(key, value);
    }

    public override void SetString(string key, string value)
    {
        lock (_gate) if (_values.CheckKey(key)) _values.SetString(key, _values.CheckString(key, value));
    }

    public override void DeleteKey(string key)
    {
        lock (_gate) if (_values.CheckKey(key)) _values.Remove(key);
    }

    public override void DeleteAll()
    {
        lock (_gate) _values.Clear();
    }

    public override IReadOnlyList<PreferenceEntry> List()
    {
        lock (_gate) return _values.List();
    }

    public override void Dispose() { }
}
