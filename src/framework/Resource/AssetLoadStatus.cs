namespace Zelt.Framework;

public enum AssetLoadStatus
{
    /// <summary>Resources are not initialised, checked or updated yet.</summary>
    NotReady,
    NotFound,
    /// <summary>The asset path itself is refused.</summary>
    BadPath,
    /// <summary>The bytes were read but could not be turned into the asset.</summary>
    AssetError,
}
