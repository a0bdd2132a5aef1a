using System.Diagnostics;
using DessertShop.Engine.Audio;
using DessertShop.Game;
using DessertShop.Game.Content;

namespace DessertShop.Bench;

/// <summary>
/// Plays each shop's tune (and the murmur) into its clip: how long that takes, how long the loop is, how
/// big the clip is, its peak and loudness; with --wav DIR each is written there as a WAV to listen to,
/// and --music-dir reads the note files from there (the source tree's, while writing a tune).
/// </summary>
public static class TuneBench
{
    public static int Run(string[] args)
    {
        string? wavDir = null, musicDir = null;
        var a = new BenchArgs("tunes", args);
        while (a.Next())
        {
            switch (a.Option)
            {
                case "--wav": wavDir = a.Text(); break;
                case "--music-dir": musicDir = a.Text(); break;
                default: throw a.Unknown();
            }
        }
        if (wavDir != null) Directory.CreateDirectory(wavDir);
        Console.WriteLine($"{"tune",-14} {"loop s",7} {"render ms",9} {"MB",5} {"peak",5} {"rms",5}");
        foreach (var scene in GameScenes.Shops)
        {
            var errors = new List<string>();
            var tune = GameMusic.Load(scene, musicDir, errors);
            foreach (var e in errors) Console.WriteLine("  " + e);
            if (tune == null) { Console.WriteLine($"{scene}: no tune"); continue; }
            var watch = Stopwatch.StartNew();
            var clip = TuneRenderer.Render(tune, GameMusic.ClipName(scene));
            Report(clip, watch.Elapsed.TotalMilliseconds, wavDir);
        }
        var watchAmbience = Stopwatch.StartNew();
        var ambience = GameSounds.Create(AudioManager.AMBIENCE)!;
        Report(ambience, watchAmbience.Elapsed.TotalMilliseconds, wavDir);
        return 0;
    }

    private static void Report(AudioClip clip, double ms, string? wavDir)
    {
        double sum = 0;
        int peak = 0;
        foreach (var s in clip.Samples) { sum += (double)s * s; peak = Math.Max(peak, Math.Abs((int)s)); }
        double rms = Math.Sqrt(sum / Math.Max(1, clip.Samples.Length)) / short.MaxValue;
        Console.WriteLine($"{clip.name,-14} {clip.length,7:0.0} {ms,9:0} {clip.Samples.Length * 2 / 1e6,5:0.0} {peak / (double)short.MaxValue,5:0.00} {rms,5:0.000}");
        if (wavDir != null) WriteWav(Path.Combine(wavDir, clip.name + ".wav"), clip);
    }

    private static void WriteWav(string path, AudioClip clip)
    {
        using var w = new BinaryWriter(File.Create(path));
        int bytes = clip.Samples.Length * 2;
        w.Write("RIFF"u8); w.Write(36 + bytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1);
        w.Write(clip.SampleRate); w.Write(clip.SampleRate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(bytes);
        foreach (var s in clip.Samples) w.Write(s);
    }
}
