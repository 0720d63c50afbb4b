namespace Pelk_Common;

/// <summary>An RGBA colour of bytes, as stored in table cells (float colours use a 4D vector: X red … W alpha).</summary>
public struct ByteColor
{
    public byte r;
    public byte g;
    public byte b;
    public byte a;
}
