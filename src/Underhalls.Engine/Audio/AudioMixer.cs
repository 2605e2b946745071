namespace Underhalls.Engine.Audio;

/// <summary>Mixes the clips that play into one stereo output, on whichever thread asks for samples (the audio
/// device's), while the game's thread starts, steers and stops voices; neither thread waits for the other. Every
/// start, stop, pause and gain change glides over a few milliseconds; a sound from behind loses its top to the
/// head's shadow and a sound to one side reaches the far ear a little late; the master bus ends in a
/// <see cref="PeakLimiter"/> just under full scale. Nothing is allocated once it is made. A voice is named by a
/// handle that goes stale when the voice ends, so a handle kept too long steers nothing.</summary>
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

    /// <summary>Generations wrap within the bits a handle has left for them.</summary>
    private const int GenerationMask = int.MaxValue >> SlotBits;

    private readonly VoiceOrder[] orders;
    private readonly MixVoice[] voices;
    private readonly PeakLimiter limiter;
    private readonly float glide, delayGlide;
    private long starts;

    public AudioMixer(int voiceCount = 64, int rate = DefaultRate)
    {
        if (voiceCount < 1 || voiceCount > 1 << SlotBits) throw new ArgumentOutOfRangeException(nameof(voiceCount));
        Rate = rate;
        orders = new VoiceOrder[voiceCount];
        voices = new MixVoice[voiceCount];
        for (int i = 0; i < voiceCount; i++)
        {
            orders[i] = new VoiceOrder();
            voices[i] = new MixVoice();
        }
        limiter = new PeakLimiter(rate, Ceiling);
        glide = 1f - MathF.Exp(-1f / (GlideSeconds * rate));
        delayGlide = 1f - MathF.Exp(-1f / (DelayGlideSeconds * rate));
    }

    public int Rate { get; }

    // On the game's thread.

    /// <summary>Starts a clip from its beginning, fading in; a handle to steer it, or -1 for an empty clip. With every
    /// voice busy the one that does not loop and was started longest ago gives way.</summary>
    public int Start(AudioClip clip, bool looping, VoiceMix mix)
    {
        if (clip.SampleCount == 0 || clip.SampleRate <= 0) return -1;
        int slot = FreeSlot();
        if (slot < 0) return -1;
        var o = orders[slot];
        o.BeginWrite();
        o.Generation = (o.Generation + 1) & GenerationMask;
        o.Clip = clip;
        o.Looping = looping;
        o.Wanted = MixVoice.Phase.Playing;
        o.Mix = mix;
        o.Started = ++starts;
        o.EndWrite();
        return o.Generation << SlotBits | slot;
    }

    private int FreeSlot()
    {
        int oldest = -1;
        for (int i = 0; i < orders.Length; i++)
        {
            if (orders[i].Free) return i;
            if (!orders[i].Looping && (oldest < 0 || orders[i].Started < orders[oldest].Started)) oldest = i;
        }
        return oldest;
    }

    /// <summary>Sets what a voice glides to from now on.</summary>
    public void Steer(int handle, VoiceMix mix)
    {
        if (Order(handle) is not { } o) return;
        o.BeginWrite();
        o.Mix = mix;
        o.EndWrite();
    }

    /// <summary>Fades a voice out and lets it go.</summary>
    public void Stop(int handle) => Want(Order(handle), MixVoice.Phase.Stopping);

    /// <summary>Fades a voice out and holds it where it is.</summary>
    public void Pause(int handle)
    {
        if (Order(handle) is { Wanted: MixVoice.Phase.Playing } o) Want(o, MixVoice.Phase.Paused);
    }

    /// <summary>Fades a paused voice back in from where it was.</summary>
    public void Resume(int handle)
    {
        if (Order(handle) is { Wanted: MixVoice.Phase.Paused } o) Want(o, MixVoice.Phase.Playing);
    }

    private static void Want(VoiceOrder? o, MixVoice.Phase phase)
    {
        if (o is null) return;
        o.BeginWrite();
        o.Wanted = phase;
        o.EndWrite();
    }

    /// <summary>Whether the voice is still heard or held: false once it has ended, been told to stop, or been given
    /// to another clip.</summary>
    public bool IsActive(int handle) => Order(handle) is { Wanted: not MixVoice.Phase.Stopping };

    /// <summary>Fades every voice out (the game is closing); <see cref="Silent"/> tells when they are gone.</summary>
    public void StopAll()
    {
        foreach (var o in orders)
            if (!o.Free) Want(o, MixVoice.Phase.Stopping);
    }

    /// <summary>No voice is left (paused ones count as left).</summary>
    public bool Silent => Voices == 0;

    /// <summary>How many voices are playing, paused or fading out.</summary>
    public int Voices
    {
        get
        {
            int count = 0;
            foreach (var o in orders)
                if (!o.Free) count++;
            return count;
        }
    }

    private VoiceOrder? Order(int handle)
    {
        if (handle < 0) return null;
        int slot = handle & ((1 << SlotBits) - 1);
        if (slot >= orders.Length) return null;
        var o = orders[slot];
        return o.Generation == handle >> SlotBits && !o.Free ? o : null;
    }

    // On the mixing thread.

    /// <summary>Renders the next interleaved stereo frames (left, right, left…) of the mix.</summary>
    public void Render(Span<float> stereo)
    {
        stereo.Clear();
        for (int i = 0; i < voices.Length; i++)
        {
            var v = voices[i];
            Take(orders[i], v);
            if (v.State == MixVoice.Phase.Free) continue;
            v.MixInto(stereo, Rate, glide, delayGlide, BehindCutoff);
            if (v.State == MixVoice.Phase.Free) Volatile.Write(ref orders[i].Finished, v.Generation);
        }
        limiter.Process(stereo);
    }

    /// <summary>Brings a voice up to what the game's thread last asked of it, if that was not being written just now.</summary>
    private void Take(VoiceOrder o, MixVoice v)
    {
        int version = o.Version;
        if ((version & 1) != 0) return;
        int generation = o.Generation;
        var clip = o.Clip;
        bool looping = o.Looping;
        var wanted = o.Wanted;
        var mix = o.Mix;
        if (o.VersionAfterRead() != version) return;

        if (generation != v.Generation)
        {
            // A start this voice has not heard of yet (over whatever it played, when every voice was busy).
            v.Generation = generation;
            if (clip is null || wanted == MixVoice.Phase.Stopping)
            {
                v.Release();
                Volatile.Write(ref o.Finished, generation);
                return;
            }
            v.Begin(clip, looping, mix, Rate, BehindCutoff);
        }
        if (v.State == MixVoice.Phase.Free) return;
        v.Target = mix;
        v.State = wanted;
    }
}
