/*
 * Builds a whole PNG in memory: one prepared row is compressed height times into a single zlib
 * stream, then the signature and the IHDR, IDAT and IEND chunks are written in that order.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Zelt.Engine.Media;

namespace Zelt.Engine.Headless;

/// <summary>A PNG file of one colour (8-bit RGB, no filter), what a renderer that draws nothing shows.</summary>
internal static class BlankPng
{
    public static byte[] Make(int width, int height, byte r = 0, byte g = 0, byte b = 0)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"{width} × {height} is not an image size");
        // Byte 0 is the row's filter type, left 0 for none; a width of 2 gives 7 bytes, with
        // pixels starting at 1 and 4.
        var row = new byte[1 + 3 * width];
        for (int x = 0; x < width; x++) { row[1 + 3 * x] = r; row[2 + 3 * x] = g; row[3 + 3 * x] = b; }
        var pixels = new MemoryStream();
        // Disposing the stream writes the last compressed data and the checksum, so pixels is
        // complete only after this block.
        using (var z = new ZLibStream(pixels, CompressionLevel.Fastest, leaveOpen: true))
            for (int y = 0; y < height; y++) z.Write(row);

        var file = new MemoryStream();
        file.Write(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A });
        // Bytes 10 to 12 stay 0: deflate, standard filtering, no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;   // bits per channel
        header[9] = 2;   // RGB
        Chunk(file, "IHDR", header);
        Chunk(file, "IDAT", pixels.ToArray());
        Chunk(file, "IEND", Array.Empty<byte>());
        return file.ToArray();
    }

    private static void Chunk(Stream to, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        // The length counts only the data, while the CRC below covers type and data.
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        to.Write(word);
        byte[] typeBytes = Encoding.ASCII.GetBytes(type);
        to.Write(typeBytes);
        to.Write(data);
        uint crc = ChunkCrc.Png([.. typeBytes, .. data]);
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        to.Write(word);
    }
}
