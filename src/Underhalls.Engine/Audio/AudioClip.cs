namespace Underhalls.Engine.Audio;

/// <summary>Mono sound generated in code, kept as 16-bit PCM: what the player hears. The samples it is made from
/// (-1..1) are converted once, here, and not kept.</summary>
public sealed class AudioClip
{
    /// <summary>Full scale of a 16-bit sample.</summary>
    public const float FullScale = 32767f;

    private readonly short[] pcm;

    public AudioClip(string name, int sampleRate, ReadOnlySpan<float> samples)
    {
        Name = name;
        SampleRate = sampleRate;
        pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++) pcm[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * FullScale);
    }

    public string Name { get; }
    public int SampleRate { get; }

    /// <summary>The samples as 16-bit PCM, ready for the audio device.</summary>
    public ReadOnlySpan<short> Pcm => pcm;

    public int SampleCount => pcm.Length;

    /// <summary>Sample <paramref name="i"/> as the device plays it, -1..1.</summary>
    public float Sample(int i) => pcm[i] / FullScale;

    public float Length => SampleRate > 0 ? pcm.Length / (float)SampleRate : 0f;

    public override string ToString() => Name;
}
