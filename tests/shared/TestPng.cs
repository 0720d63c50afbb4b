/*
 * Builds a PNG in memory from the signature and three chunks, IHDR, IDAT and IEND, with Chunk
 * adding each one's length and checksum.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Zelt.TestSupport;

/// <summary>Writes real, tiny PNG files (white, opaque) for sprite sheets and image loaders.</summary>
public static class TestPng
{
    public static byte[] Write(int width, int height)
    {
        using var ms = new MemoryStream();
        ms.Write(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10 });
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        // Eight bits per channel, colour type 6 (RGBA); the remaining zeros mean deflate, standard
        // filtering and no interlace.
        ihdr[8] = 8; ihdr[9] = 6;
        Chunk(ms, "IHDR", ihdr);
        // Each row: filter byte 0, then RGBA all 255.
        var raw = new byte[height * (1 + width * 4)];
        // At width 2 a row takes 9 bytes, so indexes 0, 9, 18 hold the filter byte.
        for (int i = 0; i < raw.Length; i++) raw[i] = (byte)(i % (1 + width * 4) == 0 ? 0 : 255);
        using var z = new MemoryStream();
        // Disposing the compressor writes the stream's end, so it must close before z is read;
        // leaveOpen keeps z usable.
        using (var zs = new ZLibStream(z, CompressionLevel.Optimal, leaveOpen: true)) zs.Write(raw);
        Chunk(ms, "IDAT", z.ToArray());
        Chunk(ms, "IEND", Array.Empty<byte>());
        return ms.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        byte[] td = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        s.Write(td);
        // The CRC-32 covers type and data but not the length.
        uint c = 0xFFFFFFFF;
        foreach (byte b in td) { c ^= b; for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1; }
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, c ^ 0xFFFFFFFF);
        s.Write(crc);
    }
}
