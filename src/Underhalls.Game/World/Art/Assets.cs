using Underhalls.Engine.Audio;
using Underhalls.Engine.Rendering;

namespace Underhalls.Game.World.Art;

/// <summary>The game's generated textures, sprites and sounds, made once at start-up and shared by every scene
/// (the menu's music apart: <see cref="MenuMusic"/> keeps it only while a scene plays it).</summary>
public sealed class Assets
{
    /// <summary>The seed everything here was made from.</summary>
    public int Seed { get; init; } = 1;

    public Dictionary<string, PixelImage> Textures { get; } = new(StringComparer.Ordinal);

    /// <summary>The textures of the static world's surfaces and of the bodies' parts, registered for the host
    /// (the interface's sprites go to their widgets directly).</summary>
    public TextureSet World { get; } = new();
    public Dictionary<string, AudioClip> Sounds { get; } = new(StringComparer.Ordinal);

    /// <summary>The sounds scripts play during a level (figures, exits, steps, the hum), registered for the host
    /// to prepare before any scene plays one.</summary>
    public SoundSet Clips { get; } = new();

    public PixelImage Texture(string name)
        => Textures.TryGetValue(name, out var t) ? t : throw new KeyNotFoundException($"No texture \"{name}\".");

    public AudioClip Sound(string name)
        => Sounds.TryGetValue(name, out var s) ? s : throw new KeyNotFoundException($"No sound \"{name}\".");

    /// <summary>Sounds name0, name1, … name(count-1).</summary>
    public List<AudioClip> SoundList(string name, int count)
    {
        var list = new List<AudioClip>(count);
        for (int i = 0; i < count; i++) list.Add(Sound(name + i));
        return list;
    }
}
