/*
 * Tests synthesised clips, the library that caches them, and playback through an AudioSource with
 * no device, a recording one and the real one. Blip makes a short clip in code and Library
 * registers two such clips, so no sound files are needed. RecordingDevice writes each call down as
 * text, which lets a test compare both the calls and their order.
 */
using DessertShop.Engine.Audio;
using DessertShop.Engine.Tests.Platform;

namespace DessertShop.Engine.Tests.Audio;

/// <summary>
/// xUnit does not run classes of the same collection in parallel, so this one never overlaps with
/// others in "Raylib".
/// </summary>
[Collection("Raylib")]
public class AudioTests
{
    /// <summary>
    /// Layers three sounds in one 0.2 second buffer, then has Finish turn it into a named clip. For
    /// 440 the sweep runs from 440 to 220 and the bell sits at 880; the noise does not depend on
    /// freq.
    /// </summary>
    private static AudioClip Blip(string name, float freq)
    {
        var buf = SoundSynth.Buffer(0.2f);
        SoundSynth.Sweep(buf, 0f, 0.15f, freq, freq * 0.5f, 0.9f, 0.004f, 20f);
        SoundSynth.Bell(buf, 0.02f, freq * 2f, 0.5f, 9f, 0.15f);
        SoundSynth.Noise(buf, 0f, 0.01f, 0.2f, 0.4f, 200f, 1);
        return SoundSynth.Finish(name, buf);
    }

    private static AudioLibrary Library()
    {
        var audio = new AudioLibrary();
        audio.Register("Low", () => Blip("Low", 300f));
        audio.Register("High", () => Blip("High", 900f));
        return audio;
    }

    [Fact]
    public void Synthesised_clips_are_audible_unclipped_quiet_at_both_ends_and_the_same_every_time()
    {
        var a = Blip("A", 440f);
        var b = Blip("A", 440f);
        Assert.Equal("A", a.name);
        Assert.Equal(SoundSynth.SampleRate, a.SampleRate);
        Assert.Equal(0.2f, a.length, 2);
        Assert.Equal(a.Samples, b.Samples);
        // The cast to int comes first because Math.Abs on a short throws for -32768, which has no
        // positive counterpart.
        int peak = a.Samples.Max(s => Math.Abs((int)s));
        // The loudest sample must lie between 16383 and 31767: at least about half of full scale,
        // and 1000 short of the limit.
        Assert.InRange(peak, short.MaxValue / 2, short.MaxValue - 1000);
        // A clip that starts or ends far from zero would be heard as a click.
        Assert.True(Math.Abs((int)a.Samples[0]) < 2000 && Math.Abs((int)a.Samples[^1]) < 2000);
        Assert.False(a.Samples.AsSpan().SequenceEqual(Blip("B", 660f).Samples));
    }

    [Fact]
    public void A_library_makes_each_clip_once_and_an_unknown_or_failing_one_is_silence_and_one_log_line()
    {
        using var log = new LogLines();
        int made = 0;
        var audio = Library();
        audio.Register("Counted", () => { made++; return Blip("Counted", 500f); });
        Assert.Same(audio.Get("Counted"), audio.Get("Counted"));
        Assert.Equal(1, made);
        Assert.True(audio.Has("Low") && !audio.Has("NoSuchSound_55e1"));
        // Registered as Low, High, Counted, but expected in alphabetical order.
        Assert.Equal(new[] { "Counted", "High", "Low" }, audio.All().Select(c => c.name));

        Assert.Null(audio.Get("NoSuchSound_55e1"));
        Assert.Null(audio.Get("NoSuchSound_55e1"));
        // Two failed lookups, one line: the library must remember that it has already reported
        // this name.
        Assert.Equal(1, log.Count("NoSuchSound_55e1"));
        audio.Register("Broken_55e1", () => throw new InvalidOperationException("bad wave"));
        Assert.Null(audio.Get("Broken_55e1"));
        Assert.Equal(2, log.Count("Broken_55e1"));
    }

    [Fact]
    public void Each_run_has_its_own_clips()
    {
        var one = new PlatformGame().Runtime.Audio;
        var two = new PlatformGame().Runtime.Audio;
        one.Register("Only_55e1", () => Blip("Only_55e1", 400f));
        Assert.NotNull(one.Get("Only_55e1"));
        Assert.False(two.Has("Only_55e1"));
    }

    private sealed class RecordingDevice : IAudioDevice
    {
        public readonly List<string> Calls = new();
        private int _next;
        public bool IsAvailable => true;
        /// <summary>
        /// Voice numbers start at 1 and rise with each play, so the expected "stop 1" means the
        /// first sound and "volume 2 0" the second.
        /// </summary>
        public int Play(AudioClip clip, float volume) { Calls.Add($"play {clip.name} {volume:0.##}"); return ++_next; }
        public void Stop(int voice) => Calls.Add($"stop {voice}");
        /// <summary>
        /// Answers false throughout, yet a source must still count as playing right after Play on
        /// this device.
        /// </summary>
        public bool IsPlaying(int voice) => false;
        public void SetVolume(int voice, float volume) => Calls.Add($"volume {voice} {volume:0.##}");
        public void Dispose() { }
    }

    [Fact]
    public void Without_a_device_a_source_keeps_time_silently()
    {
        var g = new PlatformGame();
        var source = g.Scene.CreateObject("Sound").AddComponent<AudioSource>();
        g.Step();
        source.Play(Blip("Low", 300f));
        Assert.True(source.isPlaying);
        // A clip of 0.2 seconds lasts about 12 frames; the cast drops any fraction, and the two
        // extra frames make up for it.
        g.Step((int)(source.clip!.length * 60) + 2);
        Assert.False(source.isPlaying);
        source.clip = null;
        source.Play();
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void A_new_play_cuts_the_old_one_and_a_muted_source_still_plays_at_volume_zero()
    {
        var g = new PlatformGame();
        var device = new RecordingDevice();
        // Set before the source exists, so its calls go to the recorder from the start.
        g.Runtime.Services.Set(new AudioSystem(device));
        var source = g.Scene.CreateObject("Sound").AddComponent<AudioSource>();
        g.Step();
        var audio = Library();
        source.Play(audio.Get("Low"));
        source.Play(audio.Get("High"));
        Assert.Equal(new[] { "play Low 1", "stop 1", "play High 1" }, device.Calls);

        device.Calls.Clear();
        source.mute = true;
        g.Step();
        // Muting turns the running voice down on the next step; it neither stops nor restarts it.
        Assert.Equal(new[] { "volume 2 0" }, device.Calls);
        source.Play();
        // Only the last call is compared, since replaying may first stop the voice still running.
        Assert.Equal("play High 0", device.Calls[^1]);
        Assert.True(source.isPlaying);
    }

    [Fact]
    public void Opening_the_real_device_never_throws_and_says_so_once_when_there_is_none()
    {
        using var log = new LogLines();
        using var device = RaylibAudioDevice.Open();
        Assert.Equal(device.IsAvailable ? 0 : 1, log.Count("no audio device"));
        // Every call works either way.
        int voice = device.Play(Blip("Click", 1900f), 0f);
        device.SetVolume(voice, 0f);
        device.Stop(voice);
        // Voice 0 is ruled out only when a device is open, so the test also passes on a machine
        // without sound.
        Assert.False(device.IsAvailable && voice == 0);
    }
}
