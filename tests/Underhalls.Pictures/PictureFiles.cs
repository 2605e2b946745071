/*
 * Loads pictures as pixels and saves them as PNG, the file side of checking and refreshing
 * references.
 */
using StbImageSharp;
using Underhalls.Engine.Rendering;

namespace Underhalls.Pictures;

/// <summary>Reads the pictures (any PNG) and writes them (<see cref="PngWriter"/>).</summary>
public static class PictureFiles
{
    public static PixelImage Read(string path)
    {
        // PngWriter stores only RGB; forcing four channels restores the RGBA layout that
        // PictureDiff steps through.
        var result = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
        return new PixelImage(Path.GetFileName(path), result.Width, result.Height, result.Data);
    }

    public static void Write(string path, PixelImage image) => File.WriteAllBytes(path, PngWriter.Encode(image));
}
