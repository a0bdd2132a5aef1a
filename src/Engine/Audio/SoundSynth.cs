namespace DessertShop.Engine.Audio;

/// <summary>
/// The game's sound effects, synthesised from a few sine partials, sweeps and filtered noise.
/// Pure and deterministic: the same name always gives the same samples.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;

    /// <summary>The clip names this synthesiser knows.</summary>
    public static readonly string[] Names =
    {
        "FoodPlace", "FoodCollect", "MoneyCollect", "BuyPoint", "Buy", "Unlock", "Upgrade", "Trash", "Click", "Cash", "Music",
    };

    /// <summary>The clip of that name, or null if the name is not one of <see cref="Names"/>.</summary>
    public static AudioClip Create(string name)
    {
        float[] buf;
        switch (name)
        {
            case "FoodPlace":
                // A soft pop: a quick downward blip with a little click on top.
                buf = Buffer(0.14f);
                Sweep(buf, 0f, 0.11f, 620f, 190f, 0.9f, 0.004f, 28f);
                Sweep(buf, 0f, 0.05f, 1240f, 380f, 0.18f, 0.002f, 60f);
                Noise(buf, 0f, 0.012f, 0.25f, 0.35f, 250f, 1);
                break;
            case "FoodCollect":
                buf = Buffer(0.13f);
                Sweep(buf, 0f, 0.1f, 330f, 760f, 0.8f, 0.004f, 24f);
                Sweep(buf, 0f, 0.08f, 660f, 1520f, 0.15f, 0.003f, 40f);
                break;
            case "MoneyCollect":
                // A coin: two bright notes, the second ringing.
                buf = Buffer(0.42f);
                Bell(buf, 0f, 987.8f, 0.55f, 30f, 0.08f);
                Bell(buf, 0.065f, 1318.5f, 0.8f, 9f, 0.35f);
                break;
            case "BuyPoint":
                buf = Buffer(0.16f);
                Bell(buf, 0f, 1568f, 0.7f, 26f, 0.14f);
                Noise(buf, 0f, 0.008f, 0.2f, 0.5f, 400f, 2);
                break;
            case "Buy":
                buf = Buffer(0.75f);
                Bell(buf, 0f, 1046.5f, 0.6f, 6f, 0.6f);
                Bell(buf, 0.07f, 1318.5f, 0.6f, 6f, 0.6f);
                Bell(buf, 0.14f, 1568f, 0.7f, 5f, 0.6f);
                break;
            case "Unlock":
                // A rising arpeggio with a shimmer: something new opened.
                buf = Buffer(1.2f);
                float[] notes = { 523.3f, 659.3f, 784f, 1046.5f, 1318.5f };
                for (int i = 0; i < notes.Length; i++) Bell(buf, i * 0.075f, notes[i], 0.55f + 0.05f * i, 5f, 0.8f);
                Noise(buf, 0.3f, 0.7f, 0.05f, 0.9f, 3f, 3);
                break;
            case "Upgrade":
                buf = Buffer(0.95f);
                Sweep(buf, 0f, 0.24f, 280f, 880f, 0.45f, 0.01f, 4f);
                Bell(buf, 0.2f, 1174.7f, 0.6f, 5f, 0.7f);
                Bell(buf, 0.29f, 1568f, 0.65f, 5f, 0.65f);
                break;
            case "Trash":
                buf = Buffer(0.3f);
                Noise(buf, 0f, 0.26f, 0.55f, 0.12f, 14f, 4);
                Sweep(buf, 0f, 0.16f, 110f, 48f, 0.8f, 0.003f, 20f);
                break;
            case "Click":
                buf = Buffer(0.05f);
                Sweep(buf, 0f, 0.035f, 1900f, 1500f, 0.5f, 0.001f, 110f);
                Noise(buf, 0f, 0.006f, 0.25f, 0.6f, 600f, 5);
                break;
            case "Cash":
                // "Ka-ching": a drawer rattle, then a bell.
                buf = Buffer(0.7f);
                Noise(buf, 0f, 0.05f, 0.5f, 0.4f, 70f, 6);
                Noise(buf, 0.045f, 0.04f, 0.4f, 0.5f, 90f, 7);
                Bell(buf, 0.08f, 2093f, 0.6f, 5f, 0.55f);
                Bell(buf, 0.08f, 2637f, 0.45f, 6f, 0.5f);
                break;
            case "Music":
                buf = Music();
                break;
            default:
                return null;
        }
        return Finish(name, buf);
    }

    private static float[] Buffer(float seconds) => new float[(int)(seconds * SampleRate)];

    /// <summary>A sine gliding from f0 to f1 with a short attack and an exponential decay (per second).</summary>
    private static void Sweep(float[] buf, float start, float dur, float f0, float f1, float amp, float attack, float decay)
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
    private static void Bell(float[] buf, float start, float freq, float amp, float decay, float dur)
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
    private static void Noise(float[] buf, float start, float dur, float amp, float cutoff, float decay, int seed)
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

    /// <summary>Eight seconds of a light, looping tune: a plucked arpeggio over four chords.</summary>
    private static float[] Music()
    {
        const float beat = 0.25f; // 120 bpm in eighths
        var buf = Buffer(8f);
        float[][] chords =
        {
            new[] { 261.6f, 329.6f, 392f, 523.3f },
            new[] { 196f, 246.9f, 293.7f, 392f },
            new[] { 220f, 261.6f, 329.6f, 440f },
            new[] { 174.6f, 220f, 261.6f, 349.2f },
        };
        int[] order = { 0, 1, 2, 3, 2, 1, 2, 3 };
        for (int c = 0; c < 4; c++)
        {
            for (int k = 0; k < 8; k++)
            {
                float t = (c * 8 + k) * beat;
                Pluck(buf, t, chords[c][order[k]] * 2f, 0.16f, 0.5f);
            }
            Pluck(buf, c * 2f, chords[c][0] * 0.5f, 0.22f, 1.9f);
        }
        return buf;
    }

    private static void Pluck(float[] buf, float start, float freq, float amp, float dur)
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

    private static AudioClip Finish(string name, float[] buf)
    {
        float peak = 0;
        foreach (var v in buf) peak = MathF.Max(peak, MathF.Abs(v));
        float gain = peak > 0 ? 0.8f / peak : 0f;
        var samples = new short[buf.Length];
        for (int i = 0; i < buf.Length; i++) samples[i] = (short)Math.Clamp(buf[i] * gain * short.MaxValue, short.MinValue, short.MaxValue);
        return new AudioClip(name, SampleRate, samples);
    }
}
