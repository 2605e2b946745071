using System.Runtime.InteropServices;
using Raylib_cs;
using Underhalls.Engine;
using Underhalls.Engine.Audio;

namespace Underhalls.Desktop.Audio;

/// <summary>Plays what the game's audio sources were told to play: each clip becomes a raylib sound once
/// (16-bit PCM), each source plays through its own alias, overlapping one-shots share a bounded pool of
/// aliases, at the volume and pan that <see cref="SpatialMix"/> gives. The game's registered clips are
/// converted when the device opens, a scene's own sources' clips on its first frame, so no later frame
/// converts one. Without an audio device the game runs silent.</summary>
public sealed unsafe class AudioOutput : IDisposable
{
    private const int OneShotPool = 24;

    private readonly GameLoop loop;
    private readonly Dictionary<AudioClip, Sound> sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, Voice> voices = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioEvent> events = new();
    private readonly OneShot[] oneShots = new OneShot[OneShotPool];
    private readonly List<AudioSource> gone = new();
    private int nextOneShot;
    private Engine.Core.Scene? preparedFor;

    private sealed class Voice
    {
        public AudioClip? Clip;
        public Sound Alias;
        public bool Playing;
        public bool Paused;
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
        for (int i = 0; i < registered.All.Count; i++) SoundFor(registered.All[i]);
    }

    /// <summary>On a scene's first frame, converts the clips of all its sources, those that play later too.</summary>
    private void PrepareScene(Engine.Core.Scene? scene)
    {
        if (scene is null || ReferenceEquals(scene, preparedFor)) return;
        preparedFor = scene;
        var sources = scene.AudioSources;
        for (int i = 0; i < sources.Count; i++)
            if (sources[i].Clip is { } clip) SoundFor(clip);
    }

    private Sound SoundFor(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out var s)) return s;
        int n = clip.Samples.Length;
        var data = (short*)NativeMemory.Alloc((nuint)Math.Max(1, n), sizeof(short));
        for (int i = 0; i < n; i++) data[i] = (short)(Math.Clamp(clip.Samples[i], -1f, 1f) * 32767f);
        var wave = new Wave { SampleCount = (uint)n, SampleRate = (uint)Math.Max(1, clip.SampleRate), SampleSize = 16, Channels = 1, Data = data };
        s = Raylib.LoadSoundFromWave(wave);
        NativeMemory.Free(data);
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
            if (!Raylib.IsSoundPlaying(v.Alias))
            {
                if (source.Looping) Raylib.PlaySound(v.Alias);
                else
                {
                    v.Playing = false;
                    continue;
                }
            }
            Spatialize(v.Alias, source, listener);
        }
        for (int i = 0; i < gone.Count; i++)
        {
            var v = voices[gone[i]];
            Raylib.StopSound(v.Alias);
            Raylib.UnloadSoundAlias(v.Alias);
            voices.Remove(gone[i]);
        }
        gone.Clear();
        for (int i = 0; i < oneShots.Length; i++)
        {
            ref var o = ref oneShots[i];
            if (o.Loaded && o.Source is not null && Raylib.IsSoundPlaying(o.Alias))
            {
                if (!o.Source.Exists()) continue;
                Spatialize(o.Alias, o.Source, listener);
            }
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
                Raylib.StopSound(v.Alias);
                Raylib.PlaySound(v.Alias);
                v.Playing = true;
                v.Paused = false;
                Spatialize(v.Alias, source, SpatialMix.ActiveListener(loop.ActiveScene));
                break;
            case AudioEventKind.PlayOneShot:
                if (e.Clip is null) return;
                PlayOneShot(source, e.Clip);
                break;
            case AudioEventKind.Pause:
                if (voices.TryGetValue(source, out var p) && p.Playing)
                {
                    Raylib.PauseSound(p.Alias);
                    p.Paused = true;
                }
                break;
            case AudioEventKind.UnPause:
                if (voices.TryGetValue(source, out var u) && u.Paused)
                {
                    Raylib.ResumeSound(u.Alias);
                    u.Paused = false;
                }
                break;
            case AudioEventKind.Stop:
                if (voices.TryGetValue(source, out var s))
                {
                    Raylib.StopSound(s.Alias);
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
            Raylib.StopSound(v.Alias);
            Raylib.UnloadSoundAlias(v.Alias);
        }
        else
        {
            v = new Voice();
            voices[source] = v;
        }
        v.Clip = clip;
        v.Alias = Raylib.LoadSoundAlias(SoundFor(clip));
        return v;
    }

    private void PlayOneShot(AudioSource source, AudioClip clip)
    {
        var sound = SoundFor(clip);
        // Reuse a finished slot if there is one, else the oldest.
        int slot = -1;
        for (int i = 0; i < oneShots.Length; i++)
        {
            int k = (nextOneShot + i) % oneShots.Length;
            if (!oneShots[k].Loaded || !Raylib.IsSoundPlaying(oneShots[k].Alias))
            {
                slot = k;
                break;
            }
        }
        if (slot < 0) slot = nextOneShot;
        nextOneShot = (slot + 1) % oneShots.Length;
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
        foreach (var v in voices.Values) Raylib.UnloadSoundAlias(v.Alias);
        voices.Clear();
        for (int i = 0; i < oneShots.Length; i++)
            if (oneShots[i].Loaded) Raylib.UnloadSoundAlias(oneShots[i].Alias);
        foreach (var s in sounds.Values) Raylib.UnloadSound(s);
        sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
