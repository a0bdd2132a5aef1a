namespace DessertShop.Engine.Audio;

/// <summary>
/// Plays a <see cref="Tune"/> into one clip that loops without a seam: every track's notes through its
/// instrument, its echo, and a shared room; what still rings after the last bar is laid over the first,
/// as it would sound going round. Deterministic: the same tune always gives the same samples.
/// </summary>
public static class TuneRenderer
{
    /// <summary>Music needs no more: 22 kHz mono is about 2.6 MB a minute.</summary>
    public const int SampleRate = 22050;
    private const float TailSeconds = 4f, StrumSeconds = 0.012f, Peak = 0.7f;

    public static AudioClip Render(Tune tune, string clipName, int rate = SampleRate)
    {
        int length = Math.Max(1, (int)Math.Round(tune.LengthSeconds * rate));
        int total = length + (int)(TailSeconds * rate);
        var mix = new float[total];
        var room = new float[total];
        var track = new float[total];
        foreach (var t in tune.Tracks)
        {
            Array.Clear(track);
            DrawNotes(tune, t, track, rate);
            if (t.EchoSeconds > 0f) Echo(track, (int)(t.EchoSeconds * rate), t.EchoFeedback);
            for (int i = 0; i < total; i++)
            {
                float s = track[i] * t.Volume;
                mix[i] += s;
                room[i] += s * t.Reverb;
            }
        }
        // The track's buffer is free now: the room sounds into it.
        Reverb(room, track, rate);
        for (int i = 0; i < total; i++) mix[i] += track[i];
        // Going round, the tail of the last bars sounds over the first ones.
        for (int i = length; i < total; i++) mix[i - length] += mix[i];
        return Finish(clipName, mix, length, rate);
    }

    private static void DrawNotes(Tune tune, TuneTrack t, float[] buf, int rate)
    {
        bool strum = Instruments.Strums(t.Voice);
        double lastBeat = double.NaN;
        int inChord = 0;
        for (int n = 0; n < t.Notes.Count; n++)
        {
            var note = t.Notes[n];
            inChord = note.Beat == lastBeat ? inChord + 1 : 0;
            lastBeat = note.Beat;
            double at = tune.SecondsAt(note.Beat) + (strum ? inChord * StrumSeconds : 0);
            double end = tune.SecondsAt(note.Beat + note.Length);
            // A touch of life: no two notes are struck quite alike.
            uint h = (uint)(n + 1) * 2654435761u ^ (uint)t.Name.GetHashCode(StringComparison.Ordinal);
            float velocity = note.Velocity * (0.9f + 0.1f * ((h >> 8) & 0xFF) / 255f);
            Instruments.Play(t.Voice, buf, rate, (int)(at * rate), note.Pitch, (float)(end - at), velocity, (int)(h & 0x7FFFFFFF));
        }
    }

    private static void Echo(float[] buf, int delay, float feedback)
    {
        if (delay <= 0) return;
        for (int i = delay; i < buf.Length; i++) buf[i] += feedback * buf[i - delay];
    }

    /// <summary>A small room: four damped combs in parallel, then two all-passes (after Schroeder).</summary>
    private static void Reverb(float[] input, float[] buf, int rate)
    {
        float scale = rate / 22050f;
        int[] combs = { 1116, 1188, 1277, 1356 };
        int[] passes = { 556, 341 };
        Array.Clear(buf);
        foreach (int c in combs)
        {
            var line = new float[Math.Max(1, (int)(c * scale / 1.6f))];
            int pos = 0;
            float store = 0f;
            for (int i = 0; i < buf.Length; i++)
            {
                float y = line[pos];
                store = y * 0.7f + store * 0.3f;
                line[pos] = input[i] + store * 0.8f;
                if (++pos == line.Length) pos = 0;
                buf[i] += y * 0.25f;
            }
        }
        foreach (int a in passes)
        {
            var line = new float[Math.Max(1, (int)(a * scale / 1.6f))];
            int pos = 0;
            for (int i = 0; i < buf.Length; i++)
            {
                float y = line[pos];
                float x = buf[i];
                line[pos] = x + y * 0.5f;
                if (++pos == line.Length) pos = 0;
                buf[i] = y - x * 0.5f;
            }
        }
    }

    private static AudioClip Finish(string name, float[] mix, int length, int rate)
    {
        float peak = 0f;
        for (int i = 0; i < length; i++) peak = Math.Max(peak, Math.Abs(mix[i]));
        float gain = peak > 0f ? Peak / peak : 0f;
        var samples = new short[length];
        for (int i = 0; i < length; i++) samples[i] = (short)Math.Clamp(mix[i] * gain * short.MaxValue, short.MinValue, short.MaxValue);
        return new AudioClip(name, rate, samples);
    }
}
