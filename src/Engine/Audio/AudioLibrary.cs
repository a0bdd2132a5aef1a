using System.Collections.Concurrent;

namespace DessertShop.Engine.Audio;

/// <summary>
/// Clips by name, one library per run: the game registers a maker for each at start, and a clip is
/// made the first time it is asked for. An unknown name gives null and one log line.
/// </summary>
public sealed class AudioLibrary
{
    private readonly ConcurrentDictionary<string, Func<AudioClip>> _makers = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, byte> _reported = new(StringComparer.Ordinal);

    /// <summary>Adds (or replaces) a clip maker; the clip is made on first use.</summary>
    public void Register(string name, Func<AudioClip> make)
    {
        if (string.IsNullOrEmpty(name) || make == null) return;
        _makers[name] = make;
        _clips.TryRemove(name, out _);
    }

    public bool Has([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] string? name) => name != null && _makers.ContainsKey(name);

    public AudioClip? Get(string? name)
    {
        if (name == null) return null;
        if (_clips.TryGetValue(name, out var clip)) return clip;
        clip = _makers.TryGetValue(name, out var make) ? Make(name, make) : null;
        if (clip == null)
        {
            if (_reported.TryAdd(name, 0)) Log.Warn($"no sound named '{name}'; it stays silent");
            return null;
        }
        return _clips.GetOrAdd(name, clip);
    }

    /// <summary>Every registered clip, by name.</summary>
    public AudioClip[] All()
    {
        var names = new SortedSet<string>(_makers.Keys, StringComparer.Ordinal);
        var list = new List<AudioClip>();
        foreach (var n in names) { var c = Get(n); if (c != null) list.Add(c); }
        return list.ToArray();
    }

    private static AudioClip? Make(string name, Func<AudioClip> make)
    {
        try { return make(); }
        catch (Exception e)
        {
            Log.Warn($"making sound '{name}' failed: {e.Message}");
            return null;
        }
    }
}
