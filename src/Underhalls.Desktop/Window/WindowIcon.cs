using Raylib_cs;
using Underhalls.Game.World.Art;

namespace Underhalls.Desktop.Window;

/// <summary>Gives the window the game's generated icon (the same picture as the packaged one).</summary>
public static class WindowIcon
{
    private const int Size = 64;

    public static unsafe void Apply()
    {
        var icon = IconPainter.Paint(Size);
        fixed (byte* p = icon.Rgba)
        {
            var image = new Image
            {
                Data = p,
                Width = icon.Width,
                Height = icon.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            // raylib copies the pixels into the window system's icon at once.
            Raylib.SetWindowIcon(image);
        }
    }
}
