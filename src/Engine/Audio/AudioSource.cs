namespace DessertShop.Engine.Audio;

/// <summary>
/// Plays one clip at a time from its start; a new play cuts the old one off. A muted source still
/// "plays" (it keeps time and reports <see cref="isPlaying"/>) but nothing is heard. Without an audio
/// device the same holds for every source. A looping source hands the loop to the device, which goes
/// round without a gap until stopped.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;
    public bool mute;
    public float volume = 1f;
    public bool loop;
    public bool playOnEnable;

    private int _voice;
    private double _startedAt = -1;
    private float _appliedVolume = -1f;

    protected internal override void OnEnabled()
    {
        if (playOnEnable) Play();
    }

    protected internal override void OnDisabled() => Stop();

    protected internal override void OnDestroyed() => Stop();

    private IAudioDevice? Device => AudioSystem.Of(Scene?.Runtime)?.Device;
    private float Effective => mute ? 0f : Math.Clamp(volume, 0f, 1f) * (AudioSystem.Of(Scene?.Runtime)?.masterVolume ?? 1f);
    private double Now => Scene?.Runtime.Time.unscaledTimeAsDouble ?? 0;

    /// <summary>Starts the clip from the beginning (nothing if there is no clip).</summary>
    public void Play()
    {
        Stop();
        if (clip == null) return;
        _startedAt = Now;
        var device = Device;
        _appliedVolume = Effective;
        _voice = (loop ? device?.PlayLooped(clip, _appliedVolume) : device?.Play(clip, _appliedVolume)) ?? 0;
    }

    /// <summary>Gives the source this clip and plays it from the beginning.</summary>
    public void Play(AudioClip? newClip)
    {
        clip = newClip;
        Play();
    }

    public void Stop()
    {
        if (_voice != 0) Device?.Stop(_voice);
        _voice = 0;
        _startedAt = -1;
    }

    public bool isPlaying
    {
        get
        {
            if (_startedAt < 0 || clip == null) return false;
            if (loop) return true;
            return Now - _startedAt < clip.length;
        }
    }

    protected internal override void OnFrame()
    {
        if (_startedAt < 0) return;
        var device = Device;
        float v = Effective;
        if (v != _appliedVolume)
        {
            _appliedVolume = v;
            if (_voice != 0) device?.SetVolume(_voice, v);
        }
        if (loop) return;
        if (Now - _startedAt >= (clip?.length ?? 0))
        {
            _startedAt = -1;
            _voice = 0;
        }
    }
}
