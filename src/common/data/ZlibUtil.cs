using System.IO.Compression;

namespace Pelk_Common;

/// <summary>Inflates zlib streams.</summary>
public static class ZlibUtil
{
    private const int HeaderBytes = 2;
    private const int TrailerBytes = 4;

    /// <summary>
    /// Inflates a complete zlib stream. Throws <see cref="InvalidDataException"/> when it is not
    /// one, including when it is cut short: the inflater alone would return what it got so far.
    /// </summary>
    public static byte[] decompress(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.Length < HeaderBytes + TrailerBytes)
        {
            throw new InvalidDataException($"zlib data of {data.Length} bytes is too short to be a zlib stream");
        }
        byte[] output;
        try
        {
            using var input = new MemoryStream(data, writable: false);
            using var inflater = new ZLibStream(input, CompressionMode.Decompress);
            using var result = new MemoryStream();
            inflater.CopyTo(result);
            output = result.ToArray();
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            throw new InvalidDataException($"zlib data of {data.Length} bytes is corrupt: {e.Message}", e);
        }
        uint expected = (uint)(data[^4] << 24 | data[^3] << 16 | data[^2] << 8 | data[^1]);
        if (adler32(output) != expected)
        {
            throw new InvalidDataException(
                $"zlib data of {data.Length} bytes is truncated or corrupt: its checksum does not match the {output.Length} bytes inflated");
        }
        return output;
    }

    private static uint adler32(byte[] data)
    {
        const uint Mod = 65521;
        uint a = 1, b = 0;
        int i = 0;
        while (i < data.Length)
        {
            // 5552 bytes is the longest run whose sums cannot overflow 32 bits.
            int end = Math.Min(i + 5552, data.Length);
            for (; i < end; i++)
            {
                a += data[i];
                b += a;
            }
            a %= Mod;
            b %= Mod;
        }
        return b << 16 | a;
    }
}
