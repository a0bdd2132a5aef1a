using Raylib_cs;

namespace DessertShop.Engine.Audio;

/// <summary>
/// Sound through raylib. Each clip becomes a sound with a few aliases so that the same effect can
/// overlap itself. With no sound card raylib's device does not come up: then one log line, and the
/// device stays silent while every call still works.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    private const int VoicesPerClip = 4;

    private readonly Dictionary<AudioClip, int> _firstVoice = new();
    private readonly List<Sound> _voices = new();
    private readonly List<int> _next = new();
    private bool _open;

    private RaylibAudioDevice() { }

    public bool IsAvailable => _open;

    /// <summary>
    /// False only on Linux when there is neither a sound card nor a sound server to talk to; everywhere
    /// else the device itself is asked.
    /// </summary>
    internal static bool MayHaveOutput()
    {
        if (!OperatingSystem.IsLinux()) return true;
        try
        {
            if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*").Any()) return true;
        }
        catch (IOException) { return true; }
        catch (UnauthorizedAccessException) { return true; }
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        string? runtimeDir = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtimeDir)
            && (File.Exists(Path.Combine(runtimeDir, "pulse", "native")) || File.Exists(Path.Combine(runtimeDir, "pipewire-0")));
    }

    /// <summary>Opens the default output; never throws.</summary>
    public static RaylibAudioDevice Open()
    {
        var d = new RaylibAudioDevice();
        if (!MayHaveOutput())
        {
            // Opening ALSA with no sound card at all prints a page of its own errors; say it once instead.
            Log.Warn("no audio device; the game runs without sound");
            return d;
        }
        try
        {
            // raylib says "failed to initialize" in its own words; we say it once, in ours.
            Hosting.RaylibLog.Install();
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            Raylib.InitAudioDevice();
            d._open = Raylib.IsAudioDeviceReady();
            Hosting.RaylibLog.RestoreLevel();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            d._open = false;
        }
        if (!d._open) Log.Warn("no audio device; the game runs without sound");
        return d;
    }

    public int Play(AudioClip clip, float volume)
    {
        if (!_open || clip == null || clip.Samples.Length == 0) return 0;
        int first = VoicesOf(clip);
        int slot = _next[first / VoicesPerClip];
        // The next alias in turn; a still-playing one is cut, as a single source would be.
        _next[first / VoicesPerClip] = (slot + 1) % VoicesPerClip;
        var sound = _voices[first + slot];
        Raylib.SetSoundVolume(sound, volume);
        Raylib.PlaySound(sound);
        return first + slot + 1;
    }

    private int VoicesOf(AudioClip clip)
    {
        if (_firstVoice.TryGetValue(clip, out int first)) return first;
        first = _voices.Count;
        Sound main;
        fixed (short* data = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            main = Raylib.LoadSoundFromWave(wave);
        }
        _voices.Add(main);
        for (int i = 1; i < VoicesPerClip; i++) _voices.Add(Raylib.LoadSoundAlias(main));
        _next.Add(0);
        _firstVoice[clip] = first;
        return first;
    }

    private bool Valid(int voice) => _open && voice > 0 && voice <= _voices.Count;

    public void Stop(int voice)
    {
        if (Valid(voice)) Raylib.StopSound(_voices[voice - 1]);
    }

    public bool IsPlaying(int voice) => Valid(voice) && Raylib.IsSoundPlaying(_voices[voice - 1]);

    public void SetVolume(int voice, float volume)
    {
        if (Valid(voice)) Raylib.SetSoundVolume(_voices[voice - 1], volume);
    }

    public void Dispose()
    {
        if (!_open) return;
        // Aliases first: they share the main sound's samples.
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            if (i % VoicesPerClip == 0) Raylib.UnloadSound(_voices[i]);
            else Raylib.UnloadSoundAlias(_voices[i]);
        }
        _voices.Clear();
        _firstVoice.Clear();
        Raylib.CloseAudioDevice();
        _open = false;
    }
}
