using System.Text;

namespace Zelt.Framework;

/// <summary>An asset for which no decoder is registered: its path and its bytes.</summary>
public sealed class AssetBytes(string name, byte[] bytes)
{
    public string Name { get; } = name;
    public byte[] Bytes { get; } = bytes;
    public string Text => Encoding.UTF8.GetString(Bytes);
    public override string ToString() => $"{Name} ({Bytes.Length} bytes)";
}
