namespace Underhalls.Engine.Audio;

/// <summary>Mono sound samples (-1..1) generated in code.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, int sampleRate, float[] samples)
    {
        Name = name;
        SampleRate = sampleRate;
        Samples = samples;
    }

    public string Name { get; }
    public int SampleRate { get; }
    public float[] Samples { get; }
    public float Length => SampleRate > 0 ? Samples.Length / (float)SampleRate : 0f;

    public override string ToString() => Name;
}
