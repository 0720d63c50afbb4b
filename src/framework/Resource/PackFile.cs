using System.Text;

namespace Zelt.Framework;

/// <summary>
/// The pack file: "ZPK1", the entry count (int32), for each entry its UTF-8 asset path
/// (int32 byte count, bytes), offset from the file start (int64) and length (int64); then the
/// assets' bytes. All numbers little-endian.
/// </summary>
public static class PackFile
{
    private static readonly byte[] Magic = "ZPK1"u8.ToArray();

    /// <summary>Writes the assets, in the given order, as one pack.</summary>
    public static byte[] Write(IReadOnlyList<KeyValuePair<string, byte[]>> assets)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        long headerSize = 8;
        foreach (var (name, _) in assets)
        {
            ResourceNames.CheckAssetPath(name, "pack");
            if (!names.Add(name)) throw new ArgumentException($"pack: asset '{name}' is given twice");
            headerSize += 4 + Encoding.UTF8.GetByteCount(name) + 16;
        }
        using var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(assets.Count);
            long offset = headerSize;
            foreach (var (name, data) in assets)
            {
                byte[] utf8 = Encoding.UTF8.GetBytes(name);
                w.Write(utf8.Length);
                w.Write(utf8);
                w.Write(offset);
                w.Write((long)data.Length);
                offset += data.Length;
            }
            foreach (var (_, data) in assets) w.Write(data);
        }
        return ms.ToArray();
    }

    /// <summary>Reads the index of a pack file: asset path → (offset, length).</summary>
    public static Dictionary<string, (long Offset, long Length)> ReadIndex(string packPath)
    {
        using FileStream f = File.OpenRead(packPath);
        using var r = new BinaryReader(f, Encoding.UTF8);
        string source = $"pack '{Path.GetFileName(packPath)}'";
        if (f.Length < 8 || !r.ReadBytes(4).AsSpan().SequenceEqual(Magic)) throw new InvalidDataException($"{source}: not a pack file");
        int count = r.ReadInt32();
        if (count < 0 || count > f.Length / 20) throw new InvalidDataException($"{source}: bad entry count {count}");
        var index = new Dictionary<string, (long, long)>(count, StringComparer.Ordinal);
        try
        {
            for (int i = 0; i < count; i++)
            {
                int nameLength = r.ReadInt32();
                if (nameLength <= 0 || nameLength > 4096 || f.Position + nameLength > f.Length)
                    throw new InvalidDataException($"{source}: entry {i} has a bad name length {nameLength}");
                string name = Encoding.UTF8.GetString(r.ReadBytes(nameLength));
                ResourceNames.CheckAssetPath(name, source);
                long offset = r.ReadInt64(), length = r.ReadInt64();
                if (offset < 0 || length < 0 || offset > f.Length - length)
                    throw new InvalidDataException($"{source}: asset '{name}' lies outside the file");
                if (!index.TryAdd(name, (offset, length))) throw new InvalidDataException($"{source}: asset '{name}' is listed twice");
            }
        }
        catch (EndOfStreamException e)
        {
            // A cut-off index is a damaged pack like any other, not a failure of the disk.
            throw new InvalidDataException($"{source}: the index ends early", e);
        }
        return index;
    }

    public static byte[] ReadAsset(string packPath, long offset, long length)
    {
        using FileStream f = File.OpenRead(packPath);
        f.Position = offset;
        byte[] data = new byte[length];
        f.ReadExactly(data);
        return data;
    }
}
