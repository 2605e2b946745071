using System.Buffers.Binary;
using System.IO.Compression;
using Underhalls.Engine.Rendering;

namespace Underhalls.Pictures;

/// <summary>Writes a picture as a small PNG: 8-bit RGB (a screenshot's alpha is always opaque), each row filtered
/// by whichever of the format's filters leaves the smallest values (the usual heuristic), compressed at the
/// smallest size. The game's own encoder writes plain RGBA rows, which is enough for an icon but about twice the
/// size for a frame of the halls.</summary>
public static class PngWriter
{
    public static byte[] Encode(PixelImage image)
    {
        ArgumentNullException.ThrowIfNull(image);
        using var output = new MemoryStream();
        output.Write(PngEncoder.Signature);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, image.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), image.Height);
        header[8] = 8; // bits per channel
        header[9] = 2; // RGB
        PngEncoder.WriteChunk(output, "IHDR", header);

        int stride = image.Width * 3;
        var previous = new byte[stride];
        var row = new byte[stride];
        var candidates = new byte[5][];
        for (int f = 0; f < candidates.Length; f++) candidates[f] = new byte[stride];
        using var raw = new MemoryStream();
        using (var z = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            for (int y = 0; y < image.Height; y++)
            {
                for (int x = 0; x < image.Width; x++)
                {
                    int from = (y * image.Width + x) * 4;
                    row[x * 3] = image.Rgba[from];
                    row[x * 3 + 1] = image.Rgba[from + 1];
                    row[x * 3 + 2] = image.Rgba[from + 2];
                }
                int best = 0;
                long bestCost = long.MaxValue;
                for (int f = 0; f < candidates.Length; f++)
                {
                    long cost = Filter(f, row, previous, candidates[f]);
                    if (cost < bestCost) (best, bestCost) = (f, cost);
                }
                z.WriteByte((byte)best);
                z.Write(candidates[best]);
                (previous, row) = (row, previous);
            }
        }
        PngEncoder.WriteChunk(output, "IDAT", raw.ToArray());
        PngEncoder.WriteChunk(output, "IEND", []);
        return output.ToArray();
    }

    /// <summary>Filters one row with filter <paramref name="kind"/> (0 none, 1 sub, 2 up, 3 average, 4 Paeth) and
    /// returns the sum of the filtered bytes read as signed values.</summary>
    private static long Filter(int kind, byte[] row, byte[] above, byte[] output)
    {
        long cost = 0;
        for (int i = 0; i < row.Length; i++)
        {
            int left = i >= 3 ? row[i - 3] : 0, up = above[i], upLeft = i >= 3 ? above[i - 3] : 0;
            int predicted = kind switch
            {
                1 => left,
                2 => up,
                3 => (left + up) / 2,
                4 => Paeth(left, up, upLeft),
                _ => 0,
            };
            byte value = (byte)(row[i] - predicted);
            output[i] = value;
            cost += Math.Abs((int)(sbyte)value);
        }
        return cost;
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
