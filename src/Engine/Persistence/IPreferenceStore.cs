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

    /// <summary>False once a write failed (full disk, read-only directory): the game runs on unsaved.</summary>
    bool IsSaving { get; }
}

public enum PreferenceType { Int, Float, String }

public readonly record struct PreferenceEntry(string Key, PreferenceType Type, string Value);
