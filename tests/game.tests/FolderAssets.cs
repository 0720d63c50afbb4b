/*
 * Answers asset requests from a folder before the call returns, so tests need no waiting for
 * loads; a name that is not found goes to the failure callback if there is one.
 */
using Pelk_Common;
using Zelt.Framework;

namespace Zelt.Game.Tests;

/// <summary>The repository's content folder as the window manager's assets, answered at once.</summary>
public sealed class FolderAssets(string root) : IAssetLoader
{
    /// <summary>
    /// Looked up before the folder, by exact name, so a test can replace a file or add one.
    /// </summary>
    public readonly Dictionary<string, byte[]> overrides = new(StringComparer.Ordinal);

    public void LoadAsset(string assetName, AssetLoadCallbacks callbacks, object? userData = null)
    {
        string file = Path.Combine(root, assetName);
        if (overrides.TryGetValue(assetName, out byte[]? bytes) || File.Exists(file))
            callbacks.Success(assetName, new AssetBytes(assetName, bytes ?? File.ReadAllBytes(file)), 0, userData);
        else if (callbacks.Failure != null) callbacks.Failure(assetName, AssetLoadStatus.NotFound, $"no file '{file}'", userData);
    }

    public void UnloadAsset(object asset) { }
}
