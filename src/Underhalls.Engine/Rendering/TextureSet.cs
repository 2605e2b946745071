using System.Diagnostics.CodeAnalysis;

namespace Underhalls.Engine.Rendering;

/// <summary>The pictures the game registers for its surfaces and model parts, by name. The host reads them
/// (and uploads them all when a scene starts); only the game adds to it.</summary>
public sealed class TextureSet
{
    private readonly Dictionary<string, PixelImage> byName = new(StringComparer.Ordinal);
    private readonly List<PixelImage> all = new();

    /// <summary>Registers a picture under its name; a second picture with the same name replaces the first.</summary>
    public void Add(PixelImage image)
    {
        if (byName.TryGetValue(image.Name, out var old)) all.Remove(old);
        byName[image.Name] = image;
        all.Add(image);
    }

    public bool TryGetValue(string name, [NotNullWhen(true)] out PixelImage? image) => byName.TryGetValue(name, out image);

    /// <summary>Every registered picture, in the order they were added.</summary>
    public IReadOnlyList<PixelImage> All => all;
}
