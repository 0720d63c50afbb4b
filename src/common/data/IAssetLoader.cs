using Zelt.Framework;

namespace Pelk_Common;

/// <summary>What the library needs of the resource manager: asynchronous loads by path and releases.</summary>
public interface IAssetLoader
{
    void LoadAsset(string assetName, AssetLoadCallbacks callbacks, object? userData = null);
    void UnloadAsset(object asset);
}
