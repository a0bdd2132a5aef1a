using Raylib_cs;

namespace DessertShop.Engine.Audio;

/// <summary>
/// Sound through raylib. Each short clip becomes a sound with a few aliases so that the same effect can
/// overlap itself. A long clip, and any loop, is streamed instead: raylib keeps only half a second of it
/// twice over and <see cref="Update"/> hands it the next half each time one has played, going round for
/// a loop. With no sound card raylib's device does not come up: then one log line, and the device stays
/// silent while every call still works.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    private const int VoicesPerClip = 4;
    /// <summary>Clips longer than this are streamed: a sound holds its whole clip in the mixer's own format.</summary>
    private const float StreamAfterSeconds = 8f;
    private const int FirstStreamVoice = 1 << 20;

    private sealed class Streamed
    {
        public AudioStream Stream;
        public required AudioClip Clip;
        public int Frames, Position, SilentChunks;
        public bool Loop;
    }

    private readonly Dictionary<int, Streamed> _streams = new();
    private readonly List<int> _finished = new();
    private short[] _chunk = Array.Empty<short>();
    private int _nextStream = FirstStreamVoice;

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
        if (clip.length > StreamAfterSeconds) return PlayStream(clip, volume, loop: false);
        int first = VoicesOf(clip);
        int slot = _next[first / VoicesPerClip];
        // The next alias in turn; a still-playing one is cut, as a single source would be.
        _next[first / VoicesPerClip] = (slot + 1) % VoicesPerClip;
        var sound = _voices[first + slot];
        Raylib.SetSoundVolume(sound, volume);
        Raylib.PlaySound(sound);
        return first + slot + 1;
    }

    public int PlayLooped(AudioClip clip, float volume)
    {
        if (!_open || clip == null || clip.Samples.Length == 0) return 0;
        return PlayStream(clip, volume, loop: true);
    }

    private int PlayStream(AudioClip clip, float volume, bool loop)
    {
        int frames = Math.Max(1024, clip.SampleRate / 2);
        Raylib.SetAudioStreamBufferSizeDefault(frames);
        var stream = Raylib.LoadAudioStream((uint)clip.SampleRate, 16, 1);
        Raylib.SetAudioStreamBufferSizeDefault(0);
        var s = new Streamed { Stream = stream, Clip = clip, Frames = frames, Loop = loop };
        Feed(s);
        Raylib.SetAudioStreamVolume(stream, volume);
        Raylib.PlayAudioStream(stream);
        int voice = _nextStream++;
        _streams[voice] = s;
        return voice;
    }

    /// <summary>Fills every half of the stream that has played; a clip that is not looped ends in silence.</summary>
    private void Feed(Streamed s)
    {
        if (_chunk.Length < s.Frames) _chunk = new short[s.Frames];
        var samples = s.Clip.Samples;
        while (Raylib.IsAudioStreamProcessed(s.Stream))
        {
            int filled = 0;
            while (filled < s.Frames)
            {
                if (s.Position >= samples.Length)
                {
                    if (!s.Loop) break;
                    s.Position = 0;
                }
                int n = Math.Min(s.Frames - filled, samples.Length - s.Position);
                Array.Copy(samples, s.Position, _chunk, filled, n);
                filled += n;
                s.Position += n;
            }
            if (filled < s.Frames)
            {
                Array.Clear(_chunk, filled, s.Frames - filled);
                if (filled == 0) s.SilentChunks++;
            }
            fixed (short* data = _chunk) Raylib.UpdateAudioStream(s.Stream, data, s.Frames);
        }
    }

    public void Update()
    {
        if (!_open) return;
        foreach (var (voice, s) in _streams)
        {
            Feed(s);
            // Both halves have played out the silence after the end.
            if (s.SilentChunks >= 2) _finished.Add(voice);
        }
        foreach (int voice in _finished) Stop(voice);
        _finished.Clear();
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
        if (_streams.Remove(voice, out var s))
        {
            Raylib.StopAudioStream(s.Stream);
            Raylib.UnloadAudioStream(s.Stream);
        }
        else if (Valid(voice)) Raylib.StopSound(_voices[voice - 1]);
    }

    public bool IsPlaying(int voice) => _streams.ContainsKey(voice) || (Valid(voice) && Raylib.IsSoundPlaying(_voices[voice - 1]));

    public void SetVolume(int voice, float volume)
    {
        if (_streams.TryGetValue(voice, out var s)) Raylib.SetAudioStreamVolume(s.Stream, volume);
        else if (Valid(voice)) Raylib.SetSoundVolume(_voices[voice - 1], volume);
    }

    public void Dispose()
    {
        if (!_open) return;
        foreach (var voice in _streams.Keys.ToArray()) Stop(voice);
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
