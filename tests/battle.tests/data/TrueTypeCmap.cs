/*
 * Lists the code points for which a font has a real glyph. Read finds the cmap table in the font's
 * table directory, ReadCmap picks the best Unicode subtable, and Format12 or Format4 expands its
 * ranges into a set. Numbers are read as big-endian, and offsets are relative to the table or
 * subtable that holds them, which is why spans are re-sliced on the way down.
 */
using System.Buffers.Binary;
using System.Text;

namespace Zelt.Battle.Tests.Data;

/// <summary>The characters a TrueType font maps to a glyph, read from its "cmap" table (formats 4 and 12).</summary>
public static class TrueTypeCmap
{
    public static HashSet<int> Read(byte[] font)
    {
        ReadOnlySpan<byte> f = font;
        int numTables = BinaryPrimitives.ReadUInt16BigEndian(f[4..]);
        for (int i = 0; i < numTables; i++)
        {
            // Directory entries start at byte 12 and take 16 bytes each, with the tag at 0 and the
            // table's offset from the start of the font at 8.
            ReadOnlySpan<byte> entry = f.Slice(12 + 16 * i, 16);
            if (Encoding.ASCII.GetString(entry[..4]) != "cmap") continue;
            return ReadCmap(f[(int)BinaryPrimitives.ReadUInt32BigEndian(entry[8..])..]);
        }
        throw new InvalidDataException("the font has no cmap table");
    }

    private static HashSet<int> ReadCmap(ReadOnlySpan<byte> cmap)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(cmap[2..]);
        int best = -1, bestFormat = 0;
        for (int i = 0; i < count; i++)
        {
            ReadOnlySpan<byte> rec = cmap.Slice(4 + 8 * i, 8);
            int platform = BinaryPrimitives.ReadUInt16BigEndian(rec), encoding = BinaryPrimitives.ReadUInt16BigEndian(rec[2..]);
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[4..]);
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            int format = BinaryPrimitives.ReadUInt16BigEndian(cmap[offset..]);
            // Format 12 wins wherever it is listed, as it can reach code points above 0xFFFF that
            // format 4 can't. Among subtables of the chosen format, the last one listed is used.
            if (unicode && (format == 12 || (format == 4 && bestFormat != 12))) { best = offset; bestFormat = format; }
        }
        if (best < 0) throw new InvalidDataException("the font has no Unicode cmap of format 4 or 12");
        return bestFormat == 12 ? Format12(cmap[best..]) : Format4(cmap[best..]);
    }

    private static HashSet<int> Format12(ReadOnlySpan<byte> t)
    {
        var chars = new HashSet<int>();
        uint groups = BinaryPrimitives.ReadUInt32BigEndian(t[12..]);
        for (int g = 0; g < groups; g++)
        {
            ReadOnlySpan<byte> grp = t.Slice(16 + 12 * g, 12);
            uint start = BinaryPrimitives.ReadUInt32BigEndian(grp), end = BinaryPrimitives.ReadUInt32BigEndian(grp[4..]);
            uint glyph = BinaryPrimitives.ReadUInt32BigEndian(grp[8..]);
            // Glyphs run in step with the characters: start 65 and glyph 10 give 66 the glyph 11.
            // Glyph 0 means a missing character and is left out.
            for (uint c = start; c <= end; c++) if (glyph + (c - start) != 0) chars.Add((int)c);
        }
        return chars;
    }

    private static HashSet<int> Format4(ReadOnlySpan<byte> t)
    {
        var chars = new HashSet<int>();
        int segX2 = BinaryPrimitives.ReadUInt16BigEndian(t[6..]), seg = segX2 / 2;
        // Four parallel arrays with one 16-bit entry per segment; the extra 2 skips the padding
        // after the end codes. With four segments segX2 is 8, so they begin at 14, 24, 32 and 40.
        int ends = 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
        for (int s = 0; s < seg; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(t[(ends + 2 * s)..]);
            int start = BinaryPrimitives.ReadUInt16BigEndian(t[(starts + 2 * s)..]);
            short delta = BinaryPrimitives.ReadInt16BigEndian(t[(deltas + 2 * s)..]);
            int rangeAt = ranges + 2 * s, range = BinaryPrimitives.ReadUInt16BigEndian(t[rangeAt..]);
            // 0xFFFF marks the closing segment and is not counted as a character.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                // Without a range offset the glyph is the character plus delta, modulo 65536: 65
                // with delta -29 gives 36. Otherwise the offset counts in bytes from its own
                // position in the table, and an entry of 0 stays missing, without delta being
                // added.
                int glyph = range == 0
                    ? (c + delta) & 0xFFFF
                    : BinaryPrimitives.ReadUInt16BigEndian(t[(rangeAt + range + 2 * (c - start))..]) is var g and not 0 ? (g + delta) & 0xFFFF : 0;
                if (glyph != 0) chars.Add(c);
            }
        }
        return chars;
    }
}
