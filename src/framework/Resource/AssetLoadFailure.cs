/*
 * Optional in AssetLoadCallbacks, so its Failure may be null there.
 */
namespace Zelt.Framework;

public delegate void AssetLoadFailure(string assetName, AssetLoadStatus status, string errorMessage, object? userData);
