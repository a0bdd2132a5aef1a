namespace DessertShop.Engine.Persistence;

/// <summary>
/// A preference store that lives in memory only, with the same typed reads as the one on disk.
/// For runs without a data directory, tools and tests; <see cref="IsSaving"/> says what the caller chose.
/// </summary>
public sealed class MemoryPreferenceStore(bool isSaving = true) : PreferenceStoreBase
{
    private List<string>? _batchKeys;

    public override bool IsSaving { get; } = isSaving;

    /// <summary>
    /// Raised with the keys that a store on disk would commit together: one key for a write outside a
    /// batch, every key of a batch when it ends. Only tracked while someone listens.
    /// </summary>
    public event Action<IReadOnlyList<string>>? Committed;

    public override void SetInt(string key, int value)
    {
        lock (_gate) if (_values.CheckKey(key) && _values.SetInt(key, value)) Changed(key);
    }

    public override void SetFloat(string key, float value)
    {
        lock (_gate) if (_values.CheckKey(key) && _values.SetFloat(key, value)) Changed(key);
    }

    public override void SetString(string key, string value)
    {
        lock (_gate) if (_values.CheckKey(key) && _values.SetString(key, _values.CheckString(key, value))) Changed(key);
    }

    public override void DeleteKey(string key)
    {
        lock (_gate) if (_values.CheckKey(key) && _values.Remove(key)) Changed(key);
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

    private void Changed(string key)
    {
        if (Committed == null) return;
        if (_batchDepth == 0) Committed([key]);
        else (_batchKeys ??= []).Add(key);
    }

    private protected override void BatchEnded()
    {
        if (_batchKeys == null || _batchKeys.Count == 0) return;
        var keys = _batchKeys;
        _batchKeys = null;
        Committed?.Invoke(keys);
    }
}
