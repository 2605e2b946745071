/*
 * Checks the painted icon, the PNG and ICO files made from it, and the command-line options and
 * version text. IconPainter gives RGBA pixels, PngEncoder turns them into a PNG, and
 * IconFiles.Write puts both files in a folder. StbImageSharp decodes the PNG, so the encoder is
 * not judged by its own reading.
 */
using System.Buffers.Binary;
using StbImageSharp;
using Underhalls.Desktop.Hosting;
using Underhalls.Desktop.Hosting.Files;
using Underhalls.Engine.Rendering;
using Underhalls.Game.World.Art;

namespace Underhalls.Tests.Desktop;

public sealed class PackagingTests : IDisposable
{
    /// <summary>
    /// Nothing in this class creates the folder, so IconFiles.Write has to.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "uh-pack-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Where a test wrote no icons the folder does not exist, and Delete throws
        // DirectoryNotFoundException, which is an IOException and is swallowed here.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    [Theory]
    [InlineData(16)]
    [InlineData(64)]
    [InlineData(256)]
    public void Icon_png_decodes_to_the_painted_pixels(int size)
    {
        var icon = IconPainter.Paint(size);
        var decoded = ImageResult.FromMemory(PngEncoder.Encode(icon), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal(size, decoded.Width);
        Assert.Equal(size, decoded.Height);
        // PNG is lossless, so the bytes must match exactly, alpha included.
        Assert.Equal(icon.Rgba, decoded.Data);
    }

    [Fact]
    public void Icon_shows_a_dark_figure_in_a_lit_doorway_with_rounded_corners()
    {
        var icon = IconPainter.Paint(256);
        (byte R, byte G, byte B, byte A) At(int x, int y)
        {
            // Four bytes a pixel, row after row: (128, 20) starts at (20 * 256 + 128) * 4 = 20992.
            int i = (y * 256 + x) * 4;
            return (icon.Rgba[i], icon.Rgba[i + 1], icon.Rgba[i + 2], icon.Rgba[i + 3]);
        }
        Assert.Equal(0, At(0, 0).A);           // corner cut away
        Assert.Equal(255, At(128, 20).A);
        var body = At(128, 140);               // the figure's chest
        var wall = At(40, 100);                // the wallpaper beside the door
        Assert.True(body.R < 20 && body.G < 20, $"figure pixel {body}");
        Assert.True(wall.R > 120 && wall.R > wall.B + 40, $"wall pixel {wall}");
    }

    [Fact]
    public void Write_icon_makes_a_png_and_an_ico_holding_it()
    {
        var output = new StringWriter();
        Assert.Equal(0, IconFiles.Write(dir, output, new StringWriter()));
        var png = File.ReadAllBytes(Path.Combine(dir, IconFiles.PngName));
        var ico = File.ReadAllBytes(Path.Combine(dir, IconFiles.IcoName));

        // An ICO opens with a 6-byte header holding the type at 2 and the picture count at 4. The
        // first picture's entry starts at 6, with its byte length at 14 and its file offset at 18.
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));   // an icon
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4)));   // one picture
        // The width has a single byte, which cannot hold 256, so the format writes 0 for it.
        Assert.Equal(0, ico[6]);                                                    // 256 wide
        Assert.Equal((uint)png.Length, BinaryPrimitives.ReadUInt32LittleEndian(ico.AsSpan(14)));
        int offset = (int)BinaryPrimitives.ReadUInt32LittleEndian(ico.AsSpan(18));
        // The slice runs to the end of the file, so nothing may follow the PNG.
        Assert.Equal(png, ico.AsSpan(offset).ToArray());
    }

    [Fact]
    public void Version_and_write_icon_are_options()
    {
        Assert.True(HostOptionsParser.Parse(["--version"], out _)!.Version);
        Assert.Equal("icons", HostOptionsParser.Parse(["--write-icon", "icons"], out _)!.WriteIconDir);
        Assert.Null(HostOptionsParser.Parse(["--write-icon"], out var error));
        Assert.Contains("--write-icon needs a value", error);
        // The pattern has no end anchor, so a suffix passes: 1.2.3-beta matches.
        Assert.Matches(@"^\d+\.\d+\.\d+", AppVersion.Text);
    }
}
