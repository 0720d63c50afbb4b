namespace Zelt.Framework;

/// <summary>
/// One pack of a version list: its name, length and CRC-32 as stored on the device, the length
/// and CRC-32 of its zlib-compressed form on the server, and the asset paths it holds.
/// </summary>
public sealed class VersionListEntry
{
    public string Name { get; set; } = "";
    public int Length { get; set; }
    public int Hash { get; set; }
    public int CompressedLength { get; set; }
    public int CompressedHash { get; set; }
    public List<string> Assets { get; set; } = new();

    /// <summary>The pack's file name on the update server: name, its hash in hex, ".dat".</summary>
    public string ServerFileName => $"{Name}.{(uint)Hash:x8}.dat";
}
