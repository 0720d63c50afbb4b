/*
 * Pins the byte format that ByteArray reads and WriteByteArray writes. Two theories look a read
 * method up by name and call it through reflection, so a table of operation, bytes and outcome
 * drives them; the other tests call reader and writer directly. A new reader starts at pos 0, so
 * checking pos afterwards tells how many bytes a read took. A good read in the table must use up
 * its whole input, and a failed one must leave pos where it was.
 */
using Pelk_Common;

namespace Zelt.Common.Tests.Data;

public class ByteArrayTests
{
    /// <summary>
    /// Ints let the theory tables hold plain literals; each is cast to a byte, so values belong in
    /// 0 to 255.
    /// </summary>
    private static ByteArray reader(params int[] bytes) => new(bytes.Select(b => (byte)b).ToArray());

    /// <summary>
    /// Numbers come low byte first: 78 56 34 12 gives 0x12345678. readInt8 gives 255 for 0xFF, the
    /// same as readUInt8 and not -1, and readBool takes the non-zero byte 2 as true. The three
    /// string reads differ in the width of the length before the text: two bytes for readString,
    /// one for readString8, four for readString32. That length counts UTF-8 bytes, so the single
    /// character of the readString8 row has length 3.
    /// </summary>
    public static TheoryData<string, int[], object> Reads => new()
    {
        { "readInt32", new[] { 0x78, 0x56, 0x34, 0x12 }, 0x12345678 },
        { "readInt32", new[] { 0xFF, 0xFF, 0xFF, 0xFF }, -1 },
        { "readUInt16", new[] { 0xFF, 0xFF }, 65535 },
        { "readInt16", new[] { 0xFE, 0xFF }, -2 },
        { "readUInt8", new[] { 0xFF }, 255 },
        { "readInt8", new[] { 0xFF }, 255 },
        { "readByte", new[] { 0x80 }, 128 },
        { "readBool", new[] { 0x02 }, true },
        { "readBool", new[] { 0x00 }, false },
        { "readFloat32", new[] { 0x00, 0x00, 0xC0, 0x3F }, 1.5f },
        { "readString", new[] { 0x02, 0x00, 0x68, 0x69 }, "hi" },
        { "readString", new[] { 0x00, 0x00 }, "" },
        { "readString8", new[] { 0x03, 0xE4, 0xB8, 0xAD }, "中" },
        { "readString32", new[] { 0x01, 0x00, 0x00, 0x00, 0x41 }, "A" },
    };

    [Theory]
    [MemberData(nameof(Reads))]
    public void ReadsLittleEndianValues(string op, int[] bytes, object expected)
    {
        var r = reader(bytes);
        // The name must match a public method of ByteArray exactly, or GetMethod returns null and
        // the case fails here.
        object? value = typeof(ByteArray).GetMethod(op)!.Invoke(r, null);
        Assert.Equal(expected, value);
        Assert.Equal(bytes.Length, r.pos);
    }

    [Fact]
    public void ReadByteListCopiesTheBytes()
    {
        // The first four bytes are the count 2, then come 7 and 9. The last byte lies beyond the
        // list and must stay unread, so pos ends at 4 + 2 = 6.
        var r = reader(2, 0, 0, 0, 7, 9, 1);
        Assert.Equal(new byte[] { 7, 9 }, r.readByteList());
        Assert.Equal(6, r.pos);
    }

    [Fact]
    public void WriterRoundTripsThroughTheReader()
    {
        // The bytes carry no type marks, so the reads below must follow the order of these writes.
        // The negative numbers and the byte above 127 would show a lost or wrongly added sign.
        var w = new WriteByteArray();
        w.writeInt32(int.MinValue);
        w.writeInt16(-12345);
        w.writeByte(200);
        w.writeBool(true);
        w.writeBoolean(false);
        w.writeByteList(new byte[] { 1, 2, 3 });
        // Eight characters but 13 UTF-8 bytes, so a length counted in characters would cut the
        // text short and shift the reads after it.
        w.writeString("héllo 世界");
        w.writeString("");

        var r = new ByteArray(w.getBytes());
        Assert.Equal(int.MinValue, r.readInt32());
        Assert.Equal(-12345, r.readInt16());
        Assert.Equal(200, r.readByte());
        Assert.True(r.readBool());
        Assert.False(r.readBool());
        Assert.Equal(new byte[] { 1, 2, 3 }, r.readByteList());
        Assert.Equal("héllo 世界", r.readString());
        Assert.Equal("", r.readString());
        Assert.Equal(r.bytes.Length, r.pos);
    }

    [Fact]
    public void WriterLayoutIsFixed()
    {
        var w = new WriteByteArray();
        w.writeString("");
        w.writeInt16(0x1234);
        w.writeInt32(1);
        // The empty string is only its two-byte length 0; 0x1234 follows as 34 12, then 1 in four
        // bytes.
        Assert.Equal(new byte[] { 0, 0, 0x34, 0x12, 1, 0, 0, 0 }, w.getBytes());
        byte[] copy = w.getBytes();
        // getBytes must hand out a copy: a change to the returned array may not reach the writer's
        // own content.
        copy[0] = 9;
        Assert.Equal(0, w.getBytes()[0]);
        w.clear();
        Assert.Empty(w.getBytes());
    }

    [Fact]
    public void WriteStringRefusesTextsItCannotFrame()
    {
        var w = new WriteByteArray();
        // One byte per character puts this text exactly on the limit, which is still accepted.
        w.writeString(new string('a', WriteByteArray.MAX_STRING_BYTES));
        Assert.Equal(WriteByteArray.MAX_STRING_BYTES, new ByteArray(w.getBytes()).readString().Length);

        w.clear();
        // 20000 characters of two bytes each make 40000 bytes; the limit and the message go by
        // bytes. The refusal must come before anything is written, so the writer stays empty.
        var e = Assert.Throws<ArgumentException>(() => w.writeString(new string('é', 20000)));
        Assert.Contains("40000", e.Message);
        Assert.Empty(w.getBytes());
    }

    /// <summary>
    /// Input that ends too early gives EndOfStreamException, even where the claimed length is as
    /// large as 0x7FFFFFFF. A length with its top bit set, such as 00 80 for readString, gives
    /// InvalidDataException instead.
    /// </summary>
    public static TheoryData<string, int[], Type> Failures => new()
    {
        { "readInt32", new[] { 1, 2, 3 }, typeof(EndOfStreamException) },
        { "readInt16", new[] { 1 }, typeof(EndOfStreamException) },
        { "readByte", Array.Empty<int>(), typeof(EndOfStreamException) },
        { "readFloat32", new[] { 0, 0 }, typeof(EndOfStreamException) },
        { "readString", new[] { 0x00, 0x80 }, typeof(InvalidDataException) },
        { "readString", new[] { 0x05, 0x00, 0x41 }, typeof(EndOfStreamException) },
        { "readString8", new[] { 0x02, 0x41 }, typeof(EndOfStreamException) },
        { "readString32", new[] { 0xFF, 0xFF, 0xFF, 0x7F, 0x41 }, typeof(EndOfStreamException) },
        { "readString32", new[] { 0xFF, 0xFF, 0xFF, 0xFF }, typeof(InvalidDataException) },
        { "readByteList", new[] { 0xFF, 0xFF, 0xFF, 0x7F }, typeof(EndOfStreamException) },
        { "readByteList", new[] { 0x00, 0x00, 0x00, 0x80 }, typeof(InvalidDataException) },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void DamagedInputFailsWithoutMovingThePosition(string op, int[] bytes, Type error)
    {
        var r = reader(bytes);
        // Invoke wraps whatever the method throws in a TargetInvocationException, so the reader's
        // own error is the inner one.
        var e = Assert.Throws<System.Reflection.TargetInvocationException>(
            () => typeof(ByteArray).GetMethod(op)!.Invoke(r, null));
        Assert.IsType(error, e.InnerException);
        Assert.Contains(op, e.InnerException!.Message);
        // Holds also where the length was readable and only the content was missing: the reader
        // must step back over the length.
        Assert.Equal(0, r.pos);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(5)]
    public void APositionOutsideTheArrayIsAnError(int pos)
    {
        var r = reader(1, 2, 3, 4);
        // pos can be set from outside. For four bytes, 4 is the regular end, while -1 and 5 lie
        // outside and count as invalid data, not as the end of the stream.
        r.pos = pos;
        Assert.Throws<InvalidDataException>(() => r.readByte());
        Assert.Equal(pos, r.pos);
    }

    [Fact]
    public void ConstructedWithNothingReadsAnEmptyArray()
    {
        // Without an argument the array is empty and not null, so the first read reports the end
        // of the stream.
        var r = new ByteArray();
        Assert.Empty(r.bytes);
        Assert.Throws<EndOfStreamException>(() => r.readBool());
    }
}
