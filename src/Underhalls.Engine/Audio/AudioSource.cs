using Underhalls.Engine.Core;

namespace Underhalls.Engine.Audio;

/// <summary>A sound emitter on an object. It records what it was told to play, so tests can hear it
/// and the host can drain the events.</summary>
public sealed class AudioSource : Behaviour
{
    private double startRealTime;
    private bool playing;

    public AudioClip? Clip { get; set; }
    public bool Looping { get; set; }
    public float Volume { get; set; } = 1f;

    /// <summary>Which of the player's volume sliders scales this source.</summary>
    public AudioBus Bus { get; set; } = AudioBus.Effects;

    /// <summary>0 = heard the same everywhere (2D), 1 = positioned in the world (3D).</summary>
    public float SpatialBlend { get; set; }

    /// <summary>Distance at which a 3D sound has faded out.</summary>
    public float MaxDistance { get; set; } = 30f;

    public bool PlayOnAwake { get; set; }
    public bool Paused { get; private set; }

    /// <summary>Every clip this source started, in order (Play and PlayOneShot alike).</summary>
    public List<AudioClip> PlayedClips { get; } = new();

    public bool IsPlaying => playing && !Paused && (Looping || (Clip is not null && Loop.Time.RealTime - startRealTime < Clip.Length));

    protected internal override void Awake()
    {
        if (PlayOnAwake && Clip is not null) Play();
    }

    /// <summary>Plays <see cref="Clip"/> from its start.</summary>
    public void Play()
    {
        if (Clip is null) return;
        playing = true;
        Paused = false;
        startRealTime = Loop.Time.RealTime;
        PlayedClips.Add(Clip);
        Loop.Audio.Emit(new AudioEvent(this, AudioEventKind.Play, Clip));
    }

    /// <summary>Plays a clip once, over whatever the source plays.</summary>
    public void PlayOneShot(AudioClip? clip)
    {
        if (clip is null) return;
        PlayedClips.Add(clip);
        Loop.Audio.Emit(new AudioEvent(this, AudioEventKind.PlayOneShot, clip));
    }

    public void Pause()
    {
        if (Paused) return;
        Paused = true;
        Loop.Audio.Emit(new AudioEvent(this, AudioEventKind.Pause, Clip));
    }

    public void UnPause()
    {
        if (!Paused) return;
        Paused = false;
        Loop.Audio.Emit(new AudioEvent(this, AudioEventKind.UnPause, Clip));
    }

    public void Stop()
    {
        if (!playing && !Paused) return;
        playing = false;
        Paused = false;
        Loop.Audio.Emit(new AudioEvent(this, AudioEventKind.Stop, Clip));
    }
}
