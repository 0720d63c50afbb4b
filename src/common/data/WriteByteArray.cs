using System.Buffers.Binary;
using System.Text;

namespace Pelk_Common;

/// <summary>Little-endian writer appending to a growable buffer; the counterpart of <see cref="ByteArray"/>.</summary>
public class WriteByteArray
{
    /// <summary>The longest text <see cref="writeString"/> can frame: its length is read back as a signed 16-bit count.</summary>
    public const int MAX_STRING_BYTES = short.MaxValue;

    public readonly List<byte> byteSource = new();

    public void writeInt32(int val)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(b, val);
        append(b);
    }

    public void writeInt16(int val)
    {
        Span<byte> b = stackalloc byte[2];
        BinaryPrimitives.WriteInt16LittleEndian(b, unchecked((short)val));
        append(b);
    }

    public void writeByte(int val)
    {
        byteSource.Add(unchecked((byte)val));
    }

    public void writeBool(bool val)
    {
        byteSource.Add(val ? (byte)1 : (byte)0);
    }

    public void writeBoolean(bool val) => writeBool(val);

    public void writeByteList(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        writeInt32(bytes.Length);
        byteSource.AddRange(bytes);
    }

    public void writeString(string str)
    {
        ArgumentNullException.ThrowIfNull(str);
        byte[] utf8 = Encoding.UTF8.GetBytes(str);
        // A longer text would be framed with a wrapped count and read back as garbage or a failure.
        if (utf8.Length > MAX_STRING_BYTES)
        {
            throw new ArgumentException(
                $"writeString: text of {utf8.Length} UTF-8 bytes exceeds the {MAX_STRING_BYTES}-byte limit", nameof(str));
        }
        writeInt16(utf8.Length);
        byteSource.AddRange(utf8);
    }

    public void clear()
    {
        byteSource.Clear();
    }

    public byte[] getBytes() => byteSource.ToArray();

    private void append(ReadOnlySpan<byte> b)
    {
        foreach (byte x in b)
        {
            byteSource.Add(x);
        }
    }
}
