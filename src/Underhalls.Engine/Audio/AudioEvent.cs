namespace Underhalls.Engine.Audio;

public enum AudioEventKind { Play, PlayOneShot, Pause, UnPause, Stop }

/// <summary>Something a source was told to do this frame; the host drains these to play sound.</summary>
public readonly record struct AudioEvent(AudioSource Source, AudioEventKind Kind, AudioClip? Clip);
