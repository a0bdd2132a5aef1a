/*
 * Keeps preferences in a dictionary as a type and a text, in place of a store that outlives the
 * process. Setters turn values into text, and getters parse it back if the stored type matches the
 * one asked for.
 */
using System.Globalization;
using DessertShop.Engine.Persistence;

namespace DessertShop.Engine.Tests;

/// <summary>A preference store that lives in memory, for tests.</summary>
internal sealed class MemoryPreferenceStore : IPreferenceStore
{
    /// <summary>
    /// A key has one entry whatever its type, so SetFloat on a key that held an int replaces the
    /// int.
    /// </summary>
    private readonly Dictionary<string, (PreferenceType type, string value)> _values = new();

    public bool IsSaving => true;

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>
    /// A key of another type counts as absent: after SetString("a", "5"), GetInt("a") gives the
    /// default and does not parse the text.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.type == PreferenceType.Int ? int.Parse(v.value, CultureInfo.InvariantCulture) : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v.type == PreferenceType.Float ? float.Parse(v.value, CultureInfo.InvariantCulture) : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.type == PreferenceType.String ? v.value : defaultValue;

    public void SetInt(string key, int value) => _values[key] = (PreferenceType.Int, value.ToString(CultureInfo.InvariantCulture));
    /// <summary>
    /// Invariant culture keeps the decimal point the same on each machine, and "R" writes enough
    /// digits to read back the same float.
    /// </summary>
    public void SetFloat(string key, float value) => _values[key] = (PreferenceType.Float, value.ToString("R", CultureInfo.InvariantCulture));
    public void SetString(string key, string value) => _values[key] = (PreferenceType.String, value ?? "");
    public void DeleteKey(string key) => _values.Remove(key);
    public void DeleteAll() => _values.Clear();

    /// <summary>
    /// Ordinal order makes the list independent of insertion and culture, and ToList detaches it
    /// from later changes.
    /// </summary>
    public IReadOnlyList<PreferenceEntry> List() =>
        _values.OrderBy(kv => kv.Key, StringComparer.Ordinal).Select(kv => new PreferenceEntry(kv.Key, kv.Value.type, kv.Value.value)).ToList();

    public void Dispose() { }
}
