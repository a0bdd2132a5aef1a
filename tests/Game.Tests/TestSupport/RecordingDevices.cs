using DessertShop.Engine;
using DessertShop.Engine.Audio;

namespace DessertShop.Game.Tests.TestSupport;

/// <summary>A sound card that remembers every voice: which clip, how loud, and whether it still sounds.</summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    public sealed class Voice
    {
        public AudioClip Clip = null!;
        public float Volume;
        public bool Stopped;
        /// <summary>Heard: still going and not silent.</summary>
        public bool Audible => !Stopped && Volume > 0f;
    }

    public readonly List<Voice> Voices = new();

    public bool IsAvailable => true;

    public int Play(AudioClip clip, float volume)
    {
        Voices.Add(new Voice { Clip = clip, Volume = volume });
        return Voices.Count;
    }

    public void Stop(int voice) { if (Valid(voice)) Voices[voice - 1].Stopped = true; }

    public bool IsPlaying(int voice) => Valid(voice) && !Voices[voice - 1].Stopped;

    public void SetVolume(int voice, float volume) { if (Valid(voice)) Voices[voice - 1].Volume = volume; }

    private bool Valid(int voice) => voice > 0 && voice <= Voices.Count;

    public static bool IsMusic(AudioClip clip) => clip.name.StartsWith(AudioManager.MUSIC, StringComparison.Ordinal);

    /// <summary>Names of the clips heard right now: the effects, and the tunes too when asked for (never the murmur and till under them).</summary>
    public List<string> Heard(bool withMusic = false) =>
        Voices.Where(v => v.Audible && v.Clip.name is not (AudioManager.AMBIENCE or AudioManager.TILL) && (withMusic || !IsMusic(v.Clip)))
            .Select(v => v.Clip.name).ToList();

    /// <summary>The tunes heard right now and how loud.</summary>
    public List<Voice> Music() => Voices.Where(v => v.Audible && IsMusic(v.Clip)).ToList();

    public void Dispose() { }
}

/// <summary>A vibration motor that writes down each buzz.</summary>
public sealed class RecordingVibration : IVibration
{
    public readonly List<(long ms, int strength)> Buzzes = new();

    public void Vibrate(long milliseconds, int strength = IVibration.DefaultStrength) => Buzzes.Add((milliseconds, strength));
}

/// <summary>An analytics sink that hands every funnel event to a callback.</summary>
public sealed class RecordingAnalytics : IAnalyticsSink
{
    private readonly Action<string, string> _record;

    public RecordingAnalytics(Action<string, string> record) { _record = record; }

    public void Send(string kind, string name) => _record(kind, name);

    /// <summary>Records the run's events from now on.</summary>
    public static void Into(Runtime runtime, Action<string, string> record) => GameRun.Of(runtime).Analytics = new RecordingAnalytics(record);
}
