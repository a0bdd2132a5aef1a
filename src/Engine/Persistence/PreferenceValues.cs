using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace DessertShop.Engine.Persistence;

/// <summary>
/// The typed in-memory copy of a preference store. Reads never touch the disk, so the game can ask
/// every frame; a read of another type gets the default and one log line for that key.
/// Not thread-safe: the owning store locks around it.
/// </summary>
internal sealed class PreferenceValues
{
    private struct Entry
    {
        public PreferenceType Type;
        public int Int;
        public float Float;
        public string String;
    }

    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    // Keys whose wrong-typed read was already reported; cleared when the key is written again.
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private bool _reportedNullKey;
    private bool _reportedNullString;

    public int Count => _entries.Count;

    public bool Has(string key) => key != null && _entries.ContainsKey(key);

    public int GetInt(string key, int defaultValue)
    {
        if (TryGet(key, PreferenceType.Int, out Entry e, out bool wrong)) return e.Int;
        if (wrong) Report(key, e.Type, PreferenceType.Int, defaultValue.ToString(CultureInfo.InvariantCulture));
        return defaultValue;
    }

    public float GetFloat(string key, float defaultValue)
    {
        if (TryGet(key, PreferenceType.Float, out Entry e, out bool wrong)) return e.Float;
        if (wrong) Report(key, e.Type, PreferenceType.Float, defaultValue.ToString("R", CultureInfo.InvariantCulture));
        return defaultValue;
    }

    public string GetString(string key, string defaultValue)
    {
        if (TryGet(key, PreferenceType.String, out Entry e, out bool wrong)) return e.String;
        if (wrong) Report(key, e.Type, PreferenceType.String, defaultValue);
        return defaultValue;
    }

    /// <summary>True when the value changed (a write is needed).</summary>
    public bool SetInt(string key, int value)
    {
        if (_entries.TryGetValue(key, out Entry old) && old.Type == PreferenceType.Int && old.Int == value) return false;
        Put(key, new Entry { Type = PreferenceType.Int, Int = value });
        return true;
    }

    public bool SetFloat(string key, float value)
    {
        // Bit equality: NaN equals NaN, and 0 and -0 are different values.
        if (_entries.TryGetValue(key, out Entry old) && old.Type == PreferenceType.Float
            && BitConverter.SingleToInt32Bits(old.Float) == BitConverter.SingleToInt32Bits(value)) return false;
        Put(key, new Entry { Type = PreferenceType.Float, Float = value });
        return true;
    }

    public bool SetString(string key, string value)
    {
        if (_entries.TryGetValue(key, out Entry old) && old.Type == PreferenceType.String && string.Equals(old.String, value, StringComparison.Ordinal)) return false;
        Put(key, new Entry { Type = PreferenceType.String, String = value });
        return true;
    }

    /// <summary>The stored type and value of a key, boxed (for the rare writes that go from memory to disk).</summary>
    public bool TryGetStored(string key, out PreferenceType type, [NotNullWhen(true)] out object? value)
    {
        if (!_entries.TryGetValue(key, out Entry e))
        {
            type = default;
            value = null;
            return false;
        }
        type = e.Type;
        value = e.Type switch
        {
            PreferenceType.Int => e.Int,
            PreferenceType.Float => e.Float,
            _ => e.String,
        };
        return true;
    }

    public bool Remove(string key)
    {
        _reported.Remove(key);
        return _entries.Remove(key);
    }

    public void Clear()
    {
        _entries.Clear();
        _reported.Clear();
    }

    public List<PreferenceEntry> List()
    {
        var list = new List<PreferenceEntry>(_entries.Count);
        foreach (var pair in _entries)
        {
            Entry e = pair.Value;
            string text = e.Type switch
            {
                PreferenceType.Int => e.Int.ToString(CultureInfo.InvariantCulture),
                PreferenceType.Float => e.Float.ToString("R", CultureInfo.InvariantCulture),
                _ => e.String,
            };
            list.Add(new PreferenceEntry(pair.Key, e.Type, text));
        }
        list.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));
        return list;
    }

    /// <summary>
    /// A null key is a bug in the caller: reported once per store, then ignored like a missing key.
    /// </summary>
    public bool CheckKey(string key)
    {
        if (key != null) return true;
        if (!_reportedNullKey)
        {
            _reportedNullKey = true;
            Log.Warn("preference store: a null key was used; it is ignored");
        }
        return false;
    }

    /// <summary>A null string is stored as the empty string, reported once per store.</summary>
    public string CheckString(string key, string value)
    {
        if (value != null) return value;
        if (!_reportedNullString)
        {
            _reportedNullString = true;
            Log.Warn($"preference store: a null string was set for \"{key}\"; it is stored as the empty string");
        }
        return "";
    }

    private void Put(string key, Entry entry)
    {
        _entries[key] = entry;
        _reported.Remove(key);
    }

    /// <summary>The entry when it holds the wanted type; otherwise whether it holds another (reads build no text unless that is so).</summary>
    private bool TryGet(string key, PreferenceType wanted, out Entry entry, out bool wrongType)
    {
        wrongType = false;
        if (!CheckKey(key) || !_entries.TryGetValue(key, out entry))
        {
            entry = default;
            return false;
        }
        if (entry.Type == wanted) return true;
        wrongType = true;
        return false;
    }

    private void Report(string key, PreferenceType held, PreferenceType wanted, string defaultText)
    {
        if (_reported.Add(key))
            Log.Warn($"preference \"{key}\" holds {Name(held)}, read as {Name(wanted)}: using the default {Quote(wanted, defaultText)}");
    }

    private static string Name(PreferenceType type) => type switch
    {
        PreferenceType.Int => "an int",
        PreferenceType.Float => "a float",
        _ => "a string",
    };

    private static string Quote(PreferenceType type, string text) =>
        type == PreferenceType.String ? $"\"{text}\"" : text;
}
