/*
 * Decodes numbers, flags, byte blocks and UTF-8 text from a byte array while moving one shared
 * position forward. Every read goes through take, which checks the bounds before it advances.
 * Length-prefixed reads take two steps, prefix then body, so they remember their start and go back
 * to it when the body fails.
 */
using System.Buffers.Binary;
using System.Text;

namespace Pelk_Common;

/// <summary>
/// Little-endian reader over a byte array. A read that would pass the end, or a length that
/// cannot be right, fails with <see cref="EndOfStreamException"/> or <see cref="InvalidDataException"/>
/// and leaves <see cref="pos"/> where it was.
/// </summary>
public class ByteArray
{
    public readonly byte[] bytes;

    /// <summary>The read position.</summary>
    public int pos;

    public ByteArray()
        : this(null)
    {
    }

    /// <summary>
    /// Null becomes an empty array, so the first read throws EndOfStreamException; a given array is
    /// used directly, not copied.
    /// </summary>
    public ByteArray(byte[]? bytes)
    {
        this.bytes = bytes ?? Array.Empty<byte>();
    }

    private int take(int count, string what)
    {
        if (pos < 0 || pos > bytes.Length)
        {
            throw new InvalidDataException($"{what}: read position {pos} is outside the {bytes.Length}-byte array");
        }
        // Comparing with the remainder avoids overflow: at position 4 a count of 2147483647 would
        // make pos + count negative and slip past the check.
        if (count > bytes.Length - pos)
        {
            throw new EndOfStreamException(
                $"{what}: needs {count} bytes at position {pos}, but only {bytes.Length - pos} of {bytes.Length} remain");
        }
        int start = pos;
        pos += count;
        return start;
    }

    private ReadOnlySpan<byte> span(int count, string what) => bytes.AsSpan(take(count, what), count);

    public int readInt32() => BinaryPrimitives.ReadInt32LittleEndian(span(4, nameof(readInt32)));

    public int readUInt16() => BinaryPrimitives.ReadUInt16LittleEndian(span(2, nameof(readUInt16)));

    public int readInt16() => BinaryPrimitives.ReadInt16LittleEndian(span(2, nameof(readInt16)));

    public int readUInt8() => bytes[take(1, nameof(readUInt8))];

    /// <summary>The byte as 0 to 255; stored data relies on it not being sign-extended.</summary>
    public int readInt8() => bytes[take(1, nameof(readInt8))];

    public int readByte() => bytes[take(1, nameof(readByte))];

    public bool readBool() => bytes[take(1, nameof(readBool))] != 0;

    public float readFloat32() => BinaryPrimitives.ReadSingleLittleEndian(span(4, nameof(readFloat32)));

    public byte[] readByteList()
    {
        int start = pos;
        int length = readInt32();
        try
        {
            return span(checkedLength(length, nameof(readByteList), start), nameof(readByteList)).ToArray();
        }
        catch
        {
            // The prefix has already moved pos by 4, so take's own check cannot undo that.
            pos = start;
            throw;
        }
    }

    /// <summary>
    /// The prefix counts bytes, not characters, and is signed, so a text holds at most 32767 bytes.
    /// </summary>
    public string readString()
    {
        int start = pos;
        int length = readInt16();
        return readText(start, length, nameof(readString));
    }

    /// <summary>
    /// The prefix is one unsigned byte, which limits the text to 255 bytes.
    /// </summary>
    public string readString8()
    {
        int start = pos;
        int length = readUInt8();
        return readText(start, length, nameof(readString8));
    }

    public string readString32()
    {
        int start = pos;
        int length = readInt32();
        return readText(start, length, nameof(readString32));
    }

    private string readText(int start, int length, string what)
    {
        try
        {
            // Malformed UTF-8 does not throw here; the decoder puts replacement characters in its
            // place.
            return Encoding.UTF8.GetString(span(checkedLength(length, what, start), what));
        }
        catch
        {
            pos = start;
            throw;
        }
    }

    private static int checkedLength(int length, string what, int at)
    {
        // A negative count would pass the bounds check in take and move pos backwards, so it is
        // stopped here.
        if (length < 0)
        {
            throw new InvalidDataException($"{what}: negative length {length} at position {at}");
        }
        return length;
    }
}
