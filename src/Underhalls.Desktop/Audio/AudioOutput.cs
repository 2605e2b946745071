using Raylib_cs;
using Underhalls.Engine;
using Underhalls.Engine.Audio;

namespace Underhalls.Desktop.Audio;

/// <summary>Plays what the game's audio sources were told to play: each clip becomes a raylib sound once
/// (raylib converts the clip's 16-bit PCM to the device's format), each source plays through its own alias,
/// overlapping one-shots share a bounded pool of aliases, at the volume and pan that <see cref="SpatialMix"/>
/// gives. The game's registered clips are converted when the device opens, a scene's own sources' clips on its
/// first frame, so no later frame converts one. Long clips (the hum, drones, music, the longer frights) are not
/// converted at all: they stream from the clip's own 16-bit samples through a small raylib audio stream, fed
/// each frame, since a converted sound would keep them as 32-bit float stereo at the device's rate. A source
/// playing one has a stream of its own; long one-shots share a small pool of streams. Without an audio device
/// the game runs silent.</summary>
public sealed unsafe class AudioOutput : IDisposable
{
    private const int OneShotPool = 24;

    /// <summary>Long one-shots heard at once (a figure's fright over another's, or over the exit's swell).</summary>
    private const int StreamedOneShotPool = 4;

    /// <summary>Clips at least this long play from a stream.</summary>
    private const float StreamSeconds = 3f;

    /// <summary>A stream's buffer holds this share of a second; two of them are queued, so a slow frame of up to
    /// about half a second does not run it dry.</summary>
    private const int StreamBuffersPerSecond = 4;

    private readonly GameLoop loop;
    private readonly Dictionary<AudioClip, Sound> sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, Voice> voices = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioEvent> events = new();
    private readonly OneShot[] oneShots = new OneShot[OneShotPool];
    private readonly VoicePool oneShotVoices = new(OneShotPool);
    private readonly Voice[] streamedOneShots = new Voice[StreamedOneShotPool];
    private readonly VoicePool streamedOneShotVoices = new(StreamedOneShotPool);
    /// <summary>Whether each short one-shot voice was playing when last looked at: each look waits for raylib's
    /// audio lock, so they are looked at once a frame, not again for every one-shot started.</summary>
    private readonly bool[] oneShotPlaying = new bool[OneShotPool];
    private readonly bool[] streamedOneShotPlaying = new bool[StreamedOneShotPool];
    private readonly List<AudioSource> gone = new();
    private short[] streamScratch = Array.Empty<short>();
    private Engine.Core.Scene? preparedFor;
    private bool preparing;

    private sealed class Voice
    {
        public AudioClip? Clip;
        public Sound Alias;
        public bool Playing;
        public bool Paused;
        public bool Streamed;
        public AudioStream Stream;
        public int Cursor;
        public bool Drained;
        public float Gain = -1f, Pan = -1f;

        /// <summary>For a streamed one-shot, the source it was played from.</summary>
        public AudioSource? Source;
    }

    private struct OneShot
    {
        public AudioSource? Source;
        public Sound Alias;
        public bool Loaded;
    }

    private AudioOutput(GameLoop loop)
    {
        this.loop = loop;
        loop.Audio.Collect = true;
        for (int i = 0; i < streamedOneShots.Length; i++) streamedOneShots[i] = new Voice { Streamed = true };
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

    /// <summary>Converts every registered clip now, once for the run, so no frame of any scene converts one on
    /// its first play (the long loops take tens of milliseconds each).</summary>
    public void Prepare(SoundSet? registered)
    {
        if (registered is null) return;
        preparing = true;
        for (int i = 0; i < registered.All.Count; i++)
            if (!Streams(registered.All[i])) SoundFor(registered.All[i]);
        preparing = false;
    }

    /// <summary>On a scene's first frame, converts the clips of all its sources, those that play later too.</summary>
    private void PrepareScene(Engine.Core.Scene? scene)
    {
        if (scene is null || ReferenceEquals(scene, preparedFor)) return;
        preparedFor = scene;
        preparing = true;
        var sources = scene.AudioSources;
        for (int i = 0; i < sources.Count; i++)
            if (sources[i].Clip is { } clip && !Streams(clip)) SoundFor(clip);
        preparing = false;
    }

    private static bool Streams(AudioClip clip) => clip.Length >= StreamSeconds;

    private Sound SoundFor(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out var s)) return s;
        // A clip neither registered nor a scene source's own: this frame pays for it.
        if (!preparing) loop.Log.Info($"Sound \"{clip.Name}\" converted at its first play.");
        // raylib converts the clip's PCM into a buffer of its own while loading; the pin lasts only for that.
        fixed (short* data = clip.Pcm)
        {
            var wave = new Wave { SampleCount = (uint)clip.SampleCount, SampleRate = (uint)Math.Max(1, clip.SampleRate), SampleSize = 16, Channels = 1, Data = data };
            s = Raylib.LoadSoundFromWave(wave);
        }
        sounds[clip] = s;
        return s;
    }

    /// <summary>Applies this frame's audio events and updates volumes; call after the loop's frame.</summary>
    public void Update()
    {
        PrepareScene(loop.ActiveScene);
        events.Clear();
        loop.Audio.Drain(events);
        for (int i = 0; i < events.Count; i++) Apply(events[i]);

        var scene = loop.ActiveScene;
        var listener = SpatialMix.ActiveListener(scene);
        foreach (var (source, v) in voices)
        {
            if (!source.Exists())
            {
                gone.Add(source);
                continue;
            }
            if (!v.Playing || v.Paused) continue;
            if (v.Streamed)
            {
                Feed(v, source.Looping);
                if (v.Playing) Spatialize(v, source, listener);
                continue;
            }
            if (!Raylib.IsSoundPlaying(v.Alias))
            {
                if (source.Looping) Raylib.PlaySound(v.Alias);
                else
                {
                    v.Playing = false;
                    continue;
                }
            }
            Spatialize(v, source, listener);
        }
        for (int i = 0; i < gone.Count; i++)
        {
            Release(voices[gone[i]]);
            voices.Remove(gone[i]);
        }
        gone.Clear();
        for (int i = 0; i < streamedOneShots.Length; i++)
        {
            var o = streamedOneShots[i];
            if (!o.Playing) continue;
            Feed(o, looping: false);
            if (o.Playing && o.Source!.Exists()) Spatialize(o, o.Source, listener);
        }
        for (int i = 0; i < oneShots.Length; i++)
        {
            ref var o = ref oneShots[i];
            oneShotPlaying[i] = o.Loaded && Raylib.IsSoundPlaying(o.Alias);
            if (oneShotPlaying[i] && o.Source!.Exists()) Spatialize(o.Alias, o.Source, listener);
        }
    }

    private void Apply(AudioEvent e)
    {
        var source = e.Source;
        switch (e.Kind)
        {
            case AudioEventKind.Play:
                if (e.Clip is null) return;
                var v = VoiceFor(source, e.Clip);
                v.Playing = true;
                v.Paused = false;
                if (v.Streamed) Restart(v, source.Looping);
                else
                {
                    Raylib.StopSound(v.Alias);
                    Raylib.PlaySound(v.Alias);
                }
                Spatialize(v, source, SpatialMix.ActiveListener(loop.ActiveScene));
                break;
            case AudioEventKind.PlayOneShot:
                if (e.Clip is null) return;
                PlayOneShot(source, e.Clip);
                break;
            case AudioEventKind.Pause:
                if (voices.TryGetValue(source, out var p) && p.Playing)
                {
                    if (p.Streamed) Raylib.PauseAudioStream(p.Stream);
                    else Raylib.PauseSound(p.Alias);
                    p.Paused = true;
                }
                break;
            case AudioEventKind.UnPause:
                if (voices.TryGetValue(source, out var u) && u.Paused)
                {
                    if (u.Streamed) Raylib.ResumeAudioStream(u.Stream);
                    else Raylib.ResumeSound(u.Alias);
                    u.Paused = false;
                }
                break;
            case AudioEventKind.Stop:
                if (voices.TryGetValue(source, out var s))
                {
                    if (s.Streamed) Raylib.StopAudioStream(s.Stream);
                    else Raylib.StopSound(s.Alias);
                    s.Playing = false;
                    s.Paused = false;
                }
                break;
        }
    }

    private Voice VoiceFor(AudioSource source, AudioClip clip)
    {
        if (voices.TryGetValue(source, out var v))
        {
            if (ReferenceEquals(v.Clip, clip)) return v;
            Release(v);
        }
        else
        {
            v = new Voice();
            voices[source] = v;
        }
        v.Clip = clip;
        v.Streamed = Streams(clip);
        if (v.Streamed)
        {
            v.Stream = LoadStream(clip);
            v.Gain = -1f;
            v.Pan = -1f;
        }
        else v.Alias = Raylib.LoadSoundAlias(SoundFor(clip));
        return v;
    }

    /// <summary>A stream that takes the clip's samples as they are (16-bit mono at the clip's rate); raylib
    /// converts them as they play.</summary>
    private static AudioStream LoadStream(AudioClip clip)
    {
        int rate = Math.Max(1, clip.SampleRate);
        Raylib.SetAudioStreamBufferSizeDefault(Math.Max(1, rate / StreamBuffersPerSecond));
        var stream = Raylib.LoadAudioStream((uint)rate, 16, 1);
        Raylib.SetAudioStreamBufferSizeDefault(0);
        return stream;
    }

    private static void Release(Voice v)
    {
        if (v.Streamed)
        {
            Raylib.StopAudioStream(v.Stream);
            Raylib.UnloadAudioStream(v.Stream);
        }
        else
        {
            Raylib.StopSound(v.Alias);
            Raylib.UnloadSoundAlias(v.Alias);
        }
    }

    /// <summary>Starts a streamed voice from the clip's beginning, its buffers filled before it plays.</summary>
    private void Restart(Voice v, bool looping)
    {
        Raylib.StopAudioStream(v.Stream);
        v.Cursor = 0;
        v.Drained = false;
        Feed(v, looping);
        Raylib.PlayAudioStream(v.Stream);
    }

    /// <summary>Refills each buffer the device has finished with, from the clip at the voice's cursor (from its
    /// start again when it loops, silence past its end when not). A voice that does not loop stops once the
    /// buffer after its end has been played.</summary>
    private void Feed(Voice v, bool looping)
    {
        var clip = v.Clip!;
        int size = Math.Max(1, Math.Max(1, clip.SampleRate) / StreamBuffersPerSecond);
        if (streamScratch.Length < size) streamScratch = new short[size];
        // Two buffers at most: a device that takes samples faster than it plays them (a null one) must not keep
        // this loop going.
        for (int fill = 0; fill < 2 && v.Playing && Raylib.IsAudioStreamProcessed(v.Stream); fill++)
        {
            if (!StreamFill.Fill(clip.Pcm, ref v.Cursor, looping, streamScratch.AsSpan(0, size)))
            {
                // The buffer after the clip's end is silence; once it has been taken the voice is done.
                if (v.Drained)
                {
                    Raylib.StopAudioStream(v.Stream);
                    v.Playing = false;
                    return;
                }
                v.Drained = true;
            }
            fixed (short* data = streamScratch) Raylib.UpdateAudioStream(v.Stream, data, size);
        }
    }

    private void PlayOneShot(AudioSource source, AudioClip clip)
    {
        if (Streams(clip))
        {
            PlayStreamedOneShot(source, clip);
            return;
        }
        var sound = SoundFor(clip);
        int slot = oneShotVoices.Take(oneShotPlaying);
        oneShotPlaying[slot] = true;
        ref var o = ref oneShots[slot];
        if (o.Loaded)
        {
            Raylib.StopSound(o.Alias);
            Raylib.UnloadSoundAlias(o.Alias);
        }
        o.Alias = Raylib.LoadSoundAlias(sound);
        o.Loaded = true;
        o.Source = source;
        Spatialize(o.Alias, source, SpatialMix.ActiveListener(loop.ActiveScene));
        Raylib.PlaySound(o.Alias);
    }

    /// <summary>Plays a long clip once on a pooled stream (the oldest one when all are playing), which stops
    /// when the clip ends; the stream is kept for the next one-shot at the same rate.</summary>
    private void PlayStreamedOneShot(AudioSource source, AudioClip clip)
    {
        for (int i = 0; i < streamedOneShots.Length; i++) streamedOneShotPlaying[i] = streamedOneShots[i].Playing;
        var v = streamedOneShots[streamedOneShotVoices.Take(streamedOneShotPlaying)];
        if (v.Clip is null || v.Stream.SampleRate != (uint)Math.Max(1, clip.SampleRate))
        {
            if (v.Clip is not null) Release(v);
            v.Stream = LoadStream(clip);
        }
        v.Clip = clip;
        v.Source = source;
        v.Playing = true;
        v.Gain = -1f;
        v.Pan = -1f;
        Spatialize(v, source, SpatialMix.ActiveListener(loop.ActiveScene));
        Restart(v, looping: false);
    }

    private void Spatialize(Voice v, AudioSource source, AudioListener? listener)
    {
        if (!v.Streamed)
        {
            Spatialize(v.Alias, source, listener);
            return;
        }
        var (volume, pan) = SpatialMix.Hear(source, listener);
        float gain = volume * loop.Audio.Gain(source.Bus, loop.App.HasFocus);
        float side = 0.5f - 0.5f * pan;
        // Each call waits for the mixer's lock, which a stream's mixing holds longer than a sound's.
        if (gain != v.Gain) Raylib.SetAudioStreamVolume(v.Stream, gain);
        if (side != v.Pan) Raylib.SetAudioStreamPan(v.Stream, side);
        v.Gain = gain;
        v.Pan = side;
    }

    private void Spatialize(Sound alias, AudioSource source, AudioListener? listener)
    {
        var (volume, pan) = SpatialMix.Hear(source, listener);
        // The player's volume sliders, and silence while the window is away if they asked for it.
        Raylib.SetSoundVolume(alias, volume * loop.Audio.Gain(source.Bus, loop.App.HasFocus));
        // raylib's pan runs from 1 (left) to 0 (right).
        Raylib.SetSoundPan(alias, 0.5f - 0.5f * pan);
    }

    public void Dispose()
    {
        foreach (var v in voices.Values) Release(v);
        voices.Clear();
        for (int i = 0; i < oneShots.Length; i++)
            if (oneShots[i].Loaded) Raylib.UnloadSoundAlias(oneShots[i].Alias);
        for (int i = 0; i < streamedOneShots.Length; i++)
            if (streamedOneShots[i].Clip is not null) Release(streamedOneShots[i]);
        foreach (var s in sounds.Values) Raylib.UnloadSound(s);
        sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
