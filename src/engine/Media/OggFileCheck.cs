/*
 * Steps through an Ogg file page by page, computing each page's size from its segment table and
 * comparing its checksum through ChunkCrc.Ogg. The first page's body also goes to
 * CheckIdentification, which tests the Vorbis fields. Audio packets are not decoded.
 */
using System.Buffers.Binary;

namespace Zelt.Engine.Media;

/// <summary>
/// Walks an Ogg Vorbis file's pages before the native decoder sees it: every page inside the
/// file with its checksum intact, and a sound Vorbis identification header first.
/// </summary>
public static class OggFileCheck
{
    /// <summary>Throws <see cref="InvalidDataException"/> saying what is wrong.</summary>
    public static void Check(ReadOnlySpan<byte> ogg)
    {
        long at = 0;
        int pages = 0;
        while (at < ogg.Length)
        {
            if (at + 27 > ogg.Length || !ogg.Slice((int)at, 4).SequenceEqual("OggS"u8))
                throw new InvalidDataException(pages == 0 ? "not an Ogg file (no OggS page)" : $"Ogg page {pages} at {at} is cut off or not a page");
            if (ogg[(int)at + 4] != 0) throw new InvalidDataException($"Ogg page {pages} has the unknown version {ogg[(int)at + 4]}");
            int segments = ogg[(int)at + 26];
            if (at + 27 + segments > ogg.Length) throw new InvalidDataException($"Ogg page {pages}'s segment table runs past the end of the file");
            long body = 0;
            // The body length is the sum of the segment bytes: 255 and 45 give 300, so the page
            // takes 27 + 2 + 300 = 329 bytes.
            for (int s = 0; s < segments; s++) body += ogg[(int)at + 27 + s];
            long size = 27 + segments + body;
            if (at + size > ogg.Length) throw new InvalidDataException($"Ogg page {pages} claims {size} bytes, past the end of the file");
            ReadOnlySpan<byte> page = ogg.Slice((int)at, (int)size);
            // The stored checksum sits at bytes 22 to 25, which ChunkCrc.Ogg counts as zero.
            if (ChunkCrc.Ogg(page, 22) != BinaryPrimitives.ReadUInt32LittleEndian(page[22..])) throw new InvalidDataException($"Ogg page {pages} is damaged (checksum mismatch)");
            if (pages == 0) CheckIdentification(page[(27 + segments)..]);
            pages++;
            // A page is at least 27 bytes, so the walk moves forward each time.
            at += size;
        }
        // An empty file skips the loop and is rejected here.
        if (pages < 2) throw new InvalidDataException("the Ogg file ends before its Vorbis headers");
    }

    private static void CheckIdentification(ReadOnlySpan<byte> p)
    {
        if (p.Length < 30 || p[0] != 1 || !p.Slice(1, 6).SequenceEqual("vorbis"u8)) throw new InvalidDataException("the Ogg file does not start with a Vorbis identification header");
        if (BinaryPrimitives.ReadUInt32LittleEndian(p[7..]) != 0) throw new InvalidDataException("the Vorbis version is not 0");
        int channels = p[11];
        uint rate = BinaryPrimitives.ReadUInt32LittleEndian(p[12..]);
        // Both block sizes are powers of two packed in one byte: 0xB8 gives 8 and 11, meaning 256
        // and 2048 samples. Since small may not exceed large, the test below holds both within 6
        // to 13.
        int small = p[28] & 0x0F, large = p[28] >> 4;
        if (channels == 0 || rate == 0 || rate > 384_000) throw new InvalidDataException($"Vorbis header: {channels} channels at {rate} Hz");
        if (small < 6 || large > 13 || small > large || (p[29] & 1) == 0) throw new InvalidDataException("Vorbis header: bad block sizes or framing bit");
    }
}
