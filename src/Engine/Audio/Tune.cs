namespace DessertShop.Engine.Audio;

/// <summary>One note of a track: when (in beats from the tune's start), how long, which pitch and how hard.</summary>
/// <remarks>A drum track's <see cref="Pitch"/> is the drum's number (<see cref="Drum"/>).</remarks>
public readonly record struct TuneNote(double Beat, double Length, float Pitch, float Velocity);

/// <summary>The drums a <see cref="Instruments.Kit"/> knows, by their token in a tune file.</summary>
public enum Drum { Kick, Snare, Hat, OpenHat, Clap, Rim, Tom, Shaker }

/// <summary>One instrument's part: its voice, how loud, how much room and echo, and its notes in time order.</summary>
public sealed class TuneTrack
{
    public TuneTrack(string name, string voice) { Name = name; Voice = voice; }

    public string Name { get; }
    /// <summary>The instrument's name in <see cref="Instruments"/>.</summary>
    public string Voice { get; }
    public float Volume { get; init; } = 0.5f;
    /// <summary>0 … 1: how much of the track goes to the shared room.</summary>
    public float Reverb { get; init; } = 0.2f;
    /// <summary>Seconds between echoes (0: none) and how much each echo keeps.</summary>
    public float EchoSeconds { get; init; }
    public float EchoFeedback { get; init; } = 0.3f;
    public List<TuneNote> Notes { get; } = new();
}

/// <summary>
/// A piece of music as note data: a tempo, bars of a fixed number of beats, and tracks. It loops: the
/// last bar leads back into the first.
/// </summary>
public sealed class Tune
{
    public Tune(string name, float tempo, int beatsPerBar, int bars)
    {
        Name = name;
        Tempo = Math.Clamp(tempo, 30f, 300f);
        BeatsPerBar = Math.Clamp(beatsPerBar, 1, 16);
        Bars = Math.Max(1, bars);
    }

    public string Name { get; }
    /// <summary>Beats a minute.</summary>
    public float Tempo { get; }
    public int BeatsPerBar { get; }
    public int Bars { get; }
    /// <summary>0 straight; 0.33 moves every off-beat eighth to the last third of its beat (a shuffle).</summary>
    public float Swing { get; init; }
    public List<TuneTrack> Tracks { get; } = new();

    public double SecondsPerBeat => 60.0 / Tempo;
    public double LengthBeats => (double)Bars * BeatsPerBar;
    /// <summary>How long the tune plays before it starts again.</summary>
    public double LengthSeconds => LengthBeats * SecondsPerBeat;

    /// <summary>Seconds from the start to a beat, with the swing applied to off-beat eighths.</summary>
    public double SecondsAt(double beat)
    {
        if (Swing > 0f)
        {
            double whole = Math.Floor(beat), frac = beat - whole;
            // Only what falls on the off-beat eighth moves; the grid around it stretches to match.
            frac = frac < 0.5 ? frac * (1 + Swing) : 0.5 * (1 + Swing) + (frac - 0.5) * (1 - Swing);
            beat = whole + frac;
        }
        return beat * SecondsPerBeat;
    }
}

/// <summary>Note names, chord symbols and drum tokens as a tune file writes them.</summary>
public static class TuneNotation
{
    private static readonly int[] LetterSemitones = { 9, 11, 0, 2, 4, 5, 7 }; // a b c d e f g

    /// <summary>The MIDI number of a note name: "c4" is 60, "f#3", "bb5"; with no octave, <paramref name="octave"/>.</summary>
    public static bool TryPitch(ReadOnlySpan<char> token, int octave, out int midi)
    {
        midi = 0;
        if (token.Length == 0) return false;
        char letter = char.ToLowerInvariant(token[0]);
        if (letter < 'a' || letter > 'g') return false;
        int semitone = LetterSemitones[letter - 'a'], i = 1;
        while (i < token.Length && (token[i] == '#' || token[i] == 'b'))
        {
            semitone += token[i] == '#' ? 1 : -1;
            i++;
        }
        if (i < token.Length)
        {
            if (!int.TryParse(token[i..], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out octave)) return false;
        }
        if (octave < 0 || octave > 9) return false;
        midi = 12 * (octave + 1) + semitone;
        return true;
    }

    /// <summary>
    /// A chord symbol's root (0 = C … 11 = B) and its tones in semitones above the root: "C", "Am", "G7",
    /// "Dm7", "Fmaj7", "C6", "Gsus4", "Bdim", "Eaug", "Cadd9".
    /// </summary>
    public static bool TryChord(string symbol, out int root, out int[] tones)
    {
        root = 0;
        tones = Array.Empty<int>();
        if (string.IsNullOrEmpty(symbol) || !char.IsUpper(symbol[0]) || symbol[0] > 'G') return false;
        root = LetterSemitones[symbol[0] - 'A'];
        int i = 1;
        if (i < symbol.Length && (symbol[i] == '#' || symbol[i] == 'b'))
        {
            root += symbol[i] == '#' ? 1 : -1;
            i++;
        }
        root = ((root % 12) + 12) % 12;
        int[]? t = symbol[i..] switch
        {
            "" => new[] { 0, 4, 7 },
            "m" => new[] { 0, 3, 7 },
            "7" => new[] { 0, 4, 7, 10 },
            "m7" => new[] { 0, 3, 7, 10 },
            "maj7" => new[] { 0, 4, 7, 11 },
            "6" => new[] { 0, 4, 7, 9 },
            "m6" => new[] { 0, 3, 7, 9 },
            "9" => new[] { 0, 4, 7, 10, 14 },
            "sus4" => new[] { 0, 5, 7 },
            "sus2" => new[] { 0, 2, 7 },
            "dim" => new[] { 0, 3, 6 },
            "aug" => new[] { 0, 4, 8 },
            "add9" => new[] { 0, 4, 7, 14 },
            _ => null,
        };
        if (t == null) return false;
        tones = t;
        return true;
    }

    /// <summary>
    /// Semitones above a chord's root for a degree token: 1 the root, 3 its third, 5 its fifth, 7 its
    /// seventh (a flat seventh when the chord has none), 8 the octave, 2/4/6/9 the steps between; each
    /// ' raises an octave and each , lowers one ("5," is the fifth below).
    /// </summary>
    public static bool TryDegree(ReadOnlySpan<char> token, int[] tones, out int semitones)
    {
        semitones = 0;
        if (token.Length == 0 || token[0] < '1' || token[0] > '9') return false;
        int third = tones.Length > 1 ? tones[1] : 4, fifth = tones.Length > 2 ? tones[2] : 7;
        int seventh = tones.Length > 3 && tones[3] is 9 or 10 or 11 ? tones[3] : 10;
        semitones = token[0] switch
        {
            '1' => 0,
            '2' => 2,
            '3' => third,
            '4' => 5,
            '5' => fifth,
            '6' => 9,
            '7' => seventh,
            '8' => 12,
            _ => 14,
        };
        for (int i = 1; i < token.Length; i++)
        {
            if (token[i] == '\'') semitones += 12;
            else if (token[i] == ',') semitones -= 12;
            else return false;
        }
        return true;
    }

    /// <summary>The drum of a token: k kick, s snare, h hat, o open hat, c clap, r rim, t tom, m shaker.</summary>
    public static bool TryDrum(ReadOnlySpan<char> token, out Drum drum)
    {
        drum = Drum.Kick;
        if (token.Length != 1) return false;
        switch (token[0])
        {
            case 'k': drum = Drum.Kick; return true;
            case 's': drum = Drum.Snare; return true;
            case 'h': drum = Drum.Hat; return true;
            case 'o': drum = Drum.OpenHat; return true;
            case 'c': drum = Drum.Clap; return true;
            case 'r': drum = Drum.Rim; return true;
            case 't': drum = Drum.Tom; return true;
            case 'm': drum = Drum.Shaker; return true;
            default: return false;
        }
    }
}
