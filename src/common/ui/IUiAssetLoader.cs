using Zelt.Framework;

namespace Pelk_Common;

/// <summary>
/// What the window framework takes from the resource manager: loads by asset path whose
/// callbacks arrive on the main thread in a later frame, and releases.
/// </summary>
public interface IUiAssetLoader
{
    void LoadAsset(string assetName, AssetLoadCallbacks callbacks, object? userData = null);
    void UnloadAsset(object asset);
}
