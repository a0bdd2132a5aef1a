using System.Collections.Concurrent;

namespace DessertShop.Engine.Audio;

/// <summary>
/// Clips by name, made the first time they are asked for: the synthesised effects of
/// <see cref="SoundSynth"/> plus whatever content registers. An unknown name gives null and one log line.
/// </summary>
public static class AudioLibrary
{
    private static readonly ConcurrentDictionary<string, Func<AudioClip>> _makers = new();
    private static readonly ConcurrentDictionary<string, AudioClip> _clips = new();
    private static readonly ConcurrentDictionary<string, byte> _reported = new();

    /// <summary>Adds (or replaces) a clip maker; the clip is made on first use.</summary>
    public static void Register(string name, Func<AudioClip> make)
    {
        if (string.IsNullOrEmpty(name) || make == null) return;
        _makers[name] = make;
        _clips.TryRemove(name, out _);
    }

    public static bool Has(string name) => name != null && (_makers.ContainsKey(name) || Array.IndexOf(SoundSynth.Names, name) >= 0);

    public static AudioClip Get(string name)
    {
        if (name == null) return null;
        if (_clips.TryGetValue(name, out var clip)) return clip;
        clip = _makers.TryGetValue(name, out var make) ? make() : SoundSynth.Create(name);
        if (clip == null)
        {
            if (_reported.TryAdd(name, 0)) Log.Warn($"no sound named '{name}'; it stays silent");
            return null;
        }
        return _clips.GetOrAdd(name, clip);
    }

    /// <summary>Every known clip (the synthesised ones and the registered ones).</summary>
    public static AudioClip[] All()
    {
        var names = new SortedSet<string>(SoundSynth.Names, StringComparer.Ordinal);
        foreach (var n in _makers.Keys) names.Add(n);
        var list = new List<AudioClip>();
        foreach (var n in names) { var c = Get(n); if (c != null) list.Add(c); }
        return list.ToArray();
    }
}
