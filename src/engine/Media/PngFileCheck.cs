/*
 * Reads a PNG chunk by chunk until IEND, checking bounds and then the CRC before it uses a chunk's
 * content. IHDR supplies the size and colour type, while PLTE and IDAT only set flags that are
 * judged at IEND, when the whole chunk list is known. Pixel data is not decompressed.
 */
using System.Buffers.Binary;

namespace Zelt.Engine.Media;

/// <summary>
/// Walks a PNG's chunks before the native decoder sees it: every chunk inside the file with its
/// CRC intact, a sound header, image data present, and a size the decoder can be asked to make.
/// </summary>
public static class PngFileCheck
{
    /// <summary>The widest and tallest image accepted; larger ones are damage or a mistake.</summary>
    public const int MaxSide = 16384;

    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Throws <see cref="InvalidDataException"/> saying what is wrong; returns the image's width and height.</summary>
    public static (int Width, int Height) Check(ReadOnlySpan<byte> png)
    {
        if (png.Length < 8 || !png[..8].SequenceEqual(Signature)) throw new InvalidDataException("not a PNG image (no PNG signature)");
        long at = 8;
        int width = 0, height = 0, colorType = -1;
        bool data = false, palette = false;
        // The loop has no end condition: it leaves by returning at IEND or by throwing. Each pass
        // moves at least 12 bytes, so a file without IEND runs into the length test.
        for (int chunk = 0; ; chunk++)
        {
            // Length, type and CRC take 12 bytes even in an empty chunk.
            if (at + 12 > png.Length) throw new InvalidDataException($"the PNG ends at {png.Length} bytes without its IEND chunk");
            long length = BinaryPrimitives.ReadUInt32BigEndian(png.Slice((int)at, 4));
            string type = System.Text.Encoding.ASCII.GetString(png.Slice((int)at + 4, 4));
            if (length > int.MaxValue || at + 12 + length > png.Length) throw new InvalidDataException($"PNG chunk '{type}' claims {length} bytes, past the end of the file");
            ReadOnlySpan<byte> body = png.Slice((int)at + 8, (int)length);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(png.Slice((int)(at + 8 + length), 4));
            // The CRC covers the type and the body but not the length, hence the start at + 4 and
            // the 4 extra bytes.
            if (ChunkCrc.Png(png.Slice((int)at + 4, (int)length + 4)) != crc) throw new InvalidDataException($"PNG chunk '{type}' is damaged (CRC mismatch)");
            if (chunk == 0 && type != "IHDR") throw new InvalidDataException("the PNG does not start with its IHDR chunk");
            switch (type)
            {
                case "IHDR":
                    // A second IHDR is refused, so the size and colour type cannot change midway.
                    if (chunk != 0 || length != 13) throw new InvalidDataException("the PNG's IHDR chunk is misplaced or not 13 bytes");
                    width = BinaryPrimitives.ReadInt32BigEndian(body);
                    height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                    // Sizes above int.MaxValue read as negative and fail here; the cast to uint
                    // shows them in the message as stored.
                    if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide) throw new InvalidDataException($"PNG size {(uint)width} x {(uint)height} is outside 1..{MaxSide}");
                    int depth = body[8];
                    colorType = body[9];
                    bool fits = colorType switch
                    {
                        0 => depth is 1 or 2 or 4 or 8 or 16,
                        3 => depth is 1 or 2 or 4 or 8,
                        2 or 4 or 6 => depth is 8 or 16,
                        _ => false,
                    };
                    if (!fits) throw new InvalidDataException($"PNG colour type {colorType} with bit depth {depth} is not a valid pair");
                    if (body[10] != 0 || body[11] != 0 || body[12] > 1) throw new InvalidDataException("the PNG's compression, filter or interlace method is unknown");
                    break;
                // A palette holds 1 to 256 colours of 3 bytes. A bad one does not throw here,
                // because it matters only for colour type 3, and a later PLTE replaces the result.
                case "PLTE": palette = length is > 0 and <= 768 && length % 3 == 0; break;
                case "IDAT": data = true; break;
                case "IEND":
                    if (!data) throw new InvalidDataException("the PNG holds no image data (IDAT)");
                    if (colorType == 3 && !palette) throw new InvalidDataException("the paletted PNG has no valid PLTE chunk");
                    // Bytes after IEND are not examined.
                    return (width, height);
            }
            // Other chunk types pass once their bounds and CRC hold. An IHDR at 8 with 13 bytes
            // puts the next chunk at 33.
            at += 12 + length;
        }
    }
}
