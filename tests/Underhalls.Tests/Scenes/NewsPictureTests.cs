/*
 * Tests the decoding of news pictures from bytes that may be damaged. Decode gives either an image
 * with four bytes per pixel or null and a problem text, and JPEG data first has to pass
 * JpegStructure. Two good pictures show the normal result, a table of damaged JPEGs covers the
 * structure check, and a seeded random run covers whatever the table leaves out.
 */
using Underhalls.Game.Scenes;

namespace Underhalls.Tests.Scenes;

public class NewsPictureTests
{
    [Fact]
    public void A_real_picture_decodes_to_its_pixels()
    {
        var image = NewsPicture.Decode(TestPictures.Png(4, 3, 10, 20, 30), out var problem);
        Assert.Null(problem);
        Assert.Equal((4, 3), (image!.Width, image.Height));
        // 4 × 3 pixels at four bytes make 48 bytes, and these are the last four. The alpha of 255
        // is filled in for a picture given by three colour values.
        Assert.Equal(new byte[] { 10, 20, 30, 255 }, image.Rgba[^4..]);
    }

    [Fact]
    public void A_real_jpeg_decodes()
    {
        var image = NewsPicture.Decode(TestPictures.JpegGrey8x8(), out var problem);
        Assert.Null(problem);
        Assert.Equal((8, 8), (image!.Width, image.Height));
        Assert.Equal(new byte[] { 128, 128, 128, 255 }, image.Rgba[..4]);
    }

    /// <summary>
    /// Each function gets a good JPEG and returns damaged bytes. The one for the overlong segment
    /// sets the high byte of the first segment's length to 0x7F, which claims at least 32512 bytes.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> BrokenJpegs => new()
    {
        // Noise right after the first segment: the decoder would hunt for a marker past the end for ever.
        { "noise after a segment", j => j[..20].Concat(Enumerable.Repeat((byte)0x70, 300)).ToArray() },
        { "no end marker", j => j[..^2] },
        { "scan data to the end", j => j[..^2].Concat(new byte[] { 0x12, 0x34 }).ToArray() },
        { "segment longer than the data", j => { var c = (byte[])j.Clone(); c[4] = 0x7F; return c; } },
        { "no frame before the scan", j => j[..2].Concat(j[(2 + 69 + 13)..]).ToArray() },
    };

    [Theory]
    [MemberData(nameof(BrokenJpegs))]
    public void Broken_jpegs_are_turned_away_before_the_decoder(string what, Func<byte[], byte[]> damage)
    {
        var bytes = damage(TestPictures.JpegGrey8x8());
        // The check is called by itself first, to show that it is what refuses the data; Decode
        // must then give null for the same bytes.
        Assert.False(NewsPicture.JpegStructure(bytes, out _, out _, out var problem), what);
        Assert.NotNull(problem);
        Assert.Null(NewsPicture.Decode(bytes, out _));
    }

    [Fact]
    public void Damaged_pictures_give_a_reason_and_never_throw()
    {
        var seeds = new[] { TestPictures.Png(16, 16, 200, 100, 50), TestPictures.JpegGrey8x8() };
        // A fixed seed makes each round repeatable, so the round number in a failure message is
        // enough to find the bytes again.
        var rnd = new System.Random(1234);
        for (int round = 0; round < 600; round++)
        {
            // Even rounds start from the PNG and odd ones from the JPEG. The copy keeps the damage
            // of one round out of the next.
            var bytes = (byte[])seeds[round % 2].Clone();
            int flips = 1 + rnd.Next(8);
            for (int i = 0; i < flips; i++) bytes[rnd.Next(bytes.Length)] = (byte)rnd.Next(256);
            // Leaves at least one byte and cuts off at least one.
            if (round % 3 == 0) bytes = bytes[..rnd.Next(1, bytes.Length)];
            // These rounds are all odd, so noise replaces the damaged JPEG in half of them: of 600
            // rounds 300 test a PNG, 150 a JPEG and 150 noise.
            if (round % 4 == 1)
            {
                // Something that starts like a JPEG, GIF or BMP and goes on as noise.
                var heads = new[] { new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0, 16, (byte)'J', (byte)'F', (byte)'I', (byte)'F', 0 }, "GIF89a"u8.ToArray(), "BM"u8.ToArray() };
                var head = heads[rnd.Next(heads.Length)];
                bytes = new byte[head.Length + rnd.Next(64, 4096)];
                rnd.NextBytes(bytes);
                // The header goes in after the noise, which would otherwise overwrite it.
                head.CopyTo(bytes, 0);
            }

            var image = NewsPicture.Decode(bytes, out var problem);

            // Damage may happen to leave a readable picture, so both outcomes are accepted, but
            // not silence.
            Assert.True(image is not null || problem is not null, $"round {round}: neither a picture nor a reason");
            if (image is not null) Assert.Equal(image.Width * image.Height * 4, image.Rgba.Length);
        }
    }
}
