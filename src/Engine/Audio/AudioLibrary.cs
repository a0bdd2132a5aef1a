using System.Collections.Concurrent;

namespace DessertShop.Engine.Audio;

/// <summary>
/// Clips by name, one library per run: the game registers a maker for each at start, and a clip is
/// made the first time it is asked for, or ahead of time on a worker thread (<see cref="Prepare"/>) when
/// it takes long to make. An unknown name gives null and one log line.
/// </summary>
public sealed class AudioLibrary
{
    private readonly ConcurrentDictionary<string, Lazy<AudioClip?>> _clips = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, byte> _reported = new(StringComparer.Ordinal);

    /// <summary>Adds (or replaces) a clip maker; the clip is made on first use.</summary>
    public void Register(string name, Func<AudioClip> make)
    {
        if (string.IsNullOrEmpty(name) || make == null) return;
        _clips[name] = new Lazy<AudioClip?>(() => Make(name, make), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public bool Has([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] string? name) => name != null && _clips.ContainsKey(name);

    /// <summary>The clip, made now if it is not yet (waiting for a worker already making it).</summary>
    public AudioClip? Get(string? name)
    {
        if (name == null) return null;
        var clip = _clips.TryGetValue(name, out var made) ? made.Value : null;
        if (clip == null && _reported.TryAdd(name, 0)) Log.Warn($"no sound named '{name}'; it stays silent");
        return clip;
    }

    /// <summary>Starts making the clip on a worker thread unless it is made or being made; see <see cref="IsReady"/>.</summary>
    public void Prepare(string? name)
    {
        if (name == null || !_clips.TryGetValue(name, out var clip) || clip.IsValueCreated) return;
        ThreadPool.QueueUserWorkItem(static c => _ = c.Value, clip, preferLocal: false);
    }

    /// <summary>True once <see cref="Get"/> would return at once; an unknown name is never ready.</summary>
    public bool IsReady(string? name) => name != null && _clips.TryGetValue(name, out var clip) && clip.IsValueCreated;

    /// <summary>Every registered clip, by name.</summary>
    public AudioClip[] All()
    {
        var names = new SortedSet<string>(_clips.Keys, StringComparer.Ordinal);
        var list = new List<AudioClip>();
        foreach (var n in names) { var c = Get(n); if (c != null) list.Add(c); }
        return list.ToArray();
    }

    private AudioClip? Make(string name, Func<AudioClip> make)
    {
        try { return make(); }
        catch (Exception e)
        {
            Log.Warn($"making sound '{name}' failed: {e.Message}");
            return null;
        }
    }
}
