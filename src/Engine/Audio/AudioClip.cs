namespace DessertShop.Engine.Audio;

/// <summary>A sound: 16-bit mono samples with a name. Made in code, never loaded from a file.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, int sampleRate, short[] samples)
    {
        this.name = name;
        SampleRate = sampleRate;
        Samples = samples ?? Array.Empty<short>();
    }

    public readonly string name;
    public int SampleRate { get; }
    public short[] Samples { get; }
    public float length => SampleRate > 0 ? Samples.Length / (float)SampleRate : 0f;

    public override string ToString() => name;
}
