using Raylib_cs;
using Underhalls.Desktop.Rendering;
using Underhalls.Desktop.Rendering.Textures;
using Underhalls.Game.World.Art;

namespace Underhalls.Desktop.Window;

/// <summary>Gives the window the game's generated icon (the same picture as the packaged one).</summary>
public static class WindowIcon
{
    private const int Size = 64;

    public static unsafe void Apply()
    {
        var icon = IconPainter.Paint(Size);
        // raylib copies the pixels into the window system's icon at once.
        fixed (byte* p = icon.Rgba) Raylib.SetWindowIcon(RgbaImage.Wrap(p, icon.Width, icon.Height));
    }
}
