/*
 * Computes a checksum over spans, streams or files. Each Compute begins with Start, feeds data
 * through Append and closes with Finish; Append can be chained, so chunked input gives the same
 * result as one span. Empty input gives 0.
 */
namespace Zelt.Framework;

/// <summary>CRC-32 (IEEE 802.3, the zlib polynomial), the hash number of packs and version lists.</summary>
public static class Crc32
{
    // Eight tables: eight bytes per step ("slicing by eight"), so hashing keeps up with the disk.
    private static readonly uint[][] Tables = MakeTables();

    /// <summary>
    /// The int keeps the 32 bits as they are, so a checksum of 0xFFFFFFFF is returned as -1.
    /// </summary>
    public static int Compute(ReadOnlySpan<byte> data) => (int)Finish(Append(Start, data));

    /// <summary>
    /// Reads from the stream's present position to its end and leaves it open.
    /// </summary>
    public static int Compute(Stream stream)
    {
        uint crc = Start;
        byte[] buffer = new byte[81920];
        int read;
        while ((read = stream.Read(buffer, 0, buffer.Length)) > 0) crc = Append(crc, buffer.AsSpan(0, read));
        return (int)Finish(crc);
    }

    public static int ComputeFile(string path)
    {
        using FileStream f = File.OpenRead(path);
        return Compute(f);
    }

    internal const uint Start = 0xFFFFFFFFu;

    internal static uint Append(uint crc, ReadOnlySpan<byte> data)
    {
        uint[] t0 = Tables[0], t1 = Tables[1], t2 = Tables[2], t3 = Tables[3], t4 = Tables[4], t5 = Tables[5], t6 = Tables[6], t7 = Tables[7];
        int i = 0;
        // Whole groups of eight go through here and the rest byte by byte: 20 bytes make two steps
        // and four single ones.
        for (; i + 8 <= data.Length; i += 8)
        {
            uint one = crc ^ System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(i, 4));
            uint two = System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(i + 4, 4));
            // The little-endian read puts the earliest byte lowest. It has seven more bytes after
            // it in the group, hence t7; the last has none, hence t0.
            crc = t7[one & 0xFF] ^ t6[(one >> 8) & 0xFF] ^ t5[(one >> 16) & 0xFF] ^ t4[one >> 24]
                ^ t3[two & 0xFF] ^ t2[(two >> 8) & 0xFF] ^ t1[(two >> 16) & 0xFF] ^ t0[two >> 24];
        }
        for (; i < data.Length; i++) crc = t0[(crc ^ data[i]) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    internal static uint Finish(uint crc) => crc ^ 0xFFFFFFFFu;

    private static uint[][] MakeTables()
    {
        var t = new uint[8][];
        for (int n = 0; n < 8; n++) t[n] = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            uint c = i;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[0][i] = c;
        }
        // Table n holds the effect of a byte followed by n zero bytes, each built from the table
        // before it.
        for (int n = 1; n < 8; n++)
            for (int i = 0; i < 256; i++) t[n][i] = (t[n - 1][i] >> 8) ^ t[0][t[n - 1][i] & 0xFF];
        return t;
    }
}
