namespace Underhalls.Engine.Audio;

/// <summary>Collects the audio events of a frame for the host.</summary>
public sealed class AudioSystem
{
    private readonly List<AudioEvent> events = new();

    /// <summary>The player's volumes, each 0..1.</summary>
    public float MasterVolume { get; set; } = 1f;
    public float MusicVolume { get; set; } = 1f;
    public float EffectsVolume { get; set; } = 1f;
    public float AmbienceVolume { get; set; } = 1f;

    /// <summary>Silence everything while the window is not in front.</summary>
    public bool MuteWhenUnfocused { get; set; }

    /// <summary>The factor on a source's own volume: master × its bus, or 0 when muted for lost focus.</summary>
    public float Gain(AudioBus bus, bool focused)
    {
        if (MuteWhenUnfocused && !focused) return 0f;
        float b = bus switch
        {
            AudioBus.Music => MusicVolume,
            AudioBus.Ambience => AmbienceVolume,
            _ => EffectsVolume,
        };
        return Math.Clamp(MasterVolume, 0f, 1f) * Math.Clamp(b, 0f, 1f);
    }

    /// <summary>Keep events for a host; headless runs leave it off and events are dropped.</summary>
    public bool Collect { get; set; }

    /// <summary>Told of every event as it happens, headless runs included (the game's sound captions listen here).</summary>
    public event Action<AudioEvent>? Emitted;

    internal void Emit(AudioEvent e)
    {
        if (Collect) events.Add(e);
        Emitted?.Invoke(e);
    }

    /// <summary>Hands this frame's events to the host and clears them.</summary>
    public void Drain(List<AudioEvent> into)
    {
        into.AddRange(events);
        events.Clear();
    }
}
