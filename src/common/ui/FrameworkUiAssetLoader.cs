using Zelt.Framework;

namespace Pelk_Common;

/// <summary>The framework's resource manager as the window framework's asset loader.</summary>
public sealed class FrameworkUiAssetLoader(ResourceComponent resources) : IUiAssetLoader
{
    public void LoadAsset(string assetName, AssetLoadCallbacks callbacks, object? userData = null) =>
        resources.LoadAsset(assetName, callbacks, userData);

    public void UnloadAsset(object asset) => resources.UnloadAsset(asset);
}
