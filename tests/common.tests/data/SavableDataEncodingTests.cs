/*
 * Pins the byte layout SavableData gives to lists and dictionaries, and how its readers treat the
 * collection they fill. The write helper runs a save call against a memory stream and returns the
 * bytes; reader wraps such bytes again, so a test can compare them with literals or feed them
 * straight back. Both helpers use the same UTF-8 encoding without a byte order mark.
 */
using System.Text;
using Pelk_Common;

namespace Zelt.Common.Tests.Data;

public class SavableDataEncodingTests
{
    private static byte[] write(Action<BinaryWriter> body)
    {
        using var ms = new MemoryStream();
        // The inner using ends the writer, and so flushes it, before ToArray takes the bytes.
        using (var w = new BinaryWriter(ms, new UTF8Encoding(false), leaveOpen: true)) body(w);
        return ms.ToArray();
    }

    private static BinaryReader reader(byte[] b) => new(new MemoryStream(b), new UTF8Encoding(false));

    [Fact]
    public void ContainersAreACountThenTheirElements()
    {
        // Counts and ints take four bytes, lowest first: the count 2 is 2, 0, 0, 0 and -1 is four
        // 0xFF bytes.
        Assert.Equal(new byte[] { 2, 0, 0, 0, 5, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF }, write(w => SavableData.saveList(w, new List<int> { 5, -1 })));
        Assert.Equal(new byte[] { 1, 0, 0, 0, 1, (byte)'a' }, write(w => SavableData.saveList(w, new List<string> { "a" })));
        Assert.Equal(new byte[] { 1, 0, 0, 0, 1, (byte)'k', 3, 0, 0, 0 }, write(w => SavableData.saveDictionary(w, new Dictionary<string, int> { ["k"] = 3 })));
        Assert.Equal(new byte[] { 1, 0, 0, 0, 2, 0, 0, 0, 9, 0, 0, 0 }, write(w => SavableData.saveDictionary(w, new Dictionary<int, int> { [2] = 9 })));
        // 1.5f has the bit pattern 0x3FC00000, which lowest byte first gives 0, 0, 0xC0, 0x3F.
        Assert.Equal(new byte[] { 1, 0, 0, 0, 1, (byte)'f', 0, 0, 0xC0, 0x3F }, write(w => SavableData.saveDictionary(w, new Dictionary<string, float> { ["f"] = 1.5f })));
    }

    [Fact]
    public void ListReadersEmptyTheListAndDictionaryReadersAddToIt()
    {
        var list = new List<int> { 99 };
        SavableData.readList(reader(write(w => SavableData.saveList(w, new List<int> { 1, 2 }))), list);
        Assert.Equal(new[] { 1, 2 }, list);

        var dic = new Dictionary<string, int> { ["old"] = 1 };
        SavableData.readDictionary(reader(write(w => SavableData.saveDictionary(w, new Dictionary<string, int> { ["new"] = 2 }))), dic);
        // The "old" entry survives next to "new", whereas the 99 in the list above is gone after
        // reading.
        Assert.Equal(2, dic.Count);
    }

    [Fact]
    public void ListsOfRecordsUseTheirOwnEncodingAndTheCreator()
    {
        var notes = new List<NoteData> { new() { text = "x", count = 1 }, new() { text = "y", count = 2 } };
        byte[] bytes = write(w => SavableData.saveList(w, notes));
        var back = new List<NoteData>();
        SavableData.readList(reader(bytes), back, () => new NoteData());
        Assert.Equal(new[] { ("x", 1), ("y", 2) }, back.Select(n => (n.text, n.count)));
    }

    /// <summary>
    /// Read as little-endian ints these are int.MaxValue and -1, so both an oversized and a
    /// negative count must be refused.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0xFF, 0xFF, 0xFF, 0x7F })]
    [InlineData(new byte[] { 0xFF, 0xFF, 0xFF, 0xFF })]
    public void ADamagedCountIsRefusedInsteadOfAllocated(byte[] bytes)
    {
        Assert.Throws<InvalidDataException>(() => SavableData.readList(reader(bytes), new List<int>()));
    }
}
