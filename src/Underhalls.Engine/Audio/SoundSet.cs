namespace Underhalls.Engine.Audio;

/// <summary>The sounds that scripts and templates play during a scene, registered up front: a host that has to
/// prepare a clip before it can play it finds them all here (the desktop's mixer plays the clips' own samples and
/// needs none). Only the game adds to it.</summary>
public sealed class SoundSet
{
    private readonly List<AudioClip> all = new();

    public void Add(AudioClip clip) => all.Add(clip);

    /// <summary>Every registered clip, in the order they were added.</summary>
    public IReadOnlyList<AudioClip> All => all;
}
