/*
 * Adapts the framework's resource component to IAssetLoader by passing loads and unloads straight
 * through.
 */
using Zelt.Framework;

namespace Pelk_Common;

/// <summary>The framework's resource manager as the library's asset loader.</summary>
public sealed class ResourceAssetLoader(ResourceComponent resource) : IAssetLoader
{
    /// <summary>
    /// Method bodies bind to this field, not the constructor parameter, so they use the
    /// null-checked value.
    /// </summary>
    private readonly ResourceComponent resource = resource ?? throw new ArgumentNullException(nameof(resource));

    public void LoadAsset(string assetName, AssetLoadCallbacks callbacks, object? userData = null) =>
        resource.LoadAsset(assetName, callbacks, userData);

    public void UnloadAsset(object asset) => resource.UnloadAsset(asset);
}
