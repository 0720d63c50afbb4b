/*
 * Checks that ZlibUtil.decompress restores what the platform's ZLibStream compressed and reads
 * fixed streams byte for byte. Truncated or foreign input must end in InvalidDataException, so a
 * caller never receives half a result.
 */
using System.IO.Compression;
using Pelk_Common;

namespace Zelt.Common.Tests.Data;

public class ZlibUtilTests
{
    /// <summary>
    /// The remainder stays within 0 to 250, so the cast to byte loses nothing, and the pattern
    /// repeats every 251 bytes, which leaves deflate something to compress.
    /// </summary>
    private static readonly byte[] Plain = Enumerable.Range(0, 5000).Select(i => (byte)(i * 7 % 251)).ToArray();

    private static byte[] compress(byte[] data)
    {
        using var ms = new MemoryStream();
        using (var z = new ZLibStream(ms, CompressionLevel.Optimal, leaveOpen: true))
        {
            z.Write(data);
        }
        // Taken only after the ZLibStream is disposed, because disposing writes the last block and
        // the checksum.
        return ms.ToArray();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5000)]
    public void InflatesWhatZlibDeflated(int length)
    {
        byte[] plain = Plain.Take(length).ToArray();
        Assert.Equal(plain, ZlibUtil.decompress(compress(plain)));
    }

    // Streams as written by the reference zlib at its default level.
    [Theory]
    [InlineData(new byte[] { 0x78, 0x9C, 0xCB, 0x48, 0xCD, 0xC9, 0xC9, 0x07, 0x00, 0x06, 0x2C, 0x02, 0x15 }, "hello")]
    [InlineData(new byte[] { 0x78, 0x9C, 0x03, 0x00, 0x00, 0x00, 0x00, 0x01 }, "")]
    public void InflatesKnownStreams(byte[] stream, string text)
    {
        Assert.Equal(System.Text.Encoding.ASCII.GetBytes(text), ZlibUtil.decompress(stream));
    }

    [Fact]
    public void AStreamCutShortIsAnErrorNotAPartialResult()
    {
        byte[] stream = compress(Plain);
        // A zlib stream ends in a four-byte checksum: cuts of 1 and 4 touch only that, 5 reaches
        // the deflate data, and the last leaves just six bytes.
        foreach (int cut in new[] { 1, 4, 5, stream.Length / 2, stream.Length - 6 })
        {
            byte[] shorter = stream[..^cut];
            Assert.Throws<InvalidDataException>(() => ZlibUtil.decompress(shorter));
        }
    }

    /// <summary>
    /// The second row is the empty stream from InflatesKnownStreams without its last four bytes.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0x78, 0x9C, 0x03, 0x00, 0x00 })]
    [InlineData(new byte[] { 0x1F, 0x8B, 0x08, 0x00, 0x00, 0x00, 0x00, 0x00 })]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 })]
    public void DataThatIsNotAZlibStreamIsAnError(byte[] data)
    {
        Assert.Throws<InvalidDataException>(() => ZlibUtil.decompress(data));
    }
}
