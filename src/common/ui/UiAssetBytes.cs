using Zelt.Framework;

namespace Pelk_Common;

/// <summary>Reads the bytes out of what the resource manager hands over for a file asset.</summary>
public static class UiAssetBytes
{
    public static byte[]? of(object asset) => asset switch
    {
        AssetBytes a => a.Bytes,
        byte[] b => b,
        _ => null,
    };
}
