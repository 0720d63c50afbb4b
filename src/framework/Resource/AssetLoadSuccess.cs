namespace Zelt.Framework;

/// <summary>An asset arrived: its path, the asset, seconds the load took, the caller's data.</summary>
public delegate void AssetLoadSuccess(string assetName, object asset, float duration, object? userData);
