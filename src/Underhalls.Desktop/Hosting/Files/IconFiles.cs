using Underhalls.Engine.Rendering;
using Underhalls.Game.World.Art;

namespace Underhalls.Desktop.Hosting.Files;

/// <summary>Writes the game's generated icon for packaging: a 256-pixel PNG for desktop entries and a Windows
/// .ico that holds it. A folder that cannot be written is a bad argument: exit code 2, as for any other.</summary>
public static class IconFiles
{
    public const string PngName = "underhalls.png";
    public const string IcoName = "underhalls.ico";

    public static int Write(string folder, TextWriter output, TextWriter error)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var icon = IconPainter.Paint(256);
            File.WriteAllBytes(Path.Combine(folder, PngName), PngEncoder.Encode(icon));
            File.WriteAllBytes(Path.Combine(folder, IcoName), PngEncoder.EncodeIcon(icon));
            output.WriteLine($"icon written to {Path.GetFullPath(folder)}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"underhalls: the icon could not be written to \"{folder}\": {e.Message}");
            return 2;
        }
    }
}
