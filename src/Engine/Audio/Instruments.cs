/*
 * Adds the samples of single notes to a buffer the caller owns, so that notes drawn over each
 * other mix. Play finds the voice by name, and that voice turns pitch, hold and velocity into
 * settings for one of the generators: Partials, EPiano, Pluck, or Thump and Hiss for the drums.
 * Each generator works out its own length in samples, shapes the note with an envelope and stops
 * at the end of the buffer. The tables of voices and partials are only read once built, and a
 * note's running state lives in locals or a rented array. Nothing here limits the mix, so the sum
 * of many notes can go beyond 1.
 */
using System.Buffers;

namespace DessertShop.Engine.Audio;

/// <summary>
/// The synthesiser's instruments, each drawing one note into a float buffer: struck and blown partials
/// (toy piano, marimba, glockenspiel, organ, flute, fiddle, basses, clavinet), a frequency-modulated
/// electric piano, plucked strings by a delay line (guitar, ukulele, banjo) and a drum kit. Pure and
/// deterministic: a note's noise comes from its seed.
/// </summary>
public static class Instruments
{
    /// <summary>One note: into <paramref name="buf"/> from sample <paramref name="start"/>, held <paramref name="hold"/> seconds.</summary>
    private delegate void Voice(float[] buf, int rate, int start, float pitch, float hold, float velocity, int seed);

    /// <summary>
    /// Ratio multiplies the note's frequency and Level is the strength at the strike. Decay is the
    /// exponent per second: 3.2 leaves e^-3.2, about 4%, after one second, and 0 holds the level
    /// until the release.
    /// </summary>
    private readonly record struct Partial(float Ratio, float Level, float Decay);

    /// <summary>
    /// Names match by exact case. The three plucked entries differ only in their last constants:
    /// brightness of the pluck, ring time in seconds and release in seconds.
    /// </summary>
    private static readonly Dictionary<string, Voice> Voices = new(StringComparer.Ordinal)
    {
        ["toyPiano"] = ToyPiano,
        ["marimba"] = Marimba,
        ["glock"] = Glock,
        ["organ"] = Organ,
        ["flute"] = Flute,
        ["fiddle"] = Fiddle,
        ["bass"] = Bass,
        ["slapBass"] = SlapBass,
        ["clav"] = Clav,
        ["epiano"] = EPiano,
        ["guitar"] = (b, r, s, p, h, v, seed) => Pluck(b, r, s, Frequency(p), h, v, 0.9f, 2.6f, 0.12f, seed),
        ["ukulele"] = (b, r, s, p, h, v, seed) => Pluck(b, r, s, Frequency(p), h, v, 0.45f, 1.3f, 0.08f, seed),
        ["banjo"] = (b, r, s, p, h, v, seed) => Pluck(b, r, s, Frequency(p), h, v, 0.97f, 0.8f, 0.05f, seed),
        [TuneFile.Kit] = Kit,
    };

    /// <summary>Instruments whose chords are strummed: the notes of one chord start a few milliseconds apart.</summary>
    public static bool Strums(string voice) => voice is "guitar" or "ukulele" or "banjo";

    public static bool Has(string? voice) => voice != null && Voices.ContainsKey(voice);

    public static IEnumerable<string> Names => Voices.Keys;

    /// <summary>
    /// Equal temperament: note 69 is 440 Hz and 12 steps double it, so 60 gives about 261.6 Hz.
    /// Fractional notes work too.
    /// </summary>
    public static float Frequency(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    /// <summary>Draws one note of <paramref name="voice"/> (nothing for an unknown one).</summary>
    public static void Play(string voice, float[] buf, int rate, int start, float pitch, float hold, float velocity, int seed)
    {
        // The floor of 0.01 s gives a note of zero or negative length a short body, and keeps the
        // hold positive for the voices that scale it.
        if (Voices.TryGetValue(voice, out var v)) v(buf, rate, start, pitch, Math.Max(0.01f, hold), velocity, seed);
    }

    // ----- partials -----

    private static readonly Partial[] ToyPianoPartials = { new(1f, 1f, 3.2f), new(2f, 0.2f, 5f), new(4.07f, 0.3f, 11f), new(6.3f, 0.1f, 18f), new(9.1f, 0.05f, 26f) };
    private static readonly Partial[] MarimbaPartials = { new(1f, 1f, 4.5f), new(3.93f, 0.2f, 15f), new(9.1f, 0.04f, 34f) };
    private static readonly Partial[] GlockPartials = { new(1f, 1f, 1.8f), new(2.76f, 0.35f, 4f), new(5.4f, 0.18f, 7f), new(8.93f, 0.07f, 10f) };
    private static readonly Partial[] OrganPartials = { new(0.5f, 0.45f, 0f), new(1f, 1f, 0f), new(2f, 0.55f, 0f), new(3f, 0.3f, 0f), new(4f, 0.18f, 0f), new(6f, 0.08f, 0f) };
    private static readonly Partial[] FlutePartials = { new(1f, 1f, 0f), new(2f, 0.16f, 0f), new(3f, 0.07f, 0f) };
    private static readonly Partial[] BassPartials = { new(1f, 1f, 1.1f), new(2f, 0.42f, 2.4f), new(3f, 0.16f, 4f), new(4f, 0.05f, 6f) };
    private static readonly Partial[] SlapPartials = { new(1f, 1f, 1.8f), new(2f, 0.7f, 4f), new(3f, 0.45f, 7f), new(4f, 0.3f, 10f), new(5f, 0.2f, 14f), new(6f, 0.12f, 18f), new(8f, 0.06f, 24f) };
    private static readonly Partial[] ClavPartials = MakeClav();
    private static readonly Partial[] FiddlePartials = MakeFiddle();

    /// <summary>
    /// Levels follow a string struck 0.22 of the way along: a harmonic with a node near that point
    /// almost vanishes. Harmonic 1 gets about 1.02, harmonic 9 only 0.011, because 9 * 0.22 is
    /// close to a whole number. Higher harmonics also die faster, from 7.5 up to 30 per second.
    /// </summary>
    private static Partial[] MakeClav()
    {
        var p = new Partial[10];
        for (int k = 1; k <= p.Length; k++) p[k - 1] = new(k, MathF.Abs(MathF.Sin(MathF.PI * k * 0.22f)) / k * 1.6f, 5f + 2.5f * k);
        return p;
    }

    /// <summary>
    /// The 1/k series of a sawtooth, without decay because a bow keeps feeding the string. Fiddle
    /// reshapes these levels for each note.
    /// </summary>
    private static Partial[] MakeFiddle()
    {
        var p = new Partial[12];
        for (int k = 1; k <= p.Length; k++) p[k - 1] = new(k, 1f / k, 0f);
        return p;
    }

    /// <summary>
    /// Struck voices add time to the hold so that they ring on after the key is let go; the
    /// sustained ones below scale it down instead.
    /// </summary>
    private static void ToyPiano(float[] b, int r, int s, float p, float h, float v, int seed) =>
        Partials(b, r, s, Frequency(p), h + 0.6f, 0.15f, v, ToyPianoPartials, 0.002f);

    private static void Marimba(float[] b, int r, int s, float p, float h, float v, int seed) =>
        Partials(b, r, s, Frequency(p), h + 0.2f, 0.1f, v, MarimbaPartials, 0.004f);

    private static void Glock(float[] b, int r, int s, float p, float h, float v, int seed) =>
        Partials(b, r, s, Frequency(p), h + 1f, 0.2f, v, GlockPartials, 0.001f);

    private static void Organ(float[] b, int r, int s, float p, float h, float v, int seed) =>
        Partials(b, r, s, Frequency(p), h * 0.95f, 0.06f, v * 0.6f, OrganPartials, 0.012f, tremolo: 0.16f);

    /// <summary>
    /// The breath lasts only 0.12 s whatever the hold, so it colours the start of the note and not
    /// its body.
    /// </summary>
    private static void Flute(float[] b, int r, int s, float p, float h, float v, int seed)
    {
        Partials(b, r, s, Frequency(p), h * 0.95f, 0.09f, v, FlutePartials, 0.05f, vibrato: 0.006f);
        Breath(b, r, s, 0.12f, v * 0.05f, 0.25f, seed);
    }

    private static void Bass(float[] b, int r, int s, float p, float h, float v, int seed) =>
        Partials(b, r, s, Frequency(p), h * 0.92f, 0.05f, v, BassPartials, 0.006f);

    private static void SlapBass(float[] b, int r, int s, float p, float h, float v, int seed) =>
        Partials(b, r, s, Frequency(p), h * 0.8f, 0.04f, v * 0.8f, SlapPartials, 0.002f);

    private static void Clav(float[] b, int r, int s, float p, float h, float v, int seed) =>
        Partials(b, r, s, Frequency(p), h * 0.6f, 0.02f, v, ClavPartials, 0.001f);

    private static void Fiddle(float[] b, int r, int s, float p, float h, float v, int seed)
    {
        float f = Frequency(p);
        // A bowed string's body: the partials near 500 Hz and 2.6 kHz sing out, the rest stay back.
        Span<Partial> shaped = stackalloc Partial[FiddlePartials.Length];
        for (int k = 0; k < shaped.Length; k++)
        {
            float fk = f * FiddlePartials[k].Ratio, d1 = (fk - 2600f) / 900f, d2 = (fk - 500f) / 250f;
            // The peaks stay at fixed frequencies while the partials move with the pitch, so the
            // gain has to be worked out for each note, in a copy that leaves the shared table
            // alone. At 440 Hz the sixth partial, 2640 Hz, is raised about 1.8 times, the first
            // about 1.07.
            shaped[k] = FiddlePartials[k] with { Level = FiddlePartials[k].Level * (0.5f + 1.3f * MathF.Exp(-d1 * d1) + 0.6f * MathF.Exp(-d2 * d2)) };
        }
        Partials(b, r, s, f, h * 0.95f, 0.1f, v * 0.55f, shaped, 0.045f, vibrato: 0.008f);
        Breath(b, r, s, h, v * 0.015f, 0.6f, seed);
    }

    /// <summary>
    /// Sine partials of <paramref name="f"/>, each decaying at its own rate, held <paramref name="hold"/>
    /// seconds and then released; an optional tremolo and a vibrato that comes in after a moment.
    /// </summary>
    private static void Partials(float[] buf, int rate, int start, float f, float hold, float release, float velocity,
        ReadOnlySpan<Partial> partials, float attack, float tremolo = 0f, float vibrato = 0f)
    {
        int n = (int)((hold + release) * rate);
        int count = 0;
        Span<double> phase = stackalloc double[partials.Length];
        Span<double> step = stackalloc double[partials.Length];
        Span<float> level = stackalloc float[partials.Length];
        Span<float> fall = stackalloc float[partials.Length];
        Span<float> decay = stackalloc float[partials.Length];
        float nyquist = rate * 0.45f;
        foreach (var p in partials)
        {
            // A partial above half the sample rate would fold back as a false lower tone, so those
            // from 0.45 of the rate up are dropped. The kept ones are packed to the front, which
            // is why later loops run to count and not to partials.Length.
            if (f * p.Ratio >= nyquist) continue;
            step[count] = 2 * Math.PI * f * p.Ratio / rate;
            level[count] = p.Level;
            decay[count] = 1f;
            // The factor for one sample: multiplied in rate times, it comes to e^-Decay, which
            // saves an exponential per partial and sample.
            fall[count] = MathF.Exp(-p.Decay / rate);
            count++;
        }
        float dt = 1f / rate;
        for (int i = 0; i < n; i++)
        {
            int at = start + i;
            if (at < 0) continue;
            if (at >= buf.Length) break;
            float t = i * dt;
            // A straight rise over the attack times a straight fall over the release. With hold
            // 0.5 and release 0.1 the level at 0.55 s is half. A note shorter than its attack
            // starts to fall before it reaches full level.
            float env = Math.Min(1f, t / attack) * (t < hold ? 1f : Math.Max(0f, 1f - (t - hold) / release));
            // Tremolo only lowers the level: the organ's 0.16 swings it between 0.84 and 1, 6.2
            // times a second.
            if (tremolo > 0f) env *= 1f - tremolo * (0.5f + 0.5f * MathF.Sin(2 * MathF.PI * 6.2f * t));
            // Vibrato is absent for the first 0.15 s and grows to full depth by 0.4 s. The flute's
            // 0.006 is about a tenth of a semitone either way.
            double bend = vibrato > 0f ? 1 + vibrato * Math.Min(1f, Math.Max(0f, (t - 0.15f) * 4f)) * MathF.Sin(2 * MathF.PI * 5.4f * t) : 1;
            float sum = 0f;
            for (int k = 0; k < count; k++)
            {
                // The phase is summed step by step because the bend keeps changing; computing it
                // from t would make the wave jump.
                phase[k] += step[k] * bend;
                sum += level[k] * decay[k] * (float)Math.Sin(phase[k]);
                decay[k] *= fall[k];
            }
            buf[at] += velocity * env * sum * 0.5f;
        }
    }

    /// <summary>A two-operator electric piano: the bright strike softens into a round tone.</summary>
    private static void EPiano(float[] buf, int rate, int start, float pitch, float hold, float velocity, int seed)
    {
        float f = Frequency(pitch);
        float ring = hold + 0.15f, release = 0.12f;
        int n = (int)((ring + release) * rate);
        double w = 2 * Math.PI * f / rate;
        for (int i = 0; i < n; i++)
        {
            int at = start + i;
            if (at >= buf.Length) break;
            float t = i / (float)rate;
            // The modulation depth sets how many overtones are heard: 2.5 at the strike, about
            // 0.41 after half a second, settling at 0.3.
            float index = 2.2f * MathF.Exp(-t * 6f) + 0.3f;
            float env = Math.Min(1f, t / 0.003f) * MathF.Exp(-t * 1.6f) * (t < ring ? 1f : Math.Max(0f, 1f - (t - ring) / release));
            // A short ping at seven times the pitch, down to 5% after 0.1 s, left out where it
            // would come too near half the sample rate.
            float tine = f * 7f < rate * 0.45f ? 0.12f * MathF.Exp(-t * 30f) * (float)Math.Sin(w * 7 * i) : 0f;
            buf[at] += velocity * 0.45f * env * ((float)Math.Sin(w * i + index * Math.Sin(w * i)) + tine);
        }
    }

    /// <summary>
    /// A plucked string by a delay line one period long: a burst of noise (brighter with
    /// <paramref name="brightness"/>) that the line smooths into a tone dying in about <paramref name="ringSeconds"/>.
    /// </summary>
    private static void Pluck(float[] buf, int rate, int start, float f, float hold, float velocity, float brightness, float ringSeconds, float release, int seed)
    {
        // The two-sample average in the loop adds half a sample: the line is that much shorter.
        double period = rate / (double)f - 0.5;
        // A period of at least 2 keeps both line reads, j and j + 1, on samples already written.
        // Higher pitches draw nothing.
        if (period < 2) return;
        float ring = Math.Max(hold, 0.05f);
        int n = (int)((Math.Min(ring, ringSeconds * 1.5f) + release) * rate);
        // The line is passed about f times a second, so this loss per pass leaves a thousandth
        // (-60 dB) after ringSeconds. For the guitar at 440 Hz that is 1144 passes at about 0.994
        // each.
        float loss = MathF.Pow(0.001f, 1f / (ringSeconds * f));
        // One sample more than the period rounded up, so the first computed sample looks back to
        // between 1 and 2 and j - 1 is still inside the array.
        int filled = (int)Math.Ceiling(period) + 1;
        // A rented array can hold old data. That does no harm as the two loops below write each
        // sample before it is read. The size covers the seed burst even when the note is shorter
        // than one period.
        var y = ArrayPool<float>.Shared.Rent(Math.Max(n, filled) + 2);
        try
        {
            // The multiplier spreads neighbouring seeds far apart, and adding 1 gives seed 0 a
            // state that NextNoise can move on from.
            uint noise = (uint)seed * 2654435761u + 1u;
            float smooth = 0f;
            for (int i = 0; i < filled; i++)
            {
                smooth += brightness * (NextNoise(ref noise) - smooth);
                y[i] = smooth;
            }
            for (int i = filled; i < n; i++)
            {
                // The period is rarely whole, so the line is read between samples. At 44100 Hz,
                // 440 Hz needs 99.73; rounding to 100 would sound about 5 cents flat.
                double back = i - period;
                int j = (int)back;
                float frac = (float)(back - j);
                float a = y[j] + frac * (y[j + 1] - y[j]);
                float b = j > 0 ? y[j - 1] + frac * (y[j] - y[j - 1]) : a;
                y[i] = loss * 0.5f * (a + b);
            }
            // Must use the same capped hold as n above, so that the release ends exactly where the
            // samples do.
            int releaseAt = (int)(Math.Min(ring, ringSeconds * 1.5f) * rate);
            for (int i = 0; i < n; i++)
            {
                int at = start + i;
                if (at >= buf.Length) break;
                float env = Math.Min(1f, i / (0.002f * rate)) * (i < releaseAt ? 1f : Math.Max(0f, 1f - (i - releaseAt) / (release * rate)));
                buf[at] += velocity * 0.7f * env * y[i];
            }
        }
        finally { ArrayPool<float>.Shared.Return(y); }
    }

    // ----- drums -----

    private static void Kit(float[] buf, int rate, int start, float pitch, float hold, float v, int seed)
    {
        // The pitch picks the drum and is cut to a whole number; a value without a case draws
        // nothing. The hold is ignored, since each drum has its own length.
        switch ((Drum)(int)pitch)
        {
            case Drum.Kick:
                Thump(buf, rate, start, 0.35f, 110f, 45f, 0.05f, 9f, v);
                Hiss(buf, rate, start, 0.004f, v * 0.25f, 0.8f, 0f, 400f, seed);
                break;
            case Drum.Snare:
                Thump(buf, rate, start, 0.2f, 200f, 170f, 0.05f, 22f, v * 0.45f);
                Hiss(buf, rate, start, 0.22f, v * 0.7f, 0.7f, 0.35f, 15f, seed);
                break;
            case Drum.Hat:
                Hiss(buf, rate, start, 0.07f, v * 0.32f, 1f, 0.85f, 55f, seed);
                break;
            case Drum.OpenHat:
                Hiss(buf, rate, start, 0.35f, v * 0.26f, 1f, 0.85f, 9f, seed);
                break;
            case Drum.Clap:
                // Three 12 ms bursts 11 ms apart, then a longer tail in the fourth place at 33 ms.
                // Different seeds keep the bursts from being copies of one another.
                for (int k = 0; k < 3; k++) Hiss(buf, rate, start + (int)(k * 0.011f * rate), 0.012f, v * 0.5f, 0.6f, 0.4f, 80f, seed + k);
                Hiss(buf, rate, start + (int)(0.033f * rate), 0.2f, v * 0.5f, 0.6f, 0.4f, 18f, seed + 7);
                break;
            case Drum.Rim:
                Thump(buf, rate, start, 0.05f, 1750f, 1700f, 0.01f, 70f, v * 0.35f);
                Thump(buf, rate, start, 0.06f, 520f, 500f, 0.01f, 50f, v * 0.3f);
                break;
            case Drum.Tom:
                Thump(buf, rate, start, 0.4f, 170f, 105f, 0.2f, 7f, v * 0.8f);
                break;
            case Drum.Shaker:
                Hiss(buf, rate, start, 0.12f, v * 0.22f, 1f, 0.8f, 28f, seed, attack: 0.015f);
                break;
        }
    }

    /// <summary>A sine gliding from f0 to f1 in <paramref name="glide"/> seconds and dying at <paramref name="decay"/>.</summary>
    private static void Thump(float[] buf, int rate, int start, float dur, float f0, float f1, float glide, float decay, float amp)
    {
        int n = (int)(dur * rate);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            int at = start + i;
            if (at >= buf.Length) break;
            float t = i / (float)rate;
            // The factor 3 leaves 5% of the glide after glide seconds: the kick, from 110 to 45
            // Hz, is at about 48 Hz after 0.05 s.
            float f = f1 + (f0 - f1) * MathF.Exp(-t / Math.Max(0.001f, glide) * 3f);
            phase += 2 * Math.PI * f / rate;
            // The last factor fades the final 10 ms to nothing. Without it the kick would be cut
            // off at about 4% of its level, with a click.
            float env = Math.Min(1f, t / 0.001f) * MathF.Exp(-decay * t) * Math.Min(1f, (dur - t) / 0.01f);
            buf[at] += amp * env * (float)Math.Sin(phase);
        }
    }

    /// <summary>Noise, low-passed by <paramref name="lowPass"/> and with the part below <paramref name="highPass"/> taken out, dying at <paramref name="decay"/>.</summary>
    private static void Hiss(float[] buf, int rate, int start, float dur, float amp, float lowPass, float highPass, float decay, int seed, float attack = 0.001f)
    {
        int n = (int)(dur * rate);
        uint noise = (uint)seed * 2246822519u + 7u;
        float lp = 0f, slow = 0f;
        for (int i = 0; i < n; i++)
        {
            int at = start + i;
            if (at >= buf.Length) break;
            float t = i / (float)rate;
            lp += lowPass * (NextNoise(ref noise) - lp);
            slow += (1f - highPass) * (lp - slow);
            // The slow follower holds the low part, and subtracting it leaves the high. With
            // highPass 0 the follower equals lp and the difference would be silence, hence the
            // separate case.
            float x = highPass > 0f ? lp - slow : lp;
            float env = Math.Min(1f, t / attack) * MathF.Exp(-decay * t) * Math.Min(1f, (dur - t) / 0.005f);
            buf[at] += amp * env * x;
        }
    }

    /// <summary>The breath of a wind instrument or the rosin of a bow: soft noise over the note.</summary>
    private static void Breath(float[] buf, int rate, int start, float dur, float amp, float lowPass, int seed) =>
        Hiss(buf, rate, start, dur, amp, lowPass, 0.2f, 3f, seed, attack: 0.03f);

    /// <summary>
    /// A xorshift step, which would stay at zero if it ever started there. The low 24 bits fit a
    /// float exactly and map to -1 up to just under 1.
    /// </summary>
    private static float NextNoise(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state & 0xFFFFFF) / 8388608f - 1f;
    }
}
