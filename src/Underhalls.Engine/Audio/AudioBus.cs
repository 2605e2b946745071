namespace Underhalls.Engine.Audio;

/// <summary>The volume slider a source answers to, besides the master volume.</summary>
public enum AudioBus
{
    Effects,
    Music,
    Ambience,
}
