/*
 * Checks PictureDiff against a small synthetic picture and deliberately altered copies of it, and
 * checks that PngWriter's output decodes to the same bytes. Frame builds the reference, Changed
 * applies one alteration to a fresh copy, and Add does the byte arithmetic for a single channel.
 * The tests depend on Frame giving identical pixels on each call, so that only the alteration can
 * make a difference.
 */
using StbImageSharp;
using Underhalls.Engine.Rendering;
using Underhalls.Pictures;

namespace Underhalls.Tests.Pictures;

public class PictureDiffTests
{
    private const int W = 200, H = 100;

    // A frame-like picture: smooth shading with some texture noise.
    private static PixelImage Frame()
    {
        var image = new PixelImage("frame", W, H);
        // The fixed seed, with two draws per pixel in row order, repeats the same noise on each
        // call; otherwise even "the same picture" would compare two different ones.
        var random = new Random(5);
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
                image.SetPixel(x, y, (byte)(120 + x / 4 + random.Next(8)), (byte)(100 + y / 2), (byte)(40 + random.Next(30)));
        return image;
    }

    private static PixelImage Changed(Action<PixelImage> change)
    {
        var image = Frame();
        change(image);
        return image;
    }

    private static void Add(PixelImage image, int x, int y, int channel, int amount)
    {
        // Rows of W pixels, four bytes each: x 10, y 20, channel 0 gives (20 * 200 + 10) * 4 =
        // 16040. Only a picture of width W fits.
        int i = (y * W + x) * 4 + channel;
        image.Rgba[i] = (byte)Math.Clamp(image.Rgba[i] + amount, 0, 255);
    }

    /// <summary>
    /// The last value is the expected verdict. Of 20000 pixels, twenty strays (0.1%) pass, while
    /// the outline's 160 (0.8%) fail.
    /// </summary>
    public static TheoryData<string, Func<PixelImage>, bool> Cases() => new()
    {
        { "the same picture", Frame, true },
        { "twenty stray pixels of a rasteriser", () => Changed(p => { for (int k = 0; k < 20; k++) Add(p, k * 9, k * 4, 0, 60); }), true },
        // The wall's colour a little bluer over half the picture: no pixel is far off, the mean is.
        { "half the picture two steps bluer", () => Changed(p => { for (int y = 0; y < H; y++) for (int x = W / 2; x < W; x++) Add(p, x, y, 2, 2); }), false },
        // An outline drawn (or lost) round a button: few pixels, each far off.
        { "a rectangle's outline drawn", () => Changed(p => { for (int x = 60; x < 140; x++) { Add(p, x, 40, 1, 120); Add(p, x, 60, 1, 120); } }), false },
        { "another size", () => new PixelImage("small", W / 2, H / 2), false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_picture_passes_within_the_tolerance_and_fails_beyond_it(string name, Func<PixelImage> picture, bool passes)
    {
        var diff = PictureDiff.Compare(Frame(), picture());
        Assert.True(diff.Passes == passes, $"{name}: {diff}");
    }

    [Fact]
    public void The_difference_picture_marks_the_changed_pixels_in_red_over_the_dimmed_reference()
    {
        var diff = PictureDiff.Compare(Frame(), Changed(p => Add(p, 10, 20, 0, 3))).Picture!;
        // Neighbouring pixels, at bytes 16040 and 16044. A step of only 3 must already be marked
        // strongly.
        int changed = (20 * W + 10) * 4, unchanged = (20 * W + 11) * 4;
        Assert.True(diff.Rgba[changed] >= 128 && diff.Rgba[changed + 1] == 0, "a changed pixel is red");
        Assert.True(diff.Rgba[unchanged] < 100 && diff.Rgba[unchanged] == diff.Rgba[unchanged + 1], "an unchanged pixel is a dim grey");
    }

    [Fact]
    public void A_written_picture_reads_back_with_the_same_colours()
    {
        var frame = Frame();
        // Four channels are requested so that the decoded bytes line up with Rgba, alpha included.
        var read = ImageResult.FromMemory(PngWriter.Encode(frame), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((W, H), (read.Width, read.Height));
        Assert.Equal(frame.Rgba, read.Data);
    }
}
