/*
 * Builds small image files in memory, byte by byte, without an image library. The JPEG is a fixed
 * sequence of segments; the PNG is assembled from pixel rows that are compressed and then wrapped
 * in chunks. Chunk relies on WriteBE for its big-endian numbers and on Crc32 for the checksum that
 * closes a chunk.
 */
using System.IO.Compression;
using System.Text;

namespace Underhalls.Tests.Scenes;

/// <summary>Pictures made in the test: a real PNG (zlib, with CRCs) of a given size and colour, and the
/// smallest real baseline JPEG (one 8×8 grey block, DC only).</summary>
public static class TestPictures
{
    public static byte[] JpegGrey8x8()
    {
        var b = new List<byte> { 0xFF, 0xD8 };
        // The segment length 0x43 is 67: two bytes for itself, one for the table id and the 64
        // entries added next.
        b.AddRange(new byte[] { 0xFF, 0xDB, 0x00, 0x43, 0x00 });
        b.AddRange(Enumerable.Repeat((byte)1, 64));
        b.AddRange(new byte[] { 0xFF, 0xC0, 0x00, 0x0B, 0x08, 0x00, 0x08, 0x00, 0x08, 0x01, 0x01, 0x11, 0x00 });
        foreach (byte tableClass in new byte[] { 0x00, 0x10 })
        {
            // One code of length 1: category 0 for DC, end-of-block for AC.
            b.AddRange(new byte[] { 0xFF, 0xC4, 0x00, 0x14, tableClass, 0x01 });
            // The table lists counts for 16 code lengths: one code of length 1 above, none for the
            // other 15. With the single symbol after them the length is 2 + 1 + 16 + 1 = 20, the
            // 0x14 above.
            b.AddRange(Enumerable.Repeat((byte)0, 15));
            b.Add(0x00);
        }
        b.AddRange(new byte[] { 0xFF, 0xDA, 0x00, 0x08, 0x01, 0x01, 0x00, 0x00, 0x3F, 0x00 });
        b.Add(0x3F); // DC "0", EOB "0", padded with ones
        b.AddRange(new byte[] { 0xFF, 0xD9 });
        return b.ToArray();
    }

    public static byte[] Png(int width, int height, byte r, byte g, byte b)
    {
        using var raw = new MemoryStream();
        for (int y = 0; y < height; y++)
        {
            raw.WriteByte(0); // no filter
            for (int x = 0; x < width; x++)
            {
                raw.WriteByte(r);
                raw.WriteByte(g);
                raw.WriteByte(b);
            }
        }
        using var packed = new MemoryStream();
        // The compressor must be disposed before packed is read, since only then are the last
        // block and the checksum written; leaveOpen keeps packed usable afterwards.
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true)) raw.WriteTo(z);

        using var png = new MemoryStream();
        png.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        // The last three bytes stay zero: standard compression, standard filtering, no
        // interlacing.
        var ihdr = new byte[13];
        WriteBE(ihdr, 0, width);
        WriteBE(ihdr, 4, height);
        ihdr[8] = 8; // bit depth
        ihdr[9] = 2; // RGB
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "IDAT", packed.ToArray());
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        WriteBE(len, 0, data.Length);
        s.Write(len);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        var crc = new byte[4];
        // The checksum covers type and data but not the length. The cast to int may turn negative,
        // yet WriteBE copies the same 32 bits.
        WriteBE(crc, 0, (int)Crc32(typeBytes.Concat(data).ToArray()));
        s.Write(crc);
    }

    /// <summary>
    /// Writes the highest byte first: 300 becomes 0, 0, 1, 44.
    /// </summary>
    private static void WriteBE(byte[] b, int at, int v)
    {
        b[at] = (byte)(v >> 24);
        b[at + 1] = (byte)(v >> 16);
        b[at + 2] = (byte)(v >> 8);
        b[at + 3] = (byte)v;
    }

    /// <summary>
    /// The bitwise form of the CRC-32 that PNG uses, lowest bit first. For the bare type "IEND" it
    /// gives 0xAE426082.
    /// </summary>
    private static uint Crc32(byte[] data)
    {
        uint c = 0xFFFFFFFF;
        foreach (var x in data)
        {
            c ^= x;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return c ^ 0xFFFFFFFF;
    }
}
