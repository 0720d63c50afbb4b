/*
 * Tests the checks that font, PNG, WAV and Ogg bytes go through before decoding. Each damage case
 * takes or builds a file with something wrong in it and expects an InvalidDataException whose
 * message contains a given fragment. The PNG and Ogg helpers compute real checksums, so that a bad
 * value can be tested without a checksum error being reported in its place. Fonts are read from
 * the repository, while the other files are built in memory.
 */
using System.Buffers.Binary;
using Zelt.Engine.Headless;
using Zelt.Engine.Media;
using Zelt.TestSupport;

namespace Zelt.Engine.Tests.Media;

/// <summary>
/// Damaged fonts, images and sounds are refused by the checks that stand before the native
/// decoders, with what is wrong; sound files pass.
/// </summary>
public sealed class MediaFileCheckTests
{
    /// <summary>
    /// Climbs from the test binaries to the folder that holds Zelt.slnx, so the fonts need not be
    /// copied to the output.
    /// </summary>
    private static string Repo()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Zelt.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("no Zelt.slnx above " + AppContext.BaseDirectory);
    }

    private static byte[] Font(string name) => File.ReadAllBytes(Path.Combine(Repo(), "assets", name));

    /// <summary>Offset of a table in a font, and the offset of its record in the directory.</summary>
    private static (int Offset, int Length, int Record) TableOf(byte[] font, string tag)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (int i = 0; i < count; i++)
        {
            // The directory starts at byte 12 with 16 bytes a record: tag, checksum, offset,
            // length. So the offset is at + 8, the length at + 12, and record 2 begins at byte 44.
            int at = 12 + 16 * i;
            if (System.Text.Encoding.ASCII.GetString(font, at, 4) == tag)
                return ((int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(at + 8)), (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(at + 12)), at);
        }
        throw new KeyNotFoundException(tag);
    }

    [Theory]
    [InlineData("Assets/font/simhei.ttf")]
    [InlineData("tests/ui/ui-test-font.ttf")]
    public void TheShippedFontsPass(string font) => FontFileCheck.Check(Font(font));

    public static TheoryData<string, string> FontDamage => new()
    {
        { "truncated", "outside the file" },
        { "numTables 0xFFFF", "numTables 65535" },
        { "table record past the end", "lies outside the file" },
        { "loca offset past glyf", "loca: glyph" },
        { "loca going backwards", "loca: glyph" },
        { "glyph with endless contours", "contours run past" },
        { "cmap subtable outside", "cmap: subtable" },
        { "head missing", "'head' table is missing" },
        { "collection", ".ttc" },
    };

    [Theory]
    [MemberData(nameof(FontDamage))]
    public void DamagedFontsAreRefusedSayingWhat(string damage, string expected)
    {
        byte[] f = Font("tests/ui/ui-test-font.ttf");
        var loca = TableOf(f, "loca");
        // The 16-bit field at byte 50 of head tells how loca stores offsets: 1 for 32-bit values,
        // 0 for 16-bit values that hold half the offset.
        bool longLoca = BinaryPrimitives.ReadInt16BigEndian(f.AsSpan(TableOf(f, "head").Offset + 50)) == 1;
        // Writes in the font's own loca format. In the short one 0x200 is stored as 0x100, and
        // 0x00FFFFF0 is cut to 16 bits and reads back as 131056.
        void Loca(int glyph, uint value)
        {
            if (longLoca) BinaryPrimitives.WriteUInt32BigEndian(f.AsSpan(loca.Offset + 4 * glyph), value);
            else BinaryPrimitives.WriteUInt16BigEndian(f.AsSpan(loca.Offset + 2 * glyph), (ushort)(value / 2));
        }
        switch (damage)
        {
            case "truncated": f = f[..(f.Length / 2)]; break;
            case "numTables 0xFFFF": f[4] = 0xFF; f[5] = 0xFF; break;
            case "table record past the end": BinaryPrimitives.WriteUInt32BigEndian(f.AsSpan(TableOf(f, "glyf").Record + 12), 0x7FFFFFF0); break;
            case "loca offset past glyf": Loca(2, 0x00FFFFF0); break;
            // Glyph 2 runs from entry 2 to entry 3, here from 0x200 to 0, so its end lies before
            // its start.
            case "loca going backwards": Loca(3, 0); Loca(2, 0x200); break;
            case "glyph with endless contours":
                // The first glyph with an outline gets a contour count its bytes cannot hold.
                int g = 0;
                uint start = 0, end = 0;
                for (; g < 100; g++)
                {
                    start = longLoca ? BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(loca.Offset + 4 * g)) : 2u * BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(loca.Offset + 2 * g));
                    end = longLoca ? BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(loca.Offset + 4 * g + 4)) : 2u * BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(loca.Offset + 2 * g + 2));
                    if (end > start) break;
                }
                // A glyph starts with its contour count. 0x7FFF is positive, so this reads as a
                // simple glyph, and its 32767 two-byte end points would need 65534 bytes.
                BinaryPrimitives.WriteInt16BigEndian(f.AsSpan(TableOf(f, "glyf").Offset + (int)start), 0x7FFF);
                break;
            // The first encoding record follows a 4-byte header, and its subtable offset follows
            // two 16-bit ids, hence 4 + 4 = 8.
            case "cmap subtable outside": BinaryPrimitives.WriteUInt32BigEndian(f.AsSpan(TableOf(f, "cmap").Offset + 8), 0x00FFFFFF); break;
            case "head missing": "hea_"u8.CopyTo(f.AsSpan(TableOf(f, "head").Record)); break;
            case "collection": "ttcf"u8.CopyTo(f); break;
        }
        var e = Assert.Throws<InvalidDataException>(() => FontFileCheck.Check(f));
        Assert.Contains(expected, e.Message);
        // The headless renderer refuses what the window's renderer would.
        Assert.Throws<InvalidDataException>(() => new HeadlessRenderer().LoadFont(f, 16, [65]));
    }

    public static TheoryData<string, string> PngDamage => new()
    {
        { "truncated", "past the end" },
        { "flipped byte", "CRC mismatch" },
        { "huge chunk length", "claims 4294967295 bytes" },
        { "absurd size", "outside 1..16384" },
        { "no image data", "no image data" },
    };

    [Theory]
    [MemberData(nameof(PngDamage))]
    public void DamagedPngsAreRefusedSayingWhat(string damage, string expected)
    {
        byte[] png = TestPng.Write(4, 3);
        Assert.Equal((4, 3), PngFileCheck.Check(png));
        // IDAT follows the 8-byte signature and the 25-byte IHDR chunk (length 4, type 4, data 13,
        // CRC 4), so it starts at byte 33.
        int idat = 8 + 25;
        switch (damage)
        {
            case "truncated": png = png[..(png.Length - 20)]; break;
            // Lands in the chunk's data, past its 8 bytes of length and type, while the stored CRC
            // stays as it was.
            case "flipped byte": png[idat + 10] ^= 0x10; break;
            case "huge chunk length": BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(idat), 0xFFFFFFFF); break;
            case "absurd size": png = Rechunk(png, 16, 0x7FFFFFFF); break;
            // Signature, IHDR and IEND stay whole, so their CRCs still hold and the missing IDAT
            // is what the check must notice.
            case "no image data": png = [.. png[..idat], .. png[^12..]]; break;
        }
        var e = Assert.Throws<InvalidDataException>(() => PngFileCheck.Check(png));
        Assert.Contains(expected, e.Message);
    }

    /// <summary>Writes a number into the IHDR and mends its CRC, so only the value is wrong.</summary>
    private static byte[] Rechunk(byte[] png, int at, int value)
    {
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(at), value);
        uint c = 0xFFFFFFFF;
        // A PNG CRC covers type and data but not the length: 4 + 13 = 17 bytes from byte 12, with
        // the CRC itself at 29.
        foreach (byte b in png.AsSpan(12, 17))
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(29), c ^ 0xFFFFFFFF);
        return png;
    }

    /// <summary>
    /// fmtSize and claimedData change what the header says, not what is written: the fmt fields
    /// still take 16 bytes and the data takes dataBytes.
    /// </summary>
    private static byte[] Wav(int dataBytes, int fmtSize = 16, int? claimedData = null)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8); w.Write(36 + dataBytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(fmtSize); w.Write((short)1); w.Write((short)1); w.Write(8000); w.Write(16000); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(claimedData ?? dataBytes); w.Write(new byte[dataBytes]);
        return ms.ToArray();
    }

    [Fact]
    public void ASoundWavPassesWithItsLength()
    {
        Assert.Equal(0.5f, WavFileCheck.Check(Wav(8000)).Seconds, 3);
        Assert.Equal(0.5f, SilentAudioDevice.WavLength(Wav(8000)), 3);
    }

    [Theory]
    [InlineData(int.MaxValue, 16, "claims 2147483647 bytes")]
    [InlineData(-1, 16, "claims 4294967295 bytes")]
    [InlineData(null, 0x7FFFFFFF, "fmt chunk of 2147483647 bytes")]
    [InlineData(null, 4, "fmt chunk of 4 bytes")]
    public void AWavWhoseSizesLieIsRefusedAndTheSilentDeviceSurvivesIt(int? claimedData, int fmtSize, string expected)
    {
        byte[] wav = Wav(1000, fmtSize, claimedData);
        var e = Assert.Throws<InvalidDataException>(() => WavFileCheck.Check(wav));
        Assert.Contains(expected, e.Message);
        // The device gives length 0 instead of throwing, while LoadClip below refuses the same
        // bytes and names the clip.
        Assert.Equal(0, SilentAudioDevice.WavLength(wav));

        var audio = new Zelt.Engine.Audio.AudioService(new SilentAudioDevice(), new Logger());
        var named = Assert.Throws<InvalidDataException>(() => audio.LoadClip("Assets/Sounds/broken.wav", wav));
        Assert.Contains("Assets/Sounds/broken.wav", named.Message);
    }

    [Theory]
    [InlineData("not ogg", "not an Ogg file")]
    [InlineData("truncated", "past the end")]
    [InlineData("flipped byte", "checksum mismatch")]
    [InlineData("not vorbis", "Vorbis identification")]
    public void DamagedOggsAreRefusedSayingWhat(string damage, string expected)
    {
        // A wrong codec name has to be built in before the page checksum is taken, unlike the
        // other damage, which is done to a finished file.
        byte[] ogg = TinyOgg(vorbis: damage != "not vorbis");
        if (damage != "not vorbis") OggFileCheck.Check(ogg);
        switch (damage)
        {
            case "not ogg": ogg[0] = (byte)'X'; break;
            case "truncated": ogg = ogg[..(ogg.Length - 5)]; break;
            // Byte 40 is byte 12 of the first page's body, after the 28-byte header, so the stored
            // checksum no longer fits.
            case "flipped byte": ogg[40] ^= 1; break;
        }
        var e = Assert.Throws<InvalidDataException>(() => OggFileCheck.Check(ogg));
        Assert.Contains(expected, e.Message);
    }

    /// <summary>Two Ogg pages: a Vorbis identification header, then a page of filler, with their checksums.</summary>
    private static byte[] TinyOgg(bool vorbis)
    {
        byte[] id = new byte[30];
        id[0] = 1; "vorbis"u8.CopyTo(id.AsSpan(1));
        id[11] = 1; BinaryPrimitives.WriteInt32LittleEndian(id.AsSpan(12), 8000);
        id[28] = 0x86; id[29] = 1;
        if (!vorbis) id[1] = (byte)'V';
        return [.. Page(id, 0), .. Page(new byte[10], 1)];
    }

    private static byte[] Page(byte[] body, int sequence)
    {
        // The header is 27 bytes plus one segment entry. A single entry can describe a body of at
        // most 254 bytes, and the 30 and 10 used here stay below that.
        byte[] page = new byte[27 + 1 + body.Length];
        "OggS"u8.CopyTo(page);
        page[5] = (byte)(sequence == 0 ? 2 : 0);
        BinaryPrimitives.WriteInt32LittleEndian(page.AsSpan(18), sequence);
        page[26] = 1; page[27] = (byte)body.Length;
        body.CopyTo(page, 28);
        // The checksum is taken over the whole page while its own field at 22 is still zero, so it
        // must be written last. Unlike the PNG one it starts at 0, shifts left and has no final
        // inversion.
        uint c = 0;
        foreach (byte b in page)
        {
            c ^= (uint)b << 24;
            for (int k = 0; k < 8; k++) c = (c & 0x80000000) != 0 ? (c << 1) ^ 0x04C11DB7 : c << 1;
        }
        BinaryPrimitives.WriteUInt32LittleEndian(page.AsSpan(22), c);
        return page;
    }
}
