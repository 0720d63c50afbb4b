using System.Text.Json;

namespace Zelt.Framework;

/// <summary>
/// The list of packs of one resource version (JSON). Every name and asset path is checked when a
/// list is read, so nothing read from a device or a server can point outside its folder.
/// </summary>
public sealed class VersionList
{
    private static readonly JsonSerializerOptions Json = new() { WriteIndented = false };

    public int InternalResourceVersion { get; set; }
    // Required: a list that lost its packs must be refused, not read as "no packs", which deletes every pack on the device.
    [System.Text.Json.Serialization.JsonRequired]
    public List<VersionListEntry> Resources { get; set; } = new();

    /// <summary>The version list's file name on the update server, from the hash of its uncompressed bytes.</summary>
    public static string ServerFileName(int hash) => $"VersionList.{(uint)hash:x8}.dat";

    public byte[] ToBytes() => JsonSerializer.SerializeToUtf8Bytes(this, Json);

    /// <summary>Reads and checks a list; <see cref="InvalidDataException"/> naming <paramref name="source"/> when it is unusable.</summary>
    public static VersionList Parse(ReadOnlySpan<byte> bytes, string source)
    {
        VersionList? list;
        try { list = JsonSerializer.Deserialize<VersionList>(Zelt.Engine.Utf8Text.WithoutBom(bytes), Json); }
        catch (JsonException e) { throw new InvalidDataException($"{source}: not a version list: {e.Message}", e); }
        if (list?.Resources == null) throw new InvalidDataException($"{source}: not a version list: no resources");
        var packs = new HashSet<string>(StringComparer.Ordinal);
        var assets = new HashSet<string>(StringComparer.Ordinal);
        foreach (VersionListEntry? e in list.Resources)
        {
            if (e == null) throw new InvalidDataException($"{source}: an empty resource entry");
            ResourceNames.CheckPackName(e.Name, source);
            if (!packs.Add(e.Name)) throw new InvalidDataException($"{source}: pack '{e.Name}' is listed twice");
            if (e.Length < 0 || e.CompressedLength < 0) throw new InvalidDataException($"{source}: pack '{e.Name}' has a negative length");
            if (e.Assets == null) throw new InvalidDataException($"{source}: pack '{e.Name}' has no asset list");
            foreach (string a in e.Assets)
            {
                ResourceNames.CheckAssetPath(a, source);
                if (!assets.Add(a)) throw new InvalidDataException($"{source}: asset '{a}' is listed in two packs");
            }
        }
        return list;
    }

    public VersionListEntry? Find(string name) => Resources.FirstOrDefault(r => r.Name == name);
}
