using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Underhalls.Engine;
using Underhalls.Engine.Audio;

namespace Underhalls.Desktop.Audio;

/// <summary>Plays what the game's audio sources were told to play through one raylib audio stream, which the
/// audio device's thread fills from an <see cref="AudioMixer"/>: each source plays on a voice of its own, one-shots
/// on voices kept for them, each steered every frame to the gain, pan, head shadow and ear delays that
/// <see cref="SpatialMix.Ears"/> gives. The mixer reads the clips' own 16-bit samples, so nothing is converted
/// when a sound first plays. Closing fades the mix out before the device goes. Without an audio device the game
/// runs silent.</summary>
public sealed unsafe class AudioOutput : IDisposable
{
    /// <summary>One-shots heard at once (footsteps, frights, a sting over a death).</summary>
    private const int OneShotCount = 32;

    /// <summary>raylib mixes a centred stream at 0.6875 of its volume; the mixer already panned each voice, so the
    /// stream plays at the inverse and reaches the device as the mixer made it.</summary>
    private const float StreamVolume = 1f / 0.6875f;

    /// <summary>How long closing waits at most for the mix to fade out.</summary>
    private const int CloseFadeMilliseconds = 250;

    /// <summary>The mixer the device's thread renders: raylib's stream callback carries no state of its own, and
    /// there is one audio device, so the one open output sets it and clears it when it closes.</summary>
    private static AudioMixer? heard;

    private readonly GameLoop loop;
    private readonly AudioMixer mixer = new();
    private readonly AudioStream stream;
    private readonly Dictionary<AudioSource, int> voices = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioEvent> events = new();
    private readonly OneShot[] oneShots = new OneShot[OneShotCount];
    private readonly List<AudioSource> gone = new();
    private long oneShotsStarted;

    private struct OneShot
    {
        public AudioSource? Source;
        public int Voice;
        public long Started;
    }

    private AudioOutput(GameLoop loop)
    {
        this.loop = loop;
        loop.Audio.Collect = true;
        for (int i = 0; i < oneShots.Length; i++) oneShots[i].Voice = -1;
        WarmUp();
        stream = Raylib.LoadAudioStream((uint)mixer.Rate, 32, 2);
        Volatile.Write(ref heard, mixer);
        Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib.SetAudioStreamVolume(stream, StreamVolume);
        Raylib.PlayAudioStream(stream);
    }

    /// <summary>Opens the audio device; null (and one log line) when there is none.</summary>
    public static AudioOutput? Open(GameLoop loop)
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            loop.Log.Info("No audio device; the game runs silent.");
            return null;
        }
        return new AudioOutput(loop);
    }

    /// <summary>Compiles the mixing code here, so the device's first calls do not wait for the compiler (long
    /// enough, on a busy machine, for the device to run dry): a silent voice through a mixer of its own, and the
    /// callback itself.</summary>
    private static void WarmUp()
    {
        var scratch = new float[256];
        var warm = new AudioMixer(voiceCount: 1);
        warm.Start(new AudioClip("warm-up", AudioMixer.DefaultRate, new float[64]), false, VoiceMix.Of(0f, 0f, 0.5f, 0.5f));
        warm.Render(scratch);
        delegate* unmanaged[Cdecl]<void*, uint, void> fill = &Fill;
        fixed (float* data = scratch) fill(data, (uint)scratch.Length / 2);
    }

    /// <summary>On the device's thread: the next frames of the mix (silence once the output has closed).</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var samples = new Span<float>(buffer, (int)frames * 2);
        var mix = Volatile.Read(ref heard);
        try
        {
            if (mix is null) samples.Clear();
            else mix.Render(samples);
        }
        catch (Exception)
        {
            // Nothing may escape into the device's thread; a broken mix is silence.
            samples.Clear();
        }
    }

    /// <summary>Applies this frame's audio events and steers every voice; call after the loop's frame.</summary>
    public void Update()
    {
        events.Clear();
        loop.Audio.Drain(events);
        for (int i = 0; i < events.Count; i++) Apply(events[i]);

        var listener = SpatialMix.ActiveListener(loop.ActiveScene);
        foreach (var (source, voice) in voices)
        {
            // A source gone with its object or its scene fades out.
            if (!source.Exists() || !mixer.IsActive(voice))
            {
                mixer.Stop(voice);
                gone.Add(source);
                continue;
            }
            mixer.Steer(voice, Ears(source, listener));
        }
        for (int i = 0; i < gone.Count; i++) voices.Remove(gone[i]);
        gone.Clear();
        for (int i = 0; i < oneShots.Length; i++)
        {
            ref var o = ref oneShots[i];
            if (o.Voice < 0) continue;
            if (!mixer.IsActive(o.Voice))
            {
                o.Voice = -1;
                o.Source = null;
            }
            else if (o.Source!.Exists()) mixer.Steer(o.Voice, Ears(o.Source, listener));
        }
    }

    /// <summary>The player's volume sliders and the mute while the window is away, on the source's place in the world.</summary>
    private VoiceMix Ears(AudioSource source, AudioListener? listener) =>
        SpatialMix.Ears(source, listener, loop.Audio.Gain(source.Bus, loop.App.HasFocus));

    private void Apply(AudioEvent e)
    {
        var source = e.Source;
        switch (e.Kind)
        {
            case AudioEventKind.Play:
                if (e.Clip is null) return;
                // Played again from the start: the old voice fades out under the new one.
                if (voices.TryGetValue(source, out int old)) mixer.Stop(old);
                int started = mixer.Start(e.Clip, source.Looping, Ears(source, SpatialMix.ActiveListener(loop.ActiveScene)));
                if (started >= 0) voices[source] = started;
                else voices.Remove(source);
                break;
            case AudioEventKind.PlayOneShot:
                if (e.Clip is null) return;
                PlayOneShot(source, e.Clip);
                break;
            case AudioEventKind.Pause:
                if (voices.TryGetValue(source, out int p)) mixer.Pause(p);
                break;
            case AudioEventKind.UnPause:
                if (voices.TryGetValue(source, out int u)) mixer.Resume(u);
                break;
            case AudioEventKind.Stop:
                if (voices.Remove(source, out int s)) mixer.Stop(s);
                break;
        }
    }

    /// <summary>Plays a clip once on a free one-shot voice, or in place of the one started longest ago.</summary>
    private void PlayOneShot(AudioSource source, AudioClip clip)
    {
        int pick = 0;
        for (int i = 0; i < oneShots.Length; i++)
        {
            if (oneShots[i].Voice < 0)
            {
                pick = i;
                break;
            }
            if (oneShots[i].Started < oneShots[pick].Started) pick = i;
        }
        ref var o = ref oneShots[pick];
        if (o.Voice >= 0) mixer.Stop(o.Voice);
        o.Voice = mixer.Start(clip, looping: false, Ears(source, SpatialMix.ActiveListener(loop.ActiveScene)));
        o.Source = o.Voice >= 0 ? source : null;
        o.Started = ++oneShotsStarted;
    }

    /// <summary>Fades the mix out (a click otherwise, as the device stops mid-sound), then closes the device.</summary>
    public void Dispose()
    {
        mixer.StopAll();
        long until = Environment.TickCount64 + CloseFadeMilliseconds;
        while (!mixer.Silent && Environment.TickCount64 < until) Thread.Sleep(5);
        // The limiter's look-ahead and the device's buffers still hold the tail of the fade.
        Thread.Sleep(40);
        Raylib.StopAudioStream(stream);
        Volatile.Write(ref heard, null);
        Raylib.UnloadAudioStream(stream);
        voices.Clear();
        Raylib.CloseAudioDevice();
    }
}
