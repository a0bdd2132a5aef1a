/*
 * Keeps preferences in a dictionary that pairs each value with its type, so tests can share one
 * store between several games and look at what was written. Setters replace the value and its type
 * together; getters answer only for the type that was stored last.
 */
using DessertShop.Engine.Persistence;

namespace DessertShop.Game.Tests.TestSupport;

/// <summary>An in-memory store for tests: same typing rules as the real one.</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, (PreferenceType type, object value)> _values = new();

    /// <summary>
    /// Goes up with each Set call, even one that stores the same value again; deletions leave it
    /// alone.
    /// </summary>
    public int Writes { get; private set; }
    public bool IsSaving => true;

    public bool HasKey(string key) => _values.ContainsKey(key);
    /// <summary>
    /// A key stored as another type counts as missing: after SetFloat("a", 2f), GetInt("a", 7)
    /// gives 7, though HasKey is true.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v.type == PreferenceType.Int ? (int)v.value : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => _values.TryGetValue(key, out var v) && v.type == PreferenceType.Float ? (float)v.value : defaultValue;
    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v.type == PreferenceType.String ? (string)v.value : defaultValue;
    public void SetInt(string key, int value) { _values[key] = (PreferenceType.Int, value); Writes++; }
    public void SetFloat(string key, float value) { _values[key] = (PreferenceType.Float, value); Writes++; }
    public void SetString(string key, string value) { _values[key] = (PreferenceType.String, value ?? ""); Writes++; }
    public void DeleteKey(string key) => _values.Remove(key);
    public void DeleteAll() => _values.Clear();

    /// <summary>
    /// Ordinal order and invariant formatting make the list the same on machines of any culture.
    /// </summary>
    public IReadOnlyList<PreferenceEntry> List() =>
        _values.OrderBy(kv => kv.Key, StringComparer.Ordinal).Select(kv => new PreferenceEntry(kv.Key, kv.Value.type, Convert.ToString(kv.Value.value, System.Globalization.CultureInfo.InvariantCulture))).ToList();

    public void Dispose() { }
}
