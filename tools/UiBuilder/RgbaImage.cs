/*
 * Holds a canvas that shapes are blended onto, that other pictures are copied into, and that ends
 * up as PNG bytes. Colours stay multiplied by their alpha while painting, which keeps blending to
 * one formula per channel; ToStraightBytes divides the alpha out again at the end. ToPng takes
 * those bytes, filters and compresses them, and wraps them in checksummed chunks.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Zelt.Tools.UiBuilder;

/// <summary>A picture in premultiplied floating-point RGBA, written out as an 8-bit straight-alpha PNG.</summary>
public sealed class RgbaImage
{
    /// <summary>
    /// Four floats per pixel, row by row from the top; each colour channel is already multiplied by
    /// the fourth, alpha.
    /// </summary>
    private readonly float[] _px;

    public RgbaImage(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"image size {width} × {height}");
        Width = width;
        Height = height;
        _px = new float[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Paints a straight-alpha colour over the pixel with the given coverage (0–1).</summary>
    public void Blend(int x, int y, Colour c, float coverage)
    {
        float a = c.A * coverage;
        if (a <= 0) return;
        int i = (y * Width + x) * 4;
        // Half-covering an empty pixel with opaque red stores red 0.5 and alpha 0.5; doing it
        // again gives 0.75 for both.
        float keep = 1 - a;
        _px[i] = c.R * a + _px[i] * keep;
        _px[i + 1] = c.G * a + _px[i + 1] * keep;
        _px[i + 2] = c.B * a + _px[i + 2] * keep;
        _px[i + 3] = a + _px[i + 3] * keep;
    }

    /// <summary>
    /// Returns premultiplied values, which Set expects back in the same form.
    /// </summary>
    public (float R, float G, float B, float A) Get(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return (_px[i], _px[i + 1], _px[i + 2], _px[i + 3]);
    }

    /// <summary>
    /// Replaces the pixel without blending. x must lie within the row, since the index alone would
    /// run on into the next one.
    /// </summary>
    public void Set(int x, int y, (float R, float G, float B, float A) v)
    {
        int i = (y * Width + x) * 4;
        (_px[i], _px[i + 1], _px[i + 2], _px[i + 3]) = v;
    }

    /// <summary>Copies another picture in at (x, y).</summary>
    public void Draw(RgbaImage src, int x, int y)
    {
        // Transparent source pixels overwrite too, and the source must fit wholly inside this
        // picture at the given position.
        for (int sy = 0; sy < src.Height; sy++)
            for (int sx = 0; sx < src.Width; sx++) Set(x + sx, y + sy, src.Get(sx, sy));
    }

    /// <summary>The same picture in greys, lighter and flatter: the look of something that cannot be used now.</summary>
    public RgbaImage Greyed()
    {
        var g = new RgbaImage(Width, Height);
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                (float r, float gr, float b, float a) = Get(x, y);
                float lum = 0.3f * r + 0.59f * gr + 0.11f * b;
                // The lift is scaled by alpha so the result stays premultiplied and empty pixels
                // stay empty. Opaque black becomes about 0.28 and opaque white about 0.83, which
                // narrows the contrast.
                float v = lum * 0.55f + a * 0.62f * 0.45f;
                g.Set(x, y, (v, v, v, a));
            }
        return g;
    }

    /// <summary>
    /// Straight-alpha RGBA bytes. Fully transparent pixels take the colour of their nearest
    /// painted neighbours, so bilinear filtering at the edges blends towards the shape's own
    /// colour instead of darkening it.
    /// </summary>
    public byte[] ToStraightBytes()
    {
        var bytes = new byte[Width * Height * 4];
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                int i = (y * Width + x) * 4;
                float a = _px[i + 3];
                float r, g, b;
                // The threshold keeps the division away from zero and from alphas so small that
                // the colour would be mostly rounding error.
                if (a > 0.0001f) { r = _px[i] / a; g = _px[i + 1] / a; b = _px[i + 2] / a; }
                else
                {
                    (r, g, b, int n) = (0f, 0f, 0f, 0);
                    // Averages the straight colours of the painted pixels among the eight around
                    // this one; reading _px rather than the output keeps filled-in colours from
                    // spreading further. With no painted neighbour the colour stays black.
                    for (int dy = -1; dy <= 1; dy++)
                        for (int dx = -1; dx <= 1; dx++)
                        {
                            int nx = x + dx, ny = y + dy;
                            if (nx < 0 || ny < 0 || nx >= Width || ny >= Height) continue;
                            int j = (ny * Width + nx) * 4;
                            float na = _px[j + 3];
                            if (na <= 0.0001f) continue;
                            r += _px[j] / na; g += _px[j + 1] / na; b += _px[j + 2] / na; n++;
                        }
                    if (n > 0) { r /= n; g /= n; b /= n; }
                }
                // Alpha is written as it was, so a pixel given a borrowed colour remains
                // invisible.
                bytes[i] = ToByte(r); bytes[i + 1] = ToByte(g); bytes[i + 2] = ToByte(b); bytes[i + 3] = ToByte(a);
            }
        return bytes;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255), 0, 255);

    public byte[] ToPng()
    {
        byte[] rgba = ToStraightBytes();
        using var raw = new MemoryStream();
        int stride = Width * 4;
        // Filter "sub" on every row: flat art compresses far better than unfiltered.
        for (int y = 0; y < Height; y++)
        {
            // Each row starts with its filter number, and 1 means "sub".
            raw.WriteByte(1);
            for (int x = 0; x < stride; x++)
            {
                int v = rgba[y * stride + x];
                // The byte four back is the same channel of the previous pixel; the first pixel
                // has none and counts from 0.
                int left = x >= 4 ? rgba[y * stride + x - 4] : 0;
                // The cast wraps modulo 256: 10 after 250 is stored as 16, and a reader adding 250
                // gets 10 back.
                raw.WriteByte((byte)(v - left));
            }
        }
        using var z = new MemoryStream();
        // Disposing the compressor writes its last block and checksum, so this must finish before
        // z is read.
        using (var zs = new ZLibStream(z, CompressionLevel.SmallestSize, leaveOpen: true)) raw.WriteTo(zs);
        using var png = new MemoryStream();
        png.Write(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A });
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, Width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), Height);
        // Eight bits per channel, colour type 6 (RGBA); the three bytes left at zero select the
        // standard compression, the standard filters and no interlacing.
        ihdr[8] = 8; ihdr[9] = 6;
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "IDAT", z.ToArray());
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        byte[] typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        // The checksum covers type and data but not the length. It starts from all ones, carries
        // over from the first call into the second, and is inverted only at the end.
        uint crc = Crc32(typeBytes, 0xFFFFFFFF);
        crc = Crc32(data, crc) ^ 0xFFFFFFFF;
        BinaryPrimitives.WriteUInt32BigEndian(len, crc);
        s.Write(len);
    }

    private static readonly uint[] CrcTable = MakeCrcTable();

    private static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Eight steps of the bit-reversed CRC-32 polynomial, worked out once per byte value so
            // that Crc32 needs one lookup per byte.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    /// <summary>
    /// Takes and returns the running value without inverting it, which lets calls be chained.
    /// </summary>
    private static uint Crc32(byte[] data, uint crc)
    {
        foreach (byte b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }
}
