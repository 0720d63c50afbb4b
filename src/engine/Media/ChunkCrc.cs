namespace Zelt.Engine.Media;

/// <summary>The two CRC-32 forms media containers use: PNG's (reflected, as zlib) and Ogg's (unreflected, initial 0).</summary>
internal static class ChunkCrc
{
    private static readonly uint[] Reflected = Table(reflected: true), Direct = Table(reflected: false);

    private static uint[] Table(bool reflected)
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = reflected ? n : n << 24;
            for (int k = 0; k < 8; k++)
                c = reflected ? ((c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1) : ((c & 0x80000000) != 0 ? 0x04C11DB7 ^ (c << 1) : c << 1);
            t[n] = c;
        }
        return t;
    }

    public static uint Png(ReadOnlySpan<byte> data)
    {
        uint c = 0xFFFFFFFF;
        foreach (byte b in data) c = Reflected[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFF;
    }

    /// <summary>Ogg's page checksum, computed over the page with its checksum field read as zero.</summary>
    public static uint Ogg(ReadOnlySpan<byte> page, int checksumAt)
    {
        uint c = 0;
        for (int i = 0; i < page.Length; i++)
        {
            byte b = i >= checksumAt && i < checksumAt + 4 ? (byte)0 : page[i];
            c = (c << 8) ^ Direct[((c >> 24) ^ b) & 0xFF];
        }
        return c;
    }
}
