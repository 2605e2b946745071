namespace Underhalls.Engine.Audio;

/// <summary>One clip playing in the <see cref="AudioMixer"/>: where it is in the clip, and the smoothed gains,
/// head shadow and ear delays it is heard with. Every change of gain glides (a start fades in, a stop, pause or
/// mute fades out) so no change is a step in the output.</summary>
internal sealed class MixVoice
{
    /// <summary>Samples kept for the later ear: more than the longest delay between the ears at any output rate.</summary>
    private const int DelayLength = 128;

    /// <summary>Below this gain a fading voice is silent and is let go (or, paused, stops moving).</summary>
    private const float Silence = 2e-5f;

    /// <summary>A clip whose first sample is no further from zero than this starts without a step.</summary>
    private const float StartsFromSilence = 0.005f;

    private readonly float[] delayLine = new float[DelayLength];
    private int written;
    private float leftOne, leftTwo, rightOne, rightTwo;
    private float shadowPole, shadowed;
    private float leftDelay, rightDelay;

    public enum Phase { Free, Playing, Paused, Stopping }

    public AudioClip? Clip;
    public Phase State;
    public bool Looping;
    public int Generation;
    public VoiceMix Target;
    private double position;
    private double step;

    public void Begin(AudioClip clip, bool looping, VoiceMix mix, int outputRate, float shadowCutoff)
    {
        Clip = clip;
        Looping = looping;
        Target = mix;
        State = Phase.Playing;
        position = 0;
        step = clip.SampleRate / (double)outputRate;
        // A one-shot that begins at silence is its own fade-in (its attack stays as it was made); a loop, and a
        // clip that begins mid-waveform, glides in from nothing.
        bool fromSilence = !looping && MathF.Abs(clip.Sample(0)) <= StartsFromSilence;
        leftOne = leftTwo = fromSilence ? mix.Left : 0f;
        rightOne = rightTwo = fromSilence ? mix.Right : 0f;
        shadowed = 0f;
        shadowPole = ShadowPole(mix.Shadow, shadowCutoff, outputRate);
        leftDelay = mix.LeftDelay * outputRate;
        rightDelay = mix.RightDelay * outputRate;
        Array.Clear(delayLine);
        written = 0;
    }

    public void Release()
    {
        Clip = null;
        State = Phase.Free;
    }

    /// <summary>The one-pole low-pass coefficient for a shadow: 1 (nothing taken) ahead, down to the cutoff behind;
    /// the cutoff falls on a log scale as the sound goes round.</summary>
    private static float ShadowPole(float shadow, float cutoff, int rate)
    {
        if (shadow <= 0f) return 1f;
        float hz = MathF.Exp(MathF.Log(AudioMixer.OpenCutoff) * (1f - shadow) + MathF.Log(cutoff) * shadow);
        return 1f - MathF.Exp(-2f * MathF.PI * MathF.Min(hz, 0.45f * rate) / rate);
    }

    /// <summary>Adds this voice into interleaved stereo frames.</summary>
    /// <param name="glide">The per-sample step of the gain's two-pole glide.</param>
    /// <param name="delayGlide">The per-sample step of the ear delays' glide (slower, so a moving sound does not warble).</param>
    public void MixInto(Span<float> stereo, int outputRate, float glide, float delayGlide, float shadowCutoff)
    {
        var clip = Clip;
        if (clip is null || State == Phase.Free) return;
        var pcm = clip.Pcm;
        int n = pcm.Length;
        if (n == 0)
        {
            Release();
            return;
        }
        bool sounding = State == Phase.Playing;
        float targetLeft = sounding ? Target.Left : 0f, targetRight = sounding ? Target.Right : 0f;
        float targetPole = ShadowPole(Target.Shadow, shadowCutoff, outputRate);
        float targetLeftDelay = Target.LeftDelay * outputRate, targetRightDelay = Target.RightDelay * outputRate;
        const float scale = 1f / AudioClip.FullScale;
        for (int i = 0; i + 1 < stereo.Length; i += 2)
        {
            leftOne += glide * (targetLeft - leftOne);
            leftTwo += glide * (leftOne - leftTwo);
            rightOne += glide * (targetRight - rightOne);
            rightTwo += glide * (rightOne - rightTwo);
            if (MathF.Max(MathF.Max(leftOne, leftTwo), MathF.Max(rightOne, rightTwo)) < Silence)
            {
                if (!sounding)
                {
                    leftOne = leftTwo = rightOne = rightTwo = 0f;
                    if (State == Phase.Stopping) Release();
                    return;
                }
                // Muted: exactly silent rather than ever smaller numbers, which the processor is slow with.
                if (targetLeft == 0f && targetRight == 0f) leftOne = leftTwo = rightOne = rightTwo = 0f;
            }
            shadowPole += glide * (targetPole - shadowPole);
            leftDelay += delayGlide * (targetLeftDelay - leftDelay);
            rightDelay += delayGlide * (targetRightDelay - rightDelay);

            int at = (int)position;
            float frac = (float)(position - at);
            int next = at + 1 < n ? at + 1 : Looping ? 0 : at;
            float x = (pcm[at] + (pcm[next] - pcm[at]) * frac) * scale;
            shadowed += shadowPole * (x - shadowed);
            if (MathF.Abs(shadowed) < 1e-20f) shadowed = 0f;
            written = (written + 1) & (DelayLength - 1);
            delayLine[written] = shadowed;
            stereo[i] += Delayed(leftDelay) * leftTwo;
            stereo[i + 1] += Delayed(rightDelay) * rightTwo;

            position += step;
            if (position >= n)
            {
                if (Looping) position -= n;
                else
                {
                    Release();
                    return;
                }
            }
        }
    }

    private float Delayed(float samples)
    {
        int whole = (int)samples;
        float frac = samples - whole;
        float a = delayLine[(written - whole) & (DelayLength - 1)];
        float b = delayLine[(written - whole - 1) & (DelayLength - 1)];
        return a + (b - a) * frac;
    }
}
