/*
 * Checks the path from tune text to sound: TuneFile.Parse turns JSON into a Tune whose notes are
 * placed in beats, and TuneRenderer.Render turns that Tune into 16-bit samples. Fixture wraps a
 * single lead line in a one-section tune, and the tests then compare its notes or measure the
 * rendered samples with Loudness and Pitch. The last test hands faulty text straight to the
 * parser, to see what survives and what is reported.
 */
using DessertShop.Engine.Audio;

namespace DessertShop.Engine.Tests.Audio;

public class TuneTests
{
    private const int Rate = TuneRenderer.SampleRate;

    // 120 beats a minute: a beat is half a second, a bar of four two seconds.
    private static Tune Fixture(string lead, string voice = "marimba", float swing = 0f, string chords = "C", string extra = "")
    {
        var errors = new List<string>();
        // With the $$ prefix only double braces insert a value, so the JSON keeps its single ones.
        // Swing is written in the invariant culture because a decimal comma would break the JSON.
        // Text given as extra lands right behind the lead track, so it must begin with a comma.
        var tune = TuneFile.Parse("Fixture", $$"""
        {
          "tempo": 120, "beatsPerBar": 4, "swing": {{swing.ToString(System.Globalization.CultureInfo.InvariantCulture)}},
          "tracks": { "lead": { "voice": "{{voice}}", "octave": 4, "volume": 1, "reverb": 0 } {{extra}} },
          "sections": { "A": { "chords": "{{chords}}", "lead": "{{lead}}" } },
          "form": ["A"]
        }
        """, errors);
        // A mistyped token in a test's line stops here instead of showing up later as a missing
        // note.
        Assert.Empty(errors);
        return tune!;
    }

    /// <summary>
    /// Root mean square of the samples between two times in seconds, as a share of full scale. The
    /// end is cut to the clip's length, and an empty stretch gives 0 because the divisor is at
    /// least 1.
    /// </summary>
    private static double Loudness(short[] s, double from, double to)
    {
        int a = (int)(from * Rate), b = Math.Min(s.Length, (int)(to * Rate));
        double sum = 0;
        for (int i = a; i < b; i++) sum += (double)s[i] * s[i];
        return Math.Sqrt(sum / Math.Max(1, b - a)) / short.MaxValue;
    }

    /// <summary>The pitch of a stretch of sound by counting upward zero crossings.</summary>
    private static double Pitch(short[] s, double from, double to)
    {
        // The end is not cut to the clip here, so the stretch must lie inside it. A plain tone
        // rises through zero once a cycle: c5, about 523 Hz, gives 99 or 100 crossings in 0.19 s,
        // read as 521 or 526, so callers compare with a range.
        int a = (int)(from * Rate), b = (int)(to * Rate), ups = 0;
        for (int i = a + 1; i < b; i++) if (s[i - 1] < 0 && s[i] >= 0) ups++;
        return ups / (to - from);
    }

    [Fact]
    public void Notes_sound_at_their_beats_with_their_pitch_and_rests_are_quiet()
    {
        // Eight tokens share four beats, half a beat each, so a4 as the fifth token starts at beat
        // 2. Pitches are MIDI note numbers: 72 is c5, 69 is a4.
        var tune = Fixture("c5 . . . a4 . . .");
        var notes = tune.Tracks[0].Notes;
        Assert.Equal(new[] { (0.0, 72f), (2.0, 69f) }, notes.Select(n => (n.Beat, n.Pitch)));
        Assert.Equal(2.0, tune.LengthSeconds, 6);

        var clip = TuneRenderer.Render(tune, "Fixture");
        Assert.Equal(Rate * 2, clip.Samples.Length);
        // c5 at 0 s, a4 at 1 s (beat 2); between them the marimba has died away
        Assert.True(Loudness(clip.Samples, 0.01, 0.1) > 0.1);
        Assert.True(Loudness(clip.Samples, 0.8, 0.99) < 0.01);
        Assert.True(Loudness(clip.Samples, 1.01, 1.1) > 0.1);
        Assert.InRange(Pitch(clip.Samples, 0.01, 0.2), 510, 536);
        Assert.InRange(Pitch(clip.Samples, 1.01, 1.2), 430, 450);
        // the same tune always gives the same samples
        Assert.Equal(clip.Samples, TuneRenderer.Render(Fixture("c5 . . . a4 . . ."), "Fixture").Samples);
    }

    [Theory]
    // token line → beats of the notes, their lengths, and their pitches
    [InlineData("c4 - - e4", "0 3", "3 1", "60 64", 0f)]
    [InlineData("1 5 8 3'", "0 1 2 3", "1 1 1 1", "62 69 74 77", 0f)]    // degrees of Dm in octave 4
    [InlineData("x . . .", "0 0 0", "1 1 1", "62 65 69", 0f)]             // the whole chord
    [InlineData("c4 d4 e4 f4 g4 a4 b4 c5", "0 0.665 1 1.665 2 2.665 3 3.665", "0.5 0.5 0.5 0.5 0.5 0.5 0.5 0.5", "60 62 64 65 67 69 71 72", 0.33f)]
    public void A_line_of_tokens_shares_its_bar_and_holds_follow_chords_and_swing(string line, string beats, string lengths, string pitches, float swing)
    {
        var tune = Fixture(line, swing: swing, chords: "Dm");
        static double[] Nums(string s) => s.Split(' ').Select(x => double.Parse(x, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        var notes = tune.Tracks[0].Notes;
        // The first line has four tokens of one beat, and its two dashes stretch c4 to 3 beats. In
        // the second, 3' is the chord's third, 65, raised an octave to 77. Swing leaves the
        // lengths at 0.5 and shows only in the start times: 0.5 + 0.33 * 0.5 = 0.665.
        Assert.Equal(Nums(lengths), notes.Select(n => n.Length));
        Assert.Equal(Nums(pitches), notes.Select(n => (double)n.Pitch));
        // swing moves the off-beat eighths late; the beats stay put
        Assert.Equal(Nums(beats), notes.Select(n => Math.Round(tune.SecondsAt(n.Beat) / tune.SecondsPerBeat, 3)));
    }

    [Fact]
    public void What_rings_past_the_last_bar_sounds_over_the_first_so_the_loop_has_no_seam()
    {
        // one bell in the last eighth only (at 1.75 s): at the loop's start it is still ringing
        var tune = Fixture(". . . . . . . c5", voice: "glock");
        var clip = TuneRenderer.Render(tune, "Wrap");
        Assert.True(Loudness(clip.Samples, 0.0, 0.3) > 0.02);
        // Quiet just before the bell is struck proves that the sound at the start is a fading tail
        // carried round, not a steady noise.
        Assert.True(Loudness(clip.Samples, 1.3, 1.74) < 0.001);
        Assert.True(Loudness(clip.Samples, 1.76, 1.95) > 0.05);
    }

    [Fact]
    public void A_drum_line_plays_the_kit_and_every_instrument_makes_sound()
    {
        // The token s+h strikes two drums at once, so eight tokens give nine notes. A drum note
        // carries its Drum value in Pitch, hence the casts.
        var drums = Fixture("k s+h c r t m o h", voice: "kit");
        Assert.Equal(new[] { Drum.Kick, Drum.Snare, Drum.Hat, Drum.Clap, Drum.Rim, Drum.Tom, Drum.Shaker, Drum.OpenHat, Drum.Hat },
            drums.Tracks[0].Notes.Select(n => (Drum)(int)n.Pitch));
        // The kit is skipped because its line is read as drum letters, not as pitches. Passing the
        // voice as the assert's message tells which instrument was silent.
        foreach (var voice in Instruments.Names.Where(v => v != TuneFile.Kit))
        {
            var clip = TuneRenderer.Render(Fixture("c4 e4 g4 c5", voice: voice), voice);
            Assert.True(Loudness(clip.Samples, 0, 2) > 0.02, voice);
        }
    }

    [Fact]
    public void Problems_in_a_tune_file_are_one_message_each_naming_the_place_and_the_rest_plays()
    {
        var errors = new List<string>();
        var tune = TuneFile.Parse("Bad", """
        {
          "tempo": 500,
          "tracks": { "lead": { "voice": "marimba" }, "horn": { "voice": "tuba" } },
          "sections": { "A": { "chords": "C | Hm7", "lead": "c5 q5 e5 g5 | c5 . . .", "horn": "c4" } },
          "form": ["A", "B"]
        }
        """, errors, "bad.jsonc");
        // Each fault costs only its own piece: the tempo is pulled back to 300, the horn track is
        // dropped, the unknown section adds no bars, and q5 vanishes while its neighbours stay.
        Assert.NotNull(tune);
        Assert.Equal(300f, tune!.Tempo);
        Assert.Equal(2, tune.Bars);
        Assert.Equal(new[] { 72f, 76f, 79f, 72f }, tune.Tracks.Single().Notes.Select(n => n.Pitch));
        // Collection also fixes the number and order of the messages: tempo, tracks and form come
        // before the contents of the sections.
        Assert.Collection(errors,
            e => Assert.Equal("bad.jsonc: tempo: 500 is outside 30 … 300", e),
            e => Assert.Equal("bad.jsonc: tracks.horn.voice: no instrument named 'tuba'; the track is left out", e),
            e => Assert.StartsWith("bad.jsonc: form[1]: no section named B", e),
            e => Assert.Equal("bad.jsonc: sections.A.horn: no track of that name", e),
            e => Assert.Equal("bad.jsonc: sections.A.lead bar 1: 'q5' is not a note", e),
            e => Assert.Equal("bad.jsonc: sections.A.chords bar 2: 'Hm7' is not a chord", e));

        // With nothing to play, or text that is not JSON, the result is null rather than an empty
        // tune.
        Assert.Null(TuneFile.Parse("Empty", """{ "tracks": {}, "sections": {}, "form": [] }""", errors));
        Assert.Null(TuneFile.Parse("Broken", "{ not json", errors));
    }
}
