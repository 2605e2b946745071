namespace Underhalls.Engine.Audio;

/// <summary>Mixes the clips that play into one stereo output, on whichever thread asks for samples (the audio
/// device's), while the game's thread starts, steers and stops voices. Every start, stop, pause and gain change
/// glides over a few milliseconds; a sound from behind loses its top to the head's shadow and a sound to one side
/// reaches the far ear a little late; the master bus ends in a <see cref="PeakLimiter"/> just under full scale.
/// Nothing is allocated once it is made. A voice is named by a handle that goes stale when the voice ends, so a
/// handle kept too long steers nothing.</summary>
public sealed class AudioMixer
{
    /// <summary>The rate the mixer renders at.</summary>
    public const int DefaultRate = 48000;

    /// <summary>The head shadow's low-pass for a sound straight behind, in hertz.</summary>
    public const float BehindCutoff = 1600f;

    /// <summary>The low-pass a sound ahead is heard through: above hearing, so nothing is taken.</summary>
    public const float OpenCutoff = 20000f;

    /// <summary>The loudest sample the output holds: -1.5 dBFS, a little under the -1 dBFS a device is safe at.</summary>
    public static readonly float Ceiling = MathF.Pow(10f, -1.5f / 20f);

    /// <summary>The time constant of each of the gain glide's two stages.</summary>
    private const float GlideSeconds = 0.003f;

    private const float DelayGlideSeconds = 0.01f;

    private const int SlotBits = 8;

    private readonly Lock sync = new();
    private readonly MixVoice[] voices;
    private readonly PeakLimiter limiter;
    private readonly float glide, delayGlide;
    private long starts;

    public AudioMixer(int voiceCount = 64, int rate = DefaultRate)
    {
        if (voiceCount < 1 || voiceCount > 1 << SlotBits) throw new ArgumentOutOfRangeException(nameof(voiceCount));
        Rate = rate;
        voices = new MixVoice[voiceCount];
        for (int i = 0; i < voices.Length; i++) voices[i] = new MixVoice();
        limiter = new PeakLimiter(rate, Ceiling);
        glide = 1f - MathF.Exp(-1f / (GlideSeconds * rate));
        delayGlide = 1f - MathF.Exp(-1f / (DelayGlideSeconds * rate));
    }

    public int Rate { get; }

    /// <summary>Starts a clip from its beginning, fading in; a handle to steer it, or -1 for an empty clip. With every
    /// voice busy the oldest one that does not loop gives way.</summary>
    public int Start(AudioClip clip, bool looping, VoiceMix mix)
    {
        if (clip.SampleCount == 0 || clip.SampleRate <= 0) return -1;
        lock (sync)
        {
            int slot = FreeSlot();
            if (slot < 0) return -1;
            var v = voices[slot];
            v.Generation = (v.Generation + 1) & int.MaxValue >> SlotBits;
            v.Begin(clip, looping, mix, Rate, BehindCutoff, ++starts);
            return v.Generation << SlotBits | slot;
        }
    }

    private int FreeSlot()
    {
        int oldest = -1;
        for (int i = 0; i < voices.Length; i++)
        {
            if (voices[i].State == MixVoice.Phase.Free) return i;
            if (!voices[i].Looping && (oldest < 0 || voices[i].Started < voices[oldest].Started)) oldest = i;
        }
        return oldest;
    }

    /// <summary>Sets what a voice glides to from now on.</summary>
    public void Steer(int handle, VoiceMix mix)
    {
        lock (sync)
            if (Voice(handle) is { } v) v.Target = mix;
    }

    /// <summary>Fades a voice out and lets it go.</summary>
    public void Stop(int handle)
    {
        lock (sync)
            if (Voice(handle) is { } v) v.State = MixVoice.Phase.Stopping;
    }

    /// <summary>Fades a voice out and holds it where it is.</summary>
    public void Pause(int handle)
    {
        lock (sync)
            if (Voice(handle) is { State: MixVoice.Phase.Playing } v) v.State = MixVoice.Phase.Paused;
    }

    /// <summary>Fades a paused voice back in from where it was.</summary>
    public void Resume(int handle)
    {
        lock (sync)
            if (Voice(handle) is { State: MixVoice.Phase.Paused } v) v.State = MixVoice.Phase.Playing;
    }

    /// <summary>Whether the voice is still heard or held: false once it has ended, faded out after a stop, or been
    /// given to another clip.</summary>
    public bool IsActive(int handle)
    {
        lock (sync)
            return Voice(handle) is { } v && v.State != MixVoice.Phase.Stopping;
    }

    /// <summary>Fades every voice out (the game is closing); <see cref="Silent"/> tells when they are gone.</summary>
    public void StopAll()
    {
        lock (sync)
            foreach (var v in voices)
                if (v.State != MixVoice.Phase.Free) v.State = MixVoice.Phase.Stopping;
    }

    /// <summary>No voice is left (paused ones count as left).</summary>
    public bool Silent
    {
        get
        {
            lock (sync)
                foreach (var v in voices)
                    if (v.State != MixVoice.Phase.Free) return false;
            return true;
        }
    }

    private MixVoice? Voice(int handle)
    {
        if (handle < 0) return null;
        int slot = handle & ((1 << SlotBits) - 1);
        if (slot >= voices.Length) return null;
        var v = voices[slot];
        return v.State != MixVoice.Phase.Free && v.Generation == handle >> SlotBits ? v : null;
    }

    /// <summary>Renders the next interleaved stereo frames (left, right, left…) of the mix.</summary>
    public void Render(Span<float> stereo)
    {
        stereo.Clear();
        lock (sync)
            foreach (var v in voices)
                v.MixInto(stereo, Rate, glide, delayGlide, BehindCutoff);
        limiter.Process(stereo);
    }
}
