using System.Buffers.Binary;

namespace Underhalls.Desktop.Fonts;

/// <summary>Reads font collections (.ttc): raylib takes only a single face, so the first face is rebuilt as a
/// standalone font (its own table directory, tables copied after it on 4-byte boundaries).</summary>
public static class TrueTypeCollection
{
    public static bool IsCollection(ReadOnlySpan<byte> data)
        => data.Length >= 12 && data[0] == (byte)'t' && data[1] == (byte)'t' && data[2] == (byte)'c' && data[3] == (byte)'f';

    /// <summary>The first face of a collection as plain font data; plain font data is returned as it is.</summary>
    /// <exception cref="InvalidDataException">The data is not a well-formed collection.</exception>
    public static byte[] FirstFace(byte[] data)
    {
        if (!IsCollection(data)) return data;
        uint count = U32(data, 8);
        if (count == 0 || data.Length < 16) throw new InvalidDataException("font collection holds no faces");
        int face = checked((int)U32(data, 12));
        if (face < 0 || face + 12 > data.Length) throw new InvalidDataException("face offset outside the file");
        uint sfnt = U32(data, face);
        int tables = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(face + 4));
        int dirEnd = face + 12 + tables * 16;
        if (tables == 0 || dirEnd > data.Length) throw new InvalidDataException("table directory outside the file");

        int headerSize = 12 + tables * 16;
        long total = headerSize;
        for (int i = 0; i < tables; i++)
        {
            int rec = face + 12 + i * 16;
            uint off = U32(data, rec + 8), len = U32(data, rec + 12);
            if ((long)off + len > data.Length) throw new InvalidDataException("table outside the file");
            total += (len + 3) & ~3u;
        }
        var output = new byte[total];
        var span = output.AsSpan();
        BinaryPrimitives.WriteUInt32BigEndian(span, sfnt);
        data.AsSpan(face + 4, 8).CopyTo(span[4..]);
        int at = headerSize;
        for (int i = 0; i < tables; i++)
        {
            int rec = face + 12 + i * 16;
            int outRec = 12 + i * 16;
            uint off = U32(data, rec + 8), len = U32(data, rec + 12);
            data.AsSpan(rec, 8).CopyTo(span[outRec..]);
            BinaryPrimitives.WriteUInt32BigEndian(span[(outRec + 8)..], (uint)at);
            BinaryPrimitives.WriteUInt32BigEndian(span[(outRec + 12)..], len);
            data.AsSpan((int)off, (int)len).CopyTo(span[at..]);
            at += (int)((len + 3) & ~3u);
        }
        return output;
    }

    /// <summary>Whether font data holds CFF outlines (OpenType "OTTO") rather than TrueType ones.</summary>
    public static bool IsOpenTypeCff(ReadOnlySpan<byte> data)
        => data.Length >= 4 && data[0] == (byte)'O' && data[1] == (byte)'T' && data[2] == (byte)'T' && data[3] == (byte)'O';

    private static uint U32(byte[] d, int at)
    {
        if (at < 0 || at + 4 > d.Length) throw new InvalidDataException("font data ends early");
        return BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(at));
    }
}
