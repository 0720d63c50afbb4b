/*
 * Exercises the pack reader from both ends. Packs made by the writer must read back unchanged,
 * while headers assembled by hand carry faults the writer would not be asked to produce. Both
 * kinds are saved to a temporary file first, because the reader takes a path and names the file in
 * its errors.
 */
using System.Text;

namespace Zelt.Framework.Tests;

/// <summary>Reading a pack's index: a sound pack reads back, a damaged one is refused with what is wrong.</summary>
public sealed class PackIndexTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("zelt-pack-").FullName;

    public void Dispose()
    {
        // A folder that cannot be deleted is left behind rather than failing a test that has
        // passed.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    private string Save(byte[] bytes)
    {
        // The damaged-pack test expects this exact file name in the message; a second save in the
        // same test would overwrite the first.
        string path = Path.Combine(_folder, "p.dat");
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>A pack header written by hand: entries of (name bytes, offset, length), then <paramref name="body"/> bytes.</summary>
    private static byte[] Header(string magic, int? count, (byte[] name, int? nameLength, long offset, long length)[] entries, int body)
    {
        using var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms, Encoding.UTF8, leaveOpen: true))
        {
            // The magic is written as bare bytes, since BinaryWriter puts a length prefix before a
            // string.
            w.Write(Encoding.ASCII.GetBytes(magic));
            // A given count replaces the true one, so a header can claim more entries than it
            // holds, or a negative number.
            w.Write(count ?? entries.Length);
            foreach (var (name, nameLength, offset, length) in entries)
            {
                // The declared length may differ from the name's bytes, which are written in full
                // either way.
                w.Write(nameLength ?? name.Length);
                w.Write(name);
                w.Write(offset);
                w.Write(length);
            }
            w.Write(new byte[body]);
        }
        return ms.ToArray();
    }

    private static (byte[], int?, long, long) Entry(string name, long offset, long length, int? nameLength = null) =>
        (Encoding.UTF8.GetBytes(name), nameLength, offset, length);

    [Fact]
    public void AWrittenPackReadsBackEveryAsset()
    {
        var assets = new List<KeyValuePair<string, byte[]>>
        {
            new("Assets/a/one.txt", Encoding.UTF8.GetBytes("one")),
            new("Assets/a/empty.txt", []),
            new("Assets/b/two.bin", new byte[] { 1, 2, 3, 4, 5 }),
        };
        string path = Save(PackFile.Write(assets));
        var index = PackFile.ReadIndex(path);
        // Both sides are sorted because the order of the index is not part of what is promised
        // here.
        Assert.Equal(assets.Select(a => a.Key).Order(StringComparer.Ordinal), index.Keys.Order(StringComparer.Ordinal));
        foreach (var (name, data) in assets)
            Assert.Equal(data, PackFile.ReadAsset(path, index[name].Offset, index[name].Length));
    }

    public static TheoryData<byte[], string> Damaged()
    {
        // Offsets are chosen so that one fault shows at a time. Two entries give a header of 8 + 2
        // * 34 = 76 bytes, and the 15-character "Assets/../x.txt" gives 43. Cutting at 30 bytes
        // ends inside the offset field, which spans bytes 26 to 33. With one body byte the file
        // has 43 bytes, so offset 44 is outside it even for length 0. The name length of 5000 has
        // 5000 body bytes behind it, so it is refused for its size and not for running past the
        // end.
        const string a = "Assets/a/x.txt";
        // Header size for one entry named a: 8 + 4 + 14 + 16 = 42.
        return new TheoryData<byte[], string>
        {
            { Encoding.ASCII.GetBytes("ZPK"), "not a pack file" },
            { Encoding.ASCII.GetBytes("ZPK1\0\0"), "not a pack file" },
            { Header("ZPK1", null, [Entry(a, 42, 1)], 0)[..30], "the index ends early" },
            { Header("ZPK2", null, [Entry(a, 42, 1)], 1), "not a pack file" },
            { Header("ZPK1", -1, [], 0), "bad entry count -1" },
            { Header("ZPK1", 3, [Entry(a, 42, 1)], 1), "bad entry count 3" }, // 43 bytes hold at most 2 entries
            { Header("ZPK1", null, [Entry(a, 42, 1, nameLength: 0)], 1), "bad name length 0" },
            { Header("ZPK1", null, [Entry(a, 42, 1, nameLength: 5000)], 5000), "bad name length 5000" },
            { Header("ZPK1", null, [Entry(a, 42, 1, nameLength: 200)], 1), "bad name length 200" },
            { Header("ZPK1", null, [Entry(a, 42, 2)], 1), "'Assets/a/x.txt' lies outside the file" },
            { Header("ZPK1", null, [Entry(a, 44, 0)], 1), "lies outside the file" },
            { Header("ZPK1", null, [Entry(a, -1, 1)], 1), "lies outside the file" },
            { Header("ZPK1", null, [Entry(a, 42, -1)], 1), "lies outside the file" },
            { Header("ZPK1", null, [Entry(a, 76, 1), Entry(a, 76, 1)], 1), "'Assets/a/x.txt' is listed twice" },
            { Header("ZPK1", null, [Entry("Assets/../x.txt", 43, 1)], 1), "Assets/../x.txt" },
        };
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void ADamagedIndexIsRefusedNamingThePackAndTheFault(byte[] bytes, string fault)
    {
        var e = Assert.Throws<InvalidDataException>(() => PackFile.ReadIndex(Save(bytes)));
        Assert.Contains("pack 'p.dat'", e.Message);
        Assert.Contains(fault, e.Message);
    }

    [Fact]
    public void APackWithoutAssetsReadsAsAnEmptyIndex()
    {
        Assert.Empty(PackFile.ReadIndex(Save(PackFile.Write([]))));
    }

    [Fact]
    public void AnEntryEndingExactlyAtTheEndOfTheFileIsAccepted()
    {
        // Offset 42 plus length 3 is 45, exactly the file's size, so the bounds check must allow
        // equality.
        var index = PackFile.ReadIndex(Save(Header("ZPK1", null, [Entry("Assets/a/x.txt", 42, 3)], 3)));
        Assert.Equal((42L, 3L), index["Assets/a/x.txt"]);
    }
}
