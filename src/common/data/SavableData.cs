/*
 * Gives saved records their version byte and the helpers that write and read their collections. A
 * subclass extends toByte and fromByte, calling the base first so that the version leads, and
 * handles its fields in the same order in both. Collections are stored as an Int32 count followed
 * by the elements, and the read helpers get that count through readCount, which rejects impossible
 * values before any element is read.
 */
namespace Pelk_Common;

/// <summary>
/// A saved record: its format version byte, then its fields in the binary stream encoding
/// (little-endian; strings as a LEB128 byte count and UTF-8 bytes).
/// </summary>
public abstract class SavableData : IGameSerialize
{
    /// <summary>The format version read from storage.</summary>
    public byte _saveDataVersion;

    public virtual void initDefault() { }

    public virtual void fromByte(BinaryReader reader) => _saveDataVersion = reader.ReadByte();

    /// <summary>
    /// The checked cast makes a version outside 0 to 255 throw; unchecked, 256 would be stored as
    /// 0.
    /// </summary>
    public virtual void toByte(BinaryWriter writer) => writer.Write(checked((byte)getCurVersion()));

    /// <summary>
    /// The base toByte calls this, so a record class must override it before it can be written.
    /// </summary>
    public virtual int getCurVersion() => throw new InvalidOperationException("override getCurVersion");

    public virtual void save(bool immediately) { }

    /// <summary>
    /// Three values take 16 bytes: 4 for the count and 4 for each element.
    /// </summary>
    public static void saveList(BinaryWriter writer, List<int> list)
    {
        writer.Write(list.Count);
        foreach (int v in list) writer.Write(v);
    }

    /// <summary>
    /// Replaces the list's contents, unlike the readDictionary methods.
    /// </summary>
    public static void readList(BinaryReader reader, List<int> list)
    {
        list.Clear();
        int n = readCount(reader);
        for (int i = 0; i < n; i++) list.Add(reader.ReadInt32());
    }

    public static void saveList(BinaryWriter writer, List<string> list)
    {
        writer.Write(list.Count);
        foreach (string v in list) writer.Write(v);
    }

    public static void readList(BinaryReader reader, List<string> list)
    {
        list.Clear();
        int n = readCount(reader);
        for (int i = 0; i < n; i++) list.Add(reader.ReadString());
    }

    public static void saveList<T>(BinaryWriter writer, List<T> list) where T : IGameSerialize
    {
        writer.Write(list.Count);
        foreach (T v in list) v.toByte(writer);
    }

    public static void readList<T>(BinaryReader reader, List<T> list, CreateDateInstans<T> creater) where T : IGameSerialize
    {
        list.Clear();
        int n = readCount(reader);
        for (int i = 0; i < n; i++)
        {
            // creater must return a new object on each call, or the list would hold the same
            // element repeatedly.
            T item = creater();
            item.fromByte(reader);
            list.Add(item);
        }
    }

    public static void saveDictionary(BinaryWriter writer, Dictionary<int, int> dic)
    {
        writer.Write(dic.Count);
        foreach (var (k, v) in dic) { writer.Write(k); writer.Write(v); }
    }

    /// <summary>
    /// Merges into the dictionary without clearing it: stored keys overwrite, and other entries
    /// already present remain.
    /// </summary>
    public static void readDictionary(BinaryReader reader, Dictionary<int, int> dic)
    {
        int n = readCount(reader);
        // The key is read into a local first because it precedes its value in the stream.
        for (int i = 0; i < n; i++) { int k = reader.ReadInt32(); dic[k] = reader.ReadInt32(); }
    }

    public static void saveDictionary(BinaryWriter writer, Dictionary<string, int> dic)
    {
        writer.Write(dic.Count);
        foreach (var (k, v) in dic) { writer.Write(k); writer.Write(v); }
    }

    public static void readDictionary(BinaryReader reader, Dictionary<string, int> dic)
    {
        int n = readCount(reader);
        for (int i = 0; i < n; i++) { string k = reader.ReadString(); dic[k] = reader.ReadInt32(); }
    }

    public static void saveDictionary(BinaryWriter writer, Dictionary<string, float> dic)
    {
        writer.Write(dic.Count);
        foreach (var (k, v) in dic) { writer.Write(k); writer.Write(v); }
    }

    public static void readDictionary(BinaryReader reader, Dictionary<string, float> dic)
    {
        int n = readCount(reader);
        for (int i = 0; i < n; i++) { string k = reader.ReadString(); dic[k] = reader.ReadSingle(); }
    }

    // A damaged count must not make a reader allocate or loop for billions of elements: every
    // element takes at least one byte, so a count beyond the bytes left is already wrong.
    private static int readCount(BinaryReader reader)
    {
        int n = reader.ReadInt32();
        Stream s = reader.BaseStream;
        // With 10 bytes left, a count of 11 is rejected, while 10 passes and may still run out of
        // data later. A stream that cannot seek gets only the negative check.
        if (n < 0 || (s.CanSeek && n > s.Length - s.Position))
            throw new InvalidDataException($"a saved list or dictionary claims {n} elements, more than the record holds");
        return n;
    }
}
