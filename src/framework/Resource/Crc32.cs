namespace Zelt.Framework;

/// <summary>CRC-32 (IEEE 802.3, the zlib polynomial), the hash number of packs and version lists.</summary>
public static class Crc32
{
    private static readonly uint[] Table = MakeTable();

    public static int Compute(ReadOnlySpan<byte> data) => (int)Finish(Append(Start, data));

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
        foreach (byte b in data) crc = Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    internal static uint Finish(uint crc) => crc ^ 0xFFFFFFFFu;

    private static uint[] MakeTable()
    {
        var t = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            uint c = i;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[i] = c;
        }
        return t;
    }
}
