/*
 * Pins the byte layout that BinaryWriter and BinaryReader use for strings, numbers and booleans,
 * because stored records depend on it. write runs a body against an in-memory stream and returns
 * the raw bytes for comparison.
 */
using System.Text;

namespace Zelt.Common.Tests.Data;

/// <summary>
/// Saved records are written with the standard binary stream writer; these pin its layout,
/// which stored records depend on.
/// </summary>
public class BinaryRecordEncodingTests
{
    private static byte[] write(Action<BinaryWriter> body)
    {
        using var ms = new MemoryStream();
        // Disposing the writer before ToArray makes sure its output has reached the stream, and
        // leaveOpen keeps the stream usable afterwards.
        using (var w = new BinaryWriter(ms, new UTF8Encoding(false), leaveOpen: true))
        {
            body(w);
        }
        return ms.ToArray();
    }

    /// <summary>
    /// Each prefix byte carries seven bits, lowest first, with the high bit set when more follow.
    /// For 300 the low seven bits are 44, written as 0xAC with that flag, and the remaining 2
    /// follows as 0x02.
    /// </summary>
    [Theory]
    [InlineData(0, new byte[] { 0x00 })]
    [InlineData(127, new byte[] { 0x7F })]
    [InlineData(128, new byte[] { 0x80, 0x01 })]
    [InlineData(300, new byte[] { 0xAC, 0x02 })]
    [InlineData(16384, new byte[] { 0x80, 0x80, 0x01 })]
    public void StringLengthIsAnUnsignedLeb128ByteCount(int utf8Bytes, byte[] prefix)
    {
        byte[] bytes = write(w => w.Write(new string('x', utf8Bytes)));
        Assert.Equal(prefix, bytes.Take(prefix.Length));
        Assert.Equal(prefix.Length + utf8Bytes, bytes.Length);
    }

    [Fact]
    public void PrimitivesAreLittleEndianWithoutPaddingOrByteOrderMark()
    {
        byte[] bytes = write(w =>
        {
            w.Write((byte)7);
            w.Write(true);
            w.Write(-2);
            w.Write(1.5f);
            w.Write("é");
        });
        // The string prefix is 2 because it counts UTF-8 bytes, not characters: "é" is one
        // character stored as C3 A9.
        Assert.Equal(new byte[] { 7, 1, 0xFE, 0xFF, 0xFF, 0xFF, 0, 0, 0xC0, 0x3F, 2, 0xC3, 0xA9 }, bytes);
    }

    [Fact]
    public void AnyNonZeroByteReadsAsTrue()
    {
        using var r = new BinaryReader(new MemoryStream(new byte[] { 0, 1, 0xFF }));
        Assert.Equal(new[] { false, true, true }, new[] { r.ReadBoolean(), r.ReadBoolean(), r.ReadBoolean() });
    }
}
