/*
 * Checks that the first face of a TrueType collection can be lifted out as a standalone font.
 * Collection builds a two-face file in memory, and the tests pass it to FirstFace whole or
 * damaged, then parse the result's table directory by hand. Numbers in these files are big-endian,
 * which U16 and U32 take care of.
 */
using System.Buffers.Binary;
using System.Text;
using Underhalls.Desktop.Fonts;

namespace Underhalls.Tests.Desktop;

public class TrueTypeCollectionTests
{
    /// <summary>A collection of two faces, each with its own tables of odd lengths, offsets absolute in the file.</summary>
    private static byte[] Collection(out Dictionary<string, byte[]> firstFaceTables)
    {
        firstFaceTables = new() { ["cmap"] = Bytes(5, 1), ["glyf"] = Bytes(9, 2), ["head"] = Bytes(4, 3) };
        var second = new Dictionary<string, byte[]> { ["cmap"] = Bytes(3, 7), ["head"] = Bytes(6, 8) };
        var file = new List<byte>();
        file.AddRange("ttcf"u8.ToArray());
        file.AddRange(U32(0x00010000));
        file.AddRange(U32(2));
        // The header is 12 bytes plus two 4-byte face offsets, so the first directory starts at
        // 20. It takes 12 bytes and three 16-byte records, which puts the second at 80 and the
        // table data at 80 + 12 + 32 = 124.
        int dir1 = 12 + 8, dir2 = dir1 + 12 + 3 * 16;
        file.AddRange(U32((uint)dir1));
        file.AddRange(U32((uint)dir2));
        int data = dir2 + 12 + 2 * 16;
        var blobs = new List<byte>();
        void Directory(Dictionary<string, byte[]> tables)
        {
            file.AddRange(U32(0x00010000));
            file.AddRange(U16((ushort)tables.Count));
            file.AddRange(new byte[6]);
            foreach (var (tag, bytes) in tables)
            {
                file.AddRange(Encoding.ASCII.GetBytes(tag));
                // This is a marker, not a real checksum: it carries the table's length, so the
                // test can tell that the field was copied with the right record.
                file.AddRange(U32(0xCAFE0000u + (uint)bytes.Length));
                // Tables are packed without padding, so the first face's lie at 124, 129 and 138.
                // Copying them to aligned offsets is left to FirstFace.
                file.AddRange(U32((uint)(data + blobs.Count)));
                file.AddRange(U32((uint)bytes.Length));
                blobs.AddRange(bytes);
            }
        }
        // The directories must be written in this order and the data last, or the offsets worked
        // out above would point elsewhere.
        Directory(firstFaceTables);
        Directory(second);
        file.AddRange(blobs);
        return file.ToArray();
    }

    /// <summary>
    /// The seed fills the high half of each byte, so Bytes(5, 1) gives 16 to 20 and no two tables
    /// share contents.
    /// </summary>
    private static byte[] Bytes(int n, byte seed) => Enumerable.Range(0, n).Select(i => (byte)(seed * 16 + i)).ToArray();
    private static byte[] U32(uint v) { var b = new byte[4]; BinaryPrimitives.WriteUInt32BigEndian(b, v); return b; }
    private static byte[] U16(ushort v) { var b = new byte[2]; BinaryPrimitives.WriteUInt16BigEndian(b, v); return b; }

    [Fact]
    public void First_face_becomes_a_standalone_font_with_its_own_tables()
    {
        var ttc = Collection(out var expected);
        Assert.True(TrueTypeCollection.IsCollection(ttc));

        var font = TrueTypeCollection.FirstFace(ttc);
        Assert.False(TrueTypeCollection.IsCollection(font));
        Assert.Equal(0x00010000u, BinaryPrimitives.ReadUInt32BigEndian(font));
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        Assert.Equal(expected.Count, tables);
        for (int i = 0; i < tables; i++)
        {
            var rec = font.AsSpan(12 + i * 16);
            var tag = Encoding.ASCII.GetString(rec[..4]);
            uint checksum = BinaryPrimitives.ReadUInt32BigEndian(rec[4..]);
            int off = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
            int len = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[12..]);
            Assert.Equal(0, off % 4);
            Assert.Equal(0xCAFE0000u + (uint)len, checksum);
            // Looking up by tag leaves the order of the records open.
            Assert.Equal(expected[tag], font.AsSpan(off, len).ToArray());
        }
        // Nothing of the second face comes along: the directory is followed by the three padded tables only.
        Assert.Equal(12 + 3 * 16 + 8 + 12 + 4, font.Length);
    }

    [Fact]
    public void Plain_font_data_is_returned_as_it_is()
    {
        // Twelve bytes with a plain version number and a table count of 0; the missing "ttcf" tag
        // is what marks it as no collection.
        var plain = new byte[] { 0, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 };
        Assert.Same(plain, TrueTypeCollection.FirstFace(plain));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Broken_collections_are_refused(int fault)
    {
        var ttc = Collection(out _);
        switch (fault)
        {
            case 0: Array.Resize(ref ttc, 40); break;                                  // cut inside the directory
            case 1: BinaryPrimitives.WriteUInt32BigEndian(ttc.AsSpan(12), 1_000_000); break; // face offset past the end
            // The first face's directory is at 20, its records start 12 bytes later, and the
            // offset field is 8 bytes into a record.
            default: BinaryPrimitives.WriteUInt32BigEndian(ttc.AsSpan(20 + 12 + 8), 999_999); break; // table offset past the end
        }
        Assert.Throws<InvalidDataException>(() => TrueTypeCollection.FirstFace(ttc));
    }
}
