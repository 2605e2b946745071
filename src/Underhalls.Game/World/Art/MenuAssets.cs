using Underhalls.Engine;
using Underhalls.Engine.Audio;
using Underhalls.Engine.Rendering;

namespace Underhalls.Game.World.Art;

/// <summary>The generated assets as the menu and tutorial scenes use them: a missing asset set or name gives
/// no sound, or a plain stand-in picture, so a scene always builds.</summary>
public static class MenuAssets
{
    public static AudioClip? Sound(GameLoop loop, string name)
        => loop.Services.Get<Assets>() is { } assets && assets.Sounds.TryGetValue(name, out var clip) ? clip : null;

    public static PixelImage Texture(GameLoop loop, string name, byte r, byte g, byte b)
    {
        if (loop.Services.Get<Assets>() is { } assets && assets.Textures.TryGetValue(name, out var t)) return t;
        var img = new PixelImage(name, 16, 16);
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
                img.SetPixel(x, y, r, g, b);
        return img;
    }
}
