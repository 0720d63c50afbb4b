using System.Buffers.Binary;

namespace Zelt.Engine.Media;

/// <summary>
/// The horizontal metrics of a TrueType font (its characters' advances), read from the font's own
/// tables, so text can be measured without a window as the window's rasterizer measures it: each
/// advance is scaled for the atlas's pixel height (the font's ascent to descent) and cut to whole
/// pixels there, then scaled to the size asked for.
/// </summary>
public sealed class FontMetrics
{
    private readonly Dictionary<int, int> _glyphOf;
    private readonly int[] _advances;
    private readonly int _ascentMinusDescent;

    private FontMetrics(Dictionary<int, int> glyphOf, int[] advances, int ascentMinusDescent)
    {
        _glyphOf = glyphOf;
        _advances = advances;
        _ascentMinusDescent = ascentMinusDescent;
    }

    /// <summary>Reads a font that <see cref="FontFileCheck.Check"/> accepts.</summary>
    /// <exception cref="InvalidDataException">The font is damaged or has no Unicode character map.</exception>
    public static FontMetrics Read(byte[] font)
    {
        FontFileCheck.Check(font);
        ReadOnlySpan<byte> f = font;
        int numTables = U16(f, 4);
        var tables = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < numTables; i++)
            tables.TryAdd(System.Text.Encoding.ASCII.GetString(f.Slice(12 + 16 * i, 4)), (int)BinaryPrimitives.ReadUInt32BigEndian(f[(12 + 16 * i + 8)..]));
        int hhea = tables["hhea"], hmtx = tables["hmtx"], cmap = tables["cmap"];
        int ascent = (short)U16(f, hhea + 4), descent = (short)U16(f, hhea + 6);
        int metrics = U16(f, hhea + 34), glyphs = U16(f, tables["maxp"] + 4);
        var advances = new int[glyphs];
        for (int g = 0; g < glyphs; g++) advances[g] = U16(f, hmtx + 4 * Math.Min(g, metrics - 1));
        return new FontMetrics(ReadCmap(f, cmap), advances, Math.Max(1, ascent - descent));
    }

    /// <summary>Whether the font draws <paramref name="codepoint"/>.</summary>
    public bool Has(int codepoint) => _glyphOf.ContainsKey(codepoint);

    /// <summary>The advance of <paramref name="codepoint"/> in an atlas of <paramref name="baseSize"/> pixels, whole pixels as the atlas holds it; 0 for a character the font lacks.</summary>
    public int AtlasAdvance(int codepoint, int baseSize) =>
        _glyphOf.TryGetValue(codepoint, out int g) ? (int)(_advances[g] * (baseSize / (float)_ascentMinusDescent)) : 0;

    private static Dictionary<int, int> ReadCmap(ReadOnlySpan<byte> f, int cmap)
    {
        int count = U16(f, cmap + 2);
        int best = -1, bestRank = 0;
        for (int i = 0; i < count; i++)
        {
            int platform = U16(f, cmap + 4 + 8 * i), encoding = U16(f, cmap + 4 + 8 * i + 2);
            int offset = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(f[(cmap + 4 + 8 * i + 4)..]);
            int format = U16(f, offset);
            // Prefer the full Unicode map (format 12), then the basic plane's (format 4).
            int rank = (platform, format) switch { (0 or 3, 12) => 2, (0, 4) or (3, 4) when platform == 0 || encoding == 1 => 1, _ => 0 };
            if (rank > bestRank) { best = offset; bestRank = rank; }
        }
        if (best < 0) throw new InvalidDataException("the font has no Unicode character map (cmap format 4 or 12)");
        var map = new Dictionary<int, int>();
        if (bestRank == 2)
        {
            long groups = BinaryPrimitives.ReadUInt32BigEndian(f[(best + 12)..]);
            for (int i = 0; i < groups; i++)
            {
                int at = best + 16 + 12 * i;
                uint start = BinaryPrimitives.ReadUInt32BigEndian(f[at..]), end = BinaryPrimitives.ReadUInt32BigEndian(f[(at + 4)..]);
                uint glyph = BinaryPrimitives.ReadUInt32BigEndian(f[(at + 8)..]);
                for (uint c = start; c <= end && c <= 0x10FFFF; c++) map[(int)c] = (int)(glyph + c - start);
            }
            return map;
        }
        int segX2 = U16(f, best + 6);
        int ends = best + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
        for (int s = 0; s < segX2 / 2; s++)
        {
            int end = U16(f, ends + 2 * s), start = U16(f, starts + 2 * s);
            int delta = (short)U16(f, deltas + 2 * s), rangeOffset = U16(f, ranges + 2 * s);
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph = rangeOffset == 0 ? (c + delta) & 0xFFFF
                    : U16(f, ranges + 2 * s + rangeOffset + 2 * (c - start)) is int g && g != 0 ? (g + delta) & 0xFFFF : 0;
                if (glyph != 0) map[c] = glyph;
            }
        }
        return map;
    }

    private static int U16(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt16BigEndian(f[at..]);
}
