using DessertShop.Engine.Audio;
using static DessertShop.Engine.Audio.SoundSynth;

namespace DessertShop.Game.Content;

/// <summary>
/// The game's sound effects and its tune, synthesised from a few sine partials, sweeps and filtered
/// noise. Registered in the run's audio library at start; each clip is made the first time it plays.
/// </summary>
public static class GameSounds
{
    /// <summary>The clips of the game, by the names the sound manager plays.</summary>
    public static readonly string[] Names =
    {
        "FoodPlace", "FoodCollect", "MoneyCollect", "BuyPoint", "Buy", "Unlock", "Upgrade", "Trash", "Click", "Cash", "Music",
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
            case "Music":
                buf = Music();
                break;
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
}
