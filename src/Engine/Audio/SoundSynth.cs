namespace DessertShop.Engine.Audio;

/// <summary>
/// The means to synthesise sound effects into a buffer of float samples: sine sweeps, struck bells,
/// plucks and filtered noise, then a normalised 16-bit clip. Pure and deterministic: the same calls
/// always give the same samples.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;

    /// <summary>Silence of the given length, to mix into.</summary>
    public static float[] Buffer(float seconds) => new float[(int)(seconds * SampleRate)];

    /// <summary>A sine gliding from f0 to f1 with a short attack and an exponential decay (per second).</summary>
    public static void Sweep(float[] buf, float start, float dur, float f0, float f1, float amp, float attack, float decay)
    {
        int s0 = (int)(start * SampleRate), n = (int)(dur * SampleRate);
        double phase = 0;
        for (int i = 0; i < n && s0 + i < buf.Length; i++)
        {
            float t = i / (float)SampleRate;
            float k = i / (float)n;
            double f = f0 * Math.Pow(f1 / f0, k);
            phase += 2 * Math.PI * f / SampleRate;
            float env = Envelope(t, dur, attack, decay);
            buf[s0 + i] += amp * env * (float)Math.Sin(phase);
        }
    }

    /// <summary>A struck bell: a few inharmonic partials, the higher ones dying faster.</summary>
    public static void Bell(float[] buf, float start, float freq, float amp, float decay, float dur)
    {
        ReadOnlySpan<float> ratio = stackalloc float[] { 1f, 2.0f, 3.01f, 4.2f };
        ReadOnlySpan<float> level = stackalloc float[] { 1f, 0.35f, 0.14f, 0.07f };
        int s0 = (int)(start * SampleRate), n = (int)(dur * SampleRate);
        for (int i = 0; i < n && s0 + i < buf.Length; i++)
        {
            float t = i / (float)SampleRate;
            float v = 0;
            for (int p = 0; p < ratio.Length; p++)
                v += level[p] * MathF.Exp(-decay * (1 + p * 0.8f) * t) * MathF.Sin(2 * MathF.PI * freq * ratio[p] * t);
            float attack = MathF.Min(1f, t / 0.002f);
            float tail = MathF.Min(1f, (dur - t) / 0.02f);
            buf[s0 + i] += amp * 0.6f * v * attack * tail;
        }
    }

    /// <summary>Noise through a one-pole low-pass (cutoff 0..1 of the band), decaying.</summary>
    public static void Noise(float[] buf, float start, float dur, float amp, float cutoff, float decay, int seed)
    {
        var random = new Random(seed);
        int s0 = (int)(start * SampleRate), n = (int)(dur * SampleRate);
        float y = 0;
        for (int i = 0; i < n && s0 + i < buf.Length; i++)
        {
            float t = i / (float)SampleRate;
            float x = (float)(random.NextDouble() * 2 - 1);
            y += cutoff * (x - y);
            buf[s0 + i] += amp * Envelope(t, dur, 0.001f, decay) * y;
        }
    }

    private static float Envelope(float t, float dur, float attack, float decay)
    {
        float a = attack > 0 ? MathF.Min(1f, t / attack) : 1f;
        float tail = MathF.Min(1f, MathF.Max(0f, (dur - t) / 0.01f));
        return a * MathF.Exp(-decay * t) * tail;
    }

    /// <summary>A plucked string: a sine with its octave, a fast attack and an exponential decay.</summary>
    public static void Pluck(float[] buf, float start, float freq, float amp, float dur)
    {
        int s0 = (int)(start * SampleRate), n = (int)(dur * SampleRate);
        for (int i = 0; i < n && s0 + i < buf.Length; i++)
        {
            float t = i / (float)SampleRate;
            float env = MathF.Min(1f, t / 0.004f) * MathF.Exp(-5f * t) * MathF.Min(1f, (dur - t) / 0.03f);
            float w = MathF.Sin(2 * MathF.PI * freq * t) + 0.25f * MathF.Sin(4 * MathF.PI * freq * t);
            buf[s0 + i] += amp * env * w;
        }
    }

    /// <summary>The buffer normalised to a peak of 0.8 and made a 16-bit clip.</summary>
    public static AudioClip Finish(string name, float[] buf) => FinishAt(name, buf, SampleRate);

    /// <summary>As <see cref="Finish"/>, for samples made at another rate.</summary>
    public static AudioClip FinishAt(string name, float[] buf, int rate)
    {
        float peak = 0;
        foreach (var v in buf) peak = MathF.Max(peak, MathF.Abs(v));
        float gain = peak > 0 ? 0.8f / peak : 0f;
        var samples = new short[buf.Length];
        for (int i = 0; i < buf.Length; i++) samples[i] = (short)Math.Clamp(buf[i] * gain * short.MaxValue, short.MinValue, short.MaxValue);
        return new AudioClip(name, rate, samples);
    }
}
