/*
 * Validates a font file in one pass that returns nothing and throws InvalidDataException at the
 * first fault. Check reads the header, collects the table directory by tag, then tests the counts
 * in head, maxp and hhea, because the glyph checks depend on them. CheckGlyphs uses loca to cut
 * glyf into single outlines and hands each to CheckGlyph, while CheckCmap tests the character
 * map's subtables by format. Positions are held as long and cast to int only after a bounds check
 * has passed. FontMetrics.Read calls Check first and then reads the same tables without repeating
 * these tests.
 */
using System.Buffers.Binary;

namespace Zelt.Engine.Media;

/// <summary>
/// Reads a TrueType font's tables far enough to know the native rasterizer will stay inside the
/// file: it trusts every offset it finds, so a damaged font would otherwise kill the process.
/// </summary>
public static class FontFileCheck
{
    /// <summary>More tables than any real font carries; a count beyond it is damage.</summary>
    public const int MaxTables = 256;

    /// <summary>
    /// Offset counts from the start of the file. Both values are long so that sums of two 32-bit
    /// fields cannot wrap round and slip past a bounds check.
    /// </summary>
    private readonly record struct Table(long Offset, long Length);

    /// <summary>Throws <see cref="InvalidDataException"/> saying what is wrong, unless the font is safe to hand over.</summary>
    public static void Check(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12) throw Bad($"{font.Length} bytes is too short for a font");
        uint version = U32(font, 0);
        // Collections and CFF fonts are tested before the general signature test so that they get
        // a message of their own.
        if (version == 0x74746366) throw Bad("font collections (.ttc) cannot be loaded: extract one face into a .ttf");
        if (version == 0x4F54544F) throw Bad("only TrueType outlines are read; this is a CFF (OpenType 'OTTO') font");
        if (version != 0x00010000 && version != 0x74727565) throw Bad($"not a TrueType font (starts with 0x{version:X8})");
        int numTables = U16(font, 4);
        if (numTables == 0 || numTables > MaxTables) throw Bad($"numTables {numTables} is not a sane table count");
        // The header takes 12 bytes and each record 16, so 10 tables need 172 bytes.
        if (12L + 16L * numTables > font.Length) throw Bad($"the {numTables} table records run past the end of the file");

        var tables = new Dictionary<string, Table>(StringComparer.Ordinal);
        for (int i = 0; i < numTables; i++)
        {
            int at = 12 + 16 * i;
            string tag = System.Text.Encoding.ASCII.GetString(font.Slice(at, 4));
            long offset = U32(font, at + 8), length = U32(font, at + 12);
            if (offset + length > font.Length) throw Bad($"table '{tag}' ({length} bytes at {offset}) lies outside the file of {font.Length} bytes");
            // When a tag occurs twice the first record wins, as in FontMetrics.Read, so both look
            // at the same table.
            tables.TryAdd(tag, new Table(offset, length));
        }

        // The minimum lengths cover the fixed fields read below, such as the two bytes at 50 in
        // head. Tables given 0 have a length that depends on counts, so they are measured once
        // those are known.
        Table head = Need(tables, "head", 54), maxp = Need(tables, "maxp", 6), cmap = Need(tables, "cmap", 4);
        Table hhea = Need(tables, "hhea", 36), hmtx = Need(tables, "hmtx", 0), loca = Need(tables, "loca", 0), glyf = Need(tables, "glyf", 0);
        int locFormat = (short)U16(font, (int)head.Offset + 50);
        if (locFormat is not (0 or 1)) throw Bad($"head: indexToLocFormat {locFormat} is neither 0 nor 1");
        if (U16(font, (int)head.Offset + 18) == 0) throw Bad("head: unitsPerEm is 0");
        int glyphs = U16(font, (int)maxp.Offset + 4);
        if (glyphs == 0) throw Bad("maxp: the font has no glyphs");

        int metrics = U16(font, (int)hhea.Offset + 34);
        if (metrics == 0 || metrics > glyphs) throw Bad($"hhea: numberOfHMetrics {metrics} does not fit {glyphs} glyphs");
        // The first entries hold an advance and a bearing in 4 bytes, the remaining glyphs only a
        // 2-byte bearing: 3 metrics for 5 glyphs need 12 + 4 = 16 bytes.
        if (4L * metrics + 2L * (glyphs - metrics) > hmtx.Length) throw Bad($"hmtx: {hmtx.Length} bytes is too short for {glyphs} glyphs");

        CheckGlyphs(font, loca, glyf, locFormat, glyphs);
        CheckCmap(font, cmap);
    }

    private static void CheckGlyphs(ReadOnlySpan<byte> font, Table loca, Table glyf, int locFormat, int glyphs)
    {
        int entry = locFormat == 0 ? 2 : 4;
        // There is one offset more than there are glyphs, since a glyph ends where the next one
        // starts.
        if ((glyphs + 1L) * entry > loca.Length) throw Bad($"loca: {loca.Length} bytes is too short for {glyphs} glyphs");
        long previous = 0;
        for (int g = 0; g <= glyphs; g++)
        {
            int at = (int)loca.Offset + g * entry;
            // The short format stores half the offset, so a stored 50 means byte 100.
            long offset = locFormat == 0 ? 2L * U16(font, at) : U32(font, at);
            if (offset < previous || offset > glyf.Length) throw Bad($"loca: glyph {g} starts at {offset}, outside the glyf table of {glyf.Length} bytes or before glyph {g - 1}");
            // Entry g closes glyph g - 1. Equal offsets mean a glyph without an outline, such as a
            // space, and are skipped.
            if (g > 0 && offset > previous) CheckGlyph(font.Slice((int)(glyf.Offset + previous), (int)(offset - previous)), g - 1, glyphs);
            previous = offset;
        }
    }

    private static void CheckGlyph(ReadOnlySpan<byte> g, int index, int glyphs)
    {
        if (g.Length < 10) throw Bad($"glyf: glyph {index} has {g.Length} bytes, less than its header");
        int contours = (short)U16(g, 0);
        if (contours >= 0)
        {
            // Steps over the 10-byte header and the contour ends to the instruction length: with 2
            // contours that is byte 14.
            long at = 10 + 2L * contours;
            if (at + 2 > g.Length) throw Bad($"glyf: glyph {index}'s {contours} contours run past its end");
            // Contour ends are point indexes, so a last end of 7 means 8 points.
            int points = contours == 0 ? 0 : U16(g, (int)at - 2) + 1;
            for (int c = 1; c < contours; c++)
                if (U16(g, 10 + 2 * c) < U16(g, 8 + 2 * c)) throw Bad($"glyf: glyph {index}'s contour ends go backwards");
            // This may land beyond the glyph; the flag loop or the coordinate test then rejects it
            // before anything is read there.
            at += 2 + U16(g, (int)at);
            // Flags, with repeats, then the x and y coordinates whose sizes the flags give.
            long xBytes = 0, yBytes = 0;
            for (int p = 0; p < points;)
            {
                if (at >= g.Length) throw Bad($"glyf: glyph {index}'s point flags run past its end");
                byte flags = g[(int)at++];
                int repeat = 1;
                if ((flags & 8) != 0)
                {
                    if (at >= g.Length) throw Bad($"glyf: glyph {index}'s point flags run past its end");
                    repeat += g[(int)at++];
                }
                // A repeat may reach past the last point, and only real points have coordinates:
                // at point 6 of 8, a repeat of 4 counts for 2.
                int n = Math.Min(repeat, points - p);
                // A short coordinate takes 1 byte, an unchanged one none and any other 2. Flags of
                // 0x12 therefore add 1 byte for x, 0x10 none and 0 two.
                xBytes += n * ((flags & 2) != 0 ? 1 : (flags & 16) != 0 ? 0 : 2);
                yBytes += n * ((flags & 4) != 0 ? 1 : (flags & 32) != 0 ? 0 : 2);
                p += repeat;
            }
            if (at + xBytes + yBytes > g.Length) throw Bad($"glyf: glyph {index}'s coordinates run past its end");
            return;
        }
        // A composite: parts that name other glyphs, each with its offsets and scale.
        long pos = 10;
        while (true)
        {
            if (pos + 4 > g.Length) throw Bad($"glyf: composite glyph {index} runs past its end");
            int flags = U16(g, (int)pos), part = U16(g, (int)pos + 2);
            if (part >= glyphs) throw Bad($"glyf: composite glyph {index} names glyph {part} of {glyphs}");
            // Flags and glyph index take 4 bytes, the offsets 2 or 4, and the scale 0, 2, 4 or 8.
            // Flags of 0x29 make a 10-byte part with another after it. The position grows by at
            // least 6 each time, so the loop ends.
            pos += 4 + ((flags & 1) != 0 ? 4 : 2) + ((flags & 8) != 0 ? 2 : (flags & 0x40) != 0 ? 4 : (flags & 0x80) != 0 ? 8 : 0);
            if (pos > g.Length) throw Bad($"glyf: composite glyph {index} runs past its end");
            if ((flags & 0x20) == 0) return;
        }
    }

    private static void CheckCmap(ReadOnlySpan<byte> font, Table cmap)
    {
        ReadOnlySpan<byte> t = font.Slice((int)cmap.Offset, (int)cmap.Length);
        int count = U16(t, 2);
        if (4L + 8L * count > t.Length) throw Bad($"cmap: {count} encoding records run past the table's end");
        for (int i = 0; i < count; i++)
        {
            // Subtable offsets count from the start of cmap, not of the file.
            long offset = U32(t, 4 + 8 * i + 4);
            if (offset + 4 > t.Length) throw Bad($"cmap: subtable {i} at {offset} lies outside the table of {t.Length} bytes");
            int format = U16(t, (int)offset);
            // The place and width of the length field depend on the format. A header cut off
            // before it gives -1, which the next test rejects.
            long length = format switch
            {
                0 or 2 or 4 or 6 => offset + 4 <= t.Length ? U16(t, (int)offset + 2) : -1,
                8 or 10 or 12 or 13 => offset + 8 <= t.Length ? U32(t, (int)offset + 4) : -1,
                14 => offset + 6 <= t.Length ? U32(t, (int)offset + 2) : -1,
                _ => throw Bad($"cmap: subtable {i} has the unknown format {format}"),
            };
            if (length < 4 || offset + length > t.Length) throw Bad($"cmap: subtable {i} (format {format}, {length} bytes) runs past the table's end");
            ReadOnlySpan<byte> s = t.Slice((int)offset, (int)length);
            // The size that the subtable's own counts imply: in format 4, two segments store 4 at
            // byte 6 and need 16 + 16 = 32 bytes. A subtable too short to hold its count gets
            // long.MaxValue and so fails.
            long needed = format switch
            {
                0 => 6 + 256,
                4 => s.Length >= 8 ? 16 + 4L * U16(s, 6) : long.MaxValue,
                6 => s.Length >= 10 ? 10 + 2L * U16(s, 8) : long.MaxValue,
                12 or 13 => s.Length >= 16 ? 16 + 12L * U32(s, 12) : long.MaxValue,
                _ => 0,
            };
            if (needed > s.Length) throw Bad($"cmap: subtable {i} (format {format}) is shorter than its own counts say");
        }
    }

    private static Table Need(Dictionary<string, Table> tables, string tag, long minLength)
    {
        if (!tables.TryGetValue(tag, out Table t)) throw Bad($"the '{tag}' table is missing");
        if (t.Length < minLength) throw Bad($"the '{tag}' table has {t.Length} bytes, less than {minLength}");
        return t;
    }

    /// <summary>
    /// Slice throws ArgumentOutOfRangeException past the end, so bounds are tested before calling,
    /// to keep failures InvalidDataException.
    /// </summary>
    private static int U16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b.Slice(at, 2));
    private static uint U32(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt32BigEndian(b.Slice(at, 4));
    private static InvalidDataException Bad(string what) => new(what);
}
