namespace DessertShop.Engine.Audio;

/// <summary>Where sounds are heard. Voices are small numbers; 0 means "nothing is playing".</summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>False when there is no sound card: every call still works and nothing is heard.</summary>
    bool IsAvailable { get; }
    int Play(AudioClip clip, float volume);

    /// <summary>Plays the clip round and round without a seam until it is stopped.</summary>
    int PlayLooped(AudioClip clip, float volume) => Play(clip, volume);

    /// <summary>Once a frame: a device that streams long clips feeds them here.</summary>
    void Update() { }

    void Stop(int voice);
    bool IsPlaying(int voice);
    void SetVolume(int voice, float volume);
}

/// <summary>The silent device of headless runs and machines without sound.</summary>
public sealed class NullAudioDevice : IAudioDevice
{
    public bool IsAvailable => false;
    public int Play(AudioClip clip, float volume) => 0;
    public void Stop(int voice) { }
    public bool IsPlaying(int voice) => false;
    public void SetVolume(int voice, float volume) { }
    public void Dispose() { }
}

/// <summary>The game's audio: the device the host opened and a master volume. Kept in Runtime.Services.</summary>
public sealed class AudioSystem : IDisposable
{
    public AudioSystem(IAudioDevice device) { Device = device ?? new NullAudioDevice(); }

    public IAudioDevice Device { get; }
    public bool IsAudible => Device.IsAvailable;
    public float masterVolume = 1f;

    /// <summary>The running game's audio, or none (then sources keep time silently).</summary>
    public static AudioSystem? Of(Runtime? runtime) => runtime?.Services.Get<AudioSystem>();

    public void Dispose() => Device.Dispose();
}
