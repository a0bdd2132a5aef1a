namespace DessertShop.Engine.Persistence;

/// <summary>
/// String keys to int, float or string values. Every set is written through at once.
/// A read of a missing key, or of a key holding another type, returns the default.
/// </summary>
public interface IPreferenceStore : IDisposable
{
    bool HasKey(string key);
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>All keys with their stored type and value, for the maintainers' command line.</summary>
    IReadOnlyList<PreferenceEntry> List();

    /// <summary>
    /// Writes that must land together: every set and delete made while the returned scope is open is
    /// committed at once when the outermost scope ends, all of them or none. Reads see the new values at once.
    /// <code>using (store.Batch()) { store.SetInt(a, 1); store.SetInt(b, 2); }</code>
    /// </summary>
    PreferenceBatch Batch();

    /// <summary>Ends a scope opened by <see cref="Batch"/>; called by the batch's Dispose.</summary>
    void EndBatch();

    /// <summary>
    /// False while writes fail (full disk, read-only directory): the game runs on from memory and the
    /// store tries again at a later change.
    /// </summary>
    bool IsSaving { get; }
}

/// <summary>The scope of <see cref="IPreferenceStore.Batch"/>; a struct, so a batch allocates nothing.</summary>
public readonly struct PreferenceBatch(IPreferenceStore store) : IDisposable
{
    public void Dispose() => store?.EndBatch();
}

public enum PreferenceType { Int, Float, String }

public readonly record struct PreferenceEntry(string Key, PreferenceType Type, string Value);
