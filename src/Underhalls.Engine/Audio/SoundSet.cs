namespace Underhalls.Engine.Audio;

/// <summary>The sounds that scripts and templates play during a scene, registered up front so the host can
/// prepare them before any scene needs one (converting a clip on its first play stalls that frame); the clips
/// of a scene's own sources are prepared when the scene starts. Only the game adds to it.</summary>
public sealed class SoundSet
{
    private readonly List<AudioClip> all = new();

    public void Add(AudioClip clip) => all.Add(clip);

    /// <summary>Every registered clip, in the order they were added.</summary>
    public IReadOnlyList<AudioClip> All => all;
}
