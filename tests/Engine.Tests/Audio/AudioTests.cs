using DessertShop.Engine.Audio;
using DessertShop.Engine.Tests.Platform;

namespace DessertShop.Engine.Tests.Audio;

[Collection("Raylib")]
public class AudioTests
{
    [Theory]
    [InlineData("FoodPlace")]
    [InlineData("FoodCollect")]
    [InlineData("MoneyCollect")]
    [InlineData("BuyPoint")]
    [InlineData("Buy")]
    [InlineData("Unlock")]
    [InlineData("Upgrade")]
    [InlineData("Trash")]
    [InlineData("Click")]
    [InlineData("Cash")]
    [InlineData("Music")]
    public void Each_effect_is_synthesised_audible_unclipped_and_the_same_every_time(string name)
    {
        var a = SoundSynth.Create(name);
        var b = SoundSynth.Create(name);
        Assert.Equal(name, a.name);
        Assert.Equal(SoundSynth.SampleRate, a.SampleRate);
        Assert.InRange(a.length, 0.03f, 9f);
        Assert.Equal(a.Samples, b.Samples);
        int peak = a.Samples.Max(s => Math.Abs((int)s));
        Assert.InRange(peak, short.MaxValue / 2, short.MaxValue - 1000);
        // Starts and ends quietly: no click at either end.
        Assert.True(Math.Abs((int)a.Samples[0]) < 2000 && Math.Abs((int)a.Samples[^1]) < 2000);
    }

    [Fact]
    public void The_effects_sound_different_from_each_other()
    {
        var clips = SoundSynth.Names.Select(SoundSynth.Create).ToList();
        for (int i = 0; i < clips.Count; i++)
            for (int j = i + 1; j < clips.Count; j++)
                Assert.False(clips[i].Samples.AsSpan().SequenceEqual(clips[j].Samples), $"{clips[i].name} = {clips[j].name}");
    }

    [Fact]
    public void An_unknown_clip_is_silence_and_one_log_line()
    {
        using var log = new LogLines();
        Assert.Null(AudioLibrary.Get("NoSuchSound_55e1"));
        Assert.Null(AudioLibrary.Get("NoSuchSound_55e1"));
        Assert.Equal(1, log.Count("NoSuchSound_55e1"));
        Assert.Same(AudioLibrary.Get("MoneyCollect"), AudioLibrary.Get("MoneyCollect"));
    }

    private sealed class RecordingDevice : IAudioDevice
    {
        public readonly List<string> Calls = new();
        private int _next;
        public bool IsAvailable => true;
        public int Play(AudioClip clip, float volume) { Calls.Add($"play {clip.name} {volume:0.##}"); return ++_next; }
        public void Stop(int voice) => Calls.Add($"stop {voice}");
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
        source.Play(AudioLibrary.Get("MoneyCollect"));
        Assert.True(source.isPlaying);
        g.Step((int)(source.clip.length * 60) + 2);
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
        g.Runtime.Services.Set(new AudioSystem(device));
        var source = g.Scene.CreateObject("Sound").AddComponent<AudioSource>();
        g.Step();
        source.Play(AudioLibrary.Get("FoodPlace"));
        source.Play(AudioLibrary.Get("FoodCollect"));
        Assert.Equal(new[] { "play FoodPlace 1", "stop 1", "play FoodCollect 1" }, device.Calls);

        device.Calls.Clear();
        source.mute = true;
        g.Step();
        Assert.Equal(new[] { "volume 2 0" }, device.Calls);
        source.Play();
        Assert.Equal("play FoodCollect 0", device.Calls[^1]);
        Assert.True(source.isPlaying);
    }

    [Fact]
    public void Opening_the_real_device_never_throws_and_says_so_once_when_there_is_none()
    {
        using var log = new LogLines();
        using var device = RaylibAudioDevice.Open();
        Assert.Equal(device.IsAvailable ? 0 : 1, log.Count("no audio device"));
        // Every call works either way.
        int voice = device.Play(AudioLibrary.Get("Click"), 0f);
        device.SetVolume(voice, 0f);
        device.Stop(voice);
        Assert.False(device.IsAvailable && voice == 0);
    }
}
