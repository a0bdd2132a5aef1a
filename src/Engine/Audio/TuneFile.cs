/*
 * Expands a tune's JSON text into timed notes, collecting problems in the caller's list and
 * carrying on where it can. Parse reads the settings, the tracks and the sections, adds up the
 * bars of the form to size the tune, then walks the form bar by bar. For each bar it places the
 * chords first, because AddToken needs the chord of the moment to turn degrees into pitches. Two
 * things outlive a bar: the latest notes of each track, so that a hold can cross a bar line, and
 * the set of problems already reported. Beats are plain positions counted from the tune's start;
 * swing is only stored here and takes effect in Tune.SecondsAt.
 */
using System.Globalization;
using System.Text.Json;

namespace DessertShop.Engine.Audio;

/// <summary>
/// Reads a tune from its text: JSON (comments allowed) with a tempo, the tracks (each an instrument) and
/// sections of bars played in the order its "form" lists them.
/// <code>
/// {
///   "tempo": 112, "beatsPerBar": 4, "swing": 0,
///   "tracks": { "lead": { "voice": "toyPiano", "octave": 5, "volume": 0.5, "reverb": 0.3 }, "drums": { "voice": "kit" } },
///   "sections": { "A": { "chords": "C | Am | F | G7", "lead": "e g c6 g | a - g e", "drums": "k h s h" } },
///   "form": ["A", "A"]
/// }
/// </code>
/// A line is bars split by "|", and a bar's tokens share it equally: a note name ("e5", "f#4"; without an
/// octave, the track's own), a degree of the chord of the moment ("1", "5,", "3'"; see
/// <see cref="TuneNotation.TryDegree"/>), "x" for the whole chord, "-" to hold the note before, "." for a
/// rest, and on a "kit" track drums ("k", "s+h"). A trailing "!" accents a note, "?" plays it softly. A
/// line with fewer bars than its section repeats them. Every problem is one message naming the place;
/// what can be read is kept.
/// </summary>
public static class TuneFile
{
    /// <summary>
    /// The voice that makes AddToken read drum tokens instead of pitches.
    /// </summary>
    public const string Kit = "kit";
    private const float Normal = 0.8f, Accent = 1f, Soft = 0.45f;
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// Pairs a track with its default octave, which is needed only while tokens are read and so has
    /// no place in TuneTrack. Track is the same object that goes into the tune, so notes added
    /// through the spec land there.
    /// </summary>
    private sealed record TrackSpec(string Name, string Voice, int Octave, TuneTrack Track);

    /// <summary>The tune in <paramref name="json"/>, or null when it has no playable bar; problems go to <paramref name="errors"/> prefixed with <paramref name="file"/>.</summary>
    public static Tune? Parse(string name, string json, List<string> errors, string file = "tune")
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, Options); }
        catch (JsonException e)
        {
            errors.Add($"{file}: not JSON: {e.Message}");
            return null;
        }
        // The section elements read below belong to this document, so all the notes must be made
        // before it is disposed.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                errors.Add($"{file}: must be an object");
                return null;
            }
            float tempo = Number(root, "tempo", 120f, 30f, 300f, file, errors);
            // The cast drops a fraction, so 3.5 gives 3. The range matches the clamp in Tune's
            // constructor, which keeps the bar positions worked out below in step with the tune's
            // own BeatsPerBar.
            int beats = (int)Number(root, "beatsPerBar", 4f, 1f, 16f, file, errors);
            float swing = Number(root, "swing", 0f, 0f, 0.5f, file, errors);

            var tracks = ReadTracks(root, file, errors);
            // When a section name occurs twice, the later one replaces the earlier.
            var sections = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            if (root.TryGetProperty("sections", out var secs) && secs.ValueKind == JsonValueKind.Object)
                foreach (var s in secs.EnumerateObject()) sections[s.Name] = s.Value;
            else errors.Add($"{file}: sections: must be an object of sections");

            var form = new List<(string name, JsonElement section, int bars)>();
            if (root.TryGetProperty("form", out var formEl) && formEl.ValueKind == JsonValueKind.Array)
            {
                int i = 0;
                foreach (var entry in formEl.EnumerateArray())
                {
                    string? sname = entry.ValueKind == JsonValueKind.String ? entry.GetString() : null;
                    if (sname == null || !sections.TryGetValue(sname, out var sec)) errors.Add($"{file}: form[{i}]: no section named {entry}");
                    else form.Add((sname, sec, BarsOf(sec)));
                    // Counts rejected entries too, so the index in a message is the entry's place
                    // in the written list.
                    i++;
                }
            }
            else errors.Add($"{file}: form: must be a list of section names");

            int totalBars = form.Sum(f => f.bars);
            if (totalBars == 0)
            {
                errors.Add($"{file}: no bars to play");
                return null;
            }
            var tune = new Tune(name, tempo, beats, totalBars) { Swing = swing };
            foreach (var t in tracks) tune.Tracks.Add(t.Track);

            int bar0 = 0;
            // A section can be played several times and a short line repeats within it; the keys
            // in this set name the written place, so each problem there is told once.
            var reported = new HashSet<string>(StringComparer.Ordinal);
            var chordAt = new List<(double frac, int root, int[] tones)>();
            // For each track, where its latest note or chord lies in its Notes list, as first
            // index and count.
            var lastNote = new Dictionary<string, (int first, int count)>(StringComparer.Ordinal);
            foreach (var (sname, sec, bars) in form)
            {
                var chordLine = Bars(sec, "chords");
                // A track that ReadTracks left out is unknown here as well, so its lines get this
                // message too.
                foreach (var prop in sec.EnumerateObject())
                    if (prop.Name != "chords" && !tracks.Any(t => t.Name == prop.Name) && reported.Add(sname + "." + prop.Name))
                        errors.Add($"{file}: sections.{sname}.{prop.Name}: no track of that name");
                for (int b = 0; b < bars; b++)
                {
                    // With 4 beats a bar, the first bar after a 4-bar section starts at beat (4 +
                    // 0) * 4 = 16.
                    double barBeat = (double)(bar0 + b) * beats;
                    chordAt.Clear();
                    if (chordLine.Count > 0)
                    {
                        var tokens = Tokens(chordLine[b % chordLine.Count]);
                        for (int k = 0; k < tokens.Length; k++)
                        {
                            // Adds no entry, so the chord before it in this bar stays in force.
                            if (tokens[k] == "-") continue;
                            if (TuneNotation.TryChord(tokens[k], out int r, out var tones)) chordAt.Add(((double)k / tokens.Length, r, tones));
                            else if (reported.Add($"{sname}.chords.{b % chordLine.Count}.{k}"))
                                errors.Add($"{file}: sections.{sname}.chords bar {b % chordLine.Count + 1}: '{tokens[k]}' is not a chord");
                        }
                    }
                    foreach (var spec in tracks)
                    {
                        var line = Bars(sec, spec.Name);
                        if (line.Count == 0) continue;
                        // A 2-bar line in a 4-bar section plays its bars 0, 1, 0, 1.
                        int lineBar = b % line.Count;
                        var tokens = Tokens(line[lineBar]);
                        // Three tokens in a 4-beat bar get 4/3 beats each.
                        double slot = (double)beats / Math.Max(1, tokens.Length);
                        for (int k = 0; k < tokens.Length; k++)
                        {
                            string where = $"sections.{sname}.{spec.Name} bar {lineBar + 1}";
                            AddToken(spec, tokens[k], barBeat + k * slot, slot, ChordAt(chordAt, (double)k / tokens.Length), lastNote, file, where, errors, reported);
                        }
                    }
                }
                bar0 += bars;
            }
            // Must come after the last AddToken, since lastNote holds indices that sorting could
            // shift. The renderer recognises a chord by neighbouring notes with an equal beat.
            foreach (var t in tune.Tracks) t.Notes.Sort((a, b) => a.Beat.CompareTo(b.Beat));
            return tune;
        }
    }

    /// <summary>
    /// Takes the last chord starting at or before a position, given as a fraction of the bar; the
    /// list must be in rising order. With "Am F" over four notes, F starts at 0.5 and so governs
    /// the third and fourth. With no chord to find, it is C major.
    /// </summary>
    private static (int root, int[] tones) ChordAt(List<(double frac, int root, int[] tones)> chords, double frac)
    {
        (int, int[]) chord = (0, new[] { 0, 4, 7 });
        foreach (var c in chords)
            if (c.frac <= frac + 1e-9) chord = (c.root, c.tones);
        return chord;
    }

    /// <summary>
    /// Appends one token's notes to its track, or lengthens the ones before. In "a - g e" over 4
    /// beats, the hold makes the first note 2 beats long. A rest forgets the latest notes, so a
    /// hold after it does nothing.
    /// </summary>
    private static void AddToken(TrackSpec spec, string token, double beat, double length, (int root, int[] tones) chord,
        Dictionary<string, (int first, int count)> last, string file, string where, List<string> errors, HashSet<string> reported)
    {
        var notes = spec.Track.Notes;
        if (token == ".") { last.Remove(spec.Name); return; }
        if (token == "-")
        {
            // The note (or chord) before sounds on through this slot.
            if (last.TryGetValue(spec.Name, out var held))
                for (int i = held.first; i < held.first + held.count; i++) notes[i] = notes[i] with { Length = notes[i].Length + length };
            return;
        }
        float velocity = Normal;
        var body = token.AsSpan();
        // A mark needs something before it, so a lone "!" stays whole and is reported. Holds and
        // rests were matched above without marks, so "-!" is not a hold.
        if (body.Length > 1 && body[^1] is '!' or '?')
        {
            velocity = body[^1] == '!' ? Accent : Soft;
            body = body[..^1];
        }
        int first = notes.Count;
        bool ok = true;
        if (spec.Voice == Kit)
        {
            // Drums joined by "+" share one beat. An unknown one makes the whole token a reported
            // problem, but the others still sound.
            foreach (var part in body.ToString().Split('+'))
            {
                if (TuneNotation.TryDrum(part, out var drum)) notes.Add(new TuneNote(beat, length, (float)drum, velocity));
                else ok = false;
            }
        }
        else
        {
            // The chord's root as a MIDI number: octave 4 with root 9 (A) gives 12 * 5 + 9 = 69.
            // Under Am, the degree "3" adds 3 and gives 72.
            int baseNote = 12 * (spec.Octave + 1) + chord.root;
            if (body is "x")
                foreach (var t in chord.tones) notes.Add(new TuneNote(beat, length, baseNote + t, velocity));
            else if (TuneNotation.TryDegree(body, chord.tones, out int st)) notes.Add(new TuneNote(beat, length, baseNote + st, velocity));
            else if (TuneNotation.TryPitch(body, spec.Octave, out int midi)) notes.Add(new TuneNote(beat, length, midi, velocity));
            else ok = false;
        }
        if (!ok && reported.Add(where + token)) errors.Add($"{file}: {where}: '{token}' is not a {(spec.Voice == Kit ? "drum" : "note")}");
        // A token that gave no notes leaves the earlier entry in place.
        if (notes.Count > first) last[spec.Name] = (first, notes.Count - first);
    }

    private static List<TrackSpec> ReadTracks(JsonElement root, string file, List<string> errors)
    {
        var list = new List<TrackSpec>();
        if (!root.TryGetProperty("tracks", out var tracks) || tracks.ValueKind != JsonValueKind.Object)
        {
            errors.Add($"{file}: tracks: must be an object of tracks");
            return list;
        }
        foreach (var t in tracks.EnumerateObject())
        {
            string at = "tracks." + t.Name;
            if (t.Value.ValueKind != JsonValueKind.Object) { errors.Add($"{file}: {at}: must be an object"); continue; }
            string? voice = t.Value.TryGetProperty("voice", out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
            // Without a known voice the track is dropped, whereas a bad number below only costs
            // that setting its value.
            if (voice == null || !Instruments.Has(voice))
            {
                errors.Add($"{file}: {at}.voice: {(voice == null ? "missing" : $"no instrument named '{voice}'")}; the track is left out");
                continue;
            }
            var track = new TuneTrack(t.Name, voice)
            {
                Volume = Number(t.Value, "volume", 0.5f, 0f, 2f, file, errors, at),
                Reverb = Number(t.Value, "reverb", 0.2f, 0f, 1f, file, errors, at),
                EchoSeconds = Number(t.Value, "echo", 0f, 0f, 1f, file, errors, at),
                EchoFeedback = Number(t.Value, "echoFeedback", 0.3f, 0f, 0.9f, file, errors, at),
            };
            list.Add(new TrackSpec(t.Name, voice, (int)Number(t.Value, "octave", 4f, 0f, 8f, file, errors, at), track));
        }
        return list;
    }

    /// <summary>
    /// A missing field quietly gives the fallback; a value that is not a usable number gives it
    /// with an error. One out of range is reported and clamped, so a tempo of 400 becomes 300.
    /// </summary>
    private static float Number(JsonElement o, string field, float fallback, float min, float max, string file, List<string> errors, string? at = null)
    {
        if (!o.TryGetProperty(field, out var v)) return fallback;
        string name = at == null ? field : at + "." + field;
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out float f) || !float.IsFinite(f))
        {
            errors.Add($"{file}: {name}: must be a number, not {v}");
            return fallback;
        }
        if (f < min || f > max)
        {
            errors.Add($"{file}: {name}: {f.ToString(CultureInfo.InvariantCulture)} is outside {min.ToString(CultureInfo.InvariantCulture)} … {max.ToString(CultureInfo.InvariantCulture)}");
            return Math.Clamp(f, min, max);
        }
        return f;
    }

    /// <summary>
    /// Splits a line into bars, leaving out blank ones: "C | | F" is two bars, and a silent bar has
    /// to be written with ".". A missing or non-text field gives an empty list, which callers take
    /// as no line.
    /// </summary>
    private static List<string> Bars(JsonElement section, string field)
    {
        var bars = new List<string>();
        if (section.ValueKind != JsonValueKind.Object || !section.TryGetProperty(field, out var v) || v.ValueKind != JsonValueKind.String) return bars;
        foreach (var bar in (v.GetString() ?? "").Split('|'))
            if (bar.Trim().Length > 0) bars.Add(bar);
        return bars;
    }

    /// <summary>
    /// The longest line sets the section's length, chords included. Lines of 4, 2 and 1 bars make
    /// 4, and the shorter ones repeat to fill it.
    /// </summary>
    private static int BarsOf(JsonElement section)
    {
        int most = 0;
        if (section.ValueKind != JsonValueKind.Object) return 0;
        foreach (var p in section.EnumerateObject()) most = Math.Max(most, Bars(section, p.Name).Count);
        return most;
    }

    /// <summary>
    /// A null separator splits on any white space, so tabs and runs of spaces make no empty tokens.
    /// </summary>
    private static string[] Tokens(string bar) => bar.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
}
