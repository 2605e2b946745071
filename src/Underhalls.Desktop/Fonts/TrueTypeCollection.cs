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
        var output = new byte[FirstFaceLength(data)];
        CopyFirstFace(data, output);
        return output;
    }

    /// <summary>Bytes the first face takes as plain font data (the whole data when it is no collection).</summary>
    /// <exception cref="InvalidDataException">The data is not a well-formed collection.</exception>
    public static int FirstFaceLength(ReadOnlySpan<byte> data)
    {
        if (!IsCollection(data)) return data.Length;
        int face = Directory(data, out int tables);
        long total = 12 + tables * 16;
        for (int i = 0; i < tables; i++)
        {
            int rec = face + 12 + i * 16;
            uint off = U32(data, rec + 8), len = U32(data, rec + 12);
            if ((long)off + len > data.Length) throw new InvalidDataException("table outside the file");
            total += (len + 3) & ~3u;
        }
        return checked((int)total);
    }

    /// <summary>Writes the first face as plain font data into <paramref name="output"/>, which is
    /// <see cref="FirstFaceLength"/> bytes long (plain font data is copied as it is).</summary>
    /// <exception cref="InvalidDataException">The data is not a well-formed collection.</exception>
    public static void CopyFirstFace(ReadOnlySpan<byte> data, Span<byte> output)
    {
        if (output.Length != FirstFaceLength(data)) throw new ArgumentException("output is not the face's length", nameof(output));
        if (!IsCollection(data))
        {
            data.CopyTo(output);
            return;
        }
        int face = Directory(data, out int tables);
        int headerSize = 12 + tables * 16;
        output.Clear();
        BinaryPrimitives.WriteUInt32BigEndian(output, U32(data, face));
        data.Slice(face + 4, 8).CopyTo(output[4..]);
        int at = headerSize;
        for (int i = 0; i < tables; i++)
        {
            int rec = face + 12 + i * 16;
            int outRec = 12 + i * 16;
            uint off = U32(data, rec + 8), len = U32(data, rec + 12);
            data.Slice(rec, 8).CopyTo(output[outRec..]);
            BinaryPrimitives.WriteUInt32BigEndian(output[(outRec + 8)..], (uint)at);
            BinaryPrimitives.WriteUInt32BigEndian(output[(outRec + 12)..], len);
            data.Slice((int)off, (int)len).CopyTo(output[at..]);
            at += (int)((len + 3) & ~3u);
        }
    }

    /// <summary>Where the first face's table directory starts, and how many tables it lists.</summary>
    private static int Directory(ReadOnlySpan<byte> data, out int tables)
    {
        uint count = U32(data, 8);
        if (count == 0 || data.Length < 16) throw new InvalidDataException("font collection holds no faces");
        uint offset = U32(data, 12);
        if (offset > int.MaxValue - 12 || offset + 12 > data.Length) throw new InvalidDataException("face offset outside the file");
        int face = (int)offset;
        tables = BinaryPrimitives.ReadUInt16BigEndian(data[(face + 4)..]);
        if (tables == 0 || face + 12 + tables * 16 > data.Length) throw new InvalidDataException("table directory outside the file");
        return face;
    }

    private static uint U32(ReadOnlySpan<byte> d, int at)
    {
        if (at < 0 || at + 4 > d.Length) throw new InvalidDataException("font data ends early");
        return BinaryPrimitives.ReadUInt32BigEndian(d[at..]);
    }
}
