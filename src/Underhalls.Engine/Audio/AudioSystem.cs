namespace Underhalls.Engine.Audio;

/// <summary>Collects the audio events of a frame for the host.</summary>
public sealed class AudioSystem
{
    private readonly List<AudioEvent> events = new();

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
