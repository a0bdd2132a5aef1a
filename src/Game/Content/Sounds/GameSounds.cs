using DessertShop.Engine.Audio;
using static DessertShop.Engine.Audio.SoundSynth;

namespace DessertShop.Game.Content;

/// <summary>
/// The game's sound effects and the shop's murmur, synthesised from a few sine partials, sweeps and
/// filtered noise. Registered in the run's audio library at start; each clip is made the first time it
/// plays. The tunes are note files (<see cref="GameMusic"/>).
/// </summary>
public static class GameSounds
{
    /// <summary>The clips of the game, by the names the sound manager plays.</summary>
    public static readonly string[] Names =
    {
        "FoodPlace", "FoodCollect", "MoneyCollect", "BuyPoint", "Buy", "Unlock", "Upgrade", "Trash", "Click", "Cash", "Till", "Ambience",
    };

    /// <summary>The clip of that name, or null if the name is not one of <see cref="Names"/>.</summary>
    public static AudioClip? Create(string name)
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
            case "Till":
                // The till across the room: one soft, high ding.
                buf = Buffer(0.9f);
                Bell(buf, 0f, 2349.3f, 0.6f, 4.5f, 0.85f);
                Bell(buf, 0.004f, 3136f, 0.25f, 6f, 0.6f);
                break;
            case "Ambience":
                return Murmur();
            default:
                return null;
        }
        return Finish(name, buf);
    }

    /// <summary>Puts every clip of the game in the run's library.</summary>
    public static void RegisterAll(AudioLibrary audio)
    {
        foreach (var name in Names)
        {
            string clip = name;
            audio.Register(clip, () => Create(clip)!); // every one of the names has its clip
        }
    }

    /// <summary>
    /// Twenty seconds of a room of people talking, heard from a little way off: voices that buzz through
    /// changing vowels in syllables and pauses, low-passed, over a soft bed of noise. It loops without a
    /// seam: the second after the end is faded over the start.
    /// </summary>
    private static AudioClip Murmur()
    {
        const int rate = 22050, talkers = 7;
        const float seconds = 20f, overlap = 1f;
        int length = (int)(seconds * rate), total = length + (int)(overlap * rate);
        var buf = new float[total];
        var random = new Random(11);
        // First and second formants of a few vowels.
        (float f1, float f2)[] vowels = { (730, 1090), (530, 1840), (270, 2290), (570, 840), (300, 870), (660, 1700) };
        for (int v = 0; v < talkers; v++)
        {
            float pitch = 95f + (float)random.NextDouble() * 130f, level = 0.5f + (float)random.NextDouble() * 0.5f;
            var a = new Resonator(rate); var b = new Resonator(rate);
            double phase = 0;
            int i = (int)(random.NextDouble() * rate);
            while (i < total)
            {
                // A phrase of a few syllables, then a breath.
                int syllables = 2 + random.Next(6);
                for (int k = 0; k < syllables && i < total; k++)
                {
                    int n = (int)((0.12 + random.NextDouble() * 0.16) * rate);
                    var (f1, f2) = vowels[random.Next(vowels.Length)];
                    a.Tune(f1, 90f); b.Tune(f2, 120f);
                    float glide = 1f + ((float)random.NextDouble() - 0.5f) * 0.25f;
                    for (int s = 0; s < n && i < total; s++, i++)
                    {
                        float t = s / (float)n;
                        float env = MathF.Sin(MathF.PI * t);
                        phase += pitch * (1f + (glide - 1f) * t) / rate;
                        float pulse = (float)(phase - Math.Floor(phase)) * 2f - 1f;
                        buf[i] += level * env * (a.Next(pulse) + 0.5f * b.Next(pulse));
                    }
                }
                i += (int)((0.2 + random.NextDouble() * 0.9) * rate);
            }
        }
        // Far off: the highs go, and a hush of room noise sits under it.
        float lp = 0f, bed = 0f;
        for (int i = 0; i < total; i++)
        {
            lp += 0.25f * (buf[i] - lp);
            bed += 0.04f * (((float)random.NextDouble() * 2f - 1f) - bed);
            buf[i] = lp + bed * 0.8f;
        }
        int fade = total - length;
        var samples = new float[length];
        for (int i = 0; i < length; i++)
        {
            float w = i < fade ? i / (float)fade : 1f;
            samples[i] = buf[i] * w + (i < fade ? buf[length + i] * (1f - w) : 0f);
        }
        return FinishAt("Ambience", samples, rate);
    }

    /// <summary>A two-pole band-pass: one formant of a voice.</summary>
    private sealed class Resonator
    {
        private readonly int _rate;
        private float _a1, _a2, _gain, _y1, _y2;

        public Resonator(int rate) { _rate = rate; }

        public void Tune(float freq, float bandwidth)
        {
            float r = MathF.Exp(-MathF.PI * bandwidth / _rate);
            _a1 = 2f * r * MathF.Cos(2f * MathF.PI * freq / _rate);
            _a2 = -r * r;
            _gain = 1f - r;
        }

        public float Next(float x)
        {
            float y = _gain * x + _a1 * _y1 + _a2 * _y2;
            _y2 = _y1;
            _y1 = y;
            return y;
        }
    }
}
